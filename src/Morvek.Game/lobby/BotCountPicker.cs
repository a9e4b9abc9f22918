using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Bots;

namespace Morvek.Game.Lobby;

/// <summary>The menu's choice of how many bots fill a room the player plays alone in or hosts; hidden where no bots can run.</summary>
public sealed class BotCountPicker : Component
{
    public Text Count = null!;
    public GameObject Row = null!;

    protected override void Start()
    {
        Row.SetActive(World.Service<BotCrew>() != null);
        Show();
    }

    public void Fewer() => Change(-1);

    public void More() => Change(+1);

    private void Change(int by)
    {
        if (World.Service<BotCrew>() is not { } crew) return;
        crew.Wanted += by;
        Show();
    }

    private void Show()
    {
        var n = World.Service<BotCrew>()?.Wanted ?? 0;
        Count.Content = n == 1 ? "1 bot" : $"{n} bots";
    }
}
