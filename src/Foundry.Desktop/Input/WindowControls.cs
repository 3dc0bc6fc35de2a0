using Foundry.Engine;
using Raylib_cs;

namespace Foundry.Desktop.Input;

/// <summary>
/// The window's side of pausing and full screen: the menu key (Esc, a gamepad's start button)
/// and the window's focus go to the game before each frame, and what the game asked of the
/// window (full screen, quitting) is applied after it. F11 and Alt+Enter switch full screen too.
/// </summary>
public sealed class WindowControls
{
    const int GamepadSlots = 4;
    bool _hadFocus;

    /// <summary>Whether losing focus or being minimised pauses the game; a demo plays on.</summary>
    public bool PausesOnFocusLoss { get; set; } = true;

    /// <summary>The game asked to end the run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Tells the game this frame's menu key and focus, from the frame's <paramref name="input"/>; call before the world steps.</summary>
    public void Read(World world, DesktopInput input)
    {
        world.Input.MenuPressed = input.Tapped(KeyboardKey.Escape) || StartPressed();
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        // Some window managers hand a new window the focus a few frames late; only a window that
        // had the focus can lose it.
        _hadFocus |= focused;
        world.Input.Focused = !PausesOnFocusLoss || focused || !_hadFocus;
        if (input.FullscreenTapped) world.Window.Fullscreen = !world.Window.Fullscreen;
    }

    /// <summary>Applies what the game asked of the window; call after the world stepped.</summary>
    public void Apply(World world)
    {
        // Borderless full screen keeps the desktop's video mode, so switching is quick and safe.
        if (world.Window.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        QuitRequested |= world.Window.QuitRequested;
    }

    static bool StartPressed()
    {
        for (int pad = 0; pad < GamepadSlots; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) return true;
        return false;
    }
}
