#!/usr/bin/env python3
"""Writes the driver screens: the driver profile (content/Resources/UI/MainGame/DriverProfile.prefab.json) and the
driver progress (.../DriverProgress.prefab.json) with the car progress card and its milestone card, the animators of
the driver-level badge, its tier upgrade, the reward track, the milestone card and the progress card
(content/Resources/UI/Animators/), and draws the badge's and the milestones' pictures (content/Resources/UI/MainGame/Driver).
Run by hand after changing a layout or a picture: python3 tools/authoring/progression/driver_screens.py
(the outputs are committed; pictures that exist are kept unless --force is given)."""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(0, os.path.join(HERE, "..", "shell-lines"))
import bootup
from bootup import bar, box, disc, ring, WHITE
import reward_widgets as rw
from reward_widgets import node, rect, ref, asset, write

PICTURES = "UI/MainGame/Driver"
ANIMATORS = "UI/Animators"
INK = "#F4F6FAFF"
DIM = "#9FB0C8FF"
PANEL = "#1E293BFF"
ACCENT = "#2F7DE1FF"
CLAIM = "#E8862AFF"
TIER_COLOURS = ["#9AA5B4FF", "#CD7F32FF", "#C0C7D0FF", "#F2C14EFF", "#B9F2FFFF"]


# ---- pictures ----

def pictures(force):
    bootup.PICTURES = PICTURES
    draw = lambda name, shapes: bootup.draw(name, shapes, size=160, samples=2, force=force)
    shield = lambda x, y: abs(x) <= 0.8 and y <= 0.8 and (y >= -0.2 or abs(x) <= 0.8 * (y + 1.0) / 0.8)
    draw("Badge", [(shield, WHITE)])
    star = lambda x, y: math.hypot(x, y) <= 0.35 + 0.3 * (0.5 + 0.5 * math.cos(5 * math.atan2(y, x) + math.pi / 2)) ** 3
    draw("Star", [(star, WHITE)])
    draw("Milestone_Speed", [(ring(0, -0.1, 0.55, 0.72), WHITE), (bar(0, -0.1, 0.45, 0.35, 0.08), WHITE), (disc(0, -0.1, 0.12), WHITE)])
    draw("Milestone_Distance", [(lambda x, y: abs(x) <= 0.2 + (0.8 - y) * 0.35 and -0.8 <= y <= 0.8, WHITE),
                                (lambda x, y: abs(x) <= 0.04 and -0.8 <= y <= 0.8 and int((y + 0.8) * 5) % 2 == 0, (52, 72, 104))])
    draw("Milestone_Jump", [(lambda x, y: y <= -0.6 and x <= -0.2, WHITE), (lambda x, y: -0.2 <= x <= 0.2 and y <= -0.6 + (x + 0.2), WHITE),
                            (lambda x, y: abs(math.hypot(x - 0.3, y + 1.1) - 1.2) <= 0.05 and y > -0.5, WHITE)])


# ---- building blocks ----

def text(name, pos, size, font, color=INK, key=None, value="", anchor=(0.5, 0.5), align="MiddleCenter", active=True, wrap=False):
    comps = [rect(anchor, anchor, (0.5, 0.5), pos, size),
             {"type": "Text", "fields": {"Value": value, "FontSize": font, "Color": color, "Alignment": align, "Wrap": wrap, "RaycastTarget": False}}]
    if key:
        comps.append({"type": "LocUIText", "fields": {"_locKey": key}})
    return node(name, comps, active=active)


def image(name, pos, size, color="#FFFFFFFF", sprite=None, anchor=(0.5, 0.5), active=True, children=None, extra=()):
    fields = {"Color": color, "RaycastTarget": False, "PreserveAspect": True}
    if sprite:
        fields["Sprite"] = asset(sprite)
    return node(name, [rect(anchor, anchor, (0.5, 0.5), pos, size), {"type": "Image", "fields": fields}, *extra], children, active)


def button(name, pos, size, color, key, font=36, anchor=(0.5, 0.5)):
    return node(name, [rect(anchor, anchor, (0.5, 0.5), pos, size), {"type": "Image", "fields": {"Color": color}}, {"type": "Button"}],
                [node("Label", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)),
                                {"type": "Text", "fields": {"FontSize": font, "Color": INK, "Alignment": "MiddleCenter", "RaycastTarget": False}},
                                {"type": "LocUIText", "fields": {"_locKey": key}}])])


def sliced_bar(path, name, pos, size, color, anchor=(0.5, 0.5), speed=0.8):
    return node(name, [rect(anchor, anchor, (0.5, 0.5), pos, size), {"type": "Image", "fields": {"Color": "#0F172AFF", "RaycastTarget": False}},
                       {"type": "SlicedProgressBar", "fields": {"_childRect": ref(f"{path}/{name}/Fill", "RectTransform"), "AnimationSpeed": speed, "_minSize": 0.02}}],
                [node("Fill", [rect((0, 0), (0, 1), (0, 0.5), (0, 0), (size[0], 0)), {"type": "Image", "fields": {"Color": color, "RaycastTarget": False}}])])


def badge(path, name, pos, scale=1.0, upgrade=False):
    """The driver-level badge: a shield tinted per tier, the level on it and a pip while a reward waits."""
    s = lambda v: v * scale
    children = [image("Shield", (0, 0), (s(170), s(170)), sprite=f"{PICTURES}/Badge"),
                text("Level", (0, s(6)), (s(150), s(90)), int(s(64)), color="#0F172AFF"),
                # The level shows this text once it passes the highest number shown, so it takes the level's box.
                text("Max", (0, s(6)), (s(150), s(90)), int(s(64)), color="#0F172AFF", value="999+", active=False)]
    pip = None
    if not upgrade:
        pip = node("Pip", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (s(70), s(70)), (s(48), s(48))), {"type": "Image", "fields": {"Color": "#E23B3BFF", "RaycastTarget": False}},
                           {"type": "NotificationPip", "fields": {"_pipText": ref(f"{path}/{name}/Pip/Count", "Text")}}],
                   [text("Count", (0, 0), (s(48), s(48)), int(s(30)))])
        children.append(pip)
    fields = {"_currentLevel": ref(f"{path}/{name}/Level", "Text"), "_MaxText": ref(f"{path}/{name}/Max", "Text"),
              "_driverLevelTiersDefinition": asset("UI/MainGame/DriverLevelTiers"),
              "_baseAnimator": ref(f"{path}/{name}", "Animator"), "TierSoundEvent": "event:/UI/DriverLevel/UI_DriverLevel_Tier"}
    if pip:
        fields["_notificationPip"] = ref(f"{path}/{name}/Pip", "NotificationPip")
    if upgrade:
        fields["_tierUpgradeAnimator"] = ref(f"{path}/{name}/Shield", "Animator")
        children[0]["components"].append({"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/DriverBadgeUpgrade"}})
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, (s(180), s(180))),
                       {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/DriverBadge"}},
                       {"type": "DriverLevelViewBehaviour", "fields": fields}], children)


def reward_track(path, name, pos, size):
    p = f"{path}/{name}"
    w, h = size
    children = [
        text("Current", (-w / 2 + 180, h / 2 - 40), (320, 50), 34, align="MiddleLeft"),
        text("Next", (60, h / 2 - 40), (560, 50), 34, color=DIM, align="MiddleLeft"),
        text("NoMore", (60, h / 2 - 40), (560, 50), 34, color=DIM, align="MiddleLeft"),
        text("Max", (-w / 2 + 180, h / 2 - 40), (320, 50), 34, align="MiddleLeft"),
        text("Ready", (-110, -h / 2 + 40), (620, 50), 32, color="#FFD23FFF", align="MiddleLeft"),
        sliced_bar(p, "Bar", (-110, 0), (w - 380, 40), "#35C46AFF"),
        # The reward stands above the claim button, its count clear of it.
        {"name": "Reward", "prefab": f"{rw.WIDGETS}/RewardRepresentation", "transform": {"scale": [0.5, 0.5, 1]},
         "components": [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (w / 2 - 130, 60), (220, 260))]},
        button("Claim", (w / 2 - 130, -h / 2 + 36), (200, 64), CLAIM, "DriverLevel_Claim"),
    ]
    fields = {
        "_currentLevel": ref(f"{p}/Current", "Text"), "_nextRewardLevelToClaimVerbose": ref(f"{p}/Next", "Text"),
        "_noMoreClaimsVerbose": ref(f"{p}/NoMore", "Text"), "_maxLevelReached": ref(f"{p}/Max", "Text"), "_claimReady": ref(f"{p}/Ready", "Text"),
        "_progressBar": ref(f"{p}/Bar", "SlicedProgressBar"), "_claimButton": ref(f"{p}/Claim", "Button"),
        "_rewardDisplays": [ref(f"{p}/Reward", "RewardRepresentationViewBehaviour")], "_animator": ref(p, "Animator"),
        "_autoUpdate": True, "ProgressBarSoundEvent": "event:/UI/DriverLevel/UI_DriverLevel_Bar",
    }
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, size), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}},
                       {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/DriverRewardTrack"}},
                       {"type": "DriverLevelProgressRepresentationViewBehavior", "fields": fields}], children)


def car_card(path, name, pos, size, extra_fields=None):
    p = f"{path}/{name}"
    fields = {"_shortNameText": ref(f"{p}/Name", "Text"), "_longNameText": ref(f"{p}/Model", "Text")}
    fields.update(extra_fields or {})
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), pos, size), {"type": "Image", "fields": {"Color": "#0F172AFF", "RaycastTarget": False}},
                       {"type": "CarRepresentationViewBehaviour", "fields": fields}],
                [text("Name", (0, size[1] / 2 - 45), (size[0] - 30, 60), 44, anchor=(0.5, 0.5)),
                 text("Model", (0, size[1] / 2 - 95), (size[0] - 30, 40), 28, color=DIM, anchor=(0.5, 0.5))])


# ---- the profile ----

def profile():
    root = "DriverProfile"
    stats = []
    rows = [("GENUI_Metadata_TotalRaces", "Races"), ("GENUI_Metadata_RacesWon", "Won"), ("DriverLevel_TotalCars", "Cars"),
            ("DriverLevel_DigitalCars", "Digital"), ("DriverLevel_PhysicalCars", "Physical")]
    for i, (key, name) in enumerate(rows):
        y = 150 - i * 64
        stats += [text(name + "Label", (-150, y), (420, 56), 34, color=DIM, key=key, align="MiddleLeft"), text(name, (200, y), (200, 56), 40, align="MiddleRight")]
    split = node("Split", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (20, -190), (600, 36)), {"type": "Image", "fields": {"Color": "#E8862AFF", "RaycastTarget": False}}],
                 [node("Digital", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)),
                                   {"type": "Image", "fields": {"Color": ACCENT, "Type": "Filled", "FillMethod": "Horizontal", "FillAmount": 0.5, "RaycastTarget": False}}])])
    digits = [text(f"D{i}", (-150 + i * 60, 0), (54, 80), 56) for i in range(6)]
    dial = node("Miles", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (120, -320), (380, 90)), {"type": "Image", "fields": {"Color": "#0F172AFF", "RaycastTarget": False}},
                          {"type": "MilometerBehaviour"}], digits)
    left = node("Stats", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (-520, -40), (760, 780)), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}}],
                [text("Title", (0, 330), (700, 70), 52, key="DriverLevel_Title"), text("Name", (0, 260), (700, 60), 40, color=DIM), *stats, split,
                 text("SplitDigital", (-180, -240), (300, 40), 26, color=DIM, key="DriverLevel_DigitalCars", align="MiddleLeft"),
                 text("SplitPhysical", (220, -240), (300, 40), 26, color=DIM, key="DriverLevel_PhysicalCars", align="MiddleRight"), dial,
                 text("MilesLabel", (-230, -320), (280, 80), 30, color=DIM, key="DriverLevel_MilesDriven", align="MiddleLeft")])
    p = root
    fields = {
        "_milometerBehaviour": ref(f"{p}/Stats/Miles", "MilometerBehaviour"), "_userName": ref(f"{p}/Stats/Name", "Text"),
        "_totalRaces": ref(f"{p}/Stats/Races", "Text"), "_totalCars": ref(f"{p}/Stats/Cars", "Text"), "_totalRacesWon": ref(f"{p}/Stats/Won", "Text"),
        "_totalDigitalCars": ref(f"{p}/Stats/Digital", "Text"), "_totalPhysicalCars": ref(f"{p}/Stats/Physical", "Text"),
        "_carSplitSlider": ref(f"{p}/Stats/Split/Digital", "Image"), "_maxFillAmount": 0.9,
        "_carRepresentationViewBehaviour": ref(f"{p}/Car", "CarRepresentationViewBehaviour"),
        "_driverLevelProgressViewBehaviour": ref(f"{p}/Track", "DriverLevelProgressRepresentationViewBehavior"),
        "_driverLevelViewBehaviour": ref(f"{p}/Badge", "DriverLevelViewBehaviour"), "_backgroundTag": "Default",
    }
    tree = node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": "DriverProfileScreenViewBehaviour", "fields": fields}],
                [node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220F2"}}]),
                 left, badge(root, "Badge", (120, 250), 1.3), car_card(root, "Car", (560, 250), (520, 300)),
                 reward_track(root, "Track", (420, -200), (1000, 300))])
    write("UI/MainGame/DriverProfile.prefab.json", tree)


# ---- the progress screen ----

def milestone_card(path):
    p = f"{path}/MilestoneCard"
    backs = [image(n, (0, 0), (460, 150), color=c) for n, c in zip(["Generic", "Bronze", "Silver", "Gold", "Platinum"], ["#334155FF", "#5A3A1EFF", "#4B5563FF", "#6B5314FF", "#155E75FF"])]
    for b in backs:
        b["components"][0] = rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))
    dots = [image(f"Dot{i}", (-40 + i * 26, -52), (18, 18), sprite=f"{PICTURES}/Star") for i in range(5)]
    icons = node("Icons", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (10, 10))],
                 [image(f"I-Milestone_{n}", (0, 0), (10, 10), sprite=f"{PICTURES}/Milestone_{n}") for n in ["Speed", "Distance", "Jump"]], active=False)
    children = backs + [
        image("Icon", (-178, 10), (80, 80), sprite=f"{PICTURES}/Milestone_Speed"),
        text("Title", (20, 40), (300, 44), 32, align="MiddleLeft"),
        text("Progress", (20, -4), (300, 40), 28, color=DIM, align="MiddleLeft"),
        text("PlatinumTitle", (20, 40), (300, 44), 32, align="MiddleLeft", active=False),
        text("PlatinumProgress", (20, -4), (300, 40), 28, color=DIM, align="MiddleLeft", active=False),
        sliced_bar(p, "Slider", (-30, -36), (200, 14), "#35C46AFF"),
        sliced_bar(p, "PlatinumSlider", (-30, -36), (200, 14), "#B9F2FFFF"),
        *dots, icons,
        button("Claim", (170, -40), (120, 56), CLAIM, "DriverLevel_Claim", font=26),
    ]
    fields = {n + "Card": {"ref": f"{p}/{n}"} for n in ["Generic", "Bronze", "Silver", "Gold", "Platinum"]}
    fields.update({
        "MilestoneIconColors": TIER_COLOURS, "Title": ref(f"{p}/Title", "Text"), "Progress": ref(f"{p}/Progress", "Text"),
        "PlatinumTitle": ref(f"{p}/PlatinumTitle", "Text"), "PlatinumProgress": ref(f"{p}/PlatinumProgress", "Text"),
        "ClaimButton": ref(f"{p}/Claim", "Button"), "ProgressIndicators": [ref(f"{p}/Dot{i}", "Image") for i in range(5)],
        "ProgressSlider": ref(f"{p}/Slider", "SlicedProgressBar"), "PlatinumProgressSlider": ref(f"{p}/PlatinumSlider", "SlicedProgressBar"),
        "IconImage": ref(f"{p}/Icon", "Image"), "MileStoneImageContainer": {"ref": f"{p}/Icons"}, "Animator": ref(p, "Animator"),
    })
    return node("MilestoneCard", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (460, 150)),
                                  {"type": "LayoutElement", "fields": {"PreferredWidth": 460, "PreferredHeight": 150}},
                                  {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/MilestoneCard"}},
                                  {"type": "MetaDataMilestoneCard", "fields": fields}], children, active=False)


def progress_card(path):
    p = f"{path}/CarProgress"
    cards = node("Milestones", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -90), (460, 470)),
                                {"type": "VerticalLayoutGroup", "fields": {"Spacing": 14, "ChildControlWidth": False, "ChildControlHeight": False}}])
    fields = {"_milestoneCardTemplate": ref(f"{p}/MilestoneCard", "MetaDataMilestoneCard"), "_cardParent": {"ref": f"{p}/Milestones"},
              "_carRepresentationViewBehaviour": ref(f"{p}/Car", "CarRepresentationViewBehaviour"), "_animator": ref(p, "Animator"),
              "_carLevelBadge": ref(f"{p}/Car/LevelBadge", "CarLevelBadgeSetter")}
    car = car_card(p, "Car", (0, 225), (460, 170), {"_driverLevelProgressController": ref(p, "DriverLevelProgressController"),
                                                     "_carLevelBadge": ref(f"{p}/Car/LevelBadge", "CarLevelBadgeSetter")})
    car["children"].append(node("LevelBadge", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (190, -50), (60, 60)), {"type": "CarLevelBadgeSetter", "fields": {
        "_badges": [{"ref": f"{p}/Car/LevelBadge/B{i}"} for i in range(4)]}}],
        [image(f"B{i}", (0, 0), (56, 56), color=c, sprite=f"{PICTURES}/Star", active=False) for i, c in enumerate(TIER_COLOURS[1:])]))
    return node("CarProgress", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (500, 660)), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}},
                                {"type": "CanvasGroup"},
                                {"type": "LayoutElement", "fields": {"PreferredWidth": 500, "PreferredHeight": 660}},
                                {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/DriverProgressCard"}},
                                {"type": "DriverLevelProgressController", "fields": fields}], [car, cards, milestone_card(p)], active=False)


def progress():
    root = "DriverProgress"
    row_path = f"{root}/Viewport/Row"
    row = node("Row", [rect((0, 0), (0, 1), (0, 1), (0, 0), (0, 0)),
                       {"type": "HorizontalLayoutGroup", "fields": {"Spacing": 30, "ChildControlWidth": False, "ChildControlHeight": False,
                                                                   "Padding": {"Left": 20, "Right": 20, "Top": 10, "Bottom": 10}}},
                       {"type": "ContentSizeFitter", "fields": {"HorizontalFit": "PreferredSize"}}], [progress_card(row_path)])
    viewport = node("Viewport", [rect((0, 0), (1, 1), (0.5, 0.5), (0, -40), (-120, -400)), {"type": "RectMask"},
                                 {"type": "ScrollRect", "fields": {"Content": ref(row_path, "RectTransform"), "Vertical": False}}], [row])
    name = node("NameBG", [rect((0.5, 1), (0.5, 1), (0.5, 0.5), (-300, -90), (640, 90)), {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}}])
    # The upgrade badge stays outside the container a new player does not see yet, so it can play the first tier upgrade.
    badges = node("Badges", [rect((0.5, 1), (0.5, 1), (0.5, 0.5), (200, -100), (200, 200))], [badge(f"{root}/Badges", "Badge", (0, 0))])
    upgrade = node("UpgradeSpot", [rect((0.5, 1), (0.5, 1), (0.5, 0.5), (200, -100), (200, 200))], [badge(f"{root}/UpgradeSpot", "Upgrade", (0, 0), upgrade=True)])
    fields = {
        "_continueButton": ref(f"{root}/Continue", "Button"), "_userName": ref(f"{root}/Name", "Text"), "_userNameBG": {"ref": f"{root}/NameBG"},
        "_carProgressRep": ref(f"{row_path}/CarProgress", "DriverLevelProgressController"), "_badgeContainer": {"ref": f"{root}/Badges"},
        "_carProgressRepLayoutGroup": ref(row_path, "HorizontalLayoutGroup"), "_carProgressParentRect": ref(row_path, "RectTransform"),
        "_carProgressViewport": ref(f"{root}/Viewport", "RectTransform"), "_maxCarRepresentaions": 10, "_timeBetweenCardSlides": 0.4,
        "_driverLevelProgressViewBehaviour": ref(f"{root}/Track", "DriverLevelProgressRepresentationViewBehavior"),
        "_driverLevel": ref(f"{root}/Badges/Badge", "DriverLevelViewBehaviour"), "_driverLevelUpgrade": ref(f"{root}/UpgradeSpot/Upgrade", "DriverLevelViewBehaviour"),
        "_backgroundTag": "Default",
    }
    tree = node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup"},
                       {"type": "Animator", "fields": {"ControllerPath": "UI/Animators/ScreenView", "UpdateMode": "UnscaledTime"}},
                       {"type": "DriverProgressScreenViewBehaviour", "fields": fields}],
                [node("Backdrop", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#0B1220F2"}}]),
                 name, text("Name", (-300, -90), (600, 80), 48, anchor=(0.5, 1)), badges, upgrade, viewport,
                 reward_track(root, "Track", (-200, -455), (1060, 150)),
                 button("Continue", (700, -460), (340, 110), ACCENT, "GENUI_RewardScreen_Continue", font=42)])
    write("UI/MainGame/DriverProgress.prefab.json", tree)


# ---- animators ----

def scale_clip(name, length, keys, events=()):
    return {"name": name, "length": length, "curves": [
        {"component": "RectTransform", "property": "LocalScale.x", "keys": keys},
        {"component": "RectTransform", "property": "LocalScale.y", "keys": keys}], "events": list(events)}


def tint_clip(name, colour):
    r, g, b = (int(colour[i:i + 2], 16) / 255 for i in (1, 3, 5))
    return {"name": name, "length": 0.1, "curves": [
        {"path": "Shield", "component": "Image", "property": "Color.r", "keys": [[0, r]]},
        {"path": "Shield", "component": "Image", "property": "Color.g", "keys": [[0, g]]},
        {"path": "Shield", "component": "Image", "property": "Color.b", "keys": [[0, b]]}]}


def animators():
    tiers = [tint_clip(f"Tier{t}", TIER_COLOURS[t]) for t in range(4)]
    level_up = scale_clip("LevelUp", 0.6, [[0, 1], [0.25, 1.25], [0.6, 1]], [{"time": 0.25, "function": "SetLevel"}])
    tier_up = scale_clip("TierUpgrade", 1.2, [[0, 1], [0.5, 1.45], [1.2, 1]], [{"time": 0.5, "function": "SetLevel"}, {"time": 0.5, "function": "PlayTierUpgradeAudio"}])
    write(f"{ANIMATORS}/DriverBadge.json", {"name": "DriverBadge", "parameters": [], "clips": tiers + [level_up, tier_up, {"name": "Rest", "length": 0.1, "curves": []}], "layers": [
        {"name": "Tier", "default": "Tier 0", "states": [{"name": f"Tier {t}", "clip": f"Tier{t}"} for t in range(4)]},
        {"name": "LevelUp", "default": "Idle", "states": [{"name": "Idle", "clip": "Rest"}, {"name": "LevelUp", "clip": "LevelUp", "transitions": [{"to": "Idle", "exitTime": 1}]}]},
        {"name": "TierUpgrade", "default": "Idle", "states": [{"name": "Idle", "clip": "Rest"}, {"name": "TierUpgrade", "clip": "TierUpgrade", "transitions": [{"to": "Idle", "exitTime": 1}]}]}]})
    flashes = [scale_clip(f"ToTier{t}", 1.5, [[0, 1], [0.4, 1.6], [0.9, 0.9], [1.5, 1]]) for t in range(1, 4)]
    write(f"{ANIMATORS}/DriverBadgeUpgrade.json", {"name": "DriverBadgeUpgrade", "parameters": [], "clips": flashes + [{"name": "Rest", "length": 0.1, "curves": []}], "layers": [
        {"name": "Base Layer", "default": "Idle", "states": [{"name": "Idle", "clip": "Rest"}] + [{"name": f"ToTier{t}", "clip": f"ToTier{t}"} for t in range(1, 4)]}]})
    fade = lambda name, a, b: {"name": name, "length": 0.4, "curves": [
        {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, a], [0.4, b]]},
        {"component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 0.9 if a == 0 else 1], [0.4, 1 if b == 1 else 0.9]]}]}
    write(f"{ANIMATORS}/DriverProgressCard.json", {"name": "DriverProgressCard", "parameters": [],
                                                  "clips": [fade("In", 0, 1), fade("Out", 1, 0), {"name": "Hidden", "length": 0.1, "curves": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0]]}]}],
                                                  "layers": [{"name": "Base Layer", "default": "Hidden", "states": [
                                                      {"name": "Hidden", "clip": "Hidden"}, {"name": "SlideIn", "clip": "In"}, {"name": "SlideOut", "clip": "Out"}]}]})
    triggers = [{"name": n, "type": "trigger"} for n in ["Claimable", "MaxLevel", "Claim"]]
    pulse = scale_clip("Pulse", 0.8, [[0, 1], [0.4, 1.03], [0.8, 1]])
    # While a reward waits, "ready" takes the place of the level still to reach.
    pulse["curves"].append({"path": "Next", "component": "GameObject", "property": "Active", "keys": [[0, 0]]})
    write(f"{ANIMATORS}/DriverRewardTrack.json", {"name": "DriverRewardTrack", "parameters": triggers,
                                                 "clips": [fade("In", 0, 1), pulse, scale_clip("Claimed", 0.777, [[0, 1], [0.3, 1.06], [0.777, 1]]), {"name": "Rest", "length": 0.1, "curves": []}],
                                                 "layers": [{"name": "Base Layer", "default": "Idle", "states": [
                                                     {"name": "Idle", "clip": "Rest", "transitions": [{"to": "Claimable", "conditions": [{"parameter": "Claimable", "mode": "if"}]},
                                                                                                    {"to": "Claim", "conditions": [{"parameter": "Claim", "mode": "if"}]}]},
                                                     {"name": "AnimateIn", "clip": "In", "transitions": [{"to": "Idle", "exitTime": 1}]},
                                                     {"name": "Claimable", "clip": "Pulse", "transitions": [{"to": "Claim", "conditions": [{"parameter": "Claim", "mode": "if"}]}]},
                                                     {"name": "Claim", "clip": "Claimed", "transitions": [{"to": "Idle", "exitTime": 1}]}]}]})
    tier_states = [scale_clip(n, 0.5, [[0, 1], [0.2, 1.08], [0.5, 1]]) for n in ["Bronze", "Silver", "Gold", "Platinum", "Max", "ShowInfo", "HideInfo", "Hide"]]
    write(f"{ANIMATORS}/MilestoneCard.json", {"name": "MilestoneCard", "parameters": [], "clips": tier_states + [{"name": "Rest", "length": 0.1, "curves": []}],
                                             "layers": [{"name": "Base Layer", "default": "Idle", "states": [{"name": "Idle", "clip": "Rest"}] + [
                                                 {"name": c["name"], "clip": c["name"]} for c in tier_states]}]})


def main():
    force = "--force" in sys.argv[1:]
    pictures(force)
    profile()
    progress()
    animators()


if __name__ == "__main__":
    main()
