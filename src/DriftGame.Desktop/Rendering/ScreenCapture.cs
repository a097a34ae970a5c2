using System.Globalization;
using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>Saves what has been drawn this frame as a PNG; call before the frame is presented.</summary>
public static class ScreenCapture
{
    public static bool SavePng(string path, GameLog log)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log.Info("Screenshot saved to " + full);
            else log.Error("Could not save the screenshot to " + full);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Could not save the screenshot to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>A new file name in the data folder: screenshot-&lt;timestamp&gt;.png.</summary>
    public static string NextPath(string dataDir)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(dataDir, "screenshot-" + stamp + ".png");
    }

    /// <summary>
    /// The native window library saves a capture of its own on F12 ("screenshot000.png" and up, in the working folder,
    /// which is the data folder). The game's capture is the one it names and logs, so the library's copy from this
    /// frame is removed.
    /// </summary>
    public static void RemoveNativeCopies(string folder, DateTime sinceUtc, GameLog log)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "screenshot???.png"))
            {
                var name = Path.GetFileNameWithoutExtension(path);
                if (!name.AsSpan("screenshot".Length).ContainsAnyExcept("0123456789") && File.GetLastWriteTimeUtc(path) >= sinceUtc)
                    File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not remove the window library's extra screenshot: " + e.Message);
        }
    }
}
