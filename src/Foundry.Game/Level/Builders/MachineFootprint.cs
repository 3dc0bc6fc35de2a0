using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;

namespace Foundry.Game.Level.Builders;

/// <summary>
/// The one solid box a machine stands in: the body and every belt together, from the belts'
/// front to the body's back and across the widest belt. A walker pressed against a machine slides
/// along its sides and round its corners; separate boxes left pockets between the belts and the
/// body, where a walker going diagonally caught and stopped dead. One box also pushes a walker
/// out in one move when the machine is built around where it stands.
/// </summary>
public static class MachineFootprint
{
    const float BodyHalfWidth = 1.5f;
    const float BodyBackZ = 2.2f;
    const float Height = 2.4f;
    const float InputBeltHalfWidth = 0.45f;
    /// <summary>A little past the output belt's end, where the placement trigger stands, so a product riding the belt never pokes out.</summary>
    const float FrontZ = MachineModels.OutputBeltEndZ - 0.1f;

    /// <param name="inputBeltXs">The x of each input belt, beside the body.</param>
    public static void Build(GameObject root, IReadOnlyList<float> inputBeltXs)
    {
        float left = -BodyHalfWidth, right = BodyHalfWidth;
        foreach (var x in inputBeltXs)
        {
            left = MathF.Min(left, x - InputBeltHalfWidth);
            right = MathF.Max(right, x + InputBeltHalfWidth);
        }
        var box = MachineBuilder.Solid(root, new Vector3((left + right) / 2, Height / 2, (FrontZ + BodyBackZ) / 2), new Vector3(right - left, Height, BodyBackZ - FrontZ));
        // It only stops walkers: reaching over an upgrade pad's edge it would press on that pad's volume, which answers anything in it.
        box.ContactLayers = 0;
    }
}
