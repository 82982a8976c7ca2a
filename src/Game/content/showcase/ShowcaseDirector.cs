using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Showcase;

/// <summary>
/// Runs the showcase: after a few seconds of the usual look it switches on one further screen effect at
/// a time (depth of field, desaturation, glitch, blur) so each can be seen, and draws a debug gizmo.
/// </summary>
public sealed class ShowcaseDirector : Component
{
    public const float PlainSeconds = 4f;
    public const float SlotSeconds = 3f;

    public bool CycleEffects = true;

    private DepthOfField? _dof;
    private Desaturation? _desaturation;
    private DigitalGlitch? _glitch;
    private Blur? _blur;

    protected override void OnFirstFrame()
    {
        if (!CycleEffects)
        {
            return;
        }
        _dof = Owner.Add<DepthOfField>(d => { d.FocusDistance = 14f; d.FocusRange = 8f; });
        _desaturation = Owner.Add<Desaturation>(d => d.saturation = 0.2f);
        _glitch = Owner.Add<DigitalGlitch>(g => g.Intensity = 0.6f);
        _blur = Owner.Add<Blur>();
        SetSlot(-1);
    }

    protected override void OnStep()
    {
        if (CycleEffects)
        {
            float t = (float)Time.Elapsed - PlainSeconds;
            SetSlot(t < 0f ? -1 : (int)(t / SlotSeconds) % 5 - 0);
        }
        LineDrawer lines = Engine.Rendering.Lines;
        var o = new Vector3(-10f, 0.05f, -2f);
        lines.Line(o, o + Vector3.UnitX, Color.Red);
        lines.Line(o, o + Vector3.UnitY, Color.Green);
        lines.Line(o, o + Vector3.UnitZ, Color.Blue);
    }

    /// <summary>Slot 0 depth of field, 1 desaturation, 2 glitch, 3 blur, 4 (and −1) none of them.</summary>
    private void SetSlot(int slot)
    {
        if (_dof == null || _desaturation == null || _glitch == null || _blur == null)
        {
            return;
        }
        _dof.Enabled = slot == 0;
        _desaturation.Enabled = slot == 1;
        _glitch.Enabled = slot == 2;
        _blur.Enabled = slot == 3;
    }

    /// <summary>Breathes a morph weight in and out.</summary>
    public sealed class Wobble : Component
    {
        protected override void OnStep()
        {
            MeshRenderer? r = Get<MeshRenderer>();
            r?.SetMorphWeight(0, (MathF.Sin((float)Time.Elapsed * 2.5f) * 0.5f + 0.5f) * 100f);
        }
    }

    /// <summary>Turns its object about the vertical.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond = 45f;

        protected override void OnStep() => Transform.LocalRotation *= Rotation.Yaw(DegreesPerSecond * Time.Delta);
    }
}
