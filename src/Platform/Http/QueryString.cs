using System.Text;

namespace Platform.Http;

/// <summary>Builds form-style query strings: "key=value" pairs joined by "&amp;".</summary>
public static class QueryString
{
    // The characters that would change the meaning of a query (or of a form) if sent as they are.
    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    /// <summary>
    /// The address with the pairs after "?", or after "&amp;" when the address already holds a query.
    /// No pairs leave the address as it is.
    /// </summary>
    public static string Append(string address, IEnumerable<KeyValuePair<string, string?>>? pairs)
    {
        ArgumentNullException.ThrowIfNull(address);
        return AppendEscaped(address, Build(pairs));
    }

    /// <summary>Like <see cref="Append"/> for a query that is already escaped.</summary>
    public static string AppendEscaped(string address, string query)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(query);
        if (query.Length == 0)
        {
            return address;
        }

        var hash = address.IndexOf('#', StringComparison.Ordinal);
        var beforeFragment = hash < 0 ? address : address[..hash];
        return beforeFragment + (beforeFragment.Contains('?', StringComparison.Ordinal) ? "&" : "?") + query;
    }

    /// <summary>The pairs in their order; a null value gives nothing after the equals sign.</summary>
    public static string Build(IEnumerable<KeyValuePair<string, string?>>? pairs)
    {
        if (pairs is null)
        {
            return "";
        }

        var text = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }

            // Keys are escaped like values: a key holding "&" or "=" would otherwise split into other pairs.
            Escape(key, text);
            text.Append('=');
            if (value is not null)
            {
                Escape(value, text);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Escapes byte by byte over the UTF-8 form: a space becomes "+", control bytes, bytes above 0x7E and
    /// the reserved characters become "%" and two lowercase hex digits, every other byte stays.
    /// </summary>
    public static string Escape(string value)
    {
        var text = new StringBuilder(value.Length);
        Escape(value, text);
        return text.ToString();
    }

    private static void Escape(string value, StringBuilder into)
    {
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            if (b == ' ')
            {
                into.Append('+');
            }
            else if (b < 0x20 || b > 0x7E || Reserved.Contains((char)b, StringComparison.Ordinal))
            {
                into.Append('%').Append(HexLower[b >> 4]).Append(HexLower[b & 0xF]);
            }
            else
            {
                into.Append((char)b);
            }
        }
    }

    private static ReadOnlySpan<char> HexLower => "0123456789abcdef";
}
