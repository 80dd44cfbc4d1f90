/*
 * Builds the in-match interface on top of a finished play scene and its controls. AddTo renders
 * the icons, packs the scene's models, the control presenters and the launch assets into one
 * HudContext, and passes it to MatchHud.Setup. What follows hangs on the returned parts: the icon
 * owner colouring and the game menu, whose dialogs addGameMenu puts on the same root object. The
 * controls must exist before the call, because their presenters are read straight into the
 * context. Save and load presenters are optional and are linked to the menu when given.
 */
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The match interface in the play scene: one call after the controls, wired to the scene's models.</summary>
public static class PlaySceneHud
{
    public static MatchHud.Parts AddTo(PlayScene.Parts scene, ControlSetup.ControlScene control, SaveGamePresentation? save = null, LoadSavedGamePresenation? load = null)
    {
        var assets = LaunchAssets.current;
        var icons = new IconsMap { name = "IconsMap", prefabManager = assets.prefabManager, defaultRenderConfig = new IconRenderConfig() };
        // The query is turned into a list because it is used twice: rendered on the next line and
        // later handed to IconOwnerColour. Left lazy, it would search GameTemplates again on a
        // second pass. Entries may be null, since a deposit template need not carry a PrefabRef.
        var iconTemplates = assets.buildingTypes.buildingTypes.Select(b => b.prefabRef).Concat(assets.unitTypes.unitTypes.Select(u => u.prefabRef)).Concat(depositTemplates()).ToList();
        IconRenderer.renderAll(icons, iconTemplates);
        var descriptions = ObjectDescriptionsCatalogue.Create(assets.prefabManager);
        // Placement may be missing. When present it gets the same catalogue object as the context
        // below, so both read one set of descriptions.
        if (control.placement) control.placement.objectDescriptions = descriptions;
        var context = new HudContext
        {
            localGameModel = scene.localGameModel,
            sharedGameModel = scene.sharedGameModel,
            unitsAccessModel = scene.unitsAccessModel,
            levelLoadModel = scene.levelLoadModel,
            config = assets.config,
            prefabManager = assets.prefabManager,
            buildingTypes = assets.buildingTypes,
            unitTypes = assets.unitTypes,
            resourceTypes = assets.resourceTypes,
            resourceSubtypes = assets.resourceSubtypes,
            fractions = assets.fractions,
            iconsMap = icons,
            objectDescriptions = descriptions,
            unitControlPresentation = control.unitControl,
            controlProxyPresentation = control.proxy,
            positioningPresentation = control.placement,
            cameraPresentation = control.camera,
            inputModule = control.inputModule,
        };
        // Setup receives scene.Add as a callback instead of the scene itself. Its result supplies
        // the root object that the components below are attached to, so it has to run before them.
        var parts = MatchHud.Setup(context, scene.Add);
        var owner = parts.root.AddComponent<IconOwnerColour>();
        // These fields repeat the map and template list used for the first rendering, so the
        // colouring works on the icons the interface already shows.
        owner.localGameModel = scene.localGameModel;
        owner.fractions = assets.fractions;
        owner.icons = icons;
        owner.templates = iconTemplates;
        // The menu is stored in the parts for the caller and kept in a local for the save and load
        // links below.
        var menu = parts.gameMenu = addGameMenu(scene, control, parts, assets);
        // The slot lists ask for their dialogs through the match's proxy.
        if (save)
        {
            save.controlProxyPresentation = control.proxy;
            menu.saveGamePresentation = save;
        }
        if (load)
        {
            load.controlProxyPresentation = control.proxy;
            menu.loadGamePresentation = load;
        }
        return parts;
    }

    /// <summary>Trees, rocks and mines: selected, their panel shows them too.</summary>
    static IEnumerable<PrefabRef?> depositTemplates() =>
        GameTemplates.all.Where(t => t.GetComponent<ResourceSource>() || t.GetComponent<ResourceProvider>()).Select(t => t.GetComponent<PrefabRef>());

    /// <summary>The game menu behind the menu button, its dialogs, and the results' way out through it.</summary>
    static MainMenuPresentation addGameMenu(PlayScene.Parts scene, ControlSetup.ControlScene control, MatchHud.Parts parts, LaunchAssets.Assets assets)
    {
        var root = parts.root;
        var menu = root.AddComponent<MainMenuPresentation>();
        menu.controlProxyPresentation = control.proxy;
        menu.gameModel = scene.sharedGameModel;
        menu.gameConfig = assets.config;
        menu.autosaveService = scene.autosaveService;
        menu.tutorialConfig = assets.tutorialConfig;
        menu.levelLoadModel = scene.levelLoadModel;
        menu.settingsPresenation = ShellSettingsWindows.CreatePresentation(root.transform, assets.gameSettings);

        // The dialog and the menu hold each other, so both links must be set: the dialog needs its
        // menu, and the menu needs the dialog to open.
        var exit = root.AddComponent<MenuExitDialogPresentation>();
        exit.menuPresentation = menu;
        exit.titleTranslation = HudTexts.exitTitle;
        exit.messageTranslation = HudTexts.exitMessage;
        menu.menuExitPresentation = exit;

        var ads = root.AddComponent<AdsPlacementPresentation>();
        var restart = root.AddComponent<RestartGameDialogPresentation>();
        restart.menuPresentation = menu;
        restart.titleTranslation = HudTexts.restartTitle;
        restart.messageTranslation = HudTexts.restartMessage;
        // Restarting goes through the ads presenter, which is why that component is added first.
        restart.adsPlacementPresentation = ads;
        menu.restartLevelPresentation = restart;

        var unable = root.AddComponent<BasicInfoMessagePresentation>();
        unable.infoTitle = HudTexts.unableToRestartTitle;
        unable.infoMessage = HudTexts.unableToRestartMessage;
        menu.unableToRestartPresentation = unable;

        var rateUs = root.AddComponent<RateUsPresentation>();
        rateUs.gameMenuPresentation = menu;
        rateUs.campaignLevels = assets.campaignLevels;

        // The results window is built by MatchHud.Setup, before the menu exists, so its links to
        // the menu and the rating dialog can be filled in only here.
        parts.results.gameMenuPresentation = menu;
        parts.results.rateUsPresentation = rateUs;

        var button = parts.menuButton.gameObject.AddComponent<ShowMenuButtonView>();
        button.presentation = menu;
        button.controlProxyPresentation = control.proxy;
        // The click goes to the view's own method, and the view already holds its menu and proxy
        // by then.
        parts.menuButton.onClick.AddListener(button.showWindow);
        return menu;
    }
}
