#!/usr/bin/env python3
"""Writes the car details screens (content/Resources/UI/MainGame/Metadata.prefab.json: the owned car's cards, level,
race dials, mileometer, six milestone cards, details panel, share button and screen flash; .../MetadataUnowned.prefab.json:
a car the player does not have, with where to find its toy and the shop), the shareable stat card drawn into a picture
(content/Resources/UI/ViewPrefabs/P-BaseballCard.prefab.json) and the flash's animator (UI/Animators/ScreenFlash.json).
Run by hand after changing a layout: python3 tools/authoring/cars/details_screens.py (the outputs are committed)."""
import copy
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "progression"))
sys.path.insert(0, os.path.join(HERE, "..", "shell-lines"))
from reward_widgets import node, rect, ref, write
import driver_screens
from driver_screens import text, button

INK = "#F4F6FAFF"
DIM = "#9FB0C8FF"
PANEL = "#1E293BF2"
DARK = "#0F172AFF"
ACCENT = "#2F7DE1FF"
PLAY = "#E8862AFF"
SCREEN_ANIMATOR = "UI/Animators/ScreenView"
SELECT_SOUND = "event:/UI/UI_Generic_Select"
RARITIES = [("Uncommon", "#2E7D4FFF", "#7FD6A4FF", "#1F5A38FF"), ("Epic", "#5B2A86FF", "#C79BF2FF", "#3E1C5CFF"),
            ("Legendary", "#8A5A12FF", "#F2C14EFF", "#5C3B0BFF"), ("Classified", "#7A1F2BFF", "#F28B9BFF", "#52141DFF")]


def box(name, anchor, pivot, pos, size, colour=PANEL, children=None, active=True, extra=()):
    return node(name, [rect(anchor, anchor, pivot, pos, size), {"type": "Image", "fields": {"Color": colour, "RaycastTarget": False}}, *extra],
                children, active)


def stretch(name, colour, children=None, active=True, raycast=False):
    return node(name, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": colour, "RaycastTarget": raycast}}],
                children, active)


def sound_button(name, pos, size, colour, key, font=34, anchor=(0.5, 0.5)):
    b = button(name, pos, size, colour, key, font=font, anchor=anchor)
    b["components"].append({"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": SELECT_SOUND}})
    return b


def car_card(name, pos, anchor=(0.5, 0.5)):
    """An instance of the collection's car card, centred on pos."""
    return {"name": name, "prefab": "UI/Gallery/CarCard",
            "components": [rect(anchor, anchor, (0.5, 0.5), pos, (230, 310))]}


def stat(path, name, pos, title_key):
    p = f"{path}/{name}"
    return box(name, (0.5, 0.5), (0.5, 0.5), pos, (260, 150), DARK, [
        text("Title", (0, 40), (240, 40), 26, color=DIM, key=title_key),
        text("Value", (0, -10), (240, 70), 60),
        text("Next", (0, -55), (240, 30), 22, color=DIM),
    ])


def mileometer(name, pos, digits=6, font=48, width=56):
    cells = [box(f"Digit{i}", (0.5, 0.5), (0.5, 0.5), ((i - (digits - 1) / 2) * (width + 6), 0), (width, width * 1.3), "#020617FF",
                 [text("Text", (0, 0), (width, width * 1.3), font, value="0")]) for i in range(digits)]
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, (digits * (width + 6), width * 1.3)), {"type": "MilometerBehaviour"}], cells)


def speed_dial(name, pos, size):
    return box(name, (0.5, 0.5), (0.5, 0.5), pos, size, "#020617FF", [
        node("Fill", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-8, -8)),
                      {"type": "Image", "fields": {"Color": PLAY, "Type": "Filled", "FillMethod": "Horizontal", "FillAmount": 0, "RaycastTarget": False}}])])


def milestone_cards(path):
    """Two rows of three milestone cards."""
    rows = []
    for r in range(2):
        row_path = f"{path}/Row{r}"
        cards = []
        for c in range(3):
            card = json.loads(json.dumps(driver_screens.milestone_card(row_path)).replace(f"{row_path}/MilestoneCard", f"{row_path}/Card{c}"))
            card["name"] = f"Card{c}"
            card.pop("active", None)
            cards.append(card)
        rows.append(node(f"Row{r}", [rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 150)),
                                     {"type": "LayoutElement", "fields": {"PreferredHeight": 150}},
                                     {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 20, "ChildControlWidth": False, "ChildControlHeight": False,
                                                                                 "ChildAlignment": "MiddleCenter"}}], cards))
    return node("Milestones", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 40), (1440, 330)),
                               {"type": "VerticalLayoutGroup", "fields": {"Spacing": 20, "ChildControlWidth": True, "ChildControlHeight": False}}], rows)


def screen_flash(path):
    p = f"{path}/ScreenFlash"
    preview = node("Preview", [rect((0.3, 0.18), (0.7, 0.88), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup", "fields": {"Alpha": 0}}], [
        stretch("Frame", "#F4F6FAFF"),
        node("Picture", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-24, -24)), {"type": "RawImage", "fields": {"RaycastTarget": False}}]),
    ])
    white = node("White", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#FFFFFFFF", "RaycastTarget": False}},
                           {"type": "CanvasGroup", "fields": {"Alpha": 0}}])
    return node("ScreenFlash", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)),
                                {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenFlash", "UpdateMode": "UnscaledTime"}},
                                {"type": "ScreenFlash", "fields": {"_animator": ref(p, "Animator"), "_screenShotImage": ref(f"{p}/Preview/Picture", "RawImage"),
                                                                   "_previewParent": ref(f"{p}/Preview", "RectTransform")}}],
                [white, preview])


def flash_animator():
    def clip(name, length, curves):
        return {"name": name, "length": length, "curves": [{"path": p, "component": "CanvasGroup", "property": "Alpha", "keys": k} for p, k in curves]}
    controller = {
        "name": "ScreenFlash",
        "parameters": [{"name": "Flash", "type": "trigger"}, {"name": "TextureReady", "type": "bool", "default": False}],
        "clips": [
            clip("Rest", 0.1, [("White", [[0, 0], [0.1, 0]]), ("Preview", [[0, 0], [0.1, 0]])]),
            clip("Flash", 0.35, [("White", [[0, 1], [0.35, 0]]), ("Preview", [[0, 0], [0.35, 0]])]),
            clip("Wait", 0.1, [("White", [[0, 0], [0.1, 0]])]),
            clip("Preview", 3.0, [("Preview", [[0, 0], [0.3, 1], [2.6, 1], [3.0, 0]])]),
        ],
        "layers": [{"name": "Base Layer", "default": "Idle", "states": [
            {"name": "Idle", "clip": "Rest", "transitions": [{"to": "Flash", "conditions": [{"parameter": "Flash", "mode": "if"}]}]},
            {"name": "Flash", "clip": "Flash", "transitions": [{"to": "Wait", "exitTime": 1}]},
            {"name": "Wait", "clip": "Wait", "transitions": [{"to": "Preview", "conditions": [{"parameter": "TextureReady", "mode": "if"}]}]},
            {"name": "Preview", "clip": "Preview", "transitions": [{"to": "Idle", "exitTime": 1}]},
        ]}],
    }
    write("UI/Animators/ScreenFlash.json", controller)


def owned():
    root = "Metadata"
    feature = f"{root}/Feature"
    stats = f"{root}/Stats"
    layers = [stretch("Layer0", "#334155FF"), box("Layer1", (0.5, 0), (0.5, 0), (0, 0), (460, 180), "#1E293BFF")]
    feature_panel = box("Feature", (0, 1), (0, 1), (60, -170), (460, 470), "#00000000", [
        *layers,
        box("Collection", (0.5, 1), (0.5, 1), (0, -14), (420, 10), "#FFFFFFFF"),
        box("Circuit", (0.5, 0), (0.5, 0), (0, 14), (420, 10), "#FFFFFFFF"),
        car_card("FeatureCard", (0, 40)),
        text("Level", (-40, -190), (240, 50), 36),
        node("LevelBadge", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (110, -190), (56, 56)),
                            {"type": "CarLevelBadgeSetter", "fields": {"_badges": [{"ref": f"{feature}/LevelBadge/Tier{i}"} for i in range(5)], "_hideWhenLevelZero": True}}],
             [box(f"Tier{i}", (0.5, 0.5), (0.5, 0.5), (0, 0), (56, 56), c, [text("Level", (0, 0), (56, 56), 26, color="#101318FF")])
              for i, c in enumerate(["#8C9099FF", "#C98A4BFF", "#C0C7D0FF", "#F2C14EFF", "#B9F2FFFF"])]),
    ])
    stats_panel = box("Stats", (0, 1), (0, 1), (560, -170), (860, 470), PANEL, [
        text("Title", (0, 200), (800, 50), 38, key="METADATA_RaceStats"),
        stat(stats, "TotalRaces", (-280, 90), "GENUI_Metadata_TotalRaces"),
        stat(stats, "RacesWon", (0, 90), "GENUI_Metadata_RacesWon"),
        stat(stats, "TopSpeed", (280, 90), "GENUI_Metadata_TopSpeed"),
        speed_dial("SpeedDial", (280, -10), (240, 24)),
        text("MphUnit", (280, -45), (240, 30), 24, color=DIM, key="METADATA_Mph"),
        text("MilesTitle", (0, -95), (800, 40), 28, color=DIM, key="GENUI_Metadata_MilesDriven"),
        mileometer("Mileometer", (0, -165)),
    ])
    side = box("Side", (1, 1), (1, 1), (-60, -170), (380, 470), PANEL, [
        car_card("CarCard", (0, 60)),
        sound_button("DetailsButton", (0, -140), (320, 76), ACCENT, "METADATA_Details", font=32),
        sound_button("ShareButton", (0, -228), (320, 76), PLAY, "METADATA_ShareCard", font=32),
    ])
    new_mix = box("NewMix", (0, 1), (0, 1), (70, -180), (190, 50), "#E23B3BFF", [text("Label", (0, 0), (180, 46), 26, key="GENUI_Home_NewMix")], active=False)
    details = node("DetailsPanel", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))], [
        node("Overlay", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220CC"}}, {"type": "Button"}]),
        box("Panel", (0.5, 0.5), (0.5, 0.5), (0, -40), (700, 640), PANEL, [
            text("Title", (0, 270), (640, 50), 40, key="METADATA_DetailsTitle"),
            car_card("DetailsCard", (0, 40)),
            sound_button("Close", (0, -250), (300, 80), ACCENT, "METADATA_CloseDetails", font=34),
        ]),
    ], active=False)
    d = f"{root}/DetailsPanel"
    fields = {
        "carCard": ref(f"{root}/Side/CarCard", "CarRepresentationViewBehaviour"),
        "featureCard": ref(f"{feature}/FeatureCard", "CarRepresentationViewBehaviour"),
        "carDetails": ref(f"{d}/Panel/DetailsCard", "CarRepresentationViewBehaviour"),
        "carLevel": ref(f"{feature}/Level", "Text"),
        "totalRaces": ref(f"{stats}/TotalRaces/Value", "Text"), "racesWon": ref(f"{stats}/RacesWon/Value", "Text"),
        "totalRacesNext": ref(f"{stats}/TotalRaces/Next", "Text"), "racesWonNext": ref(f"{stats}/RacesWon/Next", "Text"),
        "topMph": ref(f"{stats}/TopSpeed/Value", "Text"), "speedSlider": ref(f"{stats}/SpeedDial/Fill", "Image"),
        "_milometerBehaviour": ref(f"{stats}/Mileometer", "MilometerBehaviour"),
        "milestoneGroup": ref(f"{root}/Milestones", "VerticalLayoutGroup"),
        "_carLevelBadge": ref(f"{feature}/LevelBadge", "CarLevelBadgeSetter"),
        "_carDetailsPanel": {"ref": d}, "_carDetailsButton": ref(f"{root}/Side/DetailsButton", "Button"),
        "_carDetailsPanelCloseButton": ref(f"{d}/Panel/Close", "Button"), "_carDetailsPanelCloseButtonOverlay": ref(f"{d}/Overlay", "Button"),
        "_baseballCardSharebutton": ref(f"{root}/Side/ShareButton", "Button"),
        "_screenFlash": ref(f"{root}/ScreenFlash", "ScreenFlash"),
        "_featureCardBackgroundLayers": [ref(f"{feature}/Layer0", "Image"), ref(f"{feature}/Layer1", "Image")],
        "_featureCardCollectionImage": ref(f"{feature}/Collection", "Image"), "_featureCardCircuitImage": ref(f"{feature}/Circuit", "Image"),
        "_Colours": [{"Rarity": r, "RarityCol": a, "RarityMiniseries": b, "RarityCircuitColour": c} for r, a, b, c in RARITIES],
        "_newMixPanel": {"ref": f"{root}/NewMix"},
        "_backgroundTag": "Garage",
    }
    backdrop = stretch("Backdrop", "#0B1220D9")
    view = node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": SCREEN_ANIMATOR, "UpdateMode": "UnscaledTime"}},
                       {"type": "MetadataScreenViewBehaviour", "fields": fields}],
                [backdrop, feature_panel, stats_panel, side, milestone_cards(f"{root}/Milestones"), new_mix, details, screen_flash(root)])
    write("UI/MainGame/Metadata.prefab.json", view)


def unowned():
    root = "MetadataUnowned"
    d = f"{root}/DetailsPanel"
    body = box("Body", (0.5, 1), (0.5, 1), (0, -170), (1500, 820), PANEL, [
        text("Title", (0, 360), (1400, 60), 46, key="METADATA_NotOwned_Title"),
        car_card("FeatureCard", (-480, 130)),
        car_card("CarCard", (-480, -200)),
        box("DeepLink", (0.5, 0.5), (0.5, 0.5), (250, 190), (900, 160), DARK, [
            text("Words", (0, 40), (860, 50), 30, key="METADATA_FindToy_Body"),
            sound_button("FindToy", (0, -30), (420, 76), PLAY, "METADATA_FindToy", font=32),
        ]),
        box("Divider", (0.5, 0.5), (0.5, 0.5), (250, 90), (860, 4), "#334155FF"),
        box("IdCarInfo", (0.5, 0.5), (0.5, 0.5), (250, 30), (900, 90), "#00000000", [text("Words", (0, 0), (880, 80), 28, color=DIM, key="METADATA_IdCarInfo")]),
        box("EarnBlueprints", (0.5, 0.5), (0.5, 0.5), (250, -80), (900, 100), DARK, [text("Words", (0, 0), (860, 90), 30, key="METADATA_EarnBlueprints")]),
        box("BlueprintsStore", (0.5, 0.5), (0.5, 0.5), (250, -200), (900, 110), DARK, [
            text("Words", (-150, 0), (560, 90), 30, key="METADATA_BlueprintsStore_Body"),
            sound_button("Store", (290, 0), (280, 76), ACCENT, "METADATA_BlueprintsStore", font=30),
        ]),
        sound_button("DetailsButton", (100, -330), (300, 76), ACCENT, "METADATA_Details", font=32),
        sound_button("Back", (420, -330), (300, 76), "#334155FF", "GENUI_Back", font=32),
    ])
    new_mix = box("NewMix", (0.5, 1), (0.5, 1), (-480, -250), (190, 50), "#E23B3BFF", [text("Label", (0, 0), (180, 46), 26, key="GENUI_Home_NewMix")], active=False)
    details = node("DetailsPanel", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))], [
        node("Overlay", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220CC"}}, {"type": "Button"}]),
        box("Panel", (0.5, 0.5), (0.5, 0.5), (0, -40), (700, 640), PANEL, [
            text("Title", (0, 270), (640, 50), 40, key="METADATA_DetailsTitle"),
            car_card("DetailsCard", (0, 40)),
            text("Level", (0, -170), (640, 44), 30, color=DIM),
            sound_button("Close", (0, -250), (300, 80), ACCENT, "METADATA_CloseDetails", font=34),
        ]),
    ], active=False)
    b = f"{root}/Body"
    fields = {
        "BackButton": ref(f"{b}/Back", "Button"), "FindToyHereButton": ref(f"{b}/DeepLink/FindToy", "Button"),
        "StoreButton": ref(f"{b}/BlueprintsStore/Store", "Button"),
        "carCard": ref(f"{b}/CarCard", "CarRepresentationViewBehaviour"), "featureCard": ref(f"{b}/FeatureCard", "CarRepresentationViewBehaviour"),
        "carDetails": ref(f"{d}/Panel/DetailsCard", "CarRepresentationViewBehaviour"), "carLevel": ref(f"{d}/Panel/Level", "Text"),
        "_carDetailsPanel": {"ref": d}, "_carDetailsButton": ref(f"{b}/DetailsButton", "Button"),
        "_carDetailsPanelCloseButtonOverlay": ref(f"{d}/Overlay", "Button"), "_carDetailsPanelCloseButton": ref(f"{d}/Panel/Close", "Button"),
        "_newMixPanel": {"ref": f"{root}/NewMix"}, "_deepLinkBar": {"ref": f"{b}/DeepLink"},
        "_earnBlueprints": {"ref": f"{b}/EarnBlueprints"}, "_blueprintsStore": {"ref": f"{b}/BlueprintsStore"},
        "_idCarInfo": {"ref": f"{b}/IdCarInfo"}, "_i_Divider": {"ref": f"{b}/Divider"},
        "_backgroundTag": "Garage",
    }
    view = node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": SCREEN_ANIMATOR, "UpdateMode": "UnscaledTime"}},
                       {"type": "MetadataScreenUnownedViewBehaviour", "fields": fields}],
                [stretch("Backdrop", "#0B1220D9"), body, new_mix, details])
    write("UI/MainGame/MetadataUnowned.prefab.json", view)


def baseball_card():
    root = "P-BaseballCard"
    backgrounds = []
    for name, (rarity, base, light, dark) in zip(["UncommonBackground", "RareBackground", "IdBackground", "SpecialBackground"], RARITIES):
        backgrounds.append(stretch(name, base, [box("Band", (0.5, 1), (0.5, 1), (0, 0), (1080, 300), dark),
                                                box("Stripe", (0.5, 0), (0.5, 0), (0, 60), (1000, 12), light)], active=False))
    s = f"{root}/Stats"
    stats = box("Stats", (0.5, 0), (0.5, 0), (0, 90), (1000, 400), "#0F172AE6", [
        stat(s, "TotalRaces", (-330, 100), "GENUI_Metadata_TotalRaces"),
        stat(s, "RacesWon", (0, 100), "GENUI_Metadata_RacesWon"),
        stat(s, "TopSpeed", (330, 100), "GENUI_Metadata_TopSpeed"),
        speed_dial("SpeedDial", (330, -5), (260, 26)),
        text("MilesTitle", (0, -60), (900, 40), 30, color=DIM, key="GENUI_Metadata_MilesDriven"),
        mileometer("Mileometer", (0, -130), font=52, width=64),
    ])
    card = car_card("CarCard", (0, 210))
    card["transform"] = {"scale": [1.5, 1.5, 1]}
    fields = {
        "_baseballCardCamera": ref(f"{root}/Camera", "Camera"),
        "_uncommonBackground": ref(f"{root}/UncommonBackground", "Image"), "_rareBackground": ref(f"{root}/RareBackground", "Image"),
        "_idBackground": ref(f"{root}/IdBackground", "Image"), "_specialBackground": ref(f"{root}/SpecialBackground", "Image"),
        "_totalRacesTitle": ref(f"{s}/TotalRaces/Title", "Text"), "_totalRaces": ref(f"{s}/TotalRaces/Value", "Text"),
        "_topMPHTitle": ref(f"{s}/TopSpeed/Title", "Text"), "_topMph": ref(f"{s}/TopSpeed/Value", "Text"),
        "_racesWonTitle": ref(f"{s}/RacesWon/Title", "Text"), "_racesWon": ref(f"{s}/RacesWon/Value", "Text"),
        "_totalRacesNext": ref(f"{s}/TotalRaces/Next", "Text"), "_racesWonNext": ref(f"{s}/RacesWon/Next", "Text"),
        "_speedSlider": ref(f"{s}/SpeedDial/Fill", "Image"), "_mileometerGroup": ref(f"{s}/Mileometer", "MilometerBehaviour"),
    }
    camera = node("Camera", [{"type": "Camera", "fields": {"ClearFlags": "SolidColor"}}])
    view = node(root, [rect((0, 0), (0, 0), (0, 0), (0, 0), (1080, 1080)), {"type": "Canvas"}, {"type": "BaseballCard", "fields": fields}],
                [camera, stretch("Base", "#1E293BFF"), *backgrounds,
                 text("Brand", (0, 480), (1000, 70), 48, key="METADATA_CardTitle", anchor=(0.5, 0.5)),
                 card, stats])
    write("UI/ViewPrefabs/P-BaseballCard.prefab.json", view)


if __name__ == "__main__":
    flash_animator()
    owned()
    unowned()
    baseball_card()
