/*
 * Checks on a started level which renderers are marked to cast shadows. CastersUnder gathers the
 * casters below a named root object for the floor test, while the test of turning parts starts
 * from the spinning components and looks at the renderers beneath them. Both read one shared level
 * that is never stepped here.
 */
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Rendering;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Presentation;

namespace Foundry.Game.Tests.Level;

/// <summary>
/// The sun's shadow map is fitted round what casts, so a caster far out stretches its texels over
/// everything; a part that never stands still would have the map drawn again every frame.
/// </summary>
public class ShadowCastersTests
{
    static readonly World Level = FactoryGame.Start(new MemorySettingsStore(), new Log(), seed: 4);

    /// <summary>
    /// Inactive parts are included, so a caster that is switched off at the start is checked as
    /// well.
    /// </summary>
    static List<MeshRenderer> CastersUnder(string root)
    {
        var renderers = new List<MeshRenderer>();
        Level.Scene.FindObject(root)!.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Where(r => r.CastShadow).ToList();
    }

    [Fact]
    public void Nothing_that_stands_beyond_the_factory_floor_casts_a_shadow()
    {
        var min = LevelLayout.FloorMin;
        var max = LevelLayout.FloorMax;
        // A part is judged by its position, not its drawn extent. The floor corners are
        // two-dimensional, so their Y is compared with the world's Z.
        var outside = CastersUnder("Surroundings")
            .Select(r => (r.GameObject.Name, r.GameObject.Position))
            .Where(p => p.Position.X < min.X || p.Position.X > max.X || p.Position.Z < min.Y || p.Position.Z > max.Y)
            .ToList();
        Assert.True(outside.Count == 0, "casting beyond the floor: " + string.Join(", ", outside.Take(8)));
    }

    [Fact]
    public void The_machines_turning_parts_cast_no_shadow()
    {
        var turning = new List<SpinWhileAnimating>();
        Level.Scene.FindObject("Stations")!.GetComponentsInChildren(turning, includeInactive: true);
        // Without this, a level with no spinning parts would pass the test with nothing checked.
        Assert.NotEmpty(turning);
        var casting = turning
            .SelectMany(spin =>
            {
                var renderers = new List<MeshRenderer>();
                spin.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
                return renderers;
            })
            .Where(r => r.CastShadow)
            .Select(r => r.GameObject.Name)
            .ToList();
        Assert.True(casting.Count == 0, "turning and casting: " + string.Join(", ", casting.Distinct()));
    }
}
