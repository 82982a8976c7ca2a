using System.Numerics;
using Veyla.Game.Content.School.Geometry;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// Painted capital letters for signs and banners, five cells wide and seven high, laid on a surface facing the
/// reader; each row's painted cells go down as one box.
/// </summary>
public static class BlockLetters
{
    private const int Columns = 5, Rows = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['C'] = ["01111", "10000", "10000", "10000", "10000", "10000", "01111"],
        ['D'] = ["11110", "10001", "10001", "10001", "10001", "10001", "11110"],
        ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
        ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
        ['M'] = ["10001", "11011", "10101", "10101", "10001", "10001", "10001"],
        ['N'] = ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
        ['O'] = ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['S'] = ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
        ['T'] = ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
        ['U'] = ["10001", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['W'] = ["10001", "10001", "10001", "10101", "10101", "10101", "01010"],
    };

    /// <summary>Whether every letter of <paramref name="text"/> can be painted (spaces are gaps).</summary>
    public static bool CanWrite(string text)
    {
        foreach (char c in text)
        {
            if (c != ' ' && !Glyphs.ContainsKey(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Paints <paramref name="text"/> centred on <paramref name="centre"/>, letters <paramref name="height"/> tall, on a
    /// surface in the x-y plane read from the -z side (<paramref name="fromFront"/>) or from the +z side.
    /// </summary>
    public static void Write(SchoolModel m, Vector3 centre, float height, string text, bool fromFront, Surface surface)
    {
        float cell = height / Rows;
        int cells = text.Length * (Columns + 1) - 1;
        float width = cells * cell;
        // Read from the -z side, +x is the reader's right; from the other side the words run the other way.
        float right = fromFront ? 1f : -1f;
        float depth = fromFront ? -0.004f : 0.004f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out string[]? rows))
            {
                continue;
            }
            float left = -width * 0.5f + i * (Columns + 1) * cell;
            for (int row = 0; row < Rows; row++)
            {
                float top = centre.Y + height * 0.5f - row * cell;
                int col = 0;
                while (col < Columns)
                {
                    if (rows[row][col] != '1')
                    {
                        col++;
                        continue;
                    }
                    int end = col;
                    while (end < Columns && rows[row][end] == '1')
                    {
                        end++;
                    }
                    float a = centre.X + right * (left + col * cell), b = centre.X + right * (left + end * cell);
                    m.Box(new Vector3(MathF.Min(a, b), top - cell, MathF.Min(centre.Z, centre.Z + depth)),
                        new Vector3(MathF.Max(a, b), top, MathF.Max(centre.Z, centre.Z + depth)), surface, Solid.None);
                    col = end;
                }
            }
        }
    }
}
