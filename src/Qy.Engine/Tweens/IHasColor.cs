namespace Qy.Engine;

/// <summary>Anything whose colour a colour tween can drive.</summary>
public interface IHasColor
{
    Color color { get; set; }
}
