/*
 * Checks the station where a machine's upgrade is paid in instalments of cash and metal, and what
 * the paid upgrade changes: level, speed, visible parts, board and saved values. StationScene
 * builds a machine with its station switched off, and Open wraps it in a fixture, switches it on
 * and lets it settle. PayStep then stands in for a player in the station by waiting out the
 * payment interval and calling UpdateMachine. What is still owed lives in the settings store under
 * CashKey and MetalKey, so opening a second fixture on the same store acts as a restart.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Movers;
using Foundry.Game.Production;
using Foundry.Game.Stations;
using Foundry.Game.State;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Stations;

public sealed class MachineUpgradeDetectorTests
{
    // No frame of this length ends on 0.1 s or 20 s, at time scale 1 or 1.3.
    const float Dt = 0.033f;
    /// <summary>
    /// These two keys hold what is still owed, not what has been paid. They must differ, since cash
    /// and metal are counted down separately.
    /// </summary>
    const string CashKey = "Machine1UpgradeCash";
    const string MetalKey = "Machine1UpgradeMetal";

    /// <summary>A machine with its upgrade station, board and panel, built switched off.</summary>
    sealed class StationScene
    {
        /// <summary>
        /// The machine object is off while it is put together, so the price keys, labels and parts
        /// are in place before anything starts. The station must be a child of the machine, because
        /// it finds its machine above itself.
        /// </summary>
        public StationScene(GameFixture f, MachineCategory category = MachineCategory.PlasticUnit1)
        {
            MachineObject = f.Scene.CreateObject("Machine1");
            MachineObject.SetActive(false);
            MachineObject.Position = new Vector3(0, 0, 8);
            Machine = MachineObject.AddComponent<Machine>();
            Machine.machineCategory = category;
            Machine.machineInputType = MachineInputType.Stack;
            // 9 matches no speed in LevelData, so a test that reads 3 or 2 here knows the value
            // came from the upgrade table.
            Machine.maxWaitTimeGenerateProduct = 9f;
            Machine.cashPrefToUpgrade = CashKey;
            Machine.metalPrefToUpgrade = MetalKey;
            // The parts show the machine's level: at level 2 the first two are expected on and the
            // third off.
            for (int i = 1; i <= 3; i++)
            {
                var part = f.Scene.CreateObject("UpgradePart" + i, MachineObject);
                part.SetActive(false);
                Machine.upgradationObjects.Add(part);
            }

            StationObject = f.Scene.CreateObject("UpgradeStation", MachineObject);
            StationObject.LocalPosition = new Vector3(3, 0, 0);
            var volume = StationObject.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(2, 2, 2);
            // The board is shown and hidden through Enabled, the panel through its object's active
            // state, so the tests read the two in different ways.
            Board = f.Scene.CreateObject("Board", StationObject).AddComponent<ScreenLayer>();
            CashLabel = f.Scene.CreateObject("CashLeft", Board.GameObject).AddComponent<TextLabel>();
            MetalLabel = f.Scene.CreateObject("MetalLeft", Board.GameObject).AddComponent<TextLabel>();
            Panel = f.Scene.CreateObject("Panel", StationObject).AddComponent<Animator>();
            Station = StationObject.AddComponent<MachineUpgradeDetector>();
            Station.cashrequireText = CashLabel;
            Station.metalRequireText = MetalLabel;
            Station.animateObject = Panel;
        }

        public GameObject MachineObject { get; }
        public Machine Machine { get; }
        public GameObject StationObject { get; }
        public MachineUpgradeDetector Station { get; }
        public ScreenLayer Board { get; }
        public TextLabel CashLabel { get; }
        public TextLabel MetalLabel { get; }
        public Animator Panel { get; }

        public bool[] PartsShown => Machine.upgradationObjects.Select(p => p.ActiveSelf).ToArray();
    }

    /// <summary>Machine 1 costs 300 cash and 2 metal to reach level 2, then 200 and 1, then 500 and 3.</summary>
    static MachineUpgradtion LevelData()
    {
        // The entry at index n holds the speed of level n + 1 and the price to reach it. A machine
        // at level 1 runs at the speed of index 0, which is 3, and asks the price of index 1,
        // which is 300 and 2; index 0 needs no price.
        var data = GameFixture.DefaultLevelData();
        data.totalMachines[0].machineLevels =
        [
            new() { productionSpeed = 3f },
            new() { productionSpeed = 2f, priceNeededToUpgrade = 300, metalNeeded = 2 },
            new() { productionSpeed = 1.5f, priceNeededToUpgrade = 200, metalNeeded = 1 },
            new() { productionSpeed = 1f, priceNeededToUpgrade = 500, metalNeeded = 3 },
        ];
        return data;
    }

    /// <summary>
    /// The game level limits how far a machine can be upgraded. It is stored under two keys, and
    /// both get the same value, as in SaveLevel.
    /// </summary>
    static MemorySettingsStore Store(int gameLevel, int cash)
    {
        var store = new MemorySettingsStore();
        store.SetInt(PrefsAndLoadingConstants.Level, gameLevel);
        store.SetInt(PrefsAndLoadingConstants.currentLevel, gameLevel);
        store.SetInt(PrefsAndLoadingConstants.Cash, cash);
        return store;
    }

    /// <summary>
    /// The level data is fresh for each call unless a test passes its own, while the store is the
    /// caller's. Handing over the store of an earlier fixture therefore carries over just what was
    /// saved. The 0.2 s run also gets past the 0.1 s payment interval.
    /// </summary>
    static (GameFixture, StationScene) Open(ISettingsStore store, MachineUpgradtion? data = null, MachineCategory category = MachineCategory.PlasticUnit1)
    {
        var f = new GameFixture(store, levelData: data ?? LevelData());
        var scene = new StationScene(f, category);
        scene.MachineObject.SetActive(true);
        f.Run(0.2f, Dt);
        return (f, scene);
    }

    static GameObject[] CarryMetal(GameFixture f, int count)
    {
        var items = new GameObject[count];
        for (int i = 0; i < count; i++) items[i] = f.Item("ProductMetal" + (i + 1), "Metal", f.WalkerAnchor);
        // Placing the items does not touch the counter here, so it is raised to match; payments
        // lower it again.
        f.Game.metalCounter += count;
        return items;
    }

    /// <summary>One payment step as a player standing in the station makes it, a little over 0.1 s after the last.</summary>
    static void PayStep(GameFixture f, StationScene scene)
    {
        // 0.132 s is four frames of Dt. Three would be 0.099 s, just short of the interval, and
        // the payment would be refused at time scale 1.
        f.Run(0.132f, Dt);
        scene.Station.UpdateMachine();
    }

    /// <summary>
    /// Reads the saved amount, so a payment that changed just the display would not pass.
    /// </summary>
    static int Wallet(GameFixture f) => f.Store.GetInt(PrefsAndLoadingConstants.Cash);

    static string[] Labels(StationScene scene) => [scene.CashLabel.Text, scene.MetalLabel.Text];

    [Fact]
    public void Price_of_300_cash_and_2_metal_is_paid_in_three_steps_and_upgrades_on_the_third()
    {
        var (f, scene) = Open(Store(gameLevel: 1, cash: 1000));
        Assert.Equal(["300", "2"], Labels(scene));
        Assert.Equal(3f, scene.Machine.maxWaitTimeGenerateProduct);
        var metal = CarryMetal(f, 3);

        // Each step takes up to 100 cash and one metal together: 300 and 2 become 200 and 1, then
        // 100 and 0, then 0 and 0.
        PayStep(f, scene);
        // Called again with no time passed, this must be refused, so the labels and the wallet
        // show one instalment and not two.
        scene.Station.UpdateMachine();
        Assert.Equal(["200", "1"], Labels(scene));
        Assert.Equal(900, Wallet(f));
        Assert.Equal(2, f.WalkerAnchor.ChildCount);

        PayStep(f, scene);
        Assert.Equal(["100", "0"], Labels(scene));
        Assert.Equal(800, Wallet(f));
        // The metal is fully paid but 100 cash is still owed; the upgrade waits until both are at
        // zero.
        Assert.DoesNotContain("Upgrade To new", f.Log.Texts);

        PayStep(f, scene);
        Assert.Equal(["0", "0"], Labels(scene));
        Assert.Equal(700, Wallet(f));
        Assert.Equal("700", f.Ui.cashText.Text);
        // The third step owes no metal, so the third item stays on the stack and the counter ends
        // at 1.
        Assert.Same(f.WalkerAnchor, metal[2].Parent);
        Assert.Null(metal[0].Parent);
        Assert.Null(metal[1].Parent);
        Assert.Equal(1, f.Game.metalCounter);
        Assert.Equal("1", f.Ui.metalText.Text);

        Assert.Contains("Upgrade To new", f.Log.Texts);
        Assert.Equal(2, f.Refs.machineUpgradationData.machinesUpgradeLevels[0]);
        Assert.Equal(2f, scene.Machine.maxWaitTimeGenerateProduct);
        Assert.Equal([true, true, false], scene.PartsShown);
        Assert.False(scene.Board.Enabled);
        // Machine level 2 is above game level 1, so no next price is written and both keys stay at
        // 0.
        Assert.Equal(0, f.Store.GetInt(CashKey));
        Assert.Equal(0, f.Store.GetInt(MetalKey));
        // Paid straight from the wallet, not through the cash machine's deduction.
        Assert.Equal(0, f.Game.cashPrefabsCount);
        Assert.True(f.Game.takeCashFromUser);
    }

    [Fact]
    public void Each_payment_throws_the_metal_to_the_station_and_a_picture_of_the_cash_to_the_machine()
    {
        var (f, scene) = Open(Store(gameLevel: 1, cash: 1000));
        var metal = CarryMetal(f, 1)[0];
        // Metal and cash both start one unit above the stack's anchor, wherever the item itself
        // lay.
        Vector3 aboveStack = f.WalkerAnchor.Position + Vector3.UnitY;

        PayStep(f, scene);

        var thrownMetal = metal.GetComponent<Slerper>()!;
        Assert.Equal(0.5f, thrownMetal.journeyTime);
        Assert.Equal(1f, thrownMetal.speed);
        Assert.True(thrownMetal.DestSelf);
        Assert.Equal(aboveStack, thrownMetal.startPos);
        Assert.Equal(scene.MachineObject.Position, thrownMetal.endPos);

        // The thrown cash is a copy that shares the prefab's name, so the prefab itself has to be
        // excluded to find it.
        var cash = Assert.Single(f.Scene.Roots, r => r.Name == f.Refs.cashPrefab.Name && r != f.Refs.cashPrefab);
        Assert.True(cash.ActiveInHierarchy);
        var colliders = new List<Collider>();
        cash.GetComponentsInChildren(colliders);
        // Needed because Assert.All passes on an empty list. With its colliders off, the flying
        // copy cannot set off a trigger on its way.
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.Equal(new Vector3(3, 3, 3), cash.LocalScale);
        var thrownCash = cash.GetComponent<Slerper>()!;
        Assert.Equal(1f, thrownCash.journeyTime);
        Assert.Equal(1f, thrownCash.speed);
        Assert.True(thrownCash.DestSelf);
        Assert.Equal(aboveStack, thrownCash.startPos);
        Assert.Equal(scene.MachineObject.Position, thrownCash.endPos);

        // The metal flies for 0.5 s and the cash for 1 s, yet both are destroyed 1 s after the
        // throw.
        double thrown = f.World.Clock.TimeExact;
        f.StepUntilJustBefore(thrown + 1, Dt);
        Assert.False(metal.IsDestroyed);
        Assert.False(cash.IsDestroyed);
        f.Step(Dt);
        Assert.True(metal.IsDestroyed);
        Assert.True(cash.IsDestroyed);
    }

    /// <summary>
    /// After the upgrade the machine is at level 2. Game level 2 still allows the next upgrade, so
    /// the board returns with 200 and 1; game level 1 does not, and the board stays away.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Board_comes_back_20_seconds_after_an_upgrade_only_below_the_cap(int gameLevel, bool comesBack)
    {
        var (f, scene) = Open(Store(gameLevel, cash: 1000));
        CarryMetal(f, 2);
        for (int i = 0; i < 3; i++) PayStep(f, scene);
        Assert.False(scene.Board.Enabled);
        double upgraded = f.World.Clock.TimeExact;
        // Cleared after the upgrade so that the log shows the 20 s wait to be silent and then
        // holds just the lines of the second check.
        f.Log.Clear();

        f.StepUntilJustBefore(upgraded + 20, Dt);
        Assert.False(scene.Board.Enabled);
        Assert.Empty(f.Log.Texts);
        f.Step(Dt);

        Assert.Equal(comesBack, scene.Board.Enabled);
        Assert.Equal(comesBack, scene.Panel.GameObject.ActiveSelf);
        if (comesBack)
        {
            Assert.Equal(["1", "Index = 2 = machine Number1"], f.Log.Texts);
            Assert.Equal(["200", "1"], Labels(scene));
            // The next price is saved when the board comes back, not at the moment of the upgrade,
            // when the key was left at 0.
            Assert.Equal(200, f.Store.GetInt(CashKey));
        }
        else
        {
            Assert.Equal(["11 =2"], f.Log.Texts);
            Assert.Equal(0, f.Store.GetInt(CashKey));
        }
    }

    /// <summary>
    /// The columns are game level, machine level, whether the board opens, and the whole expected
    /// log. Equal levels still open, as in 1 and 1 or 3 and 3; one level above closes. The last
    /// line of the log carries the machine level in both outcomes.
    /// </summary>
    public static TheoryData<int, int, bool, string[]> CapCases => new()
    {
        { 1, 1, true, ["0", "1", "Index = 1 = machine Number1"] },
        { 1, 2, false, ["0", "11 =2"] },
        { 3, 3, true, ["0", "1", "Index = 3 = machine Number1"] },
        { 2, 3, false, ["0", "11 =3"] },
        { 6, 1, true, ["0", "1", "Index = 1 = machine Number1"] },
    };

    [Theory]
    [MemberData(nameof(CapCases))]
    public void Station_opens_only_while_the_machine_is_not_above_the_game_level(int gameLevel, int machineLevel, bool open, string[] lines)
    {
        var data = LevelData();
        data.machinesUpgradeLevels[0] = machineLevel;
        var f = new GameFixture(Store(gameLevel, cash: 1000), levelData: data);
        var scene = new StationScene(f);
        scene.MachineObject.SetActive(true);

        // No frame is stepped before these checks: activation alone must write the log, set the
        // speed and show or hide the board.
        Assert.Equal(lines, f.Log.Texts);
        Assert.Equal(open, scene.Board.Enabled);
        // The board's post and arrow stand only while the board does.
        Assert.Equal(open, scene.Panel.GameObject.ActiveSelf);
        // The speed comes from the machine's own level and the price from the next one. At machine
        // level 3 that is index 2 with speed 1.5 and index 3 with price 500. The speed is applied
        // even when the board stays closed.
        Assert.Equal(data.totalMachines[0].machineLevels[machineLevel - 1].productionSpeed, scene.Machine.maxWaitTimeGenerateProduct);
        Assert.Equal(open ? data.totalMachines[0].machineLevels[machineLevel].priceNeededToUpgrade : 0, f.Store.GetInt(CashKey));
    }

    /// <summary>
    /// The table number does not follow the number in the category's name: CottonUnit1 uses table 3
    /// and PlasticUnit3 uses table 4.
    /// </summary>
    [Theory]
    [InlineData(MachineCategory.PlasticUnit1, 1)]
    [InlineData(MachineCategory.PlasticUnit2, 2)]
    [InlineData(MachineCategory.CottonUnit1, 3)]
    [InlineData(MachineCategory.PlasticUnit3, 4)]
    public void Machine_category_picks_its_upgrade_table(MachineCategory category, int machineNumber)
    {
        // Speed, cash and metal differ for each table, so reading a wrong one shows at once: table
        // 3 gives speed 13, 300 cash and 3 metal.
        var data = GameFixture.DefaultLevelData();
        for (int n = 1; n <= 4; n++)
            data.totalMachines[n - 1].machineLevels =
            [
                new() { productionSpeed = 10f + n },
                new() { productionSpeed = 5f + n, priceNeededToUpgrade = 100 * n, metalNeeded = n },
            ];

        var (f, scene) = Open(Store(gameLevel: 1, cash: 1000), data, category);

        Assert.Contains($"Index = 1 = machine Number{machineNumber}", f.Log.Texts);
        Assert.Equal(10f + machineNumber, scene.Machine.maxWaitTimeGenerateProduct);
        Assert.Equal([(100 * machineNumber).ToString(), machineNumber.ToString()], Labels(scene));
    }

    [Fact]
    public void Payments_made_survive_a_restart_and_the_rest_is_paid_from_there()
    {
        var (f, scene) = Open(Store(gameLevel: 1, cash: 1000));
        CarryMetal(f, 1);
        PayStep(f, scene);
        Assert.Equal(["200", "1"], Labels(scene));

        // The new fixture gets fresh level data but the old store, so 200 and 1 can only come from
        // the saved remainder.
        var (restart, again) = Open(f.Store);
        Assert.Equal(["200", "1"], Labels(again));
        Assert.Equal(1, restart.Refs.machineUpgradationData.machinesUpgradeLevels[0]);
        // The carried stack is not saved, so the new fixture needs its own item for the one metal
        // still owed. The cash takes two more steps.
        CarryMetal(restart, 1);
        PayStep(restart, again);
        PayStep(restart, again);

        Assert.Equal(["0", "0"], Labels(again));
        // 100 was paid before the restart and 200 after it, the same 300 in total as without a
        // restart.
        Assert.Equal(700, Wallet(restart));
        Assert.Equal(2, restart.Refs.machineUpgradationData.machinesUpgradeLevels[0]);
        Assert.Contains("Upgrade To new", restart.Log.Texts);
    }

    public static TheoryData<string, int, Action<GameFixture>, int, int[]?> RestartCases => new()
    {
        // what happens between the upgrade and the restart, the level at the restart, the level
        // the machine then has and the price its board asks (none while the board is capped)
        { "quit on the level the upgrade was bought", 1, _ => { }, 2, null },
        { "quit on a later level", 3, f => SaveLevel(f, 3), 2, [200, 1] },
        { "a new round began after level 6", 1, WinLevel6, 1, [300, 2] },
    };

    static void WinLevel6(GameFixture f)
    {
        SaveLevel(f, 6);
        // The list counts from zero, so index 5 is level 6. Setting the sold counts to exactly the
        // targets is enough for IsLevelCompleted to end the level; the round then starts again at
        // level 1 and the machines lose their upgrades.
        var targets = f.LevelData.levelCounter[5];
        (f.Game.countSoldLegoBoxes, f.Game.countSoldDollBoxes) = (targets.legoBoxes, targets.dollBoxes);
        f.Game.IsLevelCompleted();
    }

    /// <summary>
    /// Writes both level keys, since the restarted game has to find them in agreement.
    /// </summary>
    static void SaveLevel(GameFixture f, int level)
    {
        f.Store.SetInt(PrefsAndLoadingConstants.currentLevel, level);
        f.Store.SetInt(PrefsAndLoadingConstants.Level, level);
    }

    /// <summary>
    /// The first value only names the case in the test results. The third changes the store after
    /// the upgrade and before the restart, and a null price stands for a board that stays closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestartCases))]
    public void A_paid_upgrade_survives_a_restart_until_a_new_round_begins(string _, int restartLevel, Action<GameFixture> between, int levelAfter, int[]? price)
    {
        var (f, scene) = Open(Store(gameLevel: 1, cash: 1000));
        CarryMetal(f, 2);
        for (int i = 0; i < 3; i++) PayStep(f, scene);
        // Saved machine levels are numbered from 1, while machinesUpgradeLevels counts from 0, so
        // Key(1) and index 0 mean the same machine.
        Assert.Equal(2, f.Store.GetInt(SavedMachineLevels.Key(1)));
        between(f);
        Assert.Equal(restartLevel, f.Store.GetInt(PrefsAndLoadingConstants.currentLevel));

        // A new fixture is a fresh launch: the level data comes from the file again.
        var (restart, again) = Open(f.Store);

        Assert.Equal(levelAfter, restart.Refs.machineUpgradationData.machinesUpgradeLevels[0]);
        Assert.Equal(LevelData().totalMachines[0].machineLevels[levelAfter - 1].productionSpeed, again.Machine.maxWaitTimeGenerateProduct);
        Assert.Equal(price != null, again.Board.Enabled);
        if (price != null) Assert.Equal(price.Select(p => p.ToString()), Labels(again));
        // A closed board owes nothing, so both keys must read 0.
        Assert.Equal(price ?? [0, 0], new[] { restart.Store.GetInt(CashKey), restart.Store.GetInt(MetalKey) });
        Assert.Equal(levelAfter, restart.Store.GetInt(SavedMachineLevels.Key(1)));
        Assert.Empty(restart.Log.Errors);
    }

    /// <summary>
    /// In the first two rows 50 does not cover an instalment of 100, and no metal is carried or
    /// none is owed. Rows two and three differ just in the wallet, and the stack is re-laid when it
    /// is empty. In the last row nothing is owed, and a step that pays nothing does not upgrade.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> UnpaidCases => new()
    {
        // cash price, metal price, wallet, metal items carried, stack re-laid
        { 300, 2, 50, 0, false },
        { 300, 0, 50, 2, false },
        { 300, 0, 0, 2, true },
        { 0, 0, 1000, 2, true },
    };

    [Theory]
    [MemberData(nameof(UnpaidCases))]
    public void Steps_that_can_pay_nothing_take_nothing(int cashPrice, int metalPrice, int wallet, int carried, bool reLaid)
    {
        var data = LevelData();
        data.totalMachines[0].machineLevels[1] = new() { productionSpeed = 2f, priceNeededToUpgrade = cashPrice, metalNeeded = metalPrice };
        var (f, scene) = Open(Store(gameLevel: 1, cash: 1000), data);
        // The wallet is changed after the station has opened, so the payment step has to read the
        // current amount from the store.
        f.Store.SetInt(PrefsAndLoadingConstants.Cash, wallet);
        CarryMetal(f, carried);

        for (int i = 0; i < 3; i++)
        {
            f.Log.Clear();
            PayStep(f, scene);
            Assert.Equal(reLaid, f.Log.Texts.Contains("Rearrange"));
        }

        Assert.Equal(wallet, Wallet(f));
        Assert.Equal(carried, f.WalkerAnchor.ChildCount);
        Assert.Equal(1, f.Refs.machineUpgradationData.machinesUpgradeLevels[0]);
        Assert.Equal([cashPrice.ToString(), metalPrice.ToString()], Labels(scene));
    }

    /// <summary>
    /// With one price at 0 the upgrade depends on the other alone. Two metal take two steps and
    /// leave the wallet at 1000; 200 cash take two steps of 100 and leave all three items on the
    /// stack.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, 1000)]
    [InlineData(200, 0, 2, 800)]
    public void Price_of_one_kind_upgrades_with_its_last_instalment(int cashPrice, int metalPrice, int steps, int walletAfter)
    {
        var data = LevelData();
        data.totalMachines[0].machineLevels[1] = new() { productionSpeed = 2f, priceNeededToUpgrade = cashPrice, metalNeeded = metalPrice };
        var (f, scene) = Open(Store(gameLevel: 1, cash: 1000), data);
        CarryMetal(f, 3);

        // Makes every payment but the last, to show that the upgrade does not come early.
        for (int i = 1; i < steps; i++) PayStep(f, scene);
        Assert.DoesNotContain("Upgrade To new", f.Log.Texts);
        PayStep(f, scene);

        Assert.Contains("Upgrade To new", f.Log.Texts);
        Assert.Equal(walletAfter, Wallet(f));
        Assert.Equal(3 - metalPrice, f.WalkerAnchor.ChildCount);
    }

    [Fact]
    public void Cash_remainder_that_is_not_whole_hundreds_ends_with_a_smaller_instalment_at_exactly_zero()
    {
        var store = Store(gameLevel: 1, cash: 1000);
        // The metal key is left unset and reads 0. One remainder above zero is enough to keep the
        // saved values, so the station asks for 250 and 0, not the table's 300 and 2.
        store.SetInt(CashKey, 250);
        var (f, scene) = Open(store);
        Assert.Equal(["250", "0"], Labels(scene));

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            PayStep(f, scene);
            shown.Add(scene.CashLabel.Text);
        }

        // The last instalment is the 50 still owed and not a full 100, so the wallet loses exactly
        // 250.
        Assert.Equal(["150", "50", "0"], shown);
        Assert.Equal(750, Wallet(f));
        Assert.Contains("Upgrade To new", f.Log.Texts);
    }

    /// <summary>
    /// A negative remainder is set to 0 and the other one is kept. In the second row both are then
    /// 0, which counts as no payment under way, so the full price of 300 and 2 is loaded from the
    /// table.
    /// </summary>
    [Theory]
    [InlineData(-50, 2, 0, 2)]
    [InlineData(-50, 0, 300, 2)]
    [InlineData(100, -3, 100, 0)]
    public void Negative_saved_remainder_is_reported_and_cleared(int savedCash, int savedMetal, int cashDue, int metalDue)
    {
        var store = Store(gameLevel: 1, cash: 1000);
        store.SetInt(CashKey, savedCash);
        store.SetInt(MetalKey, savedMetal);

        var (f, scene) = Open(store);

        string badKey = savedCash < 0 ? CashKey : MetalKey;
        Assert.Contains(f.Log.Errors, l => l.Text.Contains($"'{badKey}'") && l.Text.Contains("cannot be negative"));
        Assert.Equal(cashDue, f.Store.GetInt(CashKey));
        Assert.Equal(metalDue, f.Store.GetInt(MetalKey));
        Assert.Equal([cashDue.ToString(), metalDue.ToString()], Labels(scene));
    }

    [Fact]
    public void Negative_saved_remainder_no_longer_blocks_the_upgrade()
    {
        var store = Store(gameLevel: 1, cash: 1000);
        store.SetInt(CashKey, -50);
        store.SetInt(MetalKey, 2);
        var (f, scene) = Open(store);
        CarryMetal(f, 2);

        // With -50 cleared to 0, just the two metal are owed. Two steps finish the upgrade, and
        // the wallet must stay at 1000.
        PayStep(f, scene);
        PayStep(f, scene);

        Assert.Contains("Upgrade To new", f.Log.Texts);
        Assert.Equal(1000, Wallet(f));
    }

    [Fact]
    public void Station_without_a_machine_above_it_reports_it()
    {
        var f = new GameFixture(Store(gameLevel: 1, cash: 1000), levelData: LevelData());
        var stand = f.Scene.CreateObject("LoneStation");
        stand.SetActive(false);
        // This station has its labels but no Machine on any object above it, which is the
        // condition being reported.
        var station = stand.AddComponent<MachineUpgradeDetector>();
        station.cashrequireText = f.Scene.CreateObject("CashLeft", stand).AddComponent<TextLabel>();
        station.metalRequireText = f.Scene.CreateObject("MetalLeft", stand).AddComponent<TextLabel>();

        stand.SetActive(true);

        Assert.Contains(f.Log.Errors, l => l.Text.Contains("Upgrade station 'LoneStation' has no machine"));
    }

    [Fact]
    public void Machine_sharing_one_key_for_both_prices_is_reported()
    {
        var f = new GameFixture(Store(gameLevel: 1, cash: 1000), levelData: LevelData());
        var scene = new StationScene(f);
        // Must be set before activation, since that is when the keys are compared.
        scene.Machine.metalPrefToUpgrade = CashKey;

        scene.MachineObject.SetActive(true);

        Assert.Contains(f.Log.Errors, l => l.Text.Contains("needs two different price keys"));
        // No price may be written under the shared key, where cash and metal would overwrite each
        // other.
        Assert.Equal(0, f.Store.GetInt(CashKey));
    }
}
