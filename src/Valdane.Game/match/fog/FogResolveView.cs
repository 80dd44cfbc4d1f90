/*
 * Turns fog visibility into layer changes: the model's event reaches onVisibilityChanged, which
 * picks a layer by name, and setLayer writes it to the unit view and renderer objects below. Awake
 * applies the model's stored state first, because the event reports only later changes. The
 * subscription lasts while the component is enabled.
 */
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>Hides an object's models in fog by moving them to the "Hidden" layer, which the game cameras do not draw.</summary>
public sealed class FogResolveView : Behaviour
{
    static readonly string[] keptLayers = { "FogRemover", "Shadow", "WallNavMesh", "IconRender" };

    public FogResolveModel? fogResolveModel;

    [NonSerialized] readonly List<MeshRenderer> meshRenderers = new();
    [NonSerialized] readonly List<SkinnedMeshRenderer> skinnedRenderers = new();

    protected override void Awake()
    {
        if (fogResolveModel) onVisibilityChanged(fogResolveModel.lastVisibility);
    }

    protected override void OnEnable()
    {
        if (!fogResolveModel) return;
        // Removing a handler that is not attached does nothing, so this keeps a single
        // subscription however often enabling runs.
        fogResolveModel.visibilityChangedEvent -= onVisibilityChanged;
        fogResolveModel.visibilityChangedEvent += onVisibilityChanged;
    }

    protected override void OnDisable()
    {
        if (fogResolveModel) fogResolveModel.visibilityChangedEvent -= onVisibilityChanged;
    }

    public void onVisibilityChanged(bool visible) => setLayer(LayerMask.NameToLayer(visible ? "Default" : "Hidden"));

    public void setLayer(int layer)
    {
        // A negative index is no layer; every object then keeps the one it has.
        if (layer < 0) return;
        var unitView = GetComponentInChildren<UnitView>();
        if (unitView) unitView.gameObject.layer = layer;
        meshRenderers.Clear();
        gameObject.GetComponentsInChildren(true, meshRenderers);
        foreach (var renderer in meshRenderers)
        {
            var obj = renderer.gameObject;
            // The test reads the object's current layer: one on "Shadow" stays there, while one on
            // "Hidden" can return to "Default".
            if (!isKeptLayer(obj.layer)) obj.layer = layer;
        }
        skinnedRenderers.Clear();
        gameObject.GetComponentsInChildren(false, skinnedRenderers);
        // Skinned renderers move whatever layer they were on; keptLayers is not consulted.
        foreach (var renderer in skinnedRenderers) renderer.gameObject.layer = layer;
    }

    static bool isKeptLayer(int layer)
    {
        foreach (var name in keptLayers)
            if (LayerMask.NameToLayer(name) == layer) return true;
        return false;
    }
}
