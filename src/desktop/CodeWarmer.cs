using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velmora.Desktop;

/// <summary>
/// Compiles the game's code (and the physics library's) on a background thread while the window
/// opens and the level is built, so that a path first taken mid-level (a zombie's first attack,
/// the bot's first search for a destination, a new kind of contact) finds its machine code ready
/// instead of stopping the frame for the JIT. Measured before: frames of 20-40 ms in which the main
/// thread compiled 15-50 methods. Generic methods and methods of generic types are left to the
/// JIT: their code depends on the type arguments a caller brings.
/// </summary>
public static class CodeWarmer
{
    private static readonly Lazy<Task> Everything = new(() =>
        Task.Factory.StartNew(() => Prepare(GameAssemblies()), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>Starts compiling the game's assemblies once per process; later calls return the same task.</summary>
    public static Task Start() => Everything.Value;

    /// <summary>The assemblies whose code runs in a frame: the game's own and the physics library.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies() =>
    [
        typeof(CodeWarmer).Assembly,
        typeof(Content.GameContent).Assembly,
        typeof(Game.GameInfo).Assembly,
        typeof(Platform.Engine).Assembly,
        Platform.Physics.PhysicsWorld.LibraryAssembly,
    ];

    /// <summary>Compiles every method and constructor with a body of the given assemblies' types
    /// that needs no type arguments; returns how many were prepared.</summary>
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            prepared += Prepare(types);
        }
        return prepared;
    }

    /// <summary>Compiles the methods and constructors of the given types (see <see cref="Prepare(IEnumerable{Assembly})"/>).</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
            | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(all))
                if (!method.ContainsGenericParameters && TryPrepare(method)) prepared++;
            foreach (var constructor in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                if (TryPrepare(constructor)) prepared++;
        }
        return prepared;
    }

    private static bool TryPrepare(MethodBase method)
    {
        if (method.IsAbstract) return false;
        var impl = method.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        // A method the runtime cannot compile ahead of its first call is simply left to that call.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException
            or BadImageFormatException or TypeLoadException or MissingMethodException or FileNotFoundException)
        {
            return false;
        }
    }
}
