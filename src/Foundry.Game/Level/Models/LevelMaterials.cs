using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;

namespace Foundry.Game.Level.Models;

/// <summary>
/// The level's shared materials. Base, ground and the shade list are the ones the colour
/// variants recolour; the rest keep their toy colours.
/// </summary>
public sealed class LevelMaterials
{
    /// <summary>
    /// Static because C# field initialisers cannot call instance methods. It takes only a name and
    /// a colour, so a material that needs another property set is constructed directly.
    /// </summary>
    static Material M(string name, byte r, byte g, byte b) => new(name, Color.FromBytes(r, g, b));

    public readonly Material Base = M("Base", 236, 232, 222);
    public readonly Material Ground = M("Ground", 196, 204, 214);
    public readonly Material ShadeMachine = M("ShadeMachine", 96, 140, 214);
    public readonly Material ShadeTrim = M("ShadeTrim", 70, 104, 170);
    /// <summary>The trim of the machines' bodies: a deeper shade of <see cref="ShadeMachine"/> in every mood.</summary>
    public readonly Material MachineTrim = M("MachineTrim", 70, 104, 170);
    public readonly Material ShadeWall = M("ShadeWall", 208, 200, 186);

    public readonly Material Grass = M("Grass", 120, 200, 84);
    /// <summary>Grass in the shade of what stands beyond the sun's shadow map.</summary>
    public readonly Material GrassShade = M("GrassShade", 88, 158, 70);
    public readonly Material Hill = M("Hill", 104, 184, 92);
    public readonly Material Pavement = M("Pavement", 214, 210, 200);
    public readonly Material Roof = M("Roof", 196, 86, 64);
    public readonly Material FurnaceGlow = new("FurnaceGlow", Color.FromBytes(255, 150, 40)) { Unlit = true };
    public readonly Material LampLight = new("LampLight", Color.FromBytes(255, 240, 190)) { Unlit = true };
    /// <summary>
    /// The guide's arrow glows the yellow of its pointer at the window's edge: lit, its shaded sides
    /// went the mustard of an amber mood's machines, and it vanished against the one it hovered over.
    /// </summary>
    public readonly Material GuideArrow = new("GuideArrow", Color.FromBytes(255, 205, 40)) { Unlit = true };
    public readonly Material Road = M("Road", 84, 88, 98);
    public readonly Material RoadLine = M("RoadLine", 245, 236, 200);
    public readonly Material Belt = M("Belt", 52, 56, 64);
    public readonly Material BeltEdge = M("BeltEdge", 150, 156, 166);
    public readonly Material Steel = M("Steel", 178, 186, 196);
    public readonly Material DarkSteel = M("DarkSteel", 90, 96, 108);
    public readonly Material Rubber = M("Rubber", 36, 38, 44);
    public readonly Material Wood = M("Wood", 186, 132, 82);
    public readonly Material Leaf = M("Leaf", 84, 170, 88);
    public readonly Material Glass = M("Glass", 160, 214, 240);

    public readonly Material Skin = M("Skin", 246, 200, 160);
    public readonly Material Shirt = M("Shirt", 242, 112, 64);
    public readonly Material Trousers = M("Trousers", 58, 84, 150);
    public readonly Material Hair = M("Hair", 80, 52, 36);
    public readonly Material Helmet = M("Helmet", 250, 204, 40);

    public readonly Material Yellow = M("Yellow", 250, 200, 40);
    public readonly Material Red = M("Red", 226, 68, 60);
    public readonly Material Green = M("Green", 70, 184, 98);
    public readonly Material Blue = M("Blue", 70, 136, 226);
    public readonly Material Orange = M("Orange", 246, 150, 46);
    public readonly Material Pink = M("Pink", 240, 140, 180);
    public readonly Material Purple = M("Purple", 150, 100, 210);
    public readonly Material White = M("White", 248, 248, 244);
    public readonly Material Black = M("Black", 40, 40, 46);
    public readonly Material Cash = M("Cash", 86, 190, 96);
    public readonly Material CashDark = M("CashDark", 40, 130, 60);
    public readonly Material Cardboard = M("Cardboard", 214, 168, 110);
    public readonly Material SiteMarking = M("SiteMarking", 250, 214, 60);
    /// <summary>
    /// Shared by the cotton bales and by the mill's rolls and thread.
    /// </summary>
    public readonly Material Wool = M("Wool", 250, 248, 240);
    public readonly Material SheepFace = M("SheepFace", 70, 60, 60);
    public readonly Material CarPlain = M("CarPlain", 170, 176, 186);
    public readonly Material CarPainted = M("CarPainted", 232, 60, 90);
}
