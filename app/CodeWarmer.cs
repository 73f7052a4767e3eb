using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Afterbell.App;

/// <summary>
/// Compiles the game's own code on a worker while the window starts, so that a road first taken minutes
/// into the run (the app-open window's first opening, a level's end panel) does not compile its methods
/// inside that frame. Compiling runs no code: no static field is set up early, nothing the game does changes.
/// </summary>
internal static class CodeWarmer
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static void Start(params Assembly[] assemblies)
    {
        var worker = new Thread(() => Warm(assemblies)) { IsBackground = true, Name = "Code warmer", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    static void Warm(Assembly[] assemblies)
    {
        // The first casing in the player's culture loads the system's culture tables (5 ms): a promotion's
        // name is upper-cased as its window opens.
        _ = "warm".ToUpper(CultureInfo.CurrentCulture);
        foreach (var assembly in assemblies)
            foreach (var type in Types(assembly))
            {
                // An open generic has no code of its own until it is used with type arguments.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor);
            }
    }

    static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>().ToArray();
        }
    }

    static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead is compiled at its first call, as it always was.
        }
    }
}
