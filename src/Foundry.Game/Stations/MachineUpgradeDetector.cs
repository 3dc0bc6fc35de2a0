using System.Globalization;
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level;
using Foundry.Game.Movers;
using Foundry.Game.Presentation;
using Foundry.Game.Production;
using Foundry.Game.State;

namespace Foundry.Game.Stations;

/// <summary>
/// A machine's upgrade station: while the player stands in it, it collects the price of the
/// machine's next level one metal item and 100 cash at a time, and once both are paid raises the
/// machine a level and hides its board for 20 s. A machine can rise to one level above the game
/// level. What is still to pay is saved under the machine's two price keys.
/// </summary>
public sealed class MachineUpgradeDetector : Component
{
    const float CoolDownSeconds = 20f;

    float _spawnRate1 = 0.1f;
    float _lastSpawn1;
    /// <summary>Cash still to pay; the board is the nearest screen layer that encloses it.</summary>
    public TextLabel cashrequireText = null!;
    /// <summary>Metal items still to pay.</summary>
    public TextLabel metalRequireText = null!;
    Machine machineScript = null!;
    int machineNumber;
    bool isUpgradeMenuHidden;
    bool once;
    /// <summary>The station's panel; its "ScaleUp" parameter raises it.</summary>
    public Animator animateObject = null!;

    protected override void OnEnable()
    {
        once = false;
        machineScript = GameObject.GetComponentInParent<Machine>()
            ?? throw new InvalidOperationException($"Upgrade station '{Name}' has no machine on itself or above it.");
        RequirePriceKeys();
        World.Log.Info("0");
        machineNumber = machineScript.machineCategory switch
        {
            MachineCategory.PlasticUnit1 => 1,
            MachineCategory.PlasticUnit2 => 2,
            MachineCategory.CottonUnit1 => 3,
            MachineCategory.PlasticUnit3 => 4,
            _ => machineNumber,
        };
        machineScript.maxWaitTimeGenerateProduct = LevelEntry(MachineLevel).productionSpeed;
        ShowOrHideUpgradationMenu();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!once)
        {
            once = true;
            animateObject.SetBool("ScaleUp", true);
        }
        if (other.GameObject.CompareTag("Player") && !isUpgradeMenuHidden && MachineLevel < GameLevel + 1)
            UpdateMachine();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        once = false;
        animateObject.SetBool("ScaleUp", false);
    }

    void ShowOrHideUpgradationMenu()
    {
        int level = MachineLevel;
        if (level < GameLevel + 1)
        {
            World.Log.Info("1");
            setText();
        }
        else
        {
            World.Log.Info("11 =" + Decimal(level));
            HideUpgradationMenu();
        }
    }

    void setText()
    {
        ShowUpgadationMenu();
        var store = World.Store;
        string cashKey = machineScript.cashPrefToUpgrade, metalKey = machineScript.metalPrefToUpgrade;
        ClearNegativeRemainder(cashKey);
        ClearNegativeRemainder(metalKey);
        int level = MachineLevel;
        if (store.GetInt(cashKey) == 0 && store.GetInt(metalKey) == 0)
        {
            var next = LevelEntry(level + 1);
            store.SetInt(cashKey, next.priceNeededToUpgrade);
            store.SetInt(metalKey, next.metalNeeded);
        }
        World.Log.Info("Index = " + Decimal(level) + " = machine Number" + Decimal(machineNumber));
        cashrequireText.Text = Decimal(store.GetInt(cashKey));
        metalRequireText.Text = Decimal(store.GetInt(metalKey));
    }

    // Play never drives a remainder below 0; a negative one comes from an edited save and would
    // otherwise block the station for good, since nothing is taken from it and it never reaches 0.
    void ClearNegativeRemainder(string key)
    {
        int value = World.Store.GetInt(key);
        if (value >= 0) return;
        World.Log.Error($"Saved upgrade remainder '{key}' of '{machineScript.Name}' read {Decimal(value)}; a remainder cannot be negative, so it is set to 0.");
        World.Store.SetInt(key, 0);
    }

    // The board's post and arrow go with it: a bare post pointing at the pad invites a walk there for nothing.
    void ShowUpgadationMenu()
    {
        Board.Enabled = true;
        animateObject.GameObject.SetActive(true);
        isUpgradeMenuHidden = false;
    }

    void HideUpgradationMenu()
    {
        Board.Enabled = false;
        animateObject.GameObject.SetActive(false);
        isUpgradeMenuHidden = true;
    }

    ScreenLayer Board => cashrequireText.GameObject.GetComponentInParent<ScreenLayer>()
        ?? throw new InvalidOperationException($"Upgrade station '{Name}': the label '{cashrequireText.Name}' is on no screen layer to show or hide.");

    /// <summary>One payment step, at most one per <c>_spawnRate1</c> seconds: a metal item and 100 cash, then the upgrade once all is paid.</summary>
    public void UpdateMachine()
    {
        if (!(Time > _lastSpawn1 + _spawnRate1)) return;
        var store = World.Store;
        var game = GameManager.Instance!;
        var refs = ReferenceManager.Instance!;
        var ui = UIManager.Instance!;
        var anchor = refs.playerData.barrelParentInPlayer;
        string cashKey = machineScript.cashPrefToUpgrade, metalKey = machineScript.metalPrefToUpgrade;
        Vector3 aboveStack = anchor.Position + Vector3.UnitY;

        var metalItem = store.GetInt(metalKey) >= 1 ? LowestMetalItem(anchor) : null;
        int wallet = store.GetInt(PrefsAndLoadingConstants.Cash);
        if (metalItem == null && (wallet < 1 || store.GetInt(cashKey) < 1))
        {
            if (store.GetInt(cashKey) >= 1) game.CueLowCash(GameObject.Position);
            game._stackingObjectYpos = 0;
            game.ReArrangeStack();
            _lastSpawn1 = Time;
            return;
        }

        if (metalItem != null)
        {
            // A station placed at the root lands the metal on itself.
            Vector3 landing = (GameObject.Parent ?? GameObject).Position;
            metalItem.SetParent(null);
            Slerper.ThrowAway(metalItem, aboveStack, landing, journeyTime: 0.5f);
            this.Raise(GameCue.HandOver, aboveStack, value: anchor.ChildCount);
            store.SetInt(metalKey, store.GetInt(metalKey) - 1);
            game.metalCounter -= 1;
            game.UpdateTextCounter(ui.metalText, game.metalCounter);
            metalRequireText.Text = Decimal(store.GetInt(metalKey));
        }

        // The last instalment of a price that is not whole hundreds is only what is left, so the
        // remainder reaches exactly 0 instead of passing it and blocking the upgrade.
        int cashDue = store.GetInt(cashKey);
        int instalment = Math.Min(LevelDataLoader.CashInstalment, cashDue);
        if (cashDue >= 1 && wallet >= instalment)
        {
            store.SetInt(PrefsAndLoadingConstants.Cash, wallet - instalment);
            store.SetInt(cashKey, cashDue - instalment);
            game.UpdateCashText(ui.cashText);
            var cash = CashPicture.Copy(Scene, refs.cashPrefab, aboveStack);
            Slerper.ThrowAway(cash, aboveStack, machineScript.GameObject.Position, journeyTime: 1f);
            this.Raise(GameCue.CashPaid, aboveStack, value: instalment);
            cashrequireText.Text = Decimal(store.GetInt(cashKey));
        }

        if (store.GetInt(metalKey) == 0 && store.GetInt(cashKey) == 0) Upgrade();
        _lastSpawn1 = Time;
    }

    void Upgrade()
    {
        World.Log.Info("Upgrade To new");
        int level = MachineLevel + 1;
        Data.machinesUpgradeLevels[machineNumber - 1] = level;
        SavedMachineLevels.Save(World.Store, Data);
        machineScript.maxWaitTimeGenerateProduct = LevelEntry(level).productionSpeed;
        HideUpgradationMenu();
        machineScript.activeMachinePartsByUpgradation();
        this.Raise(GameCue.MachineUpgraded, machineScript.GameObject.Position, value: level);
        Invoke(nameof(ShowOrHideUpgradationMenu), CoolDownSeconds);
        once = false;
        animateObject.SetBool("ScaleUp", false);
    }

    static GameObject? LowestMetalItem(GameObject anchor)
    {
        for (int i = 0; i < anchor.ChildCount; i++)
            if (anchor.GetChild(i).CompareTag("Metal")) return anchor.GetChild(i);
        return null;
    }

    void RequirePriceKeys()
    {
        string cashKey = machineScript.cashPrefToUpgrade, metalKey = machineScript.metalPrefToUpgrade;
        if (string.IsNullOrEmpty(cashKey) || string.IsNullOrEmpty(metalKey) || cashKey == metalKey)
            throw new InvalidOperationException($"Machine '{machineScript.Name}' needs two different price keys for its upgrade station; it has cash key '{cashKey}' and metal key '{metalKey}'.");
    }

    MachineUpgradtion Data => ReferenceManager.Instance!.machineUpgradationData;

    int GameLevel => World.Store.GetInt(PrefsAndLoadingConstants.currentLevel);

    /// <summary>The machine's current upgrade level L, counted from 1.</summary>
    int MachineLevel
    {
        get
        {
            var levels = Data.machinesUpgradeLevels;
            if (machineNumber < 1 || machineNumber > levels.Count)
                throw new InvalidOperationException($"Upgrade station '{Name}': machine number {machineNumber} has no entry in the level data's machine levels ({levels.Count} entries).");
            return levels[machineNumber - 1];
        }
    }

    /// <summary>The level data's entry for upgrade level <paramref name="level"/> of this machine.</summary>
    MachineUpgradeLevels LevelEntry(int level)
    {
        var machines = Data.totalMachines;
        if (machineNumber < 1 || machineNumber > machines.Count)
            throw new InvalidOperationException($"Upgrade station '{Name}': machine number {machineNumber} has no upgrade table in the level data ({machines.Count} tables).");
        var table = machines[machineNumber - 1].machineLevels;
        if (level < 1 || level > table.Count)
            throw new InvalidOperationException($"Upgrade station '{Name}': machine number {machineNumber} has no upgrade level {level} in the level data ({table.Count} levels).");
        return table[level - 1];
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
