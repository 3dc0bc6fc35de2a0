using System.Numerics;
using Foundry.Engine.Rendering;

namespace Foundry.Desktop.Screen;

/// <summary>
/// Places screen elements in a window of any size. Reference pixels belong to a 1280×720
/// screen and scale uniformly by the smaller of the two window ratios, so nothing stretches
/// and nothing leaves the window. A rectangle's own point at the fraction of its anchor sits
/// at the anchor plus the offset: a rectangle anchored at the top right hangs from the top
/// right corner, one anchored at the centre is centred on it.
/// </summary>
public readonly record struct ScreenLayout(float Width, float Height)
{
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);

    public PixelRect Place(ScreenRect rect)
    {
        Vector2 size = rect.Size * Scale;
        Vector2 topLeft = rect.Anchor * new Vector2(Width, Height) + rect.Offset * Scale - rect.Anchor * size;
        return new PixelRect(topLeft.X, topLeft.Y, size.X, size.Y);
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
