using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Game.Editor;

/// <summary>
/// The terrain brush's touch handling: with draw mode on, a touch opens a stroke, the brush paints at the touched
/// ground point every frame while the finger is down, and the end of the touch pushes the stroke as one undo step.
/// </summary>
public sealed class MobileInputDrawListener : IMobileInputListener
{
    public bool drawMode;
    public bool dragStarted;
    public Vector3 lastPoint;
    public ModifyTerrainEditorAction? action;
    public LevelEditorPresentation? levelEditorPresentation;
    public ICameraPresentation? cameraPresentation;

    /// <summary>Whether the brush has a ground point to paint at: a ray that misses the ground paints nothing.</summary>
    bool hasPoint;

    public override bool input(Touch touch)
    {
        if (!drawMode) return false;
        if (MobileInputController.isPointOverUIObject(touch.position))
        {
            stopDraw();
            return false;
        }
        hasPoint = groundPoint(touch.position, out var point);
        if (hasPoint) lastPoint = point;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                startDraw();
                return true;
            case TouchPhase.Moved or TouchPhase.Stationary when dragStarted:
                return true;
            // A touch the platform takes back ends the stroke as a lifted finger would.
            case TouchPhase.Ended or TouchPhase.Canceled when dragStarted:
                stopDraw();
                return true;
            default:
                return false;
        }
    }

    bool groundPoint(Vector2 screen, out Vector3 point)
    {
        point = Vector3.Zero;
        var camera = cameraPresentation ? cameraPresentation : CameraPresentation.instance;
        return camera && GroundPicks.tryGetGroundPoint(camera.screenPointToRay(new Vector3(screen, 0f)), out point);
    }

    public void startDraw()
    {
        dragStarted = true;
        // A stroke that was never pushed stays on the terrain but can no longer be undone.
        if (action != null) action.clear();
        var terrain = terrainGenerator();
        action = new ModifyTerrainEditorAction { terrainGenerator = terrain, tiles = (VoxelTerrainGenerator.TileInfo[])terrain.tiles.Clone() };
    }

    public void stopDraw()
    {
        if (!dragStarted) return;
        dragStarted = false;
        if (levelEditorPresentation && action != null) levelEditorPresentation.addAction(action);
        var terrain = action?.terrainGenerator;
        action = null;
        if (terrain) ModifyTerrainEditorAction.afterTerrainChange(terrain);
    }

    protected override void Update()
    {
        if (!dragStarted || !hasPoint) return;
        var brush = brushOf(terrainGenerator());
        if (brush) brush.putPixel(lastPoint);
    }

    static VoxelTerrainGenerator terrainGenerator()
    {
        var loader = LevelLoadModel.instance;
        if (!loader) throw new InvalidOperationException("Level model is not instantiated. See NetworkManagerImpl.");
        var terrain = loader.getLevelModel().getTerrain();
        if (!terrain) throw new InvalidOperationException("The level has no terrain to paint.");
        return terrain;
    }

    public static VoxelTerrain? brushOf(VoxelTerrainGenerator terrain)
    {
        var brush = terrain.GetComponent<VoxelTerrain>();
        return brush ? brush : terrain.gameObject.AddComponent<VoxelTerrain>();
    }
}
