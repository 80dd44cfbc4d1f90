using System.Text.RegularExpressions;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Editor;

/// <summary>
/// Opens the level window for a share link: the one the game was started with, or one that arrives while it runs.
/// A link counts only when its host is the share links' host and its id is a public level id. It waits for a screen
/// with a window manager and no level window open.
/// </summary>
public sealed class DeepLinkHandler : Behaviour
{
    public static DeepLinkHandler? instance { get; set; }

    /// <summary>The address the game was started with (the command line); handled once, by the first handler.</summary>
    public static string startAddress { get; set; } = "";

    /// <summary>Addresses that arrive while the game runs.</summary>
    public static event Action<string>? deepLinkActivated;

    public OpenWindowView? openWindow;
    public string? deepLinkLevelId;

    static readonly Regex linkPattern = new(@"levels\?id=(.*)$", RegexOptions.CultureInvariant);

    protected override void Awake()
    {
        if (instance && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        deepLinkActivated -= handleAddress;
        deepLinkActivated += handleAddress;
        if (startAddress.Length > 0) handleAddress(startAddress);
        startAddress = "";
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        deepLinkActivated -= handleAddress;
        instance = null;
    }

    public static void activate(string address) => deepLinkActivated?.Invoke(address);

    /// <summary>The public id a share link names, or null when the link is not one of ours.</summary>
    public static string? levelIdOf(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var link) || link.Scheme != Uri.UriSchemeHttp && link.Scheme != Uri.UriSchemeHttps) return null;
        if (!Uri.TryCreate(CommunityLevelButtonView.linkBase, UriKind.Absolute, out var ours) || !string.Equals(link.Host, ours.Host, StringComparison.OrdinalIgnoreCase)) return null;
        var match = linkPattern.Match(address);
        return match.Success && CloudIdText.isPublicId(match.Groups[1].Value) ? match.Groups[1].Value : null;
    }

    public void handleAddress(string address)
    {
        var id = levelIdOf(address);
        if (id == null)
        {
            SyncLogsModel.syncLog("A link that is not a shared level was ignored");
            return;
        }
        deepLinkLevelId = id;
    }

    protected override void Update()
    {
        if (deepLinkLevelId == null || !openWindow) return;
        if (!FindObjectOfType<WindowManagerView>() || FindObjectOfType<CommunityLevelWindowView>()) return;
        var window = openWindow.showWindow() as CommunityLevelWindowView;
        if (window) window.setLevel(deepLinkLevelId);
        deepLinkLevelId = null;
    }

    /// <summary>Development: handles a sample link of the shared form.</summary>
    public void test() => handleAddress(CommunityLevelButtonView.linkBase + new string('0', 32) + "_" + new string('1', 32));
}
