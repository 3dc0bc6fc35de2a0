using System.Numerics;

namespace Foundry.Engine.Physics;

/// <summary>
/// Moves the non-kinematic bodies one fixed step: gravity, velocity, then pushing each solid
/// collider of the body out of the solid colliders it entered, along the direction of least
/// penetration. Impacts faster than <see cref="RestSpeed"/> bounce by the body's bounciness;
/// slower ones stop, so a body comes to rest instead of jittering.
/// </summary>
internal sealed class RigidbodySolver
{
    /// <summary>Impact speed below which a body settles instead of bouncing, in units per second.</summary>
    public const float RestSpeed = 0.5f;
    const int Iterations = 4;
    const int MaxSubSteps = 16;
    // Surfaces facing up at least this much (cosine) hold a body up and brake it.
    const float GroundCosine = 0.5f;

    readonly FloorGrid _grid;
    readonly PhysicsWorld _physics;
    readonly List<Collider> _candidates = new();

    public RigidbodySolver(FloorGrid grid, PhysicsWorld physics)
    {
        _grid = grid;
        _physics = physics;
    }

    public void Step(Rigidbody body, float dt)
    {
        var go = body.GameObject;
        var v = body.Velocity;
        if (body.UseGravity) v += PhysicsWorld.Gravity * dt;

        // Long moves are split so a body cannot pass through a thin floor in one step.
        float travel = v.Length() * dt;
        float maxStep = MaxStepLength(body);
        int steps = travel > maxStep ? Math.Min((int)MathF.Ceiling(travel / maxStep), MaxSubSteps) : 1;
        float subDt = dt / steps;
        bool grounded = false;
        for (int s = 0; s < steps; s++)
        {
            go.Position += v * subDt;
            Resolve(body, ref v, ref grounded);
        }
        if (grounded)
        {
            float keep = MathF.Max(0f, 1f - body.GroundFriction * dt);
            v.X *= keep;
            v.Z *= keep;
        }
        body.Velocity = v;
    }

    /// <summary>A quarter of the body's thinnest solid collider, so a step never skips past a wall.</summary>
    static float MaxStepLength(Rigidbody body)
    {
        float thinnest = float.MaxValue;
        foreach (var c in body.SolidColliders)
        {
            var size = c.Shape.Bounds.Size;
            thinnest = MathF.Min(thinnest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        return MathF.Max(thinnest * 0.25f, 0.01f);
    }

    void Resolve(Rigidbody body, ref Vector3 v, ref bool grounded)
    {
        var go = body.GameObject;
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            bool pushed = false;
            foreach (var own in body.SolidColliders)
            {
                Refresh(own);
                _candidates.Clear();
                _grid.Query(own.Shape.Bounds, _candidates);
                foreach (var other in _candidates)
                {
                    if (other.IsTrigger || other.Body == body || !other.Shape.Bounds.Intersects(own.Shape.Bounds)) continue;
                    float depth = Penetration.Depth(own.Shape, other.Shape, out var normal);
                    if (depth <= 0f) continue;
                    go.Position += normal * depth;
                    Refresh(own);
                    pushed = true;
                    float into = Vector3.Dot(v, normal);
                    if (into < 0f)
                        v -= normal * (into * (-into > RestSpeed ? 1f + Math.Clamp(body.Bounciness, 0f, 1f) : 1f));
                    if (normal.Y >= GroundCosine) grounded = true;
                }
            }
            if (!pushed) break;
        }
        _candidates.Clear();
    }

    void Refresh(Collider c)
    {
        if (c.RefreshShape()) _physics.Reshaped(c);
    }
}
