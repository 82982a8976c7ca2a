using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// The school's weather and ambience: the adjuster with the building's inside volumes, and the weather with its
/// rain round the camera, the storm's sky, the rain's sounds, the walkways that get wet and the puddles that
/// gather on the paths. VEYLA_WEATHER=stormy or =sunny fixes the day (screenshots, benchmarks).
/// </summary>
public static class SchoolWeather
{
    public const string WeatherVariable = "VEYLA_WEATHER";

    /// <summary>The paths' low spots, where water stands (x, z, length, width, turn in degrees).</summary>
    private static readonly (float X, float Z, float Long, float Wide, float Yaw)[] Puddles =
    [
        (-1.2f, -24.5f, 2.6f, 1.4f, 10f), (1.4f, -17.8f, 1.8f, 1.1f, 70f), (-0.6f, -9.5f, 3.2f, 1.6f, -15f),
        (0.9f, -5.1f, 1.5f, 0.9f, 40f), (-6.5f, -1.6f, 2.8f, 1.3f, 0f), (7.2f, -1.2f, 2.2f, 1.2f, 25f),
        (14.5f, -14.2f, 2.4f, 1.5f, -30f), (12f, -10.5f, 1.6f, 1f, 80f), (-12f, -14f, 2f, 1.1f, 5f),
        (22f, -2.2f, 2.6f, 1.2f, -10f), (-18f, -2.6f, 1.9f, 1.1f, 55f), (3f, -27f, 2.1f, 1.2f, -40f),
    ];

    public static void Build(Scene scene, SchoolMaterials materials)
    {
        SceneObject ambience = scene.Create("Ambience");
        Collider[] inside = InsideColliders(scene);
        Atmosphere air = scene.Engine.Rendering.AtmosphereOf(scene);
        ambience.Add<AmbienceAdjuster>(a =>
        {
            a.insideColliders = inside;
            a.ambientScale = SchoolLighting.AmbientScale;
            a.sunScale = SchoolLighting.SunIntensity;
            a.sun = air.Sun;
        });

        SoundBank bank = SoundBank.Shared;
        SceneObject root = scene.Create("Weather");
        ParticleEmitter rain = Rain(root);
        foreach (var p in Puddles)
        {
            Puddle(root, p.X, p.Z, p.Long, p.Wide, p.Yaw);
        }
        root.Add<Weather>(w =>
        {
            w.rain = rain;
            w.overcastSkybox = Overcast();
            w.rainAmbience = [bank.RainOutdoor, bank.RainIndoor];
            w.walkways = GroundRenderers(scene);
            w.toonMaterials = [materials.Opaque];
            w.forced = Forced();
        });
    }

    /// <summary>The day VEYLA_WEATHER asks for, or null to roll.</summary>
    public static WeatherType? Forced() => System.Environment.GetEnvironmentVariable(WeatherVariable)?.Trim().ToLowerInvariant() switch
    {
        "stormy" or "storm" => WeatherType.Stormy,
        "rainy" or "rain" => WeatherType.Rainy,
        "sunny" or "sun" => WeatherType.Sunny,
        _ => null,
    };

    private static Collider[] InsideColliders(Scene scene)
    {
        var found = new List<Collider>();
        SceneObject? group = scene.FindObject("Inside Places");
        if (group != null)
        {
            for (int i = 0; i < group.Transform.ChildCount; i++)
            {
                if (group.Transform.GetChild(i).Owner.Get<Collider>() is Collider c)
                {
                    found.Add(c);
                }
            }
        }
        return found.ToArray();
    }

    private static MeshRenderer[] GroundRenderers(Scene scene)
    {
        var found = new List<MeshRenderer>();
        scene.FindObject("Ground Geometry")?.GetAllInChildren(found, includeInactive: true);
        return found.FindAll(r => r.Material is { Transparent: false }).ToArray();
    }

    /// <summary>Rain streaks falling from a box over the camera, drawn in the dark air.</summary>
    private static ParticleEmitter Rain(SceneObject root)
    {
        SceneObject o = root.CreateChild("Rain");
        // Forward points down: the box emits along it.
        o.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        ParticleEmitter e = o.Add<ParticleEmitter>(p =>
        {
            p.Shape = EmitterShape.Box;
            p.BoxSize = new Vector3(18f, 18f, 1f);
            p.EmissionRate = Weather.RainRate;
            p.MaxParticles = 1200;
            p.Speed = new FloatRange(13f, 16f);
            p.Lifetime = new FloatRange(0.9f, 1.1f);
            p.Size = new FloatRange(0.35f, 0.55f);
            p.RandomRotation = false;
            p.Texture = Streak;
            p.StartColor = new Color(0.8f, 0.85f, 0.92f, 0.75f);
            p.EndColor = new Color(0.75f, 0.8f, 0.9f, 0.55f);
        });
        o.SetActive(false);
        return e;
    }

    /// <summary>One raindrop's streak: a thin line, brightest in its middle, on a clear square.</summary>
    private static readonly PixelTexture Streak = MakeStreak();

    private static PixelTexture MakeStreak()
    {
        const int W = 16, H = 64;
        var t = new PixelTexture(W, H, "rain streak");
        for (int y = 0; y < H; y++)
        {
            float along = MathF.Sin(MathF.PI * (y + 0.5f) / H);
            for (int x = 0; x < W; x++)
            {
                float across = Math.Max(0f, 1f - MathF.Abs(x - (W - 1) * 0.5f) / 1.2f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255f * along * across)));
            }
        }
        return t;
    }

    private static void Puddle(SceneObject root, float x, float z, float length, float width, float yaw)
    {
        SceneObject o = root.CreateChild("Puddle", new Vector3(x, 0.028f, z));
        o.Transform.LocalRotation = Rotation.Yaw(yaw);
        o.Transform.LocalScale = new Vector3(width, 1f, length);
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = PuddleMesh;
            r.Material = PuddleMaterial;
            r.CastShadows = false;
        });
        o.SetActive(false);
    }

    private static readonly Mesh PuddleMesh = Mesh.Cylinder(0.5f, 0.004f, segments: 20);

    private static readonly Material PuddleMaterial = new(new Color(0.4f, 0.43f, 0.48f, 0.6f), "puddle")
    {
        Transparent = true,
        Shading = Shading.Smooth,
    };

    /// <summary>A low grey sky, lightest at the horizon where the rain thins it.</summary>
    private static Sky Overcast() => new()
    {
        Name = "storm",
        Zenith = new Color(0.15f, 0.16f, 0.19f),
        Horizon = new Color(0.2f, 0.21f, 0.24f),
        Ground = new Color(0.16f, 0.17f, 0.18f),
        SunSize = 0f,
    };
}
