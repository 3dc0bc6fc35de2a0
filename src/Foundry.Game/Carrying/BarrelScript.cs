/*
 * Start schedules a single delayed call that picks the box's footprint by the tag the object
 * carries at that moment, so an item PlayerManager has already retagged on pickup, say from
 * BarrelPickUp to Barrel, matches no case and keeps its size.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Carrying;

/// <summary>Widens a settled product's box collider half a second after it lands, so it is easier to walk into.</summary>
public sealed class BarrelScript : Component
{
    protected override void Start() => Invoke(nameof(IncreaseColliderSize), 0.5f);

    void IncreaseColliderSize()
    {
        var box = GetComponent<BoxCollider>();
        if (box == null) return;
        switch (GameObject.Tag)
        {
            case "MetalPickUp":
                Widen(box, 5f, 4.5f);
                World.Log.Error("Metal Increase Collider");
                break;
            case "BarrelPickUp":
                Widen(box, 13f, 10f);
                break;
            case "LegoPickUp":
            case "DollPickUp":
                Widen(box, 70f, 57f);
                break;
            case "CottonPickUp":
                Widen(box, 3.2f, 1.6f);
                break;
        }
    }

    /// <summary>
    /// Sets x and z outright rather than scaling them, so repeating the call changes nothing; the
    /// height is carried over.
    /// </summary>
    static void Widen(BoxCollider box, float x, float z) => box.Size = new Vector3(x, box.Size.Y, z);
}
