using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// The light of a fine school morning: a warm sun from the south-south-east casting soft shadows, a
/// gradient sky, the outdoor ambient light the ambience blends from, a light haze, and warm lamps in
/// the rooms people spend the day in.
/// </summary>
public static class SchoolLighting
{
    /// <summary>
    /// The day's ambient colours are given on a scale where full sky light is about 1; our drawing adds the
    /// ambient light to the sun's, so the scene uses them at this fraction to keep sunlit plaster from burning out.
    /// </summary>
    public const float AmbientScale = 0.5f;

    /// <summary>The outdoor ambient light, (208, 192, 207) of 255 at <see cref="AmbientScale"/>.</summary>
    public static readonly Color OutdoorAmbient = Scaled(new Color(0.8156863f, 0.7529412f, 0.8117647f));

    /// <summary>The indoor ambient light, (1.1, 1, 1.05) at <see cref="AmbientScale"/>: a little brighter, warm.</summary>
    public static readonly Color IndoorAmbient = Scaled(new Color(1.1f, 1f, 1.05f));

    private static Color Scaled(Color c) => new(c.R * AmbientScale, c.G * AmbientScale, c.B * AmbientScale);

    public const float SunIntensity = 0.8f;

    /// <summary>The sun's pitch in the morning (phase 0); the class clock turns it toward 120.</summary>
    public const float MorningSunPitch = 55f;

    public const float SunYaw = -25f;

    /// <summary>Where the rooms' lamps hang, as (room, x offset from the room's centre).</summary>
    private static readonly (string Room, float Dx)[] Lamps =
    [
        ("Classroom 1", 0f), ("Classroom 2", 0f), ("Entrance Hall", 0f), ("Locker Room", 0f),
        ("Library", 0f), ("Cafeteria", 0f), ("Computer Lab", 0f), ("Theatre Room", -3f), ("Staff Room", 0f),
    ];

    public static void Build(Scene scene, SceneObject root)
    {
        Atmosphere air = scene.Engine.Rendering.AtmosphereOf(scene);
        air.Ambient = OutdoorAmbient;
        air.FogEnabled = true;
        air.FogMode = FogMode.Linear;
        air.FogColor = new Color(0.82f, 0.86f, 0.92f);
        air.FogStart = 70f;
        air.FogEnd = 330f;
        air.Sky = new Sky
        {
            Name = "school morning",
            Zenith = new Color(0.4f, 0.62f, 0.9f),
            Horizon = new Color(0.96f, 0.9f, 0.84f),
            Ground = new Color(0.55f, 0.6f, 0.5f),
            SunSize = 3f,
        };

        SceneObject sun = root.CreateChild("Sun");
        sun.Transform.LocalRotation = Rotation.Euler(MorningSunPitch, SunYaw, 0f);
        Light light = sun.Add<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.95f, 0.86f);
            l.Intensity = SunIntensity;
            l.Shadows = ShadowMode.Soft;
            l.ShadowStrength = 1f;
            l.FlareBrightness = 0.4f;
        });
        air.Sun = light;

        SceneObject lamps = root.CreateChild("Room Lights");
        lamps.Add<IndoorLights>();
        foreach ((string name, float dx) in Lamps)
        {
            Room r = SchoolPlan.Room(name);
            SceneObject o = lamps.CreateChild(name + " Light", new Vector3(r.Area.CenterX + dx, r.Floor + 2.9f, r.Area.CenterZ));
            o.Add<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = new Color(1f, 0.93f, 0.8f);
                l.Intensity = 0.6f;
                l.Range = 9f;
            });
        }
        foreach (float x in new[] { -9f, 5f, 19f })
        {
            SceneObject o = lamps.CreateChild($"Corridor Light {x:0}", new Vector3(x, 2.9f, 11.2f));
            o.Add<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = new Color(1f, 0.95f, 0.85f);
                l.Intensity = 0.5f;
                l.Range = 8f;
            });
        }
    }
}
