namespace Veyla.Game.Content.Lines;

/// <summary>Veyla thinking aloud as she walks about: a loose train of thought, said one line at a time.</summary>
public static class MonologueLines
{
    public static readonly string[] Morning =
    [
        "Another ordinary day. Smile, nod, blend in.",
        "Nobody really looks at anybody here.",
        "I wonder what everyone would do if they knew what I was thinking.",
        "Keep your head down and nobody asks questions.",
        "My bag is heavier than it should be today.",
        "Breathe. Everything is going to plan.",
        "I should have eaten breakfast. Too late now.",
        "Everyone's so busy with their own little dramas.",
    ];
}
