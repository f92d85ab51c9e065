#!/usr/bin/env python3
"""Writes the main game's race screen with its HUD (content/Resources/UI/MainGame/RaceScreen.prefab.json: start
label, track name, progress bar with the player's place, wall vignettes, steering indicators, speedometer with its
boost bar, the held-booster counters and boost button, the boost hint, the rival marker and the first-time hint
overlay, copied from FTUE_BaseLayer.prefab.json) and the race results screen (UI/MainGame/RaceResult.prefab.json).
Run by hand after changing a layout: python3 tools/authoring/race/race_screens.py (the outputs are committed)."""
import json
import os

RESOURCES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "content", "Resources")
INK = "#F4F6FAFF"
DIM = "#A9B6CCFF"
PLATE = "#101826C0"
PLAYER = "#2F7DE1FF"
RIVAL = "#E5484DFF"
GOLD = "#F5BE28FF"
GREEN = "#5BD16BFF"
BOOSTERS = 3
FULL = dict(amin=(0, 0), amax=(1, 1), pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0))


def rect(amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5), pos=(0, 0), size=(100, 100)):
    amax = amin if amax is None else amax
    return {"type": "RectTransform", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                                "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def node(name, components, children=None, active=True):
    n = {"name": name, "components": components}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def ref(path, component=None):
    return {"ref": path, "component": component} if component else {"ref": path}


def image(color, **fields):
    return {"type": "Image", "fields": {"Color": color, "RaycastTarget": False, **fields}}


def text(name, placement, font, color=INK, key=None, value="", alignment="MiddleCenter"):
    comps = [placement, {"type": "Text", "fields": {"Value": value, "FontSize": font, "Color": color, "Alignment": alignment, "RaycastTarget": False}}]
    if key:
        comps.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, comps)


# ---- race screen ----

def progress_bar(root):
    path = f"{root}/RaceUiParent/Progress"
    bar = node("Bar", [rect((0.5, 0.5), pos=(90, 0), size=(840, 14)), image("#FFFFFF40")],
               [node("Start", [rect((0, 0.5), pos=(0, 0), size=(4, 4))]),
                node("Finish", [rect((1, 0.5), pos=(0, 0), size=(4, 4))]),
                node("Flag", [rect((1, 0.5), pos=(0, 0), size=(10, 44)), image(INK)]),
                node("Opponent", [rect((0, 0.5), pos=(0, 0), size=(30, 30)), image(RIVAL)]),
                node("Player", [rect((0, 0.5), pos=(0, 0), size=(34, 34)), image(PLAYER)])])
    place = [text("Place", rect((0, 0.5), pivot=(0, 0.5), pos=(24, 0), size=(70, 90)), 76, INK, alignment="MiddleRight"),
             text("Suffix", rect((0, 0.5), pivot=(0, 0.5), pos=(96, 14), size=(60, 50)), 34, INK, alignment="MiddleLeft"),
             text("OutOf", rect((0, 0.5), pivot=(0, 0.5), pos=(96, -22), size=(60, 30)), 20, DIM, alignment="MiddleLeft")]
    fields = {
        "playerIndicator": ref(f"{path}/Bar/Player", "Image"), "opponentIndicator": ref(f"{path}/Bar/Opponent", "Image"),
        "posLabel": ref(f"{path}/Suffix", "Text"), "playerPosLabel": ref(f"{path}/Place", "Text"), "outOfLabel": ref(f"{path}/OutOf", "Text"),
        "posLeftMarker": ref(f"{path}/Bar/Start", "RectTransform"), "posRighttMarker": ref(f"{path}/Bar/Finish", "RectTransform"),
    }
    return node("Progress", [rect((1, 1), pivot=(1, 1), pos=(-40, -28), size=(1100, 110)), image(PLATE)], place + [bar]), fields


def speedo(root):
    path = f"{root}/RaceUiParent/Speedo"
    children = [
        node("SpeedBack", [rect((0.5, 1), pivot=(0.5, 1), pos=(0, -18), size=(380, 26)), image("#FFFFFF30")]),
        node("SpeedBar", [rect((0.5, 1), pivot=(0.5, 1), pos=(0, -18), size=(380, 26)), image(INK, Type="Filled", FillMethod="Horizontal", FillAmount=0)]),
        node("Break", [rect((0.5, 1), pivot=(0.5, 1), pos=(-190 + 380 * 0.836, -12), size=(4, 38)), image(GOLD)]),
        text("Speed", rect((0.5, 0.5), pos=(-30, -8), size=(260, 110)), 96, INK, value="0", alignment="MiddleRight"),
        text("Unit", rect((0.5, 0.5), pivot=(0, 0.5), pos=(104, -26), size=(110, 50)), 34, DIM, key="RACE_SpeedUnit", alignment="MiddleLeft"),
        node("BoostBack", [rect((0.5, 0), pivot=(0.5, 0), pos=(0, 18), size=(380, 14)), image("#FFFFFF30")]),
        node("BoostBar", [rect((0.5, 0), pivot=(0.5, 0), pos=(0, 18), size=(380, 14)), image(GOLD, Type="Filled", FillMethod="Horizontal", FillAmount=1)]),
    ]
    fields = {"speedBar": ref(f"{path}/SpeedBar", "Image"), "boostingBar": ref(f"{path}/BoostBar", "Image"), "speedoText": ref(f"{path}/Speed", "Text"),
              "min_Speed": 18, "max_Speed": 62, "boost_Speed": 85}
    return node("Speedo", [rect((1, 0), pivot=(1, 0), pos=(-40, 40), size=(440, 210)), image(PLATE), {"type": "SpeedoBehaviour", "fields": fields}], children)


def boosters(root):
    path = f"{root}/RaceUiParent/Boosters"
    slots = []
    for i in range(BOOSTERS):
        x = (i - (BOOSTERS - 1) / 2) * 92
        slots.append(node(f"Slot{i + 1}", [rect((0.5, 1), pivot=(0.5, 1), pos=(x, -20), size=(74, 74)), image(GOLD)],
                          [node("Recharge", [rect((0.5, 0.5), size=(58, 58)), image("#E8832ECC", Type="Filled", FillMethod="Vertical", FillAmount=1)])]))
    button = node("BoostButton", [rect((0.5, 0), pivot=(0.5, 0), pos=(0, 20), size=(300, 110)), {"type": "Image", "fields": {"Color": "#E8832EFF"}}, {"type": "Button"}],
                  [text("Label", rect(**FULL), 46, INK, key="RACE_BoostButton")])
    fields = {"counterObjects": [ref(f"{path}/Slot{i + 1}") for i in range(BOOSTERS)],
              "boostRechargeObjects": [ref(f"{path}/Slot{i + 1}/Recharge") for i in range(BOOSTERS)],
              "boostButton": [ref(f"{path}/BoostButton")], "availableTint": GOLD, "unavailableTint": "#FFFFFF38"}
    return node("Boosters", [rect((1, 0), pivot=(1, 0), pos=(-500, 40), size=(340, 250)), {"type": "BoostersUIBehaviour", "fields": fields}], slots + [button])


def vignette(name, side):
    anchor = 0 if side == "left" else 1
    return node(name, [rect((anchor, 0), (anchor, 1), pivot=(anchor, 0.5), size=(190, 0)), image("#FF2A2AFF")])


def steering(name, side):
    x = 0 if side == "left" else 1
    sign = 1 if side == "left" else -1
    return node(name, [rect((x, 0.5), pivot=(x, 0.5), pos=(sign * 36, -60), size=(120, 150)), image("#FFFFFF22")],
                [text("Arrow", rect(**FULL), 90, "#FFFFFF99", value="<" if side == "left" else ">")])


def rival(root):
    path = f"{root}/RivalIndicator"
    arrows = [("ArrowDown", (0, -52), (22, 22)), ("ArrowLeft", (-52, 0), (22, 22)), ("ArrowRight", (52, 0), (22, 22)), ("ArrowUp", (0, 52), (22, 22))]
    template = node("Template", [rect((0.5, 0.5), size=(92, 92)),
                                 {"type": "PositionIndicatorScript", "fields": {"_colorImages": [ref(f"{path}/Template/Plate", "Image")],
                                                                                "_arrows": [ref(f"{path}/Template/{a}") for a, _, _ in arrows]}}],
                    [node("Plate", [rect(**FULL), image(RIVAL)]),
                     text("Label", rect(**FULL), 26, INK, key="RACE_RivalMarker")]
                    + [node(a, [rect((0.5, 0.5), pos=pos, size=size), image(RIVAL)], active=(a == "ArrowDown")) for a, pos, size in arrows],
                    active=False)
    fields = {"_indicatorPrefab": ref(f"{path}/Template"), "_tint": RIVAL,
              "_distanceToSizeInView": [[0, 1.2], [60, 0.8], [200, 0.6]], "_distanceToSizeOutsideView": [[-200, 0.7], [0, 1], [200, 0.7]],
              "_distanceToAlphaOutsideView": [[0, 1], [200, 0.6]], "_flashingDistance": 20}
    # Inset by the marker's size, so a marker at an edge stays wholly on screen.
    return node("RivalIndicator", [rect((0, 0), (1, 1), size=(-130, -130)), {"type": "RivalPositionIndicatorBehaviour", "fields": fields}], [template], active=False)


def hints(root):
    with open(os.path.join(RESOURCES, "UI/MainGame/FTUE_BaseLayer.prefab.json"), encoding="utf-8") as f:
        overlay = json.loads(f.read().replace('"FTUE_BaseLayer/', f'"{root}/Hints/').replace('"FTUE_BaseLayer"', f'"{root}/Hints"'))
    overlay["name"] = "Hints"
    overlay["active"] = False
    return overlay


def race_screen():
    root = "RaceScreen"
    progress, progress_fields = progress_bar(root)
    boost_hint = node("BoostHint", [rect((1, 0), pivot=(1, 0), pos=(-500, 300), size=(340, 70)), image("#E8832ECC")],
                      [text("Text", rect(**FULL), 40, INK, key="RACEGAMEPLAY_BOOSTNOW")], active=False)
    track = node("Track", [rect((0, 1), pivot=(0, 1), pos=(40, -28), size=(420, 110)), image(PLATE)],
                 [node("Restriction", [rect((0, 0.5), pivot=(0, 0.5), pos=(16, 0), size=(78, 78)), image("#FFFFFF00")]),
                  text("Name", rect((0, 0.5), pivot=(0, 0.5), pos=(108, 0), size=(300, 90)), 38, INK, alignment="MiddleLeft")])
    ui = node("RaceUiParent", [rect(**FULL)], [
        vignette("LeftVignette", "left"), vignette("RightVignette", "right"),
        steering("LeftSteering", "left"), steering("RightSteering", "right"),
        track, progress,
        text("Countdown", rect((0.5, 0.5), pos=(0, 120), size=(800, 240)), 190, GOLD, key="RACEGAMEPLAY_GO"),
        speedo(root), boosters(root), boost_hint,
    ], active=False)
    p = f"{root}/RaceUiParent"
    fields = {
        "_raceUIParent": ref(p), "_rivalIndicator": ref(f"{root}/RivalIndicator"), "_countdown": ref(f"{p}/Countdown", "Text"),
        "_boostButtonRight": ref(f"{p}/Boosters/BoostButton", "Button"),
        "leftVignette": ref(f"{p}/LeftVignette", "Image"), "rightVignette": ref(f"{p}/RightVignette", "Image"), "fadeInTime": 0.12, "fadeOutTime": 0.45,
        "leftSteeringIndicator": ref(f"{p}/LeftSteering", "Image"), "rightSteeringIndicator": ref(f"{p}/RightSteering", "Image"),
        "boostVisuals": ref(f"{p}/BoostHint"), "boostInstruction": ref(f"{p}/BoostHint/Text", "Text"),
        "_ftue_BaseLayerBehaviour": ref(f"{root}/Hints", "FTUE_BaseLayerViewBehaviour"),
        "_trackName": ref(f"{p}/Track/Name", "Text"), "_trackRestrictionIcon": ref(f"{p}/Track/Restriction", "Image"),
        "_backgroundTag": "Garage", **progress_fields,
    }
    screen = node(root, [rect(**FULL), {"type": "CanvasGroup"},
                         {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                         {"type": "RaceScreenViewBehaviour", "fields": fields}], [ui, rival(root), hints(root)])
    write("UI/MainGame/RaceScreen.prefab.json", screen)


# ---- results screen ----

def result_title(name, key, color, sub_key=None, active=False):
    children = [text("Title", rect((0.5, 1), pivot=(0.5, 1), pos=(0, 0), size=(1100, 150)), 120, color, key=key)]
    if sub_key:
        children.append(text("Subtitle", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -150), size=(1100, 60)), 40, DIM, key=sub_key))
    return node(name, [rect((0.5, 1), pivot=(0.5, 1), pos=(0, -70), size=(1100, 220))], children, active=active)


def result_screen():
    root = "RaceResult"
    speed = node("Results", [rect((0.5, 0.5), pos=(0, 0), size=(900, 320)), image(PLATE)], [
        node("TopSpeed", [rect((0.5, 1), pivot=(0.5, 1), pos=(0, -20), size=(860, 170))], [
            text("Caption", rect((0.5, 1), pivot=(0.5, 1), pos=(0, 0), size=(860, 50)), 36, DIM, key="GENUI_RaceResult_BestSpeed"),
            text("Value", rect((0.5, 1), pivot=(1, 1), pos=(60, -44), size=(300, 120)), 110, INK, value="0", alignment="MiddleRight"),
            text("Unit", rect((0.5, 1), pivot=(0, 1), pos=(76, -84), size=(140, 60)), 40, DIM, key="RACE_SpeedUnit", alignment="MiddleLeft")]),
        node("NewRecord", [rect((0.5, 1), pivot=(0.5, 1), pos=(0, -196), size=(360, 56)), image(GOLD)],
             [text("Text", rect(**FULL), 34, "#1A1A1AFF", key="GENUI_RaceResult_NewRecord")], active=False),
        text("PreviousBest", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 16), size=(860, 40)), 30, DIM, value=""),
    ])
    card = node("RaceCard", [rect((0.5, 0), pivot=(0.5, 0), pos=(0, 250), size=(900, 10)), {"type": "RaceRepresentationViewBehaviour"}])
    next_button = node("Next", [rect((0.5, 0), pivot=(0.5, 0), pos=(0, 70), size=(460, 120)), {"type": "Image", "fields": {"Color": PLAYER}}, {"type": "Button"}],
                       [text("Label", rect(**FULL), 50, INK, key="GENUI_RaceResult_TaptoContinue")], active=False)
    loading = node("Loading", [rect((0.5, 0), pivot=(0.5, 0), pos=(0, 90), size=(620, 80)), image("#FFFFFF18")],
                   [text("Text", rect(**FULL), 38, DIM, key="GENUI_RaceResult_Saving")], active=False)
    jingles = [node("WinJingle", [{"type": "AudioManagerGenericAudioBehaviour", "fields": {"ClipPath": "event:/UI/Results/Race_Win"}}]),
               node("LoseJingle", [{"type": "AudioManagerGenericAudioBehaviour", "fields": {"ClipPath": "event:/UI/Results/Race_Lose"}}])]
    fields = {
        "_audioManagerGeneric_Win": ref(f"{root}/WinJingle", "AudioManagerGenericAudioBehaviour"),
        "_audioManagerGeneric_Lose": ref(f"{root}/LoseJingle", "AudioManagerGenericAudioBehaviour"),
        "_resultsTextLayout": ref(f"{root}/Results", "RectTransform"),
        "_winContainer": ref(f"{root}/Win"), "_loseContainer": ref(f"{root}/Lose"), "_finishedContainer": ref(f"{root}/Finished"),
        "_playerTopSpeed": ref(f"{root}/Results/TopSpeed/Value", "Text"), "_playerPreviousTopSpeed": ref(f"{root}/Results/PreviousBest", "Text"),
        "_isNewRecordText": ref(f"{root}/Results/NewRecord"), "_raceData": ref(f"{root}/RaceCard", "RaceRepresentationViewBehaviour"),
        "NextButton": ref(f"{root}/Next", "Button"), "LoadingImage": ref(f"{root}/Loading", "Image"), "_backgroundTag": "Default",
    }
    screen = node(root, [rect(**FULL), {"type": "CanvasGroup"},
                         {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                         {"type": "RaceResultScreenViewBehaviour", "fields": fields}],
                  [node("Backdrop", [rect(**FULL), image("#0B1220E6")]),
                   result_title("Win", "GENUI_RaceResult_YouWin", GREEN),
                   result_title("Lose", "GENUI_RaceResult_YouLose", RIVAL, sub_key="GENUI_RaceResult_TryAgain"),
                   result_title("Finished", "GENUI_RaceResult_YouFinished", GOLD),
                   speed, card, next_button, loading] + jingles)
    write("UI/MainGame/RaceResult.prefab.json", screen)


def write(relative, value):
    path = os.path.join(RESOURCES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


if __name__ == "__main__":
    race_screen()
    result_screen()
