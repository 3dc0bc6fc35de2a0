using Foundry.Engine.Audio;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>
/// What a host draws and plays, kept as it comes and goes: each drawing component joins its list when it
/// is switched on in an active object and leaves it when switched off or destroyed. A host
/// reads the lists each frame instead of walking the whole scene. Lists are in no particular
/// order; where order shows (see-through meshes, screen layers), the host sorts the few it needs
/// with <see cref="HierarchyOrder"/>.
/// </summary>
public sealed class Drawables
{
    readonly DrawList<MeshRenderer> _meshes = new();
    readonly DrawList<Camera> _cameras = new();
    readonly DrawList<DirectionalLight> _lights = new();
    readonly DrawList<ParticleEffect> _particles = new();
    readonly DrawList<TextLabel> _labels = new();
    readonly DrawList<ImageElement> _images = new();
    readonly DrawList<ScreenLayer> _layers = new();
    readonly DrawList<LoopingSound> _loops = new();

    public IReadOnlyList<MeshRenderer> Meshes => _meshes.Items;
    public IReadOnlyList<Camera> Cameras => _cameras.Items;
    public IReadOnlyList<DirectionalLight> Lights => _lights.Items;
    public IReadOnlyList<ParticleEffect> Particles => _particles.Items;
    /// <summary>Text labels of both spaces.</summary>
    public IReadOnlyList<TextLabel> Labels => _labels.Items;
    /// <summary>Images on screen and in the world.</summary>
    public IReadOnlyList<ImageElement> Images => _images.Items;
    public IReadOnlyList<ScreenLayer> Layers => _layers.Items;
    public IReadOnlyList<LoopingSound> Loops => _loops.Items;

    /// <summary>Grows whenever a screen layer comes or goes, so a host can keep their order until it changes.</summary>
    public int LayersVersion { get; private set; }

    internal void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer m: _meshes.Add(m); break;
            case Camera camera: _cameras.Add(camera); break;
            case DirectionalLight light: _lights.Add(light); break;
            case ParticleEffect fx: _particles.Add(fx); break;
            case TextLabel label: _labels.Add(label); break;
            case ImageElement image: _images.Add(image); break;
            case ScreenLayer layer: _layers.Add(layer); LayersVersion++; break;
            case LoopingSound loop: _loops.Add(loop); break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case MeshRenderer m: _meshes.Remove(m); break;
            case Camera camera: _cameras.Remove(camera); break;
            case DirectionalLight light: _lights.Remove(light); break;
            case ParticleEffect fx: _particles.Remove(fx); break;
            case TextLabel label: _labels.Remove(label); break;
            case ImageElement image: _images.Remove(image); break;
            case ScreenLayer layer: _layers.Remove(layer); LayersVersion++; break;
            case LoopingSound loop: _loops.Remove(loop); break;
        }
    }

    /// <summary>A list that removes by moving its last item into the gap, knowing each item's place.</summary>
    sealed class DrawList<T> where T : Component
    {
        public readonly List<T> Items = new();

        public void Add(T item)
        {
            if (item.DrawSlot >= 0) return;
            item.DrawSlot = Items.Count;
            Items.Add(item);
        }

        public void Remove(T item)
        {
            int slot = item.DrawSlot;
            if (slot < 0 || slot >= Items.Count || Items[slot] != item) return;
            var last = Items[^1];
            Items[slot] = last;
            last.DrawSlot = slot;
            Items.RemoveAt(Items.Count - 1);
            item.DrawSlot = -1;
        }
    }
}
