namespace Qy.Game;

public enum FetchStatus { Success, Throttled, Failure, Pending }
