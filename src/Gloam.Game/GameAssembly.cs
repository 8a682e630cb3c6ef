using System.Reflection;

namespace Gloam.Game;

/// <summary>The game's assembly, whose components scene files may name.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
