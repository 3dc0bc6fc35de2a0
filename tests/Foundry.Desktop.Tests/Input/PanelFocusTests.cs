/*
 * Runs keyboard focus over the buttons of the real pause menu. Paused builds a game and collects
 * its screen layers, then PanelFocus.Move steps through them and Picked reports the current
 * button. Picked is given the layers on each call, so its answer depends on how fresh the
 * collected contents are.
 */
using Foundry.Desktop.Input;
using Foundry.Desktop.Rendering;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Settings;
using Foundry.Game.State;

namespace Foundry.Desktop.Tests.Input;

public class PanelFocusTests
{
    /// <summary>
    /// The order matters: the game runs half a second first, the start panel is hidden so that the
    /// pause panel is the one shown, and a further step runs before the layers are collected. The
    /// panels are reached through static instances, set by the game started last.
    /// </summary>
    static (World World, SceneContents Contents) Paused()
    {
        var world = FactoryGame.Start(new MemorySettingsStore(), new Log(), 1);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        UIManager.Instance!.gameStart!.SetActive(false);
        PauseMenu.Instance!.Open();
        world.Step(1f / 60f);
        var contents = new SceneContents();
        contents.Collect(world.Scene);
        return (world, contents);
    }

    /// <summary>
    /// The first step lands on Resume in either direction. Six steps down reach Quit and two more
    /// stay there, so focus doesn't wrap.
    /// </summary>
    public static TheoryData<int[], string> Steps => new()
    {
        { [1], "Resume" },
        { [-1], "Resume" },
        { [1, 1], "Music" },
        { [1, 1, 1], "Effects" },
        { [1, 1, 1, 1, 1, 1], "Quit" },
        { [1, 1, 1, 1, 1, 1, 1, 1], "Quit" },
        { [-1, -1, -1], "Resume" },
        { [1, 1, 1, -1], "Music" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Up_and_down_reach_every_button_of_the_pause_panel_and_stop_at_its_ends(int[] steps, string picked)
    {
        var (_, contents) = Paused();
        var focus = new PanelFocus();
        foreach (int step in steps) focus.Move(step, contents.Layers);
        Assert.Equal(picked, focus.Picked(contents.Layers)?.Name);
    }

    [Fact]
    public void Nothing_is_picked_before_a_step_after_a_pointer_or_once_the_panel_has_gone()
    {
        var (world, contents) = Paused();
        var focus = new PanelFocus();
        Assert.Null(focus.Picked(contents.Layers));

        focus.Move(1, contents.Layers);
        focus.Clear();
        Assert.Null(focus.Picked(contents.Layers));

        focus.Move(1, contents.Layers);
        PauseMenu.Instance!.Resume();
        world.Step(1f / 60f);
        // Contents are a snapshot, so the closed panel leaves the layers only on collecting again.
        contents.Collect(world.Scene);
        Assert.Null(focus.Picked(contents.Layers));
        // Without a panel a step picks nothing.
        focus.Move(1, contents.Layers);
        Assert.Null(focus.Picked(contents.Layers));
    }
}
