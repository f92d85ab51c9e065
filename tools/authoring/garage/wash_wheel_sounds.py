#!/usr/bin/env python3
"""Renders the car wash and wheel change sounds (the two sprays' loops and tails, the foam's
bubbles, the wheel arms' wrench, servo, throw, abort and retract) as Ogg Vorbis through oggenc.
Run from the repository: python3 tools/authoring/garage/wash_wheel_sounds.py content"""
import math, random, sys
from sound_kit import RATE, envelope, ogg_writer
write = ogg_writer(f"{sys.argv[1]}/Resources/Garage/Audio")


def env(t, dur, a=0.05, r=0.2):
    return envelope(t, dur, a, r)


random.seed(22)


def loop_edges(samples, fade=0.08):
    """Cross-fades the end into the start so the clip loops without a click."""
    n = int(fade * RATE)
    head, body = samples[:n], samples[n:]
    for i in range(n):
        w = i / n
        body[len(body) - n + i] = body[len(body) - n + i] * (1 - w) + head[i] * w
    return body


def hiss(dur, brightness, wobble, level, tail=False):
    s, lp, hp = [], 0.0, 0.0
    for i in range(int(dur * RATE)):
        t = i / RATE
        x = random.uniform(-1, 1)
        lp += (x - lp) * brightness
        hp = lp - hp * 0.6
        v = (0.6 * lp + 0.4 * hp) * (0.85 + 0.15 * math.sin(2 * math.pi * wobble * t))
        gain = env(t, dur, 0.01, dur) ** 1.5 if tail else 1.0
        s.append(level * v * gain)
    return s


def bubbles(dur, rate, level, tail=False):
    s = [0.0] * int(dur * RATE)
    t = 0.0
    while t < dur:
        t += random.expovariate(rate * (1 - 0.8 * t / dur if tail else 1))
        f0 = random.uniform(500, 1400)
        start = int(t * RATE)
        for k in range(int(0.05 * RATE)):
            if start + k >= len(s):
                break
            u = k / RATE
            s[start + k] += level * math.sin(2 * math.pi * (f0 + 9000 * u) * u) * math.exp(-u * 70)
    return s


def wrench(dur, rate):
    s = []
    for i in range(int(dur * RATE)):
        t = i / RATE
        phase = (t * rate) % 1.0
        hit = math.exp(-phase * 40) * random.uniform(-1, 1)
        whine = 0.25 * math.sin(2 * math.pi * (420 + 60 * t) * t)
        s.append(0.55 * (hit + whine) * env(t, dur, 0.02, 0.12))
    return s


def servo(dur, f0, f1, level=0.35):
    s, ph = [], 0.0
    for i in range(int(dur * RATE)):
        t = i / RATE
        ph += (f0 + (f1 - f0) * t / dur) / RATE
        v = 0.6 * math.sin(2 * math.pi * ph) + 0.3 * math.sin(4 * math.pi * ph) + random.uniform(-0.08, 0.08)
        s.append(level * v * env(t, dur, 0.04, 0.12))
    return s


def whoosh(dur):
    s, lp = [], 0.0
    for i in range(int(dur * RATE)):
        t = i / RATE
        k = 0.04 + 0.3 * math.sin(math.pi * t / dur)
        lp += (random.uniform(-1, 1) - lp) * k
        s.append(0.8 * lp * math.sin(math.pi * t / dur) ** 2)
    return s


def beeps(tones, each):
    s = []
    for f in tones:
        for i in range(int(each * RATE)):
            t = i / RATE
            s.append(0.3 * math.sin(2 * math.pi * f * t) * env(t, each, 0.005, 0.04))
    return s


write("WashRinseLoop", loop_edges(hiss(2.08, 0.5, 3.0, 0.45)))
write("WashRinseStop", hiss(0.6, 0.5, 3.0, 0.45, tail=True))
write("WashFoamLoop", loop_edges([a + b for a, b in zip(hiss(2.08, 0.12, 5.0, 0.35), bubbles(2.08, 40, 0.25))]))
write("WashFoamStop", [a + b for a, b in zip(hiss(0.6, 0.12, 5.0, 0.35, tail=True), bubbles(0.6, 30, 0.25, tail=True))])
write("WashBubblesLoop", loop_edges(bubbles(3.08, 18, 0.3)))
write("WashBubblesStop", bubbles(1.2, 10, 0.3, tail=True))
write("WheelFit1", wrench(0.9, 24))
write("WheelFit2", [a + b for a, b in zip(servo(0.9, 180, 320, 0.25), wrench(0.9, 16))])
write("WheelThrow", whoosh(0.7))
write("WheelAbort", beeps([660, 440], 0.16))
write("WheelRetract", servo(0.6, 300, 150))
