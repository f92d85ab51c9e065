#!/usr/bin/env python3
"""Writes the Fennac build guide's content: the configurations with their pictures and pieces, the
two build models with their step cameras and sequences, the guide's scene, its five screen views
and the animator their panels share.

Run by hand from the repository root: python3 tools/authoring/connectedtrack_modes/fennac_guide.py
Views are laid out on the 1920 x 1080 reference canvas and leave the top 150 units to the top bar.
Every text a player reads is a localisation key (content/definitions/Languages). The guide lists a
third configuration key that no catalogue entry names, so the choice screen shows one slot fewer.
"""
import json
import math
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "mainflow"))
from settings_screens import (ACCENT, CARD, OFF, SOFT, TEXT, button, hidden, label, node, rect, stretch, top_left)  # noqa: E402

RES = os.path.join("content", "Resources")
WARM = "#E8A33DFF"
PANEL_ANIMATOR = "UI/Animators/FennacGuidePanel"


def write(path, data):
    full = os.path.join(RES, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def ref(path, component=None):
    return {"ref": path} if component is None else {"ref": path, "component": component}


# ---------------------------------------------------------------- pictures

def png(path, width, height, colour):
    raw = bytearray()
    for y in range(height):
        raw.append(0)
        for x in range(width):
            raw.extend(colour(x, y))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    full = os.path.join(RES, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "wb") as f:
        f.write(data)


def hexrgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def segment_distance(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy or 1)))
    return math.hypot(px - (ax + t * dx), py - (ay + t * dy))


def layout_picture(path, polylines, portal):
    """A configuration's picture: its track drawn from above, orange on a dark card, the portal in blue."""
    w, h = 480, 300
    back, track, edge, blue = hexrgb("#1B2638"), hexrgb("#F08A24"), hexrgb("#FFD24A"), hexrgb("#3399E6")
    segments = [(line[i], line[i + 1]) for line in polylines for i in range(len(line) - 1)]

    def colour(x, y):
        if x < 6 or y < 6 or x >= w - 6 or y >= h - 6:
            return (*hexrgb("#3A4252"), 255)
        d = min(segment_distance(x, y, a[0], a[1], b[0], b[1]) for a, b in segments)
        if abs(x - portal[0]) < 22 and abs(y - portal[1]) < 16:
            return (*blue, 255)
        if d < 9:
            return (*track, 255)
        if d < 12:
            return (*edge, 255)
        return (*back, 255)

    png(path, w, h, colour)


def piece_picture(path, shape):
    w = h = 128
    fill, back = hexrgb("#F08A24"), hexrgb("#24324A")

    def colour(x, y):
        cx, cy = x - 64, y - 64
        inside = {
            "straight": abs(cx) < 18 and abs(cy) < 52,
            "corner": 30 < math.hypot(x - 20, y - 108) < 66 and x > 20 and y < 108,
            "portal": abs(cx) < 44 and abs(cy) < 28,
            "booster": math.hypot(cx, cy) < 40 and not math.hypot(cx, cy) < 16,
            "connector": abs(cx) < 36 and abs(cy) < 10,
            "ramp": 0 < cx + 50 < 100 and 30 - (cx + 50) * 0.5 < cy + 20 < 40,
            "cross": (abs(cx) < 16 and abs(cy) < 52) or (abs(cy) < 16 and abs(cx) < 52),
        }[shape]
        if shape == "portal" and inside:
            return (*hexrgb("#3399E6"), 255)
        return (*fill, 255) if inside else (*back, 255)

    png(path, w, h, colour)


PIECE_SHAPES = {"Portal": "portal", "Booster": "booster", "Corner": "corner", "12InchTrackOrange": "straight",
                "9InchTrackYellow": "straight", "6InchTrackOrange": "straight", "Connector": "connector", "Ramp": "ramp", "XPiece": "cross"}


# ---------------------------------------------------------------- build models

ORANGE, YELLOW, PORTAL_BLUE, BOOSTER_RED = "#F08A24", "#FFD24A", "#3399E6", "#D9432B"


def box(name, pos, scale, colour, yaw=0):
    return {"name": name, "transform": {"position": list(pos), "rotation": [0, yaw, 0], "scale": list(scale)},
            "components": [{"type": "MeshFilter", "fields": {"Primitive": "Box"}},
                           {"type": "MeshRenderer", "fields": {"Material": {"Color": colour}}}]}


def step_sequence(name, pieces, drop=2.5, fall=0.8, rest=0.7):
    """The step's pieces drop into place one after another, then rest before the loop starts again."""
    stagger = 0.25
    duration = round(fall + stagger * (len(pieces) - 1) + rest, 3)
    curves = []
    for i, piece in enumerate(pieces):
        start = round(i * stagger, 3)
        y = piece["transform"]["position"][1]
        curves.append({"path": "Pieces/" + piece["name"], "component": "Transform", "property": "LocalPosition.y",
                       "keys": [[0, y + drop], [start, y + drop], [round(start + fall, 3), y], [duration, y]]})
    write(f"Fennac/Sequences/{name}.json", {
        "name": name, "duration": duration,
        "clips": [{"name": "Pieces Drop", "length": duration, "curves": curves}],
        "tracks": [
            {"type": "activation", "name": "Pieces Shown", "binding": "Pieces", "postPlayback": "active",
             "clips": [{"start": 0, "duration": duration}]},
            {"type": "animation", "name": "Pieces Drop", "binding": "", "clips": [{"start": 0, "duration": duration, "clip": "Pieces Drop"}]},
        ]})
    return f"Fennac/Sequences/{name}"


def end_sequence(name):
    """The finished track: a low shot along the track, then a rising sweep round it."""
    duration = 5.0
    write(f"Fennac/Sequences/{name}.json", {
        "name": name, "duration": duration,
        "clips": [{"name": "Sweep", "length": duration, "curves": [
            {"path": "Sweep Cam", "component": "Transform", "property": "LocalPosition.x", "keys": [[0, -12], [2, -12], [5, 12]]},
            {"path": "Sweep Cam", "component": "Transform", "property": "LocalPosition.y", "keys": [[0, 4], [2, 4], [5, 12]]},
            {"path": "Low Cam", "component": "Transform", "property": "LocalPosition.z", "keys": [[0, -15], [2, -11]]},
        ]}],
        "tracks": [
            {"type": "animation", "name": "Sweep", "binding": "", "clips": [{"start": 0, "duration": duration, "clip": "Sweep"}]},
            {"type": "camera", "name": "_Camera_Track", "binding": "", "clips": [
                {"start": 0, "duration": 2.2, "camera": "Low Cam", "blendIn": 0.8},
                {"start": 2, "duration": 3, "camera": "Sweep Cam", "blendIn": 1.0},
            ]},
        ]})
    return f"Fennac/Sequences/{name}"


def model(name, steps):
    """A build model: a step object per list entry (its camera and pieces) and the end sequence's object."""
    children = []
    step_refs = []
    for i, (camera_pos, pieces) in enumerate(steps, start=1):
        step = f"Step{i}"
        sequence = step_sequence(f"{name}_{step}", pieces)
        children.append({"name": step, "components": [
            {"type": "SequencePlayer", "fields": {"SequencePath": sequence, "WrapMode": "Loop"}},
            {"type": "FennacTrackStepBehaviour", "fields": {"StepCamera": ref(f"{name}/{step}/Camera", "VirtualCamera"),
                                                            "LoopingAnim": ref(f"{name}/{step}", "SequencePlayer")}},
        ], "children": [
            {"name": "Camera", "transform": {"position": list(camera_pos)},
             "components": [{"type": "VirtualCamera", "fields": {"Priority": 0, "FieldOfView": 45, "LookAt": ref(f"{name}/{step}/Focus")}}]},
            {"name": "Focus", "transform": {"position": list(focus_of(pieces))}},
            {"name": "Pieces", "active": False, "children": pieces},
        ]})
        step_refs.append(ref(f"{name}/{step}", "FennacTrackStepBehaviour"))
    children.append({"name": "End", "components": [
        {"type": "SequencePlayer", "fields": {"SequencePath": end_sequence(f"{name}_End"), "WrapMode": "Hold"}},
    ], "children": [
        {"name": "Low Cam", "transform": {"position": [0, 2, -15]},
         "components": [{"type": "VirtualCamera", "fields": {"Priority": 0, "FieldOfView": 50, "LookAt": ref(f"{name}/End/Centre")}}]},
        {"name": "Sweep Cam", "transform": {"position": [-12, 4, -10]},
         "components": [{"type": "VirtualCamera", "fields": {"Priority": 0, "FieldOfView": 50, "LookAt": ref(f"{name}/End/Centre")}}]},
        {"name": "Centre", "transform": {"position": [0, 0, 0]}},
    ]})
    write(f"Fennac/Models/{name}.prefab.json", {"name": name, "components": [
        {"type": "FennacTrackBehaviour", "fields": {"Steps": step_refs, "EndAnimation": ref(f"{name}/End", "SequencePlayer")}},
    ], "children": children})


def focus_of(pieces):
    xs = [p["transform"]["position"][0] for p in pieces]
    zs = [p["transform"]["position"][2] for p in pieces]
    return [round(sum(xs) / len(xs), 2), 0.2, round(sum(zs) / len(zs), 2)]


def speedways():
    """An oval: the portal and the back straight, then the two bends, then the home straight with the booster."""
    t = 0.15
    lean = round(math.degrees(math.atan2(1.2, 2.5)), 1)

    def bend(side, name):
        x = 4.0 * side
        return [box(f"{name} In", (x, t, -2.75), (0.9, 0.2, 2.8), YELLOW, yaw=lean * side),
                box(f"{name} Side", (4.6 * side, t, 0), (0.9, 0.2, 3.0), YELLOW),
                box(f"{name} Out", (x, t, 2.75), (0.9, 0.2, 2.8), YELLOW, yaw=-lean * side)]

    return [
        ((0, 7, -14), [box("Portal", (0, 0.3, -4), (1.6, 0.6, 1.0), PORTAL_BLUE), box("Straight A", (-2.1, t, -4), (2.6, 0.2, 0.9), ORANGE),
                       box("Straight B", (2.1, t, -4), (2.6, 0.2, 0.9), ORANGE)]),
        ((11, 9, -8), bend(1, "Bend Right") + bend(-1, "Bend Left")),
        ((-7, 9, 13), [box("Home A", (-2.1, t, 4), (2.6, 0.2, 0.9), ORANGE), box("Home B", (2.1, t, 4), (2.6, 0.2, 0.9), ORANGE),
                       box("Booster", (0, 0.45, 5.2), (1.0, 0.9, 1.0), BOOSTER_RED)]),
    ]


def crossover():
    """A figure of eight: the portal run, the crossing piece with its ramp, then the two loops closed."""
    t = 0.15
    return [
        ((0, 7, -15), [box("Portal", (0, 0.3, -5), (1.6, 0.6, 1.0), PORTAL_BLUE), box("Run In", (0, t, -2.6), (0.9, 0.2, 3.0), ORANGE)]),
        ((11, 9, -6), [box("Crossing", (0, t, 0), (2.2, 0.2, 2.2), YELLOW, yaw=45), box("Ramp", (0, 0.5, 2.4), (0.9, 0.2, 2.2), ORANGE),
                     box("Cross Run", (2.6, t, 0), (3.0, 0.2, 0.9), ORANGE)]),
        ((-7, 10, 12), [box("Loop Right", (4.4, t, 2.2), (0.9, 0.2, 4.4), YELLOW), box("Loop Left", (-4.4, t, -2.2), (0.9, 0.2, 4.4), YELLOW),
                     box("Run Out", (-2.6, t, 0), (3.0, 0.2, 0.9), ORANGE)]),
    ]


# ---------------------------------------------------------------- configurations

CONFIGURATIONS = [
    ("Speedways", "GENUI_FennacBin_Speedways", speedways,
     [("GENUI_FennacBin_Portal", "Portal", 1), ("GENUI_FennacBin_12InchTrackOrange", "12InchTrackOrange", 4),
      ("GENUI_FennacBin_Corner", "Corner", 4), ("GENUI_FennacBin_Booster", "Booster", 1), ("GENUI_FennacBin_Connector", None, 6),
      ("GENUI_FennacBin_Ramp", "Ramp", 0)],
     [[(60, 80), (420, 80), (440, 150), (420, 220), (60, 220), (40, 150), (60, 80)]], (240, 80)),
    ("Crossover", "GENUI_FennacBin_Crossover", crossover,
     [("GENUI_FennacBin_Portal", "Portal", 1), ("GENUI_FennacBin_XPiece", "XPiece", 1), ("GENUI_FennacBin_Ramp", "Ramp", 1),
      ("GENUI_FennacBin_9InchTrackYellow", "9InchTrackYellow", 2), ("GENUI_FennacBin_6InchTrackOrange", "6InchTrackOrange", 3),
      ("GENUI_FennacBin_Connector", "Connector", 0)],
     [[(240, 150), (380, 70), (440, 150), (380, 230), (240, 150), (100, 70), (40, 150), (100, 230), (240, 150)]], (240, 250)),
]


def configurations():
    catalogue = []
    for name, loc, build, pieces, lines, portal in CONFIGURATIONS:
        layout_picture(f"Fennac/Pictures/{name}.png", lines, portal)
        model(name, build())
        write(f"Fennac/Configurations/{name}.asset.json", {"type": "FennacBinConfigurationDefinition", "fields": {
            "Name": name, "LocSubName": loc,
            "Sprite": {"Key": f"Fennac/Pictures/{name}"},
            "BuildTemplate": {"Key": f"Fennac/Models/{name}"},
            "Pieces": [{"LocName": key, "Sprite": {"asset": f"Fennac/Pieces/{picture}"} if picture else None, "Count": count}
                       for key, picture, count in pieces],
        }})
        catalogue += [
            {"key": f"Fennac/Configurations/{name}", "type": "FennacBinConfigurationDefinition", "resource": f"Fennac/Configurations/{name}",
             "labels": ["FennacConfigurations"]},
            {"key": f"Fennac/Pictures/{name}", "type": "Sprite", "resource": f"Fennac/Pictures/{name}", "labels": ["FennacConfigurations"]},
            {"key": f"Fennac/Models/{name}", "type": "GameObject", "resource": f"Fennac/Models/{name}", "labels": ["FennacConfigurations"]},
        ]
    for picture, shape in PIECE_SHAPES.items():
        piece_picture(f"Fennac/Pieces/{picture}.png", shape)
    return catalogue


def update_catalogue(entries):
    """Puts the guide's entries, one a line, after the catalogue's others (written again in place when there)."""
    path = os.path.join("content", "catalogue.json")
    with open(path) as f:
        lines = [line for line in f.read().rstrip().split("\n") if '"key": "Fennac/' not in line]
    # The last entry line before the closing "]" takes a comma, the new last one none.
    close = len(lines) - 2
    lines[close - 1] = lines[close - 1].rstrip().rstrip(",") + ","
    added = ["    " + json.dumps(e).replace('{"', '{ "').replace('"}', '" }') for e in entries]
    lines[close:close] = [line + "," for line in added[:-1]] + [added[-1]]
    with open(path, "w") as f:
        f.write("\n".join(lines) + "\n")


# ---------------------------------------------------------------- scene

def scene():
    write("Scenes/MetaState_FennacBuildModeScene.scene.json", {"roots": [
        {"name": "Fennac Scene", "components": [{"type": "FennacSceneBehaviour", "fields": {"MainCam": ref("Main Camera", "Camera")}}]},
        {"name": "Main Camera", "transform": {"position": [0, 12, -14]}, "components": [
            {"type": "Camera", "fields": {"FieldOfView": 50, "ClearFlags": "SolidColor", "BackgroundColor": "#16202E", "NearClipPlane": 0.1,
                                          "FarClipPlane": 200}},
            {"type": "CameraDriver", "fields": {"DefaultBlend": {"Style": "EaseInOut", "Seconds": 0.8}}}]},
        {"name": "Overview Cam", "transform": {"position": [0, 12, -14]},
         "components": [{"type": "VirtualCamera", "fields": {"Priority": 5, "FieldOfView": 50, "LookAt": ref("Table")}}]},
        {"name": "Table", "transform": {"scale": [2.4, 1, 2.0]}, "components": [
            {"type": "MeshFilter", "fields": {"Primitive": "Plane"}}, {"type": "MeshRenderer", "fields": {"Material": {"Color": "#3B4656"}}}]},
        {"name": "Sun", "transform": {"rotation": [55, -35, 0]},
         "components": [{"type": "Light", "fields": {"Type": "Directional", "Color": "#FFF2DE", "Intensity": 1.1, "Shadows": True}}]},
        {"name": "Fill Lamp", "transform": {"position": [-6, 6, -6]},
         "components": [{"type": "Light", "fields": {"Type": "Point", "Color": "#4DB8FF", "Intensity": 0.8, "Range": 18}}]},
    ]})


# ---------------------------------------------------------------- views

def animator():
    write(PANEL_ANIMATOR + ".json", {
        "name": "FennacGuidePanel",
        "clips": [
            {"name": "In", "length": 0.3, "curves": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.3, 1]]}]},
            {"name": "Idle", "length": 0.1, "curves": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1]]}]},
            {"name": "Out", "length": 0.25, "curves": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1], [0.25, 0]]}]},
            {"name": "Gone", "length": 0.1, "curves": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0]]}]},
        ],
        "layers": [{"name": "Base Layer", "default": "Activating", "states": [
            {"name": "Activating", "clip": "In", "transitions": [{"to": "Idle", "exitTime": 1}]},
            {"name": "Idle", "clip": "Idle"},
            {"name": "Deactivating", "clip": "Out", "transitions": [{"to": "Deactivated", "exitTime": 1}]},
            {"name": "Deactivated", "clip": "Gone"},
        ]}]})


def view_root(name, view_type, fields, children):
    """The screen object (its screen animator drives showing and hiding) over a panel with the guide's own animator."""
    return node(name, [stretch(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": view_type, "fields": fields}],
                [node("Panel", [stretch(), {"type": "CanvasGroup"},
                                {"type": "Animator", "fields": {"ControllerPath": PANEL_ANIMATOR, "UpdateMode": "UnscaledTime"}}], children)])


def heading(key, y=180):
    return label("Heading", rect((0, 1), (1, 1), (0, -y), (-200, 100), pivot=(0.5, 1)), key, size=62, align="MiddleCenter")


def words(key, y, name="Words", size=38):
    return label(name, rect((0, 1), (1, 1), (0, -y), (-300, 80), pivot=(0.5, 1)), key, size=size, color=SOFT, align="MiddleCenter")


def write_view(name, root):
    write(f"UI/MainGame/{name}.prefab.json", root)


def choose_product():
    root = "FennacBinChooseProduct"
    panel = root + "/Panel"

    def choice(name, x, title_key, words_key, picture):
        return node(name, [top_left(x, 380, 700, 520), {"type": "Image", "fields": {"Color": CARD}}, {"type": "Button"},
                           {"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": "event:/UI/UI_Generic_Select"}}], [
            node("Picture", [top_left(110, 40, 480, 300), {"type": "Image", "fields": {"Sprite": {"asset": picture}}}]),
            label("Title", top_left(40, 360, 620, 70), title_key, size=48, align="MiddleCenter"),
            label("Words", top_left(40, 430, 620, 70), words_key, size=32, color=SOFT, align="MiddleCenter"),
        ])

    write_view(root, view_root(root, "FennacBinChooseProductScreenViewBehaviour", {
        "FennacBinButton": ref(panel + "/FennacBin", "Button"), "ClassicTrackButton": ref(panel + "/ClassicTrack", "Button"),
        "SkipButton": ref(panel + "/Skip", "Button"), "ViewAnimator": ref(panel, "Animator"), "_backgroundTag": "Garage"}, [
        heading("GENUI_FennacBin_ChooseProduct"),
        words("FennacBin_Guide_ChooseProductWords", 290),
        choice("FennacBin", 200, "GENUI_FennacBin", "FennacBin_Guide_FennacWords", "Fennac/Pictures/Speedways"),
        choice("ClassicTrack", 1020, "GENUI_ClassicTrack", "FennacBin_Guide_ClassicWords", "Fennac/Pieces/12InchTrackOrange"),
        hidden(button("Skip", top_left(1560, 940, 300, 100), "GENUI_Skip", color=OFF)),
    ]))


def classic_track():
    root = "FennacBinClassicTrack"
    steps = []
    for i, key in enumerate(["FennacBin_Guide_ClassicStep1", "FennacBin_Guide_ClassicStep2", "FennacBin_Guide_ClassicStep3"]):
        steps.append(node(f"Step{i + 1}", [top_left(210 + i * 520, 400, 480, 380), {"type": "Image", "fields": {"Color": CARD}}], [
            label("Number", top_left(30, 25, 100, 90), value=str(i + 1), size=70, color=WARM),
            label("Words", top_left(30, 130, 420, 220), key, size=36, align="UpperLeft"),
        ]))
    write_view(root, view_root(root, "FennacBinClassicTrackScreenViewBehaviour", {
        "Button": ref(root + "/Panel/ToRaceway", "Button"), "_backgroundTag": "Garage"}, [
        heading("FennacBin_Guide_ClassicTitle"),
        words("FennacBin_Guide_ClassicWords", 290),
        *steps,
        button("ToRaceway", top_left(1360, 900, 500, 110), "FennacBin_Guide_ToRaceway"),
    ]))


def configuration_choice():
    root = "FennacBinConfigurationChoice"
    panel = root + "/Panel"
    slots = []
    for i in range(3):
        slot = f"{panel}/Slots/Slot{i}"
        slots.append(node(f"Slot{i}", [top_left(i * 580, 0, 540, 480), {"type": "Image", "fields": {"Color": CARD}}, {"type": "Button"},
                                       {"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": "event:/UI/UI_Generic_Select"}},
                                       {"type": "FennacBinConfigurationChoiceButton", "fields": {
                                           "Button": ref(slot, "Button"), "LocName": ref(slot + "/Name", "LocUIText"),
                                           "Image": ref(slot + "/Picture", "Image")}}], [
            node("Picture", [top_left(30, 30, 480, 300), {"type": "Image"}]),
            label("Name", top_left(30, 360, 480, 90), "GENUI_FennacBin_Speedways", size=46, align="MiddleCenter"),
        ]))
    write_view(root, view_root(root, "FennacBinConfigurationChoiceScreenViewBehaviour", {
        "ChoiceButtons": [ref(f"{panel}/Slots/Slot{i}", "FennacBinConfigurationChoiceButton") for i in range(3)],
        "SkipButton": ref(panel + "/Skip", "Button"), "ViewAnimator": ref(panel, "Animator"), "_backgroundTag": "Garage"}, [
        heading("GENUI_FennacBin_ConfigurationChoice"),
        words("FennacBin_Guide_ConfigurationWords", 290),
        node("Slots", [top_left(130, 400, 1700, 480)], slots),
        hidden(button("Skip", top_left(1560, 940, 300, 100), "GENUI_Skip", color=OFF)),
    ]))


def pieces_you_need():
    root = "FennacBinPiecesYouNeed"
    panel = root + "/Panel"
    template = f"{panel}/List/PieceTemplate"
    row = hidden(node("PieceTemplate", [top_left(0, 0, 800, 110), {"type": "Image", "fields": {"Color": CARD}},
                                         {"type": "FennacBinPieceScrollItem", "fields": {
                                             "LocName": ref(template + "/Name", "LocUIText"), "Count": ref(template + "/Count", "Text"),
                                             "Image": ref(template + "/Picture", "Image")}}], [
        node("Picture", [top_left(15, 7, 96, 96), {"type": "Image"}]),
        label("Name", top_left(130, 0, 500, 110), "GENUI_FennacBin_Portal", size=38),
        label("Count", top_left(640, 0, 140, 110), value="x1", size=44, color=WARM, align="MiddleRight"),
    ]))
    write_view(root, view_root(root, "FennacBinPiecesYouNeedScreenViewBehaviour", {
        "PieceTemplate": ref(template, "FennacBinPieceScrollItem"), "ItemContainer": ref(panel + "/List/Items", "RectTransform"),
        "Title": ref(panel + "/Title", "LocUIText"), "ContinueButton": ref(panel + "/Continue", "Button"),
        "ViewAnimator": ref(panel, "Animator"), "_backgroundTag": "Garage"}, [
        label("Title", rect((0, 1), (1, 1), (0, -170), (-200, 90), pivot=(0.5, 1)), "GENUI_FennacBin_Speedways", size=62, align="MiddleCenter"),
        label("Subtitle", rect((0, 1), (1, 1), (0, -260), (-200, 70), pivot=(0.5, 1)), "GENUI_PiecesYouNeed", size=42, color=WARM,
              align="MiddleCenter"),
        words("FennacBin_Guide_PiecesWords", 330, size=34),
        node("List", [top_left(140, 430, 1640, 450)], [
            row,
            node("Items", [stretch(), {"type": "GridLayoutGroup", "fields": {"CellSize": [800, 110], "Spacing": [40, 20]}}]),
        ]),
        button("Continue", top_left(1360, 920, 500, 110), "GENUI_StartBuild"),
    ]))


def build_steps():
    root = "FennacBinBuildSteps"
    panel = root + "/Panel"
    nav = panel + "/Steps"
    ending = panel + "/Ending"

    def nav_button(name, x, key, usable):
        if usable:
            return button(name, top_left(x, 0, 360, 110), key)
        return button(name, top_left(x, 0, 360, 110), key, color=OFF, interactable=False)

    write_view(root, view_root(root, "FennacBinBuildScreenViewBehaviour", {
        "StepDelaySeconds": 0.6, "CelebrationDelaySeconds": 2.5,
        "NextButton": ref(nav + "/Next", "Button"), "PreviousButton": ref(nav + "/Previous", "Button"),
        "StartButton": ref(panel + "/Start", "Button"), "RestartButton": ref(ending + "/BuildAgain", "Button"),
        "DisabledPreviousButtonObject": ref(nav + "/PreviousGreyed"), "EnabledPreviousButtonObject": ref(nav + "/Previous"),
        "DisabledNextButtonObject": ref(nav + "/NextGreyed"), "EnabledNextButtonObject": ref(nav + "/Next"),
        "StartButtonObject": ref(panel + "/Start"), "StepTextObject": ref(nav + "/StepCount"),
        "ConfigNameText": ref(panel + "/NamePanel/Name", "LocUIText"), "StepText": ref(nav + "/StepCount", "Text"),
        "NamePanel": ref(panel + "/NamePanel"), "NameText": ref(panel + "/NamePanel/Name"), "StepsPanel": ref(nav),
        "ViewAnimator": ref(panel, "Animator"),
        "EndingObjects": [ref(ending)], "RacemodeButton": ref(ending + "/RaceMode", "Button"), "SpeederButton": ref(ending + "/SpeedTrap", "Button"),
        "EndScreenAnimator": ref(ending, "Animator")}, [
        node("NamePanel", [top_left(60, 170, 760, 100), {"type": "Image", "fields": {"Color": "#1B2638D9"}}], [
            label("Name", top_left(30, 0, 700, 100), "GENUI_FennacBin_Speedways", size=48),
        ]),
        button("Start", top_left(710, 900, 500, 120), "GENUI_StartBuild"),
        hidden(node("Steps", [top_left(0, 900, 1920, 120)], [
            hidden(nav_button("PreviousGreyed", 60, "FennacBin_Guide_Previous", False)),
            hidden(nav_button("Previous", 60, "FennacBin_Guide_Previous", True)),
            hidden(label("StepCount", top_left(660, 0, 600, 110), value="", size=50, align="MiddleCenter")),
            hidden(nav_button("NextGreyed", 1500, "FennacBin_Guide_Next", False)),
            hidden(nav_button("Next", 1500, "FennacBin_Guide_Next", True)),
        ])),
        hidden(node("Ending", [top_left(460, 300, 1000, 560), {"type": "Image", "fields": {"Color": "#1B2638F2"}}, {"type": "CanvasGroup"},
                                {"type": "Animator", "fields": {"ControllerPath": PANEL_ANIMATOR, "UpdateMode": "UnscaledTime"}}], [
            label("Line1", top_left(40, 40, 920, 90), "GENUI_FennacBin_CTA_Line1", size=58, align="MiddleCenter"),
            label("Line2", top_left(40, 140, 920, 80), "GENUI_FennacBin_CTA_Line2", size=34, color=SOFT, align="MiddleCenter"),
            button("RaceMode", top_left(60, 270, 420, 110), "FennacBin_Guide_RaceMode"),
            button("SpeedTrap", top_left(520, 270, 420, 110), "FennacBin_Guide_SpeedTrap"),
            button("BuildAgain", top_left(290, 420, 420, 100), "GENUI_FennacBin_BuildAgain", color=OFF),
        ])),
    ]))


def classic_slideshow():
    """The front end's classic-track slides (no top bar): three slides, the way on, and the don't-show-again toggle."""
    root = "FennacClassicSlideshow"
    slides = []
    for i in range(3):
        slides.append(node(f"Slide{i + 1}", [top_left(210 + i * 520, 330, 480, 420), {"type": "Image", "fields": {"Color": CARD}}], [
            label("Number", top_left(30, 25, 100, 90), value=str(i + 1), size=70, color=WARM),
            label("Words", top_left(30, 130, 420, 260), f"Fennac_FTUE_Slide{i + 1}", size=36, align="UpperLeft"),
        ]))
    toggle = root + "/DontShow"
    write_view(root, node(root, [stretch(), {"type": "CanvasGroup"},
                                 {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                                 {"type": "FennacClassicSlideshowViewBehaviour", "fields": {
                                     "Button": ref(root + "/GotIt", "Button"), "DontShowAgainToggle": ref(toggle, "Toggle"), "NumberTimesToShow": 3}}], [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": "#05080DE6"}}]),
        heading("FennacBin_Guide_ClassicTitle", 110),
        *slides,
        button("GotIt", top_left(1360, 880, 500, 110), "FTUE_GotIt"),
        hidden(node("DontShow", [top_left(120, 890, 620, 90), {"type": "Image", "fields": {"Color": "#00000000"}},
                                 {"type": "Toggle", "fields": {"Graphic": ref(toggle + "/Box/Check", "Image")}}], [
            node("Box", [top_left(0, 10, 70, 70), {"type": "Image", "fields": {"Color": "#24324AFF"}}], [
                node("Check", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (44, 44)), {"type": "Image", "fields": {"Color": "#2FA86BFF"}}]),
            ]),
            label("Label", top_left(95, 0, 520, 90), "FTUE_DontShow", size=36),
        ])),
    ]))


def main():
    update_catalogue(configurations())
    scene()
    animator()
    choose_product()
    classic_track()
    configuration_choice()
    pieces_you_need()
    build_steps()
    classic_slideshow()


if __name__ == "__main__":
    main()
