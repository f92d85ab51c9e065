#!/usr/bin/env python3
"""Writes the race's car effects: the boost textures (a 4 x 2 flip-book and a scrolling streak), the
particle templates, the effect rig every main-game car model carries (boost textures on route
followers, the boost skin, the particle slots) and the body motions of the car visuals definition.
Run from the repository after tools/authoring/cars/cargen.py (it adds the rig to the models that writes):
    python3 tools/authoring/race/car_effects.py"""
import json, math, os, struct, zlib

REPO = os.path.join(os.path.dirname(__file__), "..", "..", "..")
RES = os.path.join(REPO, "content", "Resources")
FX = "Race/Effects"
CARS = ["vexhound_marlin_1101783080", "brakka_pebble_1101783081", "voltra_cinder_1101783082",
        "vexhound_quill_1101783083", "voltra_arrow_1101783084", "brakka_tide_1101783085",
        "vexhound_nightjar_1101783086", "voltra_comet_1101782972"]


def write_json(rel, doc):
    path = os.path.join(RES, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(doc, f, indent=1)
        f.write("\n")


def png(rel, width, height, pixel):
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(width)) for y in range(height))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    path = os.path.join(RES, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def clamp(v):
    return max(0, min(255, int(v)))


def shock_frame(frame, u, v):
    """A chevron shock front pushed ahead of the car, widening and thinning over the eight frames."""
    t = frame / 7.0
    x = (u - 0.5) * 2
    front = 0.25 + 0.55 * t - 0.45 * abs(x) ** 1.4
    d = abs(v - front)
    width = 0.16 - 0.09 * t
    a = max(0.0, 1 - d / width) * (1 - 0.55 * t) * max(0.0, 1 - abs(x) ** 3)
    glow = max(0.0, 1 - d / (width * 2.5)) * 0.35 * (1 - t)
    return a + glow


def flipbook(x, y):
    cell = 64
    frame = (x // cell) + 4 * (y // cell)
    u = (x % cell + 0.5) / cell
    v = 1 - (y % cell + 0.5) / cell
    a = min(1.0, shock_frame(frame, u, v))
    return (255, 255, 255, clamp(a * 255))


def streaks(x, y):
    lanes = [(6, 2.5, 0.9), (15, 1.5, 0.6), (26, 3.0, 1.0), (37, 1.2, 0.5), (47, 2.2, 0.8), (57, 1.6, 0.7)]
    a = 0.0
    for centre, half, strength in lanes:
        across = max(0.0, 1 - abs(x - centre) / half)
        along = 0.5 + 0.5 * math.sin((y / 128.0 + centre * 0.37) * 2 * math.pi)
        a = max(a, across * along ** 2 * strength)
    return (255, 255, 255, clamp(a * 255))


def curve(*keys):
    return [list(k) for k in keys]


def response(multiplier, duration, keys, intro=0.0):
    return {"multiplier": multiplier, "duration": duration, "intro": intro, "curve": curve(*keys)}


PULSE = ((0, 0), (0.12, 1), (0.75, 1), (1, 0))


def mesh_part(name, prim, pos, scale, material, rot=None):
    o = {"name": name, "transform": {"position": pos, "scale": scale},
         "components": [{"type": "MeshFilter", "fields": {"Primitive": prim}},
                        {"type": "MeshRenderer", "fields": {"CastShadows": False, "ReceiveShadows": False, "Material": material}}]}
    if rot:
        o["transform"]["rotation"] = rot
    return o


def follower(name, anchors, material, offsets, yaw_x, yaw_y):
    segments = [{"playerCarTrackDistanceOffset": off, "aiCarTrackDistanceOffset": off, "followObject": {"ref": "CarBoostEffects/Boost/" + name + "/" + a["name"]}}
                for a, off in zip(anchors, offsets)]
    return {"name": name, "components": [{"type": "MultiEffectRouteFollower", "fields": {
        "type": "BOOST", "segments": segments, "material": material,
        "yawScaleResponseX": {"curve": curve((0, 0), (1, 1)), "inMin": 0, "inMax": 30, "outMin": 1, "outMax": yaw_x},
        "yawScaleResponseY": {"curve": curve((0, 0), (1, 1)), "inMin": 0, "inMax": 30, "outMin": 1, "outMax": yaw_y}}}],
        "children": anchors}


def texture_effect(name, frames, fps, scroll, alpha):
    return {"effect": {"ref": "CarBoostEffects/Boost/" + name}, "playerEffectTintColour": "#7FE3FF", "aiEffectTintColour": "#FF8A3D",
            "numFrames": frames, "xCount": 4 if frames else 1, "yCount": 2 if frames else 1, "frameSpeed": fps,
            "alphaCurve": response(alpha, 1.5, PULSE), "yUVScrollSpeed": scroll, "xUVScrollSpeed": 0}


def rig():
    shock = {"Color": "#FFFFFF", "Emission": "#5FB8D8", "Specular": 0, "Texture": {"asset": FX + "/BoostShock"}}
    streak = {"Color": "#FFFFFF", "Emission": "#4FA8CC", "Specular": 0, "Texture": {"asset": FX + "/BoostStreaks"}}
    front = follower("Front", [{"name": "Nose", "children": [
        mesh_part("Shock", "Plane", [0, 0.35, 0.9], [0.32, 1, 0.2], {}, [-20, 0, 0])]}], shock, [2.2], 1.4, 1.0)
    sides = follower("Sides", [{"name": "Flanks", "children": [
        mesh_part("Left", "Plane", [-1.12, 0.45, 0], [0.06, 1, 0.45], {}, [0, 0, 90]),
        mesh_part("Right", "Plane", [1.12, 0.45, 0], [0.06, 1, 0.45], {}, [0, 0, -90])]}], streak, [-0.4], 1.3, 1.0)
    sheath = follower("OuterSheath", [{"name": "Tail", "children": [
        mesh_part("Wake", "Plane", [0, 0.04, -1.6], [0.24, 1, 0.5], {}, None)]}], streak, [-1.8], 1.5, 1.0)
    slots = lambda name, points: [{"name": "%s%d" % (name, i), "transform": {"position": p}} for i, p in enumerate(points)]
    particles = {"type": "CarParticleControllerBehaviour", "fields": {
        "BoostPrefab": {"asset": FX + "/BoostFlame"}, "ScrapePrefab": {"asset": FX + "/ScrapeSparks"},
        "TireSkidPrefab": {"asset": FX + "/TyreSkid"},
        "BoostTransforms": [{"ref": "CarBoostEffects/Slots/Exhaust0"}, {"ref": "CarBoostEffects/Slots/Exhaust1"}],
        "ScrapeLeftTransforms": [{"ref": "CarBoostEffects/Slots/ScrapeLeft0"}], "ScrapeRightTransforms": [{"ref": "CarBoostEffects/Slots/ScrapeRight0"}],
        "TireSkidTransform": [{"ref": "CarBoostEffects/Slots/Skid0"}, {"ref": "CarBoostEffects/Slots/Skid1"}]}}
    system = {"type": "CarVisualEffectsSystem", "fields": {
        "animatedTextureEffectFront": texture_effect("Front", 8, 20, 0, 0.9),
        "animatedTextureEffectSides": texture_effect("Sides", 0, 60, 2.8, 0.8),
        "animatedTextureEffectOuterSheath": texture_effect("OuterSheath", 0, 60, 1.6, 0.6),
        "skinEffect": {"skinfocus": {"ref": "CarBoostEffects/SkinFocus"}, "playerEffectTintColour": "#8FEAFF", "aiEffectTintColour": "#FFA060",
                       "carSkinMaterial": {"Color": "#FFFFFF", "Emission": "#4FC8F0", "Specular": 0},
                       "skinAlphaCurve": response(0.45, 1.5, PULSE)}}}
    return {"name": "CarBoostEffects", "components": [system, particles], "children": [
        {"name": "Boost", "children": [front, sides, sheath]},
        {"name": "SkinFocus", "transform": {"position": [0, 0.5, 0]}},
        {"name": "Slots", "children": slots("Exhaust", [[-0.35, 0.35, -2.1], [0.35, 0.35, -2.1]])
            + [{"name": "ScrapeLeft0", "transform": {"position": [-1.0, 0.3, 0.6]}},
               {"name": "ScrapeRight0", "transform": {"position": [1.0, 0.3, 0.6]}}]
            + slots("Skid", [[-0.8, 0.03, -1.3], [0.8, 0.03, -1.3]])}]}


def emitter(name, **fields):
    return {"name": name, "components": [{"type": "ParticleEmitter", "fields": fields}]}


def definitions():
    def chassis(context, duration, **curves):
        effect = {"exists": True, "context": context}
        for axis in ("roll", "pitch", "yaw", "forward", "up", "right"):
            m, keys = curves.get(axis, (0, ((0, 0), (1, 0))))
            effect[axis] = response(m, duration, keys, 0.1)
        return effect
    bump = ((0, 0), (0.2, 1), (1, 0))
    wobble = ((0, 0), (0.15, 1), (0.4, -0.6), (0.7, 0.25), (1, 0))
    hold = ((0, 0), (0.25, 1), (1, 1))
    return {"type": "CarVisualsEffectsDefinitions", "fields": {
        "chassisEffects": [
            chassis("HitWallLeft", 0.45, roll=(-4, wobble), right=(0.08, bump)),
            chassis("HitWallRight", 0.45, roll=(4, wobble), right=(-0.08, bump)),
            chassis("RubbingWallLeft", 0.25, roll=(-1.5, wobble)),
            chassis("RubbingWallRight", 0.25, roll=(1.5, wobble)),
            chassis("JumpLaunch", 0.35, pitch=(-5, bump)),
            chassis("JumpFlying", 0.6, pitch=(-3, hold)),
            chassis("JumpLanding", 0.4, pitch=(4, wobble), up=(-0.06, bump)),
            chassis("BoostFired", 0.5, pitch=(-3.5, bump), forward=(-0.05, bump)),
            chassis("Boosting", 0.8, pitch=(-1.2, hold)),
        ],
        "wheelEffects": [
            {"exists": True, "context": "JumpFlying", "up": response(-0.05, 0.6, hold, 0.1), "roll": response(0, 0.6, hold)},
            {"exists": True, "context": "JumpLanding", "up": response(0.04, 0.4, bump), "roll": response(0, 0.4, bump)},
        ],
        "leftCorner": {"exists": False, "context": "CorneringLeft", "roll": response(0, 0.5, hold)},
        "rightCorner": {"exists": False, "context": "CorneringRight", "roll": response(0, 0.5, hold)},
        "boostTilt": {"exists": True, "context": "BoostFired", "pitch": response(2.5, 0.6, bump), "yaw": response(0, 0.6, bump)},
        "skidMarkThreshold": 12}}


png(FX + "/BoostShock.png", 256, 128, flipbook)
png(FX + "/BoostStreaks.png", 64, 128, streaks)
write_json(FX + "/CarBoostEffects.prefab.json", rig())
write_json(FX + "/BoostFlame.prefab.json", emitter("BoostFlame", RatePerSecond=90, Lifetime=0.35, Speed=4, Spread=12,
    Gravity=[0, 0.5, 0], MaxParticles=60, StartSize=0.32, EndSize=0.05, StartColor="#BFF4FFFF", EndColor="#2E7BFF00", Seed=11, PlayOnAwake=False))
write_json(FX + "/ScrapeSparks.prefab.json", emitter("ScrapeSparks", RatePerSecond=1800, Lifetime=0.3, Speed=6, Spread=50,
    Gravity=[0, -6, 0], MaxParticles=160, StartSize=0.2, EndSize=0.05, StartColor="#FFE6A0FF", EndColor="#FF5A1000", Seed=5, PlayOnAwake=False))
write_json(FX + "/TyreSkid.prefab.json", {"name": "TyreSkid", "components": [{"type": "Trail", "fields": {
    "Time": 0.8, "MinVertexDistance": 0.2, "Width": 0.22, "StartColor": "#1A1A1ACC", "EndColor": "#1A1A1A00", "Emitting": False}}]})
write_json("Definitions/Gameplay/CarVisualsEffectsDefinitions.asset.json", definitions())

for name in CARS:
    path = os.path.join(REPO, "content", "bundles", name, "model.prefab.json")
    model = json.load(open(path))
    model["children"] = [c for c in model["children"] if c.get("name") != "Effects"]
    model["children"].append({"name": "Effects", "prefab": FX + "/CarBoostEffects"})
    with open(path, "w") as f:
        json.dump(model, f, indent=2)
        f.write("\n")
