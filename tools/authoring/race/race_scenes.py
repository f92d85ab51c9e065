#!/usr/bin/env python3
"""Writes the digital race's content: gameplay definitions, race definitions, the race scenes
(environment, audio, trackside animations, three lighting scenarios), the start and end templates,
the finish line, the race camera and the race shader list.

Run by hand after a build, with the folder of the built track scenes:
    python3 tools/authoring/race/race_scenes.py src/Kyvo.App/bin/Debug/net10.0/Resources/Scenes/Tracks
The dressing is placed from the baked samples of each track, so it follows the road."""
import json, math, os, sys

sys.path.insert(0, os.path.dirname(__file__))
from camera_definitions import CAMERA_DEFINITIONS  # noqa: E402

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "..", "content", "Resources")


def write(rel, data):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def asset(kind, fields):
    return {"type": kind, "fields": fields}


def samples(folder, track):
    scene = json.load(open(os.path.join(folder, track + ".scene.json")))
    found = []

    def walk(o):
        if isinstance(o, dict):
            if o.get("type") == "TrackBehaviour":
                found.append(o["fields"]["_samples"])
            for v in o.values():
                walk(v)
        elif isinstance(o, list):
            for v in o:
                walk(v)
    walk(scene)
    s = found[0]
    return s


def pose(s, distance):
    d = s["_sampleDistances"]
    total = s["_totalDistance"]
    distance %= total
    lo, hi = 0, len(d) - 1
    while lo < hi:
        mid = (lo + hi) // 2
        if d[mid] < distance:
            lo = mid + 1
        else:
            hi = mid
    i = lo
    p = s["_positions"][i * 3:i * 3 + 3]
    f = s["_directions"][i * 3:i * 3 + 3]
    n = s["_normals"][i * 3:i * 3 + 3]
    # right = normal x direction (left-handed space)
    r = [n[1] * f[2] - n[2] * f[1], n[2] * f[0] - n[0] * f[2], n[0] * f[1] - n[1] * f[0]]
    return p, f, r


def yaw_of(f):
    return math.degrees(math.atan2(f[0], f[2]))


def obj(name, position=None, rotation=None, scale=None, components=None, children=None, active=None):
    o = {"name": name}
    t = {}
    if position is not None:
        t["position"] = [round(v, 3) for v in position]
    if rotation is not None:
        t["rotation"] = [round(v, 3) for v in rotation]
    if scale is not None:
        t["scale"] = [round(v, 3) for v in scale]
    if t:
        o["transform"] = t
    if active is not None:
        o["active"] = active
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def shape(primitive, colour, specular=0.1, shadows=True, extra=None):
    material = {"Color": colour, "Specular": specular}
    if extra:
        material.update(extra)
    return [{"type": "MeshFilter", "fields": {"Primitive": primitive}},
            {"type": "MeshRenderer", "fields": {"Material": material, "CastShadows": shadows}}]


RACES = {
    "MegaTrackRace1": {"track": "MegaTrackRace1", "start": 20.0, "end": 720.0, "anims": [260.0, 540.0]},
    "MegaTrackRace2": {"track": "MegaTrackRace2", "start": 15.0, "end": 560.0, "anims": [200.0, 420.0]},
}


def definitions():
    write("Definitions/Gameplay/BoosterDefinition.asset.json", asset("BoosterDefinition", {
        "maxHeldBoosters": 3, "initialHeldBoosters": 2, "boosterRechargeTime": 5, "boostTime": 1.5,
        "boostButtonCooldown": 0.5, "boostAcceleration": 14}))
    write("Definitions/Gameplay/CameraDefinitions.asset.json", asset("CameraDefinitions", CAMERA_DEFINITIONS))
    write("Definitions/Gameplay/AIDefinition.asset.json", asset("AIDefinition", {
        "prDifferenceCurveMinDiff": 0, "prDifferenceCurveMaxDiff": 100, "prDifferenceCurveMaxAcceleration": 10,
        "averageSecondsBetweenBoostPress": 9, "averageSecondsBetweenBoostPressGoingSlow": 4,
        "averageSecondsBetweenBoostPressWhenTrailing": 6, "averageSecondsBetweenLaneChanges": 3}))
    write("Definitions/Gameplay/CarVisualsEffectsDefinitions.asset.json", asset("CarVisualsEffectsDefinitions", {"skidMarkThreshold": 12}))
    write("Definitions/Gameplay/RubberBandingDefinition.asset.json", asset("RubberBandingDefinition", {}))


def race_definitions():
    for name, race in RACES.items():
        write(f"Definitions/RaceDefinitions/{name}.asset.json", asset("RaceDefinition", {
            "trackSceneName": "Tracks/" + race["track"],
            "environmentSceneName": f"Race/{race['track']}_Environment",
            "audioSceneName": "Race/MegaTrack_Audio",
            "animationSceneName": f"Race/{race['track']}_Animations",
            "finishLineAudioEventName": "event:/Gameplay/Finish_Line_Break",
            "startCameraPrefab": {"asset": "Race/Templates/StartCamera"},
            "startDressingPrefab": {"asset": "Race/Templates/StartDressing"},
            "endCameraPrefab": {"asset": "Race/Templates/EndCamera"},
            "endDressingPrefab": {"asset": "Race/Templates/EndDressing"},
            "finishLinePrefab": {"asset": "Race/Templates/FinishLine"},
            "cameraBlendSettings": {"asset": "Race/RaceCameraBlends"},
            "startDistance": race["start"], "endDistance": race["end"],
            "timeDilationMax": 0.5,
        }))
    write("Race/RaceCameraBlends.asset.json", asset("CameraBlendSettings", {"Blends": [
        {"From": "*", "To": "VirtualCarFollowerCamera", "Style": "EaseInOut", "Seconds": 0.8},
        {"From": "VirtualCarFollowerCamera", "To": "*", "Style": "EaseInOut", "Seconds": 0.6}]}))


def environment(folder, track, race):
    s = samples(folder, track)
    total = s["_totalDistance"]
    roots, ranges = [], []
    level_one, level_two, level_three = [], [], []
    roots.append(obj("Ground", [0, -4.8, 0], scale=[700, 1, 700], components=shape("Plane", "#5B8A45", 0.02, False)))
    trees = []
    i = 0
    d = 0.0
    while d < total - 10:
        p, f, r = pose(s, d)
        for side in (-1, 1):
            off = 20 + 6 * ((i * 7) % 3)
            pos = [p[0] + r[0] * off * side, -4.8, p[2] + r[2] * off * side]
            name = f"Tree{i:03d}{'L' if side < 0 else 'R'}"
            height = 5 + (i % 4)
            tree = obj(name, pos, children=[
                obj("Trunk", [0, 1.2, 0], scale=[0.6, 2.4, 0.6], components=shape("Cylinder", "#6B4A2B", 0.02)),
                obj("Crown", [0, 2.4 + height * 0.5, 0], scale=[3.2, height, 3.2], components=shape("Sphere", "#2F6B2F", 0.05)),
            ])
            trees.append(tree)
            ranges.append({"_gameObjectToRemove": {"ref": "Dressing/" + name}, "_trackDistanceStart": max(0.0, d - 30), "_trackDistanceEnd": d + 30})
            [level_three, level_two, level_one][i % 3].append({"ref": "Dressing/" + name + "/Crown"}) if side > 0 else None
        i += 1
        d += 45
    # Big screens by the start and the finish, their pictures scrolling.
    screens = []
    for label, dist in (("StartScreen", race["start"] + 40), ("FinishScreen", race["end"] - 60)):
        p, f, r = pose(s, dist)
        pos = [p[0] + r[0] * 16, p[1] + 5, p[2] + r[2] * 16]
        screens.append(obj(label, pos, [0, yaw_of(f) + 90, 0], children=[
            obj("Frame", [0, 0, 0.2], scale=[12.6, 6.6, 0.3], components=shape("Box", "#22252B", 0.3)),
            obj("Picture", [0, 0, 0], [90, 0, 0], scale=[1.2, 1, 0.6], components=shape("Plane", "#FFFFFF", 0.1, False, {
                "Texture": {"asset": "Tracks/TrackAtlas"}, "Emission": "#303030", "MainTextureScale": [2, 1]})),
        ]))
    roots.append(obj("Dressing", children=trees))
    roots.append(obj("Screens", children=screens))
    roots.append(obj("Environment", components=[
        {"type": "EnvironmentBehaviour", "fields": {
            "_gameObjectTrackRanges": ranges,
            "_objecstToRemoveAtLevelOne": level_one,
            "_objecstToRemoveAtLevelTwoOrLess": level_two,
            "_objecstToRemoveAtLevelThreeOrLess": level_three}},
        {"type": "MaterialAnimatorBehaviour", "fields": {"_animators": [
            {"_renderer": {"ref": f"Screens/{label}/Picture", "component": "MeshRenderer"}, "_scrollSpeedU": 0.12, "_scrollSpeedV": 0}
            for label in ("StartScreen", "FinishScreen")]}},
        {"type": "LightmapBakeDataBehaviour", "fields": {
            "_lightmapBakeData": {"asset": f"Race/Lighting/{track}_GroundBake"},
            "_rendererObjectIdPairs": [{"_objectId": {"_value": 1}, "_renderer": {"ref": "Ground", "component": "MeshRenderer"}}]}},
    ]))
    write(f"Scenes/Race/{track}_Environment.scene.json", {"roots": roots})
    write(f"Race/Lighting/{track}_GroundBake.asset.json", asset("LightmapBakeData", {
        "_lightmapTextures": [{"_colour": {"asset": "Race/Lighting/GroundLightmap"}}],
        "_objectLightmapData": [{"_objectID": {"_value": 1}, "_indexToLightmapTextures": 0, "_uvScaleOffset": [1, 1, 0, 0]}]}))


def animations(folder, track, race):
    s = samples(folder, track)
    roots, points = [], []
    for k, dist in enumerate(race["anims"]):
        p, f, r = pose(s, dist)
        variants = []
        for v, (kind, colour) in enumerate((("Balloon", "#E04848"), ("Balloon", "#F2C230"))):
            name = f"Trigger{k}_{kind}{v}"
            side = -1 if (k + v) % 2 == 0 else 1
            pos = [p[0] + r[0] * 24 * side, p[1] - 2, p[2] + r[2] * 24 * side]
            roots.append(obj(name, components=[{"type": "Animator", "fields": {"ControllerPath": "Race/Animators/BalloonRise"}}], children=[
                obj("Lift", pos, children=[
                    obj("Envelope", [0, 4, 0], scale=[4, 5, 4], components=shape("Sphere", colour, 0.4)),
                    obj("Basket", [0, 0.6, 0], scale=[1.2, 1.0, 1.2], components=shape("Box", "#7A5230", 0.05)),
                ])]))
            variants.append({"sceneObject": {"ref": name}, "animator": {"ref": name, "component": "Animator"}, "animatorAnimationName": "Rise"})
        points.append({"animationHolder": variants, "distanceToTriggerOn": dist})
    roots.append(obj("TrackAnimations", components=[{"type": "TrackAnimBehaviour", "fields": {"animationObjects": points}}]))
    write(f"Scenes/Race/{track}_Animations.scene.json", {"roots": roots})


def animators():
    write("Race/Animators/BalloonRise.json", {
        "name": "BalloonRise",
        "clips": [{"name": "Rise", "length": 6, "loop": False, "curves": [
            {"path": "Lift", "component": "Transform", "property": "LocalPosition.y", "keys": [[0, 0], [6, 26]], "interpolation": "ease"}]}],
        "layers": [{"name": "Base", "default": "Rise", "states": [{"name": "Rise", "clip": "Rise"}]}]})
    for side, sound in (("Player", True), ("Opponent", False)):
        clip = {"name": "Break", "length": 0.9, "loop": False, "curves": [
            {"path": "TapeLeft", "component": "Transform", "property": "LocalPosition.x", "keys": [[0, -1.3], [0.9, -3.4]], "interpolation": "ease"},
            {"path": "TapeRight", "component": "Transform", "property": "LocalPosition.x", "keys": [[0, 1.3], [0.9, 3.4]], "interpolation": "ease"},
            {"path": "TapeLeft", "component": "Transform", "property": "LocalPosition.y", "keys": [[0, 1.2], [0.9, 0.15]], "interpolation": "ease"},
            {"path": "TapeRight", "component": "Transform", "property": "LocalPosition.y", "keys": [[0, 1.2], [0.9, 0.15]], "interpolation": "ease"},
        ]}
        if sound:
            clip["events"] = [{"time": 0, "function": "PlayAnimationSound", "string": "FinishLineBreak"}]
        write(f"Race/Animators/FinishLine{side}.json", {
            "name": f"FinishLine{side}",
            "clips": [{"name": "Whole", "length": 0.1, "loop": False, "curves": [
                {"path": "TapeLeft", "component": "Transform", "property": "LocalPosition.x", "keys": [[0, -1.3], [0.1, -1.3]]},
                {"path": "TapeRight", "component": "Transform", "property": "LocalPosition.x", "keys": [[0, 1.3], [0.1, 1.3]]}]}, clip],
            "layers": [{"name": "Base", "default": "Whole", "states": [{"name": "Whole", "clip": "Whole"}, {"name": "BreakFinish", "clip": "Break"}]}]})


def lighting():
    looks = {
        "Scene_LightingScenario_BlueSky": ([50, -30, 0], "#FFF6E8", 1.2, {"Saturation": 8, "Brightness": 2, "Contrast": 4}, 0.6),
        "Scene_LightingScenario_MidAft": ([38, 60, 0], "#FFE6C0", 1.1, {"Saturation": 2, "Brightness": 0, "Contrast": 8}, 0.8),
        "Scene_LightingScenario_Sunset": ([14, 120, 0], "#FFB070", 1.0, {"Saturation": 14, "Brightness": -4, "Contrast": 10}, 1.1),
    }
    for name, (rotation, colour, intensity, grading, bloom) in looks.items():
        write(f"Scenes/{name}.scene.json", {"roots": [
            obj("Sun", rotation=rotation, components=[{"type": "Light", "fields": {"Type": "Directional", "Color": colour, "Intensity": intensity, "Shadows": True}}]),
            obj("Lighting", components=[{"type": "LightingBehaviour", "fields": {"_postProcessingProfile": {
                "Bloom": {"Intensity": bloom, "Threshold": 0.85}, "ColorGrading": grading, "Vignette": {"Intensity": 0.25}}}}]),
        ]})


def audio_scene():
    # The tunnel stretch: reflections close in over 240-260 m, hold to 340 m and open out by 360 m;
    # its rush starts 50 m before the middle (the sound's reach) and stops 10 m after it. The
    # parameter zone ramps the player engine's road bumps in over 100-110 m and eases them to 130 m.
    def reflection(name, distance, tunnel, level):
        return obj(name, components=[{"type": "AudioManagerSplineAudioFxUpdateBehaviour", "fields": {
            "DistanceAlongSpline": distance, "IsInTunnel": tunnel, "LeftReflectionLevel": level, "LeftDistance": 6 if tunnel else 20,
            "RightReflectionLevel": level, "RightDistance": 6 if tunnel else 20}}])
    write("Scenes/Race/MegaTrack_Audio.scene.json", {"roots": [
        obj("Ambience", components=[{"type": "AudioManagerSceneObjectEmitterBehaviour", "fields": {"EventPath": "event:/Amb/Amb_Wind"}}]),
        obj("Audio Zones", children=[
            reflection("Tunnel Approach", 240, 0, -80),
            reflection("Tunnel Entry", 260, 1, -6),
            reflection("Tunnel Exit", 340, 1, -6),
            reflection("Tunnel Clear", 360, 0, -80),
            obj("Tunnel Rush", components=[{"type": "AudioManagerSplineSoundBehaviour", "fields": {
                "DistanceAlongSpline": 300, "EventPath": "event:/Gameplay/Zones/Tunnel_Rush", "StartAt": "AtMaximumDistance",
                "EndAt": "AtMinimumDistance", "Parameters": [{"Name": "Intensity", "Value": 1}]}}]),
            obj("Road Bumps", components=[{"type": "AudioManagerSplineEventParameterBehaviour", "fields": {
                "DistanceAlongSpline": 100, "Parameters": [{"ParameterName": "RoadBumps", "Value": 0, "SendToPlayerEngine": True,
                "AdditionalParameterPoints": [{"DistanceOffset": 10, "Value": 1}, {"DistanceOffset": 30, "Value": 0.5}]}]}}]),
        ]),
    ]})


def templates():
    def vcam(name, position, rotation, fov=50, look=None, follow=None):
        fields = {"Priority": 10, "FieldOfView": fov}
        if look:
            fields["LookAt"] = {"ref": look}
        if follow:
            # Rides along with the target at an offset that turns with it.
            target, offset = follow
            fields.update({"Follow": {"ref": target}, "FollowOffset": offset, "FollowOffsetSpace": "Target"})
        return obj(name, position, rotation, components=[{"type": "VirtualCamera", "fields": fields}])

    write("Race/Templates/StartCamera.prefab.json", obj("StartCamera", components=[
        {"type": "SequencePlayer", "fields": {"SequencePath": "Race/Sequences/RaceStart"}},
        {"type": "GameplayStartData", "fields": {"m_raceStart": {"ref": "StartCamera/RaceStart"}, "m_rampEnd": {"ref": "StartCamera/RampEnd"}}},
        {"type": "CameraRigTargetContainer", "fields": {"carTargetObject": {"ref": "StartCamera/CarTarget"}}},
    ], children=[
        obj("RaceStart", [0, 0, 0]),
        obj("RampEnd", [0, 0, -12]),
        obj("CarTarget", [0, 0.8, 0]),
        vcam("StartCamHigh", [-22, 14, 26], [24, 140, 0], 55, "StartCamera/CarTarget"),
        vcam("StartCamLow", [-12, 1.2, 9], [2, 128, 0], 48, "StartCamera/CarTarget"),
    ]))
    write("Race/Templates/EndCamera.prefab.json", obj("EndCamera", components=[
        {"type": "SequencePlayer", "fields": {"SequencePath": "Race/Sequences/RaceEnd"}},
        {"type": "CameraRigTargetContainer", "fields": {"carTargetObject": {"ref": "EndCamera/CarTarget"}}},
    ], children=[
        obj("CarTarget", [0, 0.8, 0]),
        # The cars drive on through the end sequence at race speed, past any fixed shot within a
        # moment: both cameras travel with the player's car, the rival following into the frame.
        vcam("EndCamSide", [-16, 2.2, 16], [6, 140, 0], 55, "EndCamera/CarTarget", ("EndCamera/CarTarget", [3, 3.2, 16])),
        vcam("EndCamHigh", [0, 16, -8], [50, 0, 0], 60, "EndCamera/CarTarget", ("EndCamera/CarTarget", [3, 12, -26])),
    ]))
    banner = lambda name, z, colour: obj(name, [0, 0, z], children=[
        obj("PostLeft", [-11.5, 3, 0], scale=[0.6, 6, 0.6], components=shape("Box", "#D9DDE3", 0.4)),
        obj("PostRight", [11.5, 3, 0], scale=[0.6, 6, 0.6], components=shape("Box", "#D9DDE3", 0.4)),
        obj("Beam", [0, 6.2, 0], scale=[23.6, 1.2, 0.6], components=shape("Box", colour, 0.3, True, {"Emission": "#202020"})),
    ])
    write("Race/Templates/StartDressing.prefab.json", obj("StartDressing", children=[
        banner("StartGantry", 0, "#2A6FDB"),
        obj("GridLineLeft", [-7, 0.03, 0], scale=[4, 0.02, 0.4], components=shape("Box", "#FFFFFF", 0.1, False)),
        obj("GridLineRight", [7, 0.03, 0], scale=[4, 0.02, 0.4], components=shape("Box", "#FFFFFF", 0.1, False)),
    ]))
    write("Race/Templates/EndDressing.prefab.json", obj("EndDressing", children=[
        banner("FinishGantry", 0, "#E0452E"),
        obj("StandLeft", [-25, 1.5, 8], scale=[6, 3, 16], components=shape("Box", "#8B93A1", 0.1)),
        obj("StandRight", [25, 1.5, 8], scale=[6, 3, 16], components=shape("Box", "#8B93A1", 0.1)),
    ]))

    def half(name, x, controller, sound):
        components = [{"type": "Animator", "fields": {"ControllerPath": controller}}]
        if sound:
            components.append({"type": "AudioManagerAnimationEvent", "fields": {"Identifier": "FinishLineBreak"}})
        return obj(name, [x, 0, 0], components=components, children=[
            obj("TapeLeft", [-1.3, 1.2, 0], scale=[2.6, 0.7, 0.15], components=shape("Box", "#F4F4F4", 0.3, True, {"Emission": "#404040"})),
            obj("TapeRight", [1.3, 1.2, 0], scale=[2.6, 0.7, 0.15], components=shape("Box", "#F2C230", 0.3, True, {"Emission": "#302000"})),
        ])
    write("Race/Templates/FinishLine.prefab.json", obj("FinishLine", components=[
        {"type": "FinishLineBehaviour", "fields": {"playerSide": {"ref": "FinishLine/PlayerSide", "component": "Animator"},
                                                  "opponentSide": {"ref": "FinishLine/OpponentSide", "component": "Animator"}}}],
        children=[half("PlayerSide", -7, "Race/Animators/FinishLinePlayer", True),
                  half("OpponentSide", 7, "Race/Animators/FinishLineOpponent", False)]))
    write("Prefabs/GameplayCameraPrefab.prefab.json", obj("GameplayCamera", components=[
        {"type": "Camera", "fields": {"FieldOfView": 58, "ClearFlags": "Skybox", "BackgroundColor": "#7FA8D6", "NearClipPlane": 0.3, "FarClipPlane": 3000}},
        {"type": "CameraDriver", "fields": {"DefaultBlend": {"Style": "EaseInOut", "Seconds": 0.8}}},
        {"type": "PostProcessLayer"},
        {"type": "PostProcessVolume"},
        {"type": "PostProcessAnimationBehaviour"},
        {"type": "PostProcessCameraFX"},
        {"type": "Animator", "fields": {"ControllerPath": "Race/Animators/GameplayCameraFx"}},
    ]))
    write("Race/Sequences/RaceStart.json", {"name": "RaceStart", "duration": 3.2, "clips": [], "tracks": [
        {"type": "camera", "name": "Race Camera", "binding": "", "clips": [
            {"start": 0, "duration": 1.8, "camera": "StartCamHigh"},
            {"start": 1.8, "duration": 1.4, "camera": "StartCamLow", "blendIn": 0.5}]},
        # The countdown plays out on its own; the player's engine is marked on the start line for
        # the whole intro and revs on the line from 1 s to 3 s.
        {"type": "custom", "track": "AudioManagerSoundTrack", "name": "Race Audio", "binding": "", "clips": [
            {"start": 0.4, "asset": "AudioManagerSoundPlayable", "fields": {
                "EventPath": "event:/Gameplay/Feedback/Countdown", "EventLength": 2.7, "StopType": "None"}},
            {"start": 0, "duration": 3.2, "asset": "AudioManagerEventParameterPlayable", "fields": {"template": {
                "ParameterName": "IsOnStartLine", "Value": 1, "SendToPlayerEngine": True}}},
            {"start": 1.0, "duration": 2.0, "asset": "AudioManagerCarAudioPlayable", "fields": {"template": {
                "IsPlayerCar": True, "CurrentSpeed": 40, "GravityBasedEngineStrain": 0.5}}}]}]})
    write("Race/Sequences/RaceEnd.json", {"name": "RaceEnd", "duration": 3.5, "clips": [], "tracks": [
        {"type": "camera", "name": "Race Camera", "binding": "", "clips": [
            {"start": 0, "duration": 2.0, "camera": "EndCamSide", "blendIn": 0.4},
            {"start": 2.0, "duration": 1.5, "camera": "EndCamHigh", "blendIn": 0.6}]}]})
    write("Shaders/RaceShaderVariants.json", {"shaders": ["Lit", "Depth", "Bright", "Blur", "Composite"]})


PHYSICS = {
    "steeringPhysics": {
        "inputSteerForce": 0.01, "insideCurvePushbackLinearScalar": 0.35, "insideCurvePushbackSquaredScalar": 0.05,
        "trackCurveThreshold": 0.02, "trackCurveSteeringScalar": 0.6, "trackCurveSteeringThreshold": 0.15,
        "inputSteerFeedbackAngle": 10, "inputSteerFeedbackEase": 0.2, "inputCornerSteerYaw": 6, "inputCornerSteerYawEase": 0.15,
        "hitPenaltyMargin": 0.2, "hitPenaltyDeceleration": 18, "wallHitDecelerationTime": 0.35,
        "wallHitBounceStrength": 0.08, "wallHitBounceFalloffTime": 0.3, "wallGrindSteeringHelp": 0.5,
        "carBBWidth": 2.1, "hStrengthBoost": 0.12, "hDampingBoost": 0.82},
    "horizontalPhysics": {"enableHorizontal": True, "hDamping": 0.85, "hForce": 0.02, "hStrength": 0.005, "enableHorizontalBump": True, "hBumpP": 0.02, "hBumpForce": 0.02},
    "verticalPhysics": {"enableVertical": True, "vDamping": 0.7, "vForce": 0.5, "vStrength": 0.15, "vBounce": 0.2, "enableVerticalBump": True, "vBumpP": 0.02, "vBumpForce": 0.01},
    "yawPhysics": {"enableYaw": True, "yawDamping": 0.8, "yawForce": 0.5, "yawStrength": 0.1, "yawLimit": 25, "yawScale": 1,
                   "centreOfMass": 0.4, "enableYawBump": True, "yawBumpP": 0.02, "yawBumpForce": 0.2, "yawWidthFade": 1.5},
    "gravityPhysics": {"accelerationFromGravity": 6, "decelerationFromGravity": 4, "decelerationSlopeThreshold": 3},
    "speedPhysics": {"carAcceleration": 9, "carDeceleration": 6, "speedSoftLimit": 62, "minSpeed": 18, "minSpeedFTUE": 24,
                     "normalSpeed": 30, "windResistanceScalar": 0.004, "windResistanceScalarCapper": 0.9, "insideLineScalar": 0.15,
                     "OverrideSpeed": False, "DebugSpeedOverride": 0},
    "minPR": 10, "maxPR": 1000, "minAccelerationPR": 7, "maxAccelerationPR": 14,
    "frameSkipCap": 3, "DebugCornerSafeTime": 0.2, "boostMeterLookAheadDistance": 50, "boostMeterShouldBoostSteepnessAngle": 10,
}


def physics():
    write("Definitions/Gameplay/CarPhysicsDefinition.asset.json", asset("CarPhysicsDefinition", PHYSICS))
    # The tuning run's: both cars at a fixed speed, the computer car a few metres behind the player's.
    test = json.loads(json.dumps(PHYSICS))
    test["speedPhysics"]["OverrideSpeed"] = True
    test["speedPhysics"]["DebugSpeedOverride"] = 55
    test["overrideAIPosition"] = True
    test["aiPositionOverride"] = -9
    # It keeps the stiffer steering its recorded runs were made with.
    test["steeringPhysics"]["inputSteerForce"] = 0.02
    test["horizontalPhysics"]["hStrength"] = 0.08
    write("Definitions/GameplayTest/CarPhysicsDefinition.asset.json", asset("CarPhysicsDefinition", test))


if __name__ == "__main__":
    folder = sys.argv[1]
    physics()
    definitions()
    race_definitions()
    for race in RACES.values():
        environment(folder, race["track"], race)
        animations(folder, race["track"], race)
    animators()
    lighting()
    audio_scene()
    templates()
