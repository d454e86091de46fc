/*
 * Tells Rigidbody's AddForce and AddTorque how to apply their vector; Force is their default.
 */
namespace Skyramp.Engine.Physics;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
