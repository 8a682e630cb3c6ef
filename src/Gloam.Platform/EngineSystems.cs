using Gloam.Platform.Animation;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;
using Gloam.Platform.UI;

namespace Gloam.Platform;

/// <summary>
/// The engine's systems in the order a frame needs them: physics, animation, navigation (after animation,
/// so that agents moved by root motion move in the frame of the displacement), then sound and the user interface.
/// </summary>
public static class EngineSystems
{
    /// <summary>
    /// Installs every system the game relies on, with the game's sounds; sound stays silent until a device is
    /// handed to it.
    /// </summary>
    public static void Install(World world, SoundCatalogue? sounds = null)
    {
        PhysicsWorld.Install(world);
        AnimationSystem.Install(world);
        NavigationSystem.Install(world);
        AudioSystem.Install(world, library: new AudioLibrary(sounds));
        UISystem.Install(world);
    }
}
