using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>Small helpers for building interface objects in code (scenes and templates alike).</summary>
public static class UiObjects
{
    /// <summary>The object's rectangle; a plain transform is replaced by one in place.</summary>
    public static RectTransform RectOf(GameObject go) =>
        go.transform is RectTransform rect ? rect : go.AddComponent<RectTransform>();

    /// <summary>A new interface object with a rectangle, under the parent (a template parent makes a template child).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A new interface object stretched over its parent, with the given insets.</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var rt = Create(name, parent);
        Stretch(rt, left, bottom, right, top);
        return rt;
    }

    /// <summary>Anchors the rectangle to its parent's corners with the given insets.</summary>
    public static void Stretch(RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.anchorMin = System.Numerics.Vector2.Zero;
        rt.anchorMax = System.Numerics.Vector2.One;
        rt.offsetMin = new System.Numerics.Vector2(left, bottom);
        rt.offsetMax = new System.Numerics.Vector2(-right, -top);
    }
}
