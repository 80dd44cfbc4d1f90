using Valdane.Platform.Input;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Input;

/// <summary>A test world seen through its scripted input.</summary>
sealed class InputTestWorld : IDisposable
{
    public readonly TestWorld world = new();
    public ScriptedInput input => world.input;

    public void Frame(float seconds = TestWorld.FrameTime) => world.Frames(1, seconds);

    public void Dispose() => world.Dispose();
}
