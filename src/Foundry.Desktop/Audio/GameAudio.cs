using Foundry.Desktop.Audio.Mixing;
using Foundry.Desktop.Rendering;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Game.Presentation;
using Foundry.Game.Settings;

namespace Foundry.Desktop.Audio;

/// <summary>
/// What the window hears of the game, once a frame after the world has stepped: the frame's cues
/// through the effect mixer, the working machines' hum and the music, as the player's switches
/// allow. Ducks the music under the win jingle and to a soft bed while the game is paused, where
/// the hum stops; a minimised window is silent. Silent when there is no sound device or sound was
/// not wanted.
/// </summary>
public sealed class GameAudio : IDisposable
{
    readonly ISoundOutput _output;
    readonly IDisposable? _device;
    readonly EffectMixer? _mixer;
    readonly double _jingleSeconds;
    double _now;
    double _duckedUntil = double.NegativeInfinity;
    bool _effectsWereOn = true;

    /// <summary>Hears through <paramref name="output"/>, with the sounds of <paramref name="bank"/>.</summary>
    public GameAudio(ISoundOutput output, SoundBank bank) : this(output, bank, output as IDisposable) { }

    GameAudio(ISoundOutput output, SoundBank? bank, IDisposable? device)
    {
        _output = output;
        _device = device;
        if (bank == null) return;
        _mixer = new EffectMixer(output, CueSounds.All, bank.Seconds, bank.FadedBy);
        _jingleSeconds = bank.Seconds((int)GameCue.LevelWon);
    }

    /// <summary>Hears nothing and makes no sounds.</summary>
    public static GameAudio Silent() => new(new SilentOutput(), null, null);

    /// <summary>Opens the sound device and makes the sounds; silent, with one line in the log, when there is no device.</summary>
    public static GameAudio Open(Log log)
    {
        SoundBank? bank = null;
        // The sounds are only made once there is a device to play them.
        var device = RaylibSoundOutput.TryOpen(() => bank = SoundBank.Make());
        if (device != null) return new GameAudio(device, bank, device);
        log.Info("No sound device could be opened; the game plays silent.");
        return Silent();
    }

    /// <summary>True when sounds can be heard.</summary>
    public bool Audible => _device != null;

    /// <summary>
    /// Hears the frame just stepped, <paramref name="realSeconds"/> long, from the camera's
    /// <paramref name="view"/>; nothing while the window is <paramref name="minimised"/>, where
    /// nobody is listening.
    /// </summary>
    public void Frame(World world, SceneContents contents, CameraView view, float realSeconds, bool minimised = false)
    {
        if (_mixer == null) return;
        _now += realSeconds;
        var store = world.Store;
        bool effects = SoundSwitches.EffectsOn(store) && !minimised;
        var listener = Listener.Looking(view.Position, view.Forward, view.Right);
        var cues = world.Cues.Raised;
        if (effects)
        {
            _mixer.Hear(cues, listener, _now);
            foreach (var cue in cues)
                if (cue.Id == (int)GameCue.LevelWon) _duckedUntil = _now + _jingleSeconds;
        }
        else if (_effectsWereOn) _mixer.StopAll(_now);
        _effectsWereOn = effects;

        float hum = 0, pan = 0;
        if (effects && !world.Paused)
            foreach (var loop in contents.Loops)
            {
                if (!loop.Playing || loop.Id != (int)GameLoop.MachineWorking) continue;
                var (gain, side) = listener.Hear(loop.GameObject.Position);
                hum += gain;
                pan += gain * side;
            }
        if (hum > 0) pan /= hum;
        float music = !SoundSwitches.MusicOn(store) || minimised ? 0
            : CueSounds.MusicVolume * (_now < _duckedUntil ? CueSounds.MusicDucked : 1) * (world.Paused ? CueSounds.MusicPaused : 1);
        _output.SetLoops(CueSounds.Master * music, CueSounds.Master * MathF.Min(CueSounds.HumCeiling, hum * CueSounds.HumVolume), pan);
    }

    public void Dispose() => _device?.Dispose();
}
