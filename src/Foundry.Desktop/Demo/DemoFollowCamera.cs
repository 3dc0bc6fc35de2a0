using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Demo;

/// <summary>Keeps the camera behind and above its target at a fixed heading, gliding after it.</summary>
public sealed class DemoFollowCamera : Component
{
    public GameObject? Target;
    /// <summary>From the target to the camera, in world axes.</summary>
    public Vector3 Offset = new(0, 8, -9);
    /// <summary>How high above the target's feet the camera looks.</summary>
    public float LookHeight = 1f;
    /// <summary>How quickly the camera closes the gap, per second.</summary>
    public float Follow = 6f;

    protected override void Start()
    {
        if (Target == null) return;
        GameObject.Position = Target.Position + Offset;
        GameObject.LookAt(Target.Position + new Vector3(0, LookHeight, 0));
    }

    protected override void LateUpdate()
    {
        if (Target == null || Target.IsDestroyed) return;
        var desired = Target.Position + Offset;
        GameObject.Position = Vector3.Lerp(GameObject.Position, desired, 1f - MathF.Exp(-Follow * DeltaTime));
        GameObject.LookAt(GameObject.Position - Offset + new Vector3(0, LookHeight, 0));
    }
}
