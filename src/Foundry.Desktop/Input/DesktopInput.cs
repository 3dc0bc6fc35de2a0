using System.Numerics;
using Foundry.Desktop.Rendering;
using Foundry.Desktop.Screen;
using Foundry.Engine.Rendering;
using Raylib_cs;

namespace Foundry.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad and the pointer each frame, for the joystick and the
/// buttons: a gamepad walks with its left stick or its pad, and a panel's own button is pressed
/// by Enter, Space or the gamepad's lower face button as well as by the pointer; up and down
/// (the arrows, W and S, Tab, a pad) pick another of its buttons for those keys to press.
/// </summary>
public sealed class DesktopInput
{
    const int GamepadSlots = 4;
    static readonly Func<int> NextQueuedKey = Raylib.GetKeyPressed;
    readonly PointerTracker<ScreenButton> _pointer = new();
    readonly PanelFocus _focus = new();

    /// <summary>The keys tapped since the last frame, read once at the frame's start.</summary>
    public KeyTaps Taps { get; } = new();

    // What is on screen this frame, for the one lookup made once rather than a closure a frame.
    SceneContents? _onScreen;
    ScreenLayout _layout;
    readonly Func<Vector2, ScreenButton?> _buttonAt;

    public DesktopInput() => _buttonAt = p => _onScreen?.ButtonAt(p, _layout);

    public FloatingJoystick FloatingJoystick => _pointer.Joystick;

    /// <summary>The button the pointer holds down, drawn pushed in.</summary>
    public ScreenButton? PressedButton => _pointer.Pressed;

    /// <summary>This frame's joystick from every device.</summary>
    public Vector2 Joystick { get; private set; }

    /// <summary>Reads the devices against what is on screen; returns the button clicked this frame, if any.</summary>
    public ScreenButton? Update(SceneContents onScreen, ScreenLayout layout)
    {
        _pointer.Joystick.Radius = layout.Pixels(FloatingJoystick.ReferenceRadius);
        // Touch screens report touches; mice and touchpads report the left button.
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _onScreen = onScreen;
        _layout = layout;
        var clicked = _pointer.Update(down, position, _buttonAt, steers: !onScreen.ModalShown);
        Taps.Read(NextQueuedKey);
        if (down) _focus.Clear();
        if (PanelStep() is var step and not 0) _focus.Move(step, onScreen.Layers);
        if (clicked == null && ConfirmPressed()) clicked = _focus.Picked(onScreen.Layers) ?? PanelKeys.DefaultButton(onScreen.Layers);
        Joystick = JoystickMixer.Combine(Keys(), Gamepad(), _pointer.Joystick.Value, panelShown: onScreen.ModalShown);
        return clicked;
    }

    /// <summary>The panel button the keys or a gamepad's pad have picked, drawn ringed; null while none is.</summary>
    public ScreenButton? PickedButton(SceneContents onScreen) => _focus.Picked(onScreen.Layers);

    /// <summary>True when <paramref name="key"/> went down since the last frame, however short the tap.</summary>
    public bool Tapped(KeyboardKey key) => Taps.Tapped((int)key) || Raylib.IsKeyPressed(key);

    /// <summary>True when F11 or Alt+Enter was tapped since the last frame.</summary>
    public bool FullscreenTapped => KeyChords.TogglesFullscreen(Tapped(KeyboardKey.F11), EnterTapped, AltHeld);

    bool EnterTapped => Tapped(KeyboardKey.Enter) || Tapped(KeyboardKey.KpEnter);

    static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    // Up, down, Tab and a pad's up and down step along a panel's buttons; nobody walks meanwhile.
    int PanelStep()
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool tab = Tapped(KeyboardKey.Tab);
        bool back = Tapped(KeyboardKey.Up) || Tapped(KeyboardKey.W) || (tab && shift) || PadPressed(GamepadButton.LeftFaceUp);
        bool on = Tapped(KeyboardKey.Down) || Tapped(KeyboardKey.S) || (tab && !shift) || PadPressed(GamepadButton.LeftFaceDown);
        return (on ? 1 : 0) - (back ? 1 : 0);
    }

    static bool PadPressed(GamepadButton button)
    {
        for (int pad = 0; pad < GamepadSlots; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonPressed(pad, button)) return true;
        return false;
    }

    bool ConfirmPressed()
    {
        if (KeyChords.Confirms(EnterTapped, Tapped(KeyboardKey.Space), AltHeld)) return true;
        return PadPressed(GamepadButton.RightFaceDown);
    }

    static Vector2 Keys() => KeyboardStick.FromKeys(
        forward: Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
        back: Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down),
        left: Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
        right: Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right));

    static Vector2 Gamepad()
    {
        for (int pad = 0; pad < GamepadSlots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            // A pad's stick reads y down; the joystick's y is forward.
            var raw = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            var stick = StickDeadZone.Apply(raw);
            if (stick != Vector2.Zero) return stick;
            return KeyboardStick.FromKeys(
                forward: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
                back: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
                left: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
                right: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight));
        }
        return Vector2.Zero;
    }
}
