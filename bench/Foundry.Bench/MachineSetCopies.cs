using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level;
using Foundry.Game.Level.Builders;
using Foundry.Game.Level.Models;
using Foundry.Game.Presentation;
using Foundry.Game.Production;
using Foundry.Game.State;

namespace Foundry.Bench;

/// <summary>
/// A bigger factory: the level's machine set built again, as many times as asked, by the level's
/// own builder (the eight machines with their belts, feeders, production areas, delivery trucks,
/// upgrade boards and construction sites). Each copy's machines are switched on as a site saved
/// as built switches on its machine; nothing else of a copy differs from the level's. The copies
/// stand in rows south of the factory, behind the follow camera, so they are never in its view.
/// </summary>
public sealed class MachineSetCopies
{
    /// <summary>Room for one machine set with its delivery road, east-west and north-south.</summary>
    public static readonly Vector2 Spacing = new(50, 60);
    const int Columns = 8;
    /// <summary>The first row's offset south of the level: the set reaches 26 units north of its origin.</summary>
    const float FirstRowZ = -90;

    MachineSetCopies(GameObject? root, List<Machine> machines, int count)
    {
        Root = root;
        Machines = machines;
        Count = count;
    }

    /// <summary>The object every copy hangs under, or none when there are no copies.</summary>
    public GameObject? Root { get; }

    /// <summary>Every copy's machines.</summary>
    public List<Machine> Machines { get; }

    public int Count { get; }

    /// <summary>The corners of the floor the copies cover, the lowest and the highest.</summary>
    public (Vector3 Min, Vector3 Max) Extent
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var half = new Vector3(Spacing.X / 2, 0, Spacing.Y / 2);
            for (int k = 0; k < Count; k++)
            {
                min = Vector3.Min(min, Offset(k) - half);
                max = Vector3.Max(max, Offset(k) + half);
            }
            return (min, max);
        }
    }

    /// <summary>Builds <paramref name="count"/> copies of the machine set into a loaded level.</summary>
    public static MachineSetCopies Build(Scene scene, int count)
    {
        var machines = new List<Machine>();
        if (count <= 0) return new MachineSetCopies(null, machines, 0);
        var kit = new ModelKit(scene, new LevelMaterials());
        // Built asleep, so every component wakes once its copy is complete.
        var root = kit.Empty(null, "MachineSetCopies");
        root.SetActive(false);
        var templates = new ItemTemplates(kit);
        var data = ReferenceManager.Instance!.machineUpgradationData;
        for (int k = 0; k < count; k++)
        {
            var copy = kit.Empty(root, $"Copy{k + 1}", Offset(k));
            foreach (var machineRoot in FactoryLevel.BuildMachines(kit, copy, templates, data, out _))
            {
                machineRoot.SetActive(true);
                machines.Add(machineRoot.GetComponent<Machine>()!);
            }
        }
        // The level's boards turn to its camera, and so do the copies'.
        var camera = scene.FindFirstActive<Camera>() ?? throw new InvalidOperationException("The level has no active camera for the copies' boards.");
        var boards = new List<BillboardBar>();
        root.GetComponentsInChildren(boards, includeInactive: true);
        foreach (var board in boards) board.m_Camera = camera;
        root.SetActive(true);
        return new MachineSetCopies(root, machines, count);
    }

    /// <summary>Where copy <paramref name="k"/> (from 0) stands: in rows of eight south of the level.</summary>
    public static Vector3 Offset(int k) =>
        new((k % Columns - (Columns - 1) / 2f) * Spacing.X, 0, FirstRowZ - k / Columns * Spacing.Y);
}
