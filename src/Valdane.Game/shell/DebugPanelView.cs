/*
 * Backs the buttons and fields of the debug panel, each public method serving one action on the
 * running match. Start fills the two dropdowns, and the spawn methods later read the chosen
 * positions back as indexes into the same catalogues, so list order and lookup order must stay
 * equal. Spawning and removal both aim at the ground under the screen centre and leave the work to
 * the spawner model. Typed commands go to the cheats model, and the other actions reach the match,
 * fog and saving models directly. An action whose model is absent does nothing.
 */
using System.Globalization;
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>
/// The in-match debug panel: a command line and the log, spawning and removing objects at the centre of the
/// screen for any fraction, damage, resources, fog, winning the level and a debug save slot.
/// </summary>
public sealed class DebugPanelView : Behaviour
{
    public const string debugSave = "DebugSave";
    public const float removeRadius = 3f;
    public const int resourcesForAll = 50;

    public GameObject? panel;
    public UnitTypes? unitTypes;
    public BuildingTypes? buildingTypes;
    public ResourceTypes? resourceTypes;
    public Fractions? fractions;
    /// <summary>Templates of the extra objects (resources, animals) offered after the unit and building types.</summary>
    public List<PrefabRef> extraObjects = new();
    public DebugUnitSpawnerModel? unitSpawnModel;
    public ICameraPresentation? cameraPresentation;
    public LoadGamePresentation? loadGamePresentation;
    public IUnitControlPresentation? unitControlPresentation;
    public SavingModel? savingModel;
    public Dropdown? unitTypeDropbox;
    public Dropdown? fractionDropbox;
    public Slider? numberOfUnitsSlider;
    public TextWithShadow? numberOfUnitsText;
    public InputField? commandInputField;
    public GameObject? logsView;
    public TextWithShadow? rotationText;
    public Toggle? botControlToggle;
    public int rotation;

    static GameplayCheatsModel? cheats => ApplicationServices.gameplayCheatsModel;

    protected override void Awake()
    {
        if (panel) panel.SetActive(false);
    }

    protected override void Start()
    {
        if (unitTypeDropbox)
        {
            // The order units, buildings, extras is a contract with spawnUnits, which finds the
            // template from the position alone.
            var options = new List<string>();
            if (unitTypes)
                foreach (var type in unitTypes.unitTypes) options.Add(getTranslationSafe(type.translation, type.prefabRef));
            if (buildingTypes)
                foreach (var type in buildingTypes.buildingTypes) options.Add(getTranslationSafe(type.translation, type.prefabRef));
            // An empty template still gets a blank entry, because skipping it would shift the
            // position of each extra after it.
            foreach (var extra in extraObjects) options.Add(extra ? extra.gameObject.name : "");
            unitTypeDropbox.ClearOptions();
            unitTypeDropbox.AddOptions(options);
        }
        if (fractionDropbox && fractions)
        {
            var options = new List<string>();
            // One entry per fraction in catalogue order, which chosenFraction relies on to turn
            // the position back into an id.
            foreach (var fraction in fractions.fractions) options.Add(getTranslationSafe(fraction.translation, null));
            fractionDropbox.ClearOptions();
            fractionDropbox.AddOptions(options);
        }
        if (botControlToggle) botControlToggle.isOn = true;
        updateUnitsNumber();
        showRotation();
    }

    protected override void Update()
    {
        // Held Return runs the line once, then an empty line each further frame, as a typed Return would.
        if (Input.GetKey(KeyCode.Return) && panel && panel.activeInHierarchy && cheats && cheats.cheatsEnabled) runCommand();
    }

    public static string getTranslationSafe(Translation? translation, Component? obj)
    {
        // The translated name comes first, then the template's object name, and an empty text when
        // both are missing, so the caller can add an entry in each case.
        if (translation) return translation.getTranslatedText();
        return obj ? obj.gameObject.name : "";
    }

    public void runCommand()
    {
        if (!commandInputField) return;
        var line = commandInputField.text;
        // Emptied before the command runs, so the same line is not sent again in the next frame
        // while Return is still held.
        commandInputField.text = "";
        if (cheats) cheats.runCheat(line);
    }

    public void commandChanged() { }

    /// <summary>Only the phones run the line when editing ends; the desktop has Return.</summary>
    public void textEnterFinish()
    {
        if (Application.isMobilePlatform) runCommand();
    }

    bool fractionChosen;

    public void showPanel()
    {
        if (panel) panel.SetActive(true);
        // Later openings keep the fraction picked in the list.
        if (fractionChosen) return;
        // The first time, the player's own fraction: the catalogue starts with the neutral one.
        fractionChosen = true;
        var local = LocalGameModel.instance;
        if (!fractionDropbox || !fractions || !local || !local.userPlayer || !local.userPlayer.player) return;
        // The dropdown was filled in this same order, so the index is also its value; -1 means the
        // fraction is not in the catalogue and leaves the choice alone.
        int index = fractions.fractions.FindIndex(f => f.fractionId == local.userPlayer.player.fractionId);
        if (index >= 0) fractionDropbox.value = index;
    }

    public void hidePanel()
    {
        if (panel) panel.SetActive(false);
    }

    public void hideShowLog()
    {
        if (logsView) logsView.SetActive(!logsView.activeSelf);
    }

    public void rotate()
    {
        // Steps through 0, 90, 180 and 270; from 270 the sum 360 wraps to 0.
        rotation = (rotation + 90) % 360;
        showRotation();
    }

    void showRotation()
    {
        if (rotationText) rotationText.setText(rotation.ToString(CultureInfo.InvariantCulture) + "°");
    }

    /// <summary>
    /// A slider value of 3.7 counts as 3 units, and without a slider the number is 1. The label and
    /// the spawning both read it here, so they agree.
    /// </summary>
    int unitsNumber => numberOfUnitsSlider ? (int)MathF.Floor(numberOfUnitsSlider.value) : 1;

    public void updateUnitsNumber()
    {
        if (numberOfUnitsText) numberOfUnitsText.setText(unitsNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The panel's whole degrees become radians about the vertical axis: 90 gives a quarter turn,
    /// pi / 2.
    /// </summary>
    Quaternion spawnRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotation * MathF.PI / 180f);

    /// <summary>The ground under the centre of the screen; the origin when the ray meets no ground.</summary>
    Vector3 centreGroundPoint()
    {
        if (!cameraPresentation) return Vector3.Zero;
        // Viewport coordinates run from 0 to 1, so 0.5 and 0.5 name the screen centre at any
        // resolution.
        var ray = cameraPresentation.viewPortPointToRay(new Vector3(0.5f, 0.5f, 0f));
        return GroundPicks.tryGetGroundPoint(ray, out var point) ? point : Vector3.Zero;
    }

    FractionId chosenFraction()
    {
        if (!fractions || fractions.fractions.Count == 0) return FractionId.Undefined;
        // The clamp keeps the index inside the catalogue even when the dropdown's value does not
        // fit it; without a dropdown the first fraction is used.
        int index = fractionDropbox ? Math.Clamp(fractionDropbox.value, 0, fractions.fractions.Count - 1) : 0;
        return fractions.fractions[index].fractionId;
    }

    public void spawnUnits()
    {
        if (!unitSpawnModel) return;
        var fractionId = chosenFraction();
        var point = centreGroundPoint() + new Vector3(0f, 0.1f, 0f);
        int u = unitTypes ? unitTypes.unitTypes.Count : 0;
        int b = buildingTypes ? buildingTypes.buildingTypes.Count : 0;
        int v = unitTypeDropbox ? unitTypeDropbox.value : 0;
        PrefabRef? template;
        // With 5 unit types, 3 building types and 2 extras, value 6 is building 6 - 5 = 1, value 9
        // is extra 9 - 5 - 3 = 1, and value 10 lies past the end and spawns nothing.
        if (v < u)
        {
            template = unitTypes!.unitTypes[v].prefabRef;
            // Only unit types use the number slider and the bot toggle; a building or extra is
            // placed once and without bot control.
            if (template) spawnSoldiers(point, template!, fractionId, unitsNumber);
            return;
        }
        if (v < u + b) template = buildingTypes!.buildingTypes[v - u].prefabRef;
        else if (v - u - b < extraObjects.Count) template = extraObjects[v - u - b];
        else return;
        if (!template) return;
        // Snapping takes the rotation as well as the template, so it must be given the same
        // rotation that the object is then spawned with.
        var snapped = ModelUtils.snapPosition(point, rotation, template.gameObject);
        unitSpawnModel.spawnUnit(template, fractionId, snapped, spawnRotation, false);
    }

    public void spawnSoldiers(Vector3 point, PrefabRef prefabRef, FractionId fractionId, int unitsNumber)
    {
        if (!unitSpawnModel || unitsNumber <= 0) return;
        // A point on a wall gets its own formation, so the units are placed for the wall and not
        // for open ground.
        var points = ModelUtils.isPointOnWall(point)
            ? ModelUtils.formationPointsWall(point, unitsNumber)
            : ModelUtils.formationPointsSafe(point, 1f, unitsNumber);
        bool bots = botControlToggle && botControlToggle.isOn;
        // Bounded by both counts: a formation with fewer points yields fewer units, and surplus
        // points are ignored.
        for (int i = 0; i < points.Count && i < unitsNumber; i++)
            unitSpawnModel.spawnUnit(prefabRef, fractionId, points[i], spawnRotation, bots);
    }

    public void removeUnits()
    {
        if (unitSpawnModel) unitSpawnModel.removeAllUnitsInRadius(centreGroundPoint(), removeRadius);
    }

    public void damage(int damage)
    {
        if (!unitControlPresentation) return;
        foreach (var item in unitControlPresentation.getSelectedItems())
        {
            if (!item) continue;
            // Selected items that cannot take damage are passed over. The damage is delivered
            // under the Undefined fraction, so no player is named as its source.
            var receiver = item.GetComponent<IDamageReceiver>();
            if (receiver) receiver.deliverDamage(damage, FractionId.Undefined, null);
        }
    }

    public void addRes(ResourceTypeId resourceType, int amount)
    {
        var local = LocalGameModel.instance;
        if (local && local.resourceManager) local.resourceManager.addResource(resourceType, amount);
    }

    public void addGold(int amount) => addRes(ResourceTypeId.Gold, amount);
    public void addFood(int amount) => addRes(ResourceTypeId.Food, amount);
    public void addWood(int amount) => addRes(ResourceTypeId.Wood, amount);
    public void addMetal(int amount) => addRes(ResourceTypeId.Metal, amount);

    public void addResToAllPlayers()
    {
        var match = SharedGameModel.instance;
        if (!match || !resourceTypes) return;
        // Fractions without a player object or without a resource stock are skipped; the others
        // receive 50 of each catalogued resource type.
        foreach (var record in match.fractionMap.Values)
        {
            if (!record.player) continue;
            var stock = record.player.GetComponent<ResourcesManager>();
            if (!stock) continue;
            foreach (var type in resourceTypes.resourceTypes) stock.addResource(type.resourceTypeId, resourcesForAll);
        }
    }

    public void switchFog()
    {
        var fog = FogScaner.instance;
        if (fog) fog.setFogEnabled(!fog.enableFog);
    }

    public void skipLevel()
    {
        var match = SharedGameModel.instance;
        var local = LocalGameModel.instance;
        if (!match || !local || !local.userPlayer || !local.userPlayer.player) return;
        // Only the local player's fraction is declared winner here; what follows from that is left
        // to the match model.
        match.setFractionWinner(local.userPlayer.player.fractionId);
    }

    public void makeDebugSave()
    {
        // The model assigned to the panel takes precedence over the shared instance.
        var saving = savingModel ? savingModel : SavingModel.instance;
        if (saving) saving.saveGame(debugSave);
    }

    public void reloadDebugSave()
    {
        // Loading is requested only when the slot holds a save, so pressing the button before any
        // debug save does nothing.
        if (loadGamePresentation && SavingModel.isGameSaved(debugSave)) loadGamePresentation.loadGame(debugSave);
    }

    public void resetDebugSave()
    {
        if (SavingModel.isGameSaved(debugSave)) SavingModel.resetSave(debugSave);
    }
}
