namespace Foundry.Game.Production;

/// <summary>What a machine does in the factory's flow; kept in scene data only.</summary>
public enum MachineBehaviour
{
    Input = 0,
    Output = 1,
    Both = 2,
}

/// <summary>What lets a machine produce.</summary>
public enum MachineInputType
{
    /// <summary>Self-fed: a truck delivery or the sheep start a run of products.</summary>
    single = 0,
    /// <summary>One product per counted input fed from the carry stack.</summary>
    Stack = 1,
    /// <summary>One product per counted barrel and counted cotton.</summary>
    multipleStacks = 2,
    /// <summary>Ten products per cash payment.</summary>
    Cash = 3,
}

/// <summary>The axis along which a machine's belts run.</summary>
public enum ProductMovementAxis
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>Which machine this is in the level data; its value is the index into the upgrade levels.</summary>
public enum MachineCategory
{
    PlasticUnit1 = 0,
    PlasticUnit2 = 1,
    CottonUnit1 = 2,
    PlasticUnit3 = 3,
}
