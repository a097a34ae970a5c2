using System.Globalization;

namespace DriftGame.Platform;

/// <summary>
/// How the simulated network behaves: the share of loads that fill, how long a load takes, the text of a
/// failed load, how full-screen adverts end, and how long they run.
/// </summary>
public sealed record AdNetworkSettings
{
    public const int MaxFailureTextLength = 200;

    /// <summary>Share of loads that bring an advert, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>A load completes after a delay drawn evenly from this range, in real seconds.</summary>
    public double LatencyMin { get; init; } = 0.3;
    public double LatencyMax { get; init; } = 1.2;

    public string FailureText { get; init; } = "No fill: the network had no advert for this request.";

    /// <summary>Unset lets the host choose (the desktop window waits for the player); a network left unset ends adverts by itself.</summary>
    public AdWatchMode? Watch { get; init; }

    /// <summary>Seconds before an interstitial offers its close control.</summary>
    public float InterstitialCloseAfter { get; init; } = 5f;

    /// <summary>Seconds a rewarded advert runs before it pays.</summary>
    public float RewardedLength { get; init; } = 10f;

    /// <summary>Seconds before an app-open advert lets the player go on.</summary>
    public float AppOpenCloseAfter { get; init; } = 3f;

    /// <summary>
    /// Reads "fill=F,latency=A-B,fail=TEXT,watch=auto|manual"; every key is optional, the rest keep their defaults.
    /// The failure text cannot hold a comma.
    /// </summary>
    public static bool TryParse(string text, out AdNetworkSettings settings, out string error)
    {
        settings = new AdNetworkSettings();
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--ads needs settings such as fill=1,latency=0.2-0.5,watch=auto.";
            return false;
        }
        var inv = CultureInfo.InvariantCulture;
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            int eq = part.IndexOf('=');
            if (eq <= 0)
            {
                error = "--ads: '" + part + "' is not KEY=VALUE (keys: fill, latency, fail, watch).";
                return false;
            }
            string key = part[..eq].Trim().ToLowerInvariant(), value = part[(eq + 1)..].Trim();
            switch (key)
            {
                case "fill":
                    if (!double.TryParse(value, NumberStyles.Float, inv, out double fill) || !(fill >= 0 && fill <= 1))
                    {
                        error = "--ads: fill needs a share from 0 to 1, not '" + value + "'.";
                        return false;
                    }
                    settings = settings with { FillRate = fill };
                    break;
                case "latency":
                    // The first character may be a sign, so the range's dash is looked for after it.
                    int dash = value.Length > 1 ? value.IndexOf('-', 1) : -1;
                    string a = dash > 0 ? value[..dash] : value, b = dash > 0 ? value[(dash + 1)..] : value;
                    if (!double.TryParse(a, NumberStyles.Float, inv, out double lo) || !double.TryParse(b, NumberStyles.Float, inv, out double hi)
                        || !(lo >= 0) || !(hi >= lo) || hi > 60)
                    {
                        error = "--ads: latency needs seconds A-B with 0 <= A <= B <= 60, not '" + value + "'.";
                        return false;
                    }
                    settings = settings with { LatencyMin = lo, LatencyMax = hi };
                    break;
                case "fail":
                    if (value.Length == 0 || value.Length > MaxFailureTextLength || HasControl(value))
                    {
                        error = "--ads: fail needs a text of 1 to " + MaxFailureTextLength + " printable characters.";
                        return false;
                    }
                    settings = settings with { FailureText = value };
                    break;
                case "watch":
                    if (value.Equals("auto", StringComparison.OrdinalIgnoreCase)) settings = settings with { Watch = AdWatchMode.Auto };
                    else if (value.Equals("manual", StringComparison.OrdinalIgnoreCase)) settings = settings with { Watch = AdWatchMode.Manual };
                    else
                    {
                        error = "--ads: watch is auto or manual, not '" + value + "'.";
                        return false;
                    }
                    break;
                default:
                    error = "--ads: unknown setting '" + key + "' (keys: fill, latency, fail, watch).";
                    return false;
            }
        }
        return true;
    }

    static bool HasControl(string s)
    {
        foreach (char c in s)
            if (char.IsControl(c)) return true;
        return false;
    }
}
