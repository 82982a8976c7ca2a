/*
 * Checks each entry of SchoolPlaces.All against the fixture's navigation mesh. Places in the lake
 * need only lie over it; the rest must snap to the mesh within a reach set by their kind and have
 * a complete path from the gate. The gate is snapped first because that point starts each path.
 * Failures are gathered and asserted once at the end, so one run names all the misplaced places.
 */
using Veyla.Game.Content.School;
using Veyla.Game.Content.School.Places;
using Veyla.Platform.Navigation;

namespace Veyla.Game.Tests.School;

public class SchoolPlacesTests : IClassFixture<SchoolFixture>
{
    private readonly SchoolFixture _school;

    public SchoolPlacesTests(SchoolFixture school)
    {
        _school = school;
    }

    /// <summary>How far from the navigation mesh each kind of place may be (straight-line metres).</summary>
    private static float Reach(Place p) => p.Kind switch
    {
        PlaceKind.Walk => 0.35f,
        PlaceKind.Ledge => 0.6f,
        PlaceKind.Seat => 0.9f,
        PlaceKind.Prop => 2.5f,
        PlaceKind.View => 4f,
        PlaceKind.Volume => MathF.Max(0.5f, MathF.Min(p.Size.X, p.Size.Z) * 0.5f),
        _ => 0f,
    };

    [Fact]
    public void Every_place_is_on_the_navigation_mesh_and_reachable_from_the_gate()
    {
        NavMesh mesh = _school.Engine.Navigation.Mesh ?? throw new InvalidOperationException("The school has no navigation mesh.");
        Assert.True(mesh.SamplePosition(SchoolPlan.Gate, 0.35f, out NavHit gate), "The gate is off the navigation mesh.");
        var path = new NavPath();
        var failures = new List<string>();
        foreach (Place p in SchoolPlaces.All)
        {
            // A place of another kind that lies in the lake's area skips the mesh test too, so
            // only a Water place outside the lake can fail here.
            if (p.Kind == PlaceKind.Water || SchoolPlan.Lake.Contains(p.Position.X, p.Position.Z))
            {
                if (!SchoolPlan.Lake.Contains(p.Position.X, p.Position.Z))
                {
                    failures.Add($"{p.Name} is not over the lake");
                }
                continue;
            }
            // A Volume 6 m by 3 m gets a reach of 1.5 m, half its shorter side.
            if (!mesh.SamplePosition(p.Position, Reach(p), out NavHit hit))
            {
                failures.Add($"{p.Name} ({p.Kind}) at {p.Position} is not within {Reach(p)} m of the mesh");
                continue;
            }
            if (mesh.CalculatePath(gate.Position, hit.Position, path) != NavPathStatus.Complete)
            {
                failures.Add($"{p.Name} at {p.Position} cannot be reached from the gate (path ends at {path.End})");
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {SchoolPlaces.All.Count} places fail:\n" + string.Join("\n", failures));
    }
}
