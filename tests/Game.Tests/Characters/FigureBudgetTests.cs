using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters.Meshes;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Characters;

/// <summary>
/// The morning crowd at the gate is a score of far figures drawn twice (picture and shadow); a software renderer pays
/// per triangle, so what every far figure carries is held to a budget.
/// </summary>
public class FigureBudgetTests
{
    private const int LowBodyTriangles = 800;
    private const int BookbagTriangles = 200;

    [Fact]
    public void Every_low_body_keeps_to_its_budget_and_keeps_every_part_the_full_body_has()
    {
        var over = new List<string>();
        foreach (BodyShape shape in Enum.GetValues<BodyShape>())
        {
            foreach (Outfit outfit in Enum.GetValues<Outfit>())
            {
                Mesh low = BodyMesh.Get(shape, outfit, detailed: false).Mesh;
                Mesh full = BodyMesh.Get(shape, outfit, detailed: true).Mesh;
                if (low.TriangleCount > LowBodyTriangles)
                {
                    over.Add($"{shape} {outfit}: {low.TriangleCount}");
                }
                // Cheaper, not emptier: every material slot still has something drawn in it.
                for (int s = 0; s < low.SubMeshes.Count; s++)
                {
                    Assert.True(low.SubMeshes[s].IndexCount > 0, $"{shape} {outfit} low has nothing in slot {s}");
                }
                Assert.True(low.TriangleCount * 3 < full.TriangleCount, $"{shape} {outfit}: low {low.TriangleCount}, full {full.TriangleCount}");
            }
        }
        Assert.True(over.Count == 0, "over budget: " + string.Join(", ", over));
    }

    [Fact]
    public void The_bookbag_every_pupil_carries_is_cheap()
    {
        Assert.InRange(PartsMesh.Bookbag().TriangleCount, 12, BookbagTriangles);
    }
}
