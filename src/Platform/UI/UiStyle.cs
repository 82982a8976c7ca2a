/*
 * Bundles the default look as an immutable record: every property is init-only, so callers share
 * the one Default instance without changing it, and a variant comes from a with expression, such
 * as Default with { FontSize = 30f }, which copies all the other values.
 */
using Veyla.Platform.Rendering;

namespace Veyla.Platform.UI;

/// <summary>The colours and sizes <see cref="UiBuild"/> gives new controls: a warm, clean look by default.</summary>
public sealed record UiStyle
{
    public Color Panel { get; init; } = new(0.1f, 0.09f, 0.12f, 0.86f);
    public Color Control { get; init; } = new(0.95f, 0.93f, 0.9f, 1f);
    public Color ControlText { get; init; } = new(0.16f, 0.13f, 0.16f, 1f);
    public Color Accent { get; init; } = new(0.93f, 0.45f, 0.52f, 1f);
    public Color Track { get; init; } = new(0.32f, 0.29f, 0.34f, 1f);
    public Color Text { get; init; } = new(0.98f, 0.97f, 0.95f, 1f);
    public Color TextOutline { get; init; } = new(0.08f, 0.06f, 0.08f, 0.9f);
    public float FontSize { get; init; } = 24f;
    public float CornerRadius { get; init; } = 8f;
    public float ControlHeight { get; init; } = 44f;

    public static UiStyle Default { get; } = new();
}
