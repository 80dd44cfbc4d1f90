/*
 * Tests replacing scenes through SceneManager, both directly and as an async operation. The
 * constructor registers two scenes, each built by a callback that creates one object, and logs
 * sceneLoaded events so tests can see which scenes really loaded and in what order. Loads are
 * requested outside a frame, from a coroutine or from Update, because the moment of the call
 * decides when the switch happens.
 */
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Core;

public class SceneTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<string> loaded = new();

    public SceneTests()
    {
        SceneManager.RegisterScene("menu", () => new GameObject("menu object"));
        SceneManager.RegisterScene("play", () => new GameObject("play object"));
        SceneManager.sceneLoaded += OnLoaded;
    }

    void OnLoaded(Scene scene, LoadSceneMode mode) => loaded.Add(scene.name);

    public void Dispose()
    {
        // The event is static, so without this the handler would stay attached after the test and
        // receive later tests' loads.
        SceneManager.sceneLoaded -= OnLoaded;
        world.Dispose();
    }

    [Fact]
    public void LoadReplacesTheSceneAtTheEndOfTheFrameKeepingPersistentObjects()
    {
        // Outside a frame the load takes effect at once, which is why the menu object can be found
        // below without running a frame.
        SceneManager.LoadScene("menu");
        var service = new GameObject("service");
        EngineObject.DontDestroyOnLoad(service);
        var menuObject = GameObject.Find("menu object");
        Assert.NotNull(menuObject);

        var host = new GameObject("loader").AddComponent<RoutineHost>();
        host.StartCoroutine(LoadDuringFrame());
        Assert.True(menuObject); // not before the frame ends
        world.Frames();
        Assert.False(menuObject);
        Assert.True(service);
        Assert.NotNull(GameObject.Find("play object"));
        Assert.Equal(new[] { "menu", "play" }, loaded);
        Assert.Equal("play", SceneManager.GetActiveScene().name);

        static System.Collections.IEnumerator LoadDuringFrame()
        {
            // Moves the LoadScene call into the coming frame; without this wait it would run
            // inside StartCoroutine, outside any frame, and replace the scene immediately.
            yield return null;
            SceneManager.LoadScene("play");
        }
    }

    [Fact]
    public void AsyncLoadReportsProgressAndCompletes()
    {
        var operation = SceneManager.LoadSceneAsync("play");
        Assert.False(operation.isDone);
        world.Frames(2);
        Assert.True(operation.isDone);
        Assert.Equal(1f, operation.progress);
        Assert.Equal(new[] { "play" }, loaded);
    }

    [Theory]
    [InlineData("async")]
    [InlineData("in a frame")]
    [InlineData("outside a frame")]
    public void AnAsyncLoadReplacedByAnotherLoadStillFinishes(string how)
    {
        // No frame runs before the second load is requested or set up, so "play" is superseded
        // before it loads. Its operation must still report done, or code waiting on it would hang,
        // while sceneLoaded is not raised for it.
        var first = SceneManager.LoadSceneAsync("play");
        if (how == "async") SceneManager.LoadSceneAsync("menu");
        else if (how == "outside a frame") SceneManager.LoadScene("menu");
        else new GameObject("loader").AddComponent<Loader>();
        world.Frames(3);
        Assert.True(first.isDone);
        Assert.Equal("menu", SceneManager.GetActiveScene().name);
        Assert.DoesNotContain("play", loaded);
    }

    sealed class Loader : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.frameCount == 1) SceneManager.LoadScene("menu");
        }
    }

    [Fact]
    public void AThrowingCompletionListenerIsLoggedAndTheFramesGoOn()
    {
        var operation = SceneManager.LoadSceneAsync("play");
        operation.completed += _ => throw new InvalidOperationException("listener failed");
        world.Frames(3);
        Assert.True(operation.isDone);
        // A count of 3 shows that the listener's exception did not cut the run of frames short.
        Assert.Equal(3, Time.frameCount);
        Assert.Contains(world.errors, e => e.Contains("listener failed"));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        SceneManager.LoadScene("menu");
        SceneManager.LoadScene("nowhere");
        Assert.Equal("menu", SceneManager.GetActiveScene().name);
        Assert.Contains(world.errors, e => e.Contains("nowhere"));
    }
}
