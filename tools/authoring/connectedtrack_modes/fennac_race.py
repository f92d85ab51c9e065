#!/usr/bin/env python3
"""Writes the raceway menu and the Fennac race mode's views: the menu, the laps setup, the race
screen with its countdown lamps and leaderboard rows, the results with their rows, and the two
animators they use (a panel that animates in and out on triggers, and the winner presentation).

Run by hand from the repository root: python3 tools/authoring/connectedtrack_modes/fennac_race.py
Views are laid out on the 1920 x 1080 reference canvas and leave the top 150 units to the top bar.
Every text a player reads is a localisation key (content/definitions/Languages).
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "mainflow"))
from fennac_guide import WARM, heading, ref, view_root, words, write, write_view  # noqa: E402
from settings_screens import (ACCENT, CARD, OFF, SOFT, TEXT, button, hidden, label, node, rect, stretch, top_left)  # noqa: E402

RACE_PANEL_ANIMATOR = "UI/Animators/FennacRacePanel"
WINNER_ANIMATOR = "UI/Animators/FennacRaceWinner"
GOLD, SILVER, BRONZE = "#E8B931FF", "#B8C2CCFF", "#C07A3EFF"
PLACE_COLOURS = [GOLD, SILVER, BRONZE]
BACKDROP = "#0E1522FF"
GREY_LAMP, RED_LAMP, GREEN_LAMP = "#3A4252FF", "#D9432BFF", "#2FA86BFF"


def image(colour):
    return {"type": "Image", "fields": {"Color": colour}}


def animators():
    alpha = lambda keys: [{"component": "CanvasGroup", "property": "Alpha", "keys": keys}]  # noqa: E731
    write(RACE_PANEL_ANIMATOR + ".json", {
        "name": "FennacRacePanel",
        "parameters": [{"name": "AnimateIn", "type": "trigger"}, {"name": "AnimateOut", "type": "trigger"}],
        "clips": [
            {"name": "In", "length": 0.3, "curves": alpha([[0, 0], [0.3, 1]])},
            {"name": "Idle", "length": 0.1, "curves": alpha([[0, 1]])},
            {"name": "Out", "length": 0.25, "curves": alpha([[0, 1], [0.25, 0]])},
            {"name": "Gone", "length": 0.1, "curves": alpha([[0, 0]])},
        ],
        "layers": [{"name": "Base Layer", "default": "Activating", "states": [
            {"name": "Activating", "clip": "In", "transitions": [
                {"to": "Deactivating", "conditions": [{"parameter": "AnimateOut", "mode": "if"}]}, {"to": "Idle", "exitTime": 1}]},
            {"name": "Idle", "clip": "Idle", "transitions": [
                {"to": "Deactivating", "conditions": [{"parameter": "AnimateOut", "mode": "if"}]},
                {"to": "Activating", "conditions": [{"parameter": "AnimateIn", "mode": "if"}]}]},
            {"name": "Deactivating", "clip": "Out", "transitions": [{"to": "Deactivated", "exitTime": 1}]},
            {"name": "Deactivated", "clip": "Gone", "transitions": [{"to": "Activating", "conditions": [{"parameter": "AnimateIn", "mode": "if"}]}]},
        ]}]})
    write(WINNER_ANIMATOR + ".json", {
        "name": "FennacRaceWinner",
        "clips": [{"name": "Winner", "length": 2.5, "curves": alpha([[0, 0], [0.4, 1], [2.5, 1]])}],
        "layers": [{"name": "Base Layer", "default": "Winner", "states": [{"name": "Winner", "clip": "Winner"}]}]})


def raceway_menu():
    root = "RacewayMenu"
    modes = root + "/Panel/Modes"

    def card(name, x, w, title_key, words_key, colour):
        return node(name, [top_left(x, 0, w, 520), image(CARD), {"type": "Button"},
                           {"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": "event:/UI/UI_Generic_Select"}}], [
            node("Band", [top_left(0, 0, w, 16), image(colour)]),
            label("Title", top_left(40, 70, w - 80, 90), title_key, size=56, align="MiddleCenter"),
            label("Words", top_left(50, 190, w - 100, 250), words_key, size=34, color=SOFT, align="UpperCenter"),
        ])

    def parent(name, child):
        return node(name, [stretch()], [child])

    write_view(root, view_root(root, "RacewayMenuScreenViewBehaviour", {
        "RaceSingleButton": ref(modes + "/RaceParent/Race", "Button"),
        "SpeederButton": ref(modes + "/SpeedTrap", "Button"),
        "BuildMenuButton": ref(modes + "/GuideParent/Guide", "Button"),
        "BuildMenuButtonParent": ref(modes + "/GuideParent"),
        "RaceSingleButtonParent": ref(modes + "/RaceParent"),
        "RaceSingleNoBuildMenuButton": ref(modes + "/RaceWideParent/Race", "Button"),
        "RaceSingleNoBuildMenuButtonParent": ref(modes + "/RaceWideParent"),
        "_animator": ref(root + "/Panel", "Animator"), "_backgroundTag": "Garage"}, [
        heading("FennacBin_Raceway"),
        words("Raceway_Menu_Words", 290),
        node("Modes", [top_left(150, 400, 1620, 520)], [
            parent("RaceParent", card("Race", 0, 500, "Raceway_Race_Title", "Raceway_Race_Words", ACCENT)),
            parent("GuideParent", card("Guide", 560, 500, "Fennac_BuildMenu", "Raceway_Guide_Words", WARM)),
            hidden(parent("RaceWideParent", card("Race", 0, 1060, "Raceway_Race_Title", "Raceway_Race_Words", ACCENT))),
            card("SpeedTrap", 1120, 500, "Raceway_SpeedTrap_Title", "Raceway_SpeedTrap_Words", "#D9432BFF"),
        ]),
    ]))


def race_panel_root(name, view_type, fields, children):
    """A screen object over a plain backdrop (the race mode has no showroom behind it) and a panel driven by the race mode's panel animator."""
    return node(name, [stretch(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": view_type, "fields": fields}],
                [node("Backdrop", [stretch(), image(BACKDROP)]),
                 node("Panel", [stretch(), {"type": "CanvasGroup"},
                                {"type": "Animator", "fields": {"ControllerPath": RACE_PANEL_ANIMATOR, "UpdateMode": "UnscaledTime"}}], children)])


def lap_setup():
    root = "FennacLapSetup"
    panel = root + "/Panel"
    counter = panel + "/Counter"

    def step_button(name, x, symbol, increase):
        path = f"{counter}/{name}"
        active = node(name, [top_left(x, 40, 200, 200), image(ACCENT), {"type": "Button"},
                             {"type": "FennacLapButtonPointer", "fields": {"_view": ref(root, "Fennac_LapsModeSetupScreenBehaviour"), "_increase": increase}}],
                      [label("Symbol", stretch(), value=symbol, size=110, align="MiddleCenter")])
        disabled = hidden(node(name + "Disabled", [top_left(x, 40, 200, 200), image(OFF)],
                               [label("Symbol", stretch(), value=symbol, size=110, color=SOFT, align="MiddleCenter")]))
        return path, [active, disabled]

    dec_path, dec = step_button("Decrease", 0, "-", False)
    inc_path, inc = step_button("Increase", 700, "+", True)
    write_view(root, race_panel_root(root, "Fennac_LapsModeSetupScreenBehaviour", {
        "_decreaseButtonActive": ref(dec_path, "Button"), "_decreaseButtonDisabled": ref(dec_path + "Disabled"),
        "_increaseButtonActive": ref(inc_path, "Button"), "_increaseButtonDisabled": ref(inc_path + "Disabled"),
        "_raceButton": ref(panel + "/Race", "Button"), "_lapsText": ref(counter + "/Laps/Count", "Text"),
        "_animator": ref(panel, "Animator"), "_backgroundTag": "Garage"}, [
        heading("Fennac_RaceMode_SetupTitle"),
        words("Fennac_RaceMode_SetupWords", 290),
        node("Counter", [top_left(510, 420, 900, 280)], [
            *dec,
            node("Laps", [top_left(230, 0, 440, 280), image(CARD)], [
                label("Count", top_left(0, 20, 440, 180), value="20", size=150, align="MiddleCenter"),
                label("Unit", top_left(0, 195, 440, 70), "Fennac_RaceMode_Laps", size=40, color=SOFT, align="MiddleCenter"),
            ]),
            *inc,
        ]),
        button("Race", top_left(710, 800, 500, 120), "Fennac_RaceMode_Race", size=48),
    ]))


def lamp(name, x):
    return node(name, [top_left(x, 0, 150, 150)], [
        node("Gray", [stretch(), image(GREY_LAMP)]),
        hidden(node("Red", [stretch(), image(RED_LAMP)])),
        hidden(node("Green", [stretch(), image(GREEN_LAMP)])),
    ])


def race_row_template(path):
    """A leaderboard row; its place decorations and finisher labels are one per place, first to third."""
    decorations = [hidden(node(f"Place{i + 1}", [top_left(0, 0, 12, 100), image(c)])) for i, c in enumerate(PLACE_COLOURS)]
    finished = [hidden(node(f"Finished{i + 1}", [top_left(860, 62, 220, 34), image(c)],
                            [label("Label", stretch(), "Fennac_RaceMode_Finished", size=24, color="#101826FF", align="MiddleCenter")]))
                for i, c in enumerate(PLACE_COLOURS)]
    return hidden(node("RowTemplate", [top_left(0, 0, 1100, 110), {"type": "CanvasGroup"},
                                       {"type": "Fennac_LapsMode_PanelViewBehavior", "fields": {
                                           "_positionText": ref(path + "/Position", "Text"),
                                           "_positionElements": [ref(f"{path}/Decorations/Place{i + 1}") for i in range(3)],
                                           "_positionColoredLabels": [ref(f"{path}/FinishedLabels/Finished{i + 1}") for i in range(3)],
                                           "_carNameText": ref(path + "/Name", "Text"), "_carImage": ref(path + "/Card", "Image"),
                                           "_lapProgressBar": ref(path + "/LapBar", "SlicedProgressBar"),
                                           "_completedLapsText": ref(path + "/Laps", "Text")}}], [
        node("Back", [top_left(0, 0, 1100, 100), image(CARD)]),
        node("Decorations", [stretch()], decorations),
        label("Position", top_left(30, 0, 130, 100), value="", size=46, align="MiddleLeft"),
        node("Card", [top_left(170, 10, 130, 80), image("#FFFFFFFF")]),
        label("Name", top_left(320, 8, 520, 50), value="", size=36),
        node("LapBar", [top_left(320, 66, 520, 22), image("#24324AFF"),
                        {"type": "SlicedProgressBar", "fields": {"_childRect": ref(path + "/LapBar/Fill", "RectTransform"), "AnimationSpeed": 2}}], [
            node("Fill", [rect((0, 0), (0, 1), (0, 0), (0, 0), pivot=(0, 0.5)), image(ACCENT)]),
        ]),
        label("Laps", top_left(860, 4, 220, 56), value="0", size=40, align="MiddleCenter"),
        node("FinishedLabels", [stretch()], finished),
    ]))


def race_screen():
    root = "FennacLapModeRace"
    hud = root + "/HUD"
    board = hud + "/Board"
    side = hud + "/Side"
    countdown = root + "/Countdown"
    lamps = countdown + "/Lamps"
    winner = root + "/Winner"
    light = lambda n, face: ref(f"{lamps}/Lamp{n}/{face}")  # noqa: E731
    write_view(root, node(root, [stretch(), {"type": "CanvasGroup"},
                                 {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                                 {"type": "Fennac_LapModeScreenViewBehavior", "fields": {
                                     "_leaderBoard": ref(board, "Fennac_LeaderboardViewBehavior"),
                                     "_countdown": ref(countdown, "FNRaceCountdownBehaviour"),
                                     "_callToAction": ref(hud + "/CallToAction"),
                                     "_endGameAnimator": ref(winner, "Animator"),
                                     "_endRaceButton": ref(hud + "/EndRace"), "_endRaceButtonB": ref(hud + "/EndRace", "Button"),
                                     "_winnerThumbnail": ref(winner + "/Card", "Image"), "_winnerTextName": ref(winner + "/Name", "Text"),
                                     "_raceScreenContainer": ref(hud),
                                     "_midRaceVOLapBuffer": 3, "_midRaceVOChanceInput": 90, "_midRaceVOChanceCap": 40,
                                     "_backgroundTag": "Garage"}}], [
        node("Backdrop", [stretch(), image(BACKDROP)]),
        node("HUD", [stretch()], [
            node("Board", [top_left(90, 170, 1120, 860),
                           {"type": "Fennac_LeaderboardViewBehavior", "fields": {
                               "_itemTemplate": ref(board + "/Rows/RowTemplate"), "_itemContainer": ref(board + "/Rows", "RectTransform"),
                               "_speedFiller": ref(side + "/Speed", "SliderViewBehaviour"), "_lapTimeText": ref(side + "/LapTime/Value", "Text"),
                               "_carImage": ref(side + "/Card", "Image"), "_lapTitle": ref(board + "/Title", "Text")}}], [
                label("Title", top_left(0, 0, 1100, 80), value="", size=54),
                label("PlaceHead", top_left(30, 90, 130, 40), "Fennac_RaceMode_Pos", size=28, color=SOFT),
                label("CarHead", top_left(320, 90, 400, 40), "Fennac_RaceMode_Car", size=28, color=SOFT),
                label("LapsHead", top_left(860, 90, 220, 40), "Fennac_RaceMode_Laps", size=28, color=SOFT, align="MiddleCenter"),
                node("Rows", [top_left(0, 140, 1100, 0)], [race_row_template(board + "/Rows/RowTemplate")]),
            ]),
            node("Side", [top_left(1290, 190, 540, 620), image(CARD)], [
                node("Card", [top_left(110, 30, 320, 200), image("#FFFFFFFF")]),
                label("SpeedHead", top_left(30, 260, 480, 40), "Fennac_RaceMode_Speed", size=30, color=SOFT, align="MiddleCenter"),
                node("Speed", [top_left(30, 310, 480, 140),
                               {"type": "SliderViewBehaviour", "fields": {"TextValue": ref(side + "/Speed/Value", "Text"),
                                                                          "Slider": ref(side + "/Speed/Bar/Fill", "Image"),
                                                                          "MaxValue": 60, "MaxFill": 1, "TextFormat": "{0:0} mph"}}], [
                    label("Value", top_left(0, 0, 480, 90), value="0 mph", size=64, align="MiddleCenter"),
                    node("Bar", [top_left(40, 100, 400, 26), image("#24324AFF")], [
                        node("Fill", [stretch(), {"type": "Image", "fields": {"Color": WARM, "Type": "Filled", "FillMethod": "Horizontal", "FillAmount": 0}}]),
                    ]),
                ]),
                node("LapTime", [top_left(30, 480, 480, 120)], [
                    label("Head", top_left(0, 0, 480, 40), "Fennac_RaceMode_LapTime", size=30, color=SOFT, align="MiddleCenter"),
                    label("Value", top_left(0, 45, 480, 70), value="0.00", size=56, align="MiddleCenter"),
                ]),
            ]),
            # Under the leaderboard, clear of the speed panel at the side.
            node("CallToAction", [top_left(90, 520, 1120, 200), image("#1B2638F2"), {"type": "CanvasGroup"},
                                  {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/FennacGuidePanel", "UpdateMode": "UnscaledTime"}}], [
                label("Words", stretch(), "Fennac_RaceMode_CTA", size=38, align="MiddleCenter"),
            ]),
            hidden(button("EndRace", top_left(1430, 900, 400, 110), "Fennac_RaceMode_FinishRace")),
        ]),
        hidden(node("Countdown", [stretch(), {"type": "FNRaceCountdownBehaviour", "fields": {
            "_countdownText": ref(countdown + "/Count", "Text"),
            "_countdownLight1gray": light(1, "Gray"), "_countdownLight1red": light(1, "Red"), "_countdownLight1green": light(1, "Green"),
            "_countdownLight2gray": light(2, "Gray"), "_countdownLight2red": light(2, "Red"), "_countdownLight2green": light(2, "Green"),
            "_countdownLight3gray": light(3, "Gray"), "_countdownLight3red": light(3, "Red"), "_countdownLight3green": light(3, "Green")}}], [
            node("Board", [top_left(610, 300, 700, 460), image("#101826E6")]),
            node("Lamps", [top_left(685, 340, 550, 150)], [lamp("Lamp1", 0), lamp("Lamp2", 200), lamp("Lamp3", 400)]),
            label("Count", top_left(610, 530, 700, 200), value="", size=150, align="MiddleCenter"),
        ])),
        hidden(node("Winner", [stretch(), {"type": "CanvasGroup"},
                               {"type": "Animator", "fields": {"ControllerPath": WINNER_ANIMATOR, "UpdateMode": "UnscaledTime"}}], [
            node("Backdrop", [stretch(), image("#05080DE6")]),
            label("Title", top_left(0, 220, 1920, 120), "Fennac_RaceMode_Winner", size=96, color=GOLD, align="MiddleCenter"),
            node("Card", [top_left(760, 380, 400, 250), image("#FFFFFFFF")]),
            label("Name", top_left(0, 660, 1920, 90), value="", size=60, align="MiddleCenter"),
        ])),
    ]))


def result_row_template(path):
    medals = [hidden(node(f"Medal{i + 1}", [top_left(20, 20, 60, 60), image(c)])) for i, c in enumerate(PLACE_COLOURS)]
    places = [hidden(node(f"Place{i + 1}", [top_left(0, 0, 12, 100), image(c)])) for i, c in enumerate(PLACE_COLOURS)]
    return hidden(node("RowTemplate", [top_left(0, 0, 1640, 110),
                                       {"type": "Fennac_LapMode_ResultsPanelBehavior", "fields": {
                                           "_medals": [ref(f"{path}/Medals/Medal{i + 1}") for i in range(3)],
                                           "_positionColoredLabels": [ref(f"{path}/Places/Place{i + 1}") for i in range(3)],
                                           "_posText": ref(path + "/Position", "Text"), "_carName": ref(path + "/Name", "Text"),
                                           "_speedText": ref(path + "/Speed", "Text"), "_bestLapText": ref(path + "/BestLap", "Text"),
                                           "_lapsText": ref(path + "/Laps", "Text"), "_carImage": ref(path + "/Card", "Image")}}], [
        node("Back", [top_left(0, 0, 1640, 100), image(CARD)]),
        node("Medals", [stretch()], medals),
        node("Places", [stretch()], places),
        label("Position", top_left(40, 0, 150, 100), value="", size=46),
        node("Card", [top_left(200, 10, 130, 80), image("#FFFFFFFF")]),
        label("Name", top_left(350, 0, 520, 100), value="", size=38),
        label("Speed", top_left(880, 0, 250, 100), value="", size=40, align="MiddleCenter"),
        label("BestLap", top_left(1140, 0, 250, 100), value="", size=40, align="MiddleCenter"),
        label("Laps", top_left(1400, 0, 220, 100), value="", size=40, align="MiddleCenter"),
    ]))


def results():
    root = "FennacLapModeResults"
    panel = root + "/Panel"
    table = panel + "/Table"
    write_view(root, race_panel_root(root, "Fennac_LapMode_ResultScreenBehavior", {
        "_quitButton": ref(panel + "/Quit", "Button"), "_playAgainButton": ref(panel + "/PlayAgain", "Button"),
        "_itemTemplate": ref(table + "/Rows/RowTemplate"), "_labelsContainer": ref(table + "/Rows", "RectTransform"),
        "_resultAnimator": ref(panel, "Animator"), "_backgroundTag": "Garage"}, [
        heading("Fennac_RaceMode_RaceResults", 170),
        node("Table", [top_left(140, 290, 1640, 560)], [
            label("PlaceHead", top_left(40, 0, 150, 50), "Fennac_RaceMode_Pos", size=28, color=SOFT),
            label("CarHead", top_left(350, 0, 520, 50), "Fennac_RaceMode_Car", size=28, color=SOFT),
            label("SpeedHead", top_left(880, 0, 250, 50), "Fennac_RaceMode_TopSpeed", size=28, color=SOFT, align="MiddleCenter"),
            label("BestLapHead", top_left(1140, 0, 250, 50), "Fennac_RaceMode_BestLap", size=28, color=SOFT, align="MiddleCenter"),
            label("LapsHead", top_left(1400, 0, 220, 50), "Fennac_RaceMode_Laps", size=28, color=SOFT, align="MiddleCenter"),
            node("Rows", [top_left(0, 60, 1640, 0)], [result_row_template(table + "/Rows/RowTemplate")]),
        ]),
        button("Quit", top_left(140, 900, 400, 110), "Fennac_RaceMode_Quit", color=OFF),
        button("PlayAgain", top_left(1380, 900, 400, 110), "Fennac_RaceMode_RaceAgain"),
    ]))


def main():
    animators()
    raceway_menu()
    lap_setup()
    race_screen()
    results()


if __name__ == "__main__":
    main()
