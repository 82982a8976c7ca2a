using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Students;

/// <summary>The school's blood sprays for blade kills: four, so even a quick run of kills never cuts one short.</summary>
internal static class BloodSprays
{
    public const int Count = 4;

    public static BloodSprayPool Build(Scene scene)
    {
        SceneObject root = scene.Create("Blood Sprays");
        var sprays = new ParticleEmitter[Count];
        for (int i = 0; i < Count; i++)
        {
            sprays[i] = root.CreateChild("Blood Spray " + i).Add<ParticleEmitter>(e =>
            {
                e.PlayOnStart = false;
                e.Looping = false;
                // A pumping jet for a second and a half: a steady stream with three spurts, thinning out.
                e.Duration = 1.5f;
                e.EmissionRate = 22f;
                e.AddBurst(0f, 10);
                e.AddBurst(0.45f, 7);
                e.AddBurst(0.9f, 5);
                // Never more than the emitter's first buffer holds, so a spray never allocates.
                e.MaxParticles = 64;
                e.Shape = EmitterShape.Cone;
                e.ConeAngle = 14f;
                e.Speed = new FloatRange(1.2f, 2.8f);
                e.Lifetime = new FloatRange(0.35f, 0.7f);
                e.Size = new FloatRange(0.03f, 0.06f);
                e.SizeAtEnd = 0.6f;
                e.Gravity = 1f;
                e.Drag = 0.3f;
                e.StartColor = new Color(0.6f, 0.02f, 0.05f);
                e.EndColor = new Color(0.38f, 0.01f, 0.02f, 0f);
            });
        }
        return root.Add<BloodSprayPool>(p => p.sprays = sprays);
    }
}
