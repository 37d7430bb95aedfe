using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The circle's rim. Every dot on it is an entry with its own angle; after each frame's update
/// all entries turn together around this object's position at the ring's speed and direction.
/// It also carries the ring's own timers: the speed that drops and rises, the direction that alternates.
/// </summary>
public sealed class DotRotationManager : Component
{
    public const float Bottom = 4.712389f;
    public const float Top = 1.5707964f;
    public const float DegToRad = 0.017453292f;

    public DotGameManager dot_game_manager = null!;
    public DotLineManager dot_line_manager = null!;
    public readonly List<DotInfo> dots_circulating = new(80);
    public readonly List<SceneObject> blank_dots = new(48);
    public Func<SceneObject, SceneObject> dot_template = null!;
    public SceneObject dot_parent = null!;
    public float radius = 3f;
    public float radius_start = 3f, radius_end = 3f;
    public float speed = 0.1f;
    public float direction = 1f;
    public float lerpTime;
    public bool dynamic_radius;
    public float rot_speed = 30f;
    public float speedVary = 2f;
    public float speedChange = 2f;
    public float diviThru;
    public bool speed_varied = true;
    public bool normalDirection = true;
    public float alterVary;
    public bool alternateDirection;
    public bool blanksExpanded;
    public bool stopRotating;
    public bool ffMode;
    public bool empty_stick_hit;
    public float add_offset_blank;

    // the timers' callbacks, made once so re-arming them makes no garbage
    private Action? speed_vary_tick, direction_tick;

    /// <summary>Where the engine log goes (errors here are written whatever the debug switch says).</summary>
    public Action<string>? engineLog;

    protected override void OnDestroy()
    {
        CancelInvoke(nameof(Direction_Alternate));
        CancelInvoke(nameof(Speed_Vary));
    }

    protected override void LateUpdate()
    {
        try
        {
            var g = dot_game_manager;
            if (g.game_over)
            {
                if (g.zebP?.level_failed == true) dot_line_manager.UpdateLines();
                return;
            }
            if (stopRotating || dots_circulating.Count == 0) return;
            var dt = Time.deltaTime;
            if (dynamic_radius)
            {
                var t = lerpTime + direction * dt * speed;
                if (t < 0) { lerpTime = 0; direction = 1; }
                else if (t > 1) { lerpTime = 1; direction = -1; }
                else
                {
                    lerpTime = t;
                    if (t == 1f) direction = -1;
                    else if (t == 0f) direction = 1;
                }
                radius = radius_start + lerpTime * (radius_end - radius_start);
            }
            var c = transform.position;
            var step = (normalDirection ? 1f : -1f) * rot_speed * dt * DegToRad;
            for (var i = 0; i < dots_circulating.Count; i++)
            {
                var e = dots_circulating[i];
                if (e.ignore) continue;
                var angle = e.angle + step;
                var p = new Vector3(c.X + radius * MathF.Cos(angle), c.Y + radius * MathF.Sin(angle), c.Z);
                e.sprite.transform.position = p;
                e.angle = angle;
                if (ffMode && e.entangled_obj != null) e.entangled_obj.transform.position = p;
            }
            dot_line_manager.UpdateLines();
        }
        catch (Exception e) { engineLog?.Invoke("Error: " + e); }
    }

    /// <summary>Puts a dot on the rim. It is not moved here; the next rim update places it.</summary>
    public void Add_Sprite_To_Rotation(SceneObject sprite_to_add, bool add_at_bottom, float initial_angle, bool ignore_rot)
    {
        try
        {
            var entry = spare_entries.Count > 0 ? spare_entries.Pop() : new DotInfo();
            entry.sprite = sprite_to_add;
            entry.angle = initial_angle > 0 ? initial_angle : add_at_bottom ? Bottom : Top;
            entry.ignore = ignore_rot;
            entry.radius = radius;
            dots_circulating.Add(entry);
        }
        catch (Exception e) { engineLog?.Invoke("Error: " + e); }
    }

    // entries made when the level starts for the dots still to land, so that a landing makes nothing
    private readonly Stack<DotInfo> spare_entries = new(64);

    /// <summary>Makes ring entries for this many dots still to join the ring.</summary>
    public void ReserveEntries(int count)
    {
        if (dots_circulating.Capacity < dots_circulating.Count + count) dots_circulating.Capacity = dots_circulating.Count + count;
        while (spare_entries.Count < count) spare_entries.Push(new DotInfo());
    }

    /// <summary>Places the level's blank dots before the first shot.</summary>
    public void Add_Blank_Dots(int blanks)
    {
        if (blanks <= 0) return;
        var g = dot_game_manager;
        var z = g.zebP;
        var c = transform.position;
        for (var i = 0; i < blanks; i++)
        {
            // the bottom-angle constant is added to the degrees: the first blank sits ~4.7° above the right-hand side
            var a = 360f / (diviThru + blanks) * i + Bottom + add_offset_blank;
            if (g.record.controlled_dot_positions && i < g.record.dot_position_array.Length) a = g.record.dot_position_array[i];
            var angle = a * DegToRad;
            var dot = dot_template(dot_parent);
            dot.name = "Dot_Blank";
            dot.transform.position = new Vector3(c.X + radius * MathF.Cos(angle), c.Y + radius * MathF.Sin(angle), c.Z);
            ShotQueue.SetDotLabel(dot, "");
            if (z != null && z.current_level <= 14 && !z.replay_mode && !z.qy_plus_mode) dot.transform.localScale = new Vector3(0.095f);
            g.WireDotCollider(dot);
            Add_Sprite_To_Rotation(dot, true, 0, false);
            dot_line_manager.AddDot(dot);
            dots_circulating.Add(new DotInfo { sprite = dot, angle = angle, radius = radius, ignore = false });
            blank_dots.Add(dot);
        }
    }

    /// <summary>Places the invisible empty sticks of landing-on-sticks play.</summary>
    public void Add_Empty_Sticks(int sticks, float scale)
    {
        if (sticks <= 0) return;
        var g = dot_game_manager;
        var c = transform.position;
        for (var i = 0; i < sticks; i++)
        {
            var angle = (360f / (diviThru + sticks) * i + Bottom) * DegToRad;
            var stick = dot_template(dot_parent);
            stick.name = "Empty_Stick";
            stick.transform.position = new Vector3(c.X + radius * MathF.Cos(angle), c.Y + radius * MathF.Sin(angle), c.Z);
            ShotQueue.SetDotLabel(stick, "");
            stick.transform.localScale = new Vector3(scale);
            var sprite = stick.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.color = sprite.color.WithAlpha(0);
            var circle = stick.GetComponent<CircleCollider>();
            if (circle != null) circle.enabled = false;
            var box = stick.AddComponent<BoxCollider>();
            box.size = new Vector2(0.7f, 3.1f);
            box.offset = new Vector2(0, 0.7f);
            g.WireDotCollider(stick);
            dot_line_manager.AddDot(stick);
            dots_circulating.Add(new DotInfo { sprite = stick, angle = angle, radius = radius, ignore = false });
            blank_dots.Add(stick);
        }
    }

    /// <summary>One step of the speed variation: divide, then multiply, and so on; re-arms itself.</summary>
    public void Speed_Vary()
    {
        if (speed_varied) { rot_speed /= speedVary; speed_varied = false; }
        else { rot_speed *= speedVary; speed_varied = true; }
        if (!dot_game_manager.game_over)
        {
            CancelInvoke(nameof(Speed_Vary));
            Invoke(nameof(Speed_Vary), speed_vary_tick ??= Speed_Vary, speedChange);
        }
    }

    /// <summary>One step of the direction alternation; re-arms itself. Intervals below 1 s act as 15 s.</summary>
    public void Direction_Alternate()
    {
        normalDirection = alternateDirection;
        alternateDirection = !alternateDirection;
        if (!dot_game_manager.game_over)
        {
            if (alterVary < 1) alterVary = 15;
            CancelInvoke(nameof(Direction_Alternate));
            Invoke(nameof(Direction_Alternate), direction_tick ??= Direction_Alternate, alterVary);
        }
    }

    /// <summary>Grows or shrinks every blank dot by 1.5 over 0.2 s, in turn.</summary>
    public void Expand_Blanks()
    {
        for (var i = 0; i < blank_dots.Count; i++)
        {
            var b = blank_dots[i];
            if (b.destroyed) continue;
            var s = b.transform.localScale;
            engine.tweens.Scale(b, blanksExpanded ? s / 1.5f : s * 1.5f, 0.2f);
        }
        blanksExpanded = !blanksExpanded;
    }

    /// <summary>Sets the rider of the first entry that moves <paramref name="dot"/>.</summary>
    public void Set_Dot_Entangled(SceneObject dot, SceneObject entangled)
    {
        for (var i = 0; i < dots_circulating.Count; i++)
        {
            if (dots_circulating[i].sprite != dot) continue;
            dots_circulating[i].entangled_obj = entangled;
            return;
        }
    }
}
