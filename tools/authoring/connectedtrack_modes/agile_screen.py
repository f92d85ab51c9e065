#!/usr/bin/env python3
"""Writes agile mode's screen view (AGILEMODE).

Run by hand from the repository root: python3 tools/authoring/connectedtrack_modes/agile_screen.py
Laid out on the 1920 x 1080 reference canvas under the minimal top bar, over the live track: the
guide's prompt across the top, and in play mode the dials of the last lap and the booster's RPM
along the bottom. The screen has no backdrop, so the track the player builds shows through.
"""
import json
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "mainflow"))
from settings_screens import (ACCENT, CARD, ON, SOFT, TEXT, button, hidden, label, node, rect, ref, screen_root, stretch,  # noqa: E402
                              top_left, write)

ROOT = "AgileMode"
BLUE_GLOW = "#3399E680"
RED_GLOW = "#E6333380"
ROW_W, ROW_H = 700, 76
ROW_COLOUR, FINISHED_COLOUR = "#1B2638F2", "#1F5F6BF2"
GOLD, SILVER, BRONZE = "#E3B341FF", "#B9C2CFFF", "#C27A45FF"
COLUMNS = [("Place", 10, 80), ("Car", 100, 130), ("Speed", 250, 160), ("Laps", 420, 100), ("LapTime", 530, 170)]
GREY_LAMP, RED_LAMP, GREEN_LAMP = "#3A4252FF", "#D9432BFF", "#2FA86BFF"
ANIMATORS = os.path.join("content", "Resources", "UI", "Animators")
CHALLENGE_PANEL_ANIMATOR = "UI/Animators/AgileChallengePanel"
LEADERBOARD_PANEL_ANIMATOR = "UI/Animators/AgileLeaderboardPanel"
SKILL_PROMPT_ANIMATOR = "UI/Animators/AgileSkillPrompt"
TAB_W, TAB_H = 270, 64
# Panel places in the play panel's frame (it starts 100 units in from the left): a closed panel
# leaves the screen and only its tab stays, at the screen's edge. An open panel carries its tab in
# its title row, at its outer end, so the tab never stands over the track in the middle.
CHALLENGES_OPEN_X, CHALLENGES_CLOSED_X = 1120, 1820
LEADERBOARD_OPEN_X, LEADERBOARD_CLOSED_X = 0, -800
CHALLENGES_W = 600
CHALLENGE_TAB_OPEN_X, CHALLENGE_TAB_CLOSED_X = CHALLENGES_W - TAB_W, -TAB_W - 10
LEADERBOARD_TAB_OPEN_X, LEADERBOARD_TAB_CLOSED_X = ROW_W - TAB_W - 10, ROW_W + 10
TAB_COLOUR = "#26344DF2"
PROMPT_GOLD = "#F2C94C"


def gauge(parent, name, x, key, fmt, max_value, min_step):
    """A labelled number over a bar that fills towards the value."""
    path = parent + "/" + name
    return node(name, [top_left(x, 0, 520, 220), {"type": "Image", "fields": {"Color": CARD, "RaycastTarget": False}},
                       {"type": "SliderViewBehaviour", "fields": {
                           "TextValue": ref(path + "/Value", "Text"), "Slider": ref(path + "/Bar/Fill", "Image"),
                           "MaxValue": max_value, "MaxFill": 1, "TextFormat": fmt, "LerpMinStep": min_step,
                           "SuccessColor": TEXT, "FailColor": TEXT, "RedLineColor": TEXT, "_RPMRedLine": 100000}}], [
        label("Label", top_left(30, 15, 460, 50), key, size=34, color=SOFT),
        label("Value", top_left(30, 65, 460, 90), value="0", size=76),
        node("Bar", [top_left(30, 170, 460, 26), {"type": "Image", "fields": {"Color": "#0B1220FF", "RaycastTarget": False}}], [
            node("Fill", [stretch(), {"type": "Image", "fields": {"Color": ACCENT, "Type": "Filled", "FillMethod": "Horizontal",
                                                                  "FillAmount": 0, "RaycastTarget": False}}]),
        ]),
    ])


def rpm_gauge(parent):
    """The booster's RPM: blue while it runs, red past the red line, a spinner while it idles."""
    path = parent + "/RPM"
    g = gauge(parent, "RPM", 1160, "AgileMode_RPM", "{0:0}", 5000, 200)
    g["components"][2]["fields"]["_RPMRedLine"] = 3000
    glow = lambda name, colour: hidden(node(name, [top_left(0, 0, 520, 220), {"type": "Image", "fields": {"Color": colour, "RaycastTarget": False}}]))
    g["children"] = [glow("BlueGlow", BLUE_GLOW), glow("RedGlow", RED_GLOW)] + g["children"] + [
        node("Spinner", [top_left(440, 20, 50, 50), {"type": "Image", "fields": {"Color": SOFT, "RaycastTarget": False}}])]
    return g, path


CARDS = ROOT + "/PlayMode/Challenges"


def card_fields(path, big=False, skill=False):
    fields = {
        "_descriptionText": ref(path + "/Description", "Text"), "_progressBar": ref(path + "/Bar/Fill", "Image"),
        "_progressText": ref(path + "/Progress", "Text"), "_RewardAmountText": ref(path + "/Reward/Amount", "Text"),
        "_claimButton": ref(path + "/Claim", "Button"), "_backgroundImage": ref(path, "Image"),
        "_activeWhenIncomplete": [{"ref": path + "/Progress"}], "_activeWhenComplete": [{"ref": path + "/Claim"}],
        "_isBigSkill": big, "_isSkillChallenge": skill,
    }
    if not big:
        fields["_refreshButton"] = ref(path + "/Refresh", "Button")
        fields["_activeWhenIncomplete"].append({"ref": path + "/Refresh"})
    if skill and not big:
        fields["_startButton"] = ref(path + "/Start", "Button")
        fields["_bigSkillView"] = ref(ROOT + "/SkillPanel/BigSkill", "AgileChallengeRepresentationViewBehaviour")
        fields["_activeWhenIncomplete"].append({"ref": path + "/Start"})
        fields["_activeWhenIncomplete"].append({"ref": path + "/Prompt"})
        fields["_animatorCTA"] = ref(path + "/Prompt", "Animator")
    if big:
        fields["_stopButton"] = ref(path + "/Stop", "Button")
        fields["_skillTimeText"] = ref(path + "/Seconds", "Text")
        fields["_skillPumpParent"] = {"ref": path + "/Pumps"}
        fields["_skillPumpCounter"] = ref(path + "/Pumps/Count", "Text")
        fields["_activeWhenIncomplete"].append({"ref": path + "/Stop"})
    return fields


def challenge_card(name, y, skill=False):
    path = CARDS + "/" + name
    # A skill challenge's progress shows on the big card only, so the skill card's bar has no track
    # behind its fill to stay on screen when the fill is hidden.
    bar_components = [top_left(20, 100, 440, 16)]
    if not skill:
        bar_components.append({"type": "Image", "fields": {"Color": "#0B1220FF", "RaycastTarget": False}})
    children = [
        label("Description", top_left(20, 12, 440, 80), value="", size=30, align="UpperLeft"),
        node("Reward", [top_left(470, 12, 110, 50), {"type": "Image", "fields": {"Color": "#E3B341FF", "RaycastTarget": False}}], [
            label("Amount", stretch(), value="", size=30, color="#101826FF", align="MiddleCenter")]),
        node("Bar", bar_components, [
            node("Fill", [stretch(), {"type": "Image", "fields": {"Color": ACCENT, "Type": "Filled", "FillMethod": "Horizontal",
                                                                  "FillAmount": 0, "RaycastTarget": False}}])]),
        label("Progress", top_left(20, 122, 200, 44), value="", size=28, color=SOFT),
        hidden(button("Claim", top_left(380, 118, 200, 54), "AgileMode_Claim", color=ON, size=30)),
        button("Refresh", top_left(230, 118, 170 if skill else 350, 54), "AgileMode_NewChallenge", color="#3A4252FF", size=26),
    ]
    if skill:
        children.append(skill_prompt(path))
        children.append(button("Start", top_left(410, 118, 170, 54), "AgileMode_Start", size=30))
    return hidden(node(name, [top_left(0, y, 600, 185), {"type": "Image", "fields": {"Color": CARD}},
                              {"type": "AgileChallengeRepresentationViewBehaviour", "fields": card_fields(path, skill=skill)}], children))


def skill_prompt(card_path):
    """A glow round the skill card's start button that pulses when the card invites the player to start."""
    x, y, w, h, grow = 410, 118, 170, 54, 12
    centre = rect((0, 1), (0, 1), (x + w / 2, -(y + h / 2)), (w + 2 * grow, h + 2 * grow), pivot=(0.5, 0.5))
    return node("Prompt", [centre, {"type": "Image", "fields": {"Color": PROMPT_GOLD + "00", "RaycastTarget": False}},
                           {"type": "Animator", "fields": {"ControllerPath": SKILL_PROMPT_ANIMATOR}}])


def tab(name, box, hide_key, show_key):
    """A panel's tab: it names what a press does (hide the panel, or show it again)."""
    return node(name, [box, {"type": "Image", "fields": {"Color": TAB_COLOUR}}, {"type": "Button"}], [
        label("Hide", stretch(), hide_key, size=28, align="MiddleCenter"),
        hidden(label("Show", stretch(), show_key, size=28, align="MiddleCenter")),
    ])


def write_json(name, data):
    path = os.path.join(ANIMATORS, name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")
    print("wrote", path)


def panel_animator(name, open_x, closed_x, tab_open_x, tab_closed_x):
    """Slides a panel between open and closed on its first layer, its tab from the panel's outer end
    (open) to its inner side (closed, the screen's edge); fades it away and back on the second, for the
    skill takeover, so it keeps its place while hidden."""
    slide = 0.35
    tab_at = lambda x: {"path": "Tab", "component": "RectTransform", "property": "AnchoredPosition.x", "keys": [[0, x]]}  # noqa: E731
    tab_move = lambda a, b: {"path": "Tab", "component": "RectTransform", "property": "AnchoredPosition.x", "keys": [[0, a], [slide, b]]}  # noqa: E731
    at = lambda x: [{"component": "RectTransform", "property": "AnchoredPosition.x", "keys": [[0, x]]}]  # noqa: E731
    labels = lambda hide_on: [{"path": "Tab/Hide", "component": "GameObject", "property": "Active", "keys": [[0, 1 if hide_on else 0]], "interpolation": "step"},  # noqa: E731
                              {"path": "Tab/Show", "component": "GameObject", "property": "Active", "keys": [[0, 0 if hide_on else 1]], "interpolation": "step"}]
    move = lambda a, b: [{"component": "RectTransform", "property": "AnchoredPosition.x", "keys": [[0, a], [slide, b]]}]  # noqa: E731
    seen = lambda keys, on: [{"component": "CanvasGroup", "property": "Alpha", "keys": keys},  # noqa: E731
                             {"component": "CanvasGroup", "property": "BlocksRaycasts", "keys": [[0, 1 if on else 0]], "interpolation": "step"},
                             {"component": "CanvasGroup", "property": "Interactable", "keys": [[0, 1 if on else 0]], "interpolation": "step"}]
    write_json(name, {
        "name": name,
        "clips": [
            {"name": "Opened", "length": 0.1, "curves": at(open_x) + [tab_at(tab_open_x)] + labels(True)},
            {"name": "Opening", "length": slide, "curves": move(closed_x, open_x) + [tab_move(tab_closed_x, tab_open_x)] + labels(True)},
            {"name": "Closing", "length": slide, "curves": move(open_x, closed_x) + [tab_move(tab_open_x, tab_closed_x)] + labels(False)},
            {"name": "Closed", "length": 0.1, "curves": at(closed_x) + [tab_at(tab_closed_x)] + labels(False)},
            {"name": "Shown", "length": 0.1, "curves": seen([[0, 1]], True)},
            {"name": "Hiding", "length": 0.25, "curves": seen([[0, 1], [0.25, 0]], False)},
            {"name": "Showing", "length": 0.25, "curves": seen([[0, 0], [0.25, 1]], True)},
            {"name": "Hidden", "length": 0.1, "curves": seen([[0, 0]], False)},
        ],
        "layers": [
            {"name": "Slide", "default": "Opened", "states": [
                {"name": "Opened", "clip": "Opened"},
                {"name": "OpenPanel", "clip": "Opening", "transitions": [{"to": "Opened", "exitTime": 1}]},
                {"name": "ClosePanel", "clip": "Closing", "transitions": [{"to": "Closed", "exitTime": 1}]},
                {"name": "Closed", "clip": "Closed"},
            ]},
            {"name": "Visibility", "default": "Shown", "states": [
                {"name": "Shown", "clip": "Shown"},
                {"name": "HidePanel", "clip": "Hiding", "transitions": [{"to": "Hidden", "exitTime": 1}]},
                {"name": "ShowPanel", "clip": "Showing", "transitions": [{"to": "Shown", "exitTime": 1}]},
                {"name": "Hidden", "clip": "Hidden"},
            ]},
        ]})


def skill_prompt_animator():
    """Dark by default; the prompt state pulses the glow (brighter and a little larger) for as long as it plays."""
    pulse = 1.2
    colour = lambda keys: [{"component": "Image", "property": "Color.a", "keys": keys}]  # noqa: E731
    scale = lambda axis, keys: {"component": "Transform", "property": "LocalScale." + axis, "keys": keys}  # noqa: E731
    grow = [[0, 1], [pulse / 2, 1.08], [pulse, 1]]
    write_json("AgileSkillPrompt", {
        "name": "AgileSkillPrompt",
        "clips": [
            {"name": "Default", "length": 0.1, "curves": colour([[0, 0]]) + [scale("x", [[0, 1]]), scale("y", [[0, 1]])]},
            {"name": "Pulse", "length": pulse, "loop": True,
             "curves": colour([[0, 0.35], [pulse / 2, 1], [pulse, 0.35]]) + [scale("x", grow), scale("y", grow)]},
        ],
        "layers": [{"name": "Base Layer", "default": "Default", "states": [
            {"name": "Default", "clip": "Default"},
            {"name": "SkillChallengeCTA", "clip": "Pulse"},
        ]}]})


def big_skill_card():
    path = ROOT + "/SkillPanel/BigSkill"
    return hidden(node("BigSkill", [top_left(0, 0, 900, 420), {"type": "Image", "fields": {"Color": CARD}},
                                    {"type": "AgileChallengeRepresentationViewBehaviour", "fields": card_fields(path, big=True)}], [
        label("Description", top_left(40, 30, 660, 120), value="", size=44, align="UpperLeft"),
        node("Reward", [top_left(720, 30, 140, 70), {"type": "Image", "fields": {"Color": "#E3B341FF", "RaycastTarget": False}}], [
            label("Amount", stretch(), value="", size=40, color="#101826FF", align="MiddleCenter")]),
        label("Seconds", top_left(40, 160, 400, 140), value="", size=120),
        node("Pumps", [top_left(460, 160, 400, 140)], [label("Count", stretch(), value="", size=120)]),
        node("Bar", [top_left(40, 310, 820, 24), {"type": "Image", "fields": {"Color": "#0B1220FF", "RaycastTarget": False}}], [
            node("Fill", [stretch(), {"type": "Image", "fields": {"Color": ACCENT, "Type": "Filled", "FillMethod": "Horizontal",
                                                                  "FillAmount": 0, "RaycastTarget": False}}])]),
        label("Progress", top_left(40, 345, 300, 60), value="", size=36, color=SOFT),
        hidden(button("Claim", top_left(600, 345, 260, 60), "AgileMode_Claim", color=ON, size=32)),
        button("Stop", top_left(600, 345, 260, 60), "AgileMode_Stop", color="#C22B2BFF", size=32),
    ]))


def interstitial():
    """The banner over the whole screen: a light wash, so the world's celebration shows through, and a
    solid band across the middle under the heading and subheading."""
    path = ROOT + "/Interstitial"
    return hidden(node("Interstitial", [stretch(), {"type": "Image", "fields": {"Color": "#2FA86B59"}},
                                        {"type": "SequencePlayer", "fields": {"SequencePath": "Agile/Sequences/Interstitial"}},
                                        {"type": "InterstitialBehaviour", "fields": {
                                            "_sequence": ref(path, "SequencePlayer"),
                                            "_WinVOEvents": ["event:/VO/BuildTrack/VO_Built_ChallengeWin", "event:/VO/BuildTrack/VO_Built_ChallengeWin", "event:/VO/BuildTrack/VO_Built_ChallengeWin", "event:/VO/BuildTrack/VO_Built_ChallengeWin"],
                                            "_LoseVOEvents": ["event:/VO/BuildTrack/VO_Built_ChallengeLost", "event:/VO/BuildTrack/VO_Built_ChallengeLost", "event:/VO/BuildTrack/VO_Built_ChallengeLost", "event:/VO/BuildTrack/VO_Built_ChallengeLost"],
                                            "_HeadingText": ref(path + "/Heading", "Text"), "_WinOrLoseText": ref(path + "/Subheading", "Text"),
                                            "ColourChangeGroups": [{"WinColor": "#2FA86B59", "LoseColor": "#C22B2B59",
                                                                    "ImagesToTint": [ref(path, "Image")]},
                                                                   {"WinColor": "#2FA86BEB", "LoseColor": "#C22B2BEB",
                                                                    "ImagesToTint": [ref(path + "/Band", "Image")]}]}}], [
        node("Band", [top_left(0, 350, 1920, 340), {"type": "Image", "fields": {"Color": "#2FA86BEB", "RaycastTarget": False}}]),
        label("Heading", top_left(0, 380, 1920, 160), value="", size=110, align="MiddleCenter"),
        label("Subheading", top_left(0, 560, 1920, 100), value="", size=56, align="MiddleCenter"),
    ]))


def column(name):
    return next((x, w) for n, x, w in COLUMNS if n == name)


def row_template(path):
    """One car's row, copied by the leaderboard for each scanned car."""
    plain = lambda c: {"type": "Image", "fields": {"Color": c, "RaycastTarget": False}}  # noqa: E731
    medal = lambda name, c: hidden(node(name, [top_left(column("Place")[0] + 10, 8, 60, 60), plain(c)]))  # noqa: E731
    cells = [label(name, top_left(column(name)[0], 0, column(name)[1], ROW_H), value="", size=36) for name in ("Speed", "Laps", "LapTime")]
    car_x, car_w = column("Car")
    place_x, place_w = column("Place")
    return hidden(node("RowTemplate", [top_left(0, 0, ROW_W, ROW_H), plain(ROW_COLOUR),
                                       {"type": "SpeedTrapCarStandingViewBehaviour", "fields": {
                                           "_positionText": ref(path + "/Position", "Text"), "_lapProgress": ref(path + "/Laps", "Text"),
                                           "_carSpeed": ref(path + "/Speed", "Text"), "_lapTime": ref(path + "/LapTime", "Text"),
                                           "_carImage": ref(path + "/Car", "Image"), "_background": ref(path, "Image"),
                                           "_circuitOverlay": ref(path + "/Overlay", "Image"),
                                           "_gold": ref(path + "/Gold", "Image"), "_silver": ref(path + "/Silver", "Image"),
                                           "_bronze": ref(path + "/Bronze", "Image"),
                                           "_normalBackgroundColour": ROW_COLOUR, "_finishedColour": FINISHED_COLOUR}}], [
        hidden(node("Overlay", [stretch(), plain("#FFFFFF1A")])),
        medal("Gold", GOLD), medal("Silver", SILVER), medal("Bronze", BRONZE),
        label("Position", top_left(place_x, 0, place_w, ROW_H), value="", size=40, align="MiddleCenter"),
        node("Car", [top_left(car_x, 6, car_w, ROW_H - 12), {"type": "Image", "fields": {"Color": "#FFFFFF00", "PreserveAspect": True, "RaycastTarget": False}}]),
        *cells,
    ]))


def leaderboard():
    """The laps of this visit: best speed first, with each car's laps and best lap."""
    path = ROOT + "/PlayMode/Leaderboard"
    header = [label(name, top_left(x, 0, w, 44), key, size=26, color=SOFT)
              for (name, x, w), key in zip(COLUMNS, ["GENUI_SpeedTrap_POS", "GENUI_SpeedTrap_CAR", "GENUI_SpeedTrap_BestSpeed",
                                                     "GENUI_SpeedTrap_LAPS", "GENUI_SpeedTrap_LAPTIME"])]
    return node("Leaderboard", [top_left(LEADERBOARD_OPEN_X, -560, ROW_W, 420), {"type": "Image", "fields": {"Color": "#0B1220B3", "RaycastTarget": False}},
                                {"type": "CanvasGroup"}, {"type": "Animator", "fields": {"ControllerPath": LEADERBOARD_PANEL_ANIMATOR}},
                                {"type": "SpeedtrapLeaderboard", "fields": {
                                    "_itemTemplate": {"ref": path + "/RowTemplate"}, "_itemContainer": ref(path + "/Rows", "RectTransform"),
                                    "_changePositionsSound": "event:/Time Trials/CarDriveBy"}}], [
        label("Title", top_left(20, 10, ROW_W - 40, 50), "AgileMode_Leaderboard", size=40),
        node("Header", [top_left(0, 64, ROW_W, 44)], header),
        node("Rows", [top_left(0, 112, ROW_W, 0)]),
        row_template(path + "/RowTemplate"),
        # Last, so that it lies over the title row it shares.
        tab("Tab", top_left(LEADERBOARD_TAB_OPEN_X, 6, TAB_W, TAB_H - 10), "AgileMode_LeaderboardTabWhenOpen", "AgileMode_LeaderboardTabWhenClosed"),
    ])


def lamp(name, x):
    colour = lambda c: {"type": "Image", "fields": {"Color": c, "RaycastTarget": False}}  # noqa: E731
    return node(name, [top_left(x, 0, 150, 150)], [
        node("Gray", [stretch(), colour(GREY_LAMP)]),
        hidden(node("Red", [stretch(), colour(RED_LAMP)])),
        hidden(node("Green", [stretch(), colour(GREEN_LAMP)])),
    ])


def countdown():
    """The skill challenge's 3-2-1-GO: three lamps over the count, in the middle of the track."""
    path = ROOT + "/Countdown"
    light = lambda n, face: {"ref": f"{path}/Lamps/Lamp{n}/{face}"}  # noqa: E731
    return hidden(node("Countdown", [stretch(), {"type": "FNRaceCountdownBehaviour", "fields": {
        "_startDelay": 0.5, "_countdownText": ref(path + "/Count", "Text"),
        "_countdownLight1gray": light(1, "Gray"), "_countdownLight1red": light(1, "Red"), "_countdownLight1green": light(1, "Green"),
        "_countdownLight2gray": light(2, "Gray"), "_countdownLight2red": light(2, "Red"), "_countdownLight2green": light(2, "Green"),
        "_countdownLight3gray": light(3, "Gray"), "_countdownLight3red": light(3, "Red"), "_countdownLight3green": light(3, "Green")}}], [
        node("Board", [top_left(610, 300, 700, 460), {"type": "Image", "fields": {"Color": "#101826E6", "RaycastTarget": False}}]),
        node("Lamps", [top_left(685, 340, 550, 150)], [lamp("Lamp1", 0), lamp("Lamp2", 200), lamp("Lamp3", 400)]),
        label("Count", top_left(610, 530, 700, 200), value="", size=150, align="MiddleCenter"),
    ]))


def agile_mode():
    play = ROOT + "/PlayMode"
    dash = play + "/Dashboard"
    rpm, rpm_path = rpm_gauge(dash)
    return screen_root(ROOT, "AgileModeViewBehaviour", {
        "_callToAction": ref(ROOT + "/Guide", "AgileCTA"),
        "PlayModeContainer": ref(play, "CanvasGroup"),
        "DashBoardContainer": ref(dash, "CanvasGroup"),
        "SpeedSlider": ref(dash + "/Speed", "SliderViewBehaviour"),
        "LapTimeSlider": ref(dash + "/LapTime", "SliderViewBehaviour"),
        "RPMSlider": ref(rpm_path, "SliderViewBehaviour"),
        "RPMBlueGlow": ref(rpm_path + "/BlueGlow", "Image"),
        "RPMRedGlow": ref(rpm_path + "/RedGlow", "Image"),
        "RPMSpinner": ref(rpm_path + "/Spinner", "Image"),
        "RPMRedLine": 3000,
        "EnduranceChallengePannel": {"ref": CARDS},
        "SkillChallengePannel": {"ref": ROOT + "/SkillPanel"},
        "ChallengeViews": [ref(CARDS + "/Slot" + str(i), "AgileChallengeRepresentationViewBehaviour") for i in range(3)],
        "ChallengeViewBigSkill": ref(ROOT + "/SkillPanel/BigSkill", "AgileChallengeRepresentationViewBehaviour"),
        "_InterstitialBehaviour": ref(ROOT + "/Interstitial", "InterstitialBehaviour"),
        "_leaderBoard": ref(ROOT + "/PlayMode/Leaderboard", "SpeedtrapLeaderboard"),
        "_countdown": ref(ROOT + "/Countdown", "FNRaceCountdownBehaviour"),
        "ChallengePanelTab": ref(CARDS + "/Tab", "Button"),
        "LeaderboardPanelTab": ref(play + "/Leaderboard/Tab", "Button"),
        "ChallengePanelAnimator": ref(CARDS, "Animator"),
        "LeaderboardPanelAnimator": ref(play + "/Leaderboard", "Animator"),
    }, [
        node("Guide", [top_left(360, 130, 1200, 120), {"type": "AgileCTA", "fields": {
            "_objects": [{"ref": ROOT + "/Guide/Panel"}], "_promptText": ref(ROOT + "/Guide/Panel/Prompt", "Text")}}], [
            node("Panel", [stretch(), {"type": "Image", "fields": {"Color": "#1B2638D9", "RaycastTarget": False}}], [
                label("Prompt", stretch(), value="", size=44, align="MiddleCenter"),
            ]),
        ]),
        node("PlayMode", [top_left(100, 800, 1720, 240), {"type": "CanvasGroup"}], [
            node("Challenges", [top_left(CHALLENGES_OPEN_X, -650, CHALLENGES_W, 600), {"type": "CanvasGroup"},
                                {"type": "Animator", "fields": {"ControllerPath": CHALLENGE_PANEL_ANIMATOR}}], [
                label("Title", top_left(0, -10, CHALLENGES_W, 50), "AgileMode_Challenges", size=40),
                challenge_card("Slot0", 50, skill=True), challenge_card("Slot1", 240), challenge_card("Slot2", 430),
                # Last, so that it lies over the title row it shares.
                tab("Tab", top_left(CHALLENGE_TAB_OPEN_X, -8, TAB_W, TAB_H - 10), "AgileMode_ChallengeTabWhenOpen", "AgileMode_ChallengeTabWhenClosed")]),
            leaderboard(),
            node("Dashboard", [top_left(0, 0, 1720, 220), {"type": "CanvasGroup"}], [
                label("Title", top_left(0, -60, 600, 50), "AgileMode_PlayModeLabel", size=40, color=TEXT),
                gauge(dash, "Speed", 0, "AgileMode_Speed", "{0:0}", 250, 13),
                gauge(dash, "LapTime", 580, "AgileMode_LapTime", "{0:0.00}", 30, 0.5),
                rpm,
            ]),
        ]),
        hidden(node("SkillPanel", [top_left(920, 260, 900, 420)], [big_skill_card()])),
        countdown(),
        interstitial(),
    ])


if __name__ == "__main__":
    panel_animator("AgileChallengePanel", CHALLENGES_OPEN_X, CHALLENGES_CLOSED_X, CHALLENGE_TAB_OPEN_X, CHALLENGE_TAB_CLOSED_X)
    panel_animator("AgileLeaderboardPanel", LEADERBOARD_OPEN_X, LEADERBOARD_CLOSED_X, LEADERBOARD_TAB_OPEN_X, LEADERBOARD_TAB_CLOSED_X)
    skill_prompt_animator()
    write(ROOT, agile_mode())
