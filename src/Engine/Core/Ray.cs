/*
 * Pairs an origin with a direction by value.
 */
using System.Numerics;

namespace Skyramp.Engine.Core;

/// <summary>
/// Direction is stored as given, not normalised.
/// </summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
