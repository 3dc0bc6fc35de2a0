using System.Globalization;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Level.Behaviours;

/// <summary>One target's row on the goal bar: the box's bar, how full it is, and the count over the target.</summary>
public sealed class GoalTarget
{
    public ScreenGroup group = null!;
    public ScreenPanel fill = null!;
    public TextLabel count = null!;
    /// <summary>The track's height in reference pixels: the width a just-started fill takes, so it shows as a round dot.</summary>
    public float trackHeight;
    /// <summary>The bar's dark shade: the count's ink on the empty track, its outline once the fill runs under it.</summary>
    public Color ink;
    /// <summary>The light rim round the dark count, which keeps it readable where the fill's edge runs under it.</summary>
    public Color rim;
    /// <summary>How full the bar is drawn, running to <see cref="full"/>.</summary>
    internal float shown;
    internal float full;
}

/// <summary>
/// Keeps the HUD's goal bar current: the level's number and, for each box the level asks for,
/// a bar filling with the boxes sold against the target. A level that asks for one kind gives
/// its bar the whole width. A sale fills its bar smoothly rather than in a jump; a new level's
/// empty bars start empty.
/// </summary>
public sealed class LevelGoalBars : Component
{
    public TextLabel levelText = null!;
    public GoalTarget lego = null!;
    public GoalTarget doll = null!;

    /// <summary>The share of a bar a fill covers per second as it runs to the count.</summary>
    const float FillRate = 2.5f;

    int _level = -1, _lego = -1, _doll = -1;

    protected override void Update()
    {
        Count();
        Run(lego);
        Run(doll);
    }

    void Run(GoalTarget row)
    {
        if (row.shown == row.full) return;
        row.shown = row.shown < row.full ? MathF.Min(row.full, row.shown + FillRate * DeltaTime) : row.full;
        var fill = row.fill.Rect;
        fill.Size.X = row.shown;
        // A round-ended fill narrower than it is tall draws as a thin stick: a started bar begins
        // as a round dot and grows from there to the whole track.
        fill.Grow.X = row.shown > 0 ? (1 - row.shown) * row.trackHeight : 0;
        row.fill.Rect = fill;
        // White on the pale empty track washes out: the count is in the bar's dark shade, rimmed in
        // light so the fill's edge running under it leaves it readable, until the fill reaches the
        // middle, where it sits; then it is white rimmed in that shade.
        bool overFill = row.shown >= 0.5f;
        row.count.Color = overFill ? Color.White : row.ink;
        row.count.Outline = overFill ? row.ink : row.rim;
    }

    void Count()
    {
        var game = GameManager.Instance;
        var refs = ReferenceManager.Instance;
        if (game == null || refs == null) return;
        // The scene plays the level saved when it started: a won level saves the next one's number
        // at once, and the bar must keep showing the targets just met.
        if (_level < 0)
        {
            _level = World.Store.GetInt(PrefsAndLoadingConstants.currentLevel);
            levelText.Text = string.Create(CultureInfo.InvariantCulture, $"Level {_level}");
        }
        // Rebuild the texts only when a number changed, so steady frames allocate nothing.
        else if (game.countSoldLegoBoxes == _lego && game.countSoldDollBoxes == _doll) return;
        _lego = game.countSoldLegoBoxes;
        _doll = game.countSoldDollBoxes;
        var targets = refs.machineUpgradationData.levelCounter;
        var t = targets[Math.Clamp(_level, 1, targets.Count) - 1];
        bool both = t.legoBoxes > 0 && t.dollBoxes > 0;
        Show(lego, _lego, t.legoBoxes, both ? 0f : 0.5f, both);
        Show(doll, _doll, t.dollBoxes, 1f, both);
    }

    static void Show(GoalTarget row, int sold, int target, float anchorX, bool shared)
    {
        bool asked = target > 0;
        if (row.group.GameObject.ActiveSelf != asked) row.group.GameObject.SetActive(asked);
        if (!asked) return;
        var rect = row.group.Rect;
        rect.Anchor.X = anchorX;
        rect.Size.X = shared ? 0.5f : 1f;
        row.group.Rect = rect;
        int shown = Math.Min(sold, target);
        row.full = (float)shown / target;
        row.count.Text = string.Create(CultureInfo.InvariantCulture, $"{shown}/{target}");
    }

    /// <summary>The goal as one line of text, as a reader of the bar would say it.</summary>
    public string Line => doll.group.GameObject.ActiveSelf
        ? $"{levelText.Text}: Lego {lego.count.Text}, Doll {doll.count.Text}"
        : $"{levelText.Text}: Lego {lego.count.Text}";
}
