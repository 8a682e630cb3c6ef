/*
 * Runs one scripted playthrough of the Events scene and checks it at a few points in time. The
 * input file drives the player while the test steps the world frame by frame, so the assertions
 * depend on the script's timing as well as on the scene. Lasting results are read after each
 * stretch of play; passing ones are gathered in flags during the stepping. The event log is
 * compared with the expected list at the end.
 */
using Gloam.Game.events;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.events;

/// <summary>
/// Plays the events sandbox's walkthrough (the same input file works with <c>gloam run --headless --input</c>):
/// heal at the medicine cabinet, then walk up the hall through every walk-in event, look at the empty shelf and
/// take the ammunition that appears, and stand before the mirror looking into it.
/// </summary>
public class EventsWalkthroughTests
{
    /// <summary>
    /// The names must match the scene's event objects and stand in the order in which the walk
    /// reaches them, because both the lookup and the final log comparison use this list.
    /// </summary>
    static readonly string[] InOrder =
    [
        "Knocking behind the door", "Rattling handle", "Closet door opens", "Candle goes out", "Thrown box", "Key vanishes",
        "Ammunition on the shelf", "Fading figure", "Scare", "Through the mirror",
    ];

    [Fact]
    public void Walking_the_events_hall_fires_every_event_once_in_turn_and_each_does_its_part()
    {
        using var g = new GameWorld();
        var script = Path.Combine(AppContext.BaseDirectory, "events", "Walkthrough.json");
        g.World.AddInputSource(ScriptedInput.Parse(g.World, File.ReadAllText(script), script));
        g.Load("Events");
        // Throws with the path as its message, so that a renamed or moved scene object is named in
        // the failure.
        SceneObject At(string path) => g.World.FindPath(path) ?? throw new ArgumentException(path);
        var player = At("/Player").GetComponent<Player>()!;
        var gun = player.Object.GetComponentInChildren<Gun>(true)!;
        // Fetched before play starts and with inactive objects included. Single fails if a name is
        // missing or used twice.
        var events = InOrder.Select(n => g.World.FindObjectsOfType<Eventer>(true).Single(e => e.Object.Name == n)).ToList();
        var handle = At("/Objects/Locked door/Door/Panel/Handle");
        var box = At("/Objects/Small box");
        var key = At("/Objects/Iron key");
        var ammo = At("/Objects/Ammunition box");
        var scareFigure = At("/Events/Jump scare/Figure");
        var paleFigure = At("/Objects/Pale figure").GetComponentInChildren<MeshRenderer>()!;
        // These states come and go between the checkpoints, so each frame adds to the flags and a
        // later frame cannot clear them.
        bool rattled = false, scareShown = false, behindTheMirror = false;
        // Takes a point on the world's clock, not a length: Play(5) after Play(3.4) adds about 1.6
        // s.
        void Play(double until)
        {
            while (g.World.Time.Time < until)
            {
                g.World.Step(GameWorld.Frame);
                rattled |= handle.GetComponent<Animation>()?.IsPlayingClip("DoorHandle/Rattle") == true;
                scareShown |= scareFigure.ActiveSelf;
                behindTheMirror |= player.Transform.Position.X > 4;
            }
        }

        Play(3.4);
        Assert.Equal(Player.FullHealth, player.HP); // hurt, then healed at the cabinet
        Play(5);
        Assert.True(events[0].activated && events[0].Object.ActiveSelf); // the knocking still sounds

        Play(26.5);
        Assert.Equal(201, g.Management!.Stage);
        Assert.False(At("/Objects/Candle on the table/Candlelight").ActiveSelf);
        Assert.NotEqual(0, At("/Objects/Closet door/Door").GetComponent<objDoor>()!.doorStatus);
        Assert.NotNull(box.GetComponent<Rigidbody>());
        Assert.True(box.Transform.Position.X > -1, $"the box is at {box.Transform.Position}");
        // The reference was taken before play, since a path lookup could no longer find a
        // destroyed object.
        Assert.True(key.IsDestroyed);
        Assert.True(ammo.ActiveSelf);
        Assert.Equal(6, ammo.GetComponent<objAmmo>()!._AmmunitionAmount);
        Assert.Equal(TextureKind.AmmoBoxSmall, ammo.GetComponentInChildren<MeshRenderer>()!.Material.Texture);

        Play(44);
        Assert.Equal(16, gun.GetAmmo());
        Assert.InRange(paleFigure.Material.Color.A, 0f, 0.05f);
        Assert.True(rattled && scareShown && behindTheMirror);
        Assert.False(scareFigure.ActiveSelf);
        // Earlier the player was seen beyond x 4; ending between 0.4 and 2.1 shows that the trip
        // through the mirror was undone.
        Assert.True(player.Transform.Position.X is > 0.4f and < 2.1f, "the mirror brought the player back");
        var fired = g.Lines.Where(l => l.StartsWith("Event called ")).ToList();
        // Comparing whole sequences catches a missing, repeated or misplaced event in one step.
        Assert.Equal(InOrder.Select(n => $"Event called {n} Activated"), fired);
        Assert.Equal(InOrder.Length, events.Count);
        Assert.All(events, e => Assert.False(e.Object.ActiveSelf));
    }
}
