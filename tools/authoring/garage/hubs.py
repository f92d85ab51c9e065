"""The garage's hubs for garage.py: the intro (welcome arch and sweeping spotlights), the
collection (a row of bays that open on cars seen before), and the empty car-wash and wheel-change
roots that their own authoring fills. Each hub rises out of the floor when it is entered and sinks
back when it is left; attract and ambient animations are authored with it.
Each builder returns a Hub: its root object, its behaviour (type and fields), its hub record and
the sequences and animator controllers it writes."""
import json, math, os

G = "Garage"
SINK = -4.2          # hub roots wait under the floor
CAR_SCALE = 0.5
BAY_X = (-4.7, 0.0, 4.7)
BAY_Z = 4.35
BAY_H = 2.2          # inside height of a bay
SIGN_Y = BAY_H + 0.12
DT = 1.0 / 15


def smooth(u): u = max(0.0, min(1.0, u)); return u * u * (3 - 2 * u)


class Hub:
    def __init__(self, name, root, behaviour_type, behaviour_fields, first_time=None):
        self.name, self.root, self.behaviour_type, self.behaviour_fields, self.first_time = name, root, behaviour_type, behaviour_fields, first_time


def write_sequence(seq_dir, name, duration, curves):
    """curves: (path, component, property, [(t, v)], interpolation), paths from the garage root."""
    clip = {"name": name, "length": duration, "curves": [
        {"path": p, "component": c, "property": prop, "keys": [[round(t, 4), round(v, 4)] for t, v in keys], "interpolation": interp}
        for p, c, prop, keys, interp in curves]}
    tracks = [{"type": "animation", "name": "Anim", "binding": "", "clips": [{"start": 0, "duration": duration, "clip": name}]}]
    with open(f"{seq_dir}/{name}.json", "w") as f:
        json.dump({"name": name, "duration": duration, "clips": [clip], "tracks": tracks}, f, separators=(",", ":"))


def sampled(fn, duration):
    n = max(2, round(duration / DT))
    return [(duration * k / n, fn(k / n)) for k in range(n + 1)]


def rise_and_sink(seq_dir, name, rise=1.3, sink=0.9, path=None):
    """The entry raises the hub's root (or the child at `path`) from under the floor, the exit lowers it again."""
    path = path or name
    write_sequence(seq_dir, f"{name}_Entry", rise, [(path, "Transform", "LocalPosition.y", sampled(lambda u: SINK * (1 - smooth(u)), rise), "linear")])
    write_sequence(seq_dir, f"{name}_Exit", sink, [(path, "Transform", "LocalPosition.y", sampled(lambda u: SINK * smooth(u), sink), "linear")])


def write_controller(anim_dir, name, clips, states, default):
    os.makedirs(anim_dir, exist_ok=True)
    with open(f"{anim_dir}/{name}.json", "w") as f:
        json.dump({"name": name, "parameters": [], "clips": clips, "layers": [{"name": "Base Layer", "default": default, "states": states}]}, f, indent=1)


def curve(path, component, prop, keys, interp="ease"):
    return {"path": path, "component": component, "property": prop, "keys": [[round(t, 4), round(v, 4)] for t, v in keys], "interpolation": interp}


def ambient_controller(anim_dir, name, length, curves):
    """An ambient animation: "Idle" until launched, "Play" once, then "END" (which the launcher waits for)."""
    write_controller(anim_dir, name, [{"name": "Play", "length": length, "curves": curves}, {"name": "Still", "length": 0.1, "curves": []}],
                     [{"name": "Idle", "clip": "Still"},
                      {"name": "Play", "clip": "Play", "transitions": [{"to": "END", "exitTime": 1, "duration": 0}]},
                      {"name": "END", "clip": "Still"}], "Idle")


def launcher(holders, pause):
    return {"type": "AnimLauncher", "fields": {"_playAnimationAfterMin": pause[0], "_playAnimationAfterMax": pause[1],
            "_animationObjects": [{"sceneObject": {"ref": obj_path}, "animator": {"ref": obj_path, "component": "Animator"},
                                   "animatorAnimationName": "Play"} for obj_path in holders]}}


def attract(seq_ref, focus, scene_object=None):
    data = {"SequencePlayer": seq_ref}
    if scene_object:
        data["SceneObject"] = {"ref": scene_object}
    return {"Focus": focus, "SequencePlayerData": data}


def intro(k, seq_dir, anim_dir):
    """k: garage.py's builders (obj, box, light, ref)."""
    obj, box, light = k["obj"], k["box"], k["light"]
    path = f"{G}/Intro"
    arch = obj("Arch", children=[
        box("PillarLeft", [-3.1, 1.3, 2.9], [0.35, 2.6, 0.35], "#2B2F38", specular=0.6),
        box("PillarRight", [3.1, 1.3, 2.9], [0.35, 2.6, 0.35], "#2B2F38", specular=0.6),
        box("Beam", [0, 2.7, 2.9], [6.6, 0.4, 0.4], "#2B2F38", specular=0.6),
        box("BeamGlow", [0, 2.7, 2.68], [6.2, 0.12, 0.04], "#FFD166", emission="#D09020", shadows=False),
        box("PillarGlowLeft", [-3.1, 1.3, 2.68], [0.08, 2.4, 0.04], "#7FE8FF", emission="#3FC8E8", shadows=False),
        box("PillarGlowRight", [3.1, 1.3, 2.68], [0.08, 2.4, 0.04], "#7FE8FF", emission="#3FC8E8", shadows=False),
        *[box(f"Star{i}", [x, 2.2, 2.7], [0.22, 0.22, 0.04], "#FF8A3D", emission="#C05010", rotation=[0, 0, 45], shadows=False)
          for i, x in enumerate((-2.0, -1.0, 0.0, 1.0, 2.0))],
    ])
    spots = obj("Spotlights", children=[
        light("SpotA", [2.6, 3.2, 0], "Point", "#FFD166", 0.0, rng=7),
        light("SpotB", [-2.6, 3.2, 0], "Point", "#7FE8FF", 0.0, rng=7),
    ])
    # The start sequence sweeps the two lights round the stage and fades them up and back down.
    start = 5.0
    write_sequence(seq_dir, "Intro_Start", start, [
        ("Intro/Spotlights", "Transform", "LocalEulerAngles.y", sampled(lambda u: 540 * smooth(u), start), "linear"),
        ("Intro/Spotlights/SpotA", "Light", "Intensity", [(0, 0), (0.8, 2.4), (start - 0.8, 2.4), (start, 0.6)], "ease"),
        ("Intro/Spotlights/SpotB", "Light", "Intensity", [(0, 0), (0.8, 2.4), (start - 0.8, 2.4), (start, 0.6)], "ease"),
    ])
    rise_and_sink(seq_dir, "Intro")
    ambient_controller(anim_dir, "IntroStarTwinkle", 1.6, [curve(f"Star{i}", "Transform", "LocalScale.x", [(0, 0.22), (0.4 + 0.2 * i, 0.34), (0.8 + 0.2 * i, 0.22)]) for i in range(5)])
    ambient = obj("Ambient", children=[obj("StarTwinkle", [{"type": "Animator", "fields": {"ControllerPath": "Garage/Animators/IntroStarTwinkle"}}],
                                           children=[box(f"Star{i}", [x, 2.2, 2.66], [0.22, 0.22, 0.03], "#FFFFFF", emission="#FFE9B0", rotation=[0, 0, 45], shadows=False)
                                                     for i, x in enumerate((-2.0, -1.0, 0.0, 1.0, 2.0))], active=False)])
    root = obj("Intro", [launcher([f"{path}/Ambient/StarTwinkle"], (3.0, 6.0))], children=[arch, spots, ambient], position=[0, SINK, 0], active=False)
    fields = {"_startSequence": {"ref": f"{G}/HubSequences/Intro_Start", "component": "SequencePlayer"},
              "_ambientAnimLauncherList": [{"ref": path, "component": "AnimLauncher"}],
              "_attractAnimationDataList": []}
    return Hub("Intro", root, "TazuIntroHubBehaviour", fields), ["Intro_Start", "Intro_Entry", "Intro_Exit"]


def collection(k, seq_dir, anim_dir):
    obj, box, light, ref = k["obj"], k["box"], k["light"], k["ref"]
    path = f"{G}/Collection"
    # The door drops into the floor and the bay's light comes on; closing is the reverse.
    door_closed, door_open = 0.8, -0.75
    open_len, close_len = 1.1, 0.9
    write_controller(anim_dir, "HubContainer", [
        {"name": "Open", "length": open_len, "curves": [
            curve("Door", "Transform", "LocalPosition.y", [(0, door_closed), (open_len, door_open)]),
            curve("Spot", "Light", "Intensity", [(0, 0), (open_len, 2.2)]),
            curve("Sign", "Transform", "LocalScale.x", [(0, 1.6), (open_len * 0.6, 2.1), (open_len, 1.9)])]},
        {"name": "Close", "length": close_len, "curves": [
            curve("Door", "Transform", "LocalPosition.y", [(0, door_open), (close_len, door_closed)]),
            curve("Spot", "Light", "Intensity", [(0, 2.2), (close_len, 0)]),
            curve("Sign", "Transform", "LocalScale.x", [(0, 1.9), (close_len, 1.6)])]},
    ], [{"name": "Anim_HubContainerOpen", "clip": "Open"}, {"name": "Anim_HubContainerClose", "clip": "Close"}], "Anim_HubContainerClose")

    bays, records, attract_records = [], [], []
    colours = ["#E0483A", "#3A86E0", "#F2B33D"]
    for i, x in enumerate(BAY_X):
        name = f"Bay{i + 1}"
        bay_path = f"{path}/Bays/{name}"
        dots = [box(f"Dot{d}", [(d - i / 2) * 0.22, SIGN_Y, -1.02], [0.12, 0.12, 0.03], "#FFFFFF", emission="#E0E0E0", shadows=False) for d in range(i + 1)]
        bays.append(obj(name, [{"type": "Animator", "fields": {"ControllerPath": "Garage/Animators/HubContainer"}}], children=[
            box("Floor", [0, 0.06, 0], [2.7, 0.12, 2.1], "#2A2E36", specular=0.2),
            box("Back", [0, BAY_H / 2, 1.02], [2.7, BAY_H, 0.1], "#3B414D"),
            box("SideLeft", [-1.33, BAY_H / 2, 0], [0.1, BAY_H, 2.1], colours[i], specular=0.5),
            box("SideRight", [1.33, BAY_H / 2, 0], [0.1, BAY_H, 2.1], colours[i], specular=0.5),
            box("Roof", [0, BAY_H + 0.03, 0], [2.76, 0.14, 2.14], colours[i], specular=0.5),
            box("Sign", [0, SIGN_Y, -1.0], [1.6, 0.3, 0.04], "#1A1D23", shadows=False),
            *dots,
            obj("Door", children=[
                box("Panel", [0, 0, 0], [2.5, 1.5, 0.08], "#C8CDD4", specular=0.7),
                box("StripeA", [0, 0.4, -0.05], [2.5, 0.12, 0.02], colours[i], shadows=False),
                box("StripeB", [0, -0.4, -0.05], [2.5, 0.12, 0.02], colours[i], shadows=False),
                box("Handle", [0, 0.62, -0.07], [0.6, 0.08, 0.04], "#2B2F38"),
            ], position=[0, door_closed, -1.0]),
            light("Spot", [0, BAY_H - 0.3, -0.2], "Point", "#FFF1DC", 0.0, rng=4),
            light("Beacon", [0, SIGN_Y + 0.4, -1.3], "Point", colours[i], 0.0, rng=3),
            obj("CarMount", [{"type": "TazuCarRootReplaceBehaviour", "fields": {"_carRootSceneObjectList": [ref(f"{bay_path}/CarMount/CarRoot")]}}],
                children=[obj("CarRoot", position=[0, 0.12, 0], rotation=[0, 205, 0], scale=[CAR_SCALE] * 3)]),
        ], position=[x, 0, BAY_Z], rotation=[0, 0, 0]))
        records.append({"CarRootReplaceBehaviour": ref(f"{bay_path}/CarMount", "TazuCarRootReplaceBehaviour"),
                        "BayAnimator": ref(bay_path, "Animator"), "ShadowReceiver": ref(f"{bay_path}/Floor")})
        # While bay N is open its attract flashes the bay's beacon and bobs its number dots.
        seq = f"Collection_AttractBay{i + 1}"
        write_sequence(seq_dir, seq, 3.0, [
            (f"Collection/Bays/{name}/Beacon", "Light", "Intensity", [(0, 0), (0.5, 3.5), (1.0, 0), (1.5, 3.5), (2.0, 0), (2.5, 3.5), (3.0, 0)], "ease"),
            *[(f"Collection/Bays/{name}/Dot{d}", "Transform", "LocalPosition.y", [(0, SIGN_Y), (0.4 + 0.15 * d, SIGN_Y + 0.2), (0.9 + 0.15 * d, SIGN_Y), (3.0, SIGN_Y)], "ease")
              for d in range(i + 1)],
        ])
        attract_records.append(attract(ref(f"{G}/HubSequences/{seq}", "SequencePlayer"), f"b{i + 1}"))

    # A car on the stage: its ring light breathes. An empty stage: an arrow bobs over it, asking for a car.
    write_sequence(seq_dir, "Collection_AttractCar", 3.2, [
        ("Stage/Ring", "Transform", "LocalScale.x", [(0, 4.0), (0.8, 4.5), (1.6, 4.0), (2.4, 4.5), (3.2, 4.0)], "ease"),
        ("Stage/Ring", "Transform", "LocalScale.z", [(0, 4.0), (0.8, 4.5), (1.6, 4.0), (2.4, 4.5), (3.2, 4.0)], "ease"),
        ("Lights/StageLampLeft", "Light", "Intensity", [(0, 2.0), (1.6, 3.4), (3.2, 2.0)], "ease"),
    ])
    write_sequence(seq_dir, "Collection_AttractEmpty", 3.0, [
        ("Collection/PlaceHint", "Transform", "LocalPosition.y", [(0, 1.6), (0.5, 1.2), (1.0, 1.6), (1.5, 1.2), (2.0, 1.6), (2.5, 1.2), (3.0, 1.6)], "ease"),
        ("Collection/PlaceHint", "Transform", "LocalEulerAngles.y", [(0, 0), (3.0, 360)], "linear"),
    ])
    attract_records.append(attract(ref(f"{G}/HubSequences/Collection_AttractCar", "SequencePlayer"), "c1"))
    attract_records.append(attract(ref(f"{G}/HubSequences/Collection_AttractEmpty", "SequencePlayer"), "e1", f"{path}/PlaceHint"))
    hint = obj("PlaceHint", children=[
        box("Shaft", [0, 0.35, 0], [0.18, 0.5, 0.18], "#FFD166", emission="#C09020", shadows=False),
        box("HeadA", [0.12, 0.02, 0], [0.34, 0.12, 0.18], "#FFD166", emission="#C09020", rotation=[0, 0, 45], shadows=False),
        box("HeadB", [-0.12, 0.02, 0], [0.34, 0.12, 0.18], "#FFD166", emission="#C09020", rotation=[0, 0, -45], shadows=False),
    ], position=[0, 1.6, 0], active=False)

    # Ambient: a scanner light runs along the bays' signs now and then.
    ambient_controller(anim_dir, "CollectionScanner", 2.4, [curve("", "Transform", "LocalPosition.x", [(0, -6.2), (2.4, 6.2)], "linear")])
    scanner = obj("Scanner", [{"type": "Animator", "fields": {"ControllerPath": "Garage/Animators/CollectionScanner"}}], children=[
        box("Beam", [0, 0, 0], [0.5, 0.05, 0.05], "#7FE8FF", emission="#3FC8E8", shadows=False),
        light("Glow", [0, 0, -0.3], "Point", "#7FE8FF", 1.2, rng=2.5),
    ], position=[-6.2, SIGN_Y + 0.3, BAY_Z - 1.1], active=False)

    audio = obj("Audio", [{"type": "AudioSource", "fields": {"OutputAudioMixerGroup": {"asset": "Audio/ShellMixer", "group": "Master/SFX/Garage"}}}])
    root = obj("Collection", [launcher([f"{path}/Ambient/Scanner"], (4.0, 8.0))],
               children=[obj("Bays", children=bays), hint, obj("Ambient", children=[scanner]), audio], position=[0, SINK, 0], active=False)
    # The first visit lifts the bays more slowly, with the scanner's light already on.
    first = 2.4
    write_sequence(seq_dir, "Collection_FirstEntry", first, [("Collection", "Transform", "LocalPosition.y", sampled(lambda u: SINK * (1 - smooth(u)), first), "linear")])
    rise_and_sink(seq_dir, "Collection")
    fields = {"_carBayList": records, "_bayOpenAudioClip": {"asset": "Garage/Audio/BayOpen"}, "_bayCloseAudioClip": {"asset": "Garage/Audio/BayClose"},
              "_audioSource": ref(f"{path}/Audio", "AudioSource"),
              "_ambientAnimLauncherList": [ref(path, "AnimLauncher")], "_attractAnimationDataList": attract_records}
    sequences = ["Collection_FirstEntry", "Collection_Entry", "Collection_Exit", "Collection_AttractCar", "Collection_AttractEmpty"] + [f"Collection_AttractBay{i + 1}" for i in range(len(BAY_X))]
    return Hub("Collection", root, "TazuCollectionBehaviour", fields, first_time="Collection_FirstEntry"), sequences


def authored(root, seq_dir, stage=None):
    """A hub whose root another authoring module built with its behaviour first: it waits under the
    floor and gets the same rise and sink as the others. A hub with robot arms keeps its root on the
    floor, since an arm rig takes its rest place in the world when the hub starts; only its child
    `stage` rises and sinks, and the arms come and go by their own animations."""
    name = root["name"]
    behaviour = root["components"].pop(0)
    if stage is None:
        root.setdefault("transform", {})["position"] = [0, SINK, 0]
        rise_and_sink(seq_dir, name)
    else:
        child = next(c for c in root["children"] if c["name"] == stage)
        child.setdefault("transform", {})["position"] = [0, SINK, 0]
        rise_and_sink(seq_dir, name, path=f"{name}/{stage}")
    return Hub(name, root, behaviour["type"], behaviour["fields"]), [f"{name}_Entry", f"{name}_Exit"]
