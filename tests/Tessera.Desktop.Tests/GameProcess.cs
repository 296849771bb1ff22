using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tessera.Desktop.Tests;

/// <summary>
/// The game's executable started as its own process, with its standard output collected line by line. Its
/// default data folder is a fresh temporary one (removed on dispose), so no test ever touches the real one.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly string _dataHome;

    private GameProcess(Process process, string dataHome)
    {
        _process = process;
        _dataHome = dataHome;
    }

    public static GameProcess Start(params string[] args) => Start(new Dictionary<string, string?>(), args);

    /// <param name="environment">Variables to set (a null value removes one) on top of the test's own.</param>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tessera.Desktop.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        string dataHome = TempFolder("data-home");
        info.Environment["XDG_DATA_HOME"] = dataHome;
        foreach ((string name, string? value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var process = new Process { StartInfo = info };
        var game = new GameProcess(process, dataHome);
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) game._lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) game._lines.Enqueue("stderr: " + e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public int Id => _process.Id;
    /// <summary>The folder the game keeps its data in when no --data-dir is given.</summary>
    public string DefaultDataFolder => Path.Combine(_dataHome, "Tessera");

    /// <summary>A new empty folder under the temporary folder, unique to this test run.</summary>
    public static string TempFolder(string purpose)
    {
        string path = Path.Combine(Path.GetTempPath(), $"tessera-{purpose}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }
    public IReadOnlyCollection<string> Lines => _lines.ToArray();
    public string Output => string.Join('\n', _lines);

    /// <summary>Waits (a bounded time, for a separate process) until a line containing <paramref name="fragment"/> has been written.</summary>
    public string? WaitForLine(string fragment, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            foreach (string line in _lines)
            {
                if (line.Contains(fragment, StringComparison.Ordinal)) return line;
            }
            if (_process.HasExited)
            {
                _process.WaitForExit(); // flush the output readers
                return _lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
            }
            Thread.Sleep(20);
        }
        return null;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds:0} s. Output:\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public static bool IsOnPath(string tool)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, tool)));
    }

    /// <summary>Runs a helper tool to completion and returns its standard output.</summary>
    public static string RunTool(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {errors}");
        return output;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_dataHome, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
