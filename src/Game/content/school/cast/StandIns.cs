/*
 * Builds a simple standing person as a single mesh out of capsules, boxes, spheres and a dome.
 * Figure picks colours and a height from its arguments, then hands each primitive to Add, which
 * tints it, moves it into place and appends it to the one MeshBuilder. The feet are at y = 0 and
 * the face looks along +z.
 */
using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Cast;

/// <summary>
/// Simple figures that stand in for the cast until the character bodies are placed: a uniformed capsule
/// with a head and hair, a skirt for the girls, a jacket for the teachers. One mesh each.
/// </summary>
public static class StandIns
{
    private static readonly Color32 Skin = new(246, 214, 190);
    private static readonly Color32 Navy = new(52, 60, 96);
    private static readonly Color32 Shirt = new(246, 246, 240);
    private static readonly Color32 Tie = new(190, 60, 70);
    private static readonly Color32 Jacket = new(96, 90, 84);

    private static readonly Color32[] Hair =
    [
        new(60, 42, 34), new(30, 28, 32), new(140, 90, 52), new(200, 150, 90), new(98, 52, 40), new(170, 110, 150),
    ];

    public static Mesh Figure(Sex sex, bool teacher, int variant)
    {
        var b = new MeshBuilder();
        // The remainder of a negative number is negative in C#, so it is shifted and wrapped
        // again: with six colours, -1 gives 5 and 7 gives 1.
        Color32 hair = Hair[(variant % Hair.Length + Hair.Length) % Hair.Length];
        Color32 top = teacher ? Jacket : Shirt;
        float height = teacher ? 1.72f : sex == Sex.Girl ? 1.58f : 1.68f;
        // The proportions are laid out for a 1.65 m figure. Only heights along y scale, so a 1.72
        // m teacher (k about 1.04) is taller but no wider.
        float k = height / 1.65f;
        // Legs, body, arms, head and hair, in metres from the feet.
        Add(b, Mesh.Capsule(0.085f, 0.82f * k, 8, 2), new Vector3(-0.09f, 0.41f * k, 0f), sex == Sex.Girl && !teacher ? Skin : Navy);
        Add(b, Mesh.Capsule(0.085f, 0.82f * k, 8, 2), new Vector3(0.09f, 0.41f * k, 0f), sex == Sex.Girl && !teacher ? Skin : Navy);
        Add(b, Mesh.Capsule(0.19f, 0.62f * k, 10, 3), new Vector3(0f, 1.12f * k, 0f), top);
        if (!teacher)
        {
            Add(b, Mesh.Box(0.05f, 0.22f, 0.02f), new Vector3(0f, 1.22f * k, 0.18f), sex == Sex.Girl ? Tie : Navy);
            Add(b, Mesh.Box(0.34f, 0.3f, 0.05f), new Vector3(0f, 1.12f * k, 0.165f), Navy, 0.7f);
        }
        Add(b, Mesh.Capsule(0.06f, 0.6f * k, 6, 2), new Vector3(-0.27f, 1.08f * k, 0f), top);
        Add(b, Mesh.Capsule(0.06f, 0.6f * k, 6, 2), new Vector3(0.27f, 1.08f * k, 0f), top);
        if (sex == Sex.Girl && !teacher)
        {
            Add(b, Mesh.Frustum(0.2f, 0.3f, 0.3f, 10), new Vector3(0f, 0.72f * k, 0f), Navy);
            // 3 mm wider than the leg inside, so the navy covers the skin.
            Add(b, Mesh.Capsule(0.088f, 0.3f, 8, 2), new Vector3(-0.09f, 0.16f, 0f), Navy);
            Add(b, Mesh.Capsule(0.088f, 0.3f, 8, 2), new Vector3(0.09f, 0.16f, 0f), Navy);
        }
        var head = new Vector3(0f, 1.5f * k, 0f);
        Add(b, Mesh.Sphere(0.14f, 10, 7), head, Skin);
        Add(b, Mesh.Dome(0.155f, 10, 4), head + new Vector3(0f, 0.015f, -0.01f), hair);
        if (sex == Sex.Girl)
        {
            // Long hair behind the head; teachers of this sex get it too.
            Add(b, Mesh.Box(0.3f, 0.3f, 0.08f), head + new Vector3(0f, -0.1f, -0.1f), hair);
        }
        // Eyes, so a figure shows which way it faces.
        Add(b, Mesh.Sphere(0.02f, 4, 3), head + new Vector3(-0.05f, 0.01f, 0.128f), Navy);
        // The centre lies about 0.138 from the head's, just under its 0.14 radius, so the eye
        // bulges out.
        Add(b, Mesh.Sphere(0.02f, 4, 3), head + new Vector3(0.05f, 0.01f, 0.128f), Navy);
        return b.ToMesh(teacher ? "stand-in teacher" : sex == Sex.Girl ? "stand-in girl" : "stand-in boy");
    }

    private static void Add(MeshBuilder b, Mesh shape, Vector3 at, Color32 color, float shade = 1f)
    {
        if (shade != 1f)
        {
            // Keep shade within 0 to 1, since the casts truncate without clamping: 0.7 turns a red
            // of 52 into 36.
            color = new Color32((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade));
        }
        b.Append(shape, Matrix4x4.CreateTranslation(at), color);
    }
}
