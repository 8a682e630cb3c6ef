namespace Gloam.Platform.Tests.Core;

/// <summary>Writes a throwaway assets folder for a test: pairs of relative path and file text.</summary>
public static class SceneFixture
{
    public static string Folder(params (string Path, string Text)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "gloam-tests", Guid.NewGuid().ToString("N"), "assets");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return root;
    }
}
