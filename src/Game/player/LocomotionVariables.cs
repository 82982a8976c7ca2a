namespace Veyla.Game.Players;

/// <summary>
/// One set of locomotion: the idle, walk and run clips and the speeds that go with them. Veyla keeps a small table of
/// these (normal, carrying a body, ...) and copies the one in use into her controller.
/// </summary>
public sealed class LocomotionVariables
{
    public string IdleAnimation = "f02_idle_11";
    public string WalkAnimation = "f02_walk_00";
    public string RunAnimation = "f02_sprint_00";

    /// <summary>Metres per second.</summary>
    public float WalkSpeed = 1f;

    /// <summary>Metres per second.</summary>
    public float RunSpeed = 5f;

    public bool CanRun = true;
}
