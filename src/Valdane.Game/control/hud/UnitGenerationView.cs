/*
 * Keeps a row of cards in step with the indices a menu offers. Each time the row is shown,
 * OnEnable discards the former cards and refresh makes new ones; while it stays shown, a list
 * update reuses cards that are still offered, adds missing ones and destroys the rest.
 */
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The card row of one menu: one card per offered index, in the menu's order, made fresh each time the row is shown.</summary>
public sealed class UnitGenerationView : Behaviour
{
    public LayoutGroup? layout;
    /// <summary>Carries a <see cref="UnitCardView"/> and a <see cref="BuildingDragView"/>.</summary>
    public GameObject? cardPrefab;
    public IUnitGenerationPresentation? unitGenerationPresentation;

    public readonly Dictionary<int, GameObject> cards = new();
    readonly List<int> stale = new();

    protected override void OnEnable()
    {
        if (!unitGenerationPresentation) return;
        unitGenerationPresentation.unitListUpdatedEvent -= refresh;
        unitGenerationPresentation.unitListUpdatedEvent += refresh;
        foreach (var card in cards.Values)
            if (card) Destroy(card);
        cards.Clear();
        refresh();
    }

    protected override void OnDisable()
    {
        if (unitGenerationPresentation) unitGenerationPresentation.unitListUpdatedEvent -= refresh;
    }

    public void refresh()
    {
        if (!unitGenerationPresentation || !cardPrefab || !layout) return;
        var offered = unitGenerationPresentation.units();
        foreach (int index in offered)
        {
            // A destroyed card counts as missing, so an index that is offered again gets a new
            // card in place of the dead entry.
            if (!cards.TryGetValue(index, out var card) || !card)
            {
                card = Instantiate(cardPrefab, layout.transform);
                card.SetActive(true);
                var view = card.GetComponent<UnitCardView>();
                if (view) view.setPresentation(unitGenerationPresentation, index);
                cards[index] = card;
            }
            // Moving each card to the end in turn leaves the row in the offered order: for 3, 1, 2
            // the last moved is 2.
            card.transform.SetAsLastSibling();
        }
        stale.Clear();
        foreach (var (index, card) in cards)
            if (card && !offered.Contains(index)) stale.Add(index);
        // The key stays in cards after its object is destroyed; the tests on card in both loops
        // above allow for that.
        foreach (int index in stale) Destroy(cards[index]);
        LayoutRebuilder.MarkLayoutForRebuild(layout.rectTransform);
    }
}
