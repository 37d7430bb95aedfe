namespace Qy.Desktop.Tests.Support;

/// <summary>The window tests share one display and run one after another, so their clicks never land on each other's windows.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "display";
}
