#!/usr/bin/env python3
"""Writes the announcement screen (UI/MainGame/Announcements), its six templates (UI/ViewPrefabs/*Announcement*),
the new-mix pop-up (UI/MainGame/NewMixPopup) and the announcement definitions under
Definitions/AnouncementDefinitions/ (the folder's spelling is the game's).
Run by hand after changing a layout: python3 tools/authoring/progression/announcement_screens.py (the outputs are committed)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

from reward_widgets import node, rect, asset, write
import reward_widgets
from driver_screens import image, button, INK, DIM, PANEL, ACCENT, CLAIM
import showdown_screens as sd


def ref(path, component):
    """A reference to an object of the prefab, or to one of its components."""
    return {"ref": path} if component == "GameObject" else reward_widgets.ref(path, component)

VIEWS = "UI/ViewPrefabs"
DEFS = "Definitions/AnouncementDefinitions"
CARD = "#1E293BFF"
GOLD = "#F2C14EFF"
SPLASH = "UI/MainGame/Mixes/SeasonOneSplash"


def stretch():
    return rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))


def text(name, pos, size, font, color=INK, key=None, value="", anchor=(0.5, 0.5), align="MiddleCenter", wrap=False, active=True):
    comps = [rect(anchor, anchor, (0.5, 0.5), pos, size),
             {"type": "Text", "fields": {"Value": value, "FontSize": font, "Color": color, "Alignment": align, "Wrap": wrap, "RaycastTarget": False}}]
    if key:
        comps.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, comps, active=active)


def panel(name, pos, size, color=PANEL, children=None, active=True, extra=()):
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, size), {"type": "Image", "fields": {"Color": color, "RaycastTarget": False}}, *extra],
                children, active)


def new_flag(pos=(-700, 380)):
    return panel("NewFlag", pos, (200, 70), "#E53E3EFF", [text("Label", (0, 0), (200, 70), 38, key="Announcement_New")])


def template(root, behaviour, fields, children):
    return node(root, [stretch(), {"type": behaviour, "fields": fields}],
                [node("Card", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -70), (1800, 840)), {"type": "Image", "fields": {"Color": "#111A2CFF"}}], children)])


def stars(path, count, pos, size=56):
    return node("Stars", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, (count * (size + 12), size))],
                [image(f"Star{i}", (-(count - 1) * (size + 12) / 2 + i * (size + 12), 0), (size, size), GOLD) for i in range(count)]), \
        [ref(f"{path}/Stars/Star{i}", "GameObject") for i in range(count)]


def timer(path, pos):
    return node("Timer", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, (520, 60)), {"type": "AnnouncementsTimer", "fields": {"_timerField": ref(f"{path}/Timer/Time", "Text")}}],
                [text("Time", (0, 0), (520, 60), 40, color=GOLD)])


def generic():
    r = "GenericAnnouncementScreen"
    c = f"{r}/Card"
    children = [
        image("KeyArt", (-450, 40), (700, 700), "#FFFFFFFF"),
        node("BodyMask", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (-450, -330), (700, 120))],
             [image("Mask1", (0, 0), (700, 100)), image("Mask2", (0, 0), (500, 60), "#FFFFFF80")]),
        text("Title", (420, 330), (860, 90), 64, wrap=True),
        text("Header", (420, 230), (860, 70), 40, color=GOLD, wrap=True),
        text("Body", (420, 0), (860, 330), 34, color=DIM, wrap=True, align="UpperLeft"),
        text("Id", (420, -220), (860, 40), 24, color=DIM, active=False),
        button("Continue", (420, -340), (420, 110), ACCENT, "Announcement_Continue", 44),
        button("Claim", (420, -340), (420, 110), CLAIM, "Announcement_Claim", 44),
        new_flag(),
    ]
    fields = {"_title": ref(f"{c}/Title", "Text"), "_header": ref(f"{c}/Header", "Text"), "_body": ref(f"{c}/Body", "Text"),
              "_continue": ref(f"{c}/Continue", "Button"), "_claim": ref(f"{c}/Claim", "Button"), "_newFlag": ref(f"{c}/NewFlag", "GameObject"),
              "_keyArt": ref(f"{c}/KeyArt", "Image"), "_bodyMaskParent": ref(f"{c}/BodyMask", "GameObject"),
              "_bodyMask1": ref(f"{c}/BodyMask/Mask1", "Image"), "_bodyMask2": ref(f"{c}/BodyMask/Mask2", "Image"),
              "_announcementIdText": ref(f"{c}/Id", "GameObject")}
    write(f"{VIEWS}/GenericAnnouncementScreen.prefab.json", template(r, "GenericAnnouncementTemplate", fields, children))


def car_card(path, name="Card"):
    """A car of the new mix: its name on a tile; pressing it highlights the name in the list."""
    p = f"{path}/{name}"
    return node(name, [rect((0, 1), (0, 1), (0, 1), (0, 0), (350, 350)), {"type": "Image", "fields": {"Color": CARD}}, {"type": "Button"},
                       {"type": "CarRepresentationViewBehaviour", "fields": {"_shortNameText": ref(f"{p}/Name", "Text")}},
                       {"type": "NewMixPopUpCarItemBehaviour", "fields": {"_button": ref(p, "Button"), "_highlightColor": GOLD,
                                                                           "_unfocusedColor": "#6B7A90FF", "_normalColor": INK}}],
                [image("Car", (0, 30), (230, 160), "#2F7DE1FF"), text("Name", (0, -120), (320, 60), 30, wrap=True)], active=False)


def name_entry(name="NameEntry"):
    return node(name, [rect((0, 1), (0, 1), (0, 1), (0, 0), (520, 56)), {"type": "LayoutElement", "fields": {"PreferredWidth": 520, "PreferredHeight": 56}},
                       {"type": "Text", "fields": {"Value": "", "FontSize": 34, "Color": INK, "Alignment": "MiddleLeft", "RaycastTarget": False}}], active=False)


def pages(path, first_page, grid_fields_path):
    """The swiped pages: page one's picture, page two's car grid, with two page dots below."""
    s = f"{path}/Scroller"
    grid = node("Grid", [rect((0, 1), (0, 1), (0, 1), (0, 0), (1160, 760)),
                         {"type": "LayoutElement", "fields": {"PreferredWidth": 1160, "PreferredHeight": 760}},
                         {"type": "GridLayoutGroup", "fields": {"CellSize": [350, 350], "Spacing": [50, -65], "Constraint": "FixedColumnCount", "ConstraintCount": 3,
                                                               "Padding": {"Left": 10, "Right": 0, "Top": 10, "Bottom": 0}}}],
                [car_card(f"{s}/Pages/Grid")])
    row = node("Pages", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (2320, 0)),
                         {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 0, "ChildControlWidth": False, "ChildControlHeight": False}},
                         {"type": "ContentSizeFitter", "fields": {"HorizontalFit": "PreferredSize"}}], [first_page, grid])
    scroller = node("Scroller", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (-300, 40), (1160, 760)), {"type": "RectMask"},
                                 {"type": "ScrollRect", "fields": {"Content": ref(f"{s}/Pages", "RectTransform"), "Vertical": False}},
                                 {"type": "NewMixScrollDetect", "fields": {"_dotController": ref(f"{path}/Dots", "PaginationDotController"), "threshold": 100}}], [row])
    dot = lambda n, active=True: node(n, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (36, 36)), {"type": "Image", "fields": {"Color": "#3B4A63FF"}},
                                          {"type": "Button"}, {"type": "LayoutElement", "fields": {"PreferredWidth": 36, "PreferredHeight": 36}}],
                                      [node("Back", [stretch()]), image("On", (0, 0), (36, 36), INK)], active)
    dots = node("Dots", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (-300, -350), (120, 40)),
                         {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 30, "ChildControlWidth": False, "ChildControlHeight": False}},
                         {"type": "PaginationDotController", "fields": {"_targetScroller": ref(s, "ScrollRect"), "_numberOfDots": 2,
                                                                       "_initialDot": ref(f"{path}/Dots/Dot", "GameObject"),
                                                                       "_dotTemplate": ref(f"{path}/Dots/Template", "GameObject"), "_scrollSpeed": 2}}],
                [dot("Dot"), dot("Template", False)])
    return scroller, dots


def mix():
    r = "MixAnnouncement"
    c = f"{r}/Card"
    first = node("KeyArtPage", [rect((0, 1), (0, 1), (0, 1), (0, 0), (1160, 760)), {"type": "LayoutElement", "fields": {"PreferredWidth": 1160, "PreferredHeight": 760}}],
                 [image("Background", (0, 0), (1160, 760), "#FFFFFFFF"), image("KeyArt", (0, 0), (640, 720), "#FFFFFFFF")])
    scroller, dots = pages(c, first, None)
    page_one = node("PageOne", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 40), (560, 760))],
                    [image("LeftBackground", (0, 0), (560, 760), "#FFFFFF12"), text("Title", (0, 280), (520, 140), 56, wrap=True),
                     text("SubTitle", (0, 160), (520, 80), 36, color=GOLD, wrap=True), text("Body", (0, -80), (520, 380), 32, color=DIM, wrap=True, align="UpperLeft")])
    page_two = node("PageTwo", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 40), (560, 760))],
                    [text("Heading", (0, 330), (520, 70), 44, key="Announcement_NewCars"),
                     node("Names", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -40), (520, 620)),
                                    {"type": "VerticalLayoutGroup", "fields": {"Spacing": 8, "ChildControlWidth": False, "ChildControlHeight": False}}],
                          [name_entry()])])
    children = [scroller, dots, page_one, page_two, button("Continue", (600, -350), (420, 100), ACCENT, "Announcement_Continue", 44), new_flag()]
    fields = {"_rightKeyArtImage": ref(f"{c}/Scroller/Pages/KeyArtPage/KeyArt", "Image"),
              "_rightBackGround": ref(f"{c}/Scroller/Pages/KeyArtPage/Background", "Image"),
              "_leftBackGroundImages": [ref(f"{c}/PageOne/LeftBackground", "Image")],
              "_title": ref(f"{c}/PageOne/Title", "Text"), "_subTitle": ref(f"{c}/PageOne/SubTitle", "Text"), "_body": ref(f"{c}/PageOne/Body", "Text"),
              "_baseCarNameContainer": ref(f"{c}/PageTwo/Names/NameEntry", "GameObject"),
              "_baseCarRepresentation": ref(f"{c}/Scroller/Pages/Grid/Card", "CarRepresentationViewBehaviour"),
              "_carListContainer": ref(f"{c}/PageTwo/Names", "RectTransform"),
              "_newMixCarGrid": ref(f"{c}/Scroller/Pages/Grid", "GridLayoutGroup"),
              "_pageOneInfo": ref(f"{c}/PageOne", "GameObject"), "_pageTwoInfo": ref(f"{c}/PageTwo", "GameObject"),
              "_pagination": ref(f"{c}/Dots", "PaginationDotController"), "_continue": ref(f"{c}/Continue", "Button"),
              "_newFlag": ref(f"{c}/NewFlag", "GameObject")}
    write(f"{VIEWS}/MixAnnouncement.prefab.json", template(r, "MixTemplate", fields, children))


def showdown():
    r = "ShowdownAnnouncement"
    c = f"{r}/Card"
    s = f"{c}/Showdown"
    teams = [sd.team_widget(s, "Left", (-600, -30), (400, 320)), sd.team_widget(s, "Right", (600, -30), (400, 320))]
    ended = text("Ended", (0, 140), (800, 50), 30, color=GOLD, key="SHOWDOWN_OVERVIEW_Ended", active=False)
    card = sd.card(c, "Showdown", (0, 40), (1700, 520), [*teams, ended], {
        "_leftTeam": ref(f"{s}/Left", "ShowdownTeamRepresentationViewBehaviour"),
        "_rightTeam": ref(f"{s}/Right", "ShowdownTeamRepresentationViewBehaviour"),
        "_showdownClaimableContent": [ref(f"{s}/Ended", "GameObject")]}, top=230)
    leading = sd.team_widget(c, "Team", (0, -25), (480, 330))
    children = [text("Title", (0, 370), (1600, 70), 52, key="Announcement_ShowdownTitle"), card,
                text("Winning", (0, 165), (480, 40), 30, color=GOLD, key="SHOWDOWN_WINNING"), leading,
                text("Subtitle1", (0, -240), (1600, 60), 44, color=GOLD, wrap=True),
                text("Subtitle2", (0, -295), (1600, 50), 32, color=DIM, wrap=True),
                button("Continue", (0, -365), (420, 90), ACCENT, "Announcement_Continue", 44)]
    fields = {"_continue": ref(f"{c}/Continue", "Button"), "_subtitle_1": ref(f"{c}/Subtitle1", "Text"), "_subtitle_2": ref(f"{c}/Subtitle2", "Text"),
              "_showdownRepresentationViewBehaviour": ref(s, "ShowdownRepresentationViewBehaviour"),
              "_showdownTeamRepresentationViewBehaviourPanel": ref(f"{c}/Team", "ShowdownTeamRepresentationViewBehaviour")}
    write(f"{VIEWS}/ShowdownAnnouncement.prefab.json", template(r, "ShowdownTemplate", fields, children))


def schools_out():
    r = "SchoolsOutAnnouncement"
    c = f"{r}/Card"
    star_node, star_refs = stars(c, 3, (-450, -300))
    car = panel("Car", (-450, 60), (640, 420), CARD, [image("Picture", (0, 40), (420, 260), "#F2C14EFF"), text("Name", (0, -160), (600, 60), 40)],
                extra=({"type": "CarRepresentationViewBehaviour", "fields": {"_shortNameText": ref(f"{c}/Car/Name", "Text")}},))
    children = [image("Background", (0, 0), (1800, 840), "#FFFFFF20"), car, star_node,
                text("Title", (420, 330), (860, 90), 64, wrap=True), text("SubTitle", (420, 240), (860, 70), 40, color=GOLD, wrap=True),
                text("Body", (420, 60), (860, 240), 34, color=DIM, wrap=True, align="UpperLeft"),
                text("BonusBody", (420, -130), (860, 120), 34, color=INK, wrap=True, align="UpperLeft"),
                timer(c, (420, -240)), button("Continue", (420, -360), (420, 100), ACCENT, "Announcement_Continue", 44), new_flag()]
    fields = {"_title": ref(f"{c}/Title", "Text"), "_subTitle": ref(f"{c}/SubTitle", "Text"), "_body": ref(f"{c}/Body", "Text"),
              "_bonusBody": ref(f"{c}/BonusBody", "Text"), "_stars": star_refs, "_continue": ref(f"{c}/Continue", "Button"),
              "_newFlag": ref(f"{c}/NewFlag", "GameObject"), "_timer": ref(f"{c}/Timer", "AnnouncementsTimer"),
              "_carRepresentationViewBehaviour": ref(f"{c}/Car", "CarRepresentationViewBehaviour"), "_background": ref(f"{c}/Background", "Image")}
    write(f"{VIEWS}/SchoolsOutAnnouncement.prefab.json", template(r, "SchoolsOutTemplate", fields, children))


def single_car():
    r = "SingleCarAnnouncement"
    c = f"{r}/Card"
    star_node, star_refs = stars(f"{c}/Detail", 3, (0, -90))
    detail = node("Detail", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (-450, -250), (700, 240))],
                  [text("Maker", (0, 70), (700, 50), 32, color=DIM), text("Name", (0, 10), (700, 60), 44), star_node])
    children = [image("LeftBackground", (450, 0), (900, 840), "#FFFFFF18"), image("CarImage", (-450, 120), (700, 420), "#FFFFFFFF", sprite=SPLASH), detail,
                text("Title", (420, 330), (860, 90), 64, wrap=True), text("SubTitle", (420, 240), (860, 70), 40, color=GOLD, wrap=True),
                text("Body", (420, 20), (860, 320), 34, color=DIM, wrap=True, align="UpperLeft"),
                timer(c, (420, -240)), button("Continue", (420, -360), (420, 100), ACCENT, "Announcement_Continue", 44), new_flag()]
    fields = {"_carImage": ref(f"{c}/CarImage", "Image"), "_leftBackGroundImages": [ref(f"{c}/LeftBackground", "Image")],
              "_title": ref(f"{c}/Title", "Text"), "_subTitle": ref(f"{c}/SubTitle", "Text"), "_body": ref(f"{c}/Body", "Text"),
              "_uniqueCarDetail": ref(f"{c}/Detail", "GameObject"), "_carManufacturer": ref(f"{c}/Detail/Maker", "Text"),
              "_carName": ref(f"{c}/Detail/Name", "Text"), "_stars": star_refs, "_continue": ref(f"{c}/Continue", "Button"),
              "_newFlag": ref(f"{c}/NewFlag", "GameObject"), "_timer": ref(f"{c}/Timer", "AnnouncementsTimer")}
    write(f"{VIEWS}/SingleCarAnnouncement.prefab.json", template(r, "SingleCarTargetedMissionsTemplate", fields, children))


def multi_car():
    r = "MultiCarAnnouncement"
    c = f"{r}/Card"
    cars = [text(f"Car{i}", (-450, 220 - i * 110), (700, 80), 44) for i in range(4)]
    children = [image("RightBackground", (-450, 0), (900, 840), "#FFFFFF18"), image("LeftBackground", (450, 0), (900, 840), "#FFFFFF10"), *cars,
                text("Title", (420, 300), (860, 90), 64, wrap=True), text("SubTitle", (420, 200), (860, 70), 40, color=GOLD, wrap=True),
                timer(c, (420, -240)), button("Continue", (420, -360), (420, 100), ACCENT, "Announcement_Continue", 44), new_flag()]
    fields = {"_rightBackGround": ref(f"{c}/RightBackground", "Image"), "_leftBackGroundImages": [ref(f"{c}/LeftBackground", "Image")],
              "_title": ref(f"{c}/Title", "Text"), "_subTitle": ref(f"{c}/SubTitle", "Text"),
              "_cars": [ref(f"{c}/Car{i}", "Text") for i in range(4)], "_continue": ref(f"{c}/Continue", "Button"),
              "_newFlag": ref(f"{c}/NewFlag", "GameObject"), "_timer": ref(f"{c}/Timer", "AnnouncementsTimer")}
    write(f"{VIEWS}/MultiCarAnnouncement.prefab.json", template(r, "MultiCarTargetedMissionsTemplate", fields, children))


def screen_root(root, behaviour, fields, children):
    return node(root, [stretch(), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": behaviour, "fields": fields}],
                [node("Backdrop", [stretch(), {"type": "Image", "fields": {"Color": "#0B1220E6"}}])] + children)


def announcement_screen():
    write("UI/MainGame/Announcements.prefab.json",
          screen_root("Announcements", "AnnouncementScreenViewBehaviour", {"_parent": ref("Announcements/Parent", "RectTransform"), "_backgroundTag": "Default"},
                      [node("Parent", [stretch()])]))


def new_mix_popup():
    r = "NewMixPopup"
    c = f"{r}/Card"
    first = node("SplashPage", [rect((0, 1), (0, 1), (0, 1), (0, 0), (1160, 760)), {"type": "LayoutElement", "fields": {"PreferredWidth": 1160, "PreferredHeight": 760}},
                                {"type": "RotatingSideHeroArtPartBehaviour", "fields": {"_rotatingHeroImage": ref(f"{c}/Scroller/Pages/SplashPage/Splash", "Image")}}],
                 [image("Splash", (0, 0), (640, 720), "#FFFFFFFF")])
    scroller, dots = pages(c, first, None)
    page_one = node("PageOne", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 40), (560, 760)),
                                {"type": "NewMixInfoPartBehaviour", "fields": {"newMixTitle": ref(f"{c}/PageOne/Title", "Text"),
                                                                              "NewMixSubTitle": ref(f"{c}/PageOne/SubTitle", "Text")}}],
                    [text("Season", (0, 320), (520, 60), 36, color=GOLD), text("Title", (0, 180), (520, 180), 60, wrap=True),
                     text("SubTitle", (0, 20), (520, 120), 38, color=DIM, wrap=True)])
    page_two = node("PageTwo", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 40), (560, 760))],
                    [text("Heading", (0, 330), (520, 70), 44, key="Announcement_NewCars"),
                     node("Names", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -40), (520, 620)),
                                    {"type": "VerticalLayoutGroup", "fields": {"Spacing": 8, "ChildControlWidth": False, "ChildControlHeight": False}}],
                          [name_entry()])])
    card = node("Card", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -70), (1800, 840)), {"type": "Image", "fields": {"Color": "#111A2CFF"}}],
                [scroller, dots, page_one, page_two, button("Continue", (600, -350), (420, 100), ACCENT, "Announcement_Continue", 44)])
    fields = {"_baseCarNameContainer": ref(f"{c}/PageTwo/Names/NameEntry", "GameObject"),
              "_baseCarRepresentation": ref(f"{c}/Scroller/Pages/Grid/Card", "CarRepresentationViewBehaviour"),
              "_pageOneInfo": ref(f"{c}/PageOne", "GameObject"), "_pageTwoInfo": ref(f"{c}/PageTwo", "GameObject"),
              "_carListContainer": ref(f"{c}/PageTwo/Names", "RectTransform"), "_newMixCarGrid": ref(f"{c}/Scroller/Pages/Grid", "GridLayoutGroup"),
              "_pagination": ref(f"{c}/Dots", "PaginationDotController"), "_continueButton": ref(f"{c}/Continue", "Button"),
              "_mixSeasonText": ref(f"{c}/PageOne/Season", "Text"),
              "_uiParts": [ref(f"{c}/Scroller/Pages/SplashPage", "RotatingSideHeroArtPartBehaviour"), ref(f"{c}/PageOne", "NewMixInfoPartBehaviour")],
              "_backgroundTag": "Default"}
    write("UI/MainGame/NewMixPopup.prefab.json", screen_root(r, "NewMixPopupViewBehaviour", fields, [card]))


def definition(path, kind, view, fields, limits=(0, 1)):
    base = {"viewTemplate": asset(f"{VIEWS}/{view}"), "ShowXTimes": limits[0], "ShowEveryXDays": limits[1], "SoundFX": "event:/UI/MetaData_Screen"}
    base.update(fields)
    write(f"{DEFS}/{path}.asset.json", {"type": kind, "fields": base})


def definitions():
    definition("Mixes/SeasonOne", "MixDefinition", "MixAnnouncement",
               {"TitleLocKey": "NewMixPopUp_Title_2019_01_02", "SubTitleLocKey": "NewMixPopUp_Subtitle_2019_01_02",
                "BodyLocKeyIOS": "NewMixPopUp_Body_SeasonOne", "RightBackground": asset("UI/MainGame/Mixes/SeasonOneHeroCoast"),
                "LeftBackground": asset("UI/MainGame/Mixes/SeasonOneHeroCity"), "MixKeyArt": asset(SPLASH)}, (1, 1))
    definition("TargetedMissions/TM_Launch", "SingleCarTargetedMissionsDefinition", "SingleCarAnnouncement",
               {"TitleLocKey": "Announcement_SpecialEvent", "SubTitleLocKey": "Announcement_TargetedSubtitle", "BodyLocKeyIOS": "Announcement_TargetedBody",
                "CarImage": asset("UI/MainGame/Mixes/SeasonOneHeroDesert"), "CarManufacturerLocKey": "Announcement_CharacterCar",
                "CarNameLocKey": "Announcement_TargetedCarName", "StarCount": 3})
    definition("TargetedMissions/TM_Speedsters", "MultiCarTargetedMissionsDefinition", "MultiCarAnnouncement",
               {"TitleLocKey": "Announcement_SpeedstersTitle", "SubTitleLocKey": "Announcement_SpeedstersSubtitle",
                "RightBackground": asset("UI/MainGame/Mixes/SeasonOneHeroCoast"), "LeftBackground": asset("UI/MainGame/Mixes/SeasonOneHeroCity"),
                "CarNames": ["Marlin GT", "Cinderline", "Quillfire", "Nightjar"]})
    definition("Showdown/Showdown", "ShowdownDefinition", "ShowdownAnnouncement", {"TitleLocKey": "Announcement_ShowdownTitle"}, (1, 1))
    definition("Showdown/ShowdownClaim", "ShowdownDefinition", "ShowdownAnnouncement", {"TitleLocKey": "Announcement_ShowdownTitle"}, (1, 1))
    for name, part in (("SchoolsOutDef", "Ann1"), ("SchoolsOutDefEnd", "Ann2")):
        definition(f"SchoolsOut/{name}", "SchoolsOutDefinition", "SchoolsOutAnnouncement",
                   {"TitleLocKey": "Announcement_SchoolsOut", "SubTitleLocKey": f"Announcement_SchoolsOut_{part}Main",
                    "BodyLocKeyIOS": f"Announcement_SchoolsOut_{part}Extra", "BonusBodyLocKey": f"Announcement_SchoolsOut_{part}Combined",
                    "Background": asset("UI/MainGame/Mixes/SeasonOneHeroCoast"), "StarCount": 2, "APN": 1101783080}, (2, 1))


if __name__ == "__main__":
    generic()
    mix()
    showdown()
    schools_out()
    single_car()
    multi_car()
    announcement_screen()
    new_mix_popup()
    definitions()
