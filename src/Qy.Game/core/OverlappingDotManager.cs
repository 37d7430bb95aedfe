using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The second circle of blank dots that turns over the first, partly across its rim. Its centre
/// is 4 above the main centre, shifted 1.5 right or left by the level's direction. Its dots have
/// no sticks; any dot of the main ring or a shot that touches one fails the level.
/// </summary>
public sealed class OverlappingDotManager : Component
{
    public const float Rise = 4f, Shift = 1.5f;

    public bool setup;
    public DotGameManager dot_game_manager = null!;
    public readonly List<DotInfo> blank_dots = new(32);
    public bool normalDirection = true;
    public float rot_speed = 30f;
    public float radius = 2.5f;
    public Func<SceneObject, SceneObject> dot_template = null!;
    public SceneObject dot_parent = null!;
    /// <summary>1: the circle sits to the right, 2: to the left, anything else: straight above.</summary>
    public int overlap_direction = 1;
    public Action<string>? engineLog;

    /// <summary>The centre of this circle in the world.</summary>
    public Vector3 Centre
    {
        get
        {
            var p = transform.position;
            var dx = overlap_direction switch { 1 => Shift, 2 => -Shift, _ => 0f };
            return new Vector3(p.X + dx, p.Y + Rise, p.Z);
        }
    }

    public void Add_Blank_Dots(int blanks)
    {
        if (blanks <= 0) return;
        var g = dot_game_manager;
        var c = Centre;
        for (var i = 0; i < blanks; i++)
        {
            var angle = (360f / blanks * i + DotRotationManager.Bottom) * DotRotationManager.DegToRad;
            var dot = dot_template(dot_parent);
            dot.name = "Dot_Overlap_Blank";
            dot.transform.position = new Vector3(c.X + radius * MathF.Cos(angle), c.Y + radius * MathF.Sin(angle), c.Z);
            ShotQueue.SetDotLabel(dot, "");
            g.WireDotCollider(dot);
            blank_dots.Add(new DotInfo { sprite = dot, angle = angle });
        }
        setup = true;
    }

    protected override void LateUpdate()
    {
        try
        {
            if (!setup || dot_game_manager.game_over) return;
            var c = Centre;
            var step = (normalDirection ? 1f : -1f) * dot_game_manager.record.overlappingSpeed * Time.deltaTime * DotRotationManager.DegToRad;
            for (var i = 0; i < blank_dots.Count; i++)
            {
                var e = blank_dots[i];
                e.angle += step;
                e.sprite.transform.position = new Vector3(c.X + radius * MathF.Cos(e.angle), c.Y + radius * MathF.Sin(e.angle), c.Z);
            }
        }
        catch (Exception e) { engineLog?.Invoke("Error in OverlappingDotManager: " + e.Message); }
    }
}
