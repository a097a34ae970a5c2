using System.Text.Json;
using System.Text.Json.Nodes;

namespace DriftGame.Platform;

/// <summary>
/// Reads a small hand-editable JSON object file without letting any damage escape as an exception: a path that is
/// not a regular file, an oversized file, broken JSON, a key written twice or a top level that is not an object
/// all come back as a short reason for the caller's log line.
/// </summary>
public static class JsonObjectFile
{
    static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 16 };

    /// <summary>False with <paramref name="problem"/> set when the file is there but unusable; a missing file gives
    /// true with a null object.</summary>
    public static bool TryRead(string path, long maxBytes, out JsonObject? content, out string? problem)
    {
        content = null;
        problem = null;
        var file = BoundedFile.Read(path, (int)Math.Min(maxBytes, int.MaxValue));
        if (file.Status == BoundedFileStatus.Missing) return true;
        if (!file.IsRead)
        {
            problem = file.Status == BoundedFileStatus.Unreadable ? "it cannot be read (" + file.Error + ")" : file.Describe(maxBytes);
            return false;
        }
        try
        {
            // Parsed as a document first: that is where duplicate keys and depth are checked, all at once.
            using var document = JsonDocument.Parse(file.Bytes, Strict);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it does not hold a JSON object";
                return false;
            }
            // Strings are decoded lazily; do it here, so bytes that are not UTF-8 or a lone surrogate escape are caught.
            CheckText(document.RootElement);
            content = JsonObject.Create(document.RootElement.Clone());
            // Materialise now, inside the guard, rather than on the caller's first lookup.
            _ = content!.Count;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            content = null;
            problem = "it cannot be read (" + (e is JsonException ? "not valid JSON, or a key written twice"
                : e is InvalidOperationException ? "text that is not valid UTF-8" : e.GetType().Name) + ")";
            return false;
        }
    }

    static void CheckText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                element.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    CheckText(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CheckText(item);
                break;
        }
    }

    /// <summary>Moves a damaged file, folder or pipe out of the way so a good file can take its place.</summary>
    public static string SetAside(string path, string suffix = ".damaged")
    {
        string aside = path + suffix;
        if (PathKind.Of(aside) == PathKindValue.Directory) Directory.Delete(aside, recursive: true);
        if (PathKind.Of(path) == PathKindValue.Directory) Directory.Move(path, aside);
        else File.Move(path, aside, overwrite: true);
        return aside;
    }
}
