using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Input;
using Veyla.Platform.UI;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Environment;

/// <summary>
/// The scene's one owner of background sound. The school-day music is two recordings of the same piece played in
/// sync, calm and tense, mixed by the protagonist's sanity; a story piece can take over from it and hand it back;
/// outdoor and indoor ambience follow the camera in and out of the building; and a few shared channels play effects
/// and voices for everyone else. Everything under it fades with a mute (the M key, a story piece, a game over) and
/// dips while a paper is read. The channels play on real time, so the music goes on in the pause menu.
/// </summary>
public sealed class Jukebox : Component
{
    public const int track_schooldaySong = 0;
    public const int track_rainy = 1;
    public const int track_hammerTour = 2;
    public const int track_schoolday8bit = 5;

    /// <summary>Seconds of play before the school-day track is chosen, unless a scene script set one first.</summary>
    public const float StartDelay = 5f;

    /// <summary>How long the "Now Playing" line stays.</summary>
    public const float CaptionSeconds = 5f;

    /// <summary>The caption's wording: title, then composer.</summary>
    public const string CaptionFormat = "Now Playing : {0} - {1}";

    // One engine per thread (tests run several side by side), so the scene's jukebox is per thread too.
    [ThreadStatic]
    private static Jukebox? ThreadJukebox;

    /// <summary>The scene's music player, set by the scene's hub.</summary>
    public static Jukebox? Instance
    {
        get => ThreadJukebox;
        set => ThreadJukebox = value;
    }

    /// <summary>The school-day tracks by index.</summary>
    public SchoolTrack[] tracks = [];

    /// <summary>0: the calm school-day layer; 1: the tense layer; 2: a story piece.</summary>
    public SoundSource[] MusicTracks = [];

    /// <summary>0: outdoor ambience; 1: indoor ambience; 2: a placed ambience that follows the camera along the grounds.</summary>
    public SoundSource[] AmbientTracks = [];

    /// <summary>0: a resumable effect that follows the time scale; 1: effects at a chosen pitch; 2: one-shot effects.</summary>
    public SoundSource[] FxTracks = [];

    /// <summary>One-shot voices.</summary>
    public SoundSource? VoiceTrack;

    /// <summary>The groups other sources route to: 0 effects, 1 music, 2 voices.</summary>
    public MixerGroup[] mixerGroups = [];

    public SoundClip? murderNoticeFx, counterAttackFx, bodyFallFx, bodyGrabFx, bloodExplosion;

    /// <summary>Fades the school-day music and the ambience (0 to 1).</summary>
    public float MuteMultiplier = 1f;

    /// <summary>Level of the ambience.</summary>
    public float AmbienceMultiplier = 0.5f;

    /// <summary>0.1 while a paper is being read, else 1.</summary>
    public float PaperDip = 1f;

    /// <summary><see cref="MuteMultiplier"/> × <see cref="PaperDip"/>, taken each frame before the mute moves.</summary>
    public float absoluteDip = 1f;

    /// <summary>The school-day track playing; -1 before one is chosen.</summary>
    public int currentSchoolday = -1;

    /// <summary>The school-day music and the ambience fade out.</summary>
    public bool Muted;

    /// <summary>The owner of the story piece on music channel 2.</summary>
    public Component? musicSender;

    /// <summary>The camera's object; the placed ambience follows it. Null uses the scene's main camera.</summary>
    public Transform? mainCamera;

    /// <summary>Indoors or out, and how many students are about. Null: always outdoors, everyone present.</summary>
    public IAmbienceState? ambienceAdjuster;

    /// <summary>The protagonist's sanity. Null: full sanity.</summary>
    public ISanitySource? sanitySource;

    /// <summary>Where a track's title and composer show; hidden when no caption shows.</summary>
    public UiText? captionLine;

    /// <summary>Height and depth of the placed ambience; it slides along x with the camera.</summary>
    public Vector3 placedAmbience = new(0f, -5f, 28f);

    /// <summary>The placed ambience's share of the ambience level: a bed under the birds, not over them.</summary>
    public float placedAmbienceLevel = 0.3f;

    private double _previousTime;
    private float _captionLeft;
    private bool _silenced;
    private Routine? _chooser;
    private string[] _captions = [];

    /// <summary>The sanity the music mixes by, 0 to 1.</summary>
    public float Sanity => sanitySource is { } s && float.IsFinite(s.DisplayedSanity) ? Math.Clamp(s.DisplayedSanity, 0f, 1f) : 1f;

    /// <summary>The track playing, or null.</summary>
    public SchoolTrack? CurrentTrack => currentSchoolday >= 0 && currentSchoolday < tracks.Length ? tracks[currentSchoolday] : null;

    /// <summary>Seconds the caption has left on screen.</summary>
    public float CaptionTimeLeft => _captionLeft;

    /// <summary>MuteEverything was called: nothing plays any more.</summary>
    public bool Silenced => _silenced;

    /// <summary>It is raining on this load.</summary>
    public static bool IsRaining => StaticReferences.CurrentWeather is WeatherType.Rainy or WeatherType.Stormy;

    protected override void OnCreated()
    {
        _captions = new string[tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            _captions[i] = string.Format(CaptionFormat, tracks[i].trackName, tracks[i].composer);
        }
        Engine.Ui.Glyphs.AddTable("music", _captions);
        captionLine?.Owner.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        foreach (SoundSource s in AmbientTracks)
        {
            StartLoop(s);
        }
        _chooser = StartRoutine(ChooseSchooldayTrack());
    }

    private static void StartLoop(SoundSource s)
    {
        if (s.Clip != null)
        {
            s.Loop = true;
            s.Play();
        }
    }

    private IEnumerator<Wait> ChooseSchooldayTrack()
    {
        float waited = 0f;
        while (waited < StartDelay && currentSchoolday == -1)
        {
            yield return Wait.NextFrame;
            waited += Engine.Time.Delta;
        }
        if (currentSchoolday == -1)
        {
            SetSchooldayTrack(IsRaining && tracks.Length > track_rainy ? track_rainy : track_schooldaySong);
        }
        _chooser = null;
    }

    /// <summary>Puts the track's calm and tense versions on music channels 0 and 1, starts both together and shows its caption.</summary>
    public void SetSchooldayTrack(int index)
    {
        if (_silenced || index < 0 || index >= tracks.Length || MusicTracks.Length < 2)
        {
            return;
        }
        currentSchoolday = index;
        SchoolTrack t = tracks[index];
        SoundSource calm = MusicTracks[0], tense = MusicTracks[1];
        calm.Clip = t.highSanity;
        tense.Clip = t.lowSanity;
        calm.Loop = tense.Loop = true;
        calm.Play();
        if (tense.Clip != null && tense.Clip != calm.Clip)
        {
            tense.Play();
        }
        else
        {
            tense.Stop();
        }
        _previousTime = 0;
        ShowCaption(_captions.Length > index ? _captions[index] : string.Format(CaptionFormat, t.trackName, t.composer));
    }

    /// <summary>Shows "Now Playing : title - composer" for five seconds.</summary>
    public void ComposerSubtitles(string trackName, string composer) => ShowCaption(string.Format(CaptionFormat, trackName, composer));

    private void ShowCaption(string text)
    {
        LastCaption = text;
        // The caption has a line of its own, away from the spoken lines: on the subtitle stack it was pushed up
        // among them as they came. Only a scene without that line puts it on the stack, as nobody's line, in white.
        if (captionLine == null)
        {
            if (GameManager.Instance?.subtitleHandler is { IsDestroyed: false } subtitles)
            {
                subtitles.UpdateSubtitles(text, CaptionSeconds, null, Platform.Rendering.Color.White);
            }
            return;
        }
        captionLine.Text = text;
        captionLine.Owner.SetActive(true);
        _captionLeft = CaptionSeconds;
        FadeCaption();
    }

    /// <summary>Seconds the caption takes to fade in and to fade out.</summary>
    public const float CaptionFade = 0.4f;

    private void FadeCaption()
    {
        if (captionLine == null)
        {
            return;
        }
        float shown = CaptionSeconds - _captionLeft;
        float alpha = Math.Clamp(Math.Min(shown, _captionLeft) / CaptionFade, 0f, 1f);
        Platform.Rendering.Color c = captionLine.Color;
        captionLine.Color = new Platform.Rendering.Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>The last track caption shown.</summary>
    public string? LastCaption { get; private set; }

    /// <summary>
    /// A story piece takes over: the school-day music and ambience fade out and music channel 2 plays
    /// <paramref name="clip"/> from <paramref name="time"/>. When it ends by itself, or its owner stops it, the school music returns.
    /// </summary>
    public void PlayMusic(SoundClip? clip, bool looping, float time, Component? sender, string? trackName = null, string? composer = null)
    {
        if (_silenced || clip == null || MusicTracks.Length < 3)
        {
            return;
        }
        if (!string.IsNullOrEmpty(trackName))
        {
            ComposerSubtitles(trackName, composer ?? "");
        }
        // A piece started without an owner is owned by the jukebox, so it still hands the music back when it ends.
        musicSender = sender ?? this;
        Muted = true;
        SoundSource story = MusicTracks[2];
        story.Clip = clip;
        story.Loop = looping;
        story.PlayFrom(float.IsFinite(time) ? time : 0f);
    }

    /// <summary>Ends the story piece, if <paramref name="sender"/> owns it, and gives the music back.</summary>
    public void StopMusic(Component? sender)
    {
        if (musicSender == null || !ReferenceEquals(sender ?? this, musicSender))
        {
            return;
        }
        if (MusicTracks.Length > 2)
        {
            MusicTracks[2].Stop();
        }
        musicSender = null;
        Muted = false;
    }

    /// <summary>Silence for a game over: the story piece stops and the school music fades out.</summary>
    public void ForceStopMusic()
    {
        musicSender = null;
        Muted = true;
        if (MusicTracks.Length > 2)
        {
            MusicTracks[2].Stop();
        }
    }

    /// <summary>Stops all music and ambience for good and cancels what was pending.</summary>
    public void MuteEverything()
    {
        foreach (SoundSource s in MusicTracks)
        {
            s.Stop();
        }
        foreach (SoundSource s in AmbientTracks)
        {
            s.Stop();
        }
        StopAllRoutines();
        _chooser = null;
        _silenced = true;
        musicSender = null;
        Enabled = false;
    }

    /// <summary>A one-shot effect.</summary>
    public void PlayClip(SoundClip? clip)
    {
        if (FxTracks.Length > 2)
        {
            FxTracks[2].PlayOnce(clip);
        }
    }

    public void StopClip()
    {
        if (FxTracks.Length > 2)
        {
            FxTracks[2].Stop();
        }
    }

    /// <summary>Plays an effect at a pitch (callers vary it, 0.8 to 1.2 say, so repeated hits differ) from <paramref name="time"/>.</summary>
    public void PlayClipWithPitch(SoundClip? clip, float pitch, float time)
    {
        if (FxTracks.Length > 1)
        {
            Restart(FxTracks[1], clip, time, pitch);
        }
    }

    /// <summary>Plays an effect that slows and halts with the game's time scale, from <paramref name="time"/>; <see cref="GetPreviousTime"/> tells where it got to.</summary>
    public void PlayClipWithTimescale(SoundClip? clip, float time)
    {
        if (FxTracks.Length > 0)
        {
            Restart(FxTracks[0], clip, time, FxTracks[0].Pitch);
        }
    }

    /// <summary>The play position of the resumable effect.</summary>
    public float GetPreviousTime() => FxTracks.Length > 0 ? (float)FxTracks[0].PlaybackTime : 0f;

    /// <summary>A one-shot voice.</summary>
    public void PlayVoice(SoundClip? clip) => VoiceTrack?.PlayOnce(clip);

    private static void Restart(SoundSource s, SoundClip? clip, float time, float pitch)
    {
        s.Clip = clip;
        s.Pitch = pitch;
        s.PlayFrom(float.IsFinite(time) ? time : 0f);
    }

    protected override void OnStep()
    {
        if (_captionLeft > 0f)
        {
            _captionLeft -= Engine.Time.Delta;
            FadeCaption();
            if (_captionLeft <= 0f)
            {
                captionLine?.Owner.SetActive(false);
            }
        }
        KeepLayersInStep();
    }

    /// <summary>
    /// When the calm layer wraps, both layers restart at the track's loop time together. The clips loop there on
    /// their own already, so this only moves them where a track's loop time lies past the clip's own loop start.
    /// </summary>
    private void KeepLayersInStep()
    {
        SchoolTrack? t = CurrentTrack;
        if (t == null || MusicTracks.Length < 2)
        {
            return;
        }
        SoundSource calm = MusicTracks[0];
        double now = calm.PlaybackTime;
        if (now < _previousTime && Engine.App.HasFocus && calm.Clip != null && now < t.loopTime)
        {
            double target = t.loopTime + Math.Max(0, now - calm.Clip.LoopStart);
            calm.PlaybackTime = target;
            SoundSource tense = MusicTracks[1];
            if (tense.IsPlaying || tense.IsPaused)
            {
                tense.PlaybackTime = target;
            }
            now = calm.PlaybackTime;
        }
        _previousTime = now;
    }

    protected override void OnLateStep()
    {
        if (Engine.Input.GetKeyDown(Key.M))
        {
            Muted = !Muted;
            MuteMultiplier = Muted ? 0f : 1f;
        }
        if (MusicTracks.Length > 2 && musicSender != null && !MusicTracks[2].IsPlaying && !MusicTracks[2].IsPaused)
        {
            StopMusic(musicSender);
        }
        absoluteDip = MuteMultiplier * PaperDip;
        MuteMultiplier = Lerp(MuteMultiplier, Muted ? 0f : 1f, 2f * Engine.Time.UnscaledDelta);

        float dt = Engine.Time.Delta;
        float level = MuteMultiplier * absoluteDip;
        if (MusicTracks.Length > 1)
        {
            SoundSource calm = MusicTracks[0], tense = MusicTracks[1];
            float calmTarget = level, tenseTarget = 0f;
            if (tense.Clip != null && tense.Clip != calm.Clip)
            {
                float s = Sanity;
                float w = s + (1f - s) * 0.35f;
                calmTarget = w * level;
                tenseTarget = (1f - w) * level;
            }
            calm.Volume = Lerp(calm.Volume, calmTarget, 5f * dt);
            tense.Volume = Lerp(tense.Volume, tenseTarget, 5f * dt);
        }

        bool inside = ambienceAdjuster?.playerIsInside ?? false;
        float ambience = level * AmbienceMultiplier;
        if (AmbientTracks.Length > 1)
        {
            float indoor = ambience * Math.Clamp(ambienceAdjuster?.studentRatioVolume ?? 1f, 0f, 1f);
            AmbientTracks[0].Volume = Lerp(AmbientTracks[0].Volume, inside ? 0f : ambience, dt);
            AmbientTracks[1].Volume = Lerp(AmbientTracks[1].Volume, inside ? indoor : 0f, dt);
        }
        if (AmbientTracks.Length > 2)
        {
            SoundSource placed = AmbientTracks[2];
            Transform? cam = mainCamera ?? Engine.Rendering.MainCamera?.Transform;
            if (cam != null)
            {
                placed.Transform.Position = new Vector3(cam.Position.X, placedAmbience.Y, placedAmbience.Z);
            }
            placed.Volume = Lerp(placed.Volume, ambience * placedAmbienceLevel, dt);
        }
    }

    protected override void OnDestroyed()
    {
        if (ThreadJukebox == this)
        {
            ThreadJukebox = null;
        }
    }
}
