namespace Qy.Game;

/// <summary>Whether the start-up load writes the key when it is missing.</summary>
public enum StartWrite : byte
{
    /// <summary>Never written at start; readers fall back to <see cref="StoredKey.Default"/>.</summary>
    Never,
    /// <summary>Written at start with <see cref="StoredKey.Default"/>.</summary>
    Default,
    /// <summary>Written at start with a value worked out then (today, the version, the install hour…).</summary>
    Computed,
}
