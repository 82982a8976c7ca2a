namespace Veyla.Game.Content.Audio;

/// <summary>How to make one clip: its name, shape and length (known before it is made) and the code that makes it.</summary>
internal sealed record ClipRecipe(string Name, int Channels, int Frames, double LoopStart, int Priority, Func<float[]> Render, string? LoadsWith = null);
