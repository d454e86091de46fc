using System.Numerics;

namespace Skyramp.Game.Level.Missions;

/// <summary>A named place of the city: where a destination is and which way its front faces the street.</summary>
public sealed record Landmark(string Name, int Avenue, int Street, Vector3 Spot, float Yaw);
