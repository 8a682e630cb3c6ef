using Gloam.Platform.Animation;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;
using Gloam.Platform.UI;

namespace Gloam.Platform;

/// <summary>The engine's systems in the order a frame needs them: physics, navigation, animation, then sound and the user interface.</summary>
public static class EngineSystems
{
    /// <summary>Installs every system the game relies on; sound stays silent until a device is handed to it.</summary>
    public static void Install(World world)
    {
        PhysicsWorld.Install(world);
        NavigationSystem.Install(world);
        AnimationSystem.Install(world);
        AudioSystem.Install(world);
        UISystem.Install(world);
    }
}
