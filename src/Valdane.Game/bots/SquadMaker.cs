using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>Makes a squad of one unit template in formation around a point.</summary>
public sealed class SquadMaker : Behaviour
{
    /// <summary>The units, one per free formation point (so possibly fewer than asked), owned by the fraction from their creation on.</summary>
    public static List<GameObject> MakeSquad(int UnitsCount, PrefabRef? UnitToSpawn, Vector3 Point, float span, FractionId fractionId)
    {
        var squad = new List<GameObject>();
        if (!UnitToSpawn) return squad;
        var template = UnitToSpawn.gameObject;
        var staging = new GameObject("Squad being created");
        staging.SetActive(false);
        foreach (var point in ModelUtils.formationPointsSafe(Point, span, UnitsCount))
        {
            var unit = Instantiate(template, point, Quaternion.Identity, staging.transform);
            unit.name = template.name;
            var marker = unit.GetComponent<FractionMarker>();
            if (marker) marker.fractionId = fractionId;
            squad.Add(unit);
        }
        foreach (var unit in squad) unit.transform.SetParent(null, worldPositionStays: true);
        Destroy(staging);
        return squad;
    }
}
