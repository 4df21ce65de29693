/*
 * Applies the placement part of a scene object to its Transform or RectTransform and turns its
 * layer into a number. ReadTransform and ReadRect set their own properties, then share
 * ReadRotationAndScale. Each key is optional, and a missing one leaves the property as it was.
 * Values are read through Value, so a bad one is reported with the object path and a dotted field
 * name.
 */
using System.Numerics;
using Engine.Core;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>Transforms, rectangles and layers of the objects in a scene file.</summary>
internal sealed partial class SceneFileReader
{
    private void ReadTransform(Transform t, JObject section, string path)
    {
        // An explicit null is still a token, so it passes this test and is refused by the vector
        // converter instead of counting as missing.
        if (section["position"] is { } p)
        {
            t.LocalPosition = Value<Vector3>(p, path, "transform.position");
        }

        ReadRotationAndScale(t, section, path, "transform");
    }

    private void ReadRect(RectTransform r, JObject section, string path)
    {
        if (section["anchorMin"] is { } min)
        {
            r.AnchorMin = Value<Vector2>(min, path, "rect.anchorMin");
        }

        if (section["anchorMax"] is { } max)
        {
            r.AnchorMax = Value<Vector2>(max, path, "rect.anchorMax");
        }

        if (section["anchoredPosition"] is { } position)
        {
            r.AnchoredPosition = Value<Vector2>(position, path, "rect.anchoredPosition");
        }

        if (section["sizeDelta"] is { } size)
        {
            r.SizeDelta = Value<Vector2>(size, path, "rect.sizeDelta");
        }

        if (section["pivot"] is { } pivot)
        {
            r.Pivot = Value<Vector2>(pivot, path, "rect.pivot");
        }

        ReadRotationAndScale(r, section, path, "rect");
    }

    /// <summary>
    /// The prefix serves only the field name in errors, such as "rect.scale".
    /// </summary>
    private void ReadRotationAndScale(Transform t, JObject section, string path, string prefix)
    {
        if (section["rotation"] is { } rotation)
        {
            // Rotation is three Euler angles, so a quaternion of four numbers is refused as too
            // many.
            t.LocalEulerAngles = Value<Vector3>(rotation, path, $"{prefix}.rotation");
        }

        if (section["scale"] is { } scale)
        {
            t.LocalScale = Value<Vector3>(scale, path, $"{prefix}.scale");
        }
    }

    private int ReadLayer(JToken token, string path)
    {
        if (token.Type == JTokenType.String)
        {
            var layer = Layers.NameToLayer((string)token!);
            // A negative result from NameToLayer is taken to mean that the name is unknown.
            return layer >= 0 ? layer : throw Error(path, null, token, $"no layer is named \"{(string)token!}\"", field: "layer");
        }

        // Value accepts any whole number that fits an int, 3.0 included, so the layer range needs
        // its own check: -1 and Layers.Count both fail.
        var number = Value<int>(token, path, "layer");
        return number is >= 0 and < Layers.Count ? number : throw Error(path, null, token, $"layer {number} is outside 0 to {Layers.Count - 1}", field: "layer");
    }
}
