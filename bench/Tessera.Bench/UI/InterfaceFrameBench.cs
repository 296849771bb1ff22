/*
 * Builds a busy interface once in a headless host, then measures what a single frame of it costs.
 * Setup creates the whole tree through Element, presses the pointer and runs Frame 120 times, so
 * the measured calls continue from a warmed state with the pointer still down. Each Frame moves
 * the pointer, steps the host, tests the pointer against the interface and builds the draw list.
 * The frame counter is shared by warm-up and measurement, so the pointer's swing carries on
 * without a jump.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Bench.UI;

/// <summary>
/// A level's interface at its busiest: a top bar of buttons, a faded pause panel, and a level grid of three pages
/// of nine buttons with labels and signs inside a masked scroll view, with the pointer held and moving over it.
/// The frame's interface step, the draw list and the pointer-over test must not allocate.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBench
{
    private HeadlessHost _host = null!;
    private InterfaceSystem _interface = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // The host comes first because the interface is taken from its runtime and the objects
        // below are built under it.
        _host = new HeadlessHost(width: 720, height: 1280);
        _interface = _host.Runtime.Interface;
        Canvas canvas = new GameObject("interface").AddComponent<Canvas>();
        for (int i = 0; i < 4; i++)
        {
            // The four buttons are centred on x = -360, -120, 120 and 360, 120 units from the top
            // anchor. Half of 160 is the 80 used as corner radius, which makes them round.
            RectLayout bar = Element("bar button", canvas, new Vector2(-360f + 240f * i, -120f), new Vector2(160f, 160f), new Vector2(0.5f, 1f));
            bar.GameObject.AddComponent<Panel>().cornerRadius = 80f;
            bar.GameObject.AddComponent<Button>();
            Element("icon", bar, Vector2.Zero, new Vector2(90f, 90f), new Vector2(0.5f, 0.5f)).GameObject.AddComponent<Image>().icon = Icons.Pause;
        }
        RectLayout pause = Element("pause", canvas, Vector2.Zero, new Vector2(800f, 1000f), new Vector2(0.5f, 0.5f));
        pause.GameObject.AddComponent<FadeGroup>().alpha = 0.6f;
        pause.GameObject.AddComponent<Panel>();
        Text caption = Element("caption", pause, new Vector2(0f, 380f), new Vector2(600f, 120f), new Vector2(0.5f, 0.5f)).GameObject.AddComponent<Text>();
        caption.text = "Level 12";

        RectLayout view = Element("levels", canvas, new Vector2(0f, -500f), new Vector2(900f, 900f), new Vector2(0.5f, 0.5f));
        view.GameObject.AddComponent<Panel>();
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        RectLayout content = Element("content", view, Vector2.Zero, new Vector2(2700f, 900f), new Vector2(0f, 0.5f));
        // With pivot and anchor both at the left middle, the content's left edge starts on the
        // view's left edge. Three 900-wide pages make its 2700, so 1800 units begin outside the
        // view.
        content.pivot = new Vector2(0f, 0.5f);
        content.GameObject.AddComponent<GridLayout>().cellSize = new Vector2(900f, 900f);
        scroll.content = content;
        for (int page = 0; page < 3; page++)
        {
            RectLayout grid = Element("page", content, Vector2.Zero, new Vector2(900f, 900f), new Vector2(0.5f, 0.5f));
            GridLayout cells = grid.GameObject.AddComponent<GridLayout>();
            cells.cellSize = new Vector2(250f, 250f);
            cells.spacing = new Vector2(40f, 40f);
            // Three 250 cells and two 40 gaps take 830 of the page's 900 units.
            cells.columns = 3;
            for (int i = 0; i < 9; i++)
            {
                RectLayout button = Element("level", grid, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
                button.GameObject.AddComponent<Panel>();
                button.GameObject.AddComponent<Button>();
                Text label = Element("label", button, Vector2.Zero, new Vector2(200f, 120f), new Vector2(0.5f, 0.5f)).GameObject.AddComponent<Text>();
                // Numbers run on across pages: page 2, i 8 gives 27.
                label.text = (page * 9 + i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                Element("sign", button, new Vector2(80f, 80f), new Vector2(60f, 60f), new Vector2(0.5f, 0.5f)).GameObject.AddComponent<Image>().icon = Icons.Check;
            }
        }
        _host.PointerDown(new Vector2(360f, 300f));
        for (int i = 0; i < 120; i++) Frame(); // steady state: buffers at their sizes
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        // The pointer swings between x = 320 and 400, one cycle in about 63 frames.
        _host.MovePointer(new Vector2(360f + 40f * MathF.Sin(_frame * 0.1f), 300f));
        _host.Step();
        bool over = _host.Runtime.Input.IsPointerOverInterface();
        // Returning a value that depends on both results keeps the work from being optimised away.
        return _interface.BuildDrawList().Count + (over ? 1 : 0);
    }

    private static RectLayout Element(string name, Component parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var layout = go.AddComponent<RectLayout>();
        // One point serves as both anchors, so the size goes in directly as sizeDelta.
        layout.anchorMin = layout.anchorMax = anchor;
        layout.sizeDelta = size;
        layout.anchoredPosition = position;
        return layout;
    }
}
