using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Students;

/// <summary>
/// The few blood sprays a blade's victims share: each kill takes the one used longest ago, sets it at the wound turned
/// towards the blade, and it follows the wound as the body falls while its drops fly free. The sprays are made with
/// the school, so a kill creates nothing; they are never parented to a body, so disposing of one loses none.
/// </summary>
public sealed class BloodSprayPool : Component
{
    /// <summary>The sprays, not playing until a kill sends one.</summary>
    public ParticleEmitter[] sprays = [];

    private Transform?[] _wounds = [];
    private Quaternion[] _turns = [];
    private int _next;

    /// <summary>How many sprays have been sent, for the figures and tests.</summary>
    public int sprayed;

    protected override void OnCreated() => Size();

    /// <summary>Sprays from <paramref name="wound"/> towards <paramref name="blade"/>; nothing with blood switched off.</summary>
    public ParticleEmitter? Spray(Transform wound, Vector3 blade)
    {
        if (StaticReferences.NoBlood || sprays.Length == 0)
        {
            return null;
        }
        Size();
        int i = _next;
        _next = (_next + 1) % sprays.Length;
        ParticleEmitter spray = sprays[i];
        Vector3 toward = blade - wound.Position;
        Quaternion facing = toward.LengthSquared() > 1e-6f ? Rotation.Look(Vector3.Normalize(toward)) : wound.Rotation;
        _wounds[i] = wound;
        _turns[i] = Quaternion.Inverse(wound.Rotation) * facing;
        spray.Transform.SetPositionAndRotation(wound.Position, facing);
        spray.Stop(clear: true);
        spray.Play();
        sprayed++;
        return spray;
    }

    protected override void OnLateStep()
    {
        for (int i = 0; i < _wounds.Length; i++)
        {
            Transform? wound = _wounds[i];
            if (wound == null)
            {
                continue;
            }
            ParticleEmitter spray = sprays[i];
            if (!spray.IsPlaying || wound.Owner.IsDestroyed)
            {
                _wounds[i] = null;
                continue;
            }
            spray.Transform.SetPositionAndRotation(wound.Position, wound.Rotation * _turns[i]);
        }
    }

    private void Size()
    {
        if (_wounds.Length != sprays.Length)
        {
            _wounds = new Transform?[sprays.Length];
            _turns = new Quaternion[sprays.Length];
        }
    }
}
