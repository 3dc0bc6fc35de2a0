using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.State;

/// <summary>
/// A copy of the cash template that only shows a payment on its way: its colliders are off,
/// since a live pickup next to the player would pay the cash straight back.
/// </summary>
public static class CashPicture
{
    public static GameObject Copy(Scene scene, GameObject template, Vector3 at)
    {
        var cash = scene.Instantiate(template, null, at);
        var colliders = new List<Collider>();
        cash.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders) collider.Enabled = false;
        cash.SetActive(true);
        cash.LocalScale = new Vector3(3f);
        return cash;
    }
}
