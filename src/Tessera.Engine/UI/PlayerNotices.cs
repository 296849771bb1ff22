using System.Text;
using Tessera.Engine.Maths;

namespace Tessera.Engine.UI;

/// <summary>
/// Short messages to the player about what the game could not do for them (progress that cannot be saved or read,
/// a level that cannot be built), drawn over everything at the top of the screen, one at a time for a few seconds.
/// Each distinct message is told once per run, however often its cause comes back.
/// </summary>
public sealed class PlayerNotices
{
    public const float ShowSeconds = 8f;

    private static readonly Color s_panel = new(0.12f, 0.11f, 0.14f, 0.92f);
    private static readonly Color s_text = new(1f, 0.97f, 0.92f);

    private readonly Runtime _runtime;
    private readonly Queue<string> _waiting = new();
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private string? _current;
    private string _wrapped = "";
    private int _wrappedForWidth;
    private int _lines;
    private float _shownSince = -1f;

    internal PlayerNotices(Runtime runtime) => _runtime = runtime;

    /// <summary>The message on screen now, if any.</summary>
    public string? Current => _current;

    /// <summary>Every message told (or waiting to be told) in this run.</summary>
    public IReadOnlyCollection<string> Told => _told;

    /// <summary>Queues a message for the player; false when it has been told already in this run.</summary>
    public bool Post(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        if (!_told.Add(text)) return false;
        _waiting.Enqueue(text);
        if (_current is null) Next();
        return true;
    }

    internal void Paint(DrawList list)
    {
        if (_current is null) return;
        float now = _runtime.Time.UnscaledTime;
        if (_shownSince < 0f) _shownSince = now;
        else if (now - _shownSince > ShowSeconds)
        {
            Next();
            if (_current is null) return;
            _shownSince = now;
        }
        int width = _runtime.Screen.Width, height = _runtime.Screen.Height;
        float margin = width * 0.04f, fontSize = MathF.Max(12f, MathF.Min(width / 24f, height / 40f)), pad = fontSize * 0.6f;
        float boxWidth = width - 2f * margin;
        if (_wrappedForWidth != width) Wrap(boxWidth - 2f * pad, fontSize, width);
        float boxHeight = _lines * fontSize * 1.3f + 2f * pad;
        var box = new PixelRect(margin, margin, boxWidth, boxHeight);
        list.AddRoundedRect(box, s_panel, fontSize * 0.5f);
        list.AddText(new PixelRect(box.Left + pad, box.Top + pad, boxWidth - 2f * pad, boxHeight - 2f * pad), _wrapped, fontSize, s_text, Alignment.MiddleCenter);
    }

    private void Next()
    {
        _current = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        _shownSince = -1f;
        _wrappedForWidth = 0;
    }

    // words to lines by an average glyph width: the notice is read, not typeset
    private void Wrap(float textWidth, float fontSize, int screenWidth)
    {
        int perLine = Math.Max(12, (int)(textWidth / (fontSize * 0.52f)));
        var sb = new StringBuilder();
        int lineLength = 0;
        _lines = 1;
        foreach (string word in _current!.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string w = word;
            while (w.Length > perLine)
            {
                // a long path breaks where it must
                if (lineLength > 0) { sb.Append('\n'); _lines++; lineLength = 0; }
                sb.Append(w.AsSpan(0, perLine)).Append('\n');
                _lines++;
                w = w[perLine..];
            }
            if (lineLength > 0 && lineLength + 1 + w.Length > perLine)
            {
                sb.Append('\n');
                _lines++;
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                sb.Append(' ');
                lineLength++;
            }
            sb.Append(w);
            lineLength += w.Length;
        }
        _wrapped = sb.ToString();
        _wrappedForWidth = screenWidth;
    }
}
