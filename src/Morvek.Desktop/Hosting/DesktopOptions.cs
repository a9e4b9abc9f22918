using System.Globalization;

namespace Morvek.Desktop.Hosting;

/// <summary>What the command line asked for. Every option combines with every other.</summary>
public sealed record DesktopOptions
{
    public const int DefaultRelayPort = 5055;

    /// <summary>A relay elsewhere to join; null runs the relay inside this process.</summary>
    public string? ConnectHost { get; init; }
    public int RelayPort { get; init; } = DefaultRelayPort;
    /// <summary>The relay's web port (version endpoint); the relay port + 1 unless given.</summary>
    public int? HttpPortOverride { get; init; }
    /// <summary>Run the embedded relay on every interface so LAN friends can join.</summary>
    public bool HostForLan { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Run this many frames, then exit (tests, CI).</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Record what the player hears as a WAV file here (instead of playing it).</summary>
    public string? AudioOutPath { get; init; }
    /// <summary>Beside the recording, write each sound's start frame, level and pan here.</summary>
    public string? AudioCuesPath { get; init; }
    /// <summary>Where F12 saves screenshots.</summary>
    public string ShotDirectory { get; init; } = "screenshots";
    /// <summary>Build index to start on instead of the start scene.</summary>
    public int? StartScene { get; init; }
    /// <summary>Nickname preset before the first scene is built.</summary>
    public string? Nickname { get; init; }
    /// <summary>Start a solo round at once, as "Play alone" does.</summary>
    public bool Solo { get; init; }
    /// <summary>Start quick play at once, as its button does.</summary>
    public bool QuickPlay { get; init; }
    /// <summary>The seed of the world's random numbers; a fixed one repeats a run's spawn and draws.</summary>
    public int? Seed { get; init; }
    /// <summary>Debugging aid: the monster stands still and senses nothing.</summary>
    public bool HoldMonsterStill { get; init; }
    /// <summary>Debugging aid: where the monster starts, as ground x and z.</summary>
    public System.Numerics.Vector2? MonsterStart { get; init; }
    /// <summary>Bots that fill a room the player plays alone in or hosts (the menu can change it).</summary>
    public int Bots { get; init; }
    /// <summary>A bot plays the window's own player (demonstrations, soak runs, screenshots).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The window's size or fullscreen came from the command line, over the stored choice.</summary>
    public bool WindowGiven { get; init; }

    public int HttpPort => HttpPortOverride ?? RelayPort + 1;
    public bool EmbeddedRelay => ConnectHost == null;

    public const string Usage =
        """
        Usage: Morvek.Desktop [options]
          --connect HOST:PORT   join the relay at HOST:PORT instead of running one here
          --host                run the relay on all interfaces so LAN friends can --connect
          --port N              relay port of the embedded relay (default 5055)
          --http-port N         relay web port (default: relay port + 1)
          --width N --height N  window size (default 1280x720)
          --fullscreen          start fullscreen
          --frames N            run N frames, then exit
          --screenshot FILE     save the last frame as a PNG
          --shot-dir DIR        where F12 saves screenshots (default ./screenshots)
          --audio-out FILE.wav  record what the player hears as a WAV instead of playing it
          --audio-cues FILE     with --audio-out: write each sound's start frame, level and pan
          --scene N             start on build index N
          --name NAME           preset the nickname (and skip the name screen)
          --solo                start a solo round at once
          --bots N              bring N bots (0-7) into a solo or hosted room
          --autoplay            a bot plays this window's player too
          --quick-play          start quick play at once
          --seed N              seed the game's random numbers (repeatable runs)
          --still-monster       debugging: the monster stands still and senses nothing
          --monster-at X,Z      debugging: where the monster starts (metres from the campfire)
          --help                show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            try
            {
                options = arg switch
                {
                    "--connect" => WithConnect(options, Next()),
                    "--host" => options with { HostForLan = true },
                    "--port" => options with { RelayPort = Port(Next(), arg) },
                    "--http-port" => options with { HttpPortOverride = Port(Next(), arg) },
                    "--width" => options with { Width = Positive(Next(), arg), WindowGiven = true },
                    "--height" => options with { Height = Positive(Next(), arg), WindowGiven = true },
                    "--fullscreen" => options with { Fullscreen = true, WindowGiven = true },
                    "--frames" => options with { Frames = Positive(Next(), arg) },
                    "--screenshot" => options with { ScreenshotPath = NonEmpty(Next(), arg) },
                    "--shot-dir" => options with { ShotDirectory = NonEmpty(Next(), arg) },
                    "--audio-out" => options with { AudioOutPath = NonEmpty(Next(), arg) },
                    "--audio-cues" => options with { AudioCuesPath = NonEmpty(Next(), arg) },
                    "--scene" => options with { StartScene = NonNegative(Next(), arg) },
                    "--name" => options with { Nickname = NonEmpty(Next(), arg) },
                    "--solo" => options with { Solo = true },
                    "--bots" => options with { Bots = BotCount(Next(), arg) },
                    "--autoplay" => options with { Autoplay = true },
                    "--quick-play" => options with { QuickPlay = true },
                    "--seed" => options with { Seed = NonNegative(Next(), arg) },
                    "--still-monster" => options with { HoldMonsterStill = true },
                    "--monster-at" => options with { MonsterStart = GroundPoint(Next(), arg) },
                    _ => throw new FormatException($"unknown option {arg}"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (options.Solo && options.QuickPlay)
        {
            error = "--solo and --quick-play exclude each other";
            return null;
        }
        if (options.AudioCuesPath != null && options.AudioOutPath == null)
        {
            error = "--audio-cues needs --audio-out: the cues point into that recording";
            return null;
        }
        if (options.HostForLan && !options.EmbeddedRelay)
        {
            error = "--host and --connect exclude each other: host a relay here or join one elsewhere";
            return null;
        }
        return options;
    }

    private static DesktopOptions WithConnect(DesktopOptions options, string value)
    {
        var colon = value.LastIndexOf(':');
        if (colon <= 0 || colon == value.Length - 1) throw new FormatException($"--connect wants HOST:PORT, got '{value}'");
        var host = value[..colon].Trim('[', ']');
        return options with { ConnectHost = host, RelayPort = Port(value[(colon + 1)..], "--connect") };
    }

    private static System.Numerics.Vector2 GroundPoint(string text, string option)
    {
        var parts = text.Split(',');
        if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z) && float.IsFinite(x) && float.IsFinite(z))
            return new System.Numerics.Vector2(x, z);
        throw new FormatException($"{option} wants X,Z in metres, got '{text}'");
    }

    private static int Port(string text, string option)
    {
        var v = Integer(text, option);
        return v is >= 1 and <= 65535 ? v : throw new FormatException($"{option}: port {v} is outside 1-65535");
    }

    private static int Positive(string text, string option)
    {
        var v = Integer(text, option);
        return v > 0 ? v : throw new FormatException($"{option} must be above 0");
    }

    private static int BotCount(string text, string option)
    {
        var v = Integer(text, option);
        return v is >= 0 and <= Game.Bots.BotCrew.MaxBots ? v : throw new FormatException($"{option} takes 0 to {Game.Bots.BotCrew.MaxBots}");
    }

    private static int NonNegative(string text, string option)
    {
        var v = Integer(text, option);
        return v >= 0 ? v : throw new FormatException($"{option} must not be negative");
    }

    private static int Integer(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{option}: '{text}' is not a whole number");

    private static string NonEmpty(string text, string option) =>
        string.IsNullOrWhiteSpace(text) ? throw new FormatException($"{option} needs a non-empty value") : text;
}
