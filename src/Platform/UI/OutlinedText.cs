using Platform.Rendering;

namespace Platform.UI;

/// <summary>Text with an outline: the text drawn in the outline colour at the eight neighbouring offsets, then on top.</summary>
public static class OutlinedText
{
    public static void Draw(I2DPainter painter, string text, float x, float y, float size, Color face, Color outline, float offset)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) painter.DrawText(text, x + dx * offset, y + dy * offset, size, outline);
        painter.DrawText(text, x, y, size, face);
    }
}
