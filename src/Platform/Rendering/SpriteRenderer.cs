using System.Numerics;

namespace Veyla.Platform.Rendering;

public enum BillboardMode
{
    /// <summary>A flat card facing the object's −z (seen by whoever looks along its forward).</summary>
    None,
    /// <summary>Always turned fully toward the camera (glows, icons over heads).</summary>
    FaceCamera,
    /// <summary>Turned toward the camera about the vertical only (trees, signs, people far away).</summary>
    Upright,
}

/// <summary>A picture in the world: a sprite on a card at its object, optionally turned toward the camera.</summary>
public sealed class SpriteRenderer : Component
{
    internal int RenderIndex = -1;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>World size in metres; a zero width follows the sprite's aspect from the height.</summary>
    public Vector2 Size { get; set; } = new(0f, 1f);

    public BillboardMode Billboard { get; set; } = BillboardMode.None;

    public bool FlipX { get; set; }

    /// <summary>Shows without light or shadow (true) or lit like the scene (false).</summary>
    public bool Unlit { get; set; } = true;

    /// <summary>Drawn over geometry in front of it (markers that must stay visible).</summary>
    public bool AlwaysOnTop { get; set; }

    /// <summary>The card size in metres after applying the sprite's aspect.</summary>
    public Vector2 WorldSize
    {
        get
        {
            Vector2 s = Size * new Vector2(Transform.LossyScale.X, Transform.LossyScale.Y);
            if (s.X <= 0f)
            {
                s.X = s.Y * (Sprite?.Aspect ?? 1f);
            }
            return s;
        }
    }

    protected override void OnEnabled() => Engine.Rendering.Sprites.Add(this, ref RenderIndex);

    protected override void OnDisabled() => Engine.Rendering.Sprites.Remove(this, ref RenderIndex);
}
