using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// Compiles the game's and the host's code on a background thread while the loading scene waits for the server.
///
/// <para>A process runs each method through the JIT the first time it is called. The first shift start of a process
/// calls hundreds of methods for the first time (the main scene's layout and map, the drawing of its first picture):
/// some 40 ms of compiling on the main thread, in the frame that builds the scene and the one that draws it. Here
/// every method of the two assemblies is compiled beforehand (<see cref="RuntimeHelpers.PrepareMethod"/>, which
/// only compiles: it runs nothing), so that the shift starts with its code ready. The main thread never waits for
/// it: a method it calls before the warm-up got there is compiled by the main thread as before.</para>
///
/// <para>Started once the settings are read, so that whatever the compiler initialises early sees them as the game
/// does.</para>
/// </summary>
static class CodeWarmup
{
    /// <summary>The namespaces whose code the first shift start runs, compiled first.</summary>
    static readonly string[] First = { "RiderShift.Platform", "RiderShift.Delivery", "RiderShift.Economy", "RiderShift.Desktop.Drawing" };

    public static void Start(ILog log, params Assembly[] assemblies)
    {
        var thread = new Thread(() => Run(log, assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "代码预热",
        };
        thread.Start();
    }

    static void Run(ILog log, Assembly[] assemblies)
    {
        var clock = Stopwatch.StartNew();
        int compiled = 0, refused = 0;
        try
        {
            var types = assemblies.SelectMany(TypesOf).Where(t => !t.ContainsGenericParameters)
                .OrderBy(t => Rank(t.Namespace)).ToList();
            foreach (var type in types)
                foreach (var method in MethodsOf(type))
                {
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException
                                                  or TypeLoadException or BadImageFormatException or MissingMethodException)
                    {
                        refused++;   // a method the runtime will not compile ahead (it is compiled when first called)
                    }
                }
            log.Info(string.Format(CultureInfo.InvariantCulture, "代码预热:编译了 {0} 个方法({1} 个留到第一次调用),用时 {2:0} ms",
                compiled, refused, clock.Elapsed.TotalMilliseconds));
        }
        catch (Exception e)
        {
            // Only the warm-up ends: the code is compiled when it is first called, as without it.
            log.Error($"代码预热中断({compiled} 个方法之后):{e}");
        }
    }

    static int Rank(string? ns)
    {
        for (int i = 0; i < First.Length; i++)
            if (ns != null && ns.StartsWith(First[i], StringComparison.Ordinal)) return i;
        return First.Length;
    }

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    // Methods and constructors with a body of their own: not abstract, not generic (those are compiled for each
    // instantiation when it is first used), not implemented by the runtime or by native code.
    static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Static constructors too: compiled, not run (they run when the type is first used, as without the warm-up).
        var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
        foreach (var m in methods)
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            yield return m;
        }
    }
}
