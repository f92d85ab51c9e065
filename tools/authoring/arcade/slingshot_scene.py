#!/usr/bin/env python3
"""Writes the standalone slingshot's scene "Slingshot".

Run by hand from the repository root: python3 tools/authoring/arcade/slingshot_scene.py
The playspace is the arcade's: a floor, the portal with its start locator facing -x, and a ramp.
Its three objectives take turns: a pile of ten boxes to knock down, a hoop to fly through and a
high-jump bar to clear. Cars come from the arcade's car shell.
"""
import json
import os

OUT = os.path.join("content", "Resources", "Scenes", "Slingshot.scene.json")
BOX = 1.2


def node(name, components, children=(), position=None, rotation=None, scale=None, active=True, tag=None):
    n = {"name": name}
    transform = {}
    if position is not None:
        transform["position"] = list(position)
    if rotation is not None:
        transform["rotation"] = list(rotation)
    if scale is not None:
        transform["scale"] = list(scale)
    if transform:
        n["transform"] = transform
    if tag is not None:
        n["tag"] = tag
    n["components"] = list(components)
    if children:
        n["children"] = list(children)
    if not active:
        n["active"] = False
    return n


def mesh(primitive, colour):
    return [{"type": "MeshFilter", "fields": {"Primitive": primitive}}, {"type": "MeshRenderer", "fields": {"Material": {"Color": colour}}}]


def ref(path, component=None):
    r = {"ref": path}
    if component:
        r["component"] = component
    return r


def trigger(name, size, position=(0, 0, 0)):
    return node(name, [{"type": "BoxCollider", "fields": {"Size": list(size), "IsTrigger": True}}, {"type": "TriggerReporter"}], position=position)


def boxes():
    """Ten boxes in two stacks of five, side by side across the flight line."""
    pile = []
    colours = ["#E07A3F", "#F2B33D", "#E25D5D", "#F08A4B", "#F2B33D"]
    for row, count in enumerate([2, 2, 2, 2, 2]):
        for i in range(count):
            z = (i - (count - 1) / 2) * (BOX + 0.05)
            y = BOX / 2 + row * BOX
            pile.append(node("Box%d" % len(pile), mesh("Box", colours[row]) + [
                {"type": "BoxCollider", "fields": {"Friction": 0.6}}, {"type": "RigidBody", "fields": {"Mass": 0.4}}],
                position=(-28, y, z), scale=(BOX, BOX, BOX)))
    return node("Boxes", [{"type": "BoxKnockDownObjective", "fields": {
        "_targetsContainer": ref("Slingshot/Objectives/Boxes/Pile", "Transform"), "_targetsHitBeforeReset": 5}}],
        [node("Pile", [], pile)])


def hoop():
    return node("Hoop", [{"type": "HitTriggerAreaObjective", "fields": {
        "_triggerObjectRoot": ref("Slingshot/Objectives/Hoop/Ring"),
        "_triggerAreas": [ref("Slingshot/Objectives/Hoop/Ring/Trigger", "TriggerReporter")], "_hitTriggerAreaObjectiveType": "Hoop"}}],
        [node("Ring", [], [
            node("Rim", mesh("Cylinder", "#2F7DE1"), rotation=(0, 0, 90), scale=(3.6, 0.15, 3.6)),
            trigger("Trigger", (1.2, 3.0, 3.4)),
            node("Post", mesh("Box", "#9AA6B8"), position=(0, -2.6, 0), scale=(0.25, 3.4, 0.25)),
        ], position=(-24, 4.5, 0))])


def high_jump():
    return node("HighJump", [{"type": "HitTriggerAreaObjective", "fields": {
        "_triggerObjectRoot": ref("Slingshot/Objectives/HighJump/Bar"),
        "_triggerAreas": [ref("Slingshot/Objectives/HighJump/Bar/Trigger", "TriggerReporter")], "_hitTriggerAreaObjectiveType": "HighJump"}}],
        [node("Bar", [], [
            node("Beam", mesh("Box", "#2FA86B"), scale=(0.3, 0.3, 7)),
            node("PostLeft", mesh("Box", "#9AA6B8"), position=(0, -1.75, -3.4), scale=(0.3, 3.5, 0.3)),
            node("PostRight", mesh("Box", "#9AA6B8"), position=(0, -1.75, 3.4), scale=(0.3, 3.5, 0.3)),
            trigger("Trigger", (2.0, 3.0, 6.6), position=(0, 1.7, 0)),
        ], position=(-28, 3.0, 0))])


def manager():
    return node("Slingshot", [{"type": "SlingshotManager", "fields": {
        "_trackForward": [-1, 0, 0],
        "_carStartLocator": ref("Playspace/Portal/Start", "Transform"),
        "_jumpStartLocator": ref("Playspace/Portal/Start", "Transform"),
        "_carTemplate": {"asset": "Prefabs/Arcade/CarShell"},
        "_speedScale": 20, "_horizontalRange": 2,
        "_objectives": [ref("Slingshot/Objectives/Boxes", "BoxKnockDownObjective"),
                        ref("Slingshot/Objectives/Hoop", "HitTriggerAreaObjective"),
                        ref("Slingshot/Objectives/HighJump", "HitTriggerAreaObjective")]}}],
        [node("Objectives", [], [boxes(), hoop(), high_jump()])])


def cameras():
    return node("Cameras", [], [node("Main", [{"type": "Camera", "fields": {"FieldOfView": 55, "ClearFlags": "Skybox", "BackgroundColor": "#1E2633", "Depth": 0}}],
                                     position=(-20, 7, -34), rotation=(8, 0, 0), tag="MainCamera")])


def playspace():
    return node("Playspace", [], [
        node("Collider Plane", mesh("Box", "#3B4A5E") + [{"type": "BoxCollider", "fields": {"Friction": 1.0}}], position=(-30, -0.5, 0), scale=(90, 1, 40)),
        node("Portal", [], [
            node("Block", mesh("Box", "#1F2937"), position=(0, 0.8, 0), scale=(2, 1.6, 3)),
            node("GateA", mesh("Box", "#22D3EE"), position=(-1, 1.7, 0), scale=(0.3, 0.3, 3.2)),
            node("Start", [], position=(-2, 0.6, 0), rotation=(0, -90, 0)),
        ], position=(2, 0, 0)),
        node("Ramp", mesh("Box", "#C9B27C") + [{"type": "BoxCollider", "fields": {"Friction": 0.02}}], position=(-12, 1.2, 0), rotation=(0, 0, -18), scale=(9, 0.4, 6)),
    ])


def scene():
    sun = node("Sun", [{"type": "Light", "fields": {"Type": "Directional", "Color": "#FFF2DE", "Intensity": 1.1, "Shadows": True}}], rotation=(50, -30, 0))
    return {"roots": [manager(), cameras(), sun, playspace()]}


if __name__ == "__main__":
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump(scene(), f, indent=1)
        f.write("\n")
    print("wrote", OUT)
