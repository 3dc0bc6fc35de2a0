using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>What the presentation components do when the scene hands them broken data.</summary>
internal static class SceneDataCheck
{
    /// <summary>
    /// Writes <paramref name="problem"/> as an error line and switches <paramref name="component"/>
    /// off, so that it says once what is wrong instead of failing every frame.
    /// </summary>
    public static void Refuse(Component component, string problem)
    {
        component.World.Log.Error(problem);
        component.Enabled = false;
    }
}
