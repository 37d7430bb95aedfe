/*
 * Tells what a finger did in a frame; Stationary marks one held without events.
 */
namespace Qy.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
