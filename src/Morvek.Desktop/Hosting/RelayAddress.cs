namespace Morvek.Desktop.Hosting;

/// <summary>Where the game finds its relay: the UDP port for rooms and the web port for the version endpoint.</summary>
public sealed record RelayAddress(string Host, int Port, int HttpPort)
{
    public string VersionUrl => $"{WebRoot}/version";
    public string UpdateUrl => $"{WebRoot}/update";

    private string WebRoot => $"http://{(Host.Contains(':') ? $"[{Host}]" : Host)}:{HttpPort}";
}
