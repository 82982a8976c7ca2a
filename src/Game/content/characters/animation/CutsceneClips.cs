using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Falls, get-ups and the story's scripted violence: two-person clips come in pairs that play in step.</summary>
internal static class CutsceneClips
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Pose P(Action<Pose> set)
    {
        var p = new Pose();
        set(p);
        return p;
    }

    private static Pose Standing() => P(p =>
    {
        Body.Stand(p, 0.015f);
        Body.ArmsDown(p);
    });

    public static void Register(ClipRegistrar add)
    {
        void C(string name, string motion, float length, WrapMode wrap, Func<Action<float, Pose>> make, float hit = -1f)
        {
            add(new ClipInfo(name, ClipRig.Human, "scene", motion), () =>
            {
                AnimationClip c = ClipBaker.Bake(name, length, wrap, BoneMask.Full, make());
                if (hit >= 0f)
                {
                    c.AddEvent(hit, "Hit");
                }
                return c;
            });
        }

        // Keys make most of these; one helper samples them and lays a face on top.
        Func<Action<float, Pose>> Keys(Func<KeyPoses> keys, Action<float, Pose>? extra = null) => () =>
        {
            KeyPoses k = keys();
            return (t, p) =>
            {
                k.Sample(t, p);
                extra?.Invoke(t, p);
            };
        };

        C("f02_down_20", "Knocked down: stumbling back, sitting down hard, then falling back onto the elbows.", 1.6f, WrapMode.ClampForever, Keys(() =>
        {
            var stumble = P(p =>
            {
                Body.Stand(p, 0.1f, 0f, -14f, 0f, 1.2f, -0.1f, -0.3f);
                p.Spine(-10f);
                p.Arm(Side.Left, 50f, 40f, 0f, 30f);
                p.Arm(Side.Right, 60f, 40f, 0f, 30f);
            });
            var sit = P(p =>
            {
                Body.FloorSit(p, -10f);
                p.Arm(Side.Left, -30f, 25f, 0f, 10f);
                p.Arm(Side.Right, -30f, 25f, 0f, 10f);
            });
            var elbows = P(p =>
            {
                Body.FloorSit(p, -45f);
                p.Spine(-20f);
                p.Arm(Side.Left, -60f, 15f, 0f, 80f);
                p.Arm(Side.Right, -60f, 15f, 0f, 80f);
                p.Look(20f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.35f, q => q.CopyFrom(stumble), Ease.Out)
                .Key(0.7f, q => q.CopyFrom(sit), Ease.In).Key(1.2f, q => q.CopyFrom(elbows)).Key(1.6f, q => q.CopyFrom(elbows));
        }, (t, p) =>
        {
            p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.6f, 0.7f) * (1f - Easing.Window(t, 0.9f, 1.2f)));
            p.SetFace(FaceShape.GentleBrows, 100f);
        }));
        C("f02_down_22", "Breaking down: the knees give way, she sinks to the floor and catches herself on her hands.", 2f, WrapMode.ClampForever, Keys(() =>
        {
            var kneel = P(p =>
            {
                Body.Kneel(p, 0.48f, 10f, false);
                p.Arm(Side.Left, 20f, 10f, 0f, 20f);
                p.Arm(Side.Right, 20f, 10f, 0f, 20f);
                p.Look(20f);
            });
            var hands = P(p =>
            {
                Body.Kneel(p, 0.4f, 50f, false);
                p.Spine(45f);
                p.Arm(Side.Left, 85f, 15f, 0f, 15f, -60f);
                p.Arm(Side.Right, 85f, 15f, 0f, 15f, -60f);
                p.Look(25f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.8f, q => q.CopyFrom(kneel), Ease.In).Key(1.5f, q => q.CopyFrom(hands)).Key(2f, q => q.CopyFrom(hands));
        }, (t, p) =>
        {
            Body.Tremble(p, t, Easing.Window(t, 1.2f, 1.8f) * 1.2f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.Frown, 80f);
        }));
        C("f02_down_23", "Lying curled on the floor, shaking with slow sobbing breaths.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            Body.LieCurled(p);
            Body.Breathe(p, t, 2f, 2f);
            Body.Tremble(p, t, 0.6f);
            p.SetFace(FaceShape.CloseEyes, 100f);
            p.SetFace(FaceShape.Frown, 70f);
        });
        C("getUpSoma", "Getting up off the floor: pushing up to sitting, rolling onto a knee, standing (the scenes play it slowly).", 3.2f, WrapMode.ClampForever, Keys(() =>
        {
            var lying = P(p => Body.LieOnBack(p));
            var sit = P(p =>
            {
                Body.FloorSit(p, -20f);
                p.Arm(Side.Left, -35f, 20f, 0f, 10f);
                p.Arm(Side.Right, -35f, 20f, 0f, 10f);
            });
            var knee = P(p =>
            {
                Body.Kneel(p, 0.5f, 30f);
                p.Arm(Side.Right, 45f, 15f, 0f, 50f);
                p.Arm(Side.Left, 55f, 20f, 0f, 20f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(lying)).Key(0.9f, q => q.CopyFrom(sit)).Key(1.9f, q => q.CopyFrom(knee)).Key(3f, q => q.CopyFrom(Standing())).Key(3.2f, q => q.CopyFrom(Standing()));
        }, (t, p) => p.SetFace(FaceShape.GentleBrows, 80f)));
        C("kick", "A hard front kick: weight back, knee up, the foot driven forward, then set down.", 1.3f, WrapMode.ClampForever, Keys(() =>
        {
            var chamber = P(p =>
            {
                Body.Stand(p, 0.03f, -0.04f, -8f, 0f, 1f, 0.0f, -0.05f);
                Body.PlantFoot(p, Side.Left, V(-Body.Size.HipWidth, Body.Size.AnkleHeight, 0f));
                p.Leg(Side.Right, 95f, 5f, 100f, 20f);
                p.Arm(Side.Left, 40f, 40f, 0f, 50f);
                p.Arm(Side.Right, 20f, 45f, 0f, 50f);
            });
            var extend = P(p =>
            {
                Body.Stand(p, 0.04f, -0.05f, -16f, 0f, 1f, 0.0f, -0.05f);
                Body.PlantFoot(p, Side.Left, V(-Body.Size.HipWidth, Body.Size.AnkleHeight, 0f));
                p.Spine(-10f);
                p.Leg(Side.Right, 85f, 5f, 5f, 40f);
                p.Arm(Side.Left, 30f, 50f, 0f, 50f);
                p.Arm(Side.Right, -10f, 50f, 0f, 40f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.25f, q => q.CopyFrom(chamber)).Key(0.4f, q => q.CopyFrom(extend), Ease.Out)
                .Key(0.6f, q => q.CopyFrom(chamber)).Key(1.1f, q => q.CopyFrom(Standing())).Key(1.3f, q => q.CopyFrom(Standing()));
        }, (t, p) => p.SetFace(FaceShape.AngryBrows, 100f)), 0.4f);
        C("akariKicked", "Kicked in the stomach: doubling over, staggering back, dropping to sit on the floor.", 1.6f, WrapMode.ClampForever, Keys(() =>
        {
            var fold = P(p =>
            {
                Body.Stand(p, 0.1f, 0f, 20f, 0f, 1.2f, -0.05f, -0.15f);
                p.HipsOffset += V(0f, 0f, -0.08f);
                p.Spine(40f);
                Body.Gesture(p, Side.Left, V(-0.05f, -0.3f, 0.1f), 0.8f, 0f);
                Body.Gesture(p, Side.Right, V(0.05f, -0.3f, 0.1f), 0.8f, 0f);
                p.Look(10f);
            });
            var sit = P(p =>
            {
                Body.FloorSit(p, -5f);
                p.Spine(20f);
                p.Arm(Side.Left, 30f, 20f, 0f, 70f);
                p.Arm(Side.Right, -20f, 30f, 0f, 10f);
                p.Look(20f, 0f, 10f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.2f, q => q.CopyFrom(fold), Ease.Out).Key(0.6f, q => q.CopyFrom(fold))
                .Key(1.3f, q => q.CopyFrom(sit), Ease.In).Key(1.6f, q => q.CopyFrom(sit));
        }, (t, p) =>
        {
            p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.1f, 0.2f));
            p.SetFace(FaceShape.MouthOpen, 80f * Easing.Window(t, 0.1f, 0.2f));
        }));
        C("akariKickedIdle", "Dazed on the floor: sitting slumped, head lolling, swaying, trying to focus.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            float s = Easing.Wave(t, 4f), r = Easing.Wave(t, 2f, 0.2f);
            Body.FloorSit(p, -5f + 3f * r);
            p.Spine(22f, 5f * s, 4f * s);
            p.Arm(Side.Left, 20f, 25f, 0f, 60f);
            p.Arm(Side.Right, -25f, 30f, 0f, 10f);
            p.Look(22f + 8f * r, 12f * s, 15f * s);
            p.SetFace(FaceShape.ThinEyes, 80f);
            p.SetFace(FaceShape.GentleBrows, 60f);
        });
        C("akariKickedDeath", "From sitting dazed on the floor, the body goes slack and slumps over onto its back.", 1.5f, WrapMode.ClampForever, Keys(() =>
        {
            var sit = P(p =>
            {
                Body.FloorSit(p, -5f);
                p.Spine(22f);
                p.Arm(Side.Left, 20f, 25f, 0f, 60f);
                p.Arm(Side.Right, -25f, 30f, 0f, 10f);
                p.Look(25f);
            });
            var lie = P(p => Body.LieOnBack(p));
            return new KeyPoses().Key(0f, q => q.CopyFrom(sit)).Key(0.3f, q => q.CopyFrom(sit)).Key(1.3f, q => q.CopyFrom(lie), Ease.In).Key(1.5f, q => q.CopyFrom(lie));
        }, (t, p) => p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.2f, 0.6f))));
        C("veylaKillAkari", "Kneeling over someone on the floor: the knife raised in both hands, brought down (at 0.7 s), again, then stillness.", 4.5f, WrapMode.ClampForever, Keys(() =>
        {
            var raise = P(p =>
            {
                Body.Kneel(p, 0.52f, 0f);
                p.Spine(-6f);
                p.Arm(Side.Right, 165f, 10f, 0f, 80f, 20f);
                p.Look(15f);
            });
            var stab = P(p =>
            {
                Body.Kneel(p, 0.46f, 35f);
                p.Spine(40f);
                p.Arm(Side.Right, 60f, 5f, 0f, 20f, 40f);
                p.Look(30f);
            });
            var still = P(p =>
            {
                Body.Kneel(p, 0.5f, 20f);
                p.Spine(25f);
                p.Arm(Side.Right, 40f, 10f, 0f, 30f, 20f);
                p.Arm(Side.Left, 20f, 10f, 0f, 20f);
                p.Look(35f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(raise)).Key(0.55f, q => q.CopyFrom(raise)).Key(0.7f, q => q.CopyFrom(stab), Ease.In)
                .Key(1.1f, q => q.CopyFrom(raise)).Key(1.3f, q => q.CopyFrom(stab), Ease.In).Key(2.5f, q => q.CopyFrom(still)).Key(4.5f, q => q.CopyFrom(still));
        }, (t, p) =>
        {
            Body.Rig.Solve(p);
            Vector3 grip = Body.Rig.PointOn(HumanBone.RightHand, V(0f, -0.05f, 0f));
            if (t < 2.2f)
            {
                Body.Reach(p, Side.Left, grip + V(-0.03f, 0.05f, 0f), V(-1f, -0.4f, -0.2f), -20f, 0f);
            }
            p.SetFace(FaceShape.ThinEyes, 60f);
            p.SetFace(FaceShape.Frown, 30f);
        }), 0.7f);
        C("akariCrushKiller", "Toppling a locker: hands braced high on it, a heave with the whole body, a step back as it falls.", 2.2f, WrapMode.ClampForever, Keys(() =>
        {
            var brace = P(p =>
            {
                Body.Stand(p, 0.1f, 0f, 18f, 0f, 1.4f, 0.14f, -0.24f);
                p.Spine(14f);
                Body.Gesture(p, Side.Left, V(-0.15f, 0.3f, 0.45f), 0.8f, -90f, -60f);
                Body.Gesture(p, Side.Right, V(0.15f, 0.3f, 0.45f), 0.8f, -90f, -60f);
                p.Look(-20f);
            });
            var heave = P(p =>
            {
                Body.Stand(p, 0.14f, 0f, 28f, 0f, 1.4f, 0.18f, -0.36f);
                p.Spine(22f);
                Body.Gesture(p, Side.Left, V(-0.15f, 0.32f, 0.62f), 0.6f, -90f, -60f);
                Body.Gesture(p, Side.Right, V(0.15f, 0.32f, 0.62f), 0.6f, -90f, -60f);
                p.Look(-25f);
            });
            var back = P(p =>
            {
                Body.Stand(p, 0.03f, 0f, -4f, 0f, 1.2f, -0.02f, -0.12f);
                Body.ArmsDown(p);
                p.Look(10f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(brace)).Key(0.5f, q => q.CopyFrom(brace)).Key(1.1f, q => q.CopyFrom(heave)).Key(1.8f, q => q.CopyFrom(back)).Key(2.2f, q => q.CopyFrom(back));
        }, (t, p) => p.SetFace(FaceShape.AngryBrows, 80f)));
        C("lockerHitStart", "Squaring up to a locker in a temper: a stamp, the fist drawn back.", 1.2f, WrapMode.ClampForever, Keys(() =>
        {
            var draw = P(p =>
            {
                Body.Stand(p, 0.04f, 0f, 4f, -15f, 1.3f, 0.12f, -0.12f);
                p.Spine(4f, -20f);
                p.Arm(Side.Right, 20f, 30f, 0f, 110f);
                p.Arm(Side.Left, 30f, 20f, 0f, 60f);
                p.Look(-4f, 15f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.7f, q => q.CopyFrom(draw)).Key(1.2f, q => q.CopyFrom(draw));
        }, (t, p) =>
        {
            p.SetFace(FaceShape.AngryBrows, 100f);
            p.SetFace(FaceShape.Frown, 80f);
        }));
        C("lockerHitLoop", "Punching a locker door over and over, the blow landing at 0.85 s of each round.", 2f, WrapMode.Loop, Keys(() =>
        {
            var draw = P(p =>
            {
                Body.Stand(p, 0.04f, 0f, 4f, -15f, 1.3f, 0.12f, -0.12f);
                p.Spine(4f, -20f);
                p.Arm(Side.Right, 20f, 30f, 0f, 110f);
                p.Arm(Side.Left, 30f, 20f, 0f, 60f);
                p.Look(-4f, 15f);
            });
            var punch = P(p =>
            {
                Body.Stand(p, 0.06f, 0f, 10f, 10f, 1.3f, 0.16f, -0.12f);
                p.Spine(8f, 15f);
                Body.Gesture(p, Side.Right, V(0.02f, 0.25f, 0.55f), 0.8f, -90f, 0f);
                p.Arm(Side.Left, 40f, 20f, 0f, 80f);
                p.Look(-8f, -10f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(draw)).Key(0.6f, q => q.CopyFrom(draw)).Key(0.85f, q => q.CopyFrom(punch), Ease.In)
                .Key(1.1f, q => q.CopyFrom(punch)).Key(2f, q => q.CopyFrom(draw));
        }, (t, p) =>
        {
            p.SetFace(FaceShape.AngryBrows, 100f);
            p.SetFace(FaceShape.Frown, 80f);
        }), 0.85f);
        C("lockerHitAttackA", "From behind: a lunge and a two-handed slam that drives someone into the lockers, held there.", 1.6f, WrapMode.ClampForever, Keys(() =>
        {
            var slam = P(p =>
            {
                Body.Stand(p, 0.12f, 0f, 22f, 0f, 1.4f, 0.3f, -0.25f);
                p.Spine(16f);
                Body.Gesture(p, Side.Left, V(-0.12f, 0.12f, 0.5f), 0.6f, -90f, -60f);
                Body.Gesture(p, Side.Right, V(0.12f, 0.12f, 0.5f), 0.6f, -90f, -60f);
                p.Look(-10f);
            });
            var hold = P(p =>
            {
                Body.Stand(p, 0.08f, 0f, 12f, 0f, 1.3f, 0.2f, -0.2f);
                p.Spine(10f);
                Body.Gesture(p, Side.Left, V(-0.12f, -0.05f, 0.42f), 0.7f, -80f, -60f);
                Body.Gesture(p, Side.Right, V(0.12f, -0.05f, 0.42f), 0.7f, -80f, -60f);
                p.Look(20f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(slam), Ease.In).Key(0.7f, q => q.CopyFrom(slam)).Key(1.3f, q => q.CopyFrom(hold)).Key(1.6f, q => q.CopyFrom(hold));
        }, (t, p) => p.SetFace(FaceShape.AngryBrows, 90f)), 0.3f);
        C("lockerHitAttackB", "Slammed into the lockers from behind: thrown forward against them, then sliding down into a heap.", 1.6f, WrapMode.ClampForever, Keys(() =>
        {
            var hit = P(p =>
            {
                Body.Stand(p, 0.02f, 0f, 20f, 0f, 1.2f, 0.1f, -0.05f);
                p.HipsOffset += V(0f, 0f, 0.12f);
                p.Spine(-10f);
                p.Arm(Side.Left, 100f, 30f, 0f, 40f);
                p.Arm(Side.Right, 100f, 30f, 0f, 40f);
                p.Look(-20f);
            });
            var slide = P(p =>
            {
                Body.Kneel(p, 0.45f, -5f, false);
                p.HipsOffset += V(0f, 0f, 0.1f);
                p.Arm(Side.Left, 60f, 20f, 0f, 30f);
                p.Arm(Side.Right, 40f, 20f, 0f, 20f);
                p.Look(30f, 0f, 20f);
            });
            var heap = P(p =>
            {
                Body.FloorSit(p, 5f);
                p.HipsOffset += V(0f, 0f, 0.2f);
                p.Spine(30f, 0f, 15f);
                p.Arm(Side.Left, 10f, 15f, 0f, 20f);
                p.Arm(Side.Right, 0f, 20f, 0f, 10f);
                p.Look(35f, 0f, 25f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(hit), Ease.Out).Key(1.07f, q => q.CopyFrom(slide), Ease.In)
                .Key(1.5f, q => q.CopyFrom(heap)).Key(1.6f, q => q.CopyFrom(heap));
        }, (t, p) =>
        {
            p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.3f, 0.5f));
            p.SetFace(FaceShape.MouthOpen, 70f * Easing.Window(t, 0.25f, 0.35f) * (1f - Easing.Window(t, 0.8f, 1.1f)));
        }), 0.3f);
        C("f02_knifeFrontA_00", "Stabbing from the front: a step in, the knife driven low into the victim, held, pulled back; then frozen, staring down.", 3f, WrapMode.ClampForever, Keys(() =>
        {
            var step = P(p =>
            {
                Body.Stand(p, 0.06f, 0f, 8f, 0f, 1.3f, 0.2f, -0.1f);
                p.Arm(Side.Right, 10f, 25f, 0f, 90f, -20f);
                p.Arm(Side.Left, 30f, 20f, 0f, 50f);
            });
            var stab = P(p =>
            {
                Body.Stand(p, 0.1f, 0f, 16f, 0f, 1.3f, 0.3f, -0.14f);
                p.Spine(14f);
                Body.Gesture(p, Side.Right, V(0.02f, -0.22f, 0.5f), 0.8f, -90f, 10f);
                Body.Gesture(p, Side.Left, V(-0.12f, 0.02f, 0.42f), 0.8f, -80f, 0f);
                p.Look(10f);
            });
            var frozen = P(p =>
            {
                Body.Stand(p, 0.04f, 0f, 0f, 0f, 1.2f, 0.1f, -0.1f);
                p.Arm(Side.Right, 20f, 15f, 0f, 45f, -10f);
                p.Arm(Side.Left, 10f, 12f, 0f, 20f);
                p.Look(35f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(step)).Key(0.45f, q => q.CopyFrom(stab), Ease.In)
                .Key(1.4f, q => q.CopyFrom(stab)).Key(2.1f, q => q.CopyFrom(frozen)).Key(3f, q => q.CopyFrom(frozen));
        }, (t, p) =>
        {
            p.SetFace(FaceShape.RoundEyes, 80f);
            p.SetFace(FaceShape.EyeSize, 40f * Easing.Window(t, 1.5f, 2.5f));
        }), 0.45f);
        C("f02_knifeFrontB_00", "Stabbed from the front: doubling over the wound, staggering, the knees buckle, down on the floor by 2.9 s.", 3.5f, WrapMode.ClampForever, Keys(() =>
        {
            var hit = P(p =>
            {
                Body.Stand(p, 0.08f, 0f, 25f, 0f, 1.2f, -0.04f, -0.1f);
                p.Spine(30f);
                Body.Gesture(p, Side.Left, V(-0.04f, -0.25f, 0.16f), 0.8f, 0f);
                Body.Gesture(p, Side.Right, V(0.04f, -0.27f, 0.17f), 0.8f, 0f);
                p.Look(-5f);
            });
            var stagger = P(p =>
            {
                Body.Stand(p, 0.14f, 0.05f, 20f, 10f, 1.3f, -0.2f, -0.3f);
                p.Spine(25f, 0f, -10f);
                Body.Gesture(p, Side.Left, V(-0.04f, -0.25f, 0.16f), 0.8f, 0f);
                p.Arm(Side.Right, 40f, 40f, 0f, 30f);
                p.Look(15f);
            });
            var knees = P(p =>
            {
                Body.Kneel(p, 0.45f, 30f, false);
                Body.Gesture(p, Side.Left, V(-0.04f, -0.3f, 0.16f), 0.8f, 0f);
                p.Arm(Side.Right, 50f, 20f, 0f, 20f);
                p.Look(25f);
            });
            var down = P(p => Body.LieCurled(p));
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.45f, q => q.CopyFrom(Standing())).Key(0.6f, q => q.CopyFrom(hit), Ease.Out)
                .Key(1.5f, q => q.CopyFrom(stagger)).Key(2.2f, q => q.CopyFrom(knees), Ease.In).Key(2.875f, q => q.CopyFrom(down), Ease.In).Key(3.5f, q => q.CopyFrom(down));
        }, (t, p) =>
        {
            p.SetFace(FaceShape.RoundEyes, 100f * Easing.Window(t, 0.45f, 0.6f) * (1f - Easing.Window(t, 2.4f, 2.9f)));
            p.SetFace(FaceShape.MouthOpen, 80f * Easing.Window(t, 0.45f, 0.6f));
            p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 2.5f, 2.9f));
        }));
        C("f02_knifeStealthA_00", "From behind: a hand clamped over the victim's mouth, the knife driven into the side, held through the struggle, let go.", 2.4f, WrapMode.ClampForever, Keys(() =>
        {
            var grab = P(p =>
            {
                Body.Stand(p, 0.06f, 0f, 8f, 0f, 1.2f, 0.14f, -0.1f);
                Body.Gesture(p, Side.Left, V(0.02f, 0.28f, 0.32f), 0.8f, -60f, 0f);
                p.Arm(Side.Right, 20f, 25f, 0f, 90f, -20f);
                p.Look(-5f);
            });
            var stab = P(p =>
            {
                Body.Stand(p, 0.08f, 0f, 12f, 0f, 1.2f, 0.16f, -0.12f);
                Body.Gesture(p, Side.Left, V(0.02f, 0.26f, 0.34f), 0.8f, -60f, 0f);
                Body.Gesture(p, Side.Right, V(0.1f, -0.12f, 0.35f), 0.8f, -90f, 10f);
                p.Look(0f);
            });
            var release = P(p =>
            {
                Body.Stand(p, 0.04f, 0f, 4f, 0f, 1.2f, 0.0f, -0.14f);
                p.Arm(Side.Left, 30f, 20f, 0f, 50f);
                p.Arm(Side.Right, 25f, 20f, 0f, 50f, -10f);
                p.Look(30f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(grab), Ease.Out).Key(0.5f, q => q.CopyFrom(stab), Ease.In)
                .Key(1.9f, q => q.CopyFrom(stab)).Key(2.4f, q => q.CopyFrom(release));
        }, (t, p) =>
        {
            float held = Easing.Window(t, 0.5f, 0.6f) * (1f - Easing.Window(t, 1.5f, 1.9f));
            p.Add(HumanBone.Spine2, 0f, 6f * MathF.Sin(t * 11f) * held, 4f * MathF.Sin(t * 9f) * held);
            p.SetFace(FaceShape.ThinEyes, 60f);
        }), 0.5f);
        C("f02_knifeStealthB_00", "Seized from behind: stiffening, clawing at the hand over the mouth, struggling, going limp, sinking to the knees.", 2.4f, WrapMode.ClampForever, Keys(() =>
        {
            var stiff = P(p =>
            {
                Body.Stand(p, 0.0f, 0f, -10f, 0f, 1f, 0.02f, 0f);
                p.Spine(-12f);
                Body.HandToFace(p, Side.Left, V(-0.03f, -Body.Size.HeadRadius * 0.6f, Body.Size.HeadRadius * 1.3f), 0.9f);
                Body.HandToFace(p, Side.Right, V(0.03f, -Body.Size.HeadRadius * 0.6f, Body.Size.HeadRadius * 1.3f), 0.9f);
                p.Look(-25f);
            });
            var limp = P(p =>
            {
                Body.Stand(p, 0.12f, 0f, 10f, 0f, 1f, 0.04f, 0f);
                p.Spine(15f);
                p.Arm(Side.Left, 5f, 8f, 0f, 8f);
                p.Arm(Side.Right, 5f, 8f, 0f, 8f);
                p.Look(30f, 0f, 15f);
            });
            var knees = P(p =>
            {
                Body.Kneel(p, 0.45f, 30f, false);
                p.Arm(Side.Left, 5f, 8f, 0f, 8f);
                p.Arm(Side.Right, 5f, 8f, 0f, 8f);
                p.Look(40f, 0f, 20f);
            });
            return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(stiff), Ease.Out).Key(1.4f, q => q.CopyFrom(stiff))
                .Key(2f, q => q.CopyFrom(limp)).Key(2.4f, q => q.CopyFrom(knees), Ease.In);
        }, (t, p) =>
        {
            float fight = Easing.Window(t, 0.3f, 0.5f) * (1f - Easing.Window(t, 1.2f, 1.6f));
            p.Add(HumanBone.Spine2, 0f, 15f * MathF.Sin(t * 12f) * fight, 8f * MathF.Sin(t * 10f) * fight);
            p.Add(HumanBone.LeftUpLeg, -20f * MathF.Max(0f, MathF.Sin(t * 9f)) * fight);
            p.SetFace(FaceShape.RoundEyes, 100f * (1f - Easing.Window(t, 1.4f, 2f)));
            p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 1.6f, 2.2f));
        }));
        C("f02_strangleA_00", "Strangling: both hands round the neck of someone in front, squeezing, leaning in, shaken by the struggle; letting go at last.", 18f, WrapMode.ClampForever, () => (t, p) =>
        {
            float hold = 1f - Easing.Window(t, 16f, 17.2f);
            float fight = Easing.Window(t, 1f, 2f) * (1f - Easing.Window(t, 9f, 14f));
            Body.Stand(p, 0.1f, 0f, 14f * hold, 0f, 1.4f, 0.2f, -0.18f);
            p.Spine(16f * hold);
            var grip = new Pose();
            grip.CopyFrom(p);
            float shake = MathF.Sin(t * 7f) * fight;
            Body.Gesture(grip, Side.Left, V(-0.07f, 0.18f + 0.02f * shake, 0.45f), 0.9f, -90f, -20f);
            Body.Gesture(grip, Side.Right, V(0.07f, 0.18f - 0.02f * shake, 0.45f), 0.9f, -90f, -20f);
            var down = new Pose();
            down.CopyFrom(p);
            Body.ArmsDown(down, t);
            Pose m = GestureClips.Mix(down, grip, hold);
            IdleClips.Copy(m, p, HumanBone.LeftArm, HumanBone.LeftForeArm, HumanBone.LeftHand, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
            p.Add(HumanBone.Spine2, 0f, 6f * shake, 3f * shake);
            p.Look(-5f + 25f * (1f - hold), 0f, 0f);
            Body.Breathe(p, t, 0.9f, 2f);
            p.SetFace(FaceShape.AngryBrows, 60f * hold);
            p.SetFace(FaceShape.ThinEyes, 50f);
        });
        C("f02_strangleB_00", "Being strangled: clawing at the wrists, kicking, weakening, the arms fall, the knees fold; down at the end.", 18f, WrapMode.ClampForever, () =>
        {
            var knees = P(p =>
            {
                Body.Kneel(p, 0.48f, -10f, false);
                p.Arm(Side.Left, 5f, 10f, 0f, 10f);
                p.Arm(Side.Right, 5f, 10f, 0f, 10f);
                p.Look(-30f, 0f, 20f);
            });
            var lying = P(p => Body.LieOnBack(p));
            return (t, p) =>
            {
                float fight = Easing.Window(t, 0.5f, 1.5f) * (1f - Easing.Window(t, 8f, 13f));
                float weak = Easing.Window(t, 9f, 14f);
                var stand = new Pose();
                Body.Stand(stand, 0.04f + 0.06f * weak, 0f, -14f, 0f, 1.1f, 0.02f, -0.02f);
                stand.Spine(-14f);
                var claw = new Pose();
                claw.CopyFrom(stand);
                float shake = MathF.Sin(t * 9f) * fight;
                Body.Gesture(claw, Side.Left, V(-0.05f, 0.22f + 0.03f * shake, 0.25f), 0.8f, -40f, -30f);
                Body.Gesture(claw, Side.Right, V(0.05f, 0.22f - 0.03f * shake, 0.25f), 0.8f, -40f, -30f);
                var loose = new Pose();
                loose.CopyFrom(stand);
                Body.ArmsDown(loose, t, 0f, 5f, 10f);
                Pose upright = GestureClips.Mix(claw, loose, weak);
                upright.Look(-30f, 10f * shake, 6f * shake);
                float sink = Easing.Window(t, 14f, 15.5f), fall = Easing.Window(t, 16f, 17.4f);
                Pose a = GestureClips.Mix(upright, knees, sink);
                p.CopyFrom(GestureClips.Mix(a, lying, fall));
                p.Add(HumanBone.Spine2, 0f, 12f * shake, 6f * shake);
                p.Add(HumanBone.RightUpLeg, -25f * MathF.Max(0f, MathF.Sin(t * 6f)) * fight * (1f - sink));
                p.SetFace(FaceShape.RoundEyes, 100f * (1f - weak));
                p.SetFace(FaceShape.MouthOpen, 90f * (1f - fall));
                p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 13f, 15f));
            };
        });
        C("f02_demonSummon_00", "The ghost's summoning: arms rising slowly out to the sides, head thrown back, then trembling with power.", 3f, WrapMode.ClampForever, () => (t, p) =>
        {
            float rise = Easing.Window(t, 0f, 2.4f);
            Body.Stand(p, 0.06f - 0.04f * rise, 0f, 10f * (1f - rise) - 6f * rise, 0f, 1.4f);
            p.Spine(24f * (1f - rise) - 12f * rise);
            p.Arm(Side.Left, 30f * rise, 20f + 90f * rise, 0f, 30f * (1f - rise) + 10f, 30f * rise);
            p.Arm(Side.Right, 30f * rise, 20f + 90f * rise, 0f, 30f * (1f - rise) + 10f, 30f * rise);
            p.Look(-16f * (1f - rise) - 35f * rise, 0f, 20f * (1f - rise));
            Body.Tremble(p, t, 0.4f + 2f * Easing.Window(t, 2.2f, 3f));
        });
    }
}
