using Foundry.Desktop.Audio;
using Foundry.Desktop.Input;
using Foundry.Desktop.Rendering.Effects;
using Foundry.Desktop.Rendering.Hud;
using Foundry.Desktop.Screen;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Raylib_cs;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// The native window and everything drawn in it. Each frame reads input against what the
/// last frame showed, steps the world, then draws the scene, the world text, the screen
/// layers and the floating joystick.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Foundry";

    /// <summary>How long a frame of a minimised window lasts at least.</summary>
    const double MinimisedFrameSeconds = 0.1;

    readonly SceneContents _contents = new();
    readonly DesktopInput _input = new();
    readonly WindowControls _controls = new();
    GameAudio _audio = GameAudio.Silent();
    readonly FontSet _fonts;
    readonly SceneRenderer _scene;
    readonly WorldOverlayRenderer _overlay;
    readonly ScreenRenderer _screen;
    readonly HudCounters _counters = new();
    readonly HudFootprint _hud = new();
    readonly GuidePointer _guide = new();
    readonly FeedbackEffects _effects = new();
    readonly EffectsRenderer _effectsRenderer;
    readonly LevelCurtain _curtain = new();
    readonly Log _log;

    /// <summary>Opens the window, at <paramref name="size"/> pixels when given.</summary>
    public GameWindow(Log log, (int Width, int Height)? size = null)
    {
        _log = log;
        RaylibLog.Attach(log, TraceLogLevel.Warning);
        // No multisampling: under a software renderer it cost two thirds of the frame rate. The
        // loop runs on while minimised: raylib would hold it still there, and the game, never
        // stepped while the window was down, would not see that it should pause.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        RaylibLog.OpenWindow(size?.Width ?? DefaultWidth, size?.Height ?? DefaultHeight, Title);
        if (!Raylib.IsWindowReady()) throw new Hosting.HostException("The window could not be opened; is a display available?");
        Identity.WindowIcon.SetOnWindow();
        Raylib.SetWindowMinSize(320, 180);
        if (size == null) FitToDisplay();
        // Esc opens the pause panel; closing the window is the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        _fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), log);
        var pictures = new PictureRegistry(_fonts);
        _scene = new SceneRenderer { Bursts = _effects.World };
        _overlay = new WorldOverlayRenderer(_fonts, pictures);
        _screen = new ScreenRenderer(_fonts, pictures);
        _effectsRenderer = new EffectsRenderer(_fonts, pictures);
    }

    public bool CloseRequested => Raylib.WindowShouldClose() || _controls.QuitRequested;

    /// <summary>Opens the sound device, so the game is heard from the next frame on; silent when there is none.</summary>
    public void StartSound()
    {
        _audio.Dispose();
        _audio = GameAudio.Open(_log);
    }

    /// <summary>The menu key, focus and full screen between the window and the game.</summary>
    public WindowControls Controls => _controls;

    /// <summary>Meshes the last frame drew one by one.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>The 3D picture's renderer, whose shadows can be switched.</summary>
    public SceneRenderer Scene => _scene;

    /// <summary>Real seconds the last frame took.</summary>
    public static float FrameSeconds => Raylib.GetFrameTime();

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/>. With <paramref name="captureTo"/> the
    /// finished picture is saved there as a PNG before it is shown. <paramref name="beforeStep"/>
    /// runs once the devices have been read, just before the world steps: a bot's hand on the stick;
    /// <paramref name="afterStep"/> right after it, so a measurement can tell the step from the drawing.
    /// </summary>
    public void Frame(World world, float realSeconds, string? captureTo = null, Action? beforeStep = null, Action? afterStep = null)
    {
        var layout = Layout();
        var clicked = _input.Update(_contents, layout);
        world.Input.Joystick = _input.Joystick;
        _controls.Read(world, _input);
        if (clicked != null) Click(clicked);
        beforeStep?.Invoke();
        world.Step(realSeconds);
        afterStep?.Invoke();
        _controls.Apply(world);
        _curtain.Follow(world);

        _contents.Collect(world.Scene);
        _counters.Update(realSeconds);
        var view = CameraView.Of(_contents.Camera).FitTo(layout.Width, layout.Height);
        _effects.Update(world.Scene, world.Cues.Raised, realSeconds, view, layout);
        _scene.PunchAnchor = _effects.StackAnchor;
        _scene.PunchScale = _effects.StackScale;
        bool minimised = Raylib.IsWindowMinimized();
        _audio.Frame(world, _contents, view, realSeconds, minimised);
        if (minimised && captureTo == null)
        {
            // Nobody sees these frames; they only keep the game told, a few times a second.
            Raylib.WaitTime(MinimisedFrameSeconds);
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            return;
        }
        Raylib.BeginDrawing();
        _scene.Draw(_contents, view, world.Clock.TimeExact);
        _hud.Measure(_contents, layout);
        _overlay.Draw(_contents, view, layout, _hud.Pieces, realSeconds);
        // The guide's pointer stands clear of the boards, so neither covers the other.
        _guide.Draw(world.Scene, view, layout, _hud.Pieces, _overlay.Cards, realSeconds);
        _effectsRenderer.DrawUnderHud(_effects, view, layout, _hud.Pieces);
        _curtain.Draw(world, (int)layout.Width, (int)layout.Height);
        DrawScreen(layout);
        FocusRing.Draw(_input.PickedButton(_contents), layout);
        JoystickOverlay.Draw(_input.FloatingJoystick);
        if (captureTo != null) Capture(captureTo);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the last frame's picture again, as it was drawn, without reading input, stepping the
    /// world or gathering the scene: the least this picture costs, against which a frame's own
    /// work is measured. Call after at least one <see cref="Frame"/>.
    /// </summary>
    public void Redraw(World world)
    {
        var layout = Layout();
        var view = CameraView.Of(_contents.Camera).FitTo(layout.Width, layout.Height);
        Raylib.BeginDrawing();
        _scene.Redraw(_contents, view, world.Clock.TimeExact);
        _overlay.Draw(_contents, view, layout, _hud.Pieces, 0f);
        _effectsRenderer.DrawUnderHud(_effects, view, layout, _hud.Pieces);
        _curtain.Draw(world, (int)layout.Width, (int)layout.Height);
        DrawScreen(layout);
        JoystickOverlay.Draw(_input.FloatingJoystick);
        Raylib.EndDrawing();
    }

    // Cash flies into the pill over the HUD but under a panel; a win's confetti falls over everything.
    void DrawScreen(ScreenLayout layout)
    {
        _screen.Draw(_contents, layout, _input.PressedButton, _counters, toOrder: HudFootprint.PanelOrder);
        _effectsRenderer.DrawIntoPill(_effects, layout, _counters.CashPill is { } pill ? layout.Place(pill) : null);
        _screen.Draw(_contents, layout, _input.PressedButton, _counters, fromOrder: HudFootprint.PanelOrder);
        _effectsRenderer.DrawConfetti(_effects);
    }

    static float PixelsPerPoint => DisplayDensity.PixelsPerPoint(Raylib.GetWindowScaleDPI(), windowInPoints: OperatingSystem.IsMacOS());

    static ScreenLayout Layout() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), PixelsPerPoint);

    /// <summary>On a dense display the default window opens as large in points as it is in pixels at 100%, centred on its monitor.</summary>
    static void FitToDisplay()
    {
        float density = PixelsPerPoint;
        if (density <= 1f) return;
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = DisplayDensity.DefaultWindow(DefaultWidth, DefaultHeight, density, monitorWidth, monitorHeight);
        Raylib.SetWindowSize(width, height);
        var corner = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)corner.X + Math.Max(0, (monitorWidth - width) / 2), (int)corner.Y + Math.Max(0, (monitorHeight - height) / 2));
    }

    // Clicks come between frames, where the world's own guard does not reach.
    void Click(Engine.Rendering.ScreenButton button)
    {
        try { button.Click(); }
        catch (Exception e) { _log.Error($"Unhandled {e.GetType().Name} in {button} click: {e.Message}\n{e.StackTrace}"); }
    }

    // Read before the buffers swap, while the back buffer still holds this frame, once the
    // batched 2D shapes and text have been sent to it.
    static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to \"{path}\".");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        _audio.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
