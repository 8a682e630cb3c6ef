/*
 * Checks how a weapon flies into the player's item tray, when it refuses to, and how it is removed
 * again. A Pickup builds the player, the tray and a weapon ahead of it; a test calls Action on the
 * weapon and steps frames, since the flight advances frame by frame. Tests of missing parts build
 * their own world and read the log. The last test creates the pickup, gun and reticle templates
 * and checks that their parts are connected.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.player;

public class WeaponTests
{
    /// <summary>The player's item tray at the origin and a weapon lying <paramref name="distance"/> m ahead of it.</summary>
    sealed class Pickup : IDisposable
    {
        public readonly GameWorld Game = new();
        public readonly SceneObject Player, Tray, Weapon;
        public readonly objWeapon Kind;
        public readonly BoxCollider Collider;

        public Pickup(float distance = 3.4f, bool body = false)
        {
            Player = World.CreateObject("Player");
            Tray = World.CreateObject("ItemTray", Player.Transform);
            Tray.Tag = Tags.ItemTray;
            Weapon = World.CreateObject("Revolver");
            Weapon.Transform.Position = new Vector3(0, 0, distance);
            // The weapon starts rolled by 90 degrees and is to end turned by 90 about Y instead,
            // so a flight that moved it without turning it would be noticed.
            Weapon.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            Weapon.AddComponent<MeshRenderer>();
            Collider = Weapon.AddComponent<BoxCollider>();
            if (body) Weapon.AddComponent<Rigidbody>();
            Kind = Weapon.AddComponent<objWeapon>();
            Kind.pickupRotation = new Vector3(0, 90, 0);
            // One frame passes before any test acts, so the weapon has started up with its
            // renderer, collider and tray in place.
            Step();
        }

        public World World => Game.World;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(GameWorld.Frame);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_weapon_3_4_m_away_reaches_the_tray_in_2_s()
    {
        using var pickup = new Pickup(3.4f);
        pickup.Kind.Action();
        Assert.Equal(pickup.Tray.Transform, pickup.Weapon.Transform.Parent);
        Assert.Equal(Layers.UI, pickup.Weapon.Layer);
        Assert.False(pickup.Collider.Enabled);
        // 3.4 m in 2 s means 1.7 m/s: the duration follows from the distance, and a weapon 1.7 m
        // away would need 1 s.
        Assert.Equal(2f, pickup.Kind.timeTakenDuringLerp, 1e-4f);

        pickup.Step(60);
        Assert.Equal(1.7f, pickup.Weapon.Transform.LocalPosition.Z, 0.05f); // halfway at a steady speed
        Assert.Equal(45f, pickup.Weapon.Transform.LocalEulerAngles.Z, 2f);
        // That makes 114 of 120 frames. At a steady speed 6/120 of 3.4 m, or 0.17 m, is still to
        // go, so the flight must not have ended.
        pickup.Step(54);
        Assert.True(pickup.Kind._isLerping);
        Assert.True(pickup.Weapon.Transform.LocalPosition.Z > 0.05f);

        // Frame 122 is just past the end. Place and rotation must now be those of the pickup, with
        // no remainder from the last step.
        pickup.Step(8);
        Assert.False(pickup.Kind._isLerping);
        Assert.Equal(Vector3.Zero, pickup.Weapon.Transform.LocalPosition);
        Assert.Equal(0f, Rotations.Angle(pickup.Weapon.Transform.LocalRotation, Rotations.FromEuler(new Vector3(0, 90, 0))), 0.1f);
    }

    [Fact]
    public void A_weapon_under_physics_does_not_fall_out_of_the_flight()
    {
        using var pickup = new Pickup(1.7f, body: true);
        pickup.Kind.Action();
        // A kinematic body is not moved by gravity, which would otherwise pull the weapon off its
        // path. The 1.7 m take 60 frames, so 70 are enough to arrive.
        Assert.True(pickup.Weapon.GetComponent<Rigidbody>()!.IsKinematic);
        pickup.Step(70);
        Assert.Equal(Vector3.Zero, pickup.Weapon.Transform.LocalPosition);
    }

    [Fact]
    public void A_full_tray_takes_nothing()
    {
        using var pickup = new Pickup();
        // A single child fills the tray. The refused weapon must be left untouched: no parent,
        // collider still on, and not moved after 30 frames.
        pickup.World.CreateObject("Candle", pickup.Tray.Transform);
        pickup.Kind.Action();
        pickup.Step(30);
        Assert.Null(pickup.Weapon.Transform.Parent);
        Assert.True(pickup.Collider.Enabled);
        Assert.Equal(new Vector3(0, 0, 3.4f), pickup.Weapon.Transform.Position);
    }

    [Fact]
    public void A_weapon_already_at_its_place_or_without_speed_arrives_at_once()
    {
        using var pickup = new Pickup();
        // The duration is distance over speed, so a speed of 0 has no usable quotient; the weapon
        // must arrive at once instead of hanging in flight.
        pickup.Kind.lerpSpeed = 0;
        pickup.Kind.Action();
        pickup.Step(2);
        Assert.False(pickup.Kind._isLerping);
        Assert.Equal(Vector3.Zero, pickup.Weapon.Transform.LocalPosition);
    }

    /// <summary>
    /// Each row leaves out one of the two parts, and either gap is enough. Action is still called
    /// afterwards and must not move the weapon into the tray.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_weapon_without_renderer_or_collider_loses_its_weapon_behaviour(bool renderer, bool collider)
    {
        using var game = new GameWorld();
        var tray = game.World.CreateObject("ItemTray");
        tray.Tag = Tags.ItemTray;
        var weapon = game.World.CreateObject("Revolver");
        if (renderer) weapon.AddComponent<MeshRenderer>();
        if (collider) weapon.AddComponent<BoxCollider>();
        var kind = weapon.AddComponent<objWeapon>();
        game.World.Step(GameWorld.Frame);
        kind.Action();
        game.World.Step(GameWorld.Frame);
        Assert.Contains("Renderer or Collider is missing on Item!", game.Lines);
        Assert.Null(weapon.GetComponent<objWeapon>());
        Assert.Null(weapon.Transform.Parent);
    }

    [Fact]
    public void Without_a_tray_the_weapon_stays_and_says_why()
    {
        using var pickup = new Pickup();
        // The tag goes after the first frame has passed, so a tray noted at start-up must not be
        // used: what counts is the tag when Action is called.
        pickup.Tray.Tag = Tags.Untagged;
        pickup.Kind.Action();
        pickup.Step();
        Assert.Null(pickup.Weapon.Transform.Parent);
        Assert.Contains("objWeapon: no ItemTray to fly to", pickup.Game.Lines);
    }

    [Fact]
    public void A_destroyed_weapon_leaves_the_tray_and_goes_half_a_second_later()
    {
        using var pickup = new Pickup();
        pickup.Kind.Action();
        // Half a second into a flight of 2 s, so the weapon is removed in mid-air. The tray must
        // be free at once, though the object itself lives on for a while.
        pickup.Step(30);
        var where = pickup.Weapon.Transform.Position;
        pickup.Kind.DestroyThisItem();
        Assert.Equal(pickup.Player.Transform, pickup.Weapon.Transform.Parent);
        Assert.Equal(0, pickup.Tray.Transform.ChildCount);
        pickup.Step(5);
        Assert.Equal(where, pickup.Weapon.Transform.Position); // the flight is over
        // With the 5 frames before, this is frame 29, just short of half a second (30 frames); two
        // more take it past.
        pickup.Step(24);
        Assert.False(pickup.Weapon.IsDestroyed);
        pickup.Step(2);
        Assert.True(pickup.Weapon.IsDestroyed);
    }

    [Fact]
    public void The_templates_come_with_their_parts_wired()
    {
        using var game = new GameWorld();
        var world = game.World;

        var gun = world.Instantiate("Gun")!.GetComponent<Gun>()!;
        var reticle = world.Instantiate("Reticle")!.GetComponent<Reticle>()!;
        var weapon = world.Instantiate("WeaponPickup")!;
        var ammo = world.Instantiate("AmmoPickup")!;
        // One frame lets the components start, so the checks below see what they found and set for
        // themselves, not only what the templates hold.
        world.Step(GameWorld.Frame);

        Assert.NotNull(gun._MuzzleFlash);
        Assert.False(gun._MuzzleFlash!.PlayOnStart);
        Assert.Equal("0/0", gun._AmmoText!.Text);
        Assert.NotNull(gun._AudSource);
        Assert.NotEmpty(gun._Renderers);
        // A new gun is in the world but not drawn: its renderers must all be off. The check before
        // it that the list isn't empty matters, because Assert.All passes on an empty one.
        Assert.All(gun._Renderers, r => Assert.False(r.Enabled));
        Assert.NotNull(gun._AmmoText.Canvas);

        Assert.NotNull(reticle._ReticleSprite);
        Assert.True(reticle._MaxRayDistance > reticle._MinRayDistance);
        Assert.NotEqual(reticle._ReticleSprite!._IdleSprite, reticle._ReticleSprite._ActiveSprite);

        Assert.NotNull(weapon.GetComponent<objWeapon>());
        Assert.NotNull(weapon.GetComponent<Collider>());
        Assert.NotNull(ammo.GetComponent<objAmmo>());
        Assert.NotNull(ammo.GetComponentInChildren<TextMesh>());
        // A part that is missing but only reported would slip past the checks above, so the log
        // must hold nothing at warning level or higher.
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
