namespace Morvek.Game.Lobby;

/// <summary>The device's account id: a random UUID in Base64 without "=" and "+" (22 characters at most).</summary>
public static class AccountId
{
    public static string Generate() =>
        Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Replace("=", "").Replace("+", "");
}
