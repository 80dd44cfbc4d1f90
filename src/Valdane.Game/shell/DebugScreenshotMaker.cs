using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Shell;

/// <summary>Screenshot size presets for store pictures and level previews.</summary>
public sealed class DebugScreenshotMaker : Behaviour
{
    public enum DefaultSize { Custom = 0, Preview = 1, Landscape = 2, Portrait = 3 }

    public Vector2Int size;
    public FrameRateCounter? fpsCounter;
    public DefaultSize defaultSize;

    public readonly Dictionary<DefaultSize, Vector2Int> defaultSizes = new()
    {
        [DefaultSize.Custom] = new Vector2Int(0, 0),
        [DefaultSize.Preview] = new Vector2Int(512, 512),
        [DefaultSize.Landscape] = new Vector2Int(2960, 1440),
        [DefaultSize.Portrait] = new Vector2Int(1440, 2960),
    };

    protected override void Awake() => fpsCounter = FindObjectOfType<FrameRateCounter>();

    /// <summary>After an edit of the values: at a preset size the chosen preset sets the size; any other size is Custom.</summary>
    public void onValuesEdited()
    {
        if (!defaultSizes.ContainsValue(size))
        {
            defaultSize = DefaultSize.Custom;
            return;
        }
        if (defaultSize != DefaultSize.Custom) size = defaultSizes[defaultSize];
    }
}
