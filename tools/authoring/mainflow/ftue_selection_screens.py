#!/usr/bin/env python3
"""Writes the main game's welcome after the age gate, its first-time cards, the physical-play menu, the two upsells and the race hint overlay.

Run by hand from the repository root: python3 tools/authoring/mainflow/ftue_selection_screens.py
Laid out on the 1920 x 1080 reference canvas. The first-time cards cover the whole screen (no top
bar); the menu and the upsells leave the top 150 units to the top bar. Every text a player reads is
a localisation key (content/definitions/Languages).
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from settings_screens import (ACCENT, CARD, OFF, ON, SOFT, button, hidden, label, node, rect,  # noqa: E402
                              screen_root, stretch, top_left, write)

DIM = "#05080DE6"


def ref(path, component):
    """A reference to a component at that path, or to the object itself."""
    return {"ref": path} if component == "GameObject" else {"ref": path, "component": component}
STEP = "#24324AFF"
WARM = "#E8A33DFF"


def overlay(name="Overlay", key="FTUE_TapToContinue"):
    """A see-through button over the whole card; its words sit at the bottom."""
    return node(name, [stretch(), {"type": "Image", "fields": {"Color": "#00000000"}}, {"type": "Button"},
                       {"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": "event:/UI/UI_Generic_Select"}}],
                [label("Hint", rect((0, 0), (1, 0), (0, 60), (0, 70), pivot=(0.5, 0)), key, size=36, color=SOFT, align="MiddleCenter")])


def dont_show(root):
    """The don't-show-again toggle, bottom left; hidden until the card has been seen often enough."""
    path = root + "/DontShow"
    return hidden(node("DontShow", [top_left(120, 930, 620, 90), {"type": "Image", "fields": {"Color": "#00000000"}},
                                    {"type": "Toggle", "fields": {"Graphic": ref(path + "/Box/Check", "Image")}}], [
        node("Box", [top_left(0, 10, 70, 70), {"type": "Image", "fields": {"Color": STEP}}], [
            node("Check", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (44, 44)), {"type": "Image", "fields": {"Color": ON}}]),
        ]),
        label("Label", top_left(95, 0, 520, 90), "FTUE_DontShow", size=36),
    ]))


def steps(prefix, keys, y, width=1500):
    boxes = []
    w = (width - 60 * (len(keys) - 1)) // len(keys)
    for i, key in enumerate(keys):
        # The boxes are pictures over the screen's tap-anywhere overlay: they let a tap through to it.
        boxes.append(node(f"{prefix}{i + 1}", [top_left(i * (w + 60), 0, w, 330), {"type": "Image", "fields": {"Color": STEP, "RaycastTarget": False}}], [
            label("Number", top_left(30, 25, 100, 90), value=str(i + 1), size=70, color=WARM),
            label("Words", top_left(30, 130, w - 60, 180), key, size=36, align="UpperLeft"),
        ]))
    return node(prefix + "s", [top_left(210, y, width, 330)], boxes)


def card_backdrop():
    return node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": DIM}}])


def title(key, y=110):
    return label("Title", rect((0, 1), (1, 1), (0, -y), (-200, 110), pivot=(0.5, 1)), key, size=68, align="MiddleCenter")


def body(key, y, h=130, size=40):
    return label("Body", rect((0, 1), (1, 1), (0, -y), (-400, h), pivot=(0.5, 1)), key, size=size, color=SOFT, align="MiddleCenter")


def simple_card(root, view_type, title_key, body_keys, step_keys, extra_view=None, extra_children=(), overlay_key="FTUE_TapToContinue",
                under_bar=False):
    """A card; one shown under the top bar (with its back button) starts lower."""
    drop = 90 if under_bar else 0
    children = [card_backdrop(), overlay(key=overlay_key), title(title_key, 110 + drop)]
    y = 250 + drop
    for i, key in enumerate(body_keys):
        b = body(key, y)
        b["name"] = f"Body{i + 1}"
        children.append(b)
        y += 140
    if step_keys:
        children.append(steps("Step", step_keys, y + 20))
    children.extend(extra_children)
    children.append(dont_show(root))
    view = {"_buttonOverlay": ref(root + "/Overlay", "Button"), "_dontShowAgainToggle": ref(root + "/DontShow", "Toggle"),
            "_backgroundTag": "Garage"}
    if extra_view:
        view.update(extra_view)
    return screen_root(root, view_type, view, children)


def scroller_pages(root, name, pages, page_width=1500):
    """A horizontal scroll view, one page per entry of (title key, words key)."""
    content_path = f"{root}/{name}/Content"
    items = []
    for i, (head, words) in enumerate(pages):
        items.append(node(f"Page{i + 1}", [top_left(i * page_width, 0, page_width, 420)], [
            node("Panel", [top_left(40, 0, page_width - 80, 420), {"type": "Image", "fields": {"Color": STEP}}], [
                label("Number", top_left(40, 30, 140, 120), value=str(i + 1), size=96, color=WARM),
                label("Heading", top_left(200, 40, page_width - 320, 100), head, size=46),
                label("Words", top_left(200, 150, page_width - 320, 240), words, size=38, color=SOFT, align="UpperLeft"),
            ]),
        ]))
    content = node("Content", [rect((0, 0), (0, 1), (0, 0), (page_width * len(pages), 0), pivot=(0, 0.5))], items)
    return node(name, [top_left(210, 250, page_width, 420), {"type": "Image", "fields": {"Color": "#00000000"}}, {"type": "RectMask"},
                       {"type": "ScrollRect", "fields": {"Content": ref(content_path, "RectTransform"), "Vertical": False}}],
                [content, label("Swipe", rect((0, 0), (1, 0), (0, 16), (0, 50), pivot=(0.5, 0)), "FTUE_SwipeForMore", size=30, color=SOFT,
                                align="MiddleCenter")])


def scroller_card(root, view_type, title_key, normal_pages, reactor_pages, ftue_screen=None):
    """Booster and classic-track cards: a reactor and a plain variant, each a set of pages, and the way on once the last shows."""
    container = root + "/ButtonContainer"
    children = [card_backdrop(), title(title_key),
                node("NonReactor", [stretch()], [scroller_pages(root + "/NonReactor", "Scroller", normal_pages)]),
                hidden(node("Reactor", [stretch()], [scroller_pages(root + "/Reactor", "Scroller", reactor_pages)])),
                hidden(node("ButtonContainer", [stretch()], [
                    button("Overlay", top_left(1260, 760, 440, 110), "FTUE_GotIt"),
                ])),
                dont_show(root)]
    view = {"_buttonOverlay": ref(container + "/Overlay", "Button"), "_dontShowAgainToggle": ref(root + "/DontShow", "Toggle"),
            "_reactorFTUEObject": ref(root + "/Reactor", "GameObject"), "_nonReactorFTUEObject": ref(root + "/NonReactor", "GameObject"),
            # One scroller is read: the plain variant's, which both share in position.
            "Scroller": ref(root + "/NonReactor/Scroller", "ScrollRect"), "ButtonContainer": ref(container, "GameObject"),
            "_backgroundTag": "Garage"}
    if ftue_screen:
        view["_ftueScreen"] = ftue_screen
    return screen_root(root, view_type, view, children)


CLASSIC_PAGES = [("FTUE_ConnectStep1_Title", "FTUE_Step1"), ("FTUE_ConnectStep2_Title", "FTUE_Step2"), ("FTUE_ConnectStep3_Title", "FTUE_Step3")]
REACTOR_PAGES = [("FTUE_ConnectStep1_Title", "FTUE_Step1"), ("FTUE_ReactorStep_Title", "FTUE_ReactorStep"), ("FTUE_ConnectStep3_Title", "FTUE_Step3")]
BOOSTER_PAGES = [("FTUE_BoosterStep1_Title", "FTUE_BoosterStep1"), ("FTUE_BoosterStep2_Title", "FTUE_BoosterStep2"),
                 ("FTUE_ConnectStep3_Title", "FTUE_Step3")]


def legal():
    return simple_card("FTUE_Legal", "FTUE_LegalViewBehaviour", "FTUE_Legal_Title",
                       ["FTUE_Legal_Body"], ["FTUE_LegalScreen_BlueRevs", "FTUE_LegalScreen_RedRevs", "FTUE_Legal_Adult"])


def how_to_boost():
    return simple_card("FTUE_HowToBoost", "FTUE_HowToBoostYourCarBehaviour", "FTUE_HowToBoostYourCar_Title",
                       ["FTUE_HowToBoostYourCar_LaunchCar", "FTUE_WhenToBoost"], [])


def play_selection():
    root = "FTUE_PortalPlaySelection"
    children = [card_backdrop(), title("FTUE_PortalPlaySelection_Title"), body("FTUE_PortalPlaySelection_Body", 250),
                button("Booster", top_left(260, 470, 640, 300), "FTUE_HaveTheVelmoraKit", size=44),
                button("Portal", top_left(1020, 470, 640, 300), "FTUE_HaveTheRacePortal", size=44, color=ON),
                dont_show(root)]
    view = {"_boosterConnectToClassicButton": ref(root + "/Booster", "Button"), "_portalConnectToClassicTrackButton": ref(root + "/Portal", "Button"),
            "_dontShowAgainToggle": ref(root + "/DontShow", "Toggle"), "_backgroundTag": "Garage"}
    return screen_root(root, "FTUE_PortalPlaySelectionViewBehaviour", view, children)


def prologue_select():
    """The welcome after the age gate: two big choices, each a heading with a line under it."""
    root = "PrologueSelect"

    def choice(name, x, title_key, subtitle_key, color):
        return node(name, [top_left(x, 420, 700, 380), {"type": "Image", "fields": {"Color": color}}, {"type": "Button"},
                           {"type": "AudioManagerButtonAudioBehaviour", "fields": {"OnClickEvent": "event:/UI/UI_Generic_Select"}}], [
            label("Title", top_left(40, 90, 620, 100), title_key, size=56, align="MiddleCenter"),
            label("Subtitle", top_left(40, 210, 620, 120), subtitle_key, size=36, align="MiddleCenter"),
        ])

    children = [card_backdrop(), title("FTUE_WelcomeTo", 150), body("FTUE_Welcome2", 280),
                choice("City", 220, "FTUE_City_Title", "FTUE_City_Subtitle", ACCENT),
                choice("Track", 1000, "FTUE_Track_Title", "FTUE_Track_Subtitle", ON)]
    view = {"CityRaceButton": ref(root + "/City", "Button"), "PhysicalRaceButton": ref(root + "/Track", "Button"), "_backgroundTag": "Garage"}
    return screen_root(root, "PrologueRaceScreenViewBehaviour", view, children)


def portal_scan():
    root = "FTUE_PortalScanCar"
    children = [card_backdrop(), title("FTUE_ScanCar", 200), body("FTUE_PressPortal", 330),
                node("Portal", [top_left(760, 430, 400, 260), {"type": "Image", "fields": {"Color": STEP}}], [
                    node("Light", [rect((0.5, 1), (0.5, 1), (0, -60), (220, 30)), {"type": "Image", "fields": {"Color": ACCENT}}]),
                    label("Words", top_left(20, 120, 360, 120), "FTUE_PortalScan_PlaceHere", size=34, align="MiddleCenter"),
                ]),
                hidden(node("Loading", [top_left(460, 760, 1000, 100)], [
                    label("Words", stretch(), "FTUE_TurnOnPortal", size=36, color=WARM, align="MiddleCenter"),
                ]))]
    view = {"Loading": ref(root + "/Loading", "GameObject"), "_backgroundTag": "Garage"}
    return screen_root(root, "FTUE_PortalScanCarViewBehaviour", view, children)


def scan_with_device():
    root = "FTUE_ScanWithDevice"
    # The picture lies over the tap-anywhere overlay and lets a tap through to it.
    anim = node("ScanAnim", [top_left(810, 500, 300, 300), {"type": "Image", "fields": {"Color": STEP, "RaycastTarget": False}},
                             {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/CarScan"}}], [
        label("Phone", top_left(0, 110, 300, 80), "FTUE_ScanWithDevice_Phone", size=34, align="MiddleCenter"),
    ])
    ios = hidden(node("IosButtons", [top_left(760, 830, 400, 100)], [button("Start", stretch(), "FTUE_ScanWithDevice_StartScan")]))
    view_extra = {"_CarScanAnim": ref(root + "/ScanAnim", "Animator"), "_iosButtonContainer": ref(root + "/IosButtons", "GameObject"),
                  "NumberTimesToShow": 2}
    return simple_card(root, "FTUE_ScanWithDeviceViewBehaviour", "FTUE_ScanWithDevice_Title", ["FTUE_ScanWithDevice_Body"], [],
                       extra_view=view_extra, extra_children=[anim, ios], overlay_key="FTUE_ScanWithDevice_TapToScan",
                       under_bar=True)


def showdown():
    root = "FTUE_ShowdownEvent"
    team = node("Team", [top_left(360, 470, 560, 240), {"type": "Image", "fields": {"Color": STEP}},
                         {"type": "ShowdownTeamRepresentationViewBehaviour", "fields": {"_name": ref(root + "/Team/Name", "Text")}}], [
        label("Caption", top_left(20, 20, 520, 70), "FTUE_Showdown_TeamCaption", size=32, color=SOFT, align="MiddleCenter"),
        label("Name", top_left(20, 100, 520, 110), value="", size=56, align="MiddleCenter"),
    ])
    pog = node("Reward", [top_left(1000, 470, 560, 240), {"type": "Image", "fields": {"Color": STEP}},
                          {"type": "RewardRepresentationViewBehaviour", "fields": {"_rewardAmountText": ref(root + "/Reward/Amount", "Text"), "_rewardAmountTextFormat": "{0}"}}], [
        label("Caption", top_left(20, 20, 520, 70), "FTUE_Showdown_PrizeCaption", size=32, color=SOFT, align="MiddleCenter"),
        label("Amount", top_left(20, 100, 520, 110), value="", size=64, color=WARM, align="MiddleCenter"),
    ])
    children = [card_backdrop(), title("FTUE_Showdown_Title"), body("FTUE_Showdown_Body", 250, h=180),
                node("Showdown", [top_left(0, 0, 10, 10), {"type": "ShowdownRepresentationViewBehaviour"}]),
                team, pog, button("Continue", top_left(1300, 900, 440, 110), "FTUE_GotIt")]
    view = {"_continueButton": ref(root + "/Continue", "Button"),
            "_showdownRepresentationViewBehaviour": ref(root + "/Showdown", "ShowdownRepresentationViewBehaviour"),
            "_showdownTeamRepresentations": [ref(root + "/Team", "ShowdownTeamRepresentationViewBehaviour")],
            "_showdownRewardPogs": [ref(root + "/Reward", "RewardRepresentationViewBehaviour")], "_backgroundTag": "Garage"}
    return screen_root(root, "FTUE_ShowdownEventViewBehaviour", view, children)


def using_slingshot():
    root = "FTUE_UsingSlingshot"
    pages = [("FTUE_Slingshot_Step1_Title", "FTUE_Slingshot_Step1"), ("FTUE_Slingshot_Step2_Title", "FTUE_Slingshot_Step2"),
             ("FTUE_Slingshot_Step3_Title", "FTUE_Slingshot_Step3")]
    children = [card_backdrop(), title("FTUE_Slingshot_Title"), scroller_pages(root, "Steps", pages),
                node("Arrows", [top_left(1760, 400, 100, 120)], [label("Next", stretch(), value="›", size=110, color=WARM, align="MiddleCenter")]),
                hidden(node("ButtonContainer", [stretch()], [button("Overlay", top_left(1260, 760, 440, 110), "FTUE_LetsGo")])),
                dont_show(root)]
    view = {"_buttonOverlay": ref(root + "/ButtonContainer/Overlay", "Button"), "_dontShowAgainToggle": ref(root + "/DontShow", "Toggle"),
            "ButtonContainer": ref(root + "/ButtonContainer", "GameObject"), "StepsScroller": ref(root + "/Steps", "ScrollRect"),
            "Arrows": ref(root + "/Arrows", "GameObject"), "_backgroundTag": "Garage"}
    return screen_root(root, "FTUE_UsingSlingshotViewBehaviour", view, children)


def slide_show(name, title_key, page_keys):
    root = name
    pages = [(f"{title_key}_Page{i + 1}", key) for i, key in enumerate(page_keys)]
    children = [card_backdrop(), title(title_key), scroller_pages(root, "Slides", pages),
                hidden(node("ButtonContainer", [stretch()], [button("Continue", top_left(1260, 760, 440, 110), "FTUE_LetsGo")])),
                dont_show(root)]
    view = {"_continueButton": ref(root + "/ButtonContainer/Continue", "Button"), "_dontShowAgainToggle": ref(root + "/DontShow", "Toggle"),
            "_scrollRect": ref(root + "/Slides", "ScrollRect"), "_buttonContainer": ref(root + "/ButtonContainer", "GameObject"),
            "_backgroundTag": "Garage"}
    return screen_root(root, "FTUESlideShowScreenViewBehaviour", view, children)


def base_layer():
    root = "FTUE_BaseLayer"
    left = root + "/LeftContent"
    right = root + "/RightContent"
    children = [
        label("Top", rect((0, 1), (1, 1), (0, -180), (-400, 100), pivot=(0.5, 1)), size=56, color=WARM, align="MiddleCenter"),
        hidden(node("LeftContent", [rect((0, 0), (0.5, 1)), {"type": "Image", "fields": {"Color": "#3399E633"}}], [
            label("Words", rect((0, 0.5), (1, 0.5), (0, 0), (-120, 160)), size=48, align="MiddleCenter"),
        ])),
        hidden(node("RightContent", [rect((0.5, 0), (1, 1)), {"type": "Image", "fields": {"Color": "#3399E633"}}], [
            label("Words", rect((0, 0.5), (1, 0.5), (0, 0), (-120, 160)), size=48, align="MiddleCenter"),
        ])),
    ]
    fields = {"_animator": ref(root, "Animator"), "_leftText": ref(left + "/Words", "Text"), "_rightText": ref(right + "/Words", "Text"),
              "_topText": ref(root + "/Top", "Text"), "_leftContent": ref(left, "GameObject"), "_rightContent": ref(right, "GameObject")}
    return node(root, [stretch(), {"type": "CanvasGroup", "fields": {"BlocksRaycasts": False}},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/FTUEBaseLayer"}},
                       {"type": "FTUE_BaseLayerViewBehaviour", "fields": fields}], children)


def play_menu():
    root = "PhysicalPlaySelection"
    grid = root + "/Modes"

    def mode(name, x, y, w, key, words, color=ACCENT):
        b = button(name, top_left(x, y, w, 330), key, color=color, size=52)
        b["children"][0]["components"][0] = top_left(30, 40, w - 60, 90)
        b["children"].append(label("Words", top_left(30, 150, w - 60, 150), words, size=32, align="UpperLeft"))
        return b

    small_arcade = node("ArcadeSmall", [top_left(0, 0, 1800, 800)], [mode("Arcade", 0, 400, 580, "GENUI_PhysicalPlay_Arcade", "GENUI_PhysicalPlay_ArcadeWords", WARM)])
    raceway = node("RacewayParent", [top_left(0, 0, 1800, 800)], [mode("Raceway", 610, 400, 580, "GENUI_PhysicalPlay_Raceway", "GENUI_PhysicalPlay_RacewayWords", ON)])
    big_arcade = node("ArcadeBig", [top_left(0, 0, 1800, 800)], [mode("Arcade", 0, 400, 1190, "GENUI_PhysicalPlay_Arcade", "GENUI_PhysicalPlay_ArcadeWords", WARM)])
    modes = node("Modes", [top_left(60, 180, 1800, 800)], [
        mode("Velmora", 0, 30, 580, "GENUI_PhysicalPlay_Velmora", "GENUI_PhysicalPlay_VelmoraWords"),
        mode("FreePlay", 610, 30, 580, "GENUI_PhysicalPlay_FreePlay", "GENUI_PhysicalPlay_FreePlayWords"),
        mode("AgileMode", 1220, 30, 580, "GENUI_PhysicalPlay_Agile", "GENUI_PhysicalPlay_AgileWords"),
        small_arcade, raceway, big_arcade,
        node("Help", [top_left(1220, 400, 580, 330), {"type": "Image", "fields": {"Color": CARD}}], [
            label("Words", top_left(30, 30, 520, 150), "GENUI_PhysicalPlay_HelpWords", size=32, color=SOFT, align="UpperLeft"),
            button("HowToConnect", top_left(30, 200, 520, 100), "GENUI_PortalPlay_LearntoConnect", size=34),
        ]),
    ])
    tip = hidden(node("ToolTip_PhysicalPlaySelectionScreen_Intro", [top_left(560, 980, 800, 80),
                                                                   {"type": "tooltip", "fields": {"_id": "ToolTip_PhysicalPlaySelectionScreen_Intro", "_showOnAwake": True}}], [
        node("Card", [stretch(), {"type": "Image", "fields": {"Color": "#F4E9C8FF"}}], [
            label("Words", rect((0, 0), (1, 1), (0, 0), (-40, 0)), "TOOLTIP_PhysicalPlaySelect_Intro_Step1", size=32, color="#1B2230FF", align="MiddleCenter"),
        ]),
    ]))
    view = {"PlayVelmoraButton": ref(grid + "/Velmora", "Button"), "PlayFreePlayButton": ref(grid + "/FreePlay", "Button"),
            "PlayAgileModeButton": ref(grid + "/AgileMode", "Button"),
            "PlayArcadeButton": ref(grid + "/ArcadeSmall/Arcade", "Button"), "PlayArcadeButtonParent": ref(grid + "/ArcadeSmall", "GameObject"),
            "PlayArcadeBigButton": ref(grid + "/ArcadeBig/Arcade", "Button"), "PlayArcadeBigButtonParent": ref(grid + "/ArcadeBig", "GameObject"),
            "PlayRacewayButton": ref(grid + "/RacewayParent/Raceway", "Button"), "PlayRacewayButtonParent": ref(grid + "/RacewayParent", "GameObject"),
            "HowToConnectButton": ref(grid + "/Help/HowToConnect", "Button"),
            "HomeScreenToolTip": ref(root + "/ToolTip_PhysicalPlaySelectionScreen_Intro", "tooltip"), "_backgroundTag": "Garage"}
    return screen_root(root, "PhysicalPlaySelectionScreenViewBehaviour", view, [modes, tip])


def upsell(root, view_type, headline, words, points, back):
    panel = root + "/Panel"
    children = [label("Headline", top_left(80, 60, 1600, 110), headline, size=64),
                label("Words", top_left(80, 180, 1600, 130), words, size=38, color=SOFT, align="UpperLeft")]
    for i, key in enumerate(points):
        children.append(node(f"Point{i + 1}", [top_left(80, 340 + i * 100, 1600, 90)], [
            node("Dot", [top_left(0, 25, 40, 40), {"type": "Image", "fields": {"Color": WARM}}]),
            label("Words", top_left(70, 0, 1500, 90), key, size=38),
        ]))
    children.append(button("HowToBuy", top_left(1240, 700, 480, 110), "GENUI_WhereToBuy", color=WARM))
    if back:
        children.append(button("Back", top_left(80, 700, 320, 110), "GENUI_Back", color=OFF))
    view = {"HowToBuyButton": ref(panel + "/HowToBuy", "Button"), "_backgroundTag": "Garage"}
    if back:
        view["BackButton"] = ref(panel + "/Back", "Button")
    return screen_root(root, view_type, view, [node("Panel", [top_left(60, 170, 1800, 860), {"type": "Image", "fields": {"Color": CARD}}], children)])


if __name__ == "__main__":
    write("PrologueSelect", prologue_select())
    write("FTUE_Legal", legal())
    write("FTUE_HowToBoost", how_to_boost())
    write("FTUE_PortalPlaySelection", play_selection())
    write("FTUE_PortalBoosterConnect", scroller_card("FTUE_PortalBoosterConnect", "FTUE_PortalBoosterConnectViewBehaviour",
                                                     "FTUE_PortalBoosterConnectToClassicTrack", BOOSTER_PAGES, REACTOR_PAGES))
    for suffix, screen in (("", "PortalConnectToClassicTrack"), ("Slingshot", "PortalConnectToClassicTrackSlingshot"),
                           ("Hoops", "PortalConnectToClassicTrackHoops"), ("Reactor", "PortalConnectToClassicTrackReactor")):
        name = "FTUE_PortalConnectToClassicTrack" + suffix
        write(name, scroller_card(name, "FTUE_PortalConnectToClassicTrackViewBehaviour", "FTUE_ConnectToClassicTrack",
                                  CLASSIC_PAGES, REACTOR_PAGES, ftue_screen=screen))
    write("FTUE_PortalScanCar", portal_scan())
    write("FTUE_ScanWithDevice", scan_with_device())
    write("FTUE_ShowdownEvent", showdown())
    write("FTUE_UsingSlingshot", using_slingshot())
    write("FTUE_SlideShowSlingshot", slide_show("FTUE_SlideShowSlingshot", "FTUE_SlideShow_SlingshotTitle",
                                                ["PortalArcade_FTUE_Slingshot1", "PortalArcade_FTUE_Slingshot2", "PortalArcade_FTUE_Slingshot3"]))
    write("FTUE_SlideShowHoops", slide_show("FTUE_SlideShowHoops", "FTUE_SlideShow_HoopsTitle",
                                            ["PortalArcade_FTUE_HyperHoops1", "PortalArcade_FTUE_HyperHoops2", "PortalArcade_FTUE_HyperHoops3"]))
    write("FTUE_SlideShowReactor", slide_show("FTUE_SlideShowReactor", "FTUE_SlideShow_ReactorTitle",
                                              ["PortalArcade_FTUE_Reactor1", "PortalArcade_FTUE_Reactor2", "PortalArcade_FTUE_Reactor3"]))
    write("FTUE_BaseLayer", base_layer())
    write("PhysicalPlaySelection", play_menu())
    write("PesterPowerVM", upsell("PesterPowerVM", "PesterPowerVMScreenViewBehaviour", "GENUI_PesterPowerVM_Headline",
                                  "GENUI_PesterPower_ConnectPortal",
                                  ["GENUI_PesterPower_Point1", "GENUI_PesterPower_Point2", "GENUI_PesterPower_Point3"], back=True))
    write("PesterPowerNoNFC", upsell("PesterPowerNoNFC", "PesterPowerNoNFCScreenViewBehaviour", "GENUI_NFCScan_NoNFCHeadline",
                                     "GENUI_NFCScan_NoNFCDescription", ["GENUI_NFCScan_NoNFCExtra"], back=False))


def scale_curves(path, keys):
    return [{"path": path, "component": "RectTransform", "property": p, "keys": keys} for p in ("LocalScale.x", "LocalScale.y")]


def alpha_curve(keys):
    return {"component": "CanvasGroup", "property": "Alpha", "keys": keys}


def base_layer_animator():
    """The race hint overlay: layer 0 fades the hint in and out, layer 1 beats the tap areas, layer 2 pulses the heading."""
    clips = [
        {"name": "Hidden", "length": 0.1, "curves": [alpha_curve([[0, 0]])]},
        {"name": "Glow_Enter", "length": 0.3, "curves": [alpha_curve([[0, 0], [0.3, 1]])]},
        {"name": "Glow_Exit", "length": 0.3, "curves": [alpha_curve([[0, 1], [0.3, 0]])]},
        {"name": "Still", "length": 0.1, "curves": scale_curves("LeftContent/Words", [[0, 1]]) + scale_curves("RightContent/Words", [[0, 1]])
         + scale_curves("Top", [[0, 1]])},
        {"name": "Tap", "length": 0.8, "loop": True,
         "curves": scale_curves("LeftContent/Words", [[0, 1], [0.4, 1.12], [0.8, 1]]) + scale_curves("RightContent/Words", [[0, 1], [0.4, 1.12], [0.8, 1]])},
        {"name": "Pulse", "length": 1.0, "loop": True, "curves": scale_curves("Top", [[0, 1], [0.5, 1.15], [1.0, 1]])},
    ]
    layers = [
        {"name": "Glow", "default": "DefaultState", "states": [{"name": "DefaultState", "clip": "Hidden"}, {"name": "Glow_Enter", "clip": "Glow_Enter"},
                                                               {"name": "Glow_Exit", "clip": "Glow_Exit"}]},
        {"name": "Tap", "default": "DefaultState", "states": [{"name": "DefaultState", "clip": "Still"}, {"name": "Tap", "clip": "Tap"}]},
        {"name": "Pulse", "default": "DefaultState", "states": [{"name": "DefaultState", "clip": "Still"}, {"name": "Pulse", "clip": "Pulse"}]},
    ]
    return {"name": "FTUEBaseLayer", "parameters": [], "layers": layers, "clips": clips}


def car_scan_animator():
    """The phone-scan card's picture: the phone moves to the car and back; the Android form is the only one here."""
    move = [{"path": "Phone", "component": "RectTransform", "property": "AnchoredPosition.y", "keys": [[0, 0], [0.8, -60], [1.6, 0]]}]
    clips = [{"name": "Still", "length": 0.1, "curves": [{"path": "Phone", "component": "RectTransform", "property": "AnchoredPosition.y", "keys": [[0, 0]]}]},
             {"name": "ScanAndroid", "length": 1.6, "loop": True, "curves": move}]
    layers = [{"name": "Base Layer", "default": "Idle", "states": [
        {"name": "Idle", "clip": "Still", "transitions": [{"to": "Android", "conditions": [{"parameter": "Android", "mode": "if"}]}]},
        {"name": "Android", "clip": "ScanAndroid"}]}]
    return {"name": "CarScan", "parameters": [{"name": "Android", "type": "bool", "default": False}], "layers": layers, "clips": clips}


def write_animator(tree):
    import json
    path = os.path.join("content", "Resources", "UI", "Animators", tree["name"] + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(tree, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print("wrote", path)


if __name__ == "__main__":
    write_animator(base_layer_animator())
    write_animator(car_scan_animator())
