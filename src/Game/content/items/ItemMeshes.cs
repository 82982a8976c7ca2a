/*
 * Builds and caches one mesh per item shape, together with the box that encloses it. Callers ask
 * For, which looks the shape up under a lock and falls back to Make on the first request. Make
 * assembles the model from primitives in a fresh SchoolModel and pairs it with bounds written by
 * hand. SchoolItems.Build draws the mesh and sizes the item's box collider from the bounds, so the
 * two must be changed together.
 */
using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Items;

/// <summary>
/// The items' models, in the item's own space: the grip at the origin, the business end along +z, lying on y = 0.
/// Each is made once and shared.
/// </summary>
public static class ItemMeshes
{
    /// <summary>
    /// Read and written only while Gate is held, since a Dictionary does not tolerate a write
    /// alongside other access.
    /// </summary>
    private static readonly Dictionary<ItemShape, (Mesh, Bounds)> Made = new();
    private static readonly Lock Gate = new();

    /// <summary>
    /// Repeat calls for a shape hand back the same Mesh instance, so altering it alters every item
    /// of that shape.
    /// </summary>
    public static (Mesh Mesh, Bounds Bounds) For(ItemShape shape)
    {
        lock (Gate)
        {
            if (!Made.TryGetValue(shape, out (Mesh, Bounds) made))
            {
                // Made while the lock is held, so two threads asking at once cannot build a shape
                // twice. If Make throws, nothing is stored and the next call tries again.
                made = Make(shape);
                Made[shape] = made;
            }
            return made;
        }
    }

    /// <summary>
    /// Each case must set both lo and hi, the corners of the box round its parts. The knife's give
    /// a size of 0.032 x 0.024 x 0.27; SchoolItems then raises the collider's thin height to 0.03.
    /// </summary>
    private static (Mesh, Bounds) Make(ItemShape shape)
    {
        var m = new SchoolModel { Group = "item" };
        Vector3 lo, hi;
        switch (shape)
        {
            // The handle's middle, y 0.011 and z -0.055, is the Grip that SchoolItems gives this
            // knife; moving the handle means moving that too.
            case ItemShape.Knife:
                // A craft knife: black handle, a short bright blade with a point.
                m.Box(new Vector3(-0.014f, 0f, -0.11f), new Vector3(0.014f, 0.022f, 0f), Surface.Piano, Solid.None);
                m.Box(new Vector3(-0.016f, 0f, 0f), new Vector3(0.016f, 0.024f, 0.012f), Surface.Steel, Solid.None, 0.8f);
                m.Box(new Vector3(-0.012f, 0.006f, 0.012f), new Vector3(0.012f, 0.012f, 0.15f), Surface.Steel, Solid.None, 1.15f);
                m.Cone(new Vector3(0f, 0.006f, 0.15f), 0.012f, 0.001f, 0.006f, Surface.Steel, 4, 1.15f);
                lo = new Vector3(-0.016f, 0f, -0.11f);
                hi = new Vector3(0.016f, 0.024f, 0.16f);
                break;
            case ItemShape.KitchenKnife:
                // A wooden handle with rivets and a broad chef's blade.
                m.Box(new Vector3(-0.015f, 0f, -0.12f), new Vector3(0.015f, 0.026f, 0f), Surface.Wood, Solid.None, 0.8f);
                for (int i = 0; i < 3; i++)
                {
                    // Rivets start at z -0.1, -0.06 and -0.02. They reach 1 mm past the handle on
                    // both sides, or they would be buried in it.
                    float z = -0.1f + i * 0.04f;
                    m.Box(new Vector3(-0.016f, 0.009f, z), new Vector3(0.016f, 0.017f, z + 0.008f), Surface.Steel, Solid.None, 1.1f);
                }
                m.Box(new Vector3(-0.024f, 0.004f, 0f), new Vector3(0.024f, 0.01f, 0.2f), Surface.Steel, Solid.None, 1.2f);
                m.Box(new Vector3(-0.016f, 0.004f, 0.2f), new Vector3(0.016f, 0.01f, 0.225f), Surface.Steel, Solid.None, 1.2f);
                lo = new Vector3(-0.024f, 0f, -0.12f);
                hi = new Vector3(0.024f, 0.026f, 0.225f);
                break;
            case ItemShape.Scissors:
                // Two red finger loops and two crossed blades.
                foreach (float x in new[] { -0.022f, 0.022f })
                {
                    m.Cylinder(new Vector3(x, 0f, -0.045f), 0.02f, 0.008f, Surface.BookRed, Solid.None, 10);
                }
                m.Box(new Vector3(-0.01f, 0f, -0.03f), new Vector3(0.01f, 0.01f, 0f), Surface.BookRed, Solid.None, 0.85f);
                m.Box(new Vector3(0f, 0.004f, 0.075f), new Vector3(0.012f, 0.004f, 0.15f), 7f, Surface.Steel, Solid.None, 1.15f);
                // Raised 4 mm, one blade's thickness, above the other so that the crossing blades
                // stack instead of cutting through each other.
                m.Box(new Vector3(0f, 0.008f, 0.075f), new Vector3(0.012f, 0.004f, 0.15f), -7f, Surface.Steel, Solid.None, 1.05f);
                m.Cylinder(new Vector3(0f, 0f, 0.003f), 0.006f, 0.012f, Surface.DarkMetal, Solid.None, 6);
                lo = new Vector3(-0.042f, 0f, -0.065f);
                hi = new Vector3(0.042f, 0.012f, 0.15f);
                break;
            // A frustum stands along y, so it is first turned to lie along +z and then moved; the
            // other order would swing the offset round too. The 0.036 lift equals the barrel's
            // widest radius, which rests it on y = 0.
            case ItemShape.Bat:
                // A wooden bat: taped grip, knob, and a barrel that thickens towards the end.
                m.Shape(Mesh.Frustum(0.016f, 0.036f, 0.6f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.036f, 0.1f), Surface.Wood);
                m.Shape(Mesh.Frustum(0.017f, 0.017f, 0.2f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.036f, -0.1f), Surface.Piano, 0.9f);
                m.Cylinder(new Vector3(0f, 0.017f, 0f), 0.018f, 0.015f, Surface.Wood, Solid.None, 8, 0.7f);
                m.Ellipsoid(new Vector3(0f, 0.036f, -0.11f), new Vector3(0.026f, 0.026f, 0.012f), Surface.Wood, 8, 0.75f);
                m.Ellipsoid(new Vector3(0f, 0.036f, 0.7f), new Vector3(0.036f, 0.036f, 0.02f), Surface.Wood, 8, 0.9f);
                lo = new Vector3(-0.036f, 0f, -0.12f);
                hi = new Vector3(0.036f, 0.072f, 0.72f);
                break;
            case ItemShape.Wrench:
                // A heavy spanner: a flat bar with an open jaw at the end and a ring at the grip.
                m.Box(new Vector3(-0.014f, 0f, -0.09f), new Vector3(0.014f, 0.012f, 0.2f), Surface.Steel, Solid.None, 0.95f);
                m.Box(new Vector3(-0.04f, 0f, 0.2f), new Vector3(-0.012f, 0.014f, 0.26f), Surface.Steel, Solid.None, 1.05f);
                m.Box(new Vector3(0.012f, 0f, 0.2f), new Vector3(0.04f, 0.014f, 0.26f), Surface.Steel, Solid.None, 1.05f);
                // Bridges the bar and both jaws, leaving a 24 mm opening between them from z 0.21
                // onward.
                m.Box(new Vector3(-0.04f, 0f, 0.19f), new Vector3(0.04f, 0.014f, 0.21f), Surface.Steel, Solid.None, 1.05f);
                m.Cylinder(new Vector3(0f, 0f, -0.1f), 0.03f, 0.013f, Surface.Steel, Solid.None, 10, 0.9f);
                // The sleeve is slightly wider and higher than the bar, so it shows round it.
                m.Box(new Vector3(-0.016f, 0.001f, -0.04f), new Vector3(0.016f, 0.013f, 0.08f), Surface.BookRed, Solid.None, 0.9f);
                lo = new Vector3(-0.04f, 0f, -0.13f);
                hi = new Vector3(0.04f, 0.014f, 0.26f);
                break;
            // Any shape without a case of its own lands here as well, so a new ItemShape shows up
            // as a pan until it gets one.
            default:
                // The frying pan: a dark round pan at the end of a wooden handle.
                m.Box(new Vector3(-0.015f, 0.015f, -0.1f), new Vector3(0.015f, 0.035f, 0.12f), Surface.Wood, Solid.None, 0.7f);
                m.Cylinder(new Vector3(0f, 0f, 0.26f), 0.14f, 0.045f, Surface.DarkMetal, Solid.None, 16);
                m.Cylinder(new Vector3(0f, 0.005f, 0.26f), 0.125f, 0.041f, Surface.Steel, Solid.None, 16, 0.55f);
                lo = new Vector3(-0.14f, 0f, -0.1f);
                hi = new Vector3(0.14f, 0.045f, 0.4f);
                break;
        }
        // Fails here, before For can cache a shape that has no mesh.
        Mesh mesh = m.SingleMesh("item", shape.ToString()) ?? throw new InvalidOperationException($"The {shape} has no model.");
        return (mesh, Bounds.FromMinMax(lo, hi));
    }
}
