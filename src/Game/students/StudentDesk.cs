using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Students;

/// <summary>
/// A pupil's desk: the chair that slides in and out, where the pupil sits, and the bag. At the start of the day the
/// pupil walks to <see cref="BookbagSpot"/>, takes the bag in hand, puts it down here and goes about its day.
/// </summary>
public sealed class StudentDesk : Component
{
    public static readonly Vector3 inPosition = new(0f, 0f, 0.164f);
    public static readonly Vector3 outPosition = new(0f, 0f, 0.45f);
    public const float stayAtSpotTimer = 1.2f;

    public Transform? Seat;
    public Transform? StudentPosition;
    public SceneObject? Bookbag;
    public float BookbagTimer;
    public Spot? BookbagSpot;
    public Student? target;
    public bool VeylaSeat;

    /// <summary>
    /// Someone sits here for more than a moment (Veyla after class): the chair stays pulled out, and its collider
    /// is off so that her capsule, which stands where the chair is, is not lifted onto it.
    /// </summary>
    public bool Occupied
    {
        get => _occupied;
        set
        {
            _occupied = value;
            if (Seat?.Owner.Get<Collider>() is { } chair)
            {
                chair.Enabled = !value;
            }
        }
    }

    private bool _occupied;

    /// <summary>0 not started, 1 bag taken in hand, 2 bag put down, 3 done.</summary>
    public int phase;

    public bool equippedBookbag
    {
        get => phase == 3;
        set
        {
            if (value)
            {
                phase = 3;
            }
        }
    }

    public bool equippingBookbag => phase > 0;

    protected override void OnCreated()
    {
        if (StaticReferences.ActiveScene != StaticReferences.SchoolScene)
        {
            BookbagSpot?.Owner.Destroy();
            Destroy();
        }
    }

    protected override void OnFirstFrame()
    {
        // Waits one more frame for the pupils' set-up, which claims the desks.
        StartRoutine(ClaimCheck());
    }

    private IEnumerator<Wait> ClaimCheck()
    {
        yield return Wait.NextFrame;
        if (target == null && !VeylaSeat)
        {
            BookbagSpot?.Owner.Destroy();
            Bookbag?.Destroy();
            Destroy();
        }
    }

    protected override void OnStep()
    {
        if (Seat != null && !_occupied)
        {
            Seat.LocalPosition = Vector3.Lerp(Seat.LocalPosition, inPosition, Math.Clamp(Time.Delta * 3f, 0f, 1f));
        }
        if (target == null || BookbagSpot == null || BookbagSpot.IsDestroyed || !BookbagSpot.Arrived || BookbagTimer >= stayAtSpotTimer)
        {
            return;
        }
        BookbagTimer += Time.Delta;
        if (phase == 0)
        {
            target.cosmetics?.ParentBookbagToHand();
            phase = 1;
        }
        if (phase == 1 && BookbagTimer > 1f)
        {
            Bookbag?.SetActive(true);
            target.cosmetics?.UnequipBookbag();
            phase = 2;
        }
        if (BookbagTimer >= stayAtSpotTimer)
        {
            Bookbag?.SetActive(true);
            phase = 3;
            DestroySpot();
            target.ReturnToRoutine();
        }
    }

    /// <summary>A pupil brought to class before it put its bag down: the bag is down at once.</summary>
    public void CheckBookbag()
    {
        if (phase == 3 || target == null)
        {
            return;
        }
        BookbagTimer = stayAtSpotTimer;
        Bookbag?.SetActive(true);
        phase = 3;
        target.cosmetics?.UnequipBookbag();
        bool wasHeading = target.targetSpot == BookbagSpot;
        DestroySpot();
        if (wasHeading)
        {
            target.ReturnToRoutine();
        }
    }

    public void ActivateBookbagWithoutStudent(bool state)
    {
        if (state)
        {
            phase = 3;
        }
        Bookbag?.SetActive(state);
    }

    public void ReEquipBookbag()
    {
        Bookbag?.SetActive(false);
        target?.cosmetics?.EquipBookbag();
    }

    public void MoveSeatOut()
    {
        if (Seat != null && !_occupied)
        {
            Seat.LocalPosition = outPosition;
        }
    }

    public void DestroySpot()
    {
        if (BookbagSpot != null && !BookbagSpot.IsDestroyed)
        {
            BookbagSpot.Owner.Destroy();
        }
        BookbagSpot = null;
    }
}
