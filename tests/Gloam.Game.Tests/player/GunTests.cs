/*
 * Checks the gun's ammunition counting, firing rate, sounds, muzzle flash and the noise that wakes
 * enemies. Range builds a bare world with a sound recorder and an object tagged for enemies; a
 * test adds enemies first, then calls Arm to create the gun and run its first frame. From then on
 * it fires, steps frames and reads the counter text, the recorded sounds or the enemies' wait
 * flags. The counter reads magazine/reserve, and the magazine holds 8.
 */
using Gloam.Platform.Animation;
using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.player;

public class GunTests
{
    /// <summary>A gun at the origin with its sounds, flash, light and counter, and the level's enemies.</summary>
    sealed class Range : IDisposable
    {
        public readonly GameWorld Game = new();
        public readonly SoundRecorder Ears = new();
        public readonly SceneObject Objects;
        /// <summary>
        /// This and the fields below stay null until Arm has run, so a test must call it before
        /// using them.
        /// </summary>
        public Gun Gun = null!;
        public Label Text = null!;
        public ParticleBurst Flash = null!;
        public Light FlashLight = null!;
        public MeshRenderer Model = null!;

        public Range()
        {
            // Installed before any object exists, so the recorder also hears what the gun plays in
            // its first frame.
            AudioSystem.Install(World, Ears);
            Objects = World.CreateObject("Objects");
            Objects.Tag = Tags.Objects;
            // Enemies need a player to hunt; this one stands far out of their sight.
            var player = World.CreateObject("Player");
            player.Tag = Tags.Playr;
            player.Transform.Position = new Vector3(0, 1, -60);
            player.AddComponent<Player>();
        }

        public World World => Game.World;

        /// <summary>
        /// Puts the enemy under the tagged object, which is where the gun looks for listeners.
        /// Enemies have to be created before Arm to be known to the gun.
        /// </summary>
        public Enemy Enemy(string name, Vector3 position)
        {
            var obj = World.CreateObject(name, Objects.Transform);
            obj.Transform.Position = position;
            obj.AddComponent<Animator>();
            return obj.AddComponent<Enemy>();
        }

        /// <summary>Puts the gun in the level and steps into its first frame.</summary>
        public Gun Arm(int magazine = 0, int reserve = 0)
        {
            var obj = World.CreateObject("Gun");
            obj.AddComponent<AudioSource>().PlayOnAwake = false;
            Model = World.CreateObject("Model", obj.Transform).AddComponent<MeshRenderer>();
            var muzzle = World.CreateObject("Muzzle", obj.Transform);
            Flash = muzzle.AddComponent<ParticleBurst>();
            FlashLight = World.CreateObject("Flash light", muzzle.Transform).AddComponent<Light>();
            Text = World.CreateObject("Count", obj.Transform).AddComponent<Label>();
            // The counts and references are set before the gun is added to the object, so they are
            // in place when it starts.
            Gun = new Gun
            {
                _Ammo = magazine, _AmmoBackup = reserve,
                _Shoot_1 = SoundNames.Gunshot1, _Shoot_2 = SoundNames.Gunshot2, _Shoot_3 = SoundNames.Gunshot3,
                _Empty = SoundNames.DryFire, _Reload = SoundNames.Reload, _MuzzleFlash = Flash, _AmmoText = Text,
            };
            obj.AddComponent(Gun);
            // In this frame an empty magazine is filled from the reserve, so Arm(0, 3) shows 3/0
            // afterwards.
            Step();
            return Gun;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(GameWorld.Frame);
        }

        /// <summary>Fires and waits out the cooldown.</summary>
        public bool Fire(Enemy? at = null)
        {
            bool fired = Gun.Shoot(at);
            // 15 frames are 0.25 s, just past the 0.21 s for which the gun refuses another shot.
            Step(15);
            return fired;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Only an empty magazine is filled: 20 rounds on 0 become 8/12, but on 3 they all go to the
    /// reserve and give 3/20. With just 5 rounds the magazine takes them all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20, "8/12")]
    [InlineData(0, 0, 5, "5/0")]
    [InlineData(3, 0, 20, "3/20")]
    [InlineData(0, 4, 20, "4/20")] // the reserve filled the magazine at the start; it is not empty now
    public void Ammunition_added_fills_an_empty_magazine_from_the_reserve(int magazine, int reserve, int added, string text)
    {
        using var range = new Range();
        range.Arm(magazine, reserve);
        range.Gun.AddAmmo(added);
        range.Step();
        Assert.Equal(text, range.Text.Text);
        Assert.Equal(magazine + reserve + added, range.Gun.GetAmmo());
        Assert.Contains(SoundNames.Reload, range.Ears.Started);
    }

    [Fact]
    public void The_eighth_shot_reloads_at_once()
    {
        using var range = new Range();
        range.Arm(8, 12);
        Assert.Equal("8/12", range.Text.Text);
        for (int shot = 1; shot <= 7; shot++) Assert.True(range.Fire());
        Assert.Equal("1/12", range.Text.Text);
        // The eighth shot takes the magazine from 1 to 0, and it refills before the text is read:
        // 8 of the 12 move over and leave 4.
        Assert.True(range.Fire());
        Assert.Equal("8/4", range.Text.Text);
        Assert.Equal(12, range.Gun.GetAmmo());
    }

    [Fact]
    public void The_reserve_runs_dry_and_the_empty_gun_clicks()
    {
        using var range = new Range();
        range.Arm(0, 3);
        Assert.Equal("3/0", range.Text.Text);
        for (int shot = 0; shot < 3; shot++) Assert.True(range.Fire());
        Assert.Equal("0/0", range.Text.Text);
        // Drops the sounds of the earlier shots, so the list can be compared with the dry click
        // alone.
        range.Ears.Started.Clear();

        Assert.False(range.Fire());
        Assert.Equal(new[] { SoundNames.DryFire }, range.Ears.Started);
        Assert.False(range.Flash.IsAlive);
        Assert.Equal(0, range.Gun.GetAmmo());
    }

    [Theory]
    [InlineData(6, false)]   // 0.1 s
    [InlineData(12, false)]  // 0.2 s
    [InlineData(14, true)]   // 0.233 s
    public void A_shot_within_0_21_s_of_the_last_is_refused_and_costs_nothing(int frames, bool fires)
    {
        using var range = new Range();
        range.Arm(8, 0);
        Assert.True(range.Gun.Shoot(null));
        range.Step(frames);
        Assert.Equal(fires, range.Gun.Shoot(null));
        // A refused shot costs no round, so 7 remain after the first shot and 6 only if the second
        // went off.
        Assert.Equal(fires ? 6 : 7, range.Gun._Ammo);
    }

    [Fact]
    public void A_gun_switched_off_during_a_shot_fires_again_when_back()
    {
        using var range = new Range();
        range.Arm(8, 0);
        range.Gun.Shoot(null);
        range.Gun.Object.SetActive(false);
        // The light must go out with the switching off itself, as no frame has run since.
        Assert.False(range.FlashLight.Enabled);
        // Half a second passes while the gun is inactive. The block on firing again must not
        // outlive that, even though the shot was cut short.
        range.Step(30);
        range.Gun.Object.SetActive(true);
        Assert.True(range.Gun.Shoot(null));
    }

    [Fact]
    public void Two_shots_in_a_row_never_sound_alike()
    {
        using var range = new Range();
        range.Arm(8, 100);
        range.Ears.Started.Clear();
        for (int shot = 0; shot < 60; shot++) range.Fire();
        var shots = range.Ears.Started;
        // Sixty shots empty the magazine several times, yet there is exactly one sound per shot,
        // so the automatic reloads on the way are silent.
        Assert.Equal(60, shots.Count);
        for (int i = 1; i < shots.Count; i++) Assert.NotEqual(shots[i - 1], shots[i]);
        Assert.Equal(new[] { SoundNames.Gunshot1, SoundNames.Gunshot2, SoundNames.Gunshot3 }, shots.Distinct().Order());
    }

    [Fact]
    public void The_flash_sparks_and_its_light_burns_while_the_shot_lasts()
    {
        using var range = new Range();
        range.Arm(8, 0);
        Assert.False(range.FlashLight.Enabled);
        range.Gun.Shoot(null);
        Assert.True(range.Flash.IsAlive);
        Assert.True(range.FlashLight.Enabled);
        range.Step(9);  // 0.15 s
        // The light is still on at 0.15 s and off at 0.18 s, so the check brackets its length
        // without fixing the exact frame.
        Assert.True(range.FlashLight.Enabled);
        range.Step(2);  // 0.18 s
        Assert.False(range.FlashLight.Enabled);
    }

    /// <summary>
    /// The gun stands at the origin, so the enemy's X is its distance. Exactly 18 still hears, half
    /// a metre more does not.
    /// </summary>
    [Theory]
    [InlineData(18f, true)]
    [InlineData(18.5f, false)]
    public void A_shot_wakes_the_other_enemies_within_18_m(float distance, bool hears)
    {
        using var range = new Range();
        var target = range.Enemy("Target", new Vector3(0, 0, 5));
        var other = range.Enemy("Other", new Vector3(distance, 0, 0));
        range.Arm(8, 0);
        range.Fire(target);
        // Enemies begin with wait set, and hearing a shot clears it.
        Assert.Equal(hears, !other.wait);
        Assert.True(target.wait); // the one aimed at reacts to the hit, not to the noise
    }

    [Fact]
    public void An_enemy_switched_on_later_hears_shots_and_one_switched_off_does_not()
    {
        using var range = new Range();
        var late = range.Enemy("Late", new Vector3(0, 0, 4));
        // Inactive while the gun starts, yet it must hear later. The gun therefore has to know
        // inactive enemies too and judge their state at the moment of the shot.
        late.Object.SetActive(false);
        var gone = range.Enemy("Gone", new Vector3(0, 0, 6));
        range.Arm(8, 0);
        late.Object.SetActive(true);
        gone.Object.SetActive(false);
        range.Fire();
        Assert.False(late.wait);
        Assert.True(gone.wait);
    }

    [Fact]
    public void Showing_and_hiding_switch_the_model_and_the_counter()
    {
        using var range = new Range();
        range.Arm(8, 0);
        // The gun starts hidden after Arm. The other tests fire it in this state, so Shoot does
        // not depend on Activate.
        Assert.False(range.Gun._Active);
        Assert.False(range.Model.Enabled);
        Assert.False(range.Text.Enabled);

        range.Gun.Activate();
        Assert.True(range.Gun._Active);
        Assert.True(range.Model.Enabled);
        Assert.True(range.Text.Enabled);

        // Fires first so that the flash and its light are burning, and hiding the gun has
        // something to cut off.
        range.Gun.Shoot(null);
        range.Gun.Deactivate();
        Assert.False(range.Model.Enabled);
        Assert.False(range.Flash.IsAlive);
        Assert.False(range.FlashLight.Enabled);
    }

    /// <summary>
    /// Of 12 rounds in the magazine 8 stay and 4 move to the reserve. A count of -3 is taken as
    /// empty and costs nothing, so all 5 from the reserve are loaded.
    /// </summary>
    [Theory]
    [InlineData(12, 0, "8/4")]
    [InlineData(-3, 5, "5/0")]
    public void Out_of_range_counts_from_the_level_lose_no_round(int magazine, int reserve, string text)
    {
        using var range = new Range();
        range.Arm(magazine, reserve);
        Assert.Equal(text, range.Text.Text);
        Assert.Contains(range.Game.World.Log.Lines, l => l.Text.StartsWith("Gun: /Gun has") && l.Text.EndsWith("it holds 0 to 8"));
    }

    [Fact]
    public void Set_ammo_empties_the_magazine_into_the_new_reserve()
    {
        using var range = new Range();
        range.Arm(5, 30);
        range.Gun.SetAmmo(16);
        // The 16 replace the 35 rounds held before instead of adding to them: 8 go into the
        // magazine and 8 stay in reserve.
        Assert.Equal("8/8", range.Text.Text);
        Assert.Equal(16, range.Gun.GetAmmo());
    }

    [Fact]
    public void Ammunition_carried_into_the_level_replaces_the_gun_s_own()
    {
        using var range = new Range();
        // The menu scene supplies the Settings object, and the carried count must be in it before
        // Arm runs the gun's first frame.
        range.Game.Load("MainMenu");
        range.Game.Settings!._Ammunition = 11;
        range.Arm(8, 8);
        // The gun's own 16 rounds are dropped, and the 11 carried are split into 8 and 3.
        Assert.Equal("8/3", range.Text.Text);
    }

    [Fact]
    public void Without_enemies_or_a_sound_source_the_gun_still_counts()
    {
        using var game = new GameWorld();
        var text = game.World.CreateObject("Count").AddComponent<Label>();
        // Built without Range, so there is no sound source, flash, model or tagged object, and the
        // shot must still go off and be counted.
        var gun = new Gun { _Ammo = 2, _AmmoText = text, _Shoot_1 = SoundNames.Gunshot1 };
        game.World.CreateObject("Gun").AddComponent(gun);
        game.World.Step(GameWorld.Frame);
        Assert.True(gun.Shoot(null));
        Assert.Equal("1/0", text.Text);
        Assert.Contains("Gun: no object tagged Objects, no enemy will hear a shot", game.Lines);
    }
}
