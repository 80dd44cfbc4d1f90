using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>The map filter outside the tutorial: everything may be selected and pointed at.</summary>
public sealed class PassAllSelectableItemFilter : ISelectableItemFilter
{
    public override bool canBeSelected(SelectableItem item) => true;

    public override bool canBePointed(Vector3 position) => true;
}

/// <summary>The interface filter outside the tutorial: every element accepts presses.</summary>
public sealed class PassAllInputEventFilter : IInputEventFilter
{
    public override bool canBeSelected(GameObject? obj) => true;
}
