/*
 * Builds the whole cast and its surroundings in one call to Build, which returns the finished
 * roster. Places are looked up by name in the scene, so the school must already stand when Build
 * runs. Classrooms come first because the clock later takes Veyla's desk from them; then the
 * roster, then the students, made one by one from SchoolCast and the matching CastDay entry. Each
 * student's day becomes Spot objects under a shared container, which LinkTeams searches to join
 * talking groups. DayEvents follows once the cast is complete, and the clock with its SandboxDay
 * comes last, as it needs the roster.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Appearance;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.School.Cast;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Navigation;
using Veyla.Platform.Physics;

namespace Veyla.Game.Content.Students;

/// <summary>
/// Puts the day's cast into the school: the roster with its named students (dressed from their looks), their
/// spots for every phase, the classrooms with their desks and hiding places, the lunch counter, the exits and the
/// chase spot, the class clock and the sandbox day that moves it on.
/// </summary>
public static class SchoolStudents
{
    public const string RootName = "Students";
    public const string SpotsName = "Student Spots";

    /// <summary>
    /// Pupils come to school along the pavement from both ends of the street, a few metres apart, so they reach
    /// the gate (and the front door) one after another rather than all at once.
    /// </summary>
    public static Vector3 ArrivalPoint(int i)
    {
        // Even numbers stand on the positive side, odd ones on the negative, and the integer
        // division moves each pair 2.6 m further out: 0 gives x 2.5, 1 gives -2.5, 2 gives 5.1, 3
        // gives -5.1.
        float side = i % 2 == 0 ? 1f : -1f;
        return new Vector3(side * (2.5f + 2.6f * (i / 2)), 0f, -33.4f);
    }

    public static StudentManager Build(Scene scene)
    {
        SceneObject root = scene.Create(RootName);
        root.Add<StudentParent>();
        // Spots hang here rather than under their students, so they stay put while the students
        // walk, and LinkTeams can find the spots of the whole cast below one object.
        SceneObject spots = scene.Create(SpotsName);

        // The index is the class number used throughout: classes[c] belongs to
        // SchoolCast.Classrooms[c], and a student's classIndex counts the same way.
        var classes = new Classroom[SchoolCast.Classrooms.Length];
        for (int c = 0; c < classes.Length; c++)
        {
            classes[c] = BuildClassroom(scene, spots, c);
        }

        StudentManager roster = root.Add<StudentManager>(r =>
        {
            r.classes = classes;
            r.exitSpots = [PlaceSpot(scene, "Exit East", SpotActions.Destroy), PlaceSpot(scene, "Exit West", SpotActions.Destroy)];
            r.fleeExitSpots = [PlaceSpot(scene, "Flee Exit East", SpotActions.Destroy), PlaceSpot(scene, "Flee Exit West", SpotActions.Destroy)];
            r.somaExitSpot = PlaceSpot(scene, "Soma Exit", SpotActions.Stand);
            r.sadFace = FacePresets.SadStudent;
            r.lunchClerk = BuildCounter(scene);
            r.stalkerHidingZones = StalkerHiding.Build(scene);
        });
        Spot chase = PlaceSpot(scene, Spot.ChaseName, SpotActions.Stand);
        chase.UpdateLocation = true;
        // The pivot is looked up once, here. If Veyla's object is not in the scene yet it stays
        // null, so she has to be built before the students.
        chase.Pivot = scene.FindObject(Players.VeylaBuilder.Name)?.Transform;
        roster.chase = chase;
        roster.bloodSprays = BloodSprays.Build(scene);
        WitnessInset.Build(scene);

        // Counts pupils only. Teachers start at their hang-out and use up no number, so the line
        // along the pavement has no gaps.
        int arrival = 0;
        var cast = new Dictionary<string, Student>();
        foreach (CastMember m in SchoolCast.All)
        {
            // A new cast member needs both a CastDay entry with the same field name and a case in
            // Assign; without either, the build stops with an exception.
            CastDayEntry day = CastDay.Find(m.Field) ?? throw new InvalidOperationException($"{m.Field} has no day.");
            Student s = BuildStudent(scene, root, spots, m, day, m.IsStudent ? ArrivalPoint(arrival++) : SchoolPlaces.Get(m.Hangout).Position);
            Assign(roster, m.Field, s);
            cast[m.Field] = s;
        }

        // Must come after the loop: it looks up both speakers by field name and reads the
        // DaySchedule that BuildStudent gave them, and it skips a meeting whose pair or spots are
        // missing.
        DayEvents.Build(scene, cast);

        ClassTime time = BuildClock(scene, classes);
        time.Owner.Add<SandboxDay>(d =>
        {
            // SandboxDay subscribes to PhaseChanged in OnCreated, and only if the clock is already
            // set by then.
            d.classTime = time;
            d.roster = roster;
        });
        return roster;
    }

    /// <summary>
    /// The class clock at Veyla's desk: its prompt, the day's phases with the sun's colour for each, and the bell. (A
    /// sign over the desk, swapped for the gate's at the end of the day, waits for world sprites to draw safely in
    /// the window.)
    /// </summary>
    private static ClassTime BuildClock(Scene scene, Classroom[] classes)
    {
        Place at = SchoolPlaces.Get("Class Prompt");
        SceneObject clock = scene.Create("Class Time");
        // Turned the way Veyla sits, so the camera's look in class (set relative to the clock) is at the blackboard.
        clock.Transform.SetPositionAndRotation(at.Position, Rotation.Yaw(ClassroomLayout.SeatYaw));
        PromptScript prompt = clock.Add<PromptScript>(p =>
        {
            p.Icon = PromptIconType.Hand;
            p.Text = ClassTime.BookbagText;
            // Squared: about 1.4 m, so the desk's neighbours do not reach it.
            p.Distance = 2f;
            p.LinecastOffset = new Vector3(0f, 1f, 0f);
        });
        // The same class and seat that BuildClassroom marks as VeylaSeat, so the seat number must
        // lie below that room's desk count.
        StudentDesk veylaDesk = classes[SchoolCast.VeylaClass].Desks[SchoolCast.VeylaSeat];
        return clock.Add<ClassTime>(t =>
        {
            t.prompt = prompt;
            // Phases and sunColors run side by side, one colour for each of the five phases; a
            // phase added to one needs an entry in the other.
            t.Phases = CastDay.Phases;
            t.sunColors = CastDay.SunColors;
            t.veylaDesk = veylaDesk;
            t.schoolbell = SoundBank.Shared.SchoolBell;
        });
    }

    /// <summary>The roster's named field for a cast member.</summary>
    private static void Assign(StudentManager r, string field, Student s)
    {
        // Names are matched exactly, capitals included, and an unknown one throws rather than
        // leaving a student out of the roster unnoticed.
        switch (field)
        {
            case "isana": r.isana = s; break;
            case "sonia": r.sonia = s; break;
            case "daina": r.daina = s; break;
            case "yamiro": r.yamiro = s; break;
            case "aisha": r.aisha = s; break;
            case "itsuki": r.itsuki = s; break;
            case "momoka": r.momoka = s; break;
            case "kaito": r.kaito = s; break;
            case "soma": r.soma = s; break;
            case "akari": r.akari = s; break;
            case "misaki": r.misaki = s; break;
            case "ryusei": r.ryusei = s; break;
            case "teacher1": r.teacher1 = s; break;
            case "teacher2": r.teacher2 = s; break;
            case "gymTeacher": r.gymTeacher = s; break;
            case "miruko": r.miruko = s; break;
            case "sogaikoTeki": r.sogaikoTeki = s; break;
            case "fanuyoshi": r.fanuyoshi = s; break;
            case "okoshi": r.okoshi = s; break;
            case "kimiora": r.kimiora = s; break;
            case "sports1": r.sports1 = s; break;
            case "sports2": r.sports2 = s; break;
            case "sports3": r.sports3 = s; break;
            case "sports4": r.sports4 = s; break;
            default: throw new InvalidOperationException($"The roster has no field '{field}'.");
        }
    }

    private static Student BuildStudent(Scene scene, SceneObject root, SceneObject spots, CastMember m, CastDayEntry day, Vector3 start)
    {
        SceneObject o = root.CreateChild(m.Name);
        o.Layer = Layers.Students;
        // Pupils face the middle of the street: at x 2.5 the yaw is 270, towards negative x, and
        // at x -2.5 it is 90. Teachers take the yaw of their hang-out.
        float startYaw = m.IsStudent ? (start.X > 0f ? 270f : 90f) : SchoolPlaces.Get(m.Hangout).Yaw;
        o.Transform.SetLocalPositionAndRotation(start, Rotation.Yaw(startYaw));
        CastLooks.Dress(o, m.Field, hasBookbag: m.IsStudent);
        o.Add<NavAgent>(a =>
        {
            a.Radius = 0.12f;
            a.Acceleration = 6f;
            a.AngularSpeed = 300f;
        });
        o.Add<PromptScript>(p =>
        {
            p.Icon = PromptIconType.Skull;
            p.Distance = 2.25f;
            // Sight to Veyla is tested from the student's chest, not from the floor under its feet.
            p.LinecastOffset = new Vector3(0f, 1.2f, 0f);
        });

        // One entry per phase. Exit phases are skipped below and stay null, which DaySchedule
        // reads as the day's exit.
        var phases = new Spot?[day.Phases.Length];
        SceneObject mine = spots.CreateChild(m.Name + " Spots");
        // Keyed by object identity, so phases that share one DaySpot object share one Spot.
        // Aisha's ledge serves phases 0, 1 and 3 as a single Spot, named after the first of them,
        // and a change made to it holds in all three. Momoka's two library entries are separate
        // objects and become two Spots.
        var made = new Dictionary<DaySpot, Spot>(ReferenceEqualityComparer.Instance);
        for (int p = 0; p < day.Phases.Length; p++)
        {
            DaySpot d = day.Phases[p];
            // An exit has both no action and a zero position. A patrol written at the origin, such
            // as Momoka's morning break, has an action and so still gets a Spot.
            if (CastDay.IsExit(d))
            {
                continue;
            }
            if (!made.TryGetValue(d, out Spot? spot))
            {
                spot = MakeSpot(mine, $"{m.Name} {CastDay.Phases[p]}", d);
                made[d] = spot;
            }
            phases[p] = spot;
        }

        // The order matters: a DaySpot's Walk holds gait numbers, 0 by default and 1 for the
        // sports team's jog, which line up with this list.
        MovementType[] gaits =
        [
            new() { animation = "f02_walk_00", speed = day.WalkSpeed },
            new() { animation = "jogging", speed = day.JogSpeed },
            new() { animation = "f02_newRun_00", speed = 3.5f },
        ];
        Student student = o.Add<Student>(s =>
        {
            s.studentName = SchoolCast.Find(m.Field)!.Name;
            s.umbrellaColor = Items.UmbrellaColors.For(s.studentName);
            s.IsStudent = m.IsStudent;
            s.classIndex = m.ClassIndex;
            // A negative seat number becomes 0, so seatIndex alone does not tell whether somebody
            // has a seat.
            s.seatIndex = Math.Max(0, m.SeatIndex);
            s.canBeClerk = day.CanBeClerk && m.IsStudent;
            s.persona = day.Persona;
            s.convoType = day.Convo;
            // The name must stay the VoiceSet member's own name, since DayEvents.VoiceOf compares
            // it with those names to choose the kind of voice and takes any other for a girl's.
            s.voiceData = new VoiceData { Name = day.Voice.ToString(), Screams = SoundBank.Shared.Screams(day.Voice) };
            s.movementTypes = gaits;
            // Has to be the very object in phases[0]: on the first frame SandboxDay compares the
            // two, and a difference means the roster gave this student another place, which it
            // then keeps all day.
            s.hangoutSpot = phases[0];
            // Left null for those who go home; in the last phase SandboxDay then sends them to
            // their personalExit instead.
            s.afterSchoolSpot = day.StaysAfterSchool ? phases[^1] : null;
            s.mask = LayerMask.Of(Layers.Ground, Layers.Walls, Layers.Roofs, Layers.Furniture);
        });
        // Every spot of the day is this student's own: a friend group takes its kind of talk from its leader's owner.
        foreach (Spot? own in phases)
        {
            if (own != null)
            {
                own.studentOwner = student;
            }
        }
        // The talk and investigate spots start where the student does and belong to no phase or
        // team, so LinkTeams passes them by. Their distances are squared: 1 is one metre, and 4
        // below is two.
        Spot talk = MakeSpot(mine, m.Name + " Talk", new DaySpot(start, 0f, SpotActions.Stand) { MinDistSqrd = 1f });
        talk.UpdateLocation = true;
        student.talkSpot = talk;
        Spot investigate = MakeSpot(mine, m.Name + " Investigate", new DaySpot(start, 0f, SpotActions.Stand) { MinDistSqrd = 4f });
        investigate.UpdateLocation = true;
        student.investigateSpot = investigate;
        o.Add<DaySchedule>(s =>
        {
            s.phases = phases;
            // A copy of the position as built. SandboxDay later measures the morning spot against
            // it, and a shift of more than a centimetre counts as the roster having moved it.
            s.authoredMorning = phases[0]?.Transform.Position ?? Vector3.Zero;
        });
        // Runs for each student in turn and sees only the spots made so far; linking both ways
        // completes a group when its last member is built.
        LinkTeams(phases, spots);
        return student;
    }

    private static Spot MakeSpot(SceneObject parent, string name, DaySpot d)
    {
        SceneObject o = parent.CreateChild(name);
        o.Transform.SetPositionAndRotation(d.Position, Rotation.Yaw(d.Yaw));
        o.Add<SpotTeam>(t => t.Team = d.Team);
        return o.Add<Spot>(s =>
        {
            s.Action = d.Action;
            s.ActionIndex = d.Index;
            s.CustomIdle = d.Idle;
            s.WalkType = d.Walk;
            s.MinDistSqrd = d.MinDistSqrd;
        });
    }

    /// <summary>Every spot of a team (same phase, same team name) lists the others.</summary>
    private static void LinkTeams(Spot?[] mine, SceneObject spots)
    {
        foreach (Spot? s in mine)
        {
            // Passes over exit phases, which are null, and spots without a team.
            if (s?.Get<SpotTeam>() is not { Team: { } team })
            {
                continue;
            }
            var members = new List<Spot>();
            foreach (SpotTeam t in spots.GetAllInChildren<SpotTeam>(includeInactive: true))
            {
                // Only the team name is compared, not the phase. CastDay keeps phases apart by
                // giving each gathering its own name, such as "piatra", "piatra west" and "piatra
                // lunch"; reusing a name would join spots from different times of day.
                if (t.Team == team && t.Get<Spot>() is { } other && other != s)
                {
                    members.Add(other);
                }
            }
            s.TeamSpots = members.ToArray();
            foreach (Spot other in members)
            {
                // A shared Spot turns up in the list once for every phase it serves. A theatre
                // member's stage spot comes by four times, and without this test it would be added
                // to each partner's list four times.
                if (Array.IndexOf(other.TeamSpots, s) < 0)
                {
                    other.TeamSpots = [.. other.TeamSpots, s];
                }
            }
        }
    }

    /// <summary>
    /// Puts the Spot on the school's own object, so position and facing come from the place itself.
    /// It gets no SpotTeam, and any link to other spots has to be made by the caller.
    /// </summary>
    private static Spot PlaceSpot(Scene scene, string place, SpotActions action)
    {
        SceneObject o = scene.FindObject(place) ?? throw new InvalidOperationException($"The school has no place '{place}'.");
        return o.Add<Spot>(s => s.Action = action);
    }

    /// <summary>
    /// Desks and hiding spots are both indexed by seat number, one of each per seat. The room and
    /// its desks must exist in the scene by name.
    /// </summary>
    private static Classroom BuildClassroom(Scene scene, SceneObject spots, int c)
    {
        string room = SchoolCast.Classrooms[c];
        SceneObject bounds = scene.FindObject(room)!;
        int count = SchoolCast.DeskCount(c);
        var desks = new StudentDesk[count];
        var hiding = new Spot[count];
        SceneObject hidingParent = spots.CreateChild(room + " Hiding");
        for (int seat = 0; seat < count; seat++)
        {
            SceneObject deskObject = scene.FindObject(SchoolPlaces.DeskName(c, seat))!;
            Spot bagSpot = PlaceSpot(scene, SchoolPlaces.BookbagSpotName(c, seat), SpotActions.Stand);
            // Squared: 0.4 m.
            bagSpot.MinDistSqrd = 0.16f;
            desks[seat] = deskObject.Add<StudentDesk>(d =>
            {
                d.Seat = deskObject.Transform.Find("Chair");
                d.StudentPosition = scene.FindObject(SchoolPlaces.SeatName(c, seat))?.Transform;
                d.Bookbag = deskObject.Transform.Find("Bookbag")?.Owner;
                d.BookbagSpot = bagSpot;
                d.VeylaSeat = c == SchoolCast.VeylaClass && seat == SchoolCast.VeylaSeat;
            });
            hiding[seat] = hidingParent.CreateChild($"{room} Hiding {seat}").Add<Spot>(s => s.Action = SpotActions.Paranoid);
        }
        return bounds.Add<Classroom>(k =>
        {
            k.ClassBounds = bounds.Get<BoxCollider>();
            // The hiding area and the two teacher points may be absent; the field is then null.
            k.ParanoidBounds = scene.FindObject(room + " Hiding Area")?.Get<BoxCollider>();
            k.TeacherDesk = scene.FindObject(room + " Teacher Desk")?.Transform;
            k.TeacherAfterClass = scene.FindObject(room + " Teacher After Class")?.Transform;
            k.Desks = desks;
            k.ParanoidSpots = hiding;
        });
    }

    private static LunchClerk BuildCounter(Scene scene)
    {
        var packs = new List<SceneObject>();
        // Packs are numbered from 1 and the search ends at the first missing number: with 1, 2 and
        // 4 in the scene only two are taken, and with no number 1 the counter has none.
        for (int i = 1; scene.FindObject($"Lunch Pack {i}") is { } pack; i++)
        {
            packs.Add(pack);
        }
        Spot customer = PlaceSpot(scene, "CustomerSpot", SpotActions.Stand);
        Spot clerk = PlaceSpot(scene, "ClerkSpot", SpotActions.Stand);
        // Linked by hand, because spots from PlaceSpot carry no SpotTeam for LinkTeams to find.
        customer.TeamSpots = [clerk];
        clerk.TeamSpots = [customer];
        return scene.Create("Lunch Counter").Add<LunchClerk>(l =>
        {
            l.customerSpot = customer;
            l.clerkSpot = clerk;
            l.lunchSpot = PlaceSpot(scene, "LunchSpot", SpotActions.Stand);
            l.LunchPacks = packs.ToArray();
        });
    }
}

/// <summary>The name of the talking group a spot belongs to (content only: it links the group's spots).</summary>
public sealed class SpotTeam : Component
{
    /// <summary>
    /// Null for a spot that belongs to no group; MakeSpot adds the component even then.
    /// </summary>
    public string? Team;
}
