namespace Lexano.Engine;

/// <summary>Text resources shipped in the Resources folder next to the executable.</summary>
public static class Resources
{
    private static readonly string[] Extensions = { ".txt", ".json", "" };

    /// <summary>The text of Resources/&lt;name&gt;.txt, .json or the bare name; null when none exists or the name leaves the folder.</summary>
    public static string? LoadText(string name)
    {
        var path = Find(name);
        return path == null ? null : File.ReadAllText(path);
    }

    /// <summary>The file a resource name resolves to, or null.</summary>
    public static string? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var root = Path.GetFullPath(AppPaths.ResourcesPath);
        var rootWithSlash = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, name + ext));
            // Names come from code and data; one that climbs out of the folder finds nothing.
            if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal))
            {
                Log.Warning($"Resource name leaves the resources folder: {name}");
                return null;
            }
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
