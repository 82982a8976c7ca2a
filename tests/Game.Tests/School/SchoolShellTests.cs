using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Physics;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Tests.School;

/// <summary>
/// The building's outside walls are closed wherever they are not meant to be open: lines across each wall, every few
/// centimetres along it and at heights through each storey, hit something the camera cannot pass (wall or glass).
/// Only the doorways let a line through.
/// </summary>
public class SchoolShellTests : IClassFixture<SchoolFixture>
{
    private const float Spacing = 0.025f;

    private readonly SchoolFixture _school;

    public SchoolShellTests(SchoolFixture school)
    {
        _school = school;
    }

    /// <summary>The doorways of the ground floor, as (face, from, to, top): they are the way in, open on purpose.</summary>
    private static readonly (char Face, float From, float To, float Top)[] Doorways =
    [
        ('S', -1.6f, 1.6f, 2.6f),
        ('W', 10.5f, 11.9f, 2.4f),
        ('E', 10.5f, 11.9f, 2.4f),
        ('E', 3.8f, 5f, DoorHeight),
    ];

    [Fact]
    public void The_outside_walls_have_no_gaps_but_their_doorways()
    {
        PhysicsWorld physics = _school.Engine.Physics;
        LayerMask closed = Layers.CameraBlocking;
        var gaps = new List<string>();
        float[] heights = [0.3f, 0.7f, 1.0f, 1.4f, 1.8f, 2.2f, 2.45f, 2.8f, 3.2f];
        foreach ((char face, float from, float to, float outside, float inside) in new[]
        {
            ('S', Building.X0, Building.X1, Building.Z0, Building.Z0 + OuterWall),
            ('N', Building.X0, Building.X1, Building.Z1, BackRoomsNorth),
            ('W', Building.Z0, Building.Z1, Building.X0, Building.X0 + OuterWall),
            ('E', Building.Z0, Building.Z1, Building.X1, Building.X1 - OuterWall),
        })
        {
            float outward = MathF.Sign(outside - inside);
            for (int s = 0; s < Storeys; s++)
            {
                foreach (float h in heights)
                {
                    float y = FloorOf(s) + h;
                    float gapFrom = float.NaN;
                    // Stay clear of the corners, where the neighbouring wall closes the line anyway.
                    for (float along = from + 0.35f; along <= to - 0.35f; along += Spacing)
                    {
                        bool open = !physics.LineCast(Point(face, along, y, outside + outward * 0.1f), Point(face, along, y, inside - outward * 0.1f), closed)
                            && !IsDoorway(face, s, along, h);
                        if (open && float.IsNaN(gapFrom))
                        {
                            gapFrom = along;
                        }
                        else if (!open && !float.IsNaN(gapFrom))
                        {
                            gaps.Add($"{face} face, storey {s + 1}, height {h}: {gapFrom:0.000}..{along - Spacing:0.000}");
                            gapFrom = float.NaN;
                        }
                    }
                    if (!float.IsNaN(gapFrom))
                    {
                        gaps.Add($"{face} face, storey {s + 1}, height {h}: {gapFrom:0.000}..end");
                    }
                }
            }
        }
        Assert.True(gaps.Count == 0, $"{gaps.Count} gaps in the outside walls:\n{string.Join("\n", gaps)}");
    }

    private static Vector3 Point(char face, float along, float y, float across) =>
        face is 'S' or 'N' ? new Vector3(along, y, across) : new Vector3(across, y, along);

    private static bool IsDoorway(char face, int storey, float along, float height)
    {
        if (storey != 0)
        {
            return false;
        }
        foreach ((char f, float from, float to, float top) in Doorways)
        {
            if (f == face && along > from && along < to && height <= top + 0.01f)
            {
                return true;
            }
        }
        return false;
    }
}
