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
/// What one frame draws and plays: the view, the light, the meshes, the world text and pictures,
/// the particles, the looping sounds and the screen layers sorted by order. Drawing components are read from the
/// world's <see cref="Drawables"/>, which keeps them as they are switched on and off, so a frame
/// does not walk the whole scene; only each screen layer's own part of the hierarchy is walked
/// for its elements.
/// </summary>
public sealed class SceneContents
{
    readonly Dictionary<ScreenLayer, LayerContents> _layerContents = new(ReferenceEqualityComparer.Instance);
    readonly List<ScreenLayer> _sortedLayers = new();
    int _layersVersion = -1;

    public Camera? Camera { get; private set; }
    public DirectionalLight? Light { get; private set; }
    public List<MeshRenderer> Meshes { get; } = new();
    public List<TextLabel> WorldLabels { get; } = new();
    public List<ImageElement> WorldImages { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    /// <summary>Looping sounds on active objects, playing or not.</summary>
    public List<LoopingSound> Loops { get; } = new();
    /// <summary>Active layers, lowest order first and then in hierarchy order; each layer holds the elements nearest to it in the hierarchy.</summary>
    public List<LayerContents> Layers { get; } = new();

    /// <summary>Replaces the contents with those of the scene as it stands now.</summary>
    public void Collect(Scene scene)
    {
        var drawables = scene.World.Drawables;
        Camera = First(drawables.Cameras, scene);
        Light = First(drawables.Lights, scene);
        // Read by index: a list seen through its interface would make a new enumerator every frame.
        Meshes.Clear();
        var meshes = drawables.Meshes;
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i].Scene == scene) Meshes.Add(meshes[i]);
        WorldLabels.Clear();
        var labels = drawables.Labels;
        for (int i = 0; i < labels.Count; i++)
            if (labels[i].Space == LabelSpace.World && labels[i].Scene == scene && !HiddenByLayer(labels[i].GameObject)) WorldLabels.Add(labels[i]);
        WorldImages.Clear();
        var images = drawables.Images;
        for (int i = 0; i < images.Count; i++)
            if (images[i].InWorld && images[i].Scene == scene && !HiddenByLayer(images[i].GameObject)) WorldImages.Add(images[i]);
        Particles.Clear();
        var particles = drawables.Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].Scene == scene) Particles.Add(particles[i]);
        Loops.Clear();
        var loops = drawables.Loops;
        for (int i = 0; i < loops.Count; i++)
            if (loops[i].Scene == scene) Loops.Add(loops[i]);
        CollectLayers(scene, drawables);
    }

    /// <summary>
    /// True when a switched-off layer encloses the object: a board in the world is hidden with its
    /// layer, as a screen element is, or a price paid off would stand on as zeros.
    /// </summary>
    static bool HiddenByLayer(GameObject go)
    {
        for (var at = go; at != null; at = at.Parent)
        {
            var components = at.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ScreenLayer { Enabled: false }) return true;
        }
        return false;
    }

    /// <summary>The one met first in the hierarchy, as a walk of the scene would have found it.</summary>
    static T? First<T>(IReadOnlyList<T> items, Scene scene) where T : Component
    {
        T? first = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Scene == scene && (first == null || HierarchyOrder.Before(item, first))) first = item;
        }
        return first;
    }

    void CollectLayers(Scene scene, Drawables drawables)
    {
        if (drawables.LayersVersion != _layersVersion || OrdersChanged())
        {
            _layersVersion = drawables.LayersVersion;
            _sortedLayers.Clear();
            var layers = drawables.Layers;
            for (int i = 0; i < layers.Count; i++)
                if (layers[i].Scene == scene) _sortedLayers.Add(layers[i]);
            _sortedLayers.Sort(LayerOrder);
            _layerContents.Clear();
            for (int i = 0; i < _sortedLayers.Count; i++) _layerContents[_sortedLayers[i]] = new LayerContents(_sortedLayers[i], i);
        }
        Layers.Clear();
        foreach (var layer in _sortedLayers)
        {
            var contents = _layerContents[layer];
            contents.Elements.Clear();
            Gather(layer.GameObject, contents.Elements, isLayerObject: true);
            Layers.Add(contents);
        }
    }

    /// <summary>Lowest order first; of equal orders, the one met first in the hierarchy.</summary>
    static int LayerOrder(ScreenLayer a, ScreenLayer b)
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a == b) return 0;
        return HierarchyOrder.Before(a, b) ? -1 : 1;
    }

    /// <summary>A layer's order is a field a script may change; then the layers are sorted again.</summary>
    bool OrdersChanged()
    {
        for (int i = 1; i < _sortedLayers.Count; i++)
            if (_sortedLayers[i - 1].Order > _sortedLayers[i].Order) return true;
        return false;
    }

    /// <summary>
    /// The screen elements of a layer: on its object and below, down to the next object with a
    /// layer of its own. A switched-on layer there gathers its own; a switched-off one hides
    /// everything under it instead of handing it to this one.
    /// </summary>
    static void Gather(GameObject go, List<Component> elements, bool isLayerObject)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        if (!isLayerObject)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ScreenLayer) return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case TextLabel { Space: LabelSpace.World }:
                case ImageElement { InWorld: true }:
                    break;
                case TextLabel or ImageElement or ScreenPanel or ScreenButton:
                    elements.Add(c);
                    break;
            }
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], elements, isLayerObject: false);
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
}
