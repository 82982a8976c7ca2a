/*
 * Checks how many key bytes a clip holds once it has been sampled, with animated tracks beside a
 * constant one, and that a rotation still reads back correctly.
 */
using System.Numerics;
using Veyla.Platform.Animation;

namespace Veyla.Platform.Tests.Animation;

public class ClipStorageTests
{
    [Fact]
    public void A_clip_in_use_holds_each_animated_key_once_and_a_constant_track_as_one_key()
    {
        var clip = new AnimationClip("walk", 10f);
        int frames = clip.FrameCount;
        var rot = new Quaternion[frames];
        var pos = new Vector3[frames];
        for (int b = 0; b < 30; b++)
        {
            for (int i = 0; i < frames; i++)
            {
                // Both arrays are refilled for the next bone, so the clip must hold its own
                // values: bone3 is read back below after 26 later bones have overwritten rot.
                rot[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * i + b);
                pos[i] = new Vector3(0f, 0.001f * i, b);
            }
            clip.SetRotationTrack("bone" + b, rot);
            clip.SetPositionTrack("bone" + b, pos);
        }
        Array.Fill(rot, Quaternion.Identity);
        clip.SetRotationTrack("still", rot);

        // Sampling once puts the clip in use, which is the state whose storage is counted next.
        clip.SampleRotation(0, 1f);

        Assert.Equal(30L * frames * (16 + 12) + 16, clip.StoredKeyBytes);
        Assert.False(clip.TrackIsAnimated(clip.FindTrack("still", TrackKind.Rotation)));
        // Key 150 is read at 5 s, so the clip runs at 30 keys a second; the angle is 1.5 + 3 = 4.5
        // radians.
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * 150 + 3);
        Quaternion got = clip.SampleRotation(clip.FindTrack("bone3", TrackKind.Rotation), 5f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, got)) > 0.99999f);
    }
}
