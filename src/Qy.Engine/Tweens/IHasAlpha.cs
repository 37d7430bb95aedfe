namespace Qy.Engine;

/// <summary>Anything whose transparency a fade can drive.</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}
