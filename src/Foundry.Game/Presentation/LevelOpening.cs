using Foundry.Game.Production;
using Foundry.Game.Stations;

namespace Foundry.Game.Presentation;

/// <summary>
/// A level opens behind a curtain. In its first second the sites read what was built before and
/// only then switch their machines on, which build up part by part: it would show as an empty floor
/// filling up with half-made machines. The curtain stays closed until they stand whole, then lifts.
/// </summary>
public static class LevelOpening
{
    /// <summary>The parts a machine's body appears in: its base, housing and top.</summary>
    const int BodyParts = 3;
    /// <summary>Room for the check and each part's wait to end a frame late, at 60 frames a second.</summary>
    const double Slack = 0.1;
    /// <summary>Game seconds the curtain stays closed after the level loads: past the sites' status check and their machines' building up.</summary>
    public const double ClosedSeconds = MachineBuildProcess.StatusCheckSeconds + BodyParts * Machine.PartInterval + Slack;
    /// <summary>Game seconds it takes to lift.</summary>
    public const double LiftSeconds = 0.5;

    /// <summary>How much of the picture the curtain hides, from 1 down to 0, <paramref name="sinceLoad"/> game seconds after the level loaded.</summary>
    public static float Cover(double sinceLoad)
    {
        double t = Math.Clamp((sinceLoad - ClosedSeconds) / LiftSeconds, 0, 1);
        return (float)(1 - t * t * (3 - 2 * t));
    }
}
