namespace Platform.Text;

/// <summary>
/// Turns a glyph outline into a signed distance field cell: for each pixel centre the exact distance to the
/// outline (curves flattened to well under a hundredth of the spread), positive inside by the nonzero winding
/// rule, stored as 127.5 + 127.5 * distance / spread. Distances are only computed within the spread around each
/// segment, so the cost follows the outline's length, not the cell's area times the segment count.
/// One instance per thread: it keeps its scratch buffers.
/// </summary>
internal sealed class SdfRasterizer
{
    // chord error allowed when flattening a curve, in pixels (one byte step of the field is 2 * spread / 255)
    private const float Tolerance = 0.02f;
    private const int MaxPiecesPerCurve = 64;

    private float[] x0 = new float[256], y0 = new float[256], x1 = new float[256], y1 = new float[256];
    private int lineCount;
    private float[] distance = new float[4096];
    private float[] crossings = new float[64];
    private int[] directions = new int[64];

    /// <summary>
    /// Writes the cell of <paramref name="outline"/> into <paramref name="target"/> at (<paramref name="left"/>,
    /// <paramref name="top"/>) with rows of <paramref name="stride"/> bytes, top row first. The cell covers glyph
    /// pixels originX..originX + width and originY..originY + height (y up) at <paramref name="scale"/> pixels per
    /// font unit.
    /// </summary>
    public void Rasterize(GlyphOutline outline, float scale, int originX, int originY, int width, int height, int spread,
        byte[] target, int left, int top, int stride)
    {
        Flatten(outline, scale, originX, originY);
        int cells = width * height;
        if (distance.Length < cells) distance = new float[Math.Max(cells, distance.Length * 2)];
        float limit = spread * spread;
        Array.Fill(distance, limit, 0, cells);
        Distances(width, height, spread);

        float toByte = 127.5f / spread;
        for (int j = 0; j < height; j++)
        {
            // j counts rows from the bottom; the atlas stores the top row first
            float cy = j + 0.5f;
            int count = RowCrossings(cy);
            int row = (top + height - 1 - j) * stride + left;
            int k = 0, winding = 0;
            for (int i = 0; i < width; i++)
            {
                float cx = i + 0.5f;
                while (k < count && crossings[k] < cx) winding += directions[k++];
                float d = MathF.Sqrt(distance[j * width + i]);
                float v = 127.5f + (winding != 0 ? d : -d) * toByte;
                target[row + i] = (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
            }
        }
    }

    private void Flatten(GlyphOutline outline, float scale, int originX, int originY)
    {
        lineCount = 0;
        var segments = outline.Segments;
        for (int s = 0; s < segments.Length; s++)
        {
            var seg = segments[s];
            float ax = seg.Start.X * scale - originX, ay = seg.Start.Y * scale - originY;
            float bx = seg.End.X * scale - originX, by = seg.End.Y * scale - originY;
            if (seg.IsLine)
            {
                AddLine(ax, ay, bx, by);
                continue;
            }
            float cx = seg.Control.X * scale - originX, cy = seg.Control.Y * scale - originY;
            // a quadratic's chord error with n equal pieces is |a - 2c + b| / (4 n^2)
            float ddx = ax - 2f * cx + bx, ddy = ay - 2f * cy + by;
            float bend = MathF.Sqrt(ddx * ddx + ddy * ddy);
            int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend / (4f * Tolerance))), 1, MaxPiecesPerCurve);
            float px = ax, py = ay;
            for (int i = 1; i <= n; i++)
            {
                float t = i / (float)n, u = 1f - t;
                float qx = i == n ? bx : u * u * ax + 2f * u * t * cx + t * t * bx;
                float qy = i == n ? by : u * u * ay + 2f * u * t * cy + t * t * by;
                AddLine(px, py, qx, qy);
                px = qx;
                py = qy;
            }
        }
    }

    private void AddLine(float ax, float ay, float bx, float by)
    {
        if (ax == bx && ay == by) return;
        if (lineCount == x0.Length)
        {
            int size = lineCount * 2;
            Array.Resize(ref x0, size);
            Array.Resize(ref y0, size);
            Array.Resize(ref x1, size);
            Array.Resize(ref y1, size);
        }
        x0[lineCount] = ax;
        y0[lineCount] = ay;
        x1[lineCount] = bx;
        y1[lineCount] = by;
        lineCount++;
    }

    private void Distances(int width, int height, int spread)
    {
        for (int s = 0; s < lineCount; s++)
        {
            float ax = x0[s], ay = y0[s], ex = x1[s] - ax, ey = y1[s] - ay;
            float inverse = 1f / (ex * ex + ey * ey);
            // pixel centres (i + 0.5, j + 0.5) within the spread of the segment's box
            int iMin = Math.Max(0, (int)MathF.Ceiling(MathF.Min(ax, x1[s]) - spread - 0.5f));
            int iMax = Math.Min(width - 1, (int)MathF.Floor(MathF.Max(ax, x1[s]) + spread - 0.5f));
            int jMin = Math.Max(0, (int)MathF.Ceiling(MathF.Min(ay, y1[s]) - spread - 0.5f));
            int jMax = Math.Min(height - 1, (int)MathF.Floor(MathF.Max(ay, y1[s]) + spread - 0.5f));
            for (int j = jMin; j <= jMax; j++)
            {
                float dy = j + 0.5f - ay;
                int rowStart = j * width;
                for (int i = iMin; i <= iMax; i++)
                {
                    float dx = i + 0.5f - ax;
                    float t = Math.Clamp((dx * ex + dy * ey) * inverse, 0f, 1f);
                    float qx = dx - t * ex, qy = dy - t * ey;
                    float d = qx * qx + qy * qy;
                    if (d < distance[rowStart + i]) distance[rowStart + i] = d;
                }
            }
        }
    }

    /// <summary>Where the row at height <paramref name="cy"/> crosses the outline, sorted, with the winding each adds.</summary>
    private int RowCrossings(float cy)
    {
        int count = 0;
        for (int s = 0; s < lineCount; s++)
        {
            float ay = y0[s], by = y1[s];
            // half-open in y, so a vertex on the row counts once
            bool up = ay <= cy && cy < by;
            bool down = by <= cy && cy < ay;
            if (!up && !down) continue;
            float x = x0[s] + (cy - ay) * (x1[s] - x0[s]) / (by - ay);
            if (count == crossings.Length)
            {
                Array.Resize(ref crossings, count * 2);
                Array.Resize(ref directions, count * 2);
            }
            int at = count++;
            while (at > 0 && crossings[at - 1] > x)
            {
                crossings[at] = crossings[at - 1];
                directions[at] = directions[at - 1];
                at--;
            }
            crossings[at] = x;
            directions[at] = up ? 1 : -1;
        }
        return count;
    }
}
