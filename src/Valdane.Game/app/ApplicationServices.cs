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

    public static Config? config;
    public static GameSettings? gameSettings;
    public static GameplayCheatsModel? gameplayCheatsModel;
    public static CampaignProgressModel? campaignProgressModel;
    public static NetworkManagerImpl? networkManagerImpl;
    public static MusicManager? musicManager;
    public static AdsManagmentModel? adsManagmentModel;
    public static NotificationsService? notificationsService;
    public static ScreenRotationService? screenRotationService;
    public static GooglePlayGamesAuth? googlePlayGamesAuth;
    public static ProgressSyncModel? progressSyncModel;
    public static CraftedLevelsModel? craftedLevelsModel;
    public static CommunityLevelsModel? communityLevelsModel;
    public static OnlinePlayerModel? onlinePlayerModel;
    public static CraftedLevelsSyncModel? craftedLevelsSyncModel;
    public static GlobalGraphicsSettingsService? globalGraphicsSettingsService;
    static PrefabManager? _prefabManager;
    static TranslationManager? _translationManager;

    public static PrefabManager? prefabManager => _prefabManager;
    public static TranslationManager? translationManager => _translationManager;

    protected override void Awake()
    {
        config = configRef;
        gameSettings = gameSettingsRef;
        Ensure(ref gameplayCheatsModel, gameplayCheatsModelPrefab);
        Ensure(ref campaignProgressModel, compaignProgressPrefab);
        Ensure(ref networkManagerImpl, networkManagerImplPrefab);
        Ensure(ref musicManager, musicManagerPrefab);
        Ensure(ref adsManagmentModel, adsManagmentModelPrefab);
        Ensure(ref notificationsService, notificationsServicePrefab);
        Ensure(ref screenRotationService, screenRotationServicePrefab);
        Ensure(ref googlePlayGamesAuth, googlePlayGamesAuthPrefab);
        Ensure(ref progressSyncModel, progressSyncModelPrefab);
        Ensure(ref craftedLevelsModel, craftedLevelsModelPrefab);
        Ensure(ref communityLevelsModel, communityLevelsModelPrefab);
        Ensure(ref onlinePlayerModel, onlinePlayerModelPrefab);
        Ensure(ref craftedLevelsSyncModel, craftedLevelsSyncModelPrefab);
        Editor.ICraftedLevelCloud.instance ??= new Editor.CraftedLevelCloud();
        Ensure(ref globalGraphicsSettingsService, globalGraphicsSettingsServicePrefab);
        // Set only now: a service's own creation code on the first launch does not see them yet.
        _prefabManager = prefabManagerRef;
        _translationManager = translationManagerRef;
    }

    /// <summary>Creates the service from its template unless a living one exists.</summary>
    static void Ensure<T>(ref T? service, GameObject? template) where T : Component
    {
        if (service) return;
        service = null;
        if (!template)
        {
            Log.Error($"ApplicationServices: there is no template for {typeof(T).Name}.");
            return;
        }
        var instance = Instantiate(template);
        instance.name = template.name;
        DontDestroyOnLoad(instance);
        service = instance.GetComponent<T>();
        if (!service) Log.Error($"ApplicationServices: template '{template.name}' carries no {typeof(T).Name}.");
    }

    /// <summary>Forgets every published service, for a fresh world (tests start each in a new one).</summary>
    public static void forgetServices()
    {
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
