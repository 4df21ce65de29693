using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Engine.Serialization.Json;

/// <summary>
/// A value made of a few numbers (vectors, quaternions, rectangles, the engine's colour-like structs):
/// its member names in order, and how to take it apart and build it again.
/// </summary>
internal sealed class TupleShape
{
    private static readonly ConcurrentDictionary<Type, TupleShape?> _shapes = new();

    private readonly Func<double[], object> _create;
    private readonly Func<object, object[]> _split;

    private TupleShape(string[] names, Func<double[], object> create, Func<object, object[]> split, double[]? defaults = null)
    {
        Names = names;
        _create = create;
        _split = split;
        Defaults = defaults ?? new double[names.Length];
    }

    /// <summary>Member names, in the order of the array form; read in any case.</summary>
    public string[] Names { get; }

    /// <summary>Values of members the text leaves out; a shape with a non-zero default may omit its last member.</summary>
    public double[] Defaults { get; }

    /// <summary>The fewest numbers the array form may hold.</summary>
    public int MinCount => Defaults[^1] != 0 ? Names.Length - 1 : Names.Length;

    /// <summary>Whether a "#RRGGBB" or "#RRGGBBAA" text is accepted (colours).</summary>
    public bool AcceptsHex { get; private init; }

    public static TupleShape? For(Type type) => _shapes.GetOrAdd(type, Build);

    public object Create(double[] values) => _create(values);

    /// <summary>The member values, boxed as their own number types.</summary>
    public object[] Split(object value) => _split(value);

    private static TupleShape? Build(Type type)
    {
        if (type == typeof(Vector2))
        {
            return new(["x", "y"], v => new Vector2((float)v[0], (float)v[1]), o => [((Vector2)o).X, ((Vector2)o).Y]);
        }

        if (type == typeof(Vector3))
        {
            return new(["x", "y", "z"], v => new Vector3((float)v[0], (float)v[1], (float)v[2]),
                o => [((Vector3)o).X, ((Vector3)o).Y, ((Vector3)o).Z]);
        }

        if (type == typeof(Vector4))
        {
            return new(["x", "y", "z", "w"], v => new Vector4((float)v[0], (float)v[1], (float)v[2], (float)v[3]),
                o => [((Vector4)o).X, ((Vector4)o).Y, ((Vector4)o).Z, ((Vector4)o).W]);
        }

        if (type == typeof(Quaternion))
        {
            return new(["x", "y", "z", "w"], v => new Quaternion((float)v[0], (float)v[1], (float)v[2], (float)v[3]),
                o => [((Quaternion)o).X, ((Quaternion)o).Y, ((Quaternion)o).Z, ((Quaternion)o).W]);
        }

        if (type == typeof(RectF))
        {
            return new(["x", "y", "width", "height"], v => new RectF((float)v[0], (float)v[1], (float)v[2], (float)v[3]),
                o => [((RectF)o).X, ((RectF)o).Y, ((RectF)o).Width, ((RectF)o).Height]);
        }

        if (type == typeof(Color))
        {
            return new(["r", "g", "b", "a"], v => new Color((float)v[0], (float)v[1], (float)v[2], (float)v[3]),
                o => [((Color)o).R, ((Color)o).G, ((Color)o).B, ((Color)o).A], [0, 0, 0, 1]) { AcceptsHex = true };
        }

        return type.IsValueType && StorableTypes.IsRecord(type) ? FromFields(type) : null;
    }

    /// <summary>A stored struct whose stored fields are all numbers, such as a colour or a point.</summary>
    private static TupleShape? FromFields(Type type)
    {
        var members = StoredMembers.ForRecord(type);
        if (members.Count == 0 || members.Any(m => !m.Type.IsPrimitive || m.Type == typeof(bool) || m.Type == typeof(char)))
        {
            return null;
        }

        var names = members.Select(m => m.Name).ToArray();
        return new TupleShape(
            names,
            values =>
            {
                var boxed = Activator.CreateInstance(type)!;
                for (var i = 0; i < members.Count; i++)
                {
                    members[i].SetValue(boxed, ToMember(values[i], members[i].Type));
                }

                return boxed;
            },
            o => [.. members.Select(m => m.GetValue(o)!)]);
    }

    private static object ToMember(double value, Type type)
    {
        if (type == typeof(float))
        {
            return (float)value;
        }

        if (type == typeof(double))
        {
            return value;
        }

        if (Math.Floor(value) != value)
        {
            throw new Newtonsoft.Json.JsonSerializationException($"expected a whole number, got {value}");
        }

        try
        {
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new Newtonsoft.Json.JsonSerializationException($"{value} is out of range for {type.Name}");
        }
    }
}
