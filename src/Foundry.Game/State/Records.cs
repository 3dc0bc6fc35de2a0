using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;

namespace Foundry.Game.State;

/// <summary>The player's objects, filled in by the level.</summary>
[Serializable]
public sealed class PlayerData
{
    /// <summary>The player character's root; its position is the player's.</summary>
    public GameObject gamePlayer = null!;
    /// <summary>The stack anchor: its children, in order, are the carry stack. Points at the current vehicle's anchor.</summary>
    public GameObject barrelParentInPlayer = null!;
    public GameObject trollyObjParent = null!;
    public GameObject forkLifterObjParent = null!;
    public GameObject playerObjParent = null!;
    public GameObject simplePlayer = null!;
    /// <summary>Hand and foot placement; on only while the trolley is the vehicle.</summary>
    public rigControl playerRigScript = null!;
    public GameObject playerTrolly = null!;
    public GameObject playerForkLifter = null!;
    /// <summary>Holds the carried items while the stack is re-laid; empty otherwise.</summary>
    public GameObject dummyBarrelParent = null!;
    /// <summary>The player's box collider, sized for the trolley and the forklift and off on foot.</summary>
    public BoxCollider playerBoxCol = null!;
    public CapsuleCollider? playerCapCol;
    public CameraFollowScript playerCamScript = null!;
    public GameObject? particlesTransform;
}

/// <summary>Where sold items go inside the sale truck.</summary>
[Serializable]
public sealed class SaleTruck
{
    public GameObject parenetOfLegoBoxesPosesInSaleTruck = null!;
    public GameObject dummyParenetOfLegoBoxesPosesInSaleTruck = null!;
}

[Serializable]
public sealed class SheepsData
{
    public List<GameObject> Sheeps = new();
}

/// <summary>The help desk where barrels buy vehicle upgrades.</summary>
[Serializable]
public sealed class HelpingDeskData
{
    public GameObject helpingDesk = null!;
    /// <summary>Picture names for the desk's icon: walker, trolley, forklift.</summary>
    public List<string> playerSprites = new();
    public ImageElement playerIconImg = null!;
    public TextLabel barrelRequiredText = null!;
}
