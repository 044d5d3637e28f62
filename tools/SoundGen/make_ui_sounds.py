#!/usr/bin/env python3
"""Synthesises the app's short interface sounds into src/App/resources/Sounds (16-bit mono WAV)."""
import math
import os
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "App", "resources", "Sounds")


def tone(freq_from, freq_to, seconds, decay, amp=0.5, harmonics=(1.0, 0.25)):
    n = int(RATE * seconds)
    out = []
    phase = 0.0
    attack = int(RATE * 0.004)
    for i in range(n):
        t = i / n
        freq = freq_from + (freq_to - freq_from) * t
        phase += 2 * math.pi * freq / RATE
        env = math.exp(-decay * i / RATE)
        if i < attack:
            env *= i / attack
        # A short fade at the end keeps the last sample from clicking.
        tail = min(1.0, (n - i) / (RATE * 0.008))
        s = sum(h * math.sin(phase * (k + 1)) for k, h in enumerate(harmonics))
        out.append(amp * env * tail * s)
    return out


def silence(seconds):
    return [0.0] * int(RATE * seconds)


def notes(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


SOUNDS = {
    "Click": tone(1400, 1100, 0.05, 90, 0.45),
    "Show": notes(tone(660, 660, 0.07, 30, 0.35), tone(880, 880, 0.1, 25, 0.35)),
    "Delete": tone(620, 180, 0.2, 12, 0.4, (1.0, 0.35, 0.1)),
    "Cancel": notes(tone(523, 523, 0.08, 30, 0.35), tone(392, 392, 0.12, 25, 0.35)),
    "Successful": notes(tone(523, 523, 0.07, 25, 0.3), tone(659, 659, 0.07, 25, 0.3), tone(784, 784, 0.18, 14, 0.35)),
    "Refresh": tone(400, 1200, 0.12, 18, 0.35),
    "New": notes(tone(784, 784, 0.07, 30, 0.35), tone(1047, 1047, 0.12, 22, 0.35)),
    "Disabled": tone(220, 200, 0.1, 25, 0.4, (1.0, 0.5, 0.3)),
    "Push": tone(900, 700, 0.06, 60, 0.45),
    "Selected": tone(988, 1175, 0.07, 40, 0.4),
    "UnSelected": tone(740, 587, 0.07, 40, 0.4),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, samples in SOUNDS.items():
        with wave.open(os.path.join(OUT, name + ".wav"), "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 32767)) for s in samples))


if __name__ == "__main__":
    main()
