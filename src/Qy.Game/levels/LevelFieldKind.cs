/*
 * The four value kinds by which LevelField tests, reads and boxes.
 */
namespace Qy.Game.Levels;

#pragma warning disable CA1720 // the kinds are the JSON values' kinds
public enum LevelFieldKind { Int, Float, Bool, FloatArray }
#pragma warning restore CA1720
