using Morvek.Engine.Prefs;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "morvek-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();
    private string File => Path.Combine(dir, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var store = new FilePreferenceStore(File, errors.Add);
        store.SetInt("Tokens", 3);
        store.SetFloat("Sensitivity", 0.75f);
        store.SetString("Nickname", "Ann \"the\" Brave");
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");

        var again = new FilePreferenceStore(File, errors.Add);
        Assert.Equal(3, again.GetInt("Tokens"));
        Assert.Equal(0.75f, again.GetFloat("Sensitivity"));
        Assert.Equal("Ann \"the\" Brave", again.GetString("Nickname"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(9, again.GetInt("Nickname", 9));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_torn_write_leaves_the_old_values()
    {
        var store = new FilePreferenceStore(File, errors.Add);
        store.SetInt("Tokens", 5);
        // A crash mid-write leaves only a half-written temporary file behind.
        System.IO.File.WriteAllText(File + ".tmp", "{\"Tokens\":{\"type\":\"int\",\"va");

        var again = new FilePreferenceStore(File, errors.Add);
        Assert.Equal(5, again.GetInt("Tokens"));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_corrupt_file_is_logged_kept_aside_and_read_as_empty()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File, "not json at all");

        var store = new FilePreferenceStore(File, errors.Add);
        Assert.False(store.HasKey("Tokens"));
        Assert.Single(errors);
        Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));

        store.SetInt("Tokens", 1);
        Assert.Equal(1, new FilePreferenceStore(File, errors.Add).GetInt("Tokens"));
    }
}
