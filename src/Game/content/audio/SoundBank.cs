using System.Collections.Concurrent;
using System.Diagnostics;
using Veyla.Game.Content.Audio.Effects;
using Veyla.Game.Content.Audio.Music;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Platform.Audio;

namespace Veyla.Game.Content.Audio;

/// <summary>
/// Every sound and piece of music in the game, made by code. Creating the bank is instant: each clip
/// exists at once with its final length, but its samples are rendered by <see cref="StartLoading"/> on
/// background threads (menu sounds and the title music first), or all at once by <see cref="LoadAll"/>.
/// A clip played to a device before its samples are ready waits silently at its start. Rendering is deterministic:
/// the same clip sounds the same on every run and machine.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank());

    /// <summary>
    /// The process's bank. The sounds are the same for every engine, so they are made once: start it
    /// loading at launch (<see cref="StartLoading"/>) and every scene finds its clips here.
    /// </summary>
    public static SoundBank Shared => SharedBank.Value;

    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly List<(ClipRecipe Recipe, SoundClip Clip)> _work = new();
    private readonly object _gate = new();
    private Task? _loading;
    private int _done;

    public SoundBank()
    {
        foreach (ClipRecipe r in SoundCatalogue.Recipes())
        {
            SoundClip? partner = r.LoadsWith != null ? _clips[r.LoadsWith] : null;
            var clip = new SoundClip(r.Name, r.Channels, SampleRate, r.Frames, partner) { LoopStart = r.LoopStart };
            _clips.Add(r.Name, clip);
            _work.Add((r, clip));
        }
        _work.Sort((a, b) => a.Recipe.Priority.CompareTo(b.Recipe.Priority));
        Voices = new VoiceBank();
    }

    /// <summary>Every clip, music included, in the order they are made.</summary>
    public IEnumerable<SoundClip> Clips
    {
        get
        {
            foreach (var (_, clip) in _work)
            {
                yield return clip;
            }
        }
    }

    public int Count => _work.Count;

    /// <summary>Clips whose samples are in.</summary>
    public int Loaded => Volatile.Read(ref _done);

    public bool IsLoaded => Loaded == Count;

    /// <summary>Speech for spoken lines, rendered on demand and kept.</summary>
    public VoiceBank Voices { get; }

    /// <summary>A clip by name; an unknown name is an error that names it.</summary>
    public SoundClip this[string name] => _clips.TryGetValue(name, out SoundClip? c)
        ? c
        : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    public bool TryGet(string name, out SoundClip clip) => _clips.TryGetValue(name, out clip!);

    // --- the game's sounds by purpose -----------------------------------------------------------

    public SoundClip[] BluntHits => Set(SoundNames.HitBlunt, 3);
    public SoundClip[] SharpHits => Set(SoundNames.HitSharp, 3);
    public SoundClip[] BodyFalls => Set(SoundNames.BodyFall, 3);
    public SoundClip[] BodyGrabs => Set(SoundNames.BodyGrab, 2);
    public SoundClip[] Splashes => Set(SoundNames.Splash, 2);
    public SoundClip[] BloodBursts => Set(SoundNames.BloodBurst, 2);
    public SoundClip[] Meows => Set(SoundNames.Meow, Cat.Meows);
    public SoundClip Purr => this[SoundNames.Purr];
    public SoundClip UiClick => this[SoundNames.UiClick];
    public SoundClip UiHover => this[SoundNames.UiHover];
    public SoundClip UiBack => this[SoundNames.UiBack];
    public SoundClip UiConfirm => this[SoundNames.UiConfirm];
    public SoundClip CounterAttackSting => this[SoundNames.CounterAttackSting];
    public SoundClip MurderNoticeSting => this[SoundNames.MurderNoticeSting];
    public SoundClip PaperRustle => this[SoundNames.PaperRustle];
    public SoundClip RainOutdoor => this[SoundNames.RainOutdoor];
    public SoundClip RainIndoor => this[SoundNames.RainIndoor];
    public SoundClip Wind => this[SoundNames.Wind];
    public SoundClip CrowdMurmur => this[SoundNames.CrowdMurmur];
    public SoundClip Birds => this[SoundNames.Birds];
    public SoundClip SchoolBell => this[SoundNames.SchoolBell];

    public SoundClip[] Footsteps(Surface surface) => Set(SoundNames.Step(surface), Effects.Footsteps.Variants);

    public SoundClip[] Screams(VoiceSet set) => Set(SoundNames.Scream(set), Voice.Screams.PerSet);

    /// <summary>The school-day piece: calm and tense, equal length, ready together, looping from the end of the introduction.</summary>
    public (SoundClip Calm, SoundClip Tense) Schoolday => (this[SoundNames.SchooldayCalm], this[SoundNames.SchooldayTense]);

    /// <summary>A rainy day's arrangement of the school-day piece: calm and tense, in sync like the fine day's.</summary>
    public (SoundClip Calm, SoundClip Tense) Rainday => (this[SoundNames.RainCalm], this[SoundNames.RainTense]);

    public SoundClip TitleTheme => this[SoundNames.TitleTheme];
    public SoundClip LoadingTheme => this[SoundNames.LoadingTheme];
    public SoundClip[] StoryPieces => [this[SoundNames.StoryTender], this[SoundNames.StoryUnease], this[SoundNames.StorySorrow], this[SoundNames.StoryChase]];

    private SoundClip[] Set(string prefix, int count)
    {
        var set = new SoundClip[count];
        for (int i = 0; i < count; i++)
        {
            set[i] = this[prefix + "_" + (i + 1)];
        }
        return set;
    }

    // --- making the samples ---------------------------------------------------------------------

    /// <summary>Starts rendering every clip in the background, most needed first. Safe to call again; returns the same work.</summary>
    public Task StartLoading()
    {
        lock (_gate)
        {
            return _loading ??= Task.Run(LoadAll);
        }
    }

    /// <summary>
    /// Renders every clip not yet made, on all but one core, and returns when all are in. What the title
    /// screen needs (menu sounds, the title music) is made first with every core on it; then the rest, in order.
    /// </summary>
    public void LoadAll()
    {
        lock (_loadLock)
        {
            Load(item => item.Recipe.Priority <= SoundCatalogue.FirstNeeded);
            Load(item => item.Recipe.Priority > SoundCatalogue.FirstNeeded);
        }
    }

    /// <summary>Renders what the title screen needs (menu sounds and the title music) and returns when it is in.</summary>
    public void LoadFirstNeeded()
    {
        lock (_loadLock)
        {
            Load(item => item.Recipe.Priority <= SoundCatalogue.FirstNeeded);
        }
    }

    // One loader at a time: a second caller waits for the first to finish, so "loaded" means loaded.
    private readonly object _loadLock = new();

    /// <summary>True once the menu sounds and the title music are in.</summary>
    public bool FirstNeededLoaded
    {
        get
        {
            foreach (var (recipe, clip) in _work)
            {
                if (recipe.Priority <= SoundCatalogue.FirstNeeded && !clip.IsLoaded)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private void Load(Func<(ClipRecipe Recipe, SoundClip Clip), bool> which)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, System.Environment.ProcessorCount - 1) };
        var phase = new List<(ClipRecipe Recipe, SoundClip Clip)>();
        foreach (var item in _work)
        {
            if (which(item))
            {
                phase.Add(item);
            }
        }
        // Each worker takes the next clip as it frees up, so earlier clips are ready earlier.
        var ordered = Partitioner.Create(phase, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(ordered, options, item => Make(item.Recipe, item.Clip));
    }

    /// <summary>Time spent making each clip, by name, in milliseconds (filled as clips are made).</summary>
    public IReadOnlyDictionary<string, double> RenderMilliseconds => _timings;

    /// <summary>Clips that failed to render (and play as silence), with the reason.</summary>
    public IReadOnlyCollection<string> Failures => _failures;

    private readonly ConcurrentQueue<string> _failures = new();
    private readonly ConcurrentDictionary<string, double> _timings = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _started = new(StringComparer.Ordinal);

    private void Make(ClipRecipe recipe, SoundClip clip)
    {
        if (!_started.TryAdd(recipe.Name, 0))
        {
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        float[] samples;
        try
        {
            samples = recipe.Render();
        }
        catch (Exception e)
        {
            // A sound that cannot be made plays as silence rather than holding its player forever.
            _failures.Enqueue($"{recipe.Name}: {e.GetType().Name}: {e.Message}");
            samples = new float[clip.Frames * clip.Channels];
        }
        clip.SetSamples(samples);
        _timings[recipe.Name] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Interlocked.Increment(ref _done);
    }
}
