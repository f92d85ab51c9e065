#!/usr/bin/env python3
"""Writes the two reward screens (content/Resources/UI/MainGame/GenericRewards.prefab.json and
CarRewards.prefab.json): the title, a horizontal strip of cards inside a scroller, the hidden card
templates the screens copy their pools from (reward widgets and car cards as nested prefabs, the
mission card drawn here) and the next button.
Run by hand after changing the layout: python3 tools/authoring/progression/reward_screens.py (the outputs are committed)."""
import json
import os

RESOURCES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "content", "Resources")
INK = "#F4F6FAFF"
DIM = "#9FB0C8FF"
CARD = "#1E293BFF"
ACCENT = "#2F7DE1FF"
CARD_TRACK = "#1B3347FF"
CARD_DONE = "#17402EFF"
DONE = "#3CCB7FFF"
REWARD_WIDGET = "UI/MainGame/Widgets/RewardRepresentation"
CAR_CARD = "UI/Gallery/CarCard"


def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransform", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                                "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def node(name, components, children=None, active=True, prefab=None):
    n = {"name": name}
    if prefab:
        n["prefab"] = prefab
    n["components"] = components
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def ref(path, component=None):
    return {"ref": path, "component": component} if component else {"ref": path}


def text(name, pos, size, font, color=INK, key=None, anchor=(0.5, 1), alignment="MiddleCenter"):
    comps = [rect(anchor, anchor, (0.5, 0.5), pos, size),
             {"type": "Text", "fields": {"Value": "", "FontSize": font, "Color": color, "Alignment": alignment, "RaycastTarget": False}}]
    if key:
        comps.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, comps)


def mission_card(path):
    """A progressed mission: its texts, a progress bar along the foot, a tick once it is complete, and
    backgrounds by category (city or track) and state (open or complete)."""
    fields = {"_name": ref(path + "/Name", "Text"), "_description": ref(path + "/Description", "Text"),
              "_progressString": ref(path + "/Progress", "Text"), "_progressBar": ref(path + "/ProgressBar", "SlicedProgressBar"),
              "_background": ref(path + "/Background"), "_completeBackground": ref(path + "/CompleteBackground"),
              "_trackBackground": ref(path + "/TrackBackground"), "_trackCompleteBackground": ref(path + "/TrackCompleteBackground"),
              "_tick": ref(path + "/Tick", "Image")}

    def background(name, color, active):
        return node(name, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": color, "RaycastTarget": False}}], active=active)

    bar = node("ProgressBar", [rect((0.5, 0), (0.5, 0), (0.5, 0.5), (0, 12), (520, 10)), {"type": "Image", "fields": {"Color": "#0F172AFF", "RaycastTarget": False}},
                               {"type": "SlicedProgressBar", "fields": {"_childRect": ref(path + "/ProgressBar/Fill", "RectTransform"), "AnimationSpeed": 0.8, "_minSize": 0.02}}],
               [node("Fill", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (520, 0)), {"type": "Image", "fields": {"Color": ACCENT, "RaycastTarget": False}}])])
    tick = node("Tick", [rect((1, 1), (1, 1), (0.5, 0.5), (-26, -26), (32, 32)),
                         {"type": "Image", "fields": {"Sprite": {"asset": "UI/MainGame/Rewards/Circle"}, "Color": DONE, "RaycastTarget": False}}], active=False)
    return node("MissionCard", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (560, 150)),
                                {"type": "LayoutElement", "fields": {"PreferredWidth": 560, "PreferredHeight": 150}},
                                {"type": "AudioManagerGenericAudioBehaviour", "fields": {"ClipPath": "event:/UI/Rewards/UI_Reward_Currency"}},
                                {"type": "MissionGRSRepresentationViewBehaviour", "fields": fields}],
                [background("Background", CARD, True), background("CompleteBackground", CARD_DONE, False),
                 background("TrackBackground", CARD_TRACK, False), background("TrackCompleteBackground", CARD_DONE, False),
                 text("Name", (0, -32), (520, 50), 36, anchor=(0.5, 1)),
                 text("Description", (0, -80), (520, 40), 26, color=DIM, anchor=(0.5, 1)),
                 text("Progress", (0, -118), (520, 36), 28, anchor=(0.5, 1)),
                 bar, tick])


def strip(root, rows):
    row_nodes = [node(name, [rect((0, 0.5), (0, 0.5), (0, 0.5), (0, 0), (560, 520)),
                             {"type": "VerticalLayoutGroup", "fields": {"Spacing": 20, "ChildControlWidth": False, "ChildControlHeight": False}},
                             {"type": "LayoutElement", "fields": {"PreferredWidth": 560, "PreferredHeight": 520}}]) for name in rows]
    cards = node("Cards", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (3000, 0)),
                           {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 60, "ChildControlWidth": False, "ChildControlHeight": False, "ChildAlignment": "MiddleLeft"}},
                           {"type": "ContentSizeFitter", "fields": {"HorizontalFit": "PreferredSize"}}], row_nodes)
    return node("Scroller", [rect((0, 0), (1, 1), (0.5, 0.5), (0, -20), (-120, -420)), {"type": "RectMask"},
                             {"type": "ScrollRect", "fields": {"Content": ref(f"{root}/Scroller/Cards", "RectTransform"), "Vertical": False}},
                             {"type": "RewardRepresentationCollection", "fields": {"_nextButton": ref(f"{root}/Next"),
                                                                                   "_rewardsScroller": ref(f"{root}/Scroller", "ScrollRect")}}], [cards])


def next_button():
    return node("Next", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 50), (420, 110)), {"type": "Image", "fields": {"Color": ACCENT}}, {"type": "Button"},
                         {"type": "AudioManagerButtonAudioBehaviour"}],
                [node("Label", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)),
                                {"type": "Text", "fields": {"FontSize": 44, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}},
                                {"type": "LocUIText", "fields": {"_locKey": "REWARDS_Next"}}])])


def screen(root, view, fields, templates, rows):
    backdrop = node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220F2"}}])
    fields = dict(fields, **{"_titleText": ref(f"{root}/Title", "Text"), "_nextButton": ref(f"{root}/Next", "Button"),
                             "_rewards": ref(f"{root}/Scroller", "RewardRepresentationCollection"),
                             "_cardPanel": ref(f"{root}/Scroller/Cards", "RectTransform"),
                             "_layoutGroup": ref(f"{root}/Scroller/Cards", "HorizontalLayoutGroup"), "_backgroundTag": "Default"})
    return node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": view, "fields": fields}],
                [backdrop, text("Title", (0, -200), (1400, 100), 72), strip(root, rows), next_button(),
                 node("Templates", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (0, 0))], templates, active=False)])


def generic():
    root = "GenericRewards"
    t = f"{root}/Templates"
    templates = [node("BpCard", [], prefab=REWARD_WIDGET), node("CurrencyCard", [], prefab=REWARD_WIDGET),
                 node("ShowdownCurrencyCard", [], prefab=REWARD_WIDGET), node("CarCard", [], prefab=CAR_CARD), mission_card(f"{t}/MissionCard")]
    fields = {"_bpCard": ref(f"{t}/BpCard"), "_currencyCard": ref(f"{t}/CurrencyCard"), "_showdownCurrencyCard": ref(f"{t}/ShowdownCurrencyCard"),
              "_carRankUpCard": ref(f"{t}/CarCard"), "_carUnlockCard": ref(f"{t}/CarCard"), "_refuelCard": ref(f"{t}/CarCard"),
              "_missionCard": ref(f"{t}/MissionCard"), "_missionPanel": ref(f"{root}/Scroller/Cards/MissionRow"),
              "_activityPanel": ref(f"{root}/Scroller/Cards/ActivityRow"), "_cardPoolSize": 10, "_groupedRowAmount": 3}
    write(f"UI/MainGame/{root}.prefab.json", screen(root, "GenericRewardsScreenViewBehaviour", fields, templates, ["MissionRow", "ActivityRow"]))


def cars():
    root = "CarRewards"
    t = f"{root}/Templates"
    fields = {"_carRankUpCard": ref(f"{t}/CarCard"), "_carUnlockCard": ref(f"{t}/CarCard"), "_cardPoolSize": 3}
    write(f"UI/MainGame/{root}.prefab.json", screen(root, "CarRewardsScreenViewBehaviour", fields, [node("CarCard", [], prefab=CAR_CARD)], []))


def write(relative, value):
    path = os.path.join(RESOURCES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


if __name__ == "__main__":
    generic()
    cars()
