namespace Veyla.Platform.Input;

/// <summary>Array sizes for the device enums, so state can live in flat arrays indexed by value.</summary>
internal static class InputEnums
{
    public static readonly int KeyCount = SizeOf<Key>();
    public static readonly int MouseButtonCount = SizeOf<MouseButton>();
    public static readonly int GamepadButtonCount = SizeOf<GamepadButton>();
    public static readonly int GamepadAxisCount = SizeOf<GamepadAxis>();

    private static int SizeOf<T>() where T : struct, Enum
    {
        int max = 0;
        foreach (T value in Enum.GetValues<T>())
        {
            max = Math.Max(max, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        return max + 1;
    }
}
