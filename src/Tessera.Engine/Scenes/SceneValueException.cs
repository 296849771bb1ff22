namespace Tessera.Engine.Scenes;

/// <summary>A value that does not fit its field; caught where the field is set and turned into a <see cref="SceneError"/>.</summary>
internal sealed class SceneValueException : Exception
{
    public SceneValueException(string message, LoadScope scope, string path)
        : base(message)
    {
        Scope = scope;
        Path = path;
    }

    public SceneValueException()
        : this("", null!, "")
    {
    }

    public SceneValueException(string message)
        : this(message, null!, "")
    {
    }

    public SceneValueException(string message, Exception innerException)
        : base(message, innerException)
    {
        Scope = null!;
        Path = "";
    }

    /// <summary>The scope the offending value was written in (its file is the one to blame).</summary>
    public LoadScope Scope { get; }
    /// <summary>The field and the way into it, e.g. "Mover.m_records[2].m_end".</summary>
    public string Path { get; }
}
