using System.Reflection;
using Gloam.Game.core;
using Gloam.Game.sounds;
using Gloam.Platform.Audio;
using Gloam.Platform.Data;

namespace Gloam.Game;

/// <summary>
/// What the game hands the engine: the assembly whose components scene files may name, the tags they may use,
/// and the sounds the audio library makes.
/// </summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;

    public static SoundCatalogue Sounds => SoundRecipes.Catalogue;

    /// <summary>The scenes and templates under an assets folder, read with the game's components and tags.</summary>
    public static SceneCatalogue Scenes(string assetsFolder) => new(assetsFolder, Tags.All, Assembly);
}
