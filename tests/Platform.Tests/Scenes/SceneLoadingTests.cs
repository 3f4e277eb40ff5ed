/*
 * Registers small scene builders with a headless world and checks when loading and unloading take
 * effect. An additive load is visible on return, while an unload or a replacing load is finished
 * by the next host step, so the tests look at the objects both before and after that step.
 */
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.SceneGraph;

public class SceneLoadingTests
{
    [Fact]
    public void AdditiveLoadBuildsAtOnceAndUnloadFinishesAtEndOfFrame()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register("Main", _ => new SceneObject("MainThing"));
        scenes.Register("Level", _ => new SceneObject("LevelThing"));
        scenes.Load("Main");
        host.Step();
        Assert.NotNull(SceneObject.Find("MainThing"));

        scenes.Load("Level", LoadSceneMode.Additive);
        var levelThing = SceneObject.Find("LevelThing");
        Assert.NotNull(levelThing);
        Assert.Equal("Level", levelThing!.Scene.Name);
        // Adding a scene leaves the active one as it was, though the new object belongs to
        // "Level".
        Assert.Equal("Main", scenes.ActiveScene.Name);

        var op = scenes.UnloadAsync("Level");
        Assert.False(op.IsDone);
        // The unload has only been requested here; the object stays usable until the step below
        // completes the operation.
        Assert.False(levelThing.IsDestroyed);
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(levelThing.IsDestroyed);
        Assert.NotNull(SceneObject.Find("MainThing"));
        Assert.False(scenes.IsLoaded("Level"));
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsSurvivors()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register("A", _ =>
        {
            new SceneObject("OnlyA");
            // Marked while scene A is being built, so this object outlives the replacement that
            // destroys OnlyA.
            SceneObject.DontDestroyOnLoad(new SceneObject("Survivor"));
        });
        scenes.Register("B", _ => new SceneObject("OnlyB"));
        scenes.Load("A");
        host.Step();
        var onlyA = SceneObject.Find("OnlyA")!;
        scenes.Load("B");
        Assert.False(onlyA.IsDestroyed); // the replacement waits for the end of the frame
        host.Step();
        Assert.True(onlyA.IsDestroyed);
        Assert.NotNull(SceneObject.Find("OnlyB"));
        Assert.NotNull(SceneObject.Find("Survivor"));
        Assert.Equal("B", scenes.ActiveScene.Name);
    }

    [Fact]
    public void UnknownSceneIsAClearError()
    {
        using var host = new HeadlessHost();
        // The exception comes from Load itself, without a step, and its message must carry the
        // name asked for.
        var e = Assert.Throws<KeyNotFoundException>(() => host.World.Scenes.Load("Nope"));
        Assert.Contains("Nope", e.Message);
    }
}
