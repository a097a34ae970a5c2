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
}
