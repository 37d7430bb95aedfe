/*
 * Registers and builds the remote promotion card. Build makes the tree and wires both buttons to
 * one ZebPromoView; ZebPromoView.Check_Show_Promo then finds the template by name, builds it,
 * fills in the remote texts and slides the panel up.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The remote promotion card: a backdrop and a panel named "Promo" with its texts and two buttons.</summary>
public static class PromoViewTemplate
{
    /// <summary>
    /// Check_Show_Promo looks up both strings: Name finds the template, Panel the moving part under
    /// the root. If nothing there bears the Panel name, the built card is destroyed and none opens.
    /// </summary>
    public const string Name = "promo_view", Panel = "Promo";
    public const float Width = 900, Height = 760;

    public static void Register(CardRegistry cards) => cards.Register(Name, Build);

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var root = ui.Root("Promo_View");
        ui.Backdrop(root);

        var panel = ui.CardPanel(root, Panel, Width, Height);
        var title = ui.Title(panel, 250);
        var description = ui.Text("Description", panel, new Vector2(Width - 140, 260), 40, Widgets.BodySize, PaletteRole.Ink, bold: false);

        var view = new ZebPromoView { zebP = z, title = title, description = description, card_view = panel, parent_view = root };
        var (action, actionText) = ui.Button("Promo_Button", panel, -180, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Promo_Pressed);
        // This wording stays, while the close button's label is kept on the view because a remote
        // text replaces it.
        actionText.text = "Let's go";
        var (close, closeText) = ui.Button("Close_Button", panel, -320, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View, fillAlpha: 0.35f);
        view.close_text = closeText;
        root.AddComponent(view);
        root.AddComponent(new FocusScope
        {
            order = ZebAlertViewManager.CardFocusOrder,
            defaultButton = action.GetComponent<Engine.Button>(),
            closeButton = close.GetComponent<Engine.Button>(),
        });
        return ui.Finish(root);
    }
}
