/*
 * Loads the player's stack with copies of the level's own item templates and measures the boxes of
 * their drawn parts. Start picks the vehicle through the settings, Carry stacks items through
 * GameManager, and Drawn and AssertApart turn the result into boxes that may touch but not
 * overlap. The order of kinds comes from EveryPair, so each kind is tried on top of each other
 * kind. Further tests cover a stack moved to another vehicle and an item taken off.
 */
using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.State;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.Level;

/// <summary>
/// Carried items as the real level draws them: every item's parts, on every vehicle, in any
/// order of kinds, fill their own place of the stack and reach into no other item.
/// </summary>
public class StackFitTests
{
    public enum Vehicle { Walker, Trolley, Forklift }

    /// <summary>
    /// The names must match the children of the scene's Templates object; EveryPair refers to them
    /// by index.
    /// </summary>
    static readonly string[] Kinds = ["Barrel", "Lego", "Doll", "Cotton", "Metal"];

    /// <summary>Every kind right after every other kind (and itself), 26 items.</summary>
    static string[] EveryPair()
    {
        // A de Bruijn sequence of the five kinds, two at a time.
        var order = new List<int>();
        var a = new int[5 * 2];
        // Builds words over 0 to 4 in ascending order, where t is the place to fill and p the
        // length of the repeating part so far. Only words whose p divides 2 are added: first 0,
        // then 01, 02, 03, 04, then 1, 12, 13 and so on to 4. That is 5 single digits and 10
        // pairs, 25 entries in all.
        void Db(int t, int p)
        {
            if (t > 2)
            {
                if (2 % p == 0) for (int j = 1; j <= p; j++) order.Add(a[j]);
                return;
            }
            a[t] = a[t - p];
            Db(t + 1, p);
            for (int j = a[t - p] + 1; j < 5; j++)
            {
                a[t] = j;
                Db(t + 1, t);
            }
        }
        Db(1, 1);
        // The sequence is a cycle, so its last pair, Metal then Barrel, appears only when the
        // first entry is repeated at the end. This makes 26 items.
        order.Add(order[0]);
        return order.Select(i => Kinds[i]).ToArray();
    }

    public static TheoryData<Vehicle, int> Cases()
    {
        var data = new TheoryData<Vehicle, int>();
        foreach (var vehicle in Enum.GetValues<Vehicle>())
            foreach (int count in new[] { 7, 26, 30 })
                data.Add(vehicle, count);
        return data;
    }

    static World Start(Vehicle vehicle)
    {
        var store = new MemorySettingsStore();
        // The vehicle in use is stored as 2 and the other two as 1, so exactly one is active.
        store.SetInt(Keys.IsSimplePlayer, vehicle == Vehicle.Walker ? 2 : 1);
        store.SetInt(Keys.IsTrollyPlayer, vehicle == Vehicle.Trolley ? 2 : 1);
        store.SetInt(Keys.IsForkLifterPlayer, vehicle == Vehicle.Forklift ? 2 : 1);
        var world = FactoryGame.Start(store, new Log(), seed: 3);
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);
        return world;
    }

    static GameObject Template(World world, string kind) =>
        world.Scene.Roots.First(r => r.Name == "Templates").Children.First(c => c.Name == kind);

    static void Carry(World world, IEnumerable<string> kinds)
    {
        foreach (var kind in kinds)
        {
            var item = world.Scene.Instantiate(Template(world, kind));
            GameManager.Instance!.GenerateStackOnPlayerBack(item);
        }
        // One frame after the last item lets the drawn models follow the stack before anything is
        // measured.
        world.Step(1f / 60f);
    }

    /// <summary>The world box of an item's drawn parts.</summary>
    static Bounds Drawn(GameObject item)
    {
        var renderers = new List<MeshRenderer>();
        item.GetComponentsInChildren(renderers);
        // The corners start inverted, so the first part sets both of them and later parts only
        // widen the box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = Bounds.OfOrientedBox(r.GameObject.WorldMatrix, (r.Mesh.BoundsMin + r.Mesh.BoundsMax) * 0.5f, (r.Mesh.BoundsMax - r.Mesh.BoundsMin) * 0.5f);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return new Bounds(min, max);
    }

    static void AssertApart(GameObject anchor)
    {
        var items = anchor.Children.ToList();
        var boxes = items.Select(Drawn).ToList();
        // Boxes may touch; a hair of overlap is the rounding of placing parts.
        const float hair = 1e-3f;
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // A negative component is a gap along that axis. Boxes intersect only when all
                // three are positive, so items side by side or stacked face to face pass, having
                // about 0 on one axis.
                var overlap = Vector3.Min(boxes[i].Max, boxes[j].Max) - Vector3.Max(boxes[i].Min, boxes[j].Min);
                Assert.False(overlap.X > hair && overlap.Y > hair && overlap.Z > hair,
                    $"item {i + 1} ({items[i].Name}) and item {j + 1} ({items[j].Name}) overlap by {overlap}");
            }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stacked_items_of_every_kind_fill_their_own_places_and_never_reach_into_another(Vehicle vehicle, int count)
    {
        var world = Start(vehicle);
        var anchor = ReferenceManager.Instance!.playerData.barrelParentInPlayer;
        // Two rounds give 52 items to take from: 26 covers each pair once and 30 runs on into the
        // second round.
        Carry(world, EveryPair().Concat(EveryPair()).Take(count));

        Assert.Equal(count, anchor.ChildCount);
        AssertApart(anchor);
        // Each place is filled to its top, so stacked items touch: a row step between item bottoms.
        var first = Drawn(anchor.GetChild(0));
        var second = Drawn(anchor.GetChild(1));
        Assert.Equal(GameManager.StackRowStep, second.Min.Y - first.Min.Y, 3);
        Assert.True(first.Size.Y > GameManager.StackRowStep * 0.9f, $"the first item is only {first.Size.Y} high");
    }

    /// <summary>
    /// Moved onto a vehicle, items keep where they were on the walker's back until a re-lay, and
    /// items landing after them are laid after them: drawn, each still sits in its own place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Items_moved_to_a_vehicle_with_their_old_sizes_are_drawn_in_their_places_on_it(bool laidAgain)
    {
        var world = Start(Vehicle.Walker);
        Carry(world, EveryPair().Take(10));
        var game = GameManager.Instance!;
        var refs = ReferenceManager.Instance!.playerData;
        // The ten items are moved first; then the settings and the active player are switched to
        // the forklift, so the next twelve land on top of items laid for the walker.
        game.shiftPlayerToForkLifter();
        world.Store.SetInt(Keys.IsSimplePlayer, 1);
        world.Store.SetInt(Keys.IsForkLifterPlayer, 2);
        game.activePlayer(3);
        Carry(world, EveryPair().Skip(10).Take(12));
        if (laidAgain)
        {
            // The running stack height goes back to 0 so that the re-lay starts from the bottom
            // row.
            game._stackingObjectYpos = 0;
            game.ReArrangeStack();
            world.Step(1f / 60f);
        }

        var anchor = refs.forkLifterObjParent;
        Assert.Equal(22, anchor.ChildCount);
        AssertApart(anchor);
        // Centres are taken into the anchor's space, where rows rise along y and columns go back
        // along negative z wherever the vehicle stands.
        Matrix4x4.Invert(anchor.WorldMatrix, out var toAnchor);
        float step = GameManager.StackRowStep;
        for (int i = 0; i < anchor.ChildCount; i++)
        {
            var center = Vector3.Transform(Drawn(anchor.GetChild(i)).Center, toAnchor);
            // Children fill one column before the next. If a column held 10, index 12 would be row
            // 2 of column 1, with its centre expected 2.5 steps up and 1 step back, and less than
            // half a step off on either axis.
            int column = i / GameManager.StackColumnHeight, row = i % GameManager.StackColumnHeight;
            Assert.True(MathF.Abs(center.Y - (row + 0.5f) * step) < step / 2 && MathF.Abs(center.Z + column * step) < step / 2,
                $"item {i + 1} ({anchor.GetChild(i).Name}) is drawn at {center}, not in row {row} of column {column}");
        }
    }

    [Fact]
    public void An_item_that_leaves_the_stack_gets_its_own_look_back()
    {
        var world = Start(Vehicle.Forklift);
        Carry(world, ["Lego"]);
        var anchor = ReferenceManager.Instance!.playerData.barrelParentInPlayer;
        var item = anchor.GetChild(0);
        var model = item.GetChild(0).GetComponent<Foundry.Game.Presentation.ItemModel>()!;
        // The stack must have changed the model's scale first, or the check after removal would
        // prove nothing.
        Assert.NotEqual(model.restScale, model.GameObject.LocalScale);

        item.SetParent(null);
        world.Step(1f / 60f);
        Assert.Equal(model.restScale, model.GameObject.LocalScale);
        Assert.Equal(Vector3.Zero, model.GameObject.LocalPosition);
    }
}
