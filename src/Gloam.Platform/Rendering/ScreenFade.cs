using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// A full-screen colour in front of the view: the player's eyelids. <see cref="FadeOut"/> closes the view
/// (to the opaque <see cref="FadeColor"/>) over <see cref="FadeTime"/> seconds and clears
/// <see cref="IsOpen"/>; <see cref="FadeIn"/> opens it again and sets <see cref="IsOpen"/>. A request in the
/// direction the fade already is in (or is going) is ignored. A fade that starts while the other one runs
/// carries on from the colour on screen. Level data sets <see cref="IsOpen"/> false to start with the
/// view closed, for a level that opens its eyes as it begins.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    float _from;
    float _to;
    float _t = 1f;
    bool _initialised;

    public Color FadeColor { get; set; } = Color.Black;

    /// <summary>Seconds that the next fade takes.</summary>
    public float FadeTime { get; set; } = 2f;

    /// <summary>The view is open, or opening.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>How much of the fade colour covers the view, 0 (clear) to 1 (closed).</summary>
    public float Alpha { get; private set; }

    /// <summary>A fade is running.</summary>
    public bool IsFading => _t < 1f;

    protected internal override void Awake() => Initialise();

    void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        Alpha = IsOpen ? 0f : 1f;
        _from = _to = Alpha;
    }

    /// <summary>Closes the view, only if it is open.</summary>
    public void FadeOut()
    {
        Initialise();
        if (!IsOpen) return;
        IsOpen = false;
        Begin(1f);
    }

    /// <summary>Opens the view, only if it is closed.</summary>
    public void FadeIn()
    {
        Initialise();
        if (IsOpen) return;
        IsOpen = true;
        Begin(0f);
    }

    void Begin(float target)
    {
        _from = Alpha;
        _to = target;
        _t = 0f;
        if (FadeTime <= 0f) Finish();
    }

    void Finish()
    {
        _t = 1f;
        Alpha = _to;
    }

    protected internal override void Update()
    {
        if (_t >= 1f) return;
        _t += Time.Delta / FadeTime;
        if (_t >= 1f) Finish();
        else Alpha = _from + (_to - _from) * _t;
    }

    /// <summary>The colour drawn over the view this frame.</summary>
    public Color OverlayColor => FadeColor with { A = FadeColor.A * Alpha };
}
