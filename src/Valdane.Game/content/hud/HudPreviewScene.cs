/*
 * Builds a small staged match for screenshots of the interface, under five scene names that share
 * one build path. Register ties each name to a State, and Build makes the same town, player, stock
 * and icons for all of them before a final switch brings the interface into the wanted state.
 * PreviewSelection stands in for the player's input: the select helper fills its list and raises
 * the change event that tells listeners about it. The order in Build matters, because templates
 * must be registered before catalogues, objects and icons can use them, and the interface must be
 * set up before the switch drives its parts.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The match interface on show for the smoke run: a red town of content templates, the stock of a match start, and
/// the interface over it in one of its states ("HudPreview": a barracks selected with two swordsmen queued;
/// "HudPreviewBuild": the building menu; "HudPreviewUnits": five swordsmen and a worker selected;
/// "HudPreviewResults": the results window of a won match).
/// </summary>
public static class HudPreviewScene
{
    public const string selectionScene = "HudPreview";
    public const string buildScene = "HudPreviewBuild";
    public const string unitsScene = "HudPreviewUnits";
    public const string resultsScene = "HudPreviewResults";
    public const string informationScene = "HudPreviewInformation";

    /// <summary>
    /// Hands over a lambda for each name rather than a finished scene, so every call of it builds a
    /// new town. A new state needs a name, a line here, an enum value and a case in Build.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterScene(selectionScene, () => Build(State.Barracks));
        SceneManager.RegisterScene(buildScene, () => Build(State.BuildMenu));
        SceneManager.RegisterScene(unitsScene, () => Build(State.Units));
        SceneManager.RegisterScene(resultsScene, () => Build(State.Results));
        SceneManager.RegisterScene(informationScene, () => Build(State.Information));
    }

    enum State { Barracks, BuildMenu, Units, Results, Information }

    /// <summary>The selection as the preview sets it; the rest of the selection presenter does nothing.</summary>
    sealed class PreviewSelection : IUnitControlPresentation
    {
        /// <summary>
        /// The live list that getSelectedItems returns without copying, so a caller that keeps it
        /// sees later changes.
        /// </summary>
        public readonly List<SelectableItem> selected = new();
        /// <summary>
        /// Only remembers the last value set, so that the interface can switch the mode and read it
        /// back; nothing else in this class reacts to it.
        /// </summary>
        bool rallyMode;
        public override void setEvaquationPositioning(bool state) => rallyMode = state;
        public override bool isEvaquationPositioningEnabled() => rallyMode;
        public override List<SelectableItem> getSelectedItems() => selected;
        public override void selectAdjacentItems(Vector3 point) { }
        public override void selectItem(SelectableItem item, Vector3 rayPoint) { }
        public override void selectPoint(Vector3 rayPoint) { }
        public override void selectItems(List<SelectableItem> items) { }
        public override void cancelSelection()
        {
            // The list is emptied before the event is raised, so that listeners which read the
            // selection find it empty.
            selected.Clear();
            postSelectionChangedEvent();
        }
        public override void finishSelection() { }
        /// <summary>
        /// Removes the items for which the predicate returns true and keeps the others, without
        /// raising the selection event.
        /// </summary>
        public override void filterSelectionWithPredecate(FilterPredecate predicate) => selected.RemoveAll(i => predicate(i));
    }

    static void Build(State state)
    {
        // Has to come before the ambient colour is set, or the reset would undo it.
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        var rotation = Quaternion.Euler(52f, 0f, 0f);
        var centre = new Vector3(32f, 1f, 32f);
        // Stepping back 34 units along the view direction keeps the centre in the middle of the
        // picture. With a pitch of 52 degrees that puts the camera about 27 units above the centre
        // and 21 units behind it along z.
        SmokeSceneSetup.AddMainCamera(centre - Vector3.Transform(Vector3.UnitZ, rotation) * 34f, rotation);
        SmokeSceneSetup.AddSun(Quaternion.Euler(50f, 35f, 0f));
        // A flat meadow under the town, so the interface stands over a map as in a match.
        SmokeSceneSetup.AddTerrain(96, (_, _) => new VoxelTerrainGenerator.TileInfo(1, TerrainAtlas.Grass));

        var services = new GameObject("Match");
        var config = ConfigContent.Create();
        var fractions = FractionsCatalogue.Create();
        fractions.OnEnable();
        var prefabs = new PrefabManager { name = "PrefabManager" };
        prefabs.OnEnable();
        // Fills the manager before the building and unit catalogues are created from it and before
        // place looks up templates by id.
        foreach (var template in GameTemplates.all) prefabs.addPrefab(template);
        var resourceTypes = ResourcesCatalogue.CreateTypes();
        resourceTypes.OnEnable();
        var buildingTypes = BuildingsCatalogue.Create(prefabs, reportMissing: false);
        buildingTypes.OnEnable();
        var unitTypes = UnitsCatalogue.Create(prefabs, onlyPresent: true);
        unitTypes.OnEnable();
        services.AddComponent<SharedGameModel>();
        var local = services.AddComponent<LocalGameModel>();
        var registry = services.AddComponent<UnitsAccessModel>();
        var selection = services.AddComponent<PreviewSelection>();

        var playerObject = new GameObject("Player Red");
        var player = playerObject.AddComponent<Player>();
        player.fractionId = FractionId.Red;
        var stock = playerObject.AddComponent<ResourcesManager>();
        stock.config = config;
        foreach (var (type, amount) in ResourcesCatalogue.startStock) stock.setResource(type, amount);
        // Comes after the start stock has been applied, so that metal ends at 40 whatever amount
        // the loop gave it.
        stock.setResource(ResourceTypes.ResourceTypeId.Metal, 40);
        var userObject = new GameObject("User Player");
        userObject.AddComponent<UserPlayer>().player = player;
        userObject.AddComponent<BuildingControlService>();
        // Called only when the user object carries its UserPlayer with the player assigned, since
        // the local model takes the user from this object.
        local.setupGameModel(userObject);

        var hall = place(prefabs, BuildingsCatalogue.CityHall, new Vector3(26f, 1f, 36f));
        var barracks = place(prefabs, BuildingsCatalogue.Barracks, new Vector3(36f, 1f, 36f));
        place(prefabs, BuildingsCatalogue.House, new Vector3(30f, 1f, 29f));
        var soldiers = new List<GameObject>();
        // The row runs along x in steps of 1.4, so the five soldiers stand at 28, 29.4, 30.8, 32.2
        // and 33.6.
        for (int i = 0; i < 5; i++) soldiers.Add(place(prefabs, UnitsCatalogue.Swordsman, new Vector3(28f + i * 1.4f, 1f, 25f)));
        var worker = place(prefabs, UnitsCatalogue.Worker, new Vector3(36f, 1f, 27f));
        var wounded = soldiers[1].GetComponent<Health>();
        // Halves the health of the second soldier, so the units state has one wounded swordsman
        // among healthy ones.
        if (wounded) wounded.setHp(wounded.maxHp / 2);
        _ = hall;
        // No fog here: everything counts as seen.
        foreach (var hider in EngineObject.FindObjectsOfType<FogResolveModel>()) hider.setVisibility(true);

        var icons = new IconsMap { name = "IconsMap", prefabManager = prefabs, defaultRenderConfig = new IconRenderConfig() };
        // The icons are drawn in red straight away because the owner is already known here, so no
        // redraw is needed. Null template references are skipped by the renderer.
        IconRenderer.renderAll(icons, buildingTypes.buildingTypes.Select(b => b.prefabRef).Concat(unitTypes.unitTypes.Select(u => u.prefabRef)), fractions.getFraction(FractionId.Red).color, redraw: false);
        var parts = MatchHud.Setup(new HudContext { unitControlPresentation = selection, unitsAccessModel = registry, iconsMap = icons, objectDescriptions = ObjectDescriptionsCatalogue.Create(prefabs) });
        var generator = barracks.GetComponent<UnitGenerator>();
        switch (state)
        {
            case State.Barracks:
                select(selection, barracks);
                // Without a generator or any unit type the barracks stay selected, only with no
                // queue to show.
                if (generator && unitTypes.unitTypes.Count > 0)
                {
                    var swordsman = prefabs.getPrefab(UnitsCatalogue.Swordsman)!.GetComponent<PrefabRef>()!;
                    var queue = generator.getUnitQueue(swordsman);
                    queue.count = 2;
                    // Moves the time off its initial value, 20 becoming 8 for example, so that the
                    // frozen queue shows training under way.
                    queue.time *= 0.4f;
                    // A still picture: the queue keeps its progress instead of finishing a soldier on a map without a grid.
                    generator!.enabled = false;
                }
                break;
            case State.BuildMenu:
                parts.controlPanel.showBuildingsList();
                break;
            case State.Units:
                // Each call raises the selection event, so listeners see the selection grow from
                // one item to six, with the worker last.
                foreach (var soldier in soldiers) select(selection, soldier);
                select(selection, worker);
                break;
            case State.Information:
                // The barracks are selected before the window opens, so that there is a selected
                // object to describe.
                select(selection, barracks);
                parts.information.showWindow();
                break;
            case State.Results:
                // The instance is expected to exist because the SharedGameModel component was
                // added to the services object earlier in this method.
                var shared = SharedGameModel.instance!;
                var record = shared.getFraction(FractionId.Red);
                record.unitsKilled = 23;
                record.buildingsDestroyed = 4;
                record.destroyedFractions.Add(FractionId.Blue);
                record.gameFinishTime = 754f;
                // The record is filled in before the win is announced and the window shown, so
                // that the results can read the final figures.
                parts.results.onFractionWin(FractionId.Red);
                parts.windows.showWindow(HudWindowTemplates.results, parts.results);
                break;
        }
        // Sits after the switch, so every state also shows an error notification.
        parts.notifications.notify(HudTexts.noSpaceForPeople.getTranslatedText(), INotificationPresentation.NotificationType.Error);
    }

    static void select(PreviewSelection selection, GameObject obj)
    {
        // Reuses the object's SelectableItem or adds one, so objects whose template lacks it can
        // be selected too. Duplicates are not filtered: selecting the same object twice lists it
        // twice.
        var item = obj.GetComponent<SelectableItem>();
        if (!item) item = obj.AddComponent<SelectableItem>();
        selection.selected.Add(item);
        selection.postSelectionChangedEvent();
    }

    static GameObject place(PrefabManager prefabs, string prefabId, Vector3 position)
    {
        // The id must belong to a registered template, as the lookup result is used without a null
        // check. Objects without a FractionMarker are placed too, only without an owner.
        var obj = EngineObject.Instantiate(prefabs.getPrefab(prefabId)!, position, Quaternion.Identity);
        var marker = obj.GetComponent<FractionMarker>();
        if (marker) marker.setFraction(FractionId.Red);
        return obj;
    }
}
