using Foundry.Desktop.Rendering;
using Foundry.Engine.Rendering;

namespace Foundry.Desktop.Input;

/// <summary>
/// The button of the topmost panel that the keys or a gamepad's pad have picked, so a player
/// without a pointer reaches every button of the pause panel, not only its first. The first step
/// picks the panel's own button, whichever way it goes; later ones step along the buttons in their
/// order and stop at either end, so a walker's habit on the arrows never lands on Quit or Restart
/// by going round. The panel keys press the picked button. Until a step, and once its panel has
/// gone, nothing is picked and the panel keys press the panel's own button.
/// </summary>
public sealed class PanelFocus
{
    readonly List<ScreenButton> _buttons = new();
    ScreenButton? _picked;

    /// <summary>The picked button while it is still on the topmost panel, or null.</summary>
    public ScreenButton? Picked(IReadOnlyList<LayerContents> layers)
    {
        if (_picked != null && !Collect(layers).Contains(_picked)) _picked = null;
        return _picked;
    }

    /// <summary>Steps <paramref name="step"/> buttons on (negative: back); with nothing picked, picks the panel's own button.</summary>
    public void Move(int step, IReadOnlyList<LayerContents> layers)
    {
        var buttons = Collect(layers);
        if (buttons.Count == 0)
        {
            _picked = null;
            return;
        }
        int at = _picked == null ? -1 : buttons.IndexOf(_picked);
        _picked = buttons[at < 0 ? 0 : Math.Clamp(at + step, 0, buttons.Count - 1)];
    }

    /// <summary>Forgets the pick: a pointer took over.</summary>
    public void Clear() => _picked = null;

    // The topmost panel's buttons, in the same order that gives the panel's own button first.
    List<ScreenButton> Collect(IReadOnlyList<LayerContents> layers)
    {
        _buttons.Clear();
        for (int l = layers.Count - 1; l >= 0; l--)
        {
            if (!layers[l].Layer.Modal) continue;
            foreach (var element in layers[l].Elements)
                if (element is ScreenButton { IsActiveAndEnabled: true } button) _buttons.Add(button);
            break;
        }
        return _buttons;
    }
}
