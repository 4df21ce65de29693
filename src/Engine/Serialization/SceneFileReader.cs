/*
 * Turns JSON text into stored object trees. Read parses the text, lets the caller edit the parsed
 * tree, and passes it to ReadFile. There BuildObject recurses through the object entries while
 * AddComponent queues component fields in _pending, and ApplyFields then works through that queue.
 * References are resolved by FindByPath, which searches _roots, so fields must wait until the
 * trees are complete. Both lists accumulate during a read, so each Read makes its own instance.
 */
using Engine.Core;
using Engine.Serialization.Json;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>
/// Builds stored object trees from a scene or template file. The whole file is read in two passes:
/// first every object, transform and component is made, then every field is set, so references may point
/// anywhere in the file. On any error the trees made so far are destroyed (they are stored: no hooks run)
/// and a <see cref="SceneFileException"/> names the place.
/// </summary>
internal sealed partial class SceneFileReader
{
    private static readonly string[] _fileKeys = ["name", "objects"];
    private static readonly string[] _objectKeys = ["name", "active", "layer", "transform", "rect", "components", "children"];
    private static readonly string[] _transformKeys = ["position", "rotation", "scale"];
    private static readonly string[] _rectKeys = ["anchorMin", "anchorMax", "anchoredPosition", "sizeDelta", "pivot", "rotation", "scale"];
    private static readonly string[] _componentKeys = ["type", "fields"];

    private readonly string _source;
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Filled in build order: an object's components first, then those of its children. The path is
    /// kept only so that a failure in the second pass can still name the object.
    /// </summary>
    private readonly List<(Component Component, JObject Fields, string Path)> _pending = [];
    private readonly JsonSerializer _serializer;

    private SceneFileReader(string source)
    {
        _source = source;
        // The converter gets a delegate bound to this reader, so it sees _roots as they are when a
        // reference is converted, not as empty as they are here.
        _serializer = JsonSetup.ForSceneFile(new ReferenceConverter(FindByPath));
    }

    /// <summary>The file's root objects, stored, and the scene name the file gives (if any).</summary>
    /// <param name="edit">Changes the parsed file before anything is built from it; null for none.</param>
    public static (List<SceneObject> Roots, string? Name) Read(string json, string sourceName, Action<JObject>? edit = null)
    {
        var reader = new SceneFileReader(sourceName);
        var file = reader.Parse(json);
        // Runs outside the try because nothing has been built yet: an exception from the callback
        // has no trees to clean up. What it changes goes through the same checks as text from the
        // file.
        edit?.Invoke(file);
        try
        {
            var name = reader.ReadFile(file);
            return (reader._roots, name);
        }
        catch
        {
            // Listing the roots is enough, since each child is attached to its parent as soon as
            // it is made.
            foreach (var root in reader._roots)
            {
                root.DestroyNow();
            }

            throw;
        }
    }

    private JObject Parse(string json)
    {
        // Checked before the try, so a null text surfaces as an ArgumentNullException and not as a
        // bad file.
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var reader = JsonSetup.Reader(json);
            // Line info lets errors point at a token's place. Without the duplicate setting,
            // Json.NET would keep the last of two equal keys and drop the first silently.
            var token = JToken.ReadFrom(reader, new JsonLoadSettings
            {
                LineInfoHandling = LineInfoHandling.Load,
                DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
                CommentHandling = CommentHandling.Ignore,
            });
            // ReadFrom stops after the first complete value, so the rest must be read too, or text
            // such as a second object after the closing brace would go unnoticed. Trailing
            // comments are allowed.
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                {
                    throw new JsonReaderException($"unexpected text after the end of the file at line {reader.LineNumber}");
                }
            }

            return token as JObject ?? throw Error(null, null, token, "the file must hold one JSON object");
        }
        catch (JsonException e)
        {
            throw Error(null, null, null, $"not valid JSON: {e.Message}", e);
        }
    }

    private string? ReadFile(JObject file)
    {
        CheckKeys(file, _fileKeys, null);
        // An absent key gives null here, but an explicit JSON null is a token and goes to Text.
        var name = file["name"] is { } n ? Text(n, null, "name") : null;
        // A missing "objects" fails like one of the wrong type; an empty array is accepted and
        // yields no roots.
        if (file["objects"] is not JArray objects)
        {
            throw Error(null, null, file, "\"objects\" must be an array of objects");
        }

        foreach (var node in objects)
        {
            BuildObject(node, null, "");
        }

        foreach (var (component, fields, path) in _pending)
        {
            ApplyFields(component, fields, path);
        }

        return name;
    }

    /// <summary>
    /// Paths join names with a slash, the form FindByPath splits: "Menu" under "Canvas" becomes
    /// "Canvas/Menu". A root has a null parent and an empty parentPath.
    /// </summary>
    private void BuildObject(JToken token, SceneObject? parent, string parentPath)
    {
        if (token is not JObject node)
        {
            throw Error(parentPath.Length > 0 ? parentPath : null, null, token, "an object entry must be a JSON object");
        }

        // The name is read before the keys are checked, so that an unknown key can be reported
        // with the object's own path.
        var nameToken = node["name"];
        if (nameToken is not { Type: JTokenType.String } || ((string)nameToken!).Length == 0)
        {
            throw Error(parentPath.Length > 0 ? parentPath : null, null, node, "an object needs a non-empty \"name\"");
        }

        var name = (string)nameToken!;
        var path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        CheckKeys(node, _objectKeys, path);
        if (node["transform"] is not null && node["rect"] is not null)
        {
            throw Error(path, null, node, "an object has either \"transform\" or \"rect\", not both");
        }

        // The same test on "rect" decides the kind of transform here and the ReadRect call below,
        // which is why RectTransform is taken as non-null there.
        var o = SceneObject.CreateStored(name, ui: node["rect"] is not null);
        // Attached before any further step can throw, so that the cleanup in Read reaches this
        // object.
        if (parent is null)
        {
            _roots.Add(o);
        }
        else
        {
            o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        if (node["active"] is { } active)
        {
            o.SetActive(Value<bool>(active, path, "active"));
        }

        if (node["layer"] is { } layer)
        {
            o.Layer = ReadLayer(layer, path);
        }

        if (node["transform"] is { } transform)
        {
            ReadTransform(o.Transform, Section(transform, path, "transform", _transformKeys), path);
        }

        if (node["rect"] is { } rect)
        {
            ReadRect(o.RectTransform!, Section(rect, path, "rect", _rectKeys), path);
        }

        foreach (var entry in Items(node, "components", path))
        {
            AddComponent(o, entry, path);
        }

        foreach (var child in Items(node, "children", path))
        {
            BuildObject(child, o, path);
        }
    }

    private void AddComponent(SceneObject o, JToken token, string path)
    {
        if (token is not JObject entry)
        {
            throw Error(path, null, token, "a component entry must be a JSON object");
        }

        CheckKeys(entry, _componentKeys, path);
        var typeName = entry["type"] is { } t ? Text(t, path, "type") : throw Error(path, null, entry, "a component needs a \"type\"");
        var type = ComponentTypes.Find(typeName) ?? throw Error(path, null, entry, $"unknown component type \"{typeName}\"");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw Error(path, null, entry, $"\"{typeName}\" is not a concrete component type");
        }

        // Also catches types derived from Transform, such as RectTransform.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw Error(path, null, entry, "the transform is given by \"transform\" or \"rect\", not as a component");
        }

        Component component;
        // Reflection wraps what a constructor throws; unwrapping it puts the real message in the
        // error.
        try
        {
            component = o.AddComponent(type);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
        {
            throw Error(path, typeName, entry, $"the constructor of {typeName} failed: {inner.Message}", inner);
        }

        // Without "fields" the component keeps the values its constructor gave it. An explicit
        // JSON null is a token, not a C# null, so it lands in the last case and is refused.
        switch (entry["fields"])
        {
            case null:
                break;
            case JObject fields:
                _pending.Add((component, fields, path));
                break;
            case var other:
                throw Error(path, typeName, other, "\"fields\" must be an object");
        }
    }

    /// <summary>
    /// Sets members in the order the file lists them; members it omits keep their values. Names
    /// must match exactly, including case.
    /// </summary>
    private void ApplyFields(Component component, JObject fields, string path)
    {
        var type = component.GetType();
        var members = StoredMembers.ForComponent(type);
        foreach (var property in fields.Properties())
        {
            var member = StoredMembers.Find(members, property.Name)
                ?? throw Error(path, type.FullName, property, $"{type.Name} has no stored field \"{property.Name}\"", field: property.Name);
            object? value;
            try
            {
                // Converts to the member's declared type before anything is assigned, so a value
                // that fails to convert leaves the member untouched.
                value = _serializer.Deserialize(new JTokenReader(property.Value), member.Type);
            }
            catch (Exception e) when (IsValueError(e))
            {
                throw Error(path, type.FullName, property.Value, e.Message, e, property.Name);
            }

            try
            {
                member.SetValue(component, value);
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
            {
                // A property setter of a widget refused the value.
                throw Error(path, type.FullName, property.Value, inner.Message, inner, property.Name);
            }
        }
    }

    /// <summary>
    /// "Canvas/Menu/Title" splits into the root name "Canvas" and the rest "Menu/Title", while
    /// "Canvas" alone gives the root itself. Roots may share a name: if the rest is not found under
    /// one, the next is tried, and the first match in file order wins. Null means no match.
    /// </summary>
    private SceneObject? FindByPath(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in _roots)
        {
            if (root.Name != parts[0])
            {
                continue;
            }

            var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }
}
