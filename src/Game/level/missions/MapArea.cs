using System.Numerics;

namespace Skyramp.Game.Level.Missions;

/// <summary>What the map draws for a piece of ground: a built-up block, grass, paving (squares, quays, sidewalks), a landmark's block, water.</summary>
public enum MapAreaKind { Built, Green, Square, Landmark, Water }

/// <summary>A rectangle of ground between <paramref name="Min"/> and <paramref name="Max"/> (world x and z).</summary>
public readonly record struct MapArea(MapAreaKind Kind, Vector2 Min, Vector2 Max);
