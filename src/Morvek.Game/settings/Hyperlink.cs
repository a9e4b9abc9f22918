using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>A button action that opens a web address given to it in the level.</summary>
public sealed class Hyperlink : Component
{
    public void OpenLink(string link) => Application.OpenUrl(link);
}
