using Foundry.Desktop.Rendering;
using Foundry.Engine.Rendering;

namespace Foundry.Desktop.Input;

/// <summary>
/// A panel can be answered without a pointer: Enter or Space, or a gamepad's lower face button,
/// presses the panel's own button, the first on the topmost panel that takes every press (Play,
/// Next level, Resume). Without a panel up they press nothing.
/// </summary>
public static class PanelKeys
{
    /// <summary>The button those keys press now, if any.</summary>
    public static ScreenButton? DefaultButton(IReadOnlyList<LayerContents> layers)
    {
        for (int l = layers.Count - 1; l >= 0; l--)
        {
            if (!layers[l].Layer.Modal) continue;
            foreach (var element in layers[l].Elements)
                if (element is ScreenButton { IsActiveAndEnabled: true } button) return button;
            return null;
        }
        return null;
    }
}
