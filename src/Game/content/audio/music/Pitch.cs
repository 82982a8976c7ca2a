/*
 * Turns note names into MIDI numbers, so that chords and tunes can be written as text.
 */
namespace Veyla.Game.Content.Audio.Music;

/// <summary>Note names for writing melodies readably: "C5", "F#4", "Bb3".</summary>
internal static class Pitch
{
    /// <summary>
    /// "C5" gives 12 * 6 = 72 and "Bb3" gives 48 + 11 - 1 = 58. Accidentals may repeat, and a
    /// missing octave throws.
    /// </summary>
    public static int Of(string name)
    {
        int i = 0;
        int pc = char.ToUpperInvariant(name[i++]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note name: {name}"),
        };
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i++] == '#' ? 1 : -1;
        }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }
}
