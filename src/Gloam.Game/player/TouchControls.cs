using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>
/// The layouts of the on-screen touch controls: the stick, the action button and the run button (the
/// first, third and fourth child of the touch-controls object; the second, the look area, always stays).
/// </summary>
public sealed class TouchControls : Behaviour
{
    public SceneObject? _LeftStick;
    public SceneObject? _Fire1;
    public SceneObject? _Fire2;

    protected override void Awake()
    {
        var children = Transform.Children;
        _LeftStick = children.Count > 0 ? children[0].Object : null;
        _Fire1 = children.Count > 2 ? children[2].Object : null;
        _Fire2 = children.Count > 3 ? children[3].Object : null;
        if (_LeftStick is null || _Fire1 is null || _Fire2 is null) Log.Debug("TouchControls: missing stick or buttons");
    }

    public void Mode_Standard() => Show(stick: true, fire2: true);

    public void Mode_Interact() => Show(stick: true, fire2: true);

    /// <summary>Only the action button, while an object is held up for viewing.</summary>
    public void Mode_Watching() => Show(stick: false, fire2: false);

    void Show(bool stick, bool fire2)
    {
        _LeftStick?.SetActive(stick);
        _Fire1?.SetActive(true);
        _Fire2?.SetActive(fire2);
    }
}
