using Gloam.Platform.Core;

namespace Gloam.Platform.Input;

/// <summary>
/// Something that feeds the input model at the start of each frame: the desktop's devices, or a script of
/// steps in a headless run. Several sources can feed one world.
/// </summary>
public interface IInputSource
{
    void Poll(InputState input, GameTime time);
}
