using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The hand of shoot-out play: the waiting dots stand in a line from the centre outward and turn
/// around it like a clock hand. Only the three outermost are shown; each tap throws the front
/// one out onto the fixed circle, where blank dots wait and never move.
/// </summary>
public sealed class OutModeRotationManager : Component
{
    /// <summary>Radius of the fixed circle the dots are thrown onto.</summary>
    public const float ThrowRadius = 2f;
    /// <summary>The front waiting dot stands this far out; each one behind it 0.4 closer to the centre.</summary>
    public const float FrontDistance = 1.6f, Spacing = 0.4f;
    /// <summary>A waiting dot is shown only while it stands further out than this (the three outermost).</summary>
    public const float ShowDistance = 0.5f;
    /// <summary>A throw aims where the hand was this long ago.</summary>
    public const float ThrowLag = 0.17f;
    public const float PopInSeconds = 0.15f;

    private const float TwoPi = MathF.PI * 2;

    public DotGameManager dotGameManager = null!;
    public OutModeLineManager dot_line_manager = null!;
    public readonly List<SceneObject> dots_in_queue = new(40);
    public float rot_speed = 70f;
    public float lerp_speed = 5f;
    public float current_angle;
    public Func<SceneObject, SceneObject> dot_template = null!;
    public SceneObject dot_parent = null!;
    /// <summary>True: the hand turns clockwise (the angle shrinks).</summary>
    public bool normal_direction;
    public bool stop_rotating;
    public float diviThru;

    protected override void LateUpdate()
    {
        if (stop_rotating || dots_in_queue.Count == 0) return;
        var dt = Time.deltaTime;
        var step = rot_speed * DotRotationManager.DegToRad * dt;
        current_angle = Wrap(normal_direction ? current_angle - step : current_angle + step);

        var c = transform.localPosition;
        var dir = new Vector3(MathF.Cos(current_angle), MathF.Sin(current_angle), 0);
        var follow = MathF.Min(1f, dt * lerp_speed);
        for (var k = dots_in_queue.Count - 1; k >= 0; k--)
        {
            var dot = dots_in_queue[k];
            if (dot == null || dot.destroyed) continue;
            var d = FrontDistance - Spacing * k;
            var place = new Vector3(c.X + d * dir.X, c.Y + d * dir.Y, c.Z);
            var tr = dot.transform;
            tr.localPosition += (place - tr.localPosition) * follow;
            if (d > ShowDistance)
            {
                if (!dot.activeSelf) PopIn(dot);
            }
            else if (dot.activeSelf) dot.SetActive(false);
        }
        dot_line_manager.UpdateLines();
    }

    /// <summary>A dot moving up into the shown part of the hand appears from nothing with a slight overshoot.</summary>
    private void PopIn(SceneObject dot)
    {
        dot.SetActive(true);
        var scale = dot.transform.localScale;
        dot.transform.localScale = Vector3.Zero;
        engine.tweens.Scale(dot, scale, PopInSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>The blanks on the fixed circle, spaced evenly from about 4.7° (or where the level puts them).</summary>
    public void Add_Blank_Dots(int blanks)
    {
        if (blanks <= 0) return;
        var g = dotGameManager;
        var c = transform.position;
        for (var i = 0; i < blanks; i++)
        {
            var a = 360f / (diviThru + blanks) * i + DotRotationManager.Bottom;
            if (g.record.controlled_dot_positions && i < g.record.dot_position_array.Length) a = g.record.dot_position_array[i];
            var angle = a * DotRotationManager.DegToRad;
            var dot = dot_template(dot_parent);
            dot.name = "Dot_Blank";
            dot.transform.position = new Vector3(c.X + ThrowRadius * MathF.Cos(angle), c.Y + ThrowRadius * MathF.Sin(angle), c.Z);
            ShotQueue.SetDotLabel(dot, "");
            g.WireDotCollider(dot);
        }
    }

    /// <summary>Where a throw lands: on the fixed circle, where the hand pointed 0.17 s ago.</summary>
    public Vector3 CalculateShotPosition()
    {
        var back = (normal_direction ? 1f : -1f) * rot_speed * ThrowLag * DotRotationManager.DegToRad;
        var a = Wrap(current_angle + back);
        var c = transform.localPosition;
        return new Vector3(c.X + ThrowRadius * MathF.Cos(a), c.Y + ThrowRadius * MathF.Sin(a), c.Z);
    }

    private static float Wrap(float angle)
    {
        angle %= TwoPi;
        return angle < 0 ? angle + TwoPi : angle;
    }
}
