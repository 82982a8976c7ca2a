using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.School;
using Veyla.Game.Content.School.Geometry;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Items;

/// <summary>
/// The items lying about the school: a knife on an art room table, a kitchen knife and a frying pan on the cafeteria
/// counter, scissors in the art room, a bat by the field and a wrench in the storage room. Each is a pickable object
/// with its own model, an "Equip" prompt and a body that lets it fall once dropped.
/// </summary>
public static class SchoolItems
{
    /// <summary>Reach of an item's prompt (squared metres: 1.2 m).</summary>
    public const float PromptReach = 1.44f;

    /// <summary>How far above the item its prompt and sight test sit.</summary>
    public const float PivotLift = 0.12f;

    // The hand rotations hold each one at her side in the fist pose, the business end forward and down, its flat
    // side to the camera behind her.
    public static readonly ItemKind[] All =
    [
        new("Knife", "Knife", ItemShape.Knife)
        {
            Sharp = true, BloodAmount = 1.2f, Grip = new Vector3(0f, 0.011f, -0.055f), HandRotation = new Vector3(56f, -166f, 103f),
        },
        new("Kitchen Knife", "Kitchen Knife", ItemShape.KitchenKnife)
        {
            Sharp = true, BloodAmount = 1.4f, LyingYaw = 80f, Grip = new Vector3(0f, 0.013f, -0.06f), HandRotation = new Vector3(56f, -168f, 104f),
        },
        new("Scissors", "Scissors", ItemShape.Scissors)
        {
            Sharp = true, BloodAmount = 0.8f, LyingYaw = 20f, Grip = new Vector3(0f, 0.006f, -0.04f), HandRotation = new Vector3(50f, -170f, 103f),
        },
        new("Bat", "Baseball Bat", ItemShape.Bat)
        {
            Big = true, BloodAmount = 1f, LyingYaw = 70f, Grip = new Vector3(0f, 0.036f, -0.05f), HandRotation = new Vector3(66f, -162f, 107f),
        },
        new("Wrench", "Wrench", ItemShape.Wrench)
        {
            BloodAmount = 0.9f, LyingYaw = 35f, Grip = new Vector3(0f, 0.007f, 0.02f), HandRotation = new Vector3(57f, -168f, 105f),
        },
        new("Frying Pan", "Frying Pan", ItemShape.FryingPan)
        {
            Big = true, BloodAmount = 0.7f, Grip = new Vector3(0f, 0.025f, 0f), HandRotation = new Vector3(64f, -161f, 106f),
        },
    ];

    /// <summary>Puts every item at its place; returns how many.</summary>
    public static int Place(Scene scene, Material material)
    {
        SceneObject parent = scene.Create("Items");
        foreach (ItemKind kind in All)
        {
            Place p = SchoolPlaces.Get(kind.Place);
            Build(parent, kind, p.Position, p.Yaw + kind.LyingYaw, material);
        }
        return All.Length;
    }

    /// <summary>The floor of the storey a height stands on (the field and the lake shore lie at or below the ground).</summary>
    private static float StoreyFloorBelow(float y)
    {
        int storey = Math.Clamp((int)MathF.Floor((y + 0.05f) / SchoolPlan.StoreyHeight), 0, SchoolPlan.Storeys - 1);
        return y < 0f ? y : SchoolPlan.FloorOf(storey);
    }

    /// <summary>One item of <paramref name="kind"/> lying at <paramref name="position"/>.</summary>
    public static Item Build(SceneObject parent, ItemKind kind, Vector3 position, float yaw, Material material)
    {
        SceneObject o = parent.CreateChild(kind.Name);
        o.Transform.SetPositionAndRotation(position, Rotation.Yaw(yaw));
        o.Layer = Layers.Props;
        (Mesh mesh, Bounds bounds) = ItemMeshes.For(kind.Shape);
        SceneObject model = o.CreateChild("Model");
        model.Layer = Layers.Props;
        model.Add<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        o.Add<BoxCollider>(c =>
        {
            c.Size = Vector3.Max(bounds.Size, new Vector3(0.03f));
            c.Center = bounds.Center;
        });
        // It waits where it was put; only a drop lets it fall.
        o.Add<PhysicsBody>(b =>
        {
            b.Mass = kind.Big ? 1.2f : 0.4f;
            b.IsKinematic = true;
        });
        // Reach is measured from her feet: an item up on a counter or a table gets the height added, so it can be
        // taken from where she stands against it, as one lying on the floor can.
        // Its sight test starts a hand's breadth above it, so the front edge of the counter it lies on does not hide
        // it from her.
        SceneObject pivot = o.CreateChild("Prompt Pivot", new Vector3(0f, PivotLift, 0f));
        float raised = MathF.Max(0f, position.Y - StoreyFloorBelow(position.Y)) + PivotLift;
        o.Add<PromptScript>(p =>
        {
            p.Icon = PromptIconType.Hand;
            p.Pivot = pivot.Transform;
            p.Distance = PromptReach + raised * raised;
            p.Offset = new Vector3(0f, 0.05f, 0f);
        });
        return o.Add<Item>(i =>
        {
            i.Name = kind.Name;
            i.Weapon = kind.Weapon;
            i.Sharp = kind.Sharp;
            i.Big = kind.Big;
            i.BloodAmount = kind.BloodAmount;
            i.AnimationIndex = kind.Pose;
            i.PickUpPosition = kind.HandPosition;
            i.PickUpRotation = kind.HandRotation;
            i.HitClips = kind.Sharp ? SoundBank.Shared.SharpHits : SoundBank.Shared.BluntHits;
            i.pickUpFx = SoundBank.Shared.ItemPickUp;
        });
    }
}
