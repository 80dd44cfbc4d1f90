/*
 * Paints from the owner's record in the fraction catalogue. Start and the followed marker's change
 * event both lead to updateMaterial, which picks a material, swaps in a shaded copy once a custom
 * shader is set, and then fills the flag slot. setFractionMarker only moves the subscription, so a
 * caller that wants the new owner's look at once must also call updateMaterial.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Units;

/// <summary>Paints a unit's or building's meshes with its owner's material and its flag slot with the owner's flag.</summary>
public sealed class FractionView : Behaviour
{
    public Fractions? fractions;
    public FractionMarker? fractionMarker;
    public List<SkinnedMeshRenderer> skinnedMeshRenderers = new();
    public List<MeshRenderer> unitMeshRenderers = new();
    public MeshRenderer? meshRenderer;
    public int materialN = 1;
    public Material? ownCustomMaterial;
    public Shader? customShader;

    /// <summary>The copies drawn with the custom shader, one per source material, so repaints do not pile up copies.</summary>
    [NonSerialized] readonly Dictionary<Material, Material> shadedCopies = new(ReferenceEqualityComparer.Instance);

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

    protected override void Start() => updateMaterial(null);

    /// <summary>Follows a new owner mark; the one followed before is let go, so its changes no longer repaint.</summary>
    public void setFractionMarker(FractionMarker? marker)
    {
        if (fractionMarker) fractionMarker.fractionChangedEvent -= onFractionChanged;
        fractionMarker = marker;
        if (!fractionMarker) return;
        fractionMarker.fractionChangedEvent -= onFractionChanged;
        fractionMarker.fractionChangedEvent += onFractionChanged;
    }

    public void onFractionChanged() => updateMaterial(null);

    /// <summary>
    /// A null shader keeps the one given earlier, so a repaint after an owner change does not lose
    /// it.
    /// </summary>
    public void updateMaterial(Shader? shader)
    {
        var catalogue = fractions ? fractions : Fractions.instance;
        if (!catalogue || !fractionMarker) return;
        var record = catalogue.getFraction(fractionMarker.fractionId);
        // The object's own material wins whoever the owner is; otherwise quality level 1 takes
        // materialLow and level 2 takes material.
        var m = ownCustomMaterial ? ownCustomMaterial : GraphicsQuality.current() < 2 ? record.materialLow : record.material;
        if (shader) customShader = shader;
        if (customShader && m) m = shadedCopy(m);
        // With no material the meshes keep what they wear, but the flag is still handled below.
        if (m)
        {
            foreach (var renderer in unitMeshRenderers)
                if (renderer) renderer.sharedMaterial = m;
            foreach (var renderer in skinnedMeshRenderers)
                if (renderer) renderer.sharedMaterial = m;
        }
        if (!meshRenderer || !record.flagMaterial) return;
        var slots = meshRenderer.sharedMaterials;
        // materialN counts from zero: the default 1 needs at least two slots, and a mesh with
        // fewer is left alone.
        if (slots.Length <= materialN) return;
        var copy = (Material?[])slots.Clone();
        copy[materialN] = record.flagMaterial;
        meshRenderer.sharedMaterials = copy;
    }

    Material shadedCopy(Material source)
    {
        // A copy is reused only while it is alive and carries the current shader; otherwise a new
        // one takes its place in the dictionary.
        if (shadedCopies.TryGetValue(source, out var copy) && copy && copy.shader == customShader) return copy;
        copy = new Material(source) { name = source.name + " (" + customShader!.name + ")" };
        copy.shader = customShader;
        shadedCopies[source] = copy;
        return copy;
    }
}
