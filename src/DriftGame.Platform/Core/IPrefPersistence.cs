namespace DriftGame.Platform;

/// <summary>Keeps a <see cref="PrefStore"/> on disk without slowing its writes.</summary>
public interface IPrefPersistence
{
    /// <summary>Called at the end of every frame on the main thread; saves at most once a second while dirty.</summary>
    void OnFrame(PrefStore store, double unscaledTime);

    /// <summary>Saves now if anything changed (scene change).</summary>
    void SaveNow(PrefStore store);

    /// <summary>Final save and shutdown of any worker (quit).</summary>
    void Close(PrefStore store);
}
