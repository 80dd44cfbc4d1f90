namespace Valdane.Testing;

/// <summary>
/// Golden files: the exact text a format must give, copied beside the tests. With VALDANE_UPDATE_GOLDEN=1 the
/// text at hand is written back to the source folder instead, for a deliberate change of format.
/// </summary>
public static class Golden
{
    /// <summary>The golden text of that name to compare the actual text with.</summary>
    public static string Expect(string fileName, string actual)
    {
        if (Environment.GetEnvironmentVariable("VALDANE_UPDATE_GOLDEN") == "1")
        {
            File.WriteAllText(Path.Combine(SourceFolder(), fileName), actual);
            return actual;
        }
        return File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Golden", fileName));
    }

    static string SourceFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "tests", "Valdane.Testing", "Golden");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("The golden files' source folder was not found.");
    }
}
