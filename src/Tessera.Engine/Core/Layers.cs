namespace Tessera.Engine.Core;

/// <summary>The 32 named layers. The built-in names are fixed; a project adds its own (for example "Box", "RollBlock").</summary>
public sealed class LayerTable
{
    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Define(int index, string name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index), "Layers are numbered 0 to 31.");
        _names[index] = name;
    }

    /// <summary>The layer's number, or −1 for an unknown name.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? _names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}

public static class LayerMask
{
    public const int Everything = ~0;
    public const int DefaultRaycastLayers = ~(1 << 2);
    public static int NameToLayer(string name) => Runtime.Current.Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Runtime.Current.Layers.LayerToName(layer);
    public static int GetMask(params string[] names) => Runtime.Current.Layers.GetMask(names);
}
