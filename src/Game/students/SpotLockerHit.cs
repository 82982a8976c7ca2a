using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game;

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
        prompt.Enabled = Arrived && phase > 0;
        if (prompt.Pressed)
        {
            prompt.StopBeingPressed();
            // The kill itself (the player's cutscene, the blow and the body) comes with the gossip method.
        }
    }
}
