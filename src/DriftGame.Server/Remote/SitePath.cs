namespace DriftGame.Server.Remote;

/// <summary>
/// Maps a request target to a file under the site folder, or to nothing. Only plain names are accepted (letters,
/// digits, '.', '-', '_', no escapes, no piece starting with '.'), so "..", encoded dots and hidden files never reach
/// the file system; symbolic links are not followed, and folders are never listed.
/// </summary>
internal static class SitePath
{
    private const int MaxTargetLength = 256;
    private const int MaxDepth = 8;

    private static readonly Dictionary<string, string> ContentTypes = new(StringComparer.Ordinal)
    {
        [".php"] = "text/plain; charset=utf-8",
        [".txt"] = "text/plain; charset=utf-8",
        [".html"] = "text/html; charset=utf-8",
        [".css"] = "text/css; charset=utf-8",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
    };

    /// <summary>The path part of a raw target ("/a/b.php?x" gives "/a/b.php"), dropping an absolute form's authority.</summary>
    public static string PathOf(string? rawTarget)
    {
        if (string.IsNullOrEmpty(rawTarget))
        {
            return "";
        }

        var target = rawTarget.AsSpan();
        var schemeEnd = target.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd >= 0 && target.IndexOf('/') > schemeEnd)
        {
            var afterAuthority = target[(schemeEnd + 3)..];
            var pathStart = afterAuthority.IndexOf('/');
            target = pathStart < 0 ? "/" : afterAuthority[pathStart..];
        }

        var queryStart = target.IndexOfAny('?', '#');
        return (queryStart >= 0 ? target[..queryStart] : target).ToString();
    }

    /// <summary>The file a path names, with its content type; false for anything that is not a servable file.</summary>
    public static bool TryResolve(string root, string path, out string file, out string contentType)
    {
        file = "";
        contentType = "";
        if (path.Length is < 2 or > MaxTargetLength || path[0] != '/')
        {
            return false;
        }

        var pieces = path[1..].Split('/');
        if (pieces.Length > MaxDepth)
        {
            return false;
        }

        foreach (var piece in pieces)
        {
            if (!IsPlainName(piece))
            {
                return false;
            }
        }

        if (!ContentTypes.TryGetValue(Path.GetExtension(pieces[^1]).ToLowerInvariant(), out var type))
        {
            return false;
        }

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var current = fullRoot;
        for (var i = 0; i < pieces.Length; i++)
        {
            current = Path.Combine(current, pieces[i]);
            FileSystemInfo entry = i < pieces.Length - 1 ? new DirectoryInfo(current) : new FileInfo(current);
            if (!entry.Exists || entry.LinkTarget is not null)
            {
                return false;
            }
        }

        // The names above cannot climb, but the check costs nothing and keeps the rule in one visible place.
        if (!current.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return false;
        }

        file = current;
        contentType = type;
        return true;
    }

    public static bool IsText(string contentType) => contentType.StartsWith("text/", StringComparison.Ordinal);

    private static bool IsPlainName(string piece)
    {
        if (piece.Length == 0 || piece[0] == '.')
        {
            return false;
        }

        foreach (var c in piece)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
