using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// The icon floating above an interactable. Its object carries a trigger volume: the icon shows while the
/// player is inside it, so only nearby things are marked, and it brightens and grows a little while the
/// scanner has its interactable in focus.
/// </summary>
public sealed class InteractionIcon : Behaviour
{
    public SceneObject? _Icon;
    public bool _Active;
    public SpriteRenderer? _IconRenderer;
    public Color _OriginalIconColor;
    public Vector3 _OriginalIconScale;

    /// <summary>The interactable that made this icon; icons live together in the level's icon group, not under it.</summary>
    public Interactable? Owner { get; internal set; }

    protected override void Start()
    {
        // Close-up objects cannot be used with the gaze alone, so their icons would only mislead.
        var marked = Owner?.Object ?? Transform.Parent?.Object;
        if (marked?.GetComponent<objWatchable>() is not null && ScannerMode() == InputModes.VRGaze)
            Object.SetActive(false);
        _Icon = Object.Find("Icon");
        if (_Icon is null)
        {
            Log.Error($"Icon & Text missing on: {Transform.Parent?.Object.Name}/{Object.Name}");
            Object.SetActive(false);
            return;
        }
        _OriginalIconScale = _Icon.Transform.LocalScale;
        _IconRenderer = _Icon.GetComponent<SpriteRenderer>();
        if (_IconRenderer is not null) _OriginalIconColor = _IconRenderer.Material.Color;
        _Icon.SetActive(_Active);
    }

    int ScannerMode() =>
        World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Interactions>(includeInactive: true)?.InputMode ?? -1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_Icon is null || other.Object.Tag != Tags.Playr || _Active) return;
        _Active = true;
        _Icon.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_Icon is null || other.Object.Tag != Tags.Playr || !_Active) return;
        _Active = false;
        _Icon.SetActive(false);
    }

    public void Visible()
    {
        if (_IconRenderer is not null) _IconRenderer.Material.Color = Color.White;
        if (_Icon is not null) _Icon.Transform.LocalScale = _OriginalIconScale * 1.1f;
    }

    public void Transparent()
    {
        if (_IconRenderer is not null) _IconRenderer.Material.Color = _OriginalIconColor;
        if (_Icon is not null) _Icon.Transform.LocalScale = _OriginalIconScale;
    }
}
