#!/usr/bin/env python3
"""The CI's ears, with the standard library alone.

record OUT: reads 48 kHz 16-bit stereo samples from stdin no faster than a sound card plays them
            (ALSA's null device takes them as fast as they come) and writes them to OUT.
check FILE: prints the length, peak and loudness of such a file, and the share of frames that
            are not silent.
wav RAW WAV: wraps such a file as a WAV file, to listen to.
"""
import array, math, sys, time, wave

RATE, CHANNELS, WIDTH = 48000, 2, 2
BYTES_PER_SECOND = RATE * CHANNELS * WIDTH


def record(path):
    source, start, total = sys.stdin.buffer, time.monotonic(), 0
    with open(path, "wb") as out:
        while True:
            chunk = source.read(BYTES_PER_SECOND // 50)
            if not chunk:
                break
            out.write(chunk)
            total += len(chunk)
            ahead = total / BYTES_PER_SECOND - (time.monotonic() - start)
            if ahead > 0:
                time.sleep(ahead)


def check(path):
    samples = array.array("h")
    with open(path, "rb") as f:
        samples.frombytes(f.read())
    if sys.byteorder == "big":
        samples.byteswap()
    frames = len(samples) // CHANNELS
    peak = max((abs(s) for s in samples), default=0) / 32768
    power = sum(s * s for s in samples) / max(1, len(samples)) / 32768 ** 2
    rms_db = 10 * math.log10(power) if power > 0 else float("-inf")
    sounding = sum(1 for i in range(0, len(samples), CHANNELS) if samples[i] or samples[i + 1]) / max(1, frames)
    print(f"seconds {frames / RATE:.1f} peak {peak:.4f} rms_db {rms_db:.1f} sounding {sounding:.3f}")


def to_wav(raw, out):
    with open(raw, "rb") as f, wave.open(out, "wb") as w:
        w.setnchannels(CHANNELS)
        w.setsampwidth(WIDTH)
        w.setframerate(RATE)
        w.writeframes(f.read())


if __name__ == "__main__":
    command, *rest = sys.argv[1:]
    {"record": record, "check": check, "wav": to_wav}[command](*rest)
