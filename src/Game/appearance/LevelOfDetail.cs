using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>
/// Picks a character's full or low-detail mesh by its distance to the main camera, and hides it (with its hair and
/// accessories) when it is farther still. Checks once per <see cref="Priority"/> seconds, not every frame. The
/// distances are squared and grow with the quality level's detail scale; with <see cref="StaticReferences.IsHighPoly"/>
/// off the low-detail mesh is used at any distance.
/// </summary>
public sealed class LevelOfDetail : Component
{
    public Transform? Pivot;

    /// <summary>Squared distances: within x the full mesh is shown, within y the model is shown at all.</summary>
    public Vector2 DistanceValues = new(25f, 300f);

    /// <summary>0: the full-detail mesh; 1: the low-detail one (optional).</summary>
    public MeshRenderer[] LevelRenderers = [];

    /// <summary>Hair and attached props, hidden with the model.</summary>
    public SceneObject? AccessoryParent;

    /// <summary>Further accessories (bookbag, hoodie, special accessory, umbrella), hidden with the model.</summary>
    public List<MeshRenderer> OtherAccessories = new();

    /// <summary>Seconds between two checks.</summary>
    public float Priority = 1f;

    public float timer = 0.1f;

    /// <summary>The squared distance at the last check.</summary>
    public float distance;

    public Transform? mainCam;

    public bool accessoriesActive = true;

    public bool onlyOneMesh;

    /// <summary>The body whose detail is switched, when the renderers belong to one (keeps its own state in step).</summary>
    public CharacterRig? Rig;

    private bool _checkNextFrame;

    private float _heldFor;

    private bool _held;

    /// <summary>Someone asked for the full-detail body (a timed hold still running, or an open one): distance is ignored.</summary>
    public bool FullDetailHeld => _held || _heldFor > 0f;

    /// <summary>
    /// Keeps the full-detail body for <paramref name="seconds"/> (a witness shown up close); a longer hold already
    /// running is kept. When it runs out the distance decides again at once.
    /// </summary>
    public void HoldFullDetail(float seconds)
    {
        // Outside the School nothing switches detail, so there is nothing to hold.
        if (!Enabled || !(seconds > 0f))
        {
            return;
        }
        _heldFor = MathF.Max(_heldFor, seconds);
        UpdateLOD(true);
    }

    /// <summary>Holds the full-detail body until released (while a kill plays or a body is carried), then gives it back to the distance.</summary>
    public void HoldFullDetail(bool held)
    {
        if (!Enabled || _held == held)
        {
            return;
        }
        _held = held;
        UpdateLOD(false);
    }

    /// <summary>The level shown since the last check.</summary>
    public DetailLevel Level { get; private set; } = DetailLevel.Full;

    protected override void OnFirstFrame()
    {
        Pivot ??= Transform;
        mainCam ??= Engine.Rendering.MainCamera?.Transform;
        onlyOneMesh = LevelRenderers.Length < 2;
        if (Owner.Scene.Name != StaticReferences.SchoolScene)
        {
            Enabled = false;
        }
    }

    protected override void OnStep()
    {
        if (_heldFor > 0f)
        {
            _heldFor -= Time.Delta;
            if (_heldFor <= 0f)
            {
                _heldFor = 0f;
                UpdateLOD(false);
                return;
            }
        }
        if (_checkNextFrame)
        {
            _checkNextFrame = false;
            UpdateLOD(false);
            return;
        }
        timer -= Time.Delta;
        if (timer < 0f)
        {
            UpdateLOD(false);
        }
    }

    /// <summary>A check now; the next comes <paramref name="newTimer"/> seconds later (<see cref="Priority"/> by default). Forced, the model is shown at any distance.</summary>
    public void UpdateLOD(bool forceOn, float? newTimer = null)
    {
        timer = newTimer ?? Priority;
        if (mainCam == null || mainCam.Owner.IsDestroyed)
        {
            mainCam = Engine.Rendering.MainCamera?.Transform;
        }
        Pivot ??= Transform;
        distance = mainCam == null ? 0f : Vector3.DistanceSquared(Pivot.Position, mainCam.Position);
        RenderQuality quality = Engine.Rendering.Quality;
        float scale = quality.DetailDistanceScale;
        float k = scale * scale;
        float far = quality.FarFigureScale * quality.FarFigureScale;
        if (FullDetailHeld)
        {
            ShowAccessories(true);
            ShowProps(true);
            Apply(DetailLevel.Full);
        }
        else if (distance <= DistanceValues.Y * k || forceOn)
        {
            ShowAccessories(true);
            ShowProps(true);
            bool low = !onlyOneMesh && (distance > DistanceValues.X * k || !StaticReferences.IsHighPoly);
            Apply(low ? DetailLevel.Low : DetailLevel.Full);
        }
        else if (far > 1f && distance <= DistanceValues.Y * k * far)
        {
            // The far band: the plainest body and its hair, so the far yard keeps its people, but not what they carry.
            ShowAccessories(true);
            ShowProps(false);
            Apply(onlyOneMesh ? DetailLevel.Full : DetailLevel.Low);
            // Nor do they cast: that far a shadow is a few texels, and each would be one more draw (the next check
            // nearer in casts again).
            MeshRenderer? seen = LevelRenderers.Length > 0 ? LevelRenderers[^1] : null;
            if (seen != null && !seen.IsDestroyed)
            {
                seen.CastShadows = false;
            }
        }
        else
        {
            Apply(DetailLevel.Hidden);
            ShowAccessories(false);
        }
    }

    private bool _propsShown = true;

    // The carried props of the far band; the hair holder stays as it is.
    private void ShowProps(bool shown)
    {
        if (_propsShown == shown)
        {
            return;
        }
        _propsShown = shown;
        foreach (MeshRenderer r in OtherAccessories)
        {
            if (!r.IsDestroyed)
            {
                r.Enabled = shown;
            }
        }
    }

    /// <summary>A check one frame from now (after the model has been moved somewhere else).</summary>
    public void UpdateAtEndOfFrame() => _checkNextFrame = true;

    private void Apply(DetailLevel level)
    {
        Level = level;
        if (Rig != null && !Rig.IsDestroyed)
        {
            if (level != DetailLevel.Hidden)
            {
                Rig.SetDetail(level == DetailLevel.Full);
            }
            if (Rig.Visible != (level != DetailLevel.Hidden))
            {
                Rig.SetVisible(level != DetailLevel.Hidden);
            }
            return;
        }
        if (LevelRenderers.Length > 0)
        {
            DetailMeshes.Show(LevelRenderers[0], LevelRenderers.Length > 1 ? LevelRenderers[1] : null, level);
        }
    }

    private void ShowAccessories(bool shown)
    {
        if (accessoriesActive == shown)
        {
            return;
        }
        accessoriesActive = shown;
        if (AccessoryParent != null && !AccessoryParent.IsDestroyed)
        {
            AccessoryParent.SetActive(shown);
        }
        _propsShown = shown;
        foreach (MeshRenderer r in OtherAccessories)
        {
            if (!r.IsDestroyed)
            {
                r.Enabled = shown;
            }
        }
    }
}
