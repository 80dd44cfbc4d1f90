/*
 * Switches between tabs by comparing each position in the two lists with one static index, so tabs
 * and tabButtons must be in the same order.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>The tabbed community window: one tab shown at a time; the chosen tab is kept for the run.</summary>
public sealed class CommunityWindowView : Behaviour
{
    public List<GameObject> tabs = new();
    public List<RectTransform> tabButtons = new();
    public int activeTabButtonHeight = 52;
    public int inactiveTabButtonHeight = 40;

    public static int selectedTabIndex { get; set; }

    protected override void Start() => refresh();

    public void selectTab(int index)
    {
        selectedTabIndex = index;
        refresh();
    }

    void refresh()
    {
        // An index that matches no entry hides every tab and gives all buttons the inactive
        // height. Empty entries are skipped but still hold their position.
        for (int i = 0; i < tabs.Count; i++)
            if (tabs[i]) tabs[i].SetActive(i == selectedTabIndex);
        for (int i = 0; i < tabButtons.Count; i++)
        {
            var rt = tabButtons[i];
            if (!rt) continue;
            // Only the height changes; the width is kept.
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, i == selectedTabIndex ? activeTabButtonHeight : inactiveTabButtonHeight);
        }
    }
}
