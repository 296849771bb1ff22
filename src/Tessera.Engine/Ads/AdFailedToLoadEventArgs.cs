namespace Tessera.Engine.Ads;

/// <summary>Why an advert could not be loaded.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
