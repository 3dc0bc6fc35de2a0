/*
 * Checks how a construction site takes metal from the player's stack, counts down, saves that it
 * is built and gives way to its machine, and how sites wait for, open and show one another.
 * SiteScene builds a site that is still switched off, so a test can set its fields before
 * SetActive(true) starts it. StandIn then plays the player standing there: it steps a frame, calls
 * BuildMachine and notes the label. Timings are checked from both sides, with StepUntilJustBefore
 * for the state before the moment and one more Step for the state after it.
 */
using Foundry.Game.Presentation;
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Movers;
using Foundry.Game.Stations;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Stations;

public sealed class MachineBuildProcessTests
{
    // No frame of this length ends on one of the site's timings (0.1 s, 1 s, 2 s, 3.5 s, 4.5 s),
    // at time scale 1 or 1.3, so "just before" and "just after" are unambiguous.
    const float Dt = 0.033f;

    /// <summary>A construction site built switched off, as the level holds it until it is opened.</summary>
    sealed class SiteScene
    {
        /// <summary>
        /// The root is switched off before the site component is added, so the site does not start
        /// while its fields are still empty. A test can set a dependency, a viewpoint or
        /// updateStatus after this returns, and switches Root on last.
        /// </summary>
        public SiteScene(GameFixture f, string name, int metalNeeded)
        {
            Root = f.Scene.CreateObject(name);
            Root.SetActive(false);
            Root.Position = new Vector3(6, 0, 0);
            Label = f.Scene.CreateObject("Count", Root).AddComponent<TextLabel>();
            Panel = f.Scene.CreateObject("Panel", Root).AddComponent<Animator>();
            Center = f.Scene.CreateObject("Center", Root);
            // The offset puts the centre at (6, 0.5, 1) in the world while the root stands at (6,
            // 0, 0), so a throw aimed at the root instead of the centre is noticed.
            Center.LocalPosition = new Vector3(0, 0.5f, 1);
            // The machine is not a child of Root: under a root that is switched off it could not
            // be active in the scene.
            Plant = f.Scene.CreateObject(name + "Machine");
            Plant.SetActive(false);
            var volume = Root.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(3, 2, 3);
            Site = Root.AddComponent<MachineBuildProcess>();
            // Despite its name this field holds a count of metal items: the label starts at it and
            // drops by one for each item delivered.
            Site.maxCashRequiredToBuildMachine = metalNeeded;
            Site.machineCenterPoint = Center;
            Site.machinePlant = Plant;
            Site.woodsText = Label;
            Site.animatePannel = Panel;
        }

        public GameObject Root { get; }
        public MachineBuildProcess Site { get; }
        public TextLabel Label { get; }
        public Animator Panel { get; }
        public GameObject Center { get; }
        public GameObject Plant { get; }

        /// <summary>
        /// Registers an object that the site switches on when its last delivery finishes it. It
        /// starts switched off, so its ActiveSelf tells whether that happened.
        /// </summary>
        public GameObject AddNextPlant(GameFixture f, string name)
        {
            var next = f.Scene.CreateObject(name);
            next.SetActive(false);
            Site.nextPlant.Add(next);
            return next;
        }
    }

    static GameObject[] CarryMetal(GameFixture f, int count)
    {
        var items = new GameObject[count];
        for (int i = 0; i < count; i++) items[i] = f.Item("ProductMetal" + (i + 1), "Metal", f.WalkerAnchor);
        // The counter is raised by hand to match the objects put on the stack; deliveries lower it
        // again, and the first test expects it back at 0.
        f.Game.metalCounter += count;
        return items;
    }

    /// <summary>
    /// What standing in the site does: a delivery attempt every frame while the site is on.
    /// Returns each count the label showed, in order, starting with the one before.
    /// </summary>
    static List<string> StandIn(GameFixture f, MachineBuildProcess site, double gameSeconds)
    {
        var shown = new List<string> { site.woodsText.Text };
        double end = f.World.Clock.TimeExact + gameSeconds;
        // A finished site switches itself off, which ends the loop early, so gameSeconds is an
        // upper limit and not a fixed length.
        while (f.World.Clock.TimeExact < end && site.IsActiveAndEnabled)
        {
            f.Step(Dt);
            // The step itself can switch the site off through one of its own timers, and
            // BuildMachine must not be called on it after that.
            if (!site.IsActiveAndEnabled) break;
            site.BuildMachine();
            // Refused attempts leave the text unchanged and add nothing, so two deliveries to a
            // site needing three give "3", "2", "1" however many frames pass.
            if (site.woodsText.Text != shown[^1]) shown.Add(site.woodsText.Text);
        }
        return shown;
    }

    static SiteScene OpenSite(GameFixture f, string name, int metalNeeded)
    {
        var scene = new SiteScene(f, name, metalNeeded);
        scene.Root.SetActive(true);
        f.Step(Dt);
        return scene;
    }

    [Fact]
    public void Site_needing_three_metal_counts_down_finishes_saves_and_stays_built_after_a_reload()
    {
        SiteScene scene = null!;
        GameObject next = null!;
        // Building the site in this callback makes it part of the level, so the reload below
        // builds it afresh and points scene and next at the new objects. The assertions after the
        // reload therefore look at a Root that is on again, not at the one the delivery switched
        // off.
        var f = new GameFixture(addToLevel: level =>
        {
            scene = new SiteScene(level, "SiteA", 3);
            next = scene.AddNextPlant(level, "SiteB");
            scene.Root.SetActive(true);
        });
        f.Step(Dt);
        CarryMetal(f, 2);

        // One second has room for about eight attempts, so the count stops at 1 because the two
        // items are used up, not because time runs out.
        Assert.Equal(["3", "2", "1"], StandIn(f, scene.Site, 1.0));
        Assert.True(scene.Root.ActiveSelf);
        Assert.False(scene.Plant.ActiveSelf);
        // Progress short of the full price leaves the built flag at 0; it becomes 1 with the last
        // delivery.
        Assert.Equal(0, f.Store.GetInt("factoryStatusSiteA"));

        CarryMetal(f, 1);
        Assert.Equal(["1", "0"], StandIn(f, scene.Site, 1.0));
        Assert.Equal(1, f.Store.GetInt("factoryStatusSiteA"));
        Assert.True(scene.Plant.ActiveSelf);
        Assert.True(next.ActiveSelf);
        Assert.False(scene.Root.ActiveSelf);
        Assert.Equal(0, f.Game.metalCounter);
        Assert.Equal("0", f.Ui.metalText.Text);

        f.Reload();
        f.Step(Dt);
        double started = f.World.Clock.TimeExact;
        // The flag is saved but the count is not, so even a built site starts with its full price
        // in the label and hides the label while it waits.
        Assert.Equal("3", scene.Label.Text);

        f.StepUntilJustBefore(started + 1, Dt);
        Assert.True(scene.Root.ActiveSelf);
        Assert.False(scene.Plant.ActiveSelf);
        // Standing until its machine takes over, the built site shows no count to flash up.
        Assert.False(scene.Label.Enabled);
        f.Step(Dt);
        Assert.False(scene.Root.ActiveSelf);
        Assert.True(scene.Plant.ActiveSelf);
        // A site restored from its saved flag switches on its own machine but not the objects in
        // nextPlant; the finishing delivery is what opened those.
        Assert.False(next.ActiveSelf);
        Assert.True(scene.Label.Enabled);
    }

    [Fact]
    public void Delivery_takes_the_lowest_metal_item_and_throws_it_onto_the_site()
    {
        var f = new GameFixture();
        var scene = OpenSite(f, "SiteA", 5);
        // Only the tag "Metal" makes an item deliverable. The Lego lies before the metal, and
        // ProductMetal2 has a metal name but another tag, so a search by position or by name would
        // pick wrongly.
        f.Item("ProductLego1", "Lego", f.WalkerAnchor);
        var lowMetal = f.Item("ProductMetal1", "Metal", f.WalkerAnchor);
        f.Item("ProductMetal2", "MetalPickUp", f.WalkerAnchor);
        var highMetal = f.Item("ProductMetal3", "Metal", f.WalkerAnchor);
        // Lifted off the anchor so that its world position differs from the anchor's; leaving the
        // stack must keep that world position, not the local offset.
        lowMetal.LocalPosition = new Vector3(0, 0.22f, 0);
        Vector3 wasAt = lowMetal.Position;

        // Waits longer than the 0.1 s between deliveries, so the single call below is not refused
        // for coming too soon.
        f.Run(0.2f, Dt);
        scene.Site.BuildMachine();

        Assert.Null(lowMetal.Parent);
        Assert.Equal(wasAt, lowMetal.Position);
        Assert.Same(f.WalkerAnchor, highMetal.Parent);
        Assert.Equal(3, f.WalkerAnchor.ChildCount);
        var throwIt = lowMetal.GetComponent<Slerper>()!;
        Assert.Equal(0.5f, throwIt.journeyTime);
        Assert.Equal(1f, throwIt.speed);
        Assert.True(throwIt.DestSelf);
        // The flight starts one unit above the stack's anchor, not where the item lay.
        Assert.Equal(f.WalkerAnchor.Position + Vector3.UnitY, throwIt.startPos);
        Assert.Equal(scene.Center.Position, throwIt.endPos);
        Assert.Equal("4", scene.Label.Text);

        double thrown = f.World.Clock.TimeExact;
        // The flight takes 0.5 s but the item is destroyed 1 s after the throw, so just before
        // that moment it already rests at the centre.
        f.StepUntilJustBefore(thrown + 1, Dt);
        GameFixture.AssertNear(scene.Center.Position, lowMetal.Position);
        f.Step(Dt);
        Assert.True(lowMetal.IsDestroyed);
    }

    [Fact]
    public void Deliveries_come_at_most_one_per_tenth_of_a_second()
    {
        var f = new GameFixture();
        var scene = OpenSite(f, "SiteA", 10);
        CarryMetal(f, 6);
        var times = new List<double>();
        double end = f.World.Clock.TimeExact + 0.5;
        while (f.World.Clock.TimeExact < end)
        {
            f.Step(Dt);
            int before = f.WalkerAnchor.ChildCount;
            // The second call falls in the same frame and must be refused, so the stack shrinks by
            // one at most.
            scene.Site.BuildMachine();
            scene.Site.BuildMachine();
            Assert.InRange(before - f.WalkerAnchor.ChildCount, 0, 1);
            if (f.WalkerAnchor.ChildCount < before) times.Add(f.World.Clock.TimeExact);
        }

        Assert.True(times.Count >= 3);
        // A delivery can happen only on a frame, so the gap is 0.1 s rounded up to whole frames:
        // four frames or 0.132 s at time scale 1, three frames or 0.1287 s at 1.3. The upper bound
        // allows one frame beyond 0.1 s.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], 0.1, 0.1 + Dt * f.World.Clock.TimeScale);
    }

    [Fact]
    public void Without_a_metal_tagged_item_the_stack_is_re_laid_and_nothing_is_taken()
    {
        var f = new GameFixture();
        var scene = OpenSite(f, "SiteA", 2);
        var lookalike = f.Item("ProductMetal1", "MetalPickUp", f.WalkerAnchor);
        var lego = f.Item("ProductLego1", "Lego", f.WalkerAnchor);
        // Drops the lines logged during set-up, so the count below covers the attempts alone.
        f.Log.Clear();

        Assert.Equal(["2"], StandIn(f, scene.Site, 1.0));
        // An attempt every 0.1 s or a little more, each re-laying the stack.
        Assert.InRange(f.Log.Texts.Count(t => t == "Rearrange"), 7, 10);
        Assert.Same(f.WalkerAnchor, lookalike.Parent);
        Assert.Same(f.WalkerAnchor, lego.Parent);
        Assert.True(scene.Root.ActiveSelf);
    }

    [Fact]
    public void Site_needing_no_metal_finishes_with_the_first_metal_item_and_never_without_one()
    {
        var f = new GameFixture();
        var scene = OpenSite(f, "SiteA", 0);
        Assert.Equal("0", scene.Label.Text);

        // A price of 0 is not enough to finish: completion is decided when a metal item is handed
        // over, and the stack is still empty here.
        StandIn(f, scene.Site, 1.0);
        Assert.True(scene.Root.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt("factoryStatusSiteA"));

        CarryMetal(f, 2);
        StandIn(f, scene.Site, 1.0);
        Assert.False(scene.Root.ActiveSelf);
        Assert.True(scene.Plant.ActiveSelf);
        // One of the two items is used up even though the price was 0, and the site is off before
        // it can take the second.
        Assert.Equal(1, f.WalkerAnchor.ChildCount);
    }

    [Fact]
    public void Partial_building_is_forgotten_when_the_level_loads_again()
    {
        SiteScene scene = null!;
        var f = new GameFixture(addToLevel: level =>
        {
            scene = new SiteScene(level, "SiteA", 3);
            scene.Root.SetActive(true);
        });
        f.Step(Dt);
        CarryMetal(f, 2);
        StandIn(f, scene.Site, 1.0);
        Assert.Equal("1", scene.Label.Text);

        f.Reload();
        // Two seconds go past the 1 s after which a site saved as built would leave, so a Root
        // that is still on shows that nothing was saved.
        f.Run(2f, Dt);

        Assert.Equal("3", scene.Label.Text);
        Assert.True(scene.Root.ActiveSelf);
    }

    [Fact]
    public void Saved_state_is_ignored_when_the_site_does_not_apply_it()
    {
        var store = new MemorySettingsStore();
        store.SetInt("factoryStatusSiteA", 1);
        var f = new GameFixture(store);
        var scene = new SiteScene(f, "SiteA", 3);
        // Has to be set before the root is switched on. The store says the site is built, so
        // without this it would give way to its machine after 1 s.
        scene.Site.updateStatus = false;
        scene.Root.SetActive(true);

        f.Run(2f, Dt);

        Assert.True(scene.Root.ActiveSelf);
        Assert.False(scene.Plant.ActiveSelf);
    }

    /// <summary>
    /// The expected result follows the first column alone: whether the dependent site starts before
    /// or after the one it waits for must make no difference.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void Site_waiting_for_another_stays_only_when_that_site_is_built(bool otherBuilt, bool dependentStartsFirst, bool staysVisible)
    {
        var store = new MemorySettingsStore();
        if (otherBuilt) store.SetInt("factoryStatusSiteA", 1);
        var f = new GameFixture(store);
        var first = new SiteScene(f, "SiteA", 3);
        var second = new SiteScene(f, "SiteB", 3);
        second.Site.activationDependentMachine = first.Root;
        // In this case the later SetActive(true) on the same root finds it already on and changes
        // nothing.
        if (dependentStartsFirst) second.Root.SetActive(true);
        first.Root.SetActive(true);
        second.Root.SetActive(true);
        f.Step(Dt);
        double started = f.World.Clock.TimeExact;

        f.StepUntilJustBefore(started + 1, Dt);
        Assert.True(second.Root.ActiveSelf);
        // Both decisions fall due one second after the start: the dependent site hides or stays,
        // and a built first site gives way to its machine.
        f.Step(Dt);
        Assert.Equal(staysVisible, second.Root.ActiveSelf);
        Assert.Equal(otherBuilt, first.Plant.ActiveSelf);
    }

    [Fact]
    public void Hidden_dependent_site_comes_back_when_the_site_it_waits_for_is_built()
    {
        var f = new GameFixture();
        var first = new SiteScene(f, "SiteA", 1);
        var second = new SiteScene(f, "SiteB", 3);
        // The two sites are linked both ways: second looks at first to decide whether to hide, and
        // first switches second on again through nextPlant when it is finished.
        second.Site.activationDependentMachine = first.Root;
        first.Site.nextPlant.Add(second.Root);
        first.Root.SetActive(true);
        second.Root.SetActive(true);
        f.Run(1.5f, Dt);
        Assert.False(second.Root.ActiveSelf);

        CarryMetal(f, 1);
        StandIn(f, first.Site, 0.5);

        Assert.True(first.Plant.ActiveSelf);
        Assert.True(second.Root.ActiveSelf);
        // Runs past the 1 s dependency check once more. The site now stays, because the one it
        // waits for has been saved as built.
        f.Run(2f, Dt);
        Assert.True(second.Root.ActiveSelf);
        Assert.Equal("3", second.Label.Text);
    }

    [Fact]
    public void Site_opened_by_a_finished_site_shows_itself_with_the_camera()
    {
        var f = new GameFixture();
        var camera = f.Refs.playerData.playerCamScript;
        camera.target = f.Player;
        var first = OpenSite(f, "SiteA", 1);
        var second = new SiteScene(f, "SiteB", 3);
        var viewpoint = f.Scene.CreateObject("SiteBView");
        // The viewpoint is what gives a site a showcase; first has none, so the camera moves seen
        // below come from second.
        second.Site.camPos = viewpoint;
        first.Site.nextPlant.Add(second.Root);
        CarryMetal(f, 1);

        StandIn(f, first.Site, 0.5);
        Assert.True(second.Root.ActiveSelf);
        double opened = f.World.Clock.TimeExact;

        // Each wait of the showcase starts at the frame in which the one before it ended.
        f.StepUntilJustBefore(opened + 2, Dt);
        Assert.False(f.Game.moveCam);
        Assert.Same(f.Player, camera.target);
        f.Step(Dt);
        Assert.True(f.Game.moveCam);
        Assert.Same(viewpoint, camera.target);
        // Each start time is read from the clock again because a wait ends on the first frame past
        // its limit, and the next wait counts from that frame.
        double lookedAt = f.World.Clock.TimeExact;

        f.StepUntilJustBefore(lookedAt + 1.5, Dt);
        Assert.Same(viewpoint, camera.target);
        f.Step(Dt);
        Assert.Same(f.Player, camera.target);
        // The camera already follows the player again, but moveCam stays set for one more second,
        // which completes the sequence of 2, 1.5 and 1 seconds.
        Assert.True(f.Game.moveCam);
        double handedBack = f.World.Clock.TimeExact;

        f.StepUntilJustBefore(handedBack + 1, Dt);
        Assert.True(f.Game.moveCam);
        f.Step(Dt);
        Assert.False(f.Game.moveCam);
    }

    [Fact]
    public void The_level_opens_only_once_a_site_saved_as_built_has_switched_its_machine_on()
    {
        var store = new MemorySettingsStore();
        store.SetInt("factoryStatusSiteA", 1);
        var f = new GameFixture(store);
        double loaded = f.World.Clock.TimeExact;
        var scene = new SiteScene(f, "SiteA", 3);
        scene.Root.SetActive(true);

        while (LevelOpening.Cover(f.World.Clock.TimeExact - loaded) >= 1f) f.Step(Dt);
        // The loop ends on the first frame in which the cover is no longer complete. The 1 s wait
        // of a built site must be over by then, or the change from site to machine would be
        // visible.
        Assert.True(scene.Plant.ActiveSelf);
        Assert.False(scene.Root.ActiveSelf);
    }

    [Fact]
    public void Built_site_never_shows_itself_after_a_restart()
    {
        var store = new MemorySettingsStore();
        store.SetInt("factoryStatusSiteA", 1);
        var f = new GameFixture(store);
        var camera = f.Refs.playerData.playerCamScript;
        camera.target = f.Player;
        var scene = new SiteScene(f, "SiteA", 3);
        scene.Site.camPos = f.Scene.CreateObject("SiteAView");
        scene.Root.SetActive(true);

        // 200 frames of 0.033 s are at least 6.6 s, well past the 4.5 s a whole showcase takes.
        // The built site leaves after 1 s, before the camera would move at 2 s.
        for (int i = 0; i < 200; i++)
        {
            f.Step(Dt);
            Assert.False(f.Game.moveCam);
            Assert.Same(f.Player, camera.target);
        }
        Assert.True(scene.Plant.ActiveSelf);
    }

    [Fact]
    public void Site_switched_off_during_its_showcase_hands_the_camera_back()
    {
        var f = new GameFixture();
        var camera = f.Refs.playerData.playerCamScript;
        camera.target = f.Player;
        var scene = new SiteScene(f, "SiteA", 1);
        var viewpoint = f.Scene.CreateObject("SiteAView");
        scene.Site.camPos = viewpoint;
        scene.Root.SetActive(true);
        // 2.5 s lies between the camera's move at 2 s and its return at 3.5 s, so the showcase is
        // caught halfway.
        f.Run(2.5f, Dt);
        Assert.True(f.Game.moveCam);
        Assert.Same(viewpoint, camera.target);

        CarryMetal(f, 1);
        // The single item finishes the site before 3.5 s, so the camera's return is caused by the
        // site being switched off and not by the showcase running out.
        StandIn(f, scene.Site, 0.5);

        Assert.False(scene.Root.ActiveSelf);
        Assert.False(f.Game.moveCam);
        Assert.Same(f.Player, camera.target);
    }

    [Fact]
    public void Site_depending_on_something_that_is_not_a_site_reports_it()
    {
        var f = new GameFixture();
        var scene = new SiteScene(f, "SiteA", 3);
        // A plain object without a MachineBuildProcess. The run below goes past the 1 s at which
        // dependencies are checked, and the error must name both objects.
        scene.Site.activationDependentMachine = f.Scene.CreateObject("Crate");
        scene.Root.SetActive(true);

        f.Run(1.5f, Dt);

        Assert.Contains(f.Log.Errors, l => l.Text.Contains("'SiteA' depends on 'Crate', which is not a construction site"));
    }

    [Fact]
    public void Each_delivery_cues_a_hand_over_with_what_is_left_on_the_stack_and_the_last_one_the_finished_machine()
    {
        var f = new GameFixture();
        var scene = OpenSite(f, "SiteA", 3);
        // The barrel is not deliverable but counts as part of the stack, so the cues carry 3, 2,
        // 1; counting metal alone would give 2, 1, 0.
        f.Item("ProductBarrel0", "Barrel", f.WalkerAnchor);
        CarryMetal(f, 3);
        f.Cues.Clear();

        StandIn(f, scene.Site, 1.0);
        f.Step(Dt);

        Assert.Equal([GameCue.HandOver, GameCue.HandOver, GameCue.HandOver, GameCue.MachineBuilt], f.Cues.Kinds());
        Assert.Equal([3, 2, 1], f.Cues.Of(GameCue.HandOver).Select(c => c.Value));
        Assert.Equal(scene.Plant.Position, f.Cues.Of(GameCue.MachineBuilt).Single().Position);
    }
}
