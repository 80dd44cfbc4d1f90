using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>Something that clips the elements below it to its own rectangle (on screen, axis-aligned).</summary>
internal interface IClipper
{
    bool isClipping { get; }
    bool showsOwnGraphic { get; }
}

/// <summary>Clips its children to its rectangle, drawing and hit tests alike; its own graphic shows unless told not to.</summary>
public sealed class Mask : Behaviour, IClipper
{
    /// <summary>When false the graphic on this object only shapes the mask (it is still hit by pointers).</summary>
    public bool showMaskGraphic = true;

    bool IClipper.isClipping => isActiveAndEnabled;
    bool IClipper.showsOwnGraphic => showMaskGraphic;

    protected internal override void OnEnable() => UiObjects.RectOf(gameObject).clipper = this;

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.clipper, this)) rt.clipper = null;
    }
}

/// <summary>Clips its children to its rectangle without needing a graphic (scroll view viewports).</summary>
public sealed class RectMask2D : Behaviour, IClipper
{
    bool IClipper.isClipping => isActiveAndEnabled;
    bool IClipper.showsOwnGraphic => true;

    protected internal override void OnEnable() => UiObjects.RectOf(gameObject).clipper = this;

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.clipper, this)) rt.clipper = null;
    }
}
