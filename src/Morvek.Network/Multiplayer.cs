using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Relay.Client;

namespace Morvek.Network;

/// <summary>The current world's relay connection, as game code uses it.</summary>
public static class Multiplayer
{
    private static NetworkSession? Session => ClientWorld.HasCurrent ? ClientWorld.Current.Service<NetworkSession>() : null;
    private static NetworkSession RequiredSession => ClientWorld.Current.RequireService<NetworkSession>();
    private static RelayClient? Client => Session?.Client;

    public static bool IsConnected => Client?.IsConnected == true;
    public static bool IsConnectedAndReady => Client?.State is ClientState.ConnectedToRelay or ClientState.JoinedLobby or ClientState.Joined;
    public static bool InLobby => Client?.InLobby == true;
    public static bool InRoom => Client?.InRoom == true;
    public static bool IsMasterClient => Client is { InRoom: true } c && c.LocalPlayer.IsMasterClient;
    public static RelayPlayer? LocalPlayer => Client?.LocalPlayer;

    /// <summary>The room's players in ascending actor number; empty outside a room.</summary>
    public static RelayPlayer[] PlayerList => Client?.CurrentRoom?.Players.ToArray() ?? [];

    /// <summary>The same players, not copied, for code that looks them over while playing.</summary>
    public static IReadOnlyList<RelayPlayer> Players => Client?.CurrentRoom?.Players ?? [];

    public static Room? CurrentRoom => Session?.CurrentRoom;

    public static string Nickname
    {
        get => Session?.Nickname ?? "";
        set
        {
            var s = RequiredSession;
            s.Nickname = value;
            s.Client.SetNickname(value);
        }
    }

    /// <summary>The account the next connection presents to the relay.</summary>
    public static string AccountId
    {
        get => Session?.AccountId ?? "";
        set => RequiredSession.AccountId = value;
    }

    public static bool FollowsRoomLevel
    {
        get => Session?.FollowsRoomLevel == true;
        set => RequiredSession.FollowsRoomLevel = value;
    }

    /// <summary>Seconds the connection is kept alive while the application is in the background.</summary>
    public static int KeepAliveInBackground
    {
        get => Session?.BackgroundKeepAliveSeconds ?? 0;
        set
        {
            if (Session is { } s) s.BackgroundKeepAliveSeconds = value;
        }
    }

    public static bool DispatchesRoomTraffic
    {
        get => Client?.DispatchesRoomTraffic == true;
        set
        {
            if (Client is { } c) c.DispatchesRoomTraffic = value;
        }
    }

    public static bool Connect() => RequiredSession.Connect();
    public static void Disconnect() => Client?.Disconnect();
    public static bool JoinLobby() => Client?.JoinLobby() == true;
    public static bool CreateRoom(string name, RoomOptions options) => Client?.CreateRoom(name, options) == true;
    public static bool JoinRoom(string name) => Client?.JoinRoom(name) == true;

    public static bool QuickJoin(IReadOnlyDictionary<string, object?> expectedProperties, byte expectedMaxPlayers) =>
        Client?.QuickJoin(expectedProperties, expectedMaxPlayers) == true;

    public static bool LeaveRoom(bool becomeInactive = true) => Client?.LeaveRoom(becomeInactive) == true;

    public static void LoadLevel(int buildIndex) => RequiredSession.LoadLevel(buildIndex);

    /// <summary>Creates an object on every client, owned by this one; the local copy exists at once.</summary>
    public static GameObject Instantiate(string templateName, Vector3 position, Quaternion rotation) =>
        RequiredSession.Instantiate(templateName, position, rotation);

    public static void Destroy(GameObject obj) => RequiredSession.Destroy(obj);
}
