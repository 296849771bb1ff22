using Tessera.Engine.Core;

namespace Tessera.Engine.Tests.Scenes.First
{
    /// <summary>Shares its simple name with another test component, so only the full name finds it.</summary>
    public sealed class Twin : Component
    {
    }
}

namespace Tessera.Engine.Tests.Scenes.Second
{
    public sealed class Twin : Component
    {
    }
}
