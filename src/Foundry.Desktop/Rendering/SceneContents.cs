using Foundry.Engine.Audio;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Rendering;

/// <summary>The screen elements of one active screen layer, in hierarchy order.</summary>
public sealed class LayerContents
{
    internal LayerContents(ScreenLayer layer, int sequence)
    {
        Layer = layer;
        Sequence = sequence;
    }

    public ScreenLayer Layer { get; }
    /// <summary>Position among the layers found, which breaks ties between equal orders.</summary>
    internal int Sequence { get; }
    /// <summary>Panels, images, buttons and labels, in the order they are drawn.</summary>
    public List<Component> Elements { get; } = new();
}

/// <summary>
/// What one frame draws, gathered in one walk over the active objects of a scene: the view,
/// the light, the meshes, the world text and the screen layers sorted by order.
/// </summary>
public sealed class SceneContents
{
    readonly List<LayerContents> _layerPool = new();
    int _layersUsed;

    public Camera? Camera { get; private set; }
    public DirectionalLight? Light { get; private set; }
    public List<MeshRenderer> Meshes { get; } = new();
    public List<TextLabel> WorldLabels { get; } = new();
    public List<ImageElement> WorldImages { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    /// <summary>Looping sounds on active objects, playing or not.</summary>
    public List<LoopingSound> Loops { get; } = new();
    /// <summary>Active layers, lowest order first; each layer holds the elements nearest to it in the hierarchy.</summary>
    public List<LayerContents> Layers { get; } = new();

    /// <summary>Replaces the contents with those of the scene as it stands now.</summary>
    public void Collect(Scene scene)
    {
        Camera = null;
        Light = null;
        Meshes.Clear();
        WorldLabels.Clear();
        WorldImages.Clear();
        Particles.Clear();
        Loops.Clear();
        Layers.Clear();
        _layersUsed = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], null, false);
        Layers.Sort((a, b) => a.Layer.Order != b.Layer.Order ? a.Layer.Order.CompareTo(b.Layer.Order) : a.Sequence.CompareTo(b.Sequence));
    }

    /// <summary>True while a shown layer takes every press, so a drag on it steers nothing.</summary>
    public bool ModalShown
    {
        get
        {
            foreach (var layer in Layers)
                if (layer.Layer.Modal) return true;
            return false;
        }
    }

    /// <summary>The topmost active button under a window point, if any, down to the first modal layer.</summary>
    public ScreenButton? ButtonAt(System.Numerics.Vector2 point, Screen.ScreenLayout layout)
    {
        for (int l = Layers.Count - 1; l >= 0; l--)
        {
            var elements = Layers[l].Elements;
            for (int e = elements.Count - 1; e >= 0; e--)
                if (elements[e] is ScreenButton button && button.IsActiveAndEnabled && layout.Place(button.Rect, button).Contains(point))
                    return button;
            if (Layers[l].Layer.Modal) return null;
        }
        return null;
    }

    // A disabled layer hides everything under it, so its elements are not handed to the nearest outer layer.
    void Visit(GameObject go, LayerContents? layer, bool hidden)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ScreenLayer screenLayer) continue;
            if (screenLayer.IsActiveAndEnabled)
            {
                layer = NextLayer(screenLayer);
                hidden = false;
            }
            else hidden = true;
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer mr: Meshes.Add(mr); break;
                case Camera cam: Camera ??= cam; break;
                case DirectionalLight light: Light ??= light; break;
                case ParticleEffect fx: Particles.Add(fx); break;
                case LoopingSound loop: Loops.Add(loop); break;
                case TextLabel { Space: LabelSpace.World } label: WorldLabels.Add(label); break;
                case ImageElement { InWorld: true } image: WorldImages.Add(image); break;
                case TextLabel or ImageElement or ScreenPanel or ScreenButton:
                    if (layer != null && !hidden) layer.Elements.Add(c);
                    break;
            }
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], layer, hidden);
    }

    LayerContents NextLayer(ScreenLayer screenLayer)
    {
        LayerContents contents;
        if (_layersUsed < _layerPool.Count && _layerPool[_layersUsed].Layer == screenLayer)
        {
            contents = _layerPool[_layersUsed];
            contents.Elements.Clear();
        }
        else
        {
            contents = new LayerContents(screenLayer, _layersUsed);
            if (_layersUsed < _layerPool.Count) _layerPool[_layersUsed] = contents;
            else _layerPool.Add(contents);
        }
        _layersUsed++;
        Layers.Add(contents);
        return contents;
    }
}
