namespace Engine.Fonts;

/// <summary>
/// Lays a text out in a box: picks a face per character, wraps at spaces and between CJK characters (never
/// before closing punctuation such as "，" or "」", never after opening punctuation such as "「"), breaks long
/// words, aligns lines, and drops lines that do not fit when asked to truncate. Reused between layouts, so
/// re-laying a text allocates nothing once its lists have grown.
/// </summary>
public sealed class TextLayout
{
    private const int Tab = '\t';

    // Closing punctuation, small kana and marks that may not begin a line; opening punctuation that may not end one.
    private const string NoLineStart = ",.:;!?)]}%…‥、。，．：；！？）］｝〉》」』】〕〗〙〛｠｣､･・ー々〜゛゜ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ’”°‰℃";
    private const string NoLineEnd = "([{（［｛〈《「『【〔〖〘〚｟｢‘“$£¥＄￥";
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<Line> _lines = new();

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    public int LineCount => _lines.Count;

    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line, whether or not it fits.</summary>
    public float PreferredWidth { get; private set; }

    public float PreferredHeight => _lines.Count * LineHeight;

    /// <summary>The top of the first line, in layout units from the box's top.</summary>
    public float Top { get; private set; }

    /// <summary>True when lines were dropped because they did not fit the box's height.</summary>
    public bool Truncated { get; private set; }

    /// <param name="alignX">0 left, 0.5 centre, 1 right.</param>
    /// <param name="alignY">0 top, 0.5 middle, 1 bottom.</param>
    public void Layout(string text, Font font, float size, float width, float height, bool wrap, bool truncate, float alignX, float alignY)
    {
        _glyphs.Clear();
        _lines.Clear();
        Truncated = false;
        LineHeight = font.LineHeight(size);
        PreferredWidth = 0f;
        var ascent = font.Ascent(size);
        var maxWidth = wrap ? Math.Max(width, 0f) : float.PositiveInfinity;

        var x = 0f;
        var lineStart = 0;
        var breakAfter = -1;
        var previous = -1;
        var charIndex = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            var index = charIndex;
            charIndex += rune.Utf16SequenceLength;
            if (cp == '\n')
            {
                EndLine(lineStart, _glyphs.Count);
                lineStart = _glyphs.Count;
                breakAfter = -1;
                previous = -1;
                x = 0f;
                continue;
            }

            if (cp == '\r')
            {
                continue;
            }

            var isSpace = cp == ' ' || cp == Tab || cp == 0x3000;
            var face = font.FaceFor(cp == Tab ? ' ' : cp);
            var drawn = cp;
            if (face < 0)
            {
                drawn = Font.ReplacementCodepoint;
                face = font.FaceFor(drawn);
                if (face < 0)
                {
                    drawn = '?';
                    face = Math.Max(0, font.FaceFor('?'));
                }
            }

            var advance = cp == Tab ? font.Faces[face].Advance(' ', size) * 4 : font.Faces[face].Advance(drawn, size);
            if (!isSpace && previous >= 0 && MayBreakBetween(previous, cp))
            {
                breakAfter = _glyphs.Count - 1;
            }

            // Closing punctuation with nowhere to break before it hangs past the edge rather than start a line.
            var hangs = IsNoLineStart(cp) && breakAfter < lineStart;
            if (!isSpace && !hangs && x > 0f && x + advance > maxWidth + 0.01f)
            {
                if (breakAfter >= lineStart)
                {
                    EndLine(lineStart, breakAfter + 1);
                    lineStart = breakAfter + 1;
                    x = ShiftToLineStart(lineStart);
                }
                else
                {
                    EndLine(lineStart, _glyphs.Count);
                    lineStart = _glyphs.Count;
                    x = 0f;
                }

                breakAfter = -1;
            }

            if (!isSpace)
            {
                font.Faces[face].Request(drawn);
            }

            _glyphs.Add(new PlacedGlyph(isSpace ? ' ' : drawn, face, x, 0f, advance, index));
            x += advance;
            if (isSpace)
            {
                breakAfter = _glyphs.Count - 1;
            }

            previous = isSpace ? -1 : cp;
        }

        EndLine(lineStart, _glyphs.Count);
        Place(font, size, ascent, width, height, truncate, alignX, alignY);
    }

    /// <summary>The x of a caret before the character at <paramref name="charIndex"/> (UTF-16 index), on the first line.</summary>
    public float CaretX(int charIndex)
    {
        foreach (var glyph in _glyphs)
        {
            if (glyph.CharIndex >= charIndex)
            {
                return glyph.X;
            }
        }

        return _glyphs.Count == 0 ? LineStartX(0) : _glyphs[^1].X + _glyphs[^1].Advance;
    }

    /// <summary>The UTF-16 index of the caret position nearest to <paramref name="x"/>.</summary>
    public int CharIndexAt(float x, int textLength)
    {
        foreach (var glyph in _glyphs)
        {
            if (x < glyph.X + (glyph.Advance / 2f))
            {
                return glyph.CharIndex;
            }
        }

        return textLength;
    }

    private float LineStartX(int line) => _lines.Count > line ? _lines[line].OffsetX : 0f;

    private void EndLine(int start, int end)
    {
        var width = 0f;
        for (var i = end - 1; i >= start; i--)
        {
            if (_glyphs[i].Codepoint != ' ')
            {
                width = _glyphs[i].X + _glyphs[i].Advance;
                break;
            }
        }

        PreferredWidth = Math.Max(PreferredWidth, width);
        _lines.Add(new Line(start, end, width, 0f));
    }

    private float ShiftToLineStart(int start)
    {
        var shift = start < _glyphs.Count ? _glyphs[start].X : 0f;
        var x = 0f;
        for (var i = start; i < _glyphs.Count; i++)
        {
            _glyphs[i] = _glyphs[i] with { X = _glyphs[i].X - shift };
            x = _glyphs[i].X + _glyphs[i].Advance;
        }

        return x;
    }

    private void Place(Font font, float size, float ascent, float width, float height, bool truncate, float alignX, float alignY)
    {
        var kept = _lines.Count;
        if (truncate && LineHeight > 0f)
        {
            var fit = Math.Max(1, (int)((height + 0.5f) / LineHeight));
            if (fit < kept)
            {
                kept = fit;
                Truncated = true;
                _glyphs.RemoveRange(_lines[kept].Start, _glyphs.Count - _lines[kept].Start);
                _lines.RemoveRange(kept, _lines.Count - kept);
            }
        }

        var top = (height - (kept * LineHeight)) * alignY;
        Top = top;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var offsetX = (width - line.Width) * alignX;
            _lines[l] = line with { OffsetX = offsetX };
            var baseline = top + (l * LineHeight) + ascent;
            for (var i = line.Start; i < line.End; i++)
            {
                var g = _glyphs[i];
                _glyphs[i] = g with { X = g.X + offsetX, Y = baseline - font.Faces[g.Face].Ascent(size) };
            }
        }
    }

    // Chinese and Japanese text has no spaces: a line may break beside any ideograph or CJK punctuation, except
    // that closing punctuation stays with what it closes and opening punctuation with what it opens.
    private static bool MayBreakBetween(int before, int after) =>
        (IsCjk(before) || IsCjk(after)) && !IsNoLineEnd(before) && !IsNoLineStart(after);

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static bool IsNoLineStart(int cp) => cp < 0x10000 && NoLineStart.Contains((char)cp, StringComparison.Ordinal);

    private static bool IsNoLineEnd(int cp) => cp < 0x10000 && NoLineEnd.Contains((char)cp, StringComparison.Ordinal);

    private readonly record struct Line(int Start, int End, float Width, float OffsetX);
}
