using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;

namespace Veyla.Game.Interaction;

/// <summary>The icon shown beside a prompt's label.</summary>
public enum PromptIconType
{
    Hand = 0,
    Skull = 1,
    Chair = 2,
    Social = 3,
}

/// <summary>
/// What makes a thing usable: its label, icon, reach and priority, and the one-shot <see cref="Pressed"/> flag that
/// its owner reads, acts on and clears. Choosing the best prompt and turning a held button into a press is the prompt
/// manager's work; until it runs, a prompt only carries its data and its press.
/// </summary>
public sealed class PromptScript : Component
{
    public const float HoldTime = 0.5f;

    public string Text = StaticReferences.NullString;
    public PromptIconType Icon = PromptIconType.Hand;
    public bool IgnoreWalk;
    public float Priority = 1f;

    /// <summary>Reach as a squared distance.</summary>
    public float Distance = 1f;

    public Transform? Pivot;
    public Vector3 Offset;
    public Vector3 LinecastOffset;
    public bool SpecialEventPrompt;
    public float Timer = HoldTime;
    public bool Pressed;

    public void StopBeingPressed()
    {
        Pressed = false;
        Timer = HoldTime;
    }
}
