namespace Veyla.Game.Content.School.Geometry;

/// <summary>The stretch a wall covers: from and to along its line, bottom and top in world height.</summary>
public readonly record struct WallExtent(float From, float To, float Bottom, float Top);
