namespace DriftGame.Platform;

/// <summary>A view into the scene. The enabled camera of highest depth on an active object draws the frame.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 800f;
    public int depth;
    public bool enabled = true;

    /// <summary>Optional part of the screen (0..1, top left origin), for a mini-map.</summary>
    public float viewX, viewY, viewWidth = 1f, viewHeight = 1f;
    public bool orthographic;
    public float orthographicSize = 50f;

    /// <summary>When set, the camera draws into this picture rather than onto the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>Bits of the object layers this camera draws (bit n for layer n); all by default.</summary>
    public int cullingMask = ~0;

    /// <summary>True when objects on that layer show in this camera.</summary>
    public bool Sees(int layer) => (uint)layer < 32 && (cullingMask & (1 << layer)) != 0;
}
