using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Player;

/// <summary>
/// The living player's vitals in the bottom left corner: health, bleeding, the stamina bar and the
/// noise meter. It hangs under the controls, so it hides with them; the local player's character writes it.
/// </summary>
public sealed class CampPlayerHud
{
    public GameObject Panel = null!;
    public Text Health = null!;
    public Text Bleeding = null!;
    public Slider Stamina = null!;
    public Image Noise = null!;

    public static CampPlayerHud Build(UiBuilder ui, Transform controls)
    {
        var hud = new CampPlayerHud { Panel = ui.Panel("Vitals", controls) };
        var t = hud.Panel.Transform;
        hud.Health = ui.Label("Health", t, "+100", BottomLeft, new Vector2(40, 150), new Vector2(240, 64), 56, TextAnchor.MiddleLeft);
        hud.Bleeding = ui.Label("Bleeding", t, "", BottomLeft, new Vector2(40, 110), new Vector2(420, 40), 28, TextAnchor.MiddleLeft, Palette.Blood * 1.6f);
        ui.Label("Stamina Label", t, "STAMINA", BottomLeft, new Vector2(40, 78), new Vector2(160, 28), 20, TextAnchor.MiddleLeft, Palette.Ink * 0.7f);
        hud.Stamina = ui.Box("Stamina", t, BottomLeft, new Vector2(170, 80), new Vector2(300, 22), Palette.Shade).AddComponent<Slider>();
        hud.Stamina.Interactable = false;
        ui.Label("Noise Label", t, "NOISE", BottomLeft, new Vector2(40, 42), new Vector2(160, 28), 20, TextAnchor.MiddleLeft, Palette.Ink * 0.7f);
        hud.Noise = ui.Bar("Noise", t, BottomLeft, new Vector2(170, 44), new Vector2(300, 22), Palette.Ink * 0.8f);
        hud.Noise.FillAmount = 0f;
        hud.Panel.AddComponent<NoiseLevel>().img = hud.Noise;
        hud.Panel.SetActive(false);
        return hud;
    }
}
