namespace Platform.Rendering;

/// <summary>What the renderer draws: cameras, lights, mesh renderers and effects of a world.</summary>
public sealed class RenderWorld
{
    internal RenderWorld() { }
}
