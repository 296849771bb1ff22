namespace Tessera.Engine.UI;

/// <summary>Space kept free inside a layout's edges, in interface units.</summary>
public struct Padding
{
    public float left;
    public float right;
    public float top;
    public float bottom;
}
