using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Navigation;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Students;

/// <summary>
/// One pupil or teacher. It always has a current <see cref="spot"/> that it walks to with its navigation agent and a
/// <see cref="targetSpot"/> that stands for where its day wants it; on arrival it performs the spot's action. The
/// day itself advances elsewhere (classes, story scripts, reactions), which send it to new spots.
/// </summary>
public sealed partial class Student : Component
{
    public const string DefaultIdle = "f02_newIdle_00";
    public const string ScaredIdle = "f02_scaredIdle_00";

    /// <summary>Squared distance under which a 2-second sample counts as standing still.</summary>
    public const float StuckMoveSqrd = 0.05f;

    /// <summary>Stuck detection only runs this far (squared) from the spot.</summary>
    public const float StuckMinDistanceSqrd = 4f;

    public const float StuckSampleSeconds = 2f;

    /// <summary>Still stuck this long after the first new path: it steps aside.</summary>
    public const float StuckStepBackSeconds = 4f;

    // --- schedule and identity (authored) ---

    /// <summary>Absent from today: the roster removes the student at start.</summary>
    public bool Destroyed;

    public MovementType[] movementTypes = [new(), new(), new()];
    public Spot? investigateSpot;
    public LayerMask mask = LayerMask.Everything;
    public Transform? witnessPov;
    public bool isRival;
    public string studentName = "";
    public Spot? targetSpot;
    public int classIndex;
    public int seatIndex;
    public float hungerMultiplier = 1f;
    public bool canBeClerk = true;
    public Personality persona = Personality.Default;
    public int moveToDeskType;
    public VoiceData? voiceData;
    public Color umbrellaColor = Color.White;
    public BackgroundConversationType convoType;
    public string idle = StaticReferences.NullString;
    public string walk = StaticReferences.NullString;
    public string idleAnimation = DefaultIdle;
    public Spot? hangoutSpot;
    public Spot? talkSpot;
    public Spot? personalExit;
    public Spot? personalFleeExit;
    public Spot? spot;
    public Spot? paranoidSpot;
    public StudentDesk? desk;

    // --- state flags ---

    public bool CanMove;
    public bool Dead;
    public bool WitnessedBody;
    public bool WitnessedMurder;
    public bool Carried;
    public bool Guarding;
    public bool Guarded;
    public bool Paranoid;
    public bool Chasing;

    /// <summary>A pupil, not a teacher. Authored; set again at start from the cosmetics.</summary>
    public bool IsStudent = true;

    public bool IsLocked;
    public bool Vegetable;
    public bool arrivedAtDestination;
    public bool blind;
    public bool canBeKilled = true;
    public bool isClerk;
    public float hunger = 100f;
    public bool bleeding;
    public Spot? afterSchoolSpot;

    // --- rig and components (filled at start) ---

    public Transform[] skirtBones = [];
    public Transform? pelvisRoot;
    public Transform? hips;
    public Transform? head;
    public Collider[] Limbs = [];
    public PhysicsBody[] Rigidbodies = [];

    /// <summary>Where the head turns to look (the head-look rig reads it); null looks ahead.</summary>
    public Transform? headLookTarget;

    public Student? body;
    public bool playerCheck;
    public bool isReady;
    public bool removedSmile;

    /// <summary>Taken out of play by an easter-egg mode; counts as not alive.</summary>
    public bool ghost;

    public Player? player;
    public GameManager? gameManager;
    public StudentManager? studentManager;
    public AnimationPlayer? animations;
    public CosmeticData? data;
    public Cosmetics? cosmetics;
    public PromptScript? prompt;
    public NavAgent? pathfinding;
    public SoundSource? voiceSource;
    public SoundSource? soundSource;

    /// <summary>The umbrella it carries on a rainy day, if any.</summary>
    public StudentUmbrella? umbrella;
    public CharacterCapsule? characterController;

    // --- other state ---

    /// <summary>Squared sight range: 10 m for a pupil.</summary>
    public float sightDistance = 100f;

    public float sightFov = 130f;
    public float destinationDistance;
    public float linecastInterval;
    public bool promptException;
    public float repathTimer;
    public Vector3 repathPosition;
    private Routine? _crossFadeDelayed;

    // --- what the day's figures count (not part of the game's rules) ---

    /// <summary>How often stuck detection had to recompute this student's path.</summary>
    public int stuckEvents;

    /// <summary>Game time of the first stuck sample since the student last made progress; negative when moving freely.</summary>
    public double stuckSince = -1;

    /// <summary>Stayed stuck for <see cref="StudentManager.StuckForGoodSeconds"/> at some point today.</summary>
    public bool stuckForGood;

    public Vector3 EyePosition => head != null ? head.Position : Transform.Position + new Vector3(0f, 1.5f, 0f);

    /// <summary>The head-look rig reports its target outside its angle (no rig yet: never).</summary>
    public bool HeadLookTargetOutsideAngle => false;

    protected override void OnCreated()
    {
        prompt ??= Get<PromptScript>();
        pathfinding ??= Get<NavAgent>();
        characterController ??= Get<CharacterCapsule>();
        cosmetics ??= Owner.GetInChildren<Cosmetics>(includeInactive: true);
        data = cosmetics?.Data;
        if (studentName.Length == 0 && data != null)
        {
            studentName = data.Name;
        }
    }

    protected override void OnFirstFrame() => StartRoutine(SetUp());

    /// <summary>Every movement clip and speed, for tests and the day's content.</summary>
    public MovementType CurrentMovement(int index) => movementTypes[Math.Clamp(index, 0, movementTypes.Length - 1)];

    public bool IsAvalible() =>
        !Dead && Enabled && !ghost && !WitnessedBody && !WitnessedMurder && !Vegetable && !GameIsOver;

    public bool IsAlive() => !Dead && Enabled && !ghost;

    public bool CanChangeSpot() => CanMove && IsAvalible();

    public bool OnRoutine() => targetSpot != null && (targetSpot == hangoutSpot || targetSpot == personalExit);

    /// <summary>Veyla's run has ended: everyone stops and stares.</summary>
    private bool GameIsOver => (player ?? Player.Instance) is { IsGameOver: true };

    /// <summary>Veyla holds a weapon, so she can attack.</summary>
    private bool PlayerArmed => (player ?? Player.Instance) is { Armed: true };

    // --- animation helpers ---

    /// <summary>The clip this student last asked for: what it is doing now, or fading into.</summary>
    public string currentClip = StaticReferences.NullString;

    public void CrossFade(string clip, float fade = AnimationPlayer.DefaultFadeLength)
    {
        currentClip = clip;
        animations?.CrossFade(clip, fade);
    }

    public void PlayClip(string clip)
    {
        currentClip = clip;
        animations?.Play(clip);
    }

    public float ClipTime(string clip) => animations?[clip]?.Time ?? 0f;

    public float ClipLength(string clip) => animations?[clip]?.Length ?? 0f;

    /// <summary>Line of sight from <paramref name="from"/> to <paramref name="to"/> is blocked for this student.</summary>
    public bool ObjectIsObscured(Vector3 from, Vector3 to) => Extensions.ObjectIsObscured(from, to, mask);
}
