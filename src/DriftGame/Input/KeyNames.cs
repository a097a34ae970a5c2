using DriftGame.Platform;

namespace DriftGame.Input;

/// <summary>How keys and pad buttons are written on screen: arrows as arrows, the rest as the keyboard names them.</summary>
public static class KeyNames
{
    public static string Key(string name) => name switch
    {
        "" => "—",
        "Up" => "↑",
        "Down" => "↓",
        "Left" => "←",
        "Right" => "→",
        "Escape" => "Esc",
        "Enter" => "Enter",
        "LeftShift" => "L-Shift",
        "RightShift" => "R-Shift",
        "LeftControl" => "L-Ctrl",
        "RightControl" => "R-Ctrl",
        "LeftAlt" => "L-Alt",
        "RightAlt" => "R-Alt",
        "PageUp" => "PgUp",
        "PageDown" => "PgDn",
        _ when name.StartsWith("Kp", StringComparison.Ordinal) && name.Length > 2 => "Num " + name[2..],
        _ => name,
    };

    /// <summary>The key's name in the player's language, where the language names it (Space, Enter, Esc).</summary>
    public static string Key(string name, IWords words) => words[Key(name)];

    public static string Pad(string name) => name switch
    {
        "" => "—",
        "DpadUp" => "D-pad ↑",
        "DpadDown" => "D-pad ↓",
        "DpadLeft" => "D-pad ←",
        "DpadRight" => "D-pad →",
        _ => name,
    };

    /// <summary>Two actions side by side per key slot, "← → / A D", for a pair such as steering.</summary>
    public static string KeyPair(InputBindings b, DrivingAction first, DrivingAction second, IWords? words = null)
    {
        string result = "";
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
        {
            string k1 = b.Key(first, slot), k2 = b.Key(second, slot);
            if (k1.Length == 0 && k2.Length == 0) continue;
            if (result.Length > 0) result += " / ";
            result += Key(k1, words ?? EnglishWords.Instance) + " " + Key(k2, words ?? EnglishWords.Instance);
        }
        return result.Length > 0 ? result : Key("");
    }

    /// <summary>Both keys of an action, "↑ / W", or the one that is set.</summary>
    public static string Keys(InputBindings b, DrivingAction a, IWords? words = null)
    {
        var w = words ?? EnglishWords.Instance;
        string k1 = b.Key(a, 0), k2 = b.Key(a, 1);
        if (k1.Length > 0 && k2.Length > 0) return Key(k1, w) + " / " + Key(k2, w);
        return Key(k1.Length > 0 ? k1 : k2, w);
    }
}
