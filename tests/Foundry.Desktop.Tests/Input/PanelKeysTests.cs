/*
 * Starts the game's own world, shows one panel by name, and checks which button
 * PanelKeys.DefaultButton picks from the collected layers.
 */
using Foundry.Desktop.Input;
using Foundry.Desktop.Rendering;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.State;

namespace Foundry.Desktop.Tests.Input;

public class PanelKeysTests
{
    [Theory]
    [InlineData("", null)]
    [InlineData("StartPanel", "Play")]
    [InlineData("WinPanel", "NextLevel")]
    [InlineData("PausePanel", "Resume")]
    public void Enter_presses_the_topmost_panels_own_button_and_nothing_without_a_panel(string panel, string? button)
    {
        var world = FactoryGame.Start(new MemorySettingsStore(), new Log(), 1);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        // Set in every row, so that the start panel is up only in its own and can't answer for
        // another.
        UIManager.Instance!.gameStart!.SetActive(panel == "StartPanel");
        if (panel.Length > 0) world.Scene.AllObjects().First(o => o.Name == panel).SetActive(true);
        // The win card comes up once the truck has gone; its button with it.
        if (panel == "WinPanel") for (int i = 0; i < 60 * 5; i++) world.Step(1f / 60f);
        var contents = new SceneContents();
        // Collected after the last step, since the layers show the scene as it was at this call.
        contents.Collect(world.Scene);
        Assert.Equal(button, PanelKeys.DefaultButton(contents.Layers)?.Name);
    }
}
