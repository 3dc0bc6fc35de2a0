using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.State;

/// <summary>References to the level's objects, templates, materials and the level data.</summary>
public sealed class ReferenceManager : Singleton<ReferenceManager>
{
    public PlayerData playerData = new();
    public SaleTruck salePoint = new();
    public SheepsData sheepData = new();
    public HelpingDeskData helpingDeskData = new();
    /// <summary>The construction sites, in the order the level layout opens them.</summary>
    public List<GameObject> emptyMachines = new();
    public List<GameObject> ContructedMachines = new();
    /// <summary>The level data: one object for the whole run, shared by every load of the level.</summary>
    public MachineUpgradtion machineUpgradationData = null!;
    public GameObject? plasticBarrels;
    /// <summary>The template of the cash item spawned when cash changes hands.</summary>
    public GameObject cashPrefab = null!;
    public Material carColorMat = null!;
    public Material simpleCarMat = null!;
    public ParticleEffect carPaintParticles = null!;
}
