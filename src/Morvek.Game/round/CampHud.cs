/*
 * Builds the level's whole screen in code and keeps references to the parts that change during
 * play. Build creates one canvas, hangs the widgets under it, lets private helpers make the larger
 * groups, and returns the filled object. Parts that belong to a particular moment, such as role
 * lines, win screens and the pre-round screen, are created switched off, so other code shows them
 * by activating the stored object. Positions are offsets from an anchor, with y growing upward.
 */
using System.Numerics;
using Morvek.Engine.Animation;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Monsters;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Round;

/// <summary>The camp level's screen: the HUD lines, role displays, win screens, control overlays and the pre-round screen.</summary>
public sealed class CampHud
{
    /// <summary>
    /// The null! fields hold nothing until Build assigns them, so an instance made with a bare
    /// constructor is not usable.
    /// </summary>
    public Canvas Canvas = null!;
    public Text ServerName = null!;
    /// <summary>
    /// Starts with an instruction to the players rather than a time.
    /// </summary>
    public Text Timer = null!;
    public Text Message = null!;
    public Animator MessageAnim = null!;
    public SurvivorCounter Survivors = null!;
    public GameObject TraitorRole = null!, SurvivorRole = null!;
    public GameObject Controls = null!, SpectatorControls = null!;
    public Text SpectatorName = null!, SpectatorLine = null!;
    /// <summary>
    /// Build puts this line into SpectatorLine at the start; the late-joiner line below has to be
    /// written over it when it applies.
    /// </summary>
    public const string DeadSpectatorLine = "You are dead. Watch the others.   Left / Right change the view   T chat";
    public const string LateSpectatorLine = "The night began without you. Watch the others.   Left / Right change the view   T chat";
    public Button PreviousSpot = null!, NextSpot = null!;
    public GameObject CamperWin = null!, MorvekWin = null!, HostLeft = null!;
    public GameObject PreRound = null!;
    public Text PlayerCount = null!;
    public Image Countdown = null!;
    public Text CountdownText = null!;
    /// <summary>
    /// The same object that carries StartNowButton, kept separately so the button can be shown or
    /// hidden without touching the rest of the pre-round screen.
    /// </summary>
    public GameObject StartNow = null!;
    public Button StartNowButton = null!, LeaveButton = null!;
    public GameObject Chat = null!;
    public Text NameUnderCrosshair = null!;
    public Text Hint = null!;
    public GameObject FirstNight = null!;
    public DangerSense Danger = null!;

    /// <summary>
    /// Makes no SetSlot call itself. The spirit template looks for this HUD in the world's slot to
    /// find SpectatorName, and gets a null label if the slot is empty at that time.
    /// </summary>
    public static CampHud Build(UiBuilder ui)
    {
        var hud = new CampHud { Canvas = ui.Canvas("HUD", order: 1) };
        var root = hud.Canvas.Transform;
        hud.ServerName = ui.Label("Server Name", root, "", TopLeft, new Vector2(24, -18), new Vector2(700, 44), 28, TextAnchor.MiddleLeft);
        hud.Timer = ui.Label("Timer", root, "Stay together and keep the fire going", Top, new Vector2(0, -20), new Vector2(1200, 56), 40);
        var sc = ui.Box("Survivor Counter", root, TopRight, new Vector2(-24, -18), new Vector2(260, 56), Palette.Shade);
        hud.Survivors = sc.AddComponent<SurvivorCounter>();
        // The counter writes through this label, so it must be assigned before the counter first
        // shows a number.
        hud.Survivors._text = ui.Label("Text", sc.Transform, "", Center, Vector2.Zero, new Vector2(260, 56), 34, color: Palette.Blood * 1.6f);
        // The box shows with the first count; until then it would stand empty at the Traitor's top right.
        sc.GetComponent<Image>()!.Enabled = false;
        // The object is off as well as its background image, so activating the object alone brings
        // back the label but not the box.
        sc.SetActive(false);
        // Both role lines occupy the same place, so only one may be active at a time. They span 80
        // to 128 units below the top edge, and the hint starts at exactly 128; a taller role line
        // would run into it.
        hud.TraitorRole = ui.Label("Traitor", root, "You are the TRAITOR. Hunt the Campers.", Top, new Vector2(0, -80), new Vector2(1100, 48), 34, color: Palette.Blood * 1.6f).GameObject;
        hud.SurvivorRole = ui.Label("Survivor", root, "You are a CAMPER. Survive the night.", Top, new Vector2(0, -80), new Vector2(1100, 48), 34).GameObject;
        hud.TraitorRole.SetActive(false);
        hud.SurvivorRole.SetActive(false);
        hud.Hint = ui.Label("Hint", root, "", Top, new Vector2(0, -128), new Vector2(1700, 40), 28, color: Palette.Hint);
        hud.FirstNight = FirstNightCard(ui, root);
        hud.Danger = DangerEdges(ui, root);
        hud.Message = ui.Label("Message", root, "", Center, new Vector2(0, -220), new Vector2(1400, 60), 40);
        // The animator is built on the message's object and its text, so the label has to exist
        // first.
        hud.MessageAnim = Presenters.MessageAnimator(hud.Message.GameObject, hud.Message);
        hud.NameUnderCrosshair = ui.Label("Name Field", root, "", Center, new Vector2(0, -60), new Vector2(600, 40), 28);
        // Build does not switch off this panel or the spectator one, unlike the role lines and
        // banners; choosing between the two is left to the code that uses the HUD.
        hud.Controls = ui.Panel("Controls", root);
        ui.Label("Crosshair", hud.Controls.Transform, "+", Center, Vector2.Zero, new Vector2(40, 40), 36);
        ui.Label("Keys", hud.Controls.Transform, "WASD move   Shift run   Mouse look   R reload   Q talk   Esc menu", Bottom, new Vector2(0, 18), new Vector2(1400, 36), 24, color: Palette.Ink * 0.7f);
        hud.SpectatorControls = ui.Panel("Spectator Controls", root);
        hud.SpectatorName = ui.Label("Watching", hud.SpectatorControls.Transform, "", Bottom, new Vector2(0, 110), new Vector2(800, 44), 32);
        hud.PreviousSpot = ui.Button("Previous", hud.SpectatorControls.Transform, "<", Bottom, new Vector2(-300, 100), new Vector2(120, 64));
        hud.NextSpot = ui.Button("Next", hud.SpectatorControls.Transform, ">", Bottom, new Vector2(300, 100), new Vector2(120, 64));
        hud.SpectatorLine = ui.Label("Spectating", hud.SpectatorControls.Transform, DeadSpectatorLine, Bottom, new Vector2(0, 40), new Vector2(1300, 36), 26, color: Palette.Ink * 0.7f);
        hud.Chat = ui.Box("Chat", root, BottomLeft, new Vector2(24, 180), new Vector2(640, 220), Palette.Shade);
        hud.Chat.SetActive(false);
        hud.CamperWin = Banner(ui, root, "Camper Win Screen", "DAWN BREAKS. THE CAMPERS SURVIVED.", Palette.Dawn);
        hud.MorvekWin = Banner(ui, root, "Morvek Win Screen", "MORVEK FEASTS TONIGHT.", Palette.Blood * 1.5f);
        hud.HostLeft = Banner(ui, root, "Host Left Screen", "THE HOST HAS LEFT.", Palette.Ink);
        // Fills the remaining fields of the same hud object instead of returning something, so it
        // must run before hud is handed out.
        BuildPreRound(ui, root, hud);
        return hud;
    }

    // Bands along the four edges, the outer ones stronger, so the pulse fades toward the centre
    // in steps small enough to read as a glow rather than as stripes.
    private static DangerSense DangerEdges(UiBuilder ui, Transform root)
    {
        // The bands overlap, which is what builds up the glow. A point 100 units in from the left,
        // away from the other edges, lies under the five bands 120 to 240 deep; at 20 units it
        // lies under eight, and beyond 240 under none.
        var panel = ui.Panel("Danger", root);
        var danger = panel.AddComponent<DangerSense>();
        var edges = new List<Image>();
        var weights = new List<float>();
        foreach (var (depth, weight) in new[]
                 { (240f, 0.1f), (210f, 0.12f), (180f, 0.15f), (150f, 0.2f), (120f, 0.25f), (90f, 0.3f), (60f, 0.45f), (30f, 0.6f) })
        {
            // An edge anchor places the band's own edge on the screen's, so each band starts at the border.
            (Vector2 Anchor, Vector2 Size)[] bands =
            [
                (new Vector2(0f, 0.5f), new Vector2(depth, 1080)),
                (new Vector2(1f, 0.5f), new Vector2(depth, 1080)),
                (Top, new Vector2(1920, depth)),
                (Bottom, new Vector2(1920, depth)),
            ];
            // Side bands run the full 1080 height and top and bottom bands the full 1920 width, so
            // the corners are covered by both kinds.
            foreach (var (anchor, size) in bands)
            {
                edges.Add(ui.Box("Edge", panel.Transform, anchor, Vector2.Zero, size, Palette.DangerEdge).GetComponent<Image>()!);
                // Added once per image, not once per depth, so that the two lists stay parallel:
                // eight depths times four sides give 32 entries in each, and index i means the
                // same band in both.
                weights.Add(weight);
            }
        }
        danger.Edges = edges.ToArray();
        danger.EdgeWeights = weights.ToArray();
        // Hangs under root, not under the danger panel, so hiding the panel does not hide this
        // text. At 50 high it spans -310 to -260, ten units below the message line, which ends at
        // -250, so both can be read together.
        danger.Warning = ui.Label("Warning", root, "", Center, new Vector2(0, -285), new Vector2(1600, 50), 34, color: Palette.Warning);
        return danger;
    }

    private static GameObject FirstNightCard(UiBuilder ui, Transform root)
    {
        // The text area is 40 narrower and 20 lower than the box, leaving margins of 20 at the
        // sides and 10 above and below. Longer text needs both sizes raised.
        var card = ui.Box("First Night", root, Center, new Vector2(0, 200), new Vector2(1500, 230), Palette.CardShade);
        ui.Label("Text", card.Transform,
            "Your first night. Follow the lights:\nBLUE a power switch   GOLD a key   GREEN the generator   WHITE the signal tower\n" +
            "E uses what the crosshair points at. Morvek hears running, talking and shots:\nwalk, and hide in a cabin when your heart races.",
            Center, Vector2.Zero, new Vector2(1460, 210), 28);
        card.SetActive(false);
        return card;
    }

    private static GameObject Banner(UiBuilder ui, Transform root, string name, string text, Color color)
    {
        // Heading and note are children of the shaded panel, so activating the returned object
        // shows the three together.
        var screen = ui.Panel(name, root, color: Palette.Shade);
        ui.Label("Text", screen.Transform, text, Center, new Vector2(0, 40), new Vector2(1600, 120), 72, color: color);
        // Only words: nothing here starts the return to the menu.
        ui.Label("Note", screen.Transform, "Returning to the menu...", Center, new Vector2(0, -60), new Vector2(1200, 50), 32, color: Palette.Ink * 0.7f);
        screen.SetActive(false);
        return screen;
    }

    private static void BuildPreRound(UiBuilder ui, Transform root, CampHud hud)
    {
        // The rows below are packed tightly around the centre. The countdown text spans -62 to
        // -18, with the bar ending at -14 above it and the start button beginning at -64 beneath,
        // so a change in one height means moving its neighbours.
        hud.PreRound = ui.Panel("RoundStartScreen", root, color: Palette.PreRoundShade);
        var t = hud.PreRound.Transform;
        ui.Label("Title", t, "MORVEK", Center, new Vector2(0, 250), new Vector2(1200, 140), 110, color: Palette.Blood * 1.6f);
        ui.Label("Waiting", t, "Waiting for the night to begin", Center, new Vector2(0, 140), new Vector2(1200, 50), 36);
        // Shown until the real player count is written over it.
        hud.PlayerCount = ui.Label("Players", t, "1/8", Center, new Vector2(0, 70), new Vector2(400, 60), 48);
        hud.Countdown = ui.Bar("Countdown", t, Center, new Vector2(0, 0), new Vector2(800, 28), Palette.Blood);
        hud.CountdownText = ui.Label("Countdown Text", t, "", Center, new Vector2(0, -40), new Vector2(900, 44), 32);
        hud.StartNowButton = ui.Button("Start Now", t, "Start the round", Center, new Vector2(0, -100), new Vector2(420, 72));
        hud.StartNow = hud.StartNowButton.GameObject;
        // Has its own switch besides the screen's, so opening the pre-round screen does not by
        // itself offer the start button.
        hud.StartNow.SetActive(false);
        hud.LeaveButton = ui.Button("Leave", t, "Leave", Center, new Vector2(0, -190), new Vector2(420, 72));
        hud.PreRound.SetActive(false);
    }
}
