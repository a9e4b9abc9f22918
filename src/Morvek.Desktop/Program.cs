/*
 * Starts the desktop client: options, then world and preferences, an optional local relay, the
 * window, and last the app that runs until it returns. Exit code 0 means help or a normal end, 1 a
 * relay or window that could not start, and 2 bad arguments.
 */
using Morvek.Desktop.Hosting;
using Morvek.Desktop.Input;
using Morvek.Engine;
using Morvek.Engine.Prefs;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

var world = new ClientWorld("client", seed: options.Seed);
world.Log.Echo = true;
var preferencesPath = FilePreferenceStore.DefaultPath();
// Replaced before the nickname is set, so that a name from the command line goes into this store.
world.Preferences = new FilePreferenceStore(preferencesPath, world.Log.Error);
if (options.Nickname != null) world.Preferences.SetString("Nickname", options.Nickname);
var settingsPath = DesktopSettings.PathBeside(preferencesPath);
var settings = DesktopSettings.Load(settingsPath, world.Log.Error);

// Disposal runs in reverse order of declaration: the relay client goes first, then the window, and
// this server last.
using var relayServer = options.EmbeddedRelay ? EmbeddedRelay.Start(options, line => Console.WriteLine("[relay] " + line)) : null;
if (options.EmbeddedRelay && relayServer == null)
{
    Console.Error.WriteLine("Could not start the local relay.");
    return 1;
}
// An embedded relay is reached through the ports the started server reports, not those in the
// options.
var relay = relayServer != null
    ? new RelayAddress("127.0.0.1", relayServer.Port, relayServer.HttpPort)
    : new RelayAddress(options.ConnectHost!, options.RelayPort, options.HttpPort);
// The size chosen in the menu last time, unless the command line asks for one.
using var window = new Window(options.WindowGiven ? options : options with { Width = settings.Width, Height = settings.Height, Fullscreen = settings.Fullscreen }, "Morvek");
if (!window.IsReady)
{
    Console.Error.WriteLine("Could not open a window (is a display available?)");
    return 1;
}
var app = new DesktopApp(options, world, settings.Resolve(world.Log.Error));
using var relayClient = GameLink.Attach(world, relay, options, app.Pause);
WindowSettingsLink.Attach(world, settings, settingsPath, app, window);
world.Scenes.LoadSceneNow(options.StartScene ?? 0);
app.Run(window, targetFps: 60);
return 0;
