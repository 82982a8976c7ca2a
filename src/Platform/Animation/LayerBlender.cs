using System.Numerics;

namespace Veyla.Platform.Animation;

/// <summary>
/// Blends a player's states into one pose and writes it into the bound bones and numbers. Layers go from the highest
/// down, each taking its share of the weight the ones above left on the slots its clips animate (see
/// <see cref="BlendChannel"/>); additive states are laid on top afterwards, lowest layer first. Allocates nothing.
/// </summary>
internal sealed class LayerBlender
{
    private readonly List<AnimationState> _sorted = new();
    private readonly List<AnimationState> _active = new();
    private bool _sortDirty;

    // One channel per track kind, indexed by the kind.
    private readonly BlendChannel[] _channels = { new(), new(), new(), new() };
    private readonly BlendChannel _rotations;
    private readonly BlendChannel _positions;
    private readonly BlendChannel _scales;
    private readonly BlendChannel _floats;
    // Rotations are normalised once the layers are done, before additive states turn them further.
    private Quaternion[] _rotationOut = new Quaternion[16];

    public LayerBlender()
    {
        _rotations = _channels[(int)TrackKind.Rotation];
        _positions = _channels[(int)TrackKind.Position];
        _scales = _channels[(int)TrackKind.Scale];
        _floats = _channels[(int)TrackKind.Float];
    }

    public void Add(AnimationState s)
    {
        _sorted.Add(s);
        _sortDirty = true;
    }

    public void Remove(AnimationState s) => _sorted.Remove(s);

    /// <summary>A state's layer changed: sort again before the next pose.</summary>
    public void LayersChanged() => _sortDirty = true;

    /// <summary>Blends the states that play into a pose and writes it.</summary>
    public void Evaluate(PoseBinding binding)
    {
        if (_sortDirty)
        {
            SortStates();
        }
        int bones = binding.BoneCount;
        _rotations.Reset(bones);
        _positions.Reset(bones);
        _scales.Reset(bones);
        _floats.Reset(binding.FloatCount);
        if (_rotationOut.Length < bones)
        {
            Array.Resize(ref _rotationOut, Math.Max(bones, _rotationOut.Length * 2));
        }

        // Only the states that take part, still highest layer first.
        _active.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            AnimationState s = _sorted[i];
            if (s.Enabled && !s.Additive && s.Weight > 0f)
            {
                _active.Add(s);
            }
        }
        int n = _active.Count;
        int first = 0;
        while (first < n)
        {
            int layer = _active[first].Layer;
            int end = first;
            while (end < n && _active[end].Layer == layer)
            {
                end++;
            }
            SumLayer(first, end);
            AccumulateLayer(first, end, binding);
            EndLayer(first, end);
            first = end;
        }

        for (int b = 0; b < bones; b++)
        {
            // A rotation key is relative to the rest rotation, so the rest share is the identity.
            Vector4 a = _rotations.Blended(b);
            var q = new Quaternion(a.X, a.Y, a.Z, a.W + _rotations.Left(b));
            _rotationOut[b] = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
        ApplyAdditive(binding);
        WriteBones(binding);
        WriteFloats(binding);
    }

    private void SortStates()
    {
        // Insertion sort: highest layer first, then in the order clips were added. Allocates nothing.
        for (int i = 1; i < _sorted.Count; i++)
        {
            AnimationState s = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(s, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = s;
        }
        _sortDirty = false;

        static bool Before(AnimationState a, AnimationState b) => a.Layer > b.Layer || (a.Layer == b.Layer && a.Order < b.Order);
    }

    private void SumLayer(int first, int end)
    {
        for (int k = first; k < end; k++)
        {
            AnimationState s = _active[k];
            float w = s.Weight;
            TrackKind[] kinds = s.Clip.Kinds;
            int[] slots = s.Slots;
            for (int t = 0; t < slots.Length; t++)
            {
                int slot = slots[t];
                if (slot >= 0)
                {
                    _channels[(int)kinds[t]].AddLayerWeight(slot, w);
                }
            }
        }
    }

    private void AccumulateLayer(int first, int end, PoseBinding binding)
    {
        for (int k = first; k < end; k++)
        {
            Lay(_active[k], additive: false, binding);
        }
    }

    private void EndLayer(int first, int end)
    {
        for (int k = first; k < end; k++)
        {
            AnimationState s = _active[k];
            TrackKind[] kinds = s.Clip.Kinds;
            int[] slots = s.Slots;
            for (int t = 0; t < slots.Length; t++)
            {
                int slot = slots[t];
                if (slot >= 0)
                {
                    _channels[(int)kinds[t]].EndLayer(slot);
                }
            }
        }
    }

    /// <summary>A track's key between frames, as four lanes.</summary>
    private static Vector4 Sample(AnimationClip clip, TrackKind kind, int track, int i0, float frac)
    {
        switch (kind)
        {
            case TrackKind.Rotation:
                Quaternion q = clip.SampleRotation(track, i0, frac);
                // All in one hemisphere, so a sum of near rotations cannot cancel out.
                return q.W < 0f ? new Vector4(-q.X, -q.Y, -q.Z, -q.W) : new Vector4(q.X, q.Y, q.Z, q.W);
            case TrackKind.Float:
                return new Vector4(clip.SampleFloat(track, i0, frac), 0f, 0f, 0f);
            default:
                return new Vector4(clip.SampleVector(track, i0, frac), 0f);
        }
    }

    private void ApplyAdditive(PoseBinding binding)
    {
        // Lowest layer first, so higher additive layers sit on top.
        for (int k = _sorted.Count - 1; k >= 0; k--)
        {
            AnimationState s = _sorted[k];
            if (s.Enabled && s.Additive && s.Weight > 0f)
            {
                Lay(s, additive: true, binding);
            }
        }
    }

    /// <summary>Samples every bound track of a state into its channel: blended into its layer's share, or laid on top
    /// of the finished blend when <paramref name="additive"/>.</summary>
    private void Lay(AnimationState s, bool additive, PoseBinding binding)
    {
        float w = s.Weight;
        AnimationClip clip = s.Clip;
        TrackKind[] kinds = clip.Kinds;
        clip.FrameAt(s.SampleTime(), out int i0, out float frac);
        int[] slots = s.Slots;
        for (int t = 0; t < slots.Length; t++)
        {
            int slot = slots[t];
            if (slot < 0)
            {
                continue;
            }
            TrackKind kind = kinds[t];
            BlendChannel channel = _channels[(int)kind];
            if (!additive)
            {
                // Higher layers may have taken the slot's whole weight: then there is nothing to sample.
                if (channel.Left(slot) > 0f)
                {
                    channel.Accumulate(slot, w, Sample(clip, kind, t, i0, frac));
                }
                continue;
            }
            Vector4 value = Sample(clip, kind, t, i0, frac);
            // Offsets add; a rotation turns the pose further and a scale multiplies it (its key is the factor at full weight).
            switch (kind)
            {
                case TrackKind.Rotation:
                    // The short way from the identity, whichever hemisphere the sample is in.
                    Quaternion delta = AnimationClip.Nlerp(Quaternion.Identity, new Quaternion(value.X, value.Y, value.Z, value.W), w);
                    _rotationOut[slot] = Quaternion.Normalize(_rotationOut[slot] * delta);
                    _rotations.Touch(slot);
                    break;
                case TrackKind.Scale:
                    Vector3 factor = Vector3.Lerp(Vector3.One, AsVector3(value), w);
                    _scales.Multiply(slot, new Vector4(binding.RestScale(slot), 0f), new Vector4(factor, 0f));
                    break;
                default:
                    channel.Add(slot, value * w);
                    break;
            }
        }
    }

    private void WriteBones(PoseBinding binding)
    {
        for (int b = 0; b < binding.BoneCount; b++)
        {
            bool rotate = _rotations.Touched(b);
            bool move = _positions.Touched(b);
            if (!rotate && !move && !_scales.Touched(b))
            {
                continue;
            }
            Transform bone = binding.Bone(b);
            // A position key is an offset from the rest position, so the rest share adds nothing.
            if (rotate && move)
            {
                bone.SetLocalPositionAndRotation(binding.RestPosition(b) + AsVector3(_positions.Blended(b)), binding.RestRotation(b) * _rotationOut[b]);
            }
            else if (rotate)
            {
                bone.LocalRotation = binding.RestRotation(b) * _rotationOut[b];
            }
            else if (move)
            {
                bone.LocalPosition = binding.RestPosition(b) + AsVector3(_positions.Blended(b));
            }
            if (_scales.Touched(b))
            {
                bone.LocalScale = AsVector3(_scales.Resolve(b, new Vector4(binding.RestScale(b), 0f)));
            }
        }
    }

    private void WriteFloats(PoseBinding binding)
    {
        for (int f = 0; f < binding.FloatCount; f++)
        {
            if (_floats.Touched(f))
            {
                binding.SetFloat(f, _floats.Resolve(f, new Vector4(binding.FloatBase(f), 0f, 0f, 0f)).X);
            }
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
