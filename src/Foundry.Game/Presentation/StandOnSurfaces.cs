using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Lifts a figure's visible model onto the boxes it walks over that stand proud of the floor (a
/// truck's lowered ramp), so its feet rest on their top instead of sinking into them. Only the
/// model moves: the object that carries the colliders stays on the floor.
/// </summary>
public sealed class StandOnSurfaces : Component
{
    /// <summary>The visible model, a child of this object, that is lifted.</summary>
    public GameObject? model;
    /// <summary>Box parts (a unit cube scaled and turned by their object) whose tops can be stood on.</summary>
    public List<GameObject> surfaces = new();
    /// <summary>How fast the model follows the height under it, per second: quick, but never a jump.</summary>
    public float followRate = 14f;

    protected override void LateUpdate()
    {
        if (model == null || model.IsDestroyed) return;
        var feet = GameObject.Position;
        float ground = feet.Y;
        foreach (var surface in surfaces)
            if (surface.ActiveInHierarchy && TopAt(surface, feet.X, feet.Z) is { } top) ground = MathF.Max(ground, top);
        var p = model.LocalPosition;
        float wanted = ground - feet.Y;
        float y = p.Y + (wanted - p.Y) * MathF.Min(1f, followRate * DeltaTime);
        model.LocalPosition = new Vector3(p.X, MathF.Abs(y - wanted) < 1e-4f ? wanted : y, p.Z);
    }

    /// <summary>The world height of the top of a box part above the point (x, z), or null when the point is not over it.</summary>
    public static float? TopAt(GameObject box, float x, float z)
    {
        Matrix4x4.Invert(box.WorldMatrix, out var toLocal);
        // A line straight down through the point, in the box's own space, where the box is the cube ±0.5.
        var from = Vector3.Transform(new Vector3(x, 1000f, z), toLocal);
        var along = Vector3.TransformNormal(-Vector3.UnitY, toLocal);
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float d = axis == 0 ? along.X : axis == 1 ? along.Y : along.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -0.5f || o > 0.5f) return null;
                continue;
            }
            float t0 = (-0.5f - o) / d, t1 = (0.5f - o) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        if (enter > leave) return null;
        return Vector3.Transform(from + along * enter, box.WorldMatrix).Y;
    }
}
