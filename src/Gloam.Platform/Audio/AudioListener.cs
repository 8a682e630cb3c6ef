using Gloam.Platform.Core;

namespace Gloam.Platform.Audio;

/// <summary>
/// The ears of the scene, normally on the main camera: 3D sounds are heard from its position and facing.
/// With several, the first one enabled counts; with none, sounds are heard from the world's origin
/// facing +z. How loud everything is overall is <see cref="AudioSystem.ListenerVolume"/>.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioSystem.Of(World).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Of(World).RemoveListener(this);
}
