using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// The roof: the deck over storey 3, a parapet with a safety fence on three sides, the open ledge over
/// the lake along the north edge, the stair house over the east stairs, a water tank and benches.
/// </summary>
public static class RoofDeck
{
    public static void Build(SchoolModel m)
    {
        m.Group = "Roof";
        float y = RoofLevel;
        var deck = new Rect(Building.X0, Building.Z0, Building.X1, RoofNorth);
        var hole = new Rect(EastStairs.X0, StairFootZ, EastStairs.X1, BackRoomsNorth);
        foreach (Rect r in RectMath.Subtract(deck, [hole]))
        {
            m.Box(new Vector3(r.X0, y - Slab, r.Z0), new Vector3(r.X1, y - BuildingShell.FinishThickness, r.Z1), Surface.Ceiling, Solid.Roof);
            BuildingShell.Finish(m, r, y, Surface.RoofDeck);
        }
        // The north wall's top and the cornice under the ledge's lip.
        m.Box(new Vector3(Building.X0, y - 0.45f, Building.Z1), new Vector3(Building.X1, y - Slab, RoofNorth), Surface.Cornice, Solid.Wall);

        Parapets(m, y);
        StairHouse(m, y);

        // Water tank on legs, an air vent and two benches facing the lake.
        foreach (float x in new[] { 17.2f, 19.8f })
        {
            foreach (float z in new[] { 4.2f, 6.8f })
            {
                m.Box(new Vector3(x - 0.1f, y, z - 0.1f), new Vector3(x + 0.1f, y + 1f, z + 0.1f), Surface.DarkMetal, Solid.Wall);
            }
        }
        m.Cylinder(new Vector3(18.5f, y + 1f, 5.5f), 1.5f, 2f, Surface.Steel, Solid.Wall, 16);
        m.Box(new Vector3(6f, y, 5f), new Vector3(8f, y + 0.9f, 6.2f), Surface.Metal, Solid.Furniture);
        m.Box(new Vector3(6.2f, y + 0.9f, 5.2f), new Vector3(7.8f, y + 1f, 6f), Surface.DarkMetal, Solid.None);
        Furniture.Bench(m, new Vector3(-1f, y, 15f), 0f, 1.8f);
        Furniture.Bench(m, new Vector3(9f, y, 15f), 0f, 1.8f);
        DeckDetails(m, y);
    }

    /// <summary>
    /// What a real roof has: the deck's expansion joints, a painted line keeping people back from the open ledge,
    /// the air-conditioning units with their pipes, mushroom vents and a lightning rod on the stair house.
    /// </summary>
    private static void DeckDetails(SchoolModel m, float y)
    {
        const float joint = 0.05f, lift = 0.004f;
        for (float x = Building.X0 + 3f; x < Building.X1 - 1f; x += 3f)
        {
            if (x > EastStairs.X0 - 0.4f)
            {
                break;
            }
            m.Box(new Vector3(x - joint, y, Building.Z0 + 0.2f), new Vector3(x + joint, y + lift, RoofNorth - 0.2f), Surface.Concrete, Solid.None, 0.82f);
        }
        for (float z = Building.Z0 + 3f; z < RoofNorth - 1f; z += 3f)
        {
            float east = z > CorridorNorth - 0.2f ? EastStairs.X0 - InnerWall : Building.X1 - 0.2f;
            m.Box(new Vector3(Building.X0 + 0.2f, y, z - joint), new Vector3(east, y + lift, z + joint), Surface.Concrete, Solid.None, 0.82f);
        }
        // Keep back: a yellow line a step short of the ledge, and hatching in front of the open edge.
        m.Box(new Vector3(LedgeWestX, y, LedgeZ - 0.62f), new Vector3(LedgeEastX, y + lift * 2f, LedgeZ - 0.5f), Surface.BookYellow, Solid.None);
        for (float x = LedgeWestX + 0.3f; x < LedgeEastX - 0.3f; x += 1.2f)
        {
            m.Box(new Vector3(x, y, LedgeZ - 0.45f), new Vector3(x + 0.5f, y + lift * 2f, LedgeZ - 0.35f), Surface.BookYellow, Solid.None, 0.95f);
        }

        // Two air-conditioning units against the south parapet, piped to the stair house.
        foreach (float x in new[] { 21.2f, 22.7f })
        {
            m.Box(new Vector3(x, y, 2.9f), new Vector3(x + 1.2f, y + 0.2f, 3.7f), Surface.DarkMetal, Solid.Furniture);
            m.Box(new Vector3(x + 0.05f, y + 0.2f, 2.95f), new Vector3(x + 1.15f, y + 1.05f, 3.65f), Surface.Steel, Solid.Furniture);
            Matrix4x4 fan = Matrix4x4.CreateScale(0.55f, 0.02f, 0.55f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x + 0.5f, y + 0.62f, 3.66f);
            m.Shape(SchoolModel.UnitCylinder, fan, Surface.DarkMetal);
        }
        m.Box(new Vector3(21.6f, y + 0.02f, 3.7f), new Vector3(21.72f, y + 0.14f, CorridorNorth - 0.15f), Surface.Metal, Solid.None);
        m.Box(new Vector3(23.1f, y + 0.02f, 3.7f), new Vector3(23.22f, y + 0.14f, CorridorNorth - 0.15f), Surface.Metal, Solid.None);

        // Mushroom vents over the rooms below.
        foreach (Vector2 p in new Vector2[] { new(-13f, 6f), new(-8.5f, 13.5f), new(-2f, 5f), new(12.5f, 11f) })
        {
            Vector3 foot = new(p.X, y, p.Y);
            m.Cylinder(foot, 0.12f, 0.7f, Surface.Metal, Solid.Furniture, 10);
            m.Cone(foot + new Vector3(0f, 0.7f, 0f), 0.26f, 0.05f, 0.18f, Surface.Metal, 10);
        }
        // A lightning rod on the stair house's roof.
        m.Cylinder(new Vector3(26.5f, y + StairHouseHeight + 0.25f, 15.5f), 0.025f, 1.6f, Surface.Steel, Solid.None, 6);
    }

    private static void Parapets(SchoolModel m, float y)
    {
        float h = ParapetHeight;
        float t = 0.2f;
        void Parapet(Vector3 a, Vector3 b)
        {
            m.Box(a, b + new Vector3(0f, h, 0f), Surface.Plaster, Solid.Wall);
            m.Box(a + new Vector3(-0.04f, h, -0.04f), b + new Vector3(0.04f, h + 0.08f, 0.04f), Surface.Cornice, Solid.None);
        }
        Parapet(new Vector3(Building.X0, y, Building.Z0), new Vector3(Building.X1, y, Building.Z0 + t));
        Parapet(new Vector3(Building.X0, y, Building.Z0 + t), new Vector3(Building.X0 + t, y, RoofNorth));
        Parapet(new Vector3(Building.X1 - t, y, Building.Z0 + t), new Vector3(Building.X1, y, CorridorNorth));
        // North: parapet either side of the ledge; along the ledge only a low lip.
        Parapet(new Vector3(Building.X0 + t, y, RoofNorth - t), new Vector3(LedgeWestX, y, RoofNorth));
        Parapet(new Vector3(LedgeEastX, y, RoofNorth - t), new Vector3(EastStairs.X0 - 0.2f, y, RoofNorth));
        m.Box(new Vector3(LedgeWestX, y, RoofNorth - 0.12f), new Vector3(LedgeEastX, y + 0.1f, RoofNorth), Surface.Cornice, Solid.None);

        // A mesh safety fence on top of the south, west and east parapets.
        Fence.Railing(m, new Vector3(Building.X0 + 0.1f, y + h + 0.08f, Building.Z0 + 0.1f), new Vector3(Building.X1 - 0.1f, y + h + 0.08f, Building.Z0 + 0.1f), 1.1f, Surface.FenceMetal);
        Fence.Railing(m, new Vector3(Building.X0 + 0.1f, y + h + 0.08f, Building.Z0 + 0.1f), new Vector3(Building.X0 + 0.1f, y + h + 0.08f, RoofNorth - 0.1f), 1.1f, Surface.FenceMetal);
        Fence.Railing(m, new Vector3(Building.X1 - 0.1f, y + h + 0.08f, Building.Z0 + 0.1f), new Vector3(Building.X1 - 0.1f, y + h + 0.08f, CorridorNorth), 1.1f, Surface.FenceMetal);
    }

    private static void StairHouse(SchoolModel m, float y)
    {
        float top = y + StairHouseHeight;
        float x0 = EastStairs.X0 - InnerWall, x1 = Building.X1;
        float z0 = CorridorNorth, z1 = Building.Z1;
        var door = new Opening(25f, 26.4f, y, y + DoorHeight, OpeningKind.Door);
        WallBuilder.Wall(m, new WallLine(true, z0, BackRoomsSouth), new WallExtent(x0, x1, y, top), [door], new WallFaces(Surface.Plaster, Surface.InteriorWall));
        m.Box(new Vector3(x0, y, BackRoomsSouth), new Vector3(EastStairs.X0, top, z1), Surface.Plaster, Solid.Wall);
        m.Box(new Vector3(EastStairs.X1, y, BackRoomsSouth), new Vector3(x1, top, z1), Surface.Plaster, Solid.Wall);
        WallBuilder.Wall(m, new WallLine(true, BackRoomsNorth, z1), new WallExtent(EastStairs.X0, EastStairs.X1, y, top),
            [new Opening(EastStairs.X0 + 0.8f, EastStairs.X1 - 0.8f, y + 0.9f, y + 2f, OpeningKind.Window)], new WallFaces(Surface.InteriorWall, Surface.Plaster));
        m.Box(new Vector3(x0 - 0.15f, top, z0 - 0.15f), new Vector3(x1 + 0.1f, top + 0.25f, z1 + 0.1f), Surface.Cornice, Solid.Roof);
    }
}
