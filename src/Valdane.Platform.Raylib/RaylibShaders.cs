using Raylib_cs;
using Valdane.Platform.Core;
using RL = Raylib_cs.Raylib;
using EngineShader = Valdane.Platform.Rendering.Shader;

namespace Valdane.Platform.Raylib;

/// <summary>Engine shaders compiled once each, with a raylib material to draw through and cached uniform locations.</summary>
internal sealed unsafe class RaylibShaders : IDisposable
{
    internal sealed class Compiled
    {
        public Raylib_cs.Shader shader;
        public Raylib_cs.Material material;
        public readonly Dictionary<string, int> locations = new();
        public int lightDirection, lightColor, ambientColor, cameraPosition, fogColor, fogRange, fogEnabled, ownerColor;

        /// <summary>The variant drawing many instances at once, when the shader has one.</summary>
        public Compiled? instanced;

        /// <summary>The camera draw that last set the scene uniforms, so they are set once per camera.</summary>
        public int sceneStamp = -1;

        public int Location(string name)
        {
            if (!locations.TryGetValue(name, out int location))
            {
                location = RL.GetShaderLocation(shader, name);
                locations.Add(name, location);
            }
            return location;
        }
    }

    readonly Dictionary<EngineShader, Compiled> compiled = new(ReferenceEqualityComparer.Instance);

    public Compiled Get(EngineShader engineShader)
    {
        if (compiled.TryGetValue(engineShader, out var entry)) return entry;
        entry = Compile(engineShader.name, engineShader.vertexSource, engineShader.fragmentSource);
        if (engineShader.instancedVertexSource is { } instancedSource)
        {
            var instanced = Compile(engineShader.name + " (instanced)", instancedSource, engineShader.fragmentSource);
            // Raylib feeds per-instance matrices to the attribute at the model-matrix location.
            int attribute = RL.GetShaderLocationAttrib(instanced.shader, "instanceTransform");
            if (attribute >= 0)
            {
                instanced.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
                instanced.material.Shader = instanced.shader;
                entry.instanced = instanced;
            }
        }
        compiled.Add(engineShader, entry);
        return entry;
    }

    static Compiled Compile(string name, string vertexSource, string fragmentSource)
    {
        var entry = new Compiled { shader = RL.LoadShaderFromMemory(vertexSource, fragmentSource) };
        if (entry.shader.Id == 0 || entry.shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"Shader '{name}' did not compile; raylib's default shader draws in its place.");
        // Raylib names only texture0..2; the fourth map slot is bound to texture3 by hand.
        entry.shader.Locs[(int)ShaderLocationIndex.MapRoughness] = RL.GetShaderLocation(entry.shader, "texture3");
        entry.material = RL.LoadMaterialDefault();
        entry.material.Shader = entry.shader;
        entry.lightDirection = entry.Location("lightDirection");
        entry.lightColor = entry.Location("lightColor");
        entry.ambientColor = entry.Location("ambientColor");
        entry.cameraPosition = entry.Location("cameraPosition");
        entry.fogColor = entry.Location("fogColor");
        entry.fogRange = entry.Location("fogRange");
        entry.fogEnabled = entry.Location("fogEnabled");
        entry.ownerColor = entry.Location("_OwnerColor");
        return entry;
    }

    public void Dispose()
    {
        foreach (var entry in compiled.Values)
        {
            Unload(entry);
            if (entry.instanced is { } instanced) Unload(instanced);
        }
        compiled.Clear();
    }

    static void Unload(Compiled entry)
    {
        // The material's maps are ours to free; the shader is unloaded on its own.
        RL.MemFree(entry.material.Maps);
        if (entry.shader.Id != Rlgl.GetShaderIdDefault()) RL.UnloadShader(entry.shader);
    }
}
