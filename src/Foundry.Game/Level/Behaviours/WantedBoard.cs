using System.Globalization;
using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// The sale truck's board of boxes still wanted, as a player reads it: from the first frame it
/// shows the level's targets (the sale point counts them down); a level that asks for no dolls
/// shows the Lego row alone, in the board's middle, rather than a doll row reading 0; and once
/// the level is won and the truck drives off, the board and its post go too.
/// </summary>
public sealed class WantedBoard : Component
{
    public TextLabel lego = null!;
    public ImageElement legoIcon = null!;
    public TextLabel doll = null!;
    public ImageElement dollIcon = null!;
    /// <summary>What stands for the board in the world and goes with it once the level is won: the board's own object and its post.</summary>
    public GameObject[] stand = [];

    protected override void Start()
    {
        var refs = ReferenceManager.Instance;
        if (refs == null) return;
        // The scene plays the level saved when it started; a win saves the next one's number at once.
        int level = World.Store.GetInt(PrefsAndLoadingConstants.currentLevel);
        var targets = refs.machineUpgradationData.levelCounter;
        if (level < 1 || level > targets.Count) return;
        var t = targets[level - 1];
        if (lego.Text.Length == 0) lego.Text = t.legoBoxes.ToString(CultureInfo.InvariantCulture);
        if (doll.Text.Length == 0) doll.Text = t.dollBoxes.ToString(CultureInfo.InvariantCulture);
        if (t.dollBoxes == 0 && t.legoBoxes > 0) ShowAlone(lego, legoIcon, doll, dollIcon);
        else if (t.legoBoxes == 0 && t.dollBoxes > 0) ShowAlone(doll, dollIcon, lego, legoIcon);
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameWin: true }) return;
        foreach (var go in stand)
            if (go.ActiveSelf) go.SetActive(false);
    }

    /// <summary>Hides the other row and moves the one asked for to the middle between the two.</summary>
    static void ShowAlone(TextLabel label, ImageElement icon, TextLabel otherLabel, ImageElement otherIcon)
    {
        float middle = (label.GameObject.LocalPosition.Y + otherLabel.GameObject.LocalPosition.Y) * 0.5f;
        otherLabel.GameObject.SetActive(false);
        otherIcon.GameObject.SetActive(false);
        label.GameObject.LocalPosition = label.GameObject.LocalPosition with { Y = middle };
        icon.GameObject.LocalPosition = icon.GameObject.LocalPosition with { Y = middle };
    }
}
