/*
 * Pairs a verb with up to three vectors, zero when omitted.
 */
using System.Numerics;

namespace Qy.Engine;

public readonly record struct OutlineStep(OutlineVerb verb, Vector2 a = default, Vector2 b = default, Vector2 c = default);
