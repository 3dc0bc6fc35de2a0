using Foundry.Desktop.Screen;

namespace Foundry.Desktop.Tests.Screen;

public class TextFitTests
{
    /// <summary>A font whose every letter is half its size wide.</summary>
    static float Measure(string line, float size) => line.Length * size * 0.5f;

    public static TheoryData<string, float, float, string[]> Cases => new()
    {
        // Fits as it stands.
        { "30000", 100, 20, ["30000"] },
        // Too wide: shrinks until it fits, the line kept whole.
        { "1234567890", 80, 16, ["1234567890"] },
        // Lines shrink together, by the widest.
        { "a round\ngoes by", 56, 16, ["a round", "goes by"] },
        // At the smallest size still too wide: breaks between words.
        { "Progress is not being saved", 60, 12, ["Progress", "is not", "being", "saved"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_shrinks_to_its_width_down_to_the_smallest_size_then_breaks_between_words(string text, float width, float size, string[] lines)
    {
        var fitted = TextFit.Fit(text, width, 20, smallest: 12, Measure);
        Assert.Equal(size, fitted.Size, 3);
        Assert.Equal(lines, fitted.Lines);
        Assert.All(fitted.Lines, l => Assert.True(Measure(l, fitted.Size) <= width + 1e-3f, $"\"{l}\" runs out of {width}"));
    }

    [Fact]
    public void A_word_longer_than_the_width_stands_alone_rather_than_vanishing()
    {
        var fitted = TextFit.Fit("a Supercalifragilistic word", 40, 20, smallest: 12, Measure);
        Assert.Equal(["a", "Supercalifragilistic", "word"], fitted.Lines);
    }
}
