/*
 * Checks that BarrelScript widens an item's box collider half a second after it starts, by an
 * amount chosen from the tag the item has at that moment. Both tests add the script to a bare item
 * and let game time run.
 */
using System.Numerics;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Game.Carrying;
using Foundry.Game.Tests.Fixtures;
using Foundry.Game.Tests.Production;

namespace Foundry.Game.Tests.Carrying;

public class PickupColliderTests
{
    public static TheoryData<string, float, float, string?> Widths => new()
    {
        { "MetalPickUp", 5f, 4.5f, "Metal Increase Collider" },
        { "BarrelPickUp", 13f, 10f, null },
        { "LegoPickUp", 70f, 57f, null },
        { "DollPickUp", 70f, 57f, null },
        { "CottonPickUp", 3.2f, 1.6f, null },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void A_settled_item_is_widened_half_a_second_later_by_its_tag(string tag, float x, float z, string? line)
    {
        var fixture = new GameFixture();
        var item = fixture.Item("ProductThing3", tag);
        var box = item.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.3f, 0.6f);
        item.AddComponent<BarrelScript>();
        fixture.Step();
        double settled = fixture.World.Clock.TimeExact;

        fixture.RunGame(0.45);
        Assert.Equal(new Vector3(0.4f, 0.3f, 0.6f), box.Size);
        // The collider is unchanged at 0.45 s and gets 0.2 s more to change, so the two steps
        // close in on the half second from both sides.
        double widened = fixture.RunUntil(() => box.Size != new Vector3(0.4f, 0.3f, 0.6f), maxSeconds: 0.2);

        // The delay can end between two frames, so up to one frame more is accepted, with a hair
        // for rounding.
        Assert.InRange(widened - settled, 0.5, 0.5 + fixture.World.Clock.DeltaTime + 1e-9);
        // Width and depth are replaced by fixed values whatever they were; the height stays 0.3.
        Assert.Equal(new Vector3(x, 0.3f, z), box.Size);
        var errors = fixture.Log.Errors.Select(l => l.Text).ToList();
        Assert.Equal(line == null ? [] : [line], errors);
    }

    [Fact]
    public void A_tag_other_than_a_pickup_tag_leaves_the_collider_as_it_is()
    {
        var fixture = new GameFixture();
        var item = fixture.Item("ProductLegoBox1", "LegoPickUp");
        var box = item.AddComponent<BoxCollider>();
        item.AddComponent<BarrelScript>();
        fixture.Step();

        // Picked up within the half second: it carries its carried tag when the widening comes.
        item.Tag = "Lego";
        fixture.RunGame(1);

        // The collider's starting size is 1 on each axis, and a carried tag must leave it so.
        Assert.Equal(Vector3.One, box.Size);
        Assert.DoesNotContain(fixture.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
