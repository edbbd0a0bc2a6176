using System.Text;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>
/// A text label: rich-text markup (see <see cref="RichText"/>), line breaks, word wrap inside the
/// rectangle (Chinese may break between any two characters) and alignment. Laid out again only
/// when something it depends on changes.
/// </summary>
public sealed class UIText : UIGraphic
{
    // room for a usual label from the start: the first layout of a label that comes into view in
    // the middle of a fight (a kill feed line, a compass mark, a pick-list button) must not grow them
    private const int RoomPieces = 4, RoomLines = 2;
    private readonly List<TextPiece> _pieces = new(RoomPieces);
    private readonly List<RichSpan> _spans = new(RoomPieces);
    private string _text = "";
    private (string Text, float Size, float W, float H, TextAnchor A, bool Rich, bool Wrap, Color C, ITextMeasurer? M, float Spacing) _laidOutFor;

    public UIText() => RaycastTarget = false;

    public string Text
    {
        get => _partCount < 0 ? _text : _joined ??= string.Concat(_parts.AsSpan(0, _partCount));
        set
        {
            _text = value ?? "";
            _partCount = -1;
            _joined = null;
        }
    }

    // the label as plain parts shown one after another (SetText); -1: the one text above
    private string[] _parts = [];
    private int _partCount = -1;
    private string? _joined;
    // the parts as last laid out, translated
    private string[] _laidParts = [];
    private int _laidPartCount = -1;

    /// <summary>
    /// Shows <paramref name="parts"/> one after another as plain text on one line (no markup), as if they were joined, each
    /// translated on its own, without making the joined string: a clock that changes every second,
    /// put together from made pieces, makes no garbage. <see cref="Text"/> joins them when asked.
    /// </summary>
    public void SetText(params ReadOnlySpan<string> parts)
    {
        if (_parts.Length < parts.Length) _parts = new string[parts.Length];
        parts.CopyTo(_parts);
        _partCount = parts.Length;
        _joined = null;
    }

    // a copy's lists are made at the template's length: the same room as a new label's
    protected internal override void OnCopied()
    {
        base.OnCopied();
        _pieces.EnsureCapacity(RoomPieces);
        _spans.EnsureCapacity(RoomPieces);
        _lines.EnsureCapacity(RoomLines);
        _spanTexts.EnsureCapacity(RichText.KnownTexts);
    }

    /// <summary>
    /// Readies the label for a text it will show later (a countdown's other form): its layout has
    /// room for it and keeps its pieces' strings, so the first time it shows the text makes no
    /// garbage. What it shows now does not change.
    /// </summary>
    public void Prepare(string text)
    {
        // the spans are scratch between layouts: the pieces drawn stay as they are
        RichText.Parse(text ?? "", Color, _spans, RichTextEnabled, _colors, _parseSb, _spanTexts);
        int lines = 1;
        foreach (var s in _spans)
            if (s.LineBreak) lines++;
        _pieces.EnsureCapacity(_spans.Count + 1);
        _lines.EnsureCapacity(lines + 1);
        // the next parse starts from the current spans: keep the prepared ones among the known
        RichText.Parse("", Color, _spans, RichTextEnabled, _colors, _parseSb, _spanTexts);
    }

    /// <summary>Height of a line's characters in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool RichTextEnabled { get; set; } = true;

    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The pieces as of the last layout; see <see cref="Layout"/>.</summary>
    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>Lines after the last layout.</summary>
    public int LineCount { get; private set; }

    /// <summary>Lays the text out in its rectangle if anything changed; the pieces are then current.</summary>
    public IReadOnlyList<TextPiece> Layout(ITextMeasurer? measurer = null)
    {
        var ui = Runtime.Module<UserInterface>();
        measurer ??= ui.TextMeasurer;
        // the text as shown: in the chosen language
        bool parts = _partCount >= 0;
        string text = parts ? PartsKey : ui.Translate is { } translate ? translate(_text) : _text;
        bool partsChanged = parts && TranslateParts(ui.Translate);
        var size = Rect.Size;
        (string, float, float, float, TextAnchor, bool, bool, Color, ITextMeasurer?, float) key = (text, FontSize, size.X, size.Y, Alignment, RichTextEnabled, Wrap, Color, measurer, LineSpacing);
        if (!partsChanged && key.Equals(_laidOutFor) && _laidOutFor.M is not null) return _pieces;
        _laidOutFor = key;
        DoLayout(text, measurer, size.X, size.Y);
        return _pieces;
    }

    // stands for the parts in the layout's key: they are compared on their own
    private const string PartsKey = "\u0000parts";

    /// <summary>Translates the parts into the laid-out list; true when any differs from last time.</summary>
    private bool TranslateParts(Func<string, string>? translate)
    {
        if (_laidParts.Length < _partCount) Array.Resize(ref _laidParts, _partCount);
        bool changed = _laidPartCount != _partCount;
        for (int i = 0; i < _partCount; i++)
        {
            var p = _parts[i] ?? "";
            if (translate is not null) p = translate(p);
            if (!ReferenceEquals(p, _laidParts[i])) changed = true;
            _laidParts[i] = p;
        }
        _laidPartCount = _partCount;
        return changed;
    }

    // scratch of the layout, kept: a label laid out again (a counter, a timer) makes no garbage of its own
    private readonly List<(int First, int Count, float Width)> _lines = new(RoomLines);
    private readonly StringBuilder _sb = new();
    private readonly StringBuilder _parseSb = new();
    private readonly List<Color> _colors = new();
    private readonly List<string> _spanTexts = new(RichText.KnownTexts);

    private void DoLayout(string text, ITextMeasurer m, float width, float height)
    {
        _pieces.Clear();
        if (ReferenceEquals(text, PartsKey))
        {
            _spans.Clear();
            for (int i = 0; i < _laidPartCount; i++)
                if (_laidParts[i].Length > 0) _spans.Add(new RichSpan(_laidParts[i], Color, false));
        }
        else RichText.Parse(text, Color, _spans, RichTextEnabled, _colors, _parseSb, _spanTexts);
        float lineH = FontSize * LineSpacing;
        var lines = _lines;
        lines.Clear();
        int lineFirst = 0;
        float x = 0f;
        var sb = _sb;
        sb.Clear();
        float pieceX = 0f;
        RichSpan? current = null;
        // the piece so far is its span's whole text: that string is drawn as it is
        bool whole = false;

        void FlushPiece()
        {
            if (sb.Length == 0 || current is null) return;
            var t = whole ? current.Value.Text : sb.ToString();
            _pieces.Add(new TextPiece(t, pieceX, 0f, m.Measure(t, FontSize, current.Value.Bold), current.Value.Color, current.Value.Bold));
            sb.Clear();
            whole = false;
        }

        void EndLine()
        {
            FlushPiece();
            lines.Add((lineFirst, _pieces.Count - lineFirst, x));
            lineFirst = _pieces.Count;
            x = 0f;
            pieceX = 0f;
        }

        foreach (var span in _spans)
        {
            if (span.LineBreak)
            {
                EndLine();
                continue;
            }
            FlushPiece();
            current = span;
            pieceX = x;
            var t = span.Text;
            float all = m.Measure(t, FontSize, span.Bold);
            if (!Wrap || x + all <= width + 0.01f)
            {
                // fits on the line as it stands: no need to cut it into words
                sb.Append(t);
                whole = true;
                x += all;
                continue;
            }
            int i = 0;
            while (i < t.Length)
            {
                // a token: one wide character, or a run of narrow ones, with the spaces after it
                int start = i;
                if (IsWide(t[i])) i++;
                else
                    while (i < t.Length && t[i] != ' ' && !IsWide(t[i])) i++;
                while (i < t.Length && t[i] == ' ') i++;
                var token = t.Substring(start, i - start);
                float w = m.Measure(token, FontSize, span.Bold);
                if (Wrap && x > 0f && x + w > width + 0.01f && token.AsSpan().Trim().Length > 0)
                {
                    EndLine();
                    pieceX = 0f;
                }
                sb.Append(token);
                x += w;
            }
        }
        EndLine();
        LineCount = lines.Count;

        float h = Alignment is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft ? 0f
            : Alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? 0.5f : 1f;
        float v = Alignment is TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight ? 0f
            : Alignment is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight ? 0.5f : 1f;
        float top = (height - lines.Count * lineH) * v + (lineH - FontSize) * 0.5f;
        for (int li = 0; li < lines.Count; li++)
        {
            var (first, count, lw) = lines[li];
            float dx = (width - lw) * h;
            for (int k = first; k < first + count; k++)
            {
                var p = _pieces[k];
                _pieces[k] = p with { X = p.X + dx, Y = top + li * lineH };
            }
        }
    }

    private static bool IsWide(char c) => c >= 0x2E80;
}
