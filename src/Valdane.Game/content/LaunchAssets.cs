/*
 * Builds one set of shared assets and hands it to scenes. Reading LaunchAssets.current constructs
 * Assets on first use and then calls Enable on each read, so the registries are in force before
 * the caller uses them. The Assets constructor follows a fixed order: templates go into
 * prefabManager, the unit and building catalogues are created from it, then the levels are read
 * and passed on to the tutorial config and the service templates. Fill copies the references into
 * a scene's ApplicationServices, and ServiceTemplates adds its service templates to the same
 * locator.
 */
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>
/// The assets every scene shares for the whole run: tuning, settings, catalogues, the template registry, the
/// shipped levels and the templates of the long-lived services. Built on first use; each scene build makes them
/// the ones in use again.
/// </summary>
public static class LaunchAssets
{
    /// <summary>
    /// Null before the first read of current and again after Forget; the next read then runs the
    /// whole Assets constructor.
    /// </summary>
    static Assets? built;

    public static Assets current
    {
        get
        {
            // The field is assigned only when the constructor has returned, so nothing the
            // constructor calls may read current: it would still find null and start a second
            // build.
            built ??= new Assets();
            // Runs on each read, not only on the first, so a scene built later gets these
            // registries back even if others were enabled in between.
            built.Enable();
            return built;
        }
    }

    /// <summary>Drops the built assets, so that the next use builds them again (a test's fresh world).</summary>
    public static void Forget() => built = null;

    public sealed class Assets
    {
        public readonly Config config = ConfigContent.Create();
        public readonly GameSettings gameSettings = new() { name = "GameSettings" };
        public readonly PrefabManager prefabManager = new() { name = "PrefabManager" };
        public readonly Fractions fractions = FractionsCatalogue.Create();
        public readonly ResourceTypes resourceTypes = ResourcesCatalogue.CreateTypes();
        public readonly ResourceSubtypes resourceSubtypes = ResourcesCatalogue.CreateSubtypes();
        public readonly TranslationManager translationManager;
        public readonly TutorialConfig tutorialConfig = new() { name = "TutorialConfig" };
        public readonly App.Levels skirmishLevels;
        public readonly App.Levels campaignLevels;
        public readonly App.Levels levelsInDevelopment;
        public readonly ServiceTemplates services;
        /// <summary>
        /// Field initialisers run before the constructor body, so this empty table and the one
        /// below stand in while templates are registered; the constructor then replaces both with
        /// the filled catalogues.
        /// </summary>
        public UnitTypes unitTypes = new();
        public BuildingTypes buildingTypes = new();
        RandomBots? bots;

        /// <summary>The computer player templates, built on first use.</summary>
        public RandomBots randomBots => EngineObject.Cached(ref bots, () => BotTemplates.CreateRandomBots(prefabManager, config));

        public Assets()
        {
            MissionsHud.MarkTemplates(GameTemplates.all);
            prefabManager.initialPrefabs.AddRange(GameTemplates.all);
            // Called by hand once the list is filled: the two catalogues below are created from
            // this manager, so the templates must be in it first.
            prefabManager.OnEnable();
            // Catalogue rows need their templates; while the templates are being made only the present ones are listed.
            unitTypes = UnitsCatalogue.Create(prefabManager, onlyPresent: true);
            buildingTypes = BuildingsCatalogue.Create(prefabManager, reportMissing: false);
            translationManager = TranslationManager.instance;
            skirmishLevels = ShippedLevels.Read(ShippedLevels.SkirmishFolder);
            campaignLevels = ShippedLevels.Read(ShippedLevels.CampaignFolder);
            levelsInDevelopment = ShippedLevels.Read(ShippedLevels.DevelopmentFolder);
            // The tutorial config and the campaign progress template receive this same Levels
            // object, so it has to be read before either is set up.
            tutorialConfig.compaignLevels = campaignLevels;
            services = new ServiceTemplates(gameSettings, campaignLevels);
        }

        /// <summary>Makes these the catalogues and registry in use.</summary>
        public void Enable()
        {
            // The registry goes first, as in the constructor, ahead of the tables created from it.
            // Settings, levels and bots are not re-enabled here.
            prefabManager.OnEnable();
            fractions.OnEnable();
            resourceTypes.OnEnable();
            resourceSubtypes.OnEnable();
            unitTypes.OnEnable();
            buildingTypes.OnEnable();
            tutorialConfig.OnEnable();
        }

        /// <summary>Fills a scene's service locator.</summary>
        public void Fill(ApplicationServices locator)
        {
            locator.configRef = config;
            locator.gameSettingsRef = gameSettings;
            locator.prefabManagerRef = prefabManager;
            locator.translationManagerRef = translationManager;
            services.Fill(locator);
        }
    }

    /// <summary>One template per long-lived service, each carrying its service's component.</summary>
    public sealed class ServiceTemplates
    {
        /// <summary>
        /// These initialisers run before the constructor body, which is why the constructor can
        /// already fetch components from the templates.
        /// </summary>
        readonly GameObject gameplayCheats = Template<GameplayCheatsModel>("GameplayCheatsModel");
        readonly GameObject campaignProgress = Template<CampaignProgressModel>("CampaignProgressModel");
        readonly GameObject networkManager = LobbyManagerTemplate();
        /// <summary>
        /// Taken ready-made from ShellAudio, unlike its neighbours, which are created here.
        /// </summary>
        readonly GameObject music = ShellAudio.musicManager;
        readonly GameObject ads = Template<AdsManagmentModel>("AdsManagmentModel");
        readonly GameObject notifications = Template<NotificationsService>("NotificationsService");
        readonly GameObject screenRotation = Template<ScreenRotationService>("ScreenRotationService");
        readonly GameObject signIn = Template<GooglePlayGamesAuth>("GooglePlayGamesAuth");
        readonly GameObject progressSync = Template<ProgressSyncModel>("ProgressSyncModel");
        readonly GameObject craftedLevels = Template<CraftedLevelsModel>("CraftedLevelsModel");
        readonly GameObject communityLevels = Template<CommunityLevelsModel>("CommunityLevelsModel");
        readonly GameObject onlinePlayer = Template<OnlinePlayerModel>("OnlinePlayerModel");
        readonly GameObject craftedLevelsSync = Template<CraftedLevelsSyncModel>("CraftedLevelsSyncModel");
        readonly GameObject graphicsSettings = Template<GlobalGraphicsSettingsService>("GlobalGraphicsSettingsService");

        public ServiceTemplates(GameSettings settings, App.Levels campaign)
        {
            // The null-forgiving mark relies on Template having added exactly this component to
            // the object.
            graphicsSettings.GetComponent<GlobalGraphicsSettingsService>()!.settings = settings;
            // No earlier release kept progress otherwise, so the legacy list is the campaign itself.
            var progress = campaignProgress.GetComponent<CampaignProgressModel>()!;
            progress.compaignLevels = campaign;
            progress.legacyCompaignLevels = campaign;
        }

        public void Fill(ApplicationServices locator)
        {
            // Each template field above has its line here. A new service needs both, or its slot
            // in the locator stays as it was.
            locator.gameplayCheatsModelPrefab = gameplayCheats;
            locator.compaignProgressPrefab = campaignProgress;
            locator.networkManagerImplPrefab = networkManager;
            locator.musicManagerPrefab = music;
            locator.adsManagmentModelPrefab = ads;
            locator.notificationsServicePrefab = notifications;
            locator.screenRotationServicePrefab = screenRotation;
            locator.googlePlayGamesAuthPrefab = signIn;
            locator.progressSyncModelPrefab = progressSync;
            locator.craftedLevelsModelPrefab = craftedLevels;
            locator.communityLevelsModelPrefab = communityLevels;
            locator.onlinePlayerModelPrefab = onlinePlayer;
            locator.craftedLevelsSyncModelPrefab = craftedLevelsSync;
            locator.globalGraphicsSettingsServicePrefab = graphicsSettings;
        }

        /// <summary>
        /// Returns the object, not the component, so a caller that must configure the service
        /// fetches it again with GetComponent.
        /// </summary>
        static GameObject Template<T>(string name) where T : Component, new()
        {
            var template = GameObject.CreateTemplate(name);
            template.AddComponent<T>();
            return template;
        }

        /// <summary>
        /// Static because a field initialiser calls it, where instance members cannot be used. It
        /// starts from the plain template and then sets the scenes and the two player prefabs that
        /// the manager needs.
        /// </summary>
        static GameObject LobbyManagerTemplate()
        {
            var template = Template<NetworkManagerImpl>("NetworkManagerImpl");
            var manager = template.GetComponent<NetworkManagerImpl>()!;
            manager.playScene = SceneNames.Play;
            manager.lobbyScene = SceneNames.SkirmishLobby;
            manager.lobbyPlayerPrefab = PlayerTemplates.LobbyPlayer();
            manager.gamePlayerPrefab = PlayerTemplates.GamePlayer();
            return template;
        }
    }
}
