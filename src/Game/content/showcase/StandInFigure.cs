/*
 * Assembles a person from simple meshes and keeps it walking. Build nests empty pivot objects
 * under a root (hips, then head, shoulders and legs), and Part hangs the visible meshes on them.
 * The Walker on the root then moves the whole figure along its circle each step and turns the four
 * limb pivots, which carry their meshes along. The two halves are tied together by the order of
 * the limb array.
 */
using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Showcase;

/// <summary>
/// A jointed stand-in person (head, torso, skirt or trousers, arms and legs on pivots) that walks a
/// circle and swings its limbs: enough to show articulated characters drawn from their transforms.
/// </summary>
public static class StandInFigure
{
    /// <summary>
    /// Materials are shared by all figures, so changing one at run time recolours everybody.
    /// </summary>
    private static readonly Material Skin = new(new Color(0.96f, 0.8f, 0.68f), "skin");
    private static readonly Material Hair = new(new Color(0.24f, 0.16f, 0.13f), "hair");
    private static readonly Material Shoes = new(new Color(0.2f, 0.17f, 0.16f), "shoes");

    private static readonly Material[] Uniforms =
    [
        new(new Color(0.2f, 0.25f, 0.42f), "navy uniform"),
        new(new Color(0.55f, 0.2f, 0.22f), "red uniform"),
        new(new Color(0.9f, 0.88f, 0.82f), "white shirt"),
    ];

    /// <summary>
    /// The variant must not be negative, as it indexes the uniforms by remainder. Variant 4 gives
    /// the red uniform (4 % 3 = 1), a skirt because it is even, and a phase of 2.8.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, int variant, float radius, float speed)
    {
        SceneObject root = scene.Create(name, position);
        Material body = Uniforms[variant % Uniforms.Length];
        bool skirt = variant % 2 == 0;

        // At this height the shoes' centres come to 0.92 - 0.02 - 0.88 = 0.02, just above the
        // root's ground level.
        SceneObject hips = root.CreateChild("Hips", new Vector3(0, 0.92f, 0));
        Part(hips, "Torso", Mesh.Capsule(0.17f, 0.62f, 10, 3), body, new Vector3(0, 0.3f, 0), new Vector3(1.05f, 1f, 0.8f));
        SceneObject head = hips.CreateChild("Head", new Vector3(0, 0.78f, 0));
        Part(head, "Face", Mesh.Sphere(0.13f, 12, 8), Skin, Vector3.Zero, Vector3.One);
        Part(head, "Hair", Mesh.Dome(0.14f, 12, 3), Hair, new Vector3(0, 0.02f, -0.01f), new Vector3(1f, 1.05f, 1.05f));
        if (skirt)
        {
            Part(hips, "Skirt", Mesh.Frustum(0.27f, 0.17f, 0.3f, 10), body, new Vector3(0, -0.1f, 0), Vector3.One);
        }

        var limbs = new List<Transform>(4);
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            // The pivot sits at the joint and the arm's meshes hang below it, so turning the pivot
            // swings the whole arm.
            SceneObject shoulder = hips.CreateChild(side < 0 ? "Shoulder L" : "Shoulder R", new Vector3(0.23f * side, 0.55f, 0));
            Part(shoulder, "Upper Arm", Mesh.Capsule(0.055f, 0.32f, 8, 2), body, new Vector3(0, -0.14f, 0), Vector3.One);
            Part(shoulder, "Hand", Mesh.Sphere(0.05f, 6, 4), Skin, new Vector3(0, -0.52f, 0), Vector3.One);
            Part(shoulder, "Forearm", Mesh.Capsule(0.045f, 0.3f, 8, 2), Skin, new Vector3(0, -0.38f, 0), Vector3.One);
            SceneObject hip = hips.CreateChild(side < 0 ? "Leg L" : "Leg R", new Vector3(0.1f * side, -0.02f, 0));
            Part(hip, "Leg", Mesh.Capsule(0.07f, 0.84f, 8, 2), skirt ? Skin : body, new Vector3(0, -0.42f, 0), Vector3.One);
            Part(hip, "Shoe", Mesh.RoundedBox(new Vector3(0.1f, 0.07f, 0.2f), 0.03f, 1), Shoes, new Vector3(0, -0.88f, 0.04f), Vector3.One);
            // Walker depends on this order: left arm, left leg, right arm, right leg.
            limbs.Add(shoulder.Transform);
            limbs.Add(hip.Transform);
        }
        root.Add<Walker>(w =>
        {
            w.Radius = radius;
            w.Speed = speed;
            w.Limbs = limbs.ToArray();
            w.Phase = variant * 0.7f;
        });
        return root;
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        SceneObject o = parent.CreateChild(name, at);
        o.Transform.LocalScale = scale;
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    /// <summary>Walks a circle about where it started, swinging arms against legs.</summary>
    public sealed class Walker : Component
    {
        public float Radius = 3f;
        public float Speed = 1.2f;
        public float Phase;
        public Transform[] Limbs = [];
        private Vector3 _centre;

        /// <summary>
        /// Places the centre so that angle 0 is the spot where the figure was built. Radius must be
        /// set before this runs. A starting phase moves the figure along the circle: phase 0.7,
        /// speed 1.2 and radius 2.1 begin near 0.4 radians.
        /// </summary>
        protected override void OnFirstFrame() => _centre = Transform.Position - new Vector3(Radius, 0, 0);

        protected override void OnStep()
        {
            Phase += Time.Delta;
            // Speed is distance per second, so dividing by the radius gives the turning rate. A
            // tiny radius would blow that up, so the figure then stays at angle 0 while its limbs
            // keep swinging.
            float angle = Radius > 0.01f ? Phase * Speed / Radius : 0f;
            Transform.Position = _centre + new Vector3(MathF.Cos(angle) * Radius, 0, MathF.Sin(angle) * Radius);
            // Walking counter-clockwise seen from above: forward is the tangent.
            Transform.Forward = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
            // Limbs swing up to 32 degrees either way, faster for faster walkers; at speed 1.2 a
            // full swing takes about 1.25 seconds.
            float swing = MathF.Sin(Phase * Speed * 4.2f) * 32f;
            for (int i = 0; i < Limbs.Length; i++)
            {
                // Shoulders and hips alternate; each side's arm swings against its leg.
                float sign = (i % 2 == 0 ? 1f : -1f) * (i < 2 ? 1f : -1f);
                // The signs come out as +, -, -, +, so the left arm moves with the right leg.
                Limbs[i].LocalEuler = new Vector3(swing * sign, 0, 0);
            }
        }
    }
}
