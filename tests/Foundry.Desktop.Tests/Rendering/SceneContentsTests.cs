/*
 * Checks how SceneContents turns a scene's object tree into flat lists to draw: camera, light,
 * meshes, world labels and pictures, and screen layers with their elements. Each test builds
 * objects in its own World, collects, and compares the lists. What is collected is a snapshot of
 * which things are active, so changes to the tree show only after another Collect. ButtonAt then
 * searches the collected layers for a press.
 */
using System.Numerics;
using Foundry.Desktop.Rendering;
using Foundry.Desktop.Screen;
using Foundry.Engine;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Tests.Rendering;

public class SceneContentsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no objects carry over between
    /// them.
    /// </summary>
    readonly World _world = new();
    Scene Scene => _world.Scene;

    static T Add<T>(GameObject go) where T : Component, new() => go.AddComponent<T>();

    /// <summary>
    /// Uses new contents each time, so a test can hold the results from before and after a change
    /// side by side.
    /// </summary>
    SceneContents Collect()
    {
        var contents = new SceneContents();
        contents.Collect(Scene);
        return contents;
    }

    [Fact]
    public void Only_active_enabled_components_are_drawn_and_the_first_camera_and_light_are_used()
    {
        var first = Scene.CreateObject("first camera");
        var camera = Add<Camera>(first);
        Add<Camera>(Scene.CreateObject("second camera"));
        var sun = Add<DirectionalLight>(Scene.CreateObject("sun"));
        var shown = Add<MeshRenderer>(Scene.CreateObject("shown"));
        var off = Scene.CreateObject("off");
        // The child is active itself and drops out only because its parent is switched off.
        Add<MeshRenderer>(Scene.CreateObject("child of off", off));
        off.SetActive(false);
        Add<MeshRenderer>(Scene.CreateObject("disabled")).Enabled = false;
        var worldLabel = Add<TextLabel>(Scene.CreateObject("world label"));

        var contents = Collect();
        Assert.Same(camera, contents.Camera);
        Assert.Same(sun, contents.Light);
        Assert.Equal([shown], contents.Meshes);
        Assert.Equal([worldLabel], contents.WorldLabels);
        Assert.Empty(contents.Layers);
    }

    /// <summary>
    /// Layers come out by ascending Order, not by creation: inner has 1 and so precedes outer with
    /// 5, though it was created later and lies inside it. A panel on the same object as a layer
    /// belongs to that layer, and a panel with no layer above it appears nowhere.
    /// </summary>
    [Fact]
    public void Screen_elements_belong_to_their_nearest_layer_and_need_one_to_be_drawn()
    {
        var outer = Scene.CreateObject("outer");
        var outerLayer = Add<ScreenLayer>(outer);
        outerLayer.Order = 5;
        var panel = Add<ScreenPanel>(outer);
        var inner = Scene.CreateObject("inner", outer);
        Add<ScreenLayer>(inner).Order = 1;
        var button = Add<ScreenButton>(Scene.CreateObject("button", inner));
        var label = Add<TextLabel>(Scene.CreateObject("label", outer));
        // Without this the label would count as a world label and not join the layer.
        label.Space = LabelSpace.Screen;
        Add<ScreenPanel>(Scene.CreateObject("stray panel"));

        var contents = Collect();
        Assert.Equal(2, contents.Layers.Count);
        Assert.Equal(1, contents.Layers[0].Layer.Order);
        Assert.Equal([button], contents.Layers[0].Elements);
        Assert.Same(outerLayer, contents.Layers[1].Layer);
        Assert.Equal([panel, label], contents.Layers[1].Elements);
    }

    /// <summary>
    /// World labels and pictures need no layer, but one above them still governs them. The price
    /// sits two levels below the board, so the search must go past the direct parent.
    /// </summary>
    [Fact]
    public void A_disabled_layer_hides_the_world_labels_and_pictures_under_it()
    {
        var board = Scene.CreateObject("board");
        var layer = Add<ScreenLayer>(board);
        var price = Add<TextLabel>(Scene.CreateObject("price", Scene.CreateObject("row", board)));
        var icon = Add<ImageElement>(Scene.CreateObject("icon", board));
        icon.InWorld = true;

        var shown = Collect();
        Assert.Equal([price], shown.WorldLabels);
        Assert.Equal([icon], shown.WorldImages);
        layer.Enabled = false;
        var contents = Collect();
        Assert.Empty(contents.WorldLabels);
        Assert.Empty(contents.WorldImages);
    }

    /// <summary>
    /// The nearest layer decides even when it is disabled. If the search skipped it, the board's
    /// panel would turn up in the outer layer and be drawn after all.
    /// </summary>
    [Fact]
    public void A_disabled_layer_hides_its_elements_instead_of_handing_them_outwards()
    {
        var outer = Scene.CreateObject("outer");
        Add<ScreenLayer>(outer);
        var board = Scene.CreateObject("board", outer);
        Add<ScreenLayer>(board).Enabled = false;
        Add<ScreenPanel>(Scene.CreateObject("board panel", board));

        var contents = Collect();
        Assert.Single(contents.Layers);
        Assert.Empty(contents.Layers[0].Elements);
    }

    [Fact]
    public void The_topmost_enabled_button_under_the_pointer_is_found()
    {
        var layout = new ScreenLayout(1280, 720);
        // A rectangle of 200 by 100 anchored at the window's middle, so both buttons cover (640,
        // 360) and neither reaches (10, 10).
        var rect = new ScreenRect(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var low = Scene.CreateObject("low");
        Add<ScreenLayer>(low).Order = 0;
        var under = Add<ScreenButton>(Scene.CreateObject("under", low));
        under.Rect = rect;
        var high = Scene.CreateObject("high");
        Add<ScreenLayer>(high).Order = 3;
        var over = Add<ScreenButton>(Scene.CreateObject("over", high));
        over.Rect = rect;

        var contents = Collect();
        var centre = new Vector2(640, 360);
        Assert.Same(over, contents.ButtonAt(centre, layout));
        Assert.Null(contents.ButtonAt(new Vector2(10, 10), layout));
        // No new collection follows: ButtonAt reads Enabled at the time of the press, so a button
        // switched off since then already lets the press through to the one below.
        over.Enabled = false;
        Assert.Same(under, contents.ButtonAt(centre, layout));

        // A modal layer takes the press even where it has no button of its own.
        var modal = Scene.CreateObject("modal");
        var modalLayer = Add<ScreenLayer>(modal);
        modalLayer.Order = 5;
        // Order 5 puts this layer on top, and being modal it stops the search there, so the
        // enabled button underneath isn't found.
        modalLayer.Modal = true;
        contents = Collect();
        Assert.Null(contents.ButtonAt(centre, layout));
        modal.SetActive(false);
        contents = Collect();
        Assert.Same(under, contents.ButtonAt(centre, layout));
    }

    /// <summary>
    /// One instance is reused throughout, as in a frame loop. Each Collect must replace the
    /// previous lists, or hidden elements and layers would linger.
    /// </summary>
    [Fact]
    public void Collecting_again_reflects_the_scene_as_it_is_now()
    {
        var hud = Scene.CreateObject("hud");
        Add<ScreenLayer>(hud);
        var panelObject = Scene.CreateObject("panel", hud);
        var panel = Add<ScreenPanel>(panelObject);
        var contents = new SceneContents();
        contents.Collect(Scene);
        Assert.Equal([panel], contents.Layers[0].Elements);

        panelObject.SetActive(false);
        contents.Collect(Scene);
        Assert.Empty(contents.Layers[0].Elements);
        hud.SetActive(false);
        contents.Collect(Scene);
        Assert.Empty(contents.Layers);
    }
}
