using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>The emote menu's dances and poses (the menu lists them in this order).</summary>
internal static class EmoteClips
{
    /// <summary>Emote clip names with whether each loops, in menu order.</summary>
    public static readonly (string Name, bool Looping)[] Menu =
    {
        ("emote_dance1", true), ("emote_dance2", true), ("emote_dance3", true), ("emote_wave", false),
        ("emote_bow", false), ("emote_peace", false), ("emote_spin", false), ("emote_sit", true),
    };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Register(ClipRegistrar add)
    {
        void E(string name, string motion, float length, WrapMode wrap, Func<Action<float, Pose>> make)
        {
            add(new ClipInfo(name, ClipRig.Human, "emote", motion), () => ClipBaker.Bake(name, length, wrap, BoneMask.Full, make()));
        }

        E("emote_dance1", "An idol dance: bouncing side steps on the beat, fists pumping up left and right, a wink at the end of each bar.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            float beat = t * 2f;                       // 120 beats a minute
            float bounce = MathF.Abs(MathF.Sin(beat * MathF.PI));
            float side = MathF.Sin(beat * MathF.PI * 0.5f);
            Body.Stand(p, 0.06f - 0.05f * bounce, 0.05f * side, 4f, 12f * side, 1.3f);
            p.Spine(4f, -10f * side, -8f * side);
            float up = MathF.Max(0f, side), down = MathF.Max(0f, -side);
            p.Arm(Side.Right, 40f + 120f * up, 20f, 0f, 90f - 60f * up);
            p.Arm(Side.Left, 40f + 120f * down, 20f, 0f, 90f - 60f * down);
            p.Look(-4f, 10f * side, 10f * side);
            p.SetFace(FaceShape.Smile, 100f);
        });
        E("emote_dance2", "A slow groove: hips swaying in figure eights, arms waving overhead like reeds.", 3.2f, WrapMode.Loop, () => (t, p) =>
        {
            float a = Easing.Wave(t, 1.6f), b = Easing.Wave(t, 3.2f);
            Body.Stand(p, 0.05f, 0.05f * a, 0f, 10f * b, 1.3f);
            p.Set(HumanBone.Hips, 3f * b, 12f * b, 10f * a);
            p.Spine(-3f, -14f * b, -12f * a);
            p.Arm(Side.Left, 20f, 150f + 10f * a, 0f, 30f + 20f * b, 20f * a);
            p.Arm(Side.Right, 20f, 150f - 10f * a, 0f, 30f - 20f * b, -20f * a);
            p.Look(-6f, 10f * b, 8f * a);
            p.SetFace(FaceShape.ThinEyes, 60f);
            p.SetFace(FaceShape.Smile, 70f);
        });
        E("emote_dance3", "An energetic jump dance: hopping from foot to foot, knees high, arms punching the air.", 2f, WrapMode.Loop, () => (t, p) =>
        {
            float beat = t * 2f;
            float hop = MathF.Abs(MathF.Sin(beat * MathF.PI));
            bool leftUp = MathF.Sin(beat * MathF.PI * 0.5f) > 0f;
            Body.Stand(p, 0.06f - 0.1f * hop, 0f, 6f, 0f, 1.2f);
            Body.PlantFeet(p, 1.2f, 0.04f, 0.02f, leftUp ? 0.18f * hop : 0.04f * hop, leftUp ? 0.04f * hop : 0.18f * hop);
            float punch = Easing.Bump(Gaits.Frac(beat));
            p.Arm(leftUp ? Side.Right : Side.Left, 60f + 110f * punch, 25f, 0f, 90f - 80f * punch);
            p.Arm(leftUp ? Side.Left : Side.Right, 40f, 30f, 0f, 100f);
            p.Look(-8f * punch, 0f, 6f * (leftUp ? 1f : -1f));
            p.SetFace(FaceShape.Smile, 100f);
            p.SetFace(FaceShape.MouthOpen, 40f * punch);
        });
        E("emote_wave", "A big two-armed wave overhead, bouncing on the toes.", 2.5f, WrapMode.ClampForever, () => (t, p) =>
        {
            float w = Easing.Window(t, 0f, 0.3f) * (1f - Easing.Window(t, 2f, 2.5f));
            float wave = MathF.Sin(t * 2f * MathF.PI * 2f);
            Body.Stand(p, 0.01f - 0.02f * w * MathF.Abs(wave), 0f);
            Body.ArmsDown(p, t);
            var up = new Pose();
            up.CopyFrom(p);
            up.Arm(Side.Left, 10f, 150f + 15f * wave, 0f, 20f);
            up.Arm(Side.Right, 10f, 150f - 15f * wave, 0f, 20f);
            IdleClips.Copy(GestureClips.Mix(p, up, w), p, HumanBone.LeftArm, HumanBone.LeftForeArm, HumanBone.LeftHand, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
            p.Look(-8f * w, 0f, 8f * wave * w);
            p.SetFace(FaceShape.Smile, 100f * w);
        });
        E("emote_bow", "A polite bow from the waist, hands together in front, held, and back up.", 2.5f, WrapMode.ClampForever, () =>
        {
            var up = new Pose();
            Body.Stand(up, 0.005f, 0f, 0f, 0f, 0.8f);
            Body.HandsClasped(up);
            var bow = new Pose();
            Body.Stand(bow, 0.01f, 0f, 30f, 0f, 0.8f, -0.01f, -0.01f);
            bow.HipsOffset += V(0f, 0f, -0.06f);
            bow.Spine(20f);
            Body.HandsClasped(bow, 0.05f);
            bow.Look(15f);
            KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(up)).Key(0.6f, q => q.CopyFrom(bow)).Key(1.6f, q => q.CopyFrom(bow)).Key(2.3f, q => q.CopyFrom(up)).Key(2.5f, q => q.CopyFrom(up));
            return (t, p) =>
            {
                k.Sample(t, p);
                p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.4f, 0.6f) * (1f - Easing.Window(t, 1.6f, 1.9f)));
            };
        });
        E("emote_peace", "A peace sign beside the face, a hip popped to one side, a wink and a smile; held for the picture.", 2f, WrapMode.ClampForever, () => (t, p) =>
        {
            float w = Easing.Window(t, 0f, 0.4f);
            Body.Stand(p, 0.02f, 0.03f * w, 0f, -8f * w, 1.1f);
            Body.ArmsDown(p, t);
            var pose = new Pose();
            pose.CopyFrom(p);
            Body.HandToFace(pose, Side.Right, V(Body.Size.HeadRadius * 1.3f, 0.03f, Body.Size.HeadRadius * 0.7f), 1f);
            Body.Reach(pose, Side.Left, new Vector3(-Body.Size.WaistWidth * 0.55f, Body.Size.HipHeight + 0.06f, 0.02f), V(-1f, 0f, -0.3f), 10f, -40f);
            p.CopyFrom(GestureClips.Mix(p, pose, w));
            p.Spine(0f, 0f, -6f * w);
            p.Look(-4f * w, 6f * w, -12f * w);
            p.SetFace(FaceShape.Smile, 100f * w);
            p.SetFace(FaceShape.ThinEyes, 50f * w);
        });
        E("emote_spin", "A twirl: up on the toes for a full turn, arms out, skirt flaring, ending with a little curtsy.", 1.8f, WrapMode.ClampForever, () => (t, p) =>
        {
            float u = Easing.Window(t, 0.1f, 1.2f);
            float air = Easing.Bump(Math.Clamp((t - 0.1f) / 1.1f, 0f, 1f));
            Body.Stand(p, 0.01f - 0.03f * air, 0f);
            Body.PlantFeet(p, 0.8f, 0.02f, -0.01f, 0.04f * air, 0.04f * air);
            p.Set(HumanBone.PelvisRoot, 0f, 360f * u, 0f);
            p.Arm(Side.Left, 20f, 20f + 60f * air, 0f, 20f);
            p.Arm(Side.Right, 20f, 20f + 60f * air, 0f, 20f);
            float curtsy = Easing.Window(t, 1.2f, 1.5f) * (1f - Easing.Window(t, 1.6f, 1.8f));
            p.HipsOffset += V(0f, -0.06f * curtsy, 0f);
            p.Spine(8f * curtsy);
            p.Look(8f * curtsy, 0f, -10f * air);
            p.Set(HumanBone.Front_skart1, -10f - 25f * air);
            p.Set(HumanBone.Back_skart1, 10f + 25f * air);
            p.Set(HumanBone.Left_skart1, 0f, 0f, -10f - 30f * air);
            p.Set(HumanBone.Right_skart1, 0f, 0f, 10f + 30f * air);
            p.SetFace(FaceShape.Smile, 100f);
        });
        E("emote_sit", "Sitting on the floor with the knees hugged, rocking gently and humming.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            float rock = Easing.Wave(t, 2f);
            p.HipsOffset = V(0f, 0.12f - Body.Size.HipHeight, -0.05f);
            p.Set(HumanBone.Hips, -10f + 4f * rock);
            p.Spine(25f);
            p.Leg(Side.Left, 120f, 8f, 140f, 10f);
            p.Leg(Side.Right, 118f, 6f, 140f, 10f);
            p.Arm(Side.Left, 70f, 5f, 0f, 80f);
            p.Arm(Side.Right, 70f, 5f, 0f, 80f);
            p.Look(0f, 0f, 10f * rock);
            p.SetFace(FaceShape.ThinEyes, 60f);
            p.SetFace(FaceShape.Smile, 60f);
        });
    }
}
