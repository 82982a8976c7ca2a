/*
 * Checks the clip table from four sides: the names the game asks for, that human clips move every
 * build, that the feet match the walking speed, and that kill blows land on time. The two playing
 * tests share one method: they build a bare skeleton in a new Engine, set a state's time by hand
 * and call Sample, so no frames run and no real time passes. The name and kill tests read only the
 * clip data.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Game.Content.Characters.Animation;
using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Tests.Characters;

public class ClipLibraryTests
{
    /// <summary>Every clip name the game's code asks for, written out by hand so that a clip dropped from the table is caught.</summary>
    public static readonly string[] PlayedNames =
    [
        "f02_newIdle_00", "f02_idle_00", "f02_idle_10", "f02_idle_11", "f02_walk_00", "f02_newWalk_00", "f02_sprint_00",
        "f02_newRun_00", "f02_sadIdle_00", "f02_sadWalk_00", "f02_scaredIdle_00", "f02_scaredIdle_01", "f02_scaredWalk_01",
        "f02_paranoidIdle_00", "f02_socialFear_00", "f02_heroicScared_00", "f02_chaseWait_00", "f02_crossarms_00",
        "f02_thinking_00", "f02_stretch_00", "f02_greet_00", "f02_refuse_00", "f02_refuse_01", "f02_refuse_02",
        "f02_embar_00", "f02_embar_01", "f02_giggle_00", "f02_lookdown_00", "f02_lookdown_01", "f02_topDownLookdown_00",
        "f02_scratchhead_00", "f02_surprise_00", "f02_turnAround_00", "f02_sit_00", "f02_sit_02", "f02_sit_03",
        "f02_sitDisbelief_00", "f02_sitDisbelief_01", "f02_sitSad_00", "f02_sitUp_00", "f02_newFist_00", "f02_pickUp_00",
        "f02_pushA_00", "f02_pushB_00", "f02_bullyPush_00", "f02_counterA_00", "f02_counterB_00", "f02_down_20",
        "f02_down_22", "f02_down_23", "f02_knifeFrontA_00", "f02_knifeFrontB_00", "f02_knifeStealthA_00",
        "f02_knifeStealthB_00", "f02_strangleA_00", "f02_strangleB_00", "f02_scaredFace_00", "f02_demonIdle_00",
        "f02_demonWalk_00", "f02_demonRun_00", "f02_demonSummon_00",
        "f02_talking_00", "f02_talking_01", "f02_talking_02", "f02_talking_03", "f02_talking_04",
        "f02_talking_05", "f02_talking_06", "f02_talking_07", "f02_talking_08", "f02_talking_09",
        "gossip1", "gossip2", "gossip3", "gossip4",
        "bluntKill1", "bluntKill2", "bluntKill3", "bluntKill4", "bluntKill5",
        "bluntKill6", "bluntKill7", "bluntKill8", "bluntKill9", "bluntKill10",
        "beingCarried", "carryRun", "holdBox", "drunk idle", "drunk walk", "drunk run", "reachBookbag", "washHands",
        "petCat", "holdUmbrella", "holdUmbrellaClosed", "stairAscendRun", "stairDescendRun", "jogging", "tpose",
        "pushed", "dramaticReaction", "bleacherSit", "sittingDown", "sitTalkLeft", "sitTalkRight", "sitHandRaise",
        "musicSit", "theatreAngry", "theatreArguing", "theatreDissapointed", "lockerHitStart", "lockerHitLoop",
        "lockerHitAttackA", "lockerHitAttackB", "akariKicked", "akariKickedIdle", "akariKickedDeath", "veylaKillAkari",
        "akariCrushKiller", "smoking", "snatchWig", "kick", "getUpSoma", "bullyIdle", "bullyWalk", "cover", "takeCover",
        "lookBehind", "phoneTalk", "facepalm", "face_Angry", "face_Scared", "noBlink",
        "TitleIntro", "TitleIdle1", "TitleIdle2", "TitleIdle3", "TitleIdle4", "TitleIdle5", "TitleIdle6", "TitleIdle7",
        "Walk", "Idle_B", "Pet", "PromptFadeIn", "PromptFadeOut", "DemoRivals", "DemoMain",
    ];

    [Fact]
    public void Every_clip_the_game_plays_is_in_the_table()
    {
        // All missing names are gathered before the assertion, so one failure lists them together.
        string[] missing = PlayedNames.Where(n => !ClipLibrary.Contains(n)).ToArray();
        Assert.True(missing.Length == 0, "missing clips: " + string.Join(", ", missing));
        // Clips are looked up by name alone, so two entries with one name could not be told apart.
        Assert.Equal(ClipLibrary.Table.Count, ClipLibrary.Table.Select(c => c.Name).Distinct().Count());
    }

    public static TheoryData<BodyShape> Builds => new() { BodyShape.Girl, BodyShape.Boy, BodyShape.Woman, BodyShape.Man };

    [Theory]
    [MemberData(nameof(Builds))]
    public void Every_human_clip_plays_on_every_build_and_moves(BodyShape shape)
    {
        var engine = new Engine();
        SceneObject model = engine.Create("Model");
        Skeleton skeleton = HumanRig.Definition(shape).Build(model);
        // The probe stands in for the face mesh: it sits on a child with the name that the baked
        // clips address, and stores the weights they write.
        var face = model.CreateChild(ClipBaker.FaceTarget).Add<FaceProbe>();
        AnimationPlayer player = model.Add<AnimationPlayer>();
        // Automatic playing is off so that only the clip under test poses the skeleton.
        player.PlayAutomatically = false;
        ClipLibrary.AddAll(player, ClipRig.Human);
        var still = new List<string>();
        foreach (ClipInfo info in ClipLibrary.Table.Where(c => c.Rig == ClipRig.Human))
        {
            player.Stop();
            // A clip need not write every bone or weight, so leftovers from the previous clip
            // would mix into this one's values. Bones and face are both put back before each clip.
            skeleton.ResetToRest();
            Array.Clear(face.Values);
            AnimationState s = player[info.Name]!;
            player.Play(info.Name);
            float[] first = Snapshot(skeleton, face);
            float moved = 0f;
            for (int i = 0; i <= 60; i++)
            {
                // The 61 samples run from 0 to the full length, both ends included; a clip of 2 s
                // is read every 0.033 s.
                s.Time = s.Length * i / 60f;
                player.Sample();
                float[] now = Snapshot(skeleton, face);
                for (int k = 0; k < now.Length; k++)
                {
                    // Checked before the maximum is taken, so a NaN or infinity is reported with
                    // its clip name and does not blur the measure of motion.
                    Assert.True(float.IsFinite(now[k]), $"{info.Name} writes a non-finite value");
                    moved = MathF.Max(moved, MathF.Abs(now[k] - first[k]));
                }
                first = i == 0 ? now : first;
            }
            // The threshold covers mixed units: half a degree of bone rotation, 5 mm of bone
            // movement (distances are scaled by 100) or half a point of face weight.
            if (moved < 0.5f)
            {
                still.Add(info.Name);
            }
        }
        // A hold of the eyelids is meant to hold still; nothing else may.
        Assert.Equal(["noBlink"], still);
    }

    /// <summary>Bone angles (degrees from rest) and face weights, side by side.</summary>
    private static float[] Snapshot(Skeleton skeleton, FaceProbe face)
    {
        // Two values for each bone, then the face weights. The layout is the same on every call
        // for one skeleton, which lets the caller compare snapshots index by index.
        var v = new List<float>();
        for (int i = 0; i < skeleton.BoneCount; i++)
        {
            v.Add(Rotation.Angle(skeleton.GetBone(i).LocalRotation, skeleton.RestRotation(i)));
            // Metres become centimetres, so that small shifts weigh about as much as angles in
            // degrees.
            v.Add(Vector3.Distance(skeleton.GetBone(i).LocalPosition, skeleton.RestPosition(i)) * 100f);
        }
        v.AddRange(face.Values);
        return v.ToArray();
    }

    private sealed class FaceProbe : Component, IAnimatedFloats
    {
        public readonly float[] Values = new float[FaceShape.Count];

        /// <summary>
        /// Gives -1 for a property that is not a face shape.
        /// </summary>
        public int FindFloat(string property) => Array.IndexOf(FaceShape.Names, property);

        public float GetFloat(int index) => Values[index];

        public void SetFloat(int index, float value) => Values[index] = value;
    }

    [Theory]
    [InlineData("f02_walk_00")]
    [InlineData("f02_newWalk_00")]
    [InlineData("jogging")]
    [InlineData("f02_sprint_00")]
    public void A_planted_foot_moves_back_at_the_speed_the_clip_is_made_for(string name)
    {
        AnimationClip clip = ClipLibrary.Get(name)!;
        var engine = new Engine();
        SceneObject model = engine.Create("Model");
        HumanRig.Definition(BodyShape.Girl).Build(model);
        AnimationPlayer player = model.Add<AnimationPlayer>();
        AnimationState s = player.AddClip(clip);
        player.Play(name);
        Transform foot = model.Transform.FindDescendant("LeftFoot")!;
        // Over the stance the left foot is the low one; its backward speed is the walking speed.
        var heights = new List<(float T, Vector3 P)>();
        // The loop stops one sample short of the clip's end, so a cycle whose last pose equals its
        // first does not count that pose twice.
        for (int i = 0; i < 120; i++)
        {
            s.Time = clip.Length * i / 120f;
            player.Sample();
            heights.Add((s.Time, foot.Position));
        }
        float ankle = heights.Min(h => h.P.Y);
        // Planted means within 12 mm of the foot's lowest height in the cycle. More than 12 of the
        // 120 samples must qualify, or the speed would rest on too short a stretch.
        var planted = heights.Where(h => h.P.Y < ankle + 0.012f).ToList();
        Assert.True(planted.Count > 12, $"{name}: the foot is planted for {planted.Count} of 120 samples");
        // Only the middle half of the planted samples is used, leaving out landing and lift-off:
        // with 40 samples these are numbers 10 and 30.
        var first = planted[planted.Count / 4];
        var last = planted[planted.Count * 3 / 4];
        // The model stays in place and faces +z, so a planted foot slides toward -z and the sign
        // is turned. A slide from 0.2 to -0.2 m in 0.3 s gives 1.33 m/s, which must lie within 15
        // % of DesignSpeed.
        float speed = -(last.P.Z - first.P.Z) / (last.T - first.T);
        Assert.InRange(speed, clip.DesignSpeed * 0.85f, clip.DesignSpeed * 1.15f);
        // One clip holds a full cycle, so it carries two footstep events although only the left
        // foot is measured.
        Assert.Equal(2, clip.Events.Count(e => e.Name == "PlayFootstep"));
    }

    [Fact]
    public void Each_blunt_kill_lands_its_blow_at_the_kill_table_time()
    {
        for (int n = 1; n <= 10; n++)
        {
            // Clip names count from 1 and the timing table from 0, so bluntKill1 is paired with
            // Timing[0].
            AnimationClip clip = ClipLibrary.Get("bluntKill" + n)!;
            (float before, float after) = KillClips.Timing[n - 1];
            // Single fails on no Hit event as well as on two, and hands back the one it found.
            ClipEvent hit = Assert.Single(clip.Events, e => e.Name == "Hit");
            Assert.Equal(before, hit.Time, 3);
            // The clip must cover the time before the blow and the time after it: 0.5 s and 1 s
            // would need at least 1.5 s.
            Assert.True(clip.Length >= before + after, $"bluntKill{n} ends before the player is unlocked");
            Assert.Equal(WrapMode.ClampForever, clip.WrapMode);
        }
    }
}
