using System.Numerics;
using Foundry.Engine.Events;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>
/// A rectangle on screen: an anchor in the screen's unit square (0,0 top left, 1,1 bottom
/// right), an offset and a size in reference pixels (a 1280×720 screen), scaled with the window.
/// The rectangle's own point at the anchor's fraction sits at the anchor plus the offset: one
/// anchored at (1, 0) hangs from the top right corner, one anchored at (0.5, 0.5) is centred.
/// </summary>
public struct ScreenRect
{
    public Vector2 Anchor;
    public Vector2 Offset;
    public Vector2 Size;

    public ScreenRect(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        Anchor = anchor;
        Offset = offset;
        Size = size;
    }
}

/// <summary>An on-screen layer; its screen elements are drawn while its object is active.</summary>
public sealed class ScreenLayer : Component
{
    /// <summary>Layers with higher order draw on top.</summary>
    public int Order;
    /// <summary>While shown, takes every press: no button of a lower layer can be pressed through it.</summary>
    public bool Modal;
}

/// <summary>A filled, optionally rounded rectangle on a screen layer.</summary>
public sealed class ScreenPanel : Component
{
    public ScreenRect Rect;
    public Color Color = new(0, 0, 0, 0.6f);
    public float CornerRadius = 0.2f;
}

/// <summary>A named picture on a screen layer or in the world; the host draws each picture name.</summary>
public sealed class ImageElement : Component
{
    public ScreenRect Rect;
    public string Picture = "";
    public Color Tint = Color.White;
    /// <summary>In the world: faces the camera at the object's position, <see cref="WorldSize"/> units wide.</summary>
    public bool InWorld;
    public float WorldSize = 1f;
}

/// <summary>A clickable control on a screen layer.</summary>
public sealed class ScreenButton : Component
{
    public ScreenRect Rect;
    public string Caption = "";
    public Color Color = new(0.2f, 0.7f, 0.3f);
    public SceneEvent OnClick = new();

    /// <summary>Presses the control as a pointer would.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled) OnClick.Invoke();
    }
}

public enum LabelSpace { Screen, World }

public enum TextAlign { Left, Center, Right }

/// <summary>Text on screen (at <see cref="Rect"/>) or in the world (at its object, facing the camera).</summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    public LabelSpace Space = LabelSpace.World;
    public ScreenRect Rect;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Reference pixels on screen; world units of letter height in the world.</summary>
    public float Size = 0.5f;
    public Color Color = Color.White;
}
