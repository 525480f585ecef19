/*
 * Breaks styled runs into words, sets them on lines and shifts the lines to the anchor. Build
 * walks the runs with one Cursor, which holds the state of the open line and adds pieces and
 * closed lines to the layout's lists. A piece's height on the page is provisional until its line
 * closes, and Align comes last because it needs the size of all lines together.
 */
namespace Engine;

/// <summary>
/// Lines of a label: styled runs broken at spaces to fit the rectangle's width and at new lines, then aligned.
/// Built only when the text or the rectangle changes; the strings of the pieces are made then, never per frame.
/// </summary>
internal sealed class TextLayout
{
    public readonly List<LaidTextRun> runs = new();
    readonly List<Line> _lines = new();

    /// <summary>Size of the laid text (the widest line, all lines), in canvas units.</summary>
    public float width, height;

    /// <summary>
    /// Covers the pieces from firstRun up to, but not including, endRun; the two are equal on a
    /// line without pieces. The width leaves out trailing spaces.
    /// </summary>
    readonly record struct Line(int firstRun, int endRun, float width, float height);

    public void Build(List<TextRun> source, float baseSize, bool baseBold, bool wrap, float boxWidth, float boxHeight,
        TextAnchor alignment, float lineSpacing, ITextMeasurer measurer)
    {
        runs.Clear();
        _lines.Clear();
        // Lines that hold no text take the height of the base size, so blank lines still use up
        // room.
        var c = new Cursor(this, measurer, lineSpacing, measurer.LineHeight(baseSize) * lineSpacing);
        for (int r = 0; r < source.Count; r++)
        {
            var run = source[r];
            float size = run.ResolveSize(baseSize);
            bool bold = run.bold || baseBold;
            string text = run.text;
            c.BeginRun(run, size, bold);
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    // The pending piece must go out before the line closes, or it would belong to
                    // the next line. The start then steps over the new line character.
                    c.EmitPiece(text, i);
                    c.NewLine();
                    c.pieceStart = ++i;
                    continue;
                }
                // Each pass takes one word and the spaces after it. Leading spaces follow an empty
                // word, so i moves on by at least one character.
                int wordEnd = i;
                while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n') wordEnd++;
                int spaceEnd = wordEnd;
                while (spaceEnd < text.Length && text[spaceEnd] == ' ') spaceEnd++;
                float wordWidth = measurer.MeasureWidth(text.AsSpan(i, wordEnd - i), size, bold);
                float spaceWidth = measurer.MeasureWidth(text.AsSpan(wordEnd, spaceEnd - wordEnd), size, bold);
                // The first word of a line never wraps, so one wider than the box overflows
                // instead of leaving a blank line above it. In a box of 100, a word of 60 at x 45
                // would reach 105 and moves down. The tolerance absorbs float rounding.
                if (wrap && c.x > 0f && c.x + wordWidth > boxWidth + 1e-3f)
                {
                    c.EmitPiece(text, i);
                    c.NewLine();
                    c.pieceStart = i;
                }
                c.Advance(wordWidth, spaceWidth, size);
                i = spaceEnd;
            }
            c.EmitPiece(text, text.Length);
        }
        // Closes the last line, which no break has ended; an empty source still gives one line.
        c.NewLine();
        Align(boxWidth, boxHeight, alignment);
    }

    void Align(float boxWidth, float boxHeight, TextAnchor alignment)
    {
        int a = (int)alignment;
        // Relies on anchor values counting left, centre, right, row by row: 5 gives 5 % 3 = 2, so
        // factor 1 across, and 5 / 3 = 1, so 0.5 down.
        float hFactor = (a % 3) * 0.5f;
        float vFactor = (a / 3) * 0.5f;
        width = 0f; height = 0f;
        for (int l = 0; l < _lines.Count; l++) { width = MathF.Max(width, _lines[l].width); height += _lines[l].height; }
        float top = (boxHeight - height) * vFactor;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float dx = (boxWidth - line.width) * hFactor;
            for (int r = line.firstRun; r < line.endRun; r++) runs[r] = runs[r] with { x = runs[r].x + dx, y = runs[r].y + top };
        }
    }

    /// <summary>The pen: where the next word goes and what the current line holds.</summary>
    struct Cursor
    {
        readonly TextLayout _layout;
        readonly ITextMeasurer _measurer;
        readonly float _lineSpacing, _emptyLineHeight;
        TextRun _run;
        float _size;
        bool _bold;
        float _lineTop, _lineHeight, _contentWidth, _pieceX;
        int _lineFirstRun;
        public float x;
        public int pieceStart;

        public Cursor(TextLayout layout, ITextMeasurer measurer, float lineSpacing, float emptyLineHeight)
        {
            _layout = layout; _measurer = measurer; _lineSpacing = lineSpacing; _emptyLineHeight = emptyLineHeight;
            _lineHeight = 0f; _lineTop = 0f; _contentWidth = 0f; _pieceX = 0f; _lineFirstRun = 0; x = 0f; pieceStart = 0;
            _run = default; _size = 0f; _bold = false;
        }

        public void BeginRun(TextRun run, float size, bool bold)
        {
            _run = run; _size = size; _bold = bold;
            pieceStart = 0;
            _pieceX = x;
        }

        public void Advance(float wordWidth, float spaceWidth, float size)
        {
            x += wordWidth;
            // Taken before the spaces are added, so spaces at the end of a line do not shift its
            // alignment: a word of 40 and a space of 5 leave 40 here and x at 45.
            _contentWidth = x;
            x += spaceWidth;
            _lineHeight = MathF.Max(_lineHeight, _measurer.LineHeight(size) * _lineSpacing);
        }

        public void EmitPiece(string text, int end)
        {
            if (end > pieceStart)
            {
                string piece = pieceStart == 0 && end == text.Length ? text : text.Substring(pieceStart, end - pieceStart);
                _layout.runs.Add(new LaidTextRun(piece, _pieceX, _lineTop, _size, _run.hasColor, _run.color, _bold, _run.italic));
            }
            pieceStart = end;
            _pieceX = x;
        }

        /// <summary>Closes the line: its pieces sit on its bottom, so mixed sizes share a base line.</summary>
        public void NewLine()
        {
            // Only now is the tallest text known, so the pieces' y is set again: in a line of 30,
            // a piece 20 high starts 10 below the line's top.
            float h = _lineHeight > 0f ? _lineHeight : _emptyLineHeight;
            var runs = _layout.runs;
            for (int r = _lineFirstRun; r < runs.Count; r++)
                runs[r] = runs[r] with { y = _lineTop + h - _measurer.LineHeight(runs[r].fontSize) * _lineSpacing };
            _layout._lines.Add(new Line(_lineFirstRun, runs.Count, _contentWidth, h));
            _lineFirstRun = runs.Count;
            _lineTop += h;
            _lineHeight = 0f;
            _contentWidth = 0f;
            x = 0f;
            _pieceX = 0f;
        }
    }
}
