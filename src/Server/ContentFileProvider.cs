using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Glimmerwick.Server;

/// <summary>
/// Files under one content folder, and nothing else: a request path whose segments are "." or "..", hold a
/// backslash, a colon or a NUL, start with a dot (hidden files), or that reaches a file through a symbolic link
/// pointing outside the folder, is not found. Directories are never listed.
/// </summary>
public sealed class ContentFileProvider : IFileProvider
{
    private readonly string _root;

    /// <param name="root">The content folder; it is resolved once, links included.</param>
    public ContentFileProvider(string root)
    {
        var full = Path.GetFullPath(root);
        _root = Path.TrimEndingDirectorySeparator(ResolveFinal(full));
    }

    /// <summary>The content folder, fully resolved.</summary>
    public string Root => _root;

    public IFileInfo GetFileInfo(string subpath)
    {
        var path = Resolve(subpath);
        return path == null ? new NotFoundFileInfo(subpath) : new PhysicalFileInfo(new FileInfo(path));
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>The real file a request path names inside the content folder, or null when it names none.</summary>
    public string? Resolve(string subpath)
    {
        if (string.IsNullOrEmpty(subpath)) return null;
        var segments = subpath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return null;
        foreach (var s in segments)
        {
            if (s[0] == '.' || s.Contains('\\') || s.Contains(':') || s.Contains('\0')) return null;
        }
        var candidate = Path.Combine([_root, .. segments]);
        if (!File.Exists(candidate)) return null;
        string real;
        try
        {
            real = ResolveFinal(candidate);
        }
        catch (IOException)
        {
            return null;
        }
        if (!real.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(real) ? real : null;
    }

    /// <summary>The path with every symbolic link along it followed, from the root of the file system down.</summary>
    private static string ResolveFinal(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath) ?? "/";
        var current = root;
        foreach (var part in fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            for (var hops = 0; hops < 40; hops++)
            {
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (info.LinkTarget == null) break;
                next = Path.GetFullPath(info.LinkTarget, current);
                if (hops == 39) throw new IOException("too many symbolic links");
            }
            current = next;
        }
        return current;
    }
}
