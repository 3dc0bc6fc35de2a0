using System.Numerics;

namespace Foundry.Desktop.Input;

/// <summary>
/// Follows one pointer (mouse or first touch) from press to release. A press on a control
/// belongs to that control and clicks it if released over it again; a press anywhere else
/// drives the floating joystick until release.
/// </summary>
public sealed class PointerTracker<TControl> where TControl : class
{
    bool _wasDown;

    public FloatingJoystick Joystick { get; } = new();

    /// <summary>The control under the press that is still held, if any.</summary>
    public TControl? Pressed { get; private set; }

    /// <summary>Feeds this frame's pointer state; returns the control clicked this frame, if any.</summary>
    /// <param name="steers">False while a panel covers the screen: a press off its controls moves no
    /// joystick, and a drag under way when the panel came up lets go, so no stick stands over it.</param>
    public TControl? Update(bool down, Vector2 position, Func<Vector2, TControl?> controlAt, bool steers = true)
    {
        TControl? clicked = null;
        if (down && !_wasDown)
        {
            Pressed = controlAt(position);
            if (Pressed == null && steers) Joystick.Begin(position);
        }
        else if (down)
        {
            if (steers) Joystick.MoveTo(position);
            else Joystick.End();
        }
        else if (_wasDown)
        {
            if (Pressed != null && ReferenceEquals(controlAt(position), Pressed)) clicked = Pressed;
            Pressed = null;
            Joystick.End();
        }
        _wasDown = down;
        return clicked;
    }
}
