using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.UI;
using Image = Tessera.Engine.UI.Image;

namespace Tessera.Desktop.Showcase;

/// <summary>
/// Interface pieces for scenes built in code. Positions are reference units measured from the parent's top
/// centre (x to the right, <c>top</c> downwards), which reads like a layout sketch.
/// </summary>
internal sealed class UiKit
{
    private readonly SceneKit _kit;

    public UiKit(SceneKit kit) => _kit = kit;

    public Canvas Canvas(string name)
    {
        GameObject go = _kit.Object(name, Vector3.Zero);
        return _kit.Add<Canvas>(go);
    }

    /// <summary>An element whose top centre sits <paramref name="top"/> units below the parent's top centre, shifted by <paramref name="x"/>.</summary>
    public RectLayout Box(string name, Transform parent, float x, float top, float width, float height)
    {
        GameObject go = _kit.Object(name, new Vector3(x, -top, 0f), parent);
        RectLayout layout = _kit.Add<RectLayout>(go);
        layout.anchorMin = layout.anchorMax = new Vector2(0.5f, 1f);
        layout.pivot = new Vector2(0.5f, 1f);
        layout.sizeDelta = new Vector2(width, height);
        return layout;
    }

    /// <summary>An element centred on the parent's centre, offset by (x, y) with y upwards.</summary>
    public RectLayout Centred(string name, Transform parent, float x, float y, float width, float height)
    {
        GameObject go = _kit.Object(name, new Vector3(x, y, 0f), parent);
        RectLayout layout = _kit.Add<RectLayout>(go);
        layout.sizeDelta = new Vector2(width, height);
        return layout;
    }

    public Panel Panel(RectLayout at, Color color, float cornerRadius)
    {
        Panel panel = _kit.Add<Panel>(at.GameObject);
        panel.color = color;
        panel.cornerRadius = cornerRadius;
        return panel;
    }

    public Text Text(RectLayout at, string text, float size, Color color, Alignment alignment = Alignment.MiddleCenter)
    {
        Text label = _kit.Add<Text>(at.GameObject);
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    public Image Icon(RectLayout at, string icon, Color color)
    {
        Image image = _kit.Add<Image>(at.GameObject);
        image.icon = icon;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A flat shadow of a shape, a little below it: drawn first, so the shape sits on it.</summary>
    public void Shadow(string name, Transform parent, float x, float top, float width, float height, float cornerRadius, Color color, float drop = 10f)
    {
        Panel shadow = Panel(Box(name + " Shadow", parent, x, top + drop, width, height), color, cornerRadius);
        shadow.raycastTarget = false;
    }

    public Button Button(RectLayout at, string label, Action<string> clicked)
    {
        Button button = _kit.Add<Button>(at.GameObject);
        button.onClick.AddListener(() => clicked(label));
        return button;
    }
}
