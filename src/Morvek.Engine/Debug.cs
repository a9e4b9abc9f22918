namespace Morvek.Engine;

/// <summary>The current world's debug log, as game code writes to it.</summary>
public static class Debug
{
    public static void Log(object? message) => ClientWorld.Current.Log.Info(message?.ToString() ?? "Null");
    public static void Log(string head, int number, string tail) => ClientWorld.Current.Log.Info(head, number, tail);
    public static void LogWarning(object? message) => ClientWorld.Current.Log.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => ClientWorld.Current.Log.Error(message?.ToString() ?? "Null");
}
