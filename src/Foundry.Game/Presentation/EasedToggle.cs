using Foundry.Engine.Tweens;

namespace Foundry.Game.Presentation;

/// <summary>
/// A 0-to-1 progress that runs up while a switch is on and down while it is off, over a fixed
/// time each way, read through an ease so that both ends start and stop gently.
/// </summary>
internal struct EasedToggle
{
    float _progress;

    /// <summary>Advances by <paramref name="dt"/> towards 1 when <paramref name="on"/>, else towards 0, and returns the eased value.</summary>
    public float Step(bool on, float seconds, float dt)
    {
        float change = seconds > 0f ? dt / seconds : 1f;
        _progress = on ? MathF.Min(1f, _progress + change) : MathF.Max(0f, _progress - change);
        return Easing.Apply(Ease.InOutQuad, _progress);
    }
}
