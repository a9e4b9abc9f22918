/*
 * Checks a preference store that keeps typed values in a JSON file, including how it copes with
 * damaged or out-of-range content. Opening a second store on the same path stands for a restart;
 * no save call comes between, so a setter must have written the file by the time it returns. The
 * stores report problems through a callback into one error list, which stays empty when nothing
 * went wrong.
 */
using Morvek.Engine.Prefs;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases share neither directory nor errors.
    /// The directory is not created here: some tests make it, others leave that to the store.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "morvek-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();
    /// <summary>
    /// Hides System.IO.File inside this class, which is why calls to that type are written out in
    /// full.
    /// </summary>
    private string File => Path.Combine(dir, "preferences.json");

    public void Dispose()
    {
        // Delete throws on a missing directory, which is what remains if a test fails before its
        // first write.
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
        // The key exists but holds a string, so an int read gives the caller's default of 9,
        // without an error.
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

        // The leftover temporary file must be neither read nor reported as an error.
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

        // Setting the bad file aside leaves the store usable: the next save puts a readable file
        // at the old path.
        store.SetInt("Tokens", 1);
        Assert.Equal(1, new FilePreferenceStore(File, errors.Add).GetInt("Tokens"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_JSON_cannot_hold_is_refused_with_an_error_and_every_later_save_still_lands(float bad)
    {
        var store = new FilePreferenceStore(File, errors.Add);
        store.SetFloat("LOD", 2f);
        // JSON has no number for NaN or infinity. A value like this kept in the store could spoil
        // later saves of other keys too, hence the Tokens check below.
        store.SetFloat("LOD", bad);
        Assert.NotEmpty(errors);
        Assert.True(float.IsFinite(store.GetFloat("LOD")));

        store.SetInt("Tokens", 4);
        var again = new FilePreferenceStore(File, errors.Add);
        Assert.Equal(4, again.GetInt("Tokens"));
        Assert.True(float.IsFinite(again.GetFloat("LOD")));
    }

    [Fact]
    public void A_file_float_beyond_the_float_range_loads_clamped_and_saves_go_on()
    {
        Directory.CreateDirectory(dir);
        // The largest float is about 3.4e38, so 1e39 would turn into infinity if simply narrowed,
        // and infinity could not be saved again.
        System.IO.File.WriteAllText(File, "{\"LOD\":{\"type\":\"float\",\"value\":1e39},\"ID\":{\"type\":\"string\",\"value\":\"acc\"}}");

        var store = new FilePreferenceStore(File, errors.Add);
        Assert.Equal(float.MaxValue, store.GetFloat("LOD"));
        Assert.Single(errors);
        store.SetInt("Tokens", 1);
        var again = new FilePreferenceStore(File, errors.Add);
        Assert.Equal(1, again.GetInt("Tokens"));
        // The neighbour of the clamped value must come through both the load and the next save.
        Assert.Equal("acc", again.GetString("ID"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_not_moved_aside()
    {
        Directory.CreateDirectory(dir);
        var json = "{\"ID\":{\"type\":\"string\",\"value\":\"acc-1\"},\"Tokens\":{\"type\":\"int\",\"value\":7},\"Nickname\":{\"type\":\"string\",\"value\":\"Ann\"}}";
        // The mark puts three bytes before the opening brace. A strict JSON parser rejects them,
        // and a good file would then be treated as corrupt.
        System.IO.File.WriteAllText(File, json, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = new FilePreferenceStore(File, errors.Add);
        Assert.Equal("acc-1", store.GetString("ID"));
        Assert.Equal(7, store.GetInt("Tokens"));
        Assert.Equal("Ann", store.GetString("Nickname"));
        Assert.Empty(errors);
        Assert.Empty(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
    }
}
