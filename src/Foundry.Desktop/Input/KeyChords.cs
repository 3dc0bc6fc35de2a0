namespace Foundry.Desktop.Input;

/// <summary>
/// What Enter means with Alt held. Alt+Enter is the desktop's full-screen key, as F11 is, so it
/// switches full screen and presses no panel's button: a player reaching for full screen from
/// the pause panel must not resume the game instead.
/// </summary>
public static class KeyChords
{
    /// <summary>True when the keys tapped this frame press a panel's own button.</summary>
    public static bool Confirms(bool enter, bool space, bool altHeld) => (enter && !altHeld) || space;

    /// <summary>True when the keys tapped this frame switch full screen.</summary>
    public static bool TogglesFullscreen(bool f11, bool enter, bool altHeld) => f11 || (enter && altHeld);
}
