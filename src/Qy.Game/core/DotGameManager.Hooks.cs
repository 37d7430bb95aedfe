namespace Qy.Game;

// The modifiers and the special play styles plug in here. A hook that is not written in this
// build compiles away, and play goes on without it.
public sealed partial class DotGameManager
{
    partial void Setup_Out_Mode(ref bool built);
    partial void Setup_FF_Mode(ref bool built);
    /// <summary>The shot of landing-on-sticks and shoot-out play; sets <paramref name="handled"/> when it took the tap.</summary>
    partial void Special_Shot(ref bool handled);
    partial void Create_Blank_Top_Queue(int dots);
    partial void Add_Blank_Dot_Timer();
    partial void Add_New_Blank_On_Top();
    partial void Expand_Blank_Dots();
    partial void Expand_Norm_Dots();
    partial void Fade_In_Out_Cover();
    partial void Can_Stop_Full();
    partial void Create_Overlapping_Circle();
    partial void Time_Limit_Frame();
}
