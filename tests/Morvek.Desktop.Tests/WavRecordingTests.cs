/*
 * Checks that the sound mix is written to a WAV file with a correct header and contents.
 * WavRecording drives the mixer by game time, and WavWriter appends samples and keeps the header
 * up to date. The tests read the raw bytes back at the standard 44-byte header's offsets, and each
 * removes its temporary file in a finally block.
 */
using System.Buffers.Binary;
using Morvek.Desktop.Audio;

namespace Morvek.Desktop.Tests;

public class WavRecordingTests
{
    [Fact]
    public void TheRecordingIsAsLongAsTheFramesAndHoldsTheMixAsSixteenBitStereo()
    {
        var path = Path.Combine(Path.GetTempPath(), $"morvek-{Guid.NewGuid():N}.wav");
        try
        {
            var mixer = new SoundMixer();
            // Twice SampleRate samples, so the sound lasts beyond the one second recorded.
            var left = Enumerable.Repeat(0.5f, Synth.SampleRate * 2).ToArray();
            mixer.Play(left, Synth.SampleRate, volume: 1f, pitch: 1f, pan: -1f, loop: false);
            // Leaving this block closes the recording, so the file read below has its final sizes.
            // Start returns null on failure, but the error callback fails the test first.
            using (var recording = WavRecording.Start(mixer, path, e => Assert.Fail(e))!)
            {
                // Sixty frames of 1/60 s, whose fractions of a sample must add up to a whole second.
                for (var i = 0; i < 60; i++) recording.Advance(1 / 60f);
                // Adding up 1/60 as a float may fall just short of a second, hence the one frame
                // of tolerance.
                Assert.InRange(recording.FramesWritten, SoundMixer.OutputRate - 1, SoundMixer.OutputRate);
            }
            var bytes = File.ReadAllBytes(path);
            // A frame is two 16-bit samples, 4 bytes.
            var frames = (bytes.Length - 44) / 4;
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out the first 8 bytes; offsets 22, 24 and 40 hold the channel
            // count, sample rate and data size.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(SoundMixer.OutputRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(frames * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.InRange(frames, SoundMixer.OutputRate - 1, SoundMixer.OutputRate);
            // Panned hard left: the left channel carries the half-scale signal, the right none.
            var middle = 44 + frames / 2 * 4;
            // Half of the 16-bit full scale of 32767 is about 16383.
            Assert.InRange(BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(middle)), 16000, 16800);
            Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(middle + 2)));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ARecordingCutOffBeforeItIsClosedIsStillReadableUpToItsLastWholeSecond()
    {
        var path = Path.Combine(Path.GetTempPath(), $"morvek-{Guid.NewGuid():N}.wav");
        var writer = new WavWriter(path, SoundMixer.OutputRate);
        try
        {
            var tenth = new float[SoundMixer.OutputRate / 10 * 2];
            for (var i = 0; i < 25; i++) writer.Append(tenth);
            // Read as a killed run would leave it: the writer is never disposed.
            using var copy = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var header = new byte[44];
            copy.ReadExactly(header);
            // 2.5 s were appended, yet the header claims 2 s: it is renewed at whole seconds,
            // while the samples after that are already in the file or still buffered.
            Assert.Equal(2 * SoundMixer.OutputRate * 4, BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(40)));
            Assert.True(copy.Length >= 44 + 2 * SoundMixer.OutputRate * 4);
        }
        finally
        {
            // The writer must let go of the file before the delete, which Windows refuses for a
            // file held open.
            writer.Dispose();
            File.Delete(path);
        }
    }

    [Fact]
    public void AFileThatCanNotBeMadeIsLoggedAndNothingIsRecorded()
    {
        // An ordinary file used as if it were a folder, so creating anything beneath it fails.
        var blocker = Path.GetTempFileName();
        try
        {
            var errors = new List<string>();
            Assert.Null(WavRecording.Start(new SoundMixer(), Path.Combine(blocker, "out.wav"), errors.Add));
            Assert.StartsWith("Could not record the sound to", Assert.Single(errors));
        }
        finally { File.Delete(blocker); }
    }
}
