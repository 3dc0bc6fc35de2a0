using System.Globalization;
using Foundry.Engine.Rendering;
using Foundry.Game.State;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// The HUD's numbers that run to their new values: the cash and the carried counts. Each
/// frame it reads what the game wrote on their labels; the screen then shows the running value
/// and punches the pill holding it.
/// </summary>
public sealed class HudCounters
{
    sealed class Counter(TextLabel label, ScreenGroup? pill)
    {
        public readonly TextLabel Label = label;
        public readonly ScreenGroup? Pill = pill;
        public readonly CountUp Count = new();
        public int TextFor = int.MinValue;
        public string Text = "";
        /// <summary>The shown value as zero-ended UTF-8, written again in place when it changes.</summary>
        public readonly byte[] Utf8 = new byte[16];
        public int Utf8For = int.MinValue;
    }

    readonly List<Counter> _counters = new();
    UIManager? _ui;

    /// <summary>The cash as the pill shows it now, for effects that fly to it.</summary>
    public CountUp? Cash => _counters.Count > 0 ? _counters[0].Count : null;

    /// <summary>The cash pill, for effects that fly to it.</summary>
    public ScreenGroup? CashPill => _counters.Count > 0 ? _counters[0].Pill : null;

    /// <summary>Follows the labels of the scene's UI after a frame of <paramref name="seconds"/>.</summary>
    public void Update(float seconds)
    {
        var ui = UIManager.Instance;
        if (ui != _ui) Attach(ui);
        foreach (var c in _counters)
        {
            if (int.TryParse(c.Label.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) c.Count.Follow(value);
            c.Count.Advance(seconds);
        }
    }

    void Attach(UIManager? ui)
    {
        _ui = ui;
        _counters.Clear();
        if (ui == null) return;
        foreach (var label in new[] { ui.cashText, ui.metalText, ui.barrelText, ui.cottonText })
            if (label != null) _counters.Add(new Counter(label, PillOf(label)));
    }

    static ScreenGroup? PillOf(TextLabel label)
    {
        for (var go = label.GameObject; go != null; go = go.Parent)
            if (go.GetComponent<ScreenGroup>() is { } group) return group;
        return null;
    }

    /// <summary>The text to draw for a label: the running value of a counted one, else its own.</summary>
    public string TextOf(TextLabel label)
    {
        foreach (var c in _counters)
        {
            if (c.Label != label) continue;
            int shown = c.Count.Shown;
            if (shown != c.TextFor)
            {
                c.TextFor = shown;
                c.Text = shown.ToString(CultureInfo.InvariantCulture);
            }
            return c.Text;
        }
        return label.Text;
    }

    /// <summary>
    /// The running value of a counted label as zero-ended UTF-8 in the counter's own buffer, or
    /// null for a label that is not counted: a number running to its new value shows another text
    /// every frame, and a string for each would be garbage every frame.
    /// </summary>
    public byte[]? Utf8Of(TextLabel label)
    {
        foreach (var c in _counters)
        {
            if (c.Label != label) continue;
            int shown = c.Count.Shown;
            if (shown != c.Utf8For)
            {
                c.Utf8For = shown;
                shown.TryFormat(c.Utf8, out int length, provider: CultureInfo.InvariantCulture);
                c.Utf8[length] = 0;
            }
            return c.Utf8;
        }
        return null;
    }

    /// <summary>How much larger than at rest a group is drawn: a counted pill punches when its value changes.</summary>
    public float ScaleOf(ScreenGroup group)
    {
        foreach (var c in _counters)
            if (c.Pill == group) return c.Count.Scale;
        return 1f;
    }
}
