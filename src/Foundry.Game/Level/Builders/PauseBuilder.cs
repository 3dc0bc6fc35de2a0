/*
 * Builds the pause button and the panel it opens as two separate screen layers under one root,
 * with a PauseMenu on that root driving both. The buttons are bound to the menu's methods while
 * the menu is still being filled in; its panel and button references are set at the end, before it
 * is returned. The rows are placed from a height computed up front, so the card and its contents
 * must change together.
 */
using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Presentation;
using Foundry.Game.Settings;

namespace Foundry.Game.Level.Builders;

/// <summary>The pause button on the HUD and the pause panel it opens, above every other panel.</summary>
public static class PauseBuilder
{
    /// <summary>Above the HUD, below the win and start panels.</summary>
    public const int ButtonLayerOrder = 1;
    /// <summary>Above every other panel, so the game can be paused from anywhere.</summary>
    public const int PanelLayerOrder = 30;

    static readonly Color Red = Color.FromBytes(226, 84, 72);

    const float ButtonWidth = 320, ButtonHeight = 54, ButtonGap = 12;

    public static PauseMenu Build(ModelKit kit)
    {
        var root = kit.Empty(null, "Pause");
        var menu = root.AddComponent<PauseMenu>();

        var corner = kit.Empty(root, "PauseButton");
        corner.AddComponent<ScreenLayer>().Order = ButtonLayerOrder;
        // In the top right corner, beside the HUD's restart button.
        var open = Button(kit, corner, "Open", HudBuilder.PauseCorner, "", HudBuilder.ControlOrange);
        // The caption is empty because this button shows a picture instead.
        open.Picture = "pause";
        open.OnClick.AddListener(menu.Open);

        var panel = kit.Empty(root, "PausePanel");
        var layer = panel.AddComponent<ScreenLayer>();
        layer.Order = PanelLayerOrder;
        layer.Modal = true;
        Panel(kit, panel, ScreenRect.Fill(), HudBuilder.ShadeColor);
        // Must equal the number of Row calls below, since the card's height comes from it. Six
        // rows give a list of 6 * 54 + 5 * 12 = 384 and a card of 514.
        const int rows = 6;
        float listHeight = rows * ButtonHeight + (rows - 1) * ButtonGap;
        float height = listHeight + 130;
        Panel(kit, panel, Centered(ButtonWidth + 80, height, 0), HudBuilder.CardColor, 0.12f, depth: 8);
        var title = kit.Empty(panel, "Title").AddComponent<TextLabel>();
        title.Space = LabelSpace.Screen;
        title.Rect = Centered(ButtonWidth, 60, -height / 2 + 50);
        title.Size = 44;
        title.Color = HudBuilder.ControlOrange;
        title.Outline = HudBuilder.Darker(HudBuilder.ControlOrange, 0.55f);
        title.Text = "Paused";

        // Offsets run downwards from the screen's middle. The first row's centre is at -257 + 100
        // + 27 = -130 and the sixth at -130 + 5 * 66 = 200, so its lower edge at 227 leaves 30 to
        // the card's edge at 257.
        float top = -height / 2 + 100 + ButtonHeight / 2;
        ScreenButton Row(int i, string name, string caption, Color color, Action click)
        {
            var b = Button(kit, panel, name, Centered(ButtonWidth, ButtonHeight, top + i * (ButtonHeight + ButtonGap)), caption, color);
            b.OnClick.AddListener(click);
            return b;
        }
        Row(0, "Resume", "Resume", HudBuilder.GreenColor, menu.Resume);
        // The three toggle buttons are kept on the menu, unlike the other rows, and start with
        // fixed captions that do not reflect the current settings.
        menu.musicButton = Row(1, "Music", PauseMenu.MusicOnCaption, HudBuilder.BlueColor, menu.ToggleMusic);
        menu.effectsButton = Row(2, "Effects", PauseMenu.EffectsOnCaption, HudBuilder.BlueColor, menu.ToggleEffects);
        menu.fullscreenButton = Row(3, "Fullscreen", PauseMenu.FullscreenOffCaption, HudBuilder.BlueColor, menu.ToggleFullscreen);
        Row(4, "RestartLevel", "Restart level", HudBuilder.BlueColor, menu.RestartLevel);
        Row(5, "Quit", "Quit", Red, menu.Quit);
        // Hidden until opened; the pause button hangs from the root and not from this panel, so it
        // stays visible.
        panel.SetActive(false);

        menu.panel = panel;
        menu.pauseButton = corner;
        return menu;
    }

    /// <summary>
    /// Anchored to the middle of the screen; dy moves the rectangle's centre, not its top edge.
    /// </summary>
    static ScreenRect Centered(float w, float h, float dy) => new(new Vector2(0.5f, 0.5f), new Vector2(0, dy), new Vector2(w, h));

    static void Panel(ModelKit kit, GameObject parent, ScreenRect rect, Color color, float cornerRadius = 0, float depth = 0)
    {
        var p = kit.Empty(parent, "Panel").AddComponent<ScreenPanel>();
        p.Rect = rect;
        p.Color = color;
        p.CornerRadius = cornerRadius;
        p.Depth = depth;
    }

    static ScreenButton Button(ModelKit kit, GameObject parent, string name, ScreenRect rect, string caption, Color color)
    {
        var b = kit.Empty(parent, name).AddComponent<ScreenButton>();
        b.Rect = rect;
        b.Caption = caption;
        b.Color = color;
        return b.SoundsOnClick();
    }
}
