using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Title;

/// <summary>
/// The title camera's shots over the school: "TitleIntro" sweeps down from high over the street to the gate, and
/// "TitleIdle1" to "TitleIdle7" drift slowly past the forecourt, the lake, the field, the roofs, the front, the side
/// and the whole grounds. Each is one eased move from a pose to another, both looking at a point.
/// </summary>
public static class TitleCameraClips
{
    /// <summary>The object the clips move (the rig's camera), at rest at the rig's origin.</summary>
    public const string Target = "Main Camera";

    private readonly record struct Shot(string Suffix, float Seconds, Vector3 From, Vector3 FromLook, Vector3 To, Vector3 ToLook);

    private static readonly Shot[] Shots =
    {
        new(TitleScreen.IntroSuffix, 9f, new(62f, 46f, -84f), new(0f, 4f, 4f), new(9f, 4.5f, -42f), new(0f, 6f, 4f)),
        new("Idle1", 14f, new(20f, 3.2f, -31f), new(0f, 6f, 4f), new(-14f, 3.2f, -31f), new(0f, 6f, 4f)),
        new("Idle2", 14f, new(-58f, 3f, -6f), new(-40f, 1f, 14f), new(-52f, 4f, 26f), new(-30f, 2f, 10f)),
        new("Idle3", 14f, new(-18f, 6f, -42f), new(-33f, 0f, -20f), new(-46f, 6f, -42f), new(-33f, 0f, -18f)),
        new("Idle4", 14f, new(-26f, 22f, -22f), new(0f, 8f, 8f), new(22f, 22f, -26f), new(0f, 8f, 8f)),
        new("Idle5", 12f, new(0f, 1.7f, -48f), new(0f, 4f, 0f), new(0f, 1.7f, -36f), new(0f, 5f, 0f)),
        new("Idle6", 14f, new(42f, 8f, -12f), new(10f, 5f, 10f), new(42f, 8f, 22f), new(10f, 5f, 10f)),
        new("Idle7", 14f, new(48f, 38f, -62f), new(0f, 0f, 5f), new(28f, 30f, -66f), new(0f, 0f, 5f)),
    };

    /// <summary>Adds the eight clips to <paramref name="player"/>; each holds its last pose (the title screen moves on).</summary>
    public static void AddTo(AnimationPlayer player)
    {
        foreach (Shot shot in Shots)
        {
            player.AddClip(Make(shot), TitleScreen.ClipPrefix + shot.Suffix);
        }
    }

    private static AnimationClip Make(Shot shot)
    {
        const float rate = 20f;
        var clip = new AnimationClip(TitleScreen.ClipPrefix + shot.Suffix, shot.Seconds, rate, WrapMode.ClampForever);
        int n = clip.FrameCount;
        var positions = new Vector3[n];
        var rotations = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            float k = t * t * (3f - 2f * t);
            Vector3 p = Vector3.Lerp(shot.From, shot.To, k);
            Vector3 look = Vector3.Lerp(shot.FromLook, shot.ToLook, k);
            positions[i] = p;
            rotations[i] = Rotation.Look(look - p);
        }
        clip.SetPositionTrack(Target, positions);
        clip.SetRotationTrack(Target, rotations);
        return clip;
    }
}
