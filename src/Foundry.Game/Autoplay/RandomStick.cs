using System.Numerics;
using Foundry.Engine;

namespace Foundry.Game.Autoplay;

/// <summary>
/// A careless thumb on the joystick: every so often it pushes a new random way, at a random
/// strength, or lets go. Seeded, so a run can be repeated; it tests that nothing the player can
/// do with the stick breaks the factory.
/// </summary>
public sealed class RandomStick(World world, int seed)
{
    const double ShortestHold = 0.2;
    const double LongestHold = 2.5;
    const double LetGoShare = 0.15;

    readonly Random _random = new(seed);
    double _nextChange;

    /// <summary>Sets the joystick for the coming frame.</summary>
    public void BeforeFrame()
    {
        double now = world.Clock.TimeExact;
        if (now < _nextChange) return;
        _nextChange = now + ShortestHold + _random.NextDouble() * (LongestHold - ShortestHold);
        if (_random.NextDouble() < LetGoShare)
        {
            world.Input.Joystick = Vector2.Zero;
            return;
        }
        float angle = (float)(_random.NextDouble() * Math.PI * 2);
        float strength = 0.2f + 0.8f * (float)_random.NextDouble();
        world.Input.Joystick = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * strength;
    }
}
