using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Physics;

namespace Veyla.Game.Players;

/// <summary>
/// The shore where a carried body goes into the lake. The zone slides along the shore with Veyla; inside its bounds,
/// with a body over her shoulder, the prompt offers the throw, which cuts to its own shot while the body flies out and
/// sinks, and is gone for good.
/// </summary>
public sealed class ThrowBody : Component
{
    /// <summary>How long the shot of the throw lasts.</summary>
    public const float ThrowSeconds = 1.5f;

    public const string ThrowText = "Throw";

    /// <summary>What a thrown body's limbs are given as it leaves her shoulder.</summary>
    public static readonly Vector3 thrownVelocity = new(0f, -2f, 0f);

    public PromptScript? prompt;

    /// <summary>Where throwing is possible.</summary>
    public Collider? bounds;

    /// <summary>The shot of the throw (its x follows the body).</summary>
    public Transform? cameraPos;

    /// <summary>The depth (z) out in the water where the body comes down.</summary>
    public Transform? bodyPos;

    public Student? thrownBody;

    /// <summary>The splash of the body going in.</summary>
    public SoundClip? splashFx;

    /// <summary>Bodies this zone has sent into the lake.</summary>
    public int disposed;

    private Player? _player;

    protected override void OnCreated() => prompt ??= Get<PromptScript>();

    protected override void OnStep()
    {
        Player? player = _player ??= Player.Instance;
        if (player == null || player.IsDestroyed)
        {
            return;
        }
        // It slides along the shore with her.
        Vector3 at = Transform.Position;
        Vector3 her = player.Transform.Position;
        Transform.Position = new Vector3(her.X, her.Y, at.Z);

        bool can = thrownBody == null && player.CarriedStudent is { IsDestroyed: false } && bounds != null && bounds.ContainsPoint(her);
        if (can)
        {
            player.CanThrowBody = true;
        }
        else if (player.CanThrowBody && thrownBody == null)
        {
            player.CanThrowBody = false;
        }
        if (prompt != null)
        {
            prompt.Enabled = can;
            if (can && prompt.Pressed)
            {
                prompt.StopBeingPressed();
                StartRoutine(Throw(player));
            }
        }
    }

    private IEnumerator<Wait> Throw(Player player)
    {
        Student body = player.CarriedStudent!;
        thrownBody = body;
        Transform hips = body.hips ?? body.Transform;
        body.StopBeingCarried();
        body.SetRagdollForce(thrownVelocity);
        player.CanThrowBody = false;

        Vector3 h = hips.Position;
        if (cameraPos != null)
        {
            Vector3 c = cameraPos.Position;
            cameraPos.Position = new Vector3(h.X, c.Y, c.Z);
        }
        hips.Position = new Vector3(h.X, h.Y + 1f, bodyPos?.Position.Z ?? h.Z);
        Engine.Physics.SyncTransforms();

        CameraController? camera = GameManager.Instance?.cameraController;
        camera?.LockState(true);
        if (cameraPos != null)
        {
            camera?.MoveToPosition(cameraPos);
        }
        player.CanMove = false;
        player.cosmetics?.SetHiddenState(false, true);
        Jukebox.Instance?.PlayClip(splashFx);

        yield return Wait.Seconds(ThrowSeconds);

        camera?.LockState(false);
        player.CanMove = true;
        player.cosmetics?.SetHiddenState(true, false);
        player.PlayIdle(0f);
        if (!body.IsDestroyed)
        {
            body.Owner.Destroy();
        }
        disposed++;
        thrownBody = null;
    }
}
