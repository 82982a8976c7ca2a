using System.Numerics;

namespace Veyla.Platform.Animation;

/// <summary>
/// One kind of channel (bone rotations, bone positions, bone scales or clip numbers) while a pose is blended, an
/// entry per slot, kept as parallel arrays. Every kind blends the same way: within a layer the weights on a slot are
/// summed (and scaled down when above 1), the layer takes that share of the weight the layers above left, and what
/// is left at the bottom goes to the slot's rest value. Values are four lanes wide so the one shape serves every
/// kind: a rotation fills all four, a position or a scale three, a number one.
/// </summary>
internal sealed class BlendChannel
{
    private Vector4[] _blended = new Vector4[16];
    private float[] _left = new float[16];
    private float[] _layerWeight = new float[16];
    private bool[] _touched = new bool[16];

    /// <summary>Starts a pose: nothing blended, all the weight left, no slot touched.</summary>
    public void Reset(int count)
    {
        if (_blended.Length < count)
        {
            int size = Math.Max(count, _blended.Length * 2);
            Array.Resize(ref _blended, size);
            Array.Resize(ref _left, size);
            Array.Resize(ref _layerWeight, size);
            Array.Resize(ref _touched, size);
        }
        for (int i = 0; i < count; i++)
        {
            _blended[i] = Vector4.Zero;
            _left[i] = 1f;
            _touched[i] = false;
        }
    }

    /// <summary>The first pass over a layer: a state's weight on a slot it animates.</summary>
    public void AddLayerWeight(int slot, float weight) => _layerWeight[slot] += weight;

    /// <summary>The second pass: a state's value, at its part of the layer's share of what is left (see <see cref="Left"/>).</summary>
    public void Accumulate(int slot, float weight, Vector4 value) =>
        _blended[slot] += value * (weight * _left[slot] / MathF.Max(_layerWeight[slot], 1f));

    /// <summary>The last pass: the layer's share is taken from what lower layers may have.</summary>
    public void EndLayer(int slot)
    {
        float weight = _layerWeight[slot];
        if (weight > 0f)
        {
            _left[slot] *= 1f - MathF.Min(weight, 1f);
            _layerWeight[slot] = 0f;
            _touched[slot] = true;
        }
    }

    /// <summary>Lays a value on top of the blend (an additive clip's offset at its weight).</summary>
    public void Add(int slot, Vector4 value)
    {
        _blended[slot] += value;
        _touched[slot] = true;
    }

    /// <summary>Multiplies the finished blend, rest share included, by a factor; nothing is left for the rest after.</summary>
    public void Multiply(int slot, Vector4 rest, Vector4 factor)
    {
        _blended[slot] = Resolve(slot, rest) * factor;
        _left[slot] = 0f;
        _touched[slot] = true;
    }

    /// <summary>Marks a slot driven when its value is kept outside the channel (rotations turned by additive clips).</summary>
    public void Touch(int slot) => _touched[slot] = true;

    /// <summary>Whether any clip drove the slot this pose (an untouched slot is left as game code set it).</summary>
    public bool Touched(int slot) => _touched[slot];

    /// <summary>The layers' weighted sum, without the rest share.</summary>
    public Vector4 Blended(int slot) => _blended[slot];

    /// <summary>The weight no layer took: the rest value's share.</summary>
    public float Left(int slot) => _left[slot];

    /// <summary>The finished value: the layers' sum plus the rest value at the weight they left.</summary>
    public Vector4 Resolve(int slot, Vector4 rest) => _blended[slot] + rest * _left[slot];
}
