using Valdane.Platform.Input;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Input;

/// <summary>A test world with scripted input installed; puts the global input settings back afterwards.</summary>
sealed class InputTestWorld : IDisposable
{
    public readonly TestWorld world = new();
    public readonly ScriptedInput input = new();

    public InputTestWorld() => Platform.Input.Input.device = input;

    public void Frame(float seconds = TestWorld.FrameTime) => world.Frames(1, seconds);

    public void Dispose()
    {
        Platform.Input.Input.device = new NullInputDevice();
        Platform.Input.Input.RestoreDefaultMap();
        Platform.Input.Input.multiTouchEnabled = true;
        Platform.Input.Input.simulateMouseWithTouches = true;
        world.Dispose();
    }
}
