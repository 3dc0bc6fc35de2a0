using Foundry.Engine.Logging;

namespace Foundry.Game.Autoplay;

/// <summary>Tells the log's error lines that report something wrong from the pickup traces the game writes at error level by design.</summary>
public static class ErrorLines
{
    static readonly HashSet<string> PickupTraces = ["Player Entered Metal", "inMetal", "Metal Increase Collider"];

    /// <summary>True for an error line that reports a fault.</summary>
    public static bool IsProblem(LogLine line) => line.Level == LogLevel.Error && !PickupTraces.Contains(line.Text);
}
