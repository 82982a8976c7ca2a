using System.Reflection;
using System.Runtime.CompilerServices;

namespace Veyla;

/// <summary>
/// Compiles the game's and the engine's methods on a background thread while the game starts, so that the main
/// thread does not stop to compile a method the first time the day reaches it (the crowd at the gate, a first
/// conversation, the first class): those first calls were the only frames of a sandbox day over 8 ms after the
/// first seconds. It only compiles; it runs no game code, and a method it cannot prepare is left to the runtime.
/// </summary>
internal static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling these assemblies, in this order; a published build, compiled ahead of time already, needs none of it.</summary>
    public static void Start(params Assembly[] inAssemblies)
    {
        if (inAssemblies.Length == 0 || CompiledAheadOfTime(inAssemblies[0]))
        {
            return;
        }
        var thread = new Thread(() => Warm(inAssemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warmer" };
        thread.Start();
    }

    /// <summary>Whether the assembly carries native code of its own (a ReadyToRun publish).</summary>
    private static bool CompiledAheadOfTime(Assembly assembly)
    {
        try
        {
            using FileStream file = File.OpenRead(assembly.Location);
            using var pe = new System.Reflection.PortableExecutable.PEReader(file);
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            return false;
        }
    }

    private static void Warm(Assembly[] inAssemblies)
    {
        foreach (Assembly assembly in inAssemblies)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (Type? t in types)
            {
                if (t == null || t.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (MethodInfo m in t.GetMethods(Declared))
                {
                    Prepare(m);
                }
                foreach (ConstructorInfo c in t.GetConstructors(Declared))
                {
                    Prepare(c);
                }
            }
        }
    }

    /// <summary>Compiles one method now, on the calling thread.</summary>
    internal static void Prepare(MethodBase m)
    {
        // Abstract and generic methods have no one body to compile; native calls and the runtime's own have none of ours.
        if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
        {
            return;
        }
        try
        {
            // The runtime leaves a virtual method that starts its own slot (an interface method, a routine's MoveNext,
            // a base class's hook) unprepared until something has asked for its address; those were the kill's and
            // the clothes change's 6-10 ms first frames.
            if (m.IsVirtual)
            {
                m.MethodHandle.GetFunctionPointer();
            }
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException or FileNotFoundException)
        {
        }
    }
}
