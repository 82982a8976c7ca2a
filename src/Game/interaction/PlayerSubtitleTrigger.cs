using System.Numerics;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Interaction;

/// <summary>
/// A volume where Veyla remarks on what she walks into: one line of <see cref="text"/> (or, when her sanity is low and
/// there are any, of <see cref="insaneText"/>), each said once per pass in random order before any repeats. Then
/// it may push her back out, and it is quiet for <see cref="cooldown"/> seconds, or gone after a one-time use.
/// </summary>
public sealed class PlayerSubtitleTrigger : Component, ITriggerReceiver
{
    /// <summary>How long a remark stays on screen.</summary>
    public const float RemarkSeconds = 5f;

    public const string PushedClip = "pushed";

    public string[] text = [];
    public string[] insaneText = [];
    public bool oneTime;
    public bool pushBack;
    public float cooldown = 5f;
    public bool onCooldown;

    // Each pass through the remarks in a random order; the insane ones keep their own pass.
    private ShuffledPool _lines, _insaneLines;

    /// <summary>The last remark said here.</summary>
    public string? LastRemark { get; private set; }

    public void TriggerEntered(Collider other)
    {
        // Only Veyla herself sets a remark off; a student walking through is none of her business.
        Player? veyla = Player.Instance;
        if (veyla == null || veyla.IsDestroyed || !IsVeyla(other, veyla))
        {
            return;
        }
        Use(veyla);
    }

    public void TriggerExited(Collider other)
    {
    }

    /// <summary>Veyla walks in: a remark, unless it is resting or she cannot move.</summary>
    public void Use(Player veyla)
    {
        if (onCooldown || veyla.playerController is not { CanMove: true } || !Enabled)
        {
            return;
        }
        bool sane = insaneText.Length == 0 || veyla.nextSanity > 0.5f;
        string? remark = sane ? Draw(ref _lines, text) : Draw(ref _insaneLines, insaneText);
        if (remark != null)
        {
            LastRemark = remark;
            veyla.SpawnSubtitles(remark, RemarkSeconds);
        }
        if (pushBack)
        {
            veyla.StartRoutine(PushBack(veyla));
        }
        if (oneTime)
        {
            Destroy();
            return;
        }
        onCooldown = true;
        Schedule(() => onCooldown = false, cooldown);
    }

    /// <summary>A random line not yet said this pass; the pass starts again once every line is said.</summary>
    private string? Draw(ref ShuffledPool pool, string[]? all) => all is { Length: > 0 } ? pool.Next(all, Engine.Random) : null;

    /// <summary>She staggers about a metre backwards over a second, out of the volume.</summary>
    public static IEnumerator<Wait> PushBack(Player veyla)
    {
        veyla.CutsceneState(true, false, true, 0.3f);
        if (veyla.animations is { } anims)
        {
            anims.CrossFade(PushedClip);
            anims.Rewind(PushedClip);
        }
        float t = 1f;
        while (t > 0f)
        {
            float delta = veyla.Engine.Time.Delta;
            t -= delta;
            Vector3 back = -veyla.Transform.Forward * (MathF.Max(t, 0f) * delta * 2f);
            veyla.characterController?.Move(back);
            yield return Wait.NextFrame;
        }
        veyla.CutsceneState(false, true, true, 0.3f);
    }

    private static bool IsVeyla(Collider other, Player veyla)
    {
        Transform me = veyla.Transform;
        Transform t = other.Transform;
        return t == me || t.IsChildOf(me);
    }
}
