namespace Platform.Text;

/// <summary>
/// Turns a glyph outline into a signed distance field cell: for each pixel centre the distance to the outline
/// (curves flattened to well under a hundredth of the spread), positive inside by the nonzero winding rule,
/// stored as 127.5 + 127.5 * distance / spread. Where contours overlap (strokes of CJK glyphs often do), the
/// parts of their edges that lie inside the filled shape are left out, so the field measures the distance to the
/// shape's real boundary. Distances are computed only within the spread around each edge, so the cost follows the
/// outline's length rather than the cell's area times the edge count. One instance per thread: it keeps its
/// scratch buffers.
/// </summary>
internal sealed class SdfRasterizer
{
    // chord error allowed when flattening a curve, in pixels (one step of the stored field is 2 * spread / 255)
    private const float Tolerance = 0.04f;
    private const int MaxPiecesPerCurve = 64;

    // edges are tested for lying inside the shape in pieces of at most this length, probing this far to each side
    private const float ProbeLength = 0.5f;
    private const float ProbeOffset = 0.05f;

    private Lines all = new(256);
    private Lines boundary = new(256);
    private int[] bucketStart = new int[128];
    private int[] bucketCursor = new int[128];
    private int bucketHeight;
    private int[] bucketLines = new int[1024];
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
        BuildBuckets(height);
        KeepBoundary();

        int cells = width * height;
        if (distance.Length < cells) distance = new float[Math.Max(cells, distance.Length * 2)];
        Array.Fill(distance, (float)spread * spread, 0, cells);
        Distances(width, height, spread);

        float toByte = 127.5f / spread;
        for (int j = 0; j < height; j++)
        {
            // j counts rows from the bottom; the atlas stores the top row first
            int count = RowCrossings(j);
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
        all.Count = 0;
        var segments = outline.Segments;
        for (int s = 0; s < segments.Length; s++)
        {
            var seg = segments[s];
            float ax = seg.Start.X * scale - originX, ay = seg.Start.Y * scale - originY;
            float bx = seg.End.X * scale - originX, by = seg.End.Y * scale - originY;
            if (seg.IsLine)
            {
                all.Add(ax, ay, bx, by);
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
                all.Add(px, py, qx, qy);
                px = qx;
                py = qy;
            }
        }
    }

    /// <summary>Files each line under every pixel row its height range touches (lines beyond the cell under the
    /// nearest row), so that a winding number needs only the lines of one row.</summary>
    private void BuildBuckets(int height)
    {
        bucketHeight = height;
        if (bucketStart.Length < height + 1)
        {
            bucketStart = new int[Math.Max(height + 1, bucketStart.Length * 2)];
            bucketCursor = new int[bucketStart.Length];
        }
        Array.Clear(bucketStart, 0, height + 1);
        for (int s = 0; s < all.Count; s++)
        {
            RowRange(s, height, out int first, out int last);
            for (int r = first; r <= last; r++) bucketStart[r + 1]++;
        }
        for (int r = 0; r < height; r++) bucketStart[r + 1] += bucketStart[r];
        int total = bucketStart[height];
        if (bucketLines.Length < total) bucketLines = new int[Math.Max(total, bucketLines.Length * 2)];
        Array.Copy(bucketStart, bucketCursor, height);
        for (int s = 0; s < all.Count; s++)
        {
            RowRange(s, height, out int first, out int last);
            for (int r = first; r <= last; r++) bucketLines[bucketCursor[r]++] = s;
        }
    }

    private void RowRange(int s, int height, out int first, out int last)
    {
        float y0 = all.Y0[s], y1 = all.Y1[s];
        first = Math.Clamp((int)MathF.Floor(MathF.Min(y0, y1)), 0, height - 1);
        last = Math.Clamp((int)MathF.Floor(MathF.Max(y0, y1)), 0, height - 1);
    }

    private int Winding(float x, float y, int height)
    {
        int row = Math.Clamp((int)MathF.Floor(y), 0, height - 1);
        int winding = 0;
        for (int b = bucketStart[row], end = bucketStart[row + 1]; b < end; b++)
        {
            int s = bucketLines[b];
            float ay = all.Y0[s], by = all.Y1[s];
            bool up = ay <= y && y < by;
            bool down = by <= y && y < ay;
            if (!up && !down) continue;
            float cx = all.X0[s] + (y - ay) * (all.X1[s] - all.X0[s]) / (by - ay);
            if (cx > x) winding += up ? 1 : -1;
        }
        return winding;
    }

    private void KeepBoundary()
    {
        boundary.Count = 0;
        for (int s = 0; s < all.Count; s++)
        {
            float ax = all.X0[s], ay = all.Y0[s], ex = all.X1[s] - ax, ey = all.Y1[s] - ay;
            float length = MathF.Sqrt(ex * ex + ey * ey);
            // the unit normal, scaled to the probe offset
            float nx = -ey / length * ProbeOffset, ny = ex / length * ProbeOffset;
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / ProbeLength));
            int runStart = -1;
            for (int p = 0; p <= pieces; p++)
            {
                bool keep = false;
                if (p < pieces)
                {
                    float t = (p + 0.5f) / pieces;
                    float mx = ax + ex * t, my = ay + ey * t;
                    keep = (Winding(mx + nx, my + ny, bucketHeight) != 0) != (Winding(mx - nx, my - ny, bucketHeight) != 0);
                }
                if (keep && runStart < 0) runStart = p;
                else if (!keep && runStart >= 0)
                {
                    float t0 = runStart / (float)pieces, t1 = p / (float)pieces;
                    boundary.Add(ax + ex * t0, ay + ey * t0, p == pieces ? all.X1[s] : ax + ex * t1, p == pieces ? all.Y1[s] : ay + ey * t1);
                    runStart = -1;
                }
            }
        }
    }

    private void Distances(int width, int height, int spread)
    {
        var lines = boundary;
        for (int s = 0; s < lines.Count; s++)
        {
            float ax = lines.X0[s], ay = lines.Y0[s], bx = lines.X1[s], by = lines.Y1[s];
            float ex = bx - ax, ey = by - ay;
            float inverse = 1f / (ex * ex + ey * ey);
            // pixel centres (i + 0.5, j + 0.5) within the spread of the segment's box
            int iMin = Math.Max(0, (int)MathF.Ceiling(MathF.Min(ax, bx) - spread - 0.5f));
            int iMax = Math.Min(width - 1, (int)MathF.Floor(MathF.Max(ax, bx) + spread - 0.5f));
            int jMin = Math.Max(0, (int)MathF.Ceiling(MathF.Min(ay, by) - spread - 0.5f));
            int jMax = Math.Min(height - 1, (int)MathF.Floor(MathF.Max(ay, by) + spread - 0.5f));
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

    /// <summary>Where the centre line of pixel row <paramref name="j"/> crosses the outline, sorted, with the
    /// winding each crossing adds.</summary>
    private int RowCrossings(int j)
    {
        float cy = j + 0.5f;
        int count = 0;
        for (int b = bucketStart[j], end = bucketStart[j + 1]; b < end; b++)
        {
            int s = bucketLines[b];
            float ay = all.Y0[s], by = all.Y1[s];
            // half-open in y, so a vertex on the row counts once
            bool up = ay <= cy && cy < by;
            bool down = by <= cy && cy < ay;
            if (!up && !down) continue;
            float x = all.X0[s] + (cy - ay) * (all.X1[s] - all.X0[s]) / (by - ay);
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

    /// <summary>Line segments in cell pixels, as separate coordinate arrays.</summary>
    private sealed class Lines
    {
        public float[] X0, Y0, X1, Y1;
        public int Count;

        public Lines(int capacity)
        {
            X0 = new float[capacity];
            Y0 = new float[capacity];
            X1 = new float[capacity];
            Y1 = new float[capacity];
        }

        public void Add(float ax, float ay, float bx, float by)
        {
            if (ax == bx && ay == by) return;
            if (Count == X0.Length)
            {
                int size = Count * 2;
                Array.Resize(ref X0, size);
                Array.Resize(ref Y0, size);
                Array.Resize(ref X1, size);
                Array.Resize(ref Y1, size);
            }
            X0[Count] = ax;
            Y0[Count] = ay;
            X1[Count] = bx;
            Y1[Count] = by;
            Count++;
        }
    }
}
