using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Stations;

namespace Foundry.Game.Level.Builders;

/// <summary>
/// A construction site over a machine's footprint: a trigger volume, a sign that rises while the
/// player is near, showing what the machine will make over the count of metal still needed, and
/// a viewpoint for the showcase.
/// </summary>
public static class SiteBuilder
{
    /// <param name="product">The picture of what the machine makes; a bare count left a new player guessing which machine a site was for.</param>
    public static MachineBuildProcess Build(ModelKit kit, GameObject parent, string name, Vector3 position, GameObject machine, int metalNeeded, string product)
    {
        var site = kit.Empty(parent, name, position);
        SceneryModels.SiteFootprint(kit, site, new Vector2(6.2f, 7f));
        MachineBuilder.PlayerTrigger(site, new Vector3(0, 1f, -1.2f), new Vector3(6.2f, 2f, 7f));
        var center = kit.Empty(site, "Center", new Vector3(0, 0.3f, 0.8f));
        var camPos = kit.Empty(site, "ShowcaseView", new Vector3(0, 0, -1f));

        var sign = kit.Empty(site, "Sign", new Vector3(0, 0, -1.6f));
        var panel = kit.Empty(sign, "Panel");
        kit.Box(panel, "Post", kit.Materials.DarkSteel, new Vector3(0, 0.7f, 0), new Vector3(0.12f, 1.4f, 0.12f));
        var animator = panel.AddComponent<Animator>();
        var scale = panel.AddComponent<Presentation.ScalePanel>();
        scale.animator = animator;
        var label = HudBuilder.WorldLabel(kit, sign, "MetalNeeded", new Vector3(0.41f, 1.62f, -0.1f), 0.5f, Color.Black);
        HudBuilder.WorldIcon(kit, sign, "MetalIcon", new Vector3(-0.29f, 1.62f, -0.1f), "metal", 0.5f);
        HudBuilder.WorldIcon(kit, sign, "ProductIcon", new Vector3(0.06f, 2.22f, -0.1f), product, 0.55f);

        var build = site.AddComponent<MachineBuildProcess>();
        build.maxCashRequiredToBuildMachine = metalNeeded;
        build.machineCenterPoint = center;
        build.machinePlant = machine;
        build.camPos = camPos;
        build.woodsText = label;
        build.animatePannel = animator;
        build.updateStatus = true;
        site.SetActive(false);
        return build;
    }
}
