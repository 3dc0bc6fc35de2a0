using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Game.Level.Builders;

/// <summary>The screen: cash and count bars, the level's goal, the start panel and the win panel.</summary>
public static class HudBuilder
{
    static readonly Color PanelColor = new(0.1f, 0.12f, 0.18f, 0.72f);
    static readonly Color Gold = Color.FromBytes(255, 214, 90);

    public sealed record Built(UIManager Ui, TextLabel LevelText, ScreenButton NextLevel, ScreenButton Play, ScreenButton Restart);

    public static TextLabel WorldLabel(ModelKit kit, GameObject parent, string name, Vector3 position, float size, Color color)
    {
        var go = kit.Empty(parent, name, position);
        var label = go.AddComponent<TextLabel>();
        label.Space = LabelSpace.World;
        label.Size = size;
        label.Color = color;
        return label;
    }

    public static ImageElement WorldIcon(ModelKit kit, GameObject parent, string name, Vector3 position, string picture, float size = 0.55f)
    {
        var go = kit.Empty(parent, name, position);
        var image = go.AddComponent<ImageElement>();
        image.InWorld = true;
        image.Picture = picture;
        image.WorldSize = size;
        return image;
    }

    public static Built Build(ModelKit kit)
    {
        var root = kit.Empty(null, "UI");
        var hud = kit.Empty(root, "Hud");
        hud.AddComponent<ScreenLayer>().Order = 0;

        var cashBar = Bar(kit, hud, "CashBar", new Vector2(20, 20), "cash", Gold);
        var metalBar = Bar(kit, hud, "MetalBar", new Vector2(20, 84), "metal", Color.White);
        var barrelBar = Bar(kit, hud, "BarrelBar", new Vector2(20, 148), "barrel", Color.White);
        var cottonBar = Bar(kit, hud, "CottonBar", new Vector2(20, 212), "cotton", Color.White);
        metalBar.GameObject.Parent!.SetActive(false);
        barrelBar.GameObject.Parent!.SetActive(false);
        cottonBar.GameObject.Parent!.SetActive(false);

        var goal = kit.Empty(hud, "Goal");
        var goalPanel = goal.AddComponent<ScreenPanel>();
        goalPanel.Rect = new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(420, 48));
        goalPanel.Color = PanelColor;
        var levelText = ScreenText(kit, goal, "LevelText", new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(420, 48)), 28, Color.White, TextAlign.Center);

        var restart = Button(kit, hud, "Restart", new ScreenRect(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(120, 48)), "Restart", new Color(0.3f, 0.34f, 0.44f, 0.85f));

        var win = kit.Empty(root, "WinPanel");
        win.AddComponent<ScreenLayer>().Order = 10;
        Panel(win, FullScreen, new Color(0, 0, 0, 0.45f));
        Panel(win, Centered(560, 300), PanelColor);
        ScreenText(kit, win, "Title", Centered(560, 60, -90), 48, Gold, TextAlign.Center).Text = "Level complete!";
        ScreenText(kit, win, "Subtitle", Centered(560, 40, -25), 24, Color.White, TextAlign.Center).Text = "The truck is on its way.";
        var next = Button(kit, win, "NextLevel", Centered(260, 70, 70), "Next level", Color.FromBytes(70, 184, 98));
        win.SetActive(false);

        var start = kit.Empty(root, "StartPanel");
        start.AddComponent<ScreenLayer>().Order = 20;
        Panel(start, FullScreen, new Color(0, 0, 0, 0.35f));
        Panel(start, Centered(640, 400), PanelColor);
        ScreenText(kit, start, "Title", Centered(640, 70, -140), 56, Gold, TextAlign.Center).Text = "FOUNDRY";
        var help = ScreenText(kit, start, "HowTo", Centered(600, 150, -30), 22, Color.White, TextAlign.Center);
        help.Text = "Walk with WASD, the arrow keys, a gamepad or by dragging.\nPay at the green pad for metal, build machines with it,\nfeed them, collect what they make and sell boxes at the truck.\nThe yellow arrow shows where to go next.";
        var play = Button(kit, start, "Play", Centered(240, 70, 120), "Play", Color.FromBytes(70, 184, 98));
        start.SetActive(false);

        var ui = root.AddComponent<UIManager>();
        ui.cashText = cashBar;
        ui.metalText = metalBar;
        ui.barrelText = barrelBar;
        ui.cottonText = cottonBar;
        ui.gameWinCanvas = win;
        ui.gameStart = start;
        return new Built(ui, levelText, next, play, restart);
    }

    // Larger than any window so the shade covers every aspect ratio.
    static readonly ScreenRect FullScreen = new(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6000, 6000));

    static ScreenRect Centered(float w, float h, float dy = 0) => new(new Vector2(0.5f, 0.5f), new Vector2(0, dy), new Vector2(w, h));

    static ScreenPanel Panel(GameObject parent, ScreenRect rect, Color color)
    {
        var go = parent.Scene.CreateObject("Panel", parent);
        var p = go.AddComponent<ScreenPanel>();
        p.Rect = rect;
        p.Color = color;
        return p;
    }

    static TextLabel ScreenText(ModelKit kit, GameObject parent, string name, ScreenRect rect, float size, Color color, TextAlign align)
    {
        var go = kit.Empty(parent, name);
        var label = go.AddComponent<TextLabel>();
        label.Space = LabelSpace.Screen;
        label.Rect = rect;
        label.Size = size;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>A count bar: a rounded panel with the item's picture and its number; returns the number's label.</summary>
    static TextLabel Bar(ModelKit kit, GameObject hud, string name, Vector2 at, string picture, Color textColor)
    {
        var bar = kit.Empty(hud, name);
        Panel(bar, new ScreenRect(Vector2.Zero, at, new Vector2(200, 54)), PanelColor);
        var icon = kit.Empty(bar, "Icon");
        var image = icon.AddComponent<ImageElement>();
        image.Rect = new ScreenRect(Vector2.Zero, at + new Vector2(8, 7), new Vector2(40, 40));
        image.Picture = picture;
        return ScreenText(kit, bar, name.Replace("Bar", "Text"), new ScreenRect(Vector2.Zero, at + new Vector2(58, 0), new Vector2(136, 54)), 30, textColor, TextAlign.Left);
    }

    static ScreenButton Button(ModelKit kit, GameObject parent, string name, ScreenRect rect, string caption, Color color)
    {
        var go = kit.Empty(parent, name);
        var b = go.AddComponent<ScreenButton>();
        b.Rect = rect;
        b.Caption = caption;
        b.Color = color;
        return b.SoundsOnClick();
    }
}
