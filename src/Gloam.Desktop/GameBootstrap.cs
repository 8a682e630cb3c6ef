using Gloam.Game;
using Gloam.Platform;
using Gloam.Platform.Core;
using Gloam.Platform.Data;

namespace Gloam.Desktop;

/// <summary>Builds a world with the game's scenes, engine systems and services; shared by the window and headless runs.</summary>
public static class GameBootstrap
{
    /// <summary>The scene a plain start plays.</summary>
    public const string FirstScene = "MainMenu";

    /// <summary>The assets folder shipped beside the executable.</summary>
    public static string DefaultAssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static SceneCatalogue Catalogue(string? assetsFolder = null) =>
        GameAssembly.Scenes(assetsFolder ?? DefaultAssetsFolder);

    public static World CreateWorld(int seed, string? assetsFolder = null)
    {
        var world = new World(seed, Catalogue(assetsFolder));
        EngineSystems.Install(world, GameAssembly.Sounds);
        return world;
    }
}
