using System.Collections;

namespace Qy.Engine;

/// <summary>A running routine; yield <c>null</c> to wait for the next frame.</summary>
public sealed class Routine
{
    internal Component owner = null!;
    internal IEnumerator body = null!;
    internal double resumeAt;
    internal long resumeFrame;
    internal bool atEndOfFrame;
    internal bool dead;
    public bool isDone => dead;
}
