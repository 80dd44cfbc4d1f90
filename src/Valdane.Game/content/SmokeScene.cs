/*
 * Registers a named scene whose Build method makes its meshes, textures and objects in code.
 * Register only hands Build to SceneManager; the objects appear when Build is invoked. Build sets
 * the lighting, then calls one helper per group of objects. HouseModel and SoldierModel return
 * builders rather than objects, and PlaceModel turns a builder into a coloured object, so one
 * shape serves several owners. After that the only code here that keeps running is SwordSwing,
 * which finds its arm by the part name SoldierModel gave it.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// A small scene that exercises drawing: a strategy-style camera over a textured ground, a sun, voxel houses and
/// soldiers in owner colours, a looping spark burst and a caption in three scripts.
/// </summary>
public static class SmokeScene
{
    public const string sceneName = "Smoke";

    // Written in display order: the word runs right to left.
    static readonly string arabicWord = new string("قلعة".Reverse().ToArray());

    public static void Register() => SceneManager.RegisterScene(sceneName, Build);

    static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.42f, 0.42f, 0.48f);

        // Pitched 50 degrees down from 17 units up, the view's centre line meets the ground 17 /
        // tan 50° ≈ 14.3 units ahead, at about z = 0.3, so the models are laid out around the
        // origin.
        SmokeSceneSetup.AddMainCamera(new Vector3(0f, 17f, -14f), Quaternion.Euler(50f, 0f, 0f));
        SmokeSceneSetup.AddSun(Quaternion.Euler(55f, -35f, 0f));

        BuildGround();

        var house = HouseModel();
        PlaceModel(house, new Vector3(-5f, 0f, 3f), 20f, new Color(0.15f, 0.35f, 0.85f));
        PlaceModel(house, new Vector3(5.5f, 0f, 5f), -30f, new Color(0.85f, 0.15f, 0.12f));

        var soldier = SoldierModel();
        var soldierColors = new[] { new Color(0.15f, 0.35f, 0.85f), new Color(0.15f, 0.35f, 0.85f), new Color(0.85f, 0.15f, 0.12f) };
        // For i = 0, 1, 2 the soldiers stand at x = -2.5, 0, 2.5 and z = -2, -1, -2, turned 180,
        // 205 and 230 degrees. The model's sword points along +z, so the half turn makes it point
        // towards the camera's side.
        for (int i = 0; i < soldierColors.Length; i++)
        {
            var model = PlaceModel(soldier, new Vector3(-2.5f + i * 2.5f, 0f, -2f + (i % 2)), 180f + i * 25f, soldierColors[i]);
            model.AddComponent<SwordSwing>().phase = i * 0.7f;
        }

        BuildSparks(new Vector3(1f, 0.5f, 2f));
        BuildBanner(new Vector3(-7.2f, 0f, 0.5f), new Color(0.15f, 0.35f, 0.85f));
        BuildCaption();
    }

    /// <summary>
    /// Calls Build on the shared builder for each placement, so position and owner colour belong to
    /// that one object. The builder's result must carry a VoxelModel on its root, or the colour
    /// call fails on null.
    /// </summary>
    static GameObject PlaceModel(VoxelModelBuilder builder, Vector3 position, float yaw, Color owner)
    {
        var model = builder.Build();
        model.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        model.GetComponent<VoxelModel>()!.SetOwnerColor(owner);
        return model;
    }

    static void BuildGround()
    {
        var texture = new Texture2D(32, 32, TextureFormat.RGB24, false) { name = "Grass", filterMode = FilterMode.Point };
        // The fixed seed gives the same grain on each run. One number is drawn per pixel in row
        // order, so changing the loops changes the pattern.
        var random = new System.Random(7);
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Makes checks of 8 × 8 pixels: (0, 0) sums to 0 and is dark, (8, 0) sums to 1 and
                // is light, (8, 8) sums to 2 and is dark. Four checks a side is an even number, so
                // the pattern carries on unbroken where the texture repeats.
                bool dark = ((x / 8) + (y / 8)) % 2 == 0;
                float noise = (float)random.NextDouble() * 0.08f;
                var baseColor = dark ? new Color(0.27f, 0.46f, 0.2f) : new Color(0.32f, 0.52f, 0.23f);
                texture.SetPixel(x, y, new Color(baseColor.r + noise, baseColor.g + noise, baseColor.b + noise * 0.5f));
            }
        }
        texture.Apply();

        const float half = 30f;
        var mesh = new Mesh { name = "Ground" };
        mesh.vertices = [new(-half, 0, -half), new(half, 0, -half), new(-half, 0, half), new(half, 0, half)];
        // Coordinates up to 8 repeat the texture eight times over 60 units, 7.5 units a copy,
        // which needs a texture that wraps; no wrap mode is set here.
        mesh.uv = [new(0, 0), new(8, 0), new(0, 8), new(8, 8)];
        // Both triangles share the edge 1-2 and wind the same way, so their normals point up.
        // Swapping two indices of one would turn it to face down.
        mesh.triangles = [0, 2, 1, 3, 1, 2];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = mesh;
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard")!) { name = "Ground", mainTexture = texture };
    }

    static VoxelModelBuilder HouseModel()
    {
        var wall = new Color(0.86f, 0.78f, 0.62f);
        var timber = new Color(0.42f, 0.27f, 0.15f);
        // Door and window stand 0.05 in front of the wall's face at z = -1.2, so they don't share
        // a plane with it. The last box, the chimney, ends at 3.4, above the roof's top at 3.2.
        var builder = new VoxelModelBuilder("House")
            .AddBox(new Vector3(-1.5f, 0f, -1.2f), new Vector3(1.5f, 2f, 1.2f), wall)
            .AddBox(new Vector3(-1.6f, 0f, -1.3f), new Vector3(-1.4f, 2f, -1.1f), timber)
            .AddBox(new Vector3(1.4f, 0f, -1.3f), new Vector3(1.6f, 2f, -1.1f), timber)
            .AddBox(new Vector3(-0.35f, 0f, -1.25f), new Vector3(0.35f, 1.3f, -1.2f), timber)
            .AddBox(new Vector3(0.7f, 0.9f, -1.25f), new Vector3(1.1f, 1.4f, -1.2f), new Color(0.2f, 0.25f, 0.35f))
            .AddBox(new Vector3(0.6f, 2f, 0.2f), new Vector3(1.0f, 3.4f, 0.6f), new Color(0.5f, 0.48f, 0.46f));
        // A stepped roof in the owner's colour, darker towards the eaves.
        for (int step = 0; step < 4; step++)
        {
            // Half the depth of this step: 1.45, 1.10, 0.75, then 0.40. Each step is 0.3 high and
            // starts where the one below ends, and the lowest overhangs the wall by 0.25.
            float z = 1.45f - step * 0.35f;
            builder.AddOwnerBox(new Vector3(-1.7f, 2f + step * 0.3f, -z), new Vector3(1.7f, 2.3f + step * 0.3f, z), shade: 0.75f + step * 0.08f);
        }
        return builder;
    }

    /// <summary>
    /// Boxes that pass a part name belong to that arm, the rest to the body. SwordSwing looks up
    /// "swordArm", so rename it in both places. The shield's owner-coloured plate is 0.05 smaller
    /// on each edge than the steel behind it, which leaves a steel rim.
    /// </summary>
    static VoxelModelBuilder SoldierModel()
    {
        var skin = new Color(0.93f, 0.75f, 0.6f);
        var leather = new Color(0.35f, 0.24f, 0.16f);
        var steel = new Color(0.72f, 0.74f, 0.78f);
        return new VoxelModelBuilder("Soldier")
            .AddBox(new Vector3(-0.25f, 0f, -0.12f), new Vector3(-0.05f, 0.55f, 0.12f), leather)
            .AddBox(new Vector3(0.05f, 0f, -0.12f), new Vector3(0.25f, 0.55f, 0.12f), leather)
            .AddOwnerBox(new Vector3(-0.3f, 0.55f, -0.17f), new Vector3(0.3f, 1.15f, 0.17f))
            .AddBox(new Vector3(-0.3f, 0.6f, -0.18f), new Vector3(0.3f, 0.68f, 0.18f), leather)
            .AddBox(new Vector3(-0.17f, 1.15f, -0.15f), new Vector3(0.17f, 1.45f, 0.15f), skin)
            .AddBox(new Vector3(-0.2f, 1.4f, -0.18f), new Vector3(0.2f, 1.55f, 0.18f), steel)
            .Part("swordArm", new Vector3(0.38f, 1.1f, 0f))
            .AddBox(new Vector3(0.3f, 0.65f, -0.08f), new Vector3(0.46f, 1.12f, 0.08f), skin, "swordArm")
            .AddBox(new Vector3(0.34f, 0.62f, -0.1f), new Vector3(0.42f, 0.7f, 0.7f), steel, "swordArm")
            .Part("shieldArm", new Vector3(-0.38f, 1.1f, 0f))
            .AddBox(new Vector3(-0.46f, 0.65f, -0.08f), new Vector3(-0.3f, 1.12f, 0.08f), skin, "shieldArm")
            .AddBox(new Vector3(-0.56f, 0.45f, -0.32f), new Vector3(-0.5f, 1.05f, 0.32f), steel, "shieldArm")
            .AddOwnerBox(new Vector3(-0.6f, 0.5f, -0.27f), new Vector3(-0.56f, 1.0f, 0.27f), "shieldArm");
    }

    static void BuildSparks(Vector3 position)
    {
        var sparks = new GameObject("Sparks");
        sparks.transform.position = position;
        var system = sparks.AddComponent<ParticleSystem>();
        system.duration = 1.5f;
        system.loop = true;
        system.rateOverTime = 12f;
        system.bursts.Add(new ParticleBurst(0f, 40));
        // Shorter than the 1.5 second duration, so sparks from the opening burst are gone before
        // the next loop begins.
        system.startLifetime = 1.2f;
        system.startSpeed = 5f;
        system.startSize = 0.25f;
        system.startColor = new Color(1f, 0.8f, 0.3f);
        system.colorOverLifetime = true;
        system.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        system.endSizeMultiplier = 0.3f;
        system.gravityModifier = 0.6f;
        system.shapeAngle = 35f;
    }

    /// <summary>A pole with a camera-facing banner on top.</summary>
    static void BuildBanner(Vector3 position, Color color)
    {
        var pole = new VoxelModelBuilder("Banner pole").AddBox(new Vector3(-0.05f, 0f, -0.05f), new Vector3(0.05f, 3f, 0.05f), new Color(0.4f, 0.3f, 0.2f)).Build();
        pole.transform.position = position;
        var banner = new GameObject("Banner", pole.transform).AddComponent<Billboard>();
        // Relative to the pole, so the banner follows it and sits 0.1 below the pole's top at 3.
        banner.transform.localPosition = new Vector3(0f, 2.9f, 0f);
        banner.size = new Vector2(1.2f, 0.8f);
        banner.pivot = new Vector2(0f, 1f);
        banner.color = color;
    }

    static void BuildCaption()
    {
        var caption = new GameObject("Caption").AddComponent<ScreenText>();
        caption.text = "Valdane  ·  Крепость  ·  " + arabicWord;
        caption.fontSize = 32;
        caption.bold = true;
        // The screen height is read once, during the build, so a later change of window size does
        // not move the caption.
        caption.position = new Vector2(24f, Screen.height - 20f);
        caption.color = Color.white;
    }

    /// <summary>Swings a soldier's sword arm so the smoke run shows parts moving.</summary>
    sealed class SwordSwing : Behaviour
    {
        /// <summary>
        /// Offset in seconds, added to the time before it is multiplied by 4; 0.7 puts neighbouring
        /// soldiers 2.8 radians apart.
        /// </summary>
        public float phase;
        /// <summary>
        /// Set in Start; stays null if there is no model or no such part, and Update then does
        /// nothing.
        /// </summary>
        Transform? arm;

        protected override void Start()
        {
            var model = GetComponent<VoxelModel>();
            arm = model ? model.GetPart("swordArm") : null;
        }

        protected override void Update()
        {
            if (!arm) return;
            // Swings between -35 and 35 degrees, one cycle every 2π / 4 ≈ 1.57 seconds. The angle
            // comes from the clock, not from the last frame, so the frame rate does not alter the
            // speed.
            float angle = MathF.Sin((Time.time + phase) * 4f) * 35f;
            arm.localRotation = Quaternion.Euler(angle, 0f, 0f);
        }
    }
}
