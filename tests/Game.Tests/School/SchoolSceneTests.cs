/*
 * Checks the built School scene against the plan and cast data: places, desks, students, light and
 * water, the hub's references and the debug labels. xUnit hands one SchoolFixture to all the tests
 * of the class, so they share an engine, and a test that switches something on has to switch it
 * off again. The test of repeated building leaves that engine alone: it makes two schools of its
 * own and compares the strings Fingerprint writes for them.
 */
using System.Numerics;
using System.Text;
using Veyla.Game.Appearance;
using Veyla.Game.Content.School;
using Veyla.Game.Content.School.Cast;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.School;

public class SchoolSceneTests : IClassFixture<SchoolFixture>
{
    private readonly SchoolFixture _school;

    public SchoolSceneTests(SchoolFixture school)
    {
        _school = school;
    }

    [Fact]
    public void Every_place_is_a_scene_object_found_by_its_name()
    {
        var markers = _school.Engine.FindAll<PlaceMarker>();
        // The loop below looks up listed names only, so a stray marker that is not in the list
        // would show up in this count alone.
        Assert.Equal(SchoolPlaces.All.Count, markers.Count);
        foreach (Place p in SchoolPlaces.All)
        {
            SceneObject? o = _school.Engine.FindObject(p.Name);
            Assert.True(o?.Get<PlaceMarker>() != null, $"FindObject(\"{p.Name}\") does not give the place");
            Assert.Equal(p.Kind, o!.Get<PlaceMarker>()!.Kind);
            Assert.True(Vector3.Distance(p.Position, o.Transform.Position) < 1e-3f, p.Name);
            if (p.Kind == PlaceKind.Volume)
            {
                BoxCollider box = o.Get<BoxCollider>() ?? throw new InvalidOperationException($"{p.Name} has no box");
                Assert.True(box.IsTrigger, p.Name);
                Assert.Equal(Layers.Triggers, o.Layer);
            }
        }
        Assert.Equal("Generic Patrol", _school.Engine.FindObject("Patrol 3")!.Tag);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_classroom_has_one_desk_chair_seat_and_bookbag_spot_per_pupil(int classIndex)
    {
        Room room = SchoolPlan.Room(SchoolCast.Classrooms[classIndex]);
        int pupils = SchoolCast.All.Count(m => m.IsStudent && m.ClassIndex == classIndex);
        int desks = SchoolCast.DeskCount(classIndex);
        // Veyla is not counted among the cast's pupils, so her class needs one desk more: 10
        // pupils there would mean 11 desks, with seats 0 to 10.
        Assert.Equal(pupils + (classIndex == SchoolCast.VeylaClass ? 1 : 0), desks);
        // Seats are numbered without gaps and every pupil's seat is one of them, once.
        var seats = SchoolCast.All.Where(m => m.IsStudent && m.ClassIndex == classIndex).Select(m => m.SeatIndex).ToList();
        // Her seat is held apart from the cast list; left out, it would look like a gap in the
        // numbering.
        if (classIndex == SchoolCast.VeylaClass)
        {
            seats.Add(SchoolCast.VeylaSeat);
        }
        // Comparing the sorted list with 0 to desks - 1 catches gaps, duplicates and numbers out
        // of range at once: for three desks, seats 0, 1, 1 fail against 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, desks), seats.Order());
        // Seats count from zero, so this name is one past the last desk, and finding nothing there
        // shows that no spare desk was built.
        Assert.Null(_school.Engine.FindObject(SchoolPlaces.DeskName(classIndex, desks)));
        Place bounds = SchoolPlaces.Get(room.Name);
        for (int seat = 0; seat < desks; seat++)
        {
            SceneObject desk = _school.Engine.FindObject(SchoolPlaces.DeskName(classIndex, seat))!;
            Transform chair = desk.Transform.Find("Chair") ?? throw new InvalidOperationException($"desk {seat} has no chair");
            Assert.Equal(ClassroomLayout.ChairIn, chair.LocalPosition);
            Assert.NotNull(chair.Owner.Get<BoxCollider>());
            Transform? bag = desk.Transform.Find("Bookbag");
            Assert.True(bag != null && !bag.Owner.ActiveSelf, "the desk's bag shows before it is put down");
            foreach (string name in new[] { SchoolPlaces.SeatName(classIndex, seat), SchoolPlaces.BookbagSpotName(classIndex, seat) })
            {
                // The point tested is 0.1 m above the spot, so a spot level with the bottom of the
                // room's box does not hang on rounding.
                Assert.True(bounds.Contains(SchoolPlaces.Get(name).Position + Vector3.UnitY * 0.1f), $"{name} is outside {room.Name}");
            }
        }
    }

    [Fact]
    public void Twenty_four_dressed_students_are_on_the_roster_and_Veyla_at_the_gate()
    {
        SceneObject students = _school.Engine.FindObject("Students")!;
        Assert.Equal(24, students.Transform.ChildCount);
        Assert.Equal(21, SchoolCast.All.Count(m => m.IsStudent));
        foreach (CastMember m in SchoolCast.All)
        {
            Transform figure = students.Transform.Find(m.Name) ?? throw new InvalidOperationException($"{m.Name} is missing");
            // Cast members who are not pupils need a Student component as well; theirs must report
            // IsStudent as false.
            Student s = figure.Owner.Get<Student>() ?? throw new InvalidOperationException($"{m.Name} is no student");
            Assert.True(figure.Owner.Get<Cosmetics>()!.Dressed, m.Name);
            Assert.Equal(m.IsStudent, s.IsStudent);
            Assert.Equal(m.ClassIndex, s.classIndex);
        }
        // She stands on the paving through her capsule, so she may sit a hair above it.
        SceneObject veyla = _school.Engine.FindObject("Veyla")!;
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -28f), veyla.Transform.Position) < 0.01f, $"Veyla is at {veyla.Transform.Position}");
        Assert.Equal("Player", veyla.Tag);
    }

    [Fact]
    public void The_day_has_a_shadowed_sun_fog_a_sky_and_both_lake_waters()
    {
        Atmosphere air = _school.Engine.Rendering.Atmosphere;
        Light sun = air.Sun ?? throw new InvalidOperationException("no sun");
        Assert.True(sun.CastsShadows);
        Assert.Equal(SchoolLighting.MorningSunPitch, sun.Transform.Euler.X, 0.01f);
        Assert.True(air.FogEnabled && air.FogEnd > air.FogStart);
        // The ambient light follows the camera between the outdoor and indoor colours.
        Assert.InRange(air.Ambient.R, SchoolLighting.OutdoorAmbient.R * 0.95f - 1e-4f, SchoolLighting.IndoorAmbient.R + 1e-4f);
        Assert.True(_school.Engine.FindObject("waterAdvanced")!.ActiveSelf);
        // Only the presence of the simple water is checked, as a direct lookup under School,
        // whereas the advanced water must also be active.
        Assert.NotNull(_school.Engine.ActiveScene.FindObject("School")!.Transform.Find("waterSimple"));
        Assert.NotNull(_school.Engine.Rendering.MainCamera);
    }

    [Fact]
    public void The_hub_finds_the_camera_both_waters_and_the_ceremony_decorations()
    {
        // Found in this fixture's scene: the static instance belongs to whichever School was built last.
        GameManager hub = _school.Engine.FindObject("Game Manager")?.Get<GameManager>() ?? throw new InvalidOperationException("the School has no hub");
        // Same compares references, so a second camera with equal settings would not pass.
        Assert.Same(_school.Engine.Rendering.MainCamera, hub.mainCamera);
        Assert.Equal("waterAdvanced", hub.waterAdvanced?.Owner.Name);
        Assert.Equal("waterSimple", hub.waterSimple?.Name);
        SceneObject props = hub.ceremonialProps ?? throw new InvalidOperationException("no ceremonial props");
        Assert.False(props.IsDestroyed);
        Assert.NotEmpty(props.GetAllInChildren<MeshRenderer>());
        // Removed on the other days, so nothing of them may collide or shape the navigation mesh.
        Assert.Empty(props.GetAllInChildren<Collider>());
        Assert.NotNull(hub.BloodSplash);
    }

    [Fact]
    public void The_debug_view_labels_the_places_in_view_and_hides_the_labels_again()
    {
        SchoolDebugView debug = _school.Engine.FindFirst<SchoolDebugView>()!;
        // The engine is shared, so the labels are switched off in the finally block even when an
        // assertion fails; otherwise they would stay on for the tests that run after this one.
        try
        {
            debug.ShowPlaces = true;
            // The view is found by name, so views can be reordered without touching this test.
            debug.GoToView(Array.FindIndex(SchoolViews.All, v => v.Name == "classroom"));
            // The labels are read only after a frame has run with the new view and ShowPlaces set.
            _school.Host.Step(1);
            // The lower bound keeps the overlap check below from passing merely because hardly any
            // labels were shown.
            Assert.InRange(debug.LabelsShown, 10, SchoolDebugView.MaxLabels);
            List<UiText> labels = _school.Engine.FindObject("Place Labels")!.GetAllInChildren<UiText>();
            var shown = labels.Select(t => t.Text).ToHashSet();
            Assert.Contains(shown, t => t.StartsWith("Classroom 1 Seat", StringComparison.Ordinal));
            // A crowd of places is thinned to names that can be read: no two cover each other.
            var placed = labels.Select(t => (t.Text, t.RectOf().Position)).ToList();
            for (int i = 0; i < placed.Count; i++)
            {
                for (int j = i + 1; j < placed.Count; j++)
                {
                    (string a, Vector2 pa) = placed[i];
                    (string b, Vector2 pb) = placed[j];
                    // Widths are estimated from the text at 7 units a character, half of that on
                    // each side, plus a margin of 8. Two names of 20 characters need 3.5 * 40 + 8
                    // = 148 units between them across, or 18 units up or down; either one is
                    // enough.
                    float halfWidths = 3.5f * (a.Length + b.Length) + 8f;
                    Assert.False(MathF.Abs(pa.X - pb.X) < halfWidths && MathF.Abs(pa.Y - pb.Y) < 18f, $"'{a}' covers '{b}'");
                }
            }
        }
        finally
        {
            debug.ShowPlaces = false;
            _school.Host.Step(1);
        }
        Assert.Equal(0, debug.LabelsShown);
        Assert.Empty(_school.Engine.FindObject("Place Labels")!.GetAllInChildren<UiText>());
    }

    [Fact]
    public void Building_the_school_twice_gives_the_same_scene()
    {
        // Two fresh builds: the shared one is stepped further by other tests.
        Assert.Equal(Fingerprint(new SchoolFixture().Engine), Fingerprint(new SchoolFixture().Engine));
    }

    /// <summary>Every object's path, layer, place and active flag, and each mesh's size, in hierarchy order.</summary>
    private static string Fingerprint(Engine engine)
    {
        var sb = new StringBuilder();
        void Walk(Transform t)
        {
            Vector3 p = t.Position;
            // Three decimals round positions to the millimetre, so smaller float differences
            // seldom change the text, while a moved object does.
            sb.Append(t.Owner.Path).Append('|').Append(t.Owner.Layer).Append('|').Append(t.Owner.ActiveSelf)
                .Append('|').Append(p.X.ToString("F3")).Append(',').Append(p.Y.ToString("F3")).Append(',').Append(p.Z.ToString("F3"));
            if (t.Owner.Get<MeshRenderer>()?.Mesh is Mesh m)
            {
                sb.Append('|').Append(m.VertexCount).Append('/').Append(m.TriangleCount);
            }
            // The component count shows up an object that gained or lost a component but kept its
            // place and mesh.
            sb.Append('|').Append(t.Owner.Components.Count).Append('\n');
            // Children are visited in their stored order, so the same objects created in another
            // order give a different string and fail the comparison.
            for (int i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
        foreach (SceneObject root in engine.ActiveScene.Roots)
        {
            Walk(root.Transform);
        }
        // These totals cover what the walk does not write out: colliders by number and the
        // navigation mesh by its polygons. A school without a navigation mesh throws here instead
        // of comparing equal.
        sb.Append(engine.Physics.ColliderCount).Append(' ').Append(engine.Navigation.Mesh!.PolygonCount);
        return sb.ToString();
    }
}
