using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>
/// Hides its notice a while after it shows, so a player whose cursor is locked in play is not
/// left with a box it cannot click away.
/// </summary>
public sealed class TimedNotice : Component, IUpdate
{
    public float Seconds = 8f;
    private float shownAt = -1f;

    protected override void OnEnable() => shownAt = Time.RealtimeSinceStartup;

    public void Update()
    {
        if (shownAt >= 0f && Time.RealtimeSinceStartup - shownAt >= Seconds) GameObject.SetActive(false);
    }
}
