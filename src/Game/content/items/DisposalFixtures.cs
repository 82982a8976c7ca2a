using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Items;

/// <summary>
/// Where evidence goes: the throw zone on the shore deck, a wash prompt at every basin, and the clothes station in the
/// locker room with its three folded shirts. Each hangs off the place object of the same name.
/// </summary>
public static class DisposalFixtures
{
    public static readonly string[] Sinks = ["Sink Outdoor 1", "Sink Outdoor 2", "Sink Locker Room 1", "Sink Locker Room 2", "Sink Locker Room 3"];

    public static readonly string[] Shirts = ["Clean Shirt 1", "Clean Shirt 2", "Clean Shirt 3"];

    /// <summary>The reach of the wash and change prompts (squared: 1.2 m).</summary>
    public const float Reach = 1.44f;

    public static void Build(Scene scene)
    {
        ThrowZone(scene);
        foreach (string name in Sinks)
        {
            if (scene.FindObject(name) is SceneObject place)
            {
                AddSink(place);
            }
        }
        if (scene.FindObject("Clothes Station") is SceneObject station)
        {
            AddClothesStation(scene, station);
        }
    }

    private static void ThrowZone(Scene scene)
    {
        if (scene.FindObject("Throw Zone") is not SceneObject place)
        {
            return;
        }
        // The zone slides along the shore with her; the place itself stays where it was authored.
        SceneObject zone = place.CreateChild("Thrower");
        PromptScript prompt = zone.Add<PromptScript>(p =>
        {
            p.Text = ThrowBody.ThrowText;
            p.Icon = PromptIconType.Hand;
            p.Priority = 0f;
            p.Distance = 9f;
        });
        prompt.Enabled = false;
        zone.Add<ThrowBody>(t =>
        {
            t.prompt = prompt;
            t.bounds = scene.FindObject("Throw Zone Bounds")?.Get<Collider>();
            t.cameraPos = scene.FindObject("Throw Camera")?.Transform;
            t.bodyPos = scene.FindObject("Throw Landing")?.Transform;
            t.splashFx = SoundBank.Shared.Splashes[0];
        });
    }

    private static void AddSink(SceneObject place)
    {
        // The basin stands in front of where she stands to wash.
        SceneObject basin = place.CreateChild("Basin", new Vector3(0f, 0f, 0.55f));
        PromptScript prompt = basin.Add<PromptScript>(p =>
        {
            p.Text = Sink.WashText;
            p.Distance = Reach;
            p.Offset = new Vector3(0f, 0.9f, 0f);
            p.LinecastOffset = new Vector3(0f, 0.2f, -0.3f);
        });
        // A thin stream from the tap down to the bowl: each drop lives just as long as its fall, and as many are in
        // the air as the sink needs to fill its bowl while she washes.
        SceneObject tap = basin.CreateChild("Water", new Vector3(0f, 1.02f, 0.11f));
        tap.Transform.LocalRotation = Rotation.Euler(180f, 0f, 0f);
        ParticleEmitter water = tap.Add<ParticleEmitter>(e =>
        {
            e.PlayOnStart = false;
            e.Looping = true;
            e.EmissionRate = 700f;
            e.MaxParticles = 140;
            e.Shape = EmitterShape.Cone;
            e.ConeAngle = 4f;
            e.Radius = 0.008f;
            e.Speed = new FloatRange(0.35f, 0.45f);
            e.Lifetime = new FloatRange(0.13f, 0.15f);
            e.Size = new FloatRange(0.012f, 0.02f);
            e.Gravity = 1f;
            e.StartColor = new Color(0.78f, 0.9f, 1f, 0.85f);
            e.EndColor = new Color(0.78f, 0.9f, 1f, 0.5f);
        });
        SkinnedMesh level = SinkBowl.Build(basin);
        basin.Add<Sink>(s =>
        {
            s.prompt = prompt;
            s.sinkSpot = place.Transform;
            s.washHands = SoundBank.Shared.WashHands;
            s.waterParticle = water;
            s.sinkMesh = level;
        });
    }

    private static void AddClothesStation(Scene scene, SceneObject station)
    {
        var shirts = new List<SceneObject?>();
        foreach (string name in Shirts)
        {
            shirts.Add(scene.FindObject(name));
        }
        PromptScript prompt = station.Add<PromptScript>(p =>
        {
            p.Text = CleanUniform.ChangeText;
            p.Distance = Reach;
            p.Offset = new Vector3(0f, 0.6f, 0f);
        });
        station.Add<CleanUniform>(c =>
        {
            c.prompt = prompt;
            c.shirts = shirts.ToArray();
            c.clothFx = SoundBank.Shared.Cloth;
        });
    }
}
