namespace Foundry.Engine.Navigation;

/// <summary>
/// The walkable areas that are switched on, kept as they come and go, so a query reads them
/// without walking the scene. They are kept in the order they came; a query that finds two
/// equally near asks <see cref="HierarchyOrder"/> which comes first in the scene, as a walk of
/// the scene would have met them.
/// </summary>
internal sealed class NavAreas
{
    readonly List<NavArea> _areas = new();

    public IReadOnlyList<NavArea> Areas => _areas;

    public void Add(NavArea area) => _areas.Add(area);

    public void Remove(NavArea area) => _areas.Remove(area);
}

