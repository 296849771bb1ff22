using Raylib_cs;
using Tessera.Engine.Diagnostics;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// Pictures by name from <c>content/sprites/NAME.png</c>, each loaded the first time it is drawn and kept. A name
/// is a plain file name, never a path; a name that is not, or a picture that is missing, is reported once and
/// the sprite is drawn as a plain rectangle of its colour.
/// </summary>
internal sealed class SpriteLibrary : IDisposable
{
    private readonly string _directory;
    private readonly Logger _log;
    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);

    public SpriteLibrary(string contentDirectory, Logger log)
    {
        _directory = Path.Combine(contentDirectory, "sprites");
        _log = log;
    }

    /// <summary>The picture's texture, or null when it is drawn as a plain rectangle.</summary>
    public Texture2D? Get(string name)
    {
        if (_loaded.TryGetValue(name, out Texture2D? texture)) return texture;
        texture = Load(name);
        _loaded[name] = texture;
        return texture;
    }

    /// <summary>Letters, digits, '_', '-' and '.', not starting with a dot: a name that stays inside the sprites folder.</summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 128 || name[0] == '.') return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        }
        return true;
    }

    private Texture2D? Load(string name)
    {
        if (!IsPlainName(name))
        {
            _log.Warning($"Sprite name '{name}' is not a plain file name; it is drawn as a plain rectangle.");
            return null;
        }
        string path = Path.Combine(_directory, name + ".png");
        if (!File.Exists(path))
        {
            _log.Warning($"There is no sprite '{name}' ({path}); it is drawn as a plain rectangle.");
            return null;
        }
        Texture2D texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            _log.Warning($"The sprite '{name}' could not be read from {path}; it is drawn as a plain rectangle.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in _loaded.Values)
        {
            if (texture is { } t) Raylib.UnloadTexture(t);
        }
        _loaded.Clear();
    }
}
