using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Physics;
using System.Numerics;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// Objects that are not the local player's get twice their selection collider, so they are easier to tap. A box
/// collider that is a building's footprint is left alone.
/// </summary>
public sealed class UnitSelectionScaler : Behaviour
{
    FractionMarker? fractionMarker;
    CapsuleCollider? capsuleCollider;
    BoxCollider? boxCollider;
    float defaultRadius;
    Vector3 defaultBoxSize;

    protected override void Awake()
    {
        fractionMarker = GetComponent<FractionMarker>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        // A box that is also the footprint stays as it is: the grid reads its size when the object leaves.
        if (!GetComponent<BoundingBoxComponent>()) boxCollider = GetComponent<BoxCollider>();
        if (capsuleCollider) defaultRadius = capsuleCollider.radius;
        if (boxCollider) defaultBoxSize = boxCollider.size;
    }

    protected override void OnEnable()
    {
        if (!fractionMarker) return;
        fractionMarker.fractionChangedEvent -= onFractionChanged;
        fractionMarker.fractionChangedEvent += onFractionChanged;
    }

    protected override void OnDisable()
    {
        if (fractionMarker) fractionMarker.fractionChangedEvent -= onFractionChanged;
    }

    public void onFractionChanged()
    {
        var local = LocalGameModel.instance;
        if (!local || !local.userPlayer || !fractionMarker) return;
        bool own = fractionMarker.fractionId == MenuContext.localFraction(local);
        float factor = own ? 1f : 2f;
        if (capsuleCollider) capsuleCollider.radius = defaultRadius * factor;
        if (boxCollider) boxCollider.size = defaultBoxSize * factor;
    }
}
