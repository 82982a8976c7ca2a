using Veyla.Platform;

namespace Veyla.Game.Students;

/// <summary>Marks the object the students are arranged under.</summary>
public sealed class StudentParent : Component
{
}
