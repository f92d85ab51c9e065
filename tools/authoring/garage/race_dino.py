"""The race and dino-battle parts of the garage scene: the race's finish line with three slots (cross-line
and drive-off sequences, car mounts, trails, speed and place boards) and its flag sequences; the dino
battle's dinosaur built from primitives with its idle, hit and defeat sequences and their car mounts;
the sub-scenes' music sets and voice-over lists. garage.py calls race_root and dino_root; the sequences
go to Resources/Race/Sequences and Resources/DinoBattle/Sequences."""
import glob, json, math, os

CAR_SCALE = 0.5      # the cars are modelled at twice the scale of the scene
DT = 1.0 / 15
from scene_kit import MIXER, obj, box, light, ref, source

R = "Race"
D = "DinoBattle"


# ---- scene helpers ----

def ball(name, position, scale, colour, **kw):
    return box(name, position, scale, colour, primitive="Sphere", **kw)


def ui_rect(anchor=(0.5, 0.5), pos=(0, 0), size=(0, 0), full=False):
    fields = {"AnchorMin": [0, 0] if full else list(anchor), "AnchorMax": [1, 1] if full else list(anchor),
              "Pivot": [0.5, 0.5], "AnchoredPosition": list(pos), "SizeDelta": list(size)}
    return {"type": "RectTransform", "fields": fields}


def ui_text(name, pos, size, font, colour, key=None):
    components = [ui_rect(pos=pos, size=size), {"type": "Text", "fields": {"FontSize": font, "Color": colour, "RaycastTarget": False}}]
    if key:
        components.append({"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": key}})
    return obj(name, components)


def ui_image(name, pos, size, colour, sprite=None, active=True):
    fields = {"Color": colour, "RaycastTarget": False, "PreserveAspect": True}
    if sprite: fields["Sprite"] = {"asset": sprite}
    return obj(name, [ui_rect(pos=pos, size=size), {"type": "Image", "fields": fields}], active=active)


# ---- sequences ----

def keys(times, values):
    ks = [[round(t, 4), round(v, 4)] for t, v in zip(times, values)]
    slim = [ks[0]]
    for i in range(1, len(ks) - 1):
        if not (ks[i][1] == ks[i - 1][1] == ks[i + 1][1]):
            slim.append(ks[i])
    if len(ks) > 1: slim.append(ks[-1])
    return slim


def write_sequence(folder, name, duration, channels, activations=()):
    """channels: {(path, component, property): f(t)} sampled every DT; activations: [(path, start, end)]."""
    # Paths are written from the part's root (as refs are) and read by the player from its binding root, the part's root.
    local = lambda path: path.split("/", 1)[1] if path.split("/", 1)[0] in (R, D) else path
    channels = {(local(p), c, prop): f for (p, c, prop), f in channels.items()}
    activations = [(local(p), a, b) for p, a, b in activations]
    steps = max(1, round(duration / DT))
    times = [duration * k / steps for k in range(steps + 1)]
    curves = [{"path": p, "component": c, "property": prop, "keys": keys(times, [f(t) for t in times]), "interpolation": "linear"}
              for (p, c, prop), f in channels.items()]
    tracks = [{"type": "animation", "name": name, "binding": "", "clips": [{"start": 0, "duration": duration, "clip": name}]}]
    for path, start, end in activations:
        tracks.append({"type": "activation", "name": path, "binding": path, "postPlayback": "revert",
                       "clips": [{"start": start, "duration": end - start}]})
    seq = {"name": name, "duration": round(duration, 4), "clips": [{"name": name, "length": round(duration, 4), "curves": curves}], "tracks": tracks}
    with open(f"{folder}/{name}.json", "w") as f:
        json.dump(seq, f, separators=(",", ":"))


def smooth(u): u = max(0.0, min(1.0, u)); return u * u * (3 - 2 * u)
def ease_out(u): u = max(0.0, min(1.0, u)); return 1 - (1 - u) ** 2.6
def ease_in(u): u = max(0.0, min(1.0, u)); return u ** 2.2


def piecewise(points, shape=smooth):
    """points: [(t, v)]; eased between neighbours, held outside."""
    def f(t):
        if t <= points[0][0]: return points[0][1]
        for (t0, v0), (t1, v1) in zip(points, points[1:]):
            if t <= t1:
                return v0 + (v1 - v0) * shape((t - t0) / (t1 - t0)) if t1 > t0 else v1
        return points[-1][1]
    return f


def velocity(position, scale=CAR_SCALE, sign=1.0):
    """The wheel rig's speed from a position curve, in the car's own units."""
    return lambda t: sign * (position(t + 0.01) - position(t - 0.01)) / 0.02 / scale


def clean(folder):
    os.makedirs(folder, exist_ok=True)
    for old in glob.glob(f"{folder}/*.json"):
        os.remove(old)


def carrier(trails, colour_a=None, colour_b=None):
    """An animated carrier with the car placeholder and the trails that follow it."""
    children = [obj("CarRoot", scale=[CAR_SCALE] * 3)]
    if trails:
        for side, x in (("TrailL", -0.32), ("TrailR", 0.32)):
            children.append(obj(side, [{"type": "Trail", "fields": {"Time": 0.45, "MinVertexDistance": 0.08, "Width": 0.12,
                                                                     "StartColor": colour_a, "EndColor": colour_b}}], position=[x, 0.12, 0.55]))
    return obj("Carrier", [{"type": "TazuCarWheelsControllerBehaviour"}], children, position=[0, -50, 0])


def mount(roots):
    return {"type": "TazuCarRootReplaceBehaviour", "fields": {"_carRootSceneObjectList": [ref(r) for r in roots]}}


def player(sequence, root, wrap="None"):
    return {"type": "SequencePlayer", "fields": {"SequencePath": sequence, "BindingRoot": ref(root), "WrapMode": wrap}}


def vo(*ids):
    return {"IdList": list(ids)}


def music(folder, sets):
    return [{"Intro": {"asset": f"{folder}/{s}Waiting"}, "Main": {"asset": f"{folder}/{s}Playing"}, "Ending": {"asset": f"{folder}/{s}Ending"}} for s in sets]


def sub_scene_fields(root, lights):
    return {"type": "TazuSubSceneBehaviour", "fields": {"_camera": ref(f"{root}/Camera", "Camera"), "_postProcessLayer": ref(f"{root}/Camera", "PostProcessLayer"),
                                                        "_postProcessVolume": ref(f"{root}/Camera", "PostProcessVolume"),
                                                        "_lightList": [ref(f"{root}/Lights/{n}", "Light") for n in lights], "_renderlayerName": ""}}


def camera(position, rotation, colour, fov):
    return obj("Camera", [
        {"type": "Camera", "fields": {"FieldOfView": fov, "ClearFlags": "SolidColor", "BackgroundColor": colour, "Depth": 0}},
        {"type": "PostProcessLayer", "fields": {"AntiAliasing": "FastApproximate"}},
        {"type": "PostProcessVolume", "fields": {"Profile": {"Bloom": {"Intensity": 1.0, "Threshold": 0.9, "Diffusion": 5}, "Vignette": {"Intensity": 0.3, "Smoothness": 0.5}, "ColorGrading": {"Saturation": 12, "Contrast": 8}}}},
    ], position=position, rotation=rotation)


def board_canvas(children):
    return obj("Board", [{"type": "RectTransform"}, {"type": "Canvas"},
                         {"type": "CanvasScaler", "fields": {"ScaleMode": "ScaleWithScreenSize", "ReferenceResolution": [1920, 1080], "MatchWidthOrHeight": 1}}],
               children)


# ---- the race ----

LANES = [-2.7, 0.0, 2.7]
LINE_Z = 0.0
STOP_Z = -2.2
PLACE_PICTURE = "UI/Race/Pictures/TheRest"


def race_sequences(root):
    folder = f"{root}/Resources/Race/Sequences"
    clean(folder)
    flag = f"{R}/Track/Flagman/Flag"
    # The flag sways while the race waits; the reset puts pole and flag upright.
    write_sequence(folder, "IntroIdle", 2.4, {(flag, "Transform", "LocalEulerAngles.z"): lambda t: 12 * math.sin(2 * math.pi * t / 2.4)})
    # The flagman waves the whole pole when the first car arrives; the flag's own sway goes on.
    write_sequence(folder, "IntroFinish", 2.4, {(f"{R}/Track/Flagman", "Transform", "LocalEulerAngles.z"): lambda t: 35 * math.sin(2 * math.pi * t / 0.5) * (1 - smooth(t / 2.4))},
                   [(f"{R}/Track/Confetti", 0.0, 2.4)])
    write_sequence(folder, "IntroReset", 0.1, {(flag, "Transform", "LocalEulerAngles.z"): lambda t: 0.0,
                                              (f"{R}/Track/Flagman", "Transform", "LocalEulerAngles.z"): lambda t: 0.0})
    for i, x in enumerate(LANES):
        base = f"{R}/Slots/Slot{i}"
        arrive = 1.5 + 0.15 * i
        z = piecewise([(0, 44.0), (arrive, STOP_Z)], ease_out)
        c = f"{base}/CrossLine/Carrier"
        write_sequence(folder, f"CrossLine{i}", arrive + 0.3, {
            (c, "Transform", "LocalPosition.x"): lambda t, x=x: x,
            (c, "Transform", "LocalPosition.y"): lambda t: 0.0,
            (c, "Transform", "LocalPosition.z"): z,
            (c, "Transform", "LocalEulerAngles.y"): lambda t: 180.0,
            (c, "TazuCarWheelsControllerBehaviour", "_carVelocity"): velocity(z, sign=-1.0),
        }, [(f"{R}/Board/Slot{i}", arrive - 0.35, arrive + 60.0)])
        o = f"{base}/Outro/Carrier"
        veer = [-1, 0, 1][i]
        oz = piecewise([(0, STOP_Z), (1.5, -22.0)], ease_in)
        write_sequence(folder, f"Outro{i}", 1.5, {
            (o, "Transform", "LocalPosition.x"): piecewise([(0, x), (1.5, x + veer * 5.0)], ease_in),
            (o, "Transform", "LocalPosition.y"): lambda t: 0.0,
            (o, "Transform", "LocalPosition.z"): oz,
            (o, "Transform", "LocalEulerAngles.y"): piecewise([(0, 180.0), (1.5, 180.0 - veer * 28.0)], ease_in),
            (o, "TazuCarWheelsControllerBehaviour", "_carVelocity"): velocity(oz, sign=-1.0),
        })


def chequer(name, z, columns, rows, size, y=0.015):
    tiles = []
    for r in range(rows):
        for c in range(columns):
            colour = "#F2F2F2" if (r + c) % 2 == 0 else "#16181C"
            tiles.append(box(f"T{r}_{c}", [(c - (columns - 1) / 2) * size, 0, (r - (rows - 1) / 2) * size], [size, 0.01, size], colour, shadows=False))
    return obj(name, children=tiles, position=[0, y, z])


def race_track():
    parts = [box("Ground", [0, -0.3, 20], [60, 0.5, 90], "#2F4A33", specular=0.05),
             box("Road", [0, -0.04, 20], [9.4, 0.06, 90], "#2A2D33", specular=0.1, shadows=False)]
    for side in (-1, 1):
        parts.append(box(f"Kerb{'L' if side < 0 else 'R'}", [side * 4.85, 0.0, 20], [0.3, 0.1, 90], "#D94A2B", shadows=False))
    n = 0
    for lx in (-1.35, 1.35):
        z = -8.0
        while z < 64:
            parts.append(box(f"Dash{n}", [lx, 0.0, z], [0.12, 0.01, 1.2], "#E8E8E8", shadows=False)); n += 1
            z += 3.0
    parts.append(chequer("FinishLine", LINE_Z, 18, 2, 0.52))
    parts += [box("PostL", [-5.4, 1.8, LINE_Z], [0.3, 3.6, 0.3], "#C8CDD4", specular=0.8),
              box("PostR", [5.4, 1.8, LINE_Z], [0.3, 3.6, 0.3], "#C8CDD4", specular=0.8),
              box("Banner", [0, 3.75, LINE_Z], [11.2, 0.7, 0.2], "#1E293B"),
              obj("BannerChequer", children=[box(f"B{c}_{r}", [(c - 9.5) * 0.52, 3.75 + (r - 0.5) * 0.3, LINE_Z - 0.12], [0.52, 0.3, 0.02],
                                                 "#F2F2F2" if (r + c) % 2 == 0 else "#16181C", shadows=False) for c in range(20) for r in range(2)]),
              box("BannerGlow", [0, 3.33, LINE_Z - 0.12], [11.0, 0.06, 0.04], "#7FE8FF", emission="#3FC8E8", shadows=False)]
    # The flagman's pole and flag beside the line.
    parts.append(obj("Flagman", children=[
        box("Pole", [0, 1.1, 0], [0.08, 2.2, 0.08], "#C8CDD4"),
        obj("Flag", children=[chequer("Cloth", 0, 4, 3, 0.22, y=0)], position=[0, 2.2, 0], rotation=[90, 0, 0]),
    ], position=[-6.2, 0, LINE_Z - 0.6]))
    # Stands with a crowd of little coloured blocks.
    crowd = ["#E8463C", "#3399E6", "#F5BE28", "#46BE6E", "#F08228", "#E8E8E8"]
    for side in (-1, 1):
        stand = [box("Step0", [0, 0.3, 0], [2.2, 0.6, 14], "#4A5060"), box("Step1", [side * 0.8, 0.9, 0], [1.2, 0.6, 14], "#4A5060")]
        for k in range(14):
            stand.append(box(f"Fan{k}", [side * -0.3 + (k % 2) * 0.25, 0.85, -6.3 + k * 0.95], [0.3, 0.5, 0.3], crowd[(k * 5 + (side > 0)) % len(crowd)], shadows=False))
            stand.append(box(f"FanBack{k}", [side * 0.8, 1.45, -6.0 + k * 0.95], [0.3, 0.5, 0.3], crowd[(k * 3 + 2) % len(crowd)], shadows=False))
        parts.append(obj(f"Stand{'L' if side < 0 else 'R'}", children=stand, position=[side * 7.6, 0, 6]))
    parts.append(obj("Confetti", [{"type": "ParticleEmitter", "fields": {"RatePerSecond": 80, "Lifetime": 1.6, "Speed": 4.5, "StartSize": 0.14, "EndSize": 0.08,
                                                                          "StartColor": "#F5BE28", "EndColor": "#E8463C00", "Gravity": [0, -3.0, 0], "Spread": 40}}],
                     position=[0, 3.8, LINE_Z], active=False))
    return obj("Track", children=parts)


def slot_board(i):
    x = [-520, 0, 520][i]
    return obj(f"Slot{i}", [ui_rect(pos=(x, 300), size=(380, 230)), {"type": "Image", "fields": {"Color": "#0F172AD9", "RaycastTarget": False}}], [
        ui_image("Badge", (-110, 10), (150, 150), "#F5BE28FF"),
        ui_text("PositionText", (-110, 10), (150, 150), 96, "#0F172AFF"),
        ui_image("TheRestImage", (-110, 10), (150, 150), "#FFFFFFFF", sprite=PLACE_PICTURE, active=True),
        ui_text("SpeedText", (70, 30), (200, 110), 84, "#F2F2F2FF"),
        ui_text("SpeedUnit", (70, -45), (200, 50), 36, "#8FC8F5FF", key="RACE_SPEED_UNIT"),
    ], active=False)


def race_root(root):
    race_sequences(root)
    slots, records = [], []
    for i in range(3):
        base = f"{R}/Slots/Slot{i}"
        colour = ["#F5BE28FF", "#7FE8FFFF", "#F08228FF"][i]
        slots.append(obj(f"Slot{i}", children=[
            obj("CrossLine", [player(f"Race/Sequences/CrossLine{i}", R, "Hold"), mount([f"{base}/CrossLine/Carrier/CarRoot"])],
                [carrier(True, colour, "#FFFFFF00")], active=False),
            obj("Outro", [player(f"Race/Sequences/Outro{i}", R), mount([f"{base}/Outro/Carrier/CarRoot"])],
                [carrier(True, colour, "#FFFFFF00")], active=False),
        ]))
        records.append({
            "SequencePlayer": ref(f"{base}/CrossLine", "SequencePlayer"),
            "CarRootReplaceBehaviour": ref(f"{base}/CrossLine", "TazuCarRootReplaceBehaviour"),
            "SpeedText": ref(f"{R}/Board/Slot{i}/SpeedText", "Text"),
            "PositionText": ref(f"{R}/Board/Slot{i}/PositionText", "Text"),
            "TheRestImage": ref(f"{R}/Board/Slot{i}/TheRestImage", "Image"),
            "OutroSequencePlayer": ref(f"{base}/Outro", "SequencePlayer"),
            "OutroCarRootReplaceBehaviour": ref(f"{base}/Outro", "TazuCarRootReplaceBehaviour"),
            "TrailRendererList": [ref(f"{base}/{part}/Carrier/{t}", "Trail") for part in ("CrossLine", "Outro") for t in ("TrailL", "TrailR")],
        })
    intro = obj("Intro", children=[obj(n, [player(f"Race/Sequences/{n}", R, w)], active=False)
                                   for n, w in (("IntroIdle", "Loop"), ("IntroFinish", "Hold"), ("IntroReset", "Hold"))])
    lights = ["Key", "Fill", "LineLeft", "LineRight"]
    fields = {
        "_voAudioSource": ref(f"{R}/Audio/VO", "AudioSource"), "_sfxAudioSource": ref(f"{R}/Audio/SFX", "AudioSource"),
        "_musicAudioSource": ref(f"{R}/Audio/Music", "AudioSource"), "_musicDataList": music("Race/Audio", ["RaceA", "RaceB"]),
        "_carCrossLineAnimationList": records,
        "_introIdleSequence": ref(f"{R}/Intro/IntroIdle", "SequencePlayer"),
        "_introFinishSequence": ref(f"{R}/Intro/IntroFinish", "SequencePlayer"),
        "_introResetSequence": ref(f"{R}/Intro/IntroReset", "SequencePlayer"),
        "_carPositionVOIdListList": [vo("VO_RACE_FIRST_A", "VO_RACE_FIRST_B"), vo("VO_RACE_SECOND_A", "VO_RACE_SECOND_B"), vo("VO_RACE_THIRD_A", "VO_RACE_THIRD_B")],
        "_raceFollowersVOIdList": vo("VO_RACE_FOLLOWER_A", "VO_RACE_FOLLOWER_B", "VO_RACE_FOLLOWER_C"),
        "_enterModeVOIdList": vo("VO_RACE_ENTER"),
        "_instructionsVOIdList": vo("VO_RACE_INSTRUCTIONS"),
        "_exitModeVOIdList": vo("VO_RACE_EXIT_A", "VO_RACE_EXIT_B"),
        "_promptPlayVOIdList": vo("VO_RACE_PROMPT_A", "VO_RACE_PROMPT_B"),
    }
    return obj(R, [sub_scene_fields(R, lights), {"type": "TazuRaceGameModeBehaviour", "fields": fields}], [
        camera([0, 3.1, -9.6], [13, 0, 0], "#14202A", 50),
        obj("Lights", children=[
            light("Key", [0, 10, -4], "Directional", "#FFF1DC", 1.1, rotation=[48, -24, 0], shadows=True),
            light("Fill", [0, 6, -8], "Point", "#DDEBFF", 1.2, rng=16),
            light("LineLeft", [-5.4, 3.6, -0.6], "Point", "#7FE8FF", 1.4, rng=7),
            light("LineRight", [5.4, 3.6, -0.6], "Point", "#7FE8FF", 1.4, rng=7),
        ]),
        race_track(), obj("Slots", children=slots), intro,
        board_canvas([slot_board(i) for i in range(3)]),
        obj("Audio", children=[source("VO", "Master/VO"), source("SFX", "Master/SFX/Race"), source("Music", "Master/Music", loop=True)]),
    ], position=[0, 0, 400], active=False)


# ---- the dino battle ----

GREEN, BELLY, SPIKE, EYE, PUPIL, TOOTH = "#4C9A3A", "#B8D67A", "#F08228", "#F2F2F2", "#101010", "#F2EEDC"
POSE = f"{D}/Dino/Pose"
HEAD = f"{POSE}/Neck/Head"
JAW = f"{HEAD}/Jaw"
TAIL = f"{POSE}/Tail"


def dinosaur():
    """A friendly tyrannosaur facing the camera, its pose pivot at its feet."""
    head = obj("Head", children=[
        ball("Skull", [0, 0, 0], [1.3, 1.0, 1.5], GREEN),
        box("Snout", [0, -0.05, -0.75], [1.0, 0.55, 0.9], GREEN),
        ball("EyeL", [-0.45, 0.32, -0.35], [0.36, 0.36, 0.36], EYE, shadows=False),
        ball("EyeR", [0.45, 0.32, -0.35], [0.36, 0.36, 0.36], EYE, shadows=False),
        ball("PupilL", [-0.5, 0.34, -0.5], [0.16, 0.2, 0.12], PUPIL, shadows=False),
        ball("PupilR", [0.5, 0.34, -0.5], [0.16, 0.2, 0.12], PUPIL, shadows=False),
        ball("NostrilL", [-0.2, 0.18, -1.18], [0.1, 0.08, 0.06], PUPIL, shadows=False),
        ball("NostrilR", [0.2, 0.18, -1.18], [0.1, 0.08, 0.06], PUPIL, shadows=False),
        *[box(f"Tooth{k}", [-0.36 + k * 0.18, -0.34, -1.12], [0.08, 0.14, 0.08], TOOTH, shadows=False) for k in range(5)],
        obj("Jaw", children=[box("Mandible", [0, -0.12, -0.45], [0.9, 0.22, 0.95], BELLY),
                             *[box(f"LowTooth{k}", [-0.3 + k * 0.2, 0.02, -0.85], [0.07, 0.12, 0.07], TOOTH, shadows=False) for k in range(4)]],
            position=[0, -0.32, -0.25]),
    ], position=[0, 0.75, -0.35])
    neck = obj("Neck", children=[box("NeckPart", [0, 0.3, -0.1], [0.9, 1.0, 0.9], GREEN, primitive="Cylinder", rotation=[-20, 0, 0]), head],
               position=[0, 3.5, -0.75])
    tail = obj("Tail", children=[ball(f"Seg{k}", [0, -0.15 * k, 0.9 * k + 0.5], [1.3 - 0.22 * k, 1.0 - 0.16 * k, 1.4 - 0.15 * k], GREEN) for k in range(5)],
               position=[0, 2.3, 0.9])
    legs = [obj(f"Leg{side}", children=[ball("Thigh", [0, 0.2, 0], [0.9, 1.3, 1.1], GREEN),
                                        box("Shin", [0, -0.7, 0.12], [0.5, 1.0, 0.5], GREEN, primitive="Cylinder"),
                                        box("Foot", [0, -1.25, -0.25], [0.7, 0.25, 1.0], GREEN),
                                        *[box(f"Claw{k}", [-0.22 + k * 0.22, -1.28, -0.8], [0.12, 0.14, 0.2], TOOTH, shadows=False) for k in range(3)]],
                position=[x, 1.45, 0.2]) for side, x in (("L", -0.75), ("R", 0.75))]
    arms = [obj(f"Arm{side}", children=[box("Upper", [0, -0.2, -0.1], [0.22, 0.5, 0.22], GREEN, primitive="Cylinder", rotation=[-50, 0, 0]),
                                        ball("Hand", [0, -0.4, -0.4], [0.24, 0.2, 0.24], BELLY)],
                position=[x, 2.9, -0.95]) for side, x in (("L", -0.6), ("R", 0.6))]
    spikes = [box(f"Spike{k}", [0, 3.45 - 0.32 * k, -0.2 + 0.5 * k], [0.12, 0.42, 0.42], SPIKE, rotation=[45, 0, 0]) for k in range(6)]
    body = obj("Body", children=[ball("Torso", [0, 0, 0], [2.0, 2.3, 2.6], GREEN), ball("Belly", [0, -0.1, -0.55], [1.5, 1.9, 1.6], BELLY)],
               position=[0, 2.55, 0])
    return obj("Dino", children=[obj("Pose", children=[body, neck, tail, *legs, *arms, obj("Spikes", children=spikes)])], position=[0, 0, 3.0], rotation=[0, 0, 0])


def dino_pose(t, lean=lambda t: 0.0, tilt=lambda t: 0.0, drop=lambda t: 0.0, head=lambda t: 0.0, jaw=lambda t: 0.0, tail=lambda t: 0.0, breath=lambda t: 1.0):
    """Every pose channel keyed in every dino sequence, so each starts from the same rest pose."""
    return {
        (POSE, "Transform", "LocalEulerAngles.x"): lean,
        (POSE, "Transform", "LocalEulerAngles.z"): tilt,
        (POSE, "Transform", "LocalPosition.y"): drop,
        (HEAD, "Transform", "LocalEulerAngles.x"): head,
        (JAW, "Transform", "LocalEulerAngles.x"): jaw,
        (TAIL, "Transform", "LocalEulerAngles.y"): tail,
        (f"{POSE}/Body", "Transform", "LocalScale.y"): breath,
    }


def car_channels(path, x, z, yaw, y=lambda t: 0.0, roll=lambda t: 0.0, sign=-1.0):
    return {
        (path, "Transform", "LocalPosition.x"): x,
        (path, "Transform", "LocalPosition.y"): y,
        (path, "Transform", "LocalPosition.z"): z,
        (path, "Transform", "LocalEulerAngles.y"): yaw,
        (path, "Transform", "LocalEulerAngles.z"): roll,
        (path, "TazuCarWheelsControllerBehaviour", "_carVelocity"): lambda t, z=z, x=x: sign * math.hypot(
            (z(t + 0.01) - z(t - 0.01)) / 0.02, (x(t + 0.01) - x(t - 0.01)) / 0.02) / CAR_SCALE,
    }


HITS = [
    # name, min hold, approach x path, approach z path, yaw, recoil tilt sign
    ("HitLeft", 0.9, [(0, -14.0), (0.6, -1.3), (1.1, -3.6), (1.6, -4.2)], [(0, -6.0), (0.6, 1.3), (1.1, -0.6), (1.6, -1.2)], [(0, 65.0), (0.6, 65.0), (1.6, 200.0)], -1),
    ("HitRight", 0.9, [(0, 14.0), (0.6, 1.3), (1.1, 3.6), (1.6, 4.2)], [(0, -6.0), (0.6, 1.3), (1.1, -0.6), (1.6, -1.2)], [(0, -65.0), (0.6, -65.0), (1.6, -200.0)], 1),
    ("HitFront", 1.1, [(0, 0.0), (1.6, 0.0)], [(0, -16.0), (0.6, 1.0), (1.1, -2.4), (1.6, -3.0)], [(0, 0.0), (0.6, 0.0), (1.6, 180.0)], 0),
]


def dino_sequences(root):
    folder = f"{root}/Resources/DinoBattle/Sequences"
    clean(folder)
    write_sequence(folder, "IdleBreath", 3.0, dino_pose(0, head=lambda t: 6 * math.sin(2 * math.pi * t / 3.0),
                                                        tail=lambda t: 14 * math.sin(2 * math.pi * t / 3.0),
                                                        breath=lambda t: 1.0 + 0.05 * math.sin(2 * math.pi * t / 1.5)))
    write_sequence(folder, "IdleRoar", 3.2, dino_pose(0, head=piecewise([(0, 0), (0.6, -28), (2.2, -28), (3.0, 0)]),
                                                      jaw=piecewise([(0, 0), (0.7, 34), (1.0, 26), (1.3, 34), (2.1, 34), (2.9, 0)]),
                                                      lean=piecewise([(0, 0), (0.6, 6), (2.2, 6), (3.0, 0)]),
                                                      tail=lambda t: 22 * math.sin(2 * math.pi * t / 1.6)))
    for name, _hold, xs, zs, yaws, side in HITS:
        c = f"{D}/Hits/{name}/Carrier"
        x, z, yaw = piecewise(xs, ease_out), piecewise(zs, ease_out), piecewise(yaws)
        hop = lambda t: max(0.0, math.sin(math.pi * (t - 0.6) / 0.5)) * 0.9 if 0.6 <= t <= 1.1 else 0.0
        recoil = lambda t: math.exp(-3.2 * max(0.0, t - 0.6)) * math.sin(math.pi * min(1.0, max(0.0, (t - 0.6) / 0.25))) if t >= 0.6 else 0.0
        channels = dino_pose(0, tilt=lambda t, s=side: -s * 16 * recoil(t), lean=lambda t, s=side: (14 if s == 0 else 5) * recoil(t),
                             head=lambda t: -18 * recoil(t), jaw=lambda t: 30 * recoil(t), tail=lambda t, s=side: s * 25 * recoil(t))
        channels.update(car_channels(c, x, z, yaw, y=hop, roll=lambda t: 20 * math.sin(math.pi * min(1.0, max(0.0, (t - 0.6) / 0.5)))))
        write_sequence(folder, name, 1.8, channels, [(f"{D}/Hits/{name}/Impact", 0.58, 0.86)])
    # The defeat: three cars charge, the dinosaur staggers and falls on its back; the cars back off and face the camera.
    fall = dict(lean=piecewise([(0, 0), (1.2, 0), (1.5, 12), (2.0, 4), (3.2, 84)], ease_in), drop=piecewise([(0, 0), (2.0, 0), (3.2, -0.9)]),
                tilt=lambda t: 8 * math.sin(2 * math.pi * max(0.0, t - 1.2) / 0.8) * (1.0 if 1.2 <= t <= 2.8 else 0.0),
                head=piecewise([(0, 0), (1.2, -10), (1.6, -30), (3.2, 10)]), jaw=piecewise([(0, 0), (1.2, 36), (2.6, 36), (3.2, 8)]),
                tail=piecewise([(0, 0), (2.8, 0), (3.3, 30), (3.6, 0)]))

    def outro_cars(prefix, duration):
        channels = {}
        for k, lane in enumerate([-2.6, 0.0, 2.6]):
            c = f"{prefix}/Car{k}"
            z = piecewise([(0, -15.0 - 2.0 * k), (1.2, 1.0), (1.7, -2.6), (3.6, -3.4), (duration, -3.4)], ease_out)
            x = piecewise([(0, lane * 1.4), (1.2, lane * 0.6), (1.7, lane * 1.1), (3.6, lane * 1.2), (duration, lane * 1.2)], ease_out)
            yaw = piecewise([(0, 0.0), (1.7, 0.0), (3.6, 180.0), (duration, 180.0)])
            channels.update(car_channels(c, x, z, yaw))
        return channels

    defeat = dino_pose(0, **fall)
    defeat.update(outro_cars(f"{D}/Outros/Defeat", 5.5))
    write_sequence(folder, "Defeat", 5.5, defeat, [(f"{D}/Outros/Defeat/Dust", 3.0, 4.2)])
    # Or did he? Down on his back, a twitch, and he is up again with a roar.
    up = dict(fall)
    up["lean"] = piecewise([(0, 0), (1.2, 0), (1.5, 12), (2.0, 4), (3.2, 84), (5.4, 84), (7.0, 0)], ease_in)
    up["drop"] = piecewise([(0, 0), (2.0, 0), (3.2, -0.9), (5.4, -0.9), (7.0, 0)])
    up["head"] = piecewise([(0, 0), (1.2, -10), (1.6, -30), (3.2, 10), (5.0, 10), (5.2, -6), (5.4, 10), (7.0, -30), (8.4, 0)])
    up["jaw"] = piecewise([(0, 0), (1.2, 36), (2.6, 36), (3.2, 8), (6.8, 8), (7.2, 40), (8.2, 40), (8.6, 0)])
    up["tail"] = piecewise([(0, 0), (2.8, 0), (3.3, 30), (3.6, 0), (5.0, 0), (5.1, 25), (5.25, -25), (5.4, 0), (7.2, 0), (7.8, 30), (8.4, -30), (8.8, 0)])
    ordidhe = dino_pose(0, **up)
    ordidhe.update(outro_cars(f"{D}/Outros/OrDidHe", 9.0))
    write_sequence(folder, "OrDidHe", 9.0, ordidhe, [(f"{D}/Outros/OrDidHe/Dust", 3.0, 4.2)])


def dino_scenery():
    parts = [box("Ground", [0, -0.3, 10], [70, 0.5, 70], "#6B5A3A", specular=0.05),
             box("Arena", [0, -0.04, 1], [15, 0.06, 15], "#7E6A44", primitive="Cylinder", shadows=False),
             box("ArenaRing", [0, -0.045, 1], [15.6, 0.04, 15.6], "#F08228", primitive="Cylinder", emission="#5A2A08", shadows=False)]
    for k, (x, z, s) in enumerate([(-8, 9, 1.6), (9, 11, 2.2), (-11, 3, 1.2), (11, 1, 1.0), (-5, 15, 2.6), (6, 17, 1.8)]):
        parts.append(ball(f"Rock{k}", [x, s * 0.35, z], [s * 1.4, s, s * 1.2], "#5A4E3E"))
    for k, (x, z) in enumerate([(-9.5, 7.5), (10.5, 6.0), (-13, 14), (14, 15)]):
        parts.append(obj(f"Palm{k}", children=[box("Trunk", [0, 2.0, 0], [0.35, 4.0, 0.35], "#7A5A32", primitive="Cylinder"),
                                               *[box(f"Leaf{j}", [math.cos(j * 1.257) * 0.9, 4.1, math.sin(j * 1.257) * 0.9], [1.9, 0.08, 0.6], "#3E8A3A",
                                                     rotation=[0, -j * 72, -18]) for j in range(5)]], position=[x, 0, z]))
    parts.append(obj("Volcano", children=[box("Cone", [0, 4, 0], [14, 8, 14], "#4A3C30", primitive="Cylinder"),
                                          box("Top", [0, 8.6, 0], [8, 1.4, 8], "#4A3C30", primitive="Cylinder"),
                                          box("Lava", [0, 9.3, 0], [5.5, 0.1, 5.5], "#FF6A1A", primitive="Cylinder", emission="#FF4A0A", shadows=False)],
                     position=[4, -0.5, 34]))
    return obj("Scenery", children=parts)


def impact(name):
    return obj("Impact", children=[ball("Star", [0, 0, 0], [0.9, 0.9, 0.9], "#FFE066", emission="#FFB020", shadows=False),
                                   ball("Ring", [0, 0, 0], [1.4, 1.4, 0.2], "#FFF6C8", emission="#FFC840", shadows=False)],
               position={"HitLeft": [-1.2, 1.0, 1.6], "HitRight": [1.2, 1.0, 1.6], "HitFront": [0, 1.0, 1.4]}[name], active=False)


def dust():
    return obj("Dust", [{"type": "ParticleEmitter", "fields": {"RatePerSecond": 90, "Lifetime": 1.4, "Speed": 2.5, "StartSize": 0.45, "EndSize": 0.9,
                                                                "StartColor": "#C8B48CC0", "EndColor": "#C8B48C00", "Gravity": [0, 0.5, 0], "Spread": 80}}],
               position=[0, 0.3, 5.5], active=False)


def dino_root(root):
    dino_sequences(root)
    hits, records = [], []
    for name, hold, *_rest in HITS:
        hits.append(obj(name, [player(f"DinoBattle/Sequences/{name}", D, "Hold"), mount([f"{D}/Hits/{name}/Carrier/CarRoot"])],
                        [carrier(False), impact(name)], active=False))
        records.append({"SequencePlayer": ref(f"{D}/Hits/{name}", "SequencePlayer"),
                        "CarRootReplaceBehaviour": ref(f"{D}/Hits/{name}", "TazuCarRootReplaceBehaviour"), "MinHoldTime": hold})
    outros = []
    for name in ("Defeat", "OrDidHe"):
        cars = []
        for k in range(3):
            c = carrier(False)
            c["name"] = f"Car{k}"
            cars.append(c)
        outros.append(obj(name, [player(f"DinoBattle/Sequences/{name}", D, "Hold"),
                                 mount([f"{D}/Outros/{name}/Car{k}/CarRoot" for k in range(3)])], cars + [dust()], active=False))
    intro = obj("Intro", [{"type": "TazuRandomSequencesBehaviour", "fields": {
        "_sequencePlayerList": [ref(f"{D}/Intro/{n}", "SequencePlayer") for n in ("IdleBreath", "IdleRoar")],
        "_playNewWhenFinished": True, "_playNewMinDelay": 0.1, "_playNewMaxDelay": 0.8, "_controlSetActiveOnSceneObject": True}}],
        [obj(n, [player(f"DinoBattle/Sequences/{n}", D)], active=False) for n in ("IdleBreath", "IdleRoar")])
    outro = obj("Outros", [{"type": "TazuRandomSequencesBehaviour", "fields": {
        "_sequencePlayerList": [ref(f"{D}/Outros/{n}", "SequencePlayer") for n in ("Defeat", "OrDidHe")],
        "_playNewWhenFinished": False, "_controlSetActiveOnSceneObject": True}}], outros)
    lights = ["Key", "Fill", "Lava"]
    fields = {
        "_voAudioSource": ref(f"{D}/Audio/VO", "AudioSource"), "_sfxAudioSource": ref(f"{D}/Audio/SFX", "AudioSource"),
        "_musicAudioSource": ref(f"{D}/Audio/Music", "AudioSource"), "_musicDataList": music("DinoBattle/Audio", ["DinoA", "DinoB"]),
        "_introRandomSequences": ref(f"{D}/Intro", "TazuRandomSequencesBehaviour"),
        "_outroRandomSequences": ref(f"{D}/Outros", "TazuRandomSequencesBehaviour"),
        "_carHitAnimationList": records,
        "_hitDinoPlayVOIdList": vo("VO_DINO_HIT_A", "VO_DINO_HIT_B"),
        "_multipleHitDinoPlayVOIdList": vo("VO_DINO_MULTI_HIT_A", "VO_DINO_MULTI_HIT_B", "VO_DINO_MULTI_HIT_C"),
        "_defeatDinoPlayVOIdList": vo("VO_DINO_DEFEAT_A", "VO_DINO_DEFEAT_B"),
        "_enterModeVOIdList": vo("VO_DINO_ENTER"),
        "_instructionsVOIdList": vo("VO_DINO_INSTRUCTIONS"),
        "_exitModeVOIdList": vo("VO_DINO_EXIT"),
        "_orDidHeExitModeVOIdList": vo("VO_DINO_OR_DID_HE"),
        "_promptPlayVOIdList": vo("VO_DINO_PROMPT_A", "VO_DINO_PROMPT_B"),
        "_useOrDidHeVOForOutroAnimationIndex": 1,
    }
    return obj(D, [sub_scene_fields(D, lights), {"type": "TazuDinoBattleGameModeBehaviour", "fields": fields}], [
        camera([0, 3.6, -10.5], [11, 0, 0], "#2A1E16", 50),
        obj("Lights", children=[
            light("Key", [0, 10, -4], "Directional", "#FFE6C8", 1.15, rotation=[46, 30, 0], shadows=True),
            light("Fill", [0, 5, -9], "Point", "#DDEBFF", 1.3, rng=16),
            light("Lava", [4, 10, 30], "Point", "#FF6A1A", 2.0, rng=30),
        ]),
        dino_scenery(), dinosaur(), obj("Hits", children=hits), outro, intro,
        obj("Audio", children=[source("VO", "Master/VO"), source("SFX", "Master/SFX/Dino"), source("Music", "Master/Music", loop=True)]),
    ], position=[0, 0, 800], active=False)
