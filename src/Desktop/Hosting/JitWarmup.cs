using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Huebreak.Desktop;

/// <summary>
/// Compiles the game's own code on a worker thread while the window opens, so that building the
/// first scenes and drawing their first frames do not wait for the JIT on the main thread. Only
/// compilation happens there: nothing of the game runs on the worker. A build compiled ahead of
/// time has no JIT and skips that part; it still readies the shared data.
/// </summary>
internal static class JitWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts making the game's shared data and compiling every method of the assemblies of <paramref name="anchors"/>, each on its own background thread.</summary>
    public static void Begin(params Type[] anchors)
    {
        Start("content warm-up", GameContent.Prepare);
        if (RuntimeFeature.IsDynamicCodeCompiled)
            StartCompiling(anchors);
    }

    /// <summary>Tells the after-menu worker that the game is closing.</summary>
    private static readonly CancellationTokenSource Closing = new();

    /// <summary>Starts drawing, on a background thread, the pictures the game shows only after its menu (<see cref="GameContent.PrepareAfterMenu"/>); call once the menu has been drawn.</summary>
    public static void AfterMenu() => Start("after-menu warm-up", () => GameContent.PrepareAfterMenu(Closing.Token));

    /// <summary>
    /// The window's frames are over: pictures for screens that will not show are not begun (one
    /// being drawn is finished). A quick quit, or the benchmark's start, then closes without them.
    /// </summary>
    public static void StopAfterMenu() => Closing.Cancel();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where a JIT compiles code, which a trimmed ahead-of-time build never does.")]
    private static void StartCompiling(Type[] anchors)
    {
        foreach (var assembly in anchors.Select(t => t.Assembly).Distinct())
            Start("JIT warm-up", () => Compile(assembly));
    }

    private static void Start(string name, Action work) =>
        new Thread(() => work()) { IsBackground = true, Name = name }.Start();

    [RequiresUnreferencedCode("Walks every method of the assembly by reflection.")]
    private static void Compile(Assembly assembly)
    {
        foreach (var type in Types(assembly))
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(Declared))
                Prepare(method);
            foreach (var constructor in type.GetConstructors(Declared))
            {
                if (!constructor.IsStatic)
                    Prepare(constructor);
            }
        }
    }

    [RequiresUnreferencedCode("Lists every type of the assembly.")]
    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that cannot load would fail the same way when used; compile the rest.
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or MissingMethodException or BadImageFormatException)
        {
            // A method the JIT refuses ahead of time is compiled when first called, as without the warm-up.
        }
    }
}
