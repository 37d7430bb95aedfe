namespace Qy.Game;

/// <summary>
/// How the last fetch ended. <see cref="Skipped"/>: there was nowhere to fetch from, so nothing was
/// asked and nothing failed.
/// </summary>
public enum FetchStatus { Success, Throttled, Failure, Pending, Skipped }
