using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Presentation;

/// <summary>Shared set-up and comparisons for the presentation tests.</summary>
static class PresentationKit
{
    /// <summary>
    /// A fixture past its first frame, with the clock back at real time so that a step of Δt is
    /// exactly Δt of game time in the arithmetic the tests check.
    /// </summary>
    public static GameFixture Started()
    {
        var fixture = new GameFixture();
        fixture.Step();
        fixture.World.Clock.TimeScale = 1f;
        return fixture;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected} but was {actual}.");
    }

    public static void SameAngle(float expectedDegrees, float actualDegrees, float tolerance = 1e-3f)
    {
        float off = Rotation.DeltaAngle(expectedDegrees, actualDegrees);
        Assert.True(MathF.Abs(off) <= tolerance, $"Expected an angle of {expectedDegrees}° but was {actualDegrees}°.");
    }

    public static Vector3 Flat(float yawDegrees, float length = 1f)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * length;
    }
}
