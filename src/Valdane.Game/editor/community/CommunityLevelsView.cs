/*
 * Lists one page of shared levels and keeps its tiles, page number and sort buttons in step with
 * the level model. Enabling the view subscribes to the model's load events and requests the
 * current page; paging and sorting go through switchPage to request another. The start, finish and
 * error events drive the loading and error screens, and a finished load or a log-in calls redraw,
 * which rebuilds the tiles from the model's page. A tile is handed this view, and openLevel stores
 * the chosen id before showing the level window.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>The paged list of shared levels, sorted by time or likes; a tile opens the level window.</summary>
public sealed class CommunityLevelsView : Behaviour
{
    public GameObject? levelButtonPrefab;
    public RectTransform? layout;
    public GameObject? loadingScreen;
    public GameObject? loadingErrorScreen;
    /// <summary>Shown when a loaded page holds no levels.</summary>
    public GameObject? emptyMessage;
    public Text? pageText;
    public Button? nextPageButton;
    public Button? prevPageButton;
    public Button? orderByTimeButton;
    public Button? orderByLikesButton;
    public OpenWindowView? openDetailsWindow;

    /// <summary>
    /// Static, so the chosen order outlives this view, while page belongs to the instance.
    /// </summary>
    public static CommunityLevelsModel.OrderBy orderBy { get; set; } = CommunityLevelsModel.OrderBy.Likes;
    public int page;
    /// <summary>
    /// Read by CommunityLevelWindowView.setPresentation, so it has to be set before that window is
    /// shown.
    /// </summary>
    public string detailsWindowLevelId = "";
    public CommunityLevelsModel? communityLevelsModel;
    /// <summary>
    /// The object subscribed to is remembered so that OnDisable unsubscribes from that same one,
    /// even if the service has been replaced since.
    /// </summary>
    GooglePlayGamesAuth? subscribedAuth;

    protected override void OnEnable()
    {
        communityLevelsModel = ApplicationServices.communityLevelsModel;
        subscribedAuth = ApplicationServices.googlePlayGamesAuth;
        if (!communityLevelsModel) return;
        // Each handler is removed before it is added, so enabling twice does not make one load
        // redraw the list twice.
        communityLevelsModel.loadStartEvent -= onLoadStart;
        communityLevelsModel.loadStartEvent += onLoadStart;
        communityLevelsModel.loadFinishEvent -= onLoadFinish;
        communityLevelsModel.loadFinishEvent += onLoadFinish;
        communityLevelsModel.loadErrorEvent -= onLoadError;
        communityLevelsModel.loadErrorEvent += onLoadError;
        if (subscribedAuth)
        {
            subscribedAuth.logInEvent -= redraw;
            subscribedAuth.logInEvent += redraw;
        }
        // Comes after the subscriptions so that an event raised during the call itself is not
        // missed.
        communityLevelsModel.loadLevels(page, orderBy);
    }

    protected override void OnDisable()
    {
        if (communityLevelsModel)
        {
            communityLevelsModel.loadStartEvent -= onLoadStart;
            communityLevelsModel.loadFinishEvent -= onLoadFinish;
            communityLevelsModel.loadErrorEvent -= onLoadError;
        }
        if (subscribedAuth) subscribedAuth.logInEvent -= redraw;
    }

    void onLoadStart()
    {
        if (emptyMessage) emptyMessage.SetActive(false);
        if (loadingScreen) loadingScreen.SetActive(true);
        if (loadingErrorScreen) loadingErrorScreen.SetActive(false);
    }

    void onLoadFinish()
    {
        if (loadingScreen) loadingScreen.SetActive(false);
        if (loadingErrorScreen) loadingErrorScreen.SetActive(false);
        redraw();
    }

    void onLoadError(CommunityLevelsModel.LoadErrorId error)
    {
        if (loadingErrorScreen) loadingErrorScreen.SetActive(true);
    }

    /// <summary>
    /// Moves by offset pages and loads the result; an offset of 0 reloads the current page. The
    /// page never drops below 0, so -1 on the first page loads page 0 again. Refused with a logged
    /// error while a load is running.
    /// </summary>
    public void switchPage(int offset)
    {
        if (!communityLevelsModel) return;
        if (communityLevelsModel.isLoading())
        {
            Log.Error("Can't switch page while loading");
            return;
        }
        page = Math.Max(page + offset, 0);
        communityLevelsModel.loadLevels(page, orderBy);
    }

    public void setPage(int index)
    {
        page = index;
        switchPage(0);
    }

    /// <summary>
    /// The index is cast straight to OrderBy, so the values the buttons pass must match that enum's
    /// numbers. The page returns to 0 because a page number means nothing under another order.
    /// </summary>
    public void selectSort(int sortByIndex)
    {
        orderBy = (CommunityLevelsModel.OrderBy)sortByIndex;
        page = 0;
        switchPage(0);
        // Updates the sort buttons and page number at once instead of waiting for the load to
        // finish.
        redraw();
    }

    public void updatePage()
    {
        if (!communityLevelsModel) return;
        // Refreshes the record of each level on the page as well, since loading the list is a
        // separate request.
        foreach (var id in communityLevelsModel.getLevelsOnPage(page)) communityLevelsModel.reloadLevelInfo(id);
        communityLevelsModel.loadLevels(page, orderBy);
    }

    public void openLevel(string levelId)
    {
        detailsWindowLevelId = levelId;
        if (openDetailsWindow) openDetailsWindow.showWindow();
    }

    void redraw()
    {
        // Pages count from 0 in code and from 1 on screen.
        if (pageText) pageText.text = (page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (prevPageButton) prevPageButton.interactable = page != 0;
        var ids = communityLevelsModel ? communityLevelsModel.getLevelsOnPage(page) : new List<string>();
        ids.Reverse();
        // An empty list after a failed load is not reported as an empty page; the error screen's
        // active state tells the two apart.
        if (emptyMessage) emptyMessage.SetActive(ids.Count == 0 && !(loadingErrorScreen && loadingErrorScreen.activeSelf));
        // A full page is taken as a sign that more may follow. With a page size of 10, 10 ids
        // enable the button and 9 disable it; a last page that is exactly full still leads on to
        // an empty one.
        if (nextPageButton) nextPageButton.interactable = communityLevelsModel && ids.Count >= communityLevelsModel.pageSize;
        if (layout)
        {
            // Old tiles are hidden before being destroyed, so they cannot show beside the new
            // ones, and walking backwards keeps the remaining indices valid if children leave at
            // once.
            for (int i = layout.transform.childCount - 1; i >= 0; i--)
            {
                var old = layout.transform.GetChild(i).gameObject;
                old.SetActive(false);
                Destroy(old);
            }
            foreach (var id in ids)
            {
                if (!levelButtonPrefab) break;
                var tile = Instantiate(levelButtonPrefab, layout.transform);
                tile.SetActive(true);
                var view = tile.GetComponent<CommunityLevelButtonView>();
                if (view) view.setPresentation(this, id);
            }
            LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        }
        // The button of the order in use is disabled, which also marks it as the current choice.
        if (orderByTimeButton) orderByTimeButton.interactable = orderBy != CommunityLevelsModel.OrderBy.Time;
        if (orderByLikesButton) orderByLikesButton.interactable = orderBy != CommunityLevelsModel.OrderBy.Likes;
    }
}
