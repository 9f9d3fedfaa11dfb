using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nightfare.Engine.Hosting;

/// <summary>
/// Compiles the game's own code on a background thread while the first screens show. The game's
/// code is compiled optimised on first use, so the first chapter a process opens used to compile
/// most of what a chapter runs (its starts, its behaviours, the renderer's passes) inside the load:
/// half of the first load's time, and more on a busy machine. The screens before it (language,
/// brightness, intro, menu) leave seconds for it; a method the game calls before its turn here is
/// simply compiled by the game, as before. Generic code is left out (it compiles per use).
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Starts compiling every method of the assemblies; the thread ends when done.</summary>
    public static Thread Start(IReadOnlyList<Assembly> assemblies, Action<int, TimeSpan>? finished = null)
    {
        var thread = new Thread(() =>
        {
            // Only a head start: whatever goes wrong here, the game compiles the code itself.
            try { Run(assemblies, finished); }
            catch (Exception) { }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles what it can of the assemblies' methods; returns how many.</summary>
    public static int Run(IReadOnlyList<Assembly> assemblies, Action<int, TimeSpan>? finished = null)
    {
        var clock = Stopwatch.StartNew();
        int compiled = 0;
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All))
                    if (Prepare(method)) compiled++;
                foreach (var ctor in type.GetConstructors(All))
                    if (Prepare(ctor)) compiled++;
            }
        }
        finished?.Invoke(compiled, clock.Elapsed);
        return compiled;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException
                                      or TypeLoadException or BadImageFormatException or MissingMethodException)
        {
            return false; // what cannot be compiled ahead is compiled when called, as without this
        }
    }
}
