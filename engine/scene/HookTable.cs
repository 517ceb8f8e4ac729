/*
 * Works out once per component type which of Update, FixedUpdate and LateUpdate it overrides, so
 * Scene lists a component only where it has code to run.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Loopvault.Engine.Scene;

/// <summary>Which per-frame hooks a component type overrides, so idle components are never called.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, static t =>
    {
        var h = ComponentHooks.None;
        if (Overrides(t, "Update")) h |= ComponentHooks.Update;
        if (Overrides(t, "FixedUpdate")) h |= ComponentHooks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) h |= ComponentHooks.LateUpdate;
        return h;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A same-named method counts only if it really overrides Component's: one declared with
        // new is its own base definition, and an inherited empty hook is still declared by
        // Component.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
