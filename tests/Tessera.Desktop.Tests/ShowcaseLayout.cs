using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Engine.UI;
using Tessera.Game.Core;
using Tessera.Game.Interface;

namespace Tessera.Desktop.Tests;

/// <summary>The interface showcase laid out headlessly at a window size, to know where its pieces land on screen.</summary>
internal sealed class ShowcaseLayout
{
    private ShowcaseLayout(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public int Width => Host.Runtime.Screen.Width;
    public int Height => Host.Runtime.Screen.Height;

    public static ShowcaseLayout At(int width, int height)
    {
        GameAssembly.Register();
        var host = new HeadlessHost(FileSceneSource.FromDefaultContent(), width, height);
        host.Load(InterfaceShowcase.Name);
        host.Step(2);
        return new ShowcaseLayout(host);
    }

    /// <summary>The named element's rectangle in picture pixels (origin top-left).</summary>
    public PixelRect RectOf(string name)
    {
        GameObject go = Objects.Find(name) ?? throw new InvalidOperationException($"no object '{name}' in the showcase");
        Assert.True(go.GetComponent<RectLayout>()!.TryGetFrame(out UiFrame frame), $"'{name}' is not laid out");
        frame.ScreenBounds(out Vector2 min, out Vector2 max);
        return PixelRect.FromBottomLeft(min, max, Height);
    }

    /// <summary>The element's centre as the engine's pointer sees it (origin bottom-left).</summary>
    public Vector2 PointerAt(string name)
    {
        PixelRect r = RectOf(name);
        return new Vector2(r.Left + r.Width / 2f, Height - (r.Top + r.Height / 2f));
    }
}
