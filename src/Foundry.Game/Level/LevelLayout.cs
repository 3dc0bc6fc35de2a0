using System.Numerics;

namespace Foundry.Game.Level;

/// <summary>
/// Where things stand on the factory grounds (x east, z north; the camera looks north).
/// Machines face south: their production areas lie in front of them, towards the player's start.
/// </summary>
public static class LevelLayout
{
    public static readonly Vector2 FloorMin = new(-25, -24);
    public static readonly Vector2 FloorMax = new(27, 27);
    /// <summary>The walkable yard inside the walls.</summary>
    public static readonly Vector2 YardMin = new(-19.5f, -14f);
    public static readonly Vector2 YardMax = new(25f, 21.5f);

    /// <summary>
    /// Clear of the front row's feeder pads on either side, even in the forklift, whose box
    /// reaches 1.9 units either way along z: a level that opened on a pad fed at once.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0, 0, -6.5f);

    // Construction sites in the order the level layout opens them (S0 … S6).
    public static readonly Vector3 BarrelWorks = new(-14, 0, 12);   // S0, level 1
    public static readonly Vector3 CottonMill = new(13, 0, 12);     // S1, level 2
    public static readonly Vector3 DollWorkshop = new(4, 0, 12);    // S2, level 3
    public static readonly Vector3 BarrelWorks2 = new(-14, 0, 1);   // S3, level 4
    public static readonly Vector3 LegoPress2 = new(-5, 0, 1);      // S4, level 5
    public static readonly Vector3 LegoPress = new(-5, 0, 12);      // S5, level 1
    public static readonly Vector3 DollWorkshop2 = new(4, 0, 1);    // S6, level 4

    public static readonly Vector3 MetalWorks = new(13, 0, 1);

    /// <summary>The road west of the yard where delivery trucks come and go along z.</summary>
    public const float DeliveryRoadX = -22f;

    public static readonly Vector3 SaleTruck = new(22.5f, 0, -8);
    public static readonly Vector3 SaleZone = new(18.6f, 0, -8);

    public static readonly Vector3 HelpDesk = new(-8, 0, -10);

    /// <summary>The paint road south of the yard wall, where cars loop along x.</summary>
    public const float PaintRoadZ = -17f;
    public static readonly Vector3 PaintBooth = new(4, 0, -17);

    public static readonly Vector3 MeadowCenter = new(20.5f, 0, 16.5f);
    public static readonly Vector2 MeadowSize = new(8, 9);
}
