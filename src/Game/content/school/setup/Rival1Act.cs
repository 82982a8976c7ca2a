using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Content.Lines;
using Veyla.Game.Content.Students;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Story.Rivals;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// The first act's day in the School: its rival manager with the three morning talks (Misaki asks Sonia, then Akari,
/// then the two talk by the yard wall), the bullying scene's hook, the three ways to get rid of Akari, the go-home
/// talk and a marker over the art room knife. All of it sits under one object that starts switched off: story mode
/// switches it on for the first act, so the sandbox day never sees any of it.
/// </summary>
public static class Rival1Act
{
    public const string Name = "Rival1 Act";
    public const string GossipName = "Gossip";
    public const string MatchmakeName = "Matchmake";
    public const string CrushName = "Crush";

    /// <summary>How high over the knife the marker floats.</summary>
    public const float MarkerHeight = 0.45f;

    public static Rival1Manager Build(Scene scene)
    {
        StudentManager roster = scene.FindFirst<StudentManager>(includeInactive: true)
            ?? throw new InvalidOperationException("The first act needs the roster built first.");
        Student akari = Cast(roster.akari, "akari"), misaki = Cast(roster.misaki, "misaki"), sonia = Cast(roster.sonia, "sonia");

        SceneObject root = scene.Create(Name);
        root.SetActive(false);

        StudentEventAsk soniaAsk = root.CreateChild("Misaki Asks Sonia").Add<StudentEventAsk>(e =>
        {
            e.lines = Lines(scene, "Misaki Asks Sonia", Rival1Lines.MisakiAsksSonia, misaki, sonia);
        });

        Spot akariTalk = TalkSpot(root, "Morning Talk Akari", akari);
        Spot misakiTalk = TalkSpot(root, "Morning Talk Misaki", misaki);
        SceneObject startObject = root.CreateChild("Misaki Asks Akari");
        StudentEventAsk startAsk = startObject.Add<StudentEventAsk>(e =>
        {
            e.lines = Lines(scene, "Misaki Asks Akari", Rival1Lines.MisakiAsksAkari, misaki, akari);
            // From Akari's hang-out the two walk together to the quiet corner for their talk.
            e.spots = [misakiTalk, akariTalk];
        });
        // Waits until Misaki is back from Sonia.
        startObject.SetActive(false);

        BoxCollider listening = scene.FindObject("Morning Talk Box")?.Get<BoxCollider>()
            ?? throw new InvalidOperationException("The School has no 'Morning Talk Box' place.");
        StudentEvent morning = root.CreateChild("Morning Talk", akariTalk.Transform.Position).Add<StudentEvent>(e =>
        {
            e.spots = [akariTalk, misakiTalk];
            e.eventBounds = listening;
            e.lines = Lines(scene, "Morning Talk", Rival1Lines.MorningTalk, akari, misaki);
            // Never overheard by the end of the day: they give up on it and go home.
            e.shouldRush = true;
            e.canRush = true;
        });

        Rival1BullyRyusei bully = root.CreateChild("Bully Ryusei").Add<Rival1BullyRyusei>();
        RivalEliminationManager gossip = root.CreateChild("Gossip Method").Add<Rival1GossipMethod>(m => m.internalName = GossipName);
        RivalEliminationManager matchmake = root.CreateChild("Matchmake Method").Add<Rival1MatchmakeMethod>(m => m.internalName = MatchmakeName);
        RivalEliminationManager crush = root.CreateChild("Crush Method").Add<Rival1CrushMethod>(m => m.internalName = CrushName);

        Item? knife = scene.FindObject("Items")?.Transform.Find("Knife")?.Owner.Get<Item>();
        Transform? marker = knife != null ? KnifeMarker(root, knife) : null;
        Student? soma = roster.soma;

        return root.Add<Rival1Manager>(m =>
        {
            m.endLines = Lines(scene, "Walk Home", Rival1Lines.WalkHome, null, soma);
            m.eliminations = [gossip, matchmake, crush];
            m.soniaEvent = soniaAsk;
            m.startEvent = startAsk;
            m.morningEvent = morning;
            m.bullyEvent = bully;
            m.knifeLocation = marker;
            m.knife = knife;
            m.playerVoices = VeylaSays(scene, Rival1Manager.StartLine, Rival1Manager.GossipHint, Rival1Manager.MatchmakeHint);
        });
    }

    private static Student Cast(Student? s, string field) =>
        s ?? throw new InvalidOperationException($"The first act needs '{field}' on the roster.");

    /// <summary>An event spot of the morning talk, at its place in the yard.</summary>
    private static Spot TalkSpot(SceneObject root, string place, Student owner)
    {
        Place p = SchoolPlaces.Get(place);
        SceneObject o = root.CreateChild(place + " Spot");
        o.Transform.SetPositionAndRotation(p.Position, Rotation.Yaw(p.Yaw));
        return o.Add<Spot>(s =>
        {
            s.Action = SpotActions.Event;
            s.MinDistSqrd = 0.16f;
            s.studentOwner = owner;
        });
    }

    /// <summary>
    /// The talk's lines with each speaker's own babble. Speaker 0 is <paramref name="first"/> (null: Veyla), any other
    /// <paramref name="second"/>.
    /// </summary>
    private static EventLine[] Lines(Scene scene, string name, EventLines.Said[] said, Student? first, Student? second)
    {
        var texts = new string[said.Length];
        var lines = new EventLine[said.Length];
        for (int i = 0; i < said.Length; i++)
        {
            Student? speaker = said[i].Speaker == 0 ? first : second;
            VoiceProfile voice = speaker != null ? DayEvents.VoiceOf(speaker) : VoiceProfile.For("Veyla", VoiceKind.Girl);
            texts[i] = said[i].Text;
            lines[i] = new EventLine
            {
                text = said[i].Text,
                speaker = said[i].Speaker,
                animation = said[i].Gesture,
                voicedLine = SoundBank.Shared.Voices.Line(voice, said[i].Text),
            };
        }
        scene.Engine.Ui.Glyphs.AddTable("event " + name, texts);
        return lines;
    }

    /// <summary>Veyla's own babble for lines she says outside any talk.</summary>
    private static SoundClip?[] VeylaSays(Scene scene, params string[] lines)
    {
        scene.Engine.Ui.Glyphs.AddTable("veyla first act", lines);
        VoiceProfile voice = VoiceProfile.For("Veyla", VoiceKind.Girl);
        var clips = new SoundClip?[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            clips[i] = SoundBank.Shared.Voices.Line(voice, lines[i]);
        }
        return clips;
    }

    /// <summary>A small glowing red diamond floating over the knife, so the player knows what to go for.</summary>
    private static Transform KnifeMarker(SceneObject root, Item knife)
    {
        SceneObject marker = root.CreateChild("Knife Marker", knife.Transform.Position);
        SceneObject model = marker.CreateChild("Model", new Vector3(0f, MarkerHeight, 0f));
        model.Layer = Layers.Props;
        model.Add<MeshRenderer>(r =>
        {
            r.Mesh = Diamond(0.07f, 0.1f, 0.06f);
            r.Material = new Material(new Color(0.95f, 0.2f, 0.25f), "knife marker") { Shading = Shading.Unlit, Emission = new Color(0.9f, 0.15f, 0.2f), DoubleSided = true };
            r.CastShadows = false;
        });
        return marker.Transform;
    }

    /// <summary>Two four-sided pyramids base to base: the long point downwards, at the thing it marks.</summary>
    private static Mesh Diamond(float radius, float below, float above)
    {
        var b = new MeshBuilder();
        Vector3 bottom = new(0f, -below, 0f), top = new(0f, above, 0f);
        Span<Vector3> ring = [new(radius, 0f, 0f), new(0f, 0f, radius), new(-radius, 0f, 0f), new(0f, 0f, -radius)];
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = ring[i], c = ring[(i + 1) % 4];
            Face(b, a, top, c);
            Face(b, c, bottom, a);
        }
        return b.ToMesh("knife marker");
    }

    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int i0 = b.Vertex(p0, n, Vector2.Zero), i1 = b.Vertex(p1, n, Vector2.Zero), i2 = b.Vertex(p2, n, Vector2.Zero);
        b.Triangle(i0, i1, i2);
    }
}
