using System.Text.Json;

namespace Veyla.Platform;

internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
    /// <summary>An entry this build cannot read (a newer type, a damaged value): written back as found.</summary>
    Kept,
}

/// <summary>One stored value with its type.</summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;
    public readonly JsonElement Kept;

    private PreferenceValue(PreferenceKind kind, int i, float f, string? text, JsonElement kept)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
        Kept = kept;
    }

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, 0f, null, default);
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value, null, default);
    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, 0, 0f, value, default);
    public static PreferenceValue OfKept(JsonElement raw) => new(PreferenceKind.Kept, 0, 0f, null, raw.Clone());

    public bool IsInt(int value) => Kind == PreferenceKind.Int && Int == value;

    // Bitwise, so that 0 and -0 differ and NaN equals itself: what is stored is exactly what was set.
    public bool IsFloat(float value) =>
        Kind == PreferenceKind.Float && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(value);

    public bool IsString(string value) => Kind == PreferenceKind.String && string.Equals(Text, value, StringComparison.Ordinal);
}
