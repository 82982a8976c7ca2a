using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>On chairs, benches and bleachers. The seat is 0.45 m high under the hips; a desk top would be at 0.72 m in front.</summary>
internal static class SittingClips
{
    private const float DeskTop = 0.74f;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Register(ClipRegistrar add)
    {
        void S(string name, string motion, float length, WrapMode wrap, Func<Action<float, Pose>> make)
        {
            add(new ClipInfo(name, ClipRig.Human, "sitting", motion), () => ClipBaker.Bake(name, length, wrap, BoneMask.Full, make()));
        }

        S("f02_sit_00", "Sitting up at a desk, hands resting on it, breathing, glancing about now and then.", 6f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Sit(p, 3f);
            DeskHands(p, 0f, 0f);
            Body.Breathe(p, t, 3f);
            p.Look(8f, 12f * Easing.Bump(Math.Clamp((t - 3.5f) / 1.5f, 0f, 1f)), 0f);
        });
        S("f02_sit_01", "Bored at the desk: chin propped on one hand, the other arm lying on the desk, sighing.", 6f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Sit(p, 14f);
            p.Spine(16f, -6f, 5f);
            Body.Reach(p, Side.Left, V(-0.1f, DeskTop + 0.02f, 0.34f), V(-1f, -0.2f, 0f), 0f, 40f);
            Body.HandToFace(p, Side.Right, V(0.01f, -Body.Size.HeadRadius * 1.1f, Body.Size.HeadRadius * 0.7f), 0.3f);
            Body.Breathe(p, t, 3f, 1.6f);
            p.Look(5f, -8f + 4f * Easing.Wave(t, 6f), -10f);
            p.SetFace(FaceShape.ThinEyes, 50f);
        });
        S("f02_sit_02", "Writing: head bent over the desk, the left hand holding the page, the right hand moving in short strokes.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Sit(p, 14f);
            p.Spine(18f, 4f, 0f);
            float stroke = Easing.Wave(t, 0.5f), line = Gaits.Frac(t / 2f);
            Body.Reach(p, Side.Left, V(-0.12f, DeskTop + 0.02f, 0.33f), V(-1f, -0.2f, 0f), 0f, 50f);
            Body.Reach(p, Side.Right, V(0.02f + 0.12f * line, DeskTop + 0.03f + 0.008f * stroke, 0.33f + 0.015f * stroke), V(1f, -0.3f, -0.2f), 10f, 40f);
            p.Look(28f, -4f + 6f * line, 0f);
            Body.Breathe(p, t, 2f);
        });
        S("f02_sit_03", "Sitting alone, hunched, hands in the lap, head hanging; slow unhappy breaths.", 6f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Sit(p, 10f, 0.45f, 0.2f);
            p.Spine(22f, 0f, 2f);
            Body.Reach(p, Side.Left, V(-0.04f, 0.58f, 0.22f), V(-1f, -0.3f, -0.2f), 10f, 30f);
            Body.Reach(p, Side.Right, V(0.04f, 0.58f, 0.22f), V(1f, -0.3f, -0.2f), 10f, 30f);
            p.Shoulder(Side.Left, -4f, 8f);
            p.Shoulder(Side.Right, -4f, 8f);
            Body.Breathe(p, t, 3f, 2f);
            p.Look(26f, 0f, 5f);
            p.SetFace(FaceShape.Frown, 70f);
            p.SetFace(FaceShape.GentleBrows, 80f);
        });
        S("f02_sit_04", "Leaning back in the chair, arms folded, legs stretched out, looking around lazily.", 6f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Sit(p, -10f, 0.45f, 0.6f, 0.62f);
            p.Spine(-10f, 0f, 0f);
            Body.ArmsCrossed(p);
            Body.Breathe(p, t, 3f);
            p.Look(-4f, 20f * Easing.Wave(t, 6f), 0f);
        });
        S("f02_sit_05", "Legs crossed, hands folded on the knee, bobbing the raised foot.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Sit(p, 2f);
            float bob = Easing.Wave(t, 1f);
            p.Leg(Side.Right, 100f, -18f, 80f + 6f * bob, 20f);
            Body.Reach(p, Side.Left, V(-0.02f, 0.64f, 0.36f), V(-1f, -0.3f, 0f), 0f, 40f);
            Body.Reach(p, Side.Right, V(0.04f, 0.65f, 0.36f), V(1f, -0.3f, 0f), 0f, 40f);
            Body.Breathe(p, t, 2f);
            p.Look(4f, 15f * Easing.Wave(t, 4f, 0.3f), 4f);
        });
        S("sittingDown", "Sitting down: a look back at the seat, the hips go back and down, hands smooth the skirt.", 1.4f, WrapMode.ClampForever, () =>
        {
            var stand = new Pose();
            Body.Stand(stand, 0.01f);
            Body.ArmsDown(stand);
            var mid = new Pose();
            Body.Stand(mid, 0.22f, 0f, 25f, 0f, 1f, 0.06f, 0.04f);
            mid.HipsOffset += V(0f, 0f, -0.12f);
            Body.PlantFeet(mid, 1f, 0.12f, 0.1f);
            mid.Spine(25f);
            mid.Arm(Side.Left, 25f, 10f, 0f, 30f);
            mid.Arm(Side.Right, 25f, 10f, 0f, 30f);
            var seat = new Pose();
            Body.Sit(seat, 3f);
            DeskHands(seat, 0f, -0.1f);
            return (t, p) =>
            {
                float u = t / 1.4f;
                if (u < 0.5f)
                {
                    p.Lerp(stand, mid, Easing.Smooth(u / 0.5f));
                }
                else
                {
                    p.Lerp(mid, seat, Easing.Smooth((u - 0.5f) / 0.5f));
                }
            };
        });
        S("f02_sitUp_00", "Getting up from a chair: lean forward over the feet, push up, straighten.", 1.6f, WrapMode.ClampForever, () =>
        {
            var seat = new Pose();
            Body.Sit(seat, 10f);
            seat.Spine(18f);
            seat.Arm(Side.Left, 30f, 10f, 0f, 40f);
            seat.Arm(Side.Right, 30f, 10f, 0f, 40f);
            var lean = new Pose();
            Body.Sit(lean, 35f, 0.5f, 0.5f, 0.34f);
            lean.Spine(35f);
            lean.Arm(Side.Left, 40f, 15f, 0f, 25f);
            lean.Arm(Side.Right, 40f, 15f, 0f, 25f);
            var stand = new Pose();
            Body.Stand(stand, 0.01f, 0f, 0f, 0f, 1f, 0.08f, 0.06f);
            Body.ArmsDown(stand);
            return (t, p) =>
            {
                float u = t / 1.6f;
                if (u < 0.4f)
                {
                    p.Lerp(seat, lean, Easing.Smooth(u / 0.4f));
                }
                else
                {
                    p.Lerp(lean, stand, Easing.Smooth((u - 0.4f) / 0.6f));
                }
            };
        });
        S("bleacherSit", "On the bleachers: seated low, elbows on the knees, watching the field, clapping now and then.", 6f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Sit(p, 20f, 0.4f, 0.8f, 0.4f);
            p.Spine(24f, 6f * Easing.Wave(t, 6f), 0f);
            float clap = Easing.Window(t, 4f, 4.2f) * (1f - Easing.Window(t, 5.3f, 5.6f));
            float beat = MathF.Abs(MathF.Sin((t - 4f) * MathF.PI * 4f)) * clap;
            Body.Reach(p, Side.Left, V(-0.05f - 0.04f * beat, 0.62f + 0.12f * clap, 0.33f), V(-1f, -0.4f, -0.1f), -20f, 60f);
            Body.Reach(p, Side.Right, V(0.05f + 0.04f * beat, 0.62f + 0.12f * clap, 0.33f), V(1f, -0.4f, -0.1f), -20f, 60f);
            Body.Breathe(p, t, 3f);
            p.Look(-6f, 25f * Easing.Wave(t, 6f, 0.2f), 0f);
            p.SetFace(FaceShape.Smile, 60f * clap);
        });
        S("musicSit", "Sitting with music on: head bobbing to the beat, a foot tapping, fingers drumming on the knee.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            float beat = MathF.Abs(MathF.Sin(t * MathF.PI * 2f));
            Body.Sit(p, -4f);
            Body.PlantFoot(p, Side.Right, V(Body.Size.HipWidth * 1.2f, Body.Size.AnkleHeight + 0.03f * (1f - beat), 0.44f), -14f * (1f - beat));
            Body.Reach(p, Side.Left, V(-0.1f, 0.6f, 0.3f), V(-1f, -0.3f, -0.2f), 0f, 20f);
            Body.Reach(p, Side.Right, V(0.1f, 0.61f + 0.01f * beat, 0.3f), V(1f, -0.3f, -0.2f), 10f * beat, 20f);
            p.Spine(-6f + 2f * beat, 0f, 0f);
            p.Look(8f * beat - 4f, 0f, 8f * Easing.Wave(t, 4f));
            p.SetFace(FaceShape.ThinEyes, 60f);
            p.SetFace(FaceShape.Smile, 40f);
        });
        S("sitHandRaise", "In class: the right hand shoots up, held high a moment, then comes down to the desk.", 2.2f, WrapMode.ClampForever, () => (t, p) =>
        {
            float up = Easing.Window(t, 0.05f, 0.4f) * (1f - Easing.Window(t, 1.5f, 2.1f));
            Body.Sit(p, 3f - 4f * up);
            DeskHands(p, 0f, 0f);
            var raised = new Pose();
            raised.CopyFrom(p);
            raised.Arm(Side.Right, 160f, 10f, 0f, 12f, 0f);
            IdleClips.Copy(GestureClips.Mix(p, raised, up), p, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
            p.Spine(0f, 0f, 6f * up);
            p.Look(-6f * up, 0f, -4f * up);
        });

        void Talk(string name, string motion, float turn)
        {
            S(name, motion, 4.8f, WrapMode.Loop, () => (t, p) =>
            {
                Body.Sit(p, 4f);
                p.Spine(4f, turn * 0.6f, 0f);
                float a = Easing.Wave(t, 2.4f);
                Side near = turn < 0f ? Side.Left : Side.Right;
                Side far = turn < 0f ? Side.Right : Side.Left;
                Body.Reach(p, far, V((float)far * 0.1f, DeskTop + 0.02f, 0.32f), V((float)far, -0.3f, 0f), 0f, 40f);
                Body.Gesture(p, near, V((float)near * 0.16f + turn * 0.002f, -0.22f + 0.05f * MathF.Max(0f, a), 0.2f), 0.9f, 50f);
                p.Look(4f, turn * 0.8f, 0f);
                Body.Breathe(p, t, 2.4f);
                Body.Speak(p, t, 4.8f);
            });
        }
        Talk("sitTalkLeft", "Seated and chatting with the neighbour on her left: turned that way, a hand talking.", -35f);
        Talk("sitTalkRight", "Seated and chatting with the neighbour on her right: turned that way, a hand talking.", 35f);

        S("f02_sitDisbelief_00", "Seated in shock: both hands clutching the head, rocking slowly.", 3f, WrapMode.Loop, () => (t, p) =>
        {
            float rock = Easing.Wave(t, 1.5f);
            Body.Sit(p, 12f + 6f * rock);
            p.Spine(14f + 6f * rock);
            p.Look(12f, 0f, 0f);
            Body.HandToFace(p, Side.Left, V(-Body.Size.HeadRadius * 0.9f, 0.05f, 0.0f), 1.1f);
            Body.HandToFace(p, Side.Right, V(Body.Size.HeadRadius * 0.9f, 0.05f, 0.0f), 1.1f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.RoundEyes, 60f);
            p.SetFace(FaceShape.MouthOpen, 30f);
        });
        S("f02_sitDisbelief_01", "Seated, a hand over the mouth, the head shaking slowly: it cannot be true.", 3f, WrapMode.Loop, () => (t, p) =>
        {
            float shake = Easing.Wave(t, 1.5f);
            Body.Sit(p, 10f);
            p.Spine(12f);
            p.Look(10f, 14f * shake, 0f);
            Body.HandToFace(p, Side.Right, V(0f, -Body.Size.HeadRadius * 0.55f, Body.Size.HeadRadius * 1.15f), 0.5f);
            Body.Reach(p, Side.Left, V(-0.05f, 0.6f, 0.28f), V(-1f, -0.3f, -0.2f), 10f, 30f);
            Body.Tremble(p, t, 0.6f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.Frown, 70f);
        });
        S("f02_sitSad_00", "Slumped forward on the seat, elbows on the knees, face in the hands, shoulders heaving now and then.", 5f, WrapMode.Loop, () => (t, p) =>
        {
            float sob = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 5f * 2f * MathF.PI * 2f)), 6f);
            Body.Sit(p, 30f, 0.45f, 0.5f, 0.4f);
            p.Spine(34f + 3f * sob);
            p.Look(30f, 0f, 0f);
            Body.HandToFace(p, Side.Left, V(-0.04f, -0.02f, Body.Size.HeadRadius * 1.1f), 0.3f);
            Body.HandToFace(p, Side.Right, V(0.04f, -0.02f, Body.Size.HeadRadius * 1.1f), 0.3f);
            p.Shoulder(Side.Left, 5f * sob);
            p.Shoulder(Side.Right, 5f * sob);
            p.SetFace(FaceShape.Frown, 90f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.CloseEyes, 80f);
        });
    }

    /// <summary>Both hands on the desk top in front.</summary>
    private static void DeskHands(Pose p, float spread, float back)
    {
        Body.Reach(p, Side.Left, V(-0.13f - spread, DeskTop + 0.02f, 0.32f + back), V(-1f, -0.3f, -0.1f), 0f, 45f);
        Body.Reach(p, Side.Right, V(0.13f + spread, DeskTop + 0.02f, 0.32f + back), V(1f, -0.3f, -0.1f), 0f, 45f);
    }
}
