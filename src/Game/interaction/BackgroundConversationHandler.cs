using System.Numerics;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Interaction;

/// <summary>
/// The small panel that slides down from the top of the screen with one overheard line and a tag that says how it
/// was said. Two frames after it starts it gathers the school's friend groups; each group then speaks through it when
/// Veyla comes near. Other parts of the game use it for short refusals tagged "-RESTRICTION-".
/// </summary>
public sealed class BackgroundConversationHandler : Component
{
    public const string RestrictionTag = "-RESTRICTION-";

    /// <summary>How long a line stays up, in seconds.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>How fast the panel slides, per second.</summary>
    public const float SlideRate = 10f;

    public static readonly Vector2 hiddenPosition = new(0f, 100f);
    public static readonly Vector2 shownPosition = new(0f, -80f);

    // The line pools, one per kind of group. The school's content fills them before the first scene starts.
    public static string[] convoRegular = [];
    public static string[] convoBullies = [];
    public static string[] convoBodyWitness = [];
    public static string[] convoMurderWitness = [];
    public static string[] convoTeacher = [];
    public static string[] convoDrama = [];
    public static string[] convoGachaPfp = [];

    public float timer;
    public UiRect? rectTransform;
    public UiText? label;
    public UiText? action;

    /// <summary>Wraps a spoken line in its quotation marks; {0} is the line.</summary>
    public string formattedString = "\u201C{0}\u201D";

    /// <summary>The groups formed at start, in the order they were found.</summary>
    public readonly List<BackgroundConversation> groups = new();

    /// <summary>Every distinct overheard or event line shown today (the day's figures read its size).</summary>
    public readonly HashSet<string> linesHeard = new(StringComparer.Ordinal);

    /// <summary>Scripted events that began today.</summary>
    public int eventsPlayed;

    /// <summary>What the school knows has happened, refreshed once a second: a body found, a murder seen.</summary>
    public bool bodyFound, murderSeen;

    private string _shownTag = "";
    private float _newsTimer;
    private readonly ShuffledPool[] _bags = new ShuffledPool[7];

    // Its own draw, seeded from the day's, so what is overheard leaves the rest of the day's chances alone.
    private RandomSource? _random;

    // One panel per scene, and scenes run one engine per thread.
    [ThreadStatic]
    private static BackgroundConversationHandler? ThreadPanel;

    public static BackgroundConversationHandler? Instance => ThreadPanel;

    /// <summary>The line on the panel now, or null while it is hidden.</summary>
    public string? ShownLine => timer > 0f ? label?.Text : null;

    /// <summary>A refusal is on screen: what the player needs to read, so chatter waits until it is gone.</summary>
    public bool ShowingRestriction => timer > 0f && _shownTag == RestrictionTag;

    /// <summary>The tag on the panel now, or null while it is hidden.</summary>
    public string? ShownTag => timer > 0f ? _shownTag : null;

    protected override void OnCreated()
    {
        ThreadPanel = this;
        _random = new RandomSource(Engine.Random.LastSeed ^ 0x5c4a7);
        rectTransform ??= Owner.Get<UiRect>();
        if (rectTransform != null)
        {
            rectTransform.Position = hiddenPosition;
        }
    }

    protected override void OnDestroyed()
    {
        if (ThreadPanel == this)
        {
            ThreadPanel = null;
        }
    }

    protected override void OnFirstFrame() => StartRoutine(FormGroups());

    /// <summary>Once every spot has started, each team leader's spots become one talking group.</summary>
    private IEnumerator<Wait> FormGroups()
    {
        if (rectTransform != null)
        {
            rectTransform.Position = hiddenPosition;
        }
        // The day's lines and their quoted forms are ready before anyone speaks, so talking allocates nothing.
        linesHeard.EnsureCapacity(512);
        for (int t = 0; t < _bags.Length; t++)
        {
            foreach (string text in Pool((BackgroundConversationType)t))
            {
                if (!text.StartsWith('*'))
                {
                    Quoted(text);
                }
            }
        }
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        List<Spot> spots = Engine.FindAll<Spot>();
        foreach (Spot spot in spots)
        {
            spot.DetermineTeamLeader();
        }
        var members = new List<Spot>();
        foreach (Spot spot in spots)
        {
            if (!spot.TeamLeader)
            {
                continue;
            }
            members.Clear();
            foreach (Spot t in spot.TeamSpots)
            {
                if (t != null && !t.IsDestroyed)
                {
                    members.Add(t);
                }
            }
            members.Add(spot);
            BackgroundConversationType type = spot.studentOwner?.convoType ?? BackgroundConversationType.Normal;
            groups.Add(BackgroundConversation.AddFriendGroup(type, members.ToArray()));
        }
    }

    /// <summary>Shows a random line of the group's pool under a tag for how it was said.</summary>
    public void Converse(BackgroundConversation convo)
    {
        if (ShowingRestriction)
        {
            return;
        }
        BackgroundConversationType type = convo.conversationType;
        string[] pool = Pool(type);
        if (pool.Length == 0)
        {
            return;
        }
        ref ShuffledPool bag = ref _bags[(int)type];
        _random ??= new RandomSource(Engine.Random.LastSeed ^ 0x5c4a7);
        string text = bag.Next(pool, _random);
        Show(text, PickTag(type, _random), addQuotes: true);
        linesHeard.Add(text);
    }

    /// <summary>A line said in a scripted event (the day's figures count it with the overheard ones).</summary>
    public void NoteHeard(string text) => linesHeard.Add(text);

    /// <summary>A scripted event began.</summary>
    public void CountEvent() => eventsPlayed++;

    /// <summary>Shows <paramref name="_text"/> under the tag <paramref name="_action"/>; spoken lines get their quotation marks.</summary>
    public void Converse(string _text, string _action, bool addQuotes) => Show(_text ?? "", _action ?? "", addQuotes);

    private void Show(string text, string tag, bool addQuotes)
    {
        string line = addQuotes && !text.StartsWith('*') ? Quoted(text) : text;
        if (label != null)
        {
            Engine.Ui.Glyphs.Add(line);
            label.Text = line;
        }
        if (action != null)
        {
            Engine.Ui.Glyphs.Add(tag);
            action.Text = tag;
        }
        _shownTag = tag;
        timer = ShowSeconds;
    }

    // The pools are fixed for the day, so each quoted line is formatted once.
    private readonly Dictionary<string, string> _quoted = new(StringComparer.Ordinal);

    private string Quoted(string text)
    {
        if (!_quoted.TryGetValue(text, out string? q))
        {
            q = string.Format(formattedString, text);
            _quoted[text] = q;
        }
        return q;
    }

    public static string[] Pool(BackgroundConversationType type) => type switch
    {
        BackgroundConversationType.Bully => convoBullies,
        BackgroundConversationType.DeadBody => convoBodyWitness,
        BackgroundConversationType.Killer => convoMurderWitness,
        BackgroundConversationType.Teacher => convoTeacher,
        BackgroundConversationType.Drama => convoDrama,
        BackgroundConversationType.CommentSection => convoGachaPfp,
        _ => convoRegular,
    };

    /// <summary>How a line of <paramref name="type"/> was said.</summary>
    public static string PickTag(BackgroundConversationType type, RandomSource random)
    {
        switch (type)
        {
            case BackgroundConversationType.Normal:
                return random.Value > 0.3f ? "-CHATTER-" : random.Value > 0.5f ? "-WHISPER-" : "-MURMUR-";
            case BackgroundConversationType.Bully:
                return random.Value > 0.4f ? "-GOSSIP-" : random.Value > 0.5f ? "-WHISPER-" : "-MURMUR-";
            case BackgroundConversationType.DeadBody:
            case BackgroundConversationType.Killer:
                return random.Value > 0.5f ? "-WHISPER-" : "-MURMUR-";
            case BackgroundConversationType.Teacher:
                return "-CHATTER-";
            case BackgroundConversationType.Drama:
                return "-ACTING-";
            default:
                return "-ANNOYING THE DEVELOPER-";
        }
    }

    protected override void OnStep()
    {
        float dt = Time.Delta;
        _newsTimer -= dt;
        if (_newsTimer <= 0f)
        {
            _newsTimer = 1f;
            ReadTheNews();
        }
        if (timer > 0f)
        {
            timer -= dt;
        }
        if (rectTransform == null)
        {
            return;
        }
        Vector2 target = timer > 0f ? shownPosition : hiddenPosition;
        Vector2 at = rectTransform.Position;
        if (at != target)
        {
            float k = MathF.Min(1f, SlideRate * dt);
            Vector2 next = Vector2.Lerp(at, target, k);
            rectTransform.Position = Vector2.DistanceSquared(next, target) < 0.25f ? target : next;
        }
    }

    /// <summary>Whether anyone has found a body or seen Veyla kill: the school's talk turns to it.</summary>
    private void ReadTheNews()
    {
        StudentManager? roster = StudentManager.Instance;
        if (roster == null || murderSeen)
        {
            return;
        }
        Student[] all = roster.students;
        for (int i = 0; i < all.Length; i++)
        {
            Student s = all[i];
            if (s == null)
            {
                continue;
            }
            murderSeen |= s.WitnessedMurder;
            bodyFound |= s.WitnessedBody || s.WitnessedMurder;
        }
    }
}
