using System.Diagnostics;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Opens web addresses in the system's browser: only absolute http and https ones, handed over as one argument.</summary>
public static class SystemBrowser
{
    public static readonly Action<Uri> systemOpener = OpenWithSystem;

    /// <summary>Tests replace this to see what would be opened.</summary>
    public static Action<Uri> opener { get; set; } = systemOpener;

    public static bool isWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    /// <summary>False (logged) for anything that is not a web address.</summary>
    public static bool open(string? url)
    {
        if (!isWebAddress(url, out var uri))
        {
            Log.Warning("Not opened: \"" + url + "\" is not an http or https address.");
            return false;
        }
        opener(uri!);
        return true;
    }

    static void OpenWithSystem(Uri uri)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("The browser could not be opened for " + uri.AbsoluteUri + ": " + e.Message);
        }
    }
}

/// <summary>A button that opens its address in the browser.</summary>
public sealed class OpenURL : Behaviour
{
    public string url = "";

    public void open() => SystemBrowser.open(url);
}
