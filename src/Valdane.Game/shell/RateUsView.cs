/*
 * Turns a click on a star into a rating and shows the controls that fit it. Each star passes its
 * index to starClicked, which stores the count, recolours the row and switches between the
 * feedback controls and the thank-you with its store button. The answer buttons then hand the
 * stored count and the typed text to the RateUsPresentation and close the window.
 */
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>The rate-us window: a row of stars; few stars ask what was wrong, many lead to the store.</summary>
public sealed class RateUsView : WindowView
{
    public List<RateUsStarView> stars = new();
    public GameObject? welcomeText;
    public GameObject? starsList;
    public GameObject? textWhatDontLike;
    public GameObject? textThankYou;
    public GameObject? buttonGoToStore;
    public GameObject? buttonSend;
    public InputField? inputField;
    public int starsSelected;
    public RateUsPresentation? rateUsPresentation;

    protected override void Awake()
    {
        show(welcomeText, true);
        show(starsList, true);
        show(inputField ? inputField.gameObject : null, false);
        show(textWhatDontLike, false);
        show(textThankYou, false);
        show(buttonGoToStore, false);
        show(buttonSend, false);
        // The same limit cuts the text when it is posted, so the player meets it while typing
        // instead of losing the end unseen.
        if (inputField) inputField.characterLimit = RateUsPresentation.MaxFeedbackLength;
    }

    public override void setPresentation(object? presentation)
    {
        // A value of another type, or a presentation that tests as gone, leaves the earlier one in
        // place.
        if (presentation is RateUsPresentation p && p) rateUsPresentation = p;
    }

    /// <summary>
    /// The index counts from zero: with a threshold of 4, index 2 gives 3 stars and asks for
    /// feedback, index 3 gives 4 and thanks the player. Another click may change the rating, so
    /// both groups are set every time.
    /// </summary>
    public void starClicked(int index)
    {
        if (closing) return;
        show(welcomeText, false);
        int count = index + 1;
        bool good = rateUsPresentation ? count >= rateUsPresentation.goodRateStars : count >= 4;
        show(inputField ? inputField.gameObject : null, !good);
        show(textWhatDontLike, !good);
        show(buttonSend, !good);
        show(textThankYou, good);
        // Without a store to open on this platform there is nothing for the button to do.
        show(buttonGoToStore, good && rateUsPresentation && rateUsPresentation.storeUrl != "");
        starsSelected = count;
        updateStars(count);
    }

    public void updateStars(int maxStar)
    {
        // Position in the list decides, not the star's own index, so the list must be in index
        // order.
        for (int p = 0; p < stars.Count; p++)
            if (stars[p]) stars[p].setActivated(p < maxStar);
    }

    public void sendButtonClicked() => answer(p => p.sendFeedback(starsSelected, feedback));

    public void goToStoreButtonClicked() => answer(p => p.goToStore(starsSelected, feedback));

    public void cancelClicked() => answer(p => p.rateCanceled(starsSelected, feedback));

    /// <summary>
    /// The field is only hidden by a good rating, so text typed before raising the stars is still
    /// sent.
    /// </summary>
    string feedback => inputField ? inputField.text : "";

    /// <summary>
    /// The window closes even without a presentation, so the player is not held in it; cancelling
    /// before any star click reports 0 stars.
    /// </summary>
    void answer(Action<RateUsPresentation> act)
    {
        if (closing) return;
        if (rateUsPresentation) act(rateUsPresentation);
        hideWindow();
    }

    static void show(GameObject? go, bool visible)
    {
        if (go) go.SetActive(visible);
    }
}

/// <summary>One star of the rate-us row.</summary>
public sealed class RateUsStarView : Behaviour
{
    public int index;
    public Color activated = new(1f, 0.85f, 0.2f);
    public Color deactivated = Color.white;
    public Button? button;
    public RateUsView? rateUsView;

    public void onClick()
    {
        if (rateUsView) rateUsView.starClicked(index);
    }

    public void setActivated(bool value)
    {
        if (button && button.targetGraphic) button.targetGraphic.color = value ? activated : deactivated;
    }
}
