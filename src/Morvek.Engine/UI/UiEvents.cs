namespace Morvek.Engine.UI;

/// <summary>Runs one bound call so that its failure is logged in the current world and goes no further.</summary>
internal static class UiEvents
{
    public static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Report(e); }
    }

    public static void Guard<T>(Action<T> call, T value)
    {
        try { call(value); }
        catch (Exception e) { Report(e); }
    }

    private static void Report(Exception e)
    {
        var text = $"{e.GetType().Name} in an event call: {e.Message}\n{e.StackTrace}";
        if (ClientWorld.HasCurrent) ClientWorld.Current.Log.Error(text);
        else Console.Error.WriteLine(text);
    }
}
