using System.Diagnostics.CodeAnalysis;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.World;

namespace Morvek.Game.Round;

// The interaction prompts and the objective line.
public sealed partial class GameSetup
{
    public const string TraitorObjective = "Kill them before he does.";
    private const int PromptCount = 4;

    public InteractiveObject? InteractiveObj;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the rest of the game knows it")] private bool OpenMenu;
    public GameObject? InteractUI1, InteractUI2, InteractUI3, InteractUI4;
    public Text? InteractText1, InteractText2, InteractText3, InteractText4;

    /// <summary>Opens the prompts for <paramref name="InOb"/>: one button per action, none for more than four.</summary>
    public void RegisterInteraction(InteractiveObject InOb)
    {
        if (InteractiveObj == InOb) return;
        InteractiveObj = InOb;
        OpenMenu = true;
        var n = InOb.OnInteract.Length;
        if (n is < 1 or > PromptCount) return;
        ReadOnlySpan<GameObject?> buttons = [InteractUI1, InteractUI2, InteractUI3, InteractUI4];
        ReadOnlySpan<Text?> labels = [InteractText1, InteractText2, InteractText3, InteractText4];
        for (var k = 0; k < n; k++)
        {
            buttons[k]?.SetActive(true);
            if (labels[k] != null) labels[k]!.Content = k < InOb.InteractName.Length ? InOb.InteractName[k] : "";
        }
    }

    public void NoRegisteredInteraction()
    {
        if (!OpenMenu) return;
        InteractiveObj = null;
        OpenMenu = false;
        InteractUI1?.SetActive(false);
        InteractUI2?.SetActive(false);
        InteractUI3?.SetActive(false);
        InteractUI4?.SetActive(false);
    }

    /// <summary>Prompt button <paramref name="nr"/> (0 to 3); a stale button or a press with nothing registered does nothing.</summary>
    public void PressButton(int nr)
    {
        var target = InteractiveObj;
        if (target == null || target.IsDestroyed || !target.HasAction(nr)) return;
        target.InvokeEvent(nr);
        NoRegisteredInteraction();
    }

    /// <summary>Sets the objective line; the Traitor always reads its own.</summary>
    public void ChangeText(string text) => Timer.Content = Player != null && IsTraitor ? TraitorObjective : text;
}
