using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.events;

/// <summary>
/// Fades an object in or out after a delay: a figure that thins into the dark, writing that seeps through a
/// wall. The alpha moves evenly from where it is to the target; solid materials move to the see-through pass
/// as they fade. The routine stops with its object, so on an event object something must keep the event
/// alive (its sound, a teleport) for the fade to play.
/// </summary>
public sealed class Event_Fade : Behaviour
{
    public SceneObject? _GameObject;
    public List<Renderer> _renderers = new();
    public bool FadeIn;
    public float _time = 1;
    public float _delay;

    protected override void Start()
    {
        if (_GameObject is not null) _renderers = _GameObject.GetComponentsInChildren<Renderer>();
    }

    public void Action()
    {
        if (_GameObject is not null) StartRoutine(FadeToAlpha(FadeIn ? 1 : 0, _time));
    }

    /// <summary>The last alpha written is the one for the last step short of the end, as in every fade of the game.</summary>
    public IEnumerable<Wait> FadeToAlpha(float aValue, float aTime)
    {
        yield return Wait.Seconds(_delay);
        // An object without renderers has nothing to fade.
        if (_renderers.Count == 0) yield break;
        if (aTime <= 0)
        {
            SetAlpha(aValue);
            yield break;
        }
        float a0 = _renderers[0].Material.Color.A;
        for (double t = 0; t < 1; t += Time.DeltaTime / aTime)
        {
            SetAlpha(Interpolate.Lerp(a0, aValue, (float)t));
            yield return Wait.NextFrame;
        }
    }

    public void SetAlpha(float aValue)
    {
        foreach (var renderer in _renderers) AlphaFade.SetAlpha(renderer.Material, aValue);
    }
}
