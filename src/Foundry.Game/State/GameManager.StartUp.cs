using System.Numerics;
using Foundry.Game.Stations;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.State;

public sealed partial class GameManager
{
    /// <summary>The whole game runs this much faster than real time.</summary>
    public const float GameSpeed = 1.3f;
    /// <summary>What an empty wallet holds at the start of a level.</summary>
    public const int StartingCash = 30000;

    static readonly Vector3 TrollyColliderCenter = new(0.037f, 1.2f, 0.72f);
    static readonly Vector3 TrollyColliderSize = new(1.23f, 2.24f, 2f);
    static readonly Vector3 ForkLifterColliderCenter = new(-0.03f, 1.2f, 0.8f);
    static readonly Vector3 ForkLifterColliderSize = new(1.8f, 2.24f, 3.8f);

    protected override void OnEnable() => onLevelComplete += LevelCompleteFunc;

    protected override void OnDisable() => onLevelComplete -= LevelCompleteFunc;

    protected override void OnDestroy() => onLevelComplete -= LevelCompleteFunc;

    protected override void Start()
    {
        oneTimeIncrease = false;
        moveCam = false;
        var store = World.Store;
        if (store.GetInt(Keys.Level) == 0)
        {
            store.SetInt(Keys.Level, 1);
            store.SetInt(Keys.currentLevel, 1);
        }
        RepairCurrentLevel();
        World.Clock.TimeScale = GameSpeed;
        isPlayerStackFull = false;
        isGameWin = false;
        if (store.GetInt(Keys.Cash) == 0) store.SetInt(Keys.Cash, StartingCash);
        foreach (var key in (string[])[Keys.Metal, Keys.Barrel, Keys.Cotton])
            if (store.GetInt(key) == 0) store.SetInt(key, 0);
        foreach (var key in (string[])[Keys.IsSimplePlayer, Keys.IsTrollyPlayer, Keys.IsForkLifterPlayer])
            if (store.GetInt(key) == 0) store.SetInt(key, 1);
        UpdateCashText(Ui.cashText);
        _stackingObjectYpos = 0;
        InitLevels();

        var startPanel = Ui.gameStart;
        if (!nextSatic && startPanel != null && !startPanel.IsDestroyed)
        {
            nextSatic = true;
            ActiveOrHideObject(startPanel, true);
        }
    }

    /// <summary>
    /// A saved level outside the level data's targets (a damaged or hand-edited save) would break
    /// the site layout and the completion test; the nearest level that exists is played instead.
    /// </summary>
    void RepairCurrentLevel()
    {
        int saved = World.Store.GetInt(Keys.currentLevel);
        int playable = PlayableLevel(saved);
        if (playable == saved) return;
        World.Log.Error($"Saved currentLevel {saved} is not a level of this game (1 to {LevelCount}); playing level {playable}.");
        World.Store.SetInt(Keys.currentLevel, playable);
    }

    static int LevelCount => Refs.machineUpgradationData.levelCounter.Count;

    static int PlayableLevel(int level) => Math.Clamp(level, 1, Math.Max(1, LevelCount));

    void InitLevels()
    {
        var store = World.Store;
        var refs = Refs;
        if (store.GetInt(Keys.currentLevel) == 1)
        {
            var secondSite = refs.emptyMachines[1];
            var site = secondSite.GetComponent<MachineBuildProcess>()
                ?? throw new InvalidOperationException($"Construction site '{secondSite.Name}' (emptyMachines[1]) has no {nameof(MachineBuildProcess)}.");
            // On the first level that site is the last one to open.
            site.nextPlant.Clear();
            var upgradeLevels = refs.machineUpgradationData.machinesUpgradeLevels;
            for (int i = 0; i < upgradeLevels.Count; i++) upgradeLevels[i] = 1;
            // A new round saves its machines at level 1 as it begins, so a saved level above 1 was
            // paid for on this very level 1, before a restart.
            SavedMachineLevels.Restore(store, World.Log, refs.machineUpgradationData);
            activePlayer(1);
            ActiveOrHideObject(refs.helpingDeskData.helpingDesk, false);
        }
        else
        {
            bool forkLifter = store.GetInt(Keys.IsForkLifterPlayer) == 2;
            bool trolly = store.GetInt(Keys.IsTrollyPlayer) == 2;
            // Both read 2 only in the second of a forklift upgrade, when there is nothing left to buy.
            if (!(forkLifter && trolly)) ActiveOrHideObject(refs.helpingDeskData.helpingDesk, true);
            activePlayer(forkLifter ? 3 : trolly ? 2 : 1);
        }
        LevelObjectsActivator(store.GetInt(Keys.currentLevel));
    }

    /// <summary>
    /// Switches on the construction sites open at level <paramref name="currentLevelNumber"/>: the
    /// last but one always, the last from level 4 on, and the first <paramref name="currentLevelNumber"/>.
    /// Nothing is switched off.
    /// </summary>
    public void LevelObjectsActivator(int currentLevelNumber)
    {
        var sites = Refs.emptyMachines;
        foreach (int i in SitesOpenOn(currentLevelNumber, sites.Count)) sites[i].SetActive(true);
    }

    /// <summary>The indices of the sites level <paramref name="level"/> opens, in the order they open, among <paramref name="siteCount"/>.</summary>
    public static IEnumerable<int> SitesOpenOn(int level, int siteCount)
    {
        yield return siteCount - 2;
        if (level >= 4) yield return siteCount - 1;
        for (int i = 0; i < level; i++) yield return i;
    }

    /// <summary>
    /// Makes vehicle <paramref name="playerNum"/> the current one (1 walker, 2 trolley, 3 forklift):
    /// its tier keys, visible objects, stack anchor and box collider. Other numbers do nothing.
    /// The carried items stay where they are.
    /// </summary>
    public void activePlayer(int playerNum)
    {
        var player = Refs.playerData;
        var store = World.Store;
        switch (playerNum)
        {
            case 1:
                store.SetInt(Keys.IsSimplePlayer, 2);
                store.SetInt(Keys.IsTrollyPlayer, 1);
                store.SetInt(Keys.IsForkLifterPlayer, 1);
                ShowVehicle(player, walker: true, forkLifter: false, trolly: false);
                player.playerRigScript.Enabled = false;
                player.barrelParentInPlayer = player.playerObjParent;
                player.playerBoxCol.Enabled = false;
                break;
            case 2:
                store.SetInt(Keys.IsTrollyPlayer, 2);
                store.SetInt(Keys.IsSimplePlayer, 1);
                store.SetInt(Keys.IsForkLifterPlayer, 1);
                ShowVehicle(player, walker: true, forkLifter: false, trolly: true);
                player.playerRigScript.Enabled = true;
                player.barrelParentInPlayer = player.trollyObjParent;
                SetBoxCollider(player, TrollyColliderCenter, TrollyColliderSize);
                break;
            case 3:
                store.SetInt(Keys.IsForkLifterPlayer, 2);
                store.SetInt(Keys.IsTrollyPlayer, 1);
                store.SetInt(Keys.IsSimplePlayer, 1);
                ShowVehicle(player, walker: false, forkLifter: true, trolly: false);
                player.playerRigScript.Enabled = false;
                player.barrelParentInPlayer = player.forkLifterObjParent;
                SetBoxCollider(player, ForkLifterColliderCenter, ForkLifterColliderSize);
                break;
        }
    }

    void ShowVehicle(PlayerData player, bool walker, bool forkLifter, bool trolly)
    {
        ActiveOrHideObject(player.simplePlayer, walker);
        ActiveOrHideObject(player.playerForkLifter, forkLifter);
        ActiveOrHideObject(player.playerTrolly, trolly);
    }

    static void SetBoxCollider(PlayerData player, Vector3 center, Vector3 size)
    {
        player.playerBoxCol.Enabled = true;
        player.playerBoxCol.Center = center;
        player.playerBoxCol.Size = size;
    }
}
