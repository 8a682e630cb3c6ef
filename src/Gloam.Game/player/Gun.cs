using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// The gun in the player's hand: an eight-round magazine and a reserve that refills it as soon as it is
/// empty, a shot sound that never repeats twice in a row, a dry click when there is nothing left, a muzzle
/// flash, at most one shot per 0.21 s, and a counter ("8/12") beside the gun. Every shot wakes the enemies
/// within 18 m. Level data binds its operations (fire, reload, show, hide); the game reads only
/// <see cref="GetAmmo"/>.
/// </summary>
public sealed class Gun : Behaviour
{
    public const int MagazineSize = 8;

    /// <summary>Enemies this close to a shot hear it.</summary>
    public const float AlarmDistance = 18f;

    const double FlashSeconds = 0.16, RecoverySeconds = 0.05;

    /// <summary>Rounds in the magazine.</summary>
    public int _Ammo;

    /// <summary>Rounds in reserve.</summary>
    public int _AmmoBackup;

    public string? _Shoot_1, _Shoot_2, _Shoot_3;
    public string? _Empty;
    public string? _Reload;
    public ParticleBurst? _MuzzleFlash;

    /// <summary>Shows the magazine count, "/" and the reserve count.</summary>
    public Label? _AmmoText;

    /// <summary>A shot is in progress.</summary>
    public bool _GunCooldown;

    /// <summary>The gun is shown. Level data may set it to show the gun from the start.</summary>
    public bool _Active;

    /// <summary>The gun model's renderers (a model is made of several parts).</summary>
    public List<Renderer> _Renderers = new();

    public AudioSource? _AudSource;
    public Enemy[] _Enemies = [];

    /// <summary>The last shot sound, 0..2.</summary>
    public int _SunSndRNG;

    /// <summary>The flash's light, if the flash carries one: on while the flash burns.</summary>
    Light? _muzzleLight;

    protected override void Start()
    {
        if (World.FindWithTag(Tags.Objects) is { } objects)
            _Enemies = objects.GetComponentsInChildren<Enemy>(includeInactive: true).ToArray();
        else
            Log.Debug("Gun: no object tagged Objects, no enemy will hear a shot");
        FindRenderers();
        _AudSource = GetComponent<AudioSource>();
        _muzzleLight = _MuzzleFlash?.Object.GetComponentInChildren<Light>(includeInactive: true);
        if (_muzzleLight is not null) _muzzleLight.Enabled = false;

        if (_Ammo is < 0 or > MagazineSize)
            Log.Warning($"Gun: {Object.Path} has {_Ammo} rounds in its magazine; it holds 0 to {MagazineSize}");
        if (World.FindWithTag(Tags.Settings)?.GetComponent<Settings>() is { _Ammunition: > 0 } settings)
        {
            _Ammo = 0;
            _AmmoBackup = settings._Ammunition;
        }
        UpdateAmmo();
        if (_Active) Activate();
        else Deactivate();
    }

    void FindRenderers() => _Renderers = Object.GetComponentsInChildren<Renderer>(includeInactive: true);

    /// <summary>Fires at <paramref name="obj"/> (the enemy aimed at, or none); false when the gun cools down or is empty.</summary>
    public bool Shoot(Enemy? obj)
    {
        if (_GunCooldown) return false;
        if (_Ammo > 0) _Ammo--;
        else if (_AmmoBackup > 0) _AmmoBackup--;
        else
        {
            PlayAudio(_Empty);
            return false;
        }
        UpdateAmmo();
        AlarmEnemiesNearby(obj);
        StartRoutine(ShotRoutine());
        return true;
    }

    IEnumerator<Wait> ShotRoutine()
    {
        _GunCooldown = true;
        int sound;
        do sound = World.Random.Range(0, 2);
        while (sound == _SunSndRNG);
        _SunSndRNG = sound;
        PlayAudio(sound switch { 0 => _Shoot_1, 1 => _Shoot_2, _ => _Shoot_3 });
        StartFlash();
        yield return Wait.Seconds(FlashSeconds);
        StopFlash();
        yield return Wait.Seconds(RecoverySeconds);
        _GunCooldown = false;
    }

    /// <summary>A shot cut short by switching the gun's object off must not leave the gun cooling down for ever.</summary>
    protected override void OnDisable()
    {
        _GunCooldown = false;
        StopFlash();
    }

    void StartFlash()
    {
        _MuzzleFlash?.Emit();
        if (_muzzleLight is not null) _muzzleLight.Enabled = true;
    }

    /// <summary>The sparks of a burst die by themselves; the flash's light goes out.</summary>
    void StopFlash()
    {
        if (_muzzleLight is not null) _muzzleLight.Enabled = false;
    }

    /// <summary>Every other enemy within <see cref="AlarmDistance"/> of the gun is provoked.</summary>
    public void AlarmEnemiesNearby(Enemy? obj)
    {
        var position = Transform.Position;
        foreach (var enemy in _Enemies)
        {
            // Enemies switched off or gone since the level started do not hear anything.
            if (enemy == obj || !enemy.IsActiveAndEnabled) continue;
            if (Vector3.Distance(enemy.Transform.Position, position) <= AlarmDistance) enemy.AttackPlayer();
        }
    }

    public void AddAmmo(int a)
    {
        PlayAudio(_Reload);
        _AmmoBackup += a;
        UpdateAmmo();
    }

    /// <summary>Empties the magazine and puts <paramref name="value"/> rounds in reserve; the magazine then refills from it.</summary>
    public void SetAmmo(int value)
    {
        _Ammo = 0;
        _AmmoBackup = value;
        UpdateAmmo();
    }

    /// <summary>Rounds in the magazine and in reserve.</summary>
    public int GetAmmo() => _Ammo + _AmmoBackup;

    /// <summary>Reloads an empty magazine from the reserve, then shows the counts.</summary>
    public void UpdateAmmo()
    {
        // Counts from level data or a binding may be out of range: no round is lost and none is negative.
        if (_Ammo > MagazineSize)
        {
            _AmmoBackup += _Ammo - MagazineSize;
            _Ammo = MagazineSize;
        }
        _Ammo = Math.Max(_Ammo, 0);
        _AmmoBackup = Math.Max(_AmmoBackup, 0);

        if (_Ammo == 0 && _AmmoBackup > 0)
        {
            int rounds = Math.Min(_AmmoBackup, MagazineSize);
            _AmmoBackup -= rounds;
            _Ammo = rounds;
        }
        UpdateAmmoText();
    }

    public void UpdateAmmoText()
    {
        if (_AmmoText is not null) _AmmoText.Text = $"{_Ammo}/{_AmmoBackup}";
    }

    /// <summary>Plays a clip once on the gun's audio source, if it has one.</summary>
    public void PlayAudio(string? clip)
    {
        if (_AudSource is not null && !string.IsNullOrEmpty(clip)) _AudSource.PlayOneShot(clip);
    }

    public void Activate()
    {
        _Active = true;
        SetShown(true);
    }

    public void Deactivate()
    {
        _Active = false;
        SetShown(false);
        if (_MuzzleFlash is { IsAlive: true }) _MuzzleFlash.Clear();
        StopFlash();
    }

    void SetShown(bool shown)
    {
        _Renderers.RemoveAll(static r => r.IsDestroyed);
        if (_Renderers.Count == 0) FindRenderers();
        foreach (var renderer in _Renderers) renderer.Enabled = shown;
        if (_AmmoText is not null) _AmmoText.Enabled = shown;
    }
}
