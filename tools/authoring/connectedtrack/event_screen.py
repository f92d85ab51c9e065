#!/usr/bin/env python3
"""Writes the campaign connected-track event screen (content/Resources/UI/MainGame/VelmoraScreen.prefab.json):
the build banner over the full-screen track, the wrong-piece banner, the tap-to-start prompt, the goal card,
the car list with its own compact car card, one challenge HUD per challenge kind, the light countdown, the get-ready
bar with its button, and the success and retry panels.
Run by hand after changing the layout: python3 tools/authoring/connectedtrack/event_screen.py (the output is committed)."""
import json
import os

RESOURCES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "content", "Resources")
ROOT = "VelmoraScreen"
INK = "#F4F6FAFF"
DIM = "#9FB0C8FF"
PANEL = "#0F172AE0"
ACCENT = "#2F7DE1FF"
GOOD = "#1E9E5AF0"
BAD = "#C0392BF0"

# The readouts each kind's rule gives the HUD: laps done, time left, pumps, average speed or lap time, cars
# launched. The other kinds show their progress on the car cards alone.
HUDS = {
    "LoopCount": ["time"], "JumpCount": ["time"], "CarCountLapCount": ["time"], "LapCountAverageTime": ["avgtime"],
    "LapCountAverageSpeed": ["avgspeed"], "LapCountPumpCount": ["laps", "pumps"], "FuelRace": ["laps"], "PumpCountSolo": ["pumps"],
    "HighRPMSolo": ["time"], "LowRPMSolo": ["time"], "FranticLaunchCountTime": ["launches", "time"],
}
READOUTS = {"laps": ("VELMORA_LAPS", "LapDigit1"), "time": ("VELMORA_SECS", "TimeRemaining"), "pumps": ("VELMORA_PUMPS", "PumpCount"),
            "avgtime": ("VELMORA_HudAverageLap", "AverageTimeValue"), "avgspeed": ("VELMORA_AVERAGESPEED", "AverageSpeedValue"),
            "launches": ("VELMORA_LAUNCHES", "LaunchedCarsRemaining")}


def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransform", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                                "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def fill():
    return rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))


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


def image(color, raycast=False):
    return {"type": "Image", "fields": {"Color": color, "RaycastTarget": raycast}}


def text(name, pos, size, font, color=INK, key=None, anchor=(0.5, 0.5), alignment="MiddleCenter", value=""):
    comps = [rect(anchor, anchor, (0.5, 0.5), pos, size),
             {"type": "Text", "fields": {"Value": value, "FontSize": font, "Color": color, "Alignment": alignment, "RaycastTarget": False}}]
    if key:
        comps.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, comps)


def button(name, pos, size, key, color=ACCENT, anchor=(0.5, 0.5)):
    return node(name, [rect(anchor, anchor, (0.5, 0.5), pos, size), image(color, True), {"type": "Button"}, {"type": "AudioManagerButtonAudioBehaviour"}],
                [node("Label", [fill(), {"type": "Text", "fields": {"FontSize": 44, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}},
                                {"type": "LocUIText", "fields": {"_locKey": key}}])])


def panel(name, anchor, pos, size, color, children, active=True, raycast=False):
    return node(name, [rect(anchor, anchor, (0.5, 0.5), pos, size), image(color, raycast)], children, active=active)


def build_banner():
    return panel("BuildRenderFullScreen", (0.5, 1), (0, -215), (1300, 150), PANEL,
                 [text("Title", (0, 30), (1260, 64), 52, key="VELMORA_BuildTitle"),
                  text("Hint", (0, -34), (1260, 50), 32, color=DIM, key="VELMORA_BuildHint")])


def goal_card():
    path = f"{ROOT}/ChallengeDescriptor"
    goals = []
    for i in (1, 2, 3):
        # Each goal has a group of its own: the card hides the group of a goal it leaves empty.
        goals.append(node(f"Goal{i}", [rect((0, 0.5), (0, 0.5), (0.5, 0.5), (0, 0), (300, 60)),
                                       {"type": "LayoutElement", "fields": {"PreferredWidth": 300, "PreferredHeight": 60}}],
                          [node("Text", [fill(), {"type": "Text", "fields": {"Value": "", "FontSize": 40, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}}])]))
        if i < 3:
            goals.append(node(f"Divider{i}", [rect((0, 0.5), (0, 0.5), (0.5, 0.5), (0, 0), (4, 50)),
                                              {"type": "LayoutElement", "fields": {"PreferredWidth": 4, "PreferredHeight": 50}}, image(DIM)]))
    layout = node("Goals", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 16), (980, 70)),
                            {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 24, "ChildControlWidth": False, "ChildControlHeight": False, "ChildAlignment": "MiddleCenter"}}],
                  goals)
    fields = {"ChallengeID": ref(f"{path}/Difficulty", "Text"), "EventName": ref(f"{path}/EventName", "Text"),
              "Goal1": ref(f"{path}/Goals/Goal1/Text", "Text"), "Goal2": ref(f"{path}/Goals/Goal2/Text", "Text"), "Goal3": ref(f"{path}/Goals/Goal3/Text", "Text"),
              "Divider1": ref(f"{path}/Goals/Divider1"), "Divider2": ref(f"{path}/Goals/Divider2"),
              "ChallengeLayout": ref(f"{path}/Goals", "HorizontalLayoutGroup")}
    return node("ChallengeDescriptor", [rect((0.5, 1), (0.5, 1), (0.5, 0.5), (0, -230), (1000, 170)), image(PANEL),
                                        {"type": "ChallengeViewBehaviour", "fields": fields}],
                [text("Difficulty", (-330, 50), (300, 50), 34, color="#F5B942FF", alignment="MiddleLeft"),
                 text("EventName", (120, 50), (700, 50), 34, color=DIM, alignment="MiddleRight"), layout], active=False)


def car_list():
    viewport = node("Viewport", [rect((0, 0), (0, 1), (0, 0.5), (30, -140), (270, -420)), {"type": "RectMask"}],
                    [node("ChallengeCarList", [rect((0.5, 1), (0.5, 1), (0.5, 1), (0, 0), (250, 900)),
                                               {"type": "VerticalLayoutGroup", "fields": {"Spacing": 16, "ChildControlWidth": False, "ChildControlHeight": False, "ChildAlignment": "MiddleCenter"}},
                                               {"type": "ContentSizeFitter"}], active=False)])
    # The list is empty until a car passes the portal; the hint says so, and the cards cover it once they come.
    background = node("ChallengeCarListBackground", [rect((0, 0), (0, 1), (0, 0.5), (20, -140), (290, -400)), image(PANEL)],
                      [text("Hint", (0, 0), (250, 240), 30, color=DIM, key="VELMORA_CarListHint")], active=False)
    return [background, viewport]


def hud(kind, readouts):
    path = f"{ROOT}/ChallengeSpecificScreen/{kind}/Readouts"
    children = []
    fields = {}
    for i, readout in enumerate(readouts):
        label, field = READOUTS[readout]
        y = 70 - i * 150
        children.append(text(f"{field}Label", (0, y + 40), (300, 40), 28, color=DIM, key=label))
        if readout == "laps":
            children.append(text("LapDigit1", (-30, y - 20), (60, 90), 80))
            children.append(text("LapDigit2", (30, y - 20), (60, 90), 80))
            fields["LapDigit1"] = ref(f"{path}/LapDigit1", "Text")
            fields["LapDigit2"] = ref(f"{path}/LapDigit2", "Text")
        else:
            children.append(text(field, (0, y - 20), (300, 90), 72))
            fields[field] = ref(f"{path}/{field}", "Text")
    height = 150 * len(readouts) + 20
    return node(kind, [rect((0.5, 1), (0.5, 1), (0.5, 1), (0, 0), (320, height)), image(PANEL),
                       {"type": "ChallengeViewRepresentationBehaviour", "fields": fields}],
                [node("Readouts", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, height / 2 - 150), (320, 300))], children)], active=False)


def event_card():
    """A car in the event's list: its names, and the progress the running challenge gives it."""
    path = f"{ROOT}/Templates/EventCarCard"
    overlay = node("VelmoraCommonOverlay", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 10), (230, 110))],
                   [node("GeneralProgressBarContainer", [rect((0.5, 1), (0.5, 1), (0.5, 1), (0, 0), (230, 36))],
                         [text("Label", (0, -18), (220, 36), 24, color=DIM, key="GENUI_Velmora_Progress", anchor=(0.5, 1))], active=False),
                    node("EnergyProgressBarContainer", [rect((0.5, 1), (0.5, 1), (0.5, 1), (0, 0), (230, 36))],
                         [text("Label", (0, -18), (220, 36), 24, color=DIM, key="VELMORA_FUELRUN", anchor=(0.5, 1))], active=False),
                    text("LapCount", (0, 36), (220, 64), 52, anchor=(0.5, 0))], active=False)
    launched = node("LaunchedContainer", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 10), (230, 80))],
                    [node("LaunchedBG", [fill(), image(GOOD)], [text("Label", (0, 0), (220, 60), 36, key="VELMORA_Launched")], active=False)], active=False)
    fields = {"_shortNameText": ref(f"{path}/ShortName", "Text"), "_longNameText": ref(f"{path}/LongName", "Text"),
              "LapCount": ref(f"{path}/VelmoraCommonOverlay/LapCount", "Text"), "VelmoraCommonOverlay": ref(f"{path}/VelmoraCommonOverlay"),
              "GeneralProgressBarContainer": ref(f"{path}/VelmoraCommonOverlay/GeneralProgressBarContainer"),
              "EnergyProgressBarContainer": ref(f"{path}/VelmoraCommonOverlay/EnergyProgressBarContainer"),
              "LaunchedContainer": ref(f"{path}/LaunchedContainer"), "LaunchedBG": ref(f"{path}/LaunchedContainer/LaunchedBG")}
    return node("EventCarCard", [rect((0.5, 1), (0.5, 1), (0.5, 1), (0, 0), (250, 210)), image("#1E293BFF"),
                                 {"type": "LayoutElement", "fields": {"PreferredWidth": 250, "PreferredHeight": 210}},
                                 {"type": "CarRepresentationViewBehaviour", "fields": fields}],
                [text("ShortName", (0, -30), (230, 44), 34, anchor=(0.5, 1)),
                 text("LongName", (0, -68), (230, 32), 22, color=DIM, anchor=(0.5, 1)), overlay, launched])


def challenge_screens():
    return node("ChallengeSpecificScreen", [rect((1, 1), (1, 1), (1, 1), (-30, -340), (320, 480))],
                [hud(kind, readouts) for kind, readouts in HUDS.items()] +
                [node("RPMWarning", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 0), (320, 70)), image(BAD)],
                      [text("Label", (0, 0), (300, 60), 36, key="VELMORA_RedLine")], active=False)], active=False)


def light(number, x):
    path = f"Light{number}"
    return node(path, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (x, 50), (110, 110))],
                [node(colour, [fill(), image(value)], active=colour == "Gray") for colour, value in
                 (("Gray", "#4A5568FF"), ("Red", "#E53E3EFF"), ("Green", "#38A169FF"))])


def countdown():
    return panel("CountdownScreen", (0.5, 0.5), (0, 40), (520, 300), PANEL,
                 [light(3, -150), light(2, 0), light(1, 150), text("CountdownText", (0, -80), (480, 110), 96)], active=False)


def get_ready():
    return panel("GetReadyOverlay", (0.5, 0), (0, 170), (900, 250), PANEL,
                 [text("Title", (0, 70), (860, 60), 44, key="VELMORA_GetReady"),
                  button("Ready", (0, -40), (420, 110), "VELMORA_ReadyButton")], active=False)


def retry():
    return panel("RetryScreen", (0.5, 0.5), (0, 0), (1000, 420), BAD,
                 [text("Title", (0, 130), (940, 80), 64, key="GENUI_Velmora_ChallengeFailed"),
                  text("RetryText", (0, 20), (940, 110), 40),
                  button("TryAgain", (0, -130), (420, 110), "GENUI_Velmora_TryAgain", color="#1F2937FF")], active=False, raycast=True)


def success():
    return panel("ChallengeCompletedScreen", (0.5, 0.5), (0, 0), (1000, 300), GOOD,
                 [text("Title", (0, 40), (940, 100), 80, key="GENUI_Velmora_ChallengeComplete"),
                  text("Next", (0, -70), (940, 60), 36, key="VELMORA_NextChallenge")], active=False)


def screen():
    lights = {f"CountdownLight{n}{c.lower()}": ref(f"{ROOT}/CountdownScreen/Light{n}/{c}") for n in (3, 2, 1) for c in ("Gray", "Red", "Green")}
    fields = {
        "StartChallengeButton": ref(f"{ROOT}/RetryScreen/TryAgain", "Button"),
        "BuildRenderFullScreen": ref(f"{ROOT}/BuildRenderFullScreen"), "BuildRenderPartScreen": ref(f"{ROOT}/BuildRenderPartScreen"),
        "ChallengeDescriptor": ref(f"{ROOT}/ChallengeDescriptor", "ChallengeViewBehaviour"),
        "ChallengeCarListBackground": ref(f"{ROOT}/ChallengeCarListBackground"), "ChallengeCarList": ref(f"{ROOT}/Viewport/ChallengeCarList"),
        "Viewport": ref(f"{ROOT}/Viewport"), "RetryScreen": ref(f"{ROOT}/RetryScreen"), "RetryText": ref(f"{ROOT}/RetryScreen/RetryText", "Text"),
        "ChallengeCompletedScreen": ref(f"{ROOT}/ChallengeCompletedScreen"), "ChallengeCompletedScreenDuration": 3,
        "ChallengeSpecificScreen": ref(f"{ROOT}/ChallengeSpecificScreen"),
        "CarItemTemplate": ref(f"{ROOT}/Templates/EventCarCard", "CarRepresentationViewBehaviour"),
        "ChallengeScreens": [{"Challenge": kind, "Screen": ref(f"{ROOT}/ChallengeSpecificScreen/{kind}", "ChallengeViewRepresentationBehaviour")} for kind in HUDS],
        "WrongPieceFeedbackParent": ref(f"{ROOT}/WrongPiece"), "WrongPieceMessageText": ref(f"{ROOT}/WrongPiece/Message", "Text"),
        "PressToContinueParent": ref(f"{ROOT}/PressToContinue"), "RPMWarning": ref(f"{ROOT}/ChallengeSpecificScreen/RPMWarning"),
        "ReadyButton": ref(f"{ROOT}/GetReadyOverlay/Ready", "Button"),
        "CountdownScreen": ref(f"{ROOT}/CountdownScreen"), "CountdownText": ref(f"{ROOT}/CountdownScreen/CountdownText", "Text"),
        "GetReadyOverlay": ref(f"{ROOT}/GetReadyOverlay"), "_backgroundTag": "Garage",
        **lights,
    }
    children = [
        build_banner(),
        node("BuildRenderPartScreen", [rect((1, 0), (1, 0), (1, 0), (-30, 30), (320, 60))], [text("Label", (0, 0), (320, 60), 30, color=DIM, key="VELMORA_TrackReady")], active=False),
        panel("WrongPiece", (0.5, 0), (0, 150), (1100, 110), BAD, [text("Message", (0, 0), (1060, 90), 44)], active=False),
        panel("PressToContinue", (0.5, 0), (0, 150), (900, 120), ACCENT, [text("Label", (0, 0), (860, 100), 52, key="VM_PressToContinue")], active=False, raycast=True),
        goal_card(), *car_list(), challenge_screens(), countdown(), get_ready(), retry(), success(),
        node("Templates", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (0, 0))], [event_card()], active=False),
    ]
    return node(ROOT, [fill(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": "VelmoraViewBehaviour", "fields": fields}], children)


def write(relative, value):
    path = os.path.join(RESOURCES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


if __name__ == "__main__":
    write(f"UI/MainGame/{ROOT}.prefab.json", screen())
