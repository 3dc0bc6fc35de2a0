using Foundry.Engine.Scenes;

namespace Foundry.Game.Production;

/// <summary>A product and the production-area slot it holds; removing the record frees the slot.</summary>
[Serializable]
public sealed class ProductionAreaInfo
{
    public GameObject product = null!;
    /// <summary>Slot number from 1, or −1 when no slot was free when the product was made.</summary>
    public int occupiedPosition;
}
