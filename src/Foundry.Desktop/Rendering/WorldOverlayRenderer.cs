/*
 * Gathers a scene's labels and images into one list, so the two kinds are sorted together and a
 * near image can cover a far label. Draw fills and sorts that list, projects each item, and passes
 * its screen point and pixels per unit to DrawLabel or DrawImage, which size it and skip it when
 * tiny. The list is reused between calls, so each call must empty it first.
 */
using System.Numerics;
using Foundry.Desktop.Screen;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Draws world text labels and world images flat on the screen at their objects' projected
/// positions, sized by distance, so they always face the camera. Farther ones draw first.
/// </summary>
public sealed class WorldOverlayRenderer
{
    /// <summary>Below this height text is unreadable and only costs time.</summary>
    const float SmallestTextPixels = 4f;

    readonly FontSet _fonts;
    readonly PictureRegistry _pictures;
    readonly List<(float Depth, Component Item)> _ordered = new();

    public WorldOverlayRenderer(FontSet fonts, PictureRegistry pictures)
    {
        _fonts = fonts;
        _pictures = pictures;
    }

    public void Draw(SceneContents contents, CameraView view, float width, float height)
    {
        _ordered.Clear();
        // Depth is measured along the view's forward axis, not as straight-line distance: 3 ahead
        // and 4 aside gives 3, not 5.
        foreach (var label in contents.WorldLabels)
            if (label.Text.Length > 0) _ordered.Add((Vector3.Dot(label.GameObject.Position - view.Position, view.Forward), label));
        foreach (var image in contents.WorldImages)
            _ordered.Add((Vector3.Dot(image.GameObject.Position - view.Position, view.Forward), image));
        // Comparing b to a puts the greatest depth first; List.Sort is unstable, so items of equal
        // depth may come in either order.
        _ordered.Sort((a, b) => b.Depth.CompareTo(a.Depth));

        foreach (var (_, item) in _ordered)
        {
            if (!view.Project(item.GameObject.Position, width, height, out var at, out float pixelsPerUnit)) continue;
            if (item is TextLabel label) DrawLabel(label, at, pixelsPerUnit);
            else if (item is ImageElement image) DrawImage(image, at, pixelsPerUnit);
        }
    }

    void DrawLabel(TextLabel label, Vector2 at, float pixelsPerUnit)
    {
        float size = label.Size * pixelsPerUnit;
        // A label of Size 0.5 at 6 pixels per unit comes to 3 pixels and is dropped before it is
        // measured.
        if (size < SmallestTextPixels) return;
        var measured = FontSet.Measure(_fonts.Bold, label.Text, size);
        var box = new PixelRect(at.X - measured.X * 0.5f, at.Y - measured.Y * 0.5f, measured.X, measured.Y);
        FontSet.Draw(_fonts.Bold, label.Text, ScreenLayout.AlignText(box, measured, TextAlign.Center), size, Colors.ToRaylib(label.Color));
    }

    void DrawImage(ImageElement image, Vector2 at, float pixelsPerUnit)
    {
        float side = image.WorldSize * pixelsPerUnit;
        if (side < SmallestTextPixels) return;
        _pictures.Draw(image.Picture, new PixelRect(at.X - side * 0.5f, at.Y - side * 0.5f, side, side), image.Tint);
    }
}
