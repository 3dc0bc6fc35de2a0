using Foundry.Engine.Animation;
using Foundry.Game.Production;

namespace Foundry.Game.Presentation;

/// <summary>When a machine's moving parts run: while its animation controller is on and it has room to make something.</summary>
public static class MachineAtRest
{
    /// <summary>
    /// Whether parts following <paramref name="animator"/> on <paramref name="machine"/> should
    /// move. A machine whose production area is full stays switched on but makes nothing more,
    /// so its parts rest until a product is collected rather than turning over an idle machine.
    /// </summary>
    public static bool Runs(Animator animator, Machine? machine) =>
        animator.IsActiveAndEnabled && (machine == null || machine.CurrentMachineStackedProductsCount < machine.maxStackableCount - 1);
}
