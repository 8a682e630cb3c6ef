using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.player;

/// <summary>
/// The aiming mark itself, on the sprite under the reticle: it shows what the interaction scanner sees.
/// Idle is the small resting mark; positive (something usable in view) and negative (locked, unusable, an
/// enemy) grow it to the active size and colour it. Colour and size glide towards their targets; the idle
/// picture comes back only once the mark has shrunk nearly to its idle size, so it never pops while large.
/// </summary>
public sealed class ReticleSprite : Behaviour
{
    /// <summary>Status values the scanner reads.</summary>
    public const int Idle = 0, Negative = 1, Positive = 2;

    /// <summary>How close to its idle width the mark must shrink before the idle picture returns.</summary>
    const float IdleSpriteMargin = 0.004f;

    /// <summary>The VR pause menu slows game time by this much; the blend speeds up by the same.</summary>
    const float PauseFactor = 1000000f;

    public SpriteRenderer? _Renderer;

    /// <summary>Blend rate per second towards the target colour and scale.</summary>
    public float speed = 8f;

    public Vector3 _ActiveReticleScale = new(0.02f, 0.02f, 0.02f);
    public Color _PositiveColor = Color.White;
    public Color _NegativeColor = Color.Red;
    public Color _IdleColor;
    public Color _HideColor = Color.Clear;
    public Vector3 _IdleScale;
    public Color _TargetColor;
    public Vector3 _TargetScale;
    public int _Status;

    /// <summary>The idle picture; the renderer's own picture when the level leaves it unset.</summary>
    public Sprite? _IdleSprite;

    /// <summary>The positive and negative picture; the idle one when the level leaves it unset.</summary>
    public Sprite? _ActiveSprite;

    public Routine? _SetIdleSpriteRoutine;

    protected override void Awake()
    {
        _Renderer = GetComponent<SpriteRenderer>();
        if (_Renderer is null)
        {
            Log.Debug($"ReticleSprite: no sprite renderer on {Object.Path}");
            Enabled = false;
            return;
        }
        _IdleSprite ??= _Renderer.Sprite;
        _ActiveSprite ??= _IdleSprite;
        _IdleColor = _TargetColor = _Renderer.Material.Color;
        _IdleScale = _TargetScale = Transform.LocalScale;
        IdleReticle();
    }

    protected override void Update()
    {
        if (_Renderer is null) return;
        float step = Math.Clamp(Time.Delta * speed, 0f, 1f);
        var material = _Renderer.Material;
        if (material.Color != _TargetColor) material.Color = Color.Lerp(material.Color, _TargetColor, step);
        if (Transform.LocalScale != _TargetScale) Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, _TargetScale, step);
    }

    public void ShowReticle()
    {
        if (_Renderer is not null) _Renderer.Enabled = true;
    }

    public void HideReticle()
    {
        if (_Renderer is not null) _Renderer.Enabled = false;
    }

    public void IdleReticle()
    {
        _TargetScale = _IdleScale;
        _TargetColor = _IdleColor;
        _Status = Idle;
        StopRoutine(_SetIdleSpriteRoutine);
        _SetIdleSpriteRoutine = null;
        // A mark that is switched off does not shrink either: it takes the idle picture at once.
        if (IsActiveAndEnabled) _SetIdleSpriteRoutine = StartRoutine(SetIdleSprite());
        else SetSprite(_IdleSprite);
    }

    public void PositiveReticle() => Activate(_PositiveColor, Positive);

    public void NegativeReticle() => Activate(_NegativeColor, Negative);

    void Activate(Color color, int status)
    {
        StopRoutine(_SetIdleSpriteRoutine);
        _SetIdleSpriteRoutine = null;
        _TargetScale = _ActiveReticleScale;
        _TargetColor = color;
        _Status = status;
        SetSprite(_ActiveSprite);
    }

    IEnumerator<Wait> SetIdleSprite()
    {
        while (Transform.LocalScale.X > _IdleScale.X + IdleSpriteMargin) yield return Wait.NextFrame;
        SetSprite(_IdleSprite);
    }

    /// <summary>Fades the mark out to the hide colour (transparent).</summary>
    public void FadeOut() => _TargetColor = _HideColor;

    public void SetScale(Vector3 scale) => _TargetScale = scale;

    public void SetColor(Color nextCol) => _TargetColor = nextCol;

    public void SetSprite(Sprite? sprite)
    {
        if (_Renderer is not null) _Renderer.Sprite = sprite;
    }

    /// <summary>The VR pause menu slows game time to a millionth: the mark keeps blending at its real-time pace.</summary>
    public void ModReticleVRPause() => speed *= PauseFactor;

    public void ModReticleVRNormal() => speed /= PauseFactor;
}
