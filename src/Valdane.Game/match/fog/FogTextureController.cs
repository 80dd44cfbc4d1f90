using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// The explored fog as a saved game's text: one character per fog mask pixel, "1" explored, row by row from the
/// bottom. A text handed over is painted in the next frame; the first frame of a scene starts from all black.
/// </summary>
public sealed class FogTextureController : Behaviour, IExploredFog
{
    public FogScaner? fogScaner;
    [NonSerialized] public string fogPixelStr = "";
    [NonSerialized] public bool firstUpdate = true;

    FogMaskTexture? mask => fogScaner ? fogScaner.fogMask : FogScaner.instance ? FogScaner.instance.fogMask : null;

    public string serialize()
    {
        var target = mask;
        return target != null ? target.encode() : "";
    }

    public void deserialize(string fog)
    {
        fogPixelStr = fog ?? "";
        firstUpdate = true;
    }

    protected override void Update()
    {
        if (!firstUpdate && fogPixelStr.Length == 0) return;
        var target = mask;
        if (target == null) return;
        if (fogPixelStr.Length == 0) target.clear();
        else target.paint(fogPixelStr);
        fogPixelStr = "";
        firstUpdate = false;
    }
}
