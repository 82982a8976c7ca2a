using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Items;

/// <summary>The colours of the pupils' umbrellas: bright enough to pick out across a wet yard, each pupil always its own.</summary>
public static class UmbrellaColors
{
    private static readonly Color[] Palette =
    [
        new(0.22f, 0.45f, 0.85f, 1f),
        new(0.9f, 0.3f, 0.32f, 1f),
        new(0.98f, 0.78f, 0.25f, 1f),
        new(0.3f, 0.7f, 0.45f, 1f),
        new(0.6f, 0.4f, 0.8f, 1f),
        new(0.95f, 0.55f, 0.7f, 1f),
        new(0.25f, 0.25f, 0.3f, 1f),
        new(0.4f, 0.78f, 0.85f, 1f),
        new(0.95f, 0.95f, 0.95f, 1f),
        new(0.92f, 0.55f, 0.22f, 1f),
    ];

    /// <summary>The umbrella colour of the pupil called <paramref name="name"/>, the same every day.</summary>
    public static Color For(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619;
        }
        return Palette[h % (uint)Palette.Length];
    }
}
