using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.TemplateKit;

namespace Valdane.Game.Content;

/// <summary>
/// The effects and markers the tuning asset names: fire on a damaged building, the dust of a falling one, the
/// collapse that carries its model into the ground, the rubble left behind, and the flag the editor gives objects
/// that have no model of their own.
/// </summary>
public static class EffectTemplates
{
    public const string RuinId = "building_ruin";
    public const float RuinSeconds = 120f;

    public static GameObject Fire()
    {
        var root = GameObject.CreateTemplate("Fire");
        var flames = Particles(root, "Flames", new Color(1f, 0.72f, 0.22f), new Color(0.9f, 0.16f, 0.05f, 0f), rate: 22f, life: 0.7f, speed: 1.6f, size: 0.45f, rise: -0.5f);
        flames.endSizeMultiplier = 0.3f;
        flames.shapeRadius = 0.25f;
        var smoke = Particles(root, "Smoke", new Color(0.3f, 0.28f, 0.26f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f), rate: 6f, life: 2.2f, speed: 1.2f, size: 0.6f, rise: -0.15f);
        smoke.endSizeMultiplier = 2.5f;
        smoke.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        return root;
    }

    /// <summary>A burst of dust and splinters where a building falls.</summary>
    public static GameObject CollapseDust()
    {
        var root = GameObject.CreateTemplate("CollapseDust");
        var dust = Particles(root, "Dust", new Color(0.68f, 0.62f, 0.52f, 0.9f), new Color(0.75f, 0.72f, 0.66f, 0f), rate: 0f, life: 2.5f, speed: 2.5f, size: 1.1f, rise: -0.05f);
        dust.bursts.Add(new ParticleBurst(0f, 60));
        dust.loop = false;
        dust.duration = 2.5f;
        dust.shapeAngle = 80f;
        dust.shapeRadius = 1.5f;
        dust.endSizeMultiplier = 2.2f;
        var splinters = Particles(root, "Splinters", Palette.wood, Palette.darkWood, rate: 0f, life: 1.2f, speed: 6f, size: 0.18f, rise: 1.2f);
        splinters.bursts.Add(new ParticleBurst(0f, 30));
        splinters.loop = false;
        splinters.duration = 1.2f;
        splinters.shapeAngle = 50f;
        var sound = root.AddComponent<Valdane.Platform.Audio.AudioSource>();
        sound.clip = GameSounds.buildingCollapse;
        sound.playOnAwake = true;
        return root;
    }

    /// <summary>The collapse: the fallen building's model hangs on this slot, which shakes, leans and sinks.</summary>
    public static GameObject CollapseSlot()
    {
        var root = GameObject.CreateTemplate("Collapse");
        var slot = root.AddComponent<BuildAnimationSlot>();
        slot.slot = root.transform;
        slot.animator = root.AddComponent<Animator>();
        slot.animator.runtimeAnimatorController = BuildAnimations.Collapse();
        slot.sound = GameSounds.buildingCollapse;
        return root;
    }

    /// <summary>The heap a destroyed building leaves: saved with the match, gone after two minutes.</summary>
    public static GameObject Ruin()
    {
        var root = NeutralRoot(RuinId, GameLayers.Building);
        var remove = root.AddComponent<AutoRemoveAfterDelay>();
        remove.delaySec = RuinSeconds;
        var model = new VoxelModelBuilder("Ruin");
        var random = new System.Random(5);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)random.NextDouble() * 2.6f - 1.3f, z = (float)random.NextDouble() * 2.6f - 1.3f;
            float size = 0.25f + (float)random.NextDouble() * 0.35f;
            var colour = i % 3 == 0 ? Palette.darkWood : i % 3 == 1 ? Palette.stone : Palette.darkStone;
            model.AddBoxCentered(new Vector3(x, size * 0.4f, z), new Vector3(size * 1.4f, size, size), colour);
        }
        model.AddBox(new Vector3(-1.2f, 0f, -1.2f), new Vector3(1.2f, 0.12f, 1.2f), Palette.soil * 0.55f);
        model.AddBox(new Vector3(-0.9f, 0.1f, 0.5f), new Vector3(0.7f, 0.22f, 0.62f), Palette.darkWood);
        AddModel(root, model);
        return root;
    }

    /// <summary>A small flag in the owner's colour for objects without a model of their own.</summary>
    public static GameObject InvisibleObjectFlag()
    {
        var root = GameObject.CreateTemplate("ObjectFlag");
        root.AddComponent<FractionMarker>();
        var flag = new VoxelModelBuilder("ObjectFlag")
            .AddBox(new Vector3(-0.04f, 0f, -0.04f), new Vector3(0.04f, 1.4f, 0.04f), Palette.darkWood)
            .AddOwnerBox(new Vector3(0.04f, 0.9f, -0.02f), new Vector3(0.6f, 1.35f, 0.02f));
        flag.Build(root.transform);
        return root;
    }

    static ParticleSystem Particles(GameObject parent, string name, Color start, Color end, float rate, float life, float speed, float size, float rise)
    {
        var system = new GameObject(name, parent.transform).AddComponent<ParticleSystem>();
        system.duration = 1f;
        system.loop = true;
        system.rateOverTime = rate;
        system.startLifetime = life;
        system.startSpeed = speed;
        system.startSize = size;
        system.startColor = start;
        system.colorOverLifetime = true;
        system.endColor = end;
        system.gravityModifier = rise;
        system.shapeAngle = 20f;
        return system;
    }
}
