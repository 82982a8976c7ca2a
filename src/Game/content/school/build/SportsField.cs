/*
 * Builds the sunken sports ground as boxes added to the shared SchoolModel. Build reads the field
 * level once and hands it down as y, so ground, markings, goals, walls, steps and shed all stand
 * on one height, while the yard outside is taken as height 0. Ground and painted lines go in under
 * one group name and the standing pieces under another, so the order of the calls decides where a
 * piece lands. Track and Pitch place the markings; the outer bounds, lane centres and steps come
 * from SchoolPlan.
 */
using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// The sports field, sunk 2 m below the yard: a running track with six lanes along x, a football pitch,
/// concrete retaining walls with a rail on top, and bleacher steps that climb east to the yard.
/// </summary>
public static class SportsField
{
    /// <summary>
    /// Corners run X0, Z0, X1, Z1, so the track is 45.5 long and 7 deep. It should stay inside
    /// Field, since the grass is cut around it.
    /// </summary>
    public static readonly Rect Track = new(-76.5f, -13.5f, -31f, -6.5f);
    /// <summary>
    /// Only lines and goals use this; the grass beneath is not cut. Its north edge at -16 leaves
    /// 2.5 before the track at -13.5.
    /// </summary>
    public static readonly Rect Pitch = new(-73f, -28.5f, -36f, -16f);

    public static void Build(SchoolModel m)
    {
        m.Group = "Ground";
        float y = FieldLevel;
        // Grass and track have their tops at the same y, so the grass is split into rectangles
        // around the track instead of running under it, where the two surfaces would coincide.
        foreach (Rect r in RectMath.Subtract(Field, [Track]))
        {
            m.Box(new Vector3(r.X0, y - 0.3f, r.Z0), new Vector3(r.X1, y, r.Z1), Surface.FieldGrass, Solid.Ground);
        }
        m.Box(new Vector3(Track.X0, y - 0.3f, Track.Z0), new Vector3(Track.X1, y, Track.Z1), Surface.Track, Solid.Ground);
        Lanes(m, y);
        PitchLines(m, y);
        m.Group = "Field";
        Goals(m, y);
        Walls(m, y);
        Steps(m, y);
        Shed(m, y);
    }

    private static void Lanes(SchoolModel m, float y)
    {
        // LaneZ holds lane centres, so each inner line falls midway between two neighbours, which
        // needs the array in order. The outermost lines come from the track's edges: six centres
        // give five midpoints plus two edges, seven lines.
        float[] z = LaneZ;
        var edges = new List<float> { Track.Z0 + 0.15f };
        for (int i = 0; i + 1 < z.Length; i++)
        {
            edges.Add((z[i] + z[i + 1]) * 0.5f);
        }
        edges.Add(Track.Z1 - 0.15f);
        foreach (float e in edges)
        {
            m.Box(new Vector3(Track.X0 + 0.3f, y, e - 0.03f), new Vector3(Track.X1 - 0.3f, y + 0.006f, e + 0.03f), Surface.FieldLine, Solid.None);
        }
        // Start and finish lines.
        foreach (float x in new[] { LaneEastX - 0.6f, LaneWestX + 0.6f })
        {
            m.Box(new Vector3(x - 0.05f, y, Track.Z0 + 0.15f), new Vector3(x + 0.05f, y + 0.006f, Track.Z1 - 0.15f), Surface.FieldLine, Solid.None);
        }
    }

    private static void PitchLines(SchoolModel m, float y)
    {
        Rect p = Pitch;
        // Here h is the absolute top of the paint, 6 mm above the turf, not a thickness.
        float w = 0.08f, h = y + 0.006f;
        m.Box(new Vector3(p.X0, y, p.Z0), new Vector3(p.X1, h, p.Z0 + w), Surface.FieldLine, Solid.None);
        m.Box(new Vector3(p.X0, y, p.Z1 - w), new Vector3(p.X1, h, p.Z1), Surface.FieldLine, Solid.None);
        m.Box(new Vector3(p.X0, y, p.Z0), new Vector3(p.X0 + w, h, p.Z1), Surface.FieldLine, Solid.None);
        m.Box(new Vector3(p.X1 - w, y, p.Z0), new Vector3(p.X1, h, p.Z1), Surface.FieldLine, Solid.None);
        m.Box(new Vector3(p.CenterX - w * 0.5f, y, p.Z0), new Vector3(p.CenterX + w * 0.5f, h, p.Z1), Surface.FieldLine, Solid.None);
        const int n = 20;
        float r = 3f;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var c = new Vector3(p.CenterX + MathF.Cos(a) * r, y + 0.003f, p.CenterZ + MathF.Sin(a) * r);
            // Each dash is long in z, which is the circle's tangent at angle 0, and is turned by
            // the negated angle in degrees to stay tangent. At i = 5 the centre lies due +z and a
            // turn of -90 lays the dash along x. The extra 0.05 makes neighbours overlap.
            m.Box(c, new Vector3(w, 0.006f, r * MathF.Tau / n + 0.05f), -a * 180f / MathF.PI, Surface.FieldLine, Solid.None);
        }
        foreach (float x in new[] { p.X0, p.X1 - 5f })
        {
            m.Box(new Vector3(x, y, p.CenterZ - 4f), new Vector3(x + 5f, h, p.CenterZ - 4f + w), Surface.FieldLine, Solid.None);
            m.Box(new Vector3(x, y, p.CenterZ + 4f - w), new Vector3(x + 5f, h, p.CenterZ + 4f), Surface.FieldLine, Solid.None);
            // x is the west side of either box, so the line facing midfield is at x + 5 in the
            // west (-68) and at x itself in the east (-41). The exact comparison holds because x
            // is copied from p.X0.
            float inner = x == p.X0 ? x + 5f : x;
            m.Box(new Vector3(inner - w * 0.5f, y, p.CenterZ - 4f), new Vector3(inner + w * 0.5f, h, p.CenterZ + 4f), Surface.FieldLine, Solid.None);
        }
    }

    private static void Goals(SchoolModel m, float y)
    {
        foreach (float x in new[] { Pitch.X0, Pitch.X1 })
        {
            // The net hangs 1.2 outside the pitch, west of one goal and east of the other, hence
            // the Min and Max below that keep box corners in order.
            float back = x == Pitch.X0 ? x - 1.2f : x + 1.2f;
            foreach (float dz in new[] { -1.6f, 1.6f })
            {
                m.Box(new Vector3(x - 0.06f, y, Pitch.CenterZ + dz - 0.06f), new Vector3(x + 0.06f, y + 2f, Pitch.CenterZ + dz + 0.06f), Surface.Trim, Solid.Wall);
                m.Box(new Vector3(MathF.Min(x, back), y + 1.95f, Pitch.CenterZ + dz - 0.03f), new Vector3(MathF.Max(x, back), y + 2f, Pitch.CenterZ + dz + 0.03f), Surface.Metal, Solid.None);
            }
            m.Box(new Vector3(x - 0.06f, y + 1.94f, Pitch.CenterZ - 1.6f), new Vector3(x + 0.06f, y + 2.06f, Pitch.CenterZ + 1.6f), Surface.Trim, Solid.None);
            // The back sheet is solid and stops walkers, while the crossbar and top side bars are
            // only drawn.
            m.Box(new Vector3(back - 0.03f, y, Pitch.CenterZ - 1.6f), new Vector3(back + 0.03f, y + 2f, Pitch.CenterZ + 1.6f), Surface.Glass, Solid.Wall);
        }
    }

    private static void Walls(SchoolModel m, float y)
    {
        const float t = 0.25f;
        // The field's own sides: east (either side of the steps) and north, each with a rail on top.
        Wall(m, new Rect(Field.X1 - t, Field.Z0, Field.X1, FieldSteps.Z0), y);
        Wall(m, new Rect(Field.X1 - t, FieldSteps.Z1, Field.X1, Field.Z1), y);
        Wall(m, new Rect(Field.X0, Field.Z1 - t, Field.X1, Field.Z1), y);
        Wall(m, new Rect(FieldSteps.X0, FieldSteps.Z0 - t, FieldSteps.X1, FieldSteps.Z0), y);
        Wall(m, new Rect(FieldSteps.X0, FieldSteps.Z1, FieldSteps.X1, FieldSteps.Z1 + t), y);
        // Rails stand at yard height, just outside the walls. This one ends 0.3 short of the
        // steps, within the band of the rail along their south side, so the two can meet at the
        // corner.
        Stairs.Railing(m, new Vector3(Field.X1 + 0.05f, 0f, Field.Z0 + 0.3f), new Vector3(Field.X1 + 0.15f, 0f, FieldSteps.Z0 - 0.3f), 1f);
        Stairs.Railing(m, new Vector3(Field.X1 + 0.05f, 0f, FieldSteps.Z1 + 0.3f), new Vector3(Field.X1 + 0.15f, 0f, Field.Z1), 1f);
        Stairs.Railing(m, new Vector3(Field.X0 + 0.3f, 0f, Field.Z1 + 0.05f), new Vector3(Field.X1 + 0.15f, 0f, Field.Z1 + 0.15f), 1f);
        Stairs.Railing(m, new Vector3(FieldSteps.X0, 0f, FieldSteps.Z0 - 0.35f), new Vector3(FieldSteps.X1 - 0.3f, 0f, FieldSteps.Z0 - 0.25f), 1f);
        Stairs.Railing(m, new Vector3(FieldSteps.X0, 0f, FieldSteps.Z1 + 0.25f), new Vector3(FieldSteps.X1 - 0.3f, 0f, FieldSteps.Z1 + 0.35f), 1f);
        // The outer walls under the fence on the south and west sides.
        Wall(m, new Rect(Field.X0, Field.Z0 - t, Field.X1, Field.Z0), y);
        Wall(m, new Rect(Field.X0 - t, Field.Z0, Field.X0, Field.Z1), y);
    }

    /// <summary>
    /// The top is a fixed 0.12, a low kerb above the yard, whatever y is; the foot goes as deep as
    /// the ground slabs.
    /// </summary>
    private static void Wall(SchoolModel m, Rect r, float y) =>
        m.Box(new Vector3(r.X0, y - 0.3f, r.Z0), new Vector3(r.X1, 0.12f, r.Z1), Surface.Concrete, Solid.Wall);

    private static void Steps(SchoolModel m, float y)
    {
        Rect s = FieldSteps;
        int n = FieldStepCount;
        // y is negative, so -y is the full climb to the yard. Step i tops out at y + rise * (i +
        // 1), which brings the last one to exactly 0.
        float run = s.Width / n, rise = -y / n;
        for (int i = 0; i < n; i++)
        {
            float x0 = s.X0 + i * run;
            m.Box(new Vector3(x0, y - 0.3f, s.Z0), new Vector3(x0 + run, y + rise * (i + 1), s.Z1), Surface.Concrete, Solid.None, i % 2 == 0 ? 1f : 0.94f);
            // A wooden seat board on every other step.
            if (i % 2 == 1 && i < n - 1)
            {
                m.Box(new Vector3(x0 + 0.05f, y + rise * (i + 1), s.Z0 + 0.4f), new Vector3(x0 + run - 0.05f, y + rise * (i + 1) + 0.03f, s.Z1 - 0.4f), Surface.Wood, Solid.None);
            }
        }
        // The drawn steps are not solid; this slope, rising east from y to 0 over the same area,
        // is what carries walkers.
        m.Ramp(s, y, 0f, Vector2.UnitX);
    }

    private static void Shed(SchoolModel m, float y)
    {
        // The shed is one closed block north of the track. Its door is a thin panel on the south
        // face, under the 0.3 roof overhang.
        var r = new Rect(-76.5f, -4.6f, -70.5f, -1.3f);
        m.Box(new Vector3(r.X0, y, r.Z0), new Vector3(r.X1, y + 2.6f, r.Z1), Surface.PlasterShade, Solid.Wall);
        m.Box(new Vector3(r.X0 - 0.1f, y + 2.6f, r.Z0 - 0.3f), new Vector3(r.X1 + 0.2f, y + 2.8f, r.Z1), Surface.RoofSlate, Solid.Roof);
        m.Box(new Vector3(-74.8f, y, r.Z0 - 0.03f), new Vector3(-72.2f, y + 2.1f, r.Z0), Surface.Door, Solid.None, 0.8f);
    }
}
