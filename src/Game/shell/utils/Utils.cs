using Platform;

namespace Game;

/// <summary>The shell's toolbox of static functions; holds the game's one way of reporting broken scene data.</summary>
public static partial class Utils
{
    /// <summary>Logs the message in red as an information line when the condition fails, and carries on.</summary>
    public static void Assert(bool condition, string? message)
    {
        if (!condition) Log.Info("<color=red>" + message + "</color>");
    }

    /// <summary>Logs the message as an error line, about the given scene object, when the condition fails, and carries on.</summary>
    public static void Assert(bool condition, string? message, EngineObject? context)
    {
        if (!condition) Log.Error(message ?? "");
    }
}
