using Engine.Fonts;
using Engine.Presentation.Raylib;

namespace Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public class FontAtlasWindowTests(WindowFixture window)
{
    [WindowFact]
    public void EachFacesAtlasHoldsTheGlyphsTextsAskedFor()
    {
        Assert.NotNull(window.Window);
        var font = Font.Default;
        new TextLayout().Layout("Grüße 歡迎欢迎", font, 24f, 1000f, 100f, wrap: false, truncate: false, 0f, 0f);
        using var atlases = new RaylibFonts();

        var latin = atlases.Get(font.Faces[0], 24);
        var cjk = atlases.Get(font.Faces[1], 24);

        // The Latin atlas starts with ASCII, Latin-1 and Latin Extended-A; the CJK one holds what was asked and a
        // block of common ideographs that keeps small atlases from losing glyphs.
        Assert.True(RaylibFonts.GlyphCount(latin) > 300, $"Latin atlas has {RaylibFonts.GlyphCount(latin)} glyphs");
        Assert.True(RaylibFonts.GlyphCount(cjk) > font.Faces[1].RequestedCodepoints.Count + 200, $"CJK atlas has {RaylibFonts.GlyphCount(cjk)} glyphs");
        Assert.NotEqual(Raylib_cs.Raylib.GetFontDefault().Texture.Id, cjk.Texture.Id);
    }
}
