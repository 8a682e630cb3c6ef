using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.menus;

/// <summary>
/// Shows a hint (set in the editor) for as long as the headset reports no handheld controller in either
/// hand: without one nothing in the headset's menus can be pressed.
/// </summary>
public sealed class OculusGamepadCheck : Behaviour
{
    public bool _ShowText;
    public SceneObject? _Text;

    protected override void Start()
    {
        if (_Text is null) Log.Debug("OculusGamepadCheck: no hint set");
        Show(true);
    }

    protected override void Update()
    {
        bool connected = World.GetService<XrManager>()?.Headset is { } headset
            && (headset.IsConnected(Hand.Right) || headset.IsConnected(Hand.Left));
        if (connected == _ShowText) Show(!connected);
    }

    void Show(bool show)
    {
        _ShowText = show;
        _Text?.SetActive(show);
    }
}
