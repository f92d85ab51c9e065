#!/usr/bin/env python3
"""Writes the shell's own screen views under content/Resources/UI/ViewPrefabs (the splash, the
blank screen, the foreground curtain and the settings screen), the curtain's animator
(content/Resources/UI/Animators/Curtain.json) and renders the curtain's whoosh
(content/Resources/Audio/CurtainWhoosh.ogg, through oggenc).
Run by hand after changing a layout: python3 tools/authoring/shell-lines/screens.py
(the outputs are committed; the whoosh is kept unless --force is given).
Layouts are drawn on the 1920 x 1080 reference canvas; the smallest text (40) still reads at 1280 x 720."""
import json
import math
import os
import random
import struct
import subprocess
import sys
import tempfile
import wave

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from bootup import FULL, RESOURCES, node, rect  # noqa: E402

VIEWS = "UI/ViewPrefabs"
MIXER = "Audio/ShellMixer"
WHOOSH = "Audio/CurtainWhoosh"

BACKGROUND = "#0F172AFF"
DIM = "#0B1020E6"
CARD = "#1E293BFF"
TITLE = "#8FC8F5FF"
BODY = "#F2F2F2FF"
MUTED = "#B8C4D6FF"
PRIMARY = "#3399E6FF"
SECONDARY = "#475569FF"
ACCENT = "#46BE6EFF"


def text(name, key, pos, size, font, colour=BODY, value=None, anchor=None):
    fields = {"FontSize": font, "Color": colour, "RaycastTarget": False}
    if value is not None:
        fields["Value"] = value
    r = rect(pos=pos, size=size) if anchor is None else rect(**anchor, pos=pos, size=size)
    components = [r, {"type": "Text", "fields": fields}]
    if key:
        components.append({"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": key}})
    return node(name, components)


def button(name, key, pos, size=(860, 104), colour=SECONDARY, font=46, label_children=None):
    label = [rect(**FULL, size=(-30, 0)), {"type": "Text", "fields": {"FontSize": font, "Color": BODY, "RaycastTarget": False}}]
    if key:
        label.append({"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": key}})
    children = label_children if label_children is not None else [node("Label", label)]
    return node(name, [rect(pos=pos, size=size), {"type": "Image", "fields": {"Color": colour}}, {"type": "Button"}], children)


def screen_root(name, behaviour, fields, children):
    return node(name, [rect(**FULL), {"type": "CanvasGroup"}, {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView"}},
                       {"type": behaviour, "fields": fields}], children)


def write(path, value):
    path = os.path.join(RESOURCES, path)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


def ref(path, component=None):
    r = {"ref": path}
    if component:
        r["component"] = component
    return r


# ---- splash ----

def splash():
    name = "TazuSplashScreen"
    width, height = 1100, 56
    left = dict(anchor_min=(0, 0.5), pivot=(0, 0.5))
    bar = node("FillBar", [rect(pos=(0, -40), size=(width, height)), {"type": "Image", "fields": {"Color": SECONDARY, "RaycastTarget": False}},
                           {"type": "TazuUIFillBarBehaviour", "fields": {
                               "_filledRectTransform": ref(f"{name}/Progress/FillBar/Full", "RectTransform"),
                               "_emptyRectTransform": ref(f"{name}/Progress/FillBar/Empty", "RectTransform"),
                               "_fillRectTransform": ref(f"{name}/Progress/FillBar/Fill", "RectTransform")}}],
               [node("Empty", [rect(**left, size=(0, height))]),
                node("Full", [rect(**left, size=(width, height))]),
                node("Fill", [rect(**left, size=(0, height)), {"type": "Image", "fields": {"Color": ACCENT, "RaycastTarget": False}}])])
    progress = node("Progress", [rect(pos=(0, -330), size=(1200, 200))],
                    [text("Text", "SPLASH_LOADING", (0, 40), (1200, 80), 48), bar])
    root = screen_root(name, "TazuSplashScreenViewBehaviour", {
        "_progressRoot": ref(f"{name}/Progress"),
        "_text": ref(f"{name}/Progress/Text", "Text"),
        "_fillBar": ref(f"{name}/Progress/FillBar", "TazuUIFillBarBehaviour"),
    }, [
        node("Background", [rect(**FULL), {"type": "Image", "fields": {"Color": BACKGROUND}}]),
        node("Logo", [rect(pos=(0, 150), size=(360, 360)), {"type": "Image", "fields": {
            "Sprite": {"asset": "UI/Bootup/Pictures/Portal"}, "RaycastTarget": False, "PreserveAspect": True}}]),
        text("Title", None, (0, -90), (1400, 220), 200, TITLE, value="KYVO"),
        progress,
    ])
    write(f"{VIEWS}/{name}.prefab.json", root)


# ---- blank ----

def blank():
    name = "TazuBlankScreen"
    write(f"{VIEWS}/{name}.prefab.json", screen_root(name, "TazuBlankScreenViewBehaviour", {}, []))


# ---- foreground curtain ----

def curtain_animator():
    write("UI/Animators/Curtain.json", {
        "name": "Curtain",
        "parameters": [],
        "clips": [
            {"name": "Hidden", "length": 0.1, "curves": [
                {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0]]},
                {"component": "CanvasGroup", "property": "BlocksRaycasts", "keys": [[0, 0]], "interpolation": "step"}]},
            {"name": "Cover", "length": 0.3, "curves": [
                {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.3, 1]]},
                {"component": "CanvasGroup", "property": "BlocksRaycasts", "keys": [[0, 1]], "interpolation": "step"}]},
            {"name": "Uncover", "length": 0.45, "curves": [
                {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1], [0.45, 0]]},
                {"component": "CanvasGroup", "property": "BlocksRaycasts", "keys": [[0, 1], [0.45, 0]], "interpolation": "step"}]},
        ],
        "layers": [{
            "name": "Base Layer",
            "default": "Hidden",
            "states": [
                {"name": "Hidden", "clip": "Hidden"},
                {"name": "Activating", "clip": "Cover"},
                {"name": "Deactivating", "clip": "Uncover"},
            ],
        }],
    })


def whoosh(force):
    path = os.path.join(RESOURCES, WHOOSH + ".ogg")
    if os.path.exists(path) and not force:
        return
    rate, seconds = 44100, 0.55
    rng = random.Random(11)
    count = int(rate * seconds)
    samples, low = [], 0.0
    for i in range(count):
        t = i / count
        # noise through a low-pass filter that opens and closes: a soft rush of air
        cutoff = 0.02 + 0.25 * math.sin(math.pi * t) ** 2
        low += cutoff * (rng.uniform(-1, 1) - low)
        samples.append(low * math.sin(math.pi * t) ** 1.5)
    peak = max(abs(s) for s in samples)
    with tempfile.TemporaryDirectory() as folder:
        wav_path = os.path.join(folder, "whoosh.wav")
        with wave.open(wav_path, "wb") as w:
            w.setnchannels(1); w.setsampwidth(2); w.setframerate(rate)
            w.writeframes(b"".join(struct.pack("<h", int(s / peak * 0.5 * 32767)) for s in samples))
        os.makedirs(os.path.dirname(path), exist_ok=True)
        subprocess.run(["oggenc", "--quiet", "-q", "3", "-o", path + ".tmp", wav_path], check=True)
    os.replace(path + ".tmp", path)


def foreground():
    name = "TazuForegroundScreen"
    curtain = node("Curtain", [rect(**FULL), {"type": "CanvasGroup", "fields": {"Alpha": 0, "BlocksRaycasts": False}},
                               {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/Curtain"}}], [
        node("Cover", [rect(**FULL), {"type": "Image", "fields": {"Color": BACKGROUND}}]),
        text("Title", None, (0, 40), (1400, 200), 160, TITLE, value="KYVO"),
        text("BuildInfo", None, (-40, 40), (900, 50), 40, MUTED, anchor=dict(anchor_min=(1, 0), pivot=(1, 0))),
    ])
    sound = node("Sound", [{"type": "AudioSource", "fields": {"OutputAudioMixerGroup": {"asset": MIXER, "group": "Master/SFX"}}},
                           {"type": "TazuAudioListBehaviour", "fields": {"_audioClipList": [{"asset": WHOOSH}],
                                                                         "_audioSource": ref(f"{name}/Sound", "AudioSource")}}])
    root = screen_root(name, "TazuForegroundScreenViewBehaviour", {
        "_transitionAnimator": ref(f"{name}/Curtain", "Animator"),
        "_transitionAudioList": ref(f"{name}/Sound", "TazuAudioListBehaviour"),
        "_buildInformationText": ref(f"{name}/Curtain/BuildInfo", "Text"),
    }, [curtain, sound])
    write(f"{VIEWS}/{name}.prefab.json", root)


# ---- settings ----

def settings():
    name = "TazuSettingsScreen"
    card = f"{name}/Card"
    audio_label = lambda key, node_name, active: node(node_name, [
        rect(**FULL, size=(-30, 0)), {"type": "Text", "fields": {"FontSize": 46, "Color": BODY, "RaycastTarget": False}},
        {"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": key}}], active=active)
    main = [
        node("LanguageRoot", [rect(pos=(0, 270), size=(860, 104))], [
            button("LanguageButton", None, (0, 0), colour=PRIMARY)]),
        node("AudioRoot", [rect(pos=(0, 150), size=(860, 104))], [
            button("AudioButton", None, (0, 0), label_children=[audio_label("SETTINGS_SCREEN_SOUND_ON", "AudioOn", True),
                                                                  audio_label("SETTINGS_SCREEN_SOUND_OFF", "AudioOff", False)])]),
        node("LicenseRoot", [rect(pos=(0, 30), size=(860, 104))], [button("LicenseButton", "SETTINGS_SCREEN_LICENSE", (0, 0))]),
        node("PrivacyGroup", [rect(pos=(0, -90), size=(860, 104))], [button("PrivacyButton", "SETTINGS_SCREEN_PRIVACY", (0, 0))]),
        node("PortalLessOff", [rect(pos=(0, -270), size=(1100, 260))], [
            button("RatingSealButton", "SETTINGS_SCREEN_RATING", (0, 60)),
            text("Note", "SETTINGS_SCREEN_PORTAL_CONNECTED", (0, -60), (1100, 70), 42, MUTED)]),
        node("PortalLessOn", [rect(pos=(0, -320), size=(1100, 360))], [
            button("RatingSealPortalLessButton", "SETTINGS_SCREEN_RATING", (0, 110)),
            button("ConnectButton", "SETTINGS_SCREEN_CONNECT", (0, -10), colour=ACCENT),
            text("Note", "SETTINGS_SCREEN_PORTAL_LESS", (0, -115), (1100, 70), 42, MUTED)], active=False),
    ]
    # The language in use wears a tick and an accent frame (the view shows "CurrentMark" on its item only).
    mark = node("CurrentMark", [rect(**FULL, size=(12, 12)), {"type": "Image", "fields": {"Color": ACCENT, "RaycastTarget": False}}], [
        node("Inner", [rect(**FULL, size=(-12, -12)), {"type": "Image", "fields": {"Color": SECONDARY, "RaycastTarget": False}}]),
        node("Tick", [rect(pos=(-320, 0), size=(72, 72)), {"type": "Image", "fields": {
            "Sprite": {"asset": "UI/Bootup/Pictures/UpdateSuccessful"}, "PreserveAspect": True, "RaycastTarget": False}}])], active=False)
    item = button("LanguageItem", None, (0, 150), size=(760, 100), label_children=[mark, node("Label", [
        rect(**FULL, size=(-30, 0)), {"type": "Text", "fields": {"FontSize": 46, "Color": BODY, "RaycastTarget": False}},
        {"type": "TazuLocaliseTextBehaviour", "fields": {"_localisationKey": ""}}])])
    item["active"] = False
    menu = node("LanguageMenu", [rect(**FULL)], [
        text("Heading", "SETTINGS_SCREEN_CHOOSE_LANGUAGE", (0, 270), (1100, 90), 52, TITLE), item], active=False)
    fields = {
        "_exitButton": ref(f"{card}/ExitButton", "Button"),
        "_languageRoot": ref(f"{card}/LanguageRoot"),
        "_languageButton": ref(f"{card}/LanguageRoot/LanguageButton", "Button"),
        "_audioRoot": ref(f"{card}/AudioRoot"),
        "_audioButton": ref(f"{card}/AudioRoot/AudioButton", "Button"),
        "_licenseRoot": ref(f"{card}/LicenseRoot"),
        "_licenseButton": ref(f"{card}/LicenseRoot/LicenseButton", "Button"),
        "_languageMenuRoot": ref(f"{card}/LanguageMenu"),
        "_languageItemTemplate": ref(f"{card}/LanguageMenu/LanguageItem"),
        "_languageText": ref(f"{card}/LanguageRoot/LanguageButton/Label", "Text"),
        "_audioOn": ref(f"{card}/AudioRoot/AudioButton/AudioOn"),
        "_audioOff": ref(f"{card}/AudioRoot/AudioButton/AudioOff"),
        "_privacyGroup": ref(f"{card}/PrivacyGroup"),
        "_privacyButton": ref(f"{card}/PrivacyGroup/PrivacyButton", "Button"),
        "_portalLessOn": ref(f"{card}/PortalLessOn"),
        "_portalLessOff": ref(f"{card}/PortalLessOff"),
        "_connectButton": ref(f"{card}/PortalLessOn/ConnectButton", "Button"),
        "_ratingSealButton": ref(f"{card}/PortalLessOff/RatingSealButton", "Button"),
        "_ratingSealPortalLessButton": ref(f"{card}/PortalLessOn/RatingSealPortalLessButton", "Button"),
    }
    root = screen_root(name, "TazuSettingsScreenViewBehaviour", fields, [
        node("Dim", [rect(**FULL), {"type": "Image", "fields": {"Color": DIM}}]),
        node("Card", [rect(size=(1300, 1000)), {"type": "Image", "fields": {"Color": CARD, "RaycastTarget": False}}],
             [text("Title", "SETTINGS_SCREEN_TITLE", (0, 410), (900, 110), 76, TITLE),
              button("ExitButton", "SETTINGS_SCREEN_BACK", (500, 410), size=(240, 96), font=44)] + main + [menu]),
    ])
    write(f"{VIEWS}/{name}.prefab.json", root)


def main():
    force = "--force" in sys.argv[1:]
    splash()
    blank()
    curtain_animator()
    whoosh(force)
    foreground()
    settings()


if __name__ == "__main__":
    main()
