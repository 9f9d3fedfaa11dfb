using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nightfare.Engine.Hosting;

/// <summary>
/// Compiles the game's own code on spare cores as soon as the process starts. The code is compiled
/// optimised on first use, so without this every chapter, menu and routine pays for compiling its
/// methods on the frame thread the first time it runs: a fifth of the whole story's headless time,
/// and the first frames of each chapter. Once per process; methods that cannot be compiled alone
/// (generic ones, native calls, runtime-made delegate methods) still compile on first use as before.
/// Compiling ahead changes no result: only when the work is done, and on which thread.
/// </summary>
public static class CodeWarmer
{
    private static int _started;
    private static int _next;
    private static MethodBase[] _methods = Array.Empty<MethodBase>();

    /// <summary>How many methods were compiled ahead so far (for the benches).</summary>
    public static int Compiled => Volatile.Read(ref _compiled);
    private static int _compiled;

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> in the background; later calls do nothing.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // Leave most cores to the game and to whatever else runs beside it.
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        var first = new Thread(() =>
        {
            _methods = Collect(assemblies);
            for (int i = 1; i < workers; i++) StartWorker(i);
            Work();
        }) { IsBackground = true, Name = "Code warm-up 0", Priority = ThreadPriority.BelowNormal };
        first.Start();
    }

    private static void StartWorker(int index) =>
        new Thread(Work) { IsBackground = true, Name = "Code warm-up " + index, Priority = ThreadPriority.BelowNormal }.Start();

    private static void Work()
    {
        var methods = _methods;
        for (int i = Interlocked.Increment(ref _next) - 1; i < methods.Length; i = Interlocked.Increment(ref _next) - 1)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(methods[i].MethodHandle);
                Interlocked.Increment(ref _compiled);
            }
            catch (Exception) { } // left to compile on first use, as without the warm-up
        }
    }

    private static MethodBase[] Collect(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
                                 BindingFlags.Instance | BindingFlags.Static;
        var found = new List<MethodBase>(16384);
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
                try
                {
                    foreach (var m in type.GetMethods(all)) if (Compilable(m)) found.Add(m);
                    foreach (var c in type.GetConstructors(all)) if (Compilable(c)) found.Add(c);
                }
                catch (Exception) { } // a type that cannot be inspected is left alone
            }
        }
        return found.ToArray();
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }

    private static bool Compilable(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var impl = m.GetMethodImplementationFlags();
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
    }
}
