#!/usr/bin/env python3
"""Writes the garage scene "TAZU_Garage" (the garage room with its turntable stage, jack, lanes and
lights, the car root, the car transitions with their sequence players and sounds, the hubs from
hubs.py (intro, collection) and wash_wheel.py (car wash, wheel change) with their sequences, and
the race and dino-battle parts from race_dino.py), the car transition and hub sequences, the hubs'
animator controllers and the electric sound swap list.
Run from the repository: python3 tools/authoring/garage/garage.py content"""
import glob, json, math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from scene_kit import MIXER, obj, box, light, ref, source
import hubs
import wash_wheel
import race_dino
root = sys.argv[1]
SEQ_DIR = f"{root}/Resources/Garage/Sequences"
os.makedirs(SEQ_DIR, exist_ok=True)
for old in glob.glob(f"{SEQ_DIR}/*.json"):
    os.remove(old)

CAR = "CarStage/CarRoot"
TURNTABLE = "Stage/Turntable"
LIFT = "Stage/Turntable/Jack/Lift"
PILLAR = "Stage/Turntable/Jack/Pillar"
WHEELS = ["FL", "FR", "RL", "RR"]
CAR_SCALE = 0.5     # the cars are modelled at twice the scale of the garage
TOP = 0.02          # turntable top: where the car stands
OUT = 12.5          # beyond the side walls
SHOW_YAW = 150.0    # the car's display angle on the turntable
# On the raised jack the car shows its left side, nose to the left: the front-left wheel (the left
# arm's) is on the screen's left half and the rear-left wheel (the right arm's) on its right half.
JACK_YAW = 255.0
DRIVE_YAW = 90.0    # facing +x along the lanes
LIFT_LOW, LIFT_HIGH = -0.03, 0.86
DT = 1.0 / 15

def smooth(u): u = max(0.0, min(1.0, u)); return u * u * (3 - 2 * u)
def ease_out(u): u = max(0.0, min(1.0, u)); return 1 - (1 - u) ** 2.4
def ease_in(u): u = max(0.0, min(1.0, u)); return u ** 2.2

class Pose:
    def __init__(self, x=-OUT, y=TOP, z=0.0, yaw=DRIVE_YAW, lift=LIFT_LOW, table=0.0, pitch=0.0, roll=0.0):
        self.x, self.y, self.z, self.yaw, self.lift, self.table, self.pitch, self.roll = x, y, z, yaw, lift, table, pitch, roll
    def copy(self): return Pose(self.x, self.y, self.z, self.yaw, self.lift, self.table, self.pitch, self.roll)

def drive(x0, x1, dur, shape):
    def f(p0, u):
        p = p0.copy(); p.x = x0 + (x1 - x0) * shape(u); p.yaw = DRIVE_YAW; return p
    return (dur, f)

def turn(y0, y1, dur):
    def f(p0, u):
        p = p0.copy(); p.yaw = y0 + (y1 - y0) * smooth(u); p.table = p.yaw - DRIVE_YAW; return p
    return (dur, f)

def lift(l0, l1, dur, table_to=None, carried=True):
    def f(p0, u):
        p = p0.copy(); p.lift = l0 + (l1 - l0) * smooth(u)
        if carried: p.y = max(TOP, p.lift + 0.06)
        # an empty turntable turns back to the lanes while the jack goes down
        if table_to is not None: p.table = p0.table + (table_to - p0.table) * smooth(u)
        return p
    return (dur, f)

def lift_turn(l0, l1, y0, y1, dur):
    """The jack goes up or down while the turntable turns the car on it."""
    def f(p0, u):
        p = p0.copy(); p.lift = l0 + (l1 - l0) * smooth(u); p.y = max(TOP, p.lift + 0.06)
        p.yaw = y0 + (y1 - y0) * smooth(u); p.table = p.yaw - DRIVE_YAW
        return p
    return (dur, f)

def hold(dur):
    return (dur, lambda p0, u: p0.copy())

def throw(dur):
    # Flung off the raised jack, up and away over the back-right wall, tumbling.
    def f(p0, u):
        p = p0.copy()
        p.x = 0 + 12.0 * u
        p.z = 0 + 9.0 * u
        p.y = p0.y + 9.0 * u - 1.5 * u * u
        p.yaw = p0.yaw + 540 * u
        p.roll = 260 * u
        return p
    return (dur, f)

def sequence(name, start, phases):
    """Samples the phases into curves of one clip; returns the end pose."""
    times, poses = [], []
    t, pose = 0.0, start.copy()
    times.append(0.0); poses.append(pose.copy())
    for dur, fn in phases:
        steps = max(1, round(dur / DT))
        p0 = pose.copy()
        for k in range(1, steps + 1):
            u = k / steps
            p = fn(p0, u)
            pose = p
            times.append(t + dur * u); poses.append(p.copy())
        t += dur
    duration = round(t, 4)
    def curve(path, component, prop, values):
        keys = [[round(a, 4), round(b, 4)] for a, b in zip(times, values)]
        # drop runs of equal values (keep ends) so still curves stay small
        slim = [keys[0]]
        for i in range(1, len(keys) - 1):
            if not (keys[i][1] == keys[i - 1][1] == keys[i + 1][1]):
                slim.append(keys[i])
        if len(keys) > 1: slim.append(keys[-1])
        return {"path": path, "component": component, "property": prop, "keys": slim, "interpolation": "linear"}
    curves = [
        curve(CAR, "Transform", "LocalPosition.x", [p.x for p in poses]),
        curve(CAR, "Transform", "LocalPosition.y", [p.y for p in poses]),
        curve(CAR, "Transform", "LocalPosition.z", [p.z for p in poses]),
        curve(CAR, "Transform", "LocalEulerAngles.y", [p.yaw for p in poses]),
        curve(CAR, "Transform", "LocalEulerAngles.z", [p.roll for p in poses]),
        curve(TURNTABLE, "Transform", "LocalEulerAngles.y", [p.table for p in poses]),
        curve(LIFT, "Transform", "LocalPosition.y", [p.lift for p in poses]),
        curve(PILLAR, "Transform", "LocalPosition.y", [(p.lift - LIFT_LOW) / 2 - 0.05 for p in poses]),
        curve(PILLAR, "Transform", "LocalScale.y", [max(0.02, p.lift - LIFT_LOW) for p in poses]),
    ]
    # The stage's wheel rig spins the car's wheels at the animated speed, in the car's own units.
    speeds = [0.0]
    for i in range(1, len(times)):
        p, q = poses[i - 1], poses[i]
        driving = abs(q.yaw - DRIVE_YAW) < 1e-3 and abs(q.y - p.y) < 1e-3
        speeds.append((q.x - p.x) / (times[i] - times[i - 1]) / CAR_SCALE if driving else 0.0)
    curves.append(curve("CarStage", "TazuCarWheelsControllerBehaviour", "_carVelocity", speeds))
    seq = {"name": name, "duration": duration,
           "clips": [{"name": name, "length": duration, "curves": curves}],
           "tracks": [{"type": "animation", "name": "Car", "binding": "", "clips": [{"start": 0, "duration": duration, "clip": name}]}]}
    with open(f"{SEQ_DIR}/{name}.json", "w") as f:
        json.dump(seq, f, separators=(",", ":"))
    return pose

OUT_L = Pose(x=-OUT)
SHOW = Pose(x=0, yaw=SHOW_YAW, table=SHOW_YAW - DRIVE_YAW)
UP = Pose(x=0, yaw=JACK_YAW, table=JACK_YAW - DRIVE_YAW, lift=LIFT_HIGH, y=LIFT_HIGH + 0.06)

# name -> (wrap, start pose, phases, sound)
SEQS = {
    "FirstTimeEntry_In": ("None", Pose(x=-OUT - 4), [drive(-OUT - 4, 0, 5.0, ease_out), hold(0.3), turn(DRIVE_YAW, SHOW_YAW + 360, 2.6)], "drive"),
    "SimpleEntry_In": ("None", OUT_L, [drive(-OUT, 0, 2.4, ease_out), turn(DRIVE_YAW, SHOW_YAW, 0.9)], "drive"),
    "Enter_In": ("None", OUT_L, [drive(-OUT, 0, 3.2, ease_out), hold(0.2), turn(DRIVE_YAW, SHOW_YAW, 1.4)], "drive"),
    "Enter_InSpin": ("None", OUT_L, [drive(-OUT, 0, 2.8, ease_out), turn(DRIVE_YAW, SHOW_YAW + 360, 2.2)], "drive"),
    "Exit_Out": ("None", SHOW, [turn(SHOW_YAW, DRIVE_YAW, 1.0), drive(0, OUT, 2.6, ease_in)], "drive"),
    "ExitEnter_Out": ("None", SHOW, [turn(SHOW_YAW, DRIVE_YAW, 0.9), drive(0, OUT, 2.2, ease_in)], "drive"),
    "SimpleExit_Out": ("None", SHOW, [turn(SHOW_YAW, DRIVE_YAW, 0.6), drive(0, OUT, 1.8, ease_in)], "drive"),
    "FancyExit_Out": ("None", SHOW, [turn(SHOW_YAW, DRIVE_YAW - 360, 1.4), drive(0, OUT, 1.4, ease_in)], "drive"),
    "RaiseJack_Up": ("Hold", SHOW, [lift_turn(LIFT_LOW, LIFT_HIGH, SHOW_YAW, JACK_YAW, 2.2)], "jack"),
    "LowerJack_Down": ("None", UP, [lift_turn(LIFT_HIGH, LIFT_LOW, JACK_YAW, SHOW_YAW, 2.0)], "jack"),
    "JackLower_Down": ("None", UP, [lift_turn(LIFT_HIGH, LIFT_LOW, JACK_YAW, SHOW_YAW, 1.8)], "jack"),
    "JackThrow_Off": ("None", UP, [throw(1.3)], "throw"),
}
# the throw leaves the jack up with nothing on it; the lowering after it starts there
THROWN_DOWN = ("JackThrown_Down", UP, [lift(LIFT_HIGH, LIFT_LOW, 1.6, table_to=0.0, carried=False)], "jack")

ends = {}
for name, (wrap, start, phases, sound) in SEQS.items():
    ends[name] = sequence(name, start, phases)
# the car stays where the throw left it (out of sight) while the empty jack goes down
sequence(THROWN_DOWN[0], ends["JackThrow_Off"], THROWN_DOWN[2])
sequence("JackLowerAndExit_Out", SHOW, [turn(SHOW_YAW, DRIVE_YAW, 0.8), drive(0, OUT, 2.2, ease_in)])
WRAPS = {n: w for n, (w, *_rest) in SEQS.items()}
SOUNDS = {n: s for n, (_w, _p, _ph, s) in SEQS.items()}
WRAPS.update({"JackThrown_Down": "None", "JackLowerAndExit_Out": "None"})
SOUNDS.update({"JackThrown_Down": "jack", "JackLowerAndExit_Out": "drive"})

# transitions: name, swap-in index, hide UI, steps (each a list of variant sequence names)
TRANSITIONS = [
    ("FirstTimeEntry", 0, True, [["FirstTimeEntry_In"]]),
    ("SimpleEntry", 0, False, [["SimpleEntry_In"]]),
    ("Enter", 0, True, [["Enter_In", "Enter_InSpin"]]),
    ("FancyExitEntry", 1, True, [["FancyExit_Out"], ["Enter_InSpin"]]),
    ("ExitEnter", 1, True, [["ExitEnter_Out"], ["Enter_In", "Enter_InSpin"]]),
    ("SimpleExit", -1, False, [["SimpleExit_Out"]]),
    ("Exit", -1, True, [["Exit_Out"]]),
    # the car stays raised for the whole wheel change visit, so raising it keeps the interface
    ("RaiseJack", -1, False, [["RaiseJack_Up"]]),
    ("LowerJack", -1, True, [["LowerJack_Down"]]),
    ("JackLowerAndExit", -1, True, [["JackLower_Down"], ["JackLowerAndExit_Out"]]),
    ("JackLowerAndExitEnter", 2, True, [["JackLower_Down"], ["ExitEnter_Out"], ["Enter_In"]]),
    ("JackThrowAndLower", -1, True, [["JackThrow_Off"], ["JackThrown_Down"]]),
    ("JackThrowAndLowerAndEnter", 2, True, [["JackThrow_Off"], ["JackThrown_Down"], ["Enter_In"]]),
]

G = "Garage"
room = []
room.append(box("Floor", [0, -0.25, 0], [17, 0.5, 13], "#3A3F47", specular=0.1))
# side walls with a door gap for each lane; back wall with a lit sign strip
for side, x in (("Left", -8.25), ("Right", 8.25)):
    room.append(box(f"{side}WallFront", [x, 2, -4.1], [0.5, 4, 5.8], "#5B6270"))
    room.append(box(f"{side}WallBack", [x, 2, 4.1], [0.5, 4, 5.8], "#5B6270"))
    room.append(box(f"{side}DoorLintel", [x, 3.4, 0], [0.5, 1.2, 2.4], "#5B6270"))
    room.append(box(f"{side}DoorFrame", [x + (0.3 if x < 0 else -0.3), 2.8, 0], [0.12, 0.12, 2.5], "#F2B33D", emission="#7A5310", shadows=False))
    room.append(box(f"{side}DoorGlow", [x + (0.6 if x < 0 else -0.6), 1.4, 0], [0.02, 2.8, 2.4], "#10141A", shadows=False))
room.append(box("BackWall", [0, 2, 6.75], [17, 4, 0.5], "#4A5060"))
# the tool cabinets stand at the back, between and behind the collection's bays
room.append(box("BackWallPanel", [0, 2.1, 6.45], [9, 2.6, 0.08], "#2B2F38"))
room.append(box("SignStrip", [0, 3.2, 6.38], [7, 0.14, 0.05], "#7FE8FF", emission="#3FC8E8", shadows=False))
room.append(box("SignStripLow", [0, 1.0, 6.38], [7, 0.06, 0.05], "#FF8A3D", emission="#C05010", shadows=False))
for i, x in enumerate((-6.0, -3.0, 3.0, 6.0)):
    room.append(box(f"ToolCabinet{i}", [x, 0.6, 5.9], [1.6, 1.2, 0.7], ["#B23A3A", "#3A6FB2", "#3A6FB2", "#B23A3A"][i], specular=0.5))
    room.append(box(f"ToolCabinetTop{i}", [x, 1.23, 5.9], [1.65, 0.06, 0.75], "#C8CDD4", specular=0.8))
room.append(box("TyreStack", [-6.6, 0.35, 3.6], [0.9, 0.7, 0.9], "#1C1C1E", primitive="Cylinder"))
room.append(box("TyreStackTop", [-6.6, 1.0, 3.6], [0.9, 0.55, 0.9], "#242427", primitive="Cylinder"))
# lanes: dark strips from each door to the stage, with dashed edge lines
for lane, (x0, x1) in (("EntryLane", (-8.0, -1.9)), ("ExitLane", (1.9, 8.0))):
    cx, length = (x0 + x1) / 2, x1 - x0
    parts = [box("Asphalt", [0, 0, 0], [length, 0.02, 2.0], "#24272D", shadows=False, specular=0.05)]
    n = 0
    x = -length / 2 + 0.3
    while x < length / 2 - 0.3:
        for zs in (-0.95, 0.95):
            parts.append(box(f"Dash{n}", [x + 0.3, 0.012, zs], [0.6, 0.01, 0.08], "#F2C94C", emission="#403010", shadows=False)); n += 1
        x += 1.1
    arrow = 1 if lane == "EntryLane" else 1
    parts.append(box("Arrow", [0, 0.012, 0], [0.9, 0.01, 0.18], "#E8E8E8", shadows=False))
    parts.append(box("ArrowHeadA", [0.38, 0.012, 0.14], [0.4, 0.01, 0.12], "#E8E8E8", rotation=[0, 40 * arrow, 0], shadows=False))
    parts.append(box("ArrowHeadB", [0.38, 0.012, -0.14], [0.4, 0.01, 0.12], "#E8E8E8", rotation=[0, -40 * arrow, 0], shadows=False))
    room.append(obj(lane, children=parts, position=[cx, 0.0, 0]))

stage = obj("Stage", children=[
    box("Base", [0, -0.005, 0], [4.2, 0.03, 4.2], "#1E2228", primitive="Cylinder", specular=0.3),
    box("Ring", [0, 0.009, 0], [4.0, 0.012, 4.0], "#3FC8E8", primitive="Cylinder", emission="#1A6A80", shadows=False),
    obj("Turntable", children=[
        box("Disc", [0, 0.0, 0], [3.8, 0.04, 3.8], "#5A606A", primitive="Cylinder", specular=0.3),
        box("Stripe", [0, 0.021, 0], [3.6, 0.004, 0.12], "#F2B33D", shadows=False),
        obj("Jack", children=[
            box("Lift", [0, LIFT_LOW, 0], [1.9, 0.08, 0.9], "#D94A2B", specular=0.5),
            box("Pillar", [0, -0.05, 0], [0.32, 0.02, 0.32], "#C8CDD4", specular=0.9),
        ]),
    ]),
])
car_stage = obj("CarStage", [{"type": "TazuCarRootReplaceBehaviour", "fields": {"_carRootSceneObjectList": [ref(f"{G}/CarStage/CarRoot")]}},
                             {"type": "TazuCarWheelsControllerBehaviour"}],
                children=[obj("CarRoot", position=[-OUT, TOP, 0], rotation=[0, DRIVE_YAW, 0], scale=[CAR_SCALE] * 3)])

lights = obj("Lights", children=[
    light("Key", [0, 8, -4], "Directional", "#FFF1DC", 1.1, rotation=[52, 28, 0], shadows=True),
    light("StageLampLeft", [-2.2, 3.6, -0.8], "Point", "#DDEBFF", 2.0, rng=9),
    light("StageLampRight", [2.4, 3.6, 0.6], "Point", "#FFE3C2", 1.8, rng=9),
    light("SignGlow", [0, 2.4, 5.6], "Point", "#3FC8E8", 1.1, rng=5),
    light("DoorLeft", [-7.2, 1.6, 0], "Point", "#F2B33D", 0.9, rng=4),
    light("DoorRight", [7.2, 1.6, 0], "Point", "#F2B33D", 0.9, rng=4),
])
lamps = obj("Lamps", children=[
    box("LampLeft", [-2.2, 3.9, -0.8], [1.4, 0.08, 0.35], "#FFFFFF", emission="#E8F0FF", shadows=False),
    box("LampRight", [2.4, 3.9, 0.6], [1.4, 0.08, 0.35], "#FFFFFF", emission="#FFF0DD", shadows=False),
])
camera = obj("Camera", [
    {"type": "Camera", "fields": {"FieldOfView": 44, "ClearFlags": "SolidColor", "BackgroundColor": "#101318", "Depth": 0}},
    {"type": "PostProcessLayer", "fields": {"AntiAliasing": "FastApproximate"}},
    {"type": "PostProcessVolume", "fields": {"Profile": {"Bloom": {"Intensity": 1.2, "Threshold": 0.85, "Diffusion": 6}, "Vignette": {"Intensity": 0.38, "Smoothness": 0.5}, "ColorGrading": {"Saturation": 10, "Contrast": 8}}}},
], position=[0, 2.4, -6.0], rotation=[15, 0, 0])

SOUND_LISTS = {"drive": ("DriveSounds", ["Garage/Audio/CarDrive"]), "jack": ("JackSounds", ["Garage/Audio/JackHydraulic"]), "throw": ("ThrowSounds", ["Garage/Audio/CarThrow"])}
audio = obj("Audio", children=[
    source("VO", "Master/VO"), source("SFX", "Master/SFX/Garage"), source("Music", "Master/Music", loop=True),
    *[obj(n, [{"type": "TazuAudioListBehaviour", "fields": {"_audioClipList": [{"asset": c} for c in clips], "_audioSource": ref(f"{G}/Audio/SFX", "AudioSource")}}]) for n, clips in SOUND_LISTS.values()],
])

used = sorted({s for _n, _k, _h, steps in TRANSITIONS for step in steps for s in step})
players = obj("CarTransitions", children=[
    obj(s, [{"type": "SequencePlayer", "fields": {"SequencePath": f"Garage/Sequences/{s}", "BindingRoot": ref(G), "WrapMode": WRAPS[s]}}], active=False)
    for s in used])

def record(s):
    return {"SequencePlayer": ref(f"{G}/CarTransitions/{s}", "SequencePlayer"),
            "AudioListBehaviourToPlayOnStart": ref(f"{G}/Audio/{SOUND_LISTS[SOUNDS[s]][0]}", "TazuAudioListBehaviour")}
transitions = []
for name, swap, hide, steps in TRANSITIONS:
    t = {"Name": name, "SwapInCarAnimationIndex": swap, "RequestHideUI": hide}
    for key, step in zip(["RandomSelectFirstAnimation", "RandomSelectSecondCarAnimation", "RandomSelectThirdCarAnimation"], steps + [[], []]):
        t[key] = [record(s) for s in step]
    transitions.append(t)

# Hubs in the order of the game mode's hub table; each owns its root, behaviour and sequences.
ANIM_DIR = f"{root}/Resources/Garage/Animators"
kit = {"obj": obj, "box": box, "light": light, "ref": ref}
HUBS = [hubs.intro(kit, SEQ_DIR, ANIM_DIR), hubs.collection(kit, SEQ_DIR, ANIM_DIR), hubs.authored(wash_wheel.car_wash(G), SEQ_DIR, stage="Stage"), hubs.authored(wash_wheel.wheel_change(G), SEQ_DIR, stage="Stage")]
hub_roots, hub_records, hub_sequences = [], [], []
for hub, sequences in HUBS:
    hub.root.setdefault("components", []).insert(0, {"type": hub.behaviour_type, "fields": hub.behaviour_fields})
    hub_roots.append(hub.root)
    hub_sequences += sequences
    record = {"Id": hub.name, "Root": ref(f"{G}/{hub.name}"),
              "EntrySequence": ref(f"{G}/HubSequences/{hub.name}_Entry", "SequencePlayer"),
              "ExitSequence": ref(f"{G}/HubSequences/{hub.name}_Exit", "SequencePlayer")}
    if hub.first_time:
        record["FirstTimeEntrySequence"] = ref(f"{G}/HubSequences/{hub.first_time}", "SequencePlayer")
    hub_records.append(record)
hub_players = obj("HubSequences", children=[
    obj(s, [{"type": "SequencePlayer", "fields": {"SequencePath": f"Garage/Sequences/{s}", "BindingRoot": ref(G), "WrapMode": "None"}}], active=False)
    for s in hub_sequences])
behaviour_of = lambda name: ref(f"{G}/{name}", dict((h.name, h.behaviour_type) for h, _ in HUBS)[name])
# Lines the garage says when a car it shows arrives, by hub.
VO_LISTS = {
    "_collectionFirstSeenCarScanVOIdList": ["VO_COLLECTION_NEW_CAR_1", "VO_COLLECTION_NEW_CAR_2"],
    "_collectionSeenBeforeCarScanVOList": ["VO_COLLECTION_SEEN_CAR_1", "VO_COLLECTION_SEEN_CAR_2", "VO_COLLECTION_SEEN_CAR_3"],
    "_wheelChangeCarScanVOList": ["VO_WHEEL_CHANGE_CAR_1", "VO_WHEEL_CHANGE_CAR_2"],
    "_carWashCarScanVOList": ["VO_CAR_WASH_CAR_1", "VO_CAR_WASH_CAR_2"],
}

garage = obj(G, [
    {"type": "TazuSubSceneBehaviour", "fields": {"_camera": ref(f"{G}/Camera", "Camera"), "_postProcessLayer": ref(f"{G}/Camera", "PostProcessLayer"), "_postProcessVolume": ref(f"{G}/Camera", "PostProcessVolume"),
        "_lightList": [ref(f"{G}/Lights/{n}", "Light") for n in ["Key", "StageLampLeft", "StageLampRight", "SignGlow", "DoorLeft", "DoorRight"]], "_renderlayerName": ""}},
    {"type": "TazuGameModeBehaviour", "fields": {"_voAudioSource": ref(f"{G}/Audio/VO", "AudioSource"), "_sfxAudioSource": ref(f"{G}/Audio/SFX", "AudioSource"), "_musicAudioSource": ref(f"{G}/Audio/Music", "AudioSource")}},
    {"type": "TazuGarageGameModeBehaviour", "fields": {"_mainCarRootReplaceBehaviour": ref(f"{G}/CarStage", "TazuCarRootReplaceBehaviour"), "_carTransitionAnimationList": transitions,
        "_combustionToElectricCarAudioSwapList": {"asset": "Garage/CombustionToElectricCarAudioSwapList"},
        "_introBehaviour": behaviour_of("Intro"), "_collectionBehaviour": behaviour_of("Collection"),
        "_wheelChangeBehaviour": behaviour_of("WheelChange"), "_carWashBehaviour": behaviour_of("CarWash"),
        "_hubDataList": hub_records, **{k: {"IdList": v} for k, v in VO_LISTS.items()}}},
], children=[camera, obj("Room", children=room), stage, car_stage, lights, lamps, audio, players, *hub_roots, hub_players])
wash_wheel.write_animators(root)

# The shell's own root: its sub-scenes, message box, mixer, voice-over source and authored id lists.
LANGUAGES = ["en-US", "fr", "de", "it", "es-es"]
shell = obj("Shell", [
    {"type": "TazuGameBehaviour", "fields": {
        "_garageSubScene": ref(G, "TazuSubSceneBehaviour"), "_raceSubScene": ref("Race", "TazuSubSceneBehaviour"), "_dinoSubScene": ref("DinoBattle", "TazuSubSceneBehaviour"),
        "_messageBoxBehaviour": ref("Shell/MessageBoxes/MessageBox", "TazuMessageBoxBehaviour"),
        "_messageBoxContainerBehaviour": ref("Shell/MessageBoxes", "TazuMessageBoxContainerBehaviour"),
        "_audioMixer": {"asset": MIXER}, "_voAudioSource": ref("Shell/VO", "AudioSource"),
        "_musicAudioMixerGroup": {"asset": MIXER, "group": "Master/Music"},
        "_unrecognisedShortScanVOIdList": {"IdList": ["VO_UNRECOGNISED_SHORT_SCAN_1", "VO_UNRECOGNISED_SHORT_SCAN_2"]},
        "_promptNewCarScanVOIdList": {"IdList": ["VO_PROMPT_NEW_CAR_SCAN_1", "VO_PROMPT_NEW_CAR_SCAN_2"]},
        "_localisationDataDefinitionList": [{"asset": f"Localisation/{tag}"} for tag in LANGUAGES]}},
], children=[source("VO", "Master/VO"), {"name": "MessageBoxes", "prefab": "UI/MessageBox/ShellMessageBox"}])


scene = {"roots": [garage, race_dino.race_root(root), race_dino.dino_root(root), shell]}
with open(f"{root}/Resources/Scenes/TAZU_Garage.scene.json", "w") as f:
    json.dump(scene, f, indent=1)
swap = {"type": "TazuAudioSwapList", "fields": {"_swapAudioClipsList": [{"AudioClip1": {"asset": "Garage/Audio/CarDrive"}, "AudioClip2": {"asset": "Garage/Audio/CarDriveElectric"}}]}}
with open(f"{root}/Resources/Garage/CombustionToElectricCarAudioSwapList.asset.json", "w") as f:
    json.dump(swap, f, indent=2)
print("sequences:", len(os.listdir(SEQ_DIR)), "car transitions:", len(used), "hub sequences:", len(hub_sequences))
