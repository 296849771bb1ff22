using System.Reflection;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Game.Tests.Core;

public class LayeringTests
{
    [Theory]
    [InlineData(typeof(Runtime))]
    [InlineData(typeof(Tessera.Game.Core.GameAssembly))]
    public void The_engine_and_the_game_never_reference_the_window_library(Type marker)
    {
        AssemblyName[] references = marker.Assembly.GetReferencedAssemblies();
        Assert.DoesNotContain(references, r => r.Name!.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        if (marker == typeof(Runtime)) Assert.DoesNotContain(references, r => r.Name == "Tessera.Game");
    }

    [Fact]
    public void Log_lines_are_kept_exactly_in_any_script()
    {
        var host = new HeadlessHost();
        string[] lines = { "サウンド名が見つかりません: Foo", "无法找到路径", "plain ascii" };
        foreach (string line in lines) Engine.Diagnostics.Log.Warning(line);
        Assert.Equal(lines, host.Log.Entries.Select(e => e.Message));
    }
}
