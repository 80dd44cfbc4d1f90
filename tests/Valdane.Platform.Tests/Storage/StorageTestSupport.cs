/*
 * Gives storage tests two disposable helpers: one owns a scratch directory on disk, the other
 * listens to the shared log. Each does its setup in the constructor and undoes it in Dispose, so a
 * using scope bounds the effect.
 */
using Valdane.Platform.Core;

namespace Valdane.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "valdane-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        // An IOException, such as one from a file still held open, must not fail the test, so the
        // folder is then left behind.
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the errors logged while it is alive.</summary>
internal sealed class LoggedErrors : IDisposable
{
    readonly List<string> messages = [];

    public LoggedErrors() => Log.messageLogged += OnMessage;

    public IReadOnlyList<string> all => messages;

    public void Dispose() => Log.messageLogged -= OnMessage;

    void OnMessage(string message, string stackTrace, LogKind kind)
    {
        if (kind is LogKind.Error or LogKind.Exception) messages.Add(message);
    }
}
