#!/usr/bin/env python3
"""Writes the main game's store screen view, the refuel pop-up (placed in the home screen's view by
home_topbar.py), the pop-up's animator and the coin and gem pictures.

Run by hand from the repository root: python3 tools/authoring/mainflow/store_screens.py
(home_topbar.py imports the pop-up from here; run it after this one).
The views are laid out on the 1920 x 1080 reference canvas; the top 150 units stay free for the
top bar. Every text a player reads is a localisation key (content/definitions/Languages).
"""
import json
import math
import os
import struct
import zlib

UI = os.path.join("content", "Resources", "UI")
OUT = os.path.join(UI, "MainGame")

BACKDROP = "#101826FF"
SECTION = "#141E30FF"
CARD = "#1F2B42FF"
ACCENT = "#3399E6FF"
BUY = "#2FA86BFF"
TEXT = "#F4F6FAFF"
SOFT = "#9AA6B8FF"
GOLD = "#FACD19FF"
GEM = "#6DDBFFFF"
HINT = "#FFF4C2FF"
DARK = "#1A1A1AFF"
SELECT_SOUND = "event:/UI/UI_Generic_Select"
COIN = "UI/MainGame/Store/Coin"
GEM_PICTURE = "UI/MainGame/Store/Gem"

CARD_W, CARD_H = 340, 390
DAILY_COLUMNS = 3
DAILY_CARDS = 6


def rect(anchor_min, anchor_max, pos=(0, 0), size=(0, 0), pivot=None):
    fields = {"AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max),
              "AnchoredPosition": list(pos), "SizeDelta": list(size)}
    if pivot is not None:
        fields["Pivot"] = list(pivot)
    return {"type": "RectTransform", "fields": fields}


def stretch():
    return rect((0, 0), (1, 1))


def top_left(x, y, w, h):
    """A box whose top-left corner is (x, y) from its parent's top-left corner."""
    return rect((0, 1), (0, 1), (x, -y), (w, h), pivot=(0, 1))


def centred(x, y, w, h):
    return rect((0.5, 0.5), (0.5, 0.5), (x, y), (w, h))


def node(name, components, children=(), active=True):
    n = {"name": name, "components": components}
    if children:
        n["children"] = list(children)
    if not active:
        n["active"] = False
    return n


def hide(n):
    """Starts inactive: the card shows it when its state asks."""
    n["active"] = False
    return n


def ref(path, component=None):
    r = {"ref": path}
    if component is not None:
        r["component"] = component
    return r


def text(name, box, value="", key=None, size=34, color=TEXT, align="MiddleLeft"):
    components = [box, {"type": "Text", "fields": {"Value": value, "FontSize": size, "Color": color,
                                                   "Alignment": align, "RaycastTarget": False}}]
    if key is not None:
        components.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, components)


def image(name, box, color, sprite=None, raycast=False):
    fields = {"Color": color, "RaycastTarget": raycast}
    if sprite is not None:
        fields["Sprite"] = {"asset": sprite}
        fields["PreserveAspect"] = True
    return node(name, [box, {"type": "Image", "fields": fields}])


def button(name, box, color, children, sound=SELECT_SOUND, generic_sound=False):
    components = [box, {"type": "Image", "fields": {"Color": color}}, {"type": "Button"}]
    if generic_sound:
        components.append({"type": "AudioManagerGenericAudioBehaviour", "fields": {"ClipPath": sound}})
    else:
        components.append({"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": sound}})
    return node(name, components, children)


def car_view(path, box, name_size=30, timer=False):
    """A car card showing the car's short name, its picture and rarity; the refuel pop-up's also its refill timer."""
    fields = {"_shortNameText": ref(path + "/Name", "Text"), "_thumbnailImage": ref(path + "/Picture", "Image"),
              "_rarityText": ref(path + "/Rarity", "Text"), "_shouldShowGlint": False}
    children = [
        image("Picture", top_left(20, 50, box_w(box) - 40, box_h(box) - 100), "#FFFFFFFF"),
        text("Name", top_left(16, 6, box_w(box) - 32, 44), size=name_size),
        text("Rarity", top_left(16, box_h(box) - 46, box_w(box) - 32, 40), size=24, color=SOFT),
    ]
    if timer:
        fields["_timerPanel"] = ref(path + "/Timer")
        fields["_refuelTimer"] = ref(path + "/Timer/Time", "Text")
        children.append(node("Timer", [top_left(box_w(box) - 400, box_h(box) - 50, 390, 44)], [
            text("Caption", top_left(0, 0, 170, 44), key="GENUI_Fuel_Refilling", size=24, color=SOFT, align="MiddleRight"),
            text("Time", top_left(180, 0, 210, 44), size=26, color=GOLD, align="MiddleRight"),
        ]))
    return node(path.rsplit("/", 1)[-1], [box, {"type": "CarRepresentationViewBehaviour", "fields": fields}], children)


def box_w(box):
    return box["fields"]["SizeDelta"][0]


def box_h(box):
    return box["fields"]["SizeDelta"][1]


def blueprint_card(path, box, popup):
    """A card selling blueprints of one car; it greys its picture and frame when the car cannot be bought."""
    fields = {
        "_numberOfBlueprints": ref(path + "/Offer/Amount/Number", "Text"),
        "_currencyImage": ref(path + "/BuyNow/Currency", "Image"),
        "_currencyCost": ref(path + "/BuyNow/Cost", "Text"),
        "_totalBlueprintContainer": ref(path + "/Offer/Amount"),
        "_BlueprintsToRank": ref(path + "/Offer/Owned/Count", "Text"),
        "_buyNow": ref(path + "/BuyNow", "Button"),
        "_carRepresentation": ref(path + "/Car", "CarRepresentationViewBehaviour"),
        "_softCurrencyImage": {"asset": COIN},
        "_hardCurrencyImage": {"asset": GEM_PICTURE},
        "_Available": ref(path + "/Offer"),
        "_MaxRankText": ref(path + "/MaxRank"),
        "_SoldOutText": ref(path + "/SoldOut"),
        "_AvailableBlueprintText": ref(path + "/Offer/Owned"),
        "_newOverlay": ref(path + "/New"),
        "_GreyOut": [ref(path, "Image"), ref(path + "/Car/Picture", "Image")],
    }
    if popup is not None:
        fields["_confirmationPopup"] = ref(popup, "ConfirmBluePrintPurchase")
    return node(path.rsplit("/", 1)[-1], [box, {"type": "Image", "fields": {"Color": CARD}},
                                          {"type": "StoreCardBlueprintRepresentationViewBehaviour", "fields": fields}], [
        car_view(path + "/Car", top_left(0, 0, CARD_W, 200)),
        node("New", [top_left(CARD_W - 96, 8, 86, 38), {"type": "Image", "fields": {"Color": "#E23B3BFF", "RaycastTarget": False}}],
             [text("Label", stretch(), key="STORE_New", size=24, align="MiddleCenter")], active=False),
        node("Offer", [top_left(0, 204, CARD_W, 100)], [
            node("Amount", [top_left(16, 0, CARD_W - 32, 50)], [
                text("Number", top_left(0, 0, 80, 50), size=40, color=GOLD, align="MiddleLeft"),
                text("Label", top_left(86, 0, CARD_W - 118, 50), key="STORE_Blueprints", size=30),
            ]),
            node("Owned", [top_left(16, 52, CARD_W - 32, 44)], [
                text("Label", top_left(0, 0, 200, 44), key="STORE_LeftToUnlock", size=24, color=SOFT),
                text("Count", top_left(200, 0, CARD_W - 232, 44), size=26, align="MiddleRight"),
            ]),
        ]),
        button("BuyNow", top_left(20, CARD_H - 82, CARD_W - 40, 66), "#0E1522FF", [
            image("Currency", top_left(60, 9, 48, 48), "#FFFFFFFF", sprite=COIN),
            text("Cost", top_left(120, 0, 160, 66), size=36),
        ], sound="event:/UI/UI_Shop/UI_Shop_Counter_Beep", generic_sound=True),
        hide(text("SoldOut", top_left(20, CARD_H - 82, CARD_W - 40, 66), key="STORE_SoldOut", size=34, color=SOFT, align="MiddleCenter")),
        hide(text("MaxRank", top_left(20, CARD_H - 82, CARD_W - 40, 66), key="STORE_MaxRank", size=30, color=SOFT, align="MiddleCenter")),
    ])


def section(name, width, heading_key, children, components=()):
    return node(name, [rect((0, 0), (0, 1), (0, 0), (width, 0), pivot=(0, 1)), *components], [
        text("Heading", top_left(40, 16, 700, 64), key=heading_key, size=46),
        *children,
    ])


def daily_section(root):
    path = root + "/Scroll/Content/Daily"
    cards = []
    for i in range(DAILY_CARDS):
        column, row = i % DAILY_COLUMNS, i // DAILY_COLUMNS
        # A card shows once an offer is bound to it.
        card = blueprint_card(f"{path}/Card{i}", top_left(40 + column * (CARD_W + 30), 100 + row * (CARD_H + 20), CARD_W, CARD_H),
                              root + "/ConfirmPopup")
        card["active"] = False
        cards.append(card)
    width = 40 + DAILY_COLUMNS * (CARD_W + 30) + 10
    view = {"type": "StoreDailyViewBehaviour", "fields": {
        "storeTimer": ref(path + "/Restock/Time", "Text"),
        "_blueprintStoreCards": [ref(f"{path}/Card{i}", "StoreCardBlueprintRepresentationViewBehaviour") for i in range(DAILY_CARDS)],
    }}
    restock = node("Restock", [top_left(width - 560, 24, 520, 56)], [
        text("Caption", top_left(0, 0, 280, 56), key="STORE_RestockIn", size=28, color=SOFT, align="MiddleRight"),
        text("Time", top_left(290, 0, 230, 56), size=32, color=GOLD, align="MiddleRight"),
    ])
    return section("Daily", width, "STORE_DailyDeal", [restock, *cards], [view]), width


def full_stock_section(root):
    path = root + "/Scroll/Content/FullStock"
    view = {"type": "StoreFullStockViewBehaviour", "fields": {
        "_storeGridLayout": ref(path + "/Grid", "GridLayoutGroup"),
        "_blueprintCard": ref(root + "/Templates/BlueprintCard", "StoreCardBlueprintRepresentationViewBehaviour"),
        "_confirmationPopup": ref(root + "/ConfirmPopup", "ConfirmBluePrintPurchase"),
        "_carSortingDropdown": ref(root + "/SortBy/Dropdown", "Dropdown"),
    }}
    grid = node("Grid", [top_left(40, 100, 4000, 2 * CARD_H + 20),
                         {"type": "GridLayoutGroup", "fields": {"CellSize": [CARD_W, CARD_H], "Spacing": [30, 20],
                                                                "Constraint": "FixedRowCount", "ConstraintCount": 2}}])
    # The authored width is the margin on either side of the cards; the section adds the cards' columns.
    return section("FullStock", 40, "STORE_FullStock", [grid], [view])


def sort_control(root):
    path = root + "/SortBy/Dropdown"
    return node("SortBy", [top_left(1920 - 620, 160, 580, 80)], [
        text("Caption", top_left(0, 0, 220, 80), key="SORTING_ButtonName", size=32, color=SOFT, align="MiddleRight"),
        node("Dropdown", [top_left(240, 4, 340, 72), {"type": "Image", "fields": {"Color": "#2A3850FF"}},
                          {"type": "Dropdown", "fields": {"CaptionText": ref(path + "/Caption", "Text"), "ItemHeight": 64,
                                                          "ListColor": "#222E44FF"}},
                          {"type": "AudioManagerDropdownAudioBehaviour", "fields": {"OnDropdownSelectedEvent": SELECT_SOUND,
                                                                                    "OnOptionSelectedEvent": SELECT_SOUND}}],
             [text("Caption", rect((0, 0), (1, 1), (0, 0), (-40, 0)), size=32)]),
    ], active=False)


def confirm_popup(root):
    path = root + "/ConfirmPopup"
    box = path + "/Box"
    view = {"type": "ConfirmBluePrintPurchase", "fields": {
        "_amountText": ref(box + "/Amount/Number", "Text"),
        "_costText": ref(box + "/Price/Cost", "Text"),
        "_confirmButton": ref(box + "/Confirm", "Button"),
        "_closeButton": ref(box + "/Close", "Button"),
        "_busyButton": ref(box + "/Busy"),
        "_carRepresentation": ref(box + "/Car", "CarRepresentationViewBehaviour"),
        "_currencyImage": ref(box + "/Price/Currency", "Image"),
        "_hcSprite": {"asset": GEM_PICTURE},
        "_scSprite": {"asset": COIN},
    }}
    return node("ConfirmPopup", [stretch(), {"type": "Image", "fields": {"Color": "#000000B4"}}, view], [
        node("Box", [centred(0, -40, 1000, 620), {"type": "Image", "fields": {"Color": SECTION}}], [
            text("Title", top_left(40, 24, 920, 70), key="STORE_ConfirmPurchase", size=48, align="MiddleCenter"),
            car_view(box + "/Car", top_left(40, 120, 420, 300), name_size=34),
            node("Amount", [top_left(500, 150, 460, 70)], [
                text("Number", top_left(0, 0, 110, 70), size=56, color=GOLD),
                text("Label", top_left(120, 0, 340, 70), key="STORE_Blueprints", size=38),
            ]),
            node("Price", [top_left(500, 250, 460, 70)], [
                text("Caption", top_left(0, 0, 200, 70), key="STORE_Price", size=34, color=SOFT),
                image("Currency", top_left(210, 11, 48, 48), "#FFFFFFFF", sprite=COIN),
                text("Cost", top_left(270, 0, 190, 70), size=44),
            ]),
            button("Confirm", top_left(520, 490, 420, 100), BUY, [text("Label", stretch(), key="GENUI_Buy", size=40, align="MiddleCenter")]),
            node("Busy", [top_left(520, 490, 420, 100), {"type": "Image", "fields": {"Color": "#3A4252FF"}}],
                 [text("Label", stretch(), key="STORE_Buying", size=36, color=SOFT, align="MiddleCenter")], active=False),
            button("Close", top_left(60, 490, 420, 100), "#5A6475FF", [text("Label", stretch(), key="GENUI_Cancel", size=40, align="MiddleCenter")]),
        ]),
    ], active=False)


def intro_hint(root, positions):
    """The store's first-visit hint: a card the player taps through, each step gliding to its section."""
    path = root + "/Tooltips/Tooltip_StoreScreen_Intro/Steps"
    steps = []
    for i, position in enumerate(positions):
        steps.append(node(f"Step{i + 1}", [centred(0, 300, 980, 150), {"type": "Image", "fields": {"Color": HINT, "RaycastTarget": False}},
                                           {"type": "tooltipData", "fields": {"Behaviour": "Clickthough"}},
                                           {"type": "tooltipScroller", "fields": {"_storeScroller": ref(root + "/Scroll/Content", "StoreScroller"),
                                                                                  "StorePosition": position}}],
                          [text("Words", rect((0, 0), (1, 1), (0, 0), (-40, -20)), key=f"TOOLTIP_StoreScreen_Intro_Step{i + 1}", size=32,
                                color=DARK, align="MiddleCenter")], active=False))
    steps_node = node("Steps", [stretch(), {"type": "Image", "fields": {"Color": "#00000001"}}, {"type": "Button"},
                                {"type": "tooltipClickthrough", "fields": {"_button": ref(path, "Button")}}], steps)
    return node("Tooltips", [stretch()], [
        node("Tooltip_StoreScreen_Intro", [stretch(), {"type": "tooltip", "fields": {"_id": "ToolTip_StoreScreen_Intro", "_showOnAwake": True}}],
             [steps_node]),
    ])


def shop():
    root = "Shop"
    content = root + "/Scroll/Content"
    daily, daily_width = daily_section(root)
    from store_packs import pack_popup, pack_section
    soft, _ = pack_section(content, "SoftCurrency", "STORE_CoinPacks", root)
    hard, _ = pack_section(content, "HardCurrency", "STORE_GemPacks", root)
    scroller = {"type": "StoreScroller", "fields": {
        "_dailyStore": ref(content + "/Daily", "RectTransform"),
        "_scStore": ref(content + "/SoftCurrency", "RectTransform"),
        "_hcStore": ref(content + "/HardCurrency", "RectTransform"),
        "_scrollCurve": [[0, 0, 0, 0], [1, 1, 0, 0]],
        "_scrollTime": 0.45,
        "_sortDropdown": ref(root + "/SortBy"),
        "_storeView": ref(root, "StoreScreenViewBehaviour"),
    }}
    scroll = node("Scroll", [rect((0, 0), (1, 1), (0, -75), (0, -150)), {"type": "Image", "fields": {"Color": "#00000001"}},
                             {"type": "RectMask"},
                             {"type": "ScrollRect", "fields": {"Content": ref(content, "RectTransform"), "Horizontal": True, "Vertical": False}}], [
        node("Content", [rect((0, 0), (0, 1), (0, 0), (daily_width, 0), pivot=(0, 1)),
                         {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 0, "ChildControlHeight": True, "ChildForceExpandHeight": True}},
                         {"type": "ContentSizeFitter", "fields": {"HorizontalFit": "PreferredSize"}}, scroller],
             [daily, soft, hard, full_stock_section(root)]),
    ])
    templates = node("Templates", [stretch()], [blueprint_card(root + "/Templates/BlueprintCard", top_left(0, 0, CARD_W, CARD_H), None)],
                     active=False)
    view = {
        "_storeScroller": ref(content, "StoreScroller"),
        "_dailyStore": ref(content + "/Daily", "StoreDailyViewBehaviour"),
        "_softCurrencyStore": ref(content + "/SoftCurrency", "StoreSoftCurrencyViewBehaviour"),
        "_hardCurrencyStore": ref(content + "/HardCurrency", "StoreHardCurrencyViewBehaviour"),
        "_fullStockStore": ref(content + "/FullStock", "StoreFullStockViewBehaviour"),
        "_backgroundTag": "Default",
    }
    return node(root, [stretch(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": "StoreScreenViewBehaviour", "fields": view}], [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": BACKDROP}}]),
        scroll, sort_control(root), templates, confirm_popup(root), pack_popup(root),
        intro_hint(root, ["DailyDeal", "DailyDeal", "SoftCurrency", "HardCurrency", "FullStock"]),
    ])


def hint(name, hint_id, key, box):
    return node(name, [box, {"type": "tooltip", "fields": {"_id": hint_id, "_showOnAwake": True}}], [
        node("Card", [stretch(), {"type": "Image", "fields": {"Color": HINT, "RaycastTarget": False}}],
             [text("Words", rect((0, 0), (1, 1), (0, 0), (-30, -16)), key=key, size=28, color=DARK, align="MiddleCenter")]),
    ], active=False)


def refuel_popup(path):
    """The refuel pop-up as a child of its owner's view at path; the owner copies it for each showing."""
    box = path + "/Box"
    view = {"type": "RefuelPopUpScreenViewBehaviour", "fields": {
        "_carRepresentation": ref(box + "/Car", "CarRepresentationViewBehaviour"),
        "_refuelButton": ref(box + "/Pay/Refuel", "Button"),
        "_freeRefuelButton": ref(box + "/Free", "Button"),
        "_freeRefillsLeft": ref(box + "/Free/Count", "Text"),
        "_glimmer": ref(box + "/Pay/Refuel/Glimmer"),
        "_trackButton": ref(box + "/Track", "Button"),
        "_garageButton": ref(box + "/Garage", "Button"),
        "_backButton": ref(box + "/No", "Button"),
        "_backgroundBackButton": ref(path + "/Background", "Button"),
        "_refuelCostText": ref(box + "/Pay/Refuel/Cost", "Text"),
        "_tooltip_RejuiceFree": ref(box + "/Tooltip_RefuelPopUp_Rejuice", "tooltip"),
        "_tooltip_RejuiceTrack": ref(box + "/Tooltip_RefuelPopUp_Rejuice_Track", "tooltip"),
        "_refuelDescription": ref(box + "/Description", "Text"),
        "_noButtonText": ref(box + "/No/Label", "Text"),
    }}
    animator = {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/RefuelPopUp", "UpdateMode": "UnscaledTime"}}
    return node(path.rsplit("/", 1)[-1], [stretch(), {"type": "CanvasGroup"}, animator, view], [
        node("Background", [stretch(), {"type": "Image", "fields": {"Color": "#000000B4"}}, {"type": "Button"}]),
        node("Box", [centred(0, -40, 1100, 680), {"type": "Image", "fields": {"Color": SECTION}}], [
            text("Title", top_left(40, 20, 1020, 70), key="GENUI_Fuel_FastRefill", size=48, align="MiddleCenter"),
            car_view(box + "/Car", top_left(40, 110, 460, 330), name_size=34, timer=True),
            text("Description", top_left(540, 120, 520, 200), size=32, align="UpperLeft"),
            node("Pay", [top_left(540, 350, 520, 100)], [
                button("Refuel", stretch(), BUY, [
                    text("Label", top_left(20, 0, 240, 100), key="GENUI_Fuel_Skip", size=36),
                    image("Currency", top_left(300, 26, 48, 48), "#FFFFFFFF", sprite=GEM_PICTURE),
                    text("Cost", top_left(360, 0, 150, 100), size=40),
                    image("Glimmer", rect((0, 1), (1, 1), (0, -3), (0, 6), pivot=(0.5, 1)), "#FFFFFF99"),
                ]),
            ]),
            button("Free", top_left(540, 350, 520, 100), ACCENT, [
                text("Label", top_left(20, 0, 330, 100), key="GENUI_Fuel_FreeRefuel", size=36),
                text("Count", top_left(360, 0, 140, 100), size=36, color=GOLD, align="MiddleRight"),
            ]),
            button("No", top_left(40, 540, 460, 100), "#5A6475FF", [text("Label", stretch(), size=38, align="MiddleCenter")]),
            node("Track", [top_left(540, 540, 520, 100), {"type": "Image", "fields": {"Color": "#E8862AFF"}}, {"type": "Button"},
                           {"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": SELECT_SOUND}}],
                 [text("Label", stretch(), key="GENUI_Fuel_GoToTrack", size=36, align="MiddleCenter")], active=False),
            node("Garage", [top_left(540, 540, 520, 100), {"type": "Image", "fields": {"Color": ACCENT}}, {"type": "Button"},
                            {"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": SELECT_SOUND}}],
                 [text("Label", stretch(), key="GENUI_Home_Garage", size=36, align="MiddleCenter")], active=False),
            hint("Tooltip_RefuelPopUp_Rejuice", "ToolTip_RefuelPopUp_Rejuice", "TOOLTIP_Rejuice", top_left(540, 236, 520, 100)),
            hint("Tooltip_RefuelPopUp_Rejuice_Track", "ToolTip_RefuelPopUp_Rejuice_Track", "TOOLTIP_Rejuice_Track", top_left(540, 440, 520, 96)),
        ]),
    ], active=False)


def refuel_animator():
    """Fades the pop-up in; its exit fades it out and ends by hiding the pop-up."""
    def fade(name, start, end, length, events=()):
        clip = {"name": name, "length": length, "curves": [
            {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, start], [length, end]]},
            {"path": "Box", "component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 0.94 if start == 0 else 1], [length, 1 if start == 0 else 0.94]]},
            {"path": "Box", "component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 0.94 if start == 0 else 1], [length, 1 if start == 0 else 0.94]]},
        ]}
        if events:
            clip["events"] = list(events)
        return clip
    return {"name": "RefuelPopUp",
            "clips": [fade("Enter", 0, 1, 0.2), fade("Exit", 1, 0, 0.25, [{"time": 0.25, "function": "HideSceneObject"}])],
            "layers": [{"name": "Base Layer", "default": "Enter", "states": [
                {"name": "Enter", "clip": "Enter"}, {"name": "Exit", "clip": "Exit"}]}]}


def png(path, size, paint):
    rows = []
    for y in range(size):
        row = []
        for x in range(size):
            row.extend(paint(x + 0.5, y + 0.5))
        rows.append(row)
    raw = b"".join(b"\x00" + bytes(row) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "wb") as f:
        f.write(data)
    os.replace(path + ".tmp", path)


def coin(x, y):
    d = math.hypot(x - 32, y - 32)
    if d > 30:
        return (0, 0, 0, 0)
    if d > 26:
        return (214, 160, 20, 255)
    shine = 1 - min(1, math.hypot(x - 24, y - 22) / 30)
    return (250, int(205 + 40 * shine), int(25 + 90 * shine), 255)


def gem(x, y):
    dx, dy = abs(x - 32), y - 32
    if dy < -14 or dy > 28 or (dy < 0 and dx > 26) or (dy >= 0 and dx > 26 * (1 - dy / 28)):
        return (0, 0, 0, 0)
    upper = dy < 0
    light = 1 if (upper and x < 32) else 0.75 if upper else 0.55 if x < 32 else 0.4
    return (int(109 * light + 80), int(219 * light + 30), 255, 255)


def write(path, data):
    with open(path + ".tmp", "w") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")
    os.replace(path + ".tmp", path)


if __name__ == "__main__":
    write(os.path.join(OUT, "Shop.prefab.json"), shop())
    write(os.path.join(UI, "Animators", "RefuelPopUp.json"), refuel_animator())
    png(os.path.join(UI, "MainGame", "Store", "Coin.png"), 64, coin)
    png(os.path.join(UI, "MainGame", "Store", "Gem.png"), 64, gem)
    from store_packs import write_pictures
    write_pictures()
