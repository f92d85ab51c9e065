#!/usr/bin/env python3
"""Writes the career screens: the digital and connected-track event lists
(content/Resources/UI/MainGame/EventSelect.prefab.json, PhysicalEventSelect.prefab.json), the challenges of a
connected-track race (EventChallenges.prefab.json), the chapter card, event card and race card templates
(content/Resources/UI/MainGame/Career/), the chapter layouts (content/Resources/UI/Chapters/), the race maps
(content/Resources/UI/RaceMaps/) and the event card's attract animator (content/Resources/UI/Animators/EventCard.json).
Run by hand after changing a layout: python3 tools/authoring/progression/career_screens.py (the outputs are committed)."""
import json
import os

RESOURCES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "content", "Resources")
CAREER = "UI/MainGame/Career"
WIDGETS = "UI/MainGame/Widgets"
INK = "#F4F6FAFF"
DIM = "#9FB0C8FF"
PANEL = "#15203AF0"
CARD = "#1E2B4AFF"
ACCENT = "#2F7DE1FF"
GOLD = "#FFD23FFF"
CHAPTER_W, CHAPTER_H = 1640, 640


def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransform", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                                "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def stretch(inset=0):
    return rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-2 * inset, -2 * inset))


def band(amin, amax):
    return rect(amin, amax, (0.5, 0.5), (0, 0), (0, 0))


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
    r = {"ref": path}
    if component:
        r["component"] = component
    return r


def asset(path):
    return {"asset": path}


def image(color, raycast=False, **more):
    fields = {"Color": color, "RaycastTarget": raycast}
    fields.update(more)
    return {"type": "Image", "fields": fields}


def label(font, color=INK, align="MiddleCenter", value="", wrap=True):
    return {"type": "Text", "fields": {"Value": value, "FontSize": font, "Color": color, "Alignment": align, "Wrap": wrap, "RaycastTarget": False}}


def loc(key):
    return {"type": "LocUIText", "fields": {"_locKey": key}}


def button_node(name, transform, key, font=44, color=ACCENT):
    return node(name, [transform, image(color, raycast=True), {"type": "Button"}, {"type": "AudioManagerButtonAudioBehaviour"}],
                [node("Label", [stretch(), label(font), loc(key)])])


# ---------------------------------------------------------------- event card

def event_card():
    root = "EventCard"
    card = f"{root}/Card"
    colours = [
        node("ColoursIncomplete", [{"type": "EventCardColors", "fields": {
            "gradientColor": "#1E2B4AFF", "restrictionColor": "#FFFFFFFF", "flagCounterColor": "#FFD23FFF",
            "glimmerBackground": "#FFFFFF00", "glimmerForeground": "#FFFFFF55"}}]),
        node("ColoursComplete", [{"type": "EventCardColors", "fields": {
            "gradientColor": "#2B5A2EFF", "restrictionColor": "#DDFFDDFF", "flagCounterColor": "#9CF06AFF",
            "glimmerBackground": "#FFFFFF00", "glimmerForeground": "#FFFFFF00"}}]),
    ]
    flags = node("Flags", [rect((1, 0), (1, 0), (1, 0), (-14, 14), (170, 60)), image("#0B1220CC")], [
        node("IconDigital", [rect((0, 0.5), (0, 0.5), (0, 0.5), (10, 0), (40, 40)), image(GOLD)]),
        node("IconPhysical", [rect((0, 0.5), (0, 0.5), (0, 0.5), (10, 0), (40, 40)), image("#6AD0FFFF")], active=False),
        node("Count", [rect((0, 0), (1, 1), (0.5, 0.5), (24, 0), (-56, 0)), label(34, GOLD)]),
    ])
    starter = [
        node("StarterKitPanel", [rect((1, 1), (1, 1), (1, 1), (-10, -10), (84, 84)), image("#0B1220CC")], [
            node("StarterKitCircle", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (68, 68)), image("#6AD0FFFF", Sprite=asset("UI/MainGame/Rewards/Circle"))]),
            node("StarterKitIcon", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (40, 40)), image("#0B1220FF", Sprite=asset("UI/MainGame/Rewards/Icon_Refuel"), PreserveAspect=True)]),
        ], active=False),
    ]
    children = [
        node("Feature", [band((0, 0.36), (1, 1)), image("#FFFFFFFF", PreserveAspect=False)]),
        node("Glimmer", [band((0, 0.36), (1, 1)), image("#FFFFFF00")], [
            node("Shine", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (90, 0)), image("#FFFFFF55")])], active=False),
        node("Restriction", [rect((1, 1), (1, 1), (1, 1), (-12, -12), (84, 84)), image("#FFFFFFFF", PreserveAspect=True)], active=False),
        node("Track", [rect((0, 1), (1, 1), (0.5, 1), (0, -6), (-24, 50)), label(32, INK, "MiddleLeft", wrap=False),
                       {"type": "Shadow", "fields": {"EffectColor": "#000000CC"}}]),
        node("Name", [rect((0, 0.2), (1, 0.36), (0.5, 0.5), (0, 0), (-28, 0)), label(40, INK, "MiddleLeft", wrap=False)]),
        node("Description", [rect((0, 0), (1, 0.2), (0.5, 0.5), (-100, 0), (-228, -12)), label(26, DIM, "MiddleLeft")]),
        flags,
        node("EventPanel", [rect((0, 0.36), (1, 0.36), (0.5, 0.5), (0, 0), (0, 6)), image(ACCENT)]),
        node("EventPanelComplete", [rect((0, 0.36), (1, 0.36), (0.5, 0), (0, 0), (0, 54)), image("#3FA34DFF")], [
            node("Text", [stretch(), label(30, INK), loc("GENUI_EventSelect_EventComplete")])], active=False),
    ] + starter + [
        node("Locked", [stretch(), image("#05080FC8", raycast=False)], [
            node("Title", [rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, 44), (-40, 64)), label(44, INK), loc("GENUI_EventSelect_LockedTitle")]),
            node("Hint", [rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, -26), (-48, 76)), label(24, INK), loc("GENUI_EventSelect_Locked")]),
        ], active=False),
    ]
    fields = {
        "_selectable": ref(card, "Button"),
        "_nameText": ref(f"{card}/Name", "Text"), "_descriptionText": ref(f"{card}/Description", "Text"),
        "_flags": {"_panelContainer": ref(f"{card}/Flags", "RectTransform"), "_childText": ref(f"{card}/Flags/Count", "Text")},
        "_flagColors": [ref(f"{card}/Flags/IconDigital", "Image"), ref(f"{card}/Flags/IconPhysical", "Image")],
        "_flagIconDigital": ref(f"{card}/Flags/IconDigital", "Image"), "_flagIconPhysical": ref(f"{card}/Flags/IconPhysical", "Image"),
        "_lockedPanel": ref(f"{card}/Locked", "RectTransform"), "_trackText": ref(f"{card}/Track", "Text"),
        "_featureImage": ref(f"{card}/Feature", "Image"),
        "_eventPanel": ref(f"{card}/EventPanel"), "_eventPanelComplete": ref(f"{card}/EventPanelComplete"),
        "_restrictionImage": ref(f"{card}/Restriction", "Image"),
        "_starterKitIcon": ref(f"{card}/StarterKitPanel/StarterKitIcon", "Image"), "_starterKitPanel": ref(f"{card}/StarterKitPanel", "Image"),
        "_starterKitCircle": ref(f"{card}/StarterKitPanel/StarterKitCircle", "Image"), "_gradientObject": ref(card, "Image"),
        "_lockedDarkScale": 0.7, "_glimmer": ref(f"{card}/Glimmer"), "_animAttract": ref(root, "Animator"),
        "_eventIncomplete": ref(f"{root}/ColoursIncomplete", "EventCardColors"), "_eventComplete": ref(f"{root}/ColoursComplete", "EventCardColors"),
    }
    tree = node(root, [rect((0, 1), (0, 1), (0, 1), (0, 0), (480, 320)),
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/EventCard", "UpdateMode": "UnscaledTime"}},
                       {"type": "EventRepresentationViewBehaviour", "fields": fields}],
                colours + [node("Card", [stretch(14), image(CARD, raycast=True), {"type": "Button"}, {"type": "RectMask"},
                                         {"type": "AudioManagerButtonAudioBehaviour"}], children)])
    write(f"{CAREER}/EventCard.prefab.json", tree)


def event_card_animator():
    rest = {"name": "Rest", "length": 0.1, "curves": [
        {"path": "Card", "component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 1]]},
        {"path": "Card", "component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 1]]},
        {"path": "Card/Glimmer/Shine", "component": "RectTransform", "property": "AnchoredPosition.x", "keys": [[0, -120]]}]}
    attract = {"name": "Attract", "length": 0.9, "curves": [
        {"path": "Card", "component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 1], [0.2, 1.04], [0.45, 1]]},
        {"path": "Card", "component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 1], [0.2, 1.04], [0.45, 1]]},
        {"path": "Card/Glimmer/Shine", "component": "RectTransform", "property": "AnchoredPosition.x", "keys": [[0, -120], [0.9, 720]]}]}
    write("UI/Animators/EventCard.json", {"name": "EventCard", "parameters": [], "clips": [rest, attract], "layers": [
        {"name": "Base Layer", "default": "Idle", "states": [
            {"name": "Idle", "clip": "Rest"},
            {"name": "Event_Attract", "clip": "Attract", "transitions": [{"to": "Idle", "exitTime": 1}]}]}]})


# ---------------------------------------------------------------- chapter card and layouts

def chapter_card():
    root = "ChapterCard"
    fields = {"_nameText": ref(f"{root}/Header/Name", "Text"), "_descriptionText": ref(f"{root}/Header/Description", "Text"),
              "_chapterNumText": ref(f"{root}/Header/Number/Text", "Text"), "_LayoutContainer": ref(f"{root}/Layout", "RectTransform")}
    header = node("Header", [rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 120)), image("#0B1220B0")], [
        node("Number", [rect((0, 0.5), (0, 0.5), (0, 0.5), (20, 0), (90, 90)), image(ACCENT, Sprite=asset("UI/MainGame/Rewards/Circle"))], [
            node("Text", [stretch(), label(52, INK)])]),
        node("Name", [rect((0, 1), (1, 1), (0, 1), (130, -8), (-150, 62)), label(48, INK, "MiddleLeft", wrap=False)]),
        node("Description", [rect((0, 0), (1, 0), (0, 0), (130, 8), (-150, 44)), label(30, DIM, "MiddleLeft", wrap=False)]),
    ])
    tree = node(root, [rect((0, 1), (0, 1), (0, 1), (0, 0), (CHAPTER_W, CHAPTER_H)), image(PANEL),
                       {"type": "ChapterRepresentationViewBehaviour", "fields": fields}],
                [header, node("Layout", [rect((0, 0), (1, 1), (0.5, 0), (0, 10), (-20, -140))])])
    write(f"{CAREER}/ChapterCard.prefab.json", tree)


def chapter_layout(name, columns):
    tree = node(name, [stretch(), {"type": "ChapterLayoutBehaviour", "fields": {
        "_eventTemplate": asset(f"{CAREER}/EventCard"), "_container": ref(name, "RectTransform"),
        "_columns": [{"Items": [{"Height": h} for h in column]} for column in columns]}}])
    write(f"UI/Chapters/{name}.prefab.json", tree)


# ---------------------------------------------------------------- race card and maps

def race_card():
    root = "RaceCard"
    reward_views = [
        node("Currency", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 8), (110, 130))], [
            {"name": "Reward", "prefab": f"{WIDGETS}/RewardRepresentation", "transform": {"scale": [0.5, 0.5, 1]}, "components": []}], active=False),
        node("Blueprint", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 8), (110, 130))], [
            {"name": "Reward", "prefab": f"{WIDGETS}/RewardRepresentation", "transform": {"scale": [0.5, 0.5, 1]}, "components": []}], active=False),
    ]
    children = [
        node("Featured", [rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 150)), image("#FFFFFFFF")]),
        node("Number", [rect((0, 1), (0, 1), (0, 1), (10, -10), (110, 80)), image("#0B1220CC")], [node("Text", [stretch(), label(56, GOLD)])]),
        node("ChapterEvent", [rect((1, 1), (1, 1), (1, 1), (-10, -10), (90, 50)), image("#0B1220CC")], [node("Text", [stretch(), label(32, INK)])]),
        node("Track", [rect((0, 1), (1, 1), (0.5, 1), (0, -158), (-20, 46)), label(32, INK, wrap=False)]),
        node("Event", [rect((0, 1), (1, 1), (0.5, 1), (0, -200), (-20, 36)), label(26, DIM, wrap=False)]),
        node("Ratings", [rect((0, 1), (1, 1), (0.5, 1), (0, -240), (-20, 76))], [
            node("RecommendedLabel", [band((0, 0.5), (0.5, 1)), label(22, DIM), loc("GENUI_RaceMap_RecommendedLabel")]),
            node("YourLabel", [band((0.5, 0.5), (1, 1)), label(22, DIM), loc("GENUI_RaceMap_YourLabel")]),
            node("Recommended", [band((0, 0), (0.5, 0.5)), label(32, INK)]),
            node("Yours", [band((0.5, 0), (1, 0.5)), label(32, INK)])]),
        node("Won", [rect((0, 1), (1, 1), (0.5, 1), (0, -106), (0, 44)), image("#3FA34DFF")], [node("Text", [stretch(), label(30, INK), loc("GENUI_RaceMap_Won")])]),
        node("Next", [rect((0, 1), (1, 1), (0.5, 1), (0, -106), (0, 44)), image(ACCENT)], [node("Text", [stretch(), label(30, INK), loc("GENUI_RaceMap_Next")])]),
        # The hint sits on its own solid plate over the track, event and ratings, so their texts do not show through it.
        node("Locked", [stretch(), image("#05080FC0")], [
            node("Plate", [rect((0, 1), (1, 1), (0.5, 1), (0, -150), (0, 170)), image("#05080FFF")], [
                node("Text", [stretch(10), label(34, INK), loc("GENUI_RaceMap_Locked")])])]),
    ] + reward_views
    fields = {
        "_selectable": ref(root, "Button"),
        "_nameText": ref(f"{root}/Track", "Text"), "_raceNum": ref(f"{root}/Number/Text", "Text"),
        "_eventNameText": ref(f"{root}/Event", "Text"), "_chapterAndEventText": ref(f"{root}/ChapterEvent/Text", "Text"),
        "_eventFeaturedImage": ref(f"{root}/Featured", "Image"),
        "_recommendedPRText": ref(f"{root}/Ratings/Recommended", "Text"), "_yourPRText": ref(f"{root}/Ratings/Yours", "Text"),
        "_activeWhenFinished": [ref(f"{root}/Won", "RectTransform")], "_activeWhenUnlocked": [ref(f"{root}/Next", "RectTransform")],
        "_activeWhenLocked": [ref(f"{root}/Locked", "RectTransform")],
        "_audioManagerButtonAudioBehaviour": ref(root, "AudioManagerButtonAudioBehaviour"), "_setAudioAltWhen": "Locked",
        "_addPRStrings": False,
        "_currencyRewardObject": ref(f"{root}/Currency"), "_blueprintRewardObject": ref(f"{root}/Blueprint"),
    }
    tree = node(root, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (380, 440)), image(CARD, raycast=True), {"type": "Button"},
                       {"type": "AudioManagerButtonAudioBehaviour"}, {"type": "RectMask"},
                       {"type": "RaceRepresentationViewBehaviour", "fields": fields}], children)
    write(f"{CAREER}/RaceCard.prefab.json", tree)


def race_map(name, count):
    spacing = 480
    width = spacing * (count - 1) + 520
    connections, locators, items = [], [], []
    for i in range(count):
        x = 260 + i * spacing
        y = 40 if i % 2 else -20
        locators.append(node(f"Locator{i}", [rect((0, 0.5), (0, 0.5), (0.5, 0.5), (x, y), (380, 440))]))
        connections.append(node(f"Connection{i}", [rect((0, 0.5), (0, 0.5), (0, 0.5), (x, 10), (spacing, 20))], [
            node("Line", [stretch(), image("#FFFFFFFF")]),
            node("Dot", [rect((1, 0.5), (1, 0.5), (0.5, 0.5), (0, 0), (44, 44)), image("#FFFFFFFF", Sprite=asset("UI/MainGame/Rewards/Circle"))])]))
        items.append({"Locator": ref(f"{name}/Races/Locator{i}", "RectTransform"), "ConnectionToNext": ref(f"{name}/Connections/Connection{i}", "RectTransform")})
    fields = {"_raceItems": items, "_raceTemplate": asset(f"{CAREER}/RaceCard"),
              "_availableConnectionColor": "#FFD23FFF", "_unavilableConnectionColor": "#5A6A8AFF", "_selectedScale": 1.12}
    # The map stands the whole height of the scroll content it is put in, its places about its middle.
    tree = node(name, [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (width, 0)), {"type": "RaceMapBehaviour", "fields": fields}], [
        node("Connections", [stretch()], connections), node("Races", [stretch()], locators)])
    write(f"UI/RaceMaps/{name}.prefab.json", tree)


# ---------------------------------------------------------------- screens

def select_screen(root, view, title_key, fields_of):
    grid_path = f"{root}/Scroller"
    content = node("Content", [rect((0, 1), (0, 1), (0, 1), (0, 0), (CHAPTER_W, CHAPTER_H))])
    scroller = node("Scroller", [rect((0, 0), (1, 1), (0.5, 0.5), (0, -55), (-120, -410)), {"type": "RectMask"},
                                 image("#00000001", raycast=True),
                                 {"type": "ScrollRect", "fields": {"Content": ref(f"{grid_path}/Content", "RectTransform"),
                                                                   "Viewport": ref(grid_path, "RectTransform"), "Vertical": False}},
                                 {"type": "GridLayoutViewBehaviour", "fields": {
                                     "_activeItemCount": 4, "_precacheCount": 1, "_fillByRows": True, "_spacingDimensions": [60, 0],
                                     "PaddingDimensions": [40, 0], "_viewRectTransform": ref(grid_path, "RectTransform"),
                                     "_contentRectTransform": ref(f"{grid_path}/Content", "RectTransform"),
                                     "_ItemTemplate": asset(f"{CAREER}/ChapterCard")}}], [content])
    dots = node("Dots", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 50), (400, 40)),
                         {"type": "PaginationDotController", "fields": {"_targetScroller": ref(grid_path, "ScrollRect"), "_numberOfDots": 1,
                                                                        "_initialDot": ref(f"{root}/Dots/Dot0"), "_scrollSpeed": 2.0}}], [
        node("Dot0", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (26, 26)), image("#FFFFFF60", raycast=True, Sprite=asset("UI/MainGame/Rewards/Circle")), {"type": "Button"}], [
            node("Ring", [stretch()]),
            node("Highlight", [stretch(), image(INK, Sprite=asset("UI/MainGame/Rewards/Circle"))])])])
    flags = node("Flags", [rect((1, 1), (1, 1), (1, 1), (-60, -150), (260, 76)), image("#0B1220CC")], [
        node("Icon", [rect((0, 0.5), (0, 0.5), (0, 0.5), (16, 0), (48, 48)), image(GOLD)]),
        node("Count", [rect((0, 0), (1, 1), (0.5, 0.5), (30, 0), (-80, 0)), label(44, GOLD)])])
    children = [
        node("Backdrop", [stretch(), image("#0B1220F2")]),
        node("Title", [rect((0, 1), (1, 1), (0, 1), (60, -144), (-500, 90)), label(64, INK, "MiddleLeft", wrap=False), loc(title_key)]),
        flags, scroller, dots,
        {"name": "Interstitial", "prefab": f"{WIDGETS}/InterstitialBanner", "components": []},
    ]
    fields = {"_eventGridViewBehaviour": ref(grid_path, "GridLayoutViewBehaviour"), "_eventScroller": ref(grid_path, "ScrollRect"),
              "_pageDots": ref(f"{root}/Dots", "PaginationDotController")}
    fields.update(fields_of(f"{root}/Flags/Count", f"{root}/Interstitial"))
    tree = node(root, [stretch(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": view, "fields": fields}], children)
    write(f"UI/MainGame/{root}.prefab.json", tree)


def challenges_screen():
    root = "EventChallenges"

    def challenge(i):
        path = f"{root}/Challenges/Challenge{i}"
        return node(f"Challenge{i}", [rect((0, 0.5), (0, 0.5), (0, 0.5), (0, 0), (500, 380)), image(CARD),
                                      {"type": "LayoutElement", "fields": {"PreferredWidth": 500, "PreferredHeight": 380}},
                                      {"type": "ChallengeRepresentationViewBehaviour", "fields": {
                                          "_descriptionText": ref(f"{path}/Description", "Text"),
                                          "_currencyReward": ref(f"{path}/Rewards/Currency", "RewardRepresentationViewBehaviour"),
                                          "_blueprintReward": ref(f"{path}/Rewards/Blueprint", "RewardRepresentationViewBehaviour"),
                                          "_activeWhenIncomplete": [ref(f"{path}/Flag")], "_activeWhenComplete": [ref(f"{path}/Done")]}}], [
            node("Flag", [rect((0, 1), (0, 1), (0, 1), (20, -20), (60, 60)), image("#6AD0FFFF")]),
            node("Done", [rect((0, 1), (0, 1), (0, 1), (20, -20), (200, 60)), image("#3FA34DFF")], [
                node("Text", [stretch(), label(30, INK), loc("GENUI_EventChallenges_Done")])], active=False),
            node("Description", [rect((0, 1), (1, 1), (0.5, 1), (0, -100), (-40, 120)), label(34, INK)]),
            node("Rewards", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 16), (220, 180))], [
                {"name": "Currency", "prefab": f"{WIDGETS}/RewardRepresentation", "transform": {"scale": [0.65, 0.65, 1]}, "components": []},
                {"name": "Blueprint", "prefab": f"{WIDGETS}/RewardRepresentation", "transform": {"scale": [0.65, 0.65, 1]}, "components": []}]),
        ])

    row = node("Challenges", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 10), (1620, 380)),
                              {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 60, "ChildControlWidth": False, "ChildControlHeight": False,
                                                                          "ChildAlignment": "MiddleCenter"}}],
               [challenge(i) for i in range(1, 4)])
    children = [
        node("Backdrop", [stretch(), image("#0B1220F2")]),
        node("Heading", [rect((0, 1), (1, 1), (0.5, 1), (0, -170), (-120, 60)), label(36, DIM), loc("GENUI_EventChallenges_Heading")]),
        node("RaceName", [rect((0, 1), (1, 1), (0.5, 1), (0, -230), (-120, 100)), label(72, INK, wrap=False)]),
        row,
        button_node("Play", rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 70), (460, 120)), "GENUI_EventChallenges_Play", font=56),
    ]
    fields = {"_playButton": ref(f"{root}/Play", "Button"),
              "_challenge1Reward": ref(f"{root}/Challenges/Challenge1", "ChallengeRepresentationViewBehaviour"),
              "_challenge2Reward": ref(f"{root}/Challenges/Challenge2", "ChallengeRepresentationViewBehaviour"),
              "_challenge3Reward": ref(f"{root}/Challenges/Challenge3", "ChallengeRepresentationViewBehaviour"),
              "_layoutsToFix": [ref(f"{root}/Challenges", "RectTransform")], "_raceNameText": ref(f"{root}/RaceName", "Text")}
    tree = node(root, [stretch(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": "EventChallengesScreenViewBehaviour", "fields": fields}], children)
    write(f"UI/MainGame/{root}.prefab.json", tree)


def write(relative, value):
    path = os.path.join(RESOURCES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


def main():
    event_card()
    event_card_animator()
    chapter_card()
    chapter_layout("Chapter_City", [[1.0], [1.0]])
    chapter_layout("Chapter_Track", [[0.5, 0.5], [0.5, 0.5], [0.5, 0.5]])
    race_card()
    race_map("RaceMap_OneRace", 1)
    race_map("RaceMap_TwoRaces", 2)
    race_map("RaceMap_ThreeRaces", 3)
    select_screen("EventSelect", "EventSelectScreenViewBehaviour", "GENUI_EventSelect_Title",
                  lambda count, banner: {"_flagCountText": ref(count, "Text"), "InterstitialAnimation": ref(banner)})
    select_screen("PhysicalEventSelect", "PhysicalEventSelectScreenViewBehaviour", "GENUI_PhysicalEventSelect_Title",
                  lambda count, banner: {"FlagCounter": ref(count, "Text"), "_interstitialAnimation": ref(banner)})
    challenges_screen()


if __name__ == "__main__":
    main()
