/*
 * Keeps the placement ghost under ghostTransform in step with the positioning presenter. A
 * selectionChanged event throws away the old children and, for a non-null template, runs buildCopy
 * twice, once per material, each run filling its own renderer list. From then on Update asks the
 * presenter for validity and snapped position, switches the two lists through show when validity
 * has changed, and moves the parent so that both copies follow. The lists must hold just the
 * renderers of the current ghost.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Control;

/// <summary>
/// The placement ghost: two copies of the chosen building's meshes, one in the material of a valid place and one
/// in that of a refused place, of which the one that fits the place is shown.
/// </summary>
public sealed class ObjectPositioningView : Behaviour
{
    public IPositioningPresenation? positioningPresenation;
    public Transform? ghostTransform;
    public Material? validPositionMaterial;
    public Material? invalidPositionMaterial;
    /// <summary>Template of one mesh part; a plain mesh object without one.</summary>
    public GameObject? meshFilterPrefab;
    /// <summary>Template of one out-point marker; no markers without one.</summary>
    public GameObject? outPointPrefab;
    public readonly List<MeshRenderer> validMeshRendererers = new();
    public readonly List<MeshRenderer> invalidMeshRendererers = new();
    public bool oldPositionState;

    protected override void OnEnable()
    {
        if (!positioningPresenation) return;
        // Removing first leaves a single subscription even if the handler was already attached.
        positioningPresenation.selectionChanged -= onSelectionChanged;
        positioningPresenation.selectionChanged += onSelectionChanged;
    }

    protected override void OnDisable()
    {
        if (positioningPresenation) positioningPresenation.selectionChanged -= onSelectionChanged;
    }

    void onSelectionChanged(GameObject? prefab)
    {
        if (!ghostTransform) return;
        // Runs backwards so that the indices still to be visited stay right even if a child leaves
        // its parent at once.
        for (int i = ghostTransform.childCount - 1; i >= 0; i--) Destroy(ghostTransform.GetChild(i).gameObject);
        validMeshRendererers.Clear();
        invalidMeshRendererers.Clear();
        if (!prefab) return;
        buildCopy(prefab!, validPositionMaterial, validMeshRendererers);
        buildCopy(prefab!, invalidPositionMaterial, invalidMeshRendererers);
        // Update reacts only to a change of validity, so the first state has to be applied here,
        // or a copy could stay visible in the wrong material.
        oldPositionState = positioningPresenation!.validPosition();
        show(oldPositionState);
    }

    void buildCopy(GameObject template, Material? material, List<MeshRenderer> renderers)
    {
        var origin = template.transform.position;
        foreach (var source in template.GetComponentsInChildren<MeshFilter>())
        {
            int layerBit = 1 << source.gameObject.layer;
            // The layer number is turned into a bit to test it against both masks: layer 3 gives 1
            // << 3 = 8. Parts on a masked layer, or without a mesh, stay out of the ghost.
            if ((layerBit & (RenderUtils.shadowMask | RenderUtils.iconRenderMask)) != 0 || !source.sharedMesh) continue;
            var part = newPart(meshFilterPrefab, "GhostPart");
            var filter = part.GetComponent<MeshFilter>();
            if (!filter) filter = part.AddComponent<MeshFilter>();
            filter.sharedMesh = source.sharedMesh;
            var t = source.transform;
            part.transform.localScale = t.lossyScale;
            part.transform.rotation = t.rotation;
            // Offset from the template's root: a root at (10, 0, 5) and a part at (12, 1, 5) give
            // (2, 1, 0). World scale and offset are stored as local values, so the ghost matches
            // the building only while ghostTransform is unscaled and unrotated.
            part.transform.localPosition = t.position - origin;
            var sourceRenderer = source.GetComponent<MeshRenderer>();
            addRenderer(part, material, sourceRenderer ? sourceRenderer.sharedMaterials.Length : -1, renderers);
        }
        var generator = template.GetComponent<UnitGenerator>();
        if (!generator || !outPointPrefab) return;
        foreach (var outPoint in generator.outPoints)
        {
            if (!outPoint.destinationPoint) continue;
            var marker = newPart(outPointPrefab, "GhostOutPoint");
            marker.transform.localPosition = outPoint.destinationPoint.position - origin;
            addRenderer(marker, material, -1, renderers);
        }
    }

    GameObject newPart(GameObject? prefab, string name)
    {
        var part = prefab ? Instantiate(prefab, ghostTransform) : new GameObject(name, ghostTransform);
        // A part copied from a template that is kept inactive would otherwise stay hidden.
        part.SetActive(true);
        return part;
    }

    /// <summary>Every slot gets the copy's material; a part without a source renderer keeps its own slot count.</summary>
    static void addRenderer(GameObject part, Material? material, int slotCount, List<MeshRenderer> renderers)
    {
        var renderer = part.GetComponent<MeshRenderer>();
        if (!renderer) renderer = part.AddComponent<MeshRenderer>();
        // A source with three materials gives three slots. The value -1 stands for no source
        // renderer; the part's own count is used then, raised to one if it is zero so that the
        // material has a slot.
        int slots = slotCount >= 0 ? slotCount : Math.Max(1, renderer.sharedMaterials.Length);
        var materials = new Material?[slots];
        for (int i = 0; i < slots; i++) materials[i] = material;
        renderer.sharedMaterials = materials;
        renderers.Add(renderer);
    }

    void show(bool valid)
    {
        foreach (var renderer in validMeshRendererers)
            if (renderer) renderer.enabled = valid;
        foreach (var renderer in invalidMeshRendererers)
            if (renderer) renderer.enabled = !valid;
    }

    protected override void Update()
    {
        if (!positioningPresenation || !positioningPresenation.objectSelected() || !ghostTransform) return;
        bool valid = positioningPresenation.validPosition();
        if (valid != oldPositionState)
        {
            oldPositionState = valid;
            show(valid);
        }
        ghostTransform.position = positioningPresenation.getPosition();
    }
}
