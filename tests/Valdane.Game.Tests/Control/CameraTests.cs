/*
 * Exercises CameraPresentation through a ControlMatch: centring, panning, zooming, the portrait
 * and top-down views and rectangle picking. The constructor settles the camera over (100, 0, 100)
 * and only then subscribes to cameraMovedEvent, so moves starts empty and index 0 is the first
 * move reported during the test. Pans, zoom steps and centre changes are read straight after the
 * call, while the shown field of view and the top-down pose are read after match.Frames has run a
 * frame.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Tests.Control;

/// <summary>The match camera over the test grid (its 200 × 200 square is the playable area without a loaded level).</summary>
public class CameraTests : IDisposable
{
    readonly ControlMatch control = new();
    readonly List<(Vector3 offset, Vector3 position)> moves = new();

    public CameraTests()
    {
        control.LookAt(new Vector3(100f, 0f, 100f));
        camera.cameraMovedEvent += (offset, position) => moves.Add((offset, position));
    }

    public void Dispose() => control.Dispose();

    CameraPresentation camera => control.cameraPresentation;
    Vector3 position => camera.cameraPosition();

    [Fact]
    public void The_player_is_looked_at_when_bound_but_not_in_a_restored_match()
    {
        Assert.True(Vector3.Distance(camera.cameraCenterPosition(), new Vector3(20f, 0f, 20f)) > 1f);
        // Binding the same player again moves the centre from (100, 100), set by the constructor,
        // onto the player at (20, 20).
        control.match.localGameModel.setupGameModel(control.user.gameObject);
        Assert.Equal(new Vector2(20f, 20f), new Vector2(camera.cameraCenterPosition().X, camera.cameraCenterPosition().Z));

        // With gameWasLoaded set, the same binding must leave the centre at (60, 60), so a
        // restored view is not pulled back to the player.
        control.match.sharedGameModel.gameWasLoaded = true;
        camera.setCameraCenterPosition(new Vector3(60f, 0f, 60f));
        control.match.localGameModel.setupGameModel(control.user.gameObject);
        Assert.Equal(new Vector2(60f, 60f), new Vector2(camera.cameraCenterPosition().X, camera.cameraCenterPosition().Z), new Vector2Comparer());
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Equality within a tolerance has no matching bucket scheme, so one constant hash keeps
        /// the rule that equal vectors have equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_centre_set_before_the_first_frame_holds_once_the_camera_runs()
    {
        var rig = new GameObject("Fresh camera");
        rig.transform.rotation = Quaternion.Euler(10f, 200f, 0f);
        var fresh = rig.AddComponent<CameraPresentation>();
        fresh.mainCamera = rig.AddComponent<Valdane.Platform.Rendering.Camera>();
        fresh.cameraCenter = new GameObject("Fresh centre").transform;
        // No frame has run for this rig yet, so its start-up must keep the centre given here
        // despite the odd starting rotation.
        fresh.setCameraCenterPosition(new Vector3(70f, 0f, 80f));
        control.match.Frames(2);
        var centre = fresh.cameraCenterPosition();
        Assert.Equal(70f, centre.X, 2);
        Assert.Equal(80f, centre.Z, 2);
    }

    [Fact]
    public void A_pan_stops_on_the_bounds_and_reports_the_clamped_offset()
    {
        var bounds = camera.getBounds();
        Assert.Equal(new Vector3(200f, 400f, 200f), bounds.size);
        // The middle of the view stays over the playable square: the camera stands behind it by the view's reach.
        Assert.True(bounds.min.X < 0f && bounds.min.Z < 0f);

        // The centre sits half a unit from the corner, so the pan overshoots on X and Z together.
        // The event must carry the distance really travelled, not the distance asked for.
        camera.setCameraCenterPosition(new Vector3(0.5f, 0f, 0.5f));
        var start = position;
        camera.moveCamera(-10f, 0f);
        Assert.Equal(bounds.min.X, position.X, 3);
        Assert.Equal(new Vector3(bounds.min.X - start.X, 0f, bounds.min.Z - start.Z), moves[0].offset);

        // A pan that is already stopped by the bounds still raises the event, with a zero offset.
        camera.moveCamera(-10f, 0f);
        Assert.Equal(Vector3.Zero, moves[1].offset);
    }

    [Fact]
    public void A_long_frame_pans_as_if_it_were_a_twentieth_of_a_second()
    {
        // Half a second is cut to 0.05, so a pan of 1 moves X and Z by 0.05 times the speed each;
        // uncut it would be ten times as far.
        control.match.Frames(1, 0.5f);
        var start = position;
        camera.moveCamera(1f, 0f);
        Assert.Equal(0.05f * camera.landscapeCameraSpeed, position.X - start.X, 3);
        Assert.Equal(0.05f * camera.landscapeCameraSpeed, position.Z - start.Z, 3);
    }

    [Fact]
    public void With_moving_frozen_pan_and_zoom_change_nothing_but_the_centre_can_still_be_set()
    {
        camera.setCameraMoveFlag(false);
        var start = position;
        float zoom = camera.getZoom();
        camera.moveCamera(1f, 1f);
        camera.zoomCamera(1f);
        camera.setZoom(0f);
        Assert.Equal(start, position);
        Assert.Equal(zoom, camera.getZoom());
        Assert.Empty(moves);
        camera.setCameraCenterPosition(new Vector3(50f, 0f, 50f));
        Assert.Equal(50f, camera.cameraCenterPosition().X, 3);
    }

    [Fact]
    public void Zoom_starts_wider_than_its_range_and_works_from_the_zoom_state_not_the_shown_view()
    {
        // Zoom maps 10 to 24 degrees onto 0 to 1, so the starting 30 degrees gives 20 / 14, about
        // 1.43.
        Assert.Equal((30f - 10f) / (24f - 10f), camera.getZoom(), 4);
        camera.isTablet = true;
        control.match.Frames(1);
        Assert.Equal(40f, control.camera.fieldOfView, 3);

        // A zero step does not clamp, so 30 stays. The later results fit 5 degrees a unit: 30 - 5
        // = 25 is held at 24, 24 + 5 is held at 24, and 24 - 10 = 14.
        camera.zoomCamera(0f);
        Assert.Equal(30f, camera.currentFieldOfView);
        camera.zoomCamera(1f);
        Assert.Equal(24f, camera.currentFieldOfView);
        camera.zoomCamera(-1f);
        Assert.Equal(24f, camera.currentFieldOfView);
        camera.zoomCamera(2f);
        Assert.Equal(14f, camera.currentFieldOfView);

        // Out-of-range zooms are held to 0 and 1, giving 10 and 24 degrees.
        camera.setZoom(-3f);
        Assert.Equal(10f, camera.currentFieldOfView);
        camera.setZoom(7f);
        Assert.Equal(24f, camera.currentFieldOfView);
    }

    [Fact]
    public void A_square_screen_counts_as_portrait_for_speed_and_view()
    {
        control.camera.aspect = 1f;
        control.match.Frames(1);
        Assert.True(camera.isPortrait());
        Assert.Equal(camera.portraitCameraSpeed, camera.getCameraSpeed());
        Assert.Equal(camera.currentFieldOfView * 0.8f, control.camera.fieldOfView, 3);
    }

    [Fact]
    public void The_top_down_view_looks_straight_down_on_the_same_ground_from_its_zoom_height_and_works_its_bounds_out_again()
    {
        var view = new GameObject("TopDown").AddComponent<CameraTopDownView>();
        view.cameraPresentation = camera;
        var before = camera.getBounds();
        var centre = camera.cameraCenterPosition();
        // The new pose appears on the next frame: for a 30 degree view the height is 90, and the
        // ground point in the centre must not shift.
        view.switchMode();
        control.match.Frames(1);
        Assert.Equal(90f, control.camera.transform.eulerAngles.X, 2);
        Assert.Equal(camera.currentFieldOfView * 3f, position.Y, 3);
        Assert.NotEqual(before, camera.getBounds());
        Assert.True(Vector3.Distance(centre, camera.cameraCenterPosition()) < 0.01f, $"the view moved from {centre} to {camera.cameraCenterPosition()}");

        view.switchMode();
        control.match.Frames(1);
        Assert.Equal(50f, control.camera.transform.eulerAngles.X, 2);
        Assert.True(Vector3.Distance(centre, camera.cameraCenterPosition()) < 0.01f, $"the view came back to {camera.cameraCenterPosition()}, not {centre}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_rectangle_dragged_either_way_takes_the_same_objects(float direction)
    {
        var soldier = control.Item(control.templates.melee, FractionId.Red, 100f, 100f);
        control.Item(control.templates.melee, FractionId.Red, 110f, 110f);
        control.match.Frames(1);
        var centre = control.Screen(soldier.transform.position);
        // Both rectangles cover the same 20 by 20 pixels around the soldier; the second starts at
        // the opposite corner with negative width and height, as a backward drag does.
        var rect = direction > 0 ? new Rect(centre.X - 10f, centre.Y - 10f, 20f, 20f) : new Rect(centre.X + 10f, centre.Y + 10f, -20f, -20f);
        Assert.Equal(new[] { soldier }, camera.getItemsInRect(rect));
    }
}
