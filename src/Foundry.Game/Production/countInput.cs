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
            if (machineScript.CountToGenerateProducts >= 1 && machineScript.CountToGenerateProducts2 >= 1) GoOn();
        }
        else if (item.Name.Contains("Product"))
        {
            machineScript.CountToGenerateProducts++;
            Scene.Destroy(item);
            if (machineScript.machineInputType == MachineInputType.Stack) GoOn();
        }
    }

    // A fed machine stops at the first step that finds an input missing, which may come while
    // that input is still on its belt; once it lands the machine has what it needs and goes on.
    void GoOn() => machineScript.StartGeneratingProduct = true;
}
