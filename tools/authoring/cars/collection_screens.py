#!/usr/bin/env python3
"""Writes the car collection (content/Resources/UI/MainGame/GarageCarSelect.prefab.json: the two collection counters,
the sort dropdown, the show-not-owned toggle, the filter panel and the grid of car cards), the garage car's loading
screen (.../GarageCarLoading.prefab.json: the car's maker, model and mini-collection picture) and the garage hub
(.../GarageHub.prefab.json: the garage car's card, the way back to the collection and the refuel pop-up).
Run by hand after changing a layout: python3 tools/authoring/cars/collection_screens.py (the outputs are committed)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "progression"))
sys.path.insert(0, os.path.join(HERE, "..", "shell-lines"))
sys.path.insert(0, os.path.join(HERE, "..", "mainflow"))
from reward_widgets import node, rect, ref, asset, write
from driver_screens import text, button
import home_topbar
import store_screens

INK = "#F4F6FAFF"
DIM = "#9FB0C8FF"
PANEL = "#1E293BF5"
BAR = "#182233E6"
ACCENT = "#2F7DE1FF"
PLAY = "#E8862AFF"
SCREEN_ANIMATOR = "UI/Animators/ScreenView"
SELECT_SOUND = "event:/UI/UI_Generic_Select"
FILTERS = [("Source", "CarFilterButtonSource"), ("Owned", "CarFilterButtonOwnership"), ("Series", "CarFilterButtonSeries"),
           ("Archetype", "CarFilterButtonArchetype"), ("Rarity", "CarFilterButtonRarity"), ("Collection", "CarFilterButtonMiniCollection")]


def top(pos, size, pivot=(0, 1)):
    """A box placed from the screen's top-left corner."""
    return rect((0, 1), (0, 1), pivot, pos, size)


def screen(root, behaviour, fields, children):
    return node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": SCREEN_ANIMATOR, "UpdateMode": "UnscaledTime"}},
                       {"type": behaviour, "fields": fields}], children)


def labelled_button(name, pos, size, colour, key, font=34):
    b = button(name, pos, size, colour, key, font=font)
    b["components"].append({"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": SELECT_SOUND}})
    return b


def counter(name, pos):
    return node(name, [top(pos, (520, 60)), {"type": "Text", "fields": {"FontSize": 36, "Color": INK, "Alignment": "MiddleLeft", "RaycastTarget": False}}])


def sorting(root):
    path = f"{root}/Bar/Sorting"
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
                                   {"type": "Toggle", "fields": {"Graphic": ref(f"{path}/ShowNotOwned/Box/Check", "Image"), "IsOn": True}}], [
        node("Box", [top((0, 6), (60, 60)), {"type": "Image", "fields": {"Color": "#2A3850FF"}}], [
            node("Check", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (38, 38)), {"type": "Image", "fields": {"Color": ACCENT}}])]),
        node("Label", [top((75, 0), (355, 72)), {"type": "Text", "fields": {"FontSize": 30, "Color": INK, "Alignment": "MiddleLeft", "RaycastTarget": False}},
                       {"type": "LocUIText", "fields": {"_locKey": "SORTING_ShowNotOwned"}}]),
    ])
    return node("Sorting", [top((640, 0), (980, 72)),
                            {"type": "CarGridSorter", "fields": {"_carSortingDropdown": ref(f"{path}/Dropdown", "Dropdown"),
                                                                 "_toggleShowNonOwned": ref(f"{path}/ShowNotOwned", "Toggle")}}],
                [label, dropdown, toggle])


def filter_panel(root):
    path = f"{root}/Filters"
    rows = []
    for i, (name, behaviour) in enumerate(FILTERS):
        y = 250 - i * 92
        rows.append(node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, y), (560, 76)), {"type": "Image", "fields": {"Color": "#2A3850FF"}},
                                {"type": "Button"}, {"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": SELECT_SOUND}},
                                {"type": behaviour, "fields": {"_labelText": ref(f"{path}/Panel/{name}/Label", "Text")}}],
                         [node("Label", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-20, 0)),
                                         {"type": "Text", "fields": {"FontSize": 32, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}}])]))
    panel = node("Panel", [rect((1, 0.5), (1, 0.5), (1, 0.5), (-40, -60), (640, 860)), {"type": "Image", "fields": {"Color": PANEL}}], [
        text("Title", (0, 360), (560, 70), 44, key="GARAGE_Filters_Title"),
        *rows,
        labelled_button("Apply", (-145, -350), (270, 90), PLAY, "GARAGE_Filters_Apply", font=36),
        labelled_button("Close", (145, -350), (270, 90), ACCENT, "GARAGE_Filters_Close", font=36),
    ])
    shade = node("Shade", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B122099"}}])
    return node("Filters", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))], [shade, panel], active=False)


def select():
    root = "GarageCarSelect"
    grid_path = f"{root}/Grid"
    bar = node("Bar", [top((40, -170), (1840, 90)), {"type": "Image", "fields": {"Color": BAR, "RaycastTarget": False}}], [
        counter("IdCollection", (30, -15)),
        counter("DigitalCollection", (30, -15)),
        sorting(root),
        labelled_button("OpenFilters", (740, 0), (260, 72), ACCENT, "GARAGE_Filters_Open", font=34),
    ])
    # The two counters share the bar's left end, one over the other.
    bar["children"][0]["components"][0] = top((24, -4), (600, 44))
    bar["children"][1]["components"][0] = top((24, -44), (600, 44))
    for c in bar["children"][:2]:
        c["components"][1]["fields"]["FontSize"] = 30
    bar["children"][2]["components"][0] = top((560, -9), (950, 72))
    content = node("Content", [top((0, 0), (0, 0))])
    grid = node("Grid", [rect((0, 0), (1, 1), (0.5, 0.5), (0, -60), (-80, -420)), {"type": "RectMask"},
                         {"type": "ScrollRect", "fields": {"Content": ref(f"{grid_path}/Content", "RectTransform"), "Vertical": False}},
                         {"type": "GridLayoutViewBehaviour", "fields": {
                             "_activeItemCount": 0, "_precacheCount": 2, "_fillByRows": True, "_spacingDimensions": [24, 24],
                             "_viewRectTransform": ref(grid_path, "RectTransform"), "_contentRectTransform": ref(f"{grid_path}/Content", "RectTransform"),
                             "_ItemTemplate": asset("UI/Gallery/CarCard")}}], [content])
    fields = {
        "_carCollectionGridViewBehaviour": ref(grid_path, "GridLayoutViewBehaviour"),
        "_carGridSorter": ref(f"{root}/Bar/Sorting", "CarGridSorter"),
        "_applyFilterButton": ref(f"{root}/Filters/Panel/Apply", "Button"),
        "_closeFilterButton": ref(f"{root}/Filters/Panel/Close", "Button"),
        "_openFilterButton": ref(f"{root}/Bar/OpenFilters", "Button"),
        "_filterPanel": {"ref": f"{root}/Filters"},
        "_tIDCollection": ref(f"{root}/Bar/IdCollection", "Text"),
        "_tDigitalCollection": ref(f"{root}/Bar/DigitalCollection", "Text"),
        "_backgroundTag": "Garage",
    }
    for name, behaviour in FILTERS:
        fields[{"Source": "_bFilterBySource", "Owned": "_bFilterByOwned", "Series": "_bFilterBySeries", "Archetype": "_bFilterByArchetype",
                "Rarity": "_bFilterByRarity", "Collection": "_bFilterByCollection"}[name]] = ref(f"{root}/Filters/Panel/{name}", behaviour)
    backdrop = node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220B3", "RaycastTarget": False}}])
    write("UI/MainGame/GarageCarSelect.prefab.json", screen(root, "GarageCarSelectScreenViewBehaviour", fields, [backdrop, bar, grid, filter_panel(root)]))


def loading():
    root = "GarageCarLoading"
    part = f"{root}/CarName"
    name_part = node("CarName", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (1100, 420)), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}},
                                 {"type": "LoadingCarNamePartBehavior", "fields": {
                                     "_carMiniCollection": ref(f"{part}/Maker", "Text"), "_carModel": ref(f"{part}/Model", "Text"),
                                     "_carMiniCollectionImg": ref(f"{part}/Collection", "Image")}}], [
        node("Collection", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 110), (300, 120)),
                            {"type": "Image", "fields": {"Color": "#FFFFFFFF", "PreserveAspect": True, "RaycastTarget": False}}]),
        text("Maker", (0, 10), (1000, 60), 40, color=DIM),
        text("Model", (0, -70), (1000, 90), 72),
        text("Wait", (0, -160), (1000, 50), 32, color=DIM, key="GARAGE_Loading_Car"),
    ])
    backdrop = node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220F2"}}])
    write("UI/MainGame/GarageCarLoading.prefab.json", screen(root, "GarageCarLoadingScreenViewBehaviour", {}, [backdrop, name_part]))


def hub():
    root = "GarageHub"
    card = home_topbar.car_card(f"{root}/Content/CarCard")
    content = node("Content", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))], [
        card,
        labelled_button("Collection", (0, 0), (360, 110), ACCENT, "GARAGE_Hub_Collection", font=40),
        node("Hint", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 80), (700, 64)), {"type": "Image", "fields": {"Color": BAR, "RaycastTarget": False}}],
             [text("Words", (0, 0), (680, 56), 30, key="GARAGE_Hub_Hint")]),
    ])
    content["children"][1]["components"][0] = rect((0, 0), (0, 0), (0, 0), (60, 60), (360, 110))
    fields = {
        "_content": {"ref": f"{root}/Content"},
        "_carRepresentation": ref(f"{root}/Content/CarCard", "CarRepresentationViewBehaviour"),
        "_refillButton": ref(f"{root}/Content/CarCard/Refill/Button", "Button"),
        "_collectionButton": ref(f"{root}/Content/Collection", "Button"),
        "_refuelPopUp": ref(f"{root}/RefuelPopUp", "RefuelPopUpScreenViewBehaviour"),
        "_backgroundTag": "Garage",
    }
    write("UI/MainGame/GarageHub.prefab.json", screen(root, "GarageHubScreenViewBehaviour", fields, [content, store_screens.refuel_popup(f"{root}/RefuelPopUp")]))


if __name__ == "__main__":
    select()
    loading()
    hub()
