namespace DriftGame.Platform;

/// <summary>
/// A picture decoded off the main thread, which a timed routine waits on (<c>yield return decoding</c>); a large
/// picture then costs no frame its time.
/// </summary>
public sealed class PictureDecoding : IRoutineWait
{
    readonly Task<(Texture2D? Texture, string Reason)> _work;

    PictureDecoding(Task<(Texture2D?, string)> work) => _work = work;

    /// <summary>Starts decoding <paramref name="bytes"/>, which are not copied and must not change meanwhile.</summary>
    public static PictureDecoding Start(byte[] bytes, PictureLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var chosen = limits ?? PictureLimits.Default;
        return new PictureDecoding(Task.Run(() =>
        {
            PictureDecoder.TryDecode(bytes, chosen, out var texture, out var reason);
            return (texture, reason);
        }));
    }

    public bool IsDone => _work.IsCompleted;

    /// <summary>The picture, or null with <see cref="Reason"/> saying why; null until done.</summary>
    public Texture2D? Texture => IsDone ? _work.Result.Texture : null;

    public string Reason => IsDone ? _work.Result.Reason : "";

    bool IRoutineWait.KeepWaiting => !IsDone;
}
