using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Feeds the menu's touch gate from the full-screen surface behind the buttons: a touch going down
/// there closes the gate's "touch ended" half and marks the menu as where it began; the touch going
/// up opens it again. Keys and gamepad buttons count as touches too, so a player on the keyboard
/// opens the gate the same way; a key already held when the menu came up (from play) never does.
/// The surface hears every touch in the menu, also one that lands on a button, and before the
/// button acts on it: a single click on a button after play is a whole touch that began in the
/// menu, so it opens the gate and presses the button at once, and no tap is lost.
/// </summary>
public sealed class MenuTouchManager : Component, IPointerWatcher
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public MenuManager? menu_manager;
    public bool is_touching;
    public ZebPreferences? zebP;

    // keys whose press this menu saw, so that only their release counts as a touch ending
    private readonly bool[] keyDownSeen = new bool[Keys.Length];

    protected override void OnEnable()
    {
        menu_manager ??= engine.FindObjectOfType<MenuManager>();
        zebP ??= ZebPreferences.Find(engine);
        if (!engine.pointerWatchers.Contains(this)) engine.pointerWatchers.Add(this);
    }

    protected override void OnDisable() => engine.pointerWatchers.Remove(this);

    protected override void OnDestroy() => engine.pointerWatchers.Remove(this);

    public void PointerEvent(in InputEvent e)
    {
        if (e.kind == InputEventKind.PointerDown) Touch_Down();
        else Touch_Up();
    }

    protected override void Update()
    {
        // the keys that went down first, then those let go: a key press acts on its release, after
        // this, so a key let go in the frame another goes down still finds the gate open, as a finger
        // lifted over a button does whatever other finger touches the glass
        var released = false;
        for (var i = 0; i < Keys.Length; i++)
        {
            if (!Input.GetKeyDown(Keys[i])) continue;
            keyDownSeen[i] = true;
            Touch_Down();
        }
        for (var i = 0; i < Keys.Length; i++)
        {
            if (!keyDownSeen[i] || Input.GetKey(Keys[i])) continue;
            keyDownSeen[i] = false;
            released = true;
        }
        if (released) Touch_Up();
    }

    public void Touch_Down()
    {
        is_touching = true;
        if (zebP is { touch_up_ended: true } z)
        {
            z.last_touch_scene = 1;
            z.touch_up_ended = false;
        }
    }

    public void Touch_Up()
    {
        is_touching = false;
        if (zebP != null) zebP.touch_up_ended = true;
    }
}
