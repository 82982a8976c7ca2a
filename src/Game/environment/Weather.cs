using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Environment;

/// <summary>
/// The day's weather, rolled once as the school loads. Most days are sunny and the component removes itself with
/// its rain; a storm brings the rain in, closes the air with dark fog, wets the walkways, greys the sky, dims the
/// sun, puts rain on the ambience channels and quietens them. Students and Veyla read it when they start.
/// </summary>
public sealed class Weather : Component
{
    /// <summary>A roll above this makes a storm.</summary>
    public const float StormChance = 0.93f;

    /// <summary>The rain's particles per second while it falls.</summary>
    public const float RainRate = 300f;

    /// <summary>The tag of light shafts a storm removes.</summary>
    public const string SunBeamsTag = "SunBeams";

    /// <summary>Renderers of this name keep their look in the rain.</summary>
    public const string UmbrellaMeshName = "Umbrella Mesh";

    /// <summary>The rain; its object is inactive until rain starts.</summary>
    public ParticleEmitter? rain;

    /// <summary>The sky of a storm.</summary>
    public Sky? overcastSkybox;

    /// <summary>0: rain heard outdoors; 1: rain heard indoors.</summary>
    public SoundClip?[] rainAmbience = [];

    /// <summary>Ground surfaces that become wet and reflective.</summary>
    public MeshRenderer[] walkways = [];

    /// <summary>Other surfaces that become wet.</summary>
    public MeshRenderer[] miscWetObjects = [];

    /// <summary>What wet surfaces mirror on a rainy and a stormy day: the colour of the sky over them.</summary>
    public Color reflectionRainy = new(0.78f, 0.8f, 0.84f), reflectionStormy = new(0.32f, 0.35f, 0.4f);

    /// <summary>Banded materials that shade smoothly under an overcast sky (the banding needs a sun to read).</summary>
    public Material[] toonMaterials = [];

    /// <summary>Umbrellas lying in the school, removed when it does not rain.</summary>
    public SceneObject[] umbrellas = [];

    /// <summary>The weather of this load.</summary>
    public WeatherType weather;

    /// <summary>Set by a scene that wants a given day (a screenshot, a benchmark); null rolls.</summary>
    public WeatherType? forced;

    /// <summary>The rain follows this, so it always falls round the camera. Null: the scene's main camera.</summary>
    public Transform? follow;

    /// <summary>It is raining on this load.</summary>
    public static bool isRaining => StaticReferences.CurrentWeather is WeatherType.Rainy or WeatherType.Stormy;

    // After the hub and the ambience adjuster, so the storm's ambience is the one that stays.
    public override int CreationOrder => 100;

    /// <summary>
    /// The weather for a roll in [0, 1]: a pending request for rain gives a storm; the first story day is always fine;
    /// otherwise a roll above <see cref="StormChance"/> is a storm.
    /// </summary>
    public static WeatherType Decide(WeatherType current, bool storyMode, int chapter, float roll)
    {
        if (current == WeatherType.AlwaysRain)
        {
            return WeatherType.Stormy;
        }
        if (storyMode && chapter == 0)
        {
            return WeatherType.Sunny;
        }
        return roll > StormChance ? WeatherType.Stormy : WeatherType.Sunny;
    }

    protected override void OnCreated()
    {
        float roll = WeatherDice.For(Engine).Roll();
        weather = forced ?? Decide(StaticReferences.CurrentWeather, StaticReferences.IsStoryMode, StaticReferences.Chapter, roll);
        StaticReferences.CurrentWeather = weather;

        if (isRaining)
        {
            Atmosphere air = Engine.Rendering.AtmosphereOf(Owner.Scene);
            air.FogEnabled = true;
            air.FogMode = FogMode.Linear;
            air.FogStart = 0f;
            rain?.Owner.SetActive(true);
            RemoveSunBeams();
            StartRoutine(LoseTheBanding());
        }
        else
        {
            foreach (SceneObject u in umbrellas)
            {
                u?.Destroy();
            }
            umbrellas = [];
        }

        switch (weather)
        {
            case WeatherType.Stormy:
                Storm();
                break;
            case WeatherType.Rainy:
                LightRain();
                break;
            default:
                rain?.Owner.Destroy();
                rain = null;
                Owner.Destroy();
                break;
        }
    }

    private void Storm()
    {
        Atmosphere air = Engine.Rendering.AtmosphereOf(Owner.Scene);
        air.FogEnd = 20f;
        air.FogColor = StormFog;
        RainAmbience(new Color(0.5f, 0.5f, 0.5f), new Color(0.9f, 0.9f, 0.9f), ambienceLevel: 0.55f);
        WetSurfaces(0.3f, 0.75f, reflectionStormy);
        if (overcastSkybox != null)
        {
            air.Sky = overcastSkybox;
        }
    }

    /// <summary>
    /// The storm's fog: near black, with the slate of the rain clouds in it, so the far school fades into the
    /// downpour instead of into a cut-out.
    /// </summary>
    public static readonly Color StormFog = new(0.13f, 0.14f, 0.16f);

    /// <summary>Light rain: never rolled, kept whole for a scene that asks for it.</summary>
    private void LightRain()
    {
        Atmosphere air = Engine.Rendering.AtmosphereOf(Owner.Scene);
        air.FogEnd = 50f;
        air.FogColor = Color.White;
        if (Engine.Rendering.MainCamera is Camera cam)
        {
            cam.Clear = CameraClear.SolidColor;
            cam.Background = Color.White;
        }
        RainAmbience(null, AmbienceAdjuster.defInsideColor, ambienceLevel: 0.4f);
        WetSurfaces(0.25f, 0.85f, reflectionRainy);
    }

    /// <summary>Rain on both ambience channels, a sun dimmed to half behind the clouds with faint shadows, no glare, nobody counted.</summary>
    private void RainAmbience(Color? ambient, Color inside, float ambienceLevel)
    {
        AmbienceAdjuster.Instance?.SetAmbience(
            _ambientColor: ambient,
            _insideColor: inside,
            _outsideAmbience: RainClip(0),
            _insideAmbience: RainClip(1),
            _ambienceUseStudentRatio: false,
            sunFlareEnabled: false,
            _sunIntensity: 0.5f,
            _sunShadow: 0.1f,
            _sunColor: Color.White);
        if (Jukebox.Instance is Jukebox j)
        {
            j.AmbienceMultiplier = ambienceLevel;
        }
    }

    private SoundClip? RainClip(int i) => i < rainAmbience.Length ? rainAmbience[i] : null;

    /// <summary>
    /// Wet ground darkens and mirrors the sky: each surface takes a copy of its material, tinted toward the
    /// reflected colour by <paramref name="mixPower"/> and lit at <paramref name="lightPower"/>; the weather's own
    /// children (puddles) come out and mirror the same sky.
    /// </summary>
    public void WetSurfaces(float mixPower, float lightPower, Color reflection)
    {
        if (rain != null)
        {
            rain.EmissionRate = RainRate;
        }
        foreach (MeshRenderer r in walkways)
        {
            Wet(r, mixPower, lightPower, reflection);
        }
        foreach (MeshRenderer r in miscWetObjects)
        {
            Wet(r, mixPower, lightPower - 0.2f, reflection);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).Owner;
            if (rain != null && child == rain.Owner)
            {
                continue;
            }
            child.SetActive(true);
            if (child.Get<MeshRenderer>() is { Material: Material m } puddle)
            {
                Material wet = m.Clone(m.Name + " wet");
                wet.SetColor("_Cube", reflection);
                wet.Color = new Color(reflection.R, reflection.G, reflection.B, m.Color.A);
                puddle.Material = wet;
            }
        }
    }

    private static void Wet(MeshRenderer? r, float mixPower, float lightPower, Color reflection)
    {
        if (r?.Material is not Material m)
        {
            return;
        }
        Material wet = m.Clone(m.Name + " wet");
        Color c = m.Color;
        // Darker where water soaks in, and drawn toward what it mirrors.
        Color soaked = new(c.R * lightPower, c.G * lightPower, c.B * lightPower, c.A);
        wet.Color = Color.Lerp(soaked, new Color(reflection.R, reflection.G, reflection.B, c.A), mixPower);
        wet.SetColor("_Cube", reflection);
        wet.SetFloat("_MixPower", mixPower);
        wet.SetFloat("_LightPower", lightPower);
        r.Material = wet;
    }

    private void RemoveSunBeams()
    {
        var doomed = new List<SceneObject>();
        foreach (SceneObject root in Owner.Scene.Roots)
        {
            Tagged(root, doomed);
        }
        foreach (SceneObject o in doomed)
        {
            o.Destroy();
        }
    }

    private static void Tagged(SceneObject o, List<SceneObject> into)
    {
        if (o.Tag == SunBeamsTag)
        {
            into.Add(o);
            return;
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            Tagged(o.Transform.GetChild(i).Owner, into);
        }
    }

    private IEnumerator<Wait> LoseTheBanding()
    {
        yield return Wait.NextFrame;
        foreach (Material m in toonMaterials)
        {
            if (m.Shading == Shading.Toon && m.Name != UmbrellaMeshName)
            {
                m.Shading = Shading.Smooth;
            }
        }
    }

    protected override void OnLateStep()
    {
        if (rain == null)
        {
            return;
        }
        Transform? target = follow ?? Engine.Rendering.MainCamera?.Transform;
        if (target != null)
        {
            rain.Transform.Position = target.Position + RainAbove;
        }
    }

    /// <summary>Where the rain's box hangs over the camera.</summary>
    public static readonly System.Numerics.Vector3 RainAbove = new(0f, 9f, 0f);
}
