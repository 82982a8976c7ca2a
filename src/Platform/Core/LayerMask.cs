/*
 * Stores a set of layers as one bit per layer in a uint; masks are immutable, so With and Without
 * return new ones.
 */
namespace Veyla.Platform;

/// <summary>A set of the 32 scene layers, used by physics queries, cameras and sight tests.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public const int LayerCount = 32;

    public static LayerMask Everything => new(uint.MaxValue);
    public static LayerMask Nothing => new(0);

    public static LayerMask Of(int layer) => new(LayerBit(layer));

    public static LayerMask Of(int a, int b) => new(LayerBit(a) | LayerBit(b));

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        uint bits = 0;
        foreach (int l in layers)
        {
            bits |= LayerBit(l);
        }
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (Bits & LayerBit(layer)) != 0;

    public LayerMask With(int layer) => new(Bits | LayerBit(layer));

    public LayerMask Without(int layer) => new(Bits & ~LayerBit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);

    public static LayerMask operator ~(LayerMask a) => new(~a.Bits);

    /// <summary>
    /// Layer 3 gives 8, binary 1000. Without the range check, C# would reduce a shift by 32 to a
    /// shift by 0 and hit layer 0; instead an outside layer gives no bit, so Contains is false and
    /// With changes nothing.
    /// </summary>
    private static uint LayerBit(int layer) => layer is >= 0 and < LayerCount ? 1u << layer : 0u;
}
