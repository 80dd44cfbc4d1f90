using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Missions;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Storage;

namespace Valdane.Game.Editor;

/// <summary>
/// Switches the play scene's interface between the match and the editor: the match panels or the editor's, and
/// the input controllers' proxy. In edit mode it opens the help the first time.
/// </summary>
public sealed class LevelEditorUIView : Behaviour
{
    public List<GameObject> matchWidgets = new();
    public List<GameObject> editorWidgets = new();
    public MobileInputController? inputController;
    public DesktopInputController? desktopInputController;
    public LevelEditorPresentation? levelEditorControlPresentation;
    public IControlProxyPresentation? gameControlPresentation;
    public Action? openHelpWindow;

    protected override void OnEnable() => updateView();

    protected override void Start()
    {
        if (!LevelLoadModel.editMode || StoredSettings.GetInt(EditorHelpWindowView.helpShownKey) != 0) return;
        openHelpWindow?.Invoke();
        StoredSettings.SetInt(EditorHelpWindowView.helpShownKey, 1);
        StoredSettings.Save();
    }

    public void updateView()
    {
        bool editMode = LevelLoadModel.editMode;
        foreach (var widget in matchWidgets)
            if (widget) widget.SetActive(!editMode);
        foreach (var widget in editorWidgets)
            if (widget) widget.SetActive(editMode);
        IControlProxyPresentation? proxy = editMode ? levelEditorControlPresentation : gameControlPresentation;
        if (inputController) inputController.controlProxy = proxy;
        if (desktopInputController) desktopInputController.controlProxy = proxy;
    }
}

/// <summary>
/// Builds the level when the play scene opens in edit mode: no lobby starts a game there, and the editor has no
/// players, so the level gets no seats.
/// </summary>
public sealed class EditorLevelStarter : Behaviour
{
    public LevelLoadModel? levelLoadModel;

    protected override void Start()
    {
        if (!LevelLoadModel.editMode || !levelLoadModel) return;
        // The lobby manager builds the level when the scene loads; only without one does the editor build it.
        if (!levelLoadModel.level && !levelLoadModel.initLevelModel(Array.Empty<FractionId>()))
        {
            Log.Error("The level editor could not build its level.");
            return;
        }
        // Nobody plays in the editor, so nobody wins or loses there.
        var monitor = levelLoadModel.level!.GetComponent<DefaultWinMonitor>();
        if (monitor) monitor.enabled = false;
        // A wider view than a match's first one: the editor works on the whole map.
        var camera = CameraPresentation.instance;
        if (camera) camera.setZoom(0.6f);
    }
}

/// <summary>The editor's pick aids for the objects of a level built in edit mode.</summary>
public sealed class EditorPickAids : Behaviour, IEditorPickAids
{
    public void addMeshIfNeeded(GameObject obj, FractionId fractionId) => AddObjectAction.addMeshIfNeeded(obj, fractionId);
}

/// <summary>
/// The mouse as the brush's finger on a desktop, where the touch controller is off: the left button held down
/// paints while draw mode is on.
/// </summary>
public sealed class DesktopDrawInput : Behaviour
{
    public MobileInputDrawListener? drawListener;

    protected override void Update()
    {
        if (!drawListener || !drawListener.drawMode) return;
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        if (!Input.GetMouseButton(0) && !up) return;
        var mouse = Input.mousePosition;
        var phase = down ? TouchPhase.Began : up ? TouchPhase.Ended : TouchPhase.Moved;
        drawListener.input(new Touch { fingerId = -1, position = new System.Numerics.Vector2(mouse.X, mouse.Y), phase = phase, tapCount = 1 });
    }
}
