using System.Globalization;
using System.Numerics;
using System.Text;
using Tessera.Engine.IO;

namespace Tessera.Engine.Hosting;

public enum InputActionKind
{
    Tap,
    Drag,
}

/// <summary>
/// Where an action points: a world point, or an object by name (its world position plus an offset). World points
/// keep a recording independent of the window's size: they are projected through the camera when replayed.
/// </summary>
public readonly record struct InputPoint(Vector3 World, string? ObjectName = null)
{
    public override string ToString()
    {
        string xyz = string.Create(CultureInfo.InvariantCulture, $"{World.X:0.###} {World.Y:0.###} {World.Z:0.###}");
        return ObjectName is null ? xyz : World == Vector3.Zero ? "@" + ObjectName : $"@{ObjectName} + {xyz}";
    }
}

/// <summary>One timed player action: at <see cref="Time"/> seconds after the scene started, tap or drag.</summary>
public readonly record struct InputAction(float Time, InputActionKind Kind, InputPoint From, InputPoint To, float Duration)
{
    public override string ToString()
    {
        string t = Time.ToString("0.###", CultureInfo.InvariantCulture);
        return Kind == InputActionKind.Tap
            ? $"{t} tap {From}"
            : $"{t} drag {From} -> {To} {Duration.ToString("0.###", CultureInfo.InvariantCulture)}";
    }
}

/// <summary>
/// A recorded solution or test script: a small text format, one action a line, '#' starts a comment.
/// <code>
/// scene First
/// 1.5  tap 2 0.5 3            # a world point
/// 4    tap @GoalDoor          # an object's position
/// 6.25 drag @Handle -> 3 2 1 0.6   # from, to, seconds
/// </code>
/// </summary>
public sealed class InputScript
{
    public string? Scene { get; set; }
    public List<InputAction> Actions { get; } = new();

    public static InputScript Parse(string text, string sourceName = "script")
    {
        var script = new InputScript();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try
            {
                ParseLine(script, line);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{sourceName}:{n + 1}: {e.Message} in \"{Printable(lines[n].Trim())}\"", e);
            }
        }
        for (int i = 1; i < script.Actions.Count; i++)
        {
            if (script.Actions[i].Time < script.Actions[i - 1].Time)
                throw new FormatException($"{sourceName}: actions must be in time order ({script.Actions[i]} comes after {script.Actions[i - 1]})");
        }
        return script;
    }

    /// <summary>The longest script file read: hours of play at a few actions a second.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads and parses a script file. A file that is not a regular file, is longer than <see cref="MaxFileBytes"/> or
    /// is not UTF-8 text is refused unread or unparsed, with a <see cref="FormatException"/> that names it.
    /// </summary>
    public static InputScript Load(string path)
    {
        string name = Path.GetFileName(path);
        byte[] bytes = BoundedFile.TryRead(path, MaxFileBytes, out string problem)
            ?? throw new FormatException($"{name}: {problem}");
        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException($"{name}: not a text file (it is not UTF-8)");
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        foreach (char c in text)
        {
            if (char.IsControl(c) && c is not ('\n' or '\r' or '\t')) throw new FormatException($"{name}: not a text file (it holds control characters)");
        }
        return Parse(text, name);
    }

    /// <summary>A line as an error may quote it: no control characters, and not too long for one terminal line.</summary>
    private static string Printable(string line)
    {
        const int MaxQuoted = 80;
        var sb = new StringBuilder(Math.Min(line.Length, MaxQuoted + 1));
        foreach (char c in line)
        {
            if (sb.Length == MaxQuoted)
            {
                sb.Append('…');
                break;
            }
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return sb.ToString();
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        if (Scene is not null) sb.Append("scene ").Append(Scene).Append('\n');
        foreach (InputAction a in Actions) sb.Append(a.ToString()).Append('\n');
        return sb.ToString();
    }

    private static void ParseLine(InputScript script, string line)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words[0] == "scene")
        {
            if (words.Length != 2) throw new FormatException("'scene' takes one name");
            script.Scene = words[1];
            return;
        }
        float time = Number(words[0], "time");
        if (words.Length < 3) throw new FormatException("an action needs a time, a verb and a point");
        int i = 2;
        switch (words[1])
        {
            case "tap":
                {
                    InputPoint p = Point(words, ref i);
                    if (i != words.Length) throw new FormatException("unexpected words after the tap point");
                    script.Actions.Add(new InputAction(time, InputActionKind.Tap, p, p, 0f));
                    break;
                }
            case "drag":
                {
                    InputPoint from = Point(words, ref i);
                    if (i >= words.Length || words[i] != "->") throw new FormatException("a drag is 'drag FROM -> TO SECONDS'");
                    i++;
                    InputPoint to = Point(words, ref i);
                    if (i != words.Length - 1) throw new FormatException("a drag ends with its duration in seconds");
                    float duration = Number(words[i], "duration");
                    if (duration <= 0f) throw new FormatException("a drag's duration must be positive");
                    script.Actions.Add(new InputAction(time, InputActionKind.Drag, from, to, duration));
                    break;
                }
            default:
                throw new FormatException($"unknown action '{words[1]}' (tap or drag)");
        }
    }

    private static InputPoint Point(string[] words, ref int i)
    {
        if (i >= words.Length) throw new FormatException("a point is missing");
        if (words[i].StartsWith('@'))
        {
            string name = words[i][1..];
            if (name.Length == 0) throw new FormatException("'@' needs an object name");
            i++;
            if (i < words.Length && words[i] == "+")
            {
                i++;
                return new InputPoint(Vector(words, ref i), name);
            }
            return new InputPoint(Vector3.Zero, name);
        }
        return new InputPoint(Vector(words, ref i));
    }

    private static Vector3 Vector(string[] words, ref int i)
    {
        if (i + 3 > words.Length) throw new FormatException("a point needs three numbers");
        var v = new Vector3(Number(words[i], "x"), Number(words[i + 1], "y"), Number(words[i + 2], "z"));
        i += 3;
        return v;
    }

    private static float Number(string word, string what)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"'{word}' is not a number ({what})");
        return v;
    }
}
