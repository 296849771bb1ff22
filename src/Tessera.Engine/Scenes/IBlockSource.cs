using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>Makes a building block at run time (the scene source of the runtime offers it when it reads files).</summary>
public interface IBlockSource
{
    /// <summary>
    /// A new instance of the named block at a world position and rotation under <paramref name="parent"/>, its creation
    /// steps already run; null (with the reason logged) when the block cannot be made.
    /// </summary>
    GameObject? Instantiate(string blockName, Transform? parent, Vector3 position, Quaternion rotation);
}

/// <summary>Building blocks of the current runtime's content.</summary>
public static class Blocks
{
    /// <inheritdoc cref="IBlockSource.Instantiate"/>
    public static GameObject? Instantiate(string blockName, Transform? parent, Vector3 position, Quaternion rotation)
    {
        Runtime runtime = Runtime.Current;
        if (runtime.Scenes.Source is IBlockSource source) return source.Instantiate(blockName, parent, position, rotation);
        runtime.Log.Error($"Block '{blockName}' could not be made: the scenes of this runtime do not come from content files.");
        return null;
    }

    public static GameObject? Instantiate(string blockName, Transform? parent = null)
        => Instantiate(blockName, parent, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity);
}
