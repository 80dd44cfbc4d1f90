using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Match;

/// <summary>
/// A development aid: writes the fog mask to "SavedTexture.png" and reads it back. Debug builds only, and into the
/// data folder, never the current folder.
/// </summary>
public sealed class SaveFogData : Behaviour
{
    public const string savedFileName = "SavedTexture.png";

    public FogScaner? fogScaner;
    public string fileName = savedFileName;

    static string path => Path.Combine(PersistentData.path, savedFileName);

    public void save()
    {
        if (!Application.isDebugBuild || !fogScaner) return;
        AtomicFile.WriteAllBytes(path, fogScaner.fogMask.texture.EncodeToPNG());
    }

    public void load()
    {
        if (!Application.isDebugBuild || !fogScaner || !File.Exists(path)) return;
        var read = new Platform.Rendering.Texture2D(FogMaskTexture.size, FogMaskTexture.size);
        if (!read.LoadImage(File.ReadAllBytes(path)) || read.width != FogMaskTexture.size || read.height != FogMaskTexture.size) return;
        var pixels = fogScaner.fogMask.pixels;
        for (int y = 0; y < FogMaskTexture.size; y++)
            for (int x = 0; x < FogMaskTexture.size; x++)
                pixels[x + y * FogMaskTexture.size] = read.GetPixel32(x, y);
        fogScaner.fogMask.upload();
    }
}
