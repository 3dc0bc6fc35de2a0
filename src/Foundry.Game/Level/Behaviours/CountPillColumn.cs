using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// Stacks the carried-count pills that are showing from the top of their column, in their order,
/// so a pill shown before the ones above it (barrels picked up before any metal) leaves no gap.
/// </summary>
public sealed class CountPillColumn : Component
{
    /// <summary>The pills, top first; each shows while its object is active.</summary>
    public ScreenGroup[] pills = [];
    /// <summary>Reference pixels from the window's top to the first pill, in the wide and the narrow arrangement.</summary>
    public float top, narrowTop;
    /// <summary>Reference pixels from one pill's top to the next one's.</summary>
    public float step;

    protected override void Update()
    {
        int shown = 0;
        foreach (var pill in pills)
        {
            if (!pill.GameObject.ActiveSelf) continue;
            float y = top + shown * step;
            if (pill.Rect.Offset.Y != y)
            {
                var rect = pill.Rect;
                rect.Offset.Y = y;
                pill.Rect = rect;
            }
            if (pill.NarrowRect is { } narrow && narrow.Offset.Y != narrowTop + shown * step)
            {
                narrow.Offset.Y = narrowTop + shown * step;
                pill.NarrowRect = narrow;
            }
            shown++;
        }
    }
}
