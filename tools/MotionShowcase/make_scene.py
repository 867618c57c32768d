#!/usr/bin/env python3
"""Writes content/Scenes/MotionShowcase.json, the scene that shows the motion and geometry kit.

The scene is data like any other; this script only keeps its many numbers (the track's control
points, the layout of the canvas) in one readable place. Run it from the repository root:

    python3 tools/MotionShowcase/make_scene.py
"""
import json
import os

# The track: five anchors in the ground plane; handles at a third of the neighbours' chord, so
# every anchor is smooth (mirrored) and the closed chain has curves of clearly different lengths.
ANCHORS = [(0, -4.4), (3.7, -1.2), (2.4, 4.4), (-3.5, 3.4), (-3.1, -2.8)]
TRACK_HEIGHT = 0.5
MARKER_HEIGHT = 0.06

FONT = "@UI/Fonts/DejaVuSans"


def track_points(height):
    n = len(ANCHORS)
    tangents = []
    for i, p in enumerate(ANCHORS):
        prev, nxt = ANCHORS[i - 1], ANCHORS[(i + 1) % n]
        tangents.append(((nxt[0] - prev[0]) / 2, (nxt[1] - prev[1]) / 2))
    points = []
    for i in range(n):
        p, t = ANCHORS[i], tangents[i]
        q, u = ANCHORS[(i + 1) % n], tangents[(i + 1) % n]
        if i == 0:
            points.append(p)
        points.append((p[0] + t[0] / 3, p[1] + t[1] / 3))
        points.append((q[0] - u[0] / 3, q[1] - u[1] / 3))
        points.append(q)
    return [[round(x, 3), height, round(z, 3)] for x, z in points]


def mesh(shape, material):
    return [{"type": "MeshFilter", "Mesh": "@Builtin/" + shape},
            {"type": "MeshRenderer", "Material": "@Materials/Showcase/" + material}]


def movement(kind, duration, **fields):
    m = {"type": "PatternMovement", "m_type": kind, "m_duration": duration}
    m.update(fields)
    return m


def panel(color, raycast=False):
    return {"type": "Image", "Sprite": "@UI/Sprites/Panel", "Type": "Sliced", "Border": [32, 32, 32, 32],
            "Color": color, "RaycastTarget": raycast}


def text(value, size, color, bold=False, align="MiddleCenter", best=None, **extra):
    t = {"type": "Text", "Value": value, "Font": FONT, "FontSize": size, "Alignment": align, "Color": color,
         "RaycastTarget": False}
    if bold:
        t["FontStyle"] = "Bold"
    if best:
        t.update({"ResizeTextForBestFit": True, "ResizeTextMinSize": best[0], "ResizeTextMaxSize": best[1]})
    t.update(extra)
    return t


def rect(anchor_min, anchor_max, pivot, position, size):
    return {"anchorMin": anchor_min, "anchorMax": anchor_max, "pivot": pivot, "anchoredPosition": position,
            "sizeDelta": size}


FULL = {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}


def framework():
    return {
        "id": "bootstrap", "name": "Bootstrap",
        "components": [{"type": "Bootstrap", "m_coreUIInterface": "#coreui/CoreUIInterface",
                        "m_saveDataInterface": "#savedata/ProjectSaveDataInterface",
                        "m_audioInterface": "#audio/AudioInterface", "m_sceneExecutionOrder": []}],
        "children": [
            {"id": "coreui", "name": "CoreUIInterface",
             "components": [{"type": "CoreUIInterface", "m_prefabInfoPopUp": "@Prefabs/Popups/PopUpInfo",
                             "m_prefabForceConnectionPopUp": "@Prefabs/Popups/PopUpForceConnection",
                             "m_canvas": "#ui/Canvas"}]},
            {"id": "savedata", "name": "ProjectSaveDataInterface", "components": [{"type": "ProjectSaveDataInterface"}]},
            {"id": "audio", "name": "AudioInterface",
             "components": [{"type": "AudioInterface", "m_audioMixer": "@Audio/Mixer", "m_allSnapshot": {"Name": "All"},
                             "m_musicSnapshot": {"Name": "Music"}, "m_sfxSnapshot": {"Name": "SFX"},
                             "m_noneSnapshot": {"Name": "None"}, "m_audioSoundList": "@Audio/SoundList"}]},
        ],
    }


def world():
    track = track_points(TRACK_HEIGHT)
    modes = ["Mirrored"] * len(ANCHORS) + ["Mirrored"]
    rider_body = [{"type": "SphereCollider", "Radius": 0.5}, {"type": "Rigidbody", "IsKinematic": True}]
    objects = [
        {"name": "Analytics", "components": [{"type": "Analytics"}]},
        {"name": "Scenarios", "components": [{"type": "ScenarioManager"}]},
        {"id": "camera", "name": "Main Camera", "tag": "MainCamera", "position": [0, 17.75, -13.0], "rotation": [51.6, 0, 0],
         "components": [{"type": "Camera", "FieldOfView": 50, "BackgroundColor": "#86C9EA", "FogDensity": 0.004},
                        {"type": "CameraAutoFit"}]},
        {"name": "Sun", "rotation": [55, -35, 0],
         "components": [{"type": "Light", "Color": "#FFF4E0", "Intensity": 1.0, "Ambient": "#7A8A9C"}]},
        {"name": "Ground", "position": [0, -0.05, 2], "scale": [6, 1, 6],
         "components": mesh("Plane", "MotionGround") + [{"type": "MatchBoxCollider"}]},
        # The same chain three times: spread by length (drawn, with its direction display), by
        # parameter, and on the ground for the placer's dashes.
        {"id": "bylength", "name": "Track (spread by length)",
         "components": [
             {"type": "Spline", "m_points": track, "m_modes": modes, "m_loop": True, "m_distributedEvaluation": True,
              "m_showDirection": True, "m_directionColour": "#35E06B", "m_stepsPerCurve": 6, "m_directionScale": 0.7},
             {"type": "SplineDrawer", "m_spline": "#bylength/Spline", "m_lineMat": "@Materials/Showcase/MotionTrack",
              "m_lineCurve": {"Keys": [{"Time": 0, "Value": 0.14}]}, "m_accuracy": 160}]},
        {"id": "byparam", "name": "Track (by parameter)",
         "components": [{"type": "Spline", "m_points": track, "m_modes": modes, "m_loop": True}]},
        {"id": "markers", "name": "Track markers",
         "components": [
             {"type": "Spline", "m_points": track_points(MARKER_HEIGHT), "m_modes": modes, "m_loop": True,
              "m_distributedEvaluation": True},
             {"type": "SplinePlacer", "m_spline": "#markers/Spline", "m_density": 26,
              "m_objectToSpawn": "@Prefabs/Showcase/Marker", "m_faceDirection": True, "m_rotationDirection": "UP"}]},
        {"name": "Rider (by length)", "position": [0, 0.5, -4.4], "scale": [0.62, 0.62, 0.62],
         "components": mesh("Sphere", "MotionByLength") + rider_body + [
             movement("SPLINE", 9, m_spline="#bylength/Spline", m_curve="linear", m_loops=-1, m_playAtStart=True,
                      m_directionColour="#FF8A3D")]},
        {"name": "Rider (by parameter)", "position": [0, 0.5, -4.4], "scale": [0.62, 0.62, 0.62],
         "components": mesh("Sphere", "MotionByParameter") + rider_body + [
             movement("SPLINE", 9, m_spline="#byparam/Spline", m_curve="linear", m_loops=-1, m_playAtStart=True,
                      m_directionColour="#3D8BFF")]},
        {"name": "Car (turned along)", "position": [0, 0.5, -4.4],
         "components": rider_body + [
             movement("SPLINE", 6.5, m_spline="#bylength/Spline", m_curve="linear", m_loops=-1, m_playAtStart=True,
                      m_timeOffset=3.2, m_orientateToSplineDirection=True, m_rotationDirectionVector="UP",
                      m_directionColour="#FFD23F")],
         "children": [
             {"name": "Body", "scale": [0.55, 0.34, 1.0], "components": mesh("Cube", "MotionCar")},
             {"name": "Cabin", "position": [0, 0.26, -0.08], "scale": [0.44, 0.22, 0.46], "components": mesh("Cube", "MotionCarCabin")}]},
        # A gate across the track at its last anchor counts every rider that passes through it.
        {"name": "Gate", "position": [-3.1, 0.5, -2.8], "rotation": [0, 66, 0],
         "components": [{"type": "BoxCollider", "Size": [0.3, 1.4, 1.4], "IsTrigger": True},
                        {"type": "ExecuteOnTrigger",
                         "m_events": {"Bindings": [{"Target": "#driver/MotionShowcase", "Method": "OnLap"}]}}],
         "children": [
             {"name": "Line", "position": [0, -0.43, 0], "scale": [0.22, 0.02, 1.3], "components": mesh("Cube", "MotionSplash")},
             {"name": "Post L", "position": [0, -0.05, 0.72], "scale": [0.22, 0.45, 0.22], "components": mesh("Cylinder", "MotionGate")},
             {"name": "Post R", "position": [0, -0.05, -0.72], "scale": [0.22, 0.45, 0.22], "components": mesh("Cylinder", "MotionGate")},
             {"name": "Flag L", "position": [0, 0.55, 0.72], "scale": [0.05, 0.3, 0.45], "components": mesh("Cube", "MotionByLength")},
             {"name": "Flag R", "position": [0, 0.55, -0.72], "scale": [0.05, 0.3, 0.45], "components": mesh("Cube", "MotionByParameter")}]},
        # A pattern chain: delay, turn, scale, move, and back again; its drawer shows the move.
        {"name": "Chain", "position": [-1.7, 0.5, 1.7], "scale": [0.6, 0.6, 0.6],
         "components": mesh("Cube", "MotionChain") + [
             movement("DELAY", 0.35),
             movement("ROTATION", 0.6, m_initial=[0, 0, 0], m_end=[0, 180, 0], m_curve="easeInOut"),
             movement("SCALE", 0.5, m_initial=[0.6, 0.6, 0.6], m_end=[0.95, 0.95, 0.95], m_curve="easeOut"),
             movement("POSITION", 0.9, m_initial=[-1.7, 0.5, 1.7], m_end=[1.7, 0.5, 1.7], m_curve={"preset": "easeInOut"}),
             {"type": "Pattern", "m_pingpong": True},
             {"type": "PatternDrawer", "m_lineRenderPrefab": "@Prefabs/Showcase/PathLine"}]},
        # Movements of their own: ping-pong, reversed, endless.
        {"name": "Ping-pong", "position": [-1.7, 0.45, -0.2], "scale": [0.55, 0.55, 0.55],
         "components": mesh("Sphere", "MotionRow") + [
             movement("POSITION", 0.8, m_initial=[-1.7, 0.45, -0.2], m_end=[-1.7, 1.9, -0.2], m_curve="easeInOut",
                      m_loops=-1, m_pingpong=True, m_playAtStart=True)]},
        {"name": "Reversed", "position": [0, 0.5, -0.2], "scale": [0.8, 0.3, 0.8],
         "components": mesh("Cube", "MotionRow") + [
             movement("ROTATION", 2, m_initial=[0, 0, 0], m_end=[0, 360, 0], m_curve="linear", m_loops=-1,
                      m_reversed=True, m_playAtStart=True)]},
        {"name": "Endless", "position": [1.7, 0.5, -0.2],
         "components": mesh("Cylinder", "MotionRow") + [
             movement("SCALE", 0.9, m_initial=[0.35, 0.5, 0.35], m_end=[0.85, 0.5, 0.85], m_curve="easeOut", m_loops=-1,
                      m_playAtStart=True)]},
    ]
    # Four half-second steps and one two-second move over the same line keep in step.
    xs = [-2.2, -1.1, 0, 1.1, 2.2]
    objects.append(
        {"name": "Four steps", "position": [xs[0], 0.35, -1.5], "scale": [0.42, 0.42, 0.42],
         "components": mesh("Sphere", "MotionStep") + [
             movement("POSITION", 0.5, m_initial=[xs[i], 0.35, -1.5], m_end=[xs[i + 1], 0.35, -1.5], m_curve="linear")
             for i in range(4)] + [
             {"type": "Pattern"}, {"type": "PatternDrawer", "m_lineRenderPrefab": "@Prefabs/Showcase/PathLine"}]})
    objects.append(
        {"name": "One move", "position": [xs[0], 0.35, -2.2], "scale": [0.42, 0.42, 0.42],
         "components": mesh("Sphere", "MotionStep") + [
             movement("POSITION", 2, m_initial=[xs[0], 0.35, -2.2], m_end=[xs[-1], 0.35, -2.2], m_curve="linear",
                      m_loops=-1, m_playAtStart=True)] + [
             {"type": "PatternDrawer", "m_lineRenderPrefab": "@Prefabs/Showcase/PathLine"}]})
    objects += [
        {"name": "Chunk", "position": [0, 0.05, -4.8],
         "components": [{"type": "Chunk", "m_endPoint": [0, 0.05, 5.9], "m_helperLinesOffset": [3.6, 0, 0]}]},
        {"id": "poolidle", "name": "Pool (idle)", "position": [0, -20, 0]},
        {"id": "bubbles", "name": "Bubbles"},
    ]
    return objects


def chip(id_, name, anchor, x, caption, value_id, value_components):
    return {"id": id_, "name": name, "rect": rect([anchor, 1], [anchor, 1], [anchor, 1], [x, -470], [300, 124]),
            "components": [panel("#0B3A5CB8")],
            "children": [
                {"name": "Caption", "rect": rect([0, 1], [1, 1], [0.5, 1], [0, -12], [-30, 40]),
                 "components": [text(caption, 30, "#FFFFFFB3")]},
                {"id": value_id, "name": "Value", "rect": rect([0, 0], [1, 0], [0.5, 0], [0, 12], [-30, 66]),
                 "components": [text("", 56, "#FFFFFF", bold=True)] + value_components}]}


def canvas():
    legend = [("#FF8A3D", "by length"), ("#3D8BFF", "by parameter"), ("#FFD23F", "turned along")]
    legend_items = []
    for i, (colour, label) in enumerate(legend):
        legend_items.append(
            {"name": label, "rect": {"anchorMin": [i / 3, 0], "anchorMax": [(i + 1) / 3, 1], "sizeDelta": [0, 0]},
             "children": [
                 {"name": "Dot", "rect": rect([0, 0.5], [0, 0.5], [0, 0.5], [22, 0], [34, 34]),
                  "components": [{"type": "Image", "Sprite": "@UI/Sprites/Knob", "Color": colour, "RaycastTarget": False}]},
                 {"name": "Label", "rect": rect([0, 0], [1, 1], [0, 0.5], [64, 0], [-70, 0]),
                  "components": [text(label, 34, "#24476B", align="MiddleLeft", best=(22, 34))]}]})
    children = [
        {"name": "Banner", "rect": rect([0, 1], [1, 1], [0.5, 1], [0, 0], [0, 230]),
         "components": [{"type": "Image", "Color": "#2E7FB8F0", "RaycastTarget": False}]},
        {"name": "Title", "rect": rect([0, 1], [1, 1], [0.5, 1], [0, -40], [-280, 120]),
         "components": [text("MOTION KIT", 96, "#FFFFFF", bold=True, best=(56, 96))]},
        {"name": "Subtitle", "rect": rect([0, 1], [1, 1], [0.5, 1], [0, -158], [-120, 56]),
         "components": [text("spline · patterns · pool · timer · typewriter", 38, "#FFFFFFE6", best=(24, 38))]},
        {"id": "reload", "name": "Reload", "rect": rect([1, 1], [1, 1], [1, 1], [-36, -44], [112, 112]),
         "components": [panel("#FFFFFFE6", True),
                        {"type": "Button", "OnClick": {"Bindings": [{"Target": "#driver/MotionShowcase", "Method": "Reload"}]}}],
         "children": [{"name": "Icon", "rect": FULL, "components": [text("↻", 72, "#2E7FB8", bold=True)]}]},
        {"name": "Speech", "rect": rect([0, 1], [1, 1], [0.5, 1], [0, -256], [-80, 190]),
         "components": [panel("#FFFFFFF2")],
         "children": [{"id": "speech", "name": "Message", "rect": rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [-70, -36]),
                       "components": [text("", 42, "#24476B", align="MiddleLeft"),
                                      {"type": "TextWriter", "m_letterPause": 0.03, "m_sound": True}]}]},
        chip("elapsedchip", "Elapsed", 0, 40, "elapsed", "elapsed",
             [{"type": "TimerWidget", "m_display": "#elapsed/Text", "m_displayFormat": "MINUTES_SECONDS"}]),
        chip("gatechip", "Gate", 0.5, 0, "gate passes", "gate", []),
        chip("countchip", "Count-down", 1, -40, "count-down", "countdown",
             [{"type": "TimerWidget", "m_display": "#countdown/Text", "m_displayFormat": "SECONDS_PLUS_1",
               "m_timeActions": [{"time": 3, "action": {"Bindings": [
                   {"Target": "#driver/MotionShowcase", "Method": "OnCountDownMark"}]}}]}]),
        {"name": "Legend", "rect": rect([0, 0], [1, 0], [0.5, 0], [0, 356], [-80, 76]),
         "components": [panel("#FFFFFFE0")], "children": legend_items},
        {"id": "pad", "name": "Touch pad", "rect": rect([0, 0], [1, 0], [0.5, 0], [0, 40], [-80, 292]),
         "components": [panel("#0B3A5CA6", True), {"type": "TouchArea"}],
         "children": [
             {"name": "Prompt", "rect": rect([0, 1], [1, 1], [0.5, 1], [0, -40], [-80, 90]),
              "components": [text("HOLD TO BLOW BUBBLES", 62, "#FFFFFF", bold=True, best=(36, 62))]},
             {"id": "poollabel", "name": "Pool", "rect": rect([0, 0], [1, 0], [0.5, 0], [0, 96], [-80, 56]),
              "components": [text("", 40, "#FFFFFFE6")]},
             {"name": "Hint", "rect": rect([0, 0], [1, 0], [0.5, 0], [0, 34], [-80, 50]),
              "components": [text("F4 shows the helper lines", 32, "#FFFFFFB3")]}]},
    ]
    # The layout is a portrait frame fitted whole into the window, like the camera's view of the
    # track: in a landscape or square window the panels stay beside the track, not over it.
    frame = {"name": "Frame", "rect": {"sizeDelta": [1080, 1920]}, "components": [{"type": "FitFrame"}],
             "children": children}
    return {"id": "ui", "name": "Canvas", "rect": {},
            "components": [{"type": "Canvas", "SortingOrder": 0},
                           {"type": "CanvasScaler", "UiScaleMode": "ScaleWithScreenSize",
                            "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0.5}],
            "children": [frame]}


def driver():
    return {"id": "driver", "name": "Showcase", "components": [{
        "type": "MotionShowcase",
        "m_bubblePrefab": "@Prefabs/Showcase/Bubble", "m_poolSize": 8, "m_poolParent": "#poolidle",
        "m_bubbleParent": "#bubbles", "m_splashPrefab": "@Prefabs/Showcase/Splash", "m_camera": "#camera/Camera",
        "m_poolLabel": "#poollabel/Text", "m_lapLabel": "#gate/Text", "m_writer": "#speech/TextWriter",
        "m_countDown": "#countdown/TimerWidget", "m_countDownSeconds": 10, "m_elapsed": "#elapsed/TimerWidget",
        "m_countDownChip": "#countchip/Image", "m_pad": "#pad/Image", "m_padPressedColour": "#1C6E9ECC",
        "m_messages": [
            "Two riders, one track: the <b>orange</b> one is spread by length, the <b>blue</b> one by parameter.",
            "The car is <i>turned along</i> the spline; a spline placer lays the dashes and faces them.",
            "The purple chain waits, turns, grows and moves, then plays it <b>back</b>, in step at any frame rate.",
            "Hold the pad below: a <u>pool</u> lends out bubbles and takes them back, none made twice.",
            "Press <b>F4</b> for the spline's directions and the chunk's helper lines.",
        ]}]}


def main():
    scene = {"objects": [framework()] + world() + [canvas(), driver()]}
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    path = os.path.join(root, "content", "Scenes", "MotionShowcase.json")
    with open(path, "w", encoding="utf-8") as f:
        f.write(json.dumps(scene, indent=1, ensure_ascii=False) + "\n")
    print(f"wrote {path}")


if __name__ == "__main__":
    main()
