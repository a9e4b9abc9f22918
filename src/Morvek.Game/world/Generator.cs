using Morvek.Engine.Scene;
using Morvek.Game.Round;

namespace Morvek.Game.World;

/// <summary>
/// The generator the power switches feed. It is ready once switches 1, 3 and 4 are on (switch 2
/// counts toward the line but is not needed), and once started the Campers move on to the tower.
/// </summary>
public sealed class Generator : Component
{
    public const int SwitchCount = 4;
    public const string GeneratorObjective = "Activate Generator";
    public const string TowerObjective = "Reboot Signal Tower";

    public bool BoxOneActive, BoxTwoActive, BoxThreeActive, BoxFourActive;
    public int activeSwitches;
    public bool active;
    [RequiredReference] public GameObject unreadyGen = null!;
    [RequiredReference] public GameObject readyGen = null!;
    [RequiredReference] public GameObject InteractBoxFuel = null!;
    [RequiredReference] public GameObject InteractBoxActivate = null!;

    public static string SwitchObjective(int count) => $"Activate Power Switches {count} / {SwitchCount}";

    public void ActivateOne()
    {
        Count(ref BoxOneActive);
        if (BoxThreeActive && BoxFourActive) ShowReady();
    }

    public void ActivateTwo()
    {
        Count(ref BoxTwoActive);
        if (BoxOneActive && BoxThreeActive && BoxFourActive) ShowReady();
    }

    public void ActivateThree()
    {
        Count(ref BoxThreeActive);
        if (BoxOneActive && BoxFourActive) ShowReady();
    }

    public void ActivateFour()
    {
        Count(ref BoxFourActive);
        if (BoxOneActive && BoxThreeActive) ShowReady();
    }

    /// <summary>The start action: runs the generator once it is ready, else tells how far the switches are.</summary>
    public void Activate()
    {
        if (BoxOneActive && BoxThreeActive && BoxFourActive && !active)
        {
            active = true;
            GameSetup.GS?.ChangeText(TowerObjective);
        }
        else CheckStatus();
    }

    public void CheckStatus() => GameSetup.GS?.ChangeText(SwitchObjective(activeSwitches));

    // Fuelling keeps no state: the fuel prompt just goes away.
    public void FuelGen() => InteractBoxFuel.SetActive(false);

    private void Count(ref bool box)
    {
        if (!box) activeSwitches++;
        box = true;
    }

    private void ShowReady()
    {
        InteractBoxActivate.SetActive(true);
        unreadyGen.SetActive(false);
        readyGen.SetActive(true);
    }
}
