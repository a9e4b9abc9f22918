/*
 * Takes the desktop settings file through its whole trip: Load reads or creates it,
 * ToWindowSettings and Take carry choices to and from the menu, Save writes them, and Resolve
 * turns key names into bindings. Problems reach the errors list through a callback instead of
 * being thrown, so the tests count its entries. xUnit makes a new instance for each test, which
 * gives each its own temporary directory, deleted by Dispose.
 */
using Morvek.Desktop.Input;
using Morvek.Engine.InputKit;

namespace Morvek.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("morvek-desktop-").FullName;
    private readonly List<string> errors = new();

    private string PathOf(string name) => System.IO.Path.Combine(dir, name);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AMissingFileIsWrittenWithTheDefaultsAndReadsBackTheSame()
    {
        var path = PathOf("desktop.json");
        var first = DesktopSettings.Load(path, errors.Add);
        Assert.True(File.Exists(path));
        // The first Load writes the file and this one reads it, so a default that did not survive
        // the writing would show below.
        var again = DesktopSettings.Load(path, errors.Add).Resolve(errors.Add);
        Assert.Empty(errors);
        Assert.Equal(first.MouseSensitivity, again.MouseSensitivity);
        Assert.Equal([KeyCode.LeftShift, KeyCode.RightShift], again.PhysicalKeysFor(KeyCode.LeftShift));
        Assert.Equal([KeyCode.Q], again.PhysicalKeysFor(KeyCode.Q));
        Assert.Equal([KeyCode.D, KeyCode.RightArrow], again.Axes[InputState.Horizontal].Positive);
    }

    [Fact]
    public void MenuChangesAreStoredAndReadBackAsTheBindingsTheWindowUses()
    {
        var path = PathOf("desktop.json");
        var file = DesktopSettings.Load(path, errors.Add);
        var shown = file.ToWindowSettings();
        // The menu sees one key per action, even where the file holds several, as it does for
        // Run's two shift keys.
        Assert.Equal((KeyCode.W, KeyCode.E, KeyCode.LeftShift), (shown.Bindings["Forward"], shown.Bindings["Use"], shown.Bindings["Run"]));

        shown.MouseSensitivity = 0.3f;
        shown.InvertMouseY = true;
        // Deliberately above the range: it comes back as 1 below.
        shown.MasterVolume = 1.7f;
        shown.FieldOfView = 95f;
        shown.Resolution = (1920, 1080);
        shown.Bindings["Forward"] = KeyCode.I;
        shown.Bindings["Use"] = KeyCode.F;
        // Take only changes the object in memory, so it has to come before Save for the new
        // choices to reach the disk.
        file.Take(shown);
        file.Save(path, errors.Add);

        var again = DesktopSettings.Load(path, errors.Add);
        var keys = again.Resolve(errors.Add);
        Assert.Empty(errors);
        Assert.Equal((0.3f, true, 1f, 95f, 1920, 1080), (keys.MouseSensitivity, keys.InvertMouseY, again.MasterVolume, again.FieldOfView, again.Width, again.Height));
        // Forward keeps its arrow; the use key is now F alone.
        Assert.Equal([KeyCode.I, KeyCode.UpArrow], keys.Axes[InputState.Vertical].Positive);
        // The lookup still asks for E, the key the game knows; rebinding changes which physical
        // key answers for it.
        Assert.Equal([KeyCode.F], keys.PhysicalKeysFor(KeyCode.E));
        Assert.Equal(KeyCode.F, again.ToWindowSettings().Bindings["Use"]);
    }

    [Fact]
    public void AnUnreadableFileFallsBackToTheDefaultsAndSaysSo()
    {
        var path = PathOf("desktop.json");
        File.WriteAllText(path, "{ not json");
        var settings = DesktopSettings.Load(path, errors.Add);
        Assert.Equal(0.1f, settings.MouseSensitivity);
        // Broken JSON costs one message and no exception, and the default sensitivity of 0.1
        // stands in.
        Assert.Single(errors);
    }

    [Fact]
    public void UnknownKeyNamesAreSkippedAndLoggedWhileTheRestApplies()
    {
        var path = PathOf("desktop.json");
        File.WriteAllText(path, """{ "mouseSensitivity": 0.3, "keys": { "E": ["F", "Banana"], "Nope": ["E"] } }""");
        var bindings = DesktopSettings.Load(path, errors.Add).Resolve(errors.Add);
        Assert.Equal(0.3f, bindings.MouseSensitivity);
        Assert.Equal([KeyCode.F], bindings.PhysicalKeysFor(KeyCode.E));
        // One error is for Banana, an unknown physical key, and one for Nope, an unknown game key.
        // F still applies although it shares a list with Banana.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void TheFileSitsBesideThePreferences() =>
        Assert.Equal(System.IO.Path.Combine("/a/morvek", "desktop.json"), DesktopSettings.PathBeside("/a/morvek/preferences.json"));
}
