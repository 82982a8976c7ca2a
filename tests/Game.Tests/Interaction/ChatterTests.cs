/*
 * Checks when groups of friends are overheard and what the chatter panel displays. Gather puts two
 * teachers on linked spots, forms a group from them and places the player nearby; the tests then
 * step the school and watch the group's linesSaid and the panel's shown line and tag. One loaded
 * school serves the whole class, so Dispose has to undo whatever a test changed. Times are in
 * frames, 60 to the second.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.School;
using Veyla.Platform;

namespace Veyla.Game.Tests.Interaction;

/// <summary>
/// The chatter panel in the real School: two teachers are sent to a pair of spots in the upstairs corridor as a
/// friend group, Veyla stands by them, and the panel shows what she overhears.
/// </summary>
public sealed class ChatterTests : IClassFixture<SchoolFixture>, IDisposable
{
    private static readonly Vector3 Left = CorridorPair.Left;
    private static readonly Vector3 Right = CorridorPair.Right;

    private readonly SchoolFixture _school;
    /// <summary>
    /// Spots and group objects made by the current test, destroyed in Dispose so that they do not
    /// talk during a later one.
    /// </summary>
    private readonly List<SceneObject> _made = new();

    public ChatterTests(SchoolFixture school)
    {
        _school = school;
        // The roster, panel and player are reached through static instances, so the shared school
        // has to be made current before a test uses them.
        _school.Engine.MakeCurrent();
    }

    public void Dispose()
    {
        _school.Engine.MakeCurrent();
        // The teachers go back to their usual spots before the test's own spots are destroyed, or
        // they would be left with a target that no longer exists.
        foreach (Student s in new[] { Roster.teacher1!, Roster.teacher2! })
        {
            s.SetTargetSpot(s.hangoutSpot);
        }
        foreach (SceneObject o in _made)
        {
            o.Destroy();
        }
        // Witness flags change what ordinary groups talk about, so one left set would alter later
        // tests. The panel keeps its own two flags for the same purpose, and they are cleared as
        // well.
        foreach (Student s in Roster.students)
        {
            if (s != null && !s.IsDestroyed)
            {
                s.WitnessedBody = s.WitnessedMurder = false;
            }
        }
        Panel.bodyFound = Panel.murderSeen = false;
        Panel.timer = 0f;
        // One frame lets the destruction and the new targets take effect before the next test
        // starts.
        _school.Host.Step();
    }

    private StudentManager Roster => StudentManager.Instance!;

    private BackgroundConversationHandler Panel => BackgroundConversationHandler.Instance!;

    /// <summary>Teachers 1 and 2 at a pair of spots of <paramref name="action"/>, arrived, Veyla two metres off; the group.</summary>
    private BackgroundConversation Gather(SpotActions action, BackgroundConversationType type)
    {
        Spot a = MakeSpot(Left, 90f, action), b = MakeSpot(Right, 270f, action);
        // The link has to go both ways: each spot lists the other as its team.
        a.TeamSpots = [b];
        b.TeamSpots = [a];
        BackgroundConversation group = BackgroundConversation.AddFriendGroup(type, [a, b]);
        _made.Add(group.Owner);
        CorridorPair.SendTeachers(_school, a, b);
        Player.Instance!.MoveToLocation(group.Transform.Position + new Vector3(0f, 0f, 2f), Vector3.Zero);
        // Cleared last, so that a test starts from the same panel state however long the teachers
        // took to arrive.
        Panel.timer = 0f;
        return group;
    }

    private Spot MakeSpot(Vector3 at, float yaw, SpotActions action) => CorridorPair.MakeSpot(_school, _made, at, yaw, action);

    [Fact]
    public void The_School_forms_its_friend_groups_by_who_they_are()
    {
        var kinds = Panel.groups.Select(g => g.conversationType).ToHashSet();
        Assert.Contains(BackgroundConversationType.Normal, kinds);
        Assert.Contains(BackgroundConversationType.Bully, kinds);
        Assert.Contains(BackgroundConversationType.Teacher, kinds);
        Assert.Contains(BackgroundConversationType.Drama, kinds);
        // A group of one would have nobody to talk to.
        Assert.All(Panel.groups, g => Assert.True(g.friendGroup.Length >= 2, g.Owner.Path));
    }

    [Fact]
    public void Friends_socialising_nearby_are_overheard_within_a_second_then_not_for_ten()
    {
        BackgroundConversation group = Gather(SpotActions.Socialize, BackgroundConversationType.Teacher);
        int first = _school.Host.RunUntil(() => Panel.ShownLine != null, 70, "the first overheard line");
        Assert.Equal("-CHATTER-", Panel.ShownTag);
        // The panel puts curly quotes round spoken lines, while the table holds the bare text, so
        // they are trimmed before the lookup.
        Assert.Contains(Panel.ShownLine!.Trim('\u201C', '\u201D'), BackgroundConversationHandler.convoTeacher);
        Assert.StartsWith("\u201C", Panel.ShownLine);
        int said = group.linesSaid;
        // This stops after 530 frames, short of ten seconds, and the group must still be silent.
        // The wait that follows allows 130 more, so the second line has to come between about 8.8
        // and 11 seconds after the first.
        _school.Host.Step(9 * 60 - 10);
        Assert.Equal(said, group.linesSaid);
        _school.Host.RunUntil(() => group.linesSaid > said, 2 * 60 + 10, "the group's second line, ten seconds after the first");
        // One second plus the frame in which the line appears. The wait above allows slightly
        // more, so a late line fails here with its frame count.
        Assert.True(first <= 61, $"the first line came after {first} frames");
    }

    [Theory]
    [InlineData(BackgroundConversationType.Normal, false)]
    [InlineData(BackgroundConversationType.CommentSection, true)]
    public void Friends_merely_standing_at_their_spots_say_nothing_unless_they_just_comment(BackgroundConversationType type, bool talks)
    {
        BackgroundConversation group = Gather(SpotActions.Stand, type);
        if (type == BackgroundConversationType.CommentSection)
        {
            // Its reach is only about 1.2 m.
            Player.Instance!.MoveToLocation(group.Transform.Position + new Vector3(0f, 0f, 1f), Vector3.Zero);
        }
        // Three seconds is ample, since a group that may talk does so within one.
        _school.Host.Step(3 * 60);
        Assert.Equal(talks, group.linesSaid > 0);
        if (talks)
        {
            Assert.Equal("-ANNOYING THE DEVELOPER-", Panel.ShownTag);
        }
    }

    [Fact]
    public void Ordinary_talk_turns_to_the_body_once_one_is_found_and_to_the_killer_once_one_is_seen()
    {
        BackgroundConversation group = Gather(SpotActions.Socialize, BackgroundConversationType.Normal);
        _school.Host.RunUntil(() => Panel.ShownLine != null, 70, "a line of small talk");
        Assert.Contains(Panel.ShownLine!.Trim('\u201C', '\u201D'), BackgroundConversationHandler.convoRegular);

        // A single witness anywhere in the school is enough. The group turns to the new subject
        // with its next line, so the wait below covers the ten second pause and a margin.
        Roster.momoka!.WitnessedBody = true;
        int said = group.linesSaid;
        _school.Host.RunUntil(() => group.linesSaid > said, 12 * 60, "the group's next line");
        Assert.Equal(BackgroundConversationType.DeadBody, group.conversationType);
        Assert.Contains(Panel.ShownLine!.Trim('\u201C', '\u201D'), BackgroundConversationHandler.convoBodyWitness);
        Assert.Contains(Panel.ShownTag, new[] { "-WHISPER-", "-MURMUR-" });

        // WitnessedBody is still set, so this also shows that a seen murder takes precedence over
        // a found body.
        Roster.momoka!.WitnessedMurder = true;
        said = group.linesSaid;
        _school.Host.RunUntil(() => group.linesSaid > said, 12 * 60, "the group's next line");
        Assert.Contains(Panel.ShownLine!.Trim('\u201C', '\u201D'), BackgroundConversationHandler.convoMurderWitness);
    }

    [Fact]
    public void A_refusal_stays_up_over_the_chatter_and_the_group_speaks_once_it_is_gone()
    {
        BackgroundConversation group = Gather(SpotActions.Socialize, BackgroundConversationType.Teacher);
        _school.Host.RunUntil(() => Panel.ShownLine != null, 70, "the first overheard line");
        // Nine seconds after its first line the group is about to speak again, so the refusal goes
        // up just before that line is due.
        _school.Host.Step(9 * 60);
        const string refusal = "You can't go to class looking like that!";
        Panel.Converse(refusal, BackgroundConversationHandler.RestrictionTag, false);
        int said = group.linesSaid;
        // This runs to twelve seconds after the first line, past the ten second pause, so only the
        // refusal can be holding the group back.
        _school.Host.Step(3 * 60);
        Assert.Equal(refusal, Panel.ShownLine);
        Assert.Equal(said, group.linesSaid);
        _school.Host.RunUntil(() => group.linesSaid > said, 3 * 60, "the group's line after the refusal");
        Assert.Equal("-CHATTER-", Panel.ShownTag);
    }

    /// <summary>
    /// Quotes are added only when asked for, and even then a line in asterisks, which describes an
    /// action, stays without them.
    /// </summary>
    [Theory]
    [InlineData("*Awkward pause...*", "-ACTING-", true, "*Awkward pause...*")]
    [InlineData("Where is the download link?", "-ANNOYING THE DEVELOPER-", true, "\u201CWhere is the download link?\u201D")]
    [InlineData("You're not stable enough to talk to her!", "-RESTRICTION-", false, "You're not stable enough to talk to her!")]
    public void The_panel_shows_one_line_at_a_time_with_quotes_only_on_spoken_lines(string text, string tag, bool quotes, string shown)
    {
        // An earlier line is put up first, so that the checks below show the second call replacing
        // it at once instead of waiting its turn.
        Panel.Converse("Something said before.", "-CHATTER-", true);
        Panel.Converse(text, tag, quotes);
        Assert.Equal(shown, Panel.ShownLine);
        Assert.Equal(tag, Panel.ShownTag);
        // Three quarters of a second is enough for the panel to slide to within half a unit of its
        // place.
        _school.Host.Step(45);
        Assert.Equal(BackgroundConversationHandler.shownPosition.Y, Panel.rectTransform!.Position.Y, 0.5f);
        // With the 45 frames above this makes 245, just over four seconds, by which time the line
        // must be gone. The panel then gets another second to slide out.
        _school.Host.Step(4 * 60 - 40);
        Assert.Null(Panel.ShownLine);
        _school.Host.Step(60);
        Assert.Equal(BackgroundConversationHandler.hiddenPosition.Y, Panel.rectTransform.Position.Y, 0.5f);
    }

    [Fact]
    public void A_group_whose_spots_are_empty_never_talks()
    {
        Spot a = MakeSpot(new Vector3(-8f, 0f, -24f), 0f, SpotActions.Socialize), b = MakeSpot(new Vector3(-7f, 0f, -24f), 0f, SpotActions.Socialize);
        BackgroundConversation group = BackgroundConversation.AddFriendGroup(BackgroundConversationType.Normal, [a, b]);
        _made.Add(group.Owner);
        // The player stands at the middle of the group, so distance cannot be the reason for the
        // silence; only the empty spots can.
        Player.Instance!.MoveToLocation(group.Transform.Position, Vector3.Zero);
        _school.Host.Step(3 * 60);
        Assert.Equal(0, group.linesSaid);
    }
}
