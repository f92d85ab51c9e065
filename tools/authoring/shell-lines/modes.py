#!/usr/bin/env python3
"""Writes the views of the race screen (content/Resources/UI/ViewPrefabs/TazuRaceScreen.prefab.json), the dino
battle screen (UI/ViewPrefabs/TazuDinoBattleScreen.prefab.json) and the debug portal events screen
(UI/Debug/DebugPortalEvents.prefab.json), draws the race's "the rest" picture, and renders the two
music sets of each mode (a waiting loop, a playing loop of the same length over the same chords, and
an ending) through oggenc.
Run by hand after changing a layout, a picture or the music: python3 tools/authoring/shell-lines/modes.py
(the outputs are committed; pictures and music that exist are kept unless --force is given)."""
import json
import math
import os
import random
import struct
import subprocess
import sys
import tempfile
import wave

sys.path.insert(0, os.path.dirname(__file__))
from bootup import png, disc, box, RESOURCES  # noqa: E402

BAR_BACK = "#1E293BCC"
BAR_FILL = "#46BE6EFF"
TITLE = "#8FC8F5FF"
BODY = "#F2F2F2FF"
CARD = "#0F172AD9"


# ---- pictures ----

def picture(path, shapes, size=256, force=False):
    full = os.path.join(RESOURCES, path + ".png")
    if os.path.exists(full) and not force:
        return
    rows = []
    for py in range(size):
        row = []
        for px in range(size):
            acc, hits = [0.0, 0.0, 0.0], 0
            for sy in range(2):
                for sx in range(2):
                    x = (px + (sx + 0.5) / 2) / size * 2 - 1
                    y = 1 - (py + (sy + 0.5) / 2) / size * 2
                    colour = None
                    for inside, rgb in shapes:
                        if inside(x, y):
                            colour = rgb
                    if colour is not None:
                        acc = [a + c for a, c in zip(acc, colour)]; hits += 1
            row += [int(a / hits) for a in acc] + [int(255 * hits / 4)] if hits else [0, 0, 0, 0]
        rows.append(row)
    png(full, size, rows)


def pictures(force):
    # "The rest": a chequered flag on a pole, shown instead of a place number from the tenth car on.
    def cloth(x, y):
        u, v = (x + 0.45) / 1.1, (y - 0.05) / 0.75
        return 0 <= u <= 1 and 0 <= v - 0.12 * math.sin(u * 5.5) <= 1
    def chequer(x, y):
        u, v = (x + 0.45) / 1.1, (y - 0.05 - 0.12 * math.sin((x + 0.45) / 1.1 * 5.5) * 0.75) / 0.75
        return cloth(x, y) and (int(u * 5) + int(v * 4)) % 2 == 0
    picture("UI/Race/Pictures/TheRest", [(disc(0, 0, 0.98), (245, 190, 40)), (box(-0.62, -0.78, -0.5, 0.86), (52, 72, 104)),
                                         (cloth, (242, 242, 242)), (chequer, (22, 24, 28))], force=force)


# ---- music ----

RATE = 44100


def note_freq(n):
    return 440 * 2 ** ((n - 69) / 12)


def render(path, samples, force):
    full = os.path.join(RESOURCES, path + ".ogg")
    if os.path.exists(full) and not force:
        return
    peak = max(1e-9, max(abs(s) for s in samples))
    with tempfile.TemporaryDirectory() as folder:
        wav_path = os.path.join(folder, "music.wav")
        with wave.open(wav_path, "wb") as w:
            w.setnchannels(1); w.setsampwidth(2); w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(s / peak * 0.78 * 32767)) for s in samples))
        os.makedirs(os.path.dirname(full), exist_ok=True)
        subprocess.run(["oggenc", "--quiet", "-q", "2", "-o", full + ".tmp", wav_path], check=True)
    os.replace(full + ".tmp", full)


def tone(samples, start, length, freq, volume, decay, bright=0.3, wrap=True):
    total = len(samples)
    for i in range(length):
        t = i / RATE
        env = min(1.0, t * 80) * math.exp(-t * decay)
        j = start + i
        if wrap:
            j %= total
        elif j >= total:
            break
        samples[j] += volume * env * (math.sin(2 * math.pi * freq * t) + bright * math.sin(4 * math.pi * freq * t))


def noise_hit(samples, start, length, volume, decay, seed):
    rng = random.Random(seed)
    for i in range(length):
        t = i / RATE
        j = (start + i) % len(samples)
        samples[j] += volume * math.exp(-t * decay) * (rng.random() * 2 - 1)


def kick(samples, start, volume):
    for i in range(int(0.25 * RATE)):
        t = i / RATE
        j = (start + i) % len(samples)
        samples[j] += volume * math.exp(-t * 14) * math.sin(2 * math.pi * (50 + 90 * math.exp(-t * 30)) * t)


def loop(bpm, chords, playing, style):
    beat = 60 / bpm
    bars = len(chords)
    samples = [0.0] * int(RATE * beat * 4 * bars)
    step = beat / 2
    for b, chord in enumerate(chords):
        bar_start = b * 4 * beat
        # pad under both loops, so the playing loop can take over at the same place
        for k in range(int(beat * 4 * RATE)):
            t = k / RATE
            j = int(bar_start * RATE) + k
            fade = min(1.0, t * 6) * min(1.0, (beat * 4 - t) * 6)
            samples[j] += 0.06 * fade * sum(math.sin(2 * math.pi * note_freq(n) * t) for n in chord)
        for s in range(8):
            at = int((bar_start + s * step) * RATE)
            if playing:
                n = chord[[0, 1, 2, 1, 0, 2, 1, 2][s]] + 12
                tone(samples, at, int(step * RATE * 1.4), note_freq(n), 0.22, 6.0, bright=0.5 if style == "race" else 0.2)
                if s % 2 == 0:
                    tone(samples, at, int(step * RATE * 1.8), note_freq(chord[0] - 12), 0.3, 3.0, bright=0.1)
                if s in (0, 4) or (style == "dino" and s == 6):
                    kick(samples, at, 0.7)
                if s in (2, 6) and style == "race":
                    noise_hit(samples, at, int(0.15 * RATE), 0.25, 18, seed=b * 8 + s)
                noise_hit(samples, at, int(0.04 * RATE), 0.08, 60, seed=100 + b * 8 + s)
            elif s % 4 == 0:
                tone(samples, at, int(beat * 2 * RATE), note_freq(chord[2] + 12), 0.12, 2.0, bright=0.1)
                noise_hit(samples, at, int(0.03 * RATE), 0.04, 80, seed=200 + b * 8 + s)
    return samples


def ending(bpm, chord, style):
    beat = 60 / bpm
    samples = [0.0] * int(RATE * beat * 6)
    for k, n in enumerate(list(chord) + [chord[0] + 12]):
        tone(samples, int(k * beat / 2 * RATE), int(beat * 5 * RATE), note_freq(n + 12), 0.22, 1.2, bright=0.4, wrap=False)
    tone(samples, 0, int(beat * 5 * RATE), note_freq(chord[0] - 12), 0.35, 1.0, bright=0.1, wrap=False)
    if style == "dino":
        for k in range(3):
            start = int(k * beat * RATE)
            for i in range(int(0.25 * RATE)):
                t = i / RATE
                if start + i < len(samples):
                    samples[start + i] += 0.7 * math.exp(-t * 14) * math.sin(2 * math.pi * (50 + 90 * math.exp(-t * 30)) * t)
    return samples


MUSIC = [
    # folder/name, bpm, chords (MIDI notes), style
    ("Race/Audio/RaceA", 132, [(57, 60, 64), (53, 57, 60), (55, 59, 62), (52, 55, 59)], "race"),
    ("Race/Audio/RaceB", 140, [(50, 54, 57), (55, 59, 62), (57, 61, 64), (55, 59, 62)], "race"),
    ("DinoBattle/Audio/DinoA", 96, [(52, 55, 59), (48, 52, 55), (50, 53, 57), (47, 50, 54)], "dino"),
    ("DinoBattle/Audio/DinoB", 104, [(45, 48, 52), (41, 45, 48), (43, 47, 50), (40, 44, 47)], "dino"),
]


def music(force):
    for name, bpm, chords, style in MUSIC:
        render(name + "Waiting", loop(bpm, chords, False, style), force)
        render(name + "Playing", loop(bpm, chords, True, style), force)
        render(name + "Ending", ending(bpm, chords[0], style), force)


# ---- the views ----

def rect(anchor=(0.5, 0.5), pos=(0, 0), size=(0, 0), pivot=(0.5, 0.5), anchor_max=None):
    return {"type": "RectTransform", "fields": {"AnchorMin": list(anchor), "AnchorMax": list(anchor_max or anchor),
                                                "Pivot": list(pivot), "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


FULL = dict(anchor=(0, 0), anchor_max=(1, 1))


def node(name, components, children=None, active=True):
    n = {"name": name, "components": components}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def text(name, pos, size, font, colour=BODY, key=None, value=None, anchor=(0.5, 0.5), alignment=None):
    fields = {"FontSize": font, "Color": colour, "RaycastTarget": False}
    if value is not None:
        fields["Value"] = value
    if alignment:
        fields["Alignment"] = alignment
    components = [rect(anchor=anchor, pos=pos, size=size), {"type": "Text", "fields": fields}]
    if key:
        components.append({"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": key}})
    return node(name, components)


def image(name, pos, size, colour, anchor=(0.5, 0.5), sprite=None):
    fields = {"Color": colour, "RaycastTarget": False}
    if sprite:
        fields["Sprite"] = {"asset": sprite}
        fields["PreserveAspect"] = True
    return node(name, [rect(anchor=anchor, pos=pos, size=size), {"type": "Image", "fields": fields}])


def timer_bar(root, name, label_key):
    """The time-left bar at the top of a mode's screen, shown and hidden by its own animator."""
    width, height = 900, 34
    left = dict(anchor=(0, 0.5), pivot=(0, 0.5))
    path = f"{root}/{name}"
    return node(name, [rect(anchor=(0.5, 1), pos=(0, -70), size=(width, height)), {"type": "Image", "fields": {"Color": BAR_BACK, "RaycastTarget": False}},
                       {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/BootupToggle"}},
                       {"type": "TazuUIFillBarBehaviour", "fields": {
                           "_filledRectTransform": {"ref": f"{path}/Full", "component": "RectTransform"},
                           "_emptyRectTransform": {"ref": f"{path}/Empty", "component": "RectTransform"},
                           "_fillRectTransform": {"ref": f"{path}/Fill", "component": "RectTransform"},
                           "_tintOverLastPerc": 0.3, "_tintColour": "#E8463CFF", "_tintImage": {"ref": f"{path}/Fill", "component": "Image"},
                           "_animator": {"ref": path, "component": "Animator"},
                           "_activeAnimatorStateParameterName": "Active",
                           "_acivatingAnimationStateName": "Activating", "_deacivatingAnimationStateName": "Deactivating"}}],
                [node("Empty", [rect(**left, size=(0, height))]),
                 node("Full", [rect(**left, size=(width, height))]),
                 node("Fill", [rect(**left, size=(0, height)), {"type": "Image", "fields": {"Color": BAR_FILL, "RaycastTarget": False}}]),
                 text("Label", (0, 44), (600, 50), 34, TITLE, key=label_key)])


def write_view(path, root):
    full = os.path.join(RESOURCES, path + ".prefab.json")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(root, ensure_ascii=False, indent=1) + "\n")
    os.replace(full + ".tmp", full)


def screen_root(name, behaviour, fields, children):
    return node(name, [rect(**FULL), {"type": "CanvasGroup"}, {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView"}},
                       {"type": behaviour, "fields": fields}], children)


def hint(key):
    """The mode's instruction line on a dark plate, so it reads over the white lane stripes; it sits
    above the curtain's build line, which shares the bottom edge while the curtain fades."""
    return node("Hint", [rect(anchor=(0.5, 0), pos=(0, 150), size=(1480, 84)), {"type": "Image", "fields": {"Color": CARD, "RaycastTarget": False}}],
                [text("Text", (0, 0), (1440, 60), 38, BODY, key=key)])


def race_view():
    name = "RaceScreen"
    write_view("UI/ViewPrefabs/TazuRaceScreen", screen_root(name, "TazuRaceScreenViewBehaviour",
                                                 {"_timerFillBar": {"ref": f"{name}/TimerBar", "component": "TazuUIFillBarBehaviour"}},
                                                 [text("Title", (-240, -60), (400, 80), 52, TITLE, key="RACE_TITLE", anchor=(1, 1), alignment="MiddleRight"),
                                                  hint("RACE_HINT"),
                                                  timer_bar(name, "TimerBar", "RACE_TIME_LEFT")]))


def dino_view():
    name = "DinoBattleScreen"
    damage = node("Damage", [rect(anchor=(0.5, 1), pos=(0, -150), size=(560, 220)), {"type": "Image", "fields": {"Color": CARD, "RaycastTarget": False}},
                             {"type": "CanvasGroup"}, {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/DinoDamage"}}],
                  [text("Caption", (0, 65), (540, 64), 48, "#F5BE28FF", key="DINO_DAMAGE"),
                   text("Amount", (0, -30), (540, 130), 116, BODY, value="0")], active=False)
    write_view("UI/ViewPrefabs/TazuDinoBattleScreen", screen_root(name, "TazuDinoBattleScreenViewBehaviour", {
        "_timerFillBar": {"ref": f"{name}/TimerBar", "component": "TazuUIFillBarBehaviour"},
        "_damageAnimator": {"ref": f"{name}/Damage", "component": "Animator"},
        "_damageAmountText": {"ref": f"{name}/Damage/Amount", "component": "Text"}},
        [text("Title", (-240, -60), (400, 80), 52, TITLE, key="DINO_TITLE", anchor=(1, 1), alignment="MiddleRight"),
         hint("DINO_HINT"),
         timer_bar(name, "TimerBar", "DINO_TIME_LEFT"), damage]))


def debug_view():
    name = "DebugPortalEvents"
    rows = []
    for k, (row, caption) in enumerate((("Connection", "Connection"), ("Mode", "Mode"), ("CarOnPortal", "Car on portal"), ("DriveBy", "Drive-by"))):
        y = 250 - k * 130
        rows += [text(row + "Caption", (-420, y), (320, 60), 36, TITLE, value=caption, alignment="MiddleRight"),
                 image(row + "Image", (-220, y), (40, 40), "#FFFFFFFF"),
                 text(row + "Text", (130, y), (640, 110), 36, BODY, value="", alignment="MiddleLeft")]
    rows += [text("GatesCaption", (-420, -270), (320, 60), 36, TITLE, value="Gates", alignment="MiddleRight"),
             image("GateAImage", (-180, -270), (80, 80), "#FFFFFFFF"), text("GateALabel", (-180, -270), (80, 80), 40, "#0F172AFF", value="A"),
             image("GateBImage", (-70, -270), (80, 80), "#FFFFFFFF"), text("GateBLabel", (-70, -270), (80, 80), 40, "#0F172AFF", value="B"),
             text("LogText", (0, -360), (1100, 60), 28, "#94A3B8FF", value="")]
    button = node("SwitchModesButton", [rect(pos=(330, -270), size=(420, 100)), {"type": "Image", "fields": {"Color": "#3399E6FF"}}, {"type": "Button"}],
                  [node("Label", [rect(**FULL), {"type": "Text", "fields": {"FontSize": 36, "Color": BODY, "RaycastTarget": False, "Value": "Switch mode"}}])])
    card = node("Card", [rect(pos=(0, 0), size=(1200, 860)), {"type": "Image", "fields": {"Color": "#0F172AFF", "RaycastTarget": False}}],
                [text("Title", (0, 370), (1100, 80), 52, TITLE, value="Portal events (F8)")] + rows + [button])
    p = lambda path, component: {"ref": f"{name}/Card/{path}", "component": component}
    write_view("UI/Debug/DebugPortalEvents", screen_root(name, "TazuDebugPortalEventsScreenViewBehaviour", {
        "_switchModesButton": p("SwitchModesButton", "Button"),
        "_connectionText": p("ConnectionText", "Text"), "_connectionImage": p("ConnectionImage", "Image"),
        "_modeText": p("ModeText", "Text"), "_modeImage": p("ModeImage", "Image"),
        "_carOnPortalText": p("CarOnPortalText", "Text"), "_carOnPortalImage": p("CarOnPortalImage", "Image"),
        "_carDriveByText": p("DriveByText", "Text"), "_carDriveByImage": p("DriveByImage", "Image"),
        "_infraredGateAImage": p("GateAImage", "Image"), "_infraredGateBImage": p("GateBImage", "Image"),
        "_logText": p("LogText", "Text")}, [card]))


def main():
    force = "--force" in sys.argv[1:]
    pictures(force)
    music(force)
    race_view()
    dino_view()
    debug_view()


if __name__ == "__main__":
    main()
