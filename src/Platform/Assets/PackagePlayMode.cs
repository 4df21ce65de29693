namespace Platform.Assets;

/// <summary>Where a package's files come from.</summary>
public enum PackagePlayMode
{
    /// <summary>An unbuilt package read straight from its source files (development only).</summary>
    EditorSimulation = 0,

    /// <summary>Only the files shipped inside the program.</summary>
    Offline = 1,

    /// <summary>Files from the resource server, with the shipped files used where they match.</summary>
    Host = 2,

    /// <summary>As <see cref="Host"/>, for a web build.</summary>
    Web = 3,
}
