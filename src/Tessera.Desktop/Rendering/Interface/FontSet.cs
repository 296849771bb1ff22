using Raylib_cs;
using Tessera.Engine.Diagnostics;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// The bundled interface font at a ladder of sizes. A text is drawn from the smallest size at least as large as
/// it asks for, scaled down by at most the ladder's step, which stays sharp with bilinear filtering; larger texts
/// than the top of the ladder are scaled up from it. Each size is rasterised the first time a text needs it, and
/// the rest one per frame after that (<see cref="PrepareOne"/>), so the first frame waits only for what it shows.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FileName = "Quicksand-Bold.ttf";

    private const long MaxFileBytes = 16L * 1024 * 1024;

    public static readonly int[] Sizes = [14, 18, 24, 32, 44, 60, 84, 120, 168];

    private readonly FontFace?[] _faces;
    private readonly int[] _sizes;
    private readonly HashSet<int> _reportedMissing = new();
    private readonly Logger _log;
    // the font file and the characters to rasterise, kept until every size is made
    private readonly byte[]? _data;
    private readonly int[] _codepoints = [];
    private readonly string _path = "";
    private FontFace? _fallback;
    private int _nextToPrepare;

    private FontSet(Logger log, FontFace?[] faces, int[] sizes)
    {
        _log = log;
        _faces = faces;
        _sizes = sizes;
    }

    private FontSet(Logger log, int[] sizes, byte[] data, int[] codepoints, string path)
        : this(log, new FontFace?[sizes.Length], sizes)
    {
        _data = data;
        _codepoints = codepoints;
        _path = path;
    }

    public int Count => _faces.Length;

    /// <summary>How many sizes have been rasterised so far.</summary>
    public int Prepared => _faces.Count(f => f is not null);

    /// <summary>Loads the font from the content folder; without it, logs an error and falls back to the window library's own small font.</summary>
    public static FontSet Load(string contentDirectory, Logger log)
    {
        string path = Path.Combine(contentDirectory, "fonts", FileName);
        byte[]? data = null;
        try
        {
            data = Engine.IO.BoundedFile.TryRead(path, MaxFileBytes, out string unread);
            if (data is null) log.Error($"The interface font could not be read from {path}: {unread}; texts use the plain built-in font.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The interface font could not be read from {path}: {e.Message}; texts use the plain built-in font.");
        }

        if (data is null) return BuiltIn(log);
        // the native rasteriser trusts the file: a damaged one would crash the process without a word
        string? problem = FontFileCheck.Problem(data);
        if (problem is not null)
        {
            log.Error($"The interface font {path} cannot be used: {problem}; texts use the plain built-in font.");
            return BuiltIn(log);
        }

        return new FontSet(log, Sizes, data, Codepoints(), path);
    }

    /// <summary>The window library's own small font, at its one size.</summary>
    private static FontSet BuiltIn(Logger log)
    {
        var set = new FontSet(log, new FontFace[1], [10]);
        set._faces[0] = new FontFace(Raylib.GetFontDefault(), owned: false, set.ReportMissing);
        return set;
    }

    /// <summary>The face to draw a text of <paramref name="pixelSize"/> pixels with.</summary>
    public FontFace Pick(float pixelSize) => FaceAt(PickIndex(_sizes, pixelSize));

    /// <summary>Rasterises the next size not made yet, if any; false once every size is ready.</summary>
    public bool PrepareOne()
    {
        while (_nextToPrepare < _faces.Length && _faces[_nextToPrepare] is not null) _nextToPrepare++;
        if (_nextToPrepare >= _faces.Length) return false;
        FaceAt(_nextToPrepare);
        return true;
    }

    private FontFace FaceAt(int index)
    {
        if (_faces[index] is { } ready) return ready;
        if (_data is null) return _fallback ??= new FontFace(Raylib.GetFontDefault(), owned: false, ReportMissing);
        Font font = Raylib.LoadFontFromMemory(".ttf", _data, _sizes[index], _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            _log.Error($"The interface font {_path} could not be rasterised at {_sizes[index]} px; texts of that size use the plain built-in font.");
            return _faces[index] = _fallback ??= new FontFace(Raylib.GetFontDefault(), owned: false, ReportMissing);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return _faces[index] = new FontFace(font, owned: true, ReportMissing);
    }

    /// <summary>The smallest size not below the request (a hair of slack keeps exact sizes exact), else the largest.</summary>
    public static int PickIndex(ReadOnlySpan<int> sizes, float pixelSize)
    {
        for (int i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] >= pixelSize * 0.98f) return i;
        }
        return sizes.Length - 1;
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic punctuation an interface text is likely to hold.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x152, 0x153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    private void ReportMissing(int codepoint)
    {
        if (_reportedMissing.Add(codepoint))
            _log.Warning($"The interface font has no character U+{codepoint:X4}; it is drawn as '?'.");
    }

    public void Dispose()
    {
        foreach (FontFace? face in _faces) face?.Dispose();
        Array.Clear(_faces);
    }
}
