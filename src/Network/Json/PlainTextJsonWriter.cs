using System.Text;
using Newtonsoft.Json;

namespace VeskFramework.Json;

/// <summary>
/// A compact JSON writer whose strings escape only the quotation mark, the backslash and control
/// characters; every other character, the line and paragraph separators included, is written as it is.
/// The game server reads the signed texts character for character, so no other escape may slip in.
/// </summary>
internal sealed class PlainTextJsonWriter : JsonTextWriter
{
    public PlainTextJsonWriter(TextWriter textWriter)
        : base(textWriter)
    {
        Formatting = Formatting.None;
    }

    public override void WriteValue(string? value)
    {
        if (value is null)
        {
            base.WriteValue(value);
            return;
        }

        WriteRawValue("\"" + Escape(value) + "\"");
    }

    public override void WriteValue(char value) => WriteValue(value.ToString());

    public override void WriteValue(Uri? value)
    {
        if (value is null)
        {
            base.WriteValue(value);
            return;
        }

        WriteValue(value.OriginalString);
    }

    public override void WritePropertyName(string name) => WritePropertyName(name, escape: true);

    public override void WritePropertyName(string name, bool escape) =>
        base.WritePropertyName(escape ? Escape(name) : name, escape: false);

    internal static string Escape(string value)
    {
        var text = new StringBuilder(value.Length + 2);
        foreach (var ch in value)
        {
            switch (ch)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\b':
                    text.Append("\\b");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\f':
                    text.Append("\\f");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case < ' ':
                    text.Append("\\u00").Append(HexLower[ch >> 4]).Append(HexLower[ch & 0xF]);
                    break;
                default:
                    text.Append(ch);
                    break;
            }
        }

        return text.ToString();
    }

    private static ReadOnlySpan<char> HexLower => "0123456789abcdef";
}
