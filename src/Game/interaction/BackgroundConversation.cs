using System.Numerics;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Interaction;

/// <summary>
/// One friend group at its spots. Once a second, with Veyla close to the group's middle and enough of them standing
/// there talking, one of its lines goes up on the chatter panel; then it keeps quiet for <see cref="timeBtw"/>
/// seconds. An ordinary group's talk turns to the body once one is found, and to the killer once someone saw her.
/// </summary>
public sealed class BackgroundConversation : Component
{
    public BackgroundConversationType conversationType;
    public Spot[] friendGroup = [];
    public float sqrdDist = 6f;
    public float timeBtw = 10f;
    public bool needToSocialize = true;
    public float timer;
    public int minimumTalking = 2;

    /// <summary>Lines this group has put on the panel.</summary>
    public int linesSaid;

    protected override void OnFirstFrame()
    {
        if (conversationType == BackgroundConversationType.CommentSection)
        {
            minimumTalking = 1;
            needToSocialize = false;
            sqrdDist = 1.5f;
            timeBtw = 10f;
        }
    }

    /// <summary>Creates a group object for <paramref name="_friendGroup"/> at their middle (up to four spots).</summary>
    public static BackgroundConversation AddFriendGroup(BackgroundConversationType _conversationType, Spot[] _friendGroup)
    {
        Spot first = _friendGroup[0];
        Transform? parent = first.Transform.Parent;
        SceneObject o = parent != null ? parent.Owner.CreateChild(_conversationType.ToString()) : first.Engine.ActiveScene.Create(_conversationType.ToString());
        if (_friendGroup.Length <= 4)
        {
            Vector3 sum = Vector3.Zero;
            foreach (Spot s in _friendGroup)
            {
                sum += s.Transform.Position;
            }
            o.Transform.Position = sum / _friendGroup.Length;
        }
        return o.Add<BackgroundConversation>(c =>
        {
            c.conversationType = _conversationType;
            c.friendGroup = _friendGroup;
        });
    }

    protected override void OnStep()
    {
        timer += Time.Delta;
        if (timer <= 1f)
        {
            return;
        }
        timer -= 1f;
        Player? veyla = Player.Instance;
        BackgroundConversationHandler? panel = BackgroundConversationHandler.Instance;
        if (veyla == null || veyla.IsDestroyed || panel == null || panel.ShowingRestriction)
        {
            return;
        }
        if (Vector3.DistanceSquared(Transform.Position, veyla.Transform.Position) > sqrdDist)
        {
            return;
        }
        int talking = 0;
        for (int i = 0; i < friendGroup.Length; i++)
        {
            Spot s = friendGroup[i];
            if (s != null && !s.IsDestroyed && s.Arrived && (s.Socializing || !needToSocialize))
            {
                talking++;
            }
        }
        if (talking < minimumTalking)
        {
            return;
        }
        FollowTheNews(panel);
        panel.Converse(this);
        linesSaid++;
        timer -= timeBtw - 1f;
    }

    /// <summary>Ordinary pupils and the bullies stop their small talk once the school knows of a body or a murder.</summary>
    private void FollowTheNews(BackgroundConversationHandler panel)
    {
        if (conversationType is not (BackgroundConversationType.Normal or BackgroundConversationType.Bully or BackgroundConversationType.DeadBody))
        {
            return;
        }
        if (panel.murderSeen)
        {
            conversationType = BackgroundConversationType.Killer;
        }
        else if (panel.bodyFound)
        {
            conversationType = BackgroundConversationType.DeadBody;
        }
    }
}
