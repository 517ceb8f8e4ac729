using System.Collections.Concurrent;
using System.Reflection;

namespace Loopvault.Engine.Scene;

/// <summary>Calls a component method by name, the way named messages and delayed calls reach their receivers.</summary>
internal static class MessageCall
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static MethodInfo[] Find(Type type, string name) => cache.GetOrAdd((type, name), key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) found.Add(m);
        return found.ToArray();
    });

    public static bool HasMethod(Type type, string name) => Find(type, name).Length > 0;

    /// <summary>Invokes the best overload: one parameter the argument fits, else the parameterless one.</summary>
    public static bool TryInvoke(Component target, string name, object? argument)
    {
        var methods = Find(target.GetType(), name);
        MethodInfo? noArg = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (argument == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsInstanceOfType(argument))
            {
                Call(m, target, new[] { argument });
                return true;
            }
        }
        if (noArg != null) { Call(noArg, target, null); return true; }
        return false;
    }

    private static void Call(MethodInfo m, object target, object?[]? args)
    {
        try { m.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
