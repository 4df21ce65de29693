namespace Engine.Serialization;

/// <summary>
/// A scene or template file that cannot be loaded: not valid JSON, an unknown component type or field, a
/// reference to a path that does not exist, or a value of the wrong kind. The message names the file, the
/// object path and, where it applies, the component and field.
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException()
    {
    }

    public SceneFileException(string message)
        : base(message)
    {
    }

    public SceneFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    internal SceneFileException(string message, string sourceName, string? objectPath, string? fieldName, Exception? inner)
        : base(message, inner)
    {
        SourceName = sourceName;
        ObjectPath = objectPath;
        FieldName = fieldName;
    }

    public string SourceName { get; } = "";

    /// <summary>The slash path of the object at fault from the file's root objects; null for the file as a whole.</summary>
    public string? ObjectPath { get; }

    public string? FieldName { get; }
}
