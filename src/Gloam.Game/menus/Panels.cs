using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>Showing and hiding menu panels, and handing the keyboard and gamepad focus to a panel that opens.</summary>
internal static class Panels
{
    public static void Show(SceneObject? panel) => panel?.SetActive(true);

    public static void Hide(SceneObject? panel) => panel?.SetActive(false);

    /// <summary>
    /// Gives the focus to the first button of <paramref name="panel"/>, so that a gamepad or the arrow keys
    /// carry on in the panel that just opened instead of on a button that went away with the last one.
    /// </summary>
    public static void Focus(World world, SceneObject? panel)
    {
        if (panel is { ActiveInHierarchy: true } && world.GetService<UISystem>() is { } ui) ui.Select(panel.GetComponentInChildren<Button>());
    }

    /// <summary>Shows a panel and focuses its first button.</summary>
    public static void Open(World world, SceneObject? panel)
    {
        Show(panel);
        Focus(world, panel);
    }
}
