/*
 * Assembles a walkable test floor by adding objects and components to the scene it is handed, and
 * keeps no state of its own. Build creates the player before the camera and the HUD, since both
 * need it: one as a target, the other for its reset button. Camera and walker are linked both
 * ways, as the camera follows the player and the player steers by the camera's heading. Floor,
 * walls and crates all go through Box, which makes them solid unless told otherwise.
 */
using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Demo;

/// <summary>
/// A small factory floor built in code, to walk around until the real level takes its place:
/// crates to bump into, a worker, a follow camera, the sun, a label over a crate and a HUD.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Demo";
    /// <summary>
    /// Side of the square floor in world units. Walls and lanes derive from it but crates have
    /// fixed positions, so below about 19.3 the north wall's inner face would reach the small
    /// crates, which end at z 9.4.
    /// </summary>
    public const float FloorSize = 26f;

    static Material Paint(string name, byte r, byte g, byte b, byte a = 255, bool unlit = false) =>
        new(name, Color.FromBytes(r, g, b, a)) { Unlit = unlit };

    public static void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.EulerAngles = new Vector3(55, -35, 0);
        sun.AddComponent<DirectionalLight>().Color = new Color(1f, 0.97f, 0.9f);

        BuildFloor(scene);
        BuildCrates(scene);
        var player = StandInCharacter.Build(scene, "Player", Vector3.Zero);
        // Facing the camera at first, to greet whoever starts the game.
        player.EulerAngles = new Vector3(0, 200, 0);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        // Target has to be set by the time the camera's Start runs; without it Start returns early
        // and the camera glides in instead of starting in place.
        cameraObject.AddComponent<DemoFollowCamera>().Target = player;
        // Without a View the walker steers along the world axes. The camera's offset has no X
        // part, so its flattened forward is +Z and pushing the stick up walks towards the north
        // wall.
        player.GetComponent<DemoWalker>()!.View = camera;

        BuildHud(scene, player);
    }

    static void BuildFloor(Scene scene)
    {
        var floorPaint = Paint("Floor", 226, 230, 236);
        var linePaint = Paint("Lane", 246, 196, 48);
        var wallPaint = Paint("Wall", 150, 160, 176);

        // Centred half its thickness below zero, so the top surface lies at y 0, where the
        // player's feet are. It needs no collider because the walker only asks for level moves.
        var floor = Box(scene, "Floor", new Vector3(0, -0.05f, 0), new Vector3(FloorSize, 0.1f, FloorSize), floorPaint, solid: false);
        floor.GetComponent<MeshRenderer>()!.CastShadow = false;
        foreach (float x in new[] { -3.5f, 3.5f })
            Box(scene, "Lane", new Vector3(x, 0.005f, 0), new Vector3(0.18f, 0.01f, FloorSize - 3f), linePaint, solid: false);

        float edge = FloorSize / 2f;
        // Walls are centred on the floor's edge at 13 and are 0.5 thick, so the walkable area ends
        // at 12.75.
        Box(scene, "North Wall", new Vector3(0, 0.6f, edge), new Vector3(FloorSize, 1.2f, 0.5f), wallPaint);
        Box(scene, "South Wall", new Vector3(0, 0.6f, -edge), new Vector3(FloorSize, 1.2f, 0.5f), wallPaint);
        Box(scene, "East Wall", new Vector3(edge, 0.6f, 0), new Vector3(0.5f, 1.2f, FloorSize), wallPaint);
        Box(scene, "West Wall", new Vector3(-edge, 0.6f, 0), new Vector3(0.5f, 1.2f, FloorSize), wallPaint);
    }

    static void BuildCrates(Scene scene)
    {
        var red = Paint("Red", 226, 72, 64);
        var blue = Paint("Blue", 58, 126, 222);
        var yellow = Paint("Yellow", 248, 190, 50);
        var green = Paint("Green", 70, 180, 100);
        var wood = Paint("Wood", 196, 140, 84);

        var storage = Box(scene, "Storage Crate", new Vector3(-6, 1f, 5), new Vector3(2, 2, 2), blue);
        Box(scene, "Red Crate", new Vector3(5, 0.75f, 6), new Vector3(1.5f, 1.5f, 1.5f), red);
        Box(scene, "Yellow Crate", new Vector3(6.5f, 0.5f, -3), new Vector3(1, 1, 1), yellow);
        Box(scene, "Bench", new Vector3(-5.5f, 0.6f, -4), new Vector3(4, 1.2f, 1.4f), green);
        // Centres fall at x 2.2, 3.1 and 4.0, leaving gaps of 0.1 between crates 0.8 wide.
        for (int i = 0; i < 3; i++)
            Box(scene, "Small Crate", new Vector3(2.2f + i * 0.9f, 0.4f, 9), new Vector3(0.8f, 0.8f, 0.8f), wood);
        // Rests on the middle crate of the row: 0.8 for the crate below plus half its own height
        // gives y 1.2.
        Box(scene, "Small Crate", new Vector3(3.1f, 1.2f, 9), new Vector3(0.8f, 0.8f, 0.8f), wood);

        var label = scene.CreateObject("Storage Label", storage);
        label.LocalPosition = new Vector3(0, 0.9f, 0);
        var text = label.AddComponent<TextLabel>();
        text.Text = "Storage";
        text.Size = 0.6f;
    }

    static void BuildHud(Scene scene, GameObject player)
    {
        var hud = scene.CreateObject("HUD");
        hud.AddComponent<ScreenLayer>();

        var banner = scene.CreateObject("Banner", hud);
        var panel = banner.AddComponent<ScreenPanel>();
        panel.Rect = new ScreenRect(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(760, 56));
        panel.CornerRadius = 0.5f;
        var title = banner.AddComponent<TextLabel>();
        title.Space = LabelSpace.Screen;
        title.Rect = panel.Rect;
        title.Size = 26f;
        title.Text = "Demo floor: walk with WASD, the arrow keys, a gamepad or a drag";

        var wallet = scene.CreateObject("Wallet", hud);
        var walletPanel = wallet.AddComponent<ScreenPanel>();
        walletPanel.Rect = new ScreenRect(Vector2.Zero, new Vector2(16, 16), new Vector2(170, 56));
        walletPanel.CornerRadius = 0.5f;
        var icon = wallet.AddComponent<ImageElement>();
        icon.Picture = "Cash";
        // Icon and amount are placed from the same screen corner as the panel, not from the panel
        // itself, so all three rects must move together. The icon ends at x 72, the text starts at
        // 82.
        icon.Rect = new ScreenRect(Vector2.Zero, new Vector2(24, 20), new Vector2(48, 48));
        var cash = wallet.AddComponent<TextLabel>();
        cash.Space = LabelSpace.Screen;
        cash.Align = TextAlign.Left;
        cash.Rect = new ScreenRect(Vector2.Zero, new Vector2(82, 16), new Vector2(100, 56));
        cash.Size = 30f;
        cash.Text = "250";

        var resetObject = scene.CreateObject("Reset Button", hud);
        var reset = resetObject.AddComponent<ScreenButton>();
        reset.Rect = new ScreenRect(Vector2.One, new Vector2(-24, -24), new Vector2(180, 64));
        reset.Caption = "Reset";
        var burst = player.AddComponent<ParticleEffect>();
        burst.Color = new Color(1f, 0.85f, 0.2f);
        // Sets the position directly, without going through the mover, so the origin must stay
        // clear of crates. The camera is left alone and glides back by itself.
        reset.OnClick.AddListener(() =>
        {
            player.Position = Vector3.Zero;
            player.EulerAngles = Vector3.Zero;
            burst.Play();
        });
    }

    /// <summary>A cube stretched to <paramref name="size"/>; solid ones block the walker.</summary>
    static GameObject Box(Scene scene, string name, Vector3 center, Vector3 size, Material paint, bool solid = true)
    {
        var go = scene.CreateObject(name);
        go.LocalPosition = center;
        go.LocalScale = size;
        go.AddComponent<MeshRenderer>().Material = paint;
        if (solid) go.AddComponent<BoxCollider>();
        return go;
    }
}
