using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// The two switchback stairwells. From each storey flight A climbs north in the west channel to a
/// landing under the north window, flight B climbs back south in the east channel to the storey above.
/// Steps are drawn; a slope under them is what feet and the navigation mesh meet.
/// </summary>
public static class Stairs
{
    public const float LandingThickness = 0.2f;

    public static void Build(SchoolModel m)
    {
        Stairwell(m, WestStairs);
        Stairwell(m, EastStairs);
    }

    /// <summary>How many storeys a stairwell climbs: the west one to storey 3, the east one on to the roof.</summary>
    public static int Climbs(Stairwell w) => w.ReachesRoof ? Storeys : Storeys - 1;

    private static void Stairwell(SchoolModel m, Stairwell w)
    {
        int climbs = Climbs(w);
        float half = StoreyHeight * 0.5f;
        for (int s = 0; s < climbs; s++)
        {
            m.Group = s < Storeys ? BuildingShell.StoreyGroup(s) : "Roof";
            float f = FloorOf(s);
            Flight(m, w.ChannelAWest, w.ChannelAEast, StairFootZ, StairHeadZ, f, f + half, solidBelow: s == 0, railX: w.ChannelAWest + 0.06f);
            m.Box(new Vector3(w.X0, f + half - LandingThickness, StairHeadZ), new Vector3(w.X1, f + half, BackRoomsNorth), Surface.Lino, Solid.Ground);
            Flight(m, w.ChannelBWest, w.ChannelBEast, StairHeadZ, StairFootZ, f + half, f + StoreyHeight, solidBelow: false, railX: w.ChannelBEast - 0.06f);
        }
        m.Group = BuildingShell.StoreyGroup(0);
        float top = w.ReachesRoof ? RoofLevel + StairHouseHeight - Slab : RoofLevel - Slab;
        // The core wall between the two flights, all the way up.
        m.Box(new Vector3(w.ChannelAEast, 0f, StairFootZ), new Vector3(w.ChannelBWest, top, StairHeadZ), Surface.InteriorWall, Solid.Wall);
        // The space under the first flight B is a cupboard.
        m.Box(new Vector3(w.ChannelBWest, 0f, StairFootZ), new Vector3(w.ChannelBEast, 1.6f, StairFootZ + 0.15f), Surface.Door, Solid.Wall, 0.85f);
        m.Box(new Vector3(w.ChannelBWest, 1.6f, StairFootZ), new Vector3(w.ChannelBEast, 3.1f, StairFootZ + 0.15f), Surface.InteriorWall, Solid.Wall);
        // At the top a rail closes the west channel, where no flight goes on up.
        float topFloor = FloorOf(climbs);
        m.Group = climbs < Storeys ? BuildingShell.StoreyGroup(climbs) : "Roof";
        Railing(m, new Vector3(w.ChannelAWest, topFloor, StairFootZ - 0.05f), new Vector3(w.ChannelAEast, topFloor, StairFootZ + 0.05f));
    }

    private static void Flight(SchoolModel m, float x0, float x1, float zFoot, float zHead, float yFoot, float yHead, bool solidBelow, float railX)
    {
        int n = StepsPerFlight;
        float dir = MathF.Sign(zHead - zFoot);
        float run = MathF.Abs(zHead - zFoot) / n;
        float rise = (yHead - yFoot) / n;
        for (int i = 0; i < n; i++)
        {
            float za = zFoot + dir * i * run;
            float zb = za + dir * run;
            float top = yFoot + rise * (i + 1);
            float bottom = solidBelow ? yFoot : top - 0.32f;
            m.Box(new Vector3(x0, bottom, MathF.Min(za, zb)), new Vector3(x1, top, MathF.Max(za, zb)), Surface.Lino, Solid.None, i % 2 == 0 ? 1f : 0.96f);
            // A dark nosing on each tread.
            float zn = dir > 0 ? za : zb;
            m.Box(new Vector3(x0, top - 0.03f, zn - 0.03f), new Vector3(x1, top + 0.005f, zn + 0.03f), Surface.DarkMetal, Solid.None);
        }
        var area = new Rect(x0, MathF.Min(zFoot, zHead), x1, MathF.Max(zFoot, zHead));
        m.Ramp(area, yFoot, yHead, new Vector2(0f, dir));
        // A handrail on the outer side of the channel.
        float length = MathF.Sqrt((zHead - zFoot) * (zHead - zFoot) + (yHead - yFoot) * (yHead - yFoot));
        float pitch = MathF.Atan2(yHead - yFoot, MathF.Abs(zHead - zFoot));
        var mid = new Vector3(railX, (yFoot + yHead) * 0.5f + 0.9f, (zFoot + zHead) * 0.5f);
        Matrix4x4 rail = Matrix4x4.CreateScale(0.05f, 0.05f, length) * Matrix4x4.CreateRotationX(-pitch * dir) * Matrix4x4.CreateTranslation(mid);
        m.Shape(Veyla.Platform.Rendering.Mesh.Box(1f, 1f, 1f), rail, Surface.Wood);
        // Balusters from the treads up to the rail, and a newel post at each end, so the rail stands on the steps.
        for (int i = 0; i < n; i += 3)
        {
            float z = zFoot + dir * (i + 0.5f) * run;
            float tread = yFoot + rise * (i + 1);
            float at = yFoot + (yHead - yFoot) * ((i + 0.5f) / n) + 0.9f;
            m.Box(new Vector3(railX - 0.018f, tread, z - 0.018f), new Vector3(railX + 0.018f, at, z + 0.018f), Surface.Metal, Solid.None);
        }
        foreach ((float z, float y) in new[] { (zFoot + dir * 0.5f * run, yFoot + rise), (zHead - dir * 0.5f * run, yHead) })
        {
            m.Box(new Vector3(railX - 0.04f, y, z - 0.04f), new Vector3(railX + 0.04f, y + 1f, z + 0.04f), Surface.Wood, Solid.None);
        }
    }

    /// <summary>A waist-high rail between two floor points: posts and a top bar; it stops walkers.</summary>
    public static void Railing(SchoolModel m, Vector3 a, Vector3 b, float height = 1f)
    {
        m.Box(a, b + new Vector3(0f, height, 0f), Surface.Metal, Solid.Wall);
        m.Box(a + new Vector3(0f, height - 0.05f, -0.02f), b + new Vector3(0f, height + 0.03f, 0.02f), Surface.Wood, Solid.None);
    }
}
