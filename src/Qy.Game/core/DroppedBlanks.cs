using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The column of blanks above the circle, dropped onto the top of the rim by a tap or on a timer.</summary>
public sealed class DroppedBlanks : Component
{
    private readonly DotGameManager game;
    // made once so that a drop makes nothing
    private readonly Action<SceneObject> blankArrived;

    public DroppedBlanks(DotGameManager game)
    {
        this.game = game;
        blankArrived = BlankArrived;
    }

    public const string TimerName = "Add_Blank_Dot_Timer";

    /// <summary>The lowest dropped blank waits this far above the top of the rim.</summary>
    public const float BlankColumnGap = 0.75f;

    public void Begin(float period) => LevelTimer.Start(this, TimerName, Add_Blank_Dot_Timer, period);

    /// <summary>The column, one blank for every queue dot, its lowest blank 0.75 above the rim.</summary>
    public void Create_Blank_Top_Queue(int dots)
    {
        var g = game;
        try
        {
            var r = g.dot_rotation_manager;
            var top = r.transform.position.Y + r.radius;
            for (var i = 0; i < dots; i++)
            {
                var blank = g.dot_template(g.dot_parent);
                blank.name = "Blank_Top_Queue";
                blank.transform.position = new Vector3(0, top + BlankColumnGap + g.blank_top_queue_y_pos, 0);
                ShotQueue.SetDotLabel(blank, "");
                g.WireDotCollider(blank);
                g.blank_top_queue_y_pos += g.record.dot_queue_y_pos_change;
                g.blank_top_dot_queue.Add(blank);
            }
        }
        catch (Exception e) { g.Guard("Create_Blank_Top_Queue", "create_blank_top_queue_exception", e); }
    }

    /// <summary>The lowest blank of the column drops onto the top of the rim and joins the ring there.</summary>
    public void Add_New_Blank_On_Top()
    {
        var g = game;
        try
        {
            var column = g.blank_top_dot_queue;
            if (column.Count == 0) return;
            var blank = column[0];
            if (blank == null || blank.destroyed) return;
            column.RemoveAt(0);
            DropBlank(blank);
            Move_Blank_Queue_Down();
        }
        catch (Exception e) { g.Guard("Add_New_Blank_On_Top", "add_new_blank_on_top_exception", e); }
    }

    // kept apart so that the timer's ticks on an empty column make nothing
    private void DropBlank(SceneObject blank)
    {
        var r = game.dot_rotation_manager;
        engine.tweens.MoveY(blank, r.transform.position.Y + r.radius, game.record.moveInTime).SetOnComplete(blankArrived);
    }

    private void BlankArrived(SceneObject blank)
    {
        var g = game;
        g.dot_line_manager.AddDot(blank);
        g.blank_top_dot_queue.Remove(blank);
        // not one of the ring's blank dots: the blank pulsing leaves it alone
        g.dot_rotation_manager.Add_Sprite_To_Rotation(blank, false, 0, false);
    }

    /// <summary>The blanks left in the column come down one step (0.5, whatever their spacing).</summary>
    public void Move_Blank_Queue_Down()
    {
        var g = game;
        try
        {
            g.Debug("DotGameManager - Move_Blank_Queue_Down");
            var column = g.blank_top_dot_queue;
            for (var i = 0; i < column.Count; i++)
            {
                var b = column[i];
                if (b == null || b.destroyed) continue;
                engine.tweens.MoveY(b, b.transform.localPosition.Y - ShotQueue.QueueStep, g.record.moveInTime);
            }
        }
        catch (Exception e) { g.Guard("Move_Blank_Queue_Down", "move_blank_queue_down_exception", e); }
    }

    /// <summary>A blank drops on a timer, whether or not the player taps, until the column is empty.</summary>
    public void Add_Blank_Dot_Timer()
    {
        var g = game;
        if (g.game_over) return;
        try
        {
            g.Debug("DotGameManager - Add_Blank_Dot");
            Add_New_Blank_On_Top();
        }
        catch (Exception e) { g.Guard("Add_Blank_Dot_Timer", "add_blank_dot_timer_exception", e); }
    }
}
