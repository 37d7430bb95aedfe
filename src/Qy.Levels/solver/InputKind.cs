/*
 * Tells a momentary tap from the press and release of a hold.
 */
namespace Qy.Levels.Solver;

public enum InputKind { Tap, Press, Release }
