using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;

namespace Tessera.Desktop.Platform;

/// <summary>
/// The scene files with the few scenes built in code in front of them; blocks are always made from the files, so
/// run-time blocks (tap indicators, grid buttons) work in every scene.
/// </summary>
internal sealed class SceneSources : ISceneSource, IBlockSource
{
    private readonly ISceneSource _code;
    private readonly FileSceneSource _files;

    public SceneSources(ISceneSource code, FileSceneSource files)
    {
        _code = code;
        _files = files;
    }

    public bool Exists(string sceneName) => _code.Exists(sceneName) || _files.Exists(sceneName);

    public void Build(string sceneName, SceneBuilder builder)
    {
        if (_code.Exists(sceneName)) _code.Build(sceneName, builder);
        else _files.Build(sceneName, builder);
    }

    public IEnumerable<string> SceneNames() => _files.SceneNames();

    public GameObject? Instantiate(string blockName, Transform? parent, Vector3 position, Quaternion rotation)
        => _files.Instantiate(blockName, parent, position, rotation);
}
