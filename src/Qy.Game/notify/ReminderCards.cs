/*
 * Builds the three reminder-related cards in code and hands their builders, not finished cards, to
 * the card registry. The builders follow one path: Card makes the shade and panel, a view
 * component is created, labels and buttons go onto the panel, and the view and a FocusScope are
 * added to the root before Finish returns it. The view is created before the buttons because they
 * take its methods as handlers, and joins the root late because its fields must be filled by then.
 * Nothing is kept between builds, so each run makes new objects.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The reminder card, the reminder picker and the pre-permission card: a shade and a panel each,
/// built from the widget kit and registered by name.
/// </summary>
public static class ReminderCards
{
    /// <summary>The pre-permission card's name in the card registry.</summary>
    public const string SoftPromptView = "soft_prompt_ios_view";
    /// <summary>
    /// Shared by the three cards; their descriptions are Width - 140 = 760 wide, which leaves 140
    /// for the two side margins together.
    /// </summary>
    public const float Width = 900;

    /// <summary>
    /// Passes the methods themselves, so no card is built here.
    /// </summary>
    public static void Register(CardRegistry cards)
    {
        cards.Register(CardRegistry.RemindersView, BuildRemindersView, ZebAlertViewManager.RemindersRest);
        cards.Register(MenuManager.RemindersPickerCard, BuildPicker);
        cards.Register(SoftPromptView, BuildSoftPrompt);
    }

    /// <summary>
    /// Common start of the three builders, which differ here only in names and height. In the
    /// picker the two objects have separate jobs on closing: the panel slides away, then the root
    /// is destroyed.
    /// </summary>
    private static (Widgets ui, SceneObject root, SceneObject panel) Card(Scene s, ZebPreferences? z, string name, string panelName, float height)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card(name, Width, height, panelName);
        return (ui, root, panel);
    }

    /// <summary>
    /// Title and description get no text here; both labels are handed to the view instead.
    /// </summary>
    public static SceneObject BuildRemindersView(Scene s, ZebPreferences? z)
    {
        const float height = 900;
        var (ui, root, panel) = Card(s, z, "Reminders_View", "Card_View", height);
        root.tag = ZebRemindersView.Tag;
        var title = ui.Title(panel, 260, height: 200);
        var body = ui.Text("Description", panel, new Vector2(Width - 140, 160), 40, Widgets.BodySize, PaletteRole.SoftInk, bold: false);
        // One label goes in as both title and title_text. BuildPicker is passed as a delegate, so
        // no picker is built along with this card.
        var view = new ZebRemindersView
        {
            zebP = z, card_view = panel, parent_view = root, title = title, description = body, title_text = title,
            picker_template = BuildPicker,
        };
        var (on, onText) = ui.Button("Reminders_Button", panel, -190, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Reminders_Pressed);
        onText.text = "Remind Me";
        view.buttonTitleText = onText;
        var (close, closeText) = ui.Button("Close_Button", panel, -350, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View, fillAlpha: 0.35f);
        closeText.text = "Not Now";
        root.AddComponent(view);
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = on.GetComponent<Engine.Button>(), closeButton = close.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }

    public static SceneObject BuildPicker(Scene s, ZebPreferences? z)
    {
        // row is the height of the digits and column the sideways distance of the outer columns:
        // hours stand at -250, am/pm at 250.
        const float height = 1440, column = 250, row = 60;
        // the menu slides the panel named "Reminders" in
        var (ui, root, panel) = Card(s, z, "Reminders_Picker", "Reminders", height);
        root.tag = MenuManager.RemindersPickerTag;
        var title = ui.Title(panel, 620, "Daily Reminder");
        var descr = ui.Text("Description", panel, new Vector2(Width - 140, 240), 440, Widgets.BodySize, PaletteRole.SoftInk, bold: false);

        // Close_View needs both objects: it slides card_view out and destroys parent_view
        // afterwards.
        var view = new ZebRemindersPicker { zebP = z, card_view = panel, parent_view = root, descr_label = descr, title_text = title };
        view.hrs_label = ui.Text("Hours", panel, new Vector2(200, 140), row, 96, PaletteRole.Ink, bold: true);
        view.mins_label = ui.Text("Minutes", panel, new Vector2(200, 140), row, 96, PaletteRole.Ink, bold: true);
        view.am_pm_label = ui.Text("Am_Pm", panel, new Vector2(200, 140), row, 72, PaletteRole.Ink, bold: true);
        // The three labels are created at the same height with no sideways place, so the outer two
        // are moved apart. Minutes stays put, and its stepper gets 0.
        Column(view.hrs_label.gameObject, -column);
        Column(view.am_pm_label.gameObject, column);
        Stepper(ui, panel, "Hours", -column, row, view.Increase_Hrs, view.Decrease_Hrs);
        Stepper(ui, panel, "Minutes", 0, row, view.Increase_Mins, view.Decrease_Mins);
        // With just two values, am/pm needs one toggle and no stepper; 60 - 150 = -90 puts it
        // level with the down buttons.
        var (amPm, amPmText) = ui.Button("Am_Pm_Button", panel, row - 150, 240, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Toggle_AM_PM, fillAlpha: 0.2f);
        amPmText.text = "am/pm";
        Column(amPm, column);

        var (set, setText) = ui.Button("Set_Button", panel, -300, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Set_Reminder);
        // No text is set here because Set_Text writes this label, with the chosen time in it once
        // a reminder time has been stored.
        view.confirm_label = setText;
        view.buttonTitleText = setText;
        var (off, offText) = ui.Button("Turn_Off_Button", panel, -450, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Turn_Off_Reminder, fillAlpha: 0.35f);
        offText.text = "Turn Off";
        view.turn_off_button = off;
        var (close, closeText) = ui.Button("Close_Button", panel, -600, 300, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View, fillAlpha: 0.2f);
        closeText.text = "Close";
        view.close_view = close;
        // Added after the fields are filled: OnEnable and Set_Text skip null controls silently, so
        // a view enabled earlier would leave labels blank and the Turn Off and Close buttons
        // unadjusted.
        root.AddComponent(view);
        // Sits on the root because Close_View looks for the scope on parent_view to switch it off.
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = set.GetComponent<Engine.Button>(), closeButton = close.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }

    /// <summary>
    /// Title and description are fixed here, so the view is given no labels.
    /// </summary>
    public static SceneObject BuildSoftPrompt(Scene s, ZebPreferences? z)
    {
        const float height = 760;
        var (ui, root, panel) = Card(s, z, "Soft_Prompt_View", "Card_View", height);
        var title = ui.Title(panel, 220, "Never Miss\nYour Streak", height: 200);
        var body = ui.Text("Description", panel, new Vector2(Width - 140, 160), 20, Widgets.BodySize, PaletteRole.SoftInk, bold: false);
        body.text = "Allow notifications for\na quick daily nudge.";
        var view = new Zeb_Soft_iOS_Prompt_View { zebP = z, card_view = panel, parent_view = root };
        var (allow, allowText) = ui.Button("Allow_Button", panel, -170, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Allow_Pressed);
        allowText.text = "Allow";
        var (later, laterText) = ui.Button("Later_Button", panel, -320, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Later_Pressed, fillAlpha: 0.35f);
        laterText.text = "Later";
        root.AddComponent(view);
        // Later also serves as the scope's close button, since this card has no separate one.
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = allow.GetComponent<Engine.Button>(), closeButton = later.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }

    /// <summary>An up and a down button above and below a number.</summary>
    private static void Stepper(Widgets ui, SceneObject panel, string name, float x, float row, Action up, Action down)
    {
        // The button call takes a height but no sideways position, so each button is made first
        // and then moved into its column. With row 60 the pair stands at 210 and -90.
        var (plus, plusText) = ui.Button(name + "_Up", panel, row + 150, 160, PaletteRole.Ink, PaletteRole.Ink, outlined: true, up, fillAlpha: 0.2f);
        plusText.text = "+";
        Column(plus, x);
        var (minus, minusText) = ui.Button(name + "_Down", panel, row - 150, 160, PaletteRole.Ink, PaletteRole.Ink, outlined: true, down, fillAlpha: 0.2f);
        minusText.text = "-";
        Column(minus, x);
    }

    /// <summary>
    /// Replaces x and writes y and z back as they were, so it has to run after the widget has been
    /// placed at its height.
    /// </summary>
    private static void Column(SceneObject o, float x)
    {
        var p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
