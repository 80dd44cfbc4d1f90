/*
 * Turns game events into translated messages and posts them through the inherited
 * notificationEvent. OnEnable attaches handlers to the placement presentation, the shared game
 * model and the listed menus, and OnDisable detaches them. Each handler picks a Translation, fills
 * in fraction or resource names through format where the text needs them, and posts the result
 * with a type and a single flag. Placement refusals are posted as single; the other messages are
 * posted as separate entries.
 */
using System.Globalization;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using FailReason = Valdane.Game.Control.IPositioningPresenation.FailReason;
using NotificationType = Valdane.Game.Control.INotificationPresentation.NotificationType;

namespace Valdane.Game.Control.Hud;

/// <summary>The match screen's message source: placement refusals, menu refusals and other fractions' defeats as translated texts.</summary>
public sealed class NotificationPresentation : INotificationPresentation
{
    public IPositioningPresenation? positioningPresentation;
    public List<IUnitGenerationPresentation> generationPresentations = new();
    public SharedGameModel? sharedGameModel;
    public LocalGameModel? localGameModel;
    public ResourceTypes? resourceTypes;
    public Fractions? fractions;

    /// <summary>
    /// Argument 0 is the loser's name and argument 1 the winner's. It also stands in for the text
    /// below when that one is not set, with an empty string as argument 1.
    /// </summary>
    public Translation? defeatedBy;
    /// <summary>The defeat of a fraction that no other fraction defeated.</summary>
    public Translation? defeated;
    public Translation? noSpaceForPeople;
    /// <summary>
    /// Argument 0 is the resource's name.
    /// </summary>
    public Translation? needMoreResource;
    public Translation? limitOfBuildings;
    public Translation? cantBuildHere;
    public Translation? cantBuildNearEnemy;
    public Translation? cantBuildFarFromCityHall;
    public Translation? roughSurface;
    public Translation? wrongSurfaceType;
    public Translation? noOutPoints;

    public int debugCounter { get; private set; }

    protected override void OnEnable()
    {
        if (positioningPresentation)
        {
            positioningPresentation.unableBuildEvent -= onUnableBuild;
            positioningPresentation.unableBuildEvent += onUnableBuild;
        }
        if (sharedGameModel)
        {
            sharedGameModel.fractionLostEvent -= onFractionLost;
            sharedGameModel.fractionLostEvent += onFractionLost;
        }
        // The list is read here and again in OnDisable. A menu added while this component is
        // enabled is not heard until the next OnEnable, and one to be taken out has to be detached
        // first, since OnDisable no longer finds it.
        foreach (var menu in generationPresentations)
        {
            if (!menu) continue;
            // Each handler is removed before it is added, so enabling again without a disable
            // between does not double the messages.
            menu.noSpaceForUnitsEvent -= onNoSpace;
            menu.noSpaceForUnitsEvent += onNoSpace;
            menu.lackOfResourceEvent -= onLackOfResource;
            menu.lackOfResourceEvent += onLackOfResource;
            menu.limitOfBuildingsEvent -= onLimitOfBuildings;
            menu.limitOfBuildingsEvent += onLimitOfBuildings;
        }
    }

    protected override void OnDisable()
    {
        if (positioningPresentation) positioningPresentation.unableBuildEvent -= onUnableBuild;
        if (sharedGameModel) sharedGameModel.fractionLostEvent -= onFractionLost;
        foreach (var menu in generationPresentations)
        {
            if (!menu) continue;
            menu.noSpaceForUnitsEvent -= onNoSpace;
            menu.lackOfResourceEvent -= onLackOfResource;
            menu.limitOfBuildingsEvent -= onLimitOfBuildings;
        }
    }

    public override void notify(string message, NotificationType type) => postNotificationEvent(message, type, false);

    /// <summary>A test message for the authoring tools.</summary>
    public void postTestMessage() => notify("Test message " + ++debugCounter, NotificationType.Information);

    void onUnableBuild(FailReason reason, PrefabRef? prefabRef)
    {
        // A reason without a case here gives null, and so does a translation that is not set; both
        // end without a message.
        var text = reason switch
        {
            FailReason.TooFarFromCityHall => cantBuildFarFromCityHall,
            FailReason.TooCloseToEnemy => cantBuildNearEnemy,
            FailReason.ObstacleOverlap => cantBuildHere,
            FailReason.RoughSurface => roughSurface,
            FailReason.WrongSurfaceType => wrongSurfaceType,
            FailReason.NoOutPoints => noOutPoints,
            _ => null,
        };
        // The single flag makes NotificationBoxView reuse one element, so a refusal raised over
        // and over does not push other messages out of its queue.
        if (text) postNotificationEvent(text.getTranslatedText(), NotificationType.Error, true);
    }

    /// <summary>
    /// Announces the defeat of other fractions; the local player's own defeat and an undefined
    /// loser are passed over.
    /// </summary>
    void onFractionLost(FractionId looser, FractionId winner)
    {
        if (looser == FractionId.Undefined || looser == MenuContext.localFraction(localGameModel)) return;
        // An undefined winner selects the shorter text. string.Format ignores surplus arguments,
        // so a pattern with {0} alone accepts both, and the empty second argument keeps a {1} in
        // the fallback pattern from throwing.
        string message = winner == FractionId.Undefined
            ? format(defeated ? defeated : defeatedBy, fractionName(looser), "")
            : format(defeatedBy, fractionName(looser), fractionName(winner));
        postNotificationEvent(message, NotificationType.Information, false);
    }

    void onNoSpace()
    {
        if (noSpaceForPeople) postNotificationEvent(noSpaceForPeople.getTranslatedText(), NotificationType.Error, false);
    }

    void onLackOfResource(ResourceTypeId typeId) =>
        postNotificationEvent(format(needMoreResource, resourceName(typeId)), NotificationType.Error, false);

    void onLimitOfBuildings(PrefabRef prefabRef)
    {
        if (limitOfBuildings) postNotificationEvent(limitOfBuildings.getTranslatedText(), NotificationType.Error, false);
    }

    /// <summary>The fraction's translated name; its id when the catalogue has no name for it.</summary>
    string fractionName(FractionId fractionId)
    {
        // A catalogue assigned to the field wins over the shared instance.
        var catalogue = fractions ? fractions : Fractions.instance;
        var translation = catalogue ? catalogue.getFraction(fractionId).translation : null;
        return translation ? translation.getTranslatedText() : fractionId.ToString();
    }

    string resourceName(ResourceTypeId typeId)
    {
        // Resolved as in fractionName: the assigned catalogue, then the shared one, and the id as
        // text when neither yields a translation.
        var catalogue = resourceTypes ? resourceTypes : ResourceTypes.instance;
        var translation = catalogue ? catalogue.getResourceType(typeId).translation : null;
        return translation ? translation.getTranslatedText() : typeId.ToString();
    }

    /// <summary>A translated format with its arguments; a broken format is logged and its raw text shown.</summary>
    public static string format(Translation? pattern, params object[] arguments)
    {
        // A missing pattern gives an empty string, so callers need no check of their own.
        if (!pattern) return "";
        var raw = pattern.getTranslatedText();
        try
        {
            // The pattern "{0} fell to {1}" with "North" and "South" gives "North fell to South".
            // A {2} with those two arguments, or an unmatched brace, throws FormatException and
            // leads to the raw text below.
            return string.Format(CultureInfo.InvariantCulture, raw, arguments);
        }
        catch (FormatException)
        {
            Log.Warning($"NotificationPresentation: the text '{pattern.uid}' is not a valid format: \"{raw}\".");
            return raw;
        }
    }
}
