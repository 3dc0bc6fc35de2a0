using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Production;

/// <summary>The counter at the end of a machine's input belts: each arriving input raises the machine's allowance.</summary>
public sealed class countInput : Component
{
    Machine machineScript = null!;

    protected override void Start() => machineScript = GameObject.GetComponentInParent<Machine>()
        ?? throw new InvalidOperationException($"Input counter '{Name}' has no machine on itself or above it.");

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.GameObject;
        if (machineScript.machineInputType == MachineInputType.multipleStacks)
        {
            if (item.Name.Contains("Barrel")) machineScript.CountToGenerateProducts++;
            else if (item.Name.Contains("Cotton")) machineScript.CountToGenerateProducts2++;
            else return;
            // A counted input is used up; left on the belt it would pile up there for ever.
            Scene.Destroy(item);
        }
        else if (item.Name.Contains("Product"))
        {
            machineScript.CountToGenerateProducts++;
            Scene.Destroy(item);
        }
    }
}
