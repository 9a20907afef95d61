namespace Chipfall.Engine;

/// <summary>
/// Text assets under the content root (<c>Content/</c> next to the executable). Paths are relative, use '/',
/// and usually leave out the extension ("Languages/English" finds Languages/English.xml). Nothing outside
/// the root is ever read: a path that tries is refused with a warning.
/// </summary>
public static class Resources
{
    /// <summary>Tried in this order after the exact name.</summary>
    static readonly string[] TextExtensions = { ".xml", ".txt", ".json" };

    static string? _root;

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    public static string Root
    {
        get => _root ??= Path.GetFullPath(DefaultRoot);
        set => _root = Path.GetFullPath(value ?? throw new ArgumentNullException(nameof(value)));
    }

    static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The asset at <paramref name="path"/>, or null when there is none or the path is refused.</summary>
    public static TextAsset? Load(string path)
    {
        var root = Root;
        var full = Resolve(root, path, allowRoot: false);
        if (full == null) return null;

        if (File.Exists(full)) return Read(root, full);
        foreach (var ext in TextExtensions)
        {
            var candidate = full + ext;
            if (File.Exists(candidate)) return Read(root, candidate);
        }
        return null;
    }

    /// <summary>Every text file directly in <paramref name="folder"/> ("" is the root), ordered by name
    /// (ordinal). Empty when the folder is missing or refused.</summary>
    public static List<TextAsset> LoadAll(string folder) => Load(folder, null, null);

    /// <summary>Every file directly in <paramref name="folder"/> with the given extension (".xml"; any case),
    /// ordered by name; the names of the other files there go into <paramref name="skipped"/>.</summary>
    public static List<TextAsset> LoadAll(string folder, string extension, List<string> skipped) =>
        Load(folder, extension, skipped);

    static List<TextAsset> Load(string folder, string? extension, List<string>? skipped)
    {
        var result = new List<TextAsset>();
        var root = Root;
        var full = Resolve(root, folder, allowRoot: true);
        if (full == null || !Directory.Exists(full)) return result;

        string[] files;
        try { files = Directory.GetFiles(full); }
        catch (Exception e)
        {
            Log.Warning("Resources: cannot list " + folder + ": " + e.Message);
            return result;
        }
        // By asset name, then file name so "a.txt" and "a.xml" keep a fixed order.
        Array.Sort(files, static (a, b) =>
        {
            int c = string.CompareOrdinal(Path.GetFileNameWithoutExtension(a), Path.GetFileNameWithoutExtension(b));
            return c != 0 ? c : string.CompareOrdinal(a, b);
        });
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            var ext = Path.GetExtension(fileName);
            bool wanted = extension == null
                ? !fileName.StartsWith('.') && IsTextExtension(ext)
                : !fileName.StartsWith('.') && string.Equals(ext, extension, StringComparison.OrdinalIgnoreCase);
            if (!wanted)
            {
                skipped?.Add(fileName);
                continue;
            }
            var asset = Read(root, file);
            if (asset != null) result.Add(asset);
        }
        return result;
    }

    /// <summary>Back to the default root.</summary>
    public static void Reset() => _root = null;

    static bool IsTextExtension(string ext)
    {
        foreach (var e in TextExtensions)
            if (string.Equals(e, ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The full path for a relative asset path, or null (with a warning) when it could leave the root.</summary>
    static string? Resolve(string root, string? path, bool allowRoot)
    {
        if (path == null) return Refuse("(null)");
        var rel = path.Trim('/');
        if (rel.Length == 0) return allowRoot ? root : Refuse(path);

        // Only plain names separated by '/': no '..', no drive or stream colons, no backslashes (a separator
        // on Windows), nothing rooted.
        if (path.StartsWith('/') || Path.IsPathRooted(path) || rel.IndexOfAny(BadChars) >= 0) return Refuse(path);
        foreach (var segment in rel.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return Refuse(path);

        var full = Path.GetFullPath(Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar)));
        if (!IsInside(root, full)) return Refuse(path);
        return full;
    }

    static readonly char[] BadChars = { '\\', ':', '\0' };

    static bool IsInside(string root, string full)
    {
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, PathComparison) || string.Equals(full, root, PathComparison);
    }

    /// <summary>A link anywhere below the root must end inside it (the root itself may be a link, as in
    /// development builds that link Content/ to the source tree).</summary>
    static bool LinksStayInside(string root, string full)
    {
        var realRoot = root;
        try
        {
            var rootInfo = new DirectoryInfo(root);
            if (rootInfo.LinkTarget != null && rootInfo.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                realRoot = Path.GetFullPath(target.FullName);

            var current = root;
            var rest = Path.GetRelativePath(root, full).Split(Path.DirectorySeparatorChar);
            foreach (var segment in rest)
            {
                current = Path.Combine(current, segment);
                FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
                if (info.LinkTarget == null) continue;
                var end = info.ResolveLinkTarget(returnFinalTarget: true);
                if (end == null) return false;
                var endPath = Path.GetFullPath(end.FullName);
                if (!IsInside(root, endPath) && !IsInside(realRoot, endPath)) return false;
            }
            return true;
        }
        catch (Exception)
        {
            return false; // a link loop or an unreadable link: not ours to follow
        }
    }

    static TextAsset? Read(string root, string file)
    {
        if (!LinksStayInside(root, file))
        {
            Log.Warning("Resources: refused a link that leaves the content root: " + Path.GetRelativePath(root, file));
            return null;
        }
        try
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        catch (Exception e)
        {
            Log.Warning("Resources: cannot read " + Path.GetRelativePath(root, file) + ": " + e.Message);
            return null;
        }
    }

    static string? Refuse(string path)
    {
        Log.Warning("Resources: refused a path outside the content root: " + path);
        return null;
    }
}
