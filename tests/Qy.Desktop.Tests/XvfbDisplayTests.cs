using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>The window tests' display: their own, unless asked to use the one they run in.</summary>
public sealed class XvfbDisplayTests
{
    private const string Desktop = ":4242";

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    public void A_desktop_in_DISPLAY_is_used_only_when_asked_for(string? optIn, bool usesDesktop)
    {
        using var display = new XvfbDisplay(name => name switch
        {
            "DISPLAY" => Desktop,
            XvfbDisplay.UseDisplayVariable => optIn,
            _ => null,
        });
        if (usesDesktop) Assert.Equal(Desktop, display.name);
        else Assert.Matches(@"^:\d+$", display.name);
        Assert.Equal(usesDesktop, display.name == Desktop);
    }
}
