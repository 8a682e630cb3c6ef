namespace Gloam.Platform.Audio;

/// <summary>
/// The sounds a game brings, by name: the recipes that an <see cref="AudioLibrary"/> synthesises on demand.
/// The engine has no sounds of its own; the game hands its catalogue to <see cref="EngineSystems.Install"/>.
/// </summary>
public sealed class SoundCatalogue
{
    readonly SoundRecipe[] _recipes;
    readonly Dictionary<string, SoundRecipe> _byName = new(StringComparer.Ordinal);

    public static readonly SoundCatalogue Empty = new([]);

    /// <summary>Two recipes of one name are refused: scene files could not say which they mean.</summary>
    public SoundCatalogue(IEnumerable<SoundRecipe> recipes)
    {
        _recipes = recipes.ToArray();
        foreach (var recipe in _recipes)
            if (!_byName.TryAdd(recipe.Name, recipe)) throw new ArgumentException($"two sounds are named \"{recipe.Name}\"");
    }

    public IReadOnlyList<SoundRecipe> All => _recipes;

    public SoundRecipe? Find(string name) => _byName.GetValueOrDefault(name);
}
