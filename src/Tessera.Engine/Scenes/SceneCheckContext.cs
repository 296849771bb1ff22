using Tessera.Engine.Core;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Scenes;

/// <summary>What a check sees of one loaded scene, and where it reports.</summary>
public sealed class SceneCheckContext
{
    private readonly List<SceneError> _errors;

    internal SceneCheckContext(HeadlessHost host, Scene scene, SceneLoadReport report, List<SceneError> errors)
    {
        Host = host;
        Scene = scene;
        Report = report;
        _errors = errors;
    }

    /// <summary>The headless host the scene runs in; a check may step it (a check that needs first-frame steps does).</summary>
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Scene Scene { get; }
    public SceneLoadReport Report { get; }
    public string SceneName => Report.Name;

    /// <summary>Every object of the scene, depth-first in child order, inactive ones included.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = Scene.RootObjects.Count - 1; i >= 0; i--) stack.Push(Scene.RootObjects[i]);
        while (stack.Count > 0)
        {
            GameObject go = stack.Pop();
            if (go.Destroyed) continue;
            yield return go;
            IReadOnlyList<Transform> children = go.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].GameObject);
        }
    }

    /// <summary>Reports a problem with an object (and optionally one of its fields, written "Type.field").</summary>
    public void Error(GameObject gameObject, string? field, string message)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        _errors.Add(new SceneError(Report.File, Report.IdOf(gameObject) ?? "(made at run time)", gameObject.Name, field, message));
    }

    /// <summary>Reports a problem with the scene as a whole.</summary>
    public void Error(string message) => _errors.Add(new SceneError(Report.File, null, null, null, message));
}
