using Valdane.Game.Match;
using Valdane.Game.Units;

namespace Valdane.Testing;

/// <summary>The grid follows the registry as the map part will once it listens to it: footprints stamped on registering, cleared on leaving.</summary>
public static class RegistryGridStamp
{
    public static void Follow(UnitsAccessModel registry, GridModel grid)
    {
        registry.unitRegisteredEvent += unit => Stamp(grid, unit, true);
        registry.unitUnregisteredEvent += unit => Stamp(grid, unit, false);
    }

    static void Stamp(GridModel grid, Unit unit, bool fill)
    {
        if (unit.GetComponent<BoundingBoxList>() == null) return;
        var t = unit.transform;
        grid.fillGrid(t.position, t.rotation, unit.gameObject, fill);
    }
}
