/*
 * Publishes the game's long-lived services through static properties that code can reach from any
 * scene. Awake copies the references set on this instance and passes each service and its template
 * to Ensure, which keeps a living service or creates one that survives scene loads. Because the
 * state is static, a later instance finds the services of the first and creates only what is
 * missing. forgetServices clears that state, so the next Awake builds everything anew.
 */
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// The service locator. The first one created makes every long-lived service from its template, in a fixed order,
/// keeps it across scene loads and publishes it; later ones only publish the tuning, settings, templates and
/// translations again.
/// </summary>
public sealed class ApplicationServices : Behaviour
{
    /// <summary>
    /// The instance fields are inputs only: Awake reads them, and other code uses the static
    /// properties. A template must carry the component type of the property it fills.
    /// </summary>
    public Config? configRef;
    public GameSettings? gameSettingsRef;
    public GameObject? gameplayCheatsModelPrefab;
    public GameObject? compaignProgressPrefab;
    public GameObject? networkManagerImplPrefab;
    public GameObject? musicManagerPrefab;
    public GameObject? adsManagmentModelPrefab;
    public GameObject? notificationsServicePrefab;
    public GameObject? screenRotationServicePrefab;
    public GameObject? googlePlayGamesAuthPrefab;
    public GameObject? progressSyncModelPrefab;
    public GameObject? craftedLevelsModelPrefab;
    public GameObject? communityLevelsModelPrefab;
    public GameObject? onlinePlayerModelPrefab;
    public GameObject? craftedLevelsSyncModelPrefab;
    public GameObject? globalGraphicsSettingsServicePrefab;
    public PrefabManager? prefabManagerRef;
    public TranslationManager? translationManagerRef;

    /// <summary>
    /// These last as long as the process or until forgetServices, not as long as the instance that
    /// filled them. Each may be null before the first Awake or when a template is missing. The
    /// setters are public, and Ensure keeps a living service that other code has put in.
    /// </summary>
    public static Config? config { get; set; }
    public static GameSettings? gameSettings { get; set; }
    public static GameplayCheatsModel? gameplayCheatsModel { get; set; }
    public static CampaignProgressModel? campaignProgressModel { get; set; }
    public static NetworkManagerImpl? networkManagerImpl { get; set; }
    public static MusicManager? musicManager { get; set; }
    public static AdsManagmentModel? adsManagmentModel { get; set; }
    public static NotificationsService? notificationsService { get; set; }
    public static ScreenRotationService? screenRotationService { get; set; }
    public static GooglePlayGamesAuth? googlePlayGamesAuth { get; set; }
    public static ProgressSyncModel? progressSyncModel { get; set; }
    public static CraftedLevelsModel? craftedLevelsModel { get; set; }
    public static CommunityLevelsModel? communityLevelsModel { get; set; }
    public static OnlinePlayerModel? onlinePlayerModel { get; set; }
    public static CraftedLevelsSyncModel? craftedLevelsSyncModel { get; set; }
    public static GlobalGraphicsSettingsService? globalGraphicsSettingsService { get; set; }
    /// <summary>
    /// Written only by Awake and forgetServices; outside code gets the read-only properties below.
    /// </summary>
    static PrefabManager? _prefabManager;
    static TranslationManager? _translationManager;

    public static PrefabManager? prefabManager => _prefabManager;
    public static TranslationManager? translationManager => _translationManager;

    protected override void Awake()
    {
        // Assigned on every Awake without a check, so a reference left unset on a later instance
        // replaces the earlier value with null.
        config = configRef;
        gameSettings = gameSettingsRef;
        // The order is part of the contract. A property is filled only after its service has been
        // created, so code running during that creation sees just the services above it:
        // networkManagerImpl can find campaignProgressModel but not yet musicManager.
        gameplayCheatsModel = Ensure(gameplayCheatsModel, gameplayCheatsModelPrefab);
        campaignProgressModel = Ensure(campaignProgressModel, compaignProgressPrefab);
        networkManagerImpl = Ensure(networkManagerImpl, networkManagerImplPrefab);
        musicManager = Ensure(musicManager, musicManagerPrefab);
        adsManagmentModel = Ensure(adsManagmentModel, adsManagmentModelPrefab);
        notificationsService = Ensure(notificationsService, notificationsServicePrefab);
        screenRotationService = Ensure(screenRotationService, screenRotationServicePrefab);
        googlePlayGamesAuth = Ensure(googlePlayGamesAuth, googlePlayGamesAuthPrefab);
        progressSyncModel = Ensure(progressSyncModel, progressSyncModelPrefab);
        craftedLevelsModel = Ensure(craftedLevelsModel, craftedLevelsModelPrefab);
        communityLevelsModel = Ensure(communityLevelsModel, communityLevelsModelPrefab);
        onlinePlayerModel = Ensure(onlinePlayerModel, onlinePlayerModelPrefab);
        craftedLevelsSyncModel = Ensure(craftedLevelsSyncModel, craftedLevelsSyncModelPrefab);
        // A plain object without a template, so it needs no Ensure; an instance that is already
        // set stays.
        Editor.ICraftedLevelCloud.instance ??= new Editor.CraftedLevelCloud();
        globalGraphicsSettingsService = Ensure(globalGraphicsSettingsService, globalGraphicsSettingsServicePrefab);
        // Set only now: a service's own creation code on the first launch does not see them yet.
        _prefabManager = prefabManagerRef;
        _translationManager = translationManagerRef;
    }

    /// <summary>Creates the service from its template unless a living one exists.</summary>
    static T? Ensure<T>(T? service, GameObject? template) where T : Component
    {
        // Asks the object itself whether it is alive instead of comparing with null, so a dead
        // reference leads to a new service.
        if (service) return service;
        if (!template)
        {
            // A missing template is logged and does not stop the start: this service stays null,
            // the rest are still created, and the next Awake tries again.
            Log.Error($"ApplicationServices: there is no template for {typeof(T).Name}.");
            return null;
        }
        var instance = Instantiate(template);
        instance.name = template.name;
        // Without this the service would go with the scene it was created in, while the static
        // property still pointed at it.
        DontDestroyOnLoad(instance);
        service = instance.GetComponent<T>();
        if (!service) Log.Error($"ApplicationServices: template '{template.name}' carries no {typeof(T).Name}.");
        return service;
    }

    /// <summary>Forgets every published service, for a fresh world (tests start each in a new one).</summary>
    public static void forgetServices()
    {
        // Only the references are dropped; the service objects themselves are not destroyed here.
        // Each property that Awake fills needs its line in this list, or Ensure would carry the
        // old service into the next world.
        config = null;
        gameSettings = null;
        gameplayCheatsModel = null;
        campaignProgressModel = null;
        networkManagerImpl = null;
        musicManager = null;
        adsManagmentModel = null;
        notificationsService = null;
        screenRotationService = null;
        googlePlayGamesAuth = null;
        progressSyncModel = null;
        craftedLevelsModel = null;
        communityLevelsModel = null;
        onlinePlayerModel = null;
        craftedLevelsSyncModel = null;
        Editor.ICraftedLevelCloud.instance = null;
        globalGraphicsSettingsService = null;
        _prefabManager = null;
        _translationManager = null;
    }
}
