using Raylib_cs;

namespace DriftGame.Desktop.Scripting;

/// <summary>Key names of scripts: the keyboard's own names (Up, Space, Enter, Escape, W, F12 …), any case; digits as 0-9.</summary>
public static class ScriptKeys
{
    public static bool TryParse(string name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            key = KeyboardKey.Zero + (name[0] - '0');
            return true;
        }
        // Enum parsing takes numbers too; a script names keys, it does not guess their codes.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] is '-' or '+') return false;
        if (string.Equals(name, "Esc", StringComparison.OrdinalIgnoreCase)) name = nameof(KeyboardKey.Escape);
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyboardKey.Null && Enum.IsDefined(key);
    }
}
