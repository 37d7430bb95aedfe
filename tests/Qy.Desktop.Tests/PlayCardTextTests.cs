using System.Globalization;
using Qy.Desktop.Rendering;
using Qy.Game.Levels;
using Qy.Game.Scenes;

namespace Qy.Desktop.Tests;

/// <summary>
/// The cards shown in play hold their texts on one line in the game's own font, so no text wraps
/// onto a second line that would spill out of its card towards the circle.
/// </summary>
public sealed class PlayCardTextTests
{
    private static float Width(TextLayoutCache texts, string text, float fontSize) =>
        texts.Get(text, bold: true).width * fontSize / TextLayout.ReferenceSize;

    [Fact]
    public void Every_level_card_and_every_time_card_text_fits_its_card_on_one_line()
    {
        using var fonts = FontSet.Load();
        using var texts = new TextLayoutCache(fonts, capacity: 4096);
        var cardBox = PlayLayout.InstructionSize.X - 40;
        var timeBox = PlayLayout.TimeCardSize.X - 20;

        var tooWide = new List<string>();
        foreach (var entry in LevelTable.All())
            if (entry.card is { } c && Width(texts, c.text, PlayLayout.InstructionFontSize) > cardBox) tooWide.Add(c.text);
        var times = new List<string> { "TIMED OUT!" };
        for (var k = 0; k <= 300; k++) times.Add((k / 10f).ToString("F1", CultureInfo.InvariantCulture) + (k == 10 ? " SECOND" : " SECONDS"));
        foreach (var t in times)
            if (Width(texts, t, PlayLayout.TimeCardFontSize) > timeBox) tooWide.Add(t);

        Assert.True(tooWide.Count == 0, "too wide for their card: " + string.Join(", ", tooWide));
    }
}
