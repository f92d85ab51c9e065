#!/usr/bin/env python3
"""Writes agile mode's screen view (AGILEMODE).

Run by hand from the repository root: python3 tools/authoring/connectedtrack_modes/agile_screen.py
Laid out on the 1920 x 1080 reference canvas under the minimal top bar, over the live track: the
guide's prompt across the top, and in play mode the dials of the last lap and the booster's RPM
along the bottom. The screen has no backdrop, so the track the player builds shows through.
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "mainflow"))
from settings_screens import (ACCENT, CARD, SOFT, TEXT, hidden, label, node, ref, screen_root, stretch,  # noqa: E402
                              top_left, write)

ROOT = "AgileMode"
BLUE_GLOW = "#3399E680"
RED_GLOW = "#E6333380"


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
    }, [
        node("Guide", [top_left(360, 130, 1200, 120), {"type": "AgileCTA", "fields": {
            "_objects": [{"ref": ROOT + "/Guide/Panel"}], "_promptText": ref(ROOT + "/Guide/Panel/Prompt", "Text")}}], [
            node("Panel", [stretch(), {"type": "Image", "fields": {"Color": "#1B2638D9", "RaycastTarget": False}}], [
                label("Prompt", stretch(), value="", size=44, align="MiddleCenter"),
            ]),
        ]),
        node("PlayMode", [top_left(100, 800, 1720, 240), {"type": "CanvasGroup"}], [
            label("Title", top_left(0, -60, 600, 50), "AgileMode_PlayModeLabel", size=40, color=TEXT),
            node("Dashboard", [top_left(0, 0, 1720, 220), {"type": "CanvasGroup"}], [
                gauge(dash, "Speed", 0, "AgileMode_Speed", "{0:0}", 250, 13),
                gauge(dash, "LapTime", 580, "AgileMode_LapTime", "{0:0.00}", 30, 0.5),
                rpm,
            ]),
        ]),
    ])


if __name__ == "__main__":
    write(ROOT, agile_mode())
