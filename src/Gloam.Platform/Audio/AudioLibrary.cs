namespace Gloam.Platform.Audio;

/// <summary>
/// Clips by name. Scene files and components name their sounds; the library turns
/// a name into a clip, made from the recipe of that name in the game's <see cref="SoundCatalogue"/> or
/// added by hand, and keeps it, so each sound is synthesised at most once per library.
/// Main thread only; the clips themselves may be synthesised on any thread.
/// </summary>
public sealed class AudioLibrary
{
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly SoundCatalogue _sounds;

    public AudioLibrary(SoundCatalogue? sounds = null) => _sounds = sounds ?? SoundCatalogue.Empty;

    /// <summary>The clip called <paramref name="name"/>, or null when there is no such sound.</summary>
    public AudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (_sounds.Find(name) is not { } recipe) return null;
        clip = recipe.CreateClip();
        _clips.Add(name, clip);
        return clip;
    }

    public bool Contains(string name) => _clips.ContainsKey(name) || _sounds.Find(name) is not null;

    /// <summary>Adds a clip (or replaces the sound of that name).</summary>
    public void Add(AudioClip clip) => _clips[clip.Name] = clip;

    /// <summary>Every name the library can resolve, in order.</summary>
    public IEnumerable<string> Names =>
        _sounds.All.Select(r => r.Name).Union(_clips.Keys).Order(StringComparer.Ordinal);
}
