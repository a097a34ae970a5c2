using System.Globalization;
using System.Reflection;
using DriftGame.Platform;

namespace DriftGame.Desktop.Scripting;

/// <summary>
/// Calls a public operation of a behaviour the way a bound control does: no argument, or one integer, float, bool
/// or string argument given as text and parsed to the parameter's type. Maintainer tooling, so reflection is fine.
/// </summary>
public static class OperationCall
{
    /// <summary>The first behaviour of that class in the scene, shown or hidden, in creation order.</summary>
    public static Behaviour? FindBehaviour(Scene scene, string className)
    {
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Behaviour b || b.gameObject.IsRemoved) continue;
            var type = b.GetType();
            if (type.Name == className || type.FullName == className) return b;
        }
        return null;
    }

    /// <summary>Finds and calls the operation; null when it ran, otherwise why it could not.</summary>
    public static string? Invoke(Behaviour target, string operation, string? argument, out Exception? failure)
    {
        failure = null;
        var candidates = new List<MethodInfo>();
        foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == operation && !m.IsGenericMethodDefinition) candidates.Add(m);
        if (candidates.Count == 0) return "no public operation " + operation + " on " + target.GetType().Name;
        candidates.Sort(static (a, b) => Rank(a).CompareTo(Rank(b)));

        foreach (var m in candidates)
        {
            var parameters = m.GetParameters();
            object?[] args;
            if (argument is null)
            {
                if (parameters.Length != 0) continue;
                args = [];
            }
            else
            {
                if (parameters.Length != 1 || !TryParse(argument, parameters[0].ParameterType, out var value)) continue;
                args = [value];
            }
            try { m.Invoke(target, args); }
            catch (TargetInvocationException e) { failure = e.InnerException ?? e; }
            return null;
        }
        return argument is null
            ? operation + " of " + target.GetType().Name + " needs an argument"
            : operation + " of " + target.GetType().Name + " takes no argument that '" + argument + "' can be (integer, float, bool or string)";
    }

    // Tried in this order, so "5" goes to an int overload before a float or string one.
    static readonly Type[] Order = [typeof(int), typeof(float), typeof(bool), typeof(string)];

    static int Rank(MethodInfo m)
    {
        var p = m.GetParameters();
        if (p.Length == 0) return -1;
        int k = Array.IndexOf(Order, p[0].ParameterType);
        return p.Length == 1 && k >= 0 ? k : int.MaxValue;
    }

    static bool TryParse(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out int i)) value = i;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out float f)) value = f;
        else if (type == typeof(bool) && bool.TryParse(text, out bool b)) value = b;
        else if (type == typeof(string)) value = text;
        return value is not null;
    }
}
