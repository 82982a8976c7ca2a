using System.Numerics;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Audio;

/// <summary>
/// A gameplay scene's jukebox: its channels routed to the mixer's groups, the school-day tracks, the ambience
/// clips, the shared effect clips and the "Now Playing" line. Clips come from the process's sound bank, so a
/// scene builds at once whether or not their samples are made yet.
/// </summary>
public static class SceneMusic
{
    public const string SchooldayTitle = "A Day Like Any Other";
    public const string RainyTitle = "A Day Like Any Other (Rain)";
    public const string Composer = "Veyla Sound Team";

    public static Jukebox Add(Scene scene)
    {
        SoundBank bank = SoundBank.Shared;
        Mixer mixer = scene.Engine.Audio.Mixer;
        SceneObject root = scene.Create("Jukebox");

        SoundSource Channel(string name, MixerGroup group, SoundClip? clip = null)
        {
            SceneObject o = scene.Create(name);
            o.Transform.SetParent(root.Transform, keepWorld: false);
            return o.Add<SoundSource>(s =>
            {
                s.Output = group;
                s.Clip = clip;
            });
        }

        SoundSource[] music =
        [
            Channel("Music Calm", mixer.Music),
            Channel("Music Tense", mixer.Music),
            Channel("Music Story", mixer.Music),
        ];
        music[0].Volume = music[1].Volume = 0f;

        SoundSource[] ambience =
        [
            Channel("Ambience Outdoor", mixer.Ambience, bank.Birds),
            Channel("Ambience Indoor", mixer.Ambience, bank.CrowdMurmur),
            Channel("Ambience Placed", mixer.Ambience, bank.Wind),
        ];
        foreach (SoundSource s in ambience)
        {
            s.Volume = 0f;
        }
        // The wind comes from the open side of the grounds and fades toward the buildings.
        ambience[2].SpatialBlend = 0.6f;
        ambience[2].MinDistance = 8f;
        ambience[2].MaxDistance = 60f;

        SoundSource[] fx =
        [
            Channel("Fx Timed", mixer.Effects),
            Channel("Fx Pitched", mixer.Effects),
            Channel("Fx OneShots", mixer.Effects),
        ];
        fx[0].PitchFollowsTimeScale = true;
        SoundSource voice = Channel("Voice", mixer.Voices);

        (SoundClip calm, SoundClip tense) = bank.Schoolday;
        (SoundClip rainCalm, SoundClip rainTense) = bank.Rainday;
        float loop = (float)calm.LoopStart;
        UiText caption = CaptionLine(scene);
        InsideVolumes inside = new(scene.Engine, InsideBoxes());

        return root.Add<Jukebox>(j =>
        {
            j.tracks =
            [
                new SchoolTrack { trackName = SchooldayTitle, composer = Composer, highSanity = calm, lowSanity = tense, loopTime = loop },
                new SchoolTrack { trackName = RainyTitle, composer = Composer, highSanity = rainCalm, lowSanity = rainTense, loopTime = (float)rainCalm.LoopStart },
            ];
            j.MusicTracks = music;
            j.AmbientTracks = ambience;
            j.FxTracks = fx;
            j.VoiceTrack = voice;
            j.mixerGroups = [mixer.Effects, mixer.Music, mixer.Voices];
            j.murderNoticeFx = bank.MurderNoticeSting;
            j.counterAttackFx = bank.CounterAttackSting;
            j.bodyFallFx = bank.BodyFalls[0];
            j.bodyGrabFx = bank.BodyGrabs[0];
            j.bloodExplosion = bank.BloodBursts[0];
            j.captionLine = caption;
            j.ambienceAdjuster = inside;
            j.placedAmbience = StreetLine();
        });
    }

    /// <summary>The inside of the school building: the volumes of the "Inside" group.</summary>
    public static IEnumerable<(Vector3 Min, Vector3 Max)> InsideBoxes()
    {
        foreach (Place p in SchoolPlaces.All)
        {
            if (p.Group == "Inside" && p.Kind == PlaceKind.Volume)
            {
                Vector3 half = p.Size * 0.5f;
                yield return (p.Center - half, p.Center + half);
            }
        }
    }

    /// <summary>The wind slides along the street side of the grounds, level with the camera.</summary>
    private static Vector3 StreetLine()
    {
        foreach (Place p in SchoolPlaces.All)
        {
            if (p.Name == "Ambience Street")
            {
                return p.Position + new Vector3(0f, 1.5f, 0f);
            }
        }
        return new Vector3(0f, -5f, 28f);
    }

    /// <summary>The caption's band along the top edge, in canvas units: above where the overheard-line panel slides
    /// in, clear of the day and sanity readings at the corners, and far above the subtitles, the slot bar and the
    /// prompt, which all keep to the lower two thirds.</summary>
    public const float CaptionTop = 6f, CaptionHeight = 24f, CaptionWidth = 600f;

    /// <summary>On a phone the pause button holds the top edge's middle: the caption sits under the overheard-line band.</summary>
    public const float PhoneCaptionTop = 132f;

    private static UiText CaptionLine(Scene scene)
    {
        UiCanvas canvas = UiBuild.Canvas(scene, "Music Canvas", sortOrder: 20);
        UiText line = UiBuild.Text(canvas.Transform, "Now Playing", "", 19f, UiTextAlign.Top);
        line.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -(StaticReferences.MobileDevice ? PhoneCaptionTop : CaptionTop)), new Vector2(CaptionWidth, CaptionHeight));
        line.Bold = true;
        line.Wrap = false;
        line.ShadowOffset = new Vector2(1.5f, -1.5f);
        line.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        line.Color = Color.White;
        line.OutlineWidth = 2f;
        line.OutlineColor = UiStyle.Default.TextOutline;
        return line;
    }
}
