#!/usr/bin/env python3
"""Writes the main game's settings, age gate and credits screen views.

Run by hand from the repository root: python3 tools/authoring/mainflow/settings_screens.py
The views are laid out on the 1920 x 1080 reference canvas; the top 150 units stay free for the
top bar, which names the screen. Every text a player reads is a localisation key (content/definitions/Languages), except
the people and companies the credits name.
"""
import json
import os

OUT = os.path.join("content", "Resources", "UI", "MainGame")

BACKDROP = "#101826FF"
CARD = "#1B2638FF"
ACCENT = "#3399E6FF"
ON = "#2FA86BFF"
OFF = "#5A6475FF"
LOCKED = "#3A4252FF"
TEXT = "#F4F6FAFF"
SOFT = "#9AA6B8FF"
SELECT_SOUND = "event:/UI/UI_Generic_Select"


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


def node(name, components, children=()):
    n = {"name": name, "components": components}
    if children:
        n["children"] = list(children)
    return n


def hidden(n):
    """Starts inactive: the screen shows it when its state asks."""
    n["active"] = False
    return n


def label(name, box, key=None, value="", size=40, color=TEXT, align="MiddleLeft"):
    components = [box, {"type": "Text", "fields": {"Value": value, "FontSize": size, "Color": color,
                                                   "Alignment": align, "RaycastTarget": False}}]
    if key is not None:
        components.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, components)


def button(name, box, key, color=ACCENT, size=38, interactable=True):
    """A button with its label; one that is not interactable looks dimmed and makes no sound."""
    components = [box, {"type": "Image", "fields": {"Color": color}}]
    if interactable:
        components.append({"type": "Button"})
        components.append({"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": SELECT_SOUND}})
    else:
        components.append({"type": "Button", "fields": {"Interactable": False}})
    return node(name, components, [label("Label", stretch(), key, size=size, align="MiddleCenter",
                                         color=TEXT if interactable else SOFT)])


def card(name, x, y, w, h, children):
    return node(name, [top_left(x, y, w, h), {"type": "Image", "fields": {"Color": CARD}}], children)


def dropdown(name, box, ref, max_height=0):
    fields = {"CaptionText": {"ref": ref + "/Caption", "component": "Text"}, "ItemHeight": 64,
              "ListColor": "#222E44FF"}
    if max_height:
        fields["ListMaxHeight"] = max_height
    return node(name, [box, {"type": "Image", "fields": {"Color": "#2A3850FF"}},
                       {"type": "Dropdown", "fields": fields},
                       {"type": "AudioManagerDropdownAudioBehaviour", "fields": {"OnDropdownSelectedEvent": SELECT_SOUND,
                                                                                 "OnOptionSelectedEvent": SELECT_SOUND}}],
                [label("Caption", rect((0, 0), (1, 1), (0, 0), (-60, 0)), size=38)])


def screen_root(name, view_type, view_fields, children):
    return node(name, [stretch(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": view_type, "fields": view_fields}], children)


def ref(path, component):
    return {"ref": path, "component": component}


def login_button():
    """The login button with, above it, why to log in: both go once the account is signed in."""
    login = button("Login", top_left(40, 700, 500, 100), "SETTINGS_Login")
    login["children"].append(label("Why", top_left(0, -220, 500, 180), "SETTINGS_LoginReason", size=32, color=SOFT, align="UpperLeft"))
    return login


def settings():
    root = "Settings"
    sound = root + "/Sound"
    legal = root + "/Legal"
    account = root + "/Account"

    def switch(row, y, key):
        base = f"{sound}/{row}"
        return node(row, [top_left(40, y, 500, 90)], [
            label("Name", top_left(0, 0, 290, 90), key),
            button("UnMuted", top_left(300, 5, 200, 80), "SETTINGS_On", color=ON),
            hidden(button("Muted", top_left(300, 5, 200, 80), "SETTINGS_Off", color=OFF)),
        ]), base

    music, music_path = switch("Music", 110, "SETTINGS_Music")
    sfx, sfx_path = switch("SFX", 220, "SETTINGS_SFX")
    sound_card = card("Sound", 60, 170, 580, 860, [
        label("Heading", top_left(30, 30, 530, 60), "SETTINGS_Sound", size=40, color=SOFT),
        music, sfx,
        label("LanguageName", top_left(40, 350, 500, 60), "SETTINGS_Language"),
        dropdown("Language", top_left(40, 420, 500, 90), sound + "/Language", max_height=384),
        button("Credits", top_left(40, 700, 500, 100), "SETTINGS_Credits"),
    ])
    legal_card = card("Legal", 670, 170, 580, 860, [
        label("Heading", top_left(30, 30, 530, 60), "SETTINGS_Legal", size=40, color=SOFT),
        button("Privacy", top_left(40, 120, 500, 100), "SETTINGS_Privacy"),
        button("Terms", top_left(40, 250, 500, 100), "SETTINGS_Terms"),
        button("EULA", top_left(40, 380, 500, 100), "SETTINGS_EULA"),
        button("Help", top_left(40, 510, 500, 100), "SETTINGS_Help"),
        button("Videos", top_left(40, 640, 500, 100), "SETTINGS_TutorialVideos"),
    ])
    account_card = card("Account", 1280, 170, 580, 860, [
        label("Heading", top_left(30, 30, 530, 60), "SETTINGS_Account", size=40, color=SOFT),
        node("Details", [top_left(40, 120, 500, 330)], [
            label("DisplayName", top_left(0, 0, 500, 60), "SETTINGS_DisplayName", size=36, color=SOFT),
            label("DisplayNameString", top_left(0, 60, 500, 90), value="", size=52),
            label("PlayerIDName", top_left(0, 170, 500, 60), "SETTINGS_PlayerId", size=36, color=SOFT),
            label("PlayerID", top_left(0, 230, 500, 60), value="", size=30),
        ]),
        login_button(),
        hidden(button("Logout", top_left(40, 700, 500, 100), "SETTINGS_Logout", color=OFF)),
    ])
    view = {
        "CreditsButton": ref(sound + "/Credits", "Button"),
        "LanguageDropdown": ref(sound + "/Language", "Dropdown"),
        "PrivacyPolicyButton": ref(legal + "/Privacy", "Button"),
        "TermsOfUseButton": ref(legal + "/Terms", "Button"),
        "EULAButton": ref(legal + "/EULA", "Button"),
        "HelpButton": ref(legal + "/Help", "Button"),
        "LoginButton": ref(account + "/Login", "Button"),
        "LogoutButton": ref(account + "/Logout", "Button"),
        "OpenVideoButton": ref(legal + "/Videos", "Button"),
        "DisplayName": ref(account + "/Details/DisplayName", "Text"),
        "DisplayNameString": ref(account + "/Details/DisplayNameString", "Text"),
        "PlayerID": ref(account + "/Details/PlayerID", "Text"),
        "DisplayNameGroup": ref(account + "/Details", "RectTransform"),
        "MusicMuted": ref(music_path + "/Muted", "Button"),
        "MusicUnMuted": ref(music_path + "/UnMuted", "Button"),
        "SFXMuted": ref(sfx_path + "/Muted", "Button"),
        "SFXUnMuted": ref(sfx_path + "/UnMuted", "Button"),
        "RectsToRebuild": ref(account, "RectTransform"),
        "_backgroundTag": "Default",
    }
    return screen_root(root, "SettingsScreenViewBehaviour", view, [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": BACKDROP}}]),
        sound_card, legal_card, account_card,
    ])


def age_gate():
    root = "AgeGate"
    form = root + "/Form"
    view = {
        "AcceptButton": ref(form + "/Accept", "Button"),
        "LockedButton": ref(form + "/Locked", "Button"),
        "AgeDropDown": ref(form + "/Age", "Dropdown"),
        "PrivacyButton": ref(form + "/Links/Privacy", "Button"),
        "EULAButton": ref(form + "/Links/EULA", "Button"),
        "HelpButton": ref(form + "/Links/Help", "Button"),
        "UIParts": [ref(root + "/Art", "RotatingSideHeroArtPartBehaviour")],
        "_backgroundTag": "Default",
    }
    art = node("Art", [rect((0, 0), (0.5, 1)), {"type": "RotatingSideHeroArtPartBehaviour",
                                                 "fields": {"_rotatingHeroImage": ref(root + "/Art/Picture", "Image")}}], [
        node("Picture", [stretch(), {"type": "Image", "fields": {"Color": "#FFFFFFFF", "PreserveAspect": True,
                                                                  "Sprite": {"asset": "UI/MainGame/Mixes/SeasonOneSplash"}}}]),
    ])
    links = node("Links", [top_left(100, 860, 760, 80)], [
        button("Privacy", top_left(0, 0, 240, 80), "SETTINGS_Privacy", color=CARD, size=30),
        button("EULA", top_left(260, 0, 240, 80), "SETTINGS_EULA", color=CARD, size=30),
        button("Help", top_left(520, 0, 240, 80), "SETTINGS_Help", color=CARD, size=30),
    ])
    form_node = node("Form", [rect((0.5, 0), (1, 1), (0, 0), (0, 0))], [
        label("Title", top_left(100, 150, 760, 110), "FTUE_AgeGate", size=72),
        label("Body", top_left(100, 280, 760, 150), "AGEGATE_Body", size=36, color=SOFT, align="UpperLeft"),
        dropdown("Age", top_left(100, 450, 360, 100), form + "/Age", max_height=448),
        hidden(button("Accept", top_left(500, 450, 360, 100), "FTUE_Accept", color=ON, size=42)),
        button("Locked", top_left(500, 450, 360, 100), "FTUE_Accept", color=LOCKED, size=42, interactable=False),
        links,
    ])
    return screen_root(root, "AgeGateScreenViewBehaviour", view, [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": BACKDROP}}]),
        art, form_node,
    ])


CREDITS = [
    ("CREDITS_Heading_Game", ["Kyvo Play Kit companion"]),
    ("CREDITS_Heading_Direction", ["Mira Castellanos", "Jonah Whitcombe"]),
    ("CREDITS_Heading_Design", ["Priya Raman", "Tomas Ekberg", "Lena Osei"]),
    ("CREDITS_Heading_Engineering", ["Ada Brennan", "Kenji Morita", "Sofia Marchetti", "Yusuf Demir", "Hannah Lowe"]),
    ("CREDITS_Heading_Art", ["Camille Durand", "Rafael Ortiz", "Ines Kowalska"]),
    ("CREDITS_Heading_Sound", ["Oliver Strand", "Maya Lindqvist"]),
    ("CREDITS_Heading_Quality", ["Grace Mbeki", "Luca Bernardi", "Noor Haddad"]),
    ("CREDITS_Heading_Toys", ["The Trakkon toy design team"]),
    ("CREDITS_Heading_Thanks", ["Every family who raced with us while we built this"]),
]


def credits():
    root = "Credits"
    content_path = root + "/Scroller/Content"
    items = []
    y = 40
    for heading, names in CREDITS:
        items.append(label(heading.split("_")[-1], top_left(0, y, 1200, 70), heading, size=44, color=ACCENT, align="MiddleCenter"))
        y += 80
        for i, name in enumerate(names):
            items.append(label(f"{heading.split('_')[-1]}{i + 1}", top_left(0, y, 1200, 60), value=name, size=40, align="MiddleCenter"))
            y += 60
        y += 60
    items.append(label("Closing", top_left(0, y, 1200, 70), "CREDITS_Closing", size=40, color=SOFT, align="MiddleCenter"))
    y += 110
    content = node("Content", [rect((0, 1), (1, 1), (0, 0), (0, y), pivot=(0.5, 1))], items)
    scroller = node("Scroller", [top_left(360, 200, 1200, 800), {"type": "Image", "fields": {"Color": CARD}},
                                 {"type": "RectMask"},
                                 {"type": "ScrollRect", "fields": {"Content": ref(content_path, "RectTransform"), "Horizontal": False}},
                                 {"type": "CreditsDragDetector", "fields": {"_creditsView": ref(root, "CreditsScreenViewBehaviour")}}],
                    [content])
    view = {
        "_creditsScroller": ref(root + "/Scroller", "ScrollRect"),
        "ScrollSpeed": 10,
        "backButton": ref(root + "/Back", "Button"),
        "_backgroundTag": "Default",
    }
    return screen_root(root, "CreditsScreenViewBehaviour", view, [
        node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": BACKDROP}}]),
        scroller,
        button("Back", top_left(60, 920, 260, 100), "GENUI_Back", color=OFF),
    ])


def write(name, tree):
    path = os.path.join(OUT, name + ".prefab.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(tree, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print("wrote", path)


if __name__ == "__main__":
    write("Settings", settings())
    write("AgeGate", age_gate())
    write("Credits", credits())
