using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;

namespace Foundry.Game.State;

/// <summary>The player's objects, filled in by the level.</summary>
[Serializable]
public sealed class PlayerData
{
    public GameObject gamePlayer = null!;
    public GameObject barrelParentInPlayer = null!;
    public GameObject trollyObjParent = null!;
    public GameObject forkLifterObjParent = null!;
    public GameObject playerObjParent = null!;
    public GameObject simplePlayer = null!;
    public rigControl playerRigScript = null!;
    public GameObject playerTrolly = null!;
    public GameObject playerForkLifter = null!;
    public GameObject dummyBarrelParent = null!;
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
