using Tessera.Engine.Core;

namespace Tessera.Desktop.Platform;

/// <summary>Scenes from several sources, the first that has a scene of that name building it (code scenes before files).</summary>
internal sealed class SceneSources : ISceneSource
{
    private readonly ISceneSource[] _sources;

    public SceneSources(params ISceneSource[] sources) => _sources = sources;

    public bool Exists(string sceneName) => Array.Exists(_sources, s => s.Exists(sceneName));

    public void Build(string sceneName, SceneBuilder builder)
    {
        foreach (ISceneSource source in _sources)
        {
            if (!source.Exists(sceneName)) continue;
            source.Build(sceneName, builder);
            return;
        }
        throw new InvalidOperationException($"There is no scene '{sceneName}'.");
    }
}
