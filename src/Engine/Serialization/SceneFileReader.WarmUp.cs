using Engine.Core;
using Engine.UI;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>The reader's first use, without a file: what the JSON library loads and resolves once per process.</summary>
internal sealed partial class SceneFileReader
{
    // Values of the kinds scene files hold most: a number, a name of an enum, a text, a flag, a colour
    // and an empty reference, as the fields of a component give them.
    private const string WarmUpFile = """
        { "objects": [], "values": [ 1, 0.5, "Center", "text", true, { "R": 1, "G": 0.5, "B": 0, "A": 1 }, null ] }
        """;

    private static readonly Type[] _warmUpTypes = [typeof(int), typeof(float), typeof(TextAlignment), typeof(string), typeof(bool), typeof(Color), typeof(SceneObject)];

    /// <summary>
    /// Parses a small file and converts one value of each common field kind through the scene serializer.
    /// Makes no object and touches no world, so it may run on any thread.
    /// </summary>
    public static void WarmUp()
    {
        var reader = new SceneFileReader("warm-up");
        var file = reader.Parse(WarmUpFile);
        var values = (JArray)file["values"]!;
        for (var i = 0; i < _warmUpTypes.Length; i++)
        {
            _ = reader._serializer.Deserialize(new JTokenReader(values[i]), _warmUpTypes[i]);
        }
    }
}
