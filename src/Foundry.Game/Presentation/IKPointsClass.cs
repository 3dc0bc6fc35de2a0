using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>The four places the character's hands and feet are pinned to; each may be left empty.</summary>
[Serializable]
public sealed class IKPointsClass
{
    public GameObject? rightHand;
    public GameObject? leftHand;
    public GameObject? rightFoot;
    public GameObject? leftFoot;
}
