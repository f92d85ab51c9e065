#!/usr/bin/env python3
"""Writes the boot-up flow's view (content/Resources/UI/Bootup/BootupFlow.prefab.json), draws its
pictures and slates (content/Resources/UI/Bootup/Pictures) and renders its music loop
(content/Resources/Audio/BootupFlowMusic.ogg, through oggenc).
Run by hand after changing the layout or a picture: python3 tools/authoring/shell-lines/bootup.py
(the outputs are committed; pictures and music that exist are kept unless --force is given)."""
import json
import math
import os
import struct
import subprocess
import sys
import tempfile
import wave
import zlib

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
RESOURCES = os.path.join(ROOT, "content", "Resources")
VIEW = "UI/ViewPrefabs/TazuBootupFlowScreen"
PICTURES = "UI/Bootup/Pictures"
MUSIC = "Audio/BootupFlowMusic"
NAME = "BootupFlow"

BACKGROUND = "#0F172AFF"
CARD = "#1E293BFF"
TITLE = "#8FC8F5FF"
BODY = "#F2F2F2FF"
PRIMARY = "#3399E6FF"
SECONDARY = "#475569FF"


# ---- pictures ----

def png(path, size, rows):
    raw = b"".join(b"\x00" + bytes(row) for row in rows)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "wb") as f:
        f.write(data)
    os.replace(path + ".tmp", path)


def draw(name, shapes, size=256, samples=2, force=False):
    """shapes: (inside(x, y) -> bool, (r, g, b)) in [-1, 1] with y up; later shapes cover earlier ones."""
    path = os.path.join(RESOURCES, PICTURES, name + ".png")
    if os.path.exists(path) and not force:
        return
    rows = []
    for py in range(size):
        row = []
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0]
            for sy in range(samples):
                for sx in range(samples):
                    x = (px + (sx + 0.5) / samples) / size * 2 - 1
                    y = 1 - (py + (sy + 0.5) / samples) / size * 2
                    colour = None
                    for inside, rgb in shapes:
                        if inside(x, y):
                            colour = rgb
                    if colour is not None:
                        acc[0] += colour[0]; acc[1] += colour[1]; acc[2] += colour[2]; acc[3] += 1
            if acc[3]:
                row += [int(acc[0] / acc[3]), int(acc[1] / acc[3]), int(acc[2] / acc[3]), int(255 * acc[3] / samples ** 2)]
            else:
                row += [0, 0, 0, 0]
        rows.append(row)
    png(path, size, rows)


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def box(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def bar(ax, ay, bx, by, w):
    def inside(x, y):
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
        return (x - ax - t * dx) ** 2 + (y - ay - t * dy) ** 2 <= w * w
    return inside


def car(cx, cy, s, body, back):
    """A side view of a car centred at (cx, cy), s wide units per 1."""
    return [
        (box(cx - 0.62 * s, cy - 0.14 * s, cx + 0.62 * s, cy + 0.14 * s), body),
        (lambda x, y: cy + 0.14 * s <= y <= cy + 0.4 * s and abs(x - cx + 0.04 * s) <= 0.34 * s - (y - cy - 0.14 * s) * 0.5, body),
        (box(cx - 0.22 * s, cy + 0.18 * s, cx + 0.02 * s, cy + 0.34 * s), back),
        (box(cx + 0.07 * s, cy + 0.18 * s, cx + 0.22 * s, cy + 0.34 * s), back),
        (disc(cx - 0.36 * s, cy - 0.18 * s, 0.17 * s), WHITE), (disc(cx + 0.36 * s, cy - 0.18 * s, 0.17 * s), WHITE),
        (disc(cx - 0.36 * s, cy - 0.18 * s, 0.08 * s), back), (disc(cx + 0.36 * s, cy - 0.18 * s, 0.08 * s), back),
    ]


def portal(cx, cy, s):
    return [
        (lambda x, y: abs(x - cx) <= 0.9 * s and abs(y - cy) <= 0.16 * s, GREY),
        (lambda x, y: abs(x - cx) <= 0.7 * s and abs(y - cy - 0.12 * s) <= 0.05 * s, BLUE),
    ]


BACK = (52, 72, 104)
WHITE = (242, 242, 242)
GREY = (120, 136, 160)
RED = (230, 72, 60)
GREEN = (70, 190, 110)
BLUE = (51, 153, 230)
YELLOW = (245, 190, 40)
ORANGE = (240, 130, 40)


def pictures(force):
    badge = (disc(0, 0, 0.98), BACK)
    wave_ = lambda r: (lambda x, y: x > 0.12 and ring(0.02, 0, r, r + 0.09)(x, y) and abs(y) < x * 1.1)
    draw("Volume", [badge, (box(-0.5, -0.2, -0.22, 0.2), WHITE),
                    (lambda x, y: -0.24 <= x <= 0.1 and abs(y) <= 0.2 + (x + 0.24) * 1.1, WHITE),
                    (wave_(0.28), YELLOW), (wave_(0.5), YELLOW)], force=force)
    draw("Portal", [badge] + portal(0, -0.1, 0.75) + [(ring(0, 0.3, 0.16, 0.24), BLUE), (ring(0, 0.3, 0.34, 0.4), BLUE)], force=force)
    draw("Connected", [badge] + portal(0, -0.3, 0.75)
         + [(bar(-0.3, 0.25, -0.08, 0.03, 0.08), GREEN), (bar(-0.08, 0.03, 0.36, 0.5, 0.08), GREEN)], force=force)
    draw("Update", [badge] + portal(0, -0.42, 0.75)
         + [(box(-0.1, -0.02, 0.1, 0.55), YELLOW), (lambda x, y: -0.3 <= y <= 0.0 and abs(x) <= (y + 0.3) * 1.0 and y >= -0.3, YELLOW)], force=force)
    draw("UpdateSuccessful", [(disc(0, 0, 0.98), GREEN), (bar(-0.42, 0.02, -0.12, -0.3, 0.1), WHITE), (bar(-0.12, -0.3, 0.46, 0.34, 0.1), WHITE)], force=force)
    draw("Failed", [(disc(0, 0, 0.98), RED), (bar(-0.36, -0.36, 0.36, 0.36, 0.11), WHITE), (bar(-0.36, 0.36, 0.36, -0.36, 0.11), WHITE)], force=force)
    draw("ScanCar", [badge] + portal(0, -0.45, 0.75) + car(0, 0.08, 0.85, ORANGE, BACK)
         + [(bar(0, -0.3, 0, -0.12, 0.04), YELLOW)], force=force)
    cloud = lambda x, y: disc(-0.3, 0.0, 0.3)(x, y) or disc(0.05, 0.18, 0.38)(x, y) or disc(0.38, 0.0, 0.28)(x, y) or box(-0.3, -0.3, 0.38, 0.0)(x, y)
    draw("GameData", [badge, (cloud, WHITE), (box(-0.07, -0.5, 0.07, 0.12), BLUE),
                      (lambda x, y: -0.62 <= y <= -0.3 and abs(x) <= (y + 0.62) * 0.9, BLUE)], force=force)
    gap = lambda x, y: not (x > 0 and y > 0 and y < x * 1.5)
    draw("Spinner", [(lambda x, y: ring(0, 0, 0.7, 0.95)(x, y) and gap(x, y), BLUE)], force=force)
    # Slates: larger, on their own card colour.
    slate = (box(-1, -1, 1, 1), (30, 41, 59))
    ground = (box(-1, -1, 1, -0.55), (44, 58, 84))
    draw("FTUE_BOOTUP_1", [slate, ground] + portal(0, -0.5, 0.8) + car(0, 0.05, 1.0, ORANGE, (30, 41, 59))
         + [(bar(-0.75, 0.55, -0.75, 0.25, 0.05), YELLOW), (lambda x, y: 0.05 <= y <= 0.25 and abs(x + 0.75) <= (0.25 - y) * 0.8, YELLOW)],
         size=384, force=force)
    draw("FTUE_BOOTUP_2", [slate, ground, (box(-0.55, -0.55, -0.45, 0.5), WHITE), (box(0.45, -0.55, 0.55, 0.5), WHITE),
                           (box(-0.55, 0.42, 0.55, 0.5), RED)] + car(0.05, -0.3, 0.75, BLUE, (30, 41, 59))
         + [(box(-0.95, -0.3, -0.7, -0.26), WHITE), (box(-0.95, -0.18, -0.75, -0.14), WHITE)], size=384, force=force)
    draw("FTUE_BOOTUP_3", [slate] + car(-0.45, 0.4, 0.5, ORANGE, (30, 41, 59)) + car(0.45, 0.4, 0.5, BLUE, (30, 41, 59))
         + car(-0.45, -0.35, 0.5, GREEN, (30, 41, 59)) + car(0.45, -0.35, 0.5, YELLOW, (30, 41, 59)), size=384, force=force)
    draw("FTUE_BOOTUP_4", [slate, ground, (box(-0.85, -0.55, 0.85, 0.6), (44, 58, 84)), (box(-0.75, -0.55, 0.75, 0.45), (20, 28, 44))]
         + [(lambda x, y: -0.7 <= y <= 0.6 and abs(x) <= 0.95 - (y - 0.6) * -0.0 and y >= 0.6 - (0.95 - abs(x)) * 0.4, GREY)]
         + car(0, -0.3, 0.9, ORANGE, (20, 28, 44)), size=384, force=force)
    drop = lambda cx, cy, r: (lambda x, y: disc(cx, cy, r)(x, y) or (y >= cy and abs(x - cx) <= (cy + 2.2 * r - y) * 0.45 and y <= cy + 2.2 * r))
    draw("FTUE_CAR_WASH", [slate, ground] + car(0, -0.3, 0.95, ORANGE, (30, 41, 59))
         + [(drop(-0.5, 0.45, 0.09), BLUE), (drop(0.0, 0.62, 0.09), BLUE), (drop(0.5, 0.45, 0.09), BLUE),
            (ring(-0.7, 0.05, 0.08, 0.12), WHITE), (ring(0.72, 0.1, 0.06, 0.1), WHITE), (ring(0.3, 0.2, 0.05, 0.08), WHITE)],
         size=384, force=force)
    spokes = lambda cx, cy, r: (lambda x, y: math.hypot(x - cx, y - cy) <= r and abs(math.sin(5 * math.atan2(y - cy, x - cx))) < 0.25)
    draw("FTUE_WHEEL_CHANGE", [slate, (disc(-0.15, 0.0, 0.62), (20, 20, 24)), (disc(-0.15, 0.0, 0.4), GREY),
                               (spokes(-0.15, 0.0, 0.38), WHITE), (disc(-0.15, 0.0, 0.1), WHITE),
                               (bar(0.35, -0.55, 0.8, 0.3, 0.07), YELLOW), (ring(0.82, 0.38, 0.06, 0.16), YELLOW)],
         size=384, force=force)


# ---- music ----

def music(force):
    path = os.path.join(RESOURCES, MUSIC + ".ogg")
    if os.path.exists(path) and not force:
        return
    rate, bpm = 44100, 104
    beat = 60 / bpm
    chords = [(57, 60, 64), (53, 57, 60), (48, 52, 55), (55, 59, 62)]  # Am F C G
    total = int(rate * beat * 16)
    samples = [0.0] * total
    freq = lambda n: 440 * 2 ** ((n - 69) / 12)
    for bar_index, chord in enumerate(chords):
        for step in range(8):
            note = chord[step % 3] + (12 if step in (3, 7) else 0)
            start = int((bar_index * 4 + step * 0.5) * beat * rate)
            length = int(beat * 0.5 * rate * 1.6)
            for i in range(length):
                t = i / rate
                env = min(1.0, t * 60) * math.exp(-t * 4.0)
                j = (start + i) % total
                samples[j] += 0.16 * env * (math.sin(2 * math.pi * freq(note) * t) + 0.3 * math.sin(4 * math.pi * freq(note) * t))
        for i in range(int(beat * 4 * rate)):
            t = i / rate
            j = int(bar_index * 4 * beat * rate) + i
            samples[j] += 0.1 * min(1.0, t * 8) * min(1.0, (beat * 4 - t) * 8) * math.sin(2 * math.pi * freq(chord[0] - 12) * t)
    peak = max(abs(s) for s in samples)
    with tempfile.TemporaryDirectory() as folder:
        wav_path = os.path.join(folder, "music.wav")
        with wave.open(wav_path, "wb") as w:
            w.setnchannels(1); w.setsampwidth(2); w.setframerate(rate)
            w.writeframes(b"".join(struct.pack("<h", int(s / peak * 0.8 * 32767)) for s in samples))
        os.makedirs(os.path.dirname(path), exist_ok=True)
        subprocess.run(["oggenc", "--quiet", "-q", "3", "-o", path + ".tmp", wav_path], check=True)
    os.replace(path + ".tmp", path)


# ---- the view ----

def rect(anchor_min=(0.5, 0.5), anchor_max=None, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"type": "RectTransform", "fields": {"AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max or anchor_min),
                                                "Pivot": list(pivot), "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


FULL = dict(anchor_min=(0, 0), anchor_max=(1, 1))


def node(name, components, children=None, active=True):
    n = {"name": name, "components": components}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def text(name, key, pos, size, font, colour=BODY):
    components = [rect(pos=pos, size=size), {"type": "Text", "fields": {"FontSize": font, "Color": colour, "RaycastTarget": False}}]
    if key:
        components.append({"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": key}})
    return node(name, components)


def image(name, picture, pos, size, colour="#FFFFFFFF"):
    fields = {"Color": colour, "RaycastTarget": False, "PreserveAspect": True}
    if picture:
        fields["Sprite"] = {"asset": f"{PICTURES}/{picture}"}
    return node(name, [rect(pos=pos, size=size), {"type": "Image", "fields": fields}])


def button(name, key, pos, primary=True, size=None, extra=None):
    size = size or ((640, 140) if primary else (520, 120))
    colour = PRIMARY if primary else SECONDARY
    label = [rect(**FULL, size=(-30, 0)), {"type": "Text", "fields": {"FontSize": 52 if primary else 44, "Color": BODY, "RaycastTarget": False}}]
    if key:
        label.append({"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": key}})
    return node(name, [rect(pos=pos, size=size), {"type": "Image", "fields": {"Color": colour}}, {"type": "Button"}] + (extra or []),
                [node("Label", label)])


def fill_bar(name, pos):
    width, height = 1100, 56
    left = dict(anchor_min=(0, 0.5), pivot=(0, 0.5))
    return node(name, [rect(pos=pos, size=(width, height)), {"type": "Image", "fields": {"Color": SECONDARY, "RaycastTarget": False}},
                       {"type": "TazuUIFillBarBehaviour", "fields": {
                           "_filledRectTransform": {"ref": f"{ROOT_PATH}/{CURRENT}/{name}/Full", "component": "RectTransform"},
                           "_emptyRectTransform": {"ref": f"{ROOT_PATH}/{CURRENT}/{name}/Empty", "component": "RectTransform"},
                           "_fillRectTransform": {"ref": f"{ROOT_PATH}/{CURRENT}/{name}/Fill", "component": "RectTransform"}}}],
                [node("Empty", [rect(**left, size=(0, height))]),
                 node("Full", [rect(**left, size=(width, height))]),
                 node("Fill", [rect(**left, size=(0, height)), {"type": "Image", "fields": {"Color": "#46BE6EFF", "RaycastTarget": False}}])])


ROOT_PATH = NAME
CURRENT = ""


def panel(panel_id, children):
    return node(panel_id, [rect(**FULL), {"type": "CanvasGroup"},
                           {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/BootupPanel", "UpdateMode": "UnscaledTime"}}],
                children, active=False)


def heading(key_title, key_text, picture):
    parts = []
    if picture:
        parts.append(image("Picture", picture, (0, 250), (300, 300)))
    parts.append(text("Title", key_title, (0, 40), (1600, 120), 84, TITLE))
    if key_text:
        parts.append(text("Message", key_text, (0, -80), (1500, 110), 54))
    return parts


# Panel id -> (title key, text key, picture, voice-over ids, extra children maker)
def panels():
    global CURRENT
    out = []
    specs = [
        ("CONNECT", "BOOTUP_CONNECT_TITLE", "BOOTUP_CONNECT_TEXT", "Portal", ["VO_BOOTUP_CONNECT"],
         lambda: [button("SkipButton", "BOOTUP_SKIP_PORTAL", (0, -330), primary=False, size=(640, 120))]),
        ("CONNECTED", "BOOTUP_CONNECTED_TITLE", None, "Connected", ["VO_BOOTUP_CONNECTED"], lambda: []),
        ("NEEDS_UPDATE", "BOOTUP_NEEDS_UPDATE_TITLE", "BOOTUP_NEEDS_UPDATE_TEXT", "Update", ["VO_BOOTUP_NEEDS_UPDATE"],
         lambda: [button("UpdateButton", None, (340, -330)), button("SkipButton", "BOOTUP_NOT_NOW", (-340, -330), primary=False, size=(520, 140))]),
        ("UPDATING", "BOOTUP_UPDATING_TITLE", "BOOTUP_UPDATING_TEXT", "Update", ["VO_BOOTUP_UPDATING"],
         lambda: [fill_bar("ProgressBar", (0, -300))]),
        ("UPDATE_SUCESSFUL", "BOOTUP_UPDATE_SUCCESSFUL_TITLE", "BOOTUP_UPDATE_SUCCESSFUL_TEXT", "UpdateSuccessful", ["VO_BOOTUP_UPDATE_SUCCESSFUL"], lambda: []),
        ("UPDATE_FAILED", "BOOTUP_UPDATE_FAILED_TITLE", "BOOTUP_UPDATE_FAILED_TEXT", "Failed", ["VO_BOOTUP_UPDATE_FAILED"],
         lambda: [button("RetryButton", "BOOTUP_TRY_AGAIN", (0, -330))]),
        ("SCAN_CAR", "BOOTUP_SCAN_CAR_TITLE", "BOOTUP_SCAN_CAR_TEXT", "ScanCar", ["VO_BOOTUP_SCAN_CAR"],
         lambda: [button("SkipButton", "BOOTUP_SKIP", (0, -330), primary=False)]),
        ("SET_VOLUME", "BOOTUP_SET_VOLUME_TITLE", "BOOTUP_SET_VOLUME_TEXT", "Volume", ["VO_BOOTUP_SET_VOLUME"],
         lambda: [button("ContinueButton", "BOOTUP_CONTINUE", (0, -330))]),
        ("FTUE_SLATE", None, None, None, [], slate_children),
        ("CHECK_GAME_DATA", "BOOTUP_CHECK_GAME_DATA_TITLE", "BOOTUP_CHECK_GAME_DATA_TEXT", "GameData", ["VO_BOOTUP_CHECK_GAME_DATA"],
         lambda: [button("ContinueButton", "BOOTUP_CHECK_NOW", (340, -330)), button("SkipButton", "BOOTUP_SKIP", (-340, -330), primary=False, size=(520, 140))]),
        ("CHECKING_GAME_DATA", "BOOTUP_CHECKING_GAME_DATA_TITLE", None, None, [],
         lambda: [image("Spinner", "Spinner", (0, 260), (260, 260))]),
        ("START_GAME_DATA", "BOOTUP_START_GAME_DATA_TITLE", "BOOTUP_START_GAME_DATA_TEXT", "GameData", ["VO_BOOTUP_START_GAME_DATA"],
         lambda: [button("ContinueButton", None, (340, -330)), button("SkipButton", "BOOTUP_LATER", (-340, -330), primary=False, size=(520, 140))]),
        ("DOWNLOADING_GAME_DATA", "BOOTUP_DOWNLOADING_GAME_DATA_TITLE", "BOOTUP_DOWNLOADING_GAME_DATA_TEXT", "GameData", ["VO_BOOTUP_DOWNLOADING_GAME_DATA"],
         lambda: [fill_bar("ProgressBar", (0, -300))]),
        ("FAILED_GAME_DATA", "BOOTUP_FAILED_GAME_DATA_TITLE", "BOOTUP_FAILED_GAME_DATA_TEXT", "Failed", ["VO_BOOTUP_FAILED_GAME_DATA"],
         lambda: [button("ContinueButton", "BOOTUP_TRY_AGAIN", (0, -330))]),
    ]
    records = []
    for panel_id, title, message, picture, vo, extra in specs:
        CURRENT = "Panels/" + panel_id
        children = (heading(title, message, picture) if title else []) + extra()
        out.append(panel(panel_id, children))
        records.append({"_id": panel_id, "_root": {"ref": f"{NAME}/Panels/{panel_id}"},
                        "_entryExitAnimator": {"ref": f"{NAME}/Panels/{panel_id}", "component": "Animator"},
                        "_startVOIdList": {"IdList": vo}})
    return out, records


def toggle_animator():
    return [{"type": "CanvasGroup"}, {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/BootupToggle", "UpdateMode": "UnscaledTime"}}]


def slate_children():
    # The hint sits where the button comes up; the slate hides it while the button shows.
    return [node("Slate", [rect(pos=(0, 60), size=(1500, 820))] + toggle_animator(),
                 [node("Picture", [rect(pos=(0, 110), size=(560, 560)), {"type": "Image", "fields": {"RaycastTarget": False, "PreserveAspect": True}}]),
                  text("Caption", None, (0, -250), (1500, 110), 54)]),
            text("Hint", "FTUE_HINT_WAIT", (0, -405), (520, 120), 36, TITLE),
            button("SlateButton", None, (0, -405), size=(560, 130), extra=toggle_animator())]


# slate id, its spoken line, the key of that line's words
SLATES = [("FTUE_BOOTUP_1", "VO_FTUE_BOOTUP_1", "FTUE_BOOTUP_1_LINE"), ("FTUE_BOOTUP_2", "VO_FTUE_BOOTUP_2", "FTUE_BOOTUP_2_LINE"),
          ("FTUE_BOOTUP_3", "VO_FTUE_BOOTUP_3", "FTUE_BOOTUP_3_LINE"), ("FTUE_BOOTUP_4", "VO_FTUE_BOOTUP_4", "FTUE_BOOTUP_4_LINE"),
          ("FTUE_CAR_WASH", "VO_FTUE_CAR_WASH", "FTUE_CAR_WASH_LINE"), ("FTUE_WHEEL_CHANGE", "VO_FTUE_WHEEL_CHANGE", "FTUE_WHEEL_CHANGE_LINE")]


def view():
    children, records = panels()
    p = lambda panel_id, rest, component=None: ({"ref": f"{NAME}/Panels/{panel_id}/{rest}", "component": component} if component
                                                else {"ref": f"{NAME}/Panels/{panel_id}/{rest}"})
    fields = {
        "_screenPanelDataList": records,
        "_needsUpdateContinueButtonText": p("NEEDS_UPDATE", "UpdateButton/Label", "Text"),
        "_needsUpdateUpdateButton": p("NEEDS_UPDATE", "UpdateButton", "Button"),
        "_updateInProgresFillBarBehaviour": p("UPDATING", "ProgressBar", "TazuUIFillBarBehaviour"),
        "_updateFailedRetryButton": p("UPDATE_FAILED", "RetryButton", "Button"),
        "_volumeContinueButton": p("SET_VOLUME", "ContinueButton", "Button"),
        "_checkGameDataContinueButton": p("CHECK_GAME_DATA", "ContinueButton", "Button"),
        "_startGameDataContinueButtonText": p("START_GAME_DATA", "ContinueButton/Label", "Text"),
        "_startGameDataContinueButton": p("START_GAME_DATA", "ContinueButton", "Button"),
        "_failedGameDataContinueButton": p("FAILED_GAME_DATA", "ContinueButton", "Button"),
        "_downloadingGameDataFillBarBehaviour": p("DOWNLOADING_GAME_DATA", "ProgressBar", "TazuUIFillBarBehaviour"),
        "_checkingGameDataSpinner": p("CHECKING_GAME_DATA", "Spinner", "RectTransform"),
        "_skipConnectPortalButton": p("CONNECT", "SkipButton", "Button"),
        "_skipUpdatePortalButton": p("NEEDS_UPDATE", "SkipButton", "Button"),
        "_skipScanButton": p("SCAN_CAR", "SkipButton", "Button"),
        "_skipCheckGameDataButton": p("CHECK_GAME_DATA", "SkipButton", "Button"),
        "_skipStartGameDataButton": p("START_GAME_DATA", "SkipButton", "Button"),
        "_musicAudioClip": {"asset": MUSIC},
        "_ftueSlateData": [{"Id": slate_id, "Sprite": {"asset": f"{PICTURES}/{slate_id}"}, "SpriteRotation": 0, "VOId": vo, "CaptionLocId": caption}
                           for slate_id, vo, caption in SLATES],
        "_ftueImage": p("FTUE_SLATE", "Slate/Picture", "Image"),
        "_ftueButton": p("FTUE_SLATE", "SlateButton", "Button"),
        "_ftueLocaliseTextBehaviour": p("FTUE_SLATE", "SlateButton/Label", "TazuLocaliseTextBehaviour"),
        "_ftueButtonAnimator": p("FTUE_SLATE", "SlateButton", "Animator"),
        "_ftueSlateAnimator": p("FTUE_SLATE", "Slate", "Animator"),
        "_ftueCaptionLocaliseTextBehaviour": p("FTUE_SLATE", "Slate/Caption", "TazuLocaliseTextBehaviour"),
        "_ftueHint": p("FTUE_SLATE", "Hint"),
    }
    # The slate button's label changes with its key, so it carries a localised text without one.
    root = node(NAME, [rect(**FULL), {"type": "CanvasGroup"}, {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView"}},
                       {"type": "TazuBootupFlowScreenViewBehaviour", "fields": fields}],
                [node("Background", [rect(**FULL), {"type": "Image", "fields": {"Color": BACKGROUND}}]),
                 node("Card", [rect(pos=(0, 0), size=(1760, 1000)), {"type": "Image", "fields": {"Color": CARD, "RaycastTarget": False}}]),
                 node("Panels", [rect(**FULL)], children)])
    slate = next(c for c in root["children"][2]["children"] if c["name"] == "FTUE_SLATE")
    slate_label = next(c for c in slate["children"] if c["name"] == "SlateButton")["children"][0]
    slate_label["components"].append({"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": "FTUE_BUTTON_NEXT"}})
    # the caption's key changes with the slate, so it carries a localised text without one
    caption = next(c for c in slate["children"] if c["name"] == "Slate")["children"][1]
    caption["components"].append({"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": ""}})
    path = os.path.join(RESOURCES, VIEW + ".prefab.json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(root, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


def main():
    force = "--force" in sys.argv[1:]
    pictures(force)
    music(force)
    view()


if __name__ == "__main__":
    main()
