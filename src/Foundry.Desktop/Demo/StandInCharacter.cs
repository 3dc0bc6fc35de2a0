/*
 * Builds the player figure as a tree of primitives under one root object, whose origin is at the
 * feet and whose front is +Z. The root carries the components that move it, while the visible
 * parts are only meshes. Arms and legs hang from pivot objects that Limb returns, and these are
 * handed to LimbSwing, which rotates them by the speed DemoWalker reports each frame.
 */
using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Demo;

/// <summary>A factory worker made of primitives: body, head with hard hat, swinging arms and legs, a blob shadow.</summary>
public static class StandInCharacter
{
    public const string PlayerTag = "Player";

    public static GameObject Build(Scene scene, string name, Vector3 position)
    {
        var shirt = new Material("Shirt", Color.FromBytes(240, 128, 40));
        var skin = new Material("Skin", Color.FromBytes(246, 204, 166));
        var trousers = new Material("Trousers", Color.FromBytes(52, 72, 140));
        var hat = new Material("Hard Hat", Color.FromBytes(250, 210, 40));
        var dark = new Material("Dark", Color.FromBytes(40, 40, 48));
        var shadow = new Material("Shadow", new Color(0, 0, 0, 0.22f)) { Unlit = true };

        var root = scene.CreateObject(name);
        root.Tag = PlayerTag;
        root.LocalPosition = position;
        // Added before the walker, whose Awake looks for the mover on the same object and keeps
        // what it finds; with none, the walker never moves.
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.45f;
        mover.Height = 2f;
        var walker = root.AddComponent<DemoWalker>();

        // Sits at y 0.02 to stay above the floor's lane strips, whose tops are at 0.01.
        var blob = Part(scene, root, "Shadow", Primitives.Cylinder, shadow, new Vector3(0, 0.02f, 0), new Vector3(1f, 0.01f, 1f));
        blob.GetComponent<MeshRenderer>()!.CastShadow = false;
        Part(scene, root, "Body", Primitives.Cube, shirt, new Vector3(0, 1.12f, 0), new Vector3(0.62f, 0.7f, 0.38f));
        Part(scene, root, "Head", Primitives.Sphere, skin, new Vector3(0, 1.72f, 0), new Vector3(0.46f, 0.46f, 0.46f));
        Part(scene, root, "Hat", Primitives.Sphere, hat, new Vector3(0, 1.86f, 0), new Vector3(0.5f, 0.34f, 0.5f));
        Part(scene, root, "Brim", Primitives.Cylinder, hat, new Vector3(0, 1.87f, 0.06f), new Vector3(0.56f, 0.04f, 0.6f));
        Part(scene, root, "Left Eye", Primitives.Sphere, dark, new Vector3(-0.09f, 1.75f, 0.21f), new Vector3(0.07f, 0.09f, 0.05f));
        Part(scene, root, "Right Eye", Primitives.Sphere, dark, new Vector3(0.09f, 1.75f, 0.21f), new Vector3(0.07f, 0.09f, 0.05f));

        var swing = root.AddComponent<LimbSwing>();
        swing.Walker = walker;
        // Left is negative X, because the figure faces +Z and the walker's right is then +X.
        // LimbSwing pairs each arm with the opposite leg, so swapping sides here would break the
        // gait.
        swing.LeftArm = Limb(scene, root, "Left Arm", new Vector3(-0.41f, 1.42f, 0), shirt, new Vector3(0.17f, 0.6f, 0.2f), skin, 0.17f);
        swing.RightArm = Limb(scene, root, "Right Arm", new Vector3(0.41f, 1.42f, 0), shirt, new Vector3(0.17f, 0.6f, 0.2f), skin, 0.17f);
        swing.LeftLeg = Limb(scene, root, "Left Leg", new Vector3(-0.16f, 0.78f, 0), trousers, new Vector3(0.23f, 0.72f, 0.26f), dark, 0f);
        swing.RightLeg = Limb(scene, root, "Right Leg", new Vector3(0.16f, 0.78f, 0), trousers, new Vector3(0.23f, 0.72f, 0.26f), dark, 0f);
        return root;
    }

    /// <summary>A pivot at the joint with the limb hanging below it and a hand (a ball) or a shoe (a block) at its end.</summary>
    static GameObject Limb(Scene scene, GameObject root, string name, Vector3 joint, Material paint, Vector3 size, Material end, float handSize)
    {
        // The pivot stays unscaled, so the sizes below it are not stretched, and it holds no
        // rotation worth keeping, since LimbSwing overwrites its local angles every frame.
        var pivot = scene.CreateObject(name, root);
        pivot.LocalPosition = joint;
        // Half the length down puts the segment's top at the joint. A leg of 0.72 from a hip at
        // 0.78 ends at 0.06 above the floor.
        Part(scene, pivot, name + " Segment", Primitives.Cube, paint, new Vector3(0, -size.Y / 2f, 0), size);
        // A hand size of zero selects the shoe, which is 0.12 longer than the leg is deep and
        // shifted 0.05 forward, so most of the extra length forms the toe.
        if (handSize > 0) Part(scene, pivot, name + " Hand", Primitives.Sphere, end, new Vector3(0, -size.Y - 0.04f, 0), new Vector3(handSize));
        else Part(scene, pivot, name + " Shoe", Primitives.Cube, end, new Vector3(0, -size.Y + 0.04f, 0.05f), new Vector3(size.X + 0.02f, 0.1f, size.Z + 0.12f));
        return pivot;
    }

    /// <summary>
    /// The scale goes on the part itself, which gets no children, so it distorts nothing else.
    /// </summary>
    static GameObject Part(Scene scene, GameObject parent, string name, Mesh mesh, Material paint, Vector3 localPosition, Vector3 localScale)
    {
        var go = scene.CreateObject(name, parent);
        go.LocalPosition = localPosition;
        go.LocalScale = localScale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = paint;
        return go;
    }
}
