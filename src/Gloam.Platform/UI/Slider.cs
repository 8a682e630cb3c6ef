using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.UI;

/// <summary>
/// A value between a minimum and a maximum shown as a filled bar, left to right. Interactable sliders are
/// dragged with the pointer or stepped with left and right; a non-interactable one is a progress bar (the
/// loading screen's).
/// </summary>
public sealed class Slider : Selectable
{
    float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public Color BackgroundColor { get; set; } = new(0.08f, 0.08f, 0.09f, 0.85f);

    public Color FillColor { get; set; } = new(0.62f, 0.55f, 0.45f);

    /// <summary>Draws the round handle at the end of the fill (off for progress bars).</summary>
    public bool ShowHandle { get; set; } = true;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            float v = Math.Clamp(float.IsFinite(value) ? value : lo, lo, hi);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    internal override void Submit() { }

    internal override bool Adjust(int direction)
    {
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        Value += direction * step;
        return true;
    }

    internal override void Drag(Vector2 canvasPoint)
    {
        var rect = Rect;
        if (rect.Width > 0) NormalizedValue = (canvasPoint.X - rect.X) / rect.Width;
    }
}
