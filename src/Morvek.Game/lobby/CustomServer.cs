using System.Globalization;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;
using Morvek.Game.Settings;

namespace Morvek.Game.Lobby;

/// <summary>
/// The custom-server dialog: a name, a capacity whose size sets a token price, and the room's
/// switches. With <see cref="JoinPrivate"/> set, the same dialog joins a private server by name.
/// </summary>
public sealed class CustomServer : Component
{
    private const int EventCapacity = 64;

    public string ServerName = "";
    public byte MaxPlayers;
    public int MapSceneIndex;
    public int Servers;
    [RequiredReference] public InputField IF = null!;
    [RequiredReference] public Slider PlayerSlider = null!;
    [RequiredReference] public Text MaxPlayerValue = null!;
    [RequiredReference] public Toggle HiddenServerToggle = null!;
    [RequiredReference] public Text ButtonText = null!;
    [RequiredReference] public Toggle AutomaticStart = null!;
    [RequiredReference] public Toggle Nightmare = null!;
    [RequiredReference] public Toggle PVP = null!;
    public bool JoinPrivate;
    public int Price;

    /// <summary>The name field's change event.</summary>
    public void UpdateName() => ServerName = IF.Text;

    /// <summary>The slider's change event: capacity, price and caption; priced rooms cannot start on their own or be Nightmare.</summary>
    public void UpdateMaxPlayers()
    {
        var v = Math.Clamp((int)MathF.Round(PlayerSlider.Value), 0, byte.MaxValue);
        MaxPlayers = (byte)v;
        MaxPlayerValue.Content = v.ToString(CultureInfo.InvariantCulture);
        if (v >= 33)
        {
            MaxPlayers = EventCapacity;
            MaxPlayerValue.Content = EventCapacity.ToString(CultureInfo.InvariantCulture);
            SetPriced(10, "Host Event (10 Tokens)");
        }
        else if (v >= 25) SetPriced(3, "Create Server (3 Tokens)");
        else if (v >= 17) SetPriced(2, "Create Server (2 Tokens)");
        else if (v >= 9) SetPriced(1, "Create Server (1 Token)");
        else
        {
            Price = 0;
            ButtonText.Content = "Create Server";
            AutomaticStart.Interactable = true;
            Nightmare.Interactable = true;
        }
    }

    /// <summary>The Nightmare toggle's change event: Nightmare rooms are always PVP.</summary>
    public void CheckToggles()
    {
        if (Nightmare.IsOn)
        {
            PVP.IsOn = true;
            PVP.Interactable = false;
        }
        else PVP.Interactable = true;
    }

    /// <summary>The create (or join) button. The price is taken only once the request goes out.</summary>
    public void JoinServer()
    {
        var store = World.Preferences;
        var tokens = PreferenceKeys.Tokens.GetInt(store);
        if (tokens < Price) return;
        PreferenceKeys.Solo.Set(store, 0);
        var lobby = PhotonLobby.lobby;
        if (JoinPrivate)
        {
            if (ServerName.Length == 0) return;
            Pay(lobby?.JoinGame(ServerName, MaxPlayers, MapSceneIndex, Servers, PrivateServer: true, AutomaticStart: false, PVP: PVP.IsOn, Nightmare: Nightmare.IsOn), tokens);
            return;
        }
        if (ServerName.Length > 0 && ServerName == World.Service<GameConfig>()?.HiddenServerName)
        {
            PreferenceKeys.Tokens.Set(store, 999);
            World.Scenes.LoadScene(GameClient.StartScene);
            return;
        }
        var name = ServerName.Length > 0
            ? ServerName
            : "Unnamed Server " + Random.Range(0, 9999).ToString("0000", CultureInfo.InvariantCulture);
        Pay(lobby?.JoinGame(name, MaxPlayers, MapSceneIndex, Servers, HiddenServerToggle.IsOn, AutomaticStart.IsOn, PVP.IsOn, Nightmare.IsOn), tokens);
    }

    private void Pay(bool? sent, int tokens)
    {
        if (sent == true) PreferenceKeys.Tokens.Set(World.Preferences, tokens - Price);
    }

    private void SetPriced(int price, string caption)
    {
        Price = price;
        ButtonText.Content = caption;
        AutomaticStart.Interactable = false;
        Nightmare.Interactable = false;
        Nightmare.IsOn = false;
        AutomaticStart.IsOn = false;
    }
}
