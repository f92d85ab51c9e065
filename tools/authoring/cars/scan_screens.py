#!/usr/bin/env python3
"""Writes the car-scanned screen (content/Resources/UI/MainGame/CarScanned.prefab.json: the car's picture and names
on a waiting panel, and the screen's own notice panel) and the notice of cars moved to another account
(.../CarReclaimedNotice.prefab.json: its text, a row of car cards and the dismiss button) and the reveal ceremony
(.../CarCeremony.prefab.json: the revealed car's card on an information panel with the next button).
Run by hand after changing a layout: python3 tools/authoring/cars/scan_screens.py (the outputs are committed)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "progression"))
sys.path.insert(0, os.path.join(HERE, "..", "shell-lines"))
from reward_widgets import node, rect, ref, asset, write
from driver_screens import text, button, car_card

INK = "#F4F6FAFF"
DIM = "#9FB0C8FF"
PANEL = "#1E293BF5"
ACCENT = "#2F7DE1FF"
SCREEN_ANIMATOR = "UI/Animators/ScreenView"


def panel(name, size, behaviour, fields, children):
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), size), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}},
                       {"type": "CanvasGroup"}, {"type": "Animator", "fields": {"ControllerPath": SCREEN_ANIMATOR, "UpdateMode": "UnscaledTime"}},
                       {"type": behaviour, "fields": fields}], children)


def scanned():
    root = "CarScanned"
    loading = f"{root}/Loading"
    picture = node("CarImage", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 60), (560, 320)),
                                {"type": "Image", "fields": {"Color": "#FFFFFFFF", "RaycastTarget": False, "PreserveAspect": True}}])
    waiting = panel("Loading", (1000, 800), "CarScannedLoadingAnimatedElement", {}, [
        text("Title", (0, 320), (900, 80), 56, key="CARSCAN_Checking"),
        picture,
        text("CarName", (0, -160), (900, 80), 64),
        text("BrandName", (0, -225), (900, 50), 36, color=DIM),
        text("Hint", (0, -320), (900, 50), 32, color=DIM, key="CARSCAN_KeepOnPortal"),
    ])
    notice = panel("Message", (1000, 520), "CarScannedMessageBoxAnimatedElement", {"_carNameText": ref(f"{root}/Message/CarName", "Text")}, [
        text("CarName", (0, 150), (900, 80), 60),
        text("Body", (0, 20), (900, 120), 36, color=DIM, key="CARSCAN_Message_Body"),
    ])
    backdrop = node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220D9"}}])
    fields = {
        "_loadingViewBehaviour": ref(loading, "CarScannedLoadingAnimatedElement"),
        "_messageBoxBehaviour": ref(f"{root}/Message", "CarScannedMessageBoxAnimatedElement"),
        "_carName": ref(f"{loading}/CarName", "Text"), "_carBrandName": ref(f"{loading}/BrandName", "Text"),
        "_carImage": ref(f"{loading}/CarImage", "Image"),
    }
    view = node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": SCREEN_ANIMATOR, "UpdateMode": "UnscaledTime"}},
                       {"type": "CarScannedScreenViewBehaviour", "fields": fields}], [backdrop, waiting, notice])
    write("UI/MainGame/CarScanned.prefab.json", view)


def reclaimed():
    root = "CarReclaimedNotice"
    card = f"{root}/Panel"
    row = node("Row", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (1600, 0)),
                       {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 24, "ChildControlWidth": False, "ChildControlHeight": False,
                                                                   "Padding": {"Left": 24, "Right": 24, "Top": 20, "Bottom": 20}}},
                       {"type": "ContentSizeFitter", "fields": {"HorizontalFit": "PreferredSize"}}])
    scroller = node("Cars", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -10), (1320, 360)), {"type": "RectMask"},
                             {"type": "ScrollRect", "fields": {"Content": ref(f"{card}/Cars/Row", "RectTransform"), "Vertical": False}},
                             {"type": "ScrollableCarListViewBehaviour", "fields": {
                                 "_scrollView": ref(f"{card}/Cars", "ScrollRect"), "_contentRectTransform": ref(f"{card}/Cars/Row", "RectTransform"),
                                 "_carViewPrefab": asset("UI/Gallery/CarCard")}}], [row])
    body = node("Panel", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (1400, 820)), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}}], [
        text("Title", (0, 340), (1300, 80), 60, key="OWNERSHIP_Title"),
        text("Text", (0, 250), (1300, 90), 36, color=DIM),
        scroller,
        button("Dismiss", (0, -330), (420, 110), ACCENT, "GENUI_OK", font=44),
    ])
    backdrop = node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220E6"}}])
    fields = {"_carReclaimText": ref(f"{card}/Text", "Text"), "_carCollectionGridViewBehaviour": ref(f"{card}/Cars", "ScrollableCarListViewBehaviour"),
              "_dismissButton": ref(f"{card}/Dismiss", "Button")}
    view = node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": SCREEN_ANIMATOR, "UpdateMode": "UnscaledTime"}},
                       {"type": "CarReclaimedNoticeScreenViewBehaviour", "fields": fields}], [backdrop, body])
    write("UI/MainGame/CarReclaimedNotice.prefab.json", view)


def ceremony():
    root = "CarCeremony"
    info = f"{root}/Information"
    card = car_card(info, "Card", (0, 10), (560, 200), {"_brandText": ref(f"{info}/Card/Brand", "Text"), "_shouldShowGlint": False})
    card["children"].append(text("Brand", (0, -55), (520, 40), 30, color=DIM))
    information = node("Information", [rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 40), (760, 420)), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}}], [
        text("Title", (0, 165), (700, 70), 52),
        card,
        button("Next", (0, -150), (360, 96), ACCENT, "CEREMONY_Next", font=42),
    ], active=False)
    backdrop = node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220FF"}}])
    loading = text("Loading", (0, 0), (900, 80), 44, color=DIM, key="CARSCAN_Checking")
    fields = {
        "_carRepresentation": ref(f"{info}/Card", "CarRepresentationViewBehaviour"), "_ceremonyInformatoin": {"ref": info},
        "_loadingIcon": {"ref": f"{root}/Loading"}, "_backdrop": {"ref": f"{root}/Backdrop"}, "_titleText": ref(f"{info}/Title", "Text"),
        "_nextButton": ref(f"{info}/Next", "Button"),
    }
    view = node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": SCREEN_ANIMATOR, "UpdateMode": "UnscaledTime"}},
                       {"type": "CarCeremonyScreenViewBehaviour", "fields": fields}], [backdrop, loading, information])
    write("UI/MainGame/CarCeremony.prefab.json", view)


if __name__ == "__main__":
    ceremony()
    scanned()
    reclaimed()
