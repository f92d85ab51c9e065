#!/usr/bin/env python3
"""Writes the screens before a race and before physical play under content/Resources/UI/MainGame: the race choice of a
career event (RaceSelect.prefab.json: the event's race map in a sideways scroll, the picked race's card, Play and the
locked button), the car choice before a race (PreRaceCarSelect.prefab.json: the race's name and track, the event's
restriction, the sortable grid of cars and the recommended rating against the rival's) and the car check before physical
play (PhysicalCarSelect.prefab.json: the allowed physical cars, Play, the locked button, the waiting sign and how many
cars are still to scan). Run by hand after changing a layout: python3 tools/authoring/race/race_front_screens.py (the
outputs are committed)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "progression"))
sys.path.insert(0, os.path.join(HERE, "..", "cars"))
sys.path.insert(0, os.path.join(HERE, "..", "shell-lines"))
sys.path.insert(0, os.path.join(HERE, "..", "mainflow"))
from reward_widgets import node, rect, ref, asset, write
from driver_screens import text
from collection_screens import top, screen, labelled_button, INK, DIM, PANEL, BAR, ACCENT, PLAY, SELECT_SOUND

LOCKED = "#4A5568FF"
CAR_CARD = "UI/Gallery/CarCard"


def full(name, colour):
    return node(name, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": colour, "RaycastTarget": False}}])


def car_grid(path, pos, size):
    content = node("Content", [top((0, 0), (0, 0))])
    return node("Grid", [top(pos, size), {"type": "RectMask"},
                         {"type": "ScrollRect", "fields": {"Content": ref(f"{path}/Content", "RectTransform"), "Vertical": False}},
                         {"type": "GridLayoutViewBehaviour", "fields": {
                             "_activeItemCount": 0, "_precacheCount": 2, "_fillByRows": True, "_spacingDimensions": [24, 24],
                             "_viewRectTransform": ref(path, "RectTransform"), "_contentRectTransform": ref(f"{path}/Content", "RectTransform"),
                             "_ItemTemplate": asset(CAR_CARD)}}], [content])


def sorting(path):
    caption = node("Caption", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-30, 0)),
                               {"type": "Text", "fields": {"FontSize": 32, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}}])
    dropdown = node("Dropdown", [top((170, 0), (330, 72)), {"type": "Image", "fields": {"Color": "#2A3850FF"}},
                                 {"type": "Dropdown", "fields": {"CaptionText": ref(f"{path}/Dropdown/Caption", "Text"), "ItemHeight": 60,
                                                                 "ListColor": "#222E44FF"}},
                                 {"type": "AudioManagerDropdownAudioBehaviour", "fields": {"OnDropdownSelectedEvent": SELECT_SOUND,
                                                                                           "OnOptionSelectedEvent": SELECT_SOUND}}], [caption])
    label = node("Label", [top((0, 0), (160, 72)), {"type": "Text", "fields": {"FontSize": 32, "Color": DIM, "Alignment": "MiddleRight", "RaycastTarget": False}},
                           {"type": "LocUIText", "fields": {"_locKey": "SORTING_ButtonName"}}])
    toggle = node("ShowNotOwned", [top((530, 0), (420, 72)), {"type": "Image", "fields": {"Color": "#00000000"}},
                                   {"type": "Toggle", "fields": {"Graphic": ref(f"{path}/ShowNotOwned/Box/Check", "Image"), "IsOn": False}}], [
        node("Box", [top((0, 6), (60, 60)), {"type": "Image", "fields": {"Color": "#2A3850FF"}}], [
            node("Check", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (38, 38)), {"type": "Image", "fields": {"Color": ACCENT}}])]),
        node("Label", [top((75, 0), (355, 72)), {"type": "Text", "fields": {"FontSize": 30, "Color": INK, "Alignment": "MiddleLeft", "RaycastTarget": False}},
                       {"type": "LocUIText", "fields": {"_locKey": "SORTING_ShowNotOwned"}}]),
    ])
    return node("Sorting", [top((900, -9), (980, 72)),
                            {"type": "CarGridSorter", "fields": {"_carSortingDropdown": ref(f"{path}/Dropdown", "Dropdown"),
                                                                 "_toggleShowNonOwned": ref(f"{path}/ShowNotOwned", "Toggle")}}],
                [label, dropdown, toggle])


def left_text(name, pos, size, font, color=INK, key=None):
    comps = [top(pos, size), {"type": "Text", "fields": {"FontSize": font, "Color": color, "Alignment": "MiddleLeft", "Wrap": False, "RaycastTarget": False}}]
    if key:
        comps.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, comps)


def rival(path):
    """The rival's recommended rating: a round badge with a ring and the number, coloured by the player's best car."""
    return node("Rival", [top((520, -10), (340, 120)),
                          {"type": "PRivalViewBehaviour", "fields": {
                              "_rivalButtonImage": ref(f"{path}/Badge", "Image"), "_rivalStroke": ref(f"{path}/Badge/Ring", "Image"),
                              "_rivalRecommendedPR": ref(f"{path}/Badge/PR", "Text"), "_prWarningThreshold": 20}}], [
        left_text("Label", (0, -30), (160, 60), 34, DIM, "GENUI_RaceSelect_Rival"),
        node("Badge", [top((170, -10), (160, 100)), {"type": "Image", "fields": {"Color": "#8FE808FF", "RaycastTarget": False}}], [
            node("Ring", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-12, -12)), {"type": "Image", "fields": {"Color": "#8FE808FF", "RaycastTarget": False}}]),
            node("Fill", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-20, -20)), {"type": "Image", "fields": {"Color": "#182233FF", "RaycastTarget": False}}]),
            text("PR", (0, 0), (150, 80), 52),
        ]),
    ])


def pre_race_car_select():
    root = "PreRaceCarSelect"
    header = node("Header", [top((40, -150), (1840, 150)), {"type": "Image", "fields": {"Color": BAR, "RaycastTarget": False}}], [
        left_text("Choose", (30, -10), (800, 50), 32, DIM, "GENUI_SelectCarToGo"),
        left_text("RaceName", (30, -60), (900, 70), 54),
        left_text("RaceNumber", (30, -118), (900, 30), 28, DIM),
        node("Restriction", [top((1000, -15), (820, 120)), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}}], [
            node("Image", [top((10, -10), (100, 100)), {"type": "Image", "fields": {"Color": "#FFFFFFFF", "PreserveAspect": True, "RaycastTarget": False}}]),
            node("Text", [top((130, -10), (670, 100)), {"type": "Text", "fields": {"FontSize": 30, "Color": INK, "Alignment": "MiddleLeft",
                                                                                   "RaycastTarget": False}}]),
        ]),
    ])
    bar = node("Bar", [top((40, -320), (1840, 90)), {"type": "Image", "fields": {"Color": BAR, "RaycastTarget": False}}], [sorting(f"{root}/Bar/Sorting")])
    # The restrictions hint covers the grid while no car the player has may race.
    hint = node("RestrictionsTooltip", [top((560, -560), (800, 200)), {"type": "Image", "fields": {"Color": PANEL}},
                                        {"type": "tooltip", "fields": {"_showOnce": False}}], [
        text("Words", (0, 0), (760, 170), 34, key="GENUI_RaceSelect_NoMeetRestrictions", wrap=True),
    ], active=False)
    bottom_path = f"{root}/BottomPR"
    bottom = node("BottomPR", [rect((0, 0), (0, 0), (0, 0), (40, 30), (880, 140)), {"type": "Image", "fields": {"Color": BAR, "RaycastTarget": False}}], [
        left_text("Recommended", (30, -10), (440, 60), 32, DIM, "GENUI_RaceSelect_Recommended"),
        node("Title", [top((30, -66), (330, 66)), {"type": "Text", "fields": {"FontSize": 56, "Color": INK, "Alignment": "MiddleLeft", "RaycastTarget": False}}]),
        node("Divider", [top((500, -20), (6, 100)), {"type": "Image", "fields": {"Color": DIM, "RaycastTarget": False}}]),
        rival(f"{bottom_path}/Rival"),
    ])
    fields = {
        "_carCollectionGridViewBehaviour": ref(f"{root}/Grid", "GridLayoutViewBehaviour"),
        "_raceName": ref(f"{root}/Header/RaceName", "Text"),
        "_raceNumber": ref(f"{root}/Header/RaceNumber", "Text"),
        "_recommendedPRTextTitle": ref(f"{bottom_path}/Title", "Text"),
        "_restrictionText": ref(f"{root}/Header/Restriction/Text", "Text"),
        "_restrictionImage": ref(f"{root}/Header/Restriction/Image", "Image"),
        "_prDivider": ref(f"{bottom_path}/Divider", "Image"),
        "_rivalViewBehaviour": ref(f"{bottom_path}/Rival", "PRivalViewBehaviour"),
        "_restrictionsTooltip": ref(f"{root}/RestrictionsTooltip", "tooltip"),
        "_bottomPRLayout": ref(bottom_path, "RectTransform"),
        "_carGridSorter": ref(f"{root}/Bar/Sorting", "CarGridSorter"),
        "_backgroundTag": "Garage",
    }
    children = [full("Backdrop", "#0B1220B3"), header, bar, car_grid(f"{root}/Grid", (40, -430), (1840, 470)), bottom, hint]
    write("UI/MainGame/PreRaceCarSelect.prefab.json", screen(root, "PreRaceCarSelectScreenViewBehaviour", fields, children))


def physical_car_select():
    root = "PhysicalCarSelect"
    header = node("Header", [top((40, -150), (1840, 120)), {"type": "Image", "fields": {"Color": BAR, "RaycastTarget": False}}], [
        left_text("Title", (30, -15), (1200, 90), 50, INK, "GENUI_SelectCar_Scan"),
    ])
    play = labelled_button("Play", (0, 0), (420, 120), PLAY, "Other_Play", font=48)
    play["components"][0] = rect((1, 0), (1, 0), (1, 0), (-60, 40), (420, 120))
    locked = labelled_button("Locked", (0, 0), (420, 120), LOCKED, "GENUI_ScanToPlay", font=40)
    locked["components"][0] = rect((1, 0), (1, 0), (1, 0), (-60, 40), (420, 120))
    locked["components"][2]["fields"] = {"Interactable": False}
    waiting = node("Waiting", [rect((1, 0), (1, 0), (1, 0), (-60, 40), (420, 120)), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}}],
                   [text("Words", (0, 0), (400, 100), 40, key="GENUI_PlayWaiting")], active=False)
    scan_more = node("ScanMore", [rect((1, 0), (1, 0), (1, 0), (-520, 40), (900, 120)),
                                  {"type": "Text", "fields": {"FontSize": 40, "Color": INK, "Alignment": "MiddleRight", "RaycastTarget": False}}])
    fields = {
        "_carCollectionGridViewBehaviour": ref(f"{root}/Grid", "GridLayoutViewBehaviour"),
        "_playButton": ref(f"{root}/Play", "Button"),
        "_lockedButton": ref(f"{root}/Locked", "Button"),
        "_playButtonWaiting": {"ref": f"{root}/Waiting"},
        "ScanToPlayText": ref(f"{root}/ScanMore", "Text"),
        "_backgroundTag": "Garage",
    }
    children = [full("Backdrop", "#0B1220B3"), header, car_grid(f"{root}/Grid", (40, -300), (1840, 560)), scan_more, play, locked, waiting]
    write("UI/MainGame/PhysicalCarSelect.prefab.json", screen(root, "PreVelmoraCarSelectScreenViewBehaviour", fields, children))


def race_select():
    root = "RaceSelect"
    scroll_path = f"{root}/Map"
    content = node("Content", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (1920, 0))])
    scroll = node("Map", [rect((0, 0), (1, 1), (0.5, 0.5), (0, -40), (0, -280)), {"type": "RectMask"},
                          {"type": "ScrollRect", "fields": {"Content": ref(f"{scroll_path}/Content", "RectTransform"), "Vertical": False}}], [content])
    # The picked race's card beside the map, the career's own race card.
    side = {"name": "SideBar", "prefab": "UI/MainGame/Career/RaceCard", "active": False,
            "components": [rect((0, 0.5), (0, 0.5), (0, 0.5), (40, -40), (380, 440))]}
    play = labelled_button("Play", (0, 0), (420, 120), PLAY, "Other_Play", font=48)
    play["components"][0] = rect((1, 0), (1, 0), (1, 0), (-60, 40), (420, 120))
    locked = labelled_button("Locked", (0, 0), (420, 120), LOCKED, "GENUI_RaceSelect_RaceLocked", font=36)
    locked["components"][0] = rect((1, 0), (1, 0), (1, 0), (-60, 40), (420, 120))
    locked["components"][2]["fields"] = {"Interactable": False}
    fields = {
        "_playButton": ref(f"{root}/Play", "Button"),
        "_lockedButton": ref(f"{root}/Locked", "Button"),
        "_scrollContainer": ref(f"{scroll_path}/Content", "RectTransform"),
        "_raceSideBar": ref(f"{root}/SideBar", "RaceRepresentationViewBehaviour"),
        "_raceMapScrollRect": ref(scroll_path, "ScrollRect"),
        "_backgroundTag": "Garage",
    }
    title = node("Header", [top((40, -150), (1840, 100)), {"type": "Image", "fields": {"Color": BAR, "RaycastTarget": False}}], [
        left_text("Title", (30, -10), (1200, 80), 48, INK, "GENUI_RaceSelect_Title"),
    ])
    write("UI/MainGame/RaceSelect.prefab.json", screen(root, "RaceSelectScreenViewBehaviour", fields, [full("Backdrop", "#0B1220B3"), title, scroll, side, play, locked]))


if __name__ == "__main__":
    race_select()
    pre_race_car_select()
    physical_car_select()
