#!/usr/bin/env python3
"""Writes the progression screens' shared widgets: the reward widget
(content/Resources/UI/MainGame/Widgets/RewardRepresentation.prefab.json) with its blueprint animator,
the interstitial banner (.../Widgets/InterstitialBanner.prefab.json) with its animator, the showdown
team looks (content/Resources/Definitions/ShowdownTeamDefinitions/Showdown/) with the side-view templates
of the car teams (content/Resources/UI/MainGame/Showdown/) and draws their pictures
(content/Resources/UI/MainGame/Rewards).
Run by hand after changing a layout or a picture: python3 tools/authoring/progression/reward_widgets.py
(the outputs are committed; pictures that exist are kept unless --force is given)."""
import json
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "shell-lines"))
import bootup
from bootup import bar, box, disc, ring, RESOURCES, WHITE

PICTURES = "UI/MainGame/Rewards"
WIDGETS = "UI/MainGame/Widgets"
ANIMATORS = "UI/Animators"
TEAMS = "Definitions/ShowdownTeamDefinitions/Showdown"
SIDE_VIEWS = "UI/MainGame/Showdown"
PANEL = "#182233E6"
INK = "#F4F6FAFF"
GOLD = (245, 190, 40)
GOLD_DARK = (200, 140, 20)
GEM = (80, 200, 240)
GEM_DARK = (30, 120, 190)
FUEL = (230, 72, 60)
BLUEPRINT = (40, 100, 200)
POINTS = (250, 250, 250)

# Soft- and hard-currency pictures grow with the amount; the thresholds pick them.
THRESHOLDS = [0, 100, 500, 1000, 5000, 10000]
TEAM_LOOKS = [
    ("Foxes", "TEAM_Foxes", "#E8862AFF", "#FFC58AFF", (232, 134, 42)),
    ("Owls", "TEAM_Owls", "#7A5CD6FF", "#C9B8FFFF", (122, 92, 214)),
    ("Sharks", "TEAM_Sharks", "#2F7DE1FF", "#A7CCFFFF", (47, 125, 225)),
    ("Rhinos", "TEAM_Rhinos", "#6B7280FF", "#C7CCD4FF", (107, 114, 128)),
    ("Comets", "TEAM_Comets", "#14B8A6FF", "#99F0E4FF", (20, 184, 166)),
    ("Blaze", "TEAM_Blaze", "#E23B3BFF", "#FFA3A3FF", (226, 59, 59)),
]
# Car teams stand for a car (its product number) and are drawn from the side.
CAR_TEAMS = {"Blaze": 1101783082}


# ---- pictures ----

def coin(cx, cy, r):
    return [(disc(cx, cy, r), GOLD_DARK), (disc(cx, cy, r * 0.82), GOLD), (ring(cx, cy, r * 0.5, r * 0.6), GOLD_DARK)]


def gem(cx, cy, r):
    top = lambda x, y: abs(x - cx) <= r and cy <= y <= cy + r * 0.5 and abs(x - cx) <= r - (y - cy) * 0.6
    bottom = lambda x, y: y <= cy and abs(x - cx) <= (y - (cy - r * 1.1)) * (r / (r * 1.1))
    shine = lambda x, y: abs(x - cx + r * 0.35) <= r * 0.12 and cy <= y <= cy + r * 0.4
    return [(top, GEM), (bottom, GEM_DARK), (shine, WHITE)]


def piles(maker):
    """Six pictures, each with more pieces: 1, 2, 3, 4, 6 and 9 pieces in a rising heap."""
    layouts = [
        [(0, 0)],
        [(-0.28, -0.05), (0.28, 0.05)],
        [(-0.4, -0.2), (0.4, -0.2), (0, 0.25)],
        [(-0.4, -0.3), (0.4, -0.3), (-0.2, 0.2), (0.3, 0.25)],
        [(-0.55, -0.4), (0, -0.4), (0.55, -0.4), (-0.3, 0.05), (0.3, 0.05), (0, 0.5)],
        [(-0.6, -0.5), (-0.2, -0.5), (0.2, -0.5), (0.6, -0.5), (-0.4, -0.05), (0, -0.05), (0.4, -0.05), (-0.2, 0.4), (0.2, 0.4)],
    ]
    sizes = [0.6, 0.5, 0.42, 0.38, 0.32, 0.28]
    return [[s for (x, y) in layout for s in maker(x, y, size)] for layout, size in zip(layouts, sizes)]


def pictures(force):
    bootup.PICTURES = PICTURES
    draw = lambda name, shapes: bootup.draw(name, shapes, size=160, samples=2, force=force)
    for i, shapes in enumerate(piles(coin)):
        draw(f"Coins{i}", shapes)
    for i, shapes in enumerate(piles(gem)):
        draw(f"Gems{i}", shapes)
    draw("Circle", [(disc(0, 0, 0.98), WHITE)])
    draw("Icon_Soft", coin(0, 0, 0.9))
    draw("Icon_Hard", gem(0, 0.1, 0.85))
    can = lambda x, y: box(-0.45, -0.8, 0.45, 0.55)(x, y) or box(-0.2, 0.55, 0.25, 0.8)(x, y)
    draw("Icon_Refuel", [(can, FUEL), (bar(-0.25, -0.45, 0.25, 0.2, 0.08), WHITE), (bar(0.25, -0.45, -0.25, 0.2, 0.08), WHITE)])
    star = lambda x, y: math.hypot(x, y) <= 0.45 + 0.45 * (0.5 + 0.5 * math.cos(5 * math.atan2(y, x) + math.pi / 2)) ** 3
    draw("Icon_Showdown", [(disc(0, 0, 0.95), (52, 72, 104)), (star, POINTS)])
    draw("Icon_ShowdownPrize", [(disc(0, 0, 0.95), GOLD_DARK), (star, GOLD)])
    grid = lambda x, y: box(-0.8, -0.8, 0.8, 0.8)(x, y) and ((abs((x + 0.8) % 0.4 - 0.2) > 0.18) or (abs((y + 0.8) % 0.4 - 0.2) > 0.18))
    draw("Icon_Blueprint", [(box(-0.85, -0.85, 0.85, 0.85), BLUEPRINT), (grid, (90, 150, 235))]
         + [(bar(-0.6, -0.2, 0.6, -0.2, 0.05), WHITE), (bar(-0.4, -0.2, -0.2, 0.25, 0.05), WHITE),
            (bar(-0.2, 0.25, 0.35, 0.25, 0.05), WHITE), (bar(0.35, 0.25, 0.55, -0.2, 0.05), WHITE),
            (ring(-0.35, -0.3, 0.1, 0.17), WHITE), (ring(0.35, -0.3, 0.1, 0.17), WHITE)])
    trophy = lambda x, y: (y >= 0.0 and y <= 0.7 and abs(x) <= 0.55 - (0.7 - y) * 0.25) or box(-0.1, -0.45, 0.1, 0.0)(x, y) or box(-0.4, -0.7, 0.4, -0.45)(x, y)
    draw("EventComplete", [(disc(0, 0, 0.98), (30, 41, 59)), (trophy, GOLD), (ring(0.62, 0.42, 0.1, 0.2), GOLD), (ring(-0.62, 0.42, 0.1, 0.2), GOLD)])
    for name, _, _, _, colour in TEAM_LOOKS:
        draw(f"Team_{name}", [(disc(0, 0, 0.95), colour), (star, WHITE)])
        if name in CAR_TEAMS:
            draw(f"CarSide_{name}_Right", car_side(colour, 1))
            draw(f"CarSide_{name}_Left", car_side(colour, -1))
    tyre, rim = (28, 30, 36), (190, 198, 210)
    draw("Wheel", [(disc(0, 0, 0.95), tyre), (ring(0, 0, 0.45, 0.6), rim), (disc(0, 0, 0.18), rim)]
         + [(bar(0, 0, 0.5 * math.cos(a), 0.5 * math.sin(a), 0.07), rim) for a in (0.3, 0.3 + 2.09, 0.3 + 4.19)])
    draw("WheelBlur", [(disc(0, 0, 0.95), tyre), (ring(0, 0, 0.3, 0.62), (96, 102, 114)), (ring(0, 0, 0.44, 0.5), rim), (disc(0, 0, 0.18), rim)])
    draw("Smoke", [(disc(-0.3, -0.1, 0.45), (200, 205, 214)), (disc(0.25, 0.05, 0.55), (226, 230, 236)), (disc(0.6, -0.2, 0.3), (200, 205, 214))])


def car_side(colour, facing):
    """A low sports car seen from the side, its nose towards +x when facing is 1; the wheel arches are left open for the wheels."""
    f = lambda x: x * facing
    arches = [disc(0.55, -0.2, 0.24), disc(-0.55, -0.2, 0.24)]
    body = lambda x, y: (-0.95 <= f(x) <= 0.95 and -0.2 <= y <= 0.06 - max(0.0, f(x) - 0.55) * 0.25) and not any(a(x, y) for a in arches)
    cabin = lambda x, y: 0.06 <= y <= 0.3 and -0.55 + (y - 0.06) * 0.6 <= f(x) <= 0.35 - (y - 0.06) * 1.5
    window = lambda x, y: 0.1 <= y <= 0.26 and -0.45 + (y - 0.06) * 0.6 <= f(x) <= 0.28 - (y - 0.06) * 1.5 and abs(f(x) + 0.08) > 0.03
    stripe = lambda x, y: -0.1 <= y <= -0.05 and -0.9 <= f(x) <= 0.9 and not any(a(x, y) for a in arches)
    light = lambda x, y: 0.86 <= f(x) <= 0.95 and -0.08 <= y <= 0.0
    dark = tuple(int(c * 0.6) for c in colour)
    return [(body, colour), (cabin, colour), (window, (30, 41, 59)), (stripe, dark), (light, (255, 236, 170))]


# ---- views ----

def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransform", "fields": {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
                                                "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def node(name, components, children=None, active=True):
    n = {"name": name, "components": components}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def image(name, sprite, pos, size, color="#FFFFFFFF", active=True, children=None, anchor=(0.5, 0.5)):
    fields = {"Color": color, "PreserveAspect": True, "RaycastTarget": False}
    if sprite:
        fields["Sprite"] = {"asset": sprite}
    return node(name, [rect(anchor, anchor, (0.5, 0.5), pos, size), {"type": "Image", "fields": fields}], children, active)


def text(name, value, pos, size, font, color=INK, anchor=(0.5, 0.5)):
    return node(name, [rect(anchor, anchor, (0.5, 0.5), pos, size),
                       {"type": "Text", "fields": {"Value": value, "FontSize": font, "Color": color, "Alignment": "MiddleCenter", "RaycastTarget": False}}])


def ref(path, component):
    return {"ref": path, "component": component}


def asset(path):
    return {"asset": path}


def reward_widget():
    write(f"{WIDGETS}/RewardRepresentation.prefab.json", reward_node("RewardRepresentation"))


def reward_node(root, name=None):
    """The reward widget's tree; root is its path in the prefab it is written into (the last part is its name)."""
    # Showdown points: the circle covers the pile and the team's own icon stands on it.
    team = node("Team", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)),
                         {"type": "ShowdownTeamRepresentationViewBehaviour", "fields": {
                             "_name": ref(f"{root}/Team/Name", "Text"), "_currencyIcon": ref(f"{root}/Team/Icon", "Image")}}],
                [text("Name", "", (0, -26), (208, 40), 24, anchor=(0.5, 1)), image("Icon", None, (0, 14), (120, 120), active=False)])
    # The car card covers the whole widget for a blueprint: its picture pulses on each count, its icon sits by the amount.
    blueprint = node("Blueprint", [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 14), (130, 130)),
                                   {"type": "Image", "fields": {"Sprite": asset(f"{PICTURES}/Icon_Blueprint"), "PreserveAspect": True, "RaycastTarget": False}},
                                   {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/RewardBlueprint"}}])
    car = node("Car", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#1B2A4AFF", "RaycastTarget": False}},
                       {"type": "CarRepresentationViewBehaviour", "fields": {"_shortNameText": ref(f"{root}/Car/Name", "Text")}}],
               [text("Name", "", (0, -26), (208, 40), 24, anchor=(0.5, 1)), blueprint,
                image("Icon", f"{PICTURES}/Icon_Blueprint", (-58, 36), (40, 40), anchor=(0.5, 0))], active=False)
    skip = node("Skip", [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "Image", "fields": {"Color": "#00000001"}}, {"type": "Button"}], active=False)
    children = [
        image("CurrencyImage", f"{PICTURES}/Coins0", (0, 14), (150, 150)),
        image("Circle", f"{PICTURES}/Circle", (0, 14), (150, 150), color="#2A3A5AFF", active=False),
        image("CarTeamIcon", None, (0, 14), (96, 96), active=False),
        image("CurrencyIcon", f"{PICTURES}/Icon_Soft", (-58, 36), (40, 40), anchor=(0.5, 0)),
        team,
        car,
        text("Amount", "", (16, 36), (150, 48), 40, anchor=(0.5, 0)),
        skip,
    ]
    fields = {
        "_rewardAmountText": ref(f"{root}/Amount", "Text"),
        "_rewardAmountTextFormat": "x{0}",
        "_currencyImage": ref(f"{root}/CurrencyImage", "Image"),
        "_iconImage": ref(f"{root}/Team/Icon", "Image"),
        "_currencySpriteCircle": ref(f"{root}/Circle", "Image"),
        "_currencySpriteCarTeamIcon": ref(f"{root}/CarTeamIcon", "Image"),
        "_currencyIcon": ref(f"{root}/CurrencyIcon", "Image"),
        "_SCImages": [asset(f"{PICTURES}/Coins{i}") for i in range(6)],
        "_HCImages": [asset(f"{PICTURES}/Gems{i}") for i in range(6)],
        "_SCThresholds": THRESHOLDS,
        "_HCThresholds": THRESHOLDS,
        "_currencyIcons": [asset(f"{PICTURES}/Icon_{name}") for name in ["Soft", "Hard", "Refuel", "Showdown", "ShowdownPrize", "Blueprint"]],
        "_teamRepresentation": ref(f"{root}/Team", "ShowdownTeamRepresentationViewBehaviour"),
        "_carRepresentation": ref(f"{root}/Car", "CarRepresentationViewBehaviour"),
        "_blueprintAnimator": ref(f"{root}/Car/Blueprint", "Animator"),
        "_audioBehaviour": ref(root, "AudioManagerGenericAudioBehaviour"),
        "_animatorButton": ref(f"{root}/Skip", "Button"),
    }
    return node(root.split("/")[-1], [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (220, 260)),
                         {"type": "Image", "fields": {"Color": PANEL, "RaycastTarget": False}},
                         {"type": "AudioManagerGenericAudioBehaviour", "fields": {"ClipPath": "event:/UI/Rewards/UI_Reward_Currency"}},
                         {"type": "RewardRepresentationViewBehaviour", "fields": fields}], children)


def blueprint_animator():
    pulse = {"name": "Pulse", "length": 0.5, "curves": [
        {"component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 1], [0.15, 1.18], [0.5, 1]]},
        {"component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 1], [0.15, 1.18], [0.5, 1]]}]}
    rest = {"name": "Rest", "length": 0.1, "curves": [
        {"component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 1]]},
        {"component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 1]]}]}
    controller = {"name": "RewardBlueprint", "parameters": [], "clips": [rest, pulse],
                  "layers": [{"name": "Base Layer", "default": "Idle", "states": [
                      {"name": "Idle", "clip": "Rest"},
                      {"name": "Repeat", "clip": "Pulse"}]}]}
    write(f"{ANIMATORS}/RewardBlueprint.json", controller)


def banner_animator():
    """Each play sweeps the two titles in from the sides, holds and fades; just before its end it calls the completion
    relay (an event at the very end could be left behind by the state's exit to Idle)."""
    def play(name, hold):
        length = hold + 0.9
        return {"name": name, "length": length, "curves": [
            {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.2, 1], [length - 0.3, 1], [length, 0]]},
            {"path": "Band", "component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 0], [0.25, 1], [length - 0.3, 1], [length, 0]]},
            {"path": "Band/Left", "component": "RectTransform", "property": "AnchoredPosition.x", "keys": [[0, -900], [0.45, -160], [length - 0.3, -140], [length, -60]]},
            {"path": "Band/Right", "component": "RectTransform", "property": "AnchoredPosition.x", "keys": [[0, 900], [0.45, 160], [length - 0.3, 140], [length, 60]]},
            {"path": "Band/Center", "component": "RectTransform", "property": "LocalScale.x", "keys": [[0, 0], [0.5, 1.15], [0.7, 1], [length, 1]]},
            {"path": "Band/Center", "component": "RectTransform", "property": "LocalScale.y", "keys": [[0, 0], [0.5, 1.15], [0.7, 1], [length, 1]]}],
            "events": [{"time": round(length - 0.05, 2), "function": "_Trigger_AnimEventListener"}]}
    hidden = {"name": "Hidden", "length": 0.1, "curves": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0]]}]}
    states = [{"name": "Idle", "clip": "Hidden"}]
    clips = [hidden]
    for state, hold in [("ChallengeAccepted", 1.4), ("TargetedMissionEventComplete", 2.0), ("EventComplete", 1.8)]:
        clips.append(play(state, hold))
        states.append({"name": state, "clip": state, "transitions": [{"to": "Idle", "exitTime": 1}]})
    write(f"{ANIMATORS}/InterstitialBanner.json", {"name": "InterstitialBanner", "parameters": [], "clips": clips,
                                                  "layers": [{"name": "Base Layer", "default": "Idle", "states": states}]})


def banner():
    root = "InterstitialBanner"
    band = node("Band", [rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, 0), (0, 300)), {"type": "Image", "fields": {"Color": "#0F172AEE", "RaycastTarget": False}}], [
        image("Center", f"{PICTURES}/EventComplete", (0, 0), (260, 260)),
        node("Left", [rect((0, 0.5), (0.5, 0.5), (1, 0.5), (-160, 0), (-200, 200)),
                      {"type": "Text", "fields": {"FontSize": 120, "Color": "#FFD23FFF", "Alignment": "MiddleRight", "Wrap": False, "RaycastTarget": False}}]),
        node("Right", [rect((0.5, 0.5), (1, 0.5), (0, 0.5), (160, 0), (-200, 200)),
                       {"type": "Text", "fields": {"FontSize": 150, "Color": INK, "Alignment": "MiddleLeft", "Wrap": False, "RaycastTarget": False}}]),
    ])
    fields = {
        "_titleLeft": ref(f"{root}/Band/Left", "Text"),
        "_titleRight": ref(f"{root}/Band/Right", "Text"),
        "_centerImage": ref(f"{root}/Band/Center", "Image"),
        "_animator": ref(root, "Animator"),
        "_onCompleteListener": ref(root, "AnimEventListener"),
    }
    widget = node(root, [rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), {"type": "CanvasGroup", "fields": {"Alpha": 0}},
                         {"type": "Animator", "fields": {"ControllerPath": f"{ANIMATORS}/InterstitialBanner", "UpdateMode": "UnscaledTime"}},
                         {"type": "AnimEventListener"},
                         {"type": "ChallengeAcceptScreenViewBehaviour", "fields": fields}], [band])
    write(f"{WIDGETS}/InterstitialBanner.prefab.json", widget)


def side_view(name):
    """The template a car team's side views copy: the car facing either way with its wheels and smoke."""
    root = f"CarSideView_{name}"
    cars, oriented = [], []
    for orientation, picture, front, rear in [("LeftToRight", f"CarSide_{name}_Right", 82, -82), ("RightToLeft", f"CarSide_{name}_Left", -82, 82)]:
        p = f"{root}/{orientation}"
        cars.append(node(orientation, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (300, 150))], [
            image("Smoke", f"{PICTURES}/Smoke", (rear - (40 if front > 0 else -40), -38), (60, 40)),
            image("Car", f"{PICTURES}/{picture}", (0, 0), (300, 300)),
            image("RearWheel", f"{PICTURES}/WheelBlur", (rear, -30), (64, 64)),
            image("FrontWheel", f"{PICTURES}/Wheel", (front, -30), (64, 64)),
            image("FrontWheelBlur", f"{PICTURES}/WheelBlur", (front, -30), (64, 64), active=False)]))
        oriented.append({"_orientation": orientation, "_carImage": ref(f"{p}/Car", "Image"), "_rearWheelBlurred": ref(f"{p}/RearWheel", "Image"),
                         "_frontWheelStatic": ref(f"{p}/FrontWheel", "Image"), "_frontWheelBlurred": ref(f"{p}/FrontWheelBlur", "Image"),
                         "_smokeOffset": ref(f"{p}/Smoke", "RectTransform")})
    write(f"{SIDE_VIEWS}/{root}.prefab.json", node(root, [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (300, 150)),
                                                          {"type": "ShowdownCarRepresentationViewBehaviour", "fields": {"_orientedCars": oriented}}], cars))


def team_looks():
    for name, key, base, light, _ in TEAM_LOOKS:
        fields = {"_nameLocKey": key, "_carAPN": CAR_TEAMS.get(name, 0), "_baseColor": base, "_lightColor": light, "_currencyBaseColor": base,
                  "_currencyIcon": asset(f"{PICTURES}/Team_{name}")}
        if name in CAR_TEAMS:
            side_view(name)
            fields["_carSideView"] = asset(f"{SIDE_VIEWS}/CarSideView_{name}")
        fields.update({"CurrencyRewardClipPath": "event:/UI/Showdown/UI_Showdown_Points",
                       "TeamSelectClipPath": "event:/UI/Showdown/UI_Showdown_TeamSelect",
                       "TeamAudioClipPath": "event:/UI/Showdown/UI_Showdown_Team"})
        write(f"{TEAMS}/Team_{name}.asset.json", {"type": "ShowdownTeamDefinition", "fields": fields})


def write(relative, value):
    path = os.path.join(RESOURCES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


def main():
    force = "--force" in sys.argv[1:]
    pictures(force)
    reward_widget()
    blueprint_animator()
    banner_animator()
    banner()
    team_looks()


if __name__ == "__main__":
    main()
