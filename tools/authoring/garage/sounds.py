#!/usr/bin/env python3
"""Renders the garage's sounds (a combustion drive, its electric counterpart, the jack's
hydraulics, the throw's whoosh and the collection bay doors opening and closing) as Ogg Vorbis
through oggenc.
Run from the repository: python3 tools/authoring/garage/sounds.py content"""
import math, random, sys
from sound_kit import RATE, envelope, ogg_writer
write = ogg_writer(f"{sys.argv[1]}/Resources/Garage/Audio")


def env(t, dur, a=0.15, r=0.4):
    return envelope(t, dur, a, r)


random.seed(20)
def engine(dur, f0, f1):
    s, ph, lp = [], 0.0, 0.0
    for i in range(int(dur * RATE)):
        t = i / RATE
        f = f0 + (f1 - f0) * math.sin(min(1, t / dur) * math.pi) ** 0.7
        ph += f / RATE
        # firing pulses through a soft low-pass: a rumble rather than a tone
        pulse = 1.0 if (ph % 1.0) < 0.18 else -0.25
        lp += (pulse + random.uniform(-0.35, 0.35) - lp) * 0.18
        s.append(0.5 * lp * env(t, dur))
    return s

def electric(dur, f0, f1):
    s = []
    ph1 = ph2 = 0.0
    for i in range(int(dur * RATE)):
        t = i / RATE
        f = f0 + (f1 - f0) * math.sin(min(1, t / dur) * math.pi)
        ph1 += f / RATE; ph2 += f * 2.01 / RATE
        v = 0.55 * math.sin(2 * math.pi * ph1) + 0.25 * math.sin(2 * math.pi * ph2) + random.uniform(-0.05, 0.05)
        s.append(0.35 * v * env(t, dur))
    return s

def hydraulic(dur):
    s, lp, ph = [], 0.0, 0.0
    for i in range(int(dur * RATE)):
        t = i / RATE
        ph += (95 + 20 * t) / RATE
        lp += (random.uniform(-1, 1) - lp) * 0.08
        v = 0.5 * lp + 0.35 * math.sin(2 * math.pi * ph) * (0.6 + 0.4 * math.sin(2 * math.pi * 7 * t))
        s.append(0.45 * v * env(t, dur, 0.1, 0.3))
    return s

def whoosh(dur):
    s, lp = [], 0.0
    for i in range(int(dur * RATE)):
        t = i / RATE
        k = 0.04 + 0.3 * math.sin(math.pi * t / dur)
        lp += (random.uniform(-1, 1) - lp) * k
        s.append(0.8 * lp * math.sin(math.pi * t / dur) ** 2)
    return s

write("CarDrive", engine(3.0, 38, 95))
write("CarDriveElectric", electric(3.0, 180, 520))
write("JackHydraulic", hydraulic(2.0))
write("CarThrow", whoosh(1.2))

def door(dur, f0, f1):
    # a motor whine gliding between two pitches over a soft rumble, ending on a clunk
    s, ph, lp = [], 0.0, 0.0
    for i in range(int(dur * RATE)):
        t = i / RATE
        ph += (f0 + (f1 - f0) * t / dur) / RATE
        lp += (random.uniform(-1, 1) - lp) * 0.05
        v = 0.3 * math.sin(2 * math.pi * ph) + 0.4 * lp
        if t > dur - 0.12:
            v += 0.8 * math.sin(2 * math.pi * 70 * t) * math.exp(-(t - dur + 0.12) * 40)
        s.append(0.45 * v * env(t, dur, 0.05, 0.05))
    return s

write("BayOpen", door(1.1, 220, 420))
write("BayClose", door(0.9, 420, 200))
