namespace Tessera.Engine.Scenes;

/// <summary>
/// One rule the lint applies to every scene that loads cleanly. Checks read the live scene (its creation steps
/// have run) and report through the context, which names objects by their ids in the file.
/// </summary>
public interface ISceneCheck
{
    /// <summary>Short name, shown when the check itself fails.</summary>
    string Name { get; }

    void Check(SceneCheckContext context);
}
