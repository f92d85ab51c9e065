#!/usr/bin/env python3
"""Writes agile mode's world scene (MetaState_AgileWorld) and its looping win celebration.

Run by hand from the repository root: python3 tools/authoring/connectedtrack_modes/agile_world.py
The world sits under the track (both at z 2000): a floor, the sun, and the celebration that plays
while a won skill challenge's banner is up: confetti raining over the track, a ring of lamps
chasing round it and four flags waving at its corners. It starts hidden; AgileWorldBehaviour
shows it and loops its sequence (content/Resources/Agile/Sequences/WinLoop.json).
"""
import json
import math
import os
import random

RES = os.path.join("content", "Resources")
SEQUENCE = "Agile/Sequences/WinLoop"
DURATION = 2.4
CONFETTI_COLOURS = ["#F2C94C", "#EB5757", "#2F80ED", "#27AE60", "#BB6BD9", "#F2994A"]
LAMP_OFF, LAMP_ON = 0.8, 1.8
TOP = 14.0


def write(path, data):
    full = os.path.join(RES, path)
    with open(full, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")
    print("wrote", full)


def box(name, position, scale, colour, rotation=None, children=()):
    n = {"name": name, "transform": {"position": list(position), "scale": list(scale)},
         "components": [{"type": "MeshFilter", "fields": {"Primitive": "Box"}},
                        {"type": "MeshRenderer", "fields": {"Material": {"Color": colour, "Specular": 0.2}}}]}
    if rotation is not None:
        n["transform"]["rotation"] = list(rotation)
    if children:
        n["children"] = list(children)
    return n


def curve(path, prop, keys, interpolation="linear"):
    return {"path": path, "component": "Transform", "property": prop, "keys": keys, "interpolation": interpolation}


def confetti(rng, count=64):
    """Pieces fall at one speed from above the track, each starting at its own height, and wrap to the top."""
    pieces, curves = [], []
    speed = TOP / DURATION
    for i in range(count):
        name = f"Confetti{i}"
        x, z = rng.uniform(-22, 22), rng.uniform(-16, 14)
        start = rng.uniform(0.5, TOP)
        pieces.append(box(name, (x, start, z), (1.0, 0.1, 0.6), rng.choice(CONFETTI_COLOURS)))
        land = round(start / speed, 3)
        keys = [[0, start], [land, 0.0], [round(land + 0.001, 3), TOP], [DURATION, start]]
        curves.append(curve("Confetti/" + name, "LocalPosition.y", keys))
        spin = rng.choice([-1, 1]) * rng.uniform(360, 720)
        curves.append(curve("Confetti/" + name, "LocalEulerAngles.x", [[0, 0], [DURATION, round(spin, 1)]]))
        curves.append(curve("Confetti/" + name, "LocalEulerAngles.y", [[0, rng.uniform(0, 90)], [DURATION, rng.uniform(180, 360)]]))
    return pieces, curves


def lamps(count=20, radius=15.0):
    """A ring of lamps round the track; a bright pulse chases round it once per loop."""
    items, curves = [], []
    for i in range(count):
        name = f"Lamp{i}"
        angle = 2 * math.pi * i / count
        x, z = round(radius * math.cos(angle), 3), round(radius * 0.8 * math.sin(angle), 3)
        items.append(box(name, (x, 0.4, z), (LAMP_OFF, LAMP_OFF, LAMP_OFF), "#FFE08A"))
        peak = round(DURATION * i / count, 3)
        keys = sorted({(0.0, LAMP_OFF), (peak, LAMP_ON), (min(DURATION, round(peak + 0.3, 3)), LAMP_OFF), (DURATION, LAMP_OFF)})
        if peak == 0:
            keys = [(0.0, LAMP_ON), (0.3, LAMP_OFF), (round(DURATION - 0.3, 3), LAMP_OFF), (DURATION, LAMP_ON)]
        for axis in ("x", "y", "z"):
            curves.append(curve("Lamps/" + name, "LocalScale." + axis, [list(k) for k in keys]))
    return items, curves


def flags():
    """Four flags on poles at the track's corners, waving from side to side."""
    items, curves = [], []
    for i, (x, z) in enumerate([(-15, -12), (15, -12), (-15, 10), (15, 10)]):
        name = f"Flag{i}"
        colour = CONFETTI_COLOURS[i % len(CONFETTI_COLOURS)]
        cloth = box("Cloth", (1.2, 4.2, 0), (2.4, 1.4, 0.1), colour)
        items.append({"name": name, "transform": {"position": [x, 0, z]}, "children": [
            box("Pole", (0, 2.5, 0), (0.2, 5, 0.2), "#D9DEE7"), cloth]})
        sway = 18 if i % 2 == 0 else -18
        curves.append(curve(f"Flags/{name}", "LocalEulerAngles.y",
                            [[0, 0], [DURATION / 4, sway], [DURATION * 3 / 4, -sway], [DURATION, 0]], "ease"))
    return items, curves


def world():
    rng = random.Random(64)
    pieces, confetti_curves = confetti(rng)
    lamp_items, lamp_curves = lamps()
    flag_items, flag_curves = flags()
    write(SEQUENCE + ".json", {
        "name": "AgileWinLoop", "duration": DURATION,
        "clips": [{"name": "Celebrate", "length": DURATION, "curves": confetti_curves + lamp_curves + flag_curves}],
        "tracks": [{"type": "animation", "name": "Celebrate", "binding": "",
                    "clips": [{"start": 0, "duration": DURATION, "clip": "Celebrate"}]}]})
    celebration = {"name": "WinLoop", "active": False,
                   "components": [{"type": "SequencePlayer", "fields": {"SequencePath": SEQUENCE, "WrapMode": "Loop"}}],
                   "children": [{"name": "Confetti", "children": pieces}, {"name": "Lamps", "children": lamp_items},
                                {"name": "Flags", "children": flag_items}]}
    floor = box("Floor", (0, -0.6, 0), (160, 0.5, 160), "#1A2230")
    floor["components"][1]["fields"]["Material"]["Specular"] = 0.3
    write("Scenes/MetaState_AgileWorld.scene.json", {"roots": [{
        "name": "AgileWorld",
        "components": [{"type": "AgileWorldBehaviour", "fields": {"_loopingWinSequence": {"ref": "AgileWorld/WinLoop", "component": "SequencePlayer"}}}],
        "children": [
            floor,
            {"name": "Sun", "transform": {"rotation": [50, -30, 0]},
             "components": [{"type": "Light", "fields": {"Type": "Directional", "Intensity": 1.1}}]},
            celebration,
        ],
        "transform": {"position": [0, 0, 2000]},
    }]})


if __name__ == "__main__":
    world()
