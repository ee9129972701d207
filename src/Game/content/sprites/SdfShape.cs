/*
 * Describes 2D shapes as trees of small objects that tell how far a point lies from the edge.
 * Factories such as Circle make the leaves, and the combining methods wrap existing shapes without
 * altering them, so one shape can serve several drawings. SpriteCanvas reads Bounds to choose the
 * pixels to visit, then turns Distance at each pixel centre into coverage; both calls recurse
 * through the tree. A box that is too large only costs time, but one that is too small cuts the
 * drawing off.
 */
using System.Numerics;

namespace BiomeRush.Content;

/// <summary>
/// A 2D shape described by its signed distance in pixels (negative inside), for anti-aliased
/// sprite drawing. Shapes combine (union, cut, intersect), grow, outline and move.
/// Pixel coordinates run right and down from the top-left corner.
/// </summary>
public abstract class SdfShape
{
    /// <summary>Signed distance from <paramref name="p"/> to the shape's edge (negative inside).</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>Box outside which the shape has no pixels.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    public static SdfShape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    public static SdfShape Ellipse(Vector2 center, Vector2 radii) => new EllipseShape(center, radii);

    /// <summary>
    /// The band is centred on the radius, so Ring(c, 20, 7) covers radii 16.5 to 23.5.
    /// </summary>
    public static SdfShape Ring(Vector2 center, float radius, float thickness) => Circle(center, radius).Outline(thickness);

    public static SdfShape Rect(Vector2 center, Vector2 halfSize) => new RoundedRectShape(center, halfSize, 0f);

    /// <summary>
    /// A radius above the shorter half-side is cut back to it: half-size (12, 4.5) allows 4.5 at
    /// most. A negative half-size makes Math.Clamp throw.
    /// </summary>
    public static SdfShape RoundedRect(Vector2 center, Vector2 halfSize, float radius) =>
        new RoundedRectShape(center, halfSize, Math.Clamp(radius, 0f, Math.Min(halfSize.X, halfSize.Y)));

    /// <summary>A line from a to b with round ends (a thick stroke).</summary>
    public static SdfShape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);

    /// <summary>Any simple polygon (convex or not, either winding).</summary>
    public static SdfShape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A star with <paramref name="points"/> tips; the first tip points straight up, turned by <paramref name="rotationDeg"/>.</summary>
    public static SdfShape Star(Vector2 center, float outerRadius, float innerRadius, int points = 5, float rotationDeg = 0f)
    {
        points = Math.Max(3, points);
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Tips and notches alternate, half a tip spacing apart: with 4 points the step is 45
            // degrees. Y runs down, so starting at -90 degrees puts the first tip above the
            // centre.
            float a = (rotationDeg - 90f) * MathF.PI / 180f + MathF.PI * i / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            v[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    /// <summary>A chain of capsules through the given points (a curved stroke).</summary>
    public static SdfShape Path(float radius, params Vector2[] points)
    {
        // One point gives no segment, and the loop below would leave the only slot in pieces null,
        // so a dot is returned.
        if (points.Length == 1) return Circle(points[0], radius);
        var pieces = new SdfShape[Math.Max(1, points.Length - 1)];
        for (int i = 0; i + 1 < points.Length; i++) pieces[i] = Capsule(points[i], points[i + 1], radius);
        return Union(pieces);
    }

    public static SdfShape Union(params SdfShape[] shapes) => shapes.Length == 1 ? shapes[0] : new UnionShape(shapes);

    public SdfShape Union(SdfShape other) => new UnionShape([this, other]);

    /// <summary>This shape with <paramref name="hole"/> cut out of it.</summary>
    public SdfShape Subtract(SdfShape hole) => new SubtractShape(this, hole);

    public SdfShape Intersect(SdfShape other) => new IntersectShape(this, other);

    /// <summary>Grows the shape by <paramref name="amount"/> pixels (shrinks if negative), rounding corners.</summary>
    public SdfShape Grow(float amount) => new GrowShape(this, amount);

    /// <summary>A band <paramref name="width"/> pixels wide centred on the edge.</summary>
    public SdfShape Outline(float width) => new OutlineShape(this, width * 0.5f);

    /// <summary>Scales about the origin, rotates (degrees, clockwise on screen), then moves.</summary>
    public SdfShape Transformed(Vector2 offset, float rotationDeg = 0f, float scale = 1f) => new TransformShape(this, offset, rotationDeg, scale);

    /// <summary>Moves the shape by <paramref name="offset"/>.</summary>
    public SdfShape Moved(Vector2 offset) => new TransformShape(this, offset, 0f, 1f);

    private static (Vector2, Vector2) Expand((Vector2 Min, Vector2 Max) b, float d) => (b.Min - new Vector2(d), b.Max + new Vector2(d));

    private sealed class CircleShape(Vector2 c, float r) : SdfShape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override (Vector2 Min, Vector2 Max) Bounds => (c - new Vector2(r), c + new Vector2(r));
    }

    private sealed class EllipseShape(Vector2 c, Vector2 radii) : SdfShape
    {
        public override float Distance(Vector2 p)
        {
            // Gradient-scaled estimate: exact on the edge, close enough nearby for anti-aliasing.
            var q = (p - c) / radii;
            // k0 is 1 on the edge and k1 / k0 is its slope at p, so dividing k0 - 1 by that slope
            // gives pixels. With radii (10, 5) and p 12 to the right of c, k0 = 1.2 and k1 = 0.12,
            // giving 1.2 * 0.2 / 0.12 = 2.
            float k0 = q.Length();
            float k1 = (q / radii).Length();
            // At the centre k0 and k1 are both zero and the division would give NaN; the nearest
            // edge is one shorter radius away.
            if (k1 < 1e-6f) return -Math.Min(radii.X, radii.Y);
            return k0 * (k0 - 1f) / k1;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (c - radii, c + radii);
    }

    private sealed class RoundedRectShape(Vector2 c, Vector2 half, float r) : SdfShape
    {
        public override float Distance(Vector2 p)
        {
            // Folds p into one quadrant and measures from the corner of the rectangle shrunk by r;
            // taking r off at the end puts the rounding back. With half (12, 4.5), r = 3 and p 14
            // to the right of c, q = (5, -1.5) and the result is 5 + 0 - 3 = 2.
            var q = Vector2.Abs(p - c) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (c - half, c + half);
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : SdfShape
    {
        public override float Distance(Vector2 p)
        {
            var pa = p - a;
            var ba = b - a;
            float len2 = ba.LengthSquared();
            // Position of the nearest segment point from a to b, held to the ends: from (0, 0) to
            // (10, 0), p = (13, 4) gives 1.3, cut to 1, so the distance is 5 - r. If a and b
            // coincide, the shape is a circle.
            float h = len2 > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
            return (pa - ba * h).Length() - r;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
    }

    private sealed class PolygonShape : SdfShape
    {
        private readonly Vector2[] v;
        private readonly Vector2 min;
        private readonly Vector2 max;

        public PolygonShape(Vector2[] points)
        {
            if (points.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
            // Copied because the box is worked out only once; a caller changing its array later
            // would put the corners and the box out of step.
            v = (Vector2[])points.Clone();
            min = max = v[0];
            foreach (var p in v)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        public override float Distance(Vector2 p)
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            // Flips at each edge the ray crosses, so an odd count means inside, whatever the
            // winding. Using > for both ends avoids counting a corner on the ray twice where the
            // outline passes through it, and skips level edges, for which e.Y would be a zero
            // divisor.
            bool inside = false;
            // j trails i and starts at the last corner, so the closing edge is included.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float len2 = e.LengthSquared();
                float h = len2 > 0f ? Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f) : 0f;
                d = Math.Min(d, (w - e * h).LengthSquared());
                // Crossing test on a ray going +x from p.
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < v[i].X + (p.Y - v[i].Y) * e.X / e.Y) inside = !inside;
            }
            float dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (min, max);
    }

    private sealed class UnionShape(SdfShape[] pieces) : SdfShape
    {
        public override float Distance(Vector2 p)
        {
            // The nearest piece wins, so overlaps merge without a seam. A negative Grow on a union
            // therefore shrinks the pieces one by one and can part two that barely touch.
            float d = float.PositiveInfinity;
            foreach (var s in pieces) d = Math.Min(d, s.Distance(p));
            return d;
        }

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var (min, max) = pieces[0].Bounds;
                foreach (var s in pieces)
                {
                    var b = s.Bounds;
                    min = Vector2.Min(min, b.Min);
                    max = Vector2.Max(max, b.Max);
                }
                return (min, max);
            }
        }
    }

    private sealed class SubtractShape(SdfShape a, SdfShape hole) : SdfShape
    {
        /// <summary>
        /// Negating the hole's distance swaps its inside and outside, and the larger value wins.
        /// For a circle of radius 21 less one of 9, a point 5 from the centre gives max(-16, 4) =
        /// 4, which is outside.
        /// </summary>
        public override float Distance(Vector2 p) => Math.Max(a.Distance(p), -hole.Distance(p));
        public override (Vector2 Min, Vector2 Max) Bounds => a.Bounds;
    }

    private sealed class IntersectShape(SdfShape a, SdfShape b) : SdfShape
    {
        public override float Distance(Vector2 p) => Math.Max(a.Distance(p), b.Distance(p));

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var ba = a.Bounds;
                var bb = b.Bounds;
                var min = Vector2.Max(ba.Min, bb.Min);
                // If the boxes do not overlap, max is raised to min, giving an empty box and not
                // an inverted one: x ranges 0..10 and 20..30 give 20..20.
                return (min, Vector2.Max(min, Vector2.Min(ba.Max, bb.Max)));
            }
        }
    }

    private sealed class GrowShape(SdfShape inner, float amount) : SdfShape
    {
        public override float Distance(Vector2 p) => inner.Distance(p) - amount;
        public override (Vector2 Min, Vector2 Max) Bounds => Expand(inner.Bounds, Math.Max(0f, amount));
    }

    private sealed class OutlineShape(SdfShape inner, float halfWidth) : SdfShape
    {
        public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;
        public override (Vector2 Min, Vector2 Max) Bounds => Expand(inner.Bounds, halfWidth);
    }

    private sealed class TransformShape : SdfShape
    {
        private readonly SdfShape inner;
        private readonly Vector2 offset;
        private readonly float cos;
        private readonly float sin;
        private readonly float scale;

        public TransformShape(SdfShape inner, Vector2 offset, float rotationDeg, float scale)
        {
            this.inner = inner;
            this.offset = offset;
            // Distance divides by the scale, so zero is taken as 1.
            this.scale = scale == 0f ? 1f : scale;
            float a = rotationDeg * MathF.PI / 180f;
            cos = MathF.Cos(a);
            sin = MathF.Sin(a);
        }

        private Vector2 Forward(Vector2 p) => new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos) * scale + offset;

        public override float Distance(Vector2 p)
        {
            // Undoes Forward in reverse order, so the two must change together. The inner distance
            // is in unscaled units and must be multiplied back to pixels for the edge softness to
            // hold: 2 units at scale 1.85 are 3.7 pixels. Abs keeps inside negative when the scale
            // is negative.
            var q = (p - offset) / scale;
            var local = new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos);
            return inner.Distance(local) * MathF.Abs(scale);
        }

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var (min, max) = inner.Bounds;
                // A turn can make any corner the outermost, so all four are moved and boxed again.
                // The new box can be looser than the shape: a circle of radius 5 turned by 45
                // degrees gets one about 14.1 wide.
                Span<Vector2> corners = [Forward(min), Forward(max), Forward(new Vector2(min.X, max.Y)), Forward(new Vector2(max.X, min.Y))];
                var lo = corners[0];
                var hi = corners[0];
                foreach (var c in corners)
                {
                    lo = Vector2.Min(lo, c);
                    hi = Vector2.Max(hi, c);
                }
                return (lo, hi);
            }
        }
    }
}
