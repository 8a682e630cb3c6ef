using Gloam.Game.core;
using Gloam.Platform.Core;

namespace Gloam.Game.menus;

/// <summary>Finds the settings object (tag "Settings").</summary>
internal static class SettingsObject
{
    /// <summary>
    /// The live settings object. When the main menu is loaded a second time its own copy of the settings
    /// object is still there in the first frame (it removes itself at the end of it) and would be found
    /// first by its tag, so the live settings are asked first.
    /// </summary>
    public static SceneObject? Find(World world) => Settings._SettingsInstance(world)?.Object ?? world.FindWithTag(Tags.Settings);
}
