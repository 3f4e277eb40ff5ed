/*
 * Pauses and resumes a headless world to check which components hear of it and that preferences
 * are on disk by then.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Storage;

namespace Platform.Tests.CoreLoop;

public class PauseTests
{
    private sealed class Watcher : Component
    {
        public readonly List<bool> Calls = new();
        public override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void PausingCallsEveryActiveComponentOncePerChangeAndWritesTheStore()
    {
        string dir = Directory.CreateTempSubdirectory("pause").FullName;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new HeadlessHost(dataFolder: dir);
            var active = new SceneObject("a").AddComponent<Watcher>();
            var inactive = new SceneObject("b").AddComponent<Watcher>();
            inactive.SceneObject.SetActive(false);
            host.World.Store!.SetInt("score", 7);
            host.Step();

            host.World.SetPaused(true);
            // Already paused, so this is no change and adds no second true to the list.
            host.World.SetPaused(true);
            // A second store opened on the folder sees 7 only if the host's store has written it.
            Assert.Equal(7, new PreferenceStore(dir).GetInt("score")); // on disk before the player walks away
            host.World.SetPaused(false);

            Assert.Equal(new[] { true, false }, active.Calls);
            Assert.Empty(inactive.Calls);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
