namespace Veyla.Game.Content.Audio.Music;

/// <summary>A chord as a root (MIDI pitch class in some octave) and the intervals above it.</summary>
internal readonly record struct Chord(int Root, int[] Intervals)
{
    public static Chord Major(int root) => new(root, [0, 4, 7]);
    public static Chord Minor(int root) => new(root, [0, 3, 7]);
    public static Chord Dom7(int root) => new(root, [0, 4, 7, 10]);
    public static Chord Min7(int root) => new(root, [0, 3, 7, 10]);
    public static Chord Maj7(int root) => new(root, [0, 4, 7, 11]);
    public static Chord Sus4(int root) => new(root, [0, 5, 7]);
    public static Chord Add9(int root) => new(root, [0, 4, 7, 14]);
    public static Chord Min6(int root) => new(root, [0, 3, 7, 9]);

    /// <summary>The chord's notes placed closest to <paramref name="around"/>, a smooth close voicing.</summary>
    public int[] Voicing(int around, int count = 3)
    {
        var notes = new List<int>();
        foreach (int i in Intervals)
        {
            int n = Root + i;
            while (n < around - 6)
            {
                n += 12;
            }
            while (n > around + 6)
            {
                n -= 12;
            }
            notes.Add(n);
        }
        notes.Sort();
        return notes.Take(count).ToArray();
    }

    /// <summary>The root in the octave at or below <paramref name="ceiling"/>.</summary>
    public int RootBelow(int ceiling)
    {
        int n = Root;
        while (n > ceiling)
        {
            n -= 12;
        }
        while (n + 12 <= ceiling)
        {
            n += 12;
        }
        return n;
    }

    public int Fifth(int root) => root + (Intervals.Contains(6) ? 6 : 7);

    public int Third(int root) => root + Intervals[1];
}
