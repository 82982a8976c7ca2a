namespace Veyla.Platform.Physics;

/// <summary>
/// Components that want to hear about trigger volumes implement this. Both objects of a pair hear it: the
/// trigger's components get the other collider, the other object's components get the trigger. Enter and exit
/// come once per pair; an exit also comes when either side is disabled or destroyed.
/// </summary>
public interface ITriggerReceiver
{
    void TriggerEntered(Collider other);

    void TriggerExited(Collider other);
}
