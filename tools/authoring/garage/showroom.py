#!/usr/bin/env python3
"""Writes the main game's showroom scene "MetaState_Showroom" (the room, the car parent on its floor
logo parent, the camera rig with the attract animator, the orbit camera with its drag and attract
components, the camera target, the dolly and mixing rigs and the reveal sequence player), the
attract camera's animator controller, and the floor-logo bundle "showroom_floors" with one logo per
car brand. Run from the repository: python3 tools/authoring/garage/showroom.py content"""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from scene_kit import obj, box, light, ref

root = sys.argv[1]

# ---- the attract animation: one slow lap round the car, rising and falling -----------------------
LAP, STEP, RADIUS = 24.0, 0.5, 7.6
TARGET_Y = 0.7

def attract_keys():
    xs, ys, zs, yaws, pitches = [], [], [], [], []
    n = int(LAP / STEP)
    for k in range(n + 1):
        t = k * STEP
        a = 2 * math.pi * t / LAP + math.radians(-145)
        r = RADIUS + 0.9 * math.sin(4 * math.pi * t / LAP)
        h = 1.9 + 0.8 * math.sin(2 * math.pi * t / LAP + 1.1)
        x, z = r * math.sin(a), -r * math.cos(a)
        yaw = math.degrees(math.atan2(-x, -z))
        if yaws:
            while yaw - yaws[-1][1] > 180: yaw -= 360
            while yaw - yaws[-1][1] < -180: yaw += 360
        pitch = math.degrees(math.atan2(h - TARGET_Y, r))
        for lst, v in ((xs, x), (ys, h), (zs, z), (yaws, yaw), (pitches, pitch)):
            lst.append([round(t, 3), round(v, 4)])
    return xs, ys, zs, yaws, pitches

def curve(prop, keys):
    return {"path": "Main Camera", "component": "Transform", "property": prop, "keys": keys, "interpolation": "linear"}

xs, ys, zs, yaws, pitches = attract_keys()
attract = {
    "name": "AttractCamera",
    "parameters": [{"name": "IsAttractMode", "type": "bool", "default": False}],
    "clips": [{"name": "Attract", "length": LAP, "loop": True, "curves": [
        curve("LocalPosition.x", xs), curve("LocalPosition.y", ys), curve("LocalPosition.z", zs),
        curve("LocalEulerAngles.y", yaws), curve("LocalEulerAngles.x", pitches)]}],
    "layers": [{"name": "Base Layer", "default": "Attract", "states": [{"name": "Attract", "clip": "Attract"}]}],
}
os.makedirs(f"{root}/Resources/Showroom/Animators", exist_ok=True)
with open(f"{root}/Resources/Showroom/Animators/AttractCamera.json", "w") as f:
    json.dump(attract, f, indent=1)

# ---- the room ----------------------------------------------------------------------------------
room = [
    box("Floor", [0, -0.06, 0], [30, 0.1, 30], "#15181E", specular=0.35),
    box("Plinth", [0, -0.02, 0], [9.2, 0.04, 9.2], "#22262E", primitive="Cylinder", specular=0.6),
    box("PlinthRing", [0, 0.0, 0], [9.6, 0.02, 9.6], "#1F5F70", primitive="Cylinder", emission="#0A2A34", shadows=False),
    box("BackWall", [0, 4, 12], [30, 8, 0.3], "#1B1F27", specular=0.1),
    box("LeftWall", [-12, 4, 0], [0.3, 8, 30], "#1B1F27", specular=0.1),
    box("RightWall", [12, 4, 0], [0.3, 8, 30], "#1B1F27", specular=0.1),
    box("FrontWall", [0, 4, -12], [30, 8, 0.3], "#1B1F27", specular=0.1),
    box("Ceiling", [0, 8, 0], [30, 0.2, 30], "#101318", shadows=False),
]
for i, a in enumerate(range(0, 360, 45)):
    x, z = 10.5 * math.sin(math.radians(a)), 10.5 * math.cos(math.radians(a))
    room.append(box(f"Column{i}", [x, 4, z], [0.6, 8, 0.6], "#252A33", specular=0.4))
    room.append(box(f"ColumnLight{i}", [x * 0.97, 3.2, z * 0.97], [0.08, 4.6, 0.08], "#9FE4FF", emission="#2FB7FF", shadows=False))
room.append(box("BannerStrip", [0, 6.2, 11.8], [16, 0.16, 0.05], "#FF8A3D", emission="#C05010", shadows=False))
room.append(box("BannerStripLow", [0, 1.2, 11.8], [16, 0.08, 0.05], "#7FE8FF", emission="#3FC8E8", shadows=False))

lights = obj("Lights", children=[
    light("Key", [0, 9, -6], "Directional", "#FFF1DC", 1.0, rotation=[50, 25, 0], shadows=True),
    light("Rim", [-4, 5, 5], "Point", "#9FD8FF", 2.2, rng=12),
    light("Fill", [5, 4, -3], "Point", "#FFE3C2", 1.6, rng=12),
    light("Top", [0, 6.5, 0], "Point", "#FFFFFF", 1.4, rng=10),
])

# ---- floors: the default floor is the parent's first child -------------------------------------
floors = obj("ShowroomFloorLogoParent", children=[
    obj("DefaultFloor", children=[
        box("Disc", [0, 0.012, 0], [7.4, 0.01, 7.4], "#30353F", primitive="Cylinder", specular=0.5, shadows=False),
        box("Ring", [0, 0.02, 0], [7.0, 0.004, 7.0], "#58606C", primitive="Cylinder", shadows=False),
        box("Centre", [0, 0.024, 0], [6.6, 0.004, 6.6], "#262A31", primitive="Cylinder", shadows=False),
    ]),
])

# ---- cameras -----------------------------------------------------------------------------------
orbit_fields = {"Priority": 20, "FieldOfView": 42, "LookAt": ref("CameraTarget"), "Radius": 8.2,
                "XAxis": {"Value": -145, "Speed": 9000, "Wrap": True, "MinValue": -180, "MaxValue": 180},
                "YAxis": {"Value": 14, "Speed": 4000, "MinValue": 2, "MaxValue": 55}}
orbit = obj("OrbitCam_Home", [
    {"type": "OrbitCamera", "fields": orbit_fields},
    {"type": "DragToOrbitCameraAxes", "fields": {"_axesSesitivity": [1, 1, 1], "_defaultOrbitValues": [-145, 14]}},
    {"type": "AttractCameraBehaviour", "fields": {"_attractCameraDelay": 5, "_ceremonyAttractCameraDelay": 1}},
])
target = obj("CameraTarget", [{"type": "GarageCameraTarget", "fields": {"_orbitCamera": ref("OrbitCam_Home", "OrbitCamera"), "UIReturnTime": 5}}],
             position=[0, TARGET_Y, 0])
rig = obj("CameraRig", [{"type": "Animator", "fields": {"ControllerPath": "Showroom/Animators/AttractCamera"}}], children=[
    dict(obj("Main Camera", [
        {"type": "Camera", "fields": {"FieldOfView": 42, "ClearFlags": "SolidColor", "BackgroundColor": "#0C0E12"}},
        {"type": "CameraDriver", "fields": {"DefaultBlend": {"Style": "EaseInOut", "Seconds": 0.8}}},
    ], position=[0, 2.4, -8]), tag="MainCamera"),
])
dolly = obj("DollyRig", children=[
    obj("DollyRail", [{"type": "DollyPath", "fields": {"Kind": "Smooth", "Waypoints": [[-7, 1.2, -5], [-3, 1.8, -7.5], [3, 1.8, -7.5], [7, 1.2, -5]]}}]),
    obj("DollyCart", [{"type": "DollyCart", "fields": {"Path": ref("DollyRig/DollyRail"), "Position": 0.5}},
                      {"type": "DragToDollyCameraPosition", "fields": {"_axesSesitivity": [1, 1, 1], "_defaultDollyPosition": 0.5}}],
        children=[obj("DollyCam", [{"type": "VirtualCamera", "fields": {"Priority": 0, "FieldOfView": 40, "LookAt": ref("CameraTarget")}}])]),
], active=False)
mix_children = [obj(f"MixCam{i}", [{"type": "VirtualCamera", "fields": {"Priority": 0, "FieldOfView": 40, "LookAt": ref("CameraTarget")}}], position=p)
                for i, p in enumerate([[-6, 1.6, -5], [0, 2.2, -7.5], [6, 1.6, -5]])]
mixing = obj("MixingCam", [{"type": "MixingCamera", "fields": {"Priority": 0, "FieldOfView": 40, "Weights": [0, 1, 0]}},
                           {"type": "DragToMixingCameraWeight", "fields": {"_axesSesitivity": [1, 1, 1], "_defaultNormalisedWeight": 0.5}}],
             children=mix_children, active=False)

car_parent = dict(obj("CarParent"), tag="CarParent")
# ---- the reveal: the new car drops onto a glowing pad under "CarLocator" and spins to a stop ------
REVEAL = 3.0

def eased(a, b, t0, t1, steps=12):
    return [[round(t0 + (t1 - t0) * k / steps, 4), round(a + (b - a) * (1 - (1 - k / steps) ** 3), 4)] for k in range(steps + 1)]

def reveal_curve(path, prop, keys):
    return {"path": path, "component": "Transform", "property": prop, "keys": keys, "interpolation": "linear"}

reveal = {"name": "CarReveal", "duration": REVEAL, "clips": [{"name": "CarReveal", "length": REVEAL, "curves": [
    reveal_curve("CarLocator", "LocalPosition.y", eased(1.6, 0.0, 0.0, 1.0) + [[REVEAL, 0.0]]),
    reveal_curve("CarLocator", "LocalEulerAngles.y", eased(0.0, 720.0, 0.0, 2.4) + [[REVEAL, 720.0]]),
    reveal_curve("CarLocator/RevealPad", "LocalPosition.y", [[0.0, -0.3], [0.3, 0.03], [2.6, 0.03], [REVEAL, -0.3]]),
]}], "tracks": [{"type": "animation", "name": "Reveal", "binding": "", "clips": [{"start": 0, "duration": REVEAL, "clip": "CarReveal"}]}]}
os.makedirs(f"{root}/Resources/Showroom/Sequences", exist_ok=True)
with open(f"{root}/Resources/Showroom/Sequences/CarReveal.json", "w") as f:
    json.dump(reveal, f, indent=1)

# The locator's first child is where the car's own wheels stood; the reveal renames it "wheels_disabled".
locator = obj("CarLocator", children=[
    obj("WheelsStand"),
    box("RevealPad", [0, -0.3, 0], [5.2, 0.01, 5.2], "#3FC8E8", primitive="Cylinder", emission="#1A6A80", shadows=False),
])
car_scan = dict(obj("CarScan", [{"type": "SequencePlayer", "fields": {"WrapMode": "None", "SequencePath": "Showroom/Sequences/CarReveal"}}],
                    children=[locator]), tag="CarScan")

scene = {"roots": [obj("Room", children=room), lights, floors, car_parent, target, orbit, rig, dolly, mixing, car_scan]}
with open(f"{root}/Resources/Scenes/MetaState_Showroom.scene.json", "w") as f:
    json.dump(scene, f, indent=1)

# ---- floor logos: one per brand, a disc in the brand's colours with its emblem -------------------
BRANDS = {
    "Kyvo": ("#1A2A44", "#3FC8E8", "#1A6A80"),
    "Orrin": ("#2E1C12", "#FF8A3D", "#C05010"),
    "Halden": ("#12302A", "#46E0B0", "#128060"),
    "Marisol": ("#341433", "#FF6FD8", "#A02090"),
}
folder = f"{root}/bundles/showroom_floors"
os.makedirs(folder, exist_ok=True)
assets = []
for brand, (base, accent, glow) in BRANDS.items():
    parts = [box("Disc", [0, 0.012, 0], [7.4, 0.01, 7.4], base, primitive="Cylinder", specular=0.5, shadows=False),
             box("Ring", [0, 0.02, 0], [7.0, 0.004, 7.0], accent, primitive="Cylinder", emission=glow, shadows=False),
             box("Inner", [0, 0.024, 0], [6.5, 0.004, 6.5], base, primitive="Cylinder", shadows=False)]
    for i in range(6):
        a = i * 60 + 30
        parts.append(box(f"Chevron{i}", [2.6 * math.sin(math.radians(a)), 0.028, 2.6 * math.cos(math.radians(a))], [0.9, 0.004, 0.18], accent,
                         rotation=[0, a + 90, 0], emission=glow, shadows=False))
    name = f"floorlogo_{brand.lower()}"
    with open(f"{folder}/{name}.prefab.json", "w") as f:
        json.dump(obj(name, children=parts), f, indent=1)
    assets.append({"name": name, "kind": "prefab", "file": f"{name}.prefab.json"})
with open(f"{folder}/bundle.json", "w") as f:
    json.dump({"version": "1", "assets": assets}, f, indent=2)
    f.write("\n")
print("showroom written; floor logos:", ", ".join(BRANDS))
