using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

/// <summary>
/// A headless runtime with one canvas, and helpers that build interface objects by code. By default the screen
/// has the reference size, so one interface unit is one pixel and the canvas's centre is the screen's.
/// </summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = NewCanvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Runtime Runtime => Host.Runtime;
    public InterfaceSystem Interface => Host.Runtime.Interface;

    public Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element pinned by its centre at <paramref name="position"/> from its parent's centre, or by the given anchors.</summary>
    public RectLayout Element(string name, Component parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var layout = go.AddComponent<RectLayout>();
        layout.anchorMin = layout.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        layout.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        layout.sizeDelta = size;
        layout.anchoredPosition = position;
        return layout;
    }

    public Panel PanelAt(string name, Component parent, Vector2 position, Vector2 size)
        => Element(name, parent, position, size).GameObject.AddComponent<Panel>();

    public ClickCounter ButtonAt(string name, Component parent, Vector2 position, Vector2 size)
    {
        RectLayout layout = Element(name, parent, position, size);
        layout.GameObject.AddComponent<Panel>();
        var button = layout.GameObject.AddComponent<Button>();
        var counter = layout.GameObject.AddComponent<ClickCounter>();
        button.onClick.AddListener(counter.Count);
        return counter;
    }

    /// <summary>The screen point (pixels, origin bottom-left) of a point given from the canvas's centre in interface units.</summary>
    public Vector2 Screen(Vector2 fromCentre)
    {
        float scale = Canvas.ScaleFactor;
        return new Vector2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.5f) + fromCentre * scale;
    }

    public void Tap(Vector2 fromCentre) => Host.Tap(Screen(fromCentre));

    /// <summary>Press at one point, move to another over a few frames, release there.</summary>
    public void PressMoveRelease(Vector2 from, Vector2 to, int frames = 6) => Host.Drag(Screen(from), Screen(to), frames);
}

/// <summary>Counts the clicks of the button on its object.</summary>
public sealed class ClickCounter : Component
{
    public int Clicks { get; private set; }
    public Button Button => GetComponent<Button>()!;

    public void Count() => Clicks++;
}
