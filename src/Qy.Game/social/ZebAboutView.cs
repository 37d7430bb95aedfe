namespace Qy.Game;

/// <summary>The about card: what the game is, and a close button.</summary>
public sealed class ZebAboutView : ZebFeatureCard
{
    public override void Close_View() => ZebHelpView.CloseInfoCard(this, "AboutView - Close_View");
}
