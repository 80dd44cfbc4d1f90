/*
 * Builds the community screen in code each time the registered scene is built. Build prepares the
 * shared menu services and the canvas, lays out two tabs with their buttons, then has one method
 * fill each tab. Tabs are chosen by index, so the tab list, the button list and the caption array
 * must stay in the same order. The levels tab makes its widgets first and hands them to its view
 * last, while the account tab makes its view first, because its buttons bind to that view's
 * methods directly.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The community screen: the shared levels list in one tab, the account (sign-in and progress) in the other.</summary>
public static class CommunityScene
{
    public const string sceneName = "CommunityLevels";

    public static void Register() => SceneManager.RegisterScene(sceneName, Build);

    public static void Build()
    {
        // The launch assets must be set before this scene is built, because the settings menu
        // below reads gameSettings from them.
        var assets = LaunchAssets.current;
        MenuUi.Services(navigation: true, escapeGoesBack: true);
        CommunityScreens.EnsureDeepLinks();

        var root = MenuUi.Screen("Community Screen");
        ShellMenu.AddTo(root.GetComponent<Canvas>()!, assets.gameSettings);
        MenuUi.Title(root, CommunityTexts.title, top: -44f, size: 40);

        var window = UiObjects.CreateStretched("Community Window", root).gameObject;
        var tabs = window.AddComponent<CommunityWindowView>();
        var levels = Tab(window.transform, "Levels Tab");
        var account = Tab(window.transform, "Account Tab");
        // The position in this list is the index the tab buttons pass to selectTab: 0 for levels,
        // 1 for the account.
        tabs.tabs.Add(levels.gameObject);
        tabs.tabs.Add(account.gameObject);
        // Two buttons 240 wide with centres at -130 and 130 leave a gap of 20 around the middle. A
        // third tab would need a start of -260 to keep the row centred.
        float x = -130;
        foreach (var (caption, index) in new[] { (CommunityTexts.tabLevels, 0), (CommunityTexts.tabAccount, 1) })
        {
            // Each pass of the loop has its own index, so every button keeps the number of its own
            // tab.
            var button = MenuUi.Button(window.transform, caption, () => tabs.selectTab(index));
            MenuUi.Place(button.rectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -84), new Vector2(240, tabs.inactiveTabButtonHeight));
            tabs.tabButtons.Add(button.rectTransform);
            x += 260;
        }
        BuildLevelsTab(levels);
        BuildAccountTab(account);

        // The button hangs on the screen root rather than the window, so it stays visible
        // whichever tab is open.
        var back = MenuUi.Button(root, LaunchTexts.back, ScreenNavigation.goBack);
        MenuUi.Place(back.rectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 28), new Vector2(200, 52));
    }

    static RectTransform Tab(Transform parent, string name)
    {
        // Both tabs get the same insets, so their contents fill the same area when the player
        // switches.
        var tab = UiObjects.CreateStretched(name, parent, 0, 90, 0, 150);
        return tab;
    }

    static void BuildLevelsTab(RectTransform tab)
    {
        // The list starts loading when its tab is shown; its parts are made first, while the tab is live.
        CommunityLevelsView view = null!;
        Vector2 top = new(0.5f, 1), bottom = new(0.5f, 0);
        // The lambdas read the view variable when clicked, not when made, so they may be written
        // while it is still null. It is assigned further down, before this method returns.
        var byTime = MenuUi.Button(tab, CommunityTexts.newest, () => view.selectSort((int)CommunityLevelsModel.OrderBy.Time), 40, 18);
        MenuUi.Place(byTime.rectTransform, top, top, new Vector2(-300, 0), new Vector2(180, 40));
        var byLikes = MenuUi.Button(tab, CommunityTexts.mostLiked, () => view.selectSort((int)CommunityLevelsModel.OrderBy.Likes), 40, 18);
        MenuUi.Place(byLikes.rectTransform, top, top, new Vector2(-110, 0), new Vector2(180, 40));
        var refresh = MenuUi.Button(tab, CommunityTexts.refresh, () => view.updatePage(), 40, 18);
        MenuUi.Place(refresh.rectTransform, top, top, new Vector2(360, 0), new Vector2(180, 40));
        // The height holds three tiles and the two gaps of 10 between them. The overlays repeat
        // this position and size, so change both together.
        var list = MenuUi.Column(tab, "Levels", top, new Vector2(0, -52), new Vector2(CommunityScreens.tileSize.X, 3 * CommunityScreens.tileSize.Y + 20), 10);
        var loading = Overlay(tab, CommunityTexts.loading);
        var loadError = Overlay(tab, CommunityTexts.loadError);
        var empty = MenuUi.Label(tab, CommunityTexts.empty, new Vector2(600, 60), 22);
        empty.alignment = TextAnchor.MiddleCenter;
        MenuUi.Place(empty.rectTransform, top, top, new Vector2(0, -200), new Vector2(600, 60));
        empty.gameObject.SetActive(false);

        var prev = MenuUi.Button(tab, CommunityTexts.previous, () => view.switchPage(-1), 40, 18);
        MenuUi.Place(prev.rectTransform, bottom, bottom, new Vector2(-200, 0), new Vector2(160, 40));
        var pageLabel = MenuUi.Label(tab, CommunityTexts.page, new Vector2(90, 40), 18);
        pageLabel.alignment = TextAnchor.MiddleRight;
        MenuUi.Place(pageLabel.rectTransform, bottom, bottom, new Vector2(-40, 0), new Vector2(90, 40));
        // The number is a label apart from its caption, so the view can rewrite it without
        // touching the translated word.
        var pageNumber = MenuUi.Label(tab, "1", new Vector2(60, 40), 18, "Page Number");
        MenuUi.Place(pageNumber.rectTransform, bottom, bottom, new Vector2(40, 0), new Vector2(60, 40));
        var next = MenuUi.Button(tab, CommunityTexts.next, () => view.switchPage(1), 40, 18);
        MenuUi.Place(next.rectTransform, bottom, bottom, new Vector2(200, 0), new Vector2(160, 40));

        // Switching the tab off before the view is added keeps the view from starting to load
        // while its fields are still unset. Every assignment below has to happen before the tab is
        // shown, and this method leaves it off.
        tab.gameObject.SetActive(false);
        view = tab.gameObject.AddComponent<CommunityLevelsView>();
        view.orderByTimeButton = byTime;
        view.orderByLikesButton = byLikes;
        view.layout = list;
        view.levelButtonPrefab = CommunityScreens.tile;
        var opener = tab.gameObject.AddComponent<OpenWindowView>();
        opener.windowPrefab = CommunityScreens.levelWindow;
        // The opener and the view point at each other: the view asks the opener for the details
        // window, and the opener takes the view as its presentation.
        opener.presentation = view;
        view.openDetailsWindow = opener;
        view.loadingScreen = loading;
        view.loadingErrorScreen = loadError;
        view.emptyMessage = empty.gameObject;
        view.prevPageButton = prev;
        view.nextPageButton = next;
        view.pageText = pageNumber;
    }

    static GameObject Overlay(RectTransform tab, Translation message)
    {
        var panel = DefaultControls.CreatePanel(tab, message.uid + " overlay");
        var rt = panel.rectTransform;
        MenuUi.Place(rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(CommunityScreens.tileSize.X, 3 * CommunityScreens.tileSize.Y + 20));
        // Only the alpha changes, so the panel keeps its default tint and the list shows faintly
        // through it.
        panel.color = panel.color with { a = 0.85f };
        var text = MenuUi.Label(rt, message, new Vector2(600, 60), 22);
        text.alignment = TextAnchor.MiddleCenter;
        MenuUi.Place(text.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60));
        // Overlays start hidden; the caller hands the returned object to the view as its loading
        // or error screen.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static void BuildAccountTab(RectTransform tab)
    {
        var column = MenuUi.Column(tab, "Account", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(560, 320), 14);
        var hint = MenuUi.Label(column, CommunityTexts.accountHint, new Vector2(560, 70), 18);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        hint.alignment = TextAnchor.MiddleCenter;
        MenuUi.Height(hint.rectTransform, 70);
        // The view must exist before the buttons, since view.auth and view.logOut are bound to
        // this instance as each button is made.
        var view = column.gameObject.AddComponent<GooglePlayGamesAuthView>();
        view.googlePlayButton = MenuUi.Button(column, CommunityTexts.signIn, view.auth).gameObject;
        // Syncing runs the same auth call as signing in; only the caption and the field that holds
        // the button differ.
        view.syncProgress = MenuUi.Button(column, CommunityTexts.syncProgress, view.auth).gameObject;
        view.signOutButton = MenuUi.Button(column, CommunityTexts.signOut, view.logOut).gameObject;
        // The label starts empty and is handed to the Firebase view below as its text.
        var id = MenuUi.Label(column, "", new Vector2(560, 30), 14, "Account Id");
        id.alignment = TextAnchor.MiddleCenter;
        MenuUi.Height(id.rectTransform, 30);
        column.gameObject.AddComponent<FirebaseAuthView>().text = id;
    }
}
