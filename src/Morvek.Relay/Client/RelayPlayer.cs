namespace Morvek.Relay.Client;

/// <summary>A player as a client sees it. The user id is empty for others when the room does not publish user ids.</summary>
public sealed class RelayPlayer
{
    private readonly RelayRoom? room;

    internal RelayPlayer(int actorNumber, string nickName, string userId, bool isLocal, RelayRoom? room, bool isModerator = false)
    {
        IsModerator = isModerator;
        ActorNumber = actorNumber;
        Nickname = nickName;
        UserId = userId;
        IsLocal = isLocal;
        this.room = room;
    }

    /// <summary>Given by the server when the player enters a room; 0 outside a room.</summary>
    public int ActorNumber { get; }

    public string Nickname { get; internal set; }

    public string UserId { get; }

    public bool IsLocal { get; }

    /// <summary>The relay found this player's account on its list of moderators.</summary>
    public bool IsModerator { get; }

    public bool IsMasterClient => this.room != null && this.room.MasterActor == ActorNumber;

    public override string ToString() => $"#{ActorNumber} '{Nickname}'";
}
