using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A glow or a picture that now and then flickers: after a pause it shows a random transparency for a
/// moment, then its own colour again.
/// </summary>
public sealed class FlickerSprite : Behaviour
{
    public SpriteRenderer? _spriteRen;
    Color OriginalColor;
    public float _minBrightness;
    public float _maxBrightness = 1;
    public float _minPauseTime = 0.3f;
    public float _maxPauseTime = 3;
    public float _minFlickerDuration = 0.1f;
    public float _maxFlickerDuration = 0.5f;

    protected override void Start()
    {
        _spriteRen ??= GetComponent<SpriteRenderer>();
        if (_spriteRen is null)
        {
            Log.Debug($"No sprite to flicker on {Object.Name}");
            return;
        }
        OriginalColor = _spriteRen.Color;
        StartRoutine(Flickering(_spriteRen));
    }

    IEnumerable<Wait> Flickering(SpriteRenderer sprite)
    {
        var random = World.Random;
        while (true)
        {
            yield return Wait.Seconds(random.Range(_minPauseTime, _maxPauseTime));
            sprite.Color = OriginalColor.WithAlpha(random.Range(_minBrightness, _maxBrightness));
            yield return Wait.Seconds(random.Range(_minFlickerDuration, _maxFlickerDuration));
            sprite.Color = OriginalColor;
            yield return Wait.NextFrame;
        }
    }
}
