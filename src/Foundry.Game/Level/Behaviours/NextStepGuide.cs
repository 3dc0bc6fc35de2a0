using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Stations;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// A marker that hovers over the place a new player should walk to next, on the first two
/// levels of every round: a site while metal is carried (once there is enough for it, or no more
/// to gather), the truck for boxes, a feeder for
/// barrels or cotton, the metal works while a site still waits, and otherwise whatever waits
/// on the slots. It reads the scene a few times a second and hides once the player is there.
/// </summary>
public sealed class NextStepGuide : Component
{
    const float LookInterval = 0.25f;
    const float ArrivedDistance = 1.8f;
    const float HoverHeight = 1.0f;
    const float BobHeight = 0.25f;
    const float BobRate = 3f;
    const int GuidedLevels = 2;

    /// <summary>The marker model; the component's own object stays where the level put it.</summary>
    public GameObject marker = null!;
    public GameObject metalPad = null!;
    public GameObject saleZone = null!;
    public GameObject deskPad = null!;

    TakeInputFromUserOrMachine[] _feeders = [];
    Machine[] _machines = [];
    MachineBuildProcess[] _sites = [];
    Machine? _metalWorks;
    float _nextLook;

    /// <summary>Where the marker points now; none while it is hidden.</summary>
    public Vector3? Target { get; private set; }

    protected override void Start()
    {
        var refs = ReferenceManager.Instance!;
        _sites = refs.emptyMachines.Select(s => s.GetComponent<MachineBuildProcess>()!).ToArray();
        _machines = refs.ContructedMachines.Select(m => m.GetComponent<Machine>()).OfType<Machine>().ToArray();
        _metalWorks = metalPad.GetComponentInParent<Machine>();
        _feeders = Scene.AllObjects()
            .Select(o => o.GetComponent<TakeInputFromUserOrMachine>())
            .OfType<TakeInputFromUserOrMachine>()
            .Where(f => f.inputProductTag.Length > 0)
            .ToArray();
    }

    protected override void Update()
    {
        if (Time >= _nextLook)
        {
            _nextLook = Time + LookInterval;
            Target = Look();
        }
        bool show = Target.HasValue;
        if (marker.ActiveSelf != show) marker.SetActive(show);
        if (!show) return;
        float bob = MathF.Sin(Time * BobRate) * BobHeight;
        marker.Position = Target!.Value + new Vector3(0, HoverHeight + bob, 0);
    }

    Vector3? Look()
    {
        var game = GameManager.Instance;
        var refs = ReferenceManager.Instance;
        if (game == null || refs == null || game.isGameWin) return null;
        if (World.Store.GetInt(Keys.currentLevel) > GuidedLevels) return null;

        var player = refs.playerData.gamePlayer.Position;
        var spot = Choose(refs, player);
        if (spot is not { } at) return null;
        return Flat(at - player).Length() < ArrivedDistance ? null : at;
    }

    Vector3? Choose(ReferenceManager refs, Vector3 player)
    {
        var stack = refs.playerData.barrelParentInPlayer;
        int metal = 0;
        bool boxes = false, barrels = false, cotton = false;
        for (int i = 0; i < stack.ChildCount; i++)
        {
            switch (stack.GetChild(i).Tag)
            {
                case "Metal": metal++; break;
                case "Lego" or "Doll": boxes = true; break;
                case "Barrel": barrels = true; break;
                case "Cotton": cotton = true; break;
            }
        }

        var site = NearestOpenSite(player);
        var sheet = _metalWorks != null ? Waiting(_metalWorks) : null;
        if (metal > 0 && site != null)
        {
            // Sent off with the first plate, a new player would walk to the site once for every plate it needs.
            bool gathering = metal < site.MetalStillNeeded && sheet.HasValue && !GameManager.Instance!.isPlayerStackFull;
            return gathering ? sheet : site.GameObject.Position;
        }
        if (boxes) return saleZone.Position;
        if (barrels) return NearestFeeder("Barrel", player) ?? (deskPad.ActiveInHierarchy ? deskPad.Position : null);
        if (cotton) return NearestFeeder("Cotton", player);
        if (site != null) return sheet ?? metalPad.Position;
        Vector3? raw = null;
        foreach (var m in _machines)
        {
            if (m == _metalWorks || !m.GameObject.ActiveInHierarchy || Waiting(m) is not { } item) continue;
            if (m.ProductOnMachineStackTag is "LegoPickUp" or "DollPickUp") return item;
            raw ??= item;
        }
        return raw;
    }

    MachineBuildProcess? NearestOpenSite(Vector3 player)
    {
        MachineBuildProcess? best = null;
        float bestDistance = float.MaxValue;
        foreach (var site in _sites)
        {
            if (!site.GameObject.ActiveInHierarchy) continue;
            float d = Flat(site.GameObject.Position - player).LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = site; }
        }
        return best;
    }

    Vector3? NearestFeeder(string kind, Vector3 player)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var feeder in _feeders)
        {
            if (feeder.inputProductTag != kind || !feeder.GameObject.ActiveInHierarchy) continue;
            float d = Flat(feeder.GameObject.Position - player).LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = feeder.GameObject.Position; }
        }
        return best;
    }

    /// <summary>The first item settled on the machine's slots, if any.</summary>
    static Vector3? Waiting(Machine machine)
    {
        foreach (var record in machine.productionAreaInfo)
            if (!record.product.IsDestroyed && record.product.Tag == machine.ProductOnMachineStackTag)
                return record.product.Position;
        return null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
