/*
 * Tells whether a share happened; a default ShareResult reads as Undetermined.
 */
namespace Qy.Game;

public enum ShareOutcome { Undetermined, NotShared, Shared }
