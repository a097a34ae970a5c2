namespace DriftGame.Platform;

/// <summary>Work that runs inside every world step around the solver, such as a car's wheels.</summary>
internal interface IPhysicsStepper
{
    /// <summary>Before the solver: bodies are at the pose of the last step; apply forces here.</summary>
    void PrePhysicsStep(float dt);

    /// <summary>Right after the solver, before object transforms follow their bodies: a last correction of a body's pose.</summary>
    void WorldStepped(float dt);

    /// <summary>After the solver, once object transforms follow their bodies.</summary>
    void PostPhysicsStep(float dt);
}
