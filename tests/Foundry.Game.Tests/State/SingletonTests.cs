/*
 * Checks how the static Instance lookups of the three registries follow the current world. They
 * find the registry in the loaded level, drop one destroyed by a reload or an explicit Destroy,
 * and give null when the scene has no active one. SingletonWorld.Current decides which world is
 * searched, so a test that builds its own world sets it before the first lookup.
 */
using Foundry.Engine;
using Foundry.Game.State;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.State;

public class SingletonTests
{
    [Fact]
    public void Each_registry_is_found_in_the_loaded_level()
    {
        var f = new GameFixture();

        Assert.Same(f.Game, GameManager.Instance);
        Assert.Same(f.Refs, ReferenceManager.Instance);
        Assert.Same(f.Ui, UIManager.Instance);
    }

    [Fact]
    public void After_a_reload_the_first_use_finds_the_new_scene_registries()
    {
        var f = new GameFixture();
        f.Step();
        var (oldGame, oldRefs, oldUi) = (GameManager.Instance, ReferenceManager.Instance, UIManager.Instance);

        f.Reload();

        Assert.True(oldGame!.IsDestroyed && oldRefs!.IsDestroyed && oldUi!.IsDestroyed);
        Assert.Same(f.Game, GameManager.Instance);
        Assert.Same(f.Refs, ReferenceManager.Instance);
        Assert.Same(f.Ui, UIManager.Instance);
        Assert.NotSame(oldGame, f.Game);
    }

    [Fact]
    public void With_no_registry_present_nothing_is_returned_and_a_later_use_searches_again()
    {
        // Another level runs first, so a registry remembered from it would show up in the null
        // checks below.
        new GameFixture().Step();
        var world = new World();
        SingletonWorld.Current = world;

        Assert.Null(UIManager.Instance);
        Assert.Null(GameManager.Instance);

        var hidden = world.Scene.CreateObject("HiddenUI");
        hidden.SetActive(false);
        var inactive = hidden.AddComponent<UIManager>();
        Assert.Null(UIManager.Instance);

        // The lookups above returned null, and that result must not stick: an active registry
        // added later is found, and the inactive one is passed over.
        var ui = world.Scene.CreateObject("UI").AddComponent<UIManager>();
        Assert.Same(ui, UIManager.Instance);
        Assert.NotSame(inactive, UIManager.Instance);
    }

    [Fact]
    public void A_destroyed_registry_is_not_returned()
    {
        var f = new GameFixture();
        f.Step();
        Assert.Same(f.Ui, UIManager.Instance);

        f.Scene.Destroy(f.Ui.GameObject);
        f.Step();

        Assert.Null(UIManager.Instance);
    }
}
