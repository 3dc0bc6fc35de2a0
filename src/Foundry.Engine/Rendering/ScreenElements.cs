using System.Numerics;
using Foundry.Engine.Events;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>Which sides of a screen rectangle are given as fractions of its container.</summary>
[Flags]
public enum Axes { None = 0, X = 1, Y = 2, Both = X | Y }

/// <summary>
/// A rectangle on screen, inside its container (the window, or the nearest
/// <see cref="ScreenGroup"/> above it): an anchor in the container's unit square (0,0 top left,
/// 1,1 bottom right), an offset and a size in reference pixels that scale with the window.
/// The rectangle's own point at <see cref="Origin"/> (a fraction of its size; the anchor when
/// not given) sits at the anchor plus the offset: one anchored at (1, 0) hangs from the top
/// right corner, one anchored at (0.5, 0.5) is centred. Sides named in <see cref="RelativeSize"/>
/// are fractions of the container's instead, so bars can stretch while text keeps its size.
/// </summary>
public struct ScreenRect
{
    public Vector2 Anchor;
    public Vector2 Offset;
    public Vector2 Size;
    public Vector2? Origin;
    public Axes RelativeSize;

    public ScreenRect(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? origin = null, Axes relativeSize = Axes.None)
    {
        Anchor = anchor;
        Offset = offset;
        Size = size;
        Origin = origin;
        RelativeSize = relativeSize;
    }

    /// <summary>The whole of the container, less <paramref name="inset"/> reference pixels on every side.</summary>
    public static ScreenRect Fill(float inset = 0) =>
        new(new Vector2(0.5f), Vector2.Zero, Vector2.One, relativeSize: Axes.Both) { Inset = inset };

    /// <summary>Reference pixels taken off every side after sizing, so a filling rectangle can keep a margin.</summary>
    public float Inset;

    /// <summary>Reference pixels added to the size after the relative sides are taken: -50 leaves room for an icon beside it.</summary>
    public Vector2 Grow;
}

/// <summary>
/// A box on a screen layer that the screen elements on its object and below it are placed in.
/// A window too narrow for the wide arrangement (a portrait one) uses <see cref="NarrowRect"/>
/// when it is given, so a group can move to a row of its own.
/// </summary>
public sealed class ScreenGroup : Component
{
    public ScreenRect Rect = ScreenRect.Fill();
    public ScreenRect? NarrowRect;
}

/// <summary>An on-screen layer; its screen elements are drawn while its object is active.</summary>
public sealed class ScreenLayer : Component
{
    protected internal override void OnEnable() => World.Drawables.Add(this);
    protected internal override void OnDisable() => World.Drawables.Remove(this);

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
    /// <summary>Reference pixels of a darker edge under the panel, so it stands up from the screen; 0 draws it flat.</summary>
    public float Depth;
}

/// <summary>A named picture on a screen layer or in the world; the host draws each picture name.</summary>
public sealed class ImageElement : Component
{
    protected internal override void OnEnable() => World.Drawables.Add(this);
    protected internal override void OnDisable() => World.Drawables.Remove(this);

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
    /// <summary>A picture drawn on the control, left of the caption or alone when there is none.</summary>
    public string Picture = "";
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

public enum FontWeight { Regular, Bold }

/// <summary>Text on screen (at <see cref="Rect"/>) or in the world (at its object, facing the camera).</summary>
public sealed class TextLabel : Component
{
    protected internal override void OnEnable() => World.Drawables.Add(this);
    protected internal override void OnDisable() => World.Drawables.Remove(this);

    public string Text = "";
    public LabelSpace Space = LabelSpace.World;
    public ScreenRect Rect;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Reference pixels on screen; world units of letter height in the world.</summary>
    public float Size = 0.5f;
    public Color Color = Color.White;
    public FontWeight Weight = FontWeight.Bold;
    /// <summary>A solid edge round the letters, for numbers on bright pills; without one the text gets a soft shadow.</summary>
    public Color? Outline;
}
