using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Screen;

/// <summary>
/// Places screen elements in a window of any size and shape. Reference pixels belong to a
/// 1280×720 screen when the window lies on its side and to a 720×1280 one when it stands up,
/// and scale uniformly by the smaller of the two ratios, so nothing stretches, nothing leaves
/// the window and a portrait window's HUD is as large as a landscape one's. On a dense display
/// (<see cref="PixelsPerPoint"/> above 1) a small window's HUD is kept as large, in the desktop's
/// points, as an 800×600 window's at 100%, as far as the HUD still fits. What the window holds in
/// reference pixels is its canvas: a 4:3 window has a taller canvas, a 21:9 one a wider canvas,
/// and a canvas narrower than <see cref="NarrowCanvasWidth"/> takes the groups' narrow arrangement.
/// </summary>
public readonly record struct ScreenLayout(float Width, float Height, float PixelsPerPoint = 1f)
{
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;
    /// <summary>Below this many reference pixels across, the HUD's top row cannot hold the goal between the cash and the controls.</summary>
    public const float NarrowCanvasWidth = 1100;
    /// <summary>The least canvas the HUD and the panels fit in, across and down, which caps a dense display's growth.</summary>
    public static readonly Vector2 SmallestCanvas = new(720, 600);
    /// <summary>The scale of an 800×600 window: in points, no HUD is drawn smaller while it fits.</summary>
    const float SmallestPointScale = 0.625f;
    /// <summary>No text on screen is drawn smaller than this many points.</summary>
    public const float MinimumTextPoints = 12f;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            float window = Width >= Height
                ? MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight)
                : MathF.Min(Width / ReferenceHeight, Height / ReferenceWidth);
            float fits = MathF.Min(Width / SmallestCanvas.X, Height / SmallestCanvas.Y);
            return MathF.Max(window, MathF.Min(SmallestPointScale * MathF.Max(1f, PixelsPerPoint), fits));
        }
    }

    /// <summary>The smallest text drawn in this window, in window pixels.</summary>
    public float MinimumTextPixels => MinimumTextPoints * MathF.Max(1f, PixelsPerPoint);

    /// <summary>The window's size in reference pixels.</summary>
    public Vector2 Canvas => new Vector2(Width, Height) / Scale;

    /// <summary>True when groups take their narrow arrangement.</summary>
    public bool IsNarrow => Canvas.X < NarrowCanvasWidth;

    public PixelRect Window => new(0, 0, Width, Height);

    /// <summary>Places a rectangle in the whole window.</summary>
    public PixelRect Place(ScreenRect rect) => Place(rect, Window);

    /// <summary>Places a rectangle in a container already placed in window pixels.</summary>
    public PixelRect Place(ScreenRect rect, PixelRect container)
    {
        var size = rect.Size * Scale;
        if ((rect.RelativeSize & Axes.X) != 0) size.X = rect.Size.X * container.Width;
        if ((rect.RelativeSize & Axes.Y) != 0) size.Y = rect.Size.Y * container.Height;
        size += rect.Grow * Scale;
        var origin = rect.Origin ?? rect.Anchor;
        var topLeft = container.TopLeft + rect.Anchor * container.Size + rect.Offset * Scale - origin * size;
        float inset = rect.Inset * Scale;
        return new PixelRect(topLeft.X + inset, topLeft.Y + inset, MathF.Max(0, size.X - 2 * inset), MathF.Max(0, size.Y - 2 * inset));
    }

    /// <summary>Places an element's rectangle in the group it belongs to: the nearest <see cref="ScreenGroup"/> on its object or above.</summary>
    public PixelRect Place(ScreenRect rect, Component element) => Place(rect, Container(element.GameObject));

    /// <summary>Where a group stands in this window, inside the groups above it.</summary>
    public PixelRect Place(ScreenGroup group) =>
        Place(IsNarrow && group.NarrowRect is { } narrow ? narrow : group.Rect, Container(group.GameObject.Parent));

    /// <summary>The box the elements of an object are placed in: its own group, the nearest one above, or the window.</summary>
    public PixelRect Container(GameObject? go)
    {
        for (; go != null; go = go.Parent)
            if (go.GetComponent<ScreenGroup>() is { } group) return Place(group);
        return Window;
    }

    /// <summary>Window pixels of a length given in reference pixels.</summary>
    public float Pixels(float referencePixels) => referencePixels * Scale;

    /// <summary>Where text of the measured size starts inside a rectangle: aligned across, centred up and down.</summary>
    public static Vector2 AlignText(PixelRect rect, Vector2 textSize, TextAlign align)
    {
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - textSize.X,
            _ => rect.X + (rect.Width - textSize.X) * 0.5f,
        };
        return new Vector2(x, rect.Y + (rect.Height - textSize.Y) * 0.5f);
    }
}
