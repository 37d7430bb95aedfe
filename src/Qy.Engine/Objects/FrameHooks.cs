/*
 * Gives Component's constructor its hasUpdate and hasLateUpdate flags, so later instances of a
 * type cost a cache lookup instead of reflection.
 */
namespace Qy.Engine;

/// <summary>Which types override the per-frame hooks, worked out once per type.</summary>
internal static class FrameHooks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool, bool)> Cache = new();

    public static (bool update, bool lateUpdate) Of(Type t) => Cache.GetOrAdd(t, static type =>
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        return (Overrides(type.GetMethod("Update", f, Type.EmptyTypes)), Overrides(type.GetMethod("LateUpdate", f, Type.EmptyTypes)));
    });

    /// <summary>
    /// GetMethod finds the most derived declaration, so a hook inherited from an intermediate
    /// subclass counts too.
    /// </summary>
    private static bool Overrides(System.Reflection.MethodInfo? m) => m != null && m.DeclaringType != typeof(Component);
}
