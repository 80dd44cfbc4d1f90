using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>The catalogue of fractions: who plays under which colour and name.</summary>
public sealed class Fractions : EngineObject
{
    /// <summary>Stored and saved as these numbers; the names are also navigation area names.</summary>
    public enum FractionId
    {
        /// <summary>No owner: never anyone's enemy or friend.</summary>
        Undefined = 0,
        Red = 1,
        Blue = 2,
        Green = 3,
        Black = 4,
        Yellow = 5,
        Purple = 6,
        White = 7,
        Gray = 8,
        /// <summary>Objects every player may control.</summary>
        Debug = 9,
    }

    /// <summary>One fraction's look: its colour in previews, the lobby and health bars, its materials and its name.</summary>
    [Serializable]
    public struct Fraction
    {
        public FractionId fractionId;
        public Color color;
        public Material? flagMaterial;
        /// <summary>Units and buildings.</summary>
        public Material? material;
        /// <summary>Units and buildings at the low graphics quality.</summary>
        public Material? materialLow;
        public Translation? translation;
    }

    public static Fractions? instance { get; private set; }

    public List<Fraction> fractions = new();

    /// <summary>Makes this the catalogue in use, as loading the asset does.</summary>
    public void OnEnable() => instance = this;

    /// <summary>The first record with that id; a record of zeros (transparent black, no name) when there is none.</summary>
    public Fraction getFraction(FractionId fractionId)
    {
        foreach (var fraction in fractions)
            if (fraction.fractionId == fractionId) return fraction;
        return default;
    }

    /// <summary>Forgets the catalogue in use (a fresh start in tests).</summary>
    internal static void ClearInstance() => instance = null;
}
