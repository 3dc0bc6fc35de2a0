namespace Foundry.Desktop.Audio.Mixing;

/// <summary>
/// Plays the two loops, the music and the machines' hum, into the device's stereo buffer. The
/// game's thread sets where their levels should go; the audio thread moves them there over
/// <see cref="RampSeconds"/> as it fills each buffer, so a level never jumps with a click. It
/// allocates nothing and takes no lock: each target is one float, written and read whole.
/// </summary>
public sealed class LoopMixer
{
    public const float RampSeconds = 0.25f;

    readonly float[] _music;
    readonly float[] _hum;
    readonly float _step;
    int _musicAt, _humAt;
    float _musicTarget, _humTarget, _humPanTarget;
    float _musicGain, _humGain, _humPan;

    /// <param name="music">An interleaved stereo loop.</param>
    /// <param name="hum">A mono loop.</param>
    public LoopMixer(float[] music, float[] hum, int sampleRate = Synthesis.Sampling.Rate)
    {
        if (music.Length < 2 || music.Length % 2 != 0) throw new ArgumentException("The music must be a non-empty interleaved stereo loop.", nameof(music));
        if (hum.Length == 0) throw new ArgumentException("The hum must not be empty.", nameof(hum));
        _music = music;
        _hum = hum;
        _step = 1f / (RampSeconds * sampleRate);
    }

    /// <summary>Called from the game's thread.</summary>
    public void SetTargets(float music, float hum, float humPan)
    {
        Volatile.Write(ref _musicTarget, music);
        Volatile.Write(ref _humTarget, hum);
        Volatile.Write(ref _humPanTarget, Math.Clamp(humPan, -1f, 1f));
    }

    /// <summary>Fills an interleaved stereo buffer; called from the audio thread.</summary>
    public void Mix(Span<float> stereo)
    {
        float musicTarget = Volatile.Read(ref _musicTarget);
        float humTarget = Volatile.Read(ref _humTarget);
        float panTarget = Volatile.Read(ref _humPanTarget);
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            _musicGain = Toward(_musicGain, musicTarget, _step);
            _humGain = Toward(_humGain, humTarget, _step);
            _humPan = Toward(_humPan, panTarget, _step);
            float left = _music[_musicAt] * _musicGain, right = _music[_musicAt + 1] * _musicGain;
            _musicAt += 2;
            if (_musicAt >= _music.Length) _musicAt = 0;
            if (_humGain > 0)
            {
                float h = _hum[_humAt] * _humGain;
                // Equal power, the same law as the effects' pan.
                float angle = (_humPan + 1) * MathF.PI / 4;
                left += h * MathF.Cos(angle) * MathF.Sqrt(2);
                right += h * MathF.Sin(angle) * MathF.Sqrt(2);
            }
            if (++_humAt >= _hum.Length) _humAt = 0;
            stereo[i] = left;
            stereo[i + 1] = right;
        }
    }

    static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
