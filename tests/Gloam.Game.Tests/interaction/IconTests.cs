/*
 * Checks the icons that mark interactable objects, and the hint line. The first tests move the
 * player or his gaze in a Sandbox and read the icon's state; the last loads whole scenes and
 * measures how far each icon stands from its object, using the Distance helper and IconReach.
 */
using System.Numerics;
using Gloam.Game.atmosphere;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.interaction;

public class IconTests
{
    [Fact]
    public void An_icon_shows_while_the_player_is_near_and_brightens_while_its_object_is_in_focus()
    {
        using var s = new Sandbox();
        // Two levels share a name: the outer _Icon is the component, its own _Icon the picture
        // object that is switched on and off.
        var icon = s.Get<Interactable>("/Objects/Brass key")._Icon!;
        Assert.False(icon._Icon!.ActiveSelf);
        s.Stand(-3.3f, -1.95f, 183);
        Assert.True(icon._Icon.ActiveSelf);
        // Focus shows in two ways, full white and a scale of 1.1 times the original. Looking
        // elsewhere brings the stored colour back while the icon stays on.
        s.LookAt(s.Object("/Objects/Brass key").Transform.Position + new Vector3(0, 0.01f, 0));
        Assert.Equal(Color.White, icon._IconRenderer!.Material.Color);
        Near.Equal(icon._OriginalIconScale * 1.1f, icon._Icon.Transform.LocalScale);
        s.World.Input.RequestLook(0, 0);
        s.Run(0.1);
        Assert.Equal(icon._OriginalIconColor, icon._IconRenderer.Material.Color);
        s.Stand(3, 4, 0);
        Assert.False(icon._Icon.ActiveSelf);
    }

    [Fact]
    public void In_gaze_mode_close_up_objects_show_no_icon()
    {
        using var s = new Sandbox();
        s.Player.InitControlsVR();
        var note = s.Get<Interactable>("/Objects/Note");
        // Made anew once gaze mode is on. The note's icon object ends up off, while the brass
        // key's stays on.
        note.GenerateIcon(false);
        s.Run(0.1);
        Assert.False(note._Icon!.Object.ActiveSelf);
        Assert.True(s.Get<Interactable>("/Objects/Brass key")._Icon!.Object.ActiveSelf);
    }

    [Fact]
    public void An_icon_template_without_its_picture_reports_itself_and_stays_off()
    {
        using var s = new Sandbox();
        var bare = s.World.CreateObject("Bare icon", s.Objects.Transform);
        bare.AddComponent<InteractionIcon>();
        s.Run(0.1);
        Assert.Contains("Icon & Text missing on: Objects/Bare icon", s.Lines);
        Assert.False(bare.ActiveSelf);
    }

    [Fact]
    public void The_hint_line_keeps_its_words_while_hidden()
    {
        using var s = new Sandbox();
        var hint = s.Scanner.myUnderline!;
        hint.UpdateText("Old mirror");
        hint.ShowText();
        // Hiding only disables the text component, so showing it again needs no new UpdateText.
        hint.HideText();
        Assert.False(hint.tex!.Enabled);
        hint.ShowText();
        Assert.True(hint.tex.Enabled);
        Assert.Equal("Old mirror", hint.tex.Text);
    }

    /// <summary>How far an icon may stand from what it marks: on it or just above, never out on a wall.</summary>
    const float IconReach = 0.2f;

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    [InlineData("Interaction")]
    public void Every_icon_sits_on_the_thing_it_marks(string scene)
    {
        using var game = new GameWorld();
        game.Load(scene);
        // One frame lets the scene's objects start, so that their icons exist before they are
        // collected.
        game.World.Step(GameWorld.Frame);
        var marked = game.World.FindObjectsOfType<Interactable>().Where(i => i._Icon is not null).ToList();
        // Without this, a scene in which no icon was made would pass.
        Assert.NotEmpty(marked);

        var astray = marked.Where(i => Distance(i._Icon!.Transform.Position, i.Object) > IconReach)
            .Select(i => $"{i.Object.Path} ({Distance(i._Icon!.Transform.Position, i.Object):0.00} m off)").ToList();

        // Collected first and reported together, so one run names every misplaced icon with its
        // distance.
        Assert.True(astray.Count == 0, "icons away from their objects: " + string.Join(", ", astray));
    }

    /// <summary>From a point to the box round an object's meshes (its own position when it draws nothing).</summary>
    static float Distance(Vector3 point, SceneObject obj)
    {
        var renderers = obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Count == 0) return Vector3.Distance(point, obj.Transform.Position);
        // Starting with the bounds inside out makes the first mesh replace both, whatever its
        // position.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            // Each mesh is taken as a box centred on its transform, reaching half its world size
            // to either side.
            var half = MeshBounds.WorldSize(r) / 2;
            min = Vector3.Min(min, r.Transform.Position - half);
            max = Vector3.Max(max, r.Transform.Position + half);
        }
        // Clamping gives the nearest point of the box, so a point inside is at distance 0. With a
        // box from 0 to 1 on x, a point at 1.3 clamps to 1 and is 0.3 m off, beyond the 0.2 m
        // reach.
        return Vector3.Distance(point, Vector3.Clamp(point, min, max));
    }
}
