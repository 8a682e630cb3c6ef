using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A ripple: after <see cref="Latency"/> seconds and then every <see cref="Timer"/> seconds the sprite
/// starts at its own size and colour and grows by <see cref="_Range"/> while it fades out, easing.
/// </summary>
public sealed class Circles : Behaviour
{
    public float _Range = 5;
    public float _Speed = 0.8f;
    Vector3 _TargetScale, _MaxScale, _OrigScale;
    Color _OrigCol;
    SpriteRenderer? spriteRen;
    public float Latency;
    public float Timer = 5;
    bool _Active;

    protected override void Start()
    {
        _OrigScale = Transform.LocalScale;
        _MaxScale = _TargetScale = _OrigScale + new Vector3(_Range);
        spriteRen = GetComponent<SpriteRenderer>();
        if (spriteRen is null)
        {
            Log.Debug($"No sprite for the ripple on {Object.Name}");
            return;
        }
        _OrigCol = spriteRen.Color;
        spriteRen.Color = _OrigCol.WithAlpha(0);
        // A repeat of 0 s would ripple every frame and never show a ripple grow.
        InvokeRepeating(ResetCircle, Latency, Math.Max(Timer, GameTime.FixedDelta));
    }

    public void ResetCircle()
    {
        _Active = true;
        Transform.LocalScale = _OrigScale;
        if (spriteRen is not null) spriteRen.Color = _OrigCol;
    }

    protected override void Update()
    {
        if (!_Active || spriteRen is null) return;
        float step = Math.Clamp(Time.Delta * _Speed, 0, 1);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, _TargetScale, step);
        spriteRen.Color = _OrigCol.WithAlpha(spriteRen.Color.A * (1 - step));
    }
}
