/*
 * Covers the one key with two meanings: Enter confirms alone and switches full screen with Alt.
 * Every row is put to both KeyChords methods, so a chord can't quietly trigger both actions. Space
 * confirms and F11 switches whether or not Alt is held, and Alt alone does neither.
 */
using Foundry.Desktop.Input;

namespace Foundry.Desktop.Tests.Input;

public class KeyChordsTests
{
    // enter, space, f11, alt held: presses the panel's button, switches full screen
    public static TheoryData<bool, bool, bool, bool, bool, bool> Cases => new()
    {
        { true, false, false, false, true, false },
        { true, false, false, true, false, true },
        { false, true, false, false, true, false },
        { false, true, false, true, true, false },
        { false, false, true, false, false, true },
        { false, false, true, true, false, true },
        { false, false, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Alt_turns_Enter_from_the_panel_s_button_into_full_screen(bool enter, bool space, bool f11, bool alt, bool confirms, bool fullscreen)
    {
        Assert.Equal(confirms, KeyChords.Confirms(enter, space, alt));
        Assert.Equal(fullscreen, KeyChords.TogglesFullscreen(f11, enter, alt));
    }
}
