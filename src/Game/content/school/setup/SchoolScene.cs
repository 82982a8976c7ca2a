using System.Diagnostics;
using System.Numerics;
using Veyla.Game.Content.Players;
using Veyla.Game.Content.School.Build;
using Veyla.Game.Content.School.Cast;
using Veyla.Game.Content.School.Geometry;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Navigation;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// Builds the "School" scene: the geometry (merged per group and surface kind), its colliders and the
/// navigation mesh, the named places, the movable desk chairs and props, the day's light, the stand-in
/// cast, Veyla at the gate, a camera and the debug view. The same build every time.
/// </summary>
public static class SchoolScene
{
    public const string Name = "School";
    public const int BuildIndex = 3;

    public static void Build(Scene scene)
    {
        long start = Stopwatch.GetTimestamp();
        Engine engine = scene.Engine;
        // The navigation mesh is built from the colliders once the scene is up; say how first.
        NavigationSystem navigation = engine.Navigation;
        navigation.Settings = SchoolColliders.NavigationSettings();
        navigation.BuildOnSceneLoad = true;
        // The loading page's bar follows these shares of the whole build, as measured (the interface and the story
        // come after the last).
        SchoolModel model = SchoolGeometry.Create(done => engine.Scenes.ReportProgress(scene, done));
        var materials = new SchoolMaterials();

        SceneObject root = scene.Create("School");
        SchoolInfo info = root.Add<SchoolInfo>();
        info.Boxes = model.BoxCount;
        info.VisualVertices = model.VisualVertexCount;

        Geometry(root, model, materials);
        SchoolColliders.Build(root, model);
        Water(root);
        engine.Scenes.ReportProgress(scene, 0.44f);
        info.Places = Places(scene, materials);
        Desks(scene, materials);
        Items.SchoolItems.Place(scene, materials.Opaque);
        Items.DisposalFixtures.Build(scene);
        SchoolLighting.Build(scene, root);
        SchoolWeather.Build(scene, materials);
        SchoolGround.Build(scene);
        Appearance.EmoteMenu.Add(scene);
        engine.Scenes.ReportProgress(scene, 0.5f);
        Cast(scene, materials);
        engine.Scenes.ReportProgress(scene, 0.82f);
        SceneObject camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Add<Camera>(c => c.Far = 600f);
        SchoolView view = SchoolViews.All[0];
        camera.Transform.SetPositionAndRotation(view.Position, Rotation.Euler(view.Pitch, view.Yaw, 0f));
        root.Add<SchoolDebugView>();
        if (KillRehearsal.Requested)
        {
            root.Add<KillRehearsal>();
        }

        info.BuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        // The navigation system builds its mesh when the scene has loaded; it listens first, so by the
        // time this runs the mesh is there and the whole load can be timed.
        void Loaded(Scene s)
        {
            engine.Scenes.Loaded -= Loaded;
            if (s != scene || info.IsDestroyed)
            {
                return;
            }
            info.BuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            info.NavigationPolygons = navigation.Mesh?.PolygonCount ?? 0;
        }
        engine.Scenes.Loaded += Loaded;
    }

    public static void Geometry(SceneObject root, SchoolModel model, SchoolMaterials materials)
    {
        SceneObject geometry = root.CreateChild("Geometry");
        foreach (string group in model.Groups)
        {
            // "Props ..." names are what culling switches and the hub removes the ceremony's group by its
            // name; other groups say they are geometry, so no group shadows a place of the same name.
            bool named = group.StartsWith("Props ", StringComparison.Ordinal) || group == Ceremony.Group;
            SceneObject g = geometry.CreateChild(named ? group : group + " Geometry");
            // Each group is merged on its own, so switching one off costs nothing to draw and nothing to rebuild.
            // A room's furnishing is left out from afar: through a window across the grounds it is a few dark pixels.
            bool furnishing = group.StartsWith("Props ", StringComparison.Ordinal);
            g.Add<StaticGroup>(sg => sg.DrawDistance = furnishing ? SchoolModel.FurnishingDrawDistance : float.PositiveInfinity);
            SceneObject? detail = null;
            foreach (SurfaceKind kind in Enum.GetValues<SurfaceKind>())
            {
                AddBatches(g, group, kind, model.Batches(group, kind), "", materials);
                IReadOnlyList<MeshBuilder> small = model.Batches(group, kind, detail: true);
                if (small.Count > 0)
                {
                    if (detail == null)
                    {
                        detail = g.CreateChild(g.Name + " Detail");
                        detail.Add<StaticGroup>(d => d.DrawDistance = SchoolModel.DetailDrawDistance);
                    }
                    AddBatches(detail, group, kind, small, " Detail", materials);
                }
            }
        }
        SchoolCullingSetup.Build(root, geometry);
    }

    private static void AddBatches(SceneObject parent, string group, SurfaceKind kind, IReadOnlyList<MeshBuilder> batches, string suffix, SchoolMaterials materials)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            string name = batches.Count == 1 ? $"{group} {kind}{suffix}" : $"{group} {kind}{suffix} {i + 1}";
            SceneObject o = parent.CreateChild(name);
            Mesh mesh = batches[i].ToMesh(name);
            o.Add<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = materials.For(kind);
                r.IsStatic = true;
                r.CastShadows = kind == SurfaceKind.Opaque && CastsShadows(group);
            });
        }
    }

    /// <summary>
    /// Only what stands outside casts the sun's shadow: flat ground has nothing to cast on, the rooms sit
    /// inside the shell's own shadow, and the backdrop lies beyond the shadows' reach.
    /// </summary>
    public static bool CastsShadows(string group) =>
        group is not ("Ground" or "Backdrop") && !group.StartsWith("Props ", StringComparison.Ordinal) && !group.StartsWith("Storey ", StringComparison.Ordinal);

    /// <summary>The lake's two waters: the reflective one for the higher quality tiers and the cheap one.</summary>
    public static void Water(SceneObject root)
    {
        foreach ((string name, bool advanced) in new[] { ("waterAdvanced", true), ("waterSimple", false) })
        {
            (Mesh mesh, Material material) = Lakeside.Water(SchoolPlan.WaterLevel, advanced);
            SceneObject o = root.CreateChild(name);
            o.Layer = Layers.Water;
            o.Add<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.IsStatic = true;
                r.CastShadows = false;
            });
            // The best tier is the default until the settings choose; the cheap water waits.
            o.SetActive(advanced);
        }
    }

    private static int Places(Scene scene, SchoolMaterials materials)
    {
        SceneObject places = scene.Create("Places");
        var groups = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (Place p in SchoolPlaces.All)
        {
            if (!groups.TryGetValue(p.Group, out SceneObject? g))
            {
                g = places.CreateChild(p.Group + " Places");
                groups[p.Group] = g;
            }
            SceneObject o = g.CreateChild(p.Name);
            Quaternion rotation = p.Kind == PlaceKind.View ? Rotation.Euler(p.Pitch, p.Yaw, 0f) : Rotation.Yaw(p.Yaw);
            o.Transform.SetLocalPositionAndRotation(p.Position, rotation);
            if (p.Tag != null)
            {
                o.Tag = p.Tag;
            }
            if (p.Kind == PlaceKind.Volume)
            {
                o.Layer = Layers.Triggers;
                o.Add<BoxCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Size = p.Size;
                    c.Center = new Vector3(0f, p.Size.Y * 0.5f, 0f);
                });
            }
            o.Add<PlaceMarker>(mk =>
            {
                mk.Kind = p.Kind;
                mk.Group = p.Group;
                mk.What = p.What;
                mk.Size = p.Size;
                mk.Pitch = p.Pitch;
            });
            Mesh? prop = PropMeshes.For(p.Name);
            if (prop != null)
            {
                SceneObject model = o.CreateChild("Model");
                model.Layer = Layers.Props;
                model.Add<MeshRenderer>(r =>
                {
                    r.Mesh = prop;
                    r.Material = materials.Opaque;
                });
                if (PropMeshes.StartsHidden(p.Name))
                {
                    model.SetActive(false);
                }
            }
        }
        return SchoolPlaces.All.Count;
    }

    /// <summary>Each pupil's desk gets its chair (which slides in and out) and its bag (shown once put down).</summary>
    private static void Desks(Scene scene, SchoolMaterials materials)
    {
        Mesh chair = PropMeshes.Chair();
        Mesh bag = PropMeshes.Bookbag();
        for (int c = 0; c < SchoolCast.Classrooms.Length; c++)
        {
            int desks = SchoolCast.DeskCount(c);
            for (int seat = 0; seat < desks; seat++)
            {
                SceneObject desk = scene.FindObject(SchoolPlaces.DeskName(c, seat))
                    ?? throw new InvalidOperationException($"Desk {seat} of class {c} has no place object.");
                SceneObject ch = desk.CreateChild("Chair", ClassroomLayout.ChairIn);
                ch.Layer = Layers.Seats;
                // Chairs and bags go with the room's merged furnishing: beyond its distance no chair stands without its desk.
                ch.Add<MeshRenderer>(r =>
                {
                    r.Mesh = chair;
                    r.Material = materials.Opaque;
                    r.DrawDistance = SchoolModel.FurnishingDrawDistance;
                });
                ch.Add<BoxCollider>(c =>
                {
                    c.Size = new Vector3(0.42f, 0.44f, 0.42f);
                    c.Center = new Vector3(0f, 0.22f, 0f);
                });
                SceneObject b = desk.CreateChild("Bookbag", ClassroomLayout.BookbagLocal);
                b.Layer = Layers.Props;
                b.Add<MeshRenderer>(r =>
                {
                    r.Mesh = bag;
                    r.Material = materials.Opaque;
                    r.DrawDistance = SchoolModel.FurnishingDrawDistance;
                });
                b.SetActive(false);
            }
        }
    }

    private static void Cast(Scene scene, SchoolMaterials materials)
    {
        Place start = SchoolPlaces.Get("Veyla Start");
        VeylaBuilder.Build(scene, start.Position, start.Yaw);
        // The first figure takes the longest: it makes what the others share.
        scene.Engine.Scenes.ReportProgress(scene, 0.78f);
        Veyla.Game.Content.Students.SchoolStudents.Build(scene);
        LockerSpot.Build(scene, materials.Opaque);
        RemarkSpots.Build(scene);
        // The gate's "not yet" remark goes once the day can be ended there.
        if (scene.FindFirst<Veyla.Game.Students.ClassTime>(includeInactive: true) is { } clock)
        {
            clock.playerLeaveSubtitles = scene.FindObject("Remark Gate");
        }
        VeylaThoughts.Build(scene);
        Rival1Act.Build(scene);
    }

    private static void AddBody(SceneObject figure, Mesh mesh, SchoolMaterials materials)
    {
        SceneObject body = figure.CreateChild("Stand-in");
        body.Layer = figure.Layer;
        body.Add<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = materials.Opaque;
        });
    }
}

/// <summary>The whole school's geometry, built in one go from the plan.</summary>
public static class SchoolGeometry
{
    /// <param name="done">Told the share of the School's whole build done after each part.</param>
    public static SchoolModel Create(Action<float>? done = null)
    {
        var m = new SchoolModel();
        Grounds.Build(m);
        SportsField.Build(m);
        Lakeside.Build(m);
        Street.Build(m);
        done?.Invoke(0.16f);
        Fence.Build(m);
        BuildingShell.Build(m);
        done?.Invoke(0.22f);
        Stairs.Build(m);
        RoofDeck.Build(m);
        done?.Invoke(0.25f);
        Interiors.Build(m);
        Ceremony.Build(m);
        done?.Invoke(0.4f);
        return m;
    }
}

/// <summary>The few materials all of the school is drawn with; colour comes from the vertices.</summary>
public sealed class SchoolMaterials
{
    public Material Opaque { get; } = new(Color.White, "school") { Shading = Shading.Toon };

    public Material Glass { get; } = new(Color.White, "school glass") { Transparent = true, DoubleSided = true, Shading = Shading.Smooth };

    public Material Glow { get; } = new(Color.White, "school lamps") { Shading = Shading.Unlit, Emission = new Color(0.9f, 0.85f, 0.7f) };

    public Material WaterLike { get; } = new(Color.White, "school water") { Transparent = true, Shading = Shading.Smooth };

    public Material For(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Glass => Glass,
        SurfaceKind.Glow => Glow,
        SurfaceKind.Water => WaterLike,
        _ => Opaque,
    };
}
