namespace Skyramp.Engine.Physics;

/// <summary>
/// Called by the physics system right before each simulation sub-step, on the main thread (wheel
/// forces live here). Register with <see cref="Physics.AddSubStepListener"/>.
/// </summary>
public interface IPhysicsSubStepListener
{
    void OnPhysicsSubStep(float dt);
}
