using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Content.Lines;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Content.Students;

/// <summary>
/// The ordinary conversations of the day: two cast members who meet at their spots for a phase talk it through
/// (one take of the script, drawn for the day) when Veyla is close enough to overhear, then stay and chat.
/// </summary>
public static class DayEvents
{
    public const string RootName = "Day Events";

    /// <summary>How far round the pair Veyla overhears them: a box this wide and deep, centred between them.</summary>
    public static readonly Vector3 ListeningBox = new(9f, 4f, 9f);

    private sealed record Meeting(string Name, string First, string Second, int Phase, EventLines.Said[][] Takes);

    private static readonly Meeting[] Meetings =
    [
        new("Brothers At The Door", "kaito", "soma", 1, EventLines.BrothersAtTheDoor),
        new("Brothers At The Shed", "kaito", "soma", 2, EventLines.BrothersAtTheShed),
        new("Teachers At Lunch", "teacher1", "teacher2", 2, EventLines.TeachersAtLunch),
        new("Friends By The Lake", "isana", "sonia", 3, EventLines.FriendsByTheLake),
    ];

    public static void Build(Scene scene, IReadOnlyDictionary<string, Student> cast)
    {
        SceneObject root = scene.Create(RootName);
        // The day's takes come from their own draw, so the rest of the day's chances stay as they were.
        var takes = new RandomSource(scene.Engine.Random.LastSeed ^ 0x7a1c5);
        foreach (Meeting m in Meetings)
        {
            Student? a = cast.GetValueOrDefault(m.First), b = cast.GetValueOrDefault(m.Second);
            Spot? sa = PhaseSpot(a, m.Phase), sb = PhaseSpot(b, m.Phase);
            if (a == null || b == null || sa == null || sb == null)
            {
                continue;
            }
            EventLines.Said[] take = m.Takes[takes.Range(0, m.Takes.Length)];
            scene.Engine.Ui.Glyphs.AddTable("event " + m.Name, Texts(take));
            Student[] pair = [a, b];
            var lines = new EventLine[take.Length];
            for (int i = 0; i < take.Length; i++)
            {
                Student speaker = pair[Math.Clamp(take[i].Speaker, 0, 1)];
                lines[i] = new EventLine
                {
                    text = take[i].Text,
                    speaker = take[i].Speaker,
                    animation = take[i].Gesture,
                    voicedLine = SoundBank.Shared.Voices.Line(VoiceOf(speaker), take[i].Text),
                };
            }

            Vector3 middle = (sa.Transform.Position + sb.Transform.Position) * 0.5f;
            SceneObject o = root.CreateChild(m.Name, middle);
            o.Layer = Layers.Triggers;
            BoxCollider box = o.Add<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = ListeningBox;
                c.Center = new Vector3(0f, ListeningBox.Y * 0.5f - 0.5f, 0f);
            });
            Spot[] after = [ChatSpot(o, sa, a), ChatSpot(o, sb, b)];
            after[0].TeamSpots = [after[1]];
            after[1].TeamSpots = [after[0]];
            o.Add<StudentEvent>(e =>
            {
                e.spots = [sa, sb];
                e.afterEventSpots = after;
                e.eventBounds = box;
                e.lines = lines;
            });
        }
    }

    /// <summary>Where the two chat on once their talk is over: where they stood, facing the same way.</summary>
    private static Spot ChatSpot(SceneObject parent, Spot at, Student owner)
    {
        SceneObject o = parent.CreateChild(owner.studentName + " Chat");
        o.Transform.SetPositionAndRotation(at.Transform.Position, at.Transform.Rotation);
        return o.Add<Spot>(s =>
        {
            s.Action = SpotActions.Socialize;
            s.MinDistSqrd = at.MinDistSqrd;
            s.studentOwner = owner;
        });
    }

    private static Spot? PhaseSpot(Student? s, int phase) =>
        s?.Get<DaySchedule>() is { } day && phase < day.phases.Length ? day.phases[phase] : null;

    private static string[] Texts(EventLines.Said[] take)
    {
        var texts = new string[take.Length];
        for (int i = 0; i < take.Length; i++)
        {
            texts[i] = take[i].Text;
        }
        return texts;
    }

    /// <summary>The student's own babble: its name gives the pitch and timbre within its kind of voice.</summary>
    public static VoiceProfile VoiceOf(Student s)
    {
        VoiceKind kind = s.voiceData?.Name switch
        {
            nameof(VoiceSet.BoyHigh) or nameof(VoiceSet.BoyLow) => VoiceKind.Boy,
            nameof(VoiceSet.Woman) => VoiceKind.Woman,
            nameof(VoiceSet.Man) => VoiceKind.Man,
            _ => VoiceKind.Girl,
        };
        return VoiceProfile.For(s.studentName, kind);
    }
}
