using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Whether two convex shapes come within a reach of each other: the rule the physics library's overlap
/// test follows (the shapes' cores within the sum of their skins), worked out here because the library's
/// own test makes garbage on every call. A shape is its corners counter-clockwise, or one point (a
/// circle's centre, its radius then in the reach).
/// </summary>
static class ConvexOverlap
{
    /// <summary>Slack of the library's rule: shapes this much further apart still count as overlapping.</summary>
    const float Slack = 10 * 1.1920929E-07f;

    public static bool Within(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, float reach)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        if (Intersect(a, b)) return true;
        float limit = reach + Slack;
        return MinDistanceSquared(a, b) < limit * limit;
    }

    /// <summary>The cores overlap or touch: no edge of either has the other wholly outside it.</summary>
    static bool Intersect(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length < 3 && b.Length < 3) return a.Length == 1 && b.Length == 1 && a[0] == b[0];
        return (a.Length < 3 || !HasSeparatingEdge(a, b)) && (b.Length < 3 || !HasSeparatingEdge(b, a));
    }

    static bool HasSeparatingEdge(ReadOnlySpan<Vector2> polygon, ReadOnlySpan<Vector2> other)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            var from = polygon[i];
            var edge = polygon[(i + 1) % polygon.Length] - from;
            bool allOutside = true;
            foreach (var p in other)
            {
                // Counter-clockwise corners: outside an edge is to its right.
                if (Cross(edge, p - from) >= 0f) { allOutside = false; break; }
            }
            if (allOutside) return true;
        }
        return false;
    }

    /// <summary>Apart, the nearest points of two convex shapes are a corner of one and an edge (or corner) of the other.</summary>
    static float MinDistanceSquared(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        float best = float.PositiveInfinity;
        foreach (var p in a) best = MathF.Min(best, ToShapeSquared(p, b));
        foreach (var p in b) best = MathF.Min(best, ToShapeSquared(p, a));
        return best;
    }

    static float ToShapeSquared(Vector2 p, ReadOnlySpan<Vector2> shape)
    {
        if (shape.Length == 1) return Vector2.DistanceSquared(p, shape[0]);
        float best = float.PositiveInfinity;
        int edges = shape.Length == 2 ? 1 : shape.Length;
        for (int i = 0; i < edges; i++) best = MathF.Min(best, ToSegmentSquared(p, shape[i], shape[(i + 1) % shape.Length]));
        return best;
    }

    static float ToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
