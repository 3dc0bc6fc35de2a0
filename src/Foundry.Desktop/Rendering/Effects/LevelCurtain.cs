using Foundry.Engine;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Effects;

/// <summary>Draws the curtain a level opens behind over the world, under the HUD, timed from the moment its scene appeared.</summary>
public sealed class LevelCurtain
{
    // The panels' cream, so a win card gives way to the next level without a flash.
    static readonly Color Cloth = new(255, 248, 234, 255);

    Scene? _scene;
    double _loadedAt;

    /// <summary>Notes a newly loaded scene; call once a frame after the world has stepped.</summary>
    public void Follow(World world)
    {
        if (ReferenceEquals(world.Scene, _scene)) return;
        _scene = world.Scene;
        _loadedAt = world.Clock.TimeExact;
    }

    public void Draw(World world, int width, int height)
    {
        float cover = LevelOpening.Cover(world.Clock.TimeExact - _loadedAt);
        if (cover <= 0) return;
        Raylib.DrawRectangle(0, 0, width, height, Raylib.ColorAlpha(Cloth, cover));
    }
}
