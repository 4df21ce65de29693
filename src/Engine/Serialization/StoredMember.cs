/*
 * Puts a field or a property behind one reflection-based get and set, so callers need not tell
 * them apart; each constructor fills just one of _field and _property, and access picks by testing
 * _field.
 */
using System.Reflection;

namespace Engine.Serialization;

/// <summary>One stored field or property of a component or record.</summary>
internal sealed class StoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    /// <summary>
    /// The name comes separately because an auto-property's backing field is stored under the
    /// property's name.
    /// </summary>
    public StoredMember(FieldInfo field, string name)
    {
        _field = field;
        Name = name;
        Type = field.FieldType;
        Member = field;
    }

    public StoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Member = property;
    }

    /// <summary>The name used in files: the field or property name as declared.</summary>
    public string Name { get; }

    public Type Type { get; }

    public MemberInfo Member { get; }

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// A struct target must be passed as a box the caller keeps, since the change is made inside
    /// that box.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    public override string ToString() => Name;
}
