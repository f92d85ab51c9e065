#!/usr/bin/env python3
"""Writes the showdown screens: the team choice (content/Resources/UI/MainGame/ShowdownTeamSelect.prefab.json),
the overview with the winning marker and the progress tracker (.../ShowdownOverview.prefab.json) and the activities
by tier with their locks (.../ShowdownActivities.prefab.json), and the animators of the activity card, the tier lock,
the showdown card, the tracker and the overview screen (content/Resources/UI/Animators/).
Run by hand after changing a layout: python3 tools/authoring/progression/showdown_screens.py (the outputs are committed)."""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(0, os.path.join(HERE, "..", "shell-lines"))
import reward_widgets as rw
from reward_widgets import node, rect, ref, asset, write
from driver_screens import text, image, button, sliced_bar, scale_clip, INK, DIM, PANEL, ACCENT, CLAIM

ANIMATORS = "UI/Animators"
TIERS = [("Bronze", "#CD7F32FF"), ("Silver", "#C0C7D0FF"), ("Gold", "#F2C14EFF"), ("Platinum", "#B9F2FFFF")]
LOCK = "#0B1220EE"
GO = "#2F7DE1FF"
# Small text on a team's bright colour: dark, since pale grey or white is hard to read on orange.
TEAM_INK = "#0F172AFF"


def stretch():
    return rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))


def screen(root, behaviour, fields, children, controller="UI/Animators/ScreenView"):
    fields = dict(fields, _backgroundTag="Default")
    return node(root, [stretch(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": controller, "UpdateMode": "UnscaledTime"}},
                       {"type": behaviour, "fields": fields}],
                [node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": "#0B1220FF"}}])] + children)


def reward(name, pos, scale=0.6):
    return {"name": name, "prefab": f"{rw.WIDGETS}/RewardRepresentation", "transform": {"scale": [scale, scale, 1]},
            "components": [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, (220, 260))]}


def team_widget(path, name, pos, size, points=True, side=None, extra=(), car=None):
    """One team: its colour behind its name, score and points icon; car: the path of the side view that draws a car team's car."""
    p = f"{path}/{name}"
    w, h = size
    children = [text("Name", (0, h / 2 - 50), (w - 30, 70), 46),
                image("Icon", (0, 10 if points else -10), (150, 150)),
                *extra]
    fields = {"_name": ref(f"{p}/Name", "Text"), "_currencyIcon": ref(f"{p}/Icon", "Image"),
              "_baseColoredAssets": [ref(p, "Image")]}
    if car:
        fields["_showdownOverviewCar"] = ref(car, "ShowdownCarRepresentationViewBehaviour")
    if points:
        children.append(text("Points", (0, -h / 2 + 50), (w - 30, 60), 44))
        fields["_points"] = ref(f"{p}/Points", "Text")
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, size), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}},
                       {"type": "ShowdownTeamRepresentationViewBehaviour", "fields": fields}], children)


def timer(path, name, pos):
    p = f"{path}/{name}"
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, (420, 50)),
                       {"type": "ShowdownTimerViewBehaviour", "fields": {"_timer": ref(f"{p}/Time", "Text")}}],
                [text("Label", (-110, 0), (200, 50), 30, color=DIM, key="SHOWDOWN_ENDS_IN", align="MiddleRight"),
                 text("Time", (110, 0), (220, 50), 32, align="MiddleLeft")])


def tracker(path, name, pos, size):
    """The player's points along the tracker's thresholds, with the claim of what has been passed."""
    p = f"{path}/{name}"
    w, h = size
    # The dot's rectangle runs from the bar's start to its share of the track; the pip sits at its right end.
    at_end = lambda pos, size: rect((1, 0.5), (1, 0.5), (0.5, 0.5), pos, size)
    dot = node("Dot", [rect((0, 0), (0, 1), (1, 0.5), (0, 0), (0, 0)),
                       {"type": "ProgressSliderDot", "fields": {"_pointsTarget": ref(f"{p}/Bar/Dot/Target", "Text"), "_rewardValue": ref(f"{p}/Bar/Dot/Reward", "Text")}}],
               [node("Pip", [at_end((0, 0), (24, 40)), {"type": "Image", "fields": {"Color": INK, "RaycastTarget": False}}]),
                node("Target", [at_end((0, 42), (200, 36)), {"type": "Text", "fields": {"FontSize": 26, "Color": DIM, "Alignment": "MiddleCenter", "RaycastTarget": False}}]),
                node("Reward", [at_end((0, -42), (200, 36)), {"type": "Text", "fields": {"FontSize": 26, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}}])])
    bar = sliced_bar(p, "Bar", (-110, -10), (w - 420, 30), "#35C46AFF")
    bar["children"].append(dot)
    children = [
        text("Title", (-w / 2 + 200, h / 2 - 40), (360, 50), 32, color=DIM, key="SHOWDOWN_YOUR_POINTS", align="MiddleLeft"),
        text("Current", (-w / 2 + 460, h / 2 - 40), (200, 50), 36, align="MiddleLeft"),
        text("Next", (140, h / 2 - 40), (560, 50), 30, color=DIM, align="MiddleRight"),
        bar,
        reward("Reward", (w / 2 - 160, 40), 0.36),
        button("Claim", (w / 2 - 160, -h / 2 + 40), (200, 64), CLAIM, "SHOWDOWN_CLAIM", font=30),
        text("Complete", (w / 2 - 160, 20), (260, 60), 30, key="SHOWDOWN_AllRewardsClaimed", active=False),
    ]
    fields = {"_currentPoints": ref(f"{p}/Current", "Text"), "_nextTargetPoints": ref(f"{p}/Next", "Text"),
"_progressBars": [ref(f"{p}/Bar", "SlicedProgressBar")],
              "_progressDotLocations": [ref(f"{p}/Bar/Dot", "ProgressSliderDot")], "_claimButton": ref(f"{p}/Claim", "Button"),
              "_claimReward": ref(f"{p}/Reward", "RewardRepresentationViewBehaviour"), "_completeText": {"ref": f"{p}/Complete"},
              "_animator": ref(p, "Animator")}
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, size), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}},
                       {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/ShowdownTracker"}},
                       {"type": "ShowdownProgressTrackerRepresentationViewBehaviour", "fields": fields}], children)


def car_side_view(path, name, pos, orientation):
    """A car team's car seen from the side; its pictures and places come from the team look's template, so it starts hidden and empty."""
    p = f"{path}/{name}"
    smoke_x = -122 if orientation == "LeftToRight" else 122
    children = [image("Smoke", (smoke_x, -38), (60, 40), sprite=f"{rw.PICTURES}/Smoke"), image("Car", (0, 0), (300, 300)), image("RearWheel", (0, -30), (64, 64)),
                image("FrontWheel", (0, -30), (64, 64)), image("FrontWheelBlur", (0, -30), (64, 64), active=False)]
    oriented = {"_orientation": orientation, "_carImage": ref(f"{p}/Car", "Image"), "_rearWheelBlurred": ref(f"{p}/RearWheel", "Image"),
                "_frontWheelStatic": ref(f"{p}/FrontWheel", "Image"), "_frontWheelBlurred": ref(f"{p}/FrontWheelBlur", "Image"),
                "_smokeOffset": ref(f"{p}/Smoke", "RectTransform")}
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, (300, 150)),
                       {"type": "ShowdownCarRepresentationViewBehaviour", "fields": {"_orientedCars": [oriented]}}], children, active=False)


# ---- team choice ----

def team_select():
    root = "ShowdownTeamSelect"
    sides = []
    for index, (side, x) in enumerate([("A", -470), ("B", 470)]):
        n = f"Team{side}"
        p = f"{root}/{n}"
        beams = [image(f"Beam{i}", (-110 + 110 * i, 0), (18, 240), color="#FFFFFF38") for i in range(3)]
        carname = node("CarName", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 200), (600, 44))],
                       [text("Label", (0, 0), (600, 44), 30, color=TEAM_INK, key="SHOWDOWN_WIN_CAR")], active=False)
        panel = team_widget(root, n, (x, -70), (760, 660), points=False,
                            extra=[node("SunBeams", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 10), (10, 10))], beams),
                                   text("Prize", (-150, -130), (340, 44), 30, color=TEAM_INK, key="SHOWDOWN_TEAM_WINS", align="MiddleRight"),
                                   text("PrizeName", (-150, -170), (340, 44), 32, color=TEAM_INK, align="MiddleRight"),
                                   reward("Reward", (120, -150), 0.45), carname,
                                   button("Join", (0, -270), (380, 84), "#0F172AFF", "SHOWDOWN_CHOOSE", font=38)])
        # The sun beams go behind the mascot.
        panel["children"].insert(0, panel["children"].pop(2))
        sides.append(panel)
    fields = {
        "_nemesisOne": ref(f"{root}/TeamA/Join/Label", "Text"), "_nemesisTwo": ref(f"{root}/TeamB/Join/Label", "Text"),
        "_nemesisOneBlueprintReward": ref(f"{root}/TeamA/PrizeName", "Text"), "_nemesisTwoBlueprintReward": ref(f"{root}/TeamB/PrizeName", "Text"),
        "_team1Button": ref(f"{root}/TeamA/Join", "Button"), "_team2Button": ref(f"{root}/TeamB/Join", "Button"),
        "_teamOneRepresentationViewBehaviour": ref(f"{root}/TeamA", "ShowdownTeamRepresentationViewBehaviour"),
        "_teamTwoRepresentationViewBehaviour": ref(f"{root}/TeamB", "ShowdownTeamRepresentationViewBehaviour"),
        "_teamOneRewardRepresentationViewBehaviour": ref(f"{root}/TeamA/Reward", "RewardRepresentationViewBehaviour"),
        "_teamTwoRewardRepresentationViewBehaviour": ref(f"{root}/TeamB/Reward", "RewardRepresentationViewBehaviour"),
        "_sunBeams": [{"ref": f"{root}/Team{s}/SunBeams"} for s in "AB"],
        "_teamCarNameContainerA": {"ref": f"{root}/TeamA/CarName"}, "_teamCarNameContainerB": {"ref": f"{root}/TeamB/CarName"},
    }
    children = [text("Title", (0, 345), (1400, 80), 58, key="SHOWDOWN_Team_Select"),
                text("Subtitle", (0, 290), (1400, 50), 32, color=DIM, key="SHOWDOWN_TEAM_SELECT_HINT"),
                *sides, text("Versus", (0, -70), (160, 120), 80, key="SHOWDOWN_VS")]
    write("UI/MainGame/ShowdownTeamSelect.prefab.json", screen(root, "ShowdownSelectViewBehaviour", fields, children))


# ---- overview ----

def card(path, name, pos, size, children, fields, top):
    p = f"{path}/{name}"
    base = {"_name": ref(f"{p}/Name", "Text"), "_timer": {"ref": f"{p}/Timer"}, "_animator": ref(p, "Animator"), "_showdownContainer": {"ref": p}}
    base.update(fields)
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, size),
                       {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/ShowdownCard"}},
                       {"type": "ShowdownRepresentationViewBehaviour", "fields": base}],
                [text("Name", (0, top), (1400, 70), 52), timer(p, "Timer", (0, top - 58))] + children)


def overview():
    root = "ShowdownOverview"
    c = f"{root}/Card"
    marker_row = node("Race", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 20), (900, 80))], [
        image("Track", (0, 0), (800, 12), color="#334155FF"),
        node("LeftEnd", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (-420, 0), (40, 60)), {"type": "Image", "fields": {"Color": "#64748BFF", "RaycastTarget": False}}]),
        node("RightEnd", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (420, 0), (40, 60)), {"type": "Image", "fields": {"Color": "#64748BFF", "RaycastTarget": False}}]),
        node("Marker", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (56, 56)), {"type": "Image", "fields": {"Color": "#FFD23FFF", "RaycastTarget": False}}],
             [text("Label", (0, 56), (300, 40), 28, key="SHOWDOWN_WINNING")]),
        # Each team's car, when it is a car team, faces the middle from its own end.
        car_side_view(f"{c}/Race", "LeftCar", (-260, 115), "LeftToRight"),
        car_side_view(f"{c}/Race", "RightCar", (260, 115), "RightToLeft"),
    ])
    teams = [team_widget(c, "Left", (-620, 20), (420, 400), car=f"{c}/Race/LeftCar"),
             team_widget(c, "Right", (620, 20), (420, 400), car=f"{c}/Race/RightCar")]
    card_fields = {"_leftTeam": ref(f"{c}/Left", "ShowdownTeamRepresentationViewBehaviour"),
                   "_rightTeam": ref(f"{c}/Right", "ShowdownTeamRepresentationViewBehaviour"),
                   "_showdownProgressTracker": ref(f"{c}/Tracker", "ShowdownProgressTrackerRepresentationViewBehaviour"),
                   "_showdownClaimableContent": [{"ref": f"{c}/Ended"}]}
    ended = text("Ended", (0, 215), (800, 50), 28, color="#FFD23FFF", key="SHOWDOWN_OVERVIEW_Ended", active=False)
    showdown = card(root, "Card", (0, 0), (1800, 1000), [*teams, marker_row, ended, tracker(c, "Tracker", (0, -360), (1500, 200))], card_fields, top=330)
    fields = {"_activitiesScreenButton": ref(f"{root}/Activities", "Button"), "_showdownRepViewBehaviour": ref(c, "ShowdownRepresentationViewBehaviour"),
              "_leftTeam": ref(f"{c}/Left", "ShowdownTeamRepresentationViewBehaviour"), "_rightTeam": ref(f"{c}/Right", "ShowdownTeamRepresentationViewBehaviour"),
              "_screenAnimator": ref(root, "Animator"), "_whoIsWinningParent": ref(f"{c}/Race/Marker", "RectTransform"),
              "_leftMostExtent": ref(f"{c}/Race/LeftEnd", "RectTransform"), "_rightMostExtent": ref(f"{c}/Race/RightEnd", "RectTransform"),
              "_showdownInfoButton": ref(f"{root}/Info", "Button"),
              "_LeftCarRepresentation": ref(f"{c}/Race/LeftCar", "ShowdownCarRepresentationViewBehaviour"),
              "_RightCarRepresentation": ref(f"{c}/Race/RightCar", "ShowdownCarRepresentationViewBehaviour")}
    children = [showdown, button("Activities", (0, -160), (420, 90), GO, "SHOWDOWN_ACTIVITIES", font=40),
                button("Info", (820, 320), (80, 80), "#334155FF", "SHOWDOWN_INFO", font=44)]
    write("UI/MainGame/ShowdownOverview.prefab.json", screen(root, "ShowdownOverviewScreenViewBehaviour", fields, children, f"{ANIMATORS}/ShowdownOverview"))
    write(f"{ANIMATORS}/ShowdownOverview.json", overview_animator())


def overview_animator():
    """The shared screen view's states; the end of its fade-in puts each car's smoke behind its rear wheel."""
    with open(os.path.join(rw.RESOURCES, ANIMATORS, "ScreenView.json"), encoding="utf-8") as f:
        animator = json.load(f)
    animator["name"] = "ShowdownOverview"
    show = next(c for c in animator["clips"] if c["name"] == "Show")
    show["events"] = [{"time": show["length"], "function": "SetCarSmokePosition"}]
    return animator


# ---- activities ----

def activity_slot(path):
    p = f"{path}/Slot"
    w, h = 400, 190
    children = [
        node("Back", [stretch(), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}}]),
        node("Done", [stretch(), {"type": "Image", "fields": {"Color": "#14532DFF", "RaycastTarget": False}}], active=False),
        text("Name", (-40, 65), (300, 44), 30, align="MiddleLeft"),
        text("Description", (-30, 25), (320, 40), 22, color=DIM, align="MiddleLeft"),
        node("BarRoot", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (-60, -20), (260, 20))], [sliced_bar(f"{p}/BarRoot", "Bar", (0, 0), (260, 20), "#35C46AFF")]),
        text("Progress", (-60, -55), (260, 36), 26, align="MiddleCenter"),
        node("Currency", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (150, 20), (10, 10))], [reward("Reward", (0, 0), 0.35)]),
        node("Blueprint", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (150, 20), (10, 10))], [reward("Reward", (0, 0), 0.35)], active=False),
        button("Go", (150, -60), (110, 52), GO, "SHOWDOWN_GO", font=28),
        button("Claim", (150, -60), (110, 52), CLAIM, "SHOWDOWN_CLAIM", font=28),
        node("Claimed", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (150, -60), (130, 52))], [text("Label", (0, 0), (130, 52), 26, key="SHOWDOWN_CLAIMED")], active=False),
    ]
    children[9]["active"] = False
    fields = {"_name": ref(f"{p}/Name", "Text"), "_description": ref(f"{p}/Description", "Text"), "_progressString": ref(f"{p}/Progress", "Text"),
              "_progressBar": ref(f"{p}/BarRoot/Bar", "SlicedProgressBar"),
              "_currencyReward": ref(f"{p}/Currency/Reward", "RewardRepresentationViewBehaviour"),
              "_showdownReward": ref(f"{p}/Currency/Reward", "RewardRepresentationViewBehaviour"),
              "_blueprintReward": ref(f"{p}/Blueprint/Reward", "RewardRepresentationViewBehaviour"),
              "_currencyContainer": {"ref": f"{p}/Currency"}, "_blueprintContainer": {"ref": f"{p}/Blueprint"},
              "_claimButton": ref(f"{p}/Claim", "Button"), "_goButton": ref(f"{p}/Go", "Button"),
              "_background": {"ref": f"{p}/Back"}, "_completeBackground": {"ref": f"{p}/Done"}, "_completeContainer": {"ref": f"{p}/Claimed"},
              "_activityAnimator": ref(p, "Animator")}
    return node("Slot", [rect((0, 1), (0, 1), (0, 1), (0, 0), (w, h)), {"type": "CanvasGroup"},
                         {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/ShowdownActivity"}},
                         {"type": "ShowdownActivityRepresentationViewBehaviour", "fields": fields}], children, active=False)


def tier(path, index, name, colour, y):
    p = f"{path}/{name}"
    lock_text = f"SHOWDOWN_UNLOCK_{name.upper()}_TIER"
    row = [
        node("Band", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (12, 0)), {"type": "Image", "fields": {"Color": colour, "RaycastTarget": False}}]),
        text("Title", (110, 0), (190, 60), 34, color=colour, key=f"SHOWDOWN_{name.upper()}", anchor=(0, 0.5)),
        activity_slot(p),
        node("Slots", [rect((0, 0.5), (0, 0.5), (0, 0.5), (220, 0), (1660, 200)),
                       {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 14, "ChildControlWidth": False, "ChildControlHeight": False}}]),
    ]
    if index > 0:
        row.append(node("Lock", [stretch(), {"type": "Image", "fields": {"Color": LOCK}}, {"type": "CanvasGroup"}], [
            text("Label", (-250, 0), (700, 60), 38, key=lock_text, align="MiddleRight"),
            node("Unlock", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (260, 0), (260, 80)), {"type": "Image", "fields": {"Color": CLAIM}}, {"type": "Button"}],
                 [image("Gem", (-80, 0), (56, 56), sprite=f"{rw.PICTURES}/Icon_Hard"), text("Amount", (30, 0), (140, 70), 40)])], active=False))
        row.append(node("LockPrevious", [stretch(), {"type": "Image", "fields": {"Color": LOCK}}], [
            text("Label", (-100, 0), (900, 60), 34, color=DIM, key="SHOWDOWN_UNLOCK_PREVIOUS_TIER", align="MiddleRight"),
            image("Gem", (430, 0), (50, 50), sprite=f"{rw.PICTURES}/Icon_Hard"), text("Amount", (520, 0), (120, 60), 36, color=DIM)], active=False))
    fields = {"_activitySlot": ref(f"{p}/Slot", "ShowdownActivityRepresentationViewBehaviour"), "_activitySlotContainer": ref(f"{p}/Slots", "HorizontalLayoutGroup"),
              "_activityTier": name, "_animator": ref(p, "Animator")}
    if index > 0:
        fields.update({"_lockedTier": {"ref": f"{p}/Lock"}, "_lockedTierButton": ref(f"{p}/Lock/Unlock", "Button"),
                       "_lockedAmount": ref(f"{p}/Lock/Unlock/Amount", "Text"), "_lockPreviousTier": {"ref": f"{p}/LockPrevious"},
                       "_lockedPrevAmount": ref(f"{p}/LockPrevious/Amount", "Text")})
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, y), (1880, 200)),
                       {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/ShowdownTier"}},
                       {"type": "ShowdownActivityTierViewBehaviour", "fields": fields}], row)


def activities():
    root = "ShowdownActivities"
    c = f"{root}/Card"
    header = node("Card", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 357), (1880, 80)),
                           {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/ShowdownCard"}},
                           {"type": "ShowdownRepresentationViewBehaviour", "fields": {"_name": ref(f"{c}/Name", "Text"), "_timer": {"ref": f"{c}/Timer"},
                                                                                      "_animator": ref(c, "Animator"), "_showdownContainer": {"ref": c}}}],
                  [text("Name", (-420, 0), (1000, 70), 44, align="MiddleLeft"), timer(c, "Timer", (620, 0))])
    tiers = [tier(root, i, n, colour, 210 - i * 212) for i, (n, colour) in enumerate(TIERS)]
    fields = {"_showdownRepresentation": ref(c, "ShowdownRepresentationViewBehaviour")}
    fields.update({f"_{n.lower()}ActivityTier": ref(f"{root}/{n}", "ShowdownActivityTierViewBehaviour") for n, _ in TIERS})
    write("UI/MainGame/ShowdownActivities.prefab.json", screen(root, "ShowdownActivitiesViewBehaviour", fields, [header, *tiers]))


# ---- animators ----

def animators():
    rest = {"name": "Rest", "length": 0.1, "curves": []}
    claim = lambda length: scale_clip("Claim", length, [[0, 1], [length * 0.4, 1.08], [length, 1]])
    trigger = lambda name: [{"name": name, "type": "trigger"}]
    idle_to = lambda state, parameter: {"name": "Idle", "clip": "Rest", "transitions": [{"to": state, "conditions": [{"parameter": parameter, "mode": "if"}]}]}
    back = lambda state, clip: {"name": state, "clip": clip, "transitions": [{"to": "Idle", "exitTime": 1}]}
    write(f"{ANIMATORS}/ShowdownActivity.json", {"name": "ShowdownActivity", "parameters": trigger("Claim"), "clips": [claim(0.5), rest],
                                                 "layers": [{"name": "Base Layer", "default": "Idle", "states": [idle_to("Claim", "Claim"), back("Claim", "Claim")]}]})
    fade = {"name": "Unlock", "length": 1.2, "curves": [{"path": "Lock", "component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1], [1.2, 0]]}]}
    write(f"{ANIMATORS}/ShowdownTier.json", {"name": "ShowdownTier", "parameters": trigger("Trigger"), "clips": [fade, rest],
                                             "layers": [{"name": "Base Layer", "default": "Idle", "states": [idle_to("Unlock", "Trigger"), back("Unlock", "Unlock")]}]})
    write(f"{ANIMATORS}/ShowdownCard.json", {"name": "ShowdownCard", "parameters": [], "clips": [claim(0.6), rest],
                                             "layers": [{"name": "Base Layer", "default": "Idle", "states": [{"name": "Idle", "clip": "Rest"}, back("Claim", "Claim")]}]})
    popup = lambda name, a, b: {"name": name, "length": 0.3, "curves": []}
    write(f"{ANIMATORS}/ShowdownTracker.json", {"name": "ShowdownTracker", "parameters": trigger("Claim"), "clips": [claim(0.777), popup("Show", 0, 1), popup("Hide", 1, 0), rest],
                                                "layers": [{"name": "Base Layer", "default": "Idle", "states": [
                                                    idle_to("Claim", "Claim"), back("Claim", "Claim"), back("Show", "Show"), back("Hide", "Hide")]}]})


def main():
    team_select()
    overview()
    activities()
    animators()


if __name__ == "__main__":
    main()
