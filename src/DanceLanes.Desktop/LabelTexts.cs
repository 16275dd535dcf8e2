using System.Text;
using DanceLanes.Engine.UI;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// A label's text as null-terminated UTF-8 lines with their widths at the font's own size.
/// Re-encoded only when the label's text (its buffer version) or font changes.
/// </summary>
public sealed class LabelText
{
    private byte[] _bytes = new byte[64];
    private int[] _starts = new int[4];
    private float[] _widths = new float[4];

    public int Version { get; private set; } = -1;
    public uint FontTexture { get; private set; }
    public int LineCount { get; private set; }
    public float WidestLine { get; private set; }

    public byte[] Bytes => _bytes;
    public int LineStart(int line) => _starts[line];

    /// <summary>Width of a line at the font's base size.</summary>
    public float LineWidth(int line) => _widths[line];

    public bool IsCurrent(TextBuffer text, in LoadedFont font) =>
        Version == text.Version && FontTexture == font.Font.Texture.Id;

    public unsafe void Update(TextBuffer text, in LoadedFont font)
    {
        Version = text.Version;
        FontTexture = font.Font.Texture.Id;
        var chars = text.Span;
        int need = Encoding.UTF8.GetByteCount(chars) + 1; // line breaks become the lines' ends
        if (_bytes.Length < need) _bytes = new byte[Math.Max(need, _bytes.Length * 2)];

        int written = 0, lines = 0, lineStart = 0;
        int rest = 0;
        while (true)
        {
            int nl = chars[rest..].IndexOf('\n');
            var line = nl < 0 ? chars[rest..] : chars.Slice(rest, nl);
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            written += Encoding.UTF8.GetBytes(line, _bytes.AsSpan(written));
            _bytes[written++] = 0;
            AddLine(lines++, lineStart);
            lineStart = written;
            if (nl < 0) break;
            rest += nl + 1;
        }
        LineCount = lines;

        float baseSize = font.BaseSize, spacing = font.Spacing(baseSize), widest = 0;
        fixed (byte* p = _bytes)
        {
            for (int i = 0; i < lines; i++)
            {
                float w = _bytes[_starts[i]] == 0 ? 0 : Raylib.MeasureTextEx(font.Font, (sbyte*)(p + _starts[i]), baseSize, spacing).X;
                _widths[i] = w;
                if (w > widest) widest = w;
            }
        }
        WidestLine = widest;
    }

    private void AddLine(int index, int start)
    {
        if (index >= _starts.Length)
        {
            Array.Resize(ref _starts, _starts.Length * 2);
            Array.Resize(ref _widths, _widths.Length * 2);
        }
        _starts[index] = start;
    }
}

/// <summary>
/// The encoded texts of the labels drawn (or made ready when their scene was loaded); a destroyed label's text is
/// kept aside for another label.
/// </summary>
public sealed class LabelTexts
{
    private readonly Dictionary<TextLabel, LabelText> _texts = new();
    private readonly Stack<LabelText> _spare = new();
    private long _frame;

    public int Count => _texts.Count;

    public LabelText Get(TextLabel label, in LoadedFont font)
    {
        if (!_texts.TryGetValue(label, out var text))
        {
            text = _spare.Count > 0 ? _spare.Pop() : new LabelText();
            _texts[label] = text;
            text.Update(label.Text, font);
        }
        else if (!text.IsCurrent(label.Text, font))
        {
            text.Update(label.Text, font);
        }
        return text;
    }

    /// <summary>
    /// Lets go of the destroyed labels' texts now, and makes room for as many labels again as are kept, and for every
    /// text to be set aside, so that the labels of the scene, and as many new ones, add no table space later.
    /// </summary>
    public void MakeRoom()
    {
        ForgetDestroyed();
        _texts.EnsureCapacity(2 * _texts.Count);
        _spare.EnsureCapacity(_texts.Count + _spare.Count);
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 == 0) ForgetDestroyed();
    }

    private void ForgetDestroyed()
    {
        // a dictionary may lose entries while it is walked
        foreach (var pair in _texts)
        {
            if (!pair.Key.IsDestroyed) continue;
            _texts.Remove(pair.Key);
            _spare.Push(pair.Value);
        }
    }
}
