#!/usr/bin/env python3
"""Writes the main game's home screen and top bar views and the bar's animator.

Run by hand from the repository root: python3 tools/authoring/mainflow/home_topbar.py
"""
import copy
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import store_screens  # noqa: E402

UI = "content/Resources/UI"
PANEL = "#182233E6"
ACCENT = "#2F7DE1FF"
PLAY = "#E8862AFF"
HINT = "#FFF4C2FF"
INK = "#F4F6FAFF"
DARK = "#1A1A1AFF"


def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransform", "fields": {"AnchorMin": amin, "AnchorMax": amax, "Pivot": pivot,
                                                "AnchoredPosition": pos, "SizeDelta": size}}


def node(name, components, children=None, active=True):
    n = {"name": name, "components": components}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def label(name, key, size, font=34, color=INK, align="MiddleCenter", pos=(0, 0), anchors=((0.5, 0.5), (0.5, 0.5))):
    return node(name, [rect(list(anchors[0]), list(anchors[1]), [0.5, 0.5], list(pos), list(size)),
                       {"type": "Text", "fields": {"FontSize": font, "Color": color, "Alignment": align, "RaycastTarget": False}},
                       {"type": "LocUIText", "fields": {"_locKey": key}}])


def number(name, size, font=34, color=INK):
    return node(name, [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], list(size)),
                       {"type": "Text", "fields": {"Value": "0", "FontSize": font, "Color": color, "Alignment": "MiddleCenter", "RaycastTarget": False}}])


def button(name, anchor, pos, size, color, children, group=False, pivot=None):
    comps = [rect(list(anchor), list(anchor), list(pivot or anchor), list(pos), list(size)),
             {"type": "Image", "fields": {"Color": color}}, {"type": "Button"}]
    if group:
        comps.append({"type": "CanvasGroup"})
    return node(name, comps, children)


def ref(path, component):
    return {"ref": path, "component": component}


def hint(name, hint_id, key, anchor, pos, size, arrow_down=True):
    """A first-time hint: a card with its words; it shows itself once, when the screen first shows it."""
    card = node("Card", [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "Image", "fields": {"Color": HINT}}],
                [label("Words", key, [size[0] - 40, size[1] - 20], font=30, color=DARK)])
    return node(name, [rect(list(anchor), list(anchor), [0.5, 0.5], list(pos), list(size)),
                       {"type": "tooltip", "fields": {"_id": hint_id, "_showOnAwake": True}}], [card], active=False)


def screen_animator():
    return {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}}


def home():
    root = "HomeScreen"
    buttons = [
        ("GarageButton", [0, 0], [60, 60], "GENUI_Home_Garage", ACCENT),
        ("MetaDataButton", [0, 0], [400, 60], "GENUI_Home_CarInfo", ACCENT),
        ("PhysicalPlayButton", [1, 0], [-400, 60], "GENUI_Home_PortalPlay", PLAY),
        ("DigitalPlayButton", [1, 0], [-60, 60], "GENUI_Home_Career", PLAY),
    ]
    children = []
    for name, anchor, pos, key, color in buttons:
        children.append(button(name, anchor, pos, [300, 120], color, [label("Label", key, [280, 100], font=40)]))
    marker = node("NewMix", [rect([0, 0], [0, 0], [0, 0], [300, 150], [190, 56]), {"type": "Image", "fields": {"Color": "#E23B3BFF"}}],
                  [label("Label", "GENUI_Home_NewMix", [180, 50], font=28)], active=False)
    children.append(marker)
    card_path = root + "/Showdown/Card"
    content = [("JoinContent", "SHOWDOWN_HOME_Join"), ("OverviewContent", "SHOWDOWN_HOME_Overview"), ("ClaimContent", "SHOWDOWN_HOME_Claim")]
    card = node("Card", [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "Image", "fields": {"Color": "#7A2BC2FF"}}, {"type": "Button"},
                         {"type": "ShowdownRepresentationViewBehaviour", "fields": {
                             "_versusImage": ref(card_path, "Image"),
                             "_showdownActiveNoTeamSelectedContent": [{"ref": card_path + "/JoinContent"}],
                             "_showdownActiveTeamSelectedContent": [{"ref": card_path + "/OverviewContent"}],
                             "_showdownClaimableContent": [{"ref": card_path + "/ClaimContent"}],
                             "_showdownContainer": {"ref": root + "/Showdown"},
                             "_showdownButton": ref(card_path, "Button"),
                             "_showdownClaimButton": ref(card_path, "Button")}}],
                [label(name, key, [320, 100], font=34) for name, key in content])
    for child in card["children"]:
        child["active"] = False
    children.append(node("Showdown", [rect([1, 0.5], [1, 0.5], [1, 0.5], [-40, 40], [340, 120])], [card], active=False))
    hints = node("Tooltips", [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "tooltipsActive"}], [
        hint("Tooltip_HomeScreen_Track", "ToolTip_HomeScreen_Track", "TOOLTIP_HomeScreen_Intro", [0.5, 0.5], [0, 160], [720, 130]),
        hint("Tooltip_HomeScreen_City", "ToolTip_HomeScreen_City", "TOOLTIP_HomeScreen_City", [1, 0], [-210, 300], [560, 130]),
        hint("Tooltip_HomeScreen_CityFTUEPickup", "ToolTip_Homescreen_CityFTUEPickup", "TOOLTIP_HomeScreen_CityFTUEPickup", [1, 0], [-210, 300], [560, 130]),
        hint("Tooltip_HomeScreenTopBar_Store", "ToolTip_HomeScreenTopBar_Store", "TOOLTIP_HomeScreen_Store", [1, 1], [-520, -210], [560, 130]),
        hint("Tooltip_Missions_Button", "ToolTip_Missions_Button", "TOOLTIP_Missions_Button", [0, 1], [655, -210], [560, 130]),
        hint("Tooltip_Homescreen_Showdown", "ToolTip_Homescreen_Showdown", "TOOLTIP_HomeScreen_Showdown", [0.5, 0.5], [0, 0], [620, 130]),
        hint("Tooltip_TopBar_DriverProfile", "ToolTip_TopBar_DriverProfile", "TOOLTIP_TopBar_DriverProfile", [0, 1], [465, -210], [560, 130]),
    ])
    # The hints come after the car card, so one over it (the driver level's) is read whole.
    children.append(car_card(root + "/CarCard"))
    children.append(hints)
    children.append(store_screens.refuel_popup(root + "/RefuelPopUp"))
    t = root + "/Tooltips/"
    view = {"type": "HomeScreenViewBehaviour", "fields": {
        "_garageButton": ref(root + "/GarageButton", "Button"),
        "MetaDataButton": ref(root + "/MetaDataButton", "Button"),
        "DigitalPlayButton": ref(root + "/DigitalPlayButton", "Button"),
        "PhysicalPlayButton": ref(root + "/PhysicalPlayButton", "Button"),
        "NewMixImage": {"ref": root + "/NewMix"},
        "ShowdownRepresentation": ref(card_path, "ShowdownRepresentationViewBehaviour"),
        "HomeScreenToolTip": ref(t + "Tooltip_HomeScreen_Track", "tooltip"),
        "CityButtonToolTip": ref(t + "Tooltip_HomeScreen_City", "tooltip"),
        "_cityFTUEPickupTooltip": ref(t + "Tooltip_HomeScreen_CityFTUEPickup", "tooltip"),
        "ToStoreToolTip": ref(t + "Tooltip_HomeScreenTopBar_Store", "tooltip"),
        "_missionsTooltip": ref(t + "Tooltip_Missions_Button", "tooltip"),
        "_showdownsTooltip": ref(t + "Tooltip_Homescreen_Showdown", "tooltip"),
        "_driverProfileTooltip": ref(t + "Tooltip_TopBar_DriverProfile", "tooltip"),
        "_tooltipsActive": ref(root + "/Tooltips", "tooltipsActive"),
        "_carRepresentation": ref(root + "/CarCard", "CarRepresentationViewBehaviour"),
        "_refillButton": ref(root + "/CarCard/Refill/Button", "Button"),
        "_refuelPopUp": ref(root + "/RefuelPopUp", "RefuelPopUpScreenViewBehaviour"),
        "_backgroundTag": "Garage",
    }}
    return node(root, [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "CanvasGroup"}, screen_animator(), view], children)


def car_card(path):
    """The selected car under the top bar: its name, its fuel, and while it is empty the refill timer and button."""
    fields = {"_shortNameText": ref(path + "/Name", "Text"), "_fuelTankStatusPanel": {"ref": path + "/Fuel"},
              "_timerPanel": {"ref": path + "/Timer"}, "_refuelTimer": ref(path + "/Timer/Time", "Text"),
              "_refillButtonPanel": {"ref": path + "/Refill"}, "_shouldShowGlint": False}
    return node("CarCard", [rect([0, 1], [0, 1], [0, 1], [40, -160], [460, 190]), {"type": "Image", "fields": {"Color": PANEL}},
                            {"type": "CarRepresentationViewBehaviour", "fields": fields}], [
        node("Name", [rect([0, 1], [1, 1], [0.5, 1], [0, -10], [-40, 56]),
                      {"type": "Text", "fields": {"FontSize": 40, "Color": INK, "Alignment": "MiddleLeft", "RaycastTarget": False}}]),
        node("Fuel", [rect([0, 1], [1, 1], [0.5, 1], [0, -76], [-40, 48])],
             [node("Status", [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]),
                              {"type": "Text", "fields": {"FontSize": 30, "Color": "#9AA6B8FF", "Alignment": "MiddleLeft", "RaycastTarget": False}}])]),
        node("Timer", [rect([0, 1], [1, 1], [0.5, 1], [0, -76], [-40, 48])], [
            label("Caption", "GENUI_Fuel_Refilling", [220, 48], font=28, color="#9AA6B8FF", align="MiddleLeft", pos=(-90, 0)),
            node("Time", [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [110, 0], [200, 48]),
                          {"type": "Text", "fields": {"FontSize": 30, "Color": "#FACD19FF", "Alignment": "MiddleRight", "RaycastTarget": False}}]),
        ], active=False),
        node("Refill", [rect([0, 0], [1, 0], [0.5, 0], [0, 10], [-40, 56])], [
            button("Button", [0.5, 0.5], [0, 0], [420, 56], PLAY, [label("Label", "GENUI_Fuel_RefuelNow", [400, 52], font=30)]),
        ], active=False),
    ])


def top_bar():
    root = "TopBar"
    entries = []
    children = [node("Strip", [rect([0, 1], [1, 1], [0.5, 1], [0, 0], [0, 130]), {"type": "Image", "fields": {"Color": PANEL}, }])]

    def add(name, bar_id, anchor, pos, size, inner, color=ACCENT):
        children.append(button(name, anchor, pos, size, color, inner, group=True, pivot=[anchor[0], 1]))
        entries.append({"topBarButton": bar_id, "canvasGroup": ref(root + "/" + name, "CanvasGroup"), "button": ref(root + "/" + name, "Button")})

    # Left: back (in its root), home, settings, driver level, missions.
    back_root = node("BackRoot", [rect([0, 1], [0, 1], [0, 1], [20, -16], [170, 96]), {"type": "CanvasGroup"}],
                     [node("BackButton", [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "Image", "fields": {"Color": ACCENT}}, {"type": "Button"}],
                           [label("Label", "GENUI_TopBar_Back", [160, 90], font=34)])])
    children.append(back_root)
    entries.append({"topBarButton": "Back", "canvasGroup": ref(root + "/BackRoot", "CanvasGroup"), "button": ref(root + "/BackRoot/BackButton", "Button")})
    add("HomeButton", "Home", [0, 1], [205, -16], [170, 96], [label("Label", "GENUI_TopBar_Home", [160, 90], font=34)])
    add("SettingsButton", "Settings", [0, 1], [20, -16], [200, 96], [label("Label", "GENUI_TopBar_Settings", [190, 90], font=34)])
    badge = node("Badge", [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [150, 90]),
                           {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/DriverBadge"}},
                           {"type": "DriverLevelViewBehaviour", "fields": {"_currentLevel": ref(root + "/DriverLevelButton/Badge/Level", "Text"),
                                                                         "_driverLevelTiersDefinition": {"asset": "UI/MainGame/DriverLevelTiers"},
                                                                         "_baseAnimator": ref(root + "/DriverLevelButton/Badge", "Animator"),
                                                                         "TierSoundEvent": "event:/UI/DriverLevel/UI_DriverLevel_Tier"}}],
                 [label("Caption", "GENUI_TopBar_DriverLevel", [150, 36], font=24, pos=(0, 24)),
                  node("Level", [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -14], [150, 50]),
                                 {"type": "Text", "fields": {"Value": "1", "FontSize": 40, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}}])])
    add("DriverLevelButton", "DriverLevel", [0, 1], [390, -16], [150, 96], [badge], color="#5A4BC8FF")
    add("MissionsButton", "Missions", [0, 1], [555, -16], [200, 96], [label("Label", "GENUI_TopBar_Missions", [190, 90], font=34)])
    # The missions button's pip counts the missions ready to claim; hidden until one is.
    pip_count = node("Count", [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]),
                               {"type": "Text", "fields": {"Value": "", "FontSize": 30, "Color": "#FFFFFFFF", "Alignment": "MiddleCenter", "RaycastTarget": False}}])
    pip = node("Pip", [rect([1, 1], [1, 1], [0.5, 0.5], [-8, -8], [52, 52]), {"type": "Image", "fields": {"Color": "#E5484DFF", "RaycastTarget": False}},
                       {"type": "NotificationPip", "fields": {"_pipText": ref(root + "/MissionsButton/Pip/Count", "Text")}}], [pip_count], active=False)
    children[-1]["components"].append({"type": "MissionButtonController", "fields": {"_notificationPip": ref(root + "/MissionsButton/Pip", "NotificationPip")}})
    children[-1]["children"].append(pip)
    # Right: soft and hard currency, shop, scan, portal.
    add("SoftCurrencyButton", "SoftCurrency", [1, 1], [-760, -16], [190, 96],
        [label("Caption", "GENUI_TopBar_Coins", [180, 36], font=24, pos=(0, 24)), node("Amount", number("Amount", [180, 50], 40)["components"])], color="#C99A1EFF")
    children[-1]["children"][1]["components"][0]["fields"]["AnchoredPosition"] = [0, -14]
    add("HardCurrencyButton", "HardCurrency", [1, 1], [-560, -16], [190, 96],
        [label("Caption", "GENUI_TopBar_Gems", [180, 36], font=24, pos=(0, 24)), node("Amount", number("Amount", [180, 50], 40)["components"])], color="#1E9E8CFF")
    children[-1]["children"][1]["components"][0]["fields"]["AnchoredPosition"] = [0, -14]
    add("ShopButton", "Shop", [1, 1], [-385, -16], [160, 96], [label("Label", "GENUI_Home_Shop", [150, 90], font=36)], color=PLAY)
    add("ScanButton", "Scan", [1, 1], [-205, -16], [160, 96], [label("Label", "GENUI_Scan", [150, 90], font=36)])
    children.append(portal_widget(root + "/PortalButton"))
    entries.append({"topBarButton": "Portal", "canvasGroup": ref(root + "/PortalButton", "CanvasGroup"), "button": ref(root + "/PortalButton/Scan", "Button")})
    view = {"type": "TopBarViewBehaviour", "fields": {
        "_buttonCanvasGroups": entries,
        "HomeButton": ref(root + "/HomeButton", "Button"),
        "SettingsButton": ref(root + "/SettingsButton", "Button"),
        "_shopButton": ref(root + "/ShopButton", "Button"),
        "_backButtonRoot": ref(root + "/BackRoot", "RectTransform"),
        "_softCurrencyButton": ref(root + "/SoftCurrencyButton", "Button"),
        "_softCurrencyText": ref(root + "/SoftCurrencyButton/Amount", "Text"),
        "_hardCurrencyButton": ref(root + "/HardCurrencyButton", "Button"),
        "_hardCurrencyText": ref(root + "/HardCurrencyButton/Amount", "Text"),
        "RequestScanButton": ref(root + "/ScanButton", "Button"),
        "_missionsButton": ref(root + "/MissionsButton", "Button"),
        "_driverLevelButton": ref(root + "/DriverLevelButton", "Button"),
        "_driverLevel": ref(root + "/DriverLevelButton/Badge", "DriverLevelViewBehaviour"),
        "_PortalButton": {"ref": root + "/PortalButton"},
        "_missionButtonController": ref(root + "/MissionsButton", "MissionButtonController"),
    }}
    animator = {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/TopBar", "UpdateMode": "UnscaledTime"}}
    return node(root, [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "CanvasGroup"}, animator, view], children)


def portal_widget(root):
    """The portal's status: connected or not and its battery in four pips; pressing it connects, or shows the connected pop-up.

    The pop-ups are the widget's children beside its button, so a press on them is not a press of the button.
    The connect pop-up is centred on the 16:9 screen: the widget's centre is (1815, 64) from the canvas's top-left.
    """
    pips = [node("Pip%d" % i, [rect([0, 0.5], [0, 0.5], [0, 0.5], [10 + i * 28, 0], [22, 26]), {"type": "Image", "fields": {"Color": "#3FCF6BFF"}}])
            for i in range(4)]
    battery = node("Battery", [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -18], [124, 36]), {"type": "Image", "fields": {"Color": "#0E1522FF"}}],
                   pips + [node("Empty", [rect([0, 0.5], [0, 0.5], [0, 0.5], [10, 0], [22, 26]), {"type": "Image", "fields": {"Color": "#E23B3BFF"}}], active=False)])
    face = node("Scan", [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "Image", "fields": {"Color": ACCENT}}, {"type": "Button"}], [
        label("Label", "GENUI_TopBar_Portal", [160, 36], font=26, pos=(0, 24)),
        battery,
        node("NoConnection", [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -18], [150, 36]), {"type": "Image", "fields": {"Color": "#E23B3BFF"}}],
             [label("Label", "GENUI_TopBar_PortalOff", [150, 36], font=22)], active=False),
        node("Disabled", [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "Image", "fields": {"Color": "#0A0F1A66", "RaycastTarget": False}}], active=False),
    ])
    connected = node("ConnectedPopup", [rect([1, 0], [1, 0], [1, 1], [0, -14], [460, 200]), {"type": "CanvasGroup"}, {"type": "Image", "fields": {"Color": "#182233FF"}},
                                        {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/PortalPopup", "UpdateMode": "UnscaledTime"}}], [
        label("Words", "GENUI_PortalConnected", [420, 80], font=34, pos=(0, 45)),
        button("Dismiss", [0.5, 0], [0, 20], [200, 76], ACCENT, [label("Label", "GENUI_OK", [190, 70], font=32)], pivot=[0.5, 0]),
    ], active=False)
    card = node("Card", [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [820, 440]), {"type": "Image", "fields": {"Color": "#182233FF"}}], [
        label("Title", "GENUI_SelectPortal", [760, 90], font=52, pos=(0, 140)),
        label("Words", "GENUI_SelectPortal_Connect", [740, 150], font=34, pos=(0, 10)),
        button("Cancel", [0.5, 0], [0, 36], [260, 90], "#5A6475FF", [label("Label", "GENUI_SelectPortal_Cancel", [250, 84], font=36)], pivot=[0.5, 0]),
    ])
    connect = node("ConnectPopup", [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [-855, -476], [1920, 1080]),
                                    {"type": "PortalConnectScreenController", "fields": {"CancelButton": ref(root + "/ConnectPopup/Card/Cancel", "Button")}}], [
        node("Dim", [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [4000, 3000]), {"type": "Image", "fields": {"Color": "#000000B0"}}]),
        card,
    ], active=False)
    view = {"type": "PortalStatusViewBehaviour", "fields": {
        "NoPortalConnectionIcon": ref(root + "/Scan/NoConnection", "Image"),
        "ScanButton": ref(root + "/Scan", "Button"),
        "DismissPopupButton": ref(root + "/ConnectedPopup/Dismiss", "Button"),
        "_batteryPips": [{"ref": root + "/Scan/Battery/Pip%d" % i} for i in range(4)],
        "_emptyBattery": {"ref": root + "/Scan/Battery/Empty"},
        "_connectedPopup": {"ref": root + "/ConnectedPopup"},
        "_batteryContainer": {"ref": root + "/Scan/Battery"},
        "_disabledOverlay": {"ref": root + "/Scan/Disabled"},
        "PortalConnectPopup": ref(root + "/ConnectPopup", "PortalConnectScreenController"),
        "PopupAnimator": ref(root + "/ConnectedPopup", "Animator"),
    }}
    return node("PortalButton", [rect([1, 1], [1, 1], [1, 1], [-20, -16], [170, 96]), {"type": "CanvasGroup"}, view], [face, connected, connect])


def top_bar_animator():
    with open(os.path.join(UI, "Animators/ScreenView.json")) as f:
        base = json.load(f)
    bar = copy.deepcopy(base)
    bar["name"] = "TopBar"
    bar["clips"] += [
        {"name": "ShopIdle", "length": 0.1, "curves": [
            {"path": "ShopButton", "component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 1]]},
            {"path": "ShopButton", "component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 1]]}]},
        {"name": "ShopPulse", "length": 1.2, "loop": True, "curves": [
            {"path": "ShopButton", "component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 1], [0.6, 1.08], [1.2, 1]]},
            {"path": "ShopButton", "component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 1], [0.6, 1.08], [1.2, 1]]}]},
    ]
    bar["layers"].append({"name": "Shop", "default": "Idle", "states": [
        {"name": "Idle", "clip": "ShopIdle"}, {"name": "Shop_Attract", "clip": "ShopPulse"}]})
    return bar


def write(path, data):
    with open(path, "w") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    write(os.path.join(UI, "MainGame/Home.prefab.json"), home())
    write(os.path.join(UI, "MainGame/TopBar.prefab.json"), top_bar())
    write(os.path.join(UI, "Animators/TopBar.json"), top_bar_animator())
    write(os.path.join(UI, "MainGame/DriverLevelTiers.asset.json"),
          {"type": "DriverLevelTiersDefinition", "fields": {"_levelForTier": [2, 10, 20]}})
