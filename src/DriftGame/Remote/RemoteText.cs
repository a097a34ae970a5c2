using System.Globalization;

namespace DriftGame.Remote;

/// <summary>
/// The remote-control text format: the whole body split at every comma, empty fields kept and nothing trimmed;
/// field 0 is a decimal integer, field 1 a link, field 2 a picture's address.
/// </summary>
public static class RemoteText
{
    public static string[] Split(string? body) => (body ?? "").Split(',');

    /// <summary>Field 0 as a decimal integer: optional sign, white space around it allowed.</summary>
    public static bool TryReadNumber(string[]? data, out int value)
    {
        value = 0;
        return data is { Length: > 0 }
            && int.TryParse(data[0], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The field at <paramref name="index"/>, or null when the answer has fewer fields.</summary>
    public static string? Field(string[]? data, int index) => data is not null && index < data.Length ? data[index] : null;

    /// <summary>The store's name in addresses for a platform number 0 to 4; any other number keeps <paramref name="current"/>.</summary>
    public static string StoreType(int platform, string current) => platform switch
    {
        0 => "android",
        1 => "ios",
        2 => "huawei",
        3 => "amazon",
        4 => "galaxy",
        _ => current,
    };
}
