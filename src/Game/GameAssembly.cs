using System.Reflection;

namespace Game;

/// <summary>The game's assembly, for registering its component types with the engine.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
