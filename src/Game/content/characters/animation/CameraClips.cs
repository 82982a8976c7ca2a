using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>
/// The title screen's camera moves. They drive the camera object itself (track target ""), as offsets from where
/// the scene places it: the intro flies in from high and far away, the seven idles drift slowly round that framing.
/// </summary>
internal static class CameraClips
{
    public static void Register(ClipRegistrar add)
    {
        add(new ClipInfo("TitleIntro", ClipRig.Camera, "camera", "Flying in from high above and far back, sweeping down and round to the title framing."), TitleIntro);
        // Each idle is a slow drift out and back: a dolly, a crane, a pan and so on.
        (string Motion, Vector3 Move, Vector3 Turn)[] idles =
        {
            ("A slow dolly forward and back.", new(0f, 0f, 1.5f), new(0f, 0f, 0f)),
            ("Drifting to the right, turning to keep the view.", new(2.5f, 0f, 0f), new(0f, -8f, 0f)),
            ("A gentle crane up, tilting down.", new(0f, 1.6f, 0f), new(6f, 0f, 0f)),
            ("Drifting to the left, turning to keep the view.", new(-2.5f, 0f, 0.4f), new(0f, 8f, 0f)),
            ("A slow pan across the grounds and back.", new(0f, 0f, 0f), new(0f, 14f, 0f)),
            ("Sinking lower and closer, looking up a little.", new(0f, -0.8f, 1f), new(-5f, 0f, 0f)),
            ("A soft roll and a lean out to the right.", new(1.2f, 0.4f, -0.5f), new(0f, -4f, 3f)),
        };
        for (int i = 0; i < idles.Length; i++)
        {
            string name = "TitleIdle" + (i + 1);
            var (motion, move, turn) = idles[i];
            add(new ClipInfo(name, ClipRig.Camera, "camera", motion), () =>
                Move(name, 10f, t =>
                {
                    float u = Easing.Bump(t / 10f);
                    float e = Easing.Smooth(u);
                    return (move * e, turn * e);
                }));
        }
    }

    private static AnimationClip TitleIntro() =>
        Move("TitleIntro", 6f, t =>
        {
            float u = Easing.Smooth(t / 6f);
            float rest = 1f - u;
            return (new Vector3(-6f * rest, 9f * rest, -14f * rest), new Vector3(28f * rest, 25f * rest, 0f));
        });

    private static AnimationClip Move(string name, float length, Func<float, (Vector3 Offset, Vector3 Euler)> at)
    {
        var clip = new AnimationClip(name, length, ClipBaker.SampleRate, WrapMode.Once);
        var pos = new Vector3[clip.FrameCount];
        var rot = new Quaternion[clip.FrameCount];
        for (int f = 0; f < pos.Length; f++)
        {
            (Vector3 o, Vector3 e) = at(length * f / (pos.Length - 1));
            pos[f] = o;
            rot[f] = Rotation.Euler(e);
        }
        clip.SetPositionTrack("", pos);
        clip.SetRotationTrack("", rot);
        return clip;
    }
}
