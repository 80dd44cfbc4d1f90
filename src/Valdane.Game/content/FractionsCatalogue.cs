using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The fractions' colours and names. The colours keep to the names but are picked from palettes that stay
/// apart under the common colour-vision deficiencies, and differ in lightness as well as hue.
/// </summary>
public static class FractionsCatalogue
{
    public static readonly (FractionId id, string hex, string name)[] entries =
    {
        (FractionId.Undefined, "#D9C7A0", "Neutral"),
        (FractionId.Red, "#D55E00", "Red"),
        (FractionId.Blue, "#0072B2", "Blue"),
        (FractionId.Green, "#009E73", "Green"),
        (FractionId.Black, "#222222", "Black"),
        (FractionId.Yellow, "#F0E442", "Yellow"),
        (FractionId.Purple, "#AA3377", "Purple"),
        (FractionId.White, "#F4F4F4", "White"),
        (FractionId.Gray, "#8C8C8C", "Gray"),
        (FractionId.Debug, "#56B4E9", "Debug"),
    };

    /// <summary>A new catalogue asset, not yet in use (call OnEnable on it).</summary>
    public static Fractions Create()
    {
        var lit = Shader.Find("Standard")!;
        var unlit = Shader.Find("Unlit")!;
        var catalogue = new Fractions { name = "Fractions" };
        foreach (var (id, hex, name) in entries)
        {
            var color = Color.FromHex(hex);
            string key = id.ToString().ToLowerInvariant();
            catalogue.fractions.Add(new Fractions.Fraction
            {
                fractionId = id,
                color = color,
                // Flags stay bright whatever the light, so the owner reads at a glance.
                flagMaterial = ColouredMaterial(unlit, color, "fraction_flag_" + key),
                // Voxel models mark their owner-coloured faces; the rest keeps its own colours.
                material = OwnerMaterial(VoxelModel.defaultMaterial, color, "fraction_" + key),
                materialLow = OwnerMaterial(lowMaterial, color, "fraction_low_" + key),
                translation = new Translation("fraction_" + key, name),
            });
        }
        return catalogue;
    }

    static Material ColouredMaterial(Shader shader, Color color, string name) => new(shader) { color = color, name = name };

    static Material OwnerMaterial(Material source, Color color, string name)
    {
        var material = new Material(source) { name = name };
        material.SetColor(VoxelModel.OwnerColorProperty, color);
        return material;
    }

    static Material lowMaterial => new(ViewShaders.Find("Voxel Low")) { name = "Voxel low" };
}
