using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Effects;

/// <summary>The school's chime over the loudspeakers: four tubular-bell notes, a pause, four more, in a hall's echo.</summary>
internal static class SchoolBell
{
    // A falling then rising phrase in E major, played twice, the second ending home.
    private static readonly (float At, float Midi)[] Notes =
    [
        (0f, 76f), (0.45f, 72f), (0.9f, 74f), (1.35f, 67f),
        (2.25f, 67f), (2.7f, 74f), (3.15f, 76f), (3.6f, 72f),
    ];

    public static void Chime(Span<float> x)
    {
        foreach ((float at, float midi) in Notes)
        {
            float f = Osc.Midi(midi);
            // A bell's partials: the strike, its inharmonic overtones, and a soft hum an octave down.
            Strokes.Ring(x, at, f, 0.9f, 0.5f);
            Strokes.Ring(x, at, f * 2.01f, 0.45f, 0.18f);
            Strokes.Ring(x, at, f * 2.76f, 0.22f, 0.1f);
            Strokes.Ring(x, at, f * 0.5f, 1.2f, 0.12f);
        }
        // The speakers are small and the hall is large.
        Room.Finish(x, 0.4f, 0.35f, 0.8f);
    }
}
