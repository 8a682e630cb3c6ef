using Gloam.Game.interaction;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.interaction;

/// <summary>
/// Plays the sandbox's walkthrough (the same input file works with <c>gloam run --headless --input</c>):
/// take the brass key, open the cellar door with it, carry the lantern and put it down, open a drawer and
/// take the crystal from it, set the crystal in its socket, read the note close up, and pull the plank
/// under the vase.
/// </summary>
public class WalkthroughTests
{
    [Fact]
    public void The_sandbox_walkthrough_uses_every_step_of_the_way()
    {
        using var s = new Sandbox();
        var script = Path.Combine(AppContext.BaseDirectory, "interaction", "Walkthrough.json");
        s.World.AddInputSource(ScriptedInput.Parse(s.World, File.ReadAllText(script), script));
        var key = s.Object("/Objects/Brass key");
        var door = s.Get<objDoor>("/Objects/Cellar door/Door");
        var lantern = s.Object("/Objects/Lantern");
        var drawer = s.Get<objDrawer>("/Objects/Cabinet/Top drawer");
        var crystal = s.Object("/Objects/Cabinet/Top drawer/Model/Crystal");
        var note = s.Object("/Objects/Note");
        var vase = s.Object("/Objects/Vase");

        s.Run(4.5);
        Assert.Same(s.Inventory, key.Transform.Parent?.Object.GetComponent<Inventory>());

        s.Run(3.8); // looking at the locked door
        Assert.Equal("Unlock Cellar door", s.Scanner.myUnderline!.tex!.Text);
        Assert.True(s.Scanner.myUnderline.tex.Enabled);
        Assert.Equal(2, s.Scanner._ReticleSprite!._Status);
        Assert.Same(key.GetComponent<objItemInventory>(), s.Inventory._lastFoundItem);

        s.Run(3);
        Assert.NotEqual(0, door.doorStatus);
        Assert.False(door.GetComponent<Interactable>()!.locked);
        Assert.True(key.IsDestroyed || !s.Inventory.CheckForItemName("Brass key"));

        s.Run(5.5); // the lantern taken
        Assert.Same(lantern.GetComponent<objItemHands>(), s.Hand._itemInHand);
        s.Run(2);
        Assert.Null(s.Hand._itemInHand);
        Assert.Equal("Objects", lantern.Transform.Parent?.Object.Name);

        s.Run(9); // the drawer opened and the crystal taken
        Assert.True(drawer._State);
        Assert.Same(s.Inventory, crystal.Transform.Parent?.Object.GetComponent<Inventory>());

        s.Run(4.5); // set in its socket
        Assert.Equal("Crystal socket", crystal.Transform.Parent?.Object.Name);
        Assert.Null(s.Object("/Objects/Crystal socket").GetComponent<Interactable>());

        s.Run(5.2); // the note held up
        Assert.Same(note, s.Scanner.carriedObject);
        s.Run(1.8); // and put back
        Assert.Null(s.Scanner.carriedObject);
        Assert.Equal("Objects", note.Transform.Parent?.Object.Name);

        s.Run(8);
        Assert.True(vase.IsDestroyed);
        Assert.NotNull(s.World.FindPath("/Vase shards"));
    }
}
