using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game.Players;

/// <summary>
/// The clothes station: a table of clean shirts. Behind a cloud Veyla pulls one on and the bloodied uniform is gone;
/// each change uses a shirt, and the station goes once the last one is taken. Her hands stay as they were.
/// </summary>
public sealed class CleanUniform : Component
{
    public const string ChangeText = "Change Clothes";

    public PromptScript? prompt;

    /// <summary>The clean shirts laid out, used from the last.</summary>
    public SceneObject?[] shirts = [];

    public SoundClip? clothFx;

    /// <summary>Shirts left (the number laid out on the first frame).</summary>
    public int shirtCount = -1;

    public bool changingCloth;

    protected override void OnCreated() => prompt ??= Get<PromptScript>();

    protected override void OnFirstFrame()
    {
        if (shirtCount < 0)
        {
            shirtCount = shirts.Length;
        }
    }

    protected override void OnStep()
    {
        if (prompt is { Pressed: true } && !changingCloth && shirtCount > 0)
        {
            StartRoutine(Change());
        }
    }

    private IEnumerator<Wait> Change()
    {
        Player? player = Player.Instance;
        if (player == null)
        {
            yield break;
        }
        changingCloth = true;
        shirtCount--;
        SceneObject? shirt = (uint)shirtCount < (uint)shirts.Length ? shirts[shirtCount] : null;
        prompt?.StopBeingPressed();
        if (prompt != null)
        {
            prompt.Enabled = false;
        }
        player.CutsceneState(true, false, true, 0.3f);
        player.censorParticle?.Play();
        player.PlayIdle(0.3f);
        Jukebox.Instance?.PlayClip(clothFx);
        Vector3 from = shirt?.Transform.Position ?? Vector3.Zero;
        Quaternion turn = shirt?.Transform.Rotation ?? Quaternion.Identity;

        // The shirt flies to her in a third of a second while she turns her back to the table.
        Vector3 behind = Transform.Position - Transform.Forward;
        for (float timer = 0f; timer < 1f; timer += 3f * Time.Delta)
        {
            if (shirt is { IsDestroyed: false } && player.Spine is Transform spine)
            {
                shirt.Transform.SetPositionAndRotation(Vector3.Lerp(from, spine.Position, timer), Quaternion.Slerp(turn, spine.Rotation, MathF.Min(1f, timer * 2f)));
            }
            Extensions.LookAtPoint(player.Transform, behind, 2f, true);
            yield return Wait.NextFrame;
        }

        player.BloodOnUniform = 0f;
        player.CutsceneState(false, false, true, 0.3f);
        changingCloth = false;
        if (shirtCount < 1)
        {
            Owner.Destroy();
        }
        else
        {
            if (shirt is { IsDestroyed: false })
            {
                shirt.Destroy();
            }
            if (prompt != null)
            {
                prompt.Enabled = true;
            }
        }
    }
}
