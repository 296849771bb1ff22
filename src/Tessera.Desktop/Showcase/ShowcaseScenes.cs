using Tessera.Engine.Hosting;

namespace Tessera.Desktop.Showcase;

/// <summary>The scenes still built in code: the interface showcase, whose layout reads best as a sketch in code.</summary>
public static class ShowcaseScenes
{
    public const string Interface = InterfaceShowcase.Name;

    public static CodeSceneSource AddTo(CodeSceneSource source) => source.Add(InterfaceShowcase.Name, InterfaceShowcase.Build);
}
