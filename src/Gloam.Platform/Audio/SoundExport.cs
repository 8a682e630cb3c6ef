namespace Gloam.Platform.Audio;

/// <summary>
/// Renders a game's sounds to WAV files, for listening to and measuring them outside the game
/// (the command line's "sound" command).
/// </summary>
public static class SoundExport
{
    /// <summary>One line per sound: name, length and what it is.</summary>
    public static IEnumerable<string> List(SoundCatalogue sounds) => sounds.All.Select(r => r.ToString());

    /// <summary>
    /// Renders the sound called <paramref name="name"/> to <paramref name="path"/>. Returns false, with a
    /// message naming the known sounds, when there is no such sound or the file cannot be written.
    /// </summary>
    public static bool TryExport(SoundCatalogue sounds, string name, string path, out string message)
    {
        if (sounds.Find(name) is not { } recipe)
        {
            message = $"Unknown sound \"{name}\". Known sounds: {string.Join(", ", sounds.All.Select(r => r.Name))}";
            return false;
        }
        try
        {
            var clip = recipe.CreateClip();
            WavWriter.Save(path, clip);
            message = $"Wrote {clip} to {path}";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            message = $"Could not write \"{path}\": {e.Message}";
            return false;
        }
    }
}
