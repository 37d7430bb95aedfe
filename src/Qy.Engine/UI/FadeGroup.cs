namespace Qy.Engine;

/// <summary>Fades a whole subtree of interface objects together.</summary>
public sealed class FadeGroup : Component, IHasAlpha
{
    public float alpha { get; set; } = 1f;
}
