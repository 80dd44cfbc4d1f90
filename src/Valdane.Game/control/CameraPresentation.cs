using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Control;

/// <summary>
/// The match camera: a fixed 50° pitch and 45° yaw at a fixed height, panned over the ground and zoomed by its
/// field of view; the player never turns it.
/// </summary>
public sealed class CameraPresentation : ICameraPresentation
{
    const float normalHeight = 33f;
    const float maxPanStep = 0.05f;
    const float boundsHeight = 400f;

    public static CameraPresentation? instance { get; private set; }

    public LevelLoadModel? levelLoadModel;
    public Camera? mainCamera;
    public LocalGameModel? gameModel;
    /// <summary>Sits on the ground point in the middle of the view; the rig keeps it there.</summary>
    public Transform? cameraCenter;
    /// <summary>The player's settings, for the pan speed multiplier; 1 without them.</summary>
    public GameSettings? gameSettings;
    public float landscapeCameraSpeed = 15f;
    public float portraitCameraSpeed = 10f;
    public float zoomSpeed = 5f;
    public float minFieldOfView = 10f;
    public float maxFieldOfView = 24f;
    public float tabletFieldOfViewModifier = 10f;
    public float initialFieldOfView = 30f;
    public bool enableCameraMoving = true;
    public Bounds bounds;
    public bool topDownMode;
    public bool boundsDefined;
    public bool isTablet;
    public float currentFieldOfView;

    public CameraPresentation()
    {
        instance = this;
        isTablet = RenderUtils.isTablet();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable()
    {
        if (gameModel)
        {
            gameModel.playerRegisteredEvent -= onPlayerRegistered;
            gameModel.playerRegisteredEvent += onPlayerRegistered;
        }
        currentFieldOfView = initialFieldOfView;
    }

    protected override void OnDisable()
    {
        if (gameModel) gameModel.playerRegisteredEvent -= onPlayerRegistered;
    }

    protected override void Start()
    {
        updateRig();
        if (LevelLoadModel.editMode)
        {
            setCameraCenterPosition(new Vector3(100f, 0f, 100f));
            minFieldOfView = 10f;
            maxFieldOfView += 20f;
            return;
        }
        // A player bound before this camera existed still gets the first view over his town.
        if (gameModel && gameModel.userPlayer) onPlayerRegistered();
    }

    protected override void Update() => updateRig();

    void onPlayerRegistered()
    {
        var match = SharedGameModel.instance;
        if (match && match.gameWasLoaded) return;
        var user = gameModel ? gameModel.userPlayer : null;
        var player = user ? user.player : null;
        if (player) setCameraCenterPosition(player.transform.position);
    }

    /// <summary>Pitch, height and field of view, every frame; the centre marker follows the view axis to the ground.</summary>
    public void updateRig()
    {
        if (!mainCamera) return;
        float levelFieldOfView = levelInitialFieldOfView();
        if (levelFieldOfView != 0f) currentFieldOfView = levelFieldOfView;
        var t = mainCamera.transform;
        var position = t.position;
        if (topDownMode)
        {
            mainCamera.fieldOfView = initialFieldOfView;
            t.rotation = Quaternion.Euler(90f, 45f, 0f);
            t.position = new Vector3(position.X, currentFieldOfView * 3f, position.Z);
        }
        else
        {
            float fov = currentFieldOfView + (isTablet ? tabletFieldOfViewModifier : 0f);
            if (isPortrait()) fov = fov / mainCamera.aspect * 0.8f;
            mainCamera.fieldOfView = fov;
            t.rotation = Quaternion.Euler(50f, 45f, 0f);
            t.position = new Vector3(position.X, normalHeight, position.Z);
        }
        if (cameraCenter) cameraCenter.position = groundPointOfView();
    }

    /// <summary>Where the view axis meets the ground plane y = 0.</summary>
    Vector3 groundPointOfView()
    {
        var t = mainCamera!.transform;
        float sin = MathF.Sin(t.eulerAngles.X * MathF.PI / 180f);
        float distance = sin > 0.01f ? t.position.Y / sin : 0f;
        return t.position + t.forward * distance;
    }

    float levelInitialFieldOfView()
    {
        if (!levelLoadModel || !levelLoadModel.level) return 0f;
        var level = levelLoadModel.level.GetComponent<LevelModel>();
        return level ? level.levelConfig.initialCameraFOV : 0f;
    }

    public override Vector3 cameraPosition() => mainCamera ? mainCamera.transform.position : Vector3.Zero;

    public override Vector3 cameraCenterPosition() => cameraCenter ? cameraCenter.position : Vector3.Zero;

    public override void setCameraCenterPosition(Vector3 pos)
    {
        if (!mainCamera) return;
        // A restore may come before the first frame: the pose, and with it the centre's offset, is set up first.
        updateRig();
        var t = mainCamera.transform;
        var offset = cameraCenterPosition() - t.position;
        t.position = new Vector3(pos.X - offset.X, t.position.Y, pos.Z - offset.Z);
        if (cameraCenter) cameraCenter.position = t.position + offset;
    }

    public override void moveCamera(float vertical, float horizontal)
    {
        if (!enableCameraMoving || !mainCamera) return;
        float dt = MathF.Min(Time.unscaledDeltaTime, maxPanStep);
        float speed = getCameraSpeed();
        var current = mainCamera.transform.position;
        var target = current + new Vector3(1f, 0f, 1f) * (dt * speed * vertical) + new Vector3(horizontal, 0f, -horizontal) * (dt * speed);
        target = getBounds().ClosestPoint(target);
        postCameraMovedEvent(target - current, target);
        mainCamera.transform.position = target;
        if (cameraCenter) cameraCenter.position += target - current;
    }

    /// <summary>
    /// Works from the zoom state, not from the field of view shown on a tablet or in portrait, so each turn moves
    /// the view the same way on every screen; a zero value changes nothing.
    /// </summary>
    public override void zoomCamera(float value)
    {
        if (!enableCameraMoving || value == 0f) return;
        currentFieldOfView = Math.Clamp(currentFieldOfView - zoomSpeed * value, minFieldOfView, maxFieldOfView);
    }

    public override void setZoom(float value)
    {
        if (!enableCameraMoving) return;
        currentFieldOfView = Math.Clamp(minFieldOfView + (maxFieldOfView - minFieldOfView) * value, minFieldOfView, maxFieldOfView);
    }

    public override float getZoom() => (currentFieldOfView - minFieldOfView) / (maxFieldOfView - minFieldOfView);

    public override Vector3 worldToScreenPoint(Vector3 point) => mainCamera ? mainCamera.WorldToScreenPoint(point) : Vector3.Zero;

    public override Ray screenPointToRay(Vector3 point) => mainCamera ? mainCamera.ScreenPointToRay(point) : default;

    public override Ray viewPortPointToRay(Vector3 point) => mainCamera ? mainCamera.ViewportPointToRay(point) : default;

    public override bool isWorldPointInScreenRect(Vector3 point, Rect rect)
    {
        var screen = worldToScreenPoint(point);
        return screen.X >= rect.xMin && screen.X <= rect.xMax && screen.Y >= rect.yMin && screen.Y <= rect.yMax;
    }

    public override Vector2 screenSize() => mainCamera ? new Vector2(mainCamera.pixelWidth, mainCamera.pixelHeight) : new Vector2(Screen.width, Screen.height);

    public override void setCameraMoveFlag(bool flag) => enableCameraMoving = flag;

    /// <summary>The selectable match objects whose position shows inside the screen rectangle, in registry order.</summary>
    public List<SelectableItem> getItemsInRect(Rect rect)
    {
        var result = new List<SelectableItem>();
        var registry = UnitsAccessModel.instance;
        if (!registry) return result;
        var units = registry.units;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (!isWorldPointInScreenRect(unit.transform.position, rect)) continue;
            var item = unit.GetComponent<SelectableItem>();
            if (item) result.Add(item);
        }
        return result;
    }

    public void resetBounds() => boundsDefined = false;

    /// <summary>A square screen counts as portrait.</summary>
    public bool isPortrait() => mainCamera && mainCamera.aspect <= 1f;

    public float getCameraSpeed()
    {
        float speed = isPortrait() ? portraitCameraSpeed : landscapeCameraSpeed;
        return speed * (gameSettings ? SettingsRange.cameraSpeed(gameSettings.getCameraSpeed()) : 1f);
    }

    /// <summary>
    /// The camera positions that keep the middle of the view over the level's playable square; worked out once
    /// from the camera's pose and kept until <see cref="resetBounds"/>.
    /// </summary>
    public Bounds getBounds()
    {
        if (boundsDefined) return bounds;
        var t = mainCamera!.transform;
        var ground = groundPointOfView();
        var flat = new Vector3(t.position.X, 0f, t.position.Z);
        float d = Vector3.Distance(flat, new Vector3(ground.X, 0f, ground.Z)) / 1.4142135f;
        var (terrainPosition, size, border) = playableArea();
        var corner = terrainPosition + new Vector3((size.x - border) / 2, 0f, (size.y - border) / 2);
        var centre = corner - new Vector3(d, 0f, d) + new Vector3(border / 2f, 0f, border / 2f);
        bounds = Bounds.FromCenterSize(centre, new Vector3(border, boundsHeight, border));
        boundsDefined = true;
        return bounds;
    }

    (Vector3 terrainPosition, Vector2Int size, int border) playableArea()
    {
        if (levelLoadModel && levelLoadModel.level)
        {
            var level = levelLoadModel.level.GetComponent<LevelModel>();
            var terrain = level ? level.getTerrain() : null;
            if (terrain) return (terrain!.transform.position, terrain.size, level!.levelConfig.borderSize);
        }
        var grid = GridModel.instance;
        int side = grid ? grid.grid.GetLength(0) : 200;
        return (Vector3.Zero, new Vector2Int(side, side), side);
    }
}
