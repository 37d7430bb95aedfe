using System.Runtime.CompilerServices;

namespace Qy.Engine;

/// <summary>
/// Whether a component is a <typeparamref name="T"/>, for the lookups by type. A type test in
/// shared generic code goes through the runtime's cache of type pairs, and the first time a pair
/// is seen it is added there; once in a while the cache is full and is made again, twice as large,
/// in whatever frame met the new pair (6–98 KB). A sealed type needs no such test: comparing the
/// exact type answers it, and most lookups are for sealed components.
/// </summary>
internal static class ComponentType<T> where T : class
{
    private static readonly bool exactOnly = typeof(T).IsSealed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? As(object c) =>
        c.GetType() == typeof(T) ? Unsafe.As<T>(c) : exactOnly ? null : c as T;
}
