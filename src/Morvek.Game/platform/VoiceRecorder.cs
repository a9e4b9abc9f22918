using Morvek.Engine.Scene;

namespace Morvek.Game.Platform;

/// <summary>
/// The player's voice recorder. There is no voice-chat library behind it: nothing is captured or
/// sent. While transmitting it reports <see cref="SpeakingLevel"/> as its current loudness, a
/// stand-in for a microphone so that talking is still noticed.
/// </summary>
public sealed class VoiceRecorder : Component
{
    /// <summary>The loudness reported while transmitting, 0 to 1.</summary>
    public float SpeakingLevel = 0.3f;

    public bool TransmitEnabled { get; set; }

    /// <summary>The level meter's current average amplitude, 0 to 1.</summary>
    public float CurrentAvgAmp => TransmitEnabled ? SpeakingLevel : 0f;
}
