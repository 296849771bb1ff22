namespace Tessera.Engine.Tweening;

/// <summary>How a tween to Euler angles travels from the current angles.</summary>
public enum RotationPath
{
    /// <summary>Each angle takes the short way round, so the turn never exceeds a full revolution.</summary>
    Shortest,
    /// <summary>Angles run straight to the numbers given, so 720 about an axis turns twice.</summary>
    Full,
}
