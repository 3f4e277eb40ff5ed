using System.Numerics;

namespace Platform.Text;

/// <summary>
/// The outline of one glyph in font units (y up): closed contours of lines and quadratic curves, as
/// <see cref="FontFace.GetOutline"/> fills it. Reusable: <see cref="Clear"/> keeps the buffers, so reading
/// glyph after glyph into one outline allocates only while the buffers grow.
/// </summary>
public sealed class GlyphOutline
{
    private GlyphSegment[] segments = new GlyphSegment[64];
    private int[] contourEnds = new int[8];

    // The glyph's points as the font stores them (on- and off-curve), already moved into the glyph's space;
    // composite glyphs match points by these indices, and the segments are made from them at the end.
    private float[] pointX = new float[64];
    private float[] pointY = new float[64];
    private bool[] pointOn = new bool[64];
    private int[] pointContourEnds = new int[8];

    /// <summary>The glyph last read into this outline (-1 after <see cref="Clear"/>).</summary>
    public int Glyph { get; internal set; } = -1;

    public int SegmentCount { get; private set; }

    public int ContourCount { get; private set; }

    /// <summary>Every segment, contour after contour; each contour is closed (its last end is its first start).</summary>
    public ReadOnlySpan<GlyphSegment> Segments => segments.AsSpan(0, SegmentCount);

    /// <summary>For each contour, the index in <see cref="Segments"/> just past its last segment.</summary>
    public ReadOnlySpan<int> ContourEnds => contourEnds.AsSpan(0, ContourCount);

    /// <summary>Box of all points, control points included (font units); zero when empty.</summary>
    public float XMin { get; private set; }
    public float YMin { get; private set; }
    public float XMax { get; private set; }
    public float YMax { get; private set; }

    public bool IsEmpty => SegmentCount == 0;

    public void Clear()
    {
        SegmentCount = 0;
        ContourCount = 0;
        PointCount = 0;
        PointContourCount = 0;
        XMin = YMin = XMax = YMax = 0f;
        Glyph = -1;
    }

    internal int PointCount { get; private set; }

    internal int PointContourCount { get; private set; }

    internal Vector2 GetPoint(int index) => new(pointX[index], pointY[index]);

    internal void AddPoint(float x, float y, bool onCurve)
    {
        if (PointCount == pointX.Length)
        {
            int size = pointX.Length * 2;
            Array.Resize(ref pointX, size);
            Array.Resize(ref pointY, size);
            Array.Resize(ref pointOn, size);
        }
        pointX[PointCount] = x;
        pointY[PointCount] = y;
        pointOn[PointCount] = onCurve;
        PointCount++;
    }

    internal void SetPoint(int index, float x, float y)
    {
        pointX[index] = x;
        pointY[index] = y;
    }

    /// <summary>Closes a contour: its points run from the previous contour's end to just before <paramref name="end"/>.</summary>
    internal void EndPointContour(int end)
    {
        if (PointContourCount == pointContourEnds.Length) Array.Resize(ref pointContourEnds, pointContourEnds.Length * 2);
        pointContourEnds[PointContourCount++] = end;
    }

    /// <summary>Moves the points from <paramref name="first"/> on by (dx, dy).</summary>
    internal void ShiftPoints(int first, float dx, float dy)
    {
        for (int i = first; i < PointCount; i++)
        {
            pointX[i] += dx;
            pointY[i] += dy;
        }
    }

    /// <summary>Turns the points into segments (implied on-curve points between two off-curve ones) and the box.</summary>
    internal void BuildSegments()
    {
        SegmentCount = 0;
        ContourCount = 0;
        int start = 0;
        for (int c = 0; c < PointContourCount; c++)
        {
            int end = pointContourEnds[c];
            int before = SegmentCount;
            BuildContour(start, end - start);
            if (SegmentCount > before)
            {
                if (ContourCount == contourEnds.Length) Array.Resize(ref contourEnds, contourEnds.Length * 2);
                contourEnds[ContourCount++] = SegmentCount;
            }
            start = end;
        }

        if (SegmentCount == 0)
        {
            XMin = YMin = XMax = YMax = 0f;
            return;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0, s = 0; c < PointContourCount; c++)
        {
            int end = pointContourEnds[c];
            if (end - s >= 2)
            {
                for (int i = s; i < end; i++)
                {
                    x0 = MathF.Min(x0, pointX[i]);
                    y0 = MathF.Min(y0, pointY[i]);
                    x1 = MathF.Max(x1, pointX[i]);
                    y1 = MathF.Max(y1, pointY[i]);
                }
            }
            s = end;
        }
        XMin = x0;
        YMin = y0;
        XMax = x1;
        YMax = y1;
    }

    private void BuildContour(int first, int count)
    {
        if (count < 2) return; // a lone point (an anchor for hinting) draws nothing
        int startIndex = -1;
        for (int i = 0; i < count; i++)
        {
            if (pointOn[first + i])
            {
                startIndex = i;
                break;
            }
        }

        Vector2 start;
        int from;
        if (startIndex >= 0)
        {
            start = GetPoint(first + startIndex);
            from = startIndex + 1;
        }
        else
        {
            // all points off the curve: the contour starts at the implied point between the first two
            start = (GetPoint(first) + GetPoint(first + 1)) * 0.5f;
            from = 1;
        }

        Vector2 previous = start;
        Vector2 control = default;
        bool hasControl = false;
        for (int k = 0; k < count; k++)
        {
            int i = first + (from + k) % count;
            var p = GetPoint(i);
            if (pointOn[i])
            {
                if (hasControl) AddQuad(previous, control, p);
                else AddLine(previous, p);
                previous = p;
                hasControl = false;
            }
            else if (hasControl)
            {
                var middle = (control + p) * 0.5f;
                AddQuad(previous, control, middle);
                previous = middle;
                control = p;
            }
            else
            {
                control = p;
                hasControl = true;
            }
        }
        // back to the start: after an on-curve start the loop has already returned to it
        if (hasControl) AddQuad(previous, control, start);
        else if (previous != start) AddLine(previous, start);
    }

    private void AddLine(Vector2 a, Vector2 b)
    {
        if (a == b) return;
        Add(new GlyphSegment(a, (a + b) * 0.5f, b, true));
    }

    private void AddQuad(Vector2 a, Vector2 control, Vector2 b)
    {
        if (a == b && a == control) return;
        Add(new GlyphSegment(a, control, b, false));
    }

    private void Add(GlyphSegment segment)
    {
        if (SegmentCount == segments.Length) Array.Resize(ref segments, segments.Length * 2);
        segments[SegmentCount++] = segment;
    }
}
