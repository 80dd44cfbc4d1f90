/*
 * Builds in code the effect templates, meshes, textures and materials that the match views draw
 * with. Each public property creates its object on first read and keeps it in a static field, so
 * its readers share one instance. The fire, dust and impact particles all take their texture from
 * softPuff, and the ground plane and the unit shadow's blob come from the same BuildPlane.
 * fillConfig passes some of these templates on to a Config, filling only the slots that are empty.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// What the match views draw with: fire, collapse dust, stone impacts, the ruin, the revealer disc, the unit's blob
/// shadow, the wall pieces, and the terrain and water materials of each graphics quality. Built once.
/// </summary>
public static class MatchViewContent
{
    /// <summary>
    /// One backing field per property, null until first read. Two properties sharing a field would
    /// return whichever object was built first.
    /// </summary>
    static GameObject? fire, dust, impact, ruin, revealer, unitShadow;
    static Mesh? plane;
    static Texture2D? puff;
    static DynamicShadowsConfig? shadowsConfig;
    static List<Material>? terrainMaterials, waterMaterials;

    /// <summary>Flames and smoke rising from a spot of a damaged building.</summary>
    public static GameObject firePrefab => EngineObject.Cached(ref fire, BuildFire);

    /// <summary>
    /// Forty large, slow puffs make a cloud: each grows from 2.2 to 2.2 * 1.8 = 3.96 over its life.
    /// </summary>
    public static GameObject destroyFxPrefab => EngineObject.Cached(ref dust, () => Burst("collapse_dust", new Color(0.55f, 0.5f, 0.44f, 0.8f), 40, 2.2f, 1.4f));

    /// <summary>
    /// Fewer, smaller and faster puffs than the collapse dust, so a hit reads as a short spray: 16
    /// of them, growing from 0.9 to 1.62.
    /// </summary>
    public static GameObject stoneHitFxPrefab => EngineObject.Cached(ref impact, () => Burst("stone_hit", new Color(0.5f, 0.42f, 0.32f, 0.9f), 16, 0.9f, 3f));

    /// <summary>The ruin a fallen building leaves: rubble, and a slot that sinks the model into the ground.</summary>
    public static GameObject commonRuinModel => EngineObject.Cached(ref ruin, BuildRuin);

    /// <summary>A disc of world diameter 1 that the fog mask opens round; it grows over a second.</summary>
    public static GameObject fogRemoverPrefab => EngineObject.Cached(ref revealer, BuildRevealer);

    /// <summary>
    /// The two caches are nested: the shadow template is built while the config is, and keeps its
    /// own field.
    /// </summary>
    public static DynamicShadowsConfig unitShadows => EngineObject.Cached(ref shadowsConfig, () => new DynamicShadowsConfig { name = "UnitShadows", unitShadowPrefab = EngineObject.Cached(ref unitShadow, BuildUnitShadow) });

    /// <summary>A flat square of side 1 on the ground plane, facing up, with map UVs in both channels.</summary>
    public static Mesh groundPlane => EngineObject.Cached(ref plane, BuildPlane);

    /// <summary>The terrain material of quality 0, 1 and 2: shadows off, on, and on more deeply.</summary>
    public static List<Material> terrainMaterialsByQuality => terrainMaterials ??= BuildTerrainMaterials();

    /// <summary>
    /// The list index is the quality: 0 is opaque, 1 is see-through, 2 is see-through with foam.
    /// </summary>
    public static List<Material> waterMaterialsByQuality => waterMaterials ??= BuildWaterMaterials();

    /// <summary>Gives the game's tuning asset its effect templates and dead-unit shader where it has none.</summary>
    public static void fillConfig(Config config)
    {
        // A slot that is already set keeps its value, and the default is not even built for it,
        // because the property is read only inside the condition.
        if (!config.firePrefab) config.firePrefab = firePrefab;
        if (!config.destroyFxPrefab) config.destroyFxPrefab = destroyFxPrefab;
        if (!config.commonRuinModel) config.commonRuinModel = commonRuinModel;
        if (!config.deadUnitShader) config.deadUnitShader = ViewShaders.Find("Dead Unit");
    }

    static List<Material> BuildTerrainMaterials()
    {
        // This material is made only to get at its texture, which the three terrain materials then
        // share.
        var atlas = TerrainAtlas.CreateMaterial().mainTexture;
        var shader = ViewShaders.Find("Terrain Fog");
        var list = new List<Material>();
        // Indexed by quality: 0 draws no shadows, while 1 and 2 both use full strength.
        float[] strength = { 0f, 1f, 1f };
        for (int q = 0; q < 3; q++)
        {
            var material = new Material(shader) { name = "Terrain q" + q, mainTexture = atlas };
            material.SetFloat("_ShadowStrength", strength[q]);
            material.SetFloat("_FogOfWar", 1f);
            list.Add(material);
        }
        return list;
    }

    static List<Material> BuildWaterMaterials()
    {
        var opaque = new Material(ViewShaders.Find("Water Fog Opaque")) { name = "Water q0", color = new Color(0.2f, 0.45f, 0.62f, 1f) };
        var clear = new Material(ViewShaders.Find("Water Fog")) { name = "Water q1", color = new Color(0.18f, 0.42f, 0.6f, 0.62f) };
        var foamy = new Material(ViewShaders.Find("Water Fog")) { name = "Water q2", color = new Color(0.16f, 0.4f, 0.6f, 0.58f) };
        foamy.SetFloat("_Foam", 1f);
        // The order matters, as callers pick by quality index.
        var list = new List<Material> { opaque, clear, foamy };
        foreach (var material in list) material.SetFloat("_FogOfWar", 1f);
        return list;
    }

    static GameObject BuildFire()
    {
        var root = GameObject.CreateTemplate("fire");
        // Fire spots sit inside the roof; the flames start just above them.
        var flamesObject = new GameObject("flames", root.transform);
        flamesObject.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var flames = flamesObject.AddComponent<ParticleSystem>();
        // Additive blending brightens what is behind the flames. The smoke below uses the plain
        // particle shader instead, since dark grey added to a picture would hardly show.
        flames.material = new Material(Shader.Find("Particles Additive")!) { name = "Flames", mainTexture = softPuff };
        flames.startColor = new Color(1f, 0.55f, 0.12f, 0.9f);
        // Zero alpha at the end, together with colorOverLifetime, fades the flames out instead of
        // letting them vanish at once.
        flames.endColor = new Color(0.9f, 0.15f, 0.02f, 0f);
        flames.colorOverLifetime = true;
        flames.startLifetime = 0.7f;
        flames.startSpeed = 1.4f;
        flames.startSize = 0.8f;
        // Flames shrink as they rise, from 0.8 to 0.24; the smoke does the opposite and swells
        // from 0.7 to 1.82.
        flames.endSizeMultiplier = 0.3f;
        flames.rateOverTime = 24f;
        flames.shapeAngle = 12f;
        flames.shapeRadius = 0.25f;
        // Above the steady count of 24 * 0.7, about 17 particles, so the cap does not cut the
        // flames. Raise it along with the rate or lifetime.
        flames.maxParticles = 40;
        var smokeObject = new GameObject("smoke", root.transform);
        smokeObject.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.material = new Material(Shader.Find("Particles")!) { name = "Smoke", mainTexture = softPuff };
        smoke.startColor = new Color(0.2f, 0.2f, 0.2f, 0.55f);
        smoke.endColor = new Color(0.35f, 0.35f, 0.35f, 0f);
        smoke.colorOverLifetime = true;
        smoke.startLifetime = 2.4f;
        smoke.startSpeed = 1.1f;
        smoke.startSize = 0.7f;
        smoke.endSizeMultiplier = 2.6f;
        smoke.rateOverTime = 5f;
        smoke.shapeAngle = 10f;
        // The steady count is 5 * 2.4 = 12, within this cap.
        smoke.maxParticles = 20;
        return root;
    }

    /// <summary>
    /// Makes a one-shot effect: no loop, no continuous rate, and a single burst of count particles
    /// at time 0. The cap equals count, so the whole burst fits.
    /// </summary>
    static GameObject Burst(string name, Color colour, int count, float size, float speed)
    {
        var root = GameObject.CreateTemplate(name);
        var particles = root.AddComponent<ParticleSystem>();
        particles.material = new Material(Shader.Find("Particles")!) { name = name, mainTexture = softPuff };
        particles.loop = false;
        // Shorter than the 1.6 lifetime, which only matters to emission: the puffs are all
        // released at the start and live on past it.
        particles.duration = 1f;
        particles.rateOverTime = 0f;
        particles.bursts.Add(new ParticleBurst(0f, count));
        particles.startColor = colour;
        // Same colour with zero alpha, so the dust thins out without changing its tint.
        particles.endColor = new Color(colour.r, colour.g, colour.b, 0f);
        particles.colorOverLifetime = true;
        particles.startLifetime = 1.6f;
        particles.startSpeed = speed;
        particles.startSize = size;
        particles.endSizeMultiplier = 1.8f;
        particles.shapeAngle = 70f;
        particles.gravityModifier = 0.15f;
        particles.maxParticles = count;
        return root;
    }

    /// <summary>
    /// A round puff fading to nothing at its rim: particles drawn with it read as dust and smoke even when the
    /// match is paused and they stand still, where plain quads would show as squares.
    /// </summary>
    static Texture2D softPuff => EngineObject.Cached(ref puff, BuildPuff);

    static Texture2D BuildPuff()
    {
        const int side = 32;
        // Clamping keeps the filter from blending one edge with the opposite one.
        var texture = new Texture2D(side, side) { name = "soft puff", wrapMode = TextureWrapMode.Clamp };
        var pixels = new Color[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                // Maps pixel centres to -1..1 about the middle: x = 0 gives -0.969 and x = 31
                // gives +0.969, so the puff is symmetrical.
                float dx = (x + 0.5f) / side * 2f - 1f, dy = (y + 0.5f) / side * 2f - 1f;
                // 1 at the centre and 0 at the rim. Corners lie about 1.37 away, which would give
                // -0.37, hence the clamp.
                float edge = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Smoothstep softens both ends of the fade: 0.5 stays 0.5, while 0.25 drops to
                // about 0.16. The colour stays white so that the particle's own colour decides the
                // tint.
                pixels[y * side + x] = new Color(1f, 1f, 1f, edge * edge * (3f - 2f * edge));
            }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    static GameObject BuildRuin()
    {
        var root = GameObject.CreateTemplate("ruin");
        // Each box is given by its lowest and highest corner. They all start at y = 0 and overlap
        // at different heights, from 0.3 to 0.7, to look like a heap.
        var rubble = new VoxelModelBuilder("Rubble")
            .AddBox(new Vector3(-1.4f, 0f, -1.1f), new Vector3(0.2f, 0.45f, 0.6f), Palette.darkStone)
            .AddBox(new Vector3(-0.2f, 0f, -0.4f), new Vector3(1.3f, 0.3f, 1.2f), Palette.stone)
            .AddBox(new Vector3(-1f, 0f, 0.5f), new Vector3(-0.2f, 0.7f, 1.1f), Palette.darkWood)
            .AddBox(new Vector3(0.4f, 0f, -1.2f), new Vector3(1.1f, 0.5f, -0.5f), Palette.rock);
        rubble.Build(root.transform);
        // The slot is a separate child with its own animator, so the collapse moves what hangs in
        // it while the rubble stays still.
        var slotObject = new GameObject("Slot", root.transform);
        var slot = root.AddComponent<BuildAnimationSlot>();
        slot.slot = slotObject.transform;
        slot.animator = slotObject.AddComponent<Platform.Animation.Animator>();
        slot.animator.runtimeAnimatorController = BuildAnimations.Collapse();
        return root;
    }

    static GameObject BuildRevealer()
    {
        var root = GameObject.CreateTemplate("fog_revealer");
        // The layer is set on the root and on the disc separately; a new child object needs its
        // own.
        root.layer = GameLayers.FogRemover;
        var disc = new GameObject("Disc", root.transform) { layer = GameLayers.FogRemover };
        disc.AddComponent<FogRemoverAnimator>();
        return root;
    }

    static GameObject BuildUnitShadow()
    {
        var root = GameObject.CreateTemplate("unit_shadow");
        root.layer = GameLayers.Shadow;
        // Lifted off the ground so the blob does not flicker against the terrain.
        var blob = new GameObject("Blob", root.transform) { layer = GameLayers.Shadow };
        // The blob mesh has side 1, so this makes a square of 1.7 by 1.7; y stays 1 because the
        // mesh is flat.
        blob.transform.localScale = new Vector3(1.7f, 1f, 1.7f);
        blob.transform.localPosition = new Vector3(0f, 0.06f, 0f);
        // Centred, so that scaling widens it evenly around the unit. With the corner at the origin
        // it would spread to one side.
        blob.AddComponent<MeshFilter>().sharedMesh = BuildPlane(centred: true);
        blob.AddComponent<MeshRenderer>().sharedMaterial = new Material(ViewShaders.Find("Unit Shadow")) { name = "Unit shadow", color = Color.red };
        return root;
    }

    /// <summary>
    /// This winding gives both triangles a normal of +Y: edges (0,0,1) and (1,0,1) cross to
    /// (0,1,0). Reversing the order would turn the plane face down.
    /// </summary>
    static readonly int[] planeTriangles = [0, 3, 2, 0, 2, 1];

    /// <summary>
    /// Needed as a parameterless method to hand to Cached; an optional parameter on the other
    /// overload would not fit the delegate.
    /// </summary>
    static Mesh BuildPlane() => BuildPlane(centred: false);

    static Mesh BuildPlane(bool centred)
    {
        // Corners run from -0.5 to 0.5 when centred, otherwise from 0 to 1.
        float o = centred ? -0.5f : 0f;
        var mesh = new Mesh { name = centred ? "blob" : "ground plane" };
        mesh.SetVertices(new[] { new Vector3(o, 0f, o), new Vector3(o + 1f, 0f, o), new Vector3(o + 1f, 0f, o + 1f), new Vector3(o, 0f, o + 1f) });
        var uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) };
        mesh.SetUVs(0, uv);
        mesh.SetUVs(1, uv);
        mesh.SetColors(new[] { new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255) });
        mesh.SetTriangles(planeTriangles, 0);
        // Normals are worked out from the vertices and triangles, so both must be set before this.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
