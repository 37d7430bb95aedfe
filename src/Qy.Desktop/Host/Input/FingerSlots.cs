namespace Qy.Desktop.Host.Input;

/// <summary>
/// Gives each finger on a touch screen a small number for as long as it is down: SDL's finger ids
/// are large and arbitrary, the engine wants pointer ids it can keep in a small table.
/// </summary>
internal sealed class FingerSlots
{
    public const int Capacity = 10;
    private readonly ulong[] fingers = new ulong[Capacity];
    private readonly bool[] used = new bool[Capacity];

    /// <summary>The slot of a finger that just went down, or -1 when every slot is taken.</summary>
    public int Press(ulong finger)
    {
        var held = Find(finger);
        if (held >= 0) return held;
        for (var i = 0; i < Capacity; i++)
        {
            if (used[i]) continue;
            used[i] = true;
            fingers[i] = finger;
            return i;
        }
        return -1;
    }

    /// <summary>The slot of a finger that is down, or -1.</summary>
    public int Find(ulong finger)
    {
        for (var i = 0; i < Capacity; i++)
            if (used[i] && fingers[i] == finger) return i;
        return -1;
    }

    /// <summary>Frees the finger's slot and returns it, or -1 when the finger was not down.</summary>
    public int Release(ulong finger)
    {
        var i = Find(finger);
        if (i >= 0) used[i] = false;
        return i;
    }

    public void Clear() => Array.Clear(used);
}
