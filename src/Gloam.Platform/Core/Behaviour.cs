namespace Gloam.Platform.Core;

/// <summary>A component that can be switched off by itself, without switching off its object.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    /// <summary>
    /// Disabling calls <see cref="Component.OnDisable"/> and stops this component's routines;
    /// enabling calls <see cref="Component.OnEnable"/> (and Start before the next frame if it never ran).
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) World.Lifecycle.EnabledChanged(this);
        }
    }

    internal override bool IsEnabledSelf => _enabled;
}
