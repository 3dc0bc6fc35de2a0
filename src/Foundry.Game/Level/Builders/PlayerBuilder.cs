using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.State;

namespace Foundry.Game.Level.Builders;

/// <summary>
/// The player: a root that moves but never turns (the camera follows its fixed heading), a
/// model that turns to face the way it goes, the walker, trolley and forklift with their stack
/// anchors, and the colliders the stations' volumes meet.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>The contact layer of the player's colliders, the one the stations' volumes listen to.</summary>
    public const int PlayerLayer = 1;

    public sealed record Built(GameObject Root, GameObject Model, PeopleModels.Figure Walker, PlayerData Data, CharacterMover Mover, Animator Animator);

    public static Built Build(ModelKit kit, Vector3 start)
    {
        var m = kit.Materials;
        var root = kit.Empty(null, "Player", start);
        root.Tag = "Player";
        var model = kit.Empty(root, "Model");

        var simple = kit.Empty(model, "SimplePlayer");
        var walker = PeopleModels.Worker(kit, simple, "Worker", m.Shirt);
        var animator = walker.Root.AddComponent<Animator>();
        var walkerAnchor = kit.Empty(walker.Back, "PlayerStack");

        var trolley = kit.Empty(model, "PlayerTrolly");
        var trolleyParts = VehicleModels.Trolley(kit, trolley);
        var trolleyAnchor = trolleyParts.Stack;
        var forklift = kit.Empty(model, "PlayerForkLifter");
        var forkliftAnchor = VehicleModels.ForkLifter(kit, forklift);
        trolley.SetActive(false);
        forklift.SetActive(false);
        walkerAnchor.AddComponent<Presentation.StackLook>();
        trolleyAnchor.AddComponent<Presentation.StackLook>();
        forkliftAnchor.AddComponent<Presentation.StackLook>();

        var dummy = kit.Empty(root, "DummyStackParent");

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Layer = PlayerLayer;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Radius = 0.45f;
        capsule.Height = 1.8f;
        var box = root.AddComponent<BoxCollider>();
        box.Layer = PlayerLayer;
        box.Enabled = false;
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.45f;
        // Walking into an item waiting on a slot picks it up.
        root.AddComponent<Carrying.PlayerManager>();

        var rig = walker.Root.AddComponent<Presentation.rigControl>();
        rig.ikActive = true;
        rig.IKPoints = trolleyParts.PushPose;
        rig.Enabled = false;
        var reach = walker.Root.AddComponent<Presentation.LimbReach>();
        reach.animator = animator;
        reach.leftArm = walker.LeftArm;
        reach.rightArm = walker.RightArm;
        reach.leftLeg = walker.LeftLeg;
        reach.rightLeg = walker.RightLeg;

        var data = new PlayerData
        {
            gamePlayer = root,
            barrelParentInPlayer = walkerAnchor,
            trollyObjParent = trolleyAnchor,
            forkLifterObjParent = forkliftAnchor,
            playerObjParent = walkerAnchor,
            simplePlayer = simple,
            playerRigScript = rig,
            playerTrolly = trolley,
            playerForkLifter = forklift,
            dummyBarrelParent = dummy,
            playerBoxCol = box,
            playerCapCol = capsule,
        };
        return new Built(root, model, walker, data, mover, animator);
    }
}
