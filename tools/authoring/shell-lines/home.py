#!/usr/bin/env python3
"""Writes the garage's home screen view (content/Resources/UI/ViewPrefabs/TazuHomeScreen.prefab.json), its
show and hide animator (content/Resources/UI/Animators/HomeToggle.json) and draws its button and
battery pictures (content/Resources/UI/Home/Icons).
Run by hand after changing the layout or a picture: python3 tools/authoring/shell-lines/home.py
(the outputs are committed; pictures that exist are kept unless --force is given)."""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import bootup
from bootup import bar, box, car, disc, ring, RESOURCES, WHITE, RED, BLUE, YELLOW, ORANGE, GREEN

VIEW = "UI/ViewPrefabs/TazuHomeScreen"
ICONS = "UI/Home/Icons"
TOGGLE = "UI/Animators/HomeToggle"
NAME = "HomeScreen"
BACKING = "#0F172ACC"
LABEL = "#F2F2F2FF"
BADGE = (37, 99, 235)
DARK = (15, 23, 42)


# ---- pictures ----

def pictures(force):
    bootup.PICTURES = ICONS
    draw = lambda name, shapes: bootup.draw(name, shapes, size=256, samples=3, force=force)
    badge = lambda colour: (disc(0, 0, 0.98), colour)
    roof = lambda x, y: y >= 0.05 and abs(x) <= 0.62 - (y - 0.05) * 1.05 and y <= 0.62
    draw("Home", [badge(BADGE), (roof, WHITE), (box(-0.42, -0.5, 0.42, 0.08), WHITE), (box(-0.12, -0.5, 0.12, -0.12), BADGE)])
    teeth = lambda x, y: 0.5 <= math.hypot(x, y) <= 0.66 and (math.atan2(y, x) * 8 / math.pi) % 2 < 1
    draw("Settings", [badge((71, 85, 105)), (ring(0, 0, 0.2, 0.52), WHITE), (teeth, WHITE)])
    flag = lambda x, y: -0.3 <= x <= 0.5 and -0.05 <= y <= 0.5 and ((int((x + 0.3) / 0.2) + int((y + 0.05) / 0.1833)) % 2 == 0)
    draw("Race", [badge((220, 38, 38)), (box(-0.3, -0.05, 0.5, 0.5), WHITE), (flag, DARK), (box(-0.42, -0.6, -0.3, 0.55), WHITE)])
    toe = lambda a: bar(0.22 * math.cos(a), -0.1 + 0.22 * math.sin(a), 0.6 * math.cos(a), -0.1 + 0.6 * math.sin(a), 0.11)
    draw("DinoBattle", [badge((22, 163, 74)), (lambda x, y: (x / 0.3) ** 2 + ((y + 0.3) / 0.26) ** 2 <= 1, WHITE),
                        (toe(math.radians(50)), WHITE), (toe(math.radians(90)), WHITE), (toe(math.radians(130)), WHITE)])
    drop = lambda cx, cy, r: (lambda x, y: disc(cx, cy, r)(x, y) or (y >= cy and abs(x - cx) <= (cy + 2.2 * r - y) * 0.45 and y <= cy + 2.2 * r))
    draw("CarWash", [badge((8, 145, 178))] + car(0, -0.25, 0.95, ORANGE, (8, 145, 178))
         + [(drop(-0.4, 0.38, 0.08), WHITE), (drop(0.0, 0.5, 0.08), WHITE), (drop(0.4, 0.38, 0.08), WHITE)])
    spokes = lambda x, y: math.hypot(x + 0.1, y + 0.05) <= 0.36 and abs(math.sin(5 * math.atan2(y + 0.05, x + 0.1))) < 0.3
    draw("WheelChange", [badge((202, 138, 4)), (disc(-0.1, -0.05, 0.62), DARK), (disc(-0.1, -0.05, 0.4), (148, 163, 184)),
                         (spokes, WHITE), (disc(-0.1, -0.05, 0.1), WHITE), (bar(0.28, 0.3, 0.62, 0.64, 0.07), WHITE), (ring(0.66, 0.68, 0.06, 0.16), WHITE)])
    draw("Battery", [(lambda x, y: box(-0.92, -0.5, 0.8, 0.5)(x, y) and not box(-0.8, -0.38, 0.68, 0.38)(x, y), WHITE),
                     (box(0.8, -0.2, 0.95, 0.2), WHITE)])
    draw("BatteryCritical", [(disc(0, 0, 0.98), RED), (box(-0.1, -0.12, 0.1, 0.6), WHITE), (disc(0, -0.42, 0.12), WHITE)])
    draw("Pip", [(box(-1, -1, 1, 1), GREEN)])


# ---- the animator ----

def toggle():
    clips = [
        {"name": "Show", "length": 0.25, "curves": [
            {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.25, 1]]},
            {"component": "CanvasGroup", "property": "BlocksRaycasts", "keys": [[0, 1], [0.25, 1]], "interpolation": "step"},
            {"component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 0.8], [0.25, 1]]},
            {"component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 0.8], [0.25, 1]]}]},
        {"name": "Hide", "length": 0.2, "curves": [
            {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1], [0.2, 0]]},
            {"component": "CanvasGroup", "property": "BlocksRaycasts", "keys": [[0, 0], [0.2, 0]], "interpolation": "step"},
            {"component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 1], [0.2, 0.8]]},
            {"component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 1], [0.2, 0.8]]}]},
        {"name": "Hidden", "length": 0.1, "curves": [
            {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.1, 0]]},
            {"component": "CanvasGroup", "property": "BlocksRaycasts", "keys": [[0, 0], [0.1, 0]], "interpolation": "step"}]},
    ]
    # Elements start hidden; the screen plays Activating and Deactivating by name.
    controller = {"name": "HomeToggle", "parameters": [{"name": "Active", "type": "bool", "default": False}], "clips": clips,
                  "layers": [{"name": "Base Layer", "default": "Hidden", "states": [
                      {"name": "Hidden", "clip": "Hidden"}, {"name": "Activating", "clip": "Show"}, {"name": "Deactivating", "clip": "Hide"}]}]}
    write(TOGGLE + ".json", controller)


# ---- the view ----

def rect(anchor_min, anchor_max=None, pivot=None, pos=(0, 0), size=(0, 0)):
    return {"type": "RectTransform", "fields": {"AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max or anchor_min),
                                                "Pivot": list(pivot or anchor_min), "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def node(name, components, children=None):
    n = {"name": name, "components": components}
    if children:
        n["children"] = children
    return n


def animated():
    return [{"type": "CanvasGroup"}, {"type": "Animator", "fields": {"ControllerPath": TOGGLE, "UpdateMode": "UnscaledTime"}}]


def backing(name, anchor, pos, size):
    return node(name, [rect(anchor, pos=pos, size=size), {"type": "Image", "fields": {"Color": BACKING, "RaycastTarget": False}}] + animated())


def button(name, icon, key, anchor, pos, size=150):
    return node(name, [rect(anchor, pos=pos, size=(size, size + 52)), {"type": "Image", "fields": {"Color": "#00000000"}}, {"type": "Button"}] + animated(), [
        node("Icon", [rect((0.5, 1), pos=(0, 0), size=(size, size)), {"type": "Image", "fields": {"Sprite": {"asset": f"{ICONS}/{icon}"}, "PreserveAspect": True, "RaycastTarget": False}}]),
        # A label too long for one line grows upwards, towards its icon, never off the screen's edge.
        node("Label", [rect((0.5, 0), pivot=(0.5, 0), pos=(0, 4), size=(size + 66, 100)),
                       {"type": "Text", "fields": {"FontSize": 32, "Color": LABEL, "RaycastTarget": False, "Alignment": "LowerCenter"}},
                       {"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": key}}]),
    ])


def hold_area(name, anchor_min, anchor_max):
    return node(name, [rect(anchor_min, anchor_max, pivot=(0.5, 0.5)), {"type": "TazuUINonDrawingGraphic"}, {"type": "TazuUIHoldBehaviour"}])


def battery():
    pips = [node(f"Pip{j}", [rect((0, 0.5), pos=(26 + j * 34, 0), size=(26, 44)), {"type": "Image", "fields": {"Sprite": {"asset": f"{ICONS}/Pip"}, "RaycastTarget": False}}])
            for j in range(4)]
    return node("Battery", [rect((1, 1), pos=(-230, -62), size=(170, 96))] + animated(), [
        node("Body", [rect((0, 0), (1, 1), pivot=(0.5, 0.5)), {"type": "Image", "fields": {"Sprite": {"asset": f"{ICONS}/Battery"}, "RaycastTarget": False}}]),
        *pips,
        node("Critical", [rect((0.5, 0.5), pos=(0, 0), size=(80, 80)), {"type": "Image", "fields": {"Sprite": {"asset": f"{ICONS}/BatteryCritical"}, "PreserveAspect": True, "RaycastTarget": False}}]),
    ])


def view():
    p = lambda rest, component=None: {"ref": f"{NAME}/{rest}", "component": component} if component else {"ref": f"{NAME}/{rest}"}
    button_data = lambda name: {"Button": p(name, "Button"), "Animator": p(name, "Animator")}
    backing_data = lambda name: {"Animator": p(name, "Animator")}
    fields = {
        "_homeButtonData": button_data("HomeButton"), "_carWashButtonData": button_data("CarWashButton"),
        "_wheelChangeButtonData": button_data("WheelChangeButton"), "_dinoBattleButtonData": button_data("DinoBattleButton"),
        "_raceButtonData": button_data("RaceButton"), "_settingsButtonData": button_data("SettingsButton"),
        "_homeBackingData": backing_data("HomeBacking"), "_carWashWheelChangeBackingData": backing_data("CarWashWheelChangeBacking"),
        "_dinoBattleRaceBackingData": backing_data("DinoBattleRaceBacking"), "_settingsBackingData": backing_data("SettingsBacking"),
        "_batteryIndicator": {"Animator": p("Battery", "Animator"), "PipImageList": [p(f"Battery/Pip{j}", "Image") for j in range(4)],
                              "Critical": p("Battery/Critical", "Image")},
        "_carWashInvisibleLeftButton": p("HoldLeft", "TazuUIHoldBehaviour"),
        "_carWashInvisibleRightButton": p("HoldRight", "TazuUIHoldBehaviour"),
    }
    # Hold areas first, so the buttons drawn after them take the presses they cover.
    children = [
        hold_area("HoldLeft", (0, 0.3), (0.32, 0.78)),
        hold_area("HoldRight", (0.68, 0.3), (1, 0.78)),
        backing("HomeBacking", (0, 1), (24, -24), (230, 262)),
        backing("SettingsBacking", (1, 1), (-24, -24), (470, 262)),
        backing("CarWashWheelChangeBacking", (0, 0), (24, 24), (470, 262)),
        backing("DinoBattleRaceBacking", (1, 0), (-24, 24), (470, 262)),
        button("HomeButton", "Home", "HOME_GARAGE", (0, 1), (64, -40)),
        button("SettingsButton", "Settings", "HOME_SETTINGS", (1, 1), (-64, -40)),
        battery(),
        button("CarWashButton", "CarWash", "HOME_CAR_WASH", (0, 0), (64, 40)),
        button("WheelChangeButton", "WheelChange", "HOME_WHEEL_CHANGE", (0, 0), (284, 40)),
        button("RaceButton", "Race", "HOME_RACE", (1, 0), (-284, 40)),
        button("DinoBattleButton", "DinoBattle", "HOME_DINO_BATTLE", (1, 0), (-64, 40)),
    ]
    root = node(NAME, [rect((0, 0), (1, 1), pivot=(0.5, 0.5)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView"}},
                       {"type": "TazuHomeScreenViewBehaviour", "fields": fields}], children)
    write(VIEW + ".prefab.json", root)


def write(relative, value):
    path = os.path.join(RESOURCES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


def main():
    force = "--force" in sys.argv[1:]
    pictures(force)
    toggle()
    view()


if __name__ == "__main__":
    main()
