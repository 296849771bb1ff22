namespace Tessera.Engine.Scenes;

/// <summary>
/// A scene or block that could not be built. The message is the first problem (so one log line says what and
/// where); <see cref="Errors"/> holds all of them for the lint.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(IReadOnlyList<SceneError> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    public SceneLoadException()
        : this(Array.Empty<SceneError>())
    {
    }

    public SceneLoadException(string message)
        : base(message)
    {
        Errors = Array.Empty<SceneError>();
    }

    public SceneLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        Errors = Array.Empty<SceneError>();
    }

    public IReadOnlyList<SceneError> Errors { get; }

    private static string Describe(IReadOnlyList<SceneError> errors) => errors.Count switch
    {
        0 => "the scene could not be built",
        1 => errors[0].ToString(),
        _ => $"{errors[0]} (and {errors.Count - 1} more)",
    };
}
