using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>
/// Pieces of hair, laid out round the head in units of its radius with the head's centre at the origin: a cap over
/// the skull, a shell hanging at the back and sides, tapering strands (bangs, locks, spikes), tubes along a path
/// (tails, braids), balls (buns). Everything goes into one mesh; vertex colours darken toward the roots.
/// </summary>
internal sealed class HairBuilder
{
    private readonly MeshBuilder _m = new();
    private readonly float _r;
    private readonly Vector3 _origin;
    private readonly bool _low;

    /// <param name="radius">The head radius in metres.</param>
    /// <param name="origin">Where the head centre is in the hair object's space.</param>
    /// <param name="low">The same shape from about a third of the triangles, for figures seen from afar and for shadows.</param>
    public HairBuilder(float radius, Vector3 origin, bool low = false)
    {
        _r = radius;
        _origin = origin;
        _low = low;
    }

    private Vector3 P(Vector3 headUnits) => _origin + headUnits * _r;

    private static Color32 Tone(float k)
    {
        byte v = (byte)Math.Clamp(255f * k, 0f, 255f);
        return new Color32(v, v, v);
    }

    /// <summary>The top of the head: a shell of <paramref name="size"/> radii down to <paramref name="down"/> (negative: below the centre), open over the face.</summary>
    public HairBuilder Cap(float size = 1.1f, float down = -0.15f, float faceOpen = 0.95f, float hairline = 0.42f, float puff = 0f)
    {
        int seg = _low ? 12 : 24, rings = _low ? 4 : 9;
        var grid = new int[rings + 1, seg + 1];
        for (int i = 0; i <= rings; i++)
        {
            float v = i / (float)rings;                     // 0 at the crown, 1 at the lowest ring
            float polar = v * (MathF.PI * 0.5f + MathF.Asin(Math.Clamp(-down / size, -0.99f, 0.99f)));
            for (int j = 0; j <= seg; j++)
            {
                float a = (j / (float)seg) * 2f * MathF.PI;   // 0 at the front
                float front = MathF.Max(0f, MathF.Cos(a));
                // Over the face the cap stops at the hairline: pull those vertices up toward it.
                float ring = polar;
                float hairlinePolar = MathF.Acos(Math.Clamp(hairline / size, -1f, 1f));
                float openness = MathF.Pow(front, 1.5f) * faceOpen;
                ring = ring * (1f - openness) + MathF.Min(ring, hairlinePolar) * openness;
                float s = size + puff * MathF.Sin(ring) * (1f - front * 0.5f);
                var q = new Vector3(MathF.Sin(ring) * MathF.Sin(a) * s, MathF.Cos(ring) * s, MathF.Sin(ring) * MathF.Cos(a) * s * 0.97f);
                Vector3 n = Vector3.Normalize(q + new Vector3(0, 0.001f, 0));
                grid[i, j] = _m.Vertex(P(q), n, new Vector2(j / (float)seg, v), Tone(0.82f + 0.18f * (1f - v)));
            }
        }
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < seg; j++)
            {
                _m.Quad(grid[i, j], grid[i, j + 1], grid[i + 1, j + 1], grid[i + 1, j]);
            }
        }
        return this;
    }

    /// <summary>
    /// Hair hanging at the back and sides: a curved sheet from the cap down to <paramref name="bottom"/>, spread
    /// <paramref name="spread"/> radians either side of straight back, flaring to <paramref name="flare"/> at the ends,
    /// the lower edge cut in points when <paramref name="points"/> &gt; 0 (<paramref name="pointDepth"/> how deep the
    /// cuts go). <paramref name="nape"/> lifts the middle of the back above the sides, for a cut graduated to the nape.
    /// </summary>
    public HairBuilder Back(float bottom, float spread = 2.2f, float flare = 1.15f, float top = 0.55f, int points = 7, float thickness = 0.09f, float inward = 0f,
        float nape = 0f, float pointDepth = 0.25f)
    {
        // The low sheet keeps two segments a point, so the cut edge still reads.
        int seg = _low ? Math.Clamp(points * 2, 8, 14) : 18, rings = _low ? 3 : 8;
        var outer = new int[rings + 1, seg + 1];
        var inner = new int[rings + 1, seg + 1];
        for (int i = 0; i <= rings; i++)
        {
            float v = i / (float)rings;
            // Wider near the shoulders, drawing in at the very ends.
            float rad = 1.05f + (flare - 1.05f) * MathF.Sin(MathF.Min(1f, v * 1.3f) * MathF.PI * 0.5f) - inward * v * v;
            for (int j = 0; j <= seg; j++)
            {
                float u = j / (float)seg;
                float a = MathF.PI + (u - 0.5f) * 2f * spread;
                float middle = MathF.Cos(MathF.PI * (u - 0.5f));
                float y = top + (bottom + nape * middle * middle - top) * v;
                float tip = points > 0 && i == rings ? pointDepth * MathF.Abs(MathF.Sin(u * points * MathF.PI)) : 0f;
                var q = new Vector3(MathF.Sin(a) * rad, y + tip * (top - bottom) * 0.2f, MathF.Cos(a) * rad * 0.92f - 0.05f);
                Vector3 n = Vector3.Normalize(new Vector3(q.X, 0.15f, q.Z + 0.05f));
                float shade = 0.92f - 0.12f * MathF.Abs(u - 0.5f);
                outer[i, j] = _m.Vertex(P(q), n, new Vector2(u, v), Tone(shade));
                Vector3 qi = q - n * thickness;
                inner[i, j] = _m.Vertex(P(qi), -n, new Vector2(u, v), Tone(shade * 0.6f));
            }
        }
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < seg; j++)
            {
                _m.Quad(outer[i, j], outer[i, j + 1], outer[i + 1, j + 1], outer[i + 1, j]);
                _m.Quad(inner[i, j], inner[i, j + 1], inner[i + 1, j + 1], inner[i + 1, j]);
            }
        }
        // Close the side and bottom edges so the sheet has a body.
        for (int i = 0; i < rings; i++)
        {
            foreach (int j in new[] { 0, seg })
            {
                Edge(outer[i, j], outer[i + 1, j], inner[i + 1, j], inner[i, j]);
            }
        }
        for (int j = 0; j < seg; j++)
        {
            Edge(outer[rings, j], outer[rings, j + 1], inner[rings, j + 1], inner[rings, j]);
        }
        return this;
    }

    /// <summary>A tapering lock from <paramref name="root"/> through <paramref name="bend"/> to <paramref name="tip"/> (head units), <paramref name="width"/> wide at the root.</summary>
    public HairBuilder Strand(Vector3 root, Vector3 bend, Vector3 tip, float width, float thickness = 0.08f, Vector3? facing = null)
    {
        int steps = _low ? 3 : 6;
        Vector3 out_ = facing ?? Vector3.Normalize(root + new Vector3(0, 0.2f, 0));
        var left = new int[steps + 1];
        var right = new int[steps + 1];
        var backL = new int[steps + 1];
        var backR = new int[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            Vector3 c = Bezier(root, bend, tip, t);
            Vector3 d = Vector3.Normalize(BezierTangent(root, bend, tip, t));
            Vector3 side = Vector3.Cross(d, out_);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
            Vector3 n = Vector3.Normalize(Vector3.Cross(side, d));
            if (Vector3.Dot(n, out_) < 0f)
            {
                n = -n;
            }
            float w = width * 0.5f * MathF.Pow(1f - t, 0.8f) + 0.004f;
            float th = thickness * (1f - t * 0.8f);
            Color32 tone = Tone(0.8f + 0.2f * t);
            left[i] = _m.Vertex(P(c - side * w), Vector3.Normalize(n - side * 0.5f), new Vector2(0, t), tone);
            right[i] = _m.Vertex(P(c + side * w), Vector3.Normalize(n + side * 0.5f), new Vector2(1, t), tone);
            backL[i] = _m.Vertex(P(c - side * w - n * th), Vector3.Normalize(-n - side * 0.5f), new Vector2(0, t), Tone(0.6f));
            backR[i] = _m.Vertex(P(c + side * w - n * th), Vector3.Normalize(-n + side * 0.5f), new Vector2(1, t), Tone(0.6f));
        }
        for (int i = 0; i < steps; i++)
        {
            _m.Quad(left[i], right[i], right[i + 1], left[i + 1]);
            _m.Quad(backL[i], backR[i], backR[i + 1], backL[i + 1]);
            Edge(left[i], left[i + 1], backL[i + 1], backL[i]);
            Edge(right[i], right[i + 1], backR[i + 1], backR[i]);
        }
        return this;
    }

    /// <summary>A row of locks across the forehead (bangs): <paramref name="count"/> strands from the hairline down to <paramref name="length"/>.</summary>
    public HairBuilder Bangs(int count = 7, float length = 0.22f, float span = 1.7f, float width = 0.32f, bool blunt = false, float sweep = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float u = count == 1 ? 0.5f : i / (float)(count - 1);
            float a = (u - 0.5f) * span;
            float drop = (blunt ? length : length * (0.85f + 0.3f * MathF.Abs(MathF.Sin(i * 2.3f)))) * 0.85f;
            var root = new Vector3(MathF.Sin(a) * 0.9f, 0.62f, MathF.Cos(a) * 0.92f);
            var tipA = a + sweep;
            var tip = new Vector3(MathF.Sin(tipA) * 1.02f, 0.62f - 0.55f - drop, MathF.Cos(tipA) * 1.0f);
            var bend = new Vector3(MathF.Sin(a) * 1.12f, 0.45f, MathF.Cos(a) * 1.12f);
            Strand(root, bend, tip, width, 0.07f, Vector3.Normalize(new Vector3(MathF.Sin(a), 0.1f, MathF.Cos(a))));
        }
        return this;
    }

    /// <summary>Locks down the sides of the face, in front of the ears, to <paramref name="bottom"/>.</summary>
    public HairBuilder SideLocks(float bottom = -0.9f, float width = 0.32f, float forward = 0.35f)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            Strand(new Vector3(s * 0.92f, 0.35f, forward), new Vector3(s * 1.12f, -0.1f, forward), new Vector3(s * 0.98f, bottom, forward * 0.8f), width, 0.09f, new Vector3(s, 0f, 0.3f));
        }
        return this;
    }

    /// <summary>A tube along a curve (a tail or a braid), radius <paramref name="radius"/> at the root tapering to <paramref name="tipRadius"/>; <paramref name="braid"/> adds bumps.</summary>
    public HairBuilder Tube(Vector3 root, Vector3 bend, Vector3 tip, float radius, float tipRadius = 0.05f, float braid = 0f, int steps = 10, float swell = 0.3f)
    {
        int seg = _low ? 5 : 9;
        if (_low)
        {
            steps = Math.Max(3, steps / 2);
        }
        var rings = new int[steps + 1, seg];
        Vector3 prevSide = Vector3.UnitX;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            Vector3 c = Bezier(root, bend, tip, t);
            Vector3 d = Vector3.Normalize(BezierTangent(root, bend, tip, t));
            Vector3 side = Vector3.Cross(d, Vector3.UnitZ);
            if (side.LengthSquared() < 1e-6f)
            {
                side = prevSide;
            }
            side = Vector3.Normalize(side);
            prevSide = side;
            Vector3 up = Vector3.Normalize(Vector3.Cross(side, d));
            float rad = radius + (tipRadius - radius) * t + radius * swell * MathF.Sin(MathF.PI * t);
            if (braid > 0f)
            {
                rad *= 1f + braid * MathF.Abs(MathF.Sin(t * steps * MathF.PI * 0.5f));
            }
            if (i == steps)
            {
                rad = tipRadius * 0.3f;
            }
            for (int j = 0; j < seg; j++)
            {
                float a = j / (float)seg * 2f * MathF.PI;
                Vector3 n = side * MathF.Cos(a) + up * MathF.Sin(a);
                rings[i, j] = _m.Vertex(P(c + n * rad), n, new Vector2(j / (float)seg, t), Tone(0.95f - 0.15f * MathF.Abs(MathF.Sin(a))));
            }
        }
        for (int i = 0; i < steps; i++)
        {
            for (int j = 0; j < seg; j++)
            {
                int j1 = (j + 1) % seg;
                _m.Quad(rings[i, j], rings[i, j1], rings[i + 1, j1], rings[i + 1, j]);
            }
        }
        return this;
    }

    /// <summary>A ball of hair (a bun) at <paramref name="at"/> (head units).</summary>
    public HairBuilder Ball(Vector3 at, float radius)
    {
        Mesh s = _low ? Mesh.Sphere(1f, 7, 5) : Mesh.Sphere(1f, 12, 8);
        _m.Append(s, Matrix4x4.CreateScale(radius * _r) * Matrix4x4.CreateTranslation(P(at)), Tone(0.92f));
        return this;
    }

    /// <summary>Spikes standing out of the crown (a short spiky cut).</summary>
    public HairBuilder Spikes(int count, float length, float spread = 1.1f, float lean = 0.3f, int seed = 3)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float a = (float)(rng.NextDouble() * 2.0 * Math.PI);
            float polar = 0.25f + (float)rng.NextDouble() * spread;
            var dir = new Vector3(MathF.Sin(polar) * MathF.Sin(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(a));
            Vector3 root = dir * 1.02f;
            Vector3 tip = root + Vector3.Normalize(dir + new Vector3(0, 0, -lean)) * length;
            Strand(root, (root + tip) * 0.5f + dir * 0.05f, tip, 0.34f, 0.1f, dir);
        }
        return this;
    }

    public Mesh ToMesh(string name) => _m.ToMesh(name);

    private void Edge(int a, int b, int c, int d) => _m.Quad(a, b, c, d);

    private static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, float t) => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;

    private static Vector3 BezierTangent(Vector3 a, Vector3 b, Vector3 c, float t) => 2 * (1 - t) * (b - a) + 2 * t * (c - b);
}
