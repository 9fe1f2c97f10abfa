/*
 * Fills a coverage mask by sweeping down the canvas. Rasterize turns the contours into
 * non-horizontal edges sorted by top, then steps through sample lines, 16 to a pixel row, keeping
 * a list of the edges that cross the current line. Their crossings, sorted by x, give the spans
 * with non-zero winding, which AddSpan adds to two per-row tables. After the last sub-row of a
 * row, those tables are resolved into mask values and cleared for the next. The sweep relies on y
 * only ever increasing.
 */
namespace Quinrow.Platform.Painting;

/// <summary>
/// Turns a shape into pixel coverage with the non-zero rule. Each pixel row is cut into sub-rows,
/// and on each sub-row the covered spans are measured exactly across x, so edges come out smooth
/// without drawing the picture many times over.
/// </summary>
internal static class ShapeRasterizer
{
    private const int SubRows = 16;
    private const float SubRowWeight = 1f / SubRows;

    /// <summary>
    /// Top is strictly less than Bottom, X is the position at Top, and Slope is the change in x per
    /// unit of y. Winding keeps the direction lost by that ordering: 1 if the contour ran towards
    /// larger y, otherwise -1.
    /// </summary>
    private readonly record struct Edge(float Top, float Bottom, float X, float Slope, int Winding);

    public static CoverageMask? Rasterize(Shape shape, int canvasWidth, int canvasHeight)
    {
        var edges = new List<Edge>();
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var contour in shape.Contours)
        {
            for (int i = 0; i < contour.Length; i++)
            {
                var a = contour[i];
                // The modulo joins the last point to the first, so contours are closed implicitly.
                var b = contour[(i + 1) % contour.Length];
                minX = MathF.Min(minX, a.X);
                maxX = MathF.Max(maxX, a.X);
                minY = MathF.Min(minY, a.Y);
                maxY = MathF.Max(maxY, a.Y);
                // A horizontal edge would divide by zero in the slope and bounds no span on a
                // sample line; its points still count in the bounds.
                if (a.Y == b.Y)
                {
                    continue;
                }
                var (top, bottom, winding) = a.Y < b.Y ? (a, b, 1) : (b, a, -1);
                float slope = (bottom.X - top.X) / (bottom.Y - top.Y);
                edges.Add(new Edge(top.Y, bottom.Y, top.X, slope, winding));
            }
        }
        int left = Math.Max(0, (int)MathF.Floor(minX));
        int right = Math.Min(canvasWidth, (int)MathF.Ceiling(maxX));
        int rowTop = Math.Max(0, (int)MathF.Floor(minY));
        int rowBottom = Math.Min(canvasHeight, (int)MathF.Ceiling(maxY));
        if (edges.Count == 0 || right <= left || rowBottom <= rowTop)
        {
            return null;
        }

        edges.Sort((p, q) => p.Top.CompareTo(q.Top));
        var mask = new CoverageMask(left, rowTop, right - left, rowBottom - rowTop);
        // A span reaching the right border has last equal to Width, so both tables need a slot
        // beyond the last pixel.
        var partial = new float[mask.Width + 2];
        var runs = new float[mask.Width + 2];
        var active = new List<Edge>();
        var crossings = new List<(float X, int Winding)>();
        int next = 0;

        for (int row = rowTop; row < rowBottom; row++)
        {
            Array.Clear(partial);
            Array.Clear(runs);
            for (int sub = 0; sub < SubRows; sub++)
            {
                // Samples lie at sub-row centres: row 3, sub 0 gives y = 3.03125.
                float y = row + (sub + 0.5f) * SubRowWeight;
                while (next < edges.Count && edges[next].Top <= y)
                {
                    active.Add(edges[next++]);
                }
                // Edges cover Top up to but not including Bottom, so a vertex joining two downward
                // edges counts once. Removing after adding also drops edges that ended before this
                // line.
                active.RemoveAll(e => e.Bottom <= y);

                crossings.Clear();
                foreach (var e in active)
                {
                    if (e.Top <= y)
                    {
                        crossings.Add((e.X + (y - e.Top) * e.Slope, e.Winding));
                    }
                }
                crossings.Sort((p, q) => p.X.CompareTo(q.X));

                int winding = 0;
                float spanStart = 0f;
                foreach (var (x, w) in crossings)
                {
                    int before = winding;
                    winding += w;
                    if (before == 0 && winding != 0)
                    {
                        spanStart = x;
                    }
                    else if (before != 0 && winding == 0)
                    {
                        AddSpan(partial, runs, spanStart - left, x - left, mask.Width);
                    }
                }
            }

            int offset = (row - rowTop) * mask.Width;
            float run = 0f;
            for (int x = 0; x < mask.Width; x++)
            {
                run += runs[x];
                // The clamp absorbs float rounding in the sums.
                mask.Values[offset + x] = Math.Clamp(partial[x] + run, 0f, 1f);
            }
        }
        return mask;
    }

    // Whole pixels inside the span go into a running-sum table, so a wide span costs no more than a narrow one.
    private static void AddSpan(float[] partial, float[] runs, float from, float to, int width)
    {
        // Crossings may lie outside the canvas; clamping keeps the indices below within the
        // tables.
        from = Math.Clamp(from, 0f, width);
        to = Math.Clamp(to, 0f, width);
        if (to <= from)
        {
            return;
        }
        int first = (int)from;
        int last = (int)to;
        if (first == last)
        {
            partial[first] += (to - from) * SubRowWeight;
            return;
        }
        // From 1.25 to 4.5, pixel 1 gets 0.75 and pixel 4 gets 0.5 of a sub-row's weight; runs
        // rises at 2 and falls at 4, so pixels 2 and 3 get full weight.
        partial[first] += (first + 1 - from) * SubRowWeight;
        runs[first + 1] += SubRowWeight;
        runs[last] -= SubRowWeight;
        partial[last] += (to - last) * SubRowWeight;
    }
}
