/*
 * Checks VectorMath.Slerp, which turns the direction and blends the length as two separate things.
 * The tests call it with literal vectors and compare against hand-worked results, covering shared,
 * opposite and zero directions as well as t outside 0 to 1.
 */
using System.Numerics;
using Foundry.Engine.Mathematics;

namespace Foundry.Engine.Tests.Mathematics;

public class VectorMathTests
{
    public static TheoryData<float, float, float> QuarterTurns => new()
    {
        // (-2, 1) turns to (2, 1) through 126.87°, at √5 all the way.
        { 0f, -2f, 1f },
        { 0.25f, -1.1756f, 1.9021f },
        { 0.5f, 0f, 2.2361f },
        { 0.75f, 1.1756f, 1.9021f },
        { 1f, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(QuarterTurns))]
    public void Slerp_turns_the_direction_at_an_even_rate(float t, float x, float y)
    {
        var v = VectorMath.Slerp(new Vector3(-2, 1, 0), new Vector3(2, 1, 0), t);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.Equal(0f, v.Z);
    }

    [Fact]
    public void Slerp_interpolates_the_length_linearly_along_a_shared_direction()
    {
        var v = VectorMath.Slerp(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.25f);
        Assert.Equal(0f, v.X, 5);
        Assert.Equal(0.75f, v.Y, 5);
    }

    [Theory]
    [InlineData(1e-3f)]
    [InlineData(1e-4f)]
    [InlineData(0f)]
    public void Slerp_keeps_the_length_when_the_vectors_are_almost_or_exactly_opposite(float offset)
    {
        // Lengths 1 and 3 blend to 2 at the midpoint. Exactly opposite vectors fix no single plane
        // to turn in, so the test pins the length and y ≈ 0 but not which way the result points.
        var v = VectorMath.Slerp(new Vector3(0, -1, 0), new Vector3(offset, 3, 0), 0.5f);
        Assert.Equal(2f, v.Length(), 4);
        Assert.Equal(0f, v.Y, 3);
    }

    [Fact]
    public void Slerp_from_a_zero_vector_grows_along_the_other()
    {
        // A zero vector has no direction to turn from, so the result takes the other's: length
        // 0.25 × 2 = 0.5 along y.
        var v = VectorMath.Slerp(Vector3.Zero, new Vector3(0, 2, 0), 0.25f);
        AssertNear(new Vector3(0, 0.5f, 0), v);
    }

    [Fact]
    public void Slerp_clamps_t()
    {
        // t = 1.5 must give the end vector and t = -1 the start.
        AssertNear(new Vector3(2, 0, 0), VectorMath.Slerp(new Vector3(0, 2, 0), new Vector3(2, 0, 0), 1.5f));
        AssertNear(new Vector3(0, 2, 0), VectorMath.Slerp(new Vector3(0, 2, 0), new Vector3(2, 0, 0), -1f));
    }

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
