/*
 * Starts the real factory game on a settings folder in the temp directory and drives it by key
 * flags, focus changes, button clicks and fixed frames. The tests check that pausing freezes the
 * game clock and the player, and that the sound switches reach the disk. They also check that
 * restart, full screen and quit act on the scene or the window. Calling Start twice within one
 * test stands for closing and reopening the game, since both worlds use the same folder.
 */
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Rendering;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Settings;
using Foundry.Game.State;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.Settings;

/// <summary>The pause panel of the shipped factory, driven as the window drives it.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Real seconds per step; Run(world, 2f) therefore makes 120 steps, whether or not the game
    /// clock moves.
    /// </summary>
    const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the random name keeps one test's
    /// saved settings out of another's.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "foundry-pause-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test, failed ones included. The check matters because deleting a missing
    /// folder throws, which would happen if a test stopped before Start.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The fixed seed keeps runs repeatable, and the first second of play lets the level start
    /// before a test touches it.
    /// </summary>
    World Start()
    {
        Directory.CreateDirectory(_folder);
        var log = new Log();
        var world = FactoryGame.Start(new FileSettingsStore(_folder, log), log, seed: 3);
        Run(world, 1f);
        return world;
    }

    /// <summary>
    /// Rounding comes before the cast because the cast alone truncates, and a product such as
    /// 29.999 would lose a frame.
    /// </summary>
    static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) world.Step(Frame);
    }

    /// <summary>
    /// The flag is lowered by hand after one frame. Left up, it could count as another press in the
    /// next frame and toggle the panel back.
    /// </summary>
    static void PressMenuKey(World world)
    {
        world.Input.MenuPressed = true;
        world.Step(Frame);
        world.Input.MenuPressed = false;
    }

    /// <summary>
    /// Read anew on each use, because a second Start or a level restart replaces the menu; a stored
    /// reference would point at the old one.
    /// </summary>
    static PauseMenu Menu => PauseMenu.Instance!;

    /// <summary>
    /// Single throws if the panel has no direct child of that name or has two, so a renamed button
    /// fails the test at once.
    /// </summary>
    static ScreenButton Button(string name) =>
        Menu.panel.Children.Single(c => c.Name == name).GetComponent<ScreenButton>()!;

    [Fact]
    public void The_menu_key_opens_the_panel_and_stops_the_game_until_the_key_again_or_Resume()
    {
        var world = Start();
        Assert.False(Menu.panel.ActiveSelf);
        Assert.True(Menu.pauseButton!.ActiveSelf);

        PressMenuKey(world);
        double stopped = world.Clock.TimeExact;
        var playerAt = ReferenceManager.Instance!.playerData.gamePlayer.Position;
        // The stick is pushed for the whole pause, so an unchanged position shows that input is
        // ignored and not merely absent.
        world.Input.Joystick = new(0, 1);
        Run(world, 2f);
        Assert.True(Menu.IsOpen);
        Assert.False(Menu.pauseButton.ActiveSelf);
        Assert.Equal(stopped, world.Clock.TimeExact);
        Assert.Equal(playerAt, ReferenceManager.Instance!.playerData.gamePlayer.Position);

        PressMenuKey(world);
        Assert.False(world.Paused);
        Assert.False(Menu.panel.ActiveSelf);
        Run(world, 0.5f);
        Assert.True(world.Clock.TimeExact > stopped);

        Menu.pauseButton.GetComponentInChildren<ScreenButton>()!.Click();
        Assert.True(Menu.IsOpen);
        Button("Resume").Click();
        Assert.False(world.Paused);
        // Component faults are counted and not thrown to the caller, so without this check a
        // broken part could go unnoticed.
        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void Losing_focus_pauses_and_getting_it_back_leaves_the_game_paused_until_Resume()
    {
        var world = Start();
        world.Input.Focused = false;
        world.Step(Frame);
        Assert.True(Menu.IsOpen);

        // Regaining focus must not resume by itself; a full second passes to show the panel stays
        // open.
        world.Input.Focused = true;
        Run(world, 1f);
        Assert.True(Menu.IsOpen);

        Button("Resume").Click();
        world.Step(Frame);
        Assert.False(world.Paused);
    }

    [Fact]
    public void The_sound_switches_are_saved_and_come_back_after_a_restart_of_the_game()
    {
        var world = Start();
        Assert.True(SoundSwitches.MusicOn(world.Store) && SoundSwitches.EffectsOn(world.Store));
        // A stored 0 counts as on, as the line above shows.
        Assert.Equal(0, world.Store.GetInt(Keys.PlayMusic));
        Menu.pauseButton!.GetComponentInChildren<ScreenButton>()!.Click();
        Button("Music").Click();
        // Three clicks go off, on, off, which shows that the switch toggles and that the last
        // state is the one saved.
        Button("Effects").Click();
        Button("Effects").Click();
        Button("Effects").Click();
        Assert.Equal((PauseMenu.MusicOffCaption, PauseMenu.EffectsOffCaption), (Button("Music").Caption, Button("Effects").Caption));
        // The window may close right after the frame in which the switch changed.
        world.Step(Frame);

        // A separate store reads the folder again, so the values must come from disk and not from
        // the running world's memory.
        var saved = new FileSettingsStore(_folder, new Log());
        Assert.Equal((SoundSwitches.Off, SoundSwitches.Off), (saved.GetInt(Keys.PlayMusic), saved.GetInt(Keys.PlayEffects)));
        var again = Start();
        Assert.False(SoundSwitches.MusicOn(again.Store) || SoundSwitches.EffectsOn(again.Store));
        PressMenuKey(again);
        Assert.Equal((PauseMenu.MusicOffCaption, PauseMenu.EffectsOffCaption), (Button("Music").Caption, Button("Effects").Caption));

        Button("Music").Click();
        Assert.Equal(SoundSwitches.On, again.Store.GetInt(Keys.PlayMusic));
        Assert.Equal(PauseMenu.MusicOnCaption, Button("Music").Caption);
    }

    [Fact]
    public void Restart_plays_the_level_again_unpaused_full_screen_is_asked_of_the_window_and_Quit_ends_the_run()
    {
        var world = Start();
        // Kept so that the restart can be shown to have built a new scene.
        var scene = world.Scene;
        PressMenuKey(world);

        Button("Fullscreen").Click();
        Assert.True(world.Window.Fullscreen);
        Assert.Equal(PauseMenu.FullscreenOnCaption, Button("Fullscreen").Caption);

        Button("RestartLevel").Click();
        Assert.NotSame(scene, world.Scene);
        Assert.False(world.Paused);
        double before = world.Clock.TimeExact;
        Run(world, 0.5f);
        Assert.True(world.Clock.TimeExact > before);
        Assert.False(Menu.panel.ActiveSelf);
        // Full screen belongs to the window, not the scene, so it outlives the restart.
        Assert.True(world.Window.Fullscreen);

        Assert.False(world.Window.QuitRequested);
        PressMenuKey(world);
        Button("Quit").Click();
        Assert.True(world.Window.QuitRequested);
        Assert.Equal(0, world.FaultCount);
    }
}
