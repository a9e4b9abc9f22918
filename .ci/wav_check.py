#!/usr/bin/env python3
"""Fails (exit 1) when a WAV recording is unreadable, too short or silent.

Prints the level of each half second (RMS of left and right, in dBFS) so a log shows what was heard.
Args: FILE.wav [MIN_SECONDS]
"""
import math
import struct
import sys
import wave

SILENCE_DB = -50.0


def main():
    path = sys.argv[1]
    min_seconds = float(sys.argv[2]) if len(sys.argv) > 2 else 1.0
    try:
        with wave.open(path, "rb") as w:
            channels, width, rate, frames = w.getnchannels(), w.getsampwidth(), w.getframerate(), w.getnframes()
            data = w.readframes(frames)
    except (OSError, wave.Error, EOFError) as e:
        print(f"{path}: unreadable: {e}")
        return 1
    if width != 2 or channels != 2:
        print(f"{path}: expected 16-bit stereo, got {width * 8}-bit with {channels} channels")
        return 1
    seconds = frames / rate
    if seconds < min_seconds:
        print(f"{path}: only {seconds:.2f} s recorded, wanted at least {min_seconds:.2f} s")
        return 1
    samples = struct.unpack(f"<{frames * channels}h", data)
    step = rate // 2
    levels = []
    for start in range(0, frames, step):
        chunk = samples[start * 2:(start + step) * 2]
        left = math.sqrt(sum(x * x for x in chunk[0::2]) / max(1, len(chunk) // 2)) / 32768
        right = math.sqrt(sum(x * x for x in chunk[1::2]) / max(1, len(chunk) // 2)) / 32768
        levels.append((left, right))
    def db(v):
        return 20 * math.log10(v) if v > 0 else -120.0
    print(f"{path}: {seconds:.2f} s; half-second levels L/R dBFS: " +
          " ".join(f"{db(l):.0f}/{db(r):.0f}" for l, r in levels))
    loudest = max(max(l, r) for l, r in levels)
    if db(loudest) < SILENCE_DB:
        print(f"{path}: silent (loudest half second {db(loudest):.1f} dBFS)")
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
