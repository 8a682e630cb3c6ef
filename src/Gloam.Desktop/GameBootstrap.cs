using Gloam.Game;
using Gloam.Platform;
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Services;

namespace Gloam.Desktop;

/// <summary>Builds a world with the game's scenes, engine systems and services; shared by the window and headless runs.</summary>
public static class GameBootstrap
{
    /// <summary>The scene a plain start plays.</summary>
    public const string FirstScene = "MainMenu";

    /// <summary>The scene a plain start of the headset build plays.</summary>
    public const string HeadsetFirstScene = "Oculus_MainMenu";

    /// <summary>The first scene of the build the configuration names (setting "Xr:HeadsetBuild").</summary>
    public static string FirstSceneOf(GameConfiguration configuration) => configuration.HeadsetBuild ? HeadsetFirstScene : FirstScene;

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
