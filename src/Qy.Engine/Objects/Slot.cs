namespace Qy.Engine;

/// <summary>
/// A reference kept in an array of structs: storing it skips the element type check that an array
/// of a class with subclasses makes on every store, which the frame's per-component lists feel.
/// </summary>
internal readonly struct Slot<T>(T item) where T : class
{
    public readonly T item = item;
}
