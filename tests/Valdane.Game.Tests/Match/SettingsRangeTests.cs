/*
 * Checks how out-of-range volume, camera speed and frame rate settings are turned into usable
 * values. xUnit makes a new instance, and so a new TestWorld, for each case, which keeps the
 * recorded warnings of one case out of the next.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.Match;

public class SettingsRangeTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose()
    {
        // The frame rate is static and outlives the world: a test stopped by a failed assertion
        // after -1 was applied would otherwise leave 30 behind.
        Application.targetFrameRate = 60;
        world.Dispose();
    }

    [Theory]
    [InlineData(50, 0.5f, false)]
    [InlineData(0, 0f, false)]
    [InlineData(100, 1f, false)]
    [InlineData(-20, 1f, true)]
    [InlineData(100000, 1f, true)]
    public void A_volume_out_of_its_range_is_full_volume_with_a_warning(int percent, float share, bool warned)
    {
        // An out-of-range percent is not clamped to the nearer end: -20 gives 1, not 0.
        Assert.Equal(share, SettingsRange.volume(percent, "Volume" + percent));
        Assert.Equal(warned, world.warnings.Any(w => w.Contains("outside its range")));
    }

    [Fact]
    public void A_camera_speed_of_infinity_from_the_settings_file_is_the_default_and_told_once()
    {
        StoredSettings.SetFloat(GameSettings.CameraSpeedKey, float.PositiveInfinity);
        var settings = new GameSettings();

        Assert.Equal(1f, SettingsRange.cameraSpeed(settings.getCameraSpeed()));
        // The repeated read gives 1 again but must add no second warning, which Assert.Single
        // below relies on.
        Assert.Equal(1f, SettingsRange.cameraSpeed(settings.getCameraSpeed()));
        Assert.Equal(2.5f, SettingsRange.cameraSpeed(2.5f));
        Assert.Single(world.warnings, w => w.Contains("CameraSpeed"));
    }

    [Fact]
    public void The_frame_rate_cap_is_set_only_from_a_value_in_range()
    {
        var settings = new GameSettings();
        var service = new GameObject("global").AddComponent<GlobalGraphicsSettingsService>();
        service.settings = settings;

        settings.setTargetFps(-1);
        service.updateSettings();
        Assert.Equal(30, Application.targetFrameRate);

        settings.setTargetFps(60);
        service.updateSettings();
        Assert.Equal(60, Application.targetFrameRate);
    }
}
