using Foundry.Game.Stations;

namespace Foundry.Game.Presentation;

/// <summary>
/// A level opens behind a curtain. In its first second the sites read what was built before and
/// only then switch their machines on, which would show as an empty floor filling up; the curtain
/// stays closed until then and lifts as the machines take shape.
/// </summary>
public static class LevelOpening
{
    /// <summary>Game seconds the curtain stays closed after the level loads: past the sites' status check, into their machines' building up.</summary>
    public const double ClosedSeconds = MachineBuildProcess.StatusCheckSeconds + 0.3;
    /// <summary>Game seconds it takes to lift.</summary>
    public const double LiftSeconds = 0.5;

    /// <summary>How much of the picture the curtain hides, from 1 down to 0, <paramref name="sinceLoad"/> game seconds after the level loaded.</summary>
    public static float Cover(double sinceLoad)
    {
        double t = Math.Clamp((sinceLoad - ClosedSeconds) / LiftSeconds, 0, 1);
        return (float)(1 - t * t * (3 - 2 * t));
    }
}
