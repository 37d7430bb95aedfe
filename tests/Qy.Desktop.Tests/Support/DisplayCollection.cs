namespace Qy.Desktop.Tests.Support;

/// <summary>The window tests share one display and run one after another, so their clicks never land on each other's windows.</summary>
[CollectionDefinition(Name)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "xunit's collection definitions are named so")]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "display";
}
