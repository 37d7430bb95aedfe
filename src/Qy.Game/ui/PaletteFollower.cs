using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// A component that recolours what it looks after whenever its palette announces a change. It
/// listens only while enabled, and catches up with any change it missed when it is enabled again.
/// </summary>
public abstract class PaletteFollower : Component
{
    private ZebTheming? subscribed;

    public ZebTheming palette { get; set; } = ZebTheming.Standard;

    /// <summary>Brings everything looked after to the palette as it is now.</summary>
    public abstract void Recolour(ZebTheming p);

    protected override void OnEnable()
    {
        Recolour(palette);
        if (subscribed == palette) return;
        Unsubscribe();
        palette.changed += Recolour;
        subscribed = palette;
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.changed -= Recolour;
        subscribed = null;
    }
}
