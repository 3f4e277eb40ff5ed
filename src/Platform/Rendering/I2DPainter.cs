using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Screen-space drawing for overlays, in pixels with the origin at the bottom-left corner and y up. Rectangles
/// are given by their bottom-left corner and size.
/// </summary>
public interface I2DPainter
{
    /// <summary>Size of the surface in pixels.</summary>
    int Width { get; }
    int Height { get; }

    void FillRect(float x, float y, float width, float height, Color color);

    void DrawRectOutline(float x, float y, float width, float height, float thickness, Color color);

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    void FillRoundedRect(float x, float y, float width, float height, float radius, Color color);

    void FillCircle(Vector2 centre, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws text whose bottom-left corner is at (x, y), <paramref name="fontSize"/> pixels tall.</summary>
    void DrawText(string text, float x, float y, float fontSize, Color color);

    /// <summary>Width in pixels of the text at that size.</summary>
    float MeasureText(string text, float fontSize);

    /// <summary>Limits painting to a rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(float x, float y, float width, float height);

    void PopClip();
}
