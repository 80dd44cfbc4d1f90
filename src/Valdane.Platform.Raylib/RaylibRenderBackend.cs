/*
 * Renders cameras through raylib and also serves clears, pixel reads and blits. For one camera,
 * RenderCamera binds the target, clears its rectangle and sets the matrices; Collect then turns
 * visible renderers into draw items with 64-bit sort keys. The sorted list is drawn in two parts,
 * with billboards between them and particles last, before raylib's default state is restored.
 * DrawItems has Bind set up the shader, material and GL state whenever the material changes. The
 * item, key and matrix arrays are shared scratch, so cameras are drawn one at a time. BeginFrame
 * must run each frame for destroyed assets to be freed.
 */
using System.Numerics;
using Raylib_cs;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using EngineColor = Valdane.Platform.Mathematics.Color;
using EngineMaterial = Valdane.Platform.Rendering.Material;
using EngineMesh = Valdane.Platform.Rendering.Mesh;
using EngineBlend = Valdane.Platform.Rendering.BlendMode;
using EngineRenderTexture = Valdane.Platform.Rendering.RenderTexture;
using EngineTexture = Valdane.Platform.Rendering.Texture;
using EngineTexture2D = Valdane.Platform.Rendering.Texture2D;
using EngineShader = Valdane.Platform.Rendering.Shader;
using RlColor = Raylib_cs.Color;

namespace Valdane.Platform.Raylib;

/// <summary>
/// Draws cameras with raylib. The view matrix mirrors z once (the camera's worldToCameraMatrix), which makes the
/// left-handed world right-handed and the picture unmirrored; a face wound clockwise from its front then shows
/// clockwise on screen, so while drawing 3-D the counter-clockwise faces are the ones culled.
/// Draws are sorted by render queue, then shader, material and mesh (transparent ones far to near), with the
/// sort keys and draw list kept between frames so a frame allocates nothing.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>
    /// Items from this queue up are sorted by distance, are not instanced and are drawn after the
    /// billboards.
    /// </summary>
    const int TransparentQueue = 2500;
    /// <summary>
    /// About ten seconds at 60 frames per second.
    /// </summary>
    const int SweepEveryFrames = 600;
    // Raylib's names for glCullFace: GL's front faces are the counter-clockwise ones.
    const int CullFront = 0;
    const int CullBack = 1;

    /// <summary>
    /// One submesh of one renderer, waiting to be drawn. The clamped queue is kept here so that the
    /// list can be split without decoding sort keys.
    /// </summary>
    struct DrawItem
    {
        public Renderer renderer;
        public EngineMesh mesh;
        public EngineMaterial material;
        public int submesh;
        public int queue;
    }

    readonly RaylibMeshes meshes = new();
    readonly RaylibTextures textures = new();
    readonly RaylibShaders shaders = new();
    /// <summary>
    /// Small numbers standing for shaders, materials and meshes in the sort keys, matched by
    /// reference.
    /// </summary>
    readonly Dictionary<object, int> sortIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Refilled for each camera before Collect tests bounds against it.
    /// </summary>
    readonly Vector4[] planes = new Vector4[6];
    // Fewer copies than this draw one by one: an instanced draw has its own setup cost.
    const int MinInstances = 4;

    /// <summary>
    /// Runs parallel to the keys array: both start at the same length and double together in Add,
    /// and entry i of one belongs to entry i of the other.
    /// </summary>
    DrawItem[] items = new DrawItem[1024];
    Matrix4x4[] instanceMatrices = new Matrix4x4[256];
    ulong[] keys = new ulong[1024];
    int itemCount;
    /// <summary>
    /// Identifies the current camera pass. A compiled shader holding a different stamp has not yet
    /// received this pass's light, fog and camera values.
    /// </summary>
    int cameraStamp;
    int framesSinceSweep;

    /// <summary>Draw calls of the last camera drawn, for benchmarks.</summary>
    public int lastDrawCalls { get; private set; }

    /// <summary>Called by the window at the start of each frame: frees what destroyed assets held now and then.</summary>
    public void BeginFrame()
    {
        // Returns on 599 calls and sweeps on the 600th, since each sweep walks the stored entries.
        if (++framesSinceSweep < SweepEveryFrames) return;
        framesSinceSweep = 0;
        meshes.ReleaseDestroyed();
        textures.ReleaseDestroyed();
    }

    /// <summary>
    /// Draws one camera into its target, or into the window when it has none. The order matters:
    /// the planes must exist before Collect, the list must be sorted before it is split, and
    /// default state must return before 3-D mode ends.
    /// </summary>
    public void RenderCamera(Camera camera)
    {
        var registry = RendererRegistry.current;
        var target = camera.liveTarget;
        if (target is not null) RL.BeginTextureMode(textures.TargetOf(target));
        var rect = camera.pixelRect;
        // At least one pixel each way, so a tiny camera rectangle still gives a usable viewport.
        int x = (int)rect.x, y = (int)rect.y, w = Math.Max(1, (int)rect.width), h = Math.Max(1, (int)rect.height);
        // Set after the target is bound, because BeginTextureMode sets a viewport covering the
        // whole texture.
        Rlgl.Viewport(x, y, w, h);
        ClearView(camera, x, y, w, h);

        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        // View comes first in the product because engine matrices multiply row vectors from the
        // left.
        Camera.FrustumPlanes(view * projection, planes);
        Begin3D(projection, view);
        // Makes every shader's stamp stale, so the first Bind of each one in this pass sends the
        // scene values again.
        cameraStamp++;
        // Counts mesh draws; billboards and particles go through raylib's batch and are not added.
        lastDrawCalls = 0;

        Collect(registry, camera);
        // Sorts the used part of both arrays as pairs, lowest key first.
        Array.Sort(keys, items, 0, itemCount);
        // The queue fills the key's top bits, so the opaque items form the front of the list and
        // this finds where they end.
        int split = 0;
        while (split < itemCount && items[split].queue < TransparentQueue) split++;
        DrawItems(camera, 0, split);
        DrawBillboards(registry, camera);
        DrawItems(camera, split, itemCount);
        DrawParticles(registry, camera);
        // Drop references so destroyed objects are not kept alive by the list.
        Array.Clear(items, 0, itemCount);
        itemCount = 0;

        // Also draws what is still batched while the 3-D matrices are in place; EndMode3D then
        // pops the projection pushed in Begin3D.
        RestoreDefaultState();
        RL.EndMode3D();
        // Both branches return to full-size screen drawing. Without a target, the viewport may
        // still cover just the camera's rectangle, which would squeeze the 2-D overlay into it.
        if (target is not null) EndTextureMode();
        else Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    /// <summary>
    /// Leaves a render texture. raylib's own end keeps the texture's size as the framebuffer size, so every later
    /// screen viewport and the screenshot would shrink to it; the screen's size is put back here.
    /// </summary>
    internal static void EndTextureMode()
    {
        // The sizes below must follow this call, which writes its own.
        RL.EndTextureMode();
        rlSetFramebufferWidth(RL.GetRenderWidth());
        rlSetFramebufferHeight(RL.GetRenderHeight());
    }

    // Exported by the bundled raylib; the C# binding leaves these two out.
    [System.Runtime.InteropServices.DllImport("raylib")]
    static extern void rlSetFramebufferWidth(int width);

    /// <summary>
    /// Sets the number that Rlgl.GetFramebufferHeight reports, which RenderCamera and ReadPixels
    /// rely on; it resizes nothing.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("raylib")]
    static extern void rlSetFramebufferHeight(int height);

    /// <summary>
    /// Does the work of raylib's BeginMode3D with the engine's own matrices. Pending 2-D vertices
    /// are drawn first, since the batch would otherwise use the new matrices. The projection is
    /// pushed because EndMode3D pops it.
    /// </summary>
    static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Clears the camera's rectangle alone. GL clears ignore the viewport, so a scissor box keeps
    /// cameras that share a target from wiping each other's area.
    /// </summary>
    static void ClearView(Camera camera, int x, int y, int w, int h)
    {
        var flags = camera.clearFlags;
        if (flags == CameraClearFlags.Nothing) return;
        // Skybox is cleared to the background colour like SolidColor; the remaining flags clear
        // depth and leave the colours.
        bool color = flags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        ClearBuffers(color, camera.backgroundColor);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// ClearScreenBuffers wipes colour and depth together, so colour writes are masked off when the
    /// picture must survive, then allowed again.
    /// </summary>
    static void ClearBuffers(bool color, EngineColor background)
    {
        if (color)
        {
            Color32 c = background;
            Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        }
        else Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (!color) Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Fills the draw list with the submeshes this camera may show, dropping renderers by layer,
    /// shadow-only mode, missing or empty mesh, and frustum.
    /// </summary>
    void Collect(RendererRegistry registry, Camera camera)
    {
        int mask = camera.cullingMask;
        var cameraPosition = camera.transform.position;
        var renderers = registry.renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            // Layer n is bit n of the mask: a renderer on layer 3 is kept when bit value 8 is set.
            if ((mask & (1 << renderer.gameObject.layer)) == 0 || renderer.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            EngineMesh? mesh = renderer switch
            {
                MeshRenderer m => m.drawnMesh,
                SkinnedMeshRenderer s => s.sharedMesh,
                _ => null,
            };
            if (mesh is null || mesh.vertexCount == 0) continue;
            var bounds = renderer.bounds;
            if (!Camera.BoxInFrustum(planes, bounds)) continue;
            // Materials beyond the submesh count are ignored, and submeshes without a material
            // slot are not drawn.
            int count = Math.Min(renderer.slotCount, mesh.subMeshCount);
            for (int s = 0; s < count; s++)
            {
                var material = renderer.SlotMaterial(s);
                if (material is null) continue;
                // Clamped to 12 bits, which exactly fill the key above bit 52.
                int queue = Math.Clamp(material.renderQueue, 0, 4095);
                ulong key = (ulong)queue << 52;
                if (queue < TransparentQueue)
                {
                    // Opaque layout below the queue: 8 bits of shader, 20 of material, 24 of mesh,
                    // so the costliest state changes come least often. Ids too large for their
                    // field wrap, 257 becoming 1 for a shader. That costs grouping but never
                    // merges different draws, since SameDraw compares the objects themselves.
                    key |= ((ulong)(uint)SortId(material.shader) & 0xFFUL) << 44;
                    key |= ((ulong)(uint)SortId(material) & 0xFFFFFUL) << 24;
                    key |= ((ulong)(uint)SortId(mesh) & 0xFFFFFFUL);
                }
                else
                {
                    // Sorting order outranks distance. Adding 128 maps -128 to 127 onto 0 to 255;
                    // values beyond that share the end positions.
                    key |= (ulong)(Math.Clamp(renderer.sortingOrder + 128, 0, 255)) << 44;
                    float distance = Vector3.Distance(cameraPosition, bounds.center);
                    // Distance in steps of 1/64 unit, measured to the centre of the bounds.
                    ulong near = (ulong)Math.Clamp(distance * 64f, 0f, (1L << 40) - 1);
                    // Subtracting reverses the order so that far items come first: distance 10
                    // takes away 640 and distance 20 takes away 1,280, giving the farther item the
                    // smaller key.
                    key |= ((1UL << 40) - 1) - near;
                }
                Add(key, new DrawItem { renderer = renderer, mesh = mesh, material = material, submesh = s, queue = queue });
            }
        }
    }

    /// <summary>
    /// Appends a key and its item, doubling both arrays when full; the larger arrays stay for later
    /// frames.
    /// </summary>
    void Add(ulong key, DrawItem item)
    {
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        keys[itemCount] = key;
        items[itemCount++] = item;
    }

    /// <summary>
    /// Numbers assets from 1 in the order they are first seen, with one counter for shaders,
    /// materials and meshes.
    /// </summary>
    int SortId(object asset)
    {
        if (!sortIds.TryGetValue(asset, out int id))
        {
            id = sortIds.Count + 1;
            sortIds.Add(asset, id);
        }
        return id;
    }

    /// <summary>Draws a range of sorted items; a run of one mesh with one material goes in one instanced draw.</summary>
    void DrawItems(Camera camera, int from, int to)
    {
        // Starting with nothing bound forces a Bind on each call. The second part needs that,
        // because billboards drawn in between change blending, culling and depth writes.
        EngineMaterial? bound = null;
        RaylibShaders.Compiled? compiled = null;
        bool boundInstanced = false;
        int i = from;
        while (i < to)
        {
            // Items that can share a draw are neighbours after sorting, so looking ahead from here
            // finds the run.
            ref var item = ref items[i];
            int run = 1;
            while (i + run < to && SameDraw(ref item, ref items[i + run])) run++;
            var pieces = meshes.Pieces(item.mesh, item.submesh);
            // Instancing needs enough copies, an opaque queue and a shader that has an instanced
            // variant.
            bool instanced = run >= MinInstances && item.queue < TransparentQueue && shaders.Get(item.material.shader).instanced is not null;
            // The instanced variant is a separate compiled shader, so switching to or from it
            // needs a new Bind even when the material stays the same.
            if (!ReferenceEquals(item.material, bound) || instanced != boundInstanced)
            {
                bound = item.material;
                boundInstanced = instanced;
                compiled = Bind(item.material, camera, instanced);
            }
            if (!pieces.IsEmpty)
            {
                if (instanced) DrawInstanced(compiled!, pieces, i, run);
                else
                {
                    // Also the path for long runs that cannot be instanced; it keeps the sorted
                    // order.
                    for (int k = i; k < i + run; k++)
                    {
                        var model = RaylibConvert.ToRaylib(items[k].renderer.transform.localToWorldMatrix);
                        foreach (var piece in pieces)
                        {
                            RL.DrawMesh(piece, compiled!.material, model);
                            lastDrawCalls++;
                        }
                    }
                }
            }
            i += run;
        }
    }

    /// <summary>
    /// The submesh has to be compared here because the sort key does not contain it.
    /// </summary>
    static bool SameDraw(ref DrawItem a, ref DrawItem b) =>
        ReferenceEquals(a.mesh, b.mesh) && ReferenceEquals(a.material, b.material) && a.submesh == b.submesh;

    void DrawInstanced(RaylibShaders.Compiled compiled, ReadOnlySpan<Raylib_cs.Mesh> pieces, int first, int count)
    {
        // Grows to at least double to avoid frequent reallocation: from 256, a run of 300 gives
        // 512 and a run of 1,000 gives 1,000.
        if (instanceMatrices.Length < count) instanceMatrices = new Matrix4x4[Math.Max(count, instanceMatrices.Length * 2)];
        for (int k = 0; k < count; k++)
            instanceMatrices[k] = RaylibConvert.ToRaylib(items[first + k].renderer.transform.localToWorldMatrix);
        // Pinned so that the garbage collector cannot move the matrices while raylib reads them
        // through the pointer.
        fixed (Matrix4x4* matrices = instanceMatrices)
        {
            foreach (var piece in pieces)
            {
                RL.DrawMeshInstanced(piece, compiled.material, matrices, count);
                lastDrawCalls++;
            }
        }
    }

    /// <summary>
    /// Makes a material current: scene values if this pass has not sent them, then GL state,
    /// texture maps and the material's own uniforms. Returns the compiled shader to draw with. An
    /// instanced bind requires that the variant exists, which DrawItems has checked.
    /// </summary>
    RaylibShaders.Compiled Bind(EngineMaterial material, Camera camera, bool instanced)
    {
        var shader = material.shader;
        var compiled = shaders.Get(shader);
        if (instanced) compiled = compiled.instanced!;
        if (compiled.sceneStamp != cameraStamp) SetSceneUniforms(compiled, camera);
        ApplyBlend(shader.blend);
        if (shader.depthWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        if (shader.doubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();

        // The map array belongs to the compiled shader and is shared by the materials using it, so
        // each slot is rewritten, including unused ones.
        var maps = compiled.material.Maps;
        maps[0].Color = RaylibConvert.ToRaylib(material.color);
        var slots = shader.textureProperties;
        for (int t = 0; t < EngineShader.maxTextureSlots; t++)
        {
            var texture = t < slots.Length ? material.GetTexture(slots[t]) : null;
            // Slot 0 falls back to white so that the material colour shows unchanged; other empty
            // slots get no texture.
            maps[t].Texture = texture is not null ? textures.Get(texture) : t == 0 ? textures.Get(EngineTexture2D.whiteTexture) : default;
        }
        if (compiled.ownerColor >= 0)
        {
            // Uniforms keep their value between materials of one shader, so white is sent when
            // this material has no owner colour; otherwise the previous one would carry over.
            var owner = material.HasProperty(VoxelModel.OwnerColorProperty) ? material.GetColor(VoxelModel.OwnerColorProperty) : EngineColor.white;
            RL.SetShaderValue(compiled.shader, compiled.ownerColor, RaylibConvert.ToVector(owner), ShaderUniformDataType.Vec4);
        }
        SetMaterialUniforms(compiled, material);
        return compiled;
    }

    /// <summary>
    /// Sends the material's floats, colours and vectors by name. A name the shader does not use has
    /// a negative location and is skipped.
    /// </summary>
    static void SetMaterialUniforms(RaylibShaders.Compiled compiled, EngineMaterial material)
    {
        foreach (var (name, value) in material.floatValues)
        {
            int location = compiled.Location(name);
            if (location >= 0) RL.SetShaderValue(compiled.shader, location, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in material.colorProperties)
        {
            int location = compiled.Location(name);
            if (location >= 0) RL.SetShaderValue(compiled.shader, location, RaylibConvert.ToVector(value), ShaderUniformDataType.Vec4);
        }
        foreach (var (name, value) in material.vectorValues)
        {
            int location = compiled.Location(name);
            if (location >= 0) RL.SetShaderValue(compiled.shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// Sends light, fog and camera values to one shader, once per camera pass. A negative location
    /// means the shader does not use that value.
    /// </summary>
    void SetSceneUniforms(RaylibShaders.Compiled compiled, Camera camera)
    {
        // Recorded so that later binds of this shader in the same pass skip the work.
        compiled.sceneStamp = cameraStamp;
        var sun = Light.sun;
        // Without a sun, white light falls steeply from above: the fallback direction normalizes
        // to about (0.27, -0.89, 0.36).
        var direction = sun is not null ? Vector3.Normalize(sun.direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lightColor = sun is not null ? RaylibConvert.ToVector3(sun.color) * sun.intensity : Vector3.One;
        var s = compiled.shader;
        if (compiled.lightDirection >= 0) RL.SetShaderValue(s, compiled.lightDirection, direction, ShaderUniformDataType.Vec3);
        if (compiled.lightColor >= 0) RL.SetShaderValue(s, compiled.lightColor, lightColor, ShaderUniformDataType.Vec3);
        if (compiled.ambientColor >= 0) RL.SetShaderValue(s, compiled.ambientColor, RaylibConvert.ToVector3(RenderSettings.ambientLight), ShaderUniformDataType.Vec3);
        if (compiled.cameraPosition >= 0) RL.SetShaderValue(s, compiled.cameraPosition, camera.transform.position, ShaderUniformDataType.Vec3);
        if (compiled.fogColor >= 0) RL.SetShaderValue(s, compiled.fogColor, RaylibConvert.ToVector(RenderSettings.fogColor), ShaderUniformDataType.Vec4);
        if (compiled.fogRange >= 0)
            RL.SetShaderValue(s, compiled.fogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance), ShaderUniformDataType.Vec2);
        if (compiled.fogEnabled >= 0) RL.SetShaderValue(s, compiled.fogEnabled, RenderSettings.fog ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// SetBlendMode chooses the blend factors and does not switch blending on, so that is a step of
    /// its own. Batched vertices must be drawn before calling this, or they would take the new
    /// state.
    /// </summary>
    static void ApplyBlend(EngineBlend blend)
    {
        switch (blend)
        {
            case EngineBlend.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case EngineBlend.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                break;
            default:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
        }
    }

    /// <summary>
    /// Draws textured quads that face the camera by spanning them along its right and up axes. They
    /// write depth, so the transparent items drawn afterwards are hidden where they lie behind.
    /// </summary>
    void DrawBillboards(RendererRegistry registry, Camera camera)
    {
        var billboards = registry.billboards;
        if (billboards.Count == 0) return;
        BeginQuads(EngineBlend.Alpha, depthWrite: true);
        var right = camera.transform.right;
        var up = camera.transform.up;
        int mask = camera.cullingMask;
        foreach (var billboard in billboards)
        {
            if ((mask & (1 << billboard.gameObject.layer)) == 0) continue;
            var scale = billboard.transform.lossyScale;
            var size = new Vector2(billboard.size.X * scale.X, billboard.size.Y * scale.Y);
            // Moves from the pivot to the lower-left corner. A 2 by 4 billboard with pivot (0.5,
            // 0) starts one unit to the left of its position and stands on it.
            var origin = billboard.transform.position - right * (size.X * billboard.pivot.X) - up * (size.Y * billboard.pivot.Y);
            var texture = billboard.texture ? billboard.texture : EngineTexture2D.whiteTexture;
            Quad(textures.Get(texture).Id, origin, right * size.X, up * size.Y, billboard.color);
        }
        EndQuads();
    }

    /// <summary>
    /// Draws each visible system as its own group of quads, since texture, tint and blending differ
    /// between systems.
    /// </summary>
    void DrawParticles(RendererRegistry registry, Camera camera)
    {
        var systems = registry.particleSystems;
        if (systems.Count == 0) return;
        var right = camera.transform.right;
        var up = camera.transform.up;
        int mask = camera.cullingMask;
        foreach (var system in systems)
        {
            if ((mask & (1 << system.gameObject.layer)) == 0 || system.particleCount == 0) continue;
            var material = system.material ? system.material : null;
            var blend = material is not null ? material.shader.blend : EngineBlend.Alpha;
            var tint = material is not null ? material.color : EngineColor.white;
            var texture = material?.mainTexture is { } t ? t : EngineTexture2D.whiteTexture;
            uint textureId = textures.Get(texture).Id;
            bool local = system.simulationSpace == ParticleSystemSimulationSpace.Local;
            var toWorld = system.transform.localToWorldMatrix;
            // Opaque blending becomes alpha so that soft particle edges still show. Particles
            // write no depth and so do not cut into each other, but solid geometry in front still
            // hides them.
            BeginQuads(blend == EngineBlend.Opaque ? EngineBlend.Alpha : blend, depthWrite: false);
            foreach (ref readonly var p in system.liveParticles)
            {
                float size = system.SizeOf(p);
                // Particles in local space are stored relative to the system and are moved to the
                // world here; the others are in world space already.
                var center = local ? Vector3.Transform(p.position, toWorld) : p.position;
                // Half the size back along both axes centres the quad on the particle.
                var origin = center - right * (size * 0.5f) - up * (size * 0.5f);
                Quad(textureId, origin, right * size, up * size, system.ColorOf(p) * tint);
            }
            EndQuads();
        }
    }

    /// <summary>
    /// What is already batched is drawn under the old state before anything changes. Culling is off
    /// so that quads show whichever way they are wound. Pair with EndQuads.
    /// </summary>
    static void BeginQuads(EngineBlend blend, bool depthWrite)
    {
        Rlgl.DrawRenderBatchActive();
        ApplyBlend(blend);
        Rlgl.DisableBackfaceCulling();
        if (depthWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    static void Quad(uint textureId, Vector3 origin, Vector3 across, Vector3 upward, EngineColor color)
    {
        // Draws the batch early if it lacks room for four more vertices; this has to happen before
        // Begin so that a quad is not split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Color32 c = color;
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        // Corners run lower left, lower right, upper right, upper left, with v growing upward from
        // 0 at the bottom edge.
        Vertex(origin, 0f, 0f);
        Vertex(origin + across, 1f, 0f);
        Vertex(origin + across + upward, 1f, 1f);
        Vertex(origin + upward, 0f, 1f);
        Rlgl.End();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void EndQuads()
    {
        // The quads must be drawn here, while the state set in BeginQuads still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>Back to raylib's own state for the 2-D overlay: blending, depth writes and back-face culling on.</summary>
    static void RestoreDefaultState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// Clears outside a camera pass. Vertices batched earlier are drawn first so that they land
    /// beneath the clear. With a target, the framebuffer bound before is bound again afterwards, id
    /// 0 being the screen; without one, the framebuffer now bound is cleared.
    /// </summary>
    public void Clear(EngineRenderTexture? target, bool clearDepth, bool clearColor, EngineColor color)
    {
        if (!clearColor && !clearDepth) return;
        Rlgl.DrawRenderBatchActive();
        if (target is null)
        {
            ClearBuffers(clearColor, color);
            return;
        }
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(textures.TargetOf(target).Id);
        ClearBuffers(clearColor, color);
        if (previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(previous);
    }

    /// <summary>
    /// Copies a block of pixels into an engine texture, with block rows counted from the bottom.
    /// Batched drawing is finished first so that the read includes it.
    /// </summary>
    public void ReadPixels(EngineRenderTexture? source, RectInt block, EngineTexture2D destination, int destX, int destY)
    {
        Rlgl.DrawRenderBatchActive();
        if (source is null)
        {
            int width = Rlgl.GetFramebufferWidth(), height = Rlgl.GetFramebufferHeight();
            byte* top = Rlgl.ReadScreenPixels(width, height);
            // The screen read comes top row first.
            CopyBlock(top, width, height, topDown: true, block, destination, destX, destY);
            // raylib allocated this memory, so raylib must free it.
            RL.MemFree(top);
            return;
        }
        var image = RL.LoadImageFromTexture(textures.TargetOf(source).Texture);
        // CopyBlock steps four bytes per pixel, so any other format is converted first.
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        CopyBlock((byte*)image.Data, image.Width, image.Height, topDown: false, block, destination, destX, destY);
        RL.UnloadImage(image);
    }

    /// <summary>
    /// Copies the part of the block that overlaps the source; destination pixels for the rest keep
    /// their old values.
    /// </summary>
    static void CopyBlock(byte* rgba, int width, int height, bool topDown, RectInt block, EngineTexture2D destination, int destX, int destY)
    {
        for (int y = 0; y < block.height; y++)
        {
            int sy = block.y + y;
            // The unsigned comparison rejects negative rows too, since -1 becomes a huge number.
            if ((uint)sy >= (uint)height) continue;
            // Turns a row counted from the bottom into a memory row: with height 100, row 0 is
            // memory row 99 when the top comes first.
            int row = topDown ? height - 1 - sy : sy;
            for (int x = 0; x < block.width; x++)
            {
                int sx = block.x + x;
                if ((uint)sx >= (uint)width) continue;
                byte* p = rgba + (row * width + sx) * 4;
                destination.WritePixel32(destX + x, destY + y, new Color32(p[0], p[1], p[2], p[3]));
            }
        }
    }

    /// <summary>
    /// Draws the source over the whole destination, stretching it to fit, through the material's
    /// shader if one is given.
    /// </summary>
    public void Blit(EngineTexture source, EngineRenderTexture destination, EngineMaterial? material)
    {
        var target = textures.TargetOf(destination);
        var texture = textures.Get(source);
        RL.BeginTextureMode(target);
        Rlgl.DisableDepthTest();
        // Blending is off so that the source's alpha is copied rather than used to mix with the
        // old contents.
        Rlgl.DisableColorBlend();
        RaylibShaders.Compiled? compiled = material is not null ? shaders.Get(material.shader) : null;
        if (compiled is not null)
        {
            // Blit does not go through Bind, so the material colour is sent here by its uniform
            // name.
            int diffuse = compiled.Location("colDiffuse");
            if (diffuse >= 0) RL.SetShaderValue(compiled.shader, diffuse, RaylibConvert.ToVector(material!.color), ShaderUniformDataType.Vec4);
            SetMaterialUniforms(compiled, material!);
            RL.BeginShaderMode(compiled.shader);
        }
        // A negative source height keeps rows from the bottom where they were: raylib's 2-D space counts from the top.
        RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, destination.width, destination.height), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        if (compiled is not null) RL.EndShaderMode();
        // The quad is only batched until now and must be drawn before blending is switched back
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndTextureMode();
    }

    /// <summary>
    /// Releases on request, without waiting for the sweep in BeginFrame.
    /// </summary>
    public void ReleaseTarget(EngineRenderTexture texture) => textures.Release(texture);

    /// <summary>
    /// Call while the window is open, because freeing GPU objects needs its GL context.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }
}
