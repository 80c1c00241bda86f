using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gunpost.Engine.Core;

/// <summary>
/// Compiles code before it first runs, so that a frame does not wait for the JIT compiler: a
/// scene's component types before the scene opens, and what the host names at start.
/// </summary>
internal static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
        BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles the types <paramref name="types"/> names on a worker thread of low priority.</summary>
    public static void InBackground(Func<IEnumerable<Type>>? types, Logging.Log log)
    {
        if (types == null)
        {
            return;
        }

        var worker = new Thread(() =>
        {
            try
            {
                Prepare(types(), withBases: false);
            }
            catch (Exception e)
            {
                log.Warning($"Compiling ahead stopped: {e.Message}");
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Compile ahead",
        };
        worker.Start();
    }

    /// <summary>Compiles the methods of <paramref name="types"/> (and, <paramref name="withBases"/>, of their base types up to the engine's).</summary>
    public static void Prepare(IEnumerable<Type> types, bool withBases = true)
    {
        foreach (var type in types)
        {
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && !t.IsInterface; t = withBases ? t.BaseType : null)
            {
                if (t.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in t.GetMethods(Declared))
                {
                    Prepare(method);
                }

                foreach (var constructor in t.GetConstructors(Declared))
                {
                    Prepare(constructor);
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method the runtime cannot compile ahead (extern, unusual signature) is compiled at its first call, as before.
        }
    }
}
