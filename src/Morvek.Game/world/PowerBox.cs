using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.World;

/// <summary>A power switch (numbered 1 to 4) that feeds the generator; once on, it is on for everyone, later joiners too.</summary>
public sealed class PowerBox : Component
{
    public bool Activated;
    public int ID;
    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public Generator generator = null!;
    [RequiredReference] public GameObject ActivateObject = null!;
    [RequiredReference] public AudioSource ActivatedAS = null!;
    // Set by the first synced switch-on; the pressing client's own flag is set before its call comes back.
    private bool switchedOn;

    /// <summary>The switch's action, on the pressing client.</summary>
    public void Activate()
    {
        if (Activated) return;
        Activated = true;
        ActivateObject.SetActive(false);
        PV.Send(RemoteCalls.ActivateBoxSync);
    }

    [RemoteCall]
    public void ActivateBoxSync()
    {
        // A switch goes on once: repeats would move the objective line again.
        if (switchedOn) return;
        switchedOn = true;
        Debug.Log("ActivatedPowerBox");
        Activated = true;
        ActivatedAS.Enabled = true;
        ActivateObject.SetActive(false);
        var counted = generator.activeSwitches;
        GameSetup.GS?.ChangeText(counted == Generator.SwitchCount - 1 ? Generator.GeneratorObjective : Generator.SwitchObjective(counted + 1));
        switch (ID)
        {
            case 1: generator.ActivateOne(); break;
            case 2: generator.ActivateTwo(); break;
            case 3: generator.ActivateThree(); break;
            case 4: generator.ActivateFour(); break;
            default: Debug.Log("Incorrect intelligence level."); break;
        }
    }
}
