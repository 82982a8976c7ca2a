using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.VisualNovel;

/// <summary>
/// A cheap background pupil of one cutscene: it wears one of two looks at random, keeps facing the protagonist, and,
/// in the endless corridor, streams past her and jumps ahead again.
/// </summary>
public sealed class VisualNovelLowPolyBully : Component
{
    /// <summary>Below this z a corridor figure jumps <see cref="CorridorLoop"/> ahead.</summary>
    public const float CorridorEnd = -6f;

    public const float CorridorLoop = 12f;

    public SceneObject? akariHair, misakiHair;
    public Texture? akariStockings, misakiStockings;
    public SkinnedMesh? uniform;

    /// <summary>The cutscene the figure stands in (its protagonist, and its corridor when it has one).</summary>
    public VisualNovelBase? introPart2;

    public bool isInHallway;

    /// <summary>The look drawn: true for the first (Akari's).</summary>
    public bool WearsAkari { get; private set; }

    protected override void OnFirstFrame()
    {
        WearsAkari = Engine.Random.Value >= 0.5f;
        akariHair?.SetActive(WearsAkari);
        misakiHair?.SetActive(!WearsAkari);
        Texture? stockings = WearsAkari ? akariStockings : misakiStockings;
        if (uniform?.Renderer is MeshRenderer r && stockings != null && r.Materials.Count > 1)
        {
            r.Materials[1].MainTexture = stockings;
        }
    }

    protected override void OnLateStep()
    {
        if (introPart2?.Veyla is VisualNovelCharacter veyla)
        {
            Vector3 d = veyla.Transform.Position - Transform.Position;
            if (d.LengthSquared() > 1e-6f)
            {
                Transform.Rotation = Rotation.Look(d);
            }
        }
        if (isInHallway && introPart2 is IEndlessCorridor corridor && corridor.corridorMoving)
        {
            Transform.Position += new Vector3(0f, 0f, -1f) * (Time.Delta * corridor.hallwayRunningSpeed);
            if (Transform.Position.Z < CorridorEnd)
            {
                Transform.Position += new Vector3(0f, 0f, CorridorLoop);
            }
        }
    }
}
