/*
 * Holds the fixed colours that SceneKit reads for the sky and stone and InterfaceShowcase for the
 * backdrop's ladder and tree, so a change here recolours each piece that uses it at the next
 * build.
 */
using Tessera.Engine.Maths;

namespace Tessera.Desktop.Showcase;

/// <summary>The showcase's soft pastel colours.</summary>
internal static class ShowcasePalette
{
    public static readonly Color SkyTop = new(0.70f, 0.80f, 0.92f);
    public static readonly Color SkyBottom = new(0.99f, 0.90f, 0.85f);
    /// <summary>
    /// StoneLow is the base colour and StoneHigh the gradient colour of the same piece in
    /// SceneKit.Stone, so tune them as a pair.
    /// </summary>
    public static readonly Color StoneLow = new(0.80f, 0.74f, 0.90f);
    public static readonly Color StoneHigh = new(0.99f, 0.91f, 0.82f);
    public static readonly Color Wood = new(0.88f, 0.64f, 0.48f);
    public static readonly Color Frame = new(0.98f, 0.97f, 0.95f);
    public static readonly Color DoorInside = new(0.30f, 0.28f, 0.44f);
    public static readonly Color DoorBoard = new(0.47f, 0.70f, 0.72f);
    public static readonly Color Leaf = new(0.60f, 0.82f, 0.66f);
    public static readonly Color Trunk = new(0.74f, 0.58f, 0.50f);
    public static readonly Color Gold = new(0.97f, 0.80f, 0.52f);
    public static readonly Color Rose = new(0.95f, 0.62f, 0.62f);
}
