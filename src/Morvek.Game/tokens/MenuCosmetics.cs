/*
 * Builds the screen and wires its components, which sit together on one object and act on a
 * separate preview camper. A change to a colour field, typed or made by a swatch, recolours the
 * model through HatSystem or ColorPreviewer. Nothing is stored until a save button runs its
 * SaveChanges, which takes a token, writes the preferences and refreshes the balance label through
 * TokenSystem. With no token left, it reloads the menu instead.
 */
using System.Numerics;
using Morvek.Engine.Animation;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Lobby;
using Morvek.Game.Player;
using Morvek.Game.Settings;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Tokens;

/// <summary>The menu's hats and shirts screen: a preview camper, hat browsing, colour fields with swatches, and paid saves.</summary>
public static class MenuCosmetics
{
    private static readonly string[] Swatches = ["#0FFF00", "#FFFFFF", "#D01010", "#1E50D0", "#F0C020", "#202020", "#8B4513", "#A040C0"];

    public static Animator Build(UiBuilder ui, Transform root, Menu menu, int backTo)
    {
        var animator = MenuSceneBuilder.Screen(ui, root, "Hats", "Hats and shirts", menu, backTo, out var t);
        var prefs = root.GameObject.World.Preferences;
        var preview = new GameObject("Preview Camper");
        var body = CamperBody.Build(preview.Transform);

        var tokens = t.GameObject.AddComponent<TokenSystem>();
        // Both saves below get this same TokenSystem, so either one updates the single balance
        // label.
        tokens.text = ui.Label("Balance", t, "", Center, new Vector2(680, 190), new Vector2(400, 60), 36);

        var hats = t.GameObject.AddComponent<HatSystem>();
        // HatSystem steps through the body's own hat objects, so browsing switches them on and off
        // on the camper itself.
        hats.hats = body.Hats;
        hats.HatName = ui.Label("Hat Name", t, "", Center, new Vector2(0, 190), new Vector2(500, 70), 44);
        hats.IF = ColorField(ui, t, "Hat colour", 110, PreferenceKeys.HatColorPreview.GetString(prefs));
        hats.IF.OnValueChanged.AddPersistentListener(_ => hats.ColorHat());
        ui.Button("Previous Hat", t, "<", Center, new Vector2(-330, 190), new Vector2(120, 76), menu.PressButton).OnClick.AddPersistentListener(hats.PreviousHat);
        ui.Button("Next Hat", t, ">", Center, new Vector2(330, 190), new Vector2(120, 76), menu.PressButton).OnClick.AddPersistentListener(hats.NextHat);
        // One token covers both the hat index and its colour text, because hat is true.
        var saveHat = Save(t, hats, hats.IF, PreferenceKeys.HatColor.Name, hat: true, tokens, menu);
        MenuSceneBuilder.MenuButton(ui, t, "Save hat (1 Token)", -40, menu, saveHat.SaveChangesSkin);

        var shirt = t.GameObject.AddComponent<ColorPreviewer>();
        shirt.mesh = body.Shirt;
        shirt.IF = ColorField(ui, t, "Shirt colour", -130, PreferenceKeys.ShirtColor.GetString(prefs));
        shirt.IF.OnValueChanged.AddPersistentListener(_ => shirt.PreviewColor());
        // The HatSystem is passed because SaveChanges requires the reference; with hat false its
        // index is not stored, so paying for a shirt does not also save a hat that was only
        // browsed.
        var saveShirt = Save(t, hats, shirt.IF, PreferenceKeys.ShirtColor.Name, hat: false, tokens, menu);
        MenuSceneBuilder.MenuButton(ui, t, "Save shirt (1 Token)", -290, menu, saveShirt.SaveChangesSkin);
        return animator;
    }

    private static SaveChanges Save(Transform t, HatSystem hats, InputField field, string key, bool hat, TokenSystem tokens, Menu menu)
    {
        var save = t.GameObject.AddComponent<SaveChanges>();
        save.HS = hats;
        save.IF = field;
        save.PlayerPrefName = key;
        save.Hat = hat;
        save.TS = tokens;
        save.menu = menu;
        return save;
    }

    /// <summary>A colour text field with the colour picker below it: a row of swatches that each write their colour text.</summary>
    private static InputField ColorField(UiBuilder ui, Transform parent, string caption, float y, string stored)
    {
        ui.Label(caption + " Label", parent, caption, Center, new Vector2(-380, y), new Vector2(300, 50), 30, color: Palette.Ink * 0.7f);
        var field = ui.Field(caption, parent, "#RRGGBB", Center, new Vector2(0, y), new Vector2(320, 60), limit: 9);
        // Filled without notifying, so building the screen does not trigger a recolour.
        field.SetTextWithoutNotify(stored);
        // Centres the row: 8 swatches 84 apart span 7 * 84 = 588, so their centres run from -294
        // to 294.
        var left = -(Swatches.Length - 1) * 84f / 2f;
        for (var i = 0; i < Swatches.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own text; the loop
            // variable i is shared by all passes.
            var html = Swatches[i];
            HtmlColor.TryParseHtmlString(html, out var color);
            var swatch = ui.Box("Swatch " + html, parent, Center, new Vector2(left + i * 84f, y - 62), new Vector2(70, 50), color);
            // Writing through Text, not SetTextWithoutNotify, lets a swatch click reach the same
            // preview handlers as typing.
            swatch.AddComponent<Button>().OnClick.AddPersistentListener(() => field.Text = html);
        }
        return field;
    }
}
