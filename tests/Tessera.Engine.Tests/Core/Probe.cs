using Tessera.Engine.Core;

namespace Tessera.Engine.Tests.Core;

/// <summary>Records every engine-called step into a shared journal, tagged with its object's name.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string label = "";
    public bool throwInUpdate;

    private string Tagged(string step) => $"{(label.Length > 0 ? label : Name)}.{step}";

    protected internal override void Awake() => Journal.Add(Tagged("Awake"));
    protected internal override void OnEnable() => Journal.Add(Tagged("OnEnable"));
    protected internal override void OnDisable() => Journal.Add(Tagged("OnDisable"));
    protected internal override void Start() => Journal.Add(Tagged("Start"));
    protected internal override void OnDestroy() => Journal.Add(Tagged("OnDestroy"));

    protected internal override void Update()
    {
        Journal.Add(Tagged("Update"));
        if (throwInUpdate) throw new InvalidOperationException("boom");
    }

    protected internal override void LateUpdate() => Journal.Add(Tagged("LateUpdate"));

    public void Called() => Journal.Add(Tagged("Called"));
}

/// <summary>xunit runs test classes in parallel; everything that uses the shared journal shares this collection.</summary>
[CollectionDefinition("journal", DisableParallelization = true)]
public sealed class JournalCollection
{
}
