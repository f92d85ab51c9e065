#!/usr/bin/env python3
"""Writes the speed trap's screen view (SPEEDTRAP).

Run by hand from the repository root: python3 tools/authoring/arcade/speedtrap_screen.py
Laid out on the 1920 x 1080 reference canvas under the minimal top bar: the gauges of the last pass
and the last car's card on the left, the standings on the right. The standings' row is a template
the leaderboard copies once per car.
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "mainflow"))
from settings_screens import (ACCENT, BACKDROP, CARD, OFF, SOFT, TEXT, button, hidden, label, node, rect, ref,  # noqa: E402
                              screen_root, stretch, top_left, write)

ROOT = "SpeedTrap"
ROW_W = 1060
ROW_H = 96
GOLD = "#E3B341FF"
SILVER = "#B9C2CFFF"
BRONZE = "#C27A45FF"
ROW_COLOUR = "#1B2638FF"
FINISHED_COLOUR = "#1F5F6BFF"
COLUMNS = [("Place", 20, 90), ("Car", 130, 250), ("Speed", 400, 260), ("Laps", 680, 140), ("LapTime", 840, 200)]


def column(name):
    x, w = next((x, w) for n, x, w in COLUMNS if n == name)
    return x, w


def gauge(name, y, key, fmt, max_value, min_step):
    """A labelled number over a bar that fills towards the value."""
    path = ROOT + "/Dials/" + name
    return node(name, [top_left(0, y, 640, 250), {"type": "Image", "fields": {"Color": CARD, "RaycastTarget": False}},
                       {"type": "SliderViewBehaviour", "fields": {
                           "TextValue": ref(path + "/Value", "Text"), "Slider": ref(path + "/Bar/Fill", "Image"),
                           "MaxValue": max_value, "MaxFill": 1, "TextFormat": fmt, "LerpMinStep": min_step,
                           "SuccessColor": TEXT, "FailColor": TEXT, "RedLineColor": TEXT, "_RPMRedLine": 100000}}], [
        label("Label", top_left(30, 20, 580, 50), key, size=36, color=SOFT),
        label("Value", top_left(30, 75, 580, 100), value="0", size=84),
        node("Bar", [top_left(30, 190, 580, 28), {"type": "Image", "fields": {"Color": "#0B1220FF", "RaycastTarget": False}}], [
            node("Fill", [stretch(), {"type": "Image", "fields": {"Color": ACCENT, "Type": "Filled", "FillMethod": "Horizontal",
                                                                  "FillAmount": 0, "RaycastTarget": False}}]),
        ]),
    ])


def medal(name, colour):
    x, w = column("Place")
    return hidden(node(name, [top_left(x + 10, 13, 70, 70), {"type": "Image", "fields": {"Color": colour, "RaycastTarget": False}}]))


def row_template():
    path = ROOT + "/Standings/RowTemplate"
    cells = []
    for name, size in (("Speed", 44), ("Laps", 44), ("LapTime", 44)):
        x, w = column(name)
        cells.append(label(name, top_left(x, 0, w, ROW_H), value="", size=size))
    x, w = column("Car")
    return hidden(node("RowTemplate", [
        top_left(0, 0, ROW_W, ROW_H),
        {"type": "Image", "fields": {"Color": ROW_COLOUR, "RaycastTarget": False}},
        {"type": "SpeedTrapCarStandingViewBehaviour", "fields": {
            "_positionText": ref(path + "/Position", "Text"), "_lapProgress": ref(path + "/Laps", "Text"),
            "_carSpeed": ref(path + "/Speed", "Text"), "_lapTime": ref(path + "/LapTime", "Text"),
            "_carImage": ref(path + "/Car", "Image"), "_background": ref(path, "Image"),
            "_circuitOverlay": ref(path + "/Overlay", "Image"),
            "_gold": ref(path + "/Gold", "Image"), "_silver": ref(path + "/Silver", "Image"), "_bronze": ref(path + "/Bronze", "Image"),
            "_normalBackgroundColour": ROW_COLOUR, "_finishedColour": FINISHED_COLOUR}},
    ], [
        hidden(node("Overlay", [stretch(), {"type": "Image", "fields": {"Color": "#FFFFFF1A", "RaycastTarget": False}}])),
        medal("Gold", GOLD), medal("Silver", SILVER), medal("Bronze", BRONZE),
        label("Position", top_left(column("Place")[0], 0, column("Place")[1], ROW_H), value="", size=48, align="MiddleCenter"),
        node("Car", [top_left(x, 8, w, ROW_H - 16), {"type": "Image", "fields": {"Color": "#FFFFFF00", "PreserveAspect": True, "RaycastTarget": False}}]),
        *cells,
    ]))


def standings():
    path = ROOT + "/Standings"
    header = [label(name, top_left(x, 0, w, 60), key, size=30, color=SOFT)
              for (name, x, w), key in zip(COLUMNS, ["GENUI_SpeedTrap_POS", "GENUI_SpeedTrap_CAR", "GENUI_SpeedTrap_BestSpeed",
                                                     "GENUI_SpeedTrap_LAPS", "GENUI_SpeedTrap_LAPTIME"])]
    return node("Standings", [
        top_left(780, 150, ROW_W, 880),
        {"type": "SpeedtrapLeaderboard", "fields": {
            "_itemTemplate": {"ref": path + "/RowTemplate"}, "_itemContainer": ref(path + "/Rows", "RectTransform"),
            "_speedDials": ref(ROOT + "/Dials", "RectTransform"), "_callToActionText": ref(path + "/CallToAction", "Text"),
            "_changePositionsSound": "event:/Time Trials/CarDriveBy"}},
    ], [
        label("Title", top_left(0, 0, ROW_W, 70), "GENUI_SpeedTrap_VelmoraLeaderboard", size=48),
        node("Header", [top_left(0, 80, ROW_W, 60)], header),
        node("Rows", [top_left(0, 150, ROW_W, 0)]),
        label("CallToAction", top_left(0, 170, ROW_W, 200), "GENUI_SpeedTrap_ScanCar", size=40, color=SOFT, align="UpperLeft"),
        row_template(),
    ])


def speed_trap():
    start = button("Start", top_left(0, 780, 640, 100), "GENUI_SpeedTrap_Start")
    reset = hidden(button("Reset", top_left(0, 780, 640, 100), "GENUI_SpeedTrap_Restart"))
    return screen_root(ROOT, "SpeedTrapViewBehaviour", {
        "_leaderBoard": ref(ROOT + "/Standings", "SpeedtrapLeaderboard"),
        "SpeedoFiller": ref(ROOT + "/Dials/Speed", "SliderViewBehaviour"),
        "TimerFiller": ref(ROOT + "/Dials/LapTime", "SliderViewBehaviour"),
        "_carImage": ref(ROOT + "/Dials/LastCar", "Image"),
        "_startButton": ref(ROOT + "/Dials/Start", "Button"),
        "_resetButton": ref(ROOT + "/Dials/Reset", "Button"),
        "_carLapAudioEvent": "event:/Velmora/Race Progress",
        "_carOvertakeAudioEvent": "event:/Time Trials/CarDriveBy",
        "_backgroundTag": "Garage",
    }, [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": BACKDROP}}]),
        node("Dials", [top_left(80, 150, 640, 930)], [
            label("Title", top_left(0, 0, 640, 70), "GENUI_Speedtrap", size=56),
            gauge("Speed", 90, "SPEEDTRAP_GateSpeed", "{0:0}", 250, 13),
            gauge("LapTime", 360, "SPEEDTRAP_LastLap", "{0:0.00}", 30, 0.5),
            node("LastCar", [top_left(170, 590, 300, 160), {"type": "Image", "fields": {"PreserveAspect": True, "RaycastTarget": False}}]),
            start, reset,
        ]),
        standings(),
    ])


if __name__ == "__main__":
    write(ROOT, speed_trap())
