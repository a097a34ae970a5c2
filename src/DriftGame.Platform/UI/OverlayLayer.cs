namespace DriftGame.Platform;

/// <summary>
/// The UI layer above every scene's UI: its canvases are laid out and drawn after the scene's, take the pointer
/// first, and live in a scene of their own that a scene change does not close. Full-screen adverts and banners
/// live here. A canvas marked <see cref="Canvas.blocksInput"/> takes all input while it is up and holds game time,
/// as a phone does with an app behind a full-screen advert.
/// </summary>
public sealed class OverlayLayer
{
    internal OverlayLayer(Runtime runtime)
    {
        Scene = new Scene(runtime, "overlay", -1);
        Scene.GoLive();
    }

    /// <summary>Holds the overlay's objects; behaviours on them get per-frame calls after the scene's.</summary>
    public Scene Scene { get; }

    /// <summary>True while an active canvas of this layer blocks input (laid out with the UI each frame).</summary>
    public bool Modal { get; internal set; }

    /// <summary>A new root canvas of the layer; remove it with <see cref="Remove"/>.</summary>
    public SceneObject CreateCanvas(string name, int sortOrder = 0, bool blocksInput = false)
    {
        var o = UiFactory.Canvas(Scene, name, sortOrder);
        o.GetComponent<Canvas>()!.blocksInput = blocksInput;
        return o;
    }

    /// <summary>Hides an overlay object at once and removes it at the end of the frame.</summary>
    public void Remove(SceneObject o)
    {
        o.SetActive(false);
        Scene.Remove(o);
    }
}
