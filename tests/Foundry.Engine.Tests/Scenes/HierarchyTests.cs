/*
 * Covers the object tree of a scene: moving an object to a new parent, copying a template with its
 * references, searching for active components and counting placement changes. Each test builds its
 * few objects in a new World and checks the result directly, with no step needed. Holder is the
 * shared test component; its fields give the copy one case each of a reference inside the
 * template, outside it and to itself.
 */
using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Tests.Scenes;

public class HierarchyTests
{
    sealed class Holder : Component
    {
        public GameObject? Inside;
        public GameObject? Outside;
        public Holder? Self;
        public List<GameObject> Many = new();
        public int Number;
        int _secret;
        /// <summary>
        /// The number lives in a private field, so a copy that took over only public fields would
        /// lose it.
        /// </summary>
        public int Secret { get => _secret; set => _secret = value; }
    }

    /// <summary>
    /// Allows a distance of 1e-4, because placements worked back through a parent's rotation and
    /// scale are subject to rounding.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_world_placement_unless_asked_not_to()
    {
        var world = new World();
        var parent = world.Scene.CreateObject("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var item = world.Scene.CreateObject("item");
        item.LocalPosition = new Vector3(1, 2, 3);

        // Keeping the world placement means working out new local values: under a parent of scale
        // 2 the item's own scale becomes 1 / 2 = 0.5.
        item.SetParent(parent);
        AssertNear(new Vector3(1, 2, 3), item.Position);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), item.LocalScale);
        Assert.Same(item, parent.Children[^1]);

        var other = world.Scene.CreateObject("other");
        other.LocalPosition = new Vector3(1, 0, 0);
        // Here the local numbers are kept instead, so the object lands 2 units from the parent's
        // origin in the world.
        other.SetParent(parent, keepWorldPlacement: false);
        AssertNear(new Vector3(1, 0, 0), other.LocalPosition);
        Assert.Equal(1, other.GetSiblingIndex());
    }

    [Fact]
    public void A_copied_template_points_inside_the_copy_and_keeps_outside_references()
    {
        var world = new World();
        var outside = world.Scene.CreateObject("outside");
        var template = world.Scene.CreateObject("template");
        var part = world.Scene.CreateObject("part", template);
        var holder = template.AddComponent<Holder>();
        holder.Inside = part;
        holder.Outside = outside;
        holder.Self = holder;
        holder.Many.Add(part);
        holder.Many.Add(outside);
        holder.Number = 7;
        holder.Secret = 9;

        var copy = world.Scene.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copied);
        Assert.Same(copy.Children[0], copied.Inside);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copied, copied.Self);
        // The list is a new one with each entry treated by itself: the part is swapped for its
        // copy, the outside object is kept.
        Assert.Equal([copy.Children[0], outside], copied.Many);
        Assert.NotSame(holder.Many, copied.Many);
        Assert.Equal(7, copied.Number);
        Assert.Equal(9, copied.Secret);
    }

    /// <summary>
    /// The switched-off object comes first and has a Holder too, so a search that ignored the
    /// active state would return the wrong one.
    /// </summary>
    [Fact]
    public void Find_first_active_skips_switched_off_objects_and_sees_subtypes()
    {
        var world = new World();
        var off = world.Scene.CreateObject("off");
        off.AddComponent<Holder>();
        off.SetActive(false);
        var on = world.Scene.CreateObject("on");
        var nested = world.Scene.CreateObject("nested", on).AddComponent<Holder>();
        Assert.Same(nested, world.Scene.FindFirstActive<Holder>());
        Assert.Same(nested, world.Scene.FindFirstActive<Component>());
        // The search upwards begins at the object itself, and its parent has no Holder.
        Assert.Same(nested, nested.GameObject.GetComponentInParent<Holder>());
    }

    [Fact]
    public void Writing_the_placement_an_object_has_leaves_it_and_its_children_unmoved()
    {
        var world = new World();
        var parent = world.Scene.CreateObject("parent");
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 370, 0);
        var child = world.Scene.CreateObject("child", parent);
        int parentVersion = parent.PlacementVersion, childVersion = child.PlacementVersion;

        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 370, 0);
        parent.LocalScale = Vector3.One;
        parent.Position = parent.Position;
        Assert.Equal((parentVersion, childVersion), (parent.PlacementVersion, child.PlacementVersion));
        // The angles read back as written, not reduced from 370 to 10.
        Assert.Equal(new Vector3(0, 370, 0), parent.LocalEulerAngles);

        // A zero of the other sign is a write like any other.
        parent.LocalScale = new Vector3(1, 1, -0f);
        Assert.NotEqual(parentVersion, parent.PlacementVersion);
        // Nobody wrote to the child; its version changes because its world placement depends on
        // the parent's.
        Assert.NotEqual(childVersion, child.PlacementVersion);
    }
}
