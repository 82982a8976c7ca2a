using Veyla.Game.Frame;
using Veyla.Platform;

namespace Veyla.Game.Students;

/// <summary>
/// The lunch counter: one pupil, chosen each day, runs it from <see cref="clerkSpot"/>. A hungry student becomes the
/// <see cref="customer"/>, waits at <see cref="customerSpot"/>, has a word with the clerk and goes back fed. A closed
/// counter (no clerk, or the clerk gone) serves no one.
/// </summary>
public sealed class LunchClerk : Component
{
    /// <summary>How long a served customer and the clerk talk before the food is handed over.</summary>
    public const float ServeSeconds = 4f;

    /// <summary>Rest between two customers.</summary>
    public const float CooldownSeconds = 10f;

    public Student? clerk;
    public List<Student> clerkList = new();
    public Spot? customerSpot;
    public Spot? clerkSpot;
    public Spot? lunchSpot;
    public SceneObject[] LunchPacks = [];
    public bool[] LunchPacksAvalible = [];
    public int currentLunch;
    public bool anyFoodLeft = true;
    public bool givingFood;
    public Student? customer;
    public float customerCooldown;
    private Routine? _serving;

    /// <summary>One candidate, drawn at random, becomes the clerk; with none the counter closes.</summary>
    public void DecideClerk()
    {
        if (clerkList.Count == 0)
        {
            clerk = null;
            Enabled = false;
            return;
        }
        clerk = clerkList[Engine.Random.Range(0, clerkList.Count)];
        clerk.isClerk = true;
    }

    /// <summary>The clerk spends the day behind the counter.</summary>
    public void AssignClerkRounte()
    {
        if (clerk == null || clerkSpot == null)
        {
            return;
        }
        clerk.hangoutSpot?.Owner.Destroy();
        clerk.hangoutSpot = clerkSpot;
    }

    protected override void OnFirstFrame()
    {
        LunchPacksAvalible = new bool[LunchPacks.Length];
        Restock();
    }

    protected override void OnStep()
    {
        if (customer != null && !StaticReferences.StudentAvalible(customer))
        {
            StopHavingCustomer();
        }
        if (!StaticReferences.StudentAvalible(clerk))
        {
            if (customerSpot != null)
            {
                customerSpot.Action = SpotActions.Stand;
            }
            StopHavingCustomer();
            Enabled = false;
            return;
        }
        if (customerCooldown > 0f)
        {
            customerCooldown -= Time.Delta;
        }
        if (!givingFood && customer != null && clerkSpot != null && customerSpot != null && clerkSpot.Arrived && customerSpot.Arrived
            && customerSpot.CurrentStudent == customer)
        {
            RecieveFood(customer);
        }
    }

    public void RecieveFood(Student newCustomer)
    {
        customer = newCustomer;
        givingFood = true;
        _serving = StartRoutine(Serve(newCustomer));
    }

    private IEnumerator<Wait> Serve(Student who)
    {
        SetTalking(true);
        yield return Wait.Seconds(ServeSeconds);
        SetTalking(false);
        DisableCurrentLunch();
        who.hunger = 100f;
        who.GoToCurrentTargetSpot();
        customer = null;
        givingFood = false;
        customerCooldown = CooldownSeconds;
    }

    private void SetTalking(bool on)
    {
        SpotActions a = on ? SpotActions.Socialize : SpotActions.Stand;
        if (customerSpot != null)
        {
            customerSpot.Action = a;
        }
        if (clerkSpot != null)
        {
            clerkSpot.Action = a;
        }
    }

    public void StopHavingCustomer()
    {
        StopRoutine(_serving);
        SetTalking(false);
        givingFood = false;
        customer = null;
    }

    public void Restock()
    {
        for (int i = 0; i < LunchPacksAvalible.Length; i++)
        {
            LunchPacksAvalible[i] = true;
            LunchPacks[i]?.SetActive(true);
        }
        CheckFood();
    }

    public void CheckFood()
    {
        anyFoodLeft = LunchPacks.Length == 0;
        for (int i = 0; i < LunchPacksAvalible.Length; i++)
        {
            anyFoodLeft |= LunchPacksAvalible[i];
        }
    }

    public void DisableCurrentLunch()
    {
        for (int i = 0; i < LunchPacksAvalible.Length; i++)
        {
            if (LunchPacksAvalible[i])
            {
                currentLunch = i;
                LunchPacksAvalible[i] = false;
                LunchPacks[i]?.SetActive(false);
                break;
            }
        }
        CheckFood();
    }
}
