namespace Veyla.Platform.Rendering;

/// <summary>
/// Marks a part of the scene whose static renderers are merged on their own: the host keeps the group's
/// batches while the group's object is switched off and simply skips them, so switching a room's furnishing
/// off and on again costs no rebuild. Batches farther from the camera than <see cref="DrawDistance"/> are
/// skipped too (small detail that nobody can make out from across the grounds).
/// </summary>
public sealed class StaticGroup : Component
{
    private float _drawDistance = float.PositiveInfinity;

    /// <summary>Metres from the camera to the nearest point of a batch beyond which it is not drawn; infinite by default.</summary>
    public float DrawDistance
    {
        get => _drawDistance;
        set => _drawDistance = float.IsNaN(value) || value <= 0f ? float.PositiveInfinity : value;
    }

    /// <summary>True while the group's object is active in the scene (its batches are drawn).</summary>
    public bool Shown => !IsDestroyed && Owner.ActiveInHierarchy;
}
