#!/usr/bin/env python3
"""Writes the main game's four firmware-update screen views and the portal pop-up's animator.

Run by hand from the repository root: python3 tools/authoring/mainflow/portal_screens.py
The views are laid out on the 1920 x 1080 reference canvas and run with the top bar off. The portal
widget itself sits in the top bar (home_topbar.py).
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from settings_screens import (ACCENT, BACKDROP, CARD, ON, SOFT, TEXT, button, hidden, label, node, rect, ref,  # noqa: E402
                              screen_root, stretch, top_left, write)

SLIDE_W = 1400
SLIDE_H = 460
PORTAL_STEPS = [("OTAStartScreen_Step1of3", "OTAStartScreen_PortalMessageStep1"),
                ("OTAStartScreen_Step2of3", "OTAStartScreen_PortalMessageStep2"),
                ("OTAStartScreen_Step3of3", "OTAStartScreen_PortalMessageStep3")]
TRACK_STEPS = [("OTAStartScreen_Step1of4", "OTAStartScreen_BoosterTrackMessageStep1"),
               ("OTAStartScreen_Step2of4", "OTAStartScreen_BoosterTrackMessageStep2"),
               ("OTAStartScreen_Step3of4", "OTAStartScreen_BoosterTrackMessageStep3"),
               ("OTAStartScreen_Step4of4", "OTAStartScreen_BoosterTrackMessageStep4")]


def centred(y, w, h):
    """A box centred across the screen whose top edge is y from the top."""
    return rect((0.5, 1), (0.5, 1), (0, -y), (w, h), pivot=(0.5, 1))


def heading(name, key, y=110):
    return label(name, centred(y, 1600, 110), key, size=72, align="MiddleCenter")


def message(name, key, y, h=160, size=40):
    return label(name, centred(y, 1400, h), key, size=size, color=SOFT, align="UpperCenter")


def slides(root, steps):
    """A horizontal scroll view of one card per step; a drag left or right turns one page and the view
    snaps to it, with a dot per step below that shows the page and turns to it when pressed."""
    scroller = root + "/Scroller"
    pages = []
    for i, (step, words) in enumerate(steps):
        pages.append(node("Step%d" % (i + 1), [top_left(i * SLIDE_W + 40, 0, SLIDE_W - 80, SLIDE_H),
                                              {"type": "Image", "fields": {"Color": CARD}}], [
            label("Number", top_left(60, 40, SLIDE_W - 200, 70), step, size=40, color=ACCENT),
            label("Words", top_left(60, 130, SLIDE_W - 200, 300), words, size=46, align="UpperLeft"),
        ]))
    content = node("Content", [top_left(0, 0, SLIDE_W * len(steps), SLIDE_H)], pages)
    view = node("Scroller", [centred(300, SLIDE_W, SLIDE_H), {"type": "Image", "fields": {"Color": "#00000000"}}, {"type": "RectMask"},
                             {"type": "ScrollRect", "fields": {"Content": ref(scroller + "/Content", "RectTransform"), "Vertical": False}},
                             {"type": "NewMixScrollDetect", "fields": {"_dotController": ref(root + "/Dots", "PaginationDotController"), "threshold": 100}}],
                [content])

    def dot(name):
        return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (32, 32)), {"type": "Image", "fields": {"Color": "#3B4A63FF"}}, {"type": "Button"},
                           {"type": "LayoutElement", "fields": {"PreferredWidth": 32, "PreferredHeight": 32}}],
                    [node("Back", [stretch()]), node("On", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (32, 32)), {"type": "Image", "fields": {"Color": TEXT}}])])
    width = len(steps) * 32 + (len(steps) - 1) * 28
    dots = node("Dots", [centred(780, width, 32),
                         {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 28, "ChildControlWidth": False, "ChildControlHeight": False}},
                         {"type": "PaginationDotController", "fields": {"_targetScroller": ref(scroller, "ScrollRect"), "_numberOfDots": len(steps),
                                                                       "_initialDot": {"ref": root + "/Dots/Dot"},
                                                                       "_dotTemplate": {"ref": root + "/Dots/Template"}, "_scrollSpeed": 4}}],
                [dot("Dot"), hidden(dot("Template"))])
    return [view, dots]


def start():
    root = "OTAUpdateStart"
    portal = node("PortalContainer", [stretch()], [
        heading("Title", "OTAStartScreen_PortalTitle"),
        message("Hint", "OTAStartScreen_PortalMessage", 220, h=60, size=36),
    ] + slides(root + "/PortalContainer", PORTAL_STEPS))
    track = hidden(node("TrackContainer", [stretch()], [
        heading("Title", "OTAStartScreen_BoosterTrackTitle"),
        message("Hint", "OTAStartScreen_BoosterTrackMessage", 220, h=60, size=36),
    ] + slides(root + "/TrackContainer", TRACK_STEPS)))
    buttons = hidden(node("Buttons", [centred(820, 520, 120)], [
        button("Start", stretch(), "OTAStartScreen_StartButton", color=ON, size=44),
    ]))
    view = {
        "_portalContainer": {"ref": root + "/PortalContainer"},
        "_trackContainer": {"ref": root + "/TrackContainer"},
        "_startButton": ref(root + "/Buttons/Start", "Button"),
        "PortalScroller": ref(root + "/PortalContainer/Scroller", "ScrollRect"),
        "BoosterTrackScroller": ref(root + "/TrackContainer/Scroller", "ScrollRect"),
        "ButtonContainer": {"ref": root + "/Buttons"},
        "_backgroundTag": "Default",
    }
    return screen_root(root, "OTAUpdateStartScreenViewBehaviour", view, [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": BACKDROP}}]), portal, track, buttons])


def progress():
    root = "OTAUpdateProgress"
    bar = node("Bar", [centred(560, 1200, 56), {"type": "Image", "fields": {"Color": "#2A3850FF"}},
                       {"type": "SlicedProgressBar", "fields": {"_childRect": ref(root + "/Bar/Fill", "RectTransform"),
                                                                "AnimationSpeed": 0.5, "_minSize": 0.02}}], [
        node("Fill", [rect((0, 0.5), (0, 0.5), (0, 0), (24, 56), pivot=(0, 0.5)), {"type": "Image", "fields": {"Color": ON}}]),
    ])
    view = {
        "_portalContainer": {"ref": root + "/PortalContainer"},
        "_trackContainer": {"ref": root + "/TrackContainer"},
        "_titleText": ref(root + "/Title", "LocUIText"),
        "_progressBar": ref(root + "/Bar", "SlicedProgressBar"),
        "_backgroundTag": "Default",
    }
    return screen_root(root, "OTAUpdateProgressScreenViewBehaviour", view, [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": BACKDROP}}]),
        heading("Title", "OTAProgress_Preparing", y=300),
        node("PortalContainer", [stretch()], [message("Message", "OTAProgress_PortalMessage", 680)]),
        hidden(node("TrackContainer", [stretch()], [message("Message", "OTAProgress_BoosterTrackMessage", 680)])),
        bar,
    ])


def result(root, view_type, title, portal_key, track_key, button_field, button_name, button_key, colour):
    view = {
        "_portalContainer": {"ref": root + "/PortalContainer"},
        "_trackContainer": {"ref": root + "/TrackContainer"},
        button_field: ref(root + "/" + button_name, "Button"),
        "_backgroundTag": "Default",
    }
    return screen_root(root, view_type, view, [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": BACKDROP}}]),
        heading("Title", title, y=300),
        node("PortalContainer", [stretch()], [message("Message", portal_key, 450, h=200, size=44)]),
        hidden(node("TrackContainer", [stretch()], [message("Message", track_key, 450, h=200, size=44)])),
        button(button_name, centred(760, 520, 120), button_key, color=colour, size=44),
    ])


def popup_animator():
    """The connected pop-up: fades in, holds, and fades out on "OutroTrigger"; its held state lasts as long as the outro."""
    fade = lambda a, b: [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, a], [0.25, b]]}]
    return {
        "name": "PortalPopup",
        "parameters": [{"name": "OutroTrigger", "type": "trigger"}],
        "clips": [
            {"name": "Intro", "length": 0.25, "curves": fade(0, 1)},
            {"name": "Shown", "length": 0.25, "loop": True, "curves": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1]]}]},
            {"name": "Outro", "length": 0.25, "curves": fade(1, 0)},
        ],
        "layers": [{"name": "Base Layer", "default": "Intro", "states": [
            {"name": "Intro", "clip": "Intro", "transitions": [
                {"to": "Outro", "conditions": [{"parameter": "OutroTrigger", "mode": "if"}]}, {"to": "Shown", "exitTime": 1}]},
            {"name": "Shown", "clip": "Shown", "transitions": [{"to": "Outro", "conditions": [{"parameter": "OutroTrigger", "mode": "if"}]}]},
            {"name": "Outro", "clip": "Outro"},
        ]}],
    }


if __name__ == "__main__":
    write("OTAUpdateStart", start())
    write("OTAUpdateProgress", progress())
    write("OTAUpdateComplete", result("OTAUpdateComplete", "OTAUpdateCompleteScreenViewBehaviour", "OTACompleteScreen_Title",
                                      "OTACompleteScreen_PortalMessage", "OTACompleteScreen_BoosterTrackMessage",
                                      "_closeButton", "Close", "GENUI_OK", ACCENT))
    write("OTAUpdateFailed", result("OTAUpdateFailed", "OTAUpdateFailedScreenViewBehaviour", "OTAFailScreen_Title",
                                    "OTAFailScreen_PortalMessage", "OTAFailScreen_BoosterTrackMessage",
                                    "_retryButton", "Retry", "OTAFailScreen_RetryButton", ON))
    path = os.path.join("content", "Resources", "UI", "Animators", "PortalPopup.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(popup_animator(), f, indent=1, ensure_ascii=False)
        f.write("\n")
    print("wrote", path)
