namespace Gloam.Platform.Animation;

/// <summary>
/// The animation sets a game can name: the files assets/animations/NAME.json (read when first asked
/// for) and sets added in code. Names are looked up among the files found when the library was made,
/// never read as paths. A clip is named "Set/Clip", or just "Set" when the set has a single clip.
/// Used on the main thread.
/// </summary>
public sealed class AnimationLibrary
{
    readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimationSet> _sets = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _broken = new(StringComparer.Ordinal);
    readonly string? _folder;

    /// <summary>A library of the sets in <paramref name="folder"/> (none when null or missing) and of those added later.</summary>
    public AnimationLibrary(string? folder = null)
    {
        if (folder is null || !Directory.Exists(folder)) return;
        _folder = Path.GetFullPath(folder);
        foreach (var file in Directory.EnumerateFiles(_folder, "*.json", SearchOption.AllDirectories))
            _files[Path.GetFileNameWithoutExtension(file)] = file;
    }

    public IEnumerable<string> SetNames => _files.Keys.Union(_sets.Keys).Order(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) a set built in code.</summary>
    public void Add(AnimationSet set)
    {
        _sets[set.Name] = set;
        _broken.Remove(set.Name);
    }

    /// <summary>The set of this name, or null with the reason in <paramref name="problem"/>.</summary>
    public AnimationSet? FindSet(string name, out string? problem)
    {
        problem = null;
        if (_sets.TryGetValue(name, out var set)) return set;
        if (_broken.TryGetValue(name, out problem)) return null;
        if (!_files.TryGetValue(name, out var file))
        {
            problem = $"unknown animation set \"{name}\"";
            return null;
        }
        try
        {
            set = AnimationSetReader.Read(name, File.ReadAllText(file), Shown(file));
            _sets[name] = set;
            return set;
        }
        catch (Exception e) when (e is AnimationDataException or IOException or UnauthorizedAccessException)
        {
            problem = e is AnimationDataException ? e.Message : $"{Shown(file)}: cannot be read: {e.Message}";
            _broken[name] = problem;
            return null;
        }
    }

    /// <summary>A clip by "Set/Clip", or by "Set" for a set of one clip; null with the reason when there is none.</summary>
    public AnimationClip? FindClip(string name, out string? problem)
    {
        int slash = name.IndexOf('/');
        var set = FindSet(slash < 0 ? name : name[..slash], out problem);
        if (set is null) return null;
        if (slash < 0)
        {
            if (set.Clips.Count == 1) return set.Clips.First();
            problem = $"animation set \"{set.Name}\" has {set.Clips.Count} clips: name one as \"{set.Name}/CLIP\"";
            return null;
        }
        var clip = set.FindClip(name[(slash + 1)..]);
        if (clip is null) problem = $"animation set \"{set.Name}\" has no clip \"{name[(slash + 1)..]}\"";
        return clip;
    }

    /// <summary>Files are named in messages by their place under the assets folder, as "assets/animations/Door.json".</summary>
    string Shown(string file) => _folder is null ? Path.GetFileName(file)
        : Path.GetRelativePath(Path.GetDirectoryName(Path.GetDirectoryName(_folder)!)!, file).Replace('\\', '/');
}
