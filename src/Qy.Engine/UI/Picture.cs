namespace Qy.Engine;

/// <summary>
/// A picture described as data: layers drawn in order into a sprite's or an image's box. The game
/// makes its pictures once and shows the same objects again, so a renderer may keep what it
/// prepares for each.
/// </summary>
public sealed class Picture(string name, IReadOnlyList<PictureLayer> layers, bool keepsSquare = false)
{
    // a plain array, so that drawing walks it with no interface calls
    private readonly PictureLayer[] layerArray = [.. layers];

    public string name { get; } = name;
    public IReadOnlyList<PictureLayer> layers => layerArray;
    public int layerCount => layerArray.Length;
    public PictureLayer Layer(int index) => layerArray[index];
    /// <summary>Drawn in the largest centred square of the box rather than stretched to it.</summary>
    public bool keepsSquare { get; } = keepsSquare;

    public override string ToString() => name;
}
