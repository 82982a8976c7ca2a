using System.Numerics;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Content.Players;

/// <summary>
/// A developer scene for looking at Veyla's state: the School, with the main camera held in front of her at the gate
/// and keys that set what her state shows. 1 to 4: blood level 0 to 3 (hands and uniform); S: sanity 10%; A: sanity
/// 100%; W: a line of her words; F: her face and hands close up (again: the whole of her); I: the next of the school's
/// items in her hand, to look at how she holds it; B: the camera behind her right shoulder, as in play (again: in front). The keys also work from an input script (<c>10 keydown Digit4</c>).
/// </summary>
public static class VeylaStudio
{
    public const string Name = "VeylaStudio";
    public const int BuildIndex = 112;

    public static void Build(Scene scene)
    {
        SchoolScene.Build(scene);
        scene.Create("Veyla Studio").Add<VeylaStudioDirector>();
    }
}

/// <summary>Holds the camera on Veyla and sets her state from the developer keys.</summary>
public sealed class VeylaStudioDirector : Component
{
    /// <summary>Where the camera stands, from her and turned with her.</summary>
    public Vector3 CameraOffset = new(0.25f, 1.25f, 2.6f);

    /// <summary>The point on her it looks at.</summary>
    public float LookHeight = 0.95f;

    /// <summary>The close-up: her face and hands.</summary>
    public Vector3 CloseOffset = new(0.05f, 1.3f, 1.05f);

    public float CloseLookHeight = 1.15f;

    public bool CloseUp;

    /// <summary>From behind her right shoulder, a little lower and nearer than the play camera.</summary>
    public Vector3 BehindOffset = new(0.9f, 1.2f, -1.6f);

    public bool Behind;

    /// <summary>The blood value of each level: none, a spatter, stained, soaked.</summary>
    public static readonly float[] BloodLevels = [0f, 0.2f, 0.5f, 1f];

    // This scene's camera is held here, not orbited.
    protected override void OnFirstFrame()
    {
        if (GameManager.Instance?.cameraController is CameraController orbit)
        {
            orbit.Enabled = false;
        }
    }

    protected override void OnStep()
    {
        if (Player.Instance is not Player veyla)
        {
            return;
        }
        InputSystem input = Engine.Input;
        for (int level = 0; level < BloodLevels.Length; level++)
        {
            if (input.GetKeyDown(Key.Digit1 + level))
            {
                veyla.disableBlood = false;
                veyla.BloodOnHands = BloodLevels[level];
                veyla.BloodOnUniform = BloodLevels[level];
            }
        }
        if (input.GetKeyDown(Key.S))
        {
            veyla.sanity = veyla.nextSanity = 0.1f;
        }
        if (input.GetKeyDown(Key.A))
        {
            veyla.sanity = veyla.nextSanity = 1f;
        }
        if (input.GetKeyDown(Key.F))
        {
            CloseUp = !CloseUp;
        }
        if (input.GetKeyDown(Key.B))
        {
            Behind = !Behind;
        }
        if (input.GetKeyDown(Key.I))
        {
            HandNextItem(veyla);
        }
        if (input.GetKeyDown(Key.W))
        {
            veyla.SpawnSubtitles("Is anyone watching me...?", 5f);
        }
    }

    private int _nextItem;

    private void HandNextItem(Player veyla)
    {
        if (Owner.Scene.FindObject("Items") is not SceneObject laid)
        {
            return;
        }
        List<Item> items = laid.GetAllInChildren<Item>(includeInactive: true);
        if (items.Count == 0)
        {
            return;
        }
        Item next = items[_nextItem++ % items.Count];
        if (!next.Equipped)
        {
            next.PickUp(true);
        }
        else if (veyla.inventoryManager is Inventory inventory)
        {
            inventory.SwitchItems(next.InventoryID, false);
        }
    }

    protected override void OnLateStep()
    {
        if (Player.Instance is not Player veyla || Engine.Rendering.MainCamera is not { } camera)
        {
            return;
        }
        Transform her = veyla.Transform;
        Vector3 offset = CloseUp ? CloseOffset : Behind ? BehindOffset : CameraOffset;
        Vector3 eye = her.Position + Vector3.Transform(offset, her.Rotation);
        Vector3 at = her.Position + new Vector3(0f, CloseUp ? CloseLookHeight : LookHeight, 0f);
        camera.Transform.SetPositionAndRotation(eye, Rotation.Look(at - eye));
    }
}
