namespace DriftGame.Platform;

/// <summary>A body told that code moved its object's transform, so the physics takes the new pose.</summary>
public interface ITeleportable
{
    void Teleported();
}
