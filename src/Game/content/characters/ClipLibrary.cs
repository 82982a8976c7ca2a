using Veyla.Game.Content.Characters.Animation;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters;

/// <summary>What a clip moves: the shared human rig, the cat, a camera, or an interface widget.</summary>
public enum ClipRig
{
    Human,
    Cat,
    Camera,
    Widget,
}

/// <summary>One row of the clip table.</summary>
public sealed record ClipInfo(string Name, ClipRig Rig, string Group, string Motion);

/// <summary>
/// Every clip the game plays, by name, made in code from key poses and cycles. Clips are built on first use and
/// shared by every character. The table is the one list of names: scenes, scripts and tests read it.
/// </summary>
public static class ClipLibrary
{
    private static readonly Dictionary<string, (ClipInfo Info, Func<AnimationClip> Build)> Entries = new(StringComparer.Ordinal);
    private static readonly List<ClipInfo> Ordered = new();
    private static readonly Dictionary<string, AnimationClip> Built = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    static ClipLibrary()
    {
        LocomotionClips.Register(Add);
        IdleClips.Register(Add);
        GestureClips.Register(Add);
        SittingClips.Register(Add);
        ReactionClips.Register(Add);
        ActionClips.Register(Add);
        KillClips.Register(Add);
        CutsceneClips.Register(Add);
        EmoteClips.Register(Add);
        FaceClips.Register(Add);
        CatClips.Register(Add);
        CameraClips.Register(Add);
        WidgetClips.Register(Add);
    }

    /// <summary>Every clip, in table order.</summary>
    public static IReadOnlyList<ClipInfo> Table => Ordered;

    public static bool Contains(string name) => Entries.ContainsKey(name);

    public static ClipInfo? Info(string name) => Entries.TryGetValue(name, out var e) ? e.Info : null;

    /// <summary>The clip of that name (built once), or null when the table has no such name.</summary>
    public static AnimationClip? Get(string name)
    {
        if (!Entries.TryGetValue(name, out var entry))
        {
            return null;
        }
        lock (Gate)
        {
            if (!Built.TryGetValue(name, out AnimationClip? clip))
            {
                clip = entry.Build();
                Built[name] = clip;
            }
            return clip;
        }
    }

    /// <summary>Adds every clip of a rig to a player (a body gets all the human clips).</summary>
    public static void AddAll(AnimationPlayer player, ClipRig rig)
    {
        foreach (ClipInfo info in Ordered)
        {
            if (info.Rig == rig)
            {
                player.AddClip(Get(info.Name)!);
            }
        }
    }

    /// <summary>Adds the named clips to a player; a name not in the table is logged once by the player when asked for, and skipped here.</summary>
    public static void Add(AnimationPlayer player, IEnumerable<string> names)
    {
        foreach (string name in names)
        {
            AnimationClip? clip = Get(name);
            if (clip != null)
            {
                player.AddClip(clip);
            }
        }
    }

    private static void Add(ClipInfo info, Func<AnimationClip> build)
    {
        if (!Entries.TryAdd(info.Name, (info, build)))
        {
            throw new InvalidOperationException($"Clip '{info.Name}' is in the table twice.");
        }
        Ordered.Add(info);
    }
}

/// <summary>How a group file puts its clips in the table.</summary>
internal delegate void ClipRegistrar(ClipInfo info, Func<AnimationClip> build);
