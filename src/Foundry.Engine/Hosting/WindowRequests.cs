namespace Foundry.Engine.Hosting;

/// <summary>
/// What the game asks of the window it is shown in. The host applies the requests after each
/// frame; a host without a window ignores them.
/// </summary>
public sealed class WindowRequests
{
    /// <summary>The window covers the screen. The game flips it to ask; the host keeps the window in step.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The game asked for the run to end, as closing the window would.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
