using DriftGame.Platform;

namespace DriftGame;

/// <summary>Two fixed sets of menu objects to hide and show when play begins.</summary>
// Named as the game's scene data names it; .editorconfig marks this folder's given names.
public sealed class buttonManager : Behaviour
{
    public SceneObject[] objectsClose1 = Array.Empty<SceneObject>();
    public SceneObject[] objectsOpen1 = Array.Empty<SceneObject>();
    public SceneObject[] objectsClose2 = Array.Empty<SceneObject>();
    public SceneObject[] objectsOpen2 = Array.Empty<SceneObject>();

    public void levelSelect() => Switch(objectsClose2, objectsOpen2);

    public void freeDrive() => Switch(objectsClose1, objectsOpen1);

    static void Switch(SceneObject[] close, SceneObject[] open)
    {
        for (int i = 0; i < close.Length; i++) close[i].SetActive(false);
        for (int i = 0; i < open.Length; i++) open[i].SetActive(true);
    }
}
