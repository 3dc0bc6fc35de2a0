/*
 * Walks a built scene and collects a message for each broken rule it finds, rather than stopping
 * at the first. Problems looks components up by type, then goes through the ReferenceManager's
 * references, the UI, the construction sites and the machines, handing each test to its local
 * Need. The later checks lean on that one ReferenceManager, so a wrong count of them ends the run
 * early. Elsewhere a failed check does not stop the next, so a test that relies on an earlier one
 * has to repeat its guard.
 */
using Foundry.Game.Carrying;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Stations;

namespace Foundry.Game.Level;

/// <summary>
/// Checks that a built factory scene holds every reference and value its components use
/// unchecked, so a slip in the level shows as a named problem instead of a fault mid-game.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// An empty list means that no check failed; the messages stand in the order the checks ran.
    /// </summary>
    public static List<string> Problems(Scene scene)
    {
        var p = new List<string>();
        // The message is built before the call even when the test passes, so the text itself must
        // not read through a reference that may be null.
        void Need(bool ok, string what) { if (!ok) p.Add(what); }
        // A destroyed object still has a non-null reference, so both conditions are tested.
        static bool Set(GameObject? go) => go != null && !go.IsDestroyed;

        var all = scene.AllObjects().ToList();
        // OfType also matches derived types, and two components on one object count as two.
        List<T> Every<T>() where T : class => all.SelectMany(o => o.Components.OfType<T>()).ToList();

        Need(Every<GameManager>().Count == 1, "the scene needs exactly one GameManager");
        Need(Every<UIManager>().Count == 1, "the scene needs exactly one UIManager");
        var refsList = Every<ReferenceManager>();
        Need(refsList.Count == 1, "the scene needs exactly one ReferenceManager");
        // Without a single ReferenceManager there is nothing definite to check against, so the
        // caller gets at most the three count messages above.
        if (refsList.Count != 1) return p;
        var refs = refsList[0];
        var pd = refs.playerData;
        Need(Set(pd.gamePlayer) && pd.gamePlayer.Tag == "Player", "playerData.gamePlayer must be set and tagged \"Player\"");
        Need(Set(pd.gamePlayer) && CountOn<PlayerManager>(pd.gamePlayer) == 1, "playerData.gamePlayer must carry exactly one PlayerManager, or each pickup is taken twice");
        foreach (var go in scene.AllObjects())
            if (go.GetComponent<Presentation.BillboardBar>() is { } bar)
                Need(bar.m_Camera != null, $"board '{go.Name}' must know the camera it turns to");
        // Each object is paired with its field name, so the message can say which one is unset.
        foreach (var (go, name) in new[] { (pd.barrelParentInPlayer, "barrelParentInPlayer"), (pd.trollyObjParent, "trollyObjParent"), (pd.forkLifterObjParent, "forkLifterObjParent"), (pd.playerObjParent, "playerObjParent"), (pd.simplePlayer, "simplePlayer"), (pd.playerTrolly, "playerTrolly"), (pd.playerForkLifter, "playerForkLifter"), (pd.dummyBarrelParent, "dummyBarrelParent") })
            Need(Set(go), $"playerData.{name} is not set");
        Need(pd.playerRigScript != null && pd.playerBoxCol != null && pd.playerCamScript != null, "playerData needs its rig, box collider and camera");
        Need(Set(refs.salePoint.parenetOfLegoBoxesPosesInSaleTruck), "salePoint.parenetOfLegoBoxesPosesInSaleTruck is not set");
        Need(Set(refs.salePoint.dummyParenetOfLegoBoxesPosesInSaleTruck) && refs.salePoint.dummyParenetOfLegoBoxesPosesInSaleTruck.ChildCount > 0, "the sale truck needs at least one landing point");
        var desk = refs.helpingDeskData;
        Need(Set(desk.helpingDesk) && desk.playerIconImg != null && desk.barrelRequiredText != null && desk.playerSprites.Count >= 2, "helpingDeskData needs the desk, its icon, its label and two pictures");
        Need(refs.emptyMachines.Count == 7, $"emptyMachines holds {refs.emptyMachines.Count} sites; the six levels open seven");
        // The count is tested again because a short list was only recorded above, and indexing it
        // would throw.
        Need(refs.emptyMachines.Count > 1 && refs.emptyMachines[1].GetComponent<MachineBuildProcess>() != null, "site 1 must be a construction site");
        Need(refs.machineUpgradationData != null, "machineUpgradationData is not set");
        Need(Set(refs.cashPrefab), "cashPrefab is not set");
        Need(refs.carColorMat != null && refs.simpleCarMat != null && refs.carPaintParticles != null, "the paint station's materials and particles are not set");

        // A missing UIManager is already reported by the count check, so its labels are skipped
        // here; with two, only the first is looked at.
        var ui = Every<UIManager>().FirstOrDefault();
        if (ui != null)
        {
            Need(ui.cashText != null && ui.metalText != null && ui.barrelText != null && ui.cottonText != null, "the UIManager's labels are not all set");
            Need(ui.metalText?.GameObject.Parent != null && ui.barrelText?.GameObject.Parent != null && ui.cottonText?.GameObject.Parent != null, "each count label needs its bar as parent");
            Need(Set(ui.gameWinCanvas), "the win panel is not set");
        }

        // Add returns false for a name already in the set, so the second site of a pair is the one
        // reported.
        var siteNames = new HashSet<string>();
        foreach (var site in Every<MachineBuildProcess>())
        {
            string at = $"site '{site.Name}'";
            Need(siteNames.Add(site.Name), $"{at}: site names must be unique, they key the saved build state");
            Need(Set(site.machinePlant) && Set(site.machineCenterPoint) && site.woodsText != null && site.animatePannel != null, $"{at} is missing its machine, landing point, label or panel");
            // The pattern fails both for a missing collider and for a solid one.
            Need(site.GameObject.GetComponent<Collider>() is { IsTrigger: true }, $"{at} needs a trigger volume");
        }

        // Cash and metal keys share one set, so a machine whose two keys are equal is reported as
        // well as two machines that share a key.
        var priceKeys = new HashSet<string>();
        foreach (var m in Every<Machine>())
        {
            string at = $"machine '{m.Name}'";
            Need(Set(m.productOut) && Set(m.beltStartPos) && Set(m.beltEndPos) && Set(m.produceditemsParent), $"{at} is missing its template, belt ends or products parent");
            Need(m.productOut?.GetComponent<BoxCollider>() != null && m.productOut.Tag == m.ProductOnConveyorTag, $"{at}: its template needs a box collider and the on-belt tag");
            // The comparison is ordinal and case-sensitive: a tag ending in "Pickup" fails.
            Need(m.productOutputName.Length > 0 && m.ProductOnMachineStackTag.EndsWith("PickUp", StringComparison.Ordinal), $"{at}: products need a name and a pickup tag");
            Need(m.maxStackableCount > 0 && m.maxWaitTimeGenerateProduct > 0, $"{at}: slots and production period must be positive");
            var placement = m.GameObject.GetComponentInChildren<ProductGroundPos>(includeInactive: true);
            // Child 0 is not a slot, hence the strict comparison: 12 slots need at least 13
            // children.
            Need(placement != null && placement.GameObject.Parent!.ChildCount > m.maxStackableCount, $"{at}: the placement trigger's parent needs a child per slot after child 0");
            // The truck and its two end points matter only when the machine is fed by truck;
            // otherwise the sheep flag must be set.
            if (m.machineInputType == MachineInputType.single)
                Need(m.isTruckUsingForInput ? Set(m.Truck) && m.Truck!.GetComponent<TruckInput>() != null && Set(m.truckStartPos) && Set(m.truckEndPos) : m.isMachineTakingInputFromSheeps, $"{at}: a self-fed machine needs a truck or the sheep");
            // Searches the machine's whole scene and keeps what hangs below it. The slot is an
            // index into both belt lists, so slot 1 needs two start and two end points; feeders
            // tagged "MetalMachine" are exempt.
            foreach (var feeder in m.GameObject.Scene.AllObjects().Where(o => o.IsChildOf(m.GameObject)).Select(o => o.GetComponent<TakeInputFromUserOrMachine>()).OfType<TakeInputFromUserOrMachine>())
                if (!feeder.GameObject.CompareTag("MetalMachine"))
                    Need(feeder.additionalCoveyerSlot < m.additonalMovingBeltStartPoses.Count && feeder.additionalCoveyerSlot < m.additonalMovingBeltEndPoses.Count, $"{at}: feeder '{feeder.Name}' uses an input belt the machine does not have");
            // An empty cash key exempts a machine from the price key and upgrade table checks.
            if (m.cashPrefToUpgrade.Length > 0)
            {
                Need(priceKeys.Add(m.cashPrefToUpgrade) && priceKeys.Add(m.metalPrefToUpgrade), $"{at}: upgrade price keys must be unique per machine");
                // The category's number is the index into totalMachines, so reordering either one
                // pairs machines with the wrong tables. With no upgrade data both counts become 0,
                // and the test below fails as 0 > 0.
                var levels = refs.machineUpgradationData?.totalMachines[(int)m.machineCategory].machineLevels.Count ?? 0;
                // The table needs one entry more than there are levels, the same rule
                // LevelDataLoader applies: six levels need seven entries.
                Need(levels > (refs.machineUpgradationData?.levelCounter.Count ?? 0), $"{at}: its upgrade table is shorter than the levels need");
            }
        }
        return p;
    }

    /// <summary>
    /// Counts through GetComponents because GetComponent hands back a single component and could
    /// not reveal a duplicate.
    /// </summary>
    static int CountOn<T>(GameObject go) where T : class
    {
        var found = new List<T>();
        go.GetComponents(found);
        return found.Count;
    }
}
