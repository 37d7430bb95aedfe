namespace Qy.Game;

/// <summary>
/// How far a face, screen or card is through coming on or going off, kept as 0…1 progress data:
/// 0 is fully off, 1 fully on. Whoever owns it advances it by the frame time and reads the eased
/// value to place, scale or fade what it shows.
/// </summary>
public struct Transition(float seconds)
{
    // seconds on the way on: kept rather than the progress itself, so a span split into frames
    // ends on the same frame however it is added up
    private float elapsed;
    private bool toOn;

    public float seconds { get; } = seconds;
    /// <summary>+1 while coming on, −1 while going off, 0 at rest.</summary>
    public int direction { get; private set; }

    public readonly float progress => seconds > 0 ? Math.Clamp(elapsed / seconds, 0f, 1f) : toOn ? 1 : 0;
    public readonly bool moving => direction != 0;

    public void Show()
    {
        toOn = true;
        direction = progress >= 1 ? 0 : 1;
    }

    public void Hide()
    {
        toOn = false;
        direction = progress <= 0 ? 0 : -1;
    }

    /// <summary>Moves on by <paramref name="deltaSeconds"/>; true while it still moves.</summary>
    public bool Advance(float deltaSeconds)
    {
        if (direction == 0) return false;
        elapsed += direction * deltaSeconds;
        if (direction > 0 && elapsed >= seconds) { elapsed = MathF.Max(seconds, 0); direction = 0; }
        else if (direction < 0 && elapsed <= 0) { elapsed = 0; direction = 0; }
        return direction != 0;
    }

    /// <summary>The progress through an easing curve, clamped to 0…1 as the slides and pops use it.</summary>
    public readonly float Eased(Func<float, float> ease) => Math.Clamp(ease(progress), 0f, 1f);
}
