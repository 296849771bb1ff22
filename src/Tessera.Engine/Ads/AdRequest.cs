namespace Tessera.Engine.Ads;

/// <summary>What a load asks for: here only the devices that must be served test adverts.</summary>
public sealed class AdRequest
{
    /// <summary>The marker that stands for "any emulator or simulator" in a test-device list.</summary>
    public const string EmulatorDevice = "EMULATOR";

    public AdRequest(IEnumerable<string>? testDevices = null)
    {
        TestDevices = testDevices is null ? Array.Empty<string>() : testDevices.ToArray();
    }

    public IReadOnlyList<string> TestDevices { get; }
}
