using Gloam.Game.events;
using Gloam.Platform.Core;

namespace Gloam.Desktop;

/// <summary>
/// Checks scene and template files the way loading them would, and reports every problem. It also warns,
/// without failing, about what loads but cannot work as the designer meant (an event that cannot finish).
/// </summary>
public static class SceneValidation
{
    /// <summary>Checks the given files, or every scene and template of the catalogue; returns the failures.</summary>
    public static int Run(IReadOnlyList<string> files, TextWriter output, TextWriter errors)
    {
        var catalogue = GameBootstrap.Catalogue();
        var targets = files.Count > 0
            ? files.ToList()
            : catalogue.SceneNames.Select(n => Path.Combine(catalogue.AssetsFolder, "scenes", n + ".json"))
                .Concat(catalogue.TemplateNames.Select(n => Path.Combine(catalogue.AssetsFolder, "templates", n + ".json")))
                .ToList();
        int failures = 0;
        foreach (var file in targets)
        {
            try
            {
                if (!File.Exists(file)) throw new SceneDataException($"{file}: no such file");
                var roots = catalogue.PrepareFile(file).Build();
                foreach (var overlap in SurfaceOverlaps.Find(roots)) output.WriteLine($"warning {file}: {overlap}");
                foreach (var warning in EventerWarnings.For(roots)) output.WriteLine($"warning {file}: {warning}");
                output.WriteLine($"ok {file}");
            }
            catch (SceneDataException e)
            {
                errors.WriteLine(e.Message);
                failures++;
            }
        }
        return failures;
    }
}
