namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>
/// Where a patch lies on a surface of revolution: from height <see cref="From"/> to <see cref="To"/>, its angular
/// extent at each height given by <see cref="Span"/> (t from 0 at From to 1 at To), as a grid of quads lifted off the
/// surface by <see cref="Lift"/>.
/// </summary>
internal sealed record StripLayout
{
    public required float From { get; init; }

    public required float To { get; init; }

    public required Func<float, (float From, float To)> Span { get; init; }

    public required int Rows { get; init; }

    public required int Columns { get; init; }

    public required float Lift { get; init; }
}
