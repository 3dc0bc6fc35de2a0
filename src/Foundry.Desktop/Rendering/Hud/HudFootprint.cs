using Foundry.Desktop.Screen;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// Where the HUD stands on screen this frame: one rectangle for each outermost group of the HUD's
/// layers (those below the panels' order) and for each element outside a group, so world boards
/// can keep clear of it.
/// </summary>
public sealed class HudFootprint
{
    /// <summary>Layers from this order up are panels over the game, not the HUD.</summary>
    public const int PanelOrder = 10;

    readonly List<PixelRect> _pieces = new();
    readonly HashSet<ScreenGroup> _seen = new();

    /// <summary>The rectangles found by the last <see cref="Measure"/>.</summary>
    public IReadOnlyList<PixelRect> Pieces => _pieces;

    public void Measure(SceneContents contents, ScreenLayout layout)
    {
        _pieces.Clear();
        _seen.Clear();
        foreach (var layer in contents.Layers)
        {
            if (layer.Layer.Order >= PanelOrder) continue;
            foreach (var element in layer.Elements)
            {
                var outer = Outermost(element.GameObject);
                if (outer != null)
                {
                    if (_seen.Add(outer)) _pieces.Add(layout.Place(outer));
                }
                else if (RectOf(element) is { } rect) _pieces.Add(layout.Place(rect));
            }
        }
    }

    static ScreenGroup? Outermost(GameObject? go)
    {
        ScreenGroup? outer = null;
        for (; go != null; go = go.Parent)
            if (go.GetComponent<ScreenGroup>() is { } group) outer = group;
        return outer;
    }

    static ScreenRect? RectOf(Component element) => element switch
    {
        ScreenPanel p => p.Rect,
        ScreenButton b => b.Rect,
        ImageElement i => i.Rect,
        TextLabel l => l.Rect,
        _ => null,
    };
}
