using System.Collections;
using DriftGame.Interruptions;
using DriftGame.Platform;

namespace DriftGame.Remote;

/// <summary>
/// The steps the prompt checks share, written once for the menu's client and the single-prompt panels: fetch a
/// remote-control file, keep its fields, compare field 0, and open a promotion panel with its downloaded picture.
/// </summary>
public static class RemoteChecks
{
    /// <summary>
    /// Opens <paramref name="panel"/> when field 0 (the latest version) is above <paramref name="version"/>. Unlike the
    /// other checks it asks for the network again at its own start.
    /// </summary>
    public static IEnumerator Version(Behaviour owner, string link, string errorText, Action<string[]> keep, int version, SceneObject? panel)
    {
        if (!RemoteAccess.IsReachable(owner.Runtime)) yield break;
        var request = RemoteAccess.GetText(owner, link);
        yield return request;
        if (!string.IsNullOrEmpty(request.error))
        {
            owner.Runtime.Log.Info(errorText);
            yield break;
        }
        var data = RemoteText.Split(request.text);
        keep(data);
        if (!RemoteText.TryReadNumber(data, out int latest)) yield break;
        if (version < latest) InterruptionRule.Of(owner.Runtime).Prompt("update", () => panel?.SetActive(true));
    }

    /// <summary>Runs <paramref name="reached"/> when the visit counter under <paramref name="counterKey"/> is at or above field 0.</summary>
    public static IEnumerator Threshold(Behaviour owner, string link, string errorText, Action<string[]> keep, string counterKey, Action reached)
    {
        var request = RemoteAccess.GetText(owner, link);
        yield return request;
        if (!string.IsNullOrEmpty(request.error))
        {
            owner.Runtime.Log.Info(errorText);
            yield break;
        }
        var data = RemoteText.Split(request.text);
        keep(data);
        if (!RemoteText.TryReadNumber(data, out int threshold)) yield break;
        if (owner.Runtime.Prefs.GetInt(counterKey) >= threshold) reached();
    }

    /// <summary>
    /// Fetches field 2 and shows it on <paramref name="image"/>, then opens the panel and restarts its counter. Bytes
    /// that are not a picture within limits open nothing and leave the counter as it was.
    /// </summary>
    public static IEnumerator Picture(Behaviour owner, string[] data, UiImage? image, SceneObject? panel, string counterKey)
    {
        var address = RemoteText.Field(data, 2);
        if (address is null) yield break;
        var request = RemoteAccess.GetPicture(owner, address.Trim());
        yield return request;
        var decoding = PictureDecoding.Start(request.bytes);
        yield return decoding;
        if (decoding.Texture is not { } texture)
        {
            owner.Runtime.Log.Info("Promotion picture not shown: " + (string.IsNullOrEmpty(request.error) ? decoding.Reason : request.error));
            yield break;
        }
        if (image is not null) image.texture = texture;
        // Opening and the counter's restart go together, so a prompt that never got its moment comes again.
        var prefs = owner.Runtime.Prefs;
        InterruptionRule.Of(owner.Runtime).Prompt(counterKey, () =>
        {
            panel?.SetActive(true);
            prefs.SetInt(counterKey, 0);
        });
    }

    /// <summary>Adds one visit to a counter.</summary>
    public static void CountVisit(Runtime runtime, string counterKey) =>
        runtime.Prefs.SetInt(counterKey, runtime.Prefs.GetInt(counterKey) + 1);
}
