using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Presentation;

/// <summary>
/// Sits on the scene's camera and, after every frame step, places it behind and above
/// <see cref="target"/>. Heading and height lag behind the target's; the position does not.
/// While <see cref="GameManager.moveCam"/> is set the camera glides instead and looks along a
/// fixed heading of −90°, for the machine showcase.
/// </summary>
public sealed class CameraFollowScript : Component
{
    /// <summary>Showcase glide rate: the share of the way covered per second.</summary>
    const float ShowcaseGlideRate = 5f;

    /// <summary>The object followed; the showcase points it at a viewpoint marker and back.</summary>
    public GameObject? target;
    /// <summary>Horizontal distance behind the target, in world units.</summary>
    public float distance = 10f;
    /// <summary>Height above the target's position, in world units.</summary>
    public float height = 5f;
    /// <summary>Share per second by which the heading closes on the target's.</summary>
    public float rotationDamping;
    /// <summary>Share per second by which the height closes on the wanted height; set by the level, not shown to designers.</summary>
    internal float heightDamping;
    /// <summary>Height of the look-at point above the target's position, in world units.</summary>
    public float changeAngle;
    /// <summary>When set, start-up follows the bike object instead of the scene's target.</summary>
    public bool findBikeTarget;
    GameObject? bikeObject = null;
#pragma warning disable CS0169 // Kept with the camera's other settings; the follow step does not use it.
    Vector3 velocity;
#pragma warning restore CS0169

    protected override void Start()
    {
        // Nothing assigns a bike, so a set flag without one keeps the scene's target.
        if (findBikeTarget && bikeObject != null) target = bikeObject;
    }

    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        var me = GameObject;
        float dt = DeltaTime;
        Vector3 targetPosition = target.Position;

        float wantedAngle = target.EulerAngles.Y;
        float wantedHeight = targetPosition.Y + height;
        float currentAngle = me.EulerAngles.Y;
        float currentHeight = me.Position.Y;

        currentAngle = Rotation.LerpAngle(currentAngle, wantedAngle, rotationDamping * dt);
        currentHeight = currentHeight + (wantedHeight - currentHeight) * Math.Clamp(heightDamping * dt, 0f, 1f);

        float radians = currentAngle * MathF.PI / 180f;
        var back = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * distance;
        var place = targetPosition - back;
        place.Y = currentHeight;
        var lookAt = targetPosition + new Vector3(0f, changeAngle, 0f);

        if (GameManager.Instance is { moveCam: true })
        {
            me.Position = Vector3.Lerp(me.Position, place, Math.Clamp(dt * ShowcaseGlideRate, 0f, 1f));
            me.LookAt(lookAt);
            var e = me.EulerAngles;
            me.EulerAngles = new Vector3(e.X, -90f, e.Z);
        }
        else
        {
            me.Position = place;
            me.LookAt(lookAt);
        }
    }
}
