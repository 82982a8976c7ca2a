using System.Numerics;
using Veyla.Platform;

namespace Veyla.Game.Content.Test;

/// <summary>A small scene for checking the engine: a ring of spinning markers and a few timed routines.</summary>
public static class TestSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneObject ring = scene.Create("Ring");
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau;
            SceneObject marker = scene.Create($"Marker {i}", new Vector3(MathF.Sin(a) * 6f, 0f, MathF.Cos(a) * 6f), ring.Transform);
            marker.Add<Spinner>(s => s.DegreesPerSecond = 30f + i * 5f);
            marker.Add<Pulser>(p => p.Period = 0.5f + i * 0.05f);
        }
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spinner : Component
    {
        public float DegreesPerSecond = 45f;

        protected override void OnStep() =>
            Transform.LocalRotation *= Rotation.Yaw(DegreesPerSecond * Time.Delta);
    }

    /// <summary>Bobs its object up and down from a routine.</summary>
    public sealed class Pulser : Component
    {
        public float Period = 1f;
        public int Pulses;

        protected override void OnFirstFrame() => StartRoutine(Pulse());

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                Pulses++;
                Vector3 p = Transform.LocalPosition;
                Transform.LocalPosition = p with { Y = (Pulses & 1) * 0.25f };
                yield return Wait.Seconds(Period);
            }
        }
    }
}
