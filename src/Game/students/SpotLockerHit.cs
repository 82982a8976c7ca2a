using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game.Students;

/// <summary>
/// The rival's locker: she waits, then takes the prop and hits the locker, rambling now and then. While she hits it
/// the locker prompt is on; pressing it is the player's way to end her there.
/// </summary>
public class SpotLockerHit : SpotWithAccessory
{
    public SceneObject? lockerSparkles;
    public SoundClip[] akariRamblingClips = [];
    public string[] akariRamblingLines = [];
    public SoundClip[] lockerDeathClips = [];
    public PromptScript? prompt;
    public float timer;
    public int phase;
    public Student? akari;

    protected override void SetUp()
    {
        base.SetUp();
        hasAccessory = false;
        SetHeadLook = true;
    }

    public override bool ShouldPlayIdle => phase != 2;

    public override void OnAction()
    {
        Student? s = CurrentStudent;
        if (s == null)
        {
            return;
        }
        switch (phase)
        {
            case 0:
                akari = s;
                s.CrossFade("f02_paranoidIdle_00");
                timer += Time.Delta;
                if (timer > 15f)
                {
                    timer = 0f;
                    phase = 1;
                    hasAccessory = true;
                }
                break;
            case 1:
                s.CrossFade("lockerHitStart");
                if (s.ClipTime("lockerHitStart") > 1f)
                {
                    phase = 2;
                }
                break;
            case 2:
                timer += Time.Delta;
                if (timer > 15f && akariRamblingClips.Length > 0)
                {
                    int i = Engine.Random.Range(0, akariRamblingClips.Length);
                    s.PlayVoice(akariRamblingClips[i]);
                    if (i < akariRamblingLines.Length)
                    {
                        s.SpawnSubtitles(akariRamblingLines[i], 3f, true);
                    }
                    timer = 0f;
                }
                s.CrossFade("lockerHitLoop");
                float t = s.ClipTime("lockerHitLoop");
                lockerSparkles?.SetActive(t > 0.85f);
                if (s.animations?["lockerHitLoop"] is { } loop && loop.Time > loop.Length)
                {
                    loop.Time = 0f;
                }
                break;
        }
    }

    protected override void OnStep()
    {
        if (prompt == null)
        {
            return;
        }
        prompt.Enabled = Arrived && phase > 0 && !killing;
        if (prompt.Pressed)
        {
            prompt.StopBeingPressed();
            if (!killing && akari != null && !akari.IsDestroyed && Player.Instance is { } veyla)
            {
                StartRoutine(Kill(veyla, akari));
            }
        }
    }

    /// <summary>The kill is under way (from the press until the player has her hands back).</summary>
    public bool killing;

    /// <summary>When the blow lands, the death cries start and the blood comes (seconds into the kill).</summary>
    public const float BlowTime = 0.3f;

    /// <summary>When she falls dead; the player moves again half a second later.</summary>
    public const float DeathTime = 1.07f;

    /// <summary>
    /// The player steps in behind her and slams her into the lockers: both are drawn onto the spot, the blow lands
    /// with her cries and a splash of blood, she sinks down dead, and the player gets her hands back.
    /// </summary>
    private IEnumerator<Wait> Kill(Player veyla, Student victim)
    {
        killing = true;
        victim.StopGuarding();
        victim.Enabled = false;
        victim.CrossFade("lockerHitAttackB");
        veyla.CutsceneState(true, false, true, 0.3f);
        veyla.PlayIdle(0.3f);
        veyla.animations?.CrossFade("lockerHitAttackA", 0.2f);
        veyla.Killing = true;
        timer = 0f;
        bool blow = false;
        while (timer < DeathTime)
        {
            timer += Time.Delta;
            Extensions.MoveTowardsTransform(veyla.Transform, Transform, 5f);
            Extensions.MoveTowardsTransform(victim.Transform, Transform, 5f);
            if (!blow && timer > BlowTime)
            {
                blow = true;
                victim.DeleteSubitltes();
                victim.StopVoice();
                // Her cries go through the music player, so the effects volume reaches them.
                if (Environment.Jukebox.Instance is { } jukebox)
                {
                    for (int i = 0; i < lockerDeathClips.Length && i < 2; i++)
                    {
                        jukebox.PlayClip(lockerDeathClips[i]);
                    }
                }
                Transform head = victim.head ?? victim.Transform;
                GameManager.Instance?.ActivateBloodSplash(head.Position, 5f);
            }
            yield return Wait.NextFrame;
        }
        if (victim.cosmetics is { } looks)
        {
            looks.EyeScale = MathF.Max(0f, looks.EyeScale - 0.5f);
        }
        victim.Die(System.Numerics.Vector3.Zero, true, false);
        yield return Wait.Seconds(0.5f);
        veyla.Killing = false;
        veyla.CutsceneState(false, true, true, 0.6f);
        killing = false;
    }
}
