using Tessera.Engine.Audio.Formats;
using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.Audio;

/// <summary>
/// Finds clips in the resource folders under a content root by name, without extension:
/// "Audio/SE/Step1" is Audio/SE/Step1.wav (or .qoa). Each file is read once; later loads return the same clip.
/// Failures are logged and skipped, never thrown.
/// </summary>
public sealed class AudioClipLibrary
{
    private static readonly string[] s_extensions = { ".wav", ".qoa" };

    private readonly Logger _log;
    private readonly Dictionary<string, AudioClip> _byFile = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private string _root;

    public AudioClipLibrary(Logger log, string? root = null)
    {
        _log = log;
        _root = Path.GetFullPath(root ?? DefaultRoot);
    }

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder the resource paths are relative to.</summary>
    public string Root
    {
        get => _root;
        set
        {
            _root = Path.GetFullPath(value);
            _byFile.Clear();
            _unreadable.Clear();
        }
    }

    /// <summary>The clip at a resource path without extension, or null (logged) when there is none.</summary>
    public AudioClip? Load(string resourcePath)
    {
        string? basePath = Resolve(resourcePath);
        if (basePath is null) return null;
        foreach (string extension in s_extensions)
        {
            string file = basePath + extension;
            if (File.Exists(file)) return LoadFile(file);
        }
        _log.Warning($"No audio clip at '{resourcePath}'.");
        return null;
    }

    /// <summary>Every readable clip in the folder and its subfolders, in the order of their paths.</summary>
    public List<AudioClip> LoadAll(string folder)
    {
        var clips = new List<AudioClip>();
        string? directory = Resolve(folder);
        if (directory is null) return clips;
        if (!Directory.Exists(directory))
        {
            _log.Warning($"No audio folder '{folder}' under '{_root}'.");
            return clips;
        }
        var files = new List<string>();
        foreach (string file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
        {
            if (IsClipFile(file)) files.Add(file);
        }
        files.Sort(StringComparer.Ordinal);
        foreach (string file in files)
        {
            AudioClip? clip = LoadFile(file);
            if (clip is not null) clips.Add(clip);
        }
        return clips;
    }

    private static bool IsClipFile(string file)
    {
        string extension = Path.GetExtension(file);
        foreach (string known in s_extensions)
        {
            if (string.Equals(extension, known, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private AudioClip? LoadFile(string file)
    {
        if (_byFile.TryGetValue(file, out AudioClip? cached)) return cached;
        if (_unreadable.Contains(file)) return null; // reported when it was first met
        string name = Path.GetFileNameWithoutExtension(file);
        try
        {
            using FileStream stream = File.OpenRead(file);
            bool qoa = string.Equals(Path.GetExtension(file), ".qoa", StringComparison.OrdinalIgnoreCase);
            PcmInfo info = qoa ? QoaFile.ReadInfo(stream) : WavFile.ReadInfo(stream);
            var clip = AudioClip.FromFile(name, file, qoa ? AudioClipSource.QoaFile : AudioClipSource.WavFile, info);
            _byFile[file] = clip;
            return clip;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _unreadable.Add(file);
            _log.Error($"Audio clip '{file}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A resource path stays inside the content root: no rooted paths, no climbing out with "..".</summary>
    private string? Resolve(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || Path.IsPathRooted(resourcePath))
        {
            _log.Error($"'{resourcePath}' is not a resource path.");
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(_root, resourcePath));
        string rootWithSeparator = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && full != _root)
        {
            _log.Error($"'{resourcePath}' leads outside the content folder.");
            return null;
        }
        return full;
    }
}
