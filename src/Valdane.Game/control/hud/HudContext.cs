/*
 * Gathers the scene objects and catalogues that the interface builders read, so that each builder
 * can take one argument. The field initialisers run when the context is constructed, so the
 * services must exist in the scene by then. A service missing at that moment stays null here until
 * someone assigns it, which is why the fields are nullable and can be overwritten.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Control.Hud;

/// <summary>What the interface is wired to: the play scene's match services, catalogues and control presenters.</summary>
public sealed class HudContext
{
    public LocalGameModel? localGameModel = LocalGameModel.instance;
    public SharedGameModel? sharedGameModel = SharedGameModel.instance;
    public UnitsAccessModel? unitsAccessModel = UnitsAccessModel.instance;
    public LevelLoadModel? levelLoadModel = LevelLoadModel.instance;
    public Config? config = Config.instance;
    public PrefabManager? prefabManager = PrefabManager.instance;
    public BuildingTypes? buildingTypes = BuildingTypes.instance;
    public UnitTypes? unitTypes = UnitTypes.instance;
    public ResourceTypes? resourceTypes = ResourceTypes.instance;
    public ResourceSubtypes? resourceSubtypes = ResourceSubtypes.instance;
    public Fractions? fractions = Fractions.instance;
    /// <summary>
    /// This and objectDescriptions have no initialiser and stay null unless the creator sets them
    /// before building.
    /// </summary>
    public IconsMap? iconsMap;
    public ObjectDescriptions? objectDescriptions;
    /// <summary>
    /// Found by a scene search, made once per context; a presenter added later is not picked up.
    /// </summary>
    public IUnitControlPresentation? unitControlPresentation = EngineObject.FindObjectOfType<IUnitControlPresentation>();
    public IControlProxyPresentation? controlProxyPresentation = EngineObject.FindObjectOfType<IControlProxyPresentation>();
    public BuildingPositioningPresentation? positioningPresentation = BuildingPositioningPresentation.instance;
    public CameraPresentation? cameraPresentation = CameraPresentation.instance;
    public CustomEventSystem? inputModule = EngineObject.FindObjectOfType<CustomEventSystem>();
}
