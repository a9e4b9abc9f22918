using Raylib_cs;

namespace Morvek.Desktop.Audio;

/// <summary>
/// The mixer on the speakers: one Raylib audio stream of float stereo, topped up from the mixer
/// whenever the device has used a buffer.
/// </summary>
internal sealed class SpeakerStream : IDisposable
{
    private const int BufferFrames = 2048;

    private readonly SoundMixer mixer;
    private readonly AudioStream stream;
    private readonly float[] block = new float[BufferFrames * 2];

    private SpeakerStream(SoundMixer mixer)
    {
        this.mixer = mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SoundMixer.OutputRate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the device; null when there is none, and the mix then goes nowhere.</summary>
    public static SpeakerStream? Open(SoundMixer mixer)
    {
        // Without sound hardware the device probe only fills the console with ALSA complaints.
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd")) return null;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new SpeakerStream(mixer);
        Raylib.CloseAudioDevice();
        return null;
    }

    /// <summary>Once a frame: refills every buffer the device has finished.</summary>
    public unsafe void Pump()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Render(block);
            fixed (float* data = block) Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
