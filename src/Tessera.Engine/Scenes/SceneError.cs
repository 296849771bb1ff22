using System.Text;

namespace Tessera.Engine.Scenes;

/// <summary>
/// One problem found in a content file. <see cref="File"/> is relative to the content folder;
/// <see cref="ObjectId"/> is the object's id (a path through block instances, e.g. "door1/board") as seen from
/// that file; <see cref="Field"/> names the component and field, e.g. "Camera.orthographicSize" or
/// "Mover.m_records[2].m_end".
/// </summary>
public sealed record SceneError(string File, string? ObjectId, string? ObjectName, string? Field, string Message)
{
    public override string ToString()
    {
        var text = new StringBuilder(File);
        if (ObjectId is not null)
        {
            text.Append(": object '").Append(ObjectId).Append('\'');
            bool nameAddsNothing = string.IsNullOrEmpty(ObjectName) || ObjectName == ObjectId || ObjectId.EndsWith("/" + ObjectName, StringComparison.Ordinal);
            if (!nameAddsNothing) text.Append(" (").Append(ObjectName).Append(')');
        }
        if (Field is not null) text.Append(": field '").Append(Field).Append('\'');
        return text.Append(": ").Append(Message).ToString();
    }
}
