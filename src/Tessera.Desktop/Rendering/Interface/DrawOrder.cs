using Tessera.Engine.UI;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// Regroups one frame's interface commands into runs that each need one shader and one clip, so that the batch
/// is sent once per run instead of at every change between a panel and a text. A command joins the earliest
/// run of its kind that comes after every earlier command it may overlap, so two commands whose pixels can
/// meet are always drawn in their given order, and the picture is the same as drawing the list as it stands.
/// The arrays are kept from frame to frame.
/// </summary>
public sealed class DrawOrder
{
    private PixelRect[] _bounds = new PixelRect[128];
    private int[] _run = new int[128];
    private int[] _order = new int[128];
    private int[] _runKey = new int[128];
    private int[] _runStart = new int[129];
    private int _count;
    private int _runs;

    public int Count => _count;
    public int RunCount => _runs;

    public void Clear()
    {
        _count = 0;
        _runs = 0;
    }

    /// <summary>Adds the next command: the pixels it may touch and what it needs (equal keys share a run).</summary>
    public void Add(PixelRect bounds, int key)
    {
        if (_count == _bounds.Length) Grow();
        // every earlier command it may overlap must stay before it
        int earliest = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_run[i] >= earliest && Overlap(_bounds[i], bounds)) earliest = _run[i];
        }
        int run = -1;
        for (int r = earliest; r < _runs; r++)
        {
            if (_runKey[r] == key)
            {
                run = r;
                break;
            }
        }
        if (run < 0)
        {
            run = _runs++;
            _runKey[run] = key;
        }
        _bounds[_count] = bounds;
        _run[_count] = run;
        _count++;
    }

    /// <summary>The commands' indices in drawing order: run by run, each run in the order its commands were added.</summary>
    public ReadOnlySpan<int> Solve()
    {
        Array.Clear(_runStart, 0, _runs + 1);
        for (int i = 0; i < _count; i++) _runStart[_run[i] + 1]++;
        for (int r = 0; r < _runs; r++) _runStart[r + 1] += _runStart[r];
        for (int i = 0; i < _count; i++) _order[_runStart[_run[i]]++] = i;
        return new ReadOnlySpan<int>(_order, 0, _count);
    }

    /// <summary>The run a command was put in (runs are drawn in their order).</summary>
    public int RunOf(int command) => _run[command];

    private static bool Overlap(PixelRect a, PixelRect b)
        => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    private void Grow()
    {
        int size = _bounds.Length * 2;
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _run, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _runKey, size);
        Array.Resize(ref _runStart, size + 1);
    }
}
