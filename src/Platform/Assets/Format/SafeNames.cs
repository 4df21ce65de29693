using System.Text.RegularExpressions;

namespace Platform.Assets.Format;

/// <summary>
/// Names that come from a manifest or a version file end up in file paths, so only plain names pass:
/// letters, digits, '.', '_' and '-', not starting with a dot, never "..", no separators.
/// </summary>
internal static partial class SafeNames
{
    public static bool IsSafe(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.Length <= 200
        && PlainName().IsMatch(name)
        && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>Throws <see cref="InvalidDataException"/> naming <paramref name="what"/> when the name is not safe.</summary>
    public static string Require(string? name, string what) =>
        IsSafe(name) ? name! : throw new InvalidDataException($"{what} \"{name}\" is not a plain file name (letters, digits, '.', '_', '-').");

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9._-]*$")]
    private static partial Regex PlainName();
}
