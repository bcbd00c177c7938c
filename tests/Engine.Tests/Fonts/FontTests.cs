/*
 * Exercises the default font and the text layout with real font faces, so the expected line counts
 * depend on the glyph widths of those faces. `Font.Default` picks a face for a character, and
 * `TextLayout.Layout` turns a string into positioned glyphs within a width and height. The tests
 * then read `Glyphs`, `LineCount` and `Truncated`. The last test loads a face straight from a file
 * to see it refused.
 */
using Engine.Fonts;

namespace Engine.Tests.Fonts;

public class FontTests
{
    [Fact]
    public void TheDefaultFontPairsALatinFaceWithACjkFaceThatReallyLoaded()
    {
        var font = Font.Default;

        // Order matters here: `FaceFor` returns an index into `Faces`, so 0 stands for the Latin
        // face and 1 for the CJK face in the loops below.
        Assert.Equal(2, font.Faces.Count);
        var latin = font.Faces[0].Metrics!;
        var cjk = font.Faces[1].Metrics!;
        Assert.True(latin.GlyphCount > 3000, $"Latin face has {latin.GlyphCount} glyphs");
        Assert.True(cjk.GlyphCount > 20000, $"CJK face has {cjk.GlyphCount} glyphs");
        foreach (var c in "éèçàùœÉäöüßñ¿¡")
        {
            Assert.Equal(0, font.FaceFor(c));
        }

        foreach (var c in "中文繁體简体藝術艺术")
        {
            Assert.Equal(1, font.FaceFor(c));
        }

        Assert.False(cjk.HasGlyph('A'));
    }

    [Fact]
    public void CharactersNoFaceHasAreReplacedAndLatinAdvancesDifferPerLetter()
    {
        var layout = new TextLayout();

        // The last character is a surrogate pair, two chars but one code point, so four chars give
        // three glyphs. The width of 1000 with wrapping off keeps them on one line.
        layout.Layout("Wi\U0001F5FF", Font.Default, 20f, 1000f, 100f, wrap: false, truncate: false, 0f, 0f);

        Assert.Equal(3, layout.Glyphs.Count);
        Assert.Equal(Font.ReplacementCodepoint, layout.Glyphs[2].Codepoint);
        Assert.True(layout.Glyphs[0].Advance > layout.Glyphs[1].Advance * 2, "W is much wider than i");
    }

    [Theory]
    [InlineData("one two three four", 70f, 3)]
    [InlineData("欢迎来到艺术画廊", 60f, 3)]
    [InlineData("Bonjour 欢迎来到", 90f, 2)]
    [InlineData("line\nbreak", 1000f, 2)]
    public void TextWrapsAtSpacesAndBetweenChineseCharacters(string text, float width, int expectedLines)
    {
        var layout = new TextLayout();

        layout.Layout(text, Font.Default, 20f, width, 1000f, wrap: true, truncate: false, 0f, 0f);

        Assert.Equal(expectedLines, layout.LineCount);
        foreach (var glyph in layout.Glyphs)
        {
            // A space may stick out past the width, since it shows nothing at a line's end. The
            // 0.01 allows for float rounding.
            Assert.True(glyph.Codepoint == ' ' || glyph.X + glyph.Advance <= width + 0.01f, $"'{char.ConvertFromUtf32(glyph.Codepoint)}' ends at {glyph.X + glyph.Advance}");
        }
    }

    /// <summary>
    /// The number is how many full-width characters fit on a line. For "你好，世界。" at 2, a plain cut
    /// after two characters would start the next line with "，", so the break has to fall elsewhere.
    /// </summary>
    [Theory]
    [InlineData("你好，世界。", 2)]
    [InlineData("他说：「你好」。", 3)]
    [InlineData("《Journey》的明信片，可寄出或收藏。明信片在包里可以叠放。", 5)]
    [InlineData("商店（礼品部）开门了。", 3)]
    [InlineData("選擇商品即可在此查看。", 10)]
    [InlineData("票券或星星不足！（请再试）", 4)]
    public void ChineseLinesNeverBeginWithClosingOrEndWithOpeningPunctuation(string text, int charsPerLine)
    {
        var layout = new TextLayout();
        // The half unit absorbs rounding in the summed advances and is far too little to admit
        // another character.
        var width = (charsPerLine * Font.Default.Faces[1].Advance('中', 20f)) + 0.5f;

        layout.Layout(text, Font.Default, 20f, width, 1000f, wrap: true, truncate: false, 0f, 0f);

        // A line ends where the next glyph starts left of the one before it.
        var lines = new List<string> { string.Empty };
        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            if (i > 0 && layout.Glyphs[i].X <= layout.Glyphs[i - 1].X)
            {
                lines.Add(string.Empty);
            }

            lines[^1] += char.ConvertFromUtf32(layout.Glyphs[i].Codepoint);
        }

        // Without a wrap, the loop below would test only the two ends of the text itself.
        Assert.True(lines.Count > 1, "the text wraps");
        // Joining the lines gives the text back, so breaking lost nothing and no character was
        // replaced.
        Assert.Equal(text, string.Concat(lines));
        foreach (var line in lines)
        {
            Assert.DoesNotContain(line[0], "，。、：；！？）」』》");
            Assert.DoesNotContain(line[^1], "（「『《");
        }
    }

    [Fact]
    public void ClosingPunctuationWithNowhereToBreakHangsPastTheEdge()
    {
        var layout = new TextLayout();
        var em = Font.Default.Faces[1].Advance('中', 20f);

        // The only place to break is before "。", where a line may not begin, so the mark stays on
        // the first line although the width holds just one character.
        layout.Layout("好。", Font.Default, 20f, em + 0.5f, 1000f, wrap: true, truncate: false, 0f, 0f);

        Assert.Equal(1, layout.LineCount);
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFitAndAlignmentCentres()
    {
        var layout = new TextLayout();
        var lineHeight = Font.Default.LineHeight(20f);

        // Room for 2.5 lines gives two, since a line that fits only in part is dropped. Alignment
        // 0.5 splits the free width evenly around the letter, and the space after it does not
        // count towards the line's width.
        layout.Layout("a b c d e f", Font.Default, 20f, 15f, lineHeight * 2.5f, wrap: true, truncate: true, 0.5f, 0f);

        Assert.Equal(2, layout.LineCount);
        Assert.True(layout.Truncated);
        var a = layout.Glyphs[0];
        Assert.Equal((15f - a.Advance) / 2f, a.X, 3);
    }

    [Fact]
    public void ACollectionFileIsRefusedWithAClearReason()
    {
        var path = Path.Combine(Path.GetTempPath(), "collection-" + Guid.NewGuid().ToString("N") + ".ttc");
        File.WriteAllBytes(path, [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0]);
        // The `finally` removes the file even when an assertion fails, as it lies directly in the
        // shared temporary folder.
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => TrueTypeFace.Load(path));
            Assert.Contains(".ttc", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
