using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// Names the quality preset in force ("low", "mid" or "high") in the label on this object, after
/// <see cref="_Prefix"/>, and follows it when the preset changes.
/// </summary>
public sealed class QualityCaption : Behaviour
{
    public string _Prefix = "Graphics: ";

    Label? _label;

    protected override void Start()
    {
        _label = GetComponent<Label>();
        if (_label is null) Log.Debug("QualityCaption: Cant find Label on " + Object.Name);
        Update();
    }

    protected override void Update()
    {
        if (_label is not null) _label.Text = _Prefix + QualitySettings.Of(World).Current.Name;
    }
}
