namespace Veyla.Game.Students;

/// <summary>How a student reacts to a crime or a body.</summary>
public enum Personality
{
    Default = 0,
    Heroic = 1,
    Coward = 2,
    Dramatic = 3,
    Apathetic = 4,
}

/// <summary>The kinds of voice clip a student plays by kind rather than by clip.</summary>
public enum VoiceClip
{
    Scream = 0,
}

/// <summary>The kind of chatter a student's friend group has when overheard.</summary>
public enum BackgroundConversationType
{
    Normal = 0,
    Bully = 1,
    DeadBody = 2,
    Killer = 3,
    Teacher = 4,
    Drama = 5,
    CommentSection = 6,
}
