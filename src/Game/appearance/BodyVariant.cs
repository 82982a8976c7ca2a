namespace Veyla.Game.Appearance;

/// <summary>The body variants of the shared rig, by variant index.</summary>
public enum BodyVariant
{
    Girl = 0,
    Boy = 1,
    WomanTeacher = 2,
    ManTeacher = 3,
    GymTeacher = 4,
}
