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

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> noArgCalls = new();

    /// <summary>
    /// Calls the parameterless overload through a compiled delegate (delayed calls run often; reflection's invoke
    /// allocates); falls back to the general path when there is none.
    /// </summary>
    public static bool TryInvokeNoArg(Component target, string name)
    {
        var call = NoArgCall(target.GetType(), name);
        if (call == null) return TryInvoke(target, name, null);
        call(target);
        return true;
    }

    /// <summary>Looks up (and compiles) the parameterless call now, so its first use makes nothing.</summary>
    public static void PrepareNoArg(Type type, string name) => NoArgCall(type, name);

    private static Action<Component>? NoArgCall(Type type, string name) => noArgCalls.GetOrAdd((type, name), static key =>
    {
        foreach (var m in Find(key.Item1, key.Item2))
        {
            if (m.GetParameters().Length != 0) continue;
            var p = System.Linq.Expressions.Expression.Parameter(typeof(Component));
            var body = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(p, m.DeclaringType!), m);
            return System.Linq.Expressions.Expression.Lambda<Action<Component>>(body, p).Compile();
        }
        return null;
    });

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
