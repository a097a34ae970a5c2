using StbImageSharp;

namespace DriftGame.Platform;

/// <summary>
/// Turns downloaded bytes into a texture. The bytes are untrusted: their size and header (format, width, height) are
/// checked first, then the bytes the picture decodes to and (for a PNG) what its data inflates to, and only then does
/// the decoder see them; any failure gives no texture and a short reason.
/// </summary>
public static class PictureDecoder
{
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out Texture2D? texture, out string reason) =>
        TryDecode(bytes, PictureLimits.Default, out texture, out reason);

    public static bool TryDecode(ReadOnlySpan<byte> bytes, PictureLimits limits, out Texture2D? texture, out string reason)
    {
        ArgumentNullException.ThrowIfNull(limits);
        texture = null;
        if (bytes.IsEmpty) { reason = "no picture data"; return false; }
        if (bytes.Length > limits.MaxBytes) { reason = "picture larger than " + limits.MaxBytes + " bytes"; return false; }
        if (!PictureHeader.TryRead(bytes, out var header)) { reason = "not a PNG or JPEG picture"; return false; }
        if (header.Width < 1 || header.Height < 1 || header.Width > limits.MaxWidth || header.Height > limits.MaxHeight)
        {
            reason = "picture size " + header.Width + "x" + header.Height + " outside 1x1 to " + limits.MaxWidth + "x" + limits.MaxHeight;
            return false;
        }

        // Decoded as four channels, whatever the file holds.
        if ((long)header.Width * header.Height * 4 > limits.MaxDecodedBytes)
        {
            reason = "picture of " + header.Width + "x" + header.Height + " would take more than " + limits.MaxDecodedBytes + " bytes";
            return false;
        }
        if (header.Format == PictureFormat.Png)
        {
            if (!PngDataBound.TryGetRawSize(bytes, out long raw, out _))
            {
                reason = "picture data is damaged";
                return false;
            }
            if (!PngDataBound.InflatesWithin(bytes, raw))
            {
                reason = "picture data inflates past the size its header gives";
                return false;
            }
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports broken data with plain exceptions; whatever it says, there is no picture.
            reason = "picture data is damaged";
            return false;
        }

        if (image is null || image.Width != header.Width || image.Height != header.Height || image.Data is null
            || image.Data.Length != image.Width * image.Height * 4)
        {
            reason = "picture data does not match its header";
            return false;
        }

        var result = new Texture2D(image.Width, image.Height, "downloaded picture");
        image.Data.CopyTo(result.Pixels, 0);
        result.MarkChanged();
        texture = result;
        reason = "";
        return true;
    }
}
