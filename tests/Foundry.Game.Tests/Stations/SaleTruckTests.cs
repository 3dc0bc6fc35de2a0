/*
 * Checks how a sale step takes an item off the player's stack, throws it to a slot in the truck,
 * pays for products with a thrown cash pickup and lets a landing decide whether the level is won.
 * A test builds a Truck, which starts a game fixture with the scene wired up, stacks items with
 * Carry and then sells through Sell, a direct SaleProduct call or the player standing in the sale
 * volume. Flights, landings and the departure run on the fixture's game clock, so timing tests
 * read the clock right after a throw and run to offsets from it. The checks then read the game
 * counters, labels, stored cash, cues and scene objects.
 */
using Foundry.Game.Presentation;
using Foundry.Engine.Events;
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Movers;
using Foundry.Game.State;
using Foundry.Game.Stations;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Stations;

public class SaleTruckTests
{
    /// <summary>The fixture level with a sale truck, its landing slots, door, labels and sale volume, started.</summary>
    sealed class Truck
    {
        /// <summary>
        /// Objects are placed and wired before the closing run, which starts the scene. That run
        /// lasts 0.05 s, so the target labels, due about 1 s after the start, are still empty when
        /// a test begins.
        /// </summary>
        public Truck(int slots = 3, LevelCompleteCounters? targets = null)
        {
            var data = GameFixture.DefaultLevelData();
            // The default asks for nine car boxes, more than the tests that rely on it sell, so
            // their landings leave the level unfinished.
            data.levelCounter[0] = targets ?? new LevelCompleteCounters { legoBoxes = 2, dollBoxes = 1, carBoxes = 9 };
            F = new GameFixture(levelData: data);
            F.Store.SetInt("Level", 1);
            F.Store.SetInt("currentLevel", 1);
            var scene = F.Scene;

            MainTruck = scene.CreateObject("SaleTruck");
            MainTruck.Position = new Vector3(10, 0, 5);
            // Load and slots both hang under the truck, so slot positions and landed boxes move
            // with it when it drives off.
            Load = F.Refs.salePoint.parenetOfLegoBoxesPosesInSaleTruck;
            Load.SetParent(MainTruck);
            var landing = F.Refs.salePoint.dummyParenetOfLegoBoxesPosesInSaleTruck;
            landing.SetParent(MainTruck);
            // With this offset zeroed, slot i sits at local (i, 1, 0) under the landing parent.
            // The slots are one unit apart, so a flight's end position tells which one was taken.
            landing.LocalPosition = Vector3.Zero;
            for (int i = 0; i < slots; i++) scene.CreateObject($"Slot{i}", landing).LocalPosition = new Vector3(i, 1, 0);
            Slots = landing.Children.ToList();
            Door = scene.CreateObject("Door", MainTruck).AddComponent<Animator>();
            Goal = scene.CreateObject("TruckGoal");
            // The goal differs from the truck's (10, 0, 5) on all three axes, which lets a test
            // see that the drive changes X alone and ends at (40, 0, 5).
            Goal.Position = new Vector3(40, 2, -7);
            ThrowPoint = scene.CreateObject("CashThrowPoint", MainTruck);
            ThrowPoint.LocalPosition = new Vector3(0, 1, -2);
            // The quarter turn makes this Forward differ from that of an unturned object, so cash
            // thrown along a fixed world axis would fail AssertThrownCash.
            ThrowPoint.LocalEulerAngles = new Vector3(0, 90, 0);

            // Away from the player, so only the test's calls sell.
            var volume = scene.CreateObject("SalePoint");
            volume.Position = new Vector3(30, 0, 0);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 2, 4);
            Detector = volume.AddComponent<SaleTruckDetector>();
            Detector.truckPos = Goal;
            Detector.mainTruck = MainTruck;
            Detector.truckDoorAnim = Door;
            Detector.requiredProduct = scene.CreateObject("LegoLabel", MainTruck).AddComponent<TextLabel>();
            Detector.requiredProduct2 = scene.CreateObject("DollLabel", MainTruck).AddComponent<TextLabel>();
            Detector.cashThrowPoint = ThrowPoint;
            F.RunGame(0.05f);
        }

        public GameFixture F { get; }
        public SaleTruckDetector Detector { get; }
        public GameObject MainTruck { get; }
        public GameObject Load { get; }
        public List<GameObject> Slots { get; }
        public Animator Door { get; }
        public GameObject Goal { get; }
        public GameObject ThrowPoint { get; }
        /// <summary>
        /// The stack is this object's children, bottom item first. Tests tell that an item was sold
        /// by its leaving this parent.
        /// </summary>
        public GameObject Anchor => F.Refs.playerData.barrelParentInPlayer;
        public string LegoLabel => Detector.requiredProduct.Text;
        public string DollLabel => Detector.requiredProduct2.Text;

        /// <summary>
        /// Raises the raw material's counter by hand, so that the sale has something to count back
        /// down to 0. Lego, Doll and Car names touch no counter. The order of calls is the order of
        /// the stack, from the bottom up.
        /// </summary>
        public GameObject Carry(string name)
        {
            var item = F.Item(name, KindOf(name), Anchor);
            if (name.Contains("Metal")) F.Game.metalCounter++;
            if (name.Contains("Barrel")) F.Game.barrelCounter++;
            if (name.Contains("Cotton")) F.Game.cottonCounter++;
            return item;
        }

        /// <summary>
        /// The first listed word found in the name wins, so "ProductLegoBox2" gives "Lego". The
        /// match is case-sensitive, and a name with none of the words throws.
        /// </summary>
        static string KindOf(string name) => new[] { "Barrel", "Lego", "Doll", "Cotton", "Metal", "Car" }.First(name.Contains);

        /// <summary>One sale step after the rate gate has opened; returns the item that left the stack, if any.</summary>
        public GameObject? Sell()
        {
            // Just over the 0.3 s gate, so the step below is let through. Items already in flight
            // move on by the same time, and the clock read right after Sell is the time of the
            // throw.
            F.RunGame(0.31f);
            var before = Anchor.Children.ToList();
            Detector.SaleProduct();
            // Comparing the children before and after finds the item wherever it lay in the stack.
            // The result is null when nothing left, and more than one item leaving in a single
            // step throws.
            return before.Except(Anchor.Children).SingleOrDefault();
        }

        /// <summary>
        /// Looks at root objects alone and asks for both an active object and the pay component, so
        /// a bare or inactive object of the same name is not counted.
        /// </summary>
        public List<GameObject> CashPickups() =>
            F.Scene.Roots.Where(r => r.Name == "CashPickup" && r.ActiveSelf && r.GetComponent<CurrenncyAddtion>() != null).ToList();
    }

    /// <summary>
    /// The stack from the bottom is Metal1, Lego2, Metal3, Doll4. Lego goes first although two
    /// items lie above it, then Doll; with neither left, the sales work down from the top.
    /// </summary>
    [Fact]
    public void Takes_the_lowest_Lego_then_the_Doll_then_re_lays_and_takes_the_top_Metal_then_the_last_Metal()
    {
        var truck = new Truck();
        var metalBottom = truck.Carry("ProductMetal1");
        var lego = truck.Carry("ProductLegoBox2");
        var metalTop = truck.Carry("ProductMetal3");
        var doll = truck.Carry("ProductDollBox4");

        Assert.Same(lego, truck.Sell());
        Assert.Same(doll, truck.Sell());
        // Checked between sales because the log entry belongs to the third one, the first that
        // finds no Lego or Doll.
        Assert.DoesNotContain("Rearrange", truck.F.Log.Texts);
        Assert.Same(metalTop, truck.Sell());
        Assert.Contains("Rearrange", truck.F.Log.Texts);
        Assert.Same(metalBottom, truck.Sell());

        Assert.Equal(2, truck.CashPickups().Count);
        Assert.Equal(0, truck.F.Game.metalCounter);
        Assert.Equal("0", truck.F.Ui.metalText.Text);
        Assert.Equal((1, 1, 0), (truck.F.Game.countSoldLegoBoxes, truck.F.Game.countSoldDollBoxes, truck.F.Game.countSoldCarBoxes));
    }

    /// <summary>
    /// A hundred frames of 0.01 s make one second, in which three of the six boxes go. The further
    /// second after the player has left sells none, so three stay on the stack.
    /// </summary>
    [Fact]
    public void A_player_in_the_sale_volume_unloads_an_item_every_0_3_s_until_leaving()
    {
        var truck = new Truck();
        for (int i = 0; i < 6; i++) truck.Carry($"ProductLegoBox{i}");
        var away = truck.F.Player.Position;
        truck.F.Player.Position = truck.Detector.GameObject.Position;
        var sales = new List<double>();

        for (int frame = 0; frame < 100; frame++)
        {
            int before = truck.Anchor.ChildCount;
            truck.F.RunGame(0.01f);
            // A sale is noticed at the end of a 0.01 s frame, which is why the gap allowed below
            // is one frame wider than the gate plus a physics step.
            if (truck.Anchor.ChildCount < before) sales.Add(truck.F.World.Clock.TimeExact);
        }
        truck.F.Player.Position = away;
        truck.F.RunGame(1f);

        Assert.Equal(3, sales.Count);
        // Contacts come every 0.02 s physics step, so each sale follows the gate within one step.
        for (int i = 1; i < sales.Count; i++) Assert.InRange(sales[i] - sales[i - 1], 0.3, 0.3 + 0.02 + 0.01);
        Assert.Contains("Exit From SalePoint", truck.F.Log.Texts);
        Assert.True(truck.Detector.ShowCash);
        Assert.Equal(3, truck.Anchor.ChildCount);
    }

    [Fact]
    public void A_thrown_cash_pickup_pays_metalPrice_once_when_the_player_touches_it_and_nothing_before()
    {
        var truck = new Truck();
        truck.Carry("ProductLegoBox1");
        int cashBefore = truck.F.Store.GetInt("Cash");
        truck.Sell();
        var cash = truck.CashPickups().Single();
        truck.F.RunGame(0.5f);
        Assert.Equal(cashBefore, truck.F.Store.GetInt("Cash"));

        // The position is read after the wait, because the cash leaves the throw point with a
        // velocity and may have moved since.
        truck.F.Player.Position = cash.Position;
        truck.F.RunGame(0.1f);

        Assert.Equal(cashBefore + 25, truck.F.Store.GetInt("Cash"));
        Assert.True(cash.IsDestroyed);
    }

    /// <summary>
    /// The car box lies under the metal. A Lego or Doll box there would be taken first, but the
    /// metal on top goes instead, and the car box is counted and paid one sale later.
    /// </summary>
    [Fact]
    public void Car_boxes_are_no_candidates_and_are_paid_only_when_they_reach_the_top()
    {
        var truck = new Truck();
        var car = truck.Carry("ProductCarBox1");
        var metal = truck.Carry("ProductMetal2");

        Assert.Same(metal, truck.Sell());
        Assert.Empty(truck.CashPickups());
        Assert.Same(car, truck.Sell());
        Assert.Single(truck.CashPickups());
        Assert.Equal(1, truck.F.Game.countSoldCarBoxes);
    }

    [Fact]
    public void A_sale_step_passes_only_more_than_0_3_s_after_the_last_one_even_an_empty_one()
    {
        var truck = new Truck();
        // Nothing is carried yet, so this step sells nothing but still starts a new 0.3 s wait.
        truck.Sell();
        Assert.True(truck.Detector.ShowCash);
        var lego = truck.Carry("ProductLegoBox1");

        truck.F.RunGame(0.2f);
        // Called directly, since Sell would first run the clock 0.31 s on and open the gate.
        truck.Detector.SaleProduct();
        Assert.Same(truck.Anchor, lego.Parent);

        // 0.2 s and 0.15 s add up to 0.35 s since the empty step. The refused call in between did
        // not restart the wait, or this one would be refused too.
        truck.F.RunGame(0.15f);
        truck.Detector.SaleProduct();
        Assert.Null(lego.Parent);
    }

    [Fact]
    public void An_empty_stack_only_asks_for_a_re_lay()
    {
        var truck = new Truck();
        // Each of the three steps is past the gate, so it is the empty stack and not the wait that
        // leaves them without an item.
        for (int i = 0; i < 3; i++) Assert.Null(truck.Sell());

        Assert.DoesNotContain("Rearrange", truck.F.Log.Texts);
        Assert.Empty(truck.CashPickups());
        Assert.Equal((0, 0, 0), (truck.F.Game.countSoldLegoBoxes, truck.F.Game.countSoldDollBoxes, truck.F.Game.countSoldCarBoxes));
        Assert.Equal(0, truck.F.World.FaultCount);
    }

    /// <summary>
    /// Holds what one sale of the named item must leave behind: the three sold counts, and the
    /// raw-material label that must read "0". RawLabel is null for products, which rewrite none of
    /// those labels.
    /// </summary>
    public sealed record KindCase(string Name, bool Paid, int Lego, int Doll, int Car, string? RawLabel)
    {
        /// <summary>
        /// Shortens the case to its item name where it is shown as text, such as in test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// One case for each kind that KindOf can return.
    /// </summary>
    public static TheoryData<KindCase> KindCases => new()
    {
        new("ProductLegoBox1", true, 1, 0, 0, null),
        new("ProductDollBox1", true, 0, 1, 0, null),
        new("ProductCarBox1", true, 0, 0, 1, null),
        new("ProductMetal1", false, 0, 0, 0, "metal"),
        new("ProductBarrel1", false, 0, 0, 0, "barrel"),
        new("ProductCotton1", false, 0, 0, 0, "cotton"),
    };

    [Theory]
    [MemberData(nameof(KindCases))]
    public void Products_are_counted_and_paid_with_a_thrown_cash_pickup_raw_materials_are_taken_away(KindCase c)
    {
        var truck = new Truck();
        truck.Carry(c.Name);
        // Taken before the sale. With a single item stacked, the flight must start one unit above
        // the anchor.
        var anchorTop = truck.Anchor.Position + Vector3.UnitY;

        var item = truck.Sell()!;

        var game = truck.F.Game;
        Assert.Equal((c.Lego, c.Doll, c.Car), (game.countSoldLegoBoxes, game.countSoldDollBoxes, game.countSoldCarBoxes));
        Assert.Equal(0, game.metalCounter + game.barrelCounter + game.cottonCounter);
        var rawLabels = new Dictionary<string, TextLabel> { ["metal"] = truck.F.Ui.metalText, ["barrel"] = truck.F.Ui.barrelText, ["cotton"] = truck.F.Ui.cottonText };
        // Only the label of the material sold is rewritten; the other two must still be empty.
        foreach (var (kind, label) in rawLabels) Assert.Equal(kind == c.RawLabel ? "0" : "", label.Text);

        var arc = item.GetComponent<Slerper>()!;
        // Raw materials destroy themselves at the end of the flight, while a paid product stays
        // and becomes part of the truck's load.
        Assert.Equal(!c.Paid, arc.DestSelf);
        Assert.Equal(0.5f, arc.journeyTime);
        Assert.Equal(1f, arc.speed);
        Assert.Equal(anchorTop, arc.startPos);
        Assert.Equal(truck.Slots[0].Position, arc.endPos);
        Assert.Equal(Vector3.Zero, item.LocalEulerAngles);
        Assert.Null(item.Parent);

        var cash = truck.CashPickups();
        Assert.Equal(c.Paid ? 1 : 0, cash.Count);
        if (c.Paid)
        {
            Assert.Equal(new Vector3(0.07f), item.LocalScale);
            AssertThrownCash(truck, cash[0]);
        }
    }

    /// <summary>
    /// Takes the pay component off the template, so the sale itself has to put one on the pickup.
    /// AssertThrownCash asks for exactly one, which also catches a second one added when the
    /// template already has it.
    /// </summary>
    [Fact]
    public void A_plain_cash_template_still_gives_a_pickup_that_pays()
    {
        var truck = new Truck();
        truck.F.Scene.Destroy(truck.F.Refs.cashPrefab.GetComponent<CurrenncyAddtion>()!);
        truck.Carry("ProductLegoBox1");

        truck.Sell();

        AssertThrownCash(truck, truck.CashPickups().Single());
    }

    /// <summary>
    /// Call it straight after the sale, before game time runs, because the cash must still be
    /// exactly at the throw point.
    /// </summary>
    static void AssertThrownCash(Truck truck, GameObject cash)
    {
        Assert.Equal(truck.ThrowPoint.Position, cash.Position);
        Assert.Equal(new Vector3(3), cash.LocalScale);
        Assert.Single(cash.Components.OfType<CurrenncyAddtion>());
        var boxes = new List<BoxCollider>();
        cash.GetComponents(boxes);
        Assert.Equal(2, boxes.Count);
        // The order of the two boxes matters here: first a trigger of size 2, then a solid box of
        // size 1 inside its reach.
        Assert.True(boxes[0].IsTrigger);
        Assert.Equal(new Vector3(2), boxes[0].Size);
        Assert.False(boxes[1].IsTrigger);
        Assert.Equal(Vector3.One, boxes[1].Size);
        var velocity = cash.GetComponent<Rigidbody>()!.Velocity;
        float throwSpeed = velocity.Length();
        // The speed must be 3, 4 or 5, and any of them passes. Rounding alone would let 3.5
        // through as 4, so the next check holds the speed to its rounded value.
        Assert.Contains(MathF.Round(throwSpeed), new[] { 3f, 4f, 5f });
        Assert.Equal(MathF.Round(throwSpeed), throwSpeed, 4);
        Assert.True(Vector3.Distance(truck.ThrowPoint.Forward * throwSpeed, velocity) < 1e-4f);
    }

    [Fact]
    public void The_labels_show_the_level_targets_after_1_s_and_stop_at_0()
    {
        var truck = new Truck(targets: new LevelCompleteCounters { legoBoxes = 2, dollBoxes = 1, carBoxes = 9 });
        Assert.Equal(("", ""), (truck.LegoLabel, truck.DollLabel));
        truck.F.RunGame(1f);
        Assert.Equal(("2", "1"), (truck.LegoLabel, truck.DollLabel));

        // The Lego boxes sell before the Doll boxes. The third Lego and the second Doll go beyond
        // the targets of 2 and 1, so the labels stay at 0 while the sold counts rise to 3 and 2.
        foreach (var name in new[] { "ProductLegoBox1", "ProductLegoBox2", "ProductLegoBox3", "ProductDollBox4", "ProductDollBox5" }) truck.Carry(name);
        var shown = new List<(string, string)>();
        for (int i = 0; i < 5; i++)
        {
            truck.Sell();
            shown.Add((truck.LegoLabel, truck.DollLabel));
        }

        Assert.Equal(new[] { ("1", "1"), ("0", "1"), ("0", "1"), ("0", "0"), ("0", "0") }, shown);
        Assert.Equal((3, 2), (truck.F.Game.countSoldLegoBoxes, truck.F.Game.countSoldDollBoxes));
    }

    [Fact]
    public void The_labels_stop_changing_once_the_level_is_won()
    {
        var truck = new Truck();
        truck.F.RunGame(1f);
        truck.Carry("ProductLegoBox1");
        // Set by hand before the sale, so the label keeps its 2 although the box is still counted.
        truck.F.Game.isGameWin = true;

        truck.Sell();

        Assert.Equal("2", truck.LegoLabel);
        Assert.Equal(1, truck.F.Game.countSoldLegoBoxes);
    }

    /// <summary>
    /// With two slots, Metal1 flies to slot 0 without using it up, Lego2 takes slot 0, and Metal3
    /// flies to slot 1, which Lego4 takes. Doll5 finds no further slot and also goes to slot 1.
    /// </summary>
    [Fact]
    public void Each_paid_product_takes_the_next_slot_raw_materials_the_next_free_one_and_the_last_slot_takes_the_rest()
    {
        var truck = new Truck(slots: 2);
        var landed = new List<Vector3>();
        foreach (var name in new[] { "ProductMetal1", "ProductLegoBox2", "ProductMetal3", "ProductLegoBox4", "ProductDollBox5" })
        {
            // Carrying one item at a time fixes the order of the throws; a full stack would give
            // up its Lego and Doll boxes first.
            truck.Carry(name);
            landed.Add(truck.Sell()!.GetComponent<Slerper>()!.endPos);
        }

        var (first, last) = (truck.Slots[0].Position, truck.Slots[1].Position);
        Assert.Equal(new[] { first, first, last, last, last }, landed);
    }

    [Fact]
    public void A_product_lands_in_the_truck_after_0_6_s_and_a_raw_material_vanishes_1_s_after_the_throw()
    {
        var truck = new Truck();
        truck.Carry("ProductMetal1");
        var lego = truck.Carry("ProductLegoBox2");
        truck.Sell();
        double legoThrown = truck.F.World.Clock.TimeExact;
        var metal = truck.Sell()!;
        double metalThrown = truck.F.World.Clock.TimeExact;

        // The metal was thrown about 0.31 s after the Lego, so this time is still ahead of the
        // clock. Checks at 0.58 s and 0.62 s enclose the landing at 0.6 s.
        truck.F.RunGameUntil((float)legoThrown + 0.58f);
        Assert.Null(lego.Parent);
        truck.F.RunGameUntil((float)legoThrown + 0.62f);
        Assert.Same(truck.Load, lego.Parent);
        Assert.Null(lego.GetComponent<Slerper>());
        Assert.True(Vector3.Distance(truck.Slots[0].Position, lego.Position) < 1e-4f);

        truck.F.RunGameUntil((float)metalThrown + 0.62f);
        Assert.Same(truck.Load, metal.Parent);
        // Unlike the landed Lego, the metal keeps its flight component in the truck's load, and
        // with DestSelf set it is gone 1 s after the throw, not 1 s after the landing.
        Assert.NotNull(metal.GetComponent<Slerper>());
        truck.F.RunGameUntil((float)metalThrown + 1.03f);
        Assert.True(metal.IsDestroyed);
        Assert.False(lego.IsDestroyed);
        Assert.Equal(0, truck.F.World.FaultCount);
    }

    [Fact]
    public void Each_landing_tests_the_level_and_the_winning_one_shuts_the_door_and_sends_the_truck_off()
    {
        // Targets of 0 count as met, so the second Lego box alone decides the level.
        var truck = new Truck(targets: new LevelCompleteCounters { legoBoxes = 2, dollBoxes = 0, carBoxes = 0 });
        truck.Carry("ProductLegoBox1");
        truck.Carry("ProductLegoBox2");
        var truckStart = truck.MainTruck.Position;
        truck.Sell();
        double first = truck.F.World.Clock.TimeExact;
        truck.F.RunGameUntil((float)first + 0.62f);
        Assert.False(truck.F.Game.isGameWin);
        Assert.False(truck.F.Ui.gameWinCanvas.ActiveSelf);

        truck.Sell();
        double second = truck.F.World.Clock.TimeExact;
        // The target is met at the throw, but the level waits for the landing.
        truck.F.RunGameUntil((float)second + 0.58f);
        Assert.False(truck.F.Game.isGameWin);
        truck.F.RunGameUntil((float)second + 0.62f);
        Assert.True(truck.F.Game.isGameWin);
        Assert.True(truck.F.Ui.gameWinCanvas.ActiveSelf);
        Assert.True(truck.Door.GetBool("DoorClose"));
        // The door shuts at the landing, but the truck gets its drive about 0.6 s later, 1.2 s
        // after the throw.
        Assert.Null(truck.MainTruck.GetComponent<moveTween>());

        truck.F.RunGameUntil((float)second + 1.23f);
        var drive = truck.MainTruck.GetComponent<moveTween>()!;
        Assert.Equal(movingType.x, drive.direction);
        Assert.Equal(truck.Goal.Position, drive.pos);
        Assert.Equal(3f, drive.timeTaken);

        // A start at 1.2 s and a drive of 3 s end at 4.2 s, just before this check.
        truck.F.RunGameUntil((float)second + 4.25f);
        Assert.Equal(new Vector3(truck.Goal.Position.X, truckStart.Y, truckStart.Z), truck.MainTruck.Position);
        Assert.Equal(0, truck.F.World.FaultCount);
    }

    [Fact]
    public void A_box_sold_while_the_truck_drives_off_lands_in_it_and_rides_away_with_it()
    {
        var truck = new Truck(targets: new LevelCompleteCounters { legoBoxes = 1, dollBoxes = 0, carBoxes = 0 });
        truck.Carry("ProductLegoBox1");
        var late = truck.Carry("ProductLegoBox2");
        truck.Sell();
        double won = truck.F.World.Clock.TimeExact;
        // The truck sets off 1.2 s after the winning throw and takes 3 s.
        truck.F.RunGameUntil((float)won + 1.5f);
        var cues = truck.F.Cues;
        cues.Clear();

        truck.Sell();
        double thrown = truck.F.World.Clock.TimeExact;
        // The winning box used slot 0, so the late one is aimed at slot 1.
        var slot = truck.Slots[1];
        float slotAtThrow = slot.Position.X;
        truck.F.RunGameUntil((float)thrown + 0.62f);

        // Guards the test itself: had the truck stood still, the landing checks below would prove
        // nothing about a moving slot. Covering 30 units in 3 s averages about 6 units during a
        // 0.6 s flight.
        Assert.True(slot.Position.X - slotAtThrow > 4f, "the truck should have driven on while the box flew");
        Assert.Same(truck.Load, late.Parent);
        // The tolerance is a little more than the 0.1 units the truck covers in a frame.
        Assert.True(Vector3.Distance(slot.Position, late.Position) < 0.15f, $"landed at {late.Position}, the slot is at {slot.Position}");
        // Cued a frame or two back, at 0.1 units a frame.
        Assert.True(Vector3.Distance(slot.Position, cues.Of(GameCue.Sold).Single().Position) < 0.5f);

        // Its landing sends the truck off once more, for another 3 s.
        truck.F.RunGameUntil((float)thrown + 4.5f);
        Assert.Equal(truck.Goal.Position.X, truck.MainTruck.Position.X);
        Assert.True(Vector3.Distance(slot.Position, late.Position) < 0.15f, $"left at {late.Position}, the slot is at {slot.Position}");
        Assert.Equal(0, truck.F.World.FaultCount);
    }

    [Fact]
    public void Landings_that_leave_the_level_unfinished_keep_the_door_open_and_the_truck_in_place()
    {
        var truck = new Truck();
        truck.Carry("ProductLegoBox1");
        var truckStart = truck.MainTruck.Position;
        truck.Sell();

        // Longer than the 4.2 s a winning sale needs from throw to arrival, so a late door or
        // departure would show.
        truck.F.RunGame(5f);

        Assert.False(truck.F.Game.isGameWin);
        Assert.False(truck.Door.GetBool("DoorClose"));
        Assert.Null(truck.MainTruck.GetComponent<moveTween>());
        Assert.Equal(truckStart, truck.MainTruck.Position);
    }

    [Fact]
    public void A_broken_level_number_is_named_and_the_item_stays_on_the_stack()
    {
        var truck = new Truck();
        var lego = truck.Carry("ProductLegoBox1");
        truck.F.Store.SetInt("currentLevel", 9);

        // The gate is opened separately so that the exception check wraps the sale step alone.
        truck.F.RunGame(0.31f);
        var error = Assert.Throws<InvalidOperationException>(truck.Detector.SaleProduct);

        Assert.Contains("\"currentLevel\" is 9", error.Message);
        // The error has to come before the step changes anything, so the box is still on its
        // parent and the count still at 0.
        Assert.Same(truck.Anchor, lego.Parent);
        Assert.Equal(0, truck.F.Game.countSoldLegoBoxes);
    }

    [Fact]
    public void A_sale_cues_the_box_at_its_landing_the_cash_its_amount_and_the_winning_landing_the_win_door_and_departure()
    {
        var truck = new Truck(targets: new LevelCompleteCounters { legoBoxes = 2, dollBoxes = 0, carBoxes = 0 });
        truck.Carry("ProductLegoBox1");
        truck.Carry("ProductMetal2");
        var cues = truck.F.Cues;
        cues.Clear();

        // The box is heard and seen to sell as it lands, not as it leaves the stack.
        truck.Sell();
        double thrown = truck.F.World.Clock.TimeExact;
        truck.F.RunGameUntil((float)thrown + 0.58f);
        Assert.Empty(cues.Of(GameCue.Sold));
        truck.F.RunGameUntil((float)thrown + 0.62f);
        var sold = cues.Of(GameCue.Sold).Single();
        // The value rises with the boxes sold: 1 here and 2 for the second box below.
        Assert.Equal(1, sold.Value);
        Assert.True(Vector3.Distance(truck.Slots[0].Position, sold.Position) < 1e-4f, $"sold at {sold.Position}");

        var cash = truck.CashPickups().Single();
        truck.F.Player.Position = cash.Position;
        truck.F.RunGame(0.1f);
        var collected = cues.Of(GameCue.CashCollected).Single();
        Assert.Equal(25, collected.Value);
        Assert.True(Vector3.Distance(cash.Position, collected.Position) < 0.5f);
        // Moves the player off, so the cash from the last sale is not collected and adds no cue to
        // the exact list checked further down.
        truck.F.Player.Position = new Vector3(-20, 0, -20);

        cues.Clear();
        truck.Sell();
        truck.F.Step();
        // A raw material is cued at the throw, one frame on, with value 0. Single also proves that
        // no other cue came with it.
        var raw = cues.Heard.Single();
        Assert.Equal(((int)GameCue.HandOver, 0), (raw.Id, raw.Value));
        // Landed before the next box goes, so the box's landing is the one that wins.
        truck.F.RunGame(0.7f);

        truck.Carry("ProductLegoBox3");
        // Read before the winning sale, because the departure cue must carry the place the truck
        // leaves from.
        var parked = truck.MainTruck.Position;
        cues.Clear();
        truck.Sell();
        double winning = truck.F.World.Clock.TimeExact;
        // Long enough for the departure at 1.2 s, and well short of the arrival at 4.2 s.
        truck.F.RunGameUntil((float)winning + 1.3f);
        // Both the set of cues and their order are checked: the landing, the win, the door, then
        // the departure.
        Assert.Equal([GameCue.Sold, GameCue.LevelWon, GameCue.TruckDoor, GameCue.TruckDeparts], cues.Kinds());
        Assert.Equal(2, cues.Of(GameCue.Sold).Single().Value);
        Assert.Equal(1, cues.Of(GameCue.LevelWon).Single().Value);
        Assert.Equal(1, cues.Of(GameCue.TruckDoor).Single().Value);
        Assert.Equal(parked, cues.Of(GameCue.TruckDeparts).Single().Position);

        // Later landings test the level again; the win is cued once.
        truck.Carry("ProductLegoBox4");
        truck.Sell();
        truck.F.RunGame(1f);
        // The cues were last cleared before the winning sale, so this count covers that landing
        // and the later one together.
        Assert.Single(cues.Of(GameCue.LevelWon));
    }
}
