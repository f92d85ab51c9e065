"""The car wash and wheel change hubs of the garage scene: their roots "CarWash" and "WheelChange"
with the arm rigs built from primitives, the arms' animator controllers (written to
Resources/Garage/Animators), the foam, splash and sparkle particle templates, the sound lists and
the voice-over ids. garage.py calls write_animators(root) and hands car_wash(garage_name) and
wheel_change(garage_name) to hubs.authored, which sinks them under the floor with a rise and sink."""
import json, math, os

ANIMATORS = "Garage/Animators"
from scene_kit import MIXER, obj, box, ref
SFX_GROUP = "Master/SFX/Garage"
AUDIO = "Garage/Audio"

# ---- wash arms ----------------------------------------------------------------------------------
WASH_BASES = {"WashArmLeft": (-2.4, 0.2), "WashArmRight": (2.4, 0.2)}
MAST_UP, MAST_DOWN = 0.0, -1.7
JOINT_Y = 2.2                 # the base joint's height above the floor with the mast up
L1, L2, L3 = 1.9, 1.7, 0.5    # reach segments
TIP_DROP = 1.35               # how far below the base joint the second segment ends
NOZZLE_PITCH = 80.0           # the nozzle points this far below the horizontal


def layout(reach):
    """Joint angles (degrees about x, positive tilts the segment down) that put the end of the
    second segment `reach` out and TIP_DROP down, elbow up, and the nozzle at NOZZLE_PITCH; with
    the reach from the base joint to the nozzle's end."""
    d = math.hypot(reach, TIP_DROP)
    d = min(d, L1 + L2 - 1e-3)
    a = math.atan2(TIP_DROP, reach)
    cos_b = (L1 * L1 + d * d - L2 * L2) / (2 * L1 * d)
    b = math.acos(max(-1.0, min(1.0, cos_b)))
    p1 = a - b                                    # above the line to the tip: elbow up
    ex, ey = L1 * math.cos(p1), L1 * math.sin(p1)
    p2 = math.atan2(TIP_DROP - ey, reach - ex)
    p3 = math.radians(NOZZLE_PITCH)
    end = L1 * math.cos(p1) + L2 * math.cos(p2) + L3 * math.cos(p3)
    deg = math.degrees
    return {"Rotation1": round(deg(p1), 3), "Rotation2": round(deg(p2 - p1), 3), "Rotation3": round(deg(p3 - p2), 3), "BaseToEndLength": round(end, 4)}


CLOSEST, FURTHEST = layout(1.9), layout(3.5)


def emitter(fields):
    return {"type": "ParticleEmitter", "fields": fields}


def clip(name, length, curves, loop=False):
    return {"name": name, "length": length, "loop": loop, "curves": [
        {"path": p, "component": c, "property": prop, "keys": keys, "interpolation": interp} for p, c, prop, keys, interp in curves]}


def still(path, component, prop, value, length):
    return (path, component, prop, [[0, value], [length, value]], "linear")


def ease(path, component, prop, a, b, length):
    return (path, component, prop, [[0, a, 0, 0], [length, b, 0, 0]], "ease")


MAST = "Root/Mast"
SPRAY = "Root/Mast/RotateArm/ExtendRotation1/ExtendRotation2/ExtendRotation3/Spray"
TAP = "Root/Mast/RotateArm/ExtendRotation1/ExtendRotation2/ExtendRotation3/Tap"


def wash_controller():
    def mast(name, a, b, length):
        return clip(name, length, [ease(MAST, "Transform", "LocalPosition.y", a, b, length)])

    def spray(name, length, pulse, rate):
        # the spray cone breathes while it runs; its drops follow the same rhythm
        keys = [[0, 1.0], [length * 0.5, 1.0 + pulse], [length, 1.0]]
        return clip(name, length, [
            (SPRAY, "Transform", "LocalScale.x", [[t, v * 0.9] for t, v in keys], "ease"),
            (SPRAY, "Transform", "LocalScale.y", [[t, v] for t, v in keys], "ease"),
            (SPRAY, "Transform", "LocalScale.z", [[t, v * 0.9] for t, v in keys], "ease"),
            still(SPRAY + "/Drops", "ParticleEmitter", "Emitting", 1, length),
            still(SPRAY + "/Drops", "ParticleEmitter", "RatePerSecond", rate, length),
        ])

    spray_idle = clip("SprayOff", 0.2, [
        still(SPRAY, "Transform", "LocalScale.x", 0.01, 0.2), still(SPRAY, "Transform", "LocalScale.y", 0.01, 0.2),
        still(SPRAY, "Transform", "LocalScale.z", 0.01, 0.2), still(SPRAY + "/Drops", "ParticleEmitter", "Emitting", 0, 0.2),
        still(SPRAY + "/Drops", "ParticleEmitter", "RatePerSecond", 0, 0.2)])
    tap = lambda name, a, b, length: clip(name, length, [ease(TAP, "Transform", "LocalEulerAngles.z", a, b, length)])
    clips = [mast("Stowed", MAST_DOWN, MAST_DOWN, 0.2), mast("Rise", MAST_DOWN, MAST_UP, 1.4), mast("Up", MAST_UP, MAST_UP, 0.3),
             mast("Sink", MAST_UP, MAST_DOWN, 1.2),
             spray("Spray1", 0.6, 0.15, 60), spray("Spray2", 0.5, 0.35, 80), spray("Spray3", 0.8, 0.05, 45), spray("Spray4", 0.4, 0.25, 90), spray_idle,
             tap("TapOpen", 0, 90, 0.3), tap("TapClose", 90, 0, 0.3), tap("TapShut", 0, 0, 0.1)]
    after = lambda to, **kw: dict({"to": to, "exitTime": 1.0, "duration": 0.1, "fixed": True}, **kw)
    route = lambda to, value: after(to, conditions=[{"parameter": "ExitRoute", "mode": "equals", "threshold": value}])
    return {"name": "CarWashArm",
            "parameters": [{"name": "ExitRoute", "type": "int", "default": 0}, {"name": "ExitWaterSpray", "type": "int", "default": 1}],
            "clips": clips,
            "layers": [
                {"name": "Arm", "default": "Stowed", "states": [
                    {"name": "Stowed", "clip": "Stowed"},
                    {"name": "Entry", "clip": "Rise", "transitions": [after("Idle", duration=0.0)]},
                    {"name": "Idle", "clip": "Up"},
                    {"name": "Exit", "clip": "Sink"}]},
                {"name": "Spray", "default": "SprayIdle", "states": [
                    {"name": "SprayIdle", "clip": "SprayOff"},
                    {"name": "SprayLoop01", "clip": "Spray1", "transitions": [route("SprayLoop02", 0), route("SprayLoop03", 1), route("SprayLoop04", 2)]},
                    {"name": "SprayLoop02", "clip": "Spray2", "transitions": [after("SprayLoop01")]},
                    {"name": "SprayLoop03", "clip": "Spray3", "transitions": [after("SprayLoop01")]},
                    {"name": "SprayLoop04", "clip": "Spray4", "transitions": [after("SprayLoop01")]}]},
                {"name": "Tap", "default": "SprayTapIdle", "states": [
                    {"name": "SprayTapIdle", "clip": "TapShut"},
                    {"name": "SprayTapOn", "clip": "TapOpen", "transitions": [after("SprayTapOff", duration=0.0, conditions=[{"parameter": "ExitWaterSpray", "mode": "equals", "threshold": 1}])]},
                    {"name": "SprayTapOff", "clip": "TapClose", "transitions": [after("SprayTapIdle", duration=0.0)]}]},
            ]}


def wash_arm(name, water):
    bx, bz = WASH_BASES[name]
    body, trim = ("#2F7DD1", "#9FD8FF") if water else ("#D14FA0", "#FFC2E6")
    spray_colour = ("#BFE9FF", "#4FA8FF00") if water else ("#FFFFFF", "#FFD6F000")
    nozzle = obj("ExtendRotation3", children=[
        box("NozzleBody", [0, 0, L3 / 2], [0.12, L3, 0.12], "#C8CDD4", rotation=[90, 0, 0], primitive="Cylinder", specular=0.8),
        box("NozzleTip", [0, 0, L3], [0.17, 0.1, 0.17], trim, rotation=[90, 0, 0], primitive="Cylinder", emission=trim if water else "#803060"),
        obj("Tap", position=[0, 0.1, L3 * 0.4], children=[box("Lever", [0.09, 0, 0], [0.18, 0.04, 0.04], "#F2B33D", specular=0.5)]),
        obj("Hand", position=[0, 0, L3]),
        obj("Spray", position=[0, 0, L3], scale=[0.01, 0.01, 0.01], rotation=[90, 0, 0], children=[
            box("Cone", [0, -0.3, 0], [0.16, 0.6, 0.16], spray_colour[0], primitive="Cylinder", emission="#6FB8E8" if water else "#C8C8D0", shadows=False),
            obj("Drops", [emitter({"RatePerSecond": 0, "Emitting": False, "Lifetime": 0.45, "Speed": 3.2, "Spread": 14, "StartColor": spray_colour[0],
                                   "EndColor": spray_colour[1], "StartSize": 0.07, "EndSize": 0.03, "Gravity": [0, -6, 0], "MaxParticles": 60, "Seed": 3 if water else 4})],
                rotation=[180, 0, 0]),
        ]),
    ], position=[0, 0, L2])
    elbow = obj("ExtendRotation2", children=[
        box("Elbow", [0, 0, 0], [0.2, 0.2, 0.2], trim, primitive="Sphere", specular=0.6),
        box("Forearm", [0, 0, L2 / 2], [0.12, 0.12, L2], body, specular=0.5),
        nozzle,
    ], position=[0, 0, L1])
    shoulder = obj("ExtendRotation1", children=[
        box("Shoulder", [0, 0, 0], [0.26, 0.26, 0.26], trim, primitive="Sphere", specular=0.6),
        box("UpperArm", [0, 0, L1 / 2], [0.16, 0.16, L1], body, specular=0.5),
        elbow,
    ])
    rotate = obj("RotateArm", children=[box("Turret", [0, 0, 0], [0.34, 0.16, 0.34], "#C8CDD4", primitive="Cylinder", specular=0.8), shoulder],
                 position=[0, JOINT_Y, 0])
    mast = obj("Mast", children=[box("Pole", [0, JOINT_Y / 2, 0], [0.16, JOINT_Y, 0.16], "#C8CDD4", primitive="Cylinder", specular=0.8), rotate],
               position=[0, MAST_UP, 0])
    root = obj("Root", children=[
        box("Plinth", [0, 0.06, 0], [0.8, 0.12, 0.8], "#2B2F38", specular=0.3),
        box("Stripe", [0, 0.125, 0], [0.82, 0.01, 0.1], body, emission=body, shadows=False),
        box("Sleeve", [0, 0.45, 0], [0.26, 0.8, 0.26], body, primitive="Cylinder", specular=0.5),
        mast,
    ])
    joints = [("RotateArm", "Root/Mast/RotateArm"), ("ExtendRotation1", "Root/Mast/RotateArm/ExtendRotation1"),
              ("ExtendRotation2", "Root/Mast/RotateArm/ExtendRotation1/ExtendRotation2"),
              ("ExtendRotation3", "Root/Mast/RotateArm/ExtendRotation1/ExtendRotation2/ExtendRotation3")]
    return obj(name, [
        {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/CarWashArm"}},
        {"type": "TazuRobotArmBehaviour", "fields": {"ArmName": name, "RootSceneObject": ref(f"{HUB_WASH_PATH}/{name}/Root"),
            "HandAttachLocator": ref(f"{HUB_WASH_PATH}/{name}/Root/Mast/RotateArm/ExtendRotation1/ExtendRotation2/ExtendRotation3/Hand", "Transform"),
            "HandAimLocator": ref(f"{HUB_WASH_PATH}/{name}/Root/Mast/RotateArm/ExtendRotation1/ExtendRotation2/ExtendRotation3/Hand", "Transform"),
            "Animator": ref(f"{HUB_WASH_PATH}/{name}", "Animator"),
            "JointDataList": [{"Id": i, "Transform": ref(f"{HUB_WASH_PATH}/{name}/{p}", "Transform")} for i, p in joints]}},
    ], children=[root], position=[bx, 0, bz])


def foam(name, size, rate, colour, seed):
    return obj(name, [emitter({"RatePerSecond": rate, "Emitting": False, "Lifetime": 1.3, "Speed": 0.08, "Spread": 180, "Gravity": [0, 0, 0],
                               "StartColor": colour, "EndColor": "#FFFFFF00", "StartSize": size, "EndSize": size * 0.6, "MaxParticles": 40, "Seed": seed})],
               active=False)


# foam level from which each layer shows, its template and the radius its particles are born in
FOAM_LAYERS = [(0.02, "FoamSmall", 0.05), (0.35, "FoamMedium", 0.09), (0.7, "FoamLarge", 0.13), (0.95, None, 0.17)]

WASH_VO = {
    "_rinseVOIdList": ["VO_CAR_WASH_RINSE_1", "VO_CAR_WASH_RINSE_2"],
    "_foamVOIdList": ["VO_CAR_WASH_FOAM_1", "VO_CAR_WASH_FOAM_2"],
    "_cleaningVOIdList": ["VO_CAR_WASH_CLEANING_1", "VO_CAR_WASH_CLEANING_2"],
    "_enterModeVOIdList": ["VO_CAR_WASH_ENTER"],
    "_exitModeVOIdList": ["VO_CAR_WASH_EXIT"],
    "_promptPlayVOIdList": ["VO_CAR_WASH_PROMPT"],
    "_idleVOIdList": ["VO_CAR_WASH_IDLE"],
}
WHEEL_VO = {
    "_removedWheelVOIdList": ["VO_WHEEL_CHANGE_REMOVED_1", "VO_WHEEL_CHANGE_REMOVED_2"],
    "_attachedWheelVOIdList": ["VO_WHEEL_CHANGE_ATTACHED_1", "VO_WHEEL_CHANGE_ATTACHED_2"],
    "_enterModeVOIdList": ["VO_WHEEL_CHANGE_ENTER"],
    "_exitModeVOIdList": ["VO_WHEEL_CHANGE_EXIT"],
    "_promptPlayVOIdList": ["VO_WHEEL_CHANGE_PROMPT"],
    "_idleVOIdList": ["VO_WHEEL_CHANGE_IDLE"],
}

HUB_WASH_PATH = ""
HUB_WHEEL_PATH = ""


def car_wash(garage):
    global HUB_WASH_PATH
    HUB_WASH_PATH = f"{garage}/CarWash"
    templates = obj("Templates", children=[
        foam("FoamSmall", 0.16, 10, "#FFFFFF", 11), foam("FoamMedium", 0.22, 12, "#F4F8FF", 12), foam("FoamLarge", 0.3, 12, "#FFF4FC", 13),
        obj("FoamClear", [emitter({"RatePerSecond": 40, "Lifetime": 0.45, "Speed": 1.6, "Spread": 60, "Gravity": [0, -5, 0],
                                   "StartColor": "#BFE9FF", "EndColor": "#4FA8FF00", "StartSize": 0.08, "EndSize": 0.02, "MaxParticles": 24, "Seed": 21})],
            active=False),
        obj("Sparkle", [emitter({"RatePerSecond": 45, "Emitting": False, "Lifetime": 0.8, "Speed": 0.9, "Spread": 180, "Gravity": [0, 0.4, 0],
                                 "StartColor": "#FFF6C8", "EndColor": "#FFD24000", "StartSize": 0.12, "EndSize": 0.0, "MaxParticles": 80, "Seed": 31})],
            active=False),
    ], active=False)
    arms = [wash_arm("WashArmLeft", water=True), wash_arm("WashArmRight", water=False)]
    drop = obj("FoamDrop", children=[
        box("Puddle", [0, 0.005, -0.2], [1.3, 0.01, 0.7], "#E8F4FF", primitive="Cylinder", emission="#405060", shadows=False),
        box("Bubble1", [0.3, 0.08, -0.25], [0.16, 0.16, 0.16], "#FFFFFF", primitive="Sphere", emission="#506070", shadows=False),
        box("Bubble2", [-0.25, 0.06, -0.1], [0.12, 0.12, 0.12], "#FFFFFF", primitive="Sphere", emission="#506070", shadows=False),
        box("Bubble3", [0.05, 0.1, -0.35], [0.2, 0.2, 0.2], "#FFFFFF", primitive="Sphere", emission="#506070", shadows=False),
    ])
    fields = {
        "_armDataList": [
            {"RobotArmBehaviour": ref(f"{HUB_WASH_PATH}/{n}", "TazuRobotArmBehaviour"), "ClosestArmLayoutData": CLOSEST, "FurthestArmLayoutdata": FURTHEST,
             "LoopingAudioClip": {"asset": f"{AUDIO}/{kind}Loop"}, "StoppingAudioClip": {"asset": f"{AUDIO}/{kind}Stop"}}
            for n, kind in (("WashArmLeft", "WashRinse"), ("WashArmRight", "WashFoam"))],
        "_foamLayerDataList": [{"FoamLevel": level, "ParticleTemplate": ref(f"{HUB_WASH_PATH}/Templates/{t}") if t else None, "ShapeRadius": radius}
                               for level, t, radius in FOAM_LAYERS],
        "_foamClearEffectTemplate": ref(f"{HUB_WASH_PATH}/Templates/FoamClear"),
        "_sparkleTemplate": ref(f"{HUB_WASH_PATH}/Templates/Sparkle"),
        "_foamDropSceneObject": ref(f"{HUB_WASH_PATH}/FoamDrop"),
        "_audioMixerGroup": {"asset": MIXER, "group": SFX_GROUP},
        "_bubblesLoopAudioClip": {"asset": f"{AUDIO}/WashBubblesLoop"},
        "_bubblesStoppingAudioClip": {"asset": f"{AUDIO}/WashBubblesStop"},
        **WASH_VO,
    }
    # the wash bay's floor: drain channels either side of the turntable, under the arms' sweep
    stage = obj("Stage", children=[
        box(f"Drain{side}", [0, 0.008, z], [6.4, 0.016, 0.36], "#1C2026", specular=0.4, shadows=False) for side, z in (("Front", -2.3), ("Back", 2.3))
    ] + [
        box(f"DrainStripe{side}", [0, 0.018, z], [6.4, 0.004, 0.06], "#2F7DD1", emission="#1F4E85", shadows=False) for side, z in (("Front", -2.3), ("Back", 2.3))
    ])
    return obj("CarWash", [{"type": "TazuCarWashBehaviour", "fields": fields}], children=[templates, stage, *arms, drop], active=False)


# ---- wheel arms ---------------------------------------------------------------------------------
# Each arm hangs from a carriage on the ceiling track; the carriage moves so the aim point sits on
# the wheel's hub, and the clips lower the wrist (and the piston to it) onto the wheel.
AIM_DROP = 1.3
WRIST_UP, WRIST_LIFT, WRIST_NEAR = -0.45, -0.65, -1.1
BODY_HIDDEN = 2.6
# Each arm waits above the half of the screen whose hold area (and gate) works it.
WHEEL_RESTS = {"WheelArmLeft": [-1.7, 2.9, -1.1], "WheelArmRight": [1.7, 2.9, 1.3]}
BODY, WRIST, PISTON = "Carriage/Body", "Carriage/Body/Wrist", "Carriage/Body/Piston"
CLAW_L, CLAW_R = "Carriage/Body/Wrist/ClawLeft", "Carriage/Body/Wrist/ClawRight"


def wheel_controller():
    def pose_clip(name, length, body_y, wrist, swing, grip):
        """Each pose argument is a value or a (from, to) pair; every clip writes every posed field so none falls back."""
        def keys(v):
            if isinstance(v, tuple):
                if len(v) == 2:
                    return [[0, v[0], 0, 0], [length, v[1], 0, 0]]
                return [[0, v[0], 0, 0], [length * 0.45, v[1], 0, 0], [length, v[2], 0, 0]]
            return [[0, v], [length, v]]

        def ends(v): return v if isinstance(v, tuple) else (v, v)
        w = ends(wrist)
        piston_keys = [[k[0], max(0.05, -k[1])] + k[2:] for k in keys(wrist)]
        piston_pos = [[k[0], k[1] / 2] + k[2:] for k in keys(wrist)]
        grip_l = [[k[0], -k[1]] + k[2:] for k in keys(grip)]
        return clip(name, length, [
            (BODY, "Transform", "LocalPosition.y", keys(body_y), "ease"),
            (BODY, "Transform", "LocalEulerAngles.z", keys(swing), "ease"),
            (WRIST, "Transform", "LocalPosition.y", keys(wrist), "ease"),
            (PISTON, "Transform", "LocalScale.y", piston_keys, "ease"),
            (PISTON, "Transform", "LocalPosition.y", piston_pos, "ease"),
            (CLAW_L, "Transform", "LocalEulerAngles.z", grip_l, "ease"),
            (CLAW_R, "Transform", "LocalEulerAngles.z", keys(grip), "ease"),
        ])
    open_, shut = 28.0, 4.0
    clips = [
        pose_clip("Stowed", 0.2, BODY_HIDDEN, WRIST_UP, 0, open_),
        pose_clip("Drop", 1.2, (BODY_HIDDEN, 0), WRIST_UP, 0, open_),
        pose_clip("Ready", 0.4, 0, WRIST_UP, 0, open_),
        pose_clip("Reach", 0.7, 0, (WRIST_UP, WRIST_NEAR), 0, open_),
        pose_clip("Grab", 0.5, 0, (WRIST_NEAR, -AIM_DROP), 0, (open_, shut)),
        pose_clip("PullOff", 0.6, 0, (-AIM_DROP, WRIST_LIFT), 0, shut),
        pose_clip("Throw", 0.8, 0, WRIST_LIFT, (0, -62, 0), shut),
        pose_clip("Fetch", 0.9, 0, WRIST_LIFT, (0, 58, 0), shut),
        pose_clip("HoldNew", 0.4, 0, WRIST_LIFT, 0, shut),
        pose_clip("Fit", 0.8, 0, (WRIST_LIFT, -AIM_DROP), 0, shut),
        pose_clip("Fitted", 0.3, 0, -AIM_DROP, 0, (shut, open_)),
        pose_clip("Rise", 1.2, (0, BODY_HIDDEN), WRIST_UP, 0, open_),
    ]
    after = lambda to: {"to": to, "exitTime": 1.0, "duration": 0.0, "fixed": True}
    states = [
        {"name": "Stowed", "clip": "Stowed"},
        {"name": "Wheel_Entry", "clip": "Drop", "transitions": [after("Idle_Ready")]},
        {"name": "Idle_Ready", "clip": "Ready"},
        {"name": "Wheel_Reach", "clip": "Reach", "transitions": [after("Wheel_Remove")]},
        {"name": "Wheel_Remove", "clip": "Grab"},
        {"name": "Wheel_Removed_And_Waiting", "clip": "PullOff"},
        {"name": "Wheel_Throw", "clip": "Throw"},
        {"name": "Wheel_PickUpNew", "clip": "Fetch", "transitions": [after("Wheel_Idle_Ready_New")]},
        {"name": "Wheel_Idle_Ready_New", "clip": "HoldNew"},
        {"name": "Wheel_Replace", "clip": "Fit", "transitions": [after("Wheel_Idle_Replaced")]},
        {"name": "Wheel_Idle_Replaced", "clip": "Fitted"},
        {"name": "Wheel_Throw_New", "clip": "Throw"},
        {"name": "Wheel_Exit", "clip": "Rise"},
    ]
    return {"name": "WheelChangeArm", "parameters": [], "clips": clips, "layers": [{"name": "Arm", "default": "Stowed", "states": states}]}


def wheel_arm(name, colour):
    base = f"{HUB_WHEEL_PATH}/{name}"
    claw = lambda n, x: obj(n, position=[x, 0.02, 0], children=[box("Finger", [0, -0.1, 0], [0.04, 0.22, 0.12], "#C8CDD4", specular=0.8)])
    wrist = obj("Wrist", position=[0, WRIST_UP, 0], children=[
        box("Palm", [0, 0.06, 0], [0.26, 0.08, 0.16], colour, specular=0.5),
        claw("ClawLeft", -0.12), claw("ClawRight", 0.12),
        obj("Hand"),
        obj("Click", children=[
            box("Flash", [0, 0, 0], [0.42, 0.42, 0.42], "#FFF6C8", primitive="Sphere", emission="#FFE060", shadows=False),
            obj("Sparks", [emitter({"RatePerSecond": 60, "Lifetime": 0.4, "Speed": 1.8, "Spread": 180, "Gravity": [0, -3, 0], "StartColor": "#FFE9A0",
                                    "EndColor": "#FF902000", "StartSize": 0.06, "EndSize": 0.01, "MaxParticles": 30, "Seed": 41})]),
        ], active=False),
    ])
    body = obj("Body", position=[0, 0, 0], children=[
        box("Housing", [0, 0, 0], [0.42, 0.26, 0.42], colour, specular=0.5),
        box("Lamp", [0, -0.02, -0.215], [0.2, 0.06, 0.01], "#7FE8FF", emission="#3FC8E8", shadows=False),
        box("Piston", [0, WRIST_UP / 2, 0], [0.1, -WRIST_UP, 0.1], "#C8CDD4", primitive="Cylinder", specular=0.9),
        wrist,
    ])
    carriage = obj("Carriage", position=WHEEL_RESTS[name], children=[
        box("Trolley", [0, 0.32, 0], [0.5, 0.14, 0.3], "#2B2F38", specular=0.3),
        box("Cable", [0, 0.9, 0], [0.05, 1.2, 0.05], "#1C1C1E", primitive="Cylinder"),
        obj("Aim", position=[0, -AIM_DROP, 0]),
        body,
    ])
    source = obj("Audio", [{"type": "AudioSource", "fields": {"OutputAudioMixerGroup": {"asset": MIXER, "group": SFX_GROUP}}}])
    fitting = obj("FittingSounds", [{"type": "TazuAudioListBehaviour", "fields": {
        "_audioClipList": [{"asset": f"{AUDIO}/WheelFit1"}, {"asset": f"{AUDIO}/WheelFit2"}], "_audioSource": ref(f"{base}/Audio", "AudioSource")}}])
    throwing = obj("ThrowSounds", [{"type": "TazuAudioListBehaviour", "fields": {
        "_audioClipList": [{"asset": f"{AUDIO}/WheelThrow"}], "_audioSource": ref(f"{base}/Audio", "AudioSource")}}])
    arm = obj(name, [
        {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/WheelChangeArm"}},
        {"type": "TazuRobotArmBehaviour", "fields": {"ArmName": name, "RootSceneObject": ref(f"{base}/Carriage"),
            "HandAttachLocator": ref(f"{base}/Carriage/Body/Wrist/Hand", "Transform"), "HandAimLocator": ref(f"{base}/Carriage/Aim", "Transform"),
            "Animator": ref(base, "Animator")}},
    ], children=[carriage, source, fitting, throwing])
    side = {"RobotArmBehaviour": ref(base, "TazuRobotArmBehaviour"), "ClickEffectObject": ref(f"{base}/Carriage/Body/Wrist/Click"),
            "AudioSource": ref(f"{base}/Audio", "AudioSource"), "FittingWheelAudioBehaviour": ref(f"{base}/FittingSounds", "TazuAudioListBehaviour"),
            "ThrowWheelAudioBehaviour": ref(f"{base}/ThrowSounds", "TazuAudioListBehaviour"),
            "AbortAudioClip": {"asset": f"{AUDIO}/WheelAbort"}, "RetractAudioClip": {"asset": f"{AUDIO}/WheelRetract"}}
    return arm, side


def wheel_change(garage):
    global HUB_WHEEL_PATH
    HUB_WHEEL_PATH = f"{garage}/WheelChange"
    left, left_side = wheel_arm("WheelArmLeft", "#E0802B")
    right, right_side = wheel_arm("WheelArmRight", "#3FA34D")
    track = obj("CeilingTrack", children=[
        box("RailFront", [0, 3.95, -1.1], [5.0, 0.08, 0.12], "#5B6270", specular=0.4),
        box("RailBack", [0, 3.95, 1.3], [5.0, 0.08, 0.12], "#5B6270", specular=0.4),
    ])
    rack = obj("NewWheels", children=[
        box(f"Tyre{i}", [2.75, 0.17 + 0.12 * i, 1.6], [0.36, 0.11, 0.36], "#1C1C1E", primitive="Cylinder") for i in range(3)
    ] + [box("Bin", [-2.9, 0.25, 1.9], [0.6, 0.5, 0.6], "#4A5060", specular=0.2)])
    fields = {"_leftArm": left_side, "_rightArm": right_side, **WHEEL_VO}
    return obj("WheelChange", [{"type": "TazuWheelChangeBehaviour", "fields": fields}], children=[obj("Stage", children=[track, rack]), left, right], active=False)


def write_animators(root):
    folder = f"{root}/Resources/{ANIMATORS}"
    os.makedirs(folder, exist_ok=True)
    for controller in (wash_controller(), wheel_controller()):
        with open(f"{folder}/{controller['name']}.json", "w") as f:
            json.dump(controller, f, indent=1)
