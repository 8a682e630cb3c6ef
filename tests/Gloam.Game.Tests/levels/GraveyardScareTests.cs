/*
 * Plays Level_2 from saved stage 2 until it reaches stage 3, then checks that the figure in the
 * crypt depends both on where the player stands and on where they look. The same view direction is
 * tried first from the garden, where nothing may happen, and then from among the graves, where the
 * figure and its wail must start together and the figure must be gone shortly after.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.levels;

public class GraveyardScareTests
{
    [Fact]
    public void Looking_into_the_crypt_from_among_the_graves_shows_a_face_for_a_moment_with_a_wail()
    {
        using var game = new GameWorld();
        game.Enter("Level_2", savedStage: 2);
        game.RunUntil(() => game.Management is { Stage: 3 });
        var player = game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!;
        var figure = game.World.FindPath("/Scripted moments/Figure in the crypt")!;
        var wail = game.World.FindPath("/Scripted moments/Face in the crypt")!.GetComponent<AudioSource>()!;
        var insideTheCrypt = new Vector3(0, 1.8f, 35.7f);

        // From the garden, over the wall, the crypt is only looked at; then among the graves, looking back.
        player.SetNewPosition(new Vector3(0, 0, 12), false);
        game.Run(0.3);
        Gaze.LookAt(game, insideTheCrypt);
        Assert.False(figure.ActiveSelf);

        // Turns the player's back to the crypt (yaw 0 faces +Z) before the move, so that arriving
        // at z = 21 cannot trigger the scare by itself.
        game.World.Input.RequestLook(180, 0);
        game.Run(0.2);
        player.SetNewPosition(new Vector3(0, 0, 21), false);
        game.Run(0.3);
        Assert.False(figure.ActiveSelf);
        var face = figure.Find("Face")!.Transform.Position;
        Gaze.LookAt(game, face);
        Assert.True(figure.ActiveSelf);
        Assert.True(wail.IsPlaying);
        var eye = Camera.Main(game.World)!.Transform.Position;
        // The ray stops 0.2 m short of the face, so the figure itself does not count as an
        // obstacle.
        bool blocked = game.World.GetService<PhysicsWorld>()!.Raycast(eye, face - eye, out var hit, Vector3.Distance(eye, face) - 0.2f);
        Assert.False(blocked, blocked ? $"the view is blocked by {hit.Object.Path}" : "");

        game.Run(1.3);
        Assert.False(figure.ActiveSelf);
    }
}
