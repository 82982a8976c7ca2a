namespace Veyla.Game.Story.Rivals;

/// <summary>
/// Method 0 of the first act, the gossip method: rumour pages, Akari's talk and the locker after school. Its steps are still to come: for now it only
/// stands in the manager's list, so tracking and switching work, and it never starts by itself.
/// </summary>
public sealed class Rival1GossipMethod : RivalEliminationManager
{
    /// <summary>Set by the first act's manager when it wires its methods.</summary>
    public Rival1Manager? rivalManager;
}
