namespace Qy.Desktop.Platform;

/// <summary>What a read found and, when it read the file, its bytes.</summary>
public readonly record struct StoreRead(StoreReadKind kind, byte[]? bytes)
{
    public static readonly StoreRead Missing = new(StoreReadKind.Missing, null);
}
