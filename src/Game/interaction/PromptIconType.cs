namespace Veyla.Game.Interaction;

/// <summary>The icon shown beside a prompt's label; the value indexes the prompt manager's icons.</summary>
public enum PromptIconType
{
    Hand = 0,
    Skull = 1,
    Chair = 2,
    Social = 3,
}
