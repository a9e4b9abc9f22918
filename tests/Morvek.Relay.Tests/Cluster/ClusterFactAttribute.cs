namespace Morvek.Relay.Tests.Cluster;

/// <summary>A test that needs a Redis server; skipped, saying why, when none is configured.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public const string Variable = "MORVEK_TEST_REDIS";

    public ClusterFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"cluster tests need a Redis server: set {Variable}=redis://HOST:PORT (.ci/run starts one)";
        }
    }
}
