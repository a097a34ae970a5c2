namespace DriftGame.Platform;

/// <summary>The physics of one scene, stepped by the runtime at the fixed step.</summary>
public interface IPhysicsWorld : IDisposable
{
    /// <summary>Advances the world by one fixed step, vehicle wheels included.</summary>
    void Step(float dt);

    /// <summary>Delivers the trigger and collision calls found by the last step, on the main thread.</summary>
    void DispatchEvents();
}
