using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.menus;

/// <summary>
/// Lights up a world-space menu button's board while the player's scanner has the button in focus, so that
/// the player sees which choice the trigger or the gaze will press.
/// </summary>
public sealed class MenuButtonFocus : Behaviour
{
    /// <summary>The board's colour while the button is in focus.</summary>
    public Color FocusColor = new(0.55f, 0.3f, 0.22f);

    MeshRenderer? _board;
    Color _normal;
    Interactions? _scanner;
    bool _focused;

    protected override void Start()
    {
        _board = Object.Find("Board")?.GetComponent<MeshRenderer>();
        if (_board is null) Log.Debug("MenuButtonFocus: Cant find Board");
        else _normal = _board.Material.Color;
        _scanner = World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Interactions>(includeInactive: true);
    }

    protected override void Update()
    {
        bool focused = _scanner is not null && _scanner.lastRecognized == Object;
        if (focused == _focused || _board is null) return;
        _focused = focused;
        _board.Material.Color = focused ? FocusColor : _normal;
    }

    // A button hidden while in focus (its panel closed) comes back unlit.
    protected override void OnDisable()
    {
        _focused = false;
        if (_board is not null) _board.Material.Color = _normal;
    }
}
