using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Settings;

/// <summary>
/// The pause panel's behaviour. The menu key (Esc, a gamepad's start button) or the HUD's pause
/// button opens it, and so does the window losing focus or being minimised; while it is open the
/// game clock stands still. It resumes only when asked (Resume, or the menu key again), switches
/// the music, the effects and full screen, restarts the level or ends the run.
/// </summary>
public sealed class PauseMenu : Singleton<PauseMenu>
{
    public const string MusicOnCaption = "Music: on";
    public const string MusicOffCaption = "Music: off";
    public const string EffectsOnCaption = "Effects: on";
    public const string EffectsOffCaption = "Effects: off";
    public const string FullscreenOnCaption = "Full screen: on";
    public const string FullscreenOffCaption = "Full screen: off";

    /// <summary>The pause panel, shown while paused.</summary>
    public GameObject panel = null!;
    /// <summary>The HUD's pause button, hidden while the panel shows.</summary>
    public GameObject? pauseButton;
    public ScreenButton musicButton = null!;
    public ScreenButton effectsButton = null!;
    public ScreenButton fullscreenButton = null!;

    /// <summary>True while the panel is open and the game clock stands still.</summary>
    public bool IsOpen => World.Paused && panel.ActiveSelf;

    protected override bool UpdatesWhilePaused => true;

    protected override void Start() => ShowSwitches();

    protected override void Update()
    {
        var input = World.Input;
        if (input.MenuPressed)
        {
            if (IsOpen) Resume();
            else Open();
        }
        else if (!input.Focused && !IsOpen) Open();
        ShowSwitches();
    }

    public void Open()
    {
        World.Paused = true;
        panel.SetActive(true);
        pauseButton?.SetActive(false);
        ShowSwitches();
    }

    public void Resume()
    {
        World.Paused = false;
        panel.SetActive(false);
        pauseButton?.SetActive(true);
    }

    public void ToggleMusic()
    {
        SoundSwitches.SetMusic(World.Store, !SoundSwitches.MusicOn(World.Store));
        ShowSwitches();
    }

    public void ToggleEffects()
    {
        SoundSwitches.SetEffects(World.Store, !SoundSwitches.EffectsOn(World.Store));
        ShowSwitches();
    }

    public void ToggleFullscreen()
    {
        World.Window.Fullscreen = !World.Window.Fullscreen;
        ShowSwitches();
    }

    /// <summary>Resumes and plays the current level again from its start.</summary>
    public void RestartLevel()
    {
        Resume();
        GameManager.Instance!.ReloadLevel();
    }

    /// <summary>Ends the run as closing the window does; progress is already saved.</summary>
    public void Quit() => World.Window.RequestQuit();

    // A pause belongs to its panel: a scene unloaded while paused must not leave the next one frozen.
    protected override void OnDestroy()
    {
        if (World.Paused) World.Paused = false;
    }

    void ShowSwitches()
    {
        var store = World.Store;
        musicButton.Caption = SoundSwitches.MusicOn(store) ? MusicOnCaption : MusicOffCaption;
        effectsButton.Caption = SoundSwitches.EffectsOn(store) ? EffectsOnCaption : EffectsOffCaption;
        fullscreenButton.Caption = World.Window.Fullscreen ? FullscreenOnCaption : FullscreenOffCaption;
    }
}
