using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Benchmarks;

/// <summary>
/// A school-sized block-out for the physics and navigation benchmarks: 110 m x 50 m grounds (a 20,000-triangle
/// ground mesh, fences, trees and benches) and a 60 m x 16 m building with three floors of a corridor and six
/// furnished classrooms each, joined by a stair tower with two flights at its east end.
/// </summary>
public static class SchoolFixture
{
    public const float FloorHeight = 3.5f;
    public const int Floors = 3;

    public static void Build(Scene s)
    {
        Ground(s);
        var random = new Random(7);
        // Fences round the grounds.
        Box(s, "fence", new Vector3(0, 1, -25), new Vector3(110, 2, 0.2f));
        Box(s, "fence", new Vector3(0, 1, 25), new Vector3(110, 2, 0.2f));
        Box(s, "fence", new Vector3(-55, 1, 0), new Vector3(0.2f, 2, 50));
        Box(s, "fence", new Vector3(55, 1, 0), new Vector3(0.2f, 2, 50));
        // Trees and benches in the yard south of the building.
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(-50 + (float)random.NextDouble() * 100, 0, -22 + (float)random.NextDouble() * 18);
            s.Create("tree", at).Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 5f; c.Center = new Vector3(0, 2.5f, 0); });
        }
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3(-45 + i * 4.5f, 0.25f, -6f);
            Box(s, "bench", at, new Vector3(1.8f, 0.5f, 0.5f));
        }
        for (int floor = 0; floor < Floors; floor++)
        {
            Storey(s, floor);
        }
        // Roof.
        Box(s, "roof", new Vector3(0, Floors * FloorHeight - 0.1f, 8), new Vector3(60.6f, 0.2f, 16.6f));
        StairTower(s);
    }

    private static void Ground(Scene s)
    {
        // A flat grid of 100 x 100 quads: 20,000 triangles.
        const int N = 100;
        var vertices = new Vector3[(N + 1) * (N + 1)];
        for (int z = 0; z <= N; z++)
        {
            for (int x = 0; x <= N; x++)
            {
                vertices[x + z * (N + 1)] = new Vector3(-55 + 110f * x / N, 0, -25 + 50f * z / N);
            }
        }
        var indices = new int[N * N * 6];
        int k = 0;
        for (int z = 0; z < N; z++)
        {
            for (int x = 0; x < N; x++)
            {
                int a = x + z * (N + 1), b = a + 1, c = a + N + 1, d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
        var mesh = new CollisionMesh(vertices, indices);
        s.Create("grounds").Add<MeshCollider>(m => m.Mesh = mesh);
    }

    private static void Storey(Scene s, int floor)
    {
        float y0 = floor * FloorHeight;
        const float WallHeight = FloorHeight - 0.2f;
        float wy = y0 + WallHeight / 2;
        if (floor > 0)
        {
            Box(s, "slab", new Vector3(0, y0 - 0.1f, 8), new Vector3(60.6f, 0.2f, 16.6f));
        }
        // Outer walls: the south one has three doors on the ground floor; the east end of the corridor opens to the stairs.
        if (floor == 0)
        {
            float[] doors = { -15f, 0f, 15f };
            float x = -30f;
            foreach (float d in doors)
            {
                WallX(s, x, d - 1f, 0f, wy, WallHeight);
                x = d + 1f;
            }
            WallX(s, x, 30f, 0f, wy, WallHeight);
        }
        else
        {
            WallX(s, -30f, 30f, 0f, wy, WallHeight);
        }
        WallX(s, -30f, 30f, 16f, wy, WallHeight);
        WallZ(s, -30f, 0f, 16f, wy, WallHeight);
        WallZ(s, 30f, 4f, 16f, wy, WallHeight);
        // Corridor wall with a door into each classroom, and the walls between classrooms.
        for (int room = 0; room < 6; room++)
        {
            float x0 = -30f + room * 10f;
            float door = x0 + 5f;
            WallX(s, x0, door - 0.75f, 4f, wy, WallHeight);
            WallX(s, door + 0.75f, x0 + 10f, 4f, wy, WallHeight);
            if (room > 0)
            {
                WallZ(s, x0, 4f, 16f, wy, WallHeight);
            }
            // Five rows of five desks and a teacher's desk.
            for (int r = 0; r < 5; r++)
            {
                for (int c = 0; c < 5; c++)
                {
                    Box(s, "desk", new Vector3(x0 + 1.8f + c * 1.6f, y0 + 0.375f, 6.5f + r * 1.6f), new Vector3(0.6f, 0.75f, 0.5f));
                }
            }
            Box(s, "teacher desk", new Vector3(x0 + 5f, y0 + 0.4f, 14.5f), new Vector3(1.6f, 0.8f, 0.7f));
        }
    }

    /// <summary>East of the building (x 30 to 40, z 0 to 8): a flight up along +x to a landing, and one back along -x.</summary>
    private static void StairTower(Scene s)
    {
        const int Steps = 20;
        const float Rise = FloorHeight / Steps, Tread = 0.35f;
        for (int i = 0; i < Steps; i++)
        {
            // Ground to the first floor: rising east from x = 31, z 0 to 2.5.
            float top = Rise * (i + 1);
            Box(s, "step", new Vector3(31 + Tread * (i + 0.5f), top / 2, 1.25f), new Vector3(Tread, top, 2.5f));
            // First floor to second: rising west from x = 38, z 5.5 to 8, on a block from the first floor's level.
            float top2 = FloorHeight + Rise * (i + 1);
            float x2 = 38 - Tread * (i + 0.5f);
            Box(s, "step", new Vector3(x2, (FloorHeight + top2) / 2, 6.75f), new Vector3(Tread, top2 - FloorHeight, 2.5f));
        }
        // First-floor platforms: beside the lower flight, and the landing at the east end.
        Box(s, "platform", new Vector3(34, FloorHeight - 0.1f, 4f), new Vector3(8, 0.2f, 3f));
        Box(s, "landing", new Vector3(39, FloorHeight - 0.1f, 4f), new Vector3(2, 0.2f, 8f));
        // Under the upper flight, the first floor continues as its base.
        Box(s, "platform", new Vector3(34.5f, FloorHeight - 0.1f, 6.75f), new Vector3(7, 0.2f, 2.5f));
        // Second-floor platform where the upper flight arrives, joining the building's second floor.
        Box(s, "platform", new Vector3(30.25f, 2 * FloorHeight - 0.1f, 5.25f), new Vector3(1.5f, 0.2f, 5.5f));
        // Tower walls.
        WallX(s, 30f, 40f, 8f, 5.25f, 10.5f);
        WallZ(s, 40f, 0f, 8f, 5.25f, 10.5f);
        WallX(s, 31f, 40f, 0f, 5.25f, 10.5f);
    }

    private static void WallX(Scene s, float x0, float x1, float z, float y, float height)
    {
        if (x1 - x0 > 0.01f)
        {
            Box(s, "wall", new Vector3((x0 + x1) / 2, y, z), new Vector3(x1 - x0, height, 0.3f));
        }
    }

    private static void WallZ(Scene s, float x, float z0, float z1, float y, float height)
    {
        if (z1 - z0 > 0.01f)
        {
            Box(s, "wall", new Vector3(x, y, (z0 + z1) / 2), new Vector3(0.3f, height, z1 - z0));
        }
    }

    private static void Box(Scene s, string name, Vector3 center, Vector3 size) =>
        s.Create(name, center).Add<BoxCollider>(b => b.Size = size);
}
