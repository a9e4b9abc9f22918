using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Items;
using Morvek.Game.Round;
using Morvek.Game.Settings;

namespace Morvek.Game.World;

/// <summary>
/// The line under the objective that says where to go next, read from the objective chain's
/// own state; and, once per profile, a first-night card that explains the camp's lights.
/// </summary>
public sealed class ObjectiveHint : Component, IUpdate
{
    public const float FirstNightSeconds = 20f;

    [RequiredReference] public Text Hint = null!;
    [RequiredReference] public GameObject FirstNight = null!;
    [RequiredReference] public Generator generator = null!;
    /// <summary>The switches in order, each with where it is, as the level places them.</summary>
    public PowerBox[] Switches = [];
    public string[] SwitchPlaces = [];
    public string GeneratorPlace = "";
    public string TowerPlace = "";
    private float firstNightLeft;
    private long shownFor = -1;

    public void Update()
    {
        var gs = GameSetup.GS;
        if (gs == null) return;
        // The line is built again only when the chain's state has moved on, not every frame.
        var state = ChainState(gs);
        if (state != shownFor)
        {
            shownFor = state;
            Hint.Content = gs.Player == null || gs.Dead || gs.IsTraitor ? "" : NextStep(gs);
        }
        ShowFirstNightOnce(gs);
    }

    private long ChainState(GameSetup gs)
    {
        long state = (gs.Player == null ? 1 : 0) | (gs.Dead ? 2 : 0) | (gs.IsTraitor ? 4 : 0) | (gs.ActiveTimer ? 8 : 0)
            | (generator.active ? 16 : 0) | (generator.InteractBoxActivate.ActiveSelf ? 32 : 0);
        for (var i = 0; i < Switches.Length && i < 57; i++)
            if (Switches[i].Activated) state |= 64L << i;
        return state;
    }

    /// <summary>Where the living Camper should go now.</summary>
    public string NextStep(GameSetup gs)
    {
        if (gs.ActiveTimer) return "The signal is out. Stay alive until the timer runs out.";
        if (generator.active) return $"Reboot the signal tower {TowerPlace} (white light).";
        if (generator.InteractBoxActivate.ActiveSelf) return $"The power is on: start the generator {GeneratorPlace} (green light).";
        var left = Switches.Select((s, i) => (s, i)).Where(p => !p.s.Activated && p.i < SwitchPlaces.Length)
            .GroupBy(p => SwitchPlaces[p.i]).Select(g => g.Count() == 1 ? "the " + g.Key : $"{g.Count()} {g.Key}s").ToArray();
        return left.Length == 0 ? "" : "Switches left (blue lights): " + string.Join(", ", left) + ". Gold lights mark the keys.";
    }

    private void ShowFirstNightOnce(GameSetup gs)
    {
        if (firstNightLeft > 0)
        {
            firstNightLeft -= Time.DeltaTime;
            // The open inventory takes the card's place on the screen until it closes.
            FirstNight.SetActive(firstNightLeft > 0 && !gs.Dead && GetComponent<InventoryScreen>()?.IsOpen != true);
            return;
        }
        if (gs.Player == null || gs.Dead || !gs.Camper || PreferenceKeys.FirstNightSeen.GetInt(World.Preferences) == 1) return;
        PreferenceKeys.FirstNightSeen.Set(World.Preferences, 1);
        firstNightLeft = FirstNightSeconds;
        FirstNight.SetActive(true);
    }
}
