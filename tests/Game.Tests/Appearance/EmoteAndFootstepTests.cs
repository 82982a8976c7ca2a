/*
 * Plays the emote menu through scripted keys in a loaded School, and checks footstep choice and
 * scream voices in the same world. xUnit builds the class anew for each test but hands every
 * instance the one VeylaInSchool fixture, so whatever a test changes is still there for the next.
 * The constructor therefore brings her to a known place with the menu shut and the emotes
 * unlocked, and Dispose clears input and movement locks. Tests act through Tap or an input axis,
 * step the host, and then read the state.
 */
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;

namespace Veyla.Game.Tests.Appearance;

/// <summary>The emote menu played with the keys in the School, and footsteps that never repeat too soon.</summary>
public sealed class EmoteAndFootstepTests : IClassFixture<VeylaInSchool>, IDisposable
{
    private readonly VeylaInSchool _school;

    public EmoteAndFootstepTests(VeylaInSchool school)
    {
        _school = school;
        _school.Place(VeylaInSchool.Gate);
        Menu.onMenu = false;
        Host.Step(30);
        // The unlock can survive from an earlier test in the shared scene, so the key is pressed
        // only when it is still needed.
        if (!Egg.EmotesUnlocked)
        {
            Tap(EasterEgg.EmoteUnlockKey);
        }
    }

    private HeadlessHost Host => _school.Host;

    private EasterEgg Egg => GameManager.Instance!.easterEgg!;

    /// <summary>
    /// Looked up afresh on each use, inactive objects included, because the lock test switches the
    /// menu's own object off and must still find it.
    /// </summary>
    private Emote Menu => Host.Engine.FindFirst<Emote>(includeInactive: true)!;

    [Fact]
    public void The_menu_stays_shut_until_the_easter_egg_unlocks_it_for_the_scene()
    {
        SceneObject panel = Menu.Owner;
        // The constructor has already unlocked the emotes, so the locked state is put back by
        // switching the menu's object off.
        panel.SetActive(false);
        Tap(Key.Period);
        Host.Step(10);
        Assert.False(Menu.onMenu);
        // A shut menu is one scaled down to almost nothing, so the scale is checked as well as the
        // flag.
        Assert.True(Menu.Transform.LocalScale.X < 0.01f, "the locked menu opened");

        Tap(EasterEgg.EmoteUnlockKey);
        Assert.True(Egg.EmotesUnlocked);
        Assert.Contains(GameManager.Instance!.subtitleHandler!.Lines, l => l.text == EasterEgg.EmotesUnlockedLine);
        // A second press keeps it unlocked rather than locking it again.
        Tap(EasterEgg.EmoteUnlockKey);
        Assert.True(panel.ActiveSelf);
        Tap(Key.Period);
        Assert.True(Menu.onMenu);
    }

    /// <summary>
    /// Press and release each get a frame of their own; without the step between them both would
    /// land on the same frame and the press could go unseen. A tap thus moves the game on by two
    /// frames.
    /// </summary>
    private void Tap(Key key)
    {
        Host.Input.PressKey(key);
        Host.Step();
        Host.Input.ReleaseKey(key);
        Host.Step();
    }

    [Fact]
    public void The_third_emote_plays_until_she_moves_and_her_item_comes_back()
    {
        Player veyla = _school.Player;
        Item knife = Host.Engine.Scenes.Active.Create("Test Knife").Add<Item>();
        knife.PickUp(false);

        Tap(Key.Period);
        Assert.True(Menu.onMenu);
        // The menu grows to full size over several frames, so onMenu is true well before the scale
        // reaches 1.
        Host.Step(30);
        Assert.Equal(1f, Menu.Transform.LocalScale.X, 2);
        Tap(Key.Digit3);
        Assert.True(Menu.dancing);
        Assert.False(Menu.onMenu);
        // Starting an emote empties her hand; the knife must be remembered somewhere, as the same
        // object has to return once she moves.
        Assert.Null(veyla.CurrentItem);
        Host.Step(60);
        Assert.Equal("emote_dance3", Leading(veyla));
        Assert.True(Menu.Transform.LocalScale.X < 0.01f, "the menu did not close");

        Host.Input.SetAxis("Vertical", 1f);
        Host.Step(20);
        Host.Input.SetAxis("Vertical", 0f);
        Host.Step(2);
        Assert.False(Menu.dancing);
        Assert.Same(knife, veyla.CurrentItem);
        Assert.NotEqual("emote_dance3", Leading(veyla));
        // The school outlives this test, so the knife is taken from her hand before it is
        // destroyed; otherwise she would go on holding a destroyed item.
        veyla.CurrentItem = null;
        knife.Owner.Destroy();
    }

    [Fact]
    public void A_cutscene_closes_the_menu_and_keeps_it_shut()
    {
        Player veyla = _school.Player;
        Tap(Key.Period);
        Assert.True(Menu.onMenu);
        // Taking away her movement is what a cutscene amounts to here, and one frame of it must
        // shut an open menu.
        veyla.CanMove = false;
        Host.Step();
        Assert.False(Menu.onMenu);
        Tap(Key.Period);
        // Calls the menu directly as well, so the refusal can't rest on the key handling alone.
        Menu.TriggerMenu();
        Assert.False(Menu.onMenu);
        veyla.CanMove = true;
        Tap(Key.Period);
        Assert.True(Menu.onMenu);
        Tap(Key.Period);
        Assert.False(Menu.onMenu);
    }

    [Fact]
    public void Every_entry_of_the_menu_plays_its_own_clip()
    {
        Player veyla = _school.Player;
        Assert.Equal(Emote.KeyedEmotes, Menu.emotes.Length);
        Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8];
        for (int i = 0; i < keys.Length; i++)
        {
            // Choosing an emote shuts the menu, so it has to be opened again for each key. Digit1
            // plays entry 0, Digit8 entry 7.
            Tap(Key.Period);
            Tap(keys[i]);
            Host.Step(30);
            string clip = Menu.emotes[i].animation;
            Assert.NotNull(veyla.playerController!.animations![clip]);
            Assert.Equal(clip, Leading(veyla));
            // Standing still after a pose that holds its end, she stays in it until she moves.
            veyla.playerController.DiscardSpecialCase();
            // Gives the discarded pose time to fade before the next emote is judged by its weight.
            Host.Step(30);
        }
    }

    [Fact]
    public void Each_pass_of_steps_plays_every_clip_once()
    {
        SceneObject o = Host.Engine.Scenes.Active.Create("Step Probe");
        SoundClip[] clips = [Clip("a"), Clip("b"), Clip("c"), Clip("d")];
        Footsteps steps = o.Add<Footsteps>(f => f.steps = clips);
        var heard = new List<SoundClip>();
        // Twelve steps over four clips make three full passes.
        for (int i = 0; i < 12; i++)
        {
            steps.PlayFootstep();
            heard.Add(steps.LastStep!);
        }
        for (int pass = 0; pass < 3; pass++)
        {
            // Pass 1 covers steps 4 to 7; four distinct clips among four steps means none was
            // repeated or left out. The order within a pass is free.
            List<SoundClip> one = heard.GetRange(pass * 4, 4);
            Assert.Equal(4, one.Distinct().Count());
        }
        o.Destroy();
    }

    [Fact]
    public void Her_steps_on_the_path_sound_of_concrete_and_on_the_lawn_of_grass()
    {
        Footsteps feet = _school.Player.Owner.GetInChildren<Footsteps>()!;
        GroundSounds ground = GroundSounds.Instance!;
        // Each spot is paired with the index of its expected sound set: 0 for the path, 1 for the
        // lawn. She has to walk there, since the steps come from her moving.
        foreach ((System.Numerics.Vector3 at, int set) in new[] { (VeylaInSchool.Gate + new System.Numerics.Vector3(0f, 0f, 6f), 0), (new System.Numerics.Vector3(-8f, 0f, -20f), 1) })
        {
            _school.Place(at);
            Host.Input.SetAxis("Vertical", 1f);
            Host.Step(40);
            Host.Input.SetAxis("Vertical", 0f);
            Assert.NotNull(feet.LastStep);
            Assert.Contains(feet.LastStep, ground.sets[set]);
        }
    }

    [Fact]
    public void A_student_without_screams_of_its_own_screams_in_its_body_s_voice()
    {
        Veyla.Game.Students.Student[] roster = Host.Engine.FindFirst<Veyla.Game.Students.StudentManager>()!.students;
        // Without this an empty roster would skip the loop and pass.
        Assert.NotEmpty(roster);
        foreach (Veyla.Game.Students.Student s in roster)
        {
            CharacterRig body = s.cosmetics!.CurrentCharacter!;
            Assert.NotEmpty(body.Voice!.Screams);
            // The order of choice is the student's own screams, then those of the body. Empty
            // voice data and null voice data both fall back to the body, and with neither the
            // answer is null.
            Assert.Same(s.voiceData!.Screams, VoiceData.ScreamsOf(s.voiceData, body));
            Assert.Same(body.Voice.Screams, VoiceData.ScreamsOf(new VoiceData(), body));
            Assert.Same(body.Voice.Screams, VoiceData.ScreamsOf(null, body));
        }
        Assert.Null(VoiceData.ScreamsOf(null, null));
    }

    private static SoundClip Clip(string name) => new(name, 1, 44100, 100);

    /// <summary>
    /// Finds the playing clip with the greatest weight on layer 0, so clips on other layers don't
    /// count. With weights of 0.3 and 0.7 the second wins; on a tie the earlier one stays. Starting
    /// from -1 lets a clip that is still at weight 0 be found, and the result is empty when nothing
    /// plays.
    /// </summary>
    private static string Leading(Player veyla)
    {
        AnimationPlayer a = veyla.playerController!.animations!;
        string best = "";
        float weight = -1f;
        for (int i = 0; i < a.ClipCount; i++)
        {
            AnimationState s = a.GetStateAt(i);
            if (s.Layer == 0 && s.IsPlaying && s.Weight > weight)
            {
                weight = s.Weight;
                best = s.Name;
            }
        }
        return best;
    }

    /// <summary>
    /// xUnit calls this after each test, failed ones included, so a held axis, an open menu, a
    /// running pose or a movement lock doesn't leak into the next test through the shared school.
    /// </summary>
    public void Dispose()
    {
        Host.Input.ClearScripted();
        Menu.onMenu = false;
        _school.Player.playerController?.DiscardSpecialCase();
        _school.Player.CanMove = true;
    }
}
