/*
 * Pairs a value with its time; clips sort keys by time.
 */
namespace Skyramp.Engine.Animation;

public readonly record struct Keyframe<T>(float Time, T Value);
