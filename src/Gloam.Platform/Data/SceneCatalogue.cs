using System.Reflection;
using Gloam.Platform.Core;

namespace Gloam.Platform.Data;

/// <summary>
/// The scenes and templates under an assets folder: assets/scenes/NAME.json and assets/templates/NAME.json.
/// Names are looked up in what the folders held when the catalogue was made, and never read as paths.
/// </summary>
public sealed class SceneCatalogue : ISceneLoader
{
    readonly Dictionary<string, string> _scenes;
    readonly Dictionary<string, string> _templates;
    readonly ComponentTypes _types;
    readonly IReadOnlySet<string> _tags;

    /// <param name="tags">Every tag the files may use (the game's and the engine's); any other is refused.</param>
    /// <param name="componentAssemblies">Where the component types the files name come from, beside the engine's.</param>
    public SceneCatalogue(string assetsFolder, IReadOnlySet<string> tags, params Assembly[] componentAssemblies)
    {
        AssetsFolder = Path.GetFullPath(assetsFolder);
        _scenes = Index(Path.Combine(AssetsFolder, "scenes"));
        _templates = Index(Path.Combine(AssetsFolder, "templates"));
        _types = new ComponentTypes(componentAssemblies);
        _tags = tags;
    }

    /// <summary>A catalogue whose files may use the engine's tags only.</summary>
    public SceneCatalogue(string assetsFolder, params Assembly[] componentAssemblies)
        : this(assetsFolder, EngineTags.All, componentAssemblies)
    {
    }

    public string AssetsFolder { get; }

    public IEnumerable<string> SceneNames => _scenes.Keys.Order(StringComparer.Ordinal);
    public IEnumerable<string> TemplateNames => _templates.Keys.Order(StringComparer.Ordinal);

    static Dictionary<string, string> Index(string folder)
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return index;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            index[Path.GetFileNameWithoutExtension(file)] = file;
        return index;
    }

    public bool HasScene(string sceneName) => _scenes.ContainsKey(sceneName);
    public bool HasTemplate(string templateName) => _templates.ContainsKey(templateName);

    public IPreparedScene PrepareScene(string sceneName)
    {
        if (!_scenes.TryGetValue(sceneName, out var file)) throw new SceneDataException($"Scene \"{sceneName}\" is not in the catalogue");
        return PrepareFile(file, sceneName);
    }

    public IPreparedScene PrepareTemplate(string templateName)
    {
        if (!_templates.TryGetValue(templateName, out var file)) throw new SceneDataException($"Unknown template \"{templateName}\"");
        var root = Reader().ReadTemplate(templateName);
        return new PreparedScene(templateName, Relative(file), new[] { root }, _types, _tags);
    }

    /// <summary>Reads any scene or template file (the validator uses this); the file need not be in the catalogue.</summary>
    public IPreparedScene PrepareFile(string file, string? name = null)
    {
        var full = Path.GetFullPath(file);
        // A template is known by its folder, so that a file of another copy of the assets is read the same way.
        bool isTemplate = _templates.ContainsValue(full)
            || (!_scenes.ContainsValue(full) && Path.GetFileName(Path.GetDirectoryName(full)) == "templates");
        string shown = Shown(file);
        var reader = new SceneReader(name => _templates.GetValueOrDefault(name), f => f == full ? shown : Relative(f));
        IReadOnlyList<ObjectPlan> roots = isTemplate
            ? new[] { reader.ReadTemplateFile(full) }
            : reader.ReadScene(full);
        return new PreparedScene(name ?? Path.GetFileNameWithoutExtension(full), shown, roots, _types, _tags);
    }

    SceneReader Reader() => new(name => _templates.GetValueOrDefault(name), Relative);

    /// <summary>File names in messages are relative to the assets folder's parent, like "assets/scenes/Level_1.json".</summary>
    string Relative(string file) => Path.GetRelativePath(Path.GetDirectoryName(AssetsFolder)!, Path.GetFullPath(file));

    /// <summary>A file among the assets by its short name; any other as it was given, not as a long climb of "../".</summary>
    string Shown(string file)
    {
        string relative = Relative(file);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? file : relative;
    }
}
