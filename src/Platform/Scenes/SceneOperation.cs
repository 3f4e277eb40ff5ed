namespace Platform.Scenes;

/// <summary>Progress of an asynchronous scene operation; a routine can yield it to wait for it.</summary>
public sealed class SceneOperation
{
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
}
