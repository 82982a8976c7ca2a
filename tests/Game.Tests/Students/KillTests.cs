using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Students;

/// <summary>
/// Killing and being seen, in the real School on the headless host: Veyla stands in the open west yard, the test brings
/// students to her, arms her with the developer key and attacks with a held "Interact", as a player does. Each test
/// uses students nobody has used before (a body never comes back), so the tests share one School.
/// </summary>
[Collection(ProcessWideState.Name)] // story mode and the blood switch are process-wide
public sealed class KillTests : IClassFixture<VeylaInSchool>, IDisposable
{
    private static readonly Vector3 Yard = new(-14f, 0f, -20f);

    private readonly VeylaInSchool _school;

    public KillTests(VeylaInSchool school)
    {
        _school = school;
        Host.Engine.MakeCurrent();
        Veyla.Chaser = null;
        Veyla.Killing = false;
        _school.Place(Yard);
    }

    private HeadlessHost Host => _school.Host;

    private Player Veyla => _school.Player;

    private StudentManager Roster => StudentManager.Instance!;

    public void Dispose()
    {
        Host.Engine.MakeCurrent();
        Host.Release("Interact");
        StaticReferences.IsStoryMode = false;
        StaticReferences.NoBlood = false;
        GameManager.Instance!.easterEgg!.easterEggType = EasterEggType.None;
        if (Veyla.CarriedStudent is { } carried)
        {
            carried.StopBeingCarried();
        }
        Disarm();
        if (_blade is { IsDestroyed: false } blade)
        {
            // Put down far off, where no test's prompt can pick it up, and ready for the next test that wants a blade.
            Veyla.inventoryManager!.Unequip(false);
            blade.Drop();
            blade.Transform.Position = new Vector3(-70f, 0.1f, -10f - Parked++ % 20 * 0.5f);
        }
        _blade = null;
        Veyla.Chaser = null;
        Veyla.Killing = false;
        Veyla.ResetBlood();
        // Every kill costs sanity and spills blood: each test starts sane, with the last test's splash gone.
        Veyla.sanity = Veyla.nextSanity = 1f;
        GameManager.Instance.BloodSplash?.Clear();
        // Bodies are taken away (as if disposed of), and whoever else a test used is sent far off and held there, so
        // the next test starts with an empty yard and no bodies to see.
        // Passers-by who saw something are taken back too: a hero among them would otherwise give chase later.
        foreach (Student s in Roster.students)
        {
            if (StaticReferences.StudentExists(s) && !s.Dead && !_used.Contains(s) && (s.WitnessedMurder || s.WitnessedBody || s.Chasing))
            {
                _used.Add(s);
            }
        }
        foreach (Student s in _used)
        {
            if (!s.IsDestroyed && s.Dead)
            {
                s.Owner.Destroy();
            }
            else if (!s.IsDestroyed)
            {
                Forget(s);
                s.MoveToLocation(new Vector3(-70f, 0f, 10f + Parked++ % 20 * 0.8f), Vector3.Zero);
                s.CanMove = false;
            }
        }
        Host.Step(2);
    }

    private readonly List<Student> _used = new();
    private static int Parked;

    /// <summary>A student nobody has used yet (nor balded by the wig mode), of the body kind asked for, standing still at a point facing <paramref name="yaw"/>.</summary>
    private Student Bring(Vector3 at, float yaw, bool pupil = true, Personality? persona = null)
    {
        Host.Engine.MakeCurrent();
        Student s = Roster.students.First(x => StaticReferences.StudentExists(x) && !x.Dead && !x.ghost && !x.isClerk && x.IsStudent == pupil
            && !_used.Contains(x) && x.persona != Personality.Apathetic);
        _used.Add(s);
        Forget(s);
        s.persona = persona ?? Personality.Default;
        s.MoveToLocation(at, new Vector3(0f, yaw, 0f));
        s.CanMove = false;
        s.linecastInterval = 0f;
        return s;
    }

    /// <summary>
    /// Takes a student back to unaware, so the shared School has witnesses for every test: what it saw, its reaction
    /// and whatever it was sent to do are dropped.
    /// </summary>
    private void Forget(Student s)
    {
        s.StopAllRoutines();
        if (s.IsLocked)
        {
            s.GetUnlocked();
        }
        s.StopGuarding();
        s.WitnessedBody = s.WitnessedMurder = s.Reacting = s.Chasing = false;
        s.body = null;
        s.idleAnimation = Student.DefaultIdle;
        Roster.chaserList.Remove(s);
        if (Veyla.Chaser == s)
        {
            Veyla.Chaser = null;
        }
    }

    private void Arm()
    {
        Host.Input.PressKey(DebugWeapon.ArmKey);
        Host.Step();
        Host.Input.ReleaseKey(DebugWeapon.ArmKey);
        Host.Step();
        Assert.True(Veyla.Armed, $"the developer key did not arm her (can move {Veyla.CanMove}, holding {Veyla.CurrentItem?.Name}, carrying {Veyla.CarriedStudent?.studentName}, game over {Veyla.IsGameOver}, killing {Veyla.Killing})");
    }

    private Item? _blade;

    /// <summary>Puts one of the school's blades in her hand, as picking it up does (it is gone again after the test).</summary>
    private void ArmWithBlade()
    {
        _blade = Host.Engine.FindAll<Item>().First(i => i.Sharp && i.Weapon && !i.Equipped && !i.IsDestroyed && i.Owner.ActiveInHierarchy);
        _blade.PickUp(true);
        Host.Step();
        Assert.Same(_blade, Veyla.CurrentItem);
        Assert.True(Veyla.Armed);
    }

    private void Disarm()
    {
        if (Veyla.Armed && Veyla.Owner.Get<DebugWeapon>() is { } key)
        {
            key.Toggle();
        }
    }

    /// <summary>Holds "Interact" as a player does, until what she is after happens (at most 2 s).</summary>
    private void HoldInteractUntil(Func<bool> done, string what)
    {
        Host.Press("Interact");
        try
        {
            Host.RunUntil(done, 120, what);
        }
        finally
        {
            Host.Release("Interact");
            Host.Step();
        }
    }

    /// <summary>Arms her, attacks <paramref name="victim"/> and waits out the kill.</summary>
    private void Kill(Student victim)
    {
        Arm();
        HoldInteractUntil(() => victim.Dead, "the attack to start");
        Host.RunUntil(() => victim.Dead && Veyla.CanMove && !Veyla.Killing, 180, $"{victim.studentName} to die and Veyla to move again");
    }

    [Fact]
    public void An_armed_attack_kills_with_blood_and_sanity_and_leaves_a_body_to_carry_and_drop()
    {
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        victim.cosmetics!.EquipBookbag(); // on the shoulder, as pupils carry it before class
        SceneObject bag = victim.cosmetics.Bookbag!;
        float ground = victim.Transform.Position.Y;
        Host.Step(2);
        Assert.False(victim.prompt!.Enabled, "the attack prompt shows while she is unarmed");
        Arm();
        Host.Step(2);
        Assert.True(victim.prompt.Enabled, "the attack prompt does not show while she is armed");
        Assert.Equal("Attack " + victim.studentName, victim.prompt.Text);
        // A standing student's prompt stands beside her.
        UiArea home = PromptAreaOnceSettled();
        float sanity = Veyla.nextSanity;
        int sprayed = Roster.bloodSprays!.sprayed;

        HoldInteractUntil(() => victim.Dead, "the attack to start");
        Assert.True(Veyla.Killing);
        Assert.False(Veyla.CanMove);
        Assert.True(Veyla.IsVisiblyMurderer);
        Assert.InRange(victim.killRow, 1, KillTable.Count);
        Assert.True(Veyla.animations!.IsPlaying(KillTable.ClipOf(victim.killRow)));
        Host.RunUntil(() => victim.Dead && Veyla.CanMove, 180, "the kill to end");

        Assert.Contains(victim, Roster.deadStudentList);
        Assert.True(victim.ragdoll!.IsRagdolled);
        Assert.False(victim.animations!.Enabled);
        Assert.All(victim.Limbs, l => Assert.True(l.IsActiveAndEnabled));
        Assert.Equal(0.2f, sanity - Veyla.nextSanity, 2); // less what she recovered meanwhile
        Assert.True(Veyla.IsBloody);
        Assert.True(Veyla.CanMove);
        Assert.Equal(sprayed, Roster.bloodSprays.sprayed); // a bat cuts nothing open
        Assert.True(bag.Transform.Parent == null && MathF.Abs(bag.Transform.Position.Y - ground) < 0.05f,
            $"the shoulder bag did not drop to the ground where the victim stood (it is at {bag.Transform.Position})");

        // A body offers only carrying.
        Host.Step(120);
        Assert.True(victim.prompt.Enabled);
        Assert.Equal("Carry " + victim.studentName, victim.prompt.Text);
        Veyla.Transform.Position = victim.hips!.Position with { Y = 0f } - Veyla.Transform.Forward * 0.3f;
        Host.Step(2);
        AssertPromptOverTheBody(victim, home);
        HoldInteractUntil(() => Veyla.CarriedStudent == victim, "her to pick the body up");
        Assert.Same(victim, Veyla.CarriedStudent);
        Assert.True(bag.Transform.IsChildOf(victim.Transform), "the bag stayed where she fell when her body was picked up");
        Assert.Equal("Drop " + victim.studentName, victim.prompt.Text);
        Assert.False(Veyla.Armed, "she still holds the weapon while carrying");
        Assert.Equal(Player.CarryingLocomotion, Veyla.currentLocomotion);
        _school.WalkTo("a few steps with the body", Yard.X + 2f, Yard.Z);
        AssertOverHerShoulder(victim);
        _school.WalkTo("running with it", Yard.X + 2f, Yard.Z + 3f, run: true);
        AssertOverHerShoulder(victim);
        Host.Release("Run");
        AssertNothingShowsAboveHerHead(victim);
        // Over her shoulder the body's "Drop" stands beside her again.
        Assert.Equal("Drop " + victim.studentName, GameManager.Instance!.promptManager!.CurrentPrompt?.Text);
        Assert.Equal(home, PromptAreaOnceSettled());

        // An inventory button drops it, with the body-fall sound, and the weapon comes back.
        Host.Press("inventory1");
        Host.Step();
        Host.Release("inventory1");
        Host.Step();
        Assert.Null(Veyla.CarriedStudent);
        Assert.False(victim.Carried);
        Assert.True(victim.ragdoll.IsRagdolled);
        Assert.True(Veyla.Armed);
        Assert.True(victim.soundSource!.OneShotCount > 0, "the body fell without a sound");
        Assert.Equal("Carry " + victim.studentName, victim.prompt.Text);
        // Once the body lies still its bag lies flat on the ground beside it again.
        Host.RunUntil(() => bag.Transform.Parent == null, 180, "the bag to be laid beside the dropped body");
        Vector3 hips = victim.hips.Position;
        Assert.True(Vector3.DistanceSquared(bag.Transform.Position with { Y = 0f }, hips with { Y = 0f }) < 1f && MathF.Abs(bag.Transform.Position.Y - ground) < 0.05f,
            $"the bag ({bag.Transform.Position}) is not on the ground beside the body (hips at {hips})");
    }

    private UiRect PromptWidget => Host.Engine.ActiveScene.FindObject("Prompt")!.Get<UiRect>()!;

    /// <summary>Where the prompt stands once no subtitle lifts it and it has settled.</summary>
    private UiArea PromptAreaOnceSettled()
    {
        GameManager.Instance!.subtitleHandler!.DeleteAll();
        Host.StepSeconds(1);
        return PromptWidget.ScreenArea;
    }

    /// <summary>
    /// A body's "Carry" stands just over the body where it lies in the picture, not beside Veyla a metre above it, and
    /// still keeps clear of the subtitles there.
    /// </summary>
    private void AssertPromptOverTheBody(Student body, UiArea home)
    {
        Subtitles stack = GameManager.Instance!.subtitleHandler!;
        stack.DeleteAll();
        Host.Step(3);
        Assert.Equal("Carry " + body.studentName, GameManager.Instance.promptManager!.CurrentPrompt?.Text);
        Vector2 screen = Host.Engine.Ui.ScreenSize;
        Vector3 seen = Host.Engine.Rendering.MainCamera!.WorldToViewportPoint(body.hips!.Position);
        var at = new Vector2(seen.X * screen.X, seen.Y * screen.Y);
        UiArea shown = PromptWidget.ScreenArea;
        float discX = shown.X + shown.Height * 0.5f, foot = shown.Y + shown.Height;
        string where = $"the prompt's disc is centred at x {discX:0}, its foot at y {foot:0}; the body is at {at} (beside her it stands at {home})";
        Assert.True(MathF.Abs(discX - at.X) < 20f, "the prompt is not over the body: " + where);
        Assert.True(foot < at.Y && foot > at.Y - 0.1f * screen.Y, "the prompt is not just above the body: " + where);

        for (int i = 0; i < 3; i++)
        {
            stack.UpdateSubtitles("What was that noise over there? " + i, 10f, null, Color.White);
            Host.Step();
        }
        Host.Step(2);
        UiArea raised = PromptWidget.ScreenArea;
        foreach (SubtitleLine line in stack.Lines)
        {
            UiArea l = line.Owner.Get<UiRect>()!.ScreenArea;
            Assert.True(raised.Intersect(l).IsEmpty, $"the prompt ({raised}) crosses the line '{line.text}' ({l})");
        }
        stack.DeleteAll();
        Host.Step();
    }

    /// <summary>
    /// From the camera behind her, as she walks and runs on with the body, no part of it (nor the bag on its shoulder,
    /// which would stand up past her head from a body hung head down) shows above her own head.
    /// </summary>
    private void AssertNothingShowsAboveHerHead(Student body)
    {
        Camera camera = Host.Engine.Rendering.MainCamera!;
        var parts = new List<MeshRenderer>();
        // The highest point of a figure in the picture, as a fraction of the screen from its top.
        float Top(SceneObject figure, out string part)
        {
            parts.Clear();
            figure.GetAllInChildren(parts);
            float top = 1f;
            part = "nothing";
            foreach (MeshRenderer r in parts)
            {
                if (r.Mesh == null || !r.Enabled || !r.Owner.ActiveInHierarchy)
                {
                    continue;
                }
                Matrix4x4 world = r.Transform.WorldMatrix;
                foreach (Vector3 v in r.Mesh.Positions)
                {
                    float y = camera.WorldToViewportPoint(Vector3.Transform(v, world)).Y;
                    if (y < top)
                    {
                        top = y;
                        part = r.Owner.Name;
                    }
                }
            }
            return top;
        }

        var skinning = Host.Engine.Animation.Skinning;
        // The bent vertices, as drawn.
        Host.Engine.Animation.Skinning = Platform.Animation.SkinningMode.Always;
        try
        {
            foreach (bool run in new[] { false, true })
            {
                Host.SetAxis("Vertical", 1f);
                if (run)
                {
                    Host.Press("Run");
                }
                for (int frame = 0; frame < 50; frame++)
                {
                    Host.Step();
                    float hers = Top(Veyla.Owner, out string her), its = Top(body.Owner, out string part);
                    Assert.True(its > hers, $"{(run ? "running" : "walking")}, frame {frame}: the body's {part} shows at {its:0.000} of the screen's height, above her {her} at {hers:0.000}");
                }
            }
        }
        finally
        {
            Host.Engine.Animation.Skinning = skinning;
            Host.Release("Run");
            Host.SetAxis("Vertical", 0f);
            Host.Step();
        }
        Assert.Same(body, Veyla.CarriedStudent);
    }

    /// <summary>
    /// The body hangs over her right shoulder: hips on it, head and back down behind her, legs down her front, and no
    /// part of it above her own head.
    /// </summary>
    private void AssertOverHerShoulder(Student body)
    {
        Transform her = Veyla.Transform;
        Vector3 Local(Transform t)
        {
            Vector3 d = t.Position - her.Position;
            return new Vector3(Vector3.Dot(d, her.Right), d.Y, Vector3.Dot(d, her.Forward));
        }
        Platform.Animation.Skeleton bones = body.cosmetics!.CurrentCharacter!.Skeleton;
        Vector3 hips = Local(body.hips!), head = Local(body.head!);
        Vector3 feet = (Local(bones.Find("LeftFoot")!) + Local(bones.Find("RightFoot")!)) * 0.5f;
        float shoulders = Local(Veyla.rig!.Neck).Y, herHead = Local(Veyla.rig.Head).Y;
        string where = $"hips {hips}, head {head}, feet {feet}; her neck at {shoulders:0.00} m";
        Assert.True(Vector3.Distance(body.hips!.Position, Veyla.pickUpTarget!.Position) < 0.02f, "the hips are not on the pick-up point: " + where);
        Assert.True(hips.X > 0.1f && hips.Y > shoulders && hips.Y < herHead + 0.2f, "the hips are not on her right shoulder: " + where);
        Assert.True(head.Z < -0.1f && head.Y < shoulders, "the head does not hang down her back: " + where);
        Assert.True(feet.Z > 0.1f && feet.Y < hips.Y - 0.5f, "the legs do not hang down her front: " + where);
        Assert.True(head.Y < herHead && feet.Y < herHead, "part of the body floats above her head: " + where);
    }

    [Fact]
    public void Every_student_has_a_ragdoll_its_voice_on_the_voice_group_and_the_stalker_his_hiding_zones()
    {
        foreach (Student s in Roster.students.Where(StaticReferences.StudentExists))
        {
            Assert.Equal(11, s.Rigidbodies.Length);
            Assert.Equal(11, s.Limbs.Length);
            Assert.All(s.Rigidbodies, b => Assert.True(b.IsKinematic || s.Dead));
            Assert.Same(Host.Engine.Audio.Mixer.Voices, s.voiceSource!.Output);
            Assert.Same(Host.Engine.Audio.Mixer.Effects, s.soundSource!.Output);
        }
        Spot stalk = Roster.ryusei!.hangoutSpot!;
        Assert.Equal(3, stalk.customFollowBoundaries.Length);
        Assert.All(stalk.customFollowBoundaries, z => Assert.True(z.Transform.ChildCount > 0));
    }

    [Theory]
    [InlineData(true, false)]  // attacked face to face: a scream
    [InlineData(false, true)]  // from behind: silence
    public void A_victim_screams_only_when_it_sees_the_attack_coming(bool facingHer, bool silent)
    {
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), facingHer ? 180f : 0f);
        Arm();
        HoldInteractUntil(() => victim.Dead, "the attack to start");
        Assert.Equal(!silent, victim.voiceSource!.OneShotCount > 0);
        Assert.Equal(!silent, victim.animations![Student.ScaredFaceClip]!.Weight > 0f);
        Host.RunUntil(() => victim.Dead && Veyla.CanMove && !Veyla.Killing, 180, $"{victim.studentName} to die");
    }

    [Theory]
    [InlineData(true, true, true)]    // knocked out, and a blade: the confession kill, and no achievement for it
    [InlineData(true, false, false)]  // knocked out, a bat: the ordinary kill, which earns it
    [InlineData(false, true, false)]  // on her feet, a blade: the ordinary kill too
    public void The_first_rival_knocked_out_and_cut_dies_by_the_confession_kill_and_otherwise_earns_the_plain_kill(bool knockedOut, bool blade, bool confession)
    {
        global::Veyla.Game.Content.Achievements.AchievementList.HandOver();
        string vanilla = AchievementManager.KeyFor(Student.RivalVanillaAchievement);
        Host.Engine.Prefs.SetInt(vanilla, 0);
        StaticReferences.Chapter = 0;
        Student rival = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        rival.isRival = true;
        rival.Vegetable = knockedOut;
        try
        {
            if (blade)
            {
                ArmWithBlade();
            }
            else
            {
                Arm();
            }
            float sanity = Veyla.nextSanity;
            HoldInteractUntil(() => rival.Dead, "the attack to start");
            Assert.Equal(confession, Veyla.animations!.IsPlaying("veylaKillAkari"));
            Assert.Equal(!confession, AchievementManager.AchievementIsGot(Student.RivalVanillaAchievement));
            if (!confession)
            {
                Host.RunUntil(() => Veyla.CanMove && !Veyla.Killing, 180, "the ordinary kill to end");
                return;
            }

            // No scream, no flinch: she lies there. The blade goes in some 0.7 s after the press, Veyla at her left side.
            Assert.Equal(0, rival.voiceSource!.OneShotCount);
            Assert.Equal("akariKickedDeath", rival.currentClip);
            Host.RunUntil(() => Veyla.IsBloody, 60, "the blade to go in");
            Assert.Equal(0.2f, sanity - Veyla.nextSanity, 1);
            Vector3 beside = rival.Transform.Position - rival.Transform.Right * 0.45f;
            Assert.True(Vector3.Distance(Veyla.Transform.Position with { Y = 0f }, beside with { Y = 0f }) < 0.25f,
                $"she is not kneeling at the rival's left: {Veyla.Transform.Position} against {beside}");
            Assert.False(rival.ragdoll!.IsRagdolled);
            Assert.DoesNotContain(rival, Roster.deadStudentList);

            // 1.4 s later she goes limp and is a body; 2.9 s after that Veyla stands free.
            int frames = Host.RunUntil(() => rival.ragdoll.IsRagdolled, 120, "the rival to go limp");
            Assert.InRange(frames, 78, 90);
            Assert.Contains(rival, Roster.deadStudentList);
            Assert.True(Veyla.Killing && !Veyla.CanMove);
            frames = Host.RunUntil(() => Veyla.CanMove && !Veyla.Killing, 240, "Veyla to be free again");
            Assert.InRange(frames, 168, 180);
            Assert.False(AchievementManager.AchievementIsGot(Student.RivalVanillaAchievement));
            Assert.Equal("Carry " + rival.studentName, rival.prompt!.Text);
        }
        finally
        {
            rival.isRival = false;
            rival.Vegetable = false;
            Host.Engine.Prefs.SetInt(vanilla, 0);
        }
    }

    [Fact]
    public void A_blade_kill_sprays_blood_from_the_neck_as_the_body_falls()
    {
        BloodSprayPool pool = Roster.bloodSprays!;
        int before = pool.sprayed;
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        ArmWithBlade();
        HoldInteractUntil(() => victim.Dead, "the attack to start");
        Host.RunUntil(() => victim.ragdoll!.IsRagdolled, 120, "the blow");
        Host.Step(6);
        Assert.Equal(1, pool.sprayed - before);
        ParticleEmitter jet = Assert.Single(pool.sprays, e => e.IsPlaying);
        Vector3 neck = victim.cosmetics!.CurrentCharacter!.Neck.Position;
        Assert.True(Vector3.Distance(jet.Transform.Position, neck) < 0.01f, "the spray does not follow the wound");
        Assert.True(jet.ParticleCount > 0);
        Host.StepSeconds(2);
        Assert.False(jet.IsPlaying, "the spray does not stop");
        Host.RunUntil(() => Veyla.CanMove && !Veyla.Killing, 180, "the kill to end");
    }

    [Fact]
    public void With_blood_switched_off_a_kill_spills_none()
    {
        StaticReferences.NoBlood = true;
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        int before = GameManager.Instance!.BloodSplash!.ParticleCount, sprayed = Roster.bloodSprays!.sprayed;
        ArmWithBlade();
        HoldInteractUntil(() => victim.Dead, "the attack to start");
        Host.RunUntil(() => victim.Dead && Veyla.CanMove && !Veyla.Killing, 180, $"{victim.studentName} to die and Veyla to move again");
        Assert.Equal(before, GameManager.Instance.BloodSplash.ParticleCount);
        Assert.Equal(sprayed, Roster.bloodSprays.sprayed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_heads_off_mode_the_head_flies_off_with_the_hair_and_is_gone_after_twenty_seconds(bool noBlood)
    {
        StaticReferences.NoBlood = noBlood;
        GameManager.Instance!.easterEgg!.easterEggType = EasterEggType.Decapitator;
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        SceneObject? hair = victim.cosmetics!.CurrentHairstyle;
        Arm();
        HoldInteractUntil(() => victim.Dead, "the attack to start");
        SceneObject head = victim.severedHead!;
        Assert.NotNull(head);
        Assert.True(victim.ragdoll!.IsRagdolled);
        Assert.Contains(victim, Roster.deadStudentList);
        Assert.Equal(Vector3.Zero, victim.head!.LocalScale);
        Assert.EndsWith("RENAMED", victim.head.Owner.Name);
        Assert.Null(victim.cosmetics.CurrentHairstyle);
        if (hair != null)
        {
            Assert.Same(head.Transform, hair.Transform.Parent?.Parent);
        }
        var face = head.Get<Platform.Rendering.MeshRenderer>()!;
        Assert.Equal(noBlood, face.Materials.Count == 1);
        Assert.Equal(!noBlood, head.Transform.Find("BloodSpray")!.Owner.ActiveSelf);
        // Twenty seconds with the yard looking on: any hero who gives chase is called off, so the run goes on.
        for (int f = 0; f < (Student.HeadLifetime + 0.2f) * 60f; f++)
        {
            Veyla.Chaser = null;
            Host.Step();
        }
        Assert.False(Veyla.IsGameOver);
        Assert.True(head.IsDestroyed);
    }

    // --- sight --------------------------------------------------------------------------------

    /// <summary>A point ahead of a student in the yard: metres ahead at hip height, or at the head and degrees off its axis.</summary>
    [Theory]
    [InlineData(9.9f, 0f, true, true)]
    [InlineData(10.1f, 0f, true, false)]
    [InlineData(19.9f, 0f, false, true)]   // a teacher sees twice as far
    [InlineData(20.3f, 0f, false, false)]
    [InlineData(5f, 64f, true, true)]
    [InlineData(5f, 66f, true, false)]     // just past half the field of view is outside it (at exactly half, the head's sway decides)
    [InlineData(5f, 120f, true, false)]
    public void Sight_reaches_ten_metres_for_pupils_twenty_for_teachers_within_the_field_of_view(float metres, float degrees, bool pupil, bool seen)
    {
        Student s = Bring(Yard + new Vector3(0f, 0f, -8f), 0f, pupil);
        Host.Step(3);
        Transform head = s.head!;
        Vector3 point = degrees == 0f
            ? s.Transform.Position + Vector3.Normalize(head.Forward with { Y = 0f }) * metres + new Vector3(0f, 0.9f, 0f)
            : head.Position + Vector3.Transform(head.Forward, Quaternion.CreateFromAxisAngle(head.Up, degrees * Rotation.DegToRad)) * metres;
        Assert.Equal(seen, s.CanSeePoint(point));
    }

    [Fact]
    public void Sight_does_nothing_with_no_bodies_and_an_innocent_player()
    {
        Student s = Bring(Yard + new Vector3(0f, 0f, 3f), 180f);
        Host.StepSeconds(1.2);
        Assert.False(s.WitnessedBody || s.WitnessedMurder || s.Reacting);
    }

    [Fact]
    public void A_bloody_player_is_ignored_until_the_student_has_seen_a_body()
    {
        Student s = Bring(Yard + new Vector3(0f, 0f, 3f), 180f, persona: Personality.Coward);
        Veyla.IncreaseBlood(0.5f);
        Host.StepSeconds(1.2);
        Assert.False(s.WitnessedMurder, "a bloody girl walking past is taken for a murderer");

        s.WitnessedBody = true;
        Host.StepSeconds(1.2);
        Assert.True(s.WitnessedMurder);
    }

    [Fact]
    public void A_witness_of_the_kill_screams_and_shows_in_the_inset_for_two_seconds_after_the_last()
    {
        Student witness = Bring(Yard + new Vector3(3f, 0f, 3f), 225f, persona: Personality.Default);
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        Arm();
        HoldInteractUntil(() => victim.Dead, "the attack to start");
        Host.RunUntil(() => witness.WitnessedMurder, 120, "the witness to see the kill");
        Host.RunUntil(() => WitnessCamera.Instance!.Showing, 120, "the witness inset to show");
        Host.RunUntil(() => witness.voiceSource!.OneShotCount > 0, 120, "the witness to scream");
        Assert.True(Roster.witnessCount >= 1);
        Host.RunUntil(() => victim.Dead && Veyla.CanMove, 120, "the kill to end");
        Host.RunUntil(() => !WitnessCamera.Instance!.Showing, 10 * 60, "the inset to close");

        // Two witnesses a second apart: the view stays open until two seconds after the second.
        WitnessCamera inset = WitnessCamera.Instance!;
        inset.OnTriggerCamera(witness.head!);
        Host.StepSeconds(1);
        inset.OnTriggerCamera(witness.head!);
        Host.StepSeconds(1.9);
        Assert.True(inset.Showing);
        Host.StepSeconds(0.2);
        Assert.False(inset.Showing);
        Host.RunUntil(() => victim.Dead && Veyla.CanMove, 120, "the kill to end");
    }

    [Fact]
    public void A_far_witness_is_shown_in_full_detail_for_two_seconds_and_a_victim_until_the_kill_and_carrying_end()
    {
        // Some 12 m from the camera behind Veyla: beyond full detail at any quality, within a pupil's sight.
        Student witness = Bring(Yard + new Vector3(1.5f, 0f, 9.2f), 180f, persona: Personality.Default);
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        global::Veyla.Game.Appearance.LevelOfDetail far = witness.Detail!, near = victim.Detail!;
        Host.Step(2);
        far.UpdateLOD(false);
        Assert.Equal(global::Veyla.Game.Appearance.DetailLevel.Low, far.Level);

        Arm();
        HoldInteractUntil(() => victim.Dead, "the attack to start");
        Assert.True(near.FullDetailHeld, "the victim is not held in full detail during the kill");
        Host.RunUntil(() => witness.voiceSource!.OneShotCount > 0, 180, "the witness to scream");
        Assert.Equal(global::Veyla.Game.Appearance.DetailLevel.Full, far.Level);
        Host.StepSeconds(1.8); // past the switcher's own checks, which no longer take it back early
        Assert.Equal(global::Veyla.Game.Appearance.DetailLevel.Full, far.Level);
        Host.StepSeconds(0.3);
        Assert.Equal(global::Veyla.Game.Appearance.DetailLevel.Low, far.Level);
        Assert.False(far.FullDetailHeld);

        Host.RunUntil(() => Veyla.CanMove && !Veyla.Killing, 180, "the kill to end");
        Host.Step(2);
        Assert.False(near.FullDetailHeld, "the body keeps full detail after the kill");
        victim.GetCarried();
        Assert.True(near.FullDetailHeld);
        victim.StopBeingCarried();
        Host.Step(2);
        Assert.False(near.FullDetailHeld, "the body keeps full detail after it was put down");
    }

    [Fact]
    public void The_body_witness_line_is_first_part_space_name_second_part()
    {
        Subtitles lines = GameManager.Instance!.subtitleHandler!;
        Student victim = Bring(Yard + new Vector3(0f, 0f, 6f), 0f);
        victim.Die(Vector3.Zero, true, false);
        Student witness = Bring(Yard + new Vector3(0f, 0f, 3f), 0f, persona: Personality.Coward);
        Host.RunUntil(() => witness.WitnessedBody && lines.Lines.Any(l => l.target == witness.Transform), 240, "the body witness to speak");
        string said = lines.Lines.Last(l => l.target == witness.Transform).text;
        Assert.Contains(lines.WitnessCorpse1Lines, a => lines.WitnessCorpse2Lines.Any(b => said == a + " " + victim.studentName + b));
    }

    /// <summary>Each personality's reaction to seeing Veyla kill, and where it goes afterwards.</summary>
    [Theory]
    [InlineData(Personality.Default, MurderReactionType.Scared, FleeReactionType.ProtectBodyOrGoToClass)]
    [InlineData(Personality.Heroic, MurderReactionType.Angry, FleeReactionType.AttackPlayer)]
    [InlineData(Personality.Coward, MurderReactionType.Scared, FleeReactionType.ExitSchool)]
    [InlineData(Personality.Dramatic, MurderReactionType.Dramatic, FleeReactionType.ProtectBodyOrGoToClass)]
    public void Each_personality_reacts_to_a_murder_in_its_own_way(Personality persona, MurderReactionType reaction, FleeReactionType flee)
    {
        Student witness = Bring(Yard + new Vector3(2.5f, 0f, 3f), 220f, persona: persona);
        Veyla.Killing = true;
        Host.RunUntil(() => witness.WitnessedMurder, 60, "the witness to see her");
        Veyla.Killing = false;
        Assert.Equal(reaction, witness.reactionType);
        Assert.Equal(flee, witness.fleeReaction);
        Host.RunUntil(() => !witness.Reacting, 8 * 60, "the reaction to end");
        switch (flee)
        {
            case FleeReactionType.AttackPlayer:
                Assert.Same(witness, Veyla.Chaser);
                Assert.True(witness.Chasing);
                Assert.Same(Roster.chase, witness.spot);
                Assert.Contains(witness, Roster.chaserList);
                witness.GetLocked();
                witness.Enabled = false;
                Assert.Null(Veyla.Chaser);
                witness.Enabled = true;
                break;
            case FleeReactionType.ExitSchool:
                Assert.Same(witness.personalFleeExit, witness.spot);
                break;
            default:
                // Saw Veyla herself: nothing to guard, so a pupil hides in class.
                Assert.True(witness.spot == witness.paranoidSpot || witness.spot == witness.personalFleeExit);
                break;
        }
    }

    [Fact]
    public void A_second_hero_freezes_while_another_chases()
    {
        Student first = Bring(Yard + new Vector3(-2.5f, 0f, 3f), 140f, persona: Personality.Heroic);
        Student second = Bring(Yard + new Vector3(2.5f, 0f, 3f), 220f, persona: Personality.Heroic);
        Veyla.Killing = true;
        Host.RunUntil(() => first.WitnessedMurder && second.WitnessedMurder, 60, "both heroes to see her");
        Veyla.Killing = false;
        Host.RunUntil(() => !first.Reacting && !second.Reacting, 6 * 60, "both reactions to end");
        Student chaser = Veyla.Chaser!;
        Student other = chaser == first ? second : first;
        Assert.True(chaser.Chasing);
        Assert.False(other.Chasing);
        Assert.Equal(Student.ParanoidIdle, other.idleAnimation);
        Assert.False(other.CanMove);
        chaser.GetLocked();
        chaser.Enabled = false;
        chaser.Enabled = true;
    }

    [Fact]
    public void A_scared_witness_stops_backing_off_when_she_walks_up_to_it()
    {
        Student witness = Bring(Yard + new Vector3(0f, 0f, 2f), 180f, persona: Personality.Coward);
        Veyla.Killing = true;
        Host.RunUntil(() => witness.WitnessedMurder, 60, "the witness to see her");
        Veyla.Killing = false;
        Host.RunUntil(() => witness.Reacting && witness.currentClip == Student.ScaredIdleStart, 120, "the scare to begin");
        Host.StepSeconds(1.1);
        Assert.True(witness.Reacting);
        // She runs at it (it backs away at walking pace); every reaction lasts at least 4 s, so ending before that is her doing.
        Host.Press("Run");
        Host.SetAxis("Vertical", 1f);
        void Steer(long frame) => _school.TurnCamera(MathF.Atan2(witness.Transform.Position.X - _school.Position.X, witness.Transform.Position.Z - _school.Position.Z) * Rotation.RadToDeg);
        Host.BeforeFrame += Steer;
        try
        {
            Host.RunUntil(() => !witness.Reacting, 150, "the witness to give up its reaction as she comes within a metre");
        }
        finally
        {
            Host.BeforeFrame -= Steer;
            Host.SetAxis("Vertical", 0f);
            Host.Release("Run");
        }
        Assert.True(Vector3.DistanceSquared(witness.Transform.Position, _school.Position) <= 1.2f);
        Assert.False(witness.Reacting, "the reaction went on with her at arm's length");
    }

    [Fact]
    public void A_guard_flees_when_its_body_is_gone_and_turns_on_her_when_she_picks_it_up()
    {
        Student victim = Bring(Yard + new Vector3(0f, 0f, 6f), 0f);
        victim.Die(Vector3.Zero, true, false);
        Student guard = Bring(Yard + new Vector3(0f, 0f, 3f), 0f, persona: Personality.Default);
        Host.RunUntil(() => guard.Guarding, 10 * 60, "the witness to guard the body");
        Assert.True(victim.Guarded);
        Assert.Same(victim.investigateSpot, guard.spot);

        // A second witness finds the body guarded and hides instead.
        Student later = Bring(Yard + new Vector3(1.5f, 0f, 3f), 0f, persona: Personality.Default);
        Host.RunUntil(() => later.WitnessedBody && !later.Reacting, 10 * 60, "the second witness to react");
        Assert.False(later.Guarding);

        // She picks the body up under the guard's eyes.
        Veyla.Transform.Position = victim.hips!.Position with { Y = 0f } + new Vector3(0f, 0f, 0.4f);
        Veyla.Transform.Rotation = Rotation.Yaw(180f);
        Host.Step(2);
        victim.GetCarried();
        Host.RunUntil(() => guard.WitnessedMurder, 60, "the guard to turn on her");
        Assert.False(guard.Guarding);
        Assert.False(victim.Guarded);
        victim.StopBeingCarried();

        // Another guard: the body thrown away, it leaves.
        Student body2 = Bring(Yard + new Vector3(-4f, 0f, 6f), 0f);
        body2.Die(Vector3.Zero, true, false);
        Student guard2 = Bring(Yard + new Vector3(-4f, 0f, 3f), 0f, persona: Personality.Dramatic);
        Host.RunUntil(() => guard2.Guarding, 10 * 60, "the second body's guard");
        guard2.body!.Owner.Destroy();
        Host.RunUntil(() => guard2.spot == guard2.personalFleeExit, 60, "the guard to flee");
        Assert.False(guard2.Guarding);
    }

    /// <summary>A pupil who saw a murder cowers in its classroom; Veyla walks in, bloody-handed or not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hiding_witness_runs_from_a_murderous_Veyla_and_shoos_off_an_innocent_one(bool murderous)
    {
        Subtitles lines = GameManager.Instance!.subtitleHandler!;
        Student s = Bring(Yard + new Vector3(0f, 0f, 6f), 0f);
        Classroom room = Roster.classes[s.classIndex];
        s.DeleteSubitltes();
        Spot hide = s.paranoidSpot!;
        hide.Owner.SetActive(true);
        s.WitnessedMurder = true;
        s.CanMove = true;
        s.MoveToLocation(hide.Transform.Position, Vector3.Zero);
        s.GoToSpot(hide, true);
        Veyla.Transform.Position = room.ClassBounds!.Bounds.Center with { Y = hide.Transform.Position.Y };
        Veyla.Killing = murderous;
        try
        {
            Host.RunUntil(() => lines.Lines.Any(l => l.target == s.Transform), 120, "the hiding witness to speak");
            string said = lines.Lines.Last(l => l.target == s.Transform).text;
            Host.Step(5);
            if (murderous)
            {
                Assert.Contains(said, lines.HiddenFleeLines);
                Assert.Same(s.personalFleeExit, s.spot);
            }
            else
            {
                Assert.Contains(said, lines.HiddenShooLines);
                Assert.Same(hide, s.spot);
                Assert.Equal("f02_socialFear_00", s.currentClip);
                Assert.Same(Veyla.rig!.Head, s.headLookTarget);
            }
        }
        finally
        {
            Veyla.Killing = false;
        }
    }

    [Fact]
    public void The_voice_volume_setting_reaches_a_victims_scream()
    {
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        var mixer = Host.Engine.Audio.Mixer;
        float before = mixer.Voices.Decibels;
        Assert.True(mixer.SetParameter(Platform.Audio.Mixer.VoiceActingVolume, -20f));
        try
        {
            Arm();
            HoldInteractUntil(() => victim.Dead, "the attack to start");
            var scream = Host.Engine.Audio.GetPlaying().First(v => v.Source == victim.voiceSource && v.OneShot);
            Assert.Same(mixer.Voices, scream.Group);
            Assert.Equal(Platform.Audio.Decibels.ToGain(-20f), mixer.Voices.Gain, 3);
            Host.RunUntil(() => victim.Dead && Veyla.CanMove && !Veyla.Killing, 180, $"{victim.studentName} to die");
        }
        finally
        {
            mixer.SetParameter(Platform.Audio.Mixer.VoiceActingVolume, before);
        }
    }

    /// <summary>The hidden modes: the insult sends the victim flying dead without blood; the wig snatch leaves it alive, bald and fleeing.</summary>
    [Theory]
    [InlineData(EasterEggType.Tsundere)]
    [InlineData(EasterEggType.Wig)]
    public void The_hidden_modes_insult_or_snatch_the_wig_instead_of_the_ordinary_kill(EasterEggType mode)
    {
        GameManager.Instance!.easterEgg!.easterEggType = mode;
        Student victim = Bring(Yard + new Vector3(0f, 0f, 0.8f), 180f);
        SceneObject? hair = victim.cosmetics!.CurrentHairstyle;
        int splashes = GameManager.Instance.BloodSplash!.ParticleCount;
        EasterEgg egg = GameManager.Instance.easterEgg;
        Assert.NotNull(mode == EasterEggType.Tsundere ? egg.bakaVoice : egg.wigVoice);
        Platform.Audio.SoundSource voice = global::Veyla.Game.Environment.Jukebox.Instance!.VoiceTrack!;
        Arm();
        HoldInteractUntil(() => victim.IsLocked || victim.Dead || victim.ghost, "the hidden mode to start");
        Host.RunUntil(() => voice.OneShotCount > 0, 60, "her voice in the hidden mode");
        Assert.False(Veyla.CanMove);
        Host.StepSeconds(1.2);
        Assert.True(Veyla.CanMove, "she stays in the cutscene");
        if (mode == EasterEggType.Tsundere)
        {
            Assert.True(victim.Dead);
            Assert.True(victim.ragdoll!.IsRagdolled);
            Assert.Contains(victim, Roster.deadStudentList);
            Assert.False(victim.bleeding);
            Assert.Contains(GameManager.Instance.subtitleHandler!.Lines, l => l.text == EasterEgg.BakaLine);
        }
        else
        {
            Assert.False(victim.Dead);
            Assert.True(victim.ghost);
            Assert.False(victim.IsLocked);
            Assert.Same(victim.personalFleeExit, victim.spot);
            Assert.False(victim.prompt!.Enabled);
            Assert.True(hair == null || hair.IsDestroyed, "the hair is still there");
        }
        Assert.Equal(splashes, GameManager.Instance.BloodSplash.ParticleCount);
    }
}
