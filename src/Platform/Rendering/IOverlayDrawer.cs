namespace Platform.Rendering;

/// <summary>Something that paints in screen space after the 3D scene (canvases, debug text, ad screens).</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower values paint first, so higher ones appear on top.</summary>
    int SortOrder { get; }

    void DrawOverlay(I2DPainter painter);
}
