using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Models;

/// <summary>The worker figure; limbs hang from pivots at the shoulders and hips so they can swing.</summary>
public static class PeopleModels
{
    /// <summary>
    /// The arms, legs and Head are unscaled pivots, so turning one carries the meshes hung under
    /// it. Torso is the shirt box itself; Belt and Pack are its siblings under Root and don't
    /// follow it.
    /// </summary>
    public sealed record Figure(GameObject Root, GameObject LeftArm, GameObject RightArm, GameObject LeftLeg, GameObject RightLeg, GameObject Back, GameObject Head, GameObject Torso);

    /// <summary>A worker about 1.7 units tall standing on the origin, facing +z.</summary>
    public static Figure Worker(ModelKit kit, GameObject parent, string name, Material shirt)
    {
        var m = kit.Materials;
        var root = kit.Empty(parent, name);
        var torso = kit.Box(root, "Torso", shirt, new Vector3(0, 1.12f, 0), new Vector3(0.5f, 0.56f, 0.3f));
        kit.Box(root, "Belt", m.Trousers, new Vector3(0, 0.8f, 0), new Vector3(0.48f, 0.1f, 0.28f));
        // The head turns on the neck.
        var neck = new Vector3(0, 1.4f, 0);
        var head = kit.Empty(root, "HeadPivot", neck);
        kit.Sphere(head, "Head", m.Skin, new Vector3(0, 1.58f, 0) - neck, 0.36f);
        kit.Ellipsoid(head, "Helmet", m.Helmet, new Vector3(0, 1.68f, -0.01f) - neck, new Vector3(0.4f, 0.22f, 0.42f));
        kit.Box(head, "Visor", m.Helmet, new Vector3(0, 1.62f, 0.17f) - neck, new Vector3(0.36f, 0.04f, 0.12f));
        kit.Box(head, "EyeL", m.Black, new Vector3(-0.07f, 1.58f, 0.17f) - neck, new Vector3(0.04f, 0.05f, 0.02f));
        kit.Box(head, "EyeR", m.Black, new Vector3(0.07f, 1.58f, 0.17f) - neck, new Vector3(0.04f, 0.05f, 0.02f));

        GameObject Limb(string limbName, Vector3 pivot, Material mat, Vector3 size, Material? end = null)
        {
            var p = kit.Empty(root, limbName, pivot);
            kit.Box(p, limbName + "Mesh", mat, new Vector3(0, -size.Y / 2, 0), size);
            if (end != null) kit.Box(p, limbName + "End", end, new Vector3(0, -size.Y - 0.04f, 0.02f), new Vector3(size.X * 1.05f, 0.08f, size.Z * 1.3f));
            return p;
        }

        var leftArm = Limb("LeftArm", new Vector3(-0.32f, 1.36f, 0), shirt, new Vector3(0.14f, 0.5f, 0.16f), m.Skin);
        var rightArm = Limb("RightArm", new Vector3(0.32f, 1.36f, 0), shirt, new Vector3(0.14f, 0.5f, 0.16f), m.Skin);
        var leftLeg = Limb("LeftLeg", new Vector3(-0.13f, 0.78f, 0), m.Trousers, new Vector3(0.18f, 0.7f, 0.2f), m.Black);
        var rightLeg = Limb("RightLeg", new Vector3(0.13f, 0.78f, 0), m.Trousers, new Vector3(0.18f, 0.7f, 0.2f), m.Black);
        // The stack stands on the back just clear of the pack, whose back face is at z −0.25.
        var back = kit.Empty(root, "Back", new Vector3(0, 0.95f, -0.36f));
        kit.Box(root, "Pack", m.DarkSteel, new Vector3(0, 1.1f, -0.2f), new Vector3(0.42f, 0.5f, 0.1f));
        return new Figure(root, leftArm, rightArm, leftLeg, rightLeg, back, head, torso);
    }

    /// <summary>Breath and glances for <paramref name="figure"/> while it stands; with no movement it always stands.</summary>
    public static void Idle(GameObject on, Figure figure, Presentation.PlayerMovement? movement, float phase = 0f)
    {
        var idle = on.AddComponent<Presentation.IdleMotion>();
        idle.movement = movement;
        idle.head = figure.Head;
        idle.torso = figure.Torso;
        idle.shoulders = [figure.LeftArm, figure.RightArm];
        idle.phase = phase;
    }
}
