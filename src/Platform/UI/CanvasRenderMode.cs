namespace Platform.UI;

/// <summary>Where a canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, in canvas units of a reference resolution scaled to the window's height.</summary>
    ScreenSpace,

    /// <summary>On a plane in the 3D world: the canvas object's transform places it (its scale turns canvas units into world units).</summary>
    WorldSpace,
}
