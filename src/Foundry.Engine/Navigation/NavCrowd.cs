namespace Foundry.Engine.Navigation;

/// <summary>The agents that are switched on, kept as they come and go, so an agent finds the others it must keep clear of without walking the scene.</summary>
internal sealed class NavCrowd
{
    readonly List<NavAgent> _agents = new();

    public IReadOnlyList<NavAgent> Agents => _agents;

    public void Add(NavAgent agent) => _agents.Add(agent);

    public void Remove(NavAgent agent) => _agents.Remove(agent);
}
