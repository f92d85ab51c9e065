#!/usr/bin/env python3
"""Writes the car bundles' bodies and cabins (OBJ), models and wheels (prefab JSON), definitions and
bundle files, and the family bundles' engine sounds. Run from the repository: python3 tools/authoring/cars/cargen.py content"""
import json, math, os, sys, struct, wave

ROOT = sys.argv[1]

def sgnpow(v, e):
    return math.copysign(abs(v) ** e, v)

def interp(points, t):
    """Piecewise smooth (cosine) interpolation of (t, value) control points."""
    if t <= points[0][0]:
        return points[0][1]
    for (t0, v0), (t1, v1) in zip(points, points[1:]):
        if t <= t1:
            u = (t - t0) / (t1 - t0) if t1 > t0 else 0
            u = (1 - math.cos(u * math.pi)) / 2
            return v0 + (v1 - v0) * u
    return points[-1][1]

class Obj:
    def __init__(self):
        self.v = []
        self.f = []
    def loft(self, rings, cap=True):
        """rings: list of lists of (x,y,z), same count each; closed around."""
        base = len(self.v)
        n = len(rings[0])
        for ring in rings:
            self.v.extend(ring)
        for i in range(len(rings) - 1):
            for j in range(n):
                a = base + i * n + j
                b = base + i * n + (j + 1) % n
                c = base + (i + 1) * n + (j + 1) % n
                d = base + (i + 1) * n + j
                self.f.append([a, b, c])
                self.f.append([a, c, d])
        if cap:
            for k, ring in ((0, rings[0]), (len(rings) - 1, rings[-1])):
                cx = sum(p[0] for p in ring) / n
                cy = sum(p[1] for p in ring) / n
                cz = sum(p[2] for p in ring) / n
                centre = len(self.v)
                self.v.append((cx, cy, cz))
                for j in range(n):
                    self.f.append([centre, base + k * n + j, base + k * n + (j + 1) % n])
    def write(self, path):
        # Smooth normals per vertex from the faces around it; faces wound so that the cross
        # product of their edges points out (the engine's clockwise-from-the-front rule).
        cx = sum(p[0] for p in self.v) / len(self.v)
        cy = sum(p[1] for p in self.v) / len(self.v)
        cz = sum(p[2] for p in self.v) / len(self.v)
        normals = [[0.0, 0.0, 0.0] for _ in self.v]
        faces = []
        for a, b, c in self.f:
            pa, pb, pc = self.v[a], self.v[b], self.v[c]
            e1 = [pb[i] - pa[i] for i in range(3)]
            e2 = [pc[i] - pa[i] for i in range(3)]
            n = [e1[1] * e2[2] - e1[2] * e2[1], e1[2] * e2[0] - e1[0] * e2[2], e1[0] * e2[1] - e1[1] * e2[0]]
            mid = [(pa[i] + pb[i] + pc[i]) / 3 for i in range(3)]
            out = [mid[0] - cx, (mid[1] - cy) * 0.6, (mid[2] - cz) * 0.35]
            if sum(n[i] * out[i] for i in range(3)) < 0:
                b, c = c, b
                n = [-x for x in n]
            faces.append((a, b, c))
            for k in (a, b, c):
                for i in range(3):
                    normals[k][i] += n[i]
        with open(path, "w") as f:
            f.write("# Kyvo car body, generated from its side, top and section profiles\n")
            for p in self.v:
                f.write("v %.4f %.4f %.4f\n" % p)
            for n in normals:
                l = math.sqrt(sum(x * x for x in n)) or 1
                f.write("vn %.4f %.4f %.4f\n" % (n[0] / l, n[1] / l, n[2] / l))
            for a, b, c in faces:
                f.write("f %d//%d %d//%d %d//%d\n" % (a + 1, a + 1, b + 1, b + 1, c + 1, c + 1))

def section(hw, y0, y1, z, n=24, p=4.0, top_taper=0.0):
    pts = []
    yc = (y0 + y1) / 2
    hh = (y1 - y0) / 2
    for j in range(n):
        th = 2 * math.pi * j / n
        c, s = math.cos(th), math.sin(th)
        x = hw * sgnpow(c, 2 / p)
        y = yc + hh * sgnpow(s, 2 / p)
        x *= 1 - top_taper * max(0.0, s)
        pts.append((x, y, z))
    return pts

def body_mesh(car):
    o = Obj()
    L = car["length"]
    st = 28
    rings = []
    for i in range(st + 1):
        t = i / st
        z = -L / 2 + L * t
        end = abs(2 * t - 1)
        round_k = car.get("round", 0.8)
        shrink = 1.0
        if end > round_k:
            u = (end - round_k) / (1 - round_k)
            shrink = math.sqrt(max(0.02, 1 - u * u))
        hw = interp(car["width"], t) / 2 * (0.55 + 0.45 * shrink)
        y0 = interp(car["bottom"], t)
        y1 = interp(car["top"], t)
        y1 = y0 + (y1 - y0) * (0.6 + 0.4 * shrink)
        rings.append(section(hw, y0, y1, z, p=car.get("p", 4.0), top_taper=car.get("taper", 0.12)))
    o.loft(rings)
    return o

def cabin_mesh(car):
    c = car["cabin"]
    o = Obj()
    st = 20
    rings = []
    z0, z1 = c["z"]
    for i in range(st + 1):
        t = i / st
        z = z0 + (z1 - z0) * t
        roof = interp(c["roof"], t)
        belt = c["belt"]
        hw = interp(c["width"], t) / 2
        rings.append(section(hw, belt, max(belt + 0.02, roof), z, p=c.get("p", 3.0), top_taper=c.get("taper", 0.3)))
    o.loft(rings)
    return o

def color(hexs):
    return hexs

def mat(col, shine=0.5, emission=None):
    m = {"Color": col, "Specular": shine}
    if emission:
        m["Emission"] = emission
    return m

def part(name, prim, pos, scale, material, rot=None):
    obj = {"name": name, "transform": {"position": pos, "scale": scale},
           "components": [{"type": "MeshFilter", "fields": {"Primitive": prim}},
                          {"type": "MeshRenderer", "fields": {"Material": material}}]}
    if rot:
        obj["transform"]["rotation"] = rot
    return obj

WHEEL_IDS = ["FL", "FR", "RL", "RR"]

def wheels_object(car):
    # The rig reads each wheel's radius from its socket's height: the model's units are
    # hundredths, so the "Wheels" object scales them up by 100 and each mount scales back.
    children = []
    track = car["track"]
    for k, wid in enumerate(WHEEL_IDS):
        front = k < 2
        left = k % 2 == 0
        r = car["front_r"] if front else car["rear_r"]
        z = car["axle_front"] if front else car["axle_rear"]
        x = (-track / 2 if left else track / 2)
        children.append({
            "name": "wheel_%s_camber" % wid,
            "transform": {"position": [x / 100, r / 100, z / 100]},
            "children": [{
                "name": "wheel_%s" % wid,
                "children": [{
                    "name": "wheel_%s_mount" % wid,
                    "transform": {"scale": [0.01, 0.01, 0.01], "rotation": [0, 0 if not left else 180, 0]},
                }],
            }],
        })
    return {"name": "Wheels", "transform": {"scale": [100, 100, 100]}, "children": children}

def wheel_prefab(name, car):
    r = car["wheel_r"]
    w = car["wheel_w"]
    d = 2 * r
    rim = car["rim"]
    rimd = d * car.get("rim_ratio", 0.64)
    children = [
        part("Tyre", "Cylinder", [0, 0, 0], [d, w, d], mat("#1C1D21", 0.08), [0, 0, 90]),
        part("Rim", "Cylinder", [0, 0, 0], [rimd, w + 0.01, rimd], mat(rim, 0.9), [0, 0, 90]),
        part("Hub", "Cylinder", [0.02, 0, 0], [rimd * 0.3, w + 0.09, rimd * 0.3], mat(car.get("hub", "#2A2C33"), 0.7), [0, 0, 90]),
    ]
    spokes = car.get("spokes", 3)
    for i in range(spokes):
        ang = 180.0 * i / spokes
        children.append(part("Spoke%d" % i, "Box", [0.015, 0, 0], [w + 0.05, 0.045 * d / 0.64, rimd * 0.94], mat(car.get("spoke", "#3A3D45"), 0.6), [ang, 0, 0]))
    return {"name": name, "children": children}

def model_prefab(name, body_asset, cabin_asset, car):
    children = []
    if cabin_asset:
        children.append({"name": "Cabin", "components": [
            {"type": "MeshFilter", "fields": {"Mesh": {"asset": cabin_asset}}},
            {"type": "MeshRenderer", "fields": {"Material": mat(car.get("glass", "#141B26"), 0.95)}}]})
    children.extend(car.get("parts", []))
    children.append(wheels_object(car))
    return {"name": name, "components": [
        {"type": "MeshFilter", "fields": {"Mesh": {"asset": body_asset}}},
        {"type": "MeshRenderer", "fields": {"Material": mat(car["paint"], car.get("shine", 0.8))}}],
        "children": children}

def lights(front_z, rear_z, y, x, head="#FFF4D6", tail="#FF2A1A", size=(0.28, 0.1, 0.06), rear_y=None):
    hx, hy, hz = size
    ry = rear_y if rear_y is not None else y
    out = []
    for side, sx in (("L", -x), ("R", x)):
        out.append(part("Headlight" + side, "Box", [sx, y, front_z], [hx, hy, hz], mat(head, 0.9, "#FFF0C8")))
        out.append(part("Taillight" + side, "Box", [sx, ry, rear_z], [hx, hy, hz], mat(tail, 0.6, "#E01808")))
    return out

# Every car plays the main game's one engine event; its character picks the event's layers.
ENGINE_SOUND = ("Engines", "event:/Engines/Car_Engine")

CARS = {}

# ---- vexhound: front-engined muscle coupes, long hood, short deck, staggered wheels -------------
vex_base = dict(
    length=4.3, track=1.56, axle_front=1.38, axle_rear=-1.32, front_r=0.33, rear_r=0.35,
    width=[(0, 1.78), (0.5, 1.86), (1, 1.74)],
    bottom=[(0, 0.30), (0.1, 0.22), (0.9, 0.22), (1, 0.30)],
    top=[(0, 0.86), (0.15, 0.92), (0.45, 0.90), (0.8, 0.84), (1, 0.66)],
    cabin=dict(z=(-1.05, 0.55), belt=0.84, roof=[(0, 0.86), (0.3, 1.28), (0.65, 1.30), (1, 0.88)], width=[(0, 1.5), (0.5, 1.52), (1, 1.44)]),
    round=0.82, p=4.5)

CARS["vexhound_diecast_1000000007"] = dict(vex_base, paint="#C8161D", sound=ENGINE_SOUND, character="muscle",
    wheel=dict(wheel_r=0.33, wheel_w=0.26, rim="#D9DCE1", spokes=3),
    parts=lights(2.12, -2.13, 0.68, 0.62, size=(0.3, 0.1, 0.08)) + [
        part("StripeL", "Box", [-0.14, 0.925, 1.2], [0.12, 0.02, 1.6], mat("#F2F2F2", 0.5)),
        part("StripeR", "Box", [0.14, 0.925, 1.2], [0.12, 0.02, 1.6], mat("#F2F2F2", 0.5)),
        part("Scoop", "Box", [0, 0.96, 1.1], [0.5, 0.1, 0.6], mat("#1B1B1F", 0.4)),
        part("ExhaustL", "Cylinder", [-0.5, 0.3, -2.12], [0.1, 0.2, 0.1], mat("#A9ADB4", 0.9), [90, 0, 0]),
        part("ExhaustR", "Cylinder", [0.5, 0.3, -2.12], [0.1, 0.2, 0.1], mat("#A9ADB4", 0.9), [90, 0, 0]),
    ])

CARS["vexhound_gt_1000000009"] = dict(vex_base, paint="#F07A12", shine=0.9, sound=ENGINE_SOUND, character="muscle",
    top=[(0, 0.90), (0.15, 0.94), (0.45, 0.88), (0.8, 0.80), (1, 0.62)],
    cabin=dict(z=(-1.25, 0.45), belt=0.82, roof=[(0, 0.9), (0.45, 1.22), (0.7, 1.22), (1, 0.86)], width=[(0, 1.46), (0.5, 1.5), (1, 1.4)]),
    wheel=dict(wheel_r=0.35, wheel_w=0.3, rim="#17181C", hub="#F07A12", spoke="#17181C", spokes=5),
    parts=lights(2.12, -2.13, 0.64, 0.64, head="#FFFFFF", size=(0.34, 0.08, 0.08)) + [
        part("Spoiler", "Box", [0, 1.16, -1.95], [1.7, 0.05, 0.36], mat("#141417", 0.5)),
        part("SpoilerPostL", "Box", [-0.6, 1.02, -1.95], [0.06, 0.26, 0.14], mat("#141417", 0.5)),
        part("SpoilerPostR", "Box", [0.6, 1.02, -1.95], [0.06, 0.26, 0.14], mat("#141417", 0.5)),
        part("Splitter", "Box", [0, 0.24, 2.08], [1.6, 0.05, 0.3], mat("#141417", 0.5)),
        part("StripeC", "Box", [0, 0.945, 1.0], [0.34, 0.02, 2.0], mat("#141417", 0.4)),
    ])

CARS["vexhound_rally_1000000008"] = dict(vex_base, paint="#F4F5F7", sound=ENGINE_SOUND, character="muscle",
    bottom=[(0, 0.38), (0.1, 0.32), (0.9, 0.32), (1, 0.38)], front_r=0.36, rear_r=0.36,
    top=[(0, 0.95), (0.15, 1.0), (0.45, 0.98), (0.8, 0.92), (1, 0.76)],
    cabin=dict(z=(-1.0, 0.6), belt=0.92, roof=[(0, 0.95), (0.3, 1.42), (0.65, 1.44), (1, 0.96)], width=[(0, 1.5), (0.5, 1.52), (1, 1.44)]),
    wheel=dict(wheel_r=0.36, wheel_w=0.28, rim="#F4F5F7", spokes=4, spoke="#1D4ED8"),
    parts=lights(2.12, -2.13, 0.76, 0.62, size=(0.3, 0.12, 0.08)) + [
        part("Roofbar", "Box", [0, 1.47, 0.45], [1.2, 0.08, 0.12], mat("#141417", 0.4)),
        part("Spot1", "Cylinder", [-0.42, 1.5, 0.53], [0.2, 0.06, 0.2], mat("#FFF7D0", 0.9, "#FFF0B0"), [90, 0, 0]),
        part("Spot2", "Cylinder", [-0.14, 1.5, 0.53], [0.2, 0.06, 0.2], mat("#FFF7D0", 0.9, "#FFF0B0"), [90, 0, 0]),
        part("Spot3", "Cylinder", [0.14, 1.5, 0.53], [0.2, 0.06, 0.2], mat("#FFF7D0", 0.9, "#FFF0B0"), [90, 0, 0]),
        part("Spot4", "Cylinder", [0.42, 1.5, 0.53], [0.2, 0.06, 0.2], mat("#FFF7D0", 0.9, "#FFF0B0"), [90, 0, 0]),
        part("HoodBand", "Box", [0, 1.005, 1.3], [1.5, 0.02, 0.5], mat("#1D4ED8", 0.6)),
        part("DoorBandL", "Box", [-0.925, 0.62, -0.2], [0.02, 0.3, 1.8], mat("#1D4ED8", 0.6)),
        part("DoorBandR", "Box", [0.925, 0.62, -0.2], [0.02, 0.3, 1.8], mat("#1D4ED8", 0.6)),
        part("MudflapL", "Box", [-0.78, 0.3, -1.78], [0.3, 0.3, 0.03], mat("#D81E28", 0.3)),
        part("MudflapR", "Box", [0.78, 0.3, -1.78], [0.3, 0.3, 0.03], mat("#D81E28", 0.3)),
    ])

# ---- voltra: electric wedges, low nose, long glass canopy, light bars ---------------------------
volt_base = dict(
    length=4.4, track=1.6, axle_front=1.42, axle_rear=-1.38, front_r=0.34, rear_r=0.34,
    width=[(0, 1.86), (0.4, 1.94), (1, 1.78)],
    bottom=[(0, 0.26), (0.1, 0.2), (0.9, 0.2), (1, 0.24)],
    top=[(0, 0.86), (0.2, 0.88), (0.55, 0.8), (0.85, 0.62), (1, 0.44)],
    cabin=dict(z=(-1.45, 0.9), belt=0.74, roof=[(0, 0.84), (0.25, 1.2), (0.55, 1.24), (1, 0.76)], width=[(0, 1.6), (0.45, 1.64), (1, 1.5)], p=2.6, taper=0.36),
    round=0.78, p=3.6, taper=0.16, glass="#0F2A33")

light_bar = lambda col, emis, z, y, w: part("LightBar", "Box", [0, y, z], [w, 0.05, 0.05], mat(col, 0.9, emis))

CARS["voltra_street_1000000101"] = dict(volt_base, paint="#2BB3A3", sound=ENGINE_SOUND, character="electric",
    wheel=dict(wheel_r=0.34, wheel_w=0.25, rim="#E6E9ED", hub="#2BB3A3", spokes=2, rim_ratio=0.72, spoke="#C9CDD3"),
    parts=[light_bar("#B8FFF6", "#60FFF0", 2.2, 0.52, 1.5),
           part("TailBar", "Box", [0, 0.74, -2.2], [1.6, 0.05, 0.05], mat("#FF3030", 0.6, "#FF1010")),
           part("Diffuser", "Box", [0, 0.28, -2.1], [1.4, 0.1, 0.3], mat("#15171B", 0.4))])

CARS["voltra_coupe_1000000103"] = dict(volt_base, paint="#5B3FD6", shine=0.95, sound=ENGINE_SOUND, character="electric",
    length=4.1, axle_front=1.3, axle_rear=-1.3,
    top=[(0, 0.8), (0.2, 0.84), (0.55, 0.78), (0.85, 0.6), (1, 0.42)],
    cabin=dict(z=(-1.2, 0.8), belt=0.72, roof=[(0, 0.8), (0.35, 1.14), (0.6, 1.15), (1, 0.72)], width=[(0, 1.52), (0.45, 1.6), (1, 1.44)], p=2.4, taper=0.4),
    glass="#1B1030",
    wheel=dict(wheel_r=0.34, wheel_w=0.27, rim="#202128", hub="#C0C4CC", spokes=6, spoke="#C0C4CC", rim_ratio=0.7),
    parts=[light_bar("#FFE3FF", "#FF80FF", 2.05, 0.5, 1.4),
           part("TailBar", "Box", [0, 0.7, -2.05], [1.5, 0.05, 0.05], mat("#FF3030", 0.6, "#FF1010")),
           part("RoofFin", "Box", [0, 1.17, -0.3], [0.06, 0.06, 0.9], mat("#C0C4CC", 0.9))])

CARS["voltra_track_1000000102"] = dict(volt_base, paint="#E8E23A", sound=ENGINE_SOUND, character="electric",
    bottom=[(0, 0.2), (0.1, 0.15), (0.9, 0.15), (1, 0.18)], front_r=0.32, rear_r=0.34,
    top=[(0, 0.76), (0.2, 0.78), (0.55, 0.68), (0.85, 0.5), (1, 0.34)],
    cabin=dict(z=(-0.9, 0.7), belt=0.66, roof=[(0, 0.7), (0.35, 1.04), (0.6, 1.05), (1, 0.66)], width=[(0, 1.2), (0.45, 1.3), (1, 1.1)], p=2.2, taper=0.45),
    wheel=dict(wheel_r=0.34, wheel_w=0.32, rim="#111214", hub="#E8E23A", spokes=4, spoke="#111214"),
    parts=[light_bar("#E0FFFF", "#80FFFF", 2.2, 0.42, 1.5),
           part("Wing", "Box", [0, 1.12, -2.0], [1.9, 0.05, 0.42], mat("#111214", 0.5)),
           part("WingPlateL", "Box", [-0.95, 1.0, -2.0], [0.03, 0.3, 0.5], mat("#111214", 0.5)),
           part("WingPlateR", "Box", [0.95, 1.0, -2.0], [0.03, 0.3, 0.5], mat("#111214", 0.5)),
           part("WingPost", "Box", [0, 0.9, -2.0], [0.08, 0.36, 0.16], mat("#111214", 0.5)),
           part("Number", "Cylinder", [0, 0.69, 1.2], [0.5, 0.02, 0.5], mat("#F4F5F7", 0.4)),
           part("NumberBar", "Box", [0, 0.705, 1.2], [0.06, 0.02, 0.32], mat("#111214", 0.4)),
           part("Splitter", "Box", [0, 0.17, 2.1], [1.7, 0.04, 0.34], mat("#111214", 0.5))])

# ---- brakka: off-roaders, tall, big wheels, open beds and cages ---------------------------------
CARS["brakka_trail_1000000201"] = dict(
    length=4.6, track=1.74, axle_front=1.5, axle_rear=-1.42, front_r=0.46, rear_r=0.46,
    width=[(0, 1.9), (0.5, 1.94), (1, 1.9)],
    bottom=[(0, 0.62), (0.1, 0.55), (0.9, 0.55), (1, 0.62)],
    top=[(0, 1.26), (0.5, 1.26), (0.56, 1.28), (0.9, 1.24), (1, 1.1)],
    cabin=dict(z=(-0.3, 1.0), belt=1.22, roof=[(0, 1.24), (0.12, 1.9), (0.75, 1.92), (1, 1.28)], width=[(0, 1.74), (0.5, 1.76), (1, 1.7)], p=5.0, taper=0.1),
    round=0.9, p=7.0, taper=0.04, paint="#3F6B2E", shine=0.4, glass="#1A2228",
    sound=ENGINE_SOUND, character="offroad",
    wheel=dict(wheel_r=0.46, wheel_w=0.38, rim="#8A8F98", spokes=6, rim_ratio=0.55, spoke="#5B6068"),
    parts=lights(2.31, -2.31, 1.06, 0.66, head="#FFF8E0", size=(0.26, 0.18, 0.06)) + [
        part("BedFloor", "Box", [0, 1.27, -1.3], [1.7, 0.04, 1.7], mat("#23262B", 0.2)),
        part("RollBar", "Box", [0, 1.7, -0.5], [1.6, 0.08, 0.08], mat("#1A1B1E", 0.6)),
        part("RollBarL", "Box", [-0.78, 1.48, -0.5], [0.08, 0.44, 0.08], mat("#1A1B1E", 0.6)),
        part("RollBarR", "Box", [0.78, 1.48, -0.5], [0.08, 0.44, 0.08], mat("#1A1B1E", 0.6)),
        part("Bullbar", "Box", [0, 0.78, 2.36], [1.4, 0.14, 0.1], mat("#1A1B1E", 0.6)),
        part("Grille", "Box", [0, 1.02, 2.31], [0.9, 0.22, 0.04], mat("#2A2D33", 0.5)),
        part("Spare", "Cylinder", [0, 1.6, -1.6], [0.8, 0.3, 0.8], mat("#1C1D21", 0.08), [0, 0, 90]),
        part("Snorkel", "Cylinder", [0.9, 1.55, 1.0], [0.1, 0.7, 0.1], mat("#1A1B1E", 0.5)),
    ])

CARS["brakka_dune_1000000202"] = dict(
    length=3.8, track=1.72, axle_front=1.32, axle_rear=-1.22, front_r=0.42, rear_r=0.5,
    width=[(0, 1.3), (0.5, 1.4), (1, 1.0)],
    bottom=[(0, 0.58), (0.1, 0.5), (0.9, 0.5), (1, 0.62)],
    top=[(0, 1.06), (0.3, 1.04), (0.7, 0.98), (1, 0.82)],
    cabin=None,
    round=0.75, p=3.5, taper=0.2, paint="#F2B90F", shine=0.7,
    sound=ENGINE_SOUND, character="offroad",
    wheel=dict(wheel_r=0.5, wheel_w=0.42, rim="#D8342B", spokes=5, rim_ratio=0.58, spoke="#F2F2F2"),
    parts=lights(1.9, -1.9, 0.92, 0.4, head="#FFFFFF", size=(0.2, 0.14, 0.06)) + [
        part("CageFrontL", "Box", [-0.62, 1.42, 0.35], [0.07, 0.8, 0.07], mat("#202226", 0.7), [-20, 0, 0]),
        part("CageFrontR", "Box", [0.62, 1.42, 0.35], [0.07, 0.8, 0.07], mat("#202226", 0.7), [-20, 0, 0]),
        part("CageRearL", "Box", [-0.62, 1.42, -0.75], [0.07, 0.8, 0.07], mat("#202226", 0.7), [15, 0, 0]),
        part("CageRearR", "Box", [0.62, 1.42, -0.75], [0.07, 0.8, 0.07], mat("#202226", 0.7), [15, 0, 0]),
        part("CageTopL", "Box", [-0.62, 1.8, -0.2], [0.07, 0.07, 1.0], mat("#202226", 0.7)),
        part("CageTopR", "Box", [0.62, 1.8, -0.2], [0.07, 0.07, 1.0], mat("#202226", 0.7)),
        part("CageCross", "Box", [0, 1.8, 0.28], [1.3, 0.07, 0.07], mat("#202226", 0.7)),
        part("CageCrossRear", "Box", [0, 1.8, -0.7], [1.3, 0.07, 0.07], mat("#202226", 0.7)),
        part("Seat", "Box", [0, 1.2, -0.3], [0.5, 0.5, 0.5], mat("#2B2D33", 0.2)),
        part("Engine", "Box", [0, 1.12, -1.45], [0.8, 0.36, 0.6], mat("#55585F", 0.8)),
        part("Intake", "Cylinder", [0, 1.38, -1.45], [0.3, 0.18, 0.3], mat("#A9ADB4", 0.9)),
        part("Nudge", "Box", [0, 0.78, 1.95], [1.1, 0.34, 0.07], mat("#202226", 0.7)),
    ])

# ---- the main game's cars: repaints of the families' bodies --------------------------------------
def repaint(base, paint, **changes):
    return dict(CARS[base], paint=paint, **changes)

CARS["vexhound_marlin_1101783080"] = repaint("vexhound_gt_1000000009", "#1F5FD1", shine=0.85)
CARS["brakka_pebble_1101783081"] = repaint("brakka_dune_1000000202", "#9AA3AD")
CARS["voltra_cinder_1101783082"] = repaint("voltra_street_1000000101", "#D2452A")
CARS["vexhound_quill_1101783083"] = repaint("vexhound_diecast_1000000007", "#2F9E4A")
CARS["voltra_arrow_1101783084"] = repaint("voltra_coupe_1000000103", "#E8E8EE", glass="#15202A")
CARS["brakka_tide_1101783085"] = repaint("brakka_trail_1000000201", "#1E7C8C")
CARS["vexhound_nightjar_1101783086"] = repaint("vexhound_gt_1000000009", "#22232A", shine=0.95)
MAIN_GAME_CARS = {"vexhound_marlin_1101783080": False, "brakka_pebble_1101783081": False, "voltra_cinder_1101783082": True,
                  "vexhound_quill_1101783083": False, "voltra_arrow_1101783084": True, "brakka_tide_1101783085": False,
                  "vexhound_nightjar_1101783086": False}

def write_json(path, doc):
    with open(path, "w") as f:
        json.dump(doc, f, indent=2)
        f.write("\n")

FOLDERS = {
    "vexhound_diecast_1000000007": "bundles", "vexhound_gt_1000000009": "bundles",
    "voltra_street_1000000101": "bundles", "voltra_coupe_1000000103": "bundles",
    "brakka_trail_1000000201": "bundles", "brakka_dune_1000000202": "bundles",
    "vexhound_rally_1000000008": "releases/gamedata", "voltra_track_1000000102": "releases/gamedata",
}
META = {
    "vexhound_diecast_1000000007": (False, True), "vexhound_gt_1000000009": (False, True),
    "voltra_street_1000000101": (True, False), "voltra_coupe_1000000103": (True, True),
    "brakka_trail_1000000201": (False, True), "brakka_dune_1000000202": (False, True),
    "vexhound_rally_1000000008": (False, True), "voltra_track_1000000102": (True, False),
}
for _name, _electric in MAIN_GAME_CARS.items():
    FOLDERS[_name] = "bundles"
    META[_name] = (_electric, True)
CHANNELS = {"vexhound_rally_1000000008": "cms-kyvo-tazu-prod-car-vexhound-rally", "voltra_track_1000000102": "cms-kyvo-tazu-prod-car-voltra-track"}
VERSIONS = {"vexhound_rally_1000000008": "2", "voltra_track_1000000102": "2"}

for name, car in CARS.items():
    folder = os.path.join(ROOT, FOLDERS[name], name)
    os.makedirs(folder, exist_ok=True)
    for stale in ("livery.png",):
        p = os.path.join(folder, stale)
        if os.path.exists(p):
            os.remove(p)
    body_mesh(car).write(os.path.join(folder, "body.obj"))
    assets = [
        {"name": name, "kind": "definition", "type": "CarAssetsDefinition", "file": "definition.json"},
        {"name": name + "_model", "kind": "prefab", "file": "model.prefab.json"},
        {"name": name + "_wheel", "kind": "prefab", "file": "wheel.prefab.json"},
        {"name": name + "_body", "kind": "mesh", "file": "body.obj"},
    ]
    cabin = None
    if car.get("cabin"):
        cabin_mesh(car).write(os.path.join(folder, "cabin.obj"))
        cabin = name + "_cabin"
        assets.append({"name": cabin, "kind": "mesh", "file": "cabin.obj"})
    write_json(os.path.join(folder, "model.prefab.json"), model_prefab(name + "_model", name + "_body", cabin, car))
    write_json(os.path.join(folder, "wheel.prefab.json"), wheel_prefab(name + "_wheel", car["wheel"]))
    bank, event = car["sound"]
    write_json(os.path.join(folder, "definition.json"), {"type": "CarAssetsDefinition", "fields": {
        "CarTemplate": {"asset": name + "_model"}, "WheelTemplate": {"asset": name + "_wheel"},
        "EngineSoundBank": bank, "EngineSoundEvent": event, "EngineCharacter": car["character"]}})
    electric, licensed = META[name]
    bundle = {"version": VERSIONS.get(name, "1")}
    if name in CHANNELS:
        bundle["channel"] = CHANNELS[name]
    bundle["metadata"] = {"apn": int(name.rsplit("_", 1)[1]), "electric": electric, "licensed": licensed}
    bundle["assets"] = assets
    write_json(os.path.join(folder, "bundle.json"), bundle)

def tone(path, freqs, seconds=1.0, rate=22050, rough=0.0):
    import random
    rnd = random.Random(7)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        frames = bytearray()
        n = int(seconds * rate)
        for i in range(n):
            t = i / rate
            v = sum(a * math.sin(2 * math.pi * f * t) for f, a in freqs)
            v += rough * (rnd.random() * 2 - 1)
            env = min(1.0, i / 400, (n - i) / 400)
            frames += struct.pack("<h", int(max(-1, min(1, v * env)) * 20000))
        w.writeframes(bytes(frames))

for family, freqs, rough in (("voltra", [(220, 0.35), (440, 0.2), (1320, 0.05)], 0.0),
                             ("brakka", [(42, 0.4), (84, 0.3), (126, 0.15)], 0.12)):
    folder = os.path.join(ROOT, "bundles", family)
    os.makedirs(folder, exist_ok=True)
    tone(os.path.join(folder, "engine.wav"), freqs, rough=rough)
    write_json(os.path.join(folder, "bundle.json"), {"version": "1", "assets": [
        {"name": family + "_engine", "kind": "audio", "file": "engine.wav"}]})
print("ok")
