using System.Collections.Concurrent;
using System.Reflection;

namespace DriftGame.Platform;

/// <summary>
/// Which of the per-frame and per-step calls a behaviour type fills in. A scene of thousands of behaviours (menus,
/// panels, buttons) where few of them do anything each frame then only walks the ones that do.
/// </summary>
static class BehaviourCalls
{
    [Flags]
    public enum Kind { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    static readonly ConcurrentDictionary<Type, Kind> ByType = new();

    public static Kind Of(Behaviour b) => ByType.GetOrAdd(b.GetType(), static t =>
        (Overrides(t, nameof(Behaviour.Update)) ? Kind.Update : Kind.None)
        | (Overrides(t, nameof(Behaviour.LateUpdate)) ? Kind.LateUpdate : Kind.None)
        | (Overrides(t, nameof(Behaviour.FixedUpdate)) ? Kind.FixedUpdate : Kind.None));

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
