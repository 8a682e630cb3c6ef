/*
 * Checks that the gallery's graphics caption names the current quality level when the scene loads.
 */
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.menus;

public class QualityCaptionTests
{
    [Fact]
    public void The_gallery_s_settings_panel_names_the_quality_in_force()
    {
        using var game = new GameWorld();
        var quality = QualitySettings.Of(game.World);
        quality.SetQualityLevel(0);
        game.Load("Gallery");
        var label = game.World.Find("/Interface/Panel/Graphics/Text")!.GetComponent<Label>()!;
        Assert.Equal("Graphics: low", label.Text);

        // Changed while the scene is already running: the caption must follow within one frame,
        // without a reload.
        quality.SetQualityLevel(2);
        game.Run(GameWorld.Frame);
        Assert.Equal("Graphics: high", label.Text);
    }
}
