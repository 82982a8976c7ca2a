using Veyla.Game.Frame;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Players;

// The blood on her hands and uniform, shown through four textures each.
public sealed partial class Player
{
    /// <summary>Blood on her hands, 0 to 1; writing it picks the body texture.</summary>
    public float BloodOnHands
    {
        get => bloodOnHands;
        set => bloodOnHands = ApplyBlood(value, BodyTextures, hands: true);
    }

    /// <summary>Blood on her uniform, 0 to 1; writing it picks the uniform texture.</summary>
    public float BloodOnUniform
    {
        get => bloodOnUniform;
        set => bloodOnUniform = ApplyBlood(value, UniformTextures, hands: false);
    }

    /// <summary>Which of the four textures shows a blood value: 0 clean, 1 up to a third, 2 up to two thirds, 3 beyond.</summary>
    public static int BloodTextureIndex(float value) => value > 0.66f ? 3 : value > 0.33f ? 2 : value > 0f ? 1 : 0;

    /// <summary>A kill stains her: the hands a little more than the uniform.</summary>
    public void IncreaseBlood(float level)
    {
        BloodOnHands = bloodOnHands + level + 0.1f;
        BloodOnUniform = bloodOnUniform + level;
    }

    /// <summary>Clean at once, both texture sets back to their first entry.</summary>
    public void ResetBlood()
    {
        bloodOnHands = 0f;
        bloodOnUniform = 0f;
        ShowTexture(BodyTextures, 0, hands: true);
        ShowTexture(UniformTextures, 0, hands: false);
    }

    /// <summary>No more blood from now on.</summary>
    public void TempDisableBlood()
    {
        disableBlood = true;
        ResetBlood();
    }

    private float ApplyBlood(float value, Texture[] textures, bool hands)
    {
        if (disableBlood || StaticReferences.NoBlood)
        {
            return 0f;
        }
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        ShowTexture(textures, BloodTextureIndex(v), hands);
        return v;
    }

    private void ShowTexture(Texture[] textures, int index, bool hands)
    {
        if (cosmetics == null || (uint)index >= (uint)textures.Length || textures[index] is not Texture texture)
        {
            return;
        }
        if (hands)
        {
            cosmetics.SetBodyTexture(texture);
        }
        else
        {
            cosmetics.SetUniformTexture(texture);
        }
    }
}
