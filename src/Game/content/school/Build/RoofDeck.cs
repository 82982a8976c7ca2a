using System.Numerics;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School;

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
        WallBuilder.Wall(m, new WallLine(true, z0, BackRoomsSouth), x0, x1, y, top, [door], Surface.Plaster, Surface.InteriorWall);
        m.Box(new Vector3(x0, y, BackRoomsSouth), new Vector3(EastStairs.X0, top, z1), Surface.Plaster, Solid.Wall);
        m.Box(new Vector3(EastStairs.X1, y, BackRoomsSouth), new Vector3(x1, top, z1), Surface.Plaster, Solid.Wall);
        WallBuilder.Wall(m, new WallLine(true, BackRoomsNorth, z1), EastStairs.X0, EastStairs.X1, y, top,
            [new Opening(EastStairs.X0 + 0.8f, EastStairs.X1 - 0.8f, y + 0.9f, y + 2f, OpeningKind.Window)], Surface.InteriorWall, Surface.Plaster);
        m.Box(new Vector3(x0 - 0.15f, top, z0 - 0.15f), new Vector3(x1 + 0.1f, top + 0.25f, z1 + 0.1f), Surface.Cornice, Solid.Roof);
    }
}
