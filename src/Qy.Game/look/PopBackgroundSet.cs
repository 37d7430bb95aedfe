using Qy.Engine;

namespace Qy.Game;

/// <summary>A card's dark backdrop: its image is opaque black whenever it is shown (a fade group above sets how much shows).</summary>
public sealed class PopBackgroundSet : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<UIImage>() is { } image) image.color = Color.black;
    }
}
