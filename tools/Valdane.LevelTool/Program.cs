using Valdane.Platform.Core;

namespace Valdane.LevelTool;

/// <summary>
/// Writes the shipped skirmish levels as level JSON: `dotnet run --project tools/Valdane.LevelTool [folder]`, by
/// default into src/Valdane.Game/content/levels/skirmish; with --preview also a top-down PNG of each into the temporary
/// folder. The same code always writes the same files.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var folder = positional.Length > 0 ? positional[0] : Path.Combine("src", "Valdane.Game", "content", "levels", "skirmish");
        var preview = args.Contains("--preview") ? Path.GetTempPath() : null;
        Directory.CreateDirectory(folder);
        foreach (var (fileName, build) in SkirmishLevels.all)
        {
            var path = Path.Combine(folder, fileName + ".json");
            var level = build();
            File.WriteAllText(path, SkirmishLevels.Json(level));
            Console.WriteLine("wrote " + path + ": " + level.serialized.Count + " objects");
            // A picture to check a design by eye; not shipped.
            if (preview != null) File.WriteAllBytes(Path.Combine(preview, fileName + ".png"), Preview.Png(level));
        }
        return Log.errorsLogged > 0 ? 1 : 0;
    }
}
