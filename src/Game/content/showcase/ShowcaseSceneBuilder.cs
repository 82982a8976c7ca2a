/*
 * Fills a scene with a fixed yard for the renderer to draw. The entry points all lead to one
 * Build, which sets the atmosphere and sun, then the cameras, the scenery, the walking figures and
 * the optional grid of props, and last hangs a director on the main camera's object. Scenery that
 * stands still goes through Static, which marks its renderer static; whatever turns, deforms or
 * emits is created directly. Nothing is remembered between calls, so building twice into one scene
 * adds everything twice.
 */
using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Showcase;

/// <summary>What the showcase holds; the render benchmark asks for a crowd, the demo for a small yard.</summary>
public sealed record ShowcaseOptions
{
    /// <summary>Extra props on a grid around the yard (static, so they merge into batches).</summary>
    public int Props { get; init; }

    /// <summary>Of the extra props, this many turn in place each frame (drawn as instances).</summary>
    public int MovingProps { get; init; }

    /// <summary>
    /// Zero or less gives an empty yard, since the figure loop then never runs. The default of 6
    /// puts two figures on each of the three rings, 60 degrees between neighbours in number.
    /// </summary>
    public int Figures { get; init; } = 6;

    /// <summary>Edge detection and bloom, the game's usual look (the plain variant has none).</summary>
    public bool Effects { get; init; } = true;

    /// <summary>Every screen effect at once (the benchmark), instead of cycling through them.</summary>
    public bool AllEffects { get; init; }

    /// <summary>
    /// Adds a second camera that looks straight down and draws into a corner. It carries its own
    /// edge detection, whatever Effects says.
    /// </summary>
    public bool Inset { get; init; } = true;
}

/// <summary>
/// A small sunny yard that shows what the renderer does: cel-lit and shadowed shapes of every kind,
/// fog and sky, a fountain and sparks, a morphing blob, glass, sprites, point lights at dusk lamps,
/// jointed figures walking, a second camera's inset, screen effects, and debug lines.
/// </summary>
public static class ShowcaseSceneBuilder
{
    public const string Name = "Showcase";
    public const string PlainName = "ShowcasePlain";

    public static void Build(Scene scene) => Build(scene, new ShowcaseOptions());

    /// <summary>
    /// With Effects and Inset both off, no camera gets a screen effect and the director does not
    /// cycle them either; the six figures stay.
    /// </summary>
    public static void BuildPlain(Scene scene) => Build(scene, new ShowcaseOptions { Effects = false, Inset = false });

    public static void Build(Scene scene, ShowcaseOptions options)
    {
        Atmosphere air = scene.Engine.Rendering.AtmosphereOf(scene);
        air.Ambient = new Color(0.38f, 0.4f, 0.52f);
        air.FogEnabled = true;
        air.FogMode = FogMode.Linear;
        // Linear fog starts at 35 and is full at 150, inside the main camera's far plane of 220,
        // so distant shapes have faded into the fog colour before they could be clipped.
        air.FogStart = 35f;
        air.FogEnd = 150f;
        // Kept close to the sky's horizon colour, so that fogged shapes melt into the sky instead
        // of standing out against it.
        air.FogColor = new Color(0.9f, 0.84f, 0.76f);
        air.Sky = new Sky
        {
            Zenith = new Color(0.42f, 0.6f, 0.86f),
            Horizon = new Color(0.97f, 0.87f, 0.74f),
            Ground = new Color(0.6f, 0.52f, 0.44f),
            SunSize = 3.5f,
        };

        SceneObject sun = scene.Create("Sun");
        sun.Transform.Euler = new Vector3(48f, 35f, 0f);
        // The same light is a component of the Sun object and the atmosphere's sun, so turning
        // that object changes both.
        air.Sun = sun.Add<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.93f, 0.82f);
            l.Intensity = 0.85f;
            l.Shadows = ShadowMode.Hard;
            l.ShadowStrength = 0.85f;
            l.FlareBrightness = 0.3f;
        });

        // Kept for the director, which is added to this camera's object once the scene is filled.
        Camera main = BuildCameras(scene, options);
        BuildYard(scene);
        BuildShapes(scene);
        BuildEffectsProps(scene);
        for (int i = 0; i < options.Figures; i++)
        {
            // Spreads the figures evenly over a full turn. Of six, figure 1 gets 60 degrees and a
            // ring of 6.2, so it stands at x 3.1, z 6 + 5.4 = 11.4.
            float a = i / (float)Math.Max(1, options.Figures) * MathF.Tau;
            float ring = 4f + (i % 3) * 2.2f;
            // Ring, walking radius and speed repeat every 3, 4 and 5 figures, so the same
            // combination returns only after 60. The index also serves as the variant, which picks
            // clothes and starting phase.
            StandInFigure.Build(scene, $"Figure {i}", new Vector3(MathF.Cos(a) * ring, 0, 6f + MathF.Sin(a) * ring), i, 1.5f + (i % 4) * 0.6f, 1.1f + (i % 5) * 0.1f);
        }
        BuildProps(scene, options.Props, options.MovingProps);
        // Cycling makes sense only when effects are wanted but not all shown at once. The director
        // is added in either case; just its flag differs.
        main.Owner.Add<ShowcaseDirector>(d => d.CycleEffects = options.Effects && !options.AllEffects);
        BuildWidgetPanel(scene);
    }

    private static Camera BuildCameras(Scene scene, ShowcaseOptions options)
    {
        SceneObject camObject = scene.Create("Main Camera", new Vector3(0f, 4.6f, -11f));
        camObject.Tag = "MainCamera";
        camObject.Transform.LookAt(new Vector3(0f, 1.4f, 5f));
        Camera main = camObject.Add<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Far = 220f;
            c.Clear = CameraClear.Sky;
        });
        // AllEffects is enough by itself to bring in outlines and bloom, even when Effects is off.
        if (options.Effects || options.AllEffects)
        {
            camObject.Add<EdgeDetection>();
            camObject.Add<Bloom>(b => b.Intensity = 0.5f);
        }
        if (options.AllEffects)
        {
            camObject.Add<DepthOfField>(d => { d.FocusDistance = 14f; d.FocusRange = 16f; });
            camObject.Add<Desaturation>(d => d.saturation = 0.85f);
            camObject.Add<DigitalGlitch>(g => g.Intensity = 0.15f);
            camObject.Add<Blur>(b => b.Strength = 0.15f);
        }
        if (options.Inset)
        {
            SceneObject top = scene.Create("Inset Camera", new Vector3(0f, 24f, 6f));
            // A pitch of 90 degrees looks straight down. The camera hangs over x 0, z 6, the same
            // point the figures' rings are centred on.
            top.Transform.Euler = new Vector3(90f, 0f, 0f);
            top.Add<Camera>(c =>
            {
                c.FieldOfView = 50f;
                c.Far = 60f;
                c.Depth = 1;
                c.Clear = CameraClear.SolidColor;
                c.Background = new Color(0.25f, 0.22f, 0.2f);
                // Covers 0.73 to 0.97 across and 0.04 to 0.28 in the other direction, which leaves
                // a narrow margin to the screen's edges.
                c.Viewport = new ViewRect(0.73f, 0.04f, 0.24f, 0.24f);
            });
            top.Add<EdgeDetection>();
        }
        return main;
    }

    private static void BuildYard(Scene scene)
    {
        var paving = new Material(new Color(0.86f, 0.78f, 0.66f), "paving")
        {
            MainTexture = PixelTexture.Checker(64, 64, 32, new Color(1f, 1f, 1f), new Color(0.95f, 0.93f, 0.9f)),
            TextureScale = new Vector2(40f, 40f),
        };
        // Flat ground has nothing below it to shade, so it casts no shadow: that keeps the shadow map cheap.
        Static(scene, "Ground", Mesh.Plane(160f, 160f), paving, Vector3.Zero).Get<MeshRenderer>()!.CastShadows = false;
        var grass = new Material(new Color(0.56f, 0.7f, 0.42f), "grass");
        // The box is 0.1 high and centred at 0.05, so its top lies 0.1 above the paving and the
        // two surfaces don't fight for the same depth. Static has just added the renderer, so the
        // lookup finds it.
        Static(scene, "Lawn", Mesh.Box(14f, 0.1f, 9f), grass, new Vector3(-12f, 0.05f, 10f)).Get<MeshRenderer>()!.CastShadows = false;

        // A school wing in the back: an extruded gable with windows and a door set into it.
        var wall = new Material(new Color(0.95f, 0.86f, 0.72f), "wall");
        var roof = new Material(new Color(0.72f, 0.33f, 0.26f), "roof tiles");
        var window = new Material(new Color(0.36f, 0.5f, 0.62f), "window") { Emission = new Color(0.02f, 0.03f, 0.05f) };
        Vector2[] gable = [new(-12f, 0f), new(12f, 0f), new(12f, 6f), new(0f, 9f), new(-12f, 6f)];
        Static(scene, "School Wing", Mesh.Extrude(gable, 8f, "school wing"), wall, new Vector3(0f, 0f, 26f));
        // The gable rises 3 over a half width of 12, which is a slope of about 14 degrees and 12.4
        // long. The slab of 12.8 by 9 therefore overhangs the wall a little on its sides. Change
        // the gable's points and these numbers must follow.
        SceneObject roofL = Static(scene, "Roof L", Mesh.Box(12.8f, 0.35f, 9f), roof, new Vector3(-6f, 7.6f, 26f));
        roofL.Transform.Euler = new Vector3(0f, 0f, 14f);
        SceneObject roofR = Static(scene, "Roof R", Mesh.Box(12.8f, 0.35f, 9f), roof, new Vector3(6f, 7.6f, 26f));
        roofR.Transform.Euler = new Vector3(0f, 0f, -14f);
        for (int i = 0; i < 6; i++)
        {
            float x = -10f + i * 4f;
            // Slot 3 falls at x = -10 + 3 * 4 = 2, where the door goes, so it stays free. The
            // names skip from Window 2 to Window 4.
            if (i == 3)
            {
                continue;
            }
            // Centred at z 21.95 and 0.1 thick, the pane reaches back to z 22, the front of a wing
            // 8 deep around z 26, so it stands out from the wall.
            Static(scene, $"Window {i}", Mesh.Box(2.2f, 1.6f, 0.1f), window, new Vector3(x, 3.2f, 21.95f));
        }
        Static(scene, "Door", Mesh.Box(2f, 3f, 0.12f), new Material(new Color(0.45f, 0.3f, 0.22f), "door"), new Vector3(2f, 1.5f, 21.95f));
    }

    private static void BuildShapes(Scene scene)
    {
        var coral = new Material(new Color(0.96f, 0.5f, 0.38f), "coral");
        var mint = new Material(new Color(0.5f, 0.82f, 0.7f), "mint");
        var honey = new Material(new Color(0.98f, 0.76f, 0.36f), "honey");
        var lilac = new Material(new Color(0.7f, 0.6f, 0.9f), "lilac");
        var cream = new Material(new Color(0.97f, 0.93f, 0.85f), "cream");
        // Shapes have their origin in the middle, so one that rests on the ground is placed at
        // half its height: 0.6 for this crate of 1.2, 1.2 for the pillar of 2.4.
        Static(scene, "Crate", Mesh.Box(1.2f, 1.2f, 1.2f), honey, new Vector3(-6f, 0.6f, 0f));
        Static(scene, "Bench", Mesh.RoundedBox(new Vector3(2.6f, 0.45f, 0.7f), 0.12f), coral, new Vector3(-3f, 0.45f, -1f));
        Static(scene, "Ball", Mesh.Sphere(0.7f), mint, new Vector3(0f, 0.7f, 0f));
        Static(scene, "Pillar", Mesh.Cylinder(0.45f, 2.4f), cream, new Vector3(3f, 1.2f, 0f));
        // A top radius of zero turns the frustum into a cone.
        Static(scene, "Cone", Mesh.Frustum(0.6f, 0f, 1.4f), lilac, new Vector3(5.5f, 0.7f, 0.5f));
        Static(scene, "Capsule", Mesh.Capsule(0.4f, 1.8f), coral, new Vector3(7.5f, 0.9f, 1.5f));
        Vector2[] star = Star(5, 0.8f, 0.38f);
        SceneObject badge = Static(scene, "Star", Mesh.Extrude(star, 0.25f, "star"), honey, new Vector3(-8.5f, 1.4f, 2f));
        badge.Transform.Euler = new Vector3(0f, 20f, 0f);

        // Trees: trunks and round crowns, merged with everything else that stands still.
        var bark = new Material(new Color(0.5f, 0.36f, 0.26f), "bark");
        var leaves = new Material(new Color(0.42f, 0.62f, 0.32f), "leaves");
        for (int i = 0; i < 7; i++)
        {
            // Seven trees from x -18 to 18, alternating between z 16 and 18 so that they don't
            // form a straight line.
            var at = new Vector3(-18f + i * 6f, 0f, 16f + (i % 2) * 2f);
            Static(scene, $"Trunk {i}", Mesh.Cylinder(0.22f, 2.2f, 10), bark, at + new Vector3(0, 1.1f, 0));
            SceneObject crown = Static(scene, $"Crown {i}", Mesh.Sphere(1.5f, 12, 7), leaves, at + new Vector3(0, 3.2f, 0));
            // Flattened, the crown reaches down 1.5 * 0.85 = 1.275 from y 3.2, to about 1.9, so it
            // still covers the trunk's top at 2.2.
            crown.Transform.LocalScale = new Vector3(1f, 0.85f, 1f);
        }
    }

    private static void BuildEffectsProps(Scene scene)
    {
        // A fountain: a basin, a spout, rising water and sparks that burst from a brazier.
        var stone = new Material(new Color(0.78f, 0.74f, 0.7f), "stone");
        Static(scene, "Basin", Mesh.Frustum(1.7f, 1.9f, 0.5f, 24), stone, new Vector3(-4f, 0.25f, 6f));
        Static(scene, "Spout", Mesh.Cylinder(0.15f, 1.2f, 10), stone, new Vector3(-4f, 0.8f, 6f));
        SceneObject water = scene.Create("Fountain Water", new Vector3(-4f, 1.4f, 6f));
        // Pitching by -90 degrees points the emitter up. It sits at y 1.4, the top of the spout
        // (0.8 + 0.6).
        water.Transform.Euler = new Vector3(-90f, 0f, 0f);
        water.Add<ParticleEmitter>(p =>
        {
            // At 90 a second and at most 1.2 seconds of life, about 108 drops are alive at once.
            p.EmissionRate = 90f;
            p.Lifetime = new FloatRange(0.9f, 1.2f);
            p.Speed = new FloatRange(3.2f, 4f);
            p.ConeAngle = 12f;
            p.Gravity = 1f;
            p.Size = new FloatRange(0.12f, 0.2f);
            p.SizeAtEnd = 0.6f;
            p.StartColor = new Color(0.45f, 0.7f, 1f, 0.95f);
            // The end colour has zero alpha, so drops fade out instead of vanishing abruptly.
            p.EndColor = new Color(0.6f, 0.8f, 1f, 0f);
        });
        Static(scene, "Brazier", Mesh.Frustum(0.35f, 0.5f, 0.6f, 12), new Material(new Color(0.3f, 0.27f, 0.26f), "iron"), new Vector3(6.5f, 0.3f, 6f));
        SceneObject sparks = scene.Create("Sparks", new Vector3(6.5f, 0.7f, 6f));
        sparks.Transform.Euler = new Vector3(-90f, 0f, 0f);
        sparks.Add<ParticleEmitter>(p =>
        {
            p.EmissionRate = 14f;
            p.Duration = 2f;
            // The burst of 60 comes on top of the steady rate, which adds about 28 sparks over the
            // 2 seconds of the duration.
            p.SetBurst(0, new ParticleBurst(0f, 60));
            p.Lifetime = new FloatRange(0.6f, 1.4f);
            p.Speed = new FloatRange(1.5f, 4.5f);
            p.ConeAngle = 35f;
            p.Gravity = 0.35f;
            p.Size = new FloatRange(0.06f, 0.12f);
            p.StartColor = new Color(1f, 0.75f, 0.3f);
            p.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
            p.Additive = true;
        });

        // A blob that squashes and stretches through a morph target.
        Mesh blob = Mesh.Sphere(0.6f, 24, 16).Clone("blob");
        var stretch = new Vector3[blob.VertexCount];
        ReadOnlySpan<Vector3> pos = blob.Positions;
        for (int i = 0; i < stretch.Length; i++)
        {
            // Each entry is an offset from the vertex, not a new position, and there must be one
            // per vertex. At full weight the sides shrink to 0.7 and the height grows to 1.7, so
            // the top at 0.6 rises by 0.42 to 1.02.
            stretch[i] = new Vector3(-pos[i].X * 0.3f, pos[i].Y * 0.7f, -pos[i].Z * 0.3f);
        }
        blob.AddMorphTarget("stretch", stretch);
        SceneObject blobObject = scene.Create("Blob", new Vector3(1.5f, 0.75f, 3f));
        blobObject.Add<MeshRenderer>(r =>
        {
            r.Mesh = blob;
            r.Material = new Material(new Color(0.95f, 0.45f, 0.6f), "blob");
        });
        blobObject.Add<ShowcaseDirector.Wobble>();

        // Glass in front of the bench and two lamps whose point lights pool on the paving.
        Static(scene, "Glass", Mesh.Box(2f, 1.6f, 0.06f),
            new Material(new Color(0.6f, 0.85f, 1f, 0.35f), "glass") { Transparent = true, Shading = Shading.Smooth }, new Vector3(-1.5f, 0.8f, 3.5f));
        foreach (float x in stackalloc float[] { -9f, 9f })
        {
            Static(scene, "Lamp Post", Mesh.Cylinder(0.08f, 3f, 8), new Material(new Color(0.25f, 0.25f, 0.28f), "lamp post"), new Vector3(x, 1.5f, 8f));
            SceneObject bulb = Static(scene, "Lamp", Mesh.Sphere(0.22f, 12, 8),
                new Material(new Color(1f, 0.9f, 0.6f), "bulb") { Shading = Shading.Unlit, Emission = new Color(0.9f, 0.7f, 0.3f) }, new Vector3(x, 3.1f, 8f));
            // The light sits in the bulb at height 3.1; with a range of 6 it reaches about 5.1
            // units out along the ground. The bulb itself is unlit and emissive, so its look
            // doesn't depend on this light.
            bulb.Add<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = new Color(1f, 0.72f, 0.4f);
                l.Intensity = 1.6f;
                l.Range = 6f;
            });
        }

        // Sprites: a glow that always faces the camera and a standing card that turns about the vertical.
        var glow = new Sprite(PixelTexture.SoftDisc(64, 0.15f), name: "glow");
        scene.Create("Glow", new Vector3(6.5f, 2.2f, 6f)).Add<SpriteRenderer>(s =>
        {
            s.Sprite = glow;
            s.Color = new Color(1f, 0.6f, 0.25f, 0.7f);
            s.Size = new Vector2(1.2f, 1.2f);
            s.Billboard = BillboardMode.FaceCamera;
        });
        // Row 0 is the top. Rows 0 to 29 hold a diamond around (16, 15): pixel (16, 5) has
        // distance 10 and is painted, (2, 5) has 24 and stays clear. Below it, columns 14 to 17
        // form the post.
        var signTexture = PixelTexture.Generate(32, 48, static (x, y) =>
            y < 30 ? (Math.Abs(x - 16) + Math.Abs(y - 15) < 15 ? new Color(0.98f, 0.8f, 0.2f) : Color.Clear)
                   : (x >= 14 && x < 18 ? new Color(0.35f, 0.3f, 0.28f) : Color.Clear), "sign");
        scene.Create("Sign", new Vector3(8.5f, 0f, 4.5f)).Add<SpriteRenderer>(s =>
        {
            // The pivot is the middle of the bottom edge, the foot of the post, so the object can
            // stand at y 0.
            s.Sprite = new Sprite(signTexture, pivot: new Vector2(0.5f, 1f));
            s.Size = new Vector2(0f, 1.8f);
            s.Billboard = BillboardMode.Upright;
        });
    }

    /// <summary>Props on a grid around the yard; some of them spin.</summary>
    private static void BuildProps(Scene scene, int count, int moving)
    {
        // Also keeps the column count below from being zero, which would make the remainder and
        // division by it fail.
        if (count <= 0)
        {
            return;
        }
        // All props share these three meshes and the four paints below, which is what lets them be
        // merged or drawn as instances.
        Mesh desk = Mesh.RoundedBox(new Vector3(1.2f, 0.75f, 0.6f), 0.05f, 1);
        Mesh locker = Mesh.Box(0.5f, 1.8f, 0.5f);
        Mesh barrel = Mesh.Cylinder(0.35f, 0.9f, 8);
        Material[] paints =
        [
            new(new Color(0.86f, 0.66f, 0.45f), "desk wood"),
            new(new Color(0.42f, 0.56f, 0.66f), "locker blue"),
            new(new Color(0.74f, 0.42f, 0.34f), "barrel red"),
            new(new Color(0.85f, 0.82f, 0.7f), "cream paint"),
        ];
        // Rows beyond the school wing, wide enough to fill the view: most of them are on screen.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count * 2f));
        for (int i = 0; i < count; i++)
        {
            int gx = i % columns, gz = i / columns;
            // Centres the columns on x 0: with 15 of them x runs from -22.4 to 22.4. The first row
            // at z 34 clears the school wing, which ends near 30.
            var at = new Vector3((gx - (columns - 1) * 0.5f) * 3.2f, 0f, 34f + gz * 3.2f);
            Mesh m = (i % 3) switch { 0 => desk, 1 => locker, _ => barrel };
            float h = m.Bounds.Size.Y * 0.5f;
            SceneObject o = scene.Create($"Prop {i}", at + new Vector3(0, h, 0));
            // The lowest indices spin, so the moving props fill the rows nearest the yard. A
            // moving count above the total makes them all spin.
            bool spins = i < moving;
            // The callback reads the loop variable i, which all rounds share, so it relies on Add
            // running it at once.
            o.Add<MeshRenderer>(r =>
            {
                r.Mesh = m;
                r.Material = paints[i % paints.Length];
                // A spinning prop must not be static, because merged geometry would not follow its
                // transform.
                r.IsStatic = !spins;
            });
            if (spins)
            {
                // Speeds run from 40 to 100 degrees a second in steps of 10; prop 9 gets 40 + 2 *
                // 10 = 60.
                o.Add<ShowcaseDirector.Spin>(s => s.DegreesPerSecond = 40f + i % 7 * 10f);
            }
        }
    }

    /// <summary>The interface widgets of the showcase go here once the interface model is on main.</summary>
    private static void BuildWidgetPanel(Scene scene)
    {
        _ = scene;
    }

    /// <summary>
    /// Creates an object whose renderer may be merged with others, so use it only for things that
    /// stay put once the scene is built. The object is returned so that callers can still tilt,
    /// scale or extend it during the build.
    /// </summary>
    private static SceneObject Static(Scene scene, string name, Mesh mesh, Material material, Vector3 at)
    {
        SceneObject o = scene.Create(name, at);
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.IsStatic = true;
        });
        return o;
    }

    /// <summary>
    /// Returns twice as many corners as points, alternating between outer and inner radius, so the
    /// outline closes from an inner corner back to an outer one.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts straight up and goes counter-clockwise in half-point steps. For five points a
            // step is 36 degrees: corner 0 is (0, 0.8), corner 1 lies at 126 degrees on the inner
            // radius, about (-0.22, 0.31).
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }
}
