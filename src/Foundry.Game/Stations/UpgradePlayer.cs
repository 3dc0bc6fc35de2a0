using System.Collections;
using System.Globalization;
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;
using Foundry.Game.Movers;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Game.Stations;

/// <summary>
/// The help desk's vehicle upgrade: while the player stands at the desk, carried barrels fly onto
/// it one at a time. When the barrels still needed reach zero the player moves up a vehicle,
/// walker to trolley, then trolley to forklift. The counts still needed are saved as they fall,
/// so a player who leaves part-way keeps the progress.
/// </summary>
public sealed class UpgradePlayer : Component
{
    /// <summary>What the desk's label shows once it has no upgrade left to offer.</summary>
    public const string FinishedText = "MAX";

    float _spawnRate1 = 0.1f;
    float _lastSpawn1;
    /// <summary>Where thrown barrels land on the desk.</summary>
    public GameObject machineCenterPoint = null!;
    /// <summary>Barrels still needed for the next upgrade; start-up loads it from saved progress.</summary>
    public int currentBarrelRequiredToUpgrade;
    /// <summary>When true, the desk ignores the player.</summary>
    public bool stopChecking;

    static string TrollyCountKey => PrefsAndLoadingConstants.barrelRequiredForTrolly;
    static string ForkLifterCountKey => PrefsAndLoadingConstants.barrelRequiredForForkLifter;

    protected override void Start()
    {
        var store = World.Store;
        var levelData = ReferenceManager.Instance!.machineUpgradationData;
        // A finished upgrade is stored as −1, which is not 0, so it is never set up again.
        if (store.GetInt(TrollyCountKey) == 0) store.SetInt(TrollyCountKey, levelData.barrelRequiredForTrolly);
        if (store.GetInt(ForkLifterCountKey) == 0) store.SetInt(ForkLifterCountKey, levelData.barrelRequiredForForkLifter);
        stopChecking = false;

        if (!IsCurrent(PrefsAndLoadingConstants.IsTrollyPlayer)) currentBarrelRequiredToUpgrade = store.GetInt(TrollyCountKey);
        else if (!IsCurrent(PrefsAndLoadingConstants.IsForkLifterPlayer)) currentBarrelRequiredToUpgrade = store.GetInt(ForkLifterCountKey);
        else stopChecking = true;

        // After a restart the desk keeps the icon it showed once the trolley was bought.
        if (store.GetInt(TrollyCountKey) == -1) ShowTrollyBoughtIcon();
        setTextForBarrelRequired();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && !stopChecking) BuildCharacter();
    }

    /// <summary>
    /// Shows the barrels still needed, or <see cref="FinishedText"/> once the desk has no
    /// upgrade left to offer: the forklift is reached, or start-up loaded a finished count.
    /// </summary>
    public void setTextForBarrelRequired()
    {
        bool finished = stopChecking || currentBarrelRequiredToUpgrade < 0;
        ReferenceManager.Instance!.helpingDeskData.barrelRequiredText.Text =
            finished ? FinishedText : currentBarrelRequiredToUpgrade.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One delivery attempt, at most one every 0.1 s: throws the barrel with the lowest child
    /// index of the carry stack onto the desk and counts it, starting the upgrade with the last one.
    /// </summary>
    public void BuildCharacter()
    {
        if (!(Time > _spawnRate1 + _lastSpawn1)) return;
        var anchor = ReferenceManager.Instance!.playerData.barrelParentInPlayer;
        int barrelIndex = LowestBarrelIndex(anchor);
        if (barrelIndex >= 0 && currentBarrelRequiredToUpgrade >= 1) Deliver(anchor.GetChild(barrelIndex), anchor);
        _lastSpawn1 = Time;
    }

    static int LowestBarrelIndex(GameObject anchor)
    {
        for (int i = 0; i < anchor.ChildCount; i++)
            if (anchor.GetChild(i).CompareTag("Barrel")) return i;
        return -1;
    }

    void Deliver(GameObject barrel, GameObject anchor)
    {
        var landingPoint = machineCenterPoint.Position;
        barrel.SetParent(null);
        Slerper.ThrowAway(barrel, anchor.Position + Vector3.UnitY, landingPoint, journeyTime: 0.5f);
        this.Raise(GameCue.HandOver, anchor.Position + Vector3.UnitY, value: anchor.ChildCount);

        var game = GameManager.Instance!;
        game.barrelCounter--;
        game.UpdateTextCounter(UIManager.Instance!.barrelText, game.barrelCounter);

        currentBarrelRequiredToUpgrade--;
        var store = World.Store;
        if (!IsCurrent(PrefsAndLoadingConstants.IsTrollyPlayer)) store.SetInt(TrollyCountKey, store.GetInt(TrollyCountKey) - 1);
        else if (!IsCurrent(PrefsAndLoadingConstants.IsForkLifterPlayer)) store.SetInt(ForkLifterCountKey, store.GetInt(ForkLifterCountKey) - 1);

        if (currentBarrelRequiredToUpgrade <= 0) StartRoutine(UpgradationProcess());
        setTextForBarrelRequired();
    }

    IEnumerator UpgradationProcess()
    {
        var store = World.Store;
        var game = GameManager.Instance!;
        if (!IsCurrent(PrefsAndLoadingConstants.IsTrollyPlayer))
        {
            store.SetInt(PrefsAndLoadingConstants.IsTrollyPlayer, 2);
            store.SetInt(TrollyCountKey, -1);
            game.shiftPlayerToTrolly();
            yield return Wait.ForSeconds(1f);
            game.activePlayer(2);
            this.Raise(GameCue.VehicleBought, ReferenceManager.Instance!.playerData.gamePlayer.Position, value: 2);
        }
        else if (!IsCurrent(PrefsAndLoadingConstants.IsForkLifterPlayer))
        {
            store.SetInt(PrefsAndLoadingConstants.IsForkLifterPlayer, 2);
            store.SetInt(ForkLifterCountKey, -1);
            game.shiftPlayerToForkLifter();
            yield return Wait.ForSeconds(1f);
            game.activePlayer(3);
            this.Raise(GameCue.VehicleBought, ReferenceManager.Instance!.playerData.gamePlayer.Position, value: 3);
        }

        yield return Wait.ForSeconds(5f);
        if (IsCurrent(PrefsAndLoadingConstants.IsForkLifterPlayer))
        {
            stopChecking = true;
            setTextForBarrelRequired();
            yield break;
        }
        ShowTrollyBoughtIcon();
        currentBarrelRequiredToUpgrade = store.GetInt(ForkLifterCountKey);
        setTextForBarrelRequired();
    }

    void ShowTrollyBoughtIcon()
    {
        var desk = ReferenceManager.Instance!.helpingDeskData;
        if (desk.playerSprites.Count < 2)
            throw new InvalidOperationException($"The help desk needs at least two pictures in playerSprites; it has {desk.playerSprites.Count}.");
        desk.playerIconImg.Picture = desk.playerSprites[1];
    }

    bool IsCurrent(string tierKey) => World.Store.GetInt(tierKey) == 2;
}
