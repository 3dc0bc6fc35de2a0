using System.Globalization;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Level.Behaviours;

/// <summary>Keeps the HUD's goal line current: the level and the boxes sold against its targets.</summary>
public sealed class LevelGoalLabel : Component
{
    public TextLabel label = null!;

    int _level = -1, _lego = -1, _doll = -1;

    protected override void Update()
    {
        var game = GameManager.Instance;
        var refs = ReferenceManager.Instance;
        if (game == null || refs == null) return;
        // The scene plays the level saved when it started: a won level saves the next one's number
        // at once, and the line must keep showing the targets just met.
        if (_level < 0) _level = World.Store.GetInt(PrefsAndLoadingConstants.currentLevel);
        // Rebuild the text only when a number changed, so steady frames allocate nothing.
        else if (game.countSoldLegoBoxes == _lego && game.countSoldDollBoxes == _doll) return;
        int level = _level;
        _lego = game.countSoldLegoBoxes;
        _doll = game.countSoldDollBoxes;
        var targets = refs.machineUpgradationData.levelCounter;
        var t = targets[Math.Clamp(level, 1, targets.Count) - 1];
        var text = string.Create(CultureInfo.InvariantCulture, $"Level {level}   Lego {Math.Min(_lego, t.legoBoxes)}/{t.legoBoxes}");
        if (t.dollBoxes > 0) text += string.Create(CultureInfo.InvariantCulture, $"   Doll {Math.Min(_doll, t.dollBoxes)}/{t.dollBoxes}");
        label.Text = text;
    }
}
