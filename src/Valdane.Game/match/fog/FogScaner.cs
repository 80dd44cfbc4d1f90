using System.Numerics;
using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>
/// The play scene's fog service. Each frame it tells a third of the fog-hidden objects whether a revealer sees them,
/// and paints what the revealers see into the fog mask that the terrain and water shaders darken with.
/// </summary>
public sealed class FogScaner : Behaviour, IFogSettings
{
    /// <summary>Bucket reach of the visibility scan: view ranges above it see no farther.</summary>
    public const float scanReach = 30f;
    public const string fogTextureProperty = "_FogTex";
    public const string blockTextureProperty = "_FogBlockTex";

    public GameObject? fogRemoverPrefab;
    public GameObject? fogPlane;
    public Camera? fogCamera;
    public FogBlockTextureGenerator? blockTexture;
    public int step = 3;
    public bool enableFog = true;
    /// <summary>Only what revealers see in the current frame is open.</summary>
    public bool denseFog;
    /// <summary>The materials whose shaders read the fog (terrain and water at every quality).</summary>
    public List<Material> fogMaterials = new();

    public static FogScaner? instance { get; private set; }

    [NonSerialized] public readonly List<FogRemoveModel> fogRemoveModels = new();
    [NonSerialized] public readonly List<FogResolveModel> fogResolveModels = new();
    [NonSerialized] public readonly IntersectionSearchGrid grid = new();
    [NonSerialized] public readonly FogMaskTexture fogMask = new();

    public FogScaner() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        setFogEnabled(enableFog);
        bindMaterials();
    }

    public void registerFogRemover(FogRemoveModel model) => fogRemoveModels.Add(model);

    public void unregisterFogRemover(FogRemoveModel model) => fogRemoveModels.Remove(model);

    public void registerFogResolver(FogResolveModel model)
    {
        model.setVisibility(!enableFog);
        fogResolveModels.Add(model);
    }

    public void unregisterFogResolver(FogResolveModel model) => fogResolveModels.Remove(model);

    public void setFogEnabled(bool enabled)
    {
        enableFog = enabled;
        if (blockTexture)
        {
            blockTexture.disableFog = !enabled;
            blockTexture.generateTexture();
            fogMask.clear();
            bindMaterials();
        }
        for (int i = 0; i < fogResolveModels.Count; i++)
        {
            var model = fogResolveModels[i];
            if (model) model.setVisibility(!enabled);
        }
    }

    public void setWaterBlockFog(bool blocks)
    {
        if (blockTexture) blockTexture.blockFogOnWater = blocks;
    }

    public void setDenseFog(bool dense)
    {
        if (dense) denseFog = true;
    }

    /// <summary>Gives every fog material the mask and the block texture.</summary>
    public void bindMaterials()
    {
        var block = blockTexture ? blockTexture.texture : null;
        foreach (var material in fogMaterials)
        {
            if (!material) continue;
            material.SetTexture(fogTextureProperty, fogMask.texture);
            if (block) material.SetTexture(blockTextureProperty, block);
        }
    }

    protected override void Update()
    {
        if (!enableFog) return;
        hashRevealers();
        scanHiders(Time.frameCount);
    }

    protected override void LateUpdate()
    {
        if (!enableFog) return;
        paintMask();
    }

    void hashRevealers()
    {
        grid.clear();
        for (int i = 0; i < fogRemoveModels.Count; i++)
        {
            var revealer = fogRemoveModels[i];
            if (revealer) grid.addObject(revealer.transform.position, revealer);
        }
    }

    /// <summary>Tests the hiders at index frame mod step, then every step-th one after it.</summary>
    public void scanHiders(int frame)
    {
        int stride = Math.Max(1, step);
        for (int index = frame % stride; index < fogResolveModels.Count; index += stride)
        {
            var hider = fogResolveModels[index];
            if (!hider) continue;
            hider.setVisibility(isSeen(hider.transform.position));
        }
    }

    bool isSeen(Vector3 position)
    {
        var rect = grid.getGridBounds(position, scanReach);
        for (int x = rect.x; x < rect.x + rect.width; x++)
        {
            for (int z = rect.y; z < rect.y + rect.height; z++)
            {
                var bucket = grid.grid[x, z];
                for (int e = 0; e < bucket.count; e++)
                {
                    var revealer = (FogRemoveModel)bucket.gridObjects[e]!;
                    if (!revealer || !revealer.viewRange) continue;
                    float range = revealer.viewRange.range;
                    if (range * range > Vector3.DistanceSquared(bucket.positions[e], position)) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Opens the mask round every revealer disc, at the disc's current (growing) size.</summary>
    public void paintMask()
    {
        fogMask.beginFrame(denseFog);
        for (int i = 0; i < fogRemoveModels.Count; i++)
        {
            var revealer = fogRemoveModels[i];
            if (!revealer) continue;
            var disc = revealer.revealDisc;
            if (!disc) continue;
            var at = disc.position;
            fogMask.reveal(at.X, at.Z, disc.lossyScale.X * 0.5f);
        }
        fogMask.upload();
    }
}
