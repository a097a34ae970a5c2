using System.Reflection;
using System.Runtime.CompilerServices;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// Compiles the game's own code on worker threads while the main thread starts up. The desktop build compiles every
/// method fully optimised at its first call, so without this a short run (a headless level, the first seconds of a
/// window) spends most of its time waiting for the compiler on the main thread. Preparing a method compiles it and
/// nothing else: no static constructor runs, so the order of effects of the game itself does not change.
/// </summary>
public static class CodeWarmer
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts the workers and returns at once; they end by themselves when every method is compiled.</summary>
    public static void Start()
    {
        // DRIFT_CODE_WARMER=0 leaves all compiling to first calls, for comparing start-up with and without it.
        if (Environment.GetEnvironmentVariable("DRIFT_CODE_WARMER") == "0") return;
        // Hottest first: the physics engine, the engine layer, the level run, then the game around it.
        Assembly[] order =
        [
            typeof(Jitter2.World).Assembly,
            typeof(Platform.Runtime).Assembly,
            typeof(Scenes.LevelSimulation).Assembly,
            typeof(Autoplay.Autopilot).Assembly,
        ];
        // One core is the main thread's; on a single core the workers would only take turns with it.
        int workers = Math.Min(order.Length, Environment.ProcessorCount - 1);
        for (int w = 0; w < workers; w++)
        {
            var share = new List<Assembly>();
            for (int i = w; i < order.Length; i += workers) share.Add(order[i]);
            new Thread(() => Warm(share)) { IsBackground = true, Name = "code warmer " + w }.Start();
        }
    }

    static void Warm(List<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                // Open generics have no code of their own until an instantiation asks for it.
                if (type is null || type.ContainsGenericParameters) continue;
                // A type whose members name something that cannot be loaded is left to its first use; an exception
                // here would end the whole process, as on any thread of its own.
                try
                {
                    foreach (var method in type.GetMethods(Declared)) Prepare(method);
                    foreach (var ctor in type.GetConstructors(Declared & ~BindingFlags.Static)) Prepare(ctor);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or NotSupportedException) { }
            }
    }

    static Type?[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }

    static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        // A method the compiler cannot take now is simply compiled at its first call, as without the warmer.
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }
}
