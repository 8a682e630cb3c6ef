using System.Globalization;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.events;

/// <summary>
/// Puts out an ammunition box that tops the player up to <see cref="TargetAmmo"/> rounds: the box shows how
/// many it holds, looks small, medium or large for its contents, and stays hidden when the player already
/// has enough. Ammunition stays scarce without leaving a player who kept missing with an empty gun.
/// </summary>
public sealed class Event_SpawnAmmo : Behaviour
{
    /// <summary>The most rounds a box drawn as small holds, and as medium; more is a large box.</summary>
    public const int SmallBoxRounds = 8, MediumBoxRounds = 14;

    public int TargetAmmo = 16;
    public SceneObject? _TargetAmmoBox;
    public MeshRenderer? _Renderer;
    public TextureKind _TexAmmoBox1 = TextureKind.AmmoBoxSmall;
    public TextureKind _TexAmmoBox2 = TextureKind.AmmoBoxMedium;
    public TextureKind _TexAmmoBox3 = TextureKind.AmmoBoxLarge;
    public Gun? _Gun;
    public objAmmo? _objAmmo;
    public TextMesh? _TextMesh;

    protected override void Start()
    {
        _Gun = World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Gun>(includeInactive: true);
        if (_TargetAmmoBox is null)
        {
            Log.Debug("AmmoBox target missing!");
            Object.SetActive(false);
            return;
        }
        _Renderer = _TargetAmmoBox.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        _objAmmo = _TargetAmmoBox.GetComponent<objAmmo>();
        _TextMesh = _TargetAmmoBox.GetComponentInChildren<TextMesh>(includeInactive: true);
    }

    public void Action()
    {
        if (_TargetAmmoBox is null) return;
        // A player without a gun holds no rounds.
        int n = TargetAmmo - (_Gun?.GetAmmo() ?? 0);
        if (n <= 0)
        {
            _TargetAmmoBox.SetActive(false);
            return;
        }
        _TargetAmmoBox.SetActive(true);
        if (_objAmmo is not null) _objAmmo._AmmunitionAmount = n;
        if (_TextMesh is not null) _TextMesh.Text = n.ToString(CultureInfo.InvariantCulture);
        if (_Renderer is not null) _Renderer.Material.Texture = n <= SmallBoxRounds ? _TexAmmoBox1 : n <= MediumBoxRounds ? _TexAmmoBox2 : _TexAmmoBox3;
    }
}
