namespace Engine.Core;

/// <summary>
/// Marks a non-public field as part of the component's stored data: it is read from scene and template
/// files and copied by instantiation, like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
