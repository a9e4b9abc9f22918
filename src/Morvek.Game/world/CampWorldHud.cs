/*
 * Creates the prompt buttons once, hidden, and stores them with their captions in GameSetup, which
 * receives the presses through PressButton by zero-based index.
 */
using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Round;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.World;

/// <summary>The four interaction prompts beside the crosshair, pressed by click, E or the number keys.</summary>
public static class CampWorldHud
{
    /// <summary>
    /// The length sets how many prompts are made; Build's closing assignments read indexes 0 to 3,
    /// so fewer than four would throw.
    /// </summary>
    private static readonly string[] KeyHints = ["E", "2", "3", "4"];
    private const float KeyWidth = 68f;
    private static readonly Vector2 ButtonSize = new(440, 60);

    public static void Build(UiBuilder ui, CampHud hud, GameSetup gs)
    {
        var prompts = ui.Panel("Interaction Prompts", hud.Controls.Transform);
        prompts.AddComponent<PromptKeys>();
        var buttons = new GameObject[KeyHints.Length];
        var labels = new Text[KeyHints.Length];
        for (var k = 0; k < KeyHints.Length; k++)
        {
            // A copy per pass: the lambda would otherwise share k, and every button would press 4
            // once the loop had ended.
            var nr = k;
            // Rows are 72 apart and 60 high, leaving gaps of 12: y is 30, -42, -114 and -186.
            var button = ui.Button($"Interact {k + 1}", prompts.Transform, "", Center, new Vector2(300, 30 - k * 72), ButtonSize, () => gs.PressButton(nr), 30);
            labels[k] = button.GetComponentInChildren<Text>()!;
            labels[k].Alignment = TextAnchor.MiddleLeft;
            // The caption starts right of the key hint.
            labels[k].RectTransform.AnchoredPosition = new Vector2(KeyWidth / 2f, 0);
            labels[k].RectTransform.SizeDelta = new Vector2(-KeyWidth, 0);
            ui.Label("Key", button.Transform, KeyHints[k], new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(48, 48), 30, color: Palette.Blood * 1.6f);
            buttons[k] = button.GameObject;
            buttons[k].SetActive(false);
        }
        (gs.InteractUI1, gs.InteractUI2, gs.InteractUI3, gs.InteractUI4) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (gs.InteractText1, gs.InteractText2, gs.InteractText3, gs.InteractText4) = (labels[0], labels[1], labels[2], labels[3]);
    }
}
