namespace Tessera.Engine.Hosting;

/// <summary>
/// Hands a link to the platform (the desktop: the system's opener, given the link as its one argument, never
/// through a shell). Answers false when nothing on the system takes the link.
/// </summary>
public interface ILinkOpener
{
    bool TryOpen(string link);
}
