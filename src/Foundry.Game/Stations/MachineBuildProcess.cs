using System.Collections;
using System.Globalization;
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;
using Foundry.Game.Movers;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Game.Stations;

/// <summary>
/// A construction site paid for in metal: while the player stands in it, it takes one metal item
/// from the carry stack at a time, counts down, and once paid saves that it is built, switches on
/// its machine and the sites that follow, and switches itself off. Each time it comes on it can
/// show itself with the follow camera.
/// </summary>
public sealed class MachineBuildProcess : Component
{
    /// <summary>Number of metal items the site needs.</summary>
    public int maxCashRequiredToBuildMachine;
    int currentCashRequiredToBuildMachine;
    /// <summary>The metal still to be delivered, as the site's board shows it.</summary>
    public int MetalStillNeeded => currentCashRequiredToBuildMachine;
    /// <summary>Where the delivered metal lands.</summary>
    public GameObject machineCenterPoint = null!;
    /// <summary>The machine this site becomes.</summary>
    public GameObject machinePlant = null!;
    /// <summary>Sites switched on when this one is built.</summary>
    public List<GameObject> nextPlant = new();
    /// <summary>Viewpoint of the showcase when the site comes on; none means no showcase.</summary>
    public GameObject? camPos;
    float _spawnRate1 = 0.1f;
    float _lastSpawn1;
    public bool geneMachine;
#pragma warning disable CS0169 // part of the site's data; no behaviour reads it
    MachineBuildProcess? _shelterBuildScript;
#pragma warning restore CS0169
    /// <summary>Shows the metal items still needed.</summary>
    public TextLabel woodsText = null!;
    bool isMachineReady;
    bool _buildShelter;
    /// <summary>The site's panel; its "ScaleUp" parameter raises it.</summary>
    public Animator animatePannel = null!;
    bool once;
    /// <summary>Whether the saved finished state is applied when the site starts.</summary>
    public bool updateStatus = true;
    /// <summary>Another site; this one stays visible at start-up only if that site's machine is on.</summary>
    public GameObject? activationDependentMachine;
    public bool particlesOnce;

    /// <summary>Game seconds after its start-up at which a site reads whether it was built before.</summary>
    public const float StatusCheckSeconds = 1f;

    // Set while this site's showcase has the camera, so a site switched off mid-showcase can hand it back.
    bool showcaseHoldsCamera;

    /// <summary>The saved-progress key of this site's finished state.</summary>
    public string BuildStatusKey => PrefsAndLoadingConstants.factoryBuildStatus + GameObject.Name;

    protected override void OnEnable()
    {
        particlesOnce = true;
        StartRoutine(moveCamToShowMachine());
    }

    protected override void OnDisable()
    {
        if (showcaseHoldsCamera) EndShowcase();
        ShowSite();
    }

    protected override void Start()
    {
        once = false;
        currentCashRequiredToBuildMachine = maxCashRequiredToBuildMachine;
        ShowCount();
        // A site saved as built stands until its status check hands over to its machine; shown,
        // its footprint and metal count would flash up before the machine appears.
        if (AppliesSavedBuild) HideSite();
        Invoke(nameof(CheckStatus), StatusCheckSeconds);
    }

    protected override void Update()
    {
        if (_buildShelter) BuildMachine();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || isMachineReady) return;
        _buildShelter = true;
        if (!once)
        {
            once = true;
            animatePannel.SetBool("ScaleUp", true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        once = false;
        particlesOnce = true;
        _buildShelter = false;
        animatePannel.SetBool("ScaleUp", false);
    }

    void CheckStatus()
    {
        int status = World.Store.GetInt(BuildStatusKey);
        if (status == 0 && updateStatus) GameObject.SetActive(true);
        else if (status == 1 && updateStatus)
        {
            machinePlant.SetActive(true);
            GameObject.SetActive(false);
        }
        if (activationDependentMachine != null && !IsBuilt(DependentSite(activationDependentMachine)))
            GameObject.SetActive(false);
    }

    MachineBuildProcess DependentSite(GameObject site) =>
        site.GetComponent<MachineBuildProcess>()
        ?? throw new InvalidOperationException($"Construction site '{Name}' depends on '{site.Name}', which is not a construction site.");

    // Sites started together check their status at the same moment in start order; an open site
    // saved as built counts as built even if its own check, which shows its machine, comes later.
    static bool IsBuilt(MachineBuildProcess site) =>
        site.machinePlant.ActiveInHierarchy || site.AppliesSavedBuild;

    bool AppliesSavedBuild => updateStatus && GameObject.ActiveInHierarchy && World.Store.GetInt(BuildStatusKey) == 1;

    IEnumerator moveCamToShowMachine()
    {
        if (camPos == null) yield break;
        yield return Wait.ForSeconds(2f);
        GameManager.Instance!.moveCam = true;
        showcaseHoldsCamera = true;
        ReferenceManager.Instance!.playerData.playerCamScript.target = camPos;
        yield return Wait.ForSeconds(1.5f);
        var playerData = ReferenceManager.Instance!.playerData;
        playerData.playerCamScript.target = playerData.gamePlayer;
        yield return Wait.ForSeconds(1f);
        GameManager.Instance!.moveCam = false;
        showcaseHoldsCamera = false;
    }

    void EndShowcase()
    {
        showcaseHoldsCamera = false;
        // The registries may already be gone when the whole scene is unloading.
        var playerData = ReferenceManager.Instance?.playerData;
        // Another site's showcase may have taken the camera since; leave it to that one.
        if (playerData != null && playerData.playerCamScript.target == camPos) playerData.playerCamScript.target = playerData.gamePlayer;
        if (GameManager.Instance is { } game) game.moveCam = false;
    }

    /// <summary>One delivery attempt, at most one per <c>_spawnRate1</c> seconds: takes the lowest metal item off the stack.</summary>
    public void BuildMachine()
    {
        if (!(Time > _lastSpawn1 + _spawnRate1)) return;
        var game = GameManager.Instance!;
        var anchor = ReferenceManager.Instance!.playerData.barrelParentInPlayer;
        var item = LowestMetalItem(anchor);
        if (item == null)
        {
            game._stackingObjectYpos = 0;
            game.ReArrangeStack();
        }
        else
        {
            particlesOnce = false;
            Vector3 landing = machineCenterPoint.Position;
            item.SetParent(null);
            Slerper.ThrowAway(item, anchor.Position + Vector3.UnitY, landing, journeyTime: 0.5f);
            this.Raise(GameCue.HandOver, anchor.Position + Vector3.UnitY, value: anchor.ChildCount);
            game.metalCounter -= 1;
            game.UpdateTextCounter(UIManager.Instance!.metalText, game.metalCounter);
            if (currentCashRequiredToBuildMachine >= 1) currentCashRequiredToBuildMachine--;
            if (currentCashRequiredToBuildMachine <= 0)
            {
                isMachineReady = true;
                _buildShelter = false;
                StartRoutine(GiveFood());
            }
            ShowCount();
        }
        _lastSpawn1 = Time;
    }

    static GameObject? LowestMetalItem(GameObject anchor)
    {
        for (int i = 0; i < anchor.ChildCount; i++)
            if (anchor.GetChild(i).CompareTag("Metal")) return anchor.GetChild(i);
        return null;
    }

    /// <summary>Finishes the site: saves it as built, switches on its machine and the sites that follow, then itself off.</summary>
    public IEnumerator GiveFood()
    {
        var store = World.Store;
        if (store.GetInt(BuildStatusKey) == 0) store.SetInt(BuildStatusKey, 1);
        var game = GameManager.Instance!;
        game.ActiveOrHideObject(machinePlant, true);
        this.Raise(GameCue.MachineBuilt, machinePlant.Position);
        foreach (var plant in nextPlant) game.ActiveOrHideObject(plant, true);
        // Switching the site off ends this routine here.
        game.ActiveOrHideObject(GameObject, false);
        yield break;
    }

    // What the site drew before it was hidden, so showing it again brings back only that.
    readonly List<Component> _hiddenLooks = new();
    readonly List<Component> _children = new();

    /// <summary>Hides what the site draws (its footprint and its sign); its trigger works either way.</summary>
    void HideSite()
    {
        _children.Clear();
        GameObject.GetComponentsInChildren(_children, includeInactive: true);
        foreach (var look in _children)
            if ((look is MeshRenderer or TextLabel or ImageElement) && look.Enabled)
            {
                look.Enabled = false;
                _hiddenLooks.Add(look);
            }
    }

    void ShowSite()
    {
        foreach (var look in _hiddenLooks) look.Enabled = true;
        _hiddenLooks.Clear();
    }

    void ShowCount() => woodsText.Text = currentCashRequiredToBuildMachine.ToString(CultureInfo.InvariantCulture);
}
