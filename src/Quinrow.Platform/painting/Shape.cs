/*
 * Builds filled areas as lists of points, either from a path drawn step by step or from ready-made
 * figures. Path calls gather points in _path, and Close hands them to AddOutline, which fixes the
 * winding and stores a copy in _contours. Figures close any open path first, then go the same way.
 * Strokes, polylines and dashes are themselves built from filled quads and circles that overlap.
 * Most methods change this shape and return it for chaining, while Transformed returns a new one.
 */
namespace Quinrow.Platform.Painting;

/// <summary>
/// A filled area made of closed outlines, in canvas pixels. Every outline is stored with the same
/// winding, so adding overlapping parts gives their union; <see cref="Cut"/> adds reversed outlines
/// that punch holes where the area was covered once.
/// </summary>
public sealed class Shape
{
    // Curves are flattened finely enough that no facet shows even on a 100 px circle.
    private const float Flatness = 0.04f;

    private readonly List<Vector2[]> _contours = new();
    /// <summary>
    /// Points of the outline still being drawn; they do not show in Contours until Close runs.
    /// </summary>
    private readonly List<Vector2> _path = new();

    public IReadOnlyList<Vector2[]> Contours => _contours;

    public Shape MoveTo(Vector2 point)
    {
        Close();
        _path.Add(point);
        return this;
    }

    public Shape LineTo(Vector2 point)
    {
        _path.Add(point);
        return this;
    }

    /// <summary>
    /// Needs a current point, so MoveTo or LineTo must come first; on an empty path the index
    /// throws. The two control points computed here give a cubic that traces exactly the same
    /// curve.
    /// </summary>
    public Shape QuadTo(Vector2 control, Vector2 end)
    {
        var start = _path[^1];
        return CubicTo(start + (control - start) * (2f / 3f), end + (control - end) * (2f / 3f), end);
    }

    public Shape CubicTo(Vector2 control1, Vector2 control2, Vector2 end)
    {
        var start = _path[^1];
        float length = Vector2.Distance(start, control1) + Vector2.Distance(control1, control2) + Vector2.Distance(control2, end);
        // The step count grows with the square root of the control polygon's length: 100 px gives
        // 25 steps. The clamp bounds tiny and huge curves.
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(length / Flatness) / 2f), 2, 200);
        // Starts at 1 because the start point is already the last one in the path.
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            float u = 1f - t;
            _path.Add(u * u * u * start + 3f * u * u * t * control1 + 3f * u * t * t * control2 + t * t * t * end);
        }
        return this;
    }

    /// <summary>Ends the outline being built with <see cref="MoveTo"/>; also done by every other Add.</summary>
    public Shape Close()
    {
        // Fewer than three points enclose no area and are dropped.
        if (_path.Count >= 3)
        {
            AddOutline(_path.ToArray(), reversed: false);
        }
        _path.Clear();
        return this;
    }

    public Shape AddPolygon(params Vector2[] points)
    {
        Close();
        AddOutline(points, reversed: false);
        return this;
    }

    public Shape AddRect(float x, float y, float width, float height) =>
        AddPolygon(new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height));

    public Shape AddCircle(Vector2 center, float radius) => AddEllipse(center, radius, radius);

    public Shape AddEllipse(Vector2 center, float radiusX, float radiusY)
    {
        Close();
        AddOutline(EllipsePoints(center, radiusX, radiusY), reversed: false);
        return this;
    }

    /// <summary>A band between two circles.</summary>
    public Shape AddRing(Vector2 center, float outerRadius, float innerRadius)
    {
        AddCircle(center, outerRadius);
        // Inside the inner circle the outer outline counts +1 and this one -1, which cancel and
        // leave the hole.
        AddOutline(EllipsePoints(center, innerRadius, innerRadius), reversed: true);
        return this;
    }

    public Shape AddRoundedRect(float x, float y, float width, float height, float radius)
    {
        Close();
        AddOutline(RoundedRectPoints(x, y, width, height, radius), reversed: false);
        return this;
    }

    /// <summary>A border of the given thickness lying just inside the rounded rectangle.</summary>
    public Shape AddRoundedRectOutline(float x, float y, float width, float height, float radius, float thickness)
    {
        AddRoundedRect(x, y, width, height, radius);
        // Shrinking the radius by the thickness keeps the corner arcs concentric: radius 10 and
        // thickness 3 give an inner radius of 7 about the same centre. The thickness must not
        // exceed half the shorter side, or the negative size makes Math.Clamp throw.
        var inner = RoundedRectPoints(x + thickness, y + thickness, width - 2f * thickness, height - 2f * thickness, MathF.Max(0f, radius - thickness));
        AddOutline(inner, reversed: true);
        return this;
    }

    public Shape AddLine(Vector2 from, Vector2 to, float thickness, bool roundCaps = true)
    {
        Close();
        var along = to - from;
        // Normalizing a zero vector would give NaN, so coincident ends skip the quad; with round
        // caps they still leave a dot.
        if (along.LengthSquared() > 1e-8f)
        {
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (thickness / 2f);
            AddOutline(new[] { from + side, to + side, to - side, from - side }, reversed: false);
        }
        if (roundCaps)
        {
            AddCircle(from, thickness / 2f);
            AddCircle(to, thickness / 2f);
        }
        return this;
    }

    /// <summary>Joined segments with round joins and caps.</summary>
    public Shape AddPolyline(IReadOnlyList<Vector2> points, float thickness, bool closed = false)
    {
        // A closed line has one more segment, from the last point back to the first through the
        // modulo below.
        int count = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < count; i++)
        {
            AddLine(points[i], points[(i + 1) % points.Count], thickness);
        }
        return this;
    }

    /// <summary>Dashes with round ends laid along a closed outline.</summary>
    public Shape AddDashes(IReadOnlyList<Vector2> outline, float thickness, float dash, float gap)
    {
        float perimeter = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            perimeter += Vector2.Distance(outline[i], outline[(i + 1) % outline.Count]);
        }
        // Stretch the gaps a little so the dashes close up evenly all round.
        int dashes = Math.Max(1, (int)MathF.Round(perimeter / (dash + gap)));
        // A perimeter of 104 with dash 6 and gap 4 gives 10 dashes and a period of 10.4, so gaps
        // become 4.4. At 96 they shrink to 3.6 instead.
        float period = perimeter / dashes;
        for (int d = 0; d < dashes; d++)
        {
            var points = new List<Vector2>();
            float start = d * period;
            // Sampling every 1.5 px lets a dash bend with the outline; the exact end is added
            // after the loop.
            for (float s = start; s < start + dash; s += 1.5f)
            {
                points.Add(PointAlong(outline, s));
            }
            points.Add(PointAlong(outline, start + dash));
            AddPolyline(points, thickness);
        }
        return this;
    }

    public Shape AddStar(Vector2 center, float outerRadius, float innerRadius, int points, float rotation = 0f)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // The first tip points up at rotation 0, as y grows downwards. Tips and notches
            // alternate, so five points make ten corners 36 degrees apart.
            float angle = rotation - MathF.PI / 2f + i * MathF.PI / points;
            float radius = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = center + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return AddPolygon(corners);
    }

    /// <summary>
    /// Outlines keep their winding, so the other shape's holes stay holes. The point arrays are
    /// shared, not copied, and a path still open in the other shape is left out.
    /// </summary>
    public Shape Add(Shape other)
    {
        Close();
        _contours.AddRange(other._contours);
        return this;
    }

    /// <summary>Punches the other shape out of this one.</summary>
    public Shape Cut(Shape other)
    {
        Close();
        foreach (var contour in other._contours)
        {
            AddOutline(contour, reversed: true);
        }
        return this;
    }

    public Shape Transformed(Matrix3x2 transform)
    {
        Close();
        // A mirroring transform flips every winding; flip them back so holes stay holes.
        bool mirrored = transform.GetDeterminant() < 0f;
        var result = new Shape();
        foreach (var contour in _contours)
        {
            var moved = contour.Select(p => Vector2.Transform(p, transform)).ToArray();
            if (mirrored)
            {
                Array.Reverse(moved);
            }
            // Stored directly, because AddOutline would give holes the same winding as filled
            // parts.
            result._contours.Add(moved);
        }
        return result;
    }

    public static Vector2[] EllipsePoints(Vector2 center, float radiusX, float radiusY)
    {
        // The larger radius sets the step count, so the flatter sides of an oval get enough points
        // too.
        float radius = MathF.Max(radiusX, radiusY);
        int steps = ArcSteps(radius, 2f * MathF.PI);
        var points = new Vector2[steps];
        for (int i = 0; i < steps; i++)
        {
            float angle = i * 2f * MathF.PI / steps;
            points[i] = center + new Vector2(radiusX * MathF.Cos(angle), radiusY * MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>
    /// Walks the corners from top right through bottom right and bottom left to top left, a quarter
    /// turn each. The straight sides are simply the gaps between one arc's last point and the next
    /// arc's first. The radius is limited to half the shorter side.
    /// </summary>
    public static Vector2[] RoundedRectPoints(float x, float y, float width, float height, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        var points = new List<Vector2>();
        Span<Vector2> centers = stackalloc Vector2[]
        {
            new(x + width - radius, y + radius),
            new(x + width - radius, y + height - radius),
            new(x + radius, y + height - radius),
            new(x + radius, y + radius),
        };
        int steps = ArcSteps(radius, MathF.PI / 2f);
        for (int corner = 0; corner < 4; corner++)
        {
            float startAngle = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (int i = 0; i <= steps; i++)
            {
                float angle = startAngle + i * (MathF.PI / 2f) / steps;
                points.Add(centers[corner] + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        return points.ToArray();
    }

    /// <summary>
    /// Chooses the angle at which a chord strays from its arc by Flatness: a full circle of radius
    /// 50 gets 79 steps. Tiny radii return early, before the division; an ellipse then has one
    /// point, which AddOutline drops.
    /// </summary>
    private static int ArcSteps(float radius, float sweep)
    {
        if (radius < 0.01f)
        {
            return 1;
        }
        float step = 2f * MathF.Acos(MathF.Max(0f, 1f - Flatness / radius));
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 2, 512);
    }

    private static Vector2 PointAlong(IReadOnlyList<Vector2> outline, float distance)
    {
        // The second turn serves distances past the perimeter: on a 10 px square, 45 uses up 40
        // and lands 5 px along the first side.
        for (int turn = 0; turn < 2; turn++)
        {
            for (int i = 0; i < outline.Count; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Count];
                float length = Vector2.Distance(a, b);
                if (distance <= length && length > 0f)
                {
                    return Vector2.Lerp(a, b, distance / length);
                }
                distance -= length;
            }
        }
        return outline[0];
    }

    private void AddOutline(Vector2[] points, bool reversed)
    {
        if (points.Length < 3)
        {
            return;
        }
        // The shoelace sum's sign tells the winding. AddRect's order for a 10 by 10 square gives
        // +200, the direction filled outlines keep; reversed ones are stored with a negative sum.
        float twiceArea = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            twiceArea += a.X * b.Y - b.X * a.Y;
        }
        // Reversing a copy leaves the caller's array alone, which matters in Cut, where it belongs
        // to the other shape.
        var copy = (Vector2[])points.Clone();
        if ((twiceArea < 0f) != reversed)
        {
            Array.Reverse(copy);
        }
        _contours.Add(copy);
    }
}
