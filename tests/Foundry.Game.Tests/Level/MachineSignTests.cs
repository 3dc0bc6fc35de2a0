/*
 * Starts a whole factory level and checks that something solid lies under each product sign's
 * post. For each SignPost it takes a point just below the post's drawn foot and looks for another
 * drawn part of the same machine whose world box contains that point. Posts with nothing beneath
 * them are gathered first, so one failure names them all.
 */
using System.Numerics;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Level;

namespace Foundry.Game.Tests.Level;

public class MachineSignTests
{
    static Bounds Drawn(MeshRenderer r) =>
        Bounds.OfOrientedBox(r.GameObject.WorldMatrix, (r.Mesh.BoundsMin + r.Mesh.BoundsMax) * 0.5f, (r.Mesh.BoundsMax - r.Mesh.BoundsMin) * 0.5f);

    [Fact]
    public void Every_machines_product_sign_stands_on_its_body_instead_of_floating_over_it()
    {
        var world = FactoryGame.Start(new MemorySettingsStore(), new Log(), seed: 6);
        var posts = world.Scene.AllObjects().Where(go => go.Name == "SignPost").ToList();
        // The metal works, and the six machines at their sites.
        Assert.True(posts.Count >= 7, $"{posts.Count} signs");
        var floating = new List<string>();
        foreach (var post in posts)
        {
            // The machine's body: the parent of its revealed parts.
            var body = post.Parent!.Parent!;
            var foot = Drawn(post.GetComponent<MeshRenderer>()!);
            // The point sits 0.05 below the foot: a post whose foot is at height 1.2 is probed at
            // 1.15, inside whatever it rests on.
            var under = new Vector3(foot.Center.X, foot.Min.Y - 0.05f, foot.Center.Z);
            var parts = new List<MeshRenderer>();
            body.GetComponentsInChildren(parts, includeInactive: true);
            if (!parts.Any(r => r.GameObject != post && !IsSign(r.GameObject) && Drawn(r).Contains(under)))
                floating.Add($"{body.Parent?.Name}/{body.Name} at {under}");
        }
        Assert.True(floating.Count == 0, "signs standing on nothing: " + string.Join(", ", floating));
    }

    /// <summary>
    /// Walks from the part itself up through its parents, so a part nested inside a sign cannot
    /// count as the sign's support.
    /// </summary>
    static bool IsSign(GameObject go)
    {
        for (var up = go; up != null; up = up.Parent)
            if (up.Name is "Sign" or "SignPlate") return true;
        return false;
    }
}
