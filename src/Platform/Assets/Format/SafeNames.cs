using System.Buffers;

namespace Platform.Assets.Format;

/// <summary>
/// Names that come from a manifest or a version file end up in file paths, so only plain names pass:
/// letters, digits, '.', '_' and '-', not starting with a dot, never "..", no separators.
/// </summary>
internal static class SafeNames
{
    private static readonly SearchValues<char> _plain =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789._-");

    // Checked by a vectorised scan rather than a pattern: a manifest holds tens of thousands of names.
    public static bool IsSafe(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.Length <= 200
        && name[0] != '.'
        && !name.AsSpan().ContainsAnyExcept(_plain)
        && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>Throws <see cref="InvalidDataException"/> naming <paramref name="what"/> when the name is not safe.</summary>
    public static string Require(string? name, string what) =>
        IsSafe(name) ? name! : throw new InvalidDataException(Fault(name, what));

    /// <summary>The message for a name that is not safe.</summary>
    public static string Fault(string? name, string what) =>
        $"{what} \"{name}\" is not a plain file name (letters, digits, '.', '_', '-').";
}
