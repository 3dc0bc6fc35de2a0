/*
 * Follows one picked-up item from its launch to its landing on the player's stack. PickUp launches
 * it through catchEffect inside a frame and notes the time, and RunUntil then steps whole frames
 * to a moment counted from there, with half a frame's slack against rounding. The flight has a 0.4
 * s rise with a tumble, then a chase of the anchor while the item is resized over 0.7 s. An item
 * of a known kind lands, that is, becomes a child of the anchor, once it is close enough to its
 * final size.
 */
using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Game.Carrying;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Carrying;

public class EffectTests
{
    // 0.4 s, 0.3 s and 0.7 s are whole numbers of these frames.
    const float Frame = 1f / 80f;
    /// <summary>
    /// Kept apart from zero so that the rise, which aims 1.5 above the player, can be told from one
    /// that aims 1.5 above the floor.
    /// </summary>
    const float PlayerHeight = 0.5f;

    readonly GameFixture _game = new();
    readonly GameObject _area;
    readonly GameObject _anchor;
    double _launchedAt;

    public EffectTests()
    {
        // This zero-length frame comes before the time scale and the positions are set, so
        // start-up work done in it cannot overwrite them.
        _game.Step(0f);
        // The flight's timings are on the game clock; keep it in step with the frames here.
        _game.World.Clock.TimeScale = 1f;
        _game.Player.Position = new Vector3(0, PlayerHeight, 0);
        _anchor = _game.Refs.playerData.barrelParentInPlayer;
        _anchor.LocalPosition = new Vector3(0, 1, -0.3f);
        _area = _game.Scene.CreateObject("ProductionArea");
        _area.Position = new Vector3(4, 0, 2);
    }

    /// <summary>Picks an item up the way the pickup does: within a frame, before the frame's start-ups.</summary>
    GameObject PickUp(string name, float scale = 1f)
    {
        var item = _game.Item(name, parent: _area);
        item.LocalPosition = new Vector3(1, 0, 0);
        item.LocalScale = new Vector3(scale);
        var picker = _game.Scene.CreateObject("Picker").AddComponent<Picker>();
        picker.item = item;
        // With a delay of 0 the launch falls inside the step below, not in the test's own code
        // between frames.
        picker.Invoke(nameof(Picker.Launch), 0f);
        _game.Step(Frame);
        // Read after the launch frame, this is the zero from which RunUntil counts.
        _launchedAt = _game.World.Clock.TimeExact;
        Assert.NotNull(item.GetComponent<Effect>());
        return item;
    }

    /// <summary>
    /// Exists just to give Invoke a component method that adds the flight and starts it.
    /// </summary>
    sealed class Picker : Component
    {
        public GameObject item = null!;
        public void Launch() => item.AddComponent<Effect>().catchEffect();
    }

    /// <summary>Steps to the frame that ends <paramref name="seconds"/> after the launch.</summary>
    void RunUntil(double seconds)
    {
        while (_game.World.Clock.TimeExact < _launchedAt + seconds - Frame / 2) _game.Step(Frame);
    }

    bool Landed(GameObject item) => item.Parent == _anchor;

    [Fact]
    public void A_barrel_shrinks_to_0_3_while_rising_then_towards_0_1_and_lands_once_below_0_11()
    {
        var item = PickUp("ProductBarrel3");
        RunUntil(0.2);
        // Half the rise time gives an eased fraction of 1 - 0.5² = 0.75, so the scale is 1 - 0.7 ×
        // 0.75 = 0.475 on the way from 1 to 0.3.
        Assert.Equal(1f - 0.7f * 0.75f, item.LocalScale.X, 3);
        RunUntil(0.4);
        Assert.Equal(new Vector3(0.3f), item.LocalScale);
        Assert.False(Landed(item));

        // Below 0.11 once the eased fraction passes 0.95: 0.5435 s into the final 0.7 s.
        RunUntil(0.4 + 43 * Frame);
        Assert.False(Landed(item));
        // 43 frames are 0.5375 s, an eased fraction of about 0.946 and a scale of 0.3 - 0.2 ×
        // 0.946 = 0.1108, still just above the limit. The next frame crosses it.
        Assert.InRange(item.LocalScale.X, 0.11f, 0.111f);
        _game.Step(Frame);
        Assert.True(Landed(item));
        // The resize has to stop at the landing, or it would go on changing the size the stack
        // gave the item.
        Assert.False(_game.World.Tweens.IsTweening(item));

        RunUntil(3);
        Assert.Null(item.GetComponent<Effect>());
        // One child and a running height of one row, long after the landing, show that the item
        // was stacked once and not again in later frames.
        Assert.Equal(1, _anchor.ChildCount);
        Assert.Equal(0.22f, _game.Game._stackingObjectYpos, 4);
    }

    // First size after the 0.4 s rise, and halfway (eased 0.75) through the 0.7 s final resize; from a scale of 2.
    public static TheoryData<string, float, float, bool> Kinds => new()
    {
        { "ProductBarrel1", 0.3f, 0.15f, true },
        { "ProductLego2", 0.03f, 0.0225f, true },
        { "ProductDoll1", 2f, 0.515f, true },
        { "ProductCotton4", 2f, 1.25f, true },
        { "ProductMetal1", 2f, 1.1f, true },
        { "Crate", 2f, 2f, false },
    };

    /// <summary>
    /// The halfway size is the first size less 0.75 of the way to the final one. For the doll,
    /// going from 2 to 0.02 gives 2 - 0.75 × 1.98 = 0.515.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_takes_its_sizes_and_lands_before_reaching_its_final_size(string name, float firstSize, float halfwaySize, bool lands)
    {
        var item = PickUp(name, scale: 2f);
        RunUntil(0.4);
        Assert.Equal(firstSize, item.LocalScale.X, 4);
        RunUntil(0.4 + 0.35);
        Assert.Equal(halfwaySize, item.LocalScale.X, 4);
        Assert.False(Landed(item));
        RunUntil(0.4 + 0.7);
        Assert.Equal(lands, Landed(item));
    }

    [Fact]
    public void An_item_of_no_kind_chases_the_anchor_for_ever()
    {
        var item = PickUp("Crate");
        RunUntil(0.4);
        var before = item.Position;
        _game.Step(Frame);
        // Each frame closes a fraction of the gap equal to frame time × 5, here 1/16.
        GameFixture.AssertNear(Vector3.Lerp(before, _anchor.Position, Frame * 5f), item.Position);

        // A long frame cannot overshoot: the fraction stops at 1.
        _game.Step(0.25f);
        GameFixture.AssertNear(_anchor.Position, item.Position);
        // The chase must head for where the anchor is now, so moving the player moves the goal.
        _game.Player.Position = new Vector3(-3, PlayerHeight, 6);
        _game.Step(0.25f);
        GameFixture.AssertNear(_anchor.Position, item.Position);

        RunUntil(10);
        // With no final size to reach, the landing condition is never met and the effect stays on
        // the item.
        Assert.False(Landed(item));
        Assert.NotNull(item.GetComponent<Effect>());
    }

    [Fact]
    public void The_rise_aims_at_the_players_height_at_the_launch()
    {
        var item = PickUp("ProductMetal2");
        // Lifting the player after the launch must not change the goal of the rise, which stays at
        // 0.5 + 1.5 = 2.
        _game.Player.Position = new Vector3(0, 3, 0);
        RunUntil(0.4 - Frame);
        float risen = PlayerHeight + 1.5f;
        // One frame is 1/32 of the rise, so at an even pace the item would still be 2 / 32 =
        // 0.0625 short. Being within 0.01 shows that the rise slows towards its end.
        Assert.InRange(item.Position.Y, risen - 0.01f, risen);
        // The rise ends this frame, and the chase takes its first step from there.
        _game.Step(Frame);
        Assert.Equal(risen + (_anchor.Position.Y - risen) * Frame * 5f, item.Position.Y, 4);
    }

    [Fact]
    public void A_cotton_item_already_small_enough_lands_as_the_rise_ends()
    {
        // Scale 1 is already cotton's final size and the rise does not change it, so the landing
        // needs none of the 0.7 s resize.
        var item = PickUp("ProductCotton1", scale: 1f);
        RunUntil(0.4 - Frame);
        Assert.False(Landed(item));
        _game.Step(Frame);
        Assert.True(Landed(item));
    }

    [Fact]
    public void A_doll_box_keeps_its_size_while_rising()
    {
        // Starting from 0.5 shows that the rise leaves a doll's size alone, where a barrel or a
        // lego box is shrunk.
        var item = PickUp("ProductDoll2", scale: 0.5f);
        RunUntil(0.2);
        Assert.Equal(new Vector3(0.5f), item.LocalScale);
        RunUntil(0.4);
        Assert.Equal(new Vector3(0.5f), item.LocalScale);
    }

    [Fact]
    public void The_item_tumbles_half_a_turn_about_every_axis_and_keeps_tumbling_until_it_lands()
    {
        var item = PickUp("ProductLego1");
        RunUntil(0.2);
        // Half the rise time is an eased fraction of 0.75, and 0.75 × 180 = 135 degrees on each
        // axis.
        GameFixture.AssertNear(new Vector3(135f), item.LocalEulerAngles, 1e-3f);

        // At the game's own pace from here on.
        _game.World.Clock.TimeScale = 1.3f;
        int frames = 0, stillFrames = 0;
        // The limit of 200 frames ends the loop if the item never lands, and the check after it
        // then fails.
        while (!Landed(item) && frames++ < 200)
        {
            var angles = item.LocalEulerAngles;
            _game.Step(1f / 60f);
            // A frame with unchanged angles means the tumble paused, for instance between the rise
            // and the chase; none is allowed.
            if (item.LocalEulerAngles == angles) stillFrames++;
        }
        Assert.True(Landed(item));
        Assert.Equal(0, stillFrames);
    }

    [Fact]
    public void Items_land_on_a_full_stack()
    {
        // Ten items are the walker's capacity. They are put under the anchor directly, and the
        // step below raises the full flag.
        for (int i = 0; i < 10; i++) _game.Item($"ProductLego{i}", "Lego", _anchor);
        _game.Step(Frame);
        Assert.True(_game.Game.isPlayerStackFull);
        var item = PickUp("ProductBarrel2");
        RunUntil(2);
        Assert.True(Landed(item));
        // Fullness is not checked at the landing: an item already in flight still becomes the
        // eleventh child.
        Assert.Equal(11, _anchor.ChildCount);
    }
}
