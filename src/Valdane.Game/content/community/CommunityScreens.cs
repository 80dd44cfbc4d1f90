/*
 * Builds the level tile, the level window and the moderator's window in code and keeps each
 * template in a Lazy, so it is made at the first read and shared afterwards. Reading levelWindow
 * also builds moderatorWindow, because the level window holds an opener for it. The reverse must
 * not happen: a Lazy that is read again while its own builder runs throws. The builders only lay
 * out controls and connect them to view components, and the views act when a button calls them.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The templates of the community screens: a level tile, the level window and the moderator's window.</summary>
public static class CommunityScreens
{
    /// <summary>
    /// The lambda runs at the first read of tile, when the static fields are already set, so
    /// BuildTile can use tileSize although it is declared further down. A builder that throws is
    /// not run again: the Lazy keeps the exception and throws it at later reads too.
    /// </summary>
    static readonly Lazy<GameObject> tileTemplate = new(() => BuildTile(selectable: true));
    static readonly Lazy<GameObject> moderatorTemplate = new(BuildModeratorWindow);
    static readonly Lazy<GameObject> levelWindowTemplate = new(BuildLevelWindow);

    public static GameObject tile => tileTemplate.Value;
    public static GameObject levelWindow => levelWindowTemplate.Value;
    public static GameObject moderatorWindow => moderatorTemplate.Value;

    /// <summary>
    /// Sets the template's rect and its layout element, and the tile's slot in the level window.
    /// The offsets in BuildTile are fitted to the height of 112, so a change here means moving the
    /// rows there.
    /// </summary>
    public static readonly Vector2 tileSize = new(900, 112);

    /// <summary>The one link handler of the run, made by the first menu screen that asks.</summary>
    public static void EnsureDeepLinks()
    {
        // Menu screens may call this repeatedly; an existing handler ends the call before a second
        // one is made.
        if (DeepLinkHandler.instance) return;
        // The object stays inactive while it is wired, so both components have their fields set by
        // the time it is switched on.
        var go = MenuUi.Inactive("Deep Links");
        var opener = go.AddComponent<OpenWindowView>();
        opener.windowPrefab = levelWindow;
        go.AddComponent<DeepLinkHandler>().openWindow = opener;
        go.SetActive(true);
    }

    /// <summary>
    /// Starts empty because the view writes the level's data into it; fixed captions go through
    /// Label instead.
    /// </summary>
    static Text Text(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = MenuUi.Label(parent, "", size, fontSize, name);
        text.alignment = alignment;
        MenuUi.Place(text.rectTransform, anchor, pivot, position, size);
        return text;
    }

    /// <summary>
    /// Returns the GameObject rather than the text, since most callers hand it to a view that holds
    /// it as an object. The translation's uid doubles as the object's name.
    /// </summary>
    static GameObject Label(Transform parent, Translation translation, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, int fontSize = 16)
    {
        var label = MenuUi.Label(parent, translation, size, fontSize, translation.uid);
        MenuUi.Place(label.rectTransform, anchor, pivot, position, size);
        return label.gameObject;
    }

    /// <summary>A tile: preview on the left, name and figures in the middle, the link button on the right.</summary>
    static GameObject BuildTile(bool selectable)
    {
        var root = GameObject.CreateTemplate("Community Level Tile");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = tileSize;
        // Minimum and preferred height are equal, so a layout group that controls heights does not
        // squeeze the tile below 112.
        var element = root.AddComponent<LayoutElement>();
        element.preferredHeight = element.minHeight = tileSize.Y;
        element.preferredWidth = tileSize.X;
        var background = root.AddComponent<Image>();
        background.sprite = DefaultSkin.solid;
        background.color = new Color(0.18f, 0.21f, 0.19f, 1f);
        var view = root.AddComponent<CommunityLevelButtonView>();
        if (selectable)
        {
            // Only the shared list tile can be clicked; the copy inside the level window shows the
            // same data without a button. The listener gets the view as an argument, whereas a
            // captured view would always be this template's own.
            var button = root.AddComponent<Button>();
            button.targetGraphic = background;
            button.onClick.AddPersistentListener(view, v => v.select());
        }
        Vector2 left = new(0, 0.5f), topLeft = new(0, 1), right = new(1, 0.5f);
        var preview = DefaultControls.CreateRawImage(rt, null, new Vector2(96, 96), "Preview");
        MenuUi.Place(preview.rectTransform, left, left, new Vector2(8, 0), new Vector2(96, 96));
        view.previewImage = preview;
        // Takes exactly the preview's square, so the two have to be moved and resized together.
        view.loadingAnimation = Label(rt, CommunityTexts.loading, left, left, new Vector2(8, 0), new Vector2(96, 96), 14);
        view.levelNameText = Text(rt, "Name", topLeft, topLeft, new Vector2(130, -8), new Vector2(420, 30), 22);
        view.levelNameText.fontStyle = FontStyle.Bold;
        // The rows meet without overlap: the name covers 8 to 38 from the top, the description 38
        // to 78, and the bottom row, 26 high and 8 above the edge, starts at 112 - 34 = 78.
        view.description = Text(rt, "Description", topLeft, topLeft, new Vector2(130, -38), new Vector2(500, 40), 15, TextAnchor.UpperLeft);
        view.description.horizontalOverflow = HorizontalWrapMode.Wrap;
        Label(rt, CommunityTexts.likes, new Vector2(0, 0), new Vector2(0, 0), new Vector2(130, 8), new Vector2(70, 26));
        view.likesText = Text(rt, "Likes", new Vector2(0, 0), new Vector2(0, 0), new Vector2(204, 8), new Vector2(60, 26), 16);
        var like = DefaultControls.CreateImage(rt, DefaultSkin.solid, new Vector2(14, 14), "Like Indicator");
        MenuUi.Place(like.rectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(268, 14), new Vector2(14, 14));
        view.likeIndicator = like;
        view.version = Text(rt, "Version", new Vector2(0, 0), new Vector2(0, 0), new Vector2(300, 8), new Vector2(80, 26), 16);
        view.date = Text(rt, "Date", new Vector2(0, 0), new Vector2(0, 0), new Vector2(390, 8), new Vector2(140, 26), 16);
        view.downloadedIndicator = Label(rt, CommunityTexts.downloaded, new Vector2(0, 0), new Vector2(0, 0), new Vector2(540, 8), new Vector2(150, 26));
        view.downloadedIndicator.GetComponent<Text>()!.color = new Color(0.6f, 0.9f, 0.6f);
        view.noSuchLevelMessage = Label(rt, CommunityTexts.noSuchLevel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(560, 40), 18);
        var share = ShellUi.Button(rt, CommunityTexts.copyLink, new Vector2(150, 40), "Share Button");
        // Raised by 14 from the middle to leave room for the "Link copied" label below: the button
        // covers 22 to 62 from the top and the label 74 to 98.
        MenuUi.Place(share.rectTransform, right, right, new Vector2(-14, 14), new Vector2(150, 40));
        share.onClick.AddPersistentListener(view, v => v.share());
        view.shareButton = share.gameObject;
        view.copiedLabel = Label(rt, CommunityTexts.linkCopied, right, right, new Vector2(-14, -30), new Vector2(150, 24), 14);
        return root;
    }

    /// <summary>
    /// Positions count from the middle of the panel's bottom edge: x is the button's centre and y
    /// its lower edge. At x = -240 and a width of 150 the button covers -315 to -165.
    /// </summary>
    static Button WindowButton(RectTransform parent, Translation caption, Vector2 position, Vector2 size)
    {
        var button = ShellUi.Button(parent, caption, size, caption.uid);
        MenuUi.Place(button.rectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), position, size);
        return button;
    }

    static GameObject BuildLevelWindow()
    {
        var root = GameObject.CreateTemplate("Community Level Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<CommunityLevelWindowView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(980, 430), CommunityTexts.title, out _);
        // Builds its own tile without a button instead of cloning the shared one. The clone is
        // switched on explicitly before it is placed.
        var tileObject = GameObject.Instantiate(BuildTile(selectable: false), panel);
        tileObject.SetActive(true);
        // A 900 wide tile centred in the 980 wide panel leaves 40 on each side, which is also the
        // left offset of the author line. The tile ends at 70 + 112 = 182 from the top, and that
        // line follows at 204.
        MenuUi.Place(UiObjects.RectOf(tileObject), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -70), tileSize);
        view.tile = tileObject.GetComponent<CommunityLevelButtonView>();
        Label(panel, CommunityTexts.author, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -204), new Vector2(90, 30), 18);
        view.author = Text(panel, "Author", new Vector2(0, 1), new Vector2(0, 1), new Vector2(134, -204), new Vector2(400, 30), 18);

        Vector2 size = new(150, 46);
        // Lower edge of the main button row. Its slots are 160 apart, at -240, -80, 80 and 240,
        // which leaves 10 between buttons of 150.
        float y = 96;
        var download = WindowButton(panel, CommunityTexts.download, new Vector2(-240, y), size);
        download.onClick.AddPersistentListener(view, v => v.download());
        view.downloadButton = download.gameObject;
        // Shares the slot and the action of the download button, and the downloading label lies
        // there too. The view gets all three as separate objects, so it can choose which one
        // shows.
        var update = WindowButton(panel, CommunityTexts.update, new Vector2(-240, y), size);
        update.onClick.AddPersistentListener(view, v => v.download());
        view.updateButton = update.gameObject;
        view.downloadAnimation = Label(panel, CommunityTexts.downloading, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-240, y), size, 18);
        // The buttons end at 96 + 46 = 142, so this line at 152 clears them by 10.
        view.downloadFailedMessage = Label(panel, CommunityTexts.downloadFailed, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, y + 56), new Vector2(500, 30), 16);
        var play = WindowButton(panel, CommunityTexts.play, new Vector2(-80, y), size);
        play.onClick.AddPersistentListener(view, v => v.play());
        view.playButton = play.gameObject;
        var delete = WindowButton(panel, CommunityTexts.delete, new Vector2(80, y), size);
        delete.onClick.AddPersistentListener(view, v => v.delete());
        view.deleteButton = delete.gameObject;
        var like = WindowButton(panel, CommunityTexts.like, new Vector2(240, y), size);
        like.onClick.AddPersistentListener(view, v => v.like());
        view.likeButton = like.gameObject;
        // Shares the slot of the like button, but calls a different method.
        var cancelLike = WindowButton(panel, CommunityTexts.cancelLike, new Vector2(240, y), size);
        cancelLike.onClick.AddPersistentListener(view, v => v.cancelLike());
        view.cancelLikeButton = cancelLike.gameObject;
        var moderate = WindowButton(panel, CommunityTexts.moderate, new Vector2(-240, 30), size);
        moderate.onClick.AddPersistentListener(view, v => v.moderatorOperations());
        view.moderatorButton = moderate.gameObject;
        var close = WindowButton(panel, CommunityTexts.close, new Vector2(240, 30), size);
        close.onClick.AddPersistentListener(view, v => v.hideWindow());

        // The helper objects below are children of the window, so they stay in its hierarchy and
        // the view can refer to them directly.
        var roads = new GameObject("Play road", root.transform);
        view.playLevelCreateGame = roads.AddComponent<CreateGamePresentation>();
        view.playLevelCreateGame.lobbyScene = SceneNames.SkirmishLobby;
        view.playLevelScene = roads.AddComponent<LoadScenePresentation>();
        view.playLevelScene.sceneName = SceneNames.SkirmishLobby;
        var confirm = new GameObject("Deletion Question", root.transform).AddComponent<ConfirmPresentation>();
        confirm.windowTitle = CommunityTexts.deleteTitle;
        confirm.windowMessage = CommunityTexts.deleteMessage;
        view.confirmPresentation = confirm;
        view.confirmDeletionWindow = ShellWindows.yesNoWindow;
        // Reading moderatorWindow here is what builds that template. The level window's view is
        // passed along as the presentation of the window that opens.
        var moderator = new GameObject("Moderator road", root.transform).AddComponent<OpenWindowView>();
        moderator.windowPrefab = moderatorWindow;
        moderator.presentation = view;
        view.moderatorLevelWindow = moderator;
        return root;
    }

    static GameObject BuildModeratorWindow()
    {
        var root = GameObject.CreateTemplate("Moderator Level Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<ModeratorLevelWindow>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(620, 300), CommunityTexts.moderatorTitle, out _);
        var reason = DefaultControls.CreateInputField(panel, CommunityTexts.reason.masterText, "Reason");
        // The field is created with the untranslated master text; binding the placeholder then
        // ties it to the translation.
        if (reason.placeholder is Text placeholder) ShellUi.Bind(placeholder, CommunityTexts.reason);
        // The limit is taken from the view's class, so the input and the class share one number.
        reason.characterLimit = ModeratorLevelWindow.maxReasonLength;
        MenuUi.Place(reason.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(540, 46));
        view.reason = reason;
        var remove = WindowButton(panel, CommunityTexts.remove, new Vector2(-100, 34), new Vector2(170, 46));
        remove.onClick.AddPersistentListener(view, v => v.delete());
        // The view keeps the Button itself here, not its GameObject as in the level window.
        view.deleteButton = remove;
        var cancel = WindowButton(panel, CommunityTexts.cancel, new Vector2(100, 34), new Vector2(170, 46));
        cancel.onClick.AddPersistentListener(view, v => v.cancel());
        return root;
    }
}
