/*
 * Keeps one fixed table of body measurements per build and sums total height and leg length from
 * it on demand, so an edit to the table carries through to both.
 */
using Veyla.Game.Appearance;

namespace Veyla.Game.Content.Characters;

/// <summary>Lengths and widths of one build, in metres at scale 1.</summary>
public sealed record BodyProportions(
    float HipHeight,
    float SpineSegment,
    float NeckLength,
    float HeadRadius,
    float ShoulderWidth,
    float UpperArm,
    float ForeArm,
    float Hand,
    float HipWidth,
    float Thigh,
    float Shin,
    float AnkleHeight,
    float FootLength,
    float ChestDepth,
    float WaistWidth)
{
    /// <summary>
    /// Arguments are positional and all floats, so a swapped pair still compiles; keep the record's
    /// parameter order. Girl and any unlisted shape take the last arm.
    /// </summary>
    public static BodyProportions For(BodyShape shape) => shape switch
    {
        BodyShape.Boy => new(0.95f, 0.085f, 0.118f, 0.133f, 0.185f, 0.28f, 0.245f, 0.165f, 0.09f, 0.43f, 0.40f, 0.07f, 0.25f, 0.19f, 0.27f),
        BodyShape.Woman => new(0.93f, 0.082f, 0.115f, 0.124f, 0.165f, 0.27f, 0.235f, 0.155f, 0.092f, 0.42f, 0.39f, 0.07f, 0.22f, 0.19f, 0.25f),
        BodyShape.Man => new(0.97f, 0.088f, 0.12f, 0.126f, 0.195f, 0.29f, 0.25f, 0.17f, 0.092f, 0.44f, 0.41f, 0.07f, 0.26f, 0.21f, 0.29f),
        _ => new(0.90f, 0.078f, 0.108f, 0.134f, 0.155f, 0.25f, 0.22f, 0.15f, 0.085f, 0.40f, 0.38f, 0.07f, 0.21f, 0.17f, 0.23f),
    };

    /// <summary>Height of the top of the head above the soles.</summary>
    public float Height => HipHeight + 4f * SpineSegment + NeckLength + 0.06f + HeadRadius * 1.85f;

    /// <summary>
    /// Hip joint to ankle only, without AnkleHeight: the Boy row gives 0.43 + 0.40 = 0.83.
    /// </summary>
    public float LegLength => Thigh + Shin;
}
