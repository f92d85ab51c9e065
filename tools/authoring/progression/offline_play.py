#!/usr/bin/env python3
"""Writes the offline play summary screen (content/Resources/UI/MainGame/OfflinePlay.prefab.json): its title, a
horizontal scroll row of session cards (the card template under it, hidden) and the close button.
Run by hand after changing the layout: python3 tools/authoring/progression/offline_play.py (the output is committed)."""
import json
import os

RESOURCES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "content", "Resources")
ROOT = "OfflinePlay"
INK = "#F4F6FAFF"
DIM = "#9FB0C8FF"
CARD = "#1E293BFF"
ACCENT = "#2F7DE1FF"
CARD_W, CARD_H = 520, 640


def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransform", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                                "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def node(name, components, children=None, active=True):
    n = {"name": name, "components": components}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def ref(path, component):
    return {"ref": path, "component": component}


def text(name, pos, size, font, color=INK, key=None, value="", anchor=(0.5, 1)):
    comps = [rect(anchor, anchor, (0.5, 1), pos, size),
             {"type": "Text", "fields": {"Value": value, "FontSize": font, "Color": color, "Alignment": "MiddleCenter", "RaycastTarget": False}}]
    if key:
        comps.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, comps)


def card():
    path = f"{ROOT}/Scroller/Row/Card"
    car = node("Car", [rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -24), (CARD_W - 48, 270)), {"type": "Image", "fields": {"Color": "#0F172AFF", "RaycastTarget": False}},
                       {"type": "CarRepresentationViewBehaviour", "fields": {"_shortNameText": ref(path + "/Car/Name", "Text"),
                                                                            "_thumbnailImage": ref(path + "/Car/Picture", "Image"), "_shouldShowGlint": False}}],
               [text("Name", (0, -12), (CARD_W - 80, 56), 44, anchor=(0.5, 1)),
                node("Picture", [rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -76), (320, 180)), {"type": "Image", "fields": {"Color": "#FFFFFFFF", "RaycastTarget": False}}])])
    rows = []
    for i, (title, value) in enumerate([("TimePlayedTitle", "TimePlayed"), ("ScansTitle", "Scans"), ("TopSpeedTitle", "TopSpeed")]):
        y = -312 - i * 108
        rows += [text(title, (0, y), (CARD_W - 48, 40), 30, color=DIM), text(value, (0, y - 40), (CARD_W - 48, 60), 48)]
    fields = {
        "TimePlayedTitle": ref(path + "/TimePlayedTitle", "Text"), "TimePlayedInSeconds": ref(path + "/TimePlayed", "Text"),
        "NumberOfScansTitle": ref(path + "/ScansTitle", "Text"), "NumberOfScans": ref(path + "/Scans", "Text"),
        "TopSpeedTitle": ref(path + "/TopSpeedTitle", "Text"), "TopSpeedInMetersPerSec": ref(path + "/TopSpeed", "Text"),
        "_carRepresentation": ref(path + "/Car", "CarRepresentationViewBehaviour"),
    }
    return node("Card", [rect((0, 0.5), (0, 0.5), (0, 0.5), (0, 0), (CARD_W, CARD_H)), {"type": "Image", "fields": {"Color": CARD, "RaycastTarget": False}},
                         {"type": "LayoutElement", "fields": {"PreferredWidth": CARD_W, "PreferredHeight": CARD_H}},
                         {"type": "OfflinePlayProgressCardViewBehaviour", "fields": fields}], [car] + rows, active=False)


def screen():
    row = node("Row", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (3000, 0)),
                       {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 600, "ChildControlWidth": False, "ChildControlHeight": False,
                                                                   "Padding": {"Left": 40, "Right": 40, "Top": 0, "Bottom": 0}}},
                       {"type": "ContentSizeFitter", "fields": {"HorizontalFit": "PreferredSize"}}], [card()])
    scroller = node("Scroller", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 5), (-160, -390)), {"type": "RectMask"},
                                 {"type": "ScrollRect", "fields": {"Content": ref(f"{ROOT}/Scroller/Row", "RectTransform"), "Vertical": False}}], [row])
    close = node("Close", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 50), (420, 110)), {"type": "Image", "fields": {"Color": ACCENT}}, {"type": "Button"}],
                 [node("Label", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)),
                                 {"type": "Text", "fields": {"FontSize": 44, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}},
                                 {"type": "LocUIText", "fields": {"_locKey": "GENUI_OK"}}])])
    backdrop = node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220F2"}}])
    fields = {
        "Title": ref(f"{ROOT}/Title", "Text"), "CloseButton": ref(f"{ROOT}/Close", "Button"),
        "_offlineProgressCardContainer": ref(f"{ROOT}/Scroller/Row", "HorizontalLayoutGroup"),
        "_offlineProgressCard": ref(f"{ROOT}/Scroller/Row/Card", "OfflinePlayProgressCardViewBehaviour"),
        "_progressCardSpacing": 40, "_backgroundTag": "Default",
    }
    root = node(ROOT, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": "OfflinePlayViewBehaviour", "fields": fields}],
                [backdrop, text("Title", (0, -50), (1400, 100), 72), scroller, close])
    write("UI/MainGame/OfflinePlay.prefab.json", root)


def write(relative, value):
    path = os.path.join(RESOURCES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


if __name__ == "__main__":
    screen()
