using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;

namespace ResourceServer;

/// <summary>
/// Serves files of one folder only: a path through a symbolic link (of a file or of a folder on the way)
/// is not found, so that a link placed in the folder cannot expose a file outside it.
/// </summary>
internal sealed class InsideRootFileProvider : IFileProvider, IDisposable
{
    private readonly string _root;
    private readonly PhysicalFileProvider _inner;

    public InsideRootFileProvider(string root)
    {
        _root = Path.GetFullPath(root);
        _inner = new PhysicalFileProvider(_root);
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        var info = _inner.GetFileInfo(subpath);
        return info.Exists && !IsPlainPathInside(info.PhysicalPath) ? new NotFoundFileInfo(subpath) : info;
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => _inner.Dispose();

    private bool IsPlainPathInside(string? physicalPath)
    {
        if (physicalPath is null)
        {
            return false;
        }

        var relative = Path.GetRelativePath(_root, Path.GetFullPath(physicalPath));
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return false;
        }

        var current = _root;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            if (new FileInfo(current).LinkTarget is not null)
            {
                return false;
            }
        }

        return true;
    }
}
