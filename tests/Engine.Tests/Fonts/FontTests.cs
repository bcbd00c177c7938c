/*
 * Tests the default font and the text layout built on it: which face serves a character,
 * replacement of unknown characters, wrapping, truncation and alignment. They measure with the
 * real default font, so the expected line counts depend on its glyph widths. A last test checks
 * that a font collection file is refused.
 */
using Engine.Fonts;

namespace Engine.Tests.Fonts;

public class FontTests
{
    [Fact]
    public void TheDefaultFontPairsALatinFaceWithACjkFaceThatReallyLoaded()
    {
        var font = Font.Default;

        Assert.Equal(2, font.Faces.Count);
        var latin = font.Faces[0].Metrics!;
        var cjk = font.Faces[1].Metrics!;
        Assert.True(latin.GlyphCount > 3000, $"Latin face has {latin.GlyphCount} glyphs");
        Assert.True(cjk.GlyphCount > 20000, $"CJK face has {cjk.GlyphCount} glyphs");
        foreach (var c in "éèçàùœÉäöüßñ¿¡")
        {
            // FaceFor gives an index into Faces, so 0 is the Latin face and 1 the CJK face.
            Assert.Equal(0, font.FaceFor(c));
        }

        foreach (var c in "中文繁體简体藝術艺术")
        {
            Assert.Equal(1, font.FaceFor(c));
        }

        // The CJK face has no Latin letters, so mixed text can't be drawn from it alone.
        Assert.False(cjk.HasGlyph('A'));
    }

    [Fact]
    public void CharactersNoFaceHasAreReplacedAndLatinAdvancesDifferPerLetter()
    {
        var layout = new TextLayout();

        layout.Layout("Wi\U0001F5FF", Font.Default, 20f, 1000f, 100f, wrap: false, truncate: false, 0f, 0f);

        // The last character is a surrogate pair. Four UTF-16 units must therefore give three
        // glyphs, one per code point.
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
            // Spaces are exempt because one at a line's end may run past the width. The 0.01
            // allows for rounding in the summed advances.
            Assert.True(glyph.Codepoint == ' ' || glyph.X + glyph.Advance <= width + 0.01f, $"'{char.ConvertFromUtf32(glyph.Codepoint)}' ends at {glyph.X + glyph.Advance}");
        }
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFitAndAlignmentCentres()
    {
        var layout = new TextLayout();
        var lineHeight = Font.Default.LineHeight(20f);

        // The box is 2.5 lines high, and a line that fits only by half is dropped, which leaves
        // two.
        layout.Layout("a b c d e f", Font.Default, 20f, 15f, lineHeight * 2.5f, wrap: true, truncate: true, 0.5f, 0f);

        Assert.Equal(2, layout.LineCount);
        Assert.True(layout.Truncated);
        var a = layout.Glyphs[0];
        // Centring puts half of the unused width before the letter. The space after "a" must not
        // count towards the line's width.
        Assert.Equal((15f - a.Advance) / 2f, a.X, 3);
    }

    [Fact]
    public void ACollectionFileIsRefusedWithAClearReason()
    {
        var path = Path.Combine(Path.GetTempPath(), "collection-" + Guid.NewGuid().ToString("N") + ".ttc");
        File.WriteAllBytes(path, [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0]);
        try
        {
            // The file is only twelve bytes long, so the message has to name the collection format
            // and not just report a truncated file.
            var error = Assert.Throws<InvalidDataException>(() => TrueTypeFace.Load(path));
            Assert.Contains(".ttc", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
