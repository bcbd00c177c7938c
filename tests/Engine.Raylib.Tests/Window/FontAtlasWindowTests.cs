/*
 * Checks the glyph atlases that RaylibFonts builds per face and size, in a real window because
 * they end up as textures. Glyphs reach an atlas by being requested on the face, either through a
 * text layout or directly. An atlas is then made by Get alone, or rasterised ahead by Prepare and
 * finished by Get. Each RaylibFonts keeps its own atlases, so the tests use separate instances to
 * compare the two ways.
 */
using Engine.Fonts;
using Engine.Raylib.Presentation;

namespace Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public class FontAtlasWindowTests(WindowFixture window)
{
    [WindowFact]
    public void EachFacesAtlasHoldsTheGlyphsTextsAskedFor()
    {
        Assert.NotNull(window.Window);
        var font = Font.Default;
        // The result is not needed: laying out the text makes the faces request its characters,
        // which must happen before the atlases are made.
        new TextLayout().Layout("Grüße 歡迎欢迎", font, 24f, 1000f, 100f, wrap: false, truncate: false, 0f, 0f);
        using var atlases = new RaylibFonts();

        var latin = atlases.Get(font.Faces[0], 24);
        var cjk = atlases.Get(font.Faces[1], 24);

        // The Latin atlas starts with ASCII, Latin-1 and Latin Extended-A; the CJK one holds what was asked and a
        // block of common ideographs that keeps small atlases from losing glyphs.
        Assert.True(RaylibFonts.GlyphCount(latin) > 300, $"Latin atlas has {RaylibFonts.GlyphCount(latin)} glyphs");
        Assert.True(RaylibFonts.GlyphCount(cjk) > font.Faces[1].RequestedCodepoints.Count + 200, $"CJK atlas has {RaylibFonts.GlyphCount(cjk)} glyphs");
        // Raylib's default font here would mean that the CJK atlas failed to load.
        Assert.NotEqual(Raylib_cs.Raylib.GetFontDefault().Texture.Id, cjk.Texture.Id);
    }

    [WindowFact]
    public unsafe void AnAtlasRasterisedAheadOnAWorkerMatchesTheOneMadeAtItsFirstDraw()
    {
        Assert.NotNull(window.Window);
        var face = Font.Default.Faces[0];
        using var ahead = new RaylibFonts();
        using var atFirstDraw = new RaylibFonts();

        ahead.Prepare(face, 61);
        var prepared = ahead.Get(face, 61);
        var loaded = atFirstDraw.Get(face, 61);

        Assert.Equal((loaded.BaseSize, loaded.GlyphCount, loaded.GlyphPadding), (prepared.BaseSize, prepared.GlyphCount, prepared.GlyphPadding));
        Assert.Equal((loaded.Texture.Width, loaded.Texture.Height), (prepared.Texture.Width, prepared.Texture.Height));
        // Glyphs and Recs are raw pointers without bounds checks. The equal glyph counts asserted
        // above keep the index valid for both atlases.
        for (var i = 0; i < loaded.GlyphCount; i++)
        {
            var (a, b) = (loaded.Glyphs[i], prepared.Glyphs[i]);
            Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
            Assert.Equal(loaded.Recs[i], prepared.Recs[i]);
        }
    }

    [WindowFact]
    public void AGlyphAskedForAfterTheAtlasWasPreparedIsInTheAtlasDrawn()
    {
        Assert.NotNull(window.Window);
        var face = Font.Load("Arrows", SystemFonts.LatinPaths).Faces[0];
        using var atlases = new RaylibFonts();
        atlases.Prepare(face, 33);
        var before = RaylibFonts.GlyphCount(atlases.Get(face, 33));
        using var fresh = new RaylibFonts();
        // The font is loaded a second time so that the request below goes to a face of its own and
        // leaves the first count alone.
        var other = Font.Load("Arrows later", SystemFonts.LatinPaths).Faces[0];
        fresh.Prepare(other, 33);
        // The request comes after Prepare and before Get. Finding exactly one glyph more shows
        // that Get took in the late arrow and did not just use what was prepared.
        other.Request(0x2192);

        Assert.Equal(before + 1, RaylibFonts.GlyphCount(fresh.Get(other, 33)));
    }
}
