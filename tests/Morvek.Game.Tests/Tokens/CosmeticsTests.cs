/*
 * Checks the hat and shirt screen: previewing, browsing, and paying a token to save. The nested
 * Screen stores the starting tokens and hat, builds the previewers and two save buttons around one
 * body model, and steps a frame so they take up those values. Tests then type a colour, browse or
 * save inside Run, and compare the preview with what the store holds.
 */
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Lobby;
using Morvek.Game.Player;
using Morvek.Game.Settings;
using Morvek.Game.Tokens;
using Xunit;

namespace Morvek.Game.Tests.Tokens;

public class CosmeticsTests
{
    /// <summary>The hats screen wired as the menu wires it, on the camper's own body model.</summary>
    private sealed class Screen
    {
        public readonly ClientWorld World = new("cosmetics");
        public HatSystem Hats = null!;
        public ColorPreviewer Shirt = null!;
        public SaveChanges SaveHat = null!;
        public SaveChanges SaveShirt = null!;
        public TokenSystem Balance = null!;

        public Screen(int tokens = 0, int hatId = 0)
        {
            // Gives the menu reload a scene to load; without tokens, saving asks for that reload.
            World.Scenes.Catalog = new SceneCatalog().Add(1, "Menu", _ => new GameObject("Menu"));
            // Stored before the components are built, because they take their starting hat and
            // balance from the store.
            World.Preferences.SetInt(PreferenceKeys.Tokens.Name, tokens);
            World.Preferences.SetInt(PreferenceKeys.HatID.Name, hatId);
            using (World.Enter())
            {
                World.Loop.BeginBuild();
                var body = CamperBody.Build(new GameObject("Preview").Transform);
                var screen = new GameObject("Hats Screen");
                // Only its reload is used; kept asleep.
                var menuObject = new GameObject("Menu");
                menuObject.SetActive(false);
                var menu = menuObject.AddComponent<Menu>();
                Balance = screen.AddComponent<TokenSystem>();
                Balance.text = new GameObject("Balance").AddComponent<Text>();
                Hats = screen.AddComponent<HatSystem>();
                // The hats and the shirt mesh come from the same body, so the previewers change
                // the model directly.
                Hats.hats = body.Hats;
                Hats.HatName = new GameObject("Name").AddComponent<Text>();
                Hats.IF = new GameObject("Hat Colour").AddComponent<InputField>();
                Shirt = screen.AddComponent<ColorPreviewer>();
                Shirt.mesh = body.Shirt;
                Shirt.IF = new GameObject("Shirt Colour").AddComponent<InputField>();
                // Save copies the Hats and Balance fields into the button, so both must be
                // assigned before this call.
                SaveHat = Save(screen, Hats.IF, PreferenceKeys.HatColor.Name, hat: true, menu);
                SaveShirt = Save(screen, Shirt.IF, PreferenceKeys.ShirtColor.Name, hat: false, menu);
                World.Loop.EndBuild();
            }
            World.Step(0.1f);
        }

        /// <summary>
        /// The two buttons differ in field, key and the Hat flag. That flag decides whether the hat
        /// index is stored along with the colour.
        /// </summary>
        private SaveChanges Save(GameObject screen, InputField field, string key, bool hat, Menu menu)
        {
            var save = screen.AddComponent<SaveChanges>();
            save.HS = Hats;
            save.IF = field;
            save.PlayerPrefName = key;
            save.Hat = hat;
            save.TS = Balance;
            save.menu = menu;
            return save;
        }

        public void Run(Action action)
        {
            // The components look up their world through the entered one, so calls into them go
            // through here.
            using (World.Enter()) action();
        }

        public int Int(PreferenceKey key) => key.GetInt(World.Preferences);

        /// <summary>
        /// Reads the colour from the material of the hat now shown, so it tests what is drawn and
        /// not the text in the field.
        /// </summary>
        public Color HatLook => Hats.CurrentHat!.GetComponent<MeshRenderer>()!.Material.GetColor(Material.BaseColor);
    }

    private static Color Html(string text)
    {
        HtmlColor.TryParseHtmlString(text, out var c);
        return c;
    }

    [Fact]
    public void Before_any_save_the_preview_hat_is_green_and_the_shirt_white_while_the_game_reads_a_white_hat()
    {
        // No colour has been saved, so two separate defaults show: the preview starts at #0FFF00,
        // while the preference key itself falls back to #FFFFFF.
        var s = new Screen();
        Assert.Equal(Html("#0FFF00"), s.HatLook);
        Assert.Equal(Color.White, s.Shirt.mesh.Material.GetColor(Material.BaseColor));
        Assert.Equal("#FFFFFF", PreferenceKeys.HatColor.GetString(s.World.Preferences));
    }

    [Fact]
    public void Browsing_wraps_at_both_ends_shows_one_hat_by_name_and_colours_it_from_the_field()
    {
        // Index 3 is the last hat, so NextHat wraps to 0 and PreviousHat from there wraps back to
        // 3.
        var s = new Screen(hatId: 3);
        Assert.Equal("Cowboy Hat", s.Hats.HatName.Content);
        s.Run(() =>
        {
            s.Hats.IF.Text = "#D01010";
            s.Hats.NextHat();
        });
        Assert.Equal(0, s.Hats.HatID);
        Assert.Equal("Beanie", s.Hats.HatName.Content);
        // Exactly one hat may be active; a browse that left the old one on would fail here.
        Assert.Single(s.Hats.hats, h => h.ActiveSelf);
        Assert.Equal(Html("#D01010"), s.HatLook);

        s.Run(s.Hats.PreviousHat);
        Assert.Equal(3, s.Hats.HatID);
        Assert.True(s.Hats.hats[3].ActiveSelf);
    }

    [Fact]
    public void Saving_a_hat_costs_one_token_and_stores_index_and_colour()
    {
        // One token is just enough: the save takes the balance from 1 to 0 and stores index 1,
        // reached by one NextHat from 0.
        var s = new Screen(tokens: 1);
        s.Run(() =>
        {
            s.Hats.NextHat();
            s.Hats.IF.Text = "#1E50D0";
            s.SaveHat.SaveChangesSkin();
        });
        Assert.Equal(0, s.Int(PreferenceKeys.Tokens));
        Assert.Equal(1, s.Int(PreferenceKeys.HatID));
        Assert.Equal("#1E50D0", PreferenceKeys.HatColor.GetString(s.World.Preferences));
        // No frame is stepped after the save, so the save itself has to refresh the balance label.
        Assert.Equal("0 Tokens", s.Balance.text.Content);
        // A paid save leaves the menu as it is; only the refused one asks for a reload.
        Assert.False(s.World.Scenes.IsLoadPending);
    }

    [Fact]
    public void Saving_a_shirt_stores_only_its_colour_and_without_tokens_nothing_is_stored_and_the_menu_reloads()
    {
        var s = new Screen(tokens: 1);
        s.Run(() =>
        {
            // Browsing moves the preview to hat 1. The stored index must still be 0 after the
            // shirt is saved, which shows that this button leaves the hat alone.
            s.Hats.NextHat();
            s.Shirt.IF.Text = "#202020";
            s.SaveShirt.SaveChangesSkin();
        });
        Assert.Equal(0, s.Int(PreferenceKeys.HatID));
        Assert.Equal("#202020", PreferenceKeys.ShirtColor.GetString(s.World.Preferences));

        s.Run(() =>
        {
            // The first save spent the only token, so this one is refused: #202020 stays stored
            // and the balance stays at 0 instead of going negative.
            s.Shirt.IF.Text = "#8B4513";
            s.SaveShirt.SaveChangesSkin();
        });
        Assert.Equal(0, s.Int(PreferenceKeys.Tokens));
        Assert.Equal("#202020", PreferenceKeys.ShirtColor.GetString(s.World.Preferences));
        // The reload is only queued at this point, because no frame has been stepped to carry it
        // out.
        Assert.True(s.World.Scenes.IsLoadPending);
    }
}
