#!/usr/bin/env python3
"""Writes the game's authored content: the humanoid template, its animations, the effect
templates, the level pieces and the level scenes. Levels run from the start island at z = 0
towards negative z; island tops are at y = 0, where the drawn deck lies.

Run from the repository root:  python3 tools/LevelGen/levelgen.py
The output is committed; the game never runs this script.
"""
import json
import math
import os

# The walker's drawn body is larger than its collider and agent, so it reads well from the camera.
BODY_SCALE = 1.3

# Hazards and pills stand over the water, whose surface is this far below the deck; their blob
# shadows lie on it.
WATER_DEPTH = 0.6

# Radius of a mine's hit sphere: a walker touching it dies, so a patrol's lane runs this far past
# both turning points and its end bars are this wide each side, marking the whole reach.
MINE_HIT_RADIUS = 0.62

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
RES = os.path.join(ROOT, "content", "Resources")
SCENES = os.path.join(ROOT, "content", "Scenes")


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=2)
        f.write("\n")


def r(v, n=3):
    return round(v, n)


# ---------------------------------------------------------------- animation
def key(t, v):
    return {"time": r(t), "value": r(v)}


def clip(name, length, loop, bindings):
    return {"name": name, "length": length, "loop": loop, "bindings": bindings}


def binding(path, prop, keys, interpolation="smooth", field=None):
    b = {"path": path, "property": prop, "interpolation": interpolation, "keys": keys}
    if field:
        b["field"] = field
    return b


def swing(path, amplitude, length, phase=0.0, prop="localEulerAngles.x"):
    keys = []
    for i in range(9):
        t = length * i / 8
        keys.append(key(t, amplitude * math.sin(2 * math.pi * i / 8 + phase)))
    return binding(path, prop, keys)


def humanoid_animations():
    base = os.path.join(RES, "Animations", "Humanoid")
    # The controller plays the walk at playback speed 5, so a 2.5 s clip makes a 0.5 s stride.
    walk_len = 2.5
    write(os.path.join(base, "Walk.anim.json"), clip("Walk", walk_len, True, [
        swing("LegL", 32, walk_len),
        swing("LegR", 32, walk_len, math.pi),
        swing("ArmL", 26, walk_len, math.pi),
        swing("ArmR", 26, walk_len),
        binding("Torso", "localPosition.y", [key(walk_len * i / 4, 0.22 + (0.025 if i % 2 else 0.0)) for i in range(5)]),
    ]))
    idle_len = 10.0
    write(os.path.join(base, "Idle.anim.json"), clip("Idle", idle_len, True, [
        binding("Torso", "localScale.y", [key(0, 0.42), key(idle_len / 2, 0.445), key(idle_len, 0.42)]),
        binding("LegL", "localEulerAngles.x", [key(0, 0), key(idle_len, 0)]),
        binding("LegR", "localEulerAngles.x", [key(0, 0), key(idle_len, 0)]),
        binding("ArmL", "localEulerAngles.z", [key(0, -6), key(idle_len / 2, -10), key(idle_len, -6)]),
        binding("ArmR", "localEulerAngles.z", [key(0, 6), key(idle_len / 2, 10), key(idle_len, 6)]),
        binding("ArmL", "localEulerAngles.x", [key(0, 0), key(idle_len, 0)]),
        binding("ArmR", "localEulerAngles.x", [key(0, 0), key(idle_len, 0)]),
    ]))
    write(os.path.join(base, "Body.controller.json"), {
        "name": "HumanoidBody", "defaultState": "Idle",
        "states": [{"name": "Idle", "clip": "Animations/Humanoid/Idle"}, {"name": "Walk", "clip": "Animations/Humanoid/Walk"}],
    })
    s = BODY_SCALE
    write(os.path.join(base, "Rise.anim.json"), clip("Rise", 1.5, False, [
        binding("Ragdoll", "localPosition.y", [key(0, 0), key(0.25, 0.35), key(1.5, 4.0)]),
        binding("Ragdoll", "localScale.x", [key(0, s), key(0.25, s * 1.15), key(1.5, s * 0.2)]),
        binding("Ragdoll", "localScale.y", [key(0, s), key(0.25, s * 1.15), key(1.5, s * 0.2)]),
        binding("Ragdoll", "localScale.z", [key(0, s), key(0.25, s * 1.15), key(1.5, s * 0.2)]),
        binding("Ragdoll", "localEulerAngles.y", [key(0, 0), key(1.5, 540)]),
    ]))
    write(os.path.join(base, "Jump.anim.json"), clip("Jump", 0.45, True, [
        binding("Ragdoll", "localPosition.y", [key(0, 0), key(0.22, 0.45), key(0.45, 0)]),
    ]))
    write(os.path.join(base, "Null.anim.json"), clip("Null", 0.0, False, [
        binding("Ragdoll", "localPosition.y", [key(0, 0)], "constant"),
    ]))
    write(os.path.join(base, "Root.controller.json"), {
        "name": "HumanoidRoot", "defaultState": "null",
        "states": [
            {"name": "null", "clip": "Animations/Humanoid/Null"},
            {"name": "rise", "clip": "Animations/Humanoid/Rise"},
            {"name": "jump", "clip": "Animations/Humanoid/Jump"},
        ],
    })


# ---------------------------------------------------------------- templates
def mesh(name, shape, material, position=(0, 0, 0), scale=(1, 1, 1), rotation=None, layer=None, extra=None, children=None, id=None):
    o = {"name": name, "position": list(position), "scale": list(scale),
         "components": [{"type": "MeshFilter", "Mesh": "@Builtin/" + shape}, {"type": "MeshRenderer", "Material": "@Materials/" + material}]}
    if id:
        o["id"] = id
    if rotation:
        o["rotation"] = list(rotation)
    if layer:
        o["layer"] = layer
    if extra:
        o["components"] += extra
    if children:
        o["children"] = children
    return o


# The kit's five walker looks as worn in play: (name, trousers colour, headwear pieces). The
# shirt stays the team colour, which tells walking walkers from waiting ones.
OUTFITS = [
    ("Classic", "#3A4A6B", []),
    ("Sailor", "#1F3A68", [("Cap", "Cylinder", "LookWhite", (0, 0.15, 0), (0.3, 0.05, 0.3)),
                            ("Band", "Cylinder", "LookNavy", (0, 0.125, 0), (0.31, 0.02, 0.31))]),
    ("Explorer", "#7A5A3A", [("Brim", "Cylinder", "LookHat", (0, 0.13, 0), (0.5, 0.02, 0.5)),
                              ("Crown", "Cylinder", "LookHat", (0, 0.19, 0), (0.26, 0.07, 0.26))]),
    ("Royal", "#3A2A5B", [("Ring", "Cylinder", "LookGold", (0, 0.16, 0), (0.26, 0.05, 0.26))] +
                         [(f"Point{k}", "Cone", "LookGold", (r(0.11 * math.cos(2 * math.pi * k / 5)), 0.24, r(0.11 * math.sin(2 * math.pi * k / 5))), (0.07, 0.12, 0.07))
                          for k in range(5)]),
    ("Diver", "#1E2230", [("Helmet", "Sphere", "LookGlass", (0, 0, 0), (0.46, 0.46, 0.46)),
                          ("Collar", "Cylinder", "LookGold", (0, -0.17, 0), (0.3, 0.04, 0.3))]),
]


def outfits():
    for name, trousers, pieces in OUTFITS:
        headwear = None
        if pieces:
            headwear = f"@Prefabs/Outfits/{name}"
            write(os.path.join(RES, "Prefabs", "Outfits", name + ".json"),
                  {"name": name, "children": [mesh(n, shape, mat, pos, scale) for n, shape, mat, pos, scale in pieces]})
        trousers_material = "Trousers" if name == "Classic" else "LookTrousers" + name
        if name != "Classic":
            write(os.path.join(RES, "Materials", trousers_material + ".material.json"), {"Color": trousers})
        asset = {"type": "WalkerOutfit", "clientID": "walker_" + name.lower(), "trousers": "@Materials/" + trousers_material}
        if headwear:
            asset["headwear"] = headwear
        write(os.path.join(RES, "Data", "Outfits", name + ".asset.json"), asset)


def humanoid():
    limb_collider = lambda r_, h, cy: {"type": "CapsuleCollider", "Radius": r_, "Height": h, "Center": [0, cy, 0], "enabled": False}
    hips = {
        "id": "hips", "name": "Hips", "position": [0, 0.5, 0],
        "components": [
            {"type": "Rigidbody", "IsKinematic": True, "Mass": 2.0},
            {"type": "SphereCollider", "Radius": 0.2, "enabled": False},
            {"type": "Animator", "Controller": "@Animations/Humanoid/Body"},
        ],
        "children": [
            mesh("Pelvis", "SphereLow", "Trousers", (0, 0, 0), (0.34, 0.24, 0.28), id="pelvis"),
            mesh("Torso", "CapsuleLow", "TeamWaiting", (0, 0.22, 0), (0.36, 0.42, 0.28), id="torso"),
            {"id": "head", "name": "Head", "position": [0, 0.62, 0],
             "components": [{"type": "SphereCollider", "Radius": 0.16, "enabled": False}],
             "children": [mesh("Face", "SphereLow", "Skin", (0, 0, 0), (0.32, 0.32, 0.32)),
                          mesh("EyeL", "Cube", "Eye", (-0.06, 0.03, 0.14), (0.045, 0.055, 0.03)),
                          mesh("EyeR", "Cube", "Eye", (0.06, 0.03, 0.14), (0.045, 0.055, 0.03))]},
            {"id": "legl", "name": "LegL", "position": [-0.09, -0.04, 0],
             "components": [{"type": "Rigidbody", "IsKinematic": True, "Mass": 0.6}, limb_collider(0.07, 0.46, -0.2)],
             "children": [mesh("LegMesh", "CapsuleLow", "Trousers", (0, -0.2, 0), (0.13, 0.21, 0.13), id="leglmesh")]},
            {"id": "legr", "name": "LegR", "position": [0.09, -0.04, 0],
             "components": [{"type": "Rigidbody", "IsKinematic": True, "Mass": 0.6}, limb_collider(0.07, 0.46, -0.2)],
             "children": [mesh("LegMesh", "CapsuleLow", "Trousers", (0, -0.2, 0), (0.13, 0.21, 0.13), id="legrmesh")]},
            {"name": "ArmL", "position": [-0.23, 0.36, 0], "children": [mesh("ArmMesh", "CapsuleLow", "Skin", (0, -0.15, 0), (0.1, 0.17, 0.1))]},
            {"name": "ArmR", "position": [0.23, 0.36, 0], "children": [mesh("ArmMesh", "CapsuleLow", "Skin", (0, -0.15, 0), (0.1, 0.17, 0.1))]},
        ],
    }
    write(os.path.join(RES, "Prefabs", "Humanoid.json"), {
        "id": "root", "name": "Humanoid", "layer": "Humanoid",
        "components": [
            {"type": "CapsuleCollider", "Radius": 0.22, "Height": 1.0, "Center": [0, 0.5, 0]},
            {"type": "Rigidbody", "IsKinematic": True, "UseGravity": False},
            {"type": "NavMeshAgent", "Speed": 3.2, "Acceleration": 24, "AngularSpeed": 720, "Radius": 0.22, "StoppingDistance": 0.1},
            {"type": "Animator", "Controller": "@Animations/Humanoid/Root"},
            {"type": "BlobShadow", "Radius": 0.34, "Opacity": 0.4},
            {"type": "HumanoidController",
             "m_navMeshAgent": "#root/NavMeshAgent", "m_morphAnimator": "#hips/Animator",
             "m_walkAnimation": "Walk", "m_idleAnimation": "Idle", "m_ragdoll": "#ragdoll/Ragdoll",
             "m_deathMode": "ragdoll", "m_renderer": "#torso/MeshRenderer",
             "m_materials": ["@Materials/TeamWaiting", "@Materials/TeamCamera"],
             "m_hitFX": "@Prefabs/Effects/Hit", "m_speed": 3.2, "m_ragdollDuration": 0.5},
            {"type": "SplashOnWater", "m_humanoid": "#root/HumanoidController", "m_splashPrefab": "@Prefabs/Effects/WaterSplash",
             "m_waterLevel": -WATER_DEPTH},
            {"type": "WalkerDresser", "m_outfits": [f"@Data/Outfits/{name}" for name, _, _ in OUTFITS],
             "m_trousers": ["#pelvis/MeshRenderer", "#leglmesh/MeshRenderer", "#legrmesh/MeshRenderer"], "m_head": "#head"},
        ],
        "children": [{
            "id": "ragdoll", "name": "Ragdoll", "scale": [BODY_SCALE, BODY_SCALE, BODY_SCALE],
            "components": [{"type": "Ragdoll",
                            "m_colliders": ["#hips/SphereCollider", "#head/SphereCollider", "#legl/CapsuleCollider", "#legr/CapsuleCollider"],
                            "m_hipRigidbody": "#hips/Rigidbody", "m_animator": "#hips/Animator"}],
            "children": [hips],
        }],
    })


def burst(count, speed, life, size, start, end, gravity=(0, -9.81, 0), cone=180.0, radius=0.1):
    return {"type": "ParticleBurst", "Count": count, "ConeAngle": cone, "Radius": radius,
            "SpeedMin": speed[0], "SpeedMax": speed[1], "Gravity": list(gravity),
            "LifetimeMin": life[0], "LifetimeMax": life[1], "StartSize": size[0], "EndSize": size[1],
            "StartColor": start, "EndColor": end, "PlayOnEnable": True}


def sound(clip, volume):
    return {"type": "SoundOnStart", "m_sound": {"audioClip": "@Audio/" + clip, "volume": volume}}


def effects():
    base = os.path.join(RES, "Prefabs", "Effects")
    write(os.path.join(base, "Hit.json"), {"name": "Hit", "components": [
        burst(16, (2.0, 4.5), (0.25, 0.55), (0.12, 0.02), "#FFFFFF", "#FF503C00"), sound("Hit", 0.8),
        {"type": "ShakeCameraOnStart", "m_amplitude": 0.18, "m_duration": 0.3}]})
    write(os.path.join(base, "Explosion.json"), {"name": "Explosion", "components": [sound("Pop", 0.7)], "children": [
        {"name": "Pieces", "components": [burst(26, (3.0, 7.0), (0.5, 1.1), (0.2, 0.04), "#FFB627", "#E0453A00")]},
        {"name": "Sparks", "components": [burst(14, (5.0, 9.0), (0.2, 0.45), (0.09, 0.01), "#FFFFFF", "#FFE08000")]},
        {"name": "Smoke", "components": [burst(12, (0.6, 1.6), (0.8, 1.4), (0.28, 0.5), "#D8DDE4CC", "#D8DDE400", gravity=(0, 1.2, 0))]},
    ]})
    write(os.path.join(base, "Shatter.json"), {"name": "Shatter", "components": [sound("ChimePill", 0.9)], "children": [
        {"name": "Shards", "components": [burst(22, (2.5, 6.0), (0.5, 1.0), (0.16, 0.03), "#9D84FF", "#7D5CFF00")]},
        {"name": "Glow", "components": [burst(10, (0.8, 2.0), (0.4, 0.8), (0.3, 0.05), "#FFFFFFDD", "#C8B8FF00", gravity=(0, 0.5, 0))]},
    ]})


def tutorial_animation():
    base = os.path.join(RES, "Animations", "Tutorial")
    write(os.path.join(base, "HandMove.anim.json"), clip("HandMove", 2.8, True, [
        binding("", "field", [key(0, 0), key(0.3, 0), key(2.3, 1), key(2.8, 1)], "smooth", "Tutorial.m_handPosition"),
        binding("Hand", "localScale.x", [key(0, 0.6), key(0.3, 1), key(2.3, 1), key(2.8, 0.6)]),
        binding("Hand", "localScale.y", [key(0, 0.6), key(0.3, 1), key(2.3, 1), key(2.8, 0.6)]),
        binding("Hand", "localScale.z", [key(0, 0.6), key(0.3, 1), key(2.3, 1), key(2.8, 0.6)]),
    ]))
    write(os.path.join(base, "Tutorial.controller.json"), {
        "name": "Tutorial", "defaultState": "Move", "states": [{"name": "Move", "clip": "Animations/Tutorial/HandMove"}]})
    base = os.path.join(RES, "Animations", "Hazards")
    write(os.path.join(base, "Sweep.anim.json"), clip("Sweep", 3.0, True, [
        binding("Bar", "localPosition.x", [key(0, -1), key(1.5, 1), key(3.0, -1)])]))
    write(os.path.join(base, "Sweeper.controller.json"), {
        "name": "Sweeper", "defaultState": "Sweep", "states": [{"name": "Sweep", "clip": "Animations/Hazards/Sweep"}]})
    write(os.path.join(base, "Bob.anim.json"), clip("Bob", 1.6, True, [
        binding("", "localPosition.y", [key(0, 0.55), key(0.8, 0.8), key(1.6, 0.55)])]))
    write(os.path.join(base, "Bob.controller.json"), {
        "name": "Bob", "defaultState": "Bob", "states": [{"name": "Bob", "clip": "Animations/Hazards/Bob"}]})


def spike_crown():
    """A tall spike in the middle and a ring of shorter ones leaning out, feet in the rock."""
    spikes = [(0.0, 0.0, 1.75, 0.55, 0.0)]
    for k in range(7):
        a = 2 * math.pi * k / 7 + 0.3
        spikes.append((0.5 * math.cos(a), 0.5 * math.sin(a), 1.05 + 0.3 * ((k * 3) % 4) / 3, 0.38, math.degrees(a)))
    out = []
    for i, (x, z, height, width, toward) in enumerate(spikes):
        lean = 0 if i == 0 else 24
        # Lean outwards: tilt about the horizontal axis at right angles to the spike's direction.
        rotation = (r(lean * math.cos(math.radians(toward))), 0, r(-lean * math.sin(math.radians(toward)))) if lean else None
        out.append(mesh(f"Spike{i}", "Cone", "Hazard" if i == 0 else "Steel", (r(x), -0.3, r(z)), (width, r(height), width), rotation=rotation))
    return out


def level_pieces():
    base = os.path.join(RES, "Prefabs", "Level")
    # The walkable surface is eroded by the walkers' radius, so the grass alone would end well
    # inside the sand and a deck whose end visibly reaches the shore would stop short of it. The
    # landing is walkable ground with nothing drawn: a disc at the sand's height a little wider
    # than the shore, so the eroded surface ends about at the water's edge, walkers stand on the
    # beach, and every deck that touches the shore joins the island.
    island_body = lambda material: [
        mesh("Body", "Cylinder", material, (0, -1, 0), (1, 1, 1), layer="Islands"),
        mesh("Shore", "Cylinder", "IslandSand", (0, -0.95, 0), (1.12, 0.9, 1.12)),
        {"name": "Landing", "layer": "Islands", "position": [0, -0.1, 0], "scale": [1.24, 0.05, 1.24],
         "components": [{"type": "MeshFilter", "Mesh": "@Builtin/Cylinder"}]},
    ]
    write(os.path.join(base, "Island.json"), {
        "name": "Island",
        "components": [{"type": "Island", "m_islandType": "Start", "m_numHumans": 0}],
        "children": island_body("IslandGrass"),
    })
    write(os.path.join(base, "GoalIsland.json"), {
        "name": "Goal Island",
        "components": [
            {"type": "Island", "m_islandType": "End", "m_numHumans": 0},
            {"type": "BoxCollider", "IsTrigger": True, "Center": [0, 0.6, 0], "Size": [0.8, 1.2, 0.8]},
        ],
        "children": island_body("IslandGoal") + [
            mesh("Pad", "Cylinder", "Goal", (0, 0.005, 0), (0.55, 0.005, 0.55)),
            mesh("PadCentre", "Cylinder", "IslandGoal", (0, 0.011, 0), (0.42, 0.005, 0.42)),
        ],
    })
    write(os.path.join(base, "Spinner.json"), {
        "name": "Spinner",
        "components": [{"type": "Rotate", "m_rotationAxis": "Y", "m_speed": 110},
                       {"type": "BlobShadow", "Radius": 0.8, "Opacity": 0.3, "GroundOffset": WATER_DEPTH}],
        "children": [
            mesh("Post", "Cylinder", "Rock", (0, -0.6, 0), (0.6, 1.0, 0.6)),
            mesh("Hub", "Cylinder", "HazardDark", (0, 0.4, 0), (0.7, 0.12, 0.7)),
            # The blade: a thin steel plate with a sharp red point at each end, over the same
            # hit box as before; the blur smears the plate and points together.
            {"name": "Blade", "layer": "Hazards", "position": [0, 0.45, 0],
             "components": [{"type": "BoxCollider", "IsTrigger": True, "Size": [7.0, 0.18, 0.32]},
                            {"type": "MotionBlur", "Duration": 0.15}],
             "children": [
                 mesh("Plate", "Cube", "Steel", (0, 0, 0), (5.6, 0.06, 0.34)),
                 mesh("PointRight", "Cone", "Hazard", (2.8, 0, 0), (0.34, 0.7, 0.06), rotation=(0, 0, -90)),
                 mesh("PointLeft", "Cone", "Hazard", (-2.8, 0, 0), (0.34, 0.7, 0.06), rotation=(0, 0, 90)),
             ]},
        ],
    })
    write(os.path.join(base, "Sweeper.json"), {
        "name": "Sweeper",
        "components": [{"type": "Animator", "Controller": "@Animations/Hazards/Sweeper"}],
        "children": [
            mesh("Rail", "Cube", "Rock", (0, -0.35, 0), (1.0, 0.1, 0.2)),
            mesh("Bar", "Cube", "Hazard", (0, 0.45, 0), (0.35, 0.9, 2.6), layer="Hazards",
                 extra=[{"type": "BoxCollider", "IsTrigger": True}, {"type": "MotionBlur", "Duration": 0.1}]),
        ],
    })
    write(os.path.join(base, "Spikes.json"), {
        "name": "Spikes",
        "children": [
            mesh("Base", "Cylinder", "Rock", (0, -0.7, 0), (1.6, 0.8, 1.6)),
            # The hit area, as before; what shows is a crown of steel spikes.
            {"name": "SpikeA", "layer": "Hazards", "position": [0, 0.35, 0], "scale": [0.7, 0.7, 0.7], "rotation": [45, 0, 45],
             "components": [{"type": "BoxCollider", "IsTrigger": True}]},
        ] + spike_crown(),
    })
    # A floating mine: a dark ball with steel spikes over a hit sphere. It stands still by itself;
    # a level moves it with the kit's pattern movement (back and forth, or along a Bezier spline).
    # Six spikes standing out of the ball along its axes (a cone points along its local y).
    mine_spikes = [mesh(f"Spike{i}", "Cone", "Steel", at, (0.17, 0.3, 0.17), rotation=rot)
                   for i, (at, rot) in enumerate([((0, 0.42, 0), (0, 0, 0)), ((0, -0.42, 0), (180, 0, 0)), ((0, 0, 0.42), (90, 0, 0)),
                                                  ((0, 0, -0.42), (-90, 0, 0)), ((-0.42, 0, 0), (0, 0, 90)), ((0.42, 0, 0), (0, 0, -90))])]
    write(os.path.join(base, "Mine.json"), {
        "name": "Mine",
        "components": [{"type": "BlobShadow", "Radius": 0.7, "Opacity": 0.35, "GroundOffset": WATER_DEPTH}],
        "children": [
            {"name": "Ball", "layer": "Hazards", "position": [0, 0.45, 0],
             "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": MINE_HIT_RADIUS},
                            {"type": "Rotate", "m_rotationAxis": "Y", "m_speed": 70}],
             "children": [mesh("Core", "Sphere", "MineCore", (0, 0, 0), (0.72, 0.72, 0.72)),
                          mesh("Band", "Cylinder", "Hazard", (0, 0, 0), (0.76, 0.06, 0.76))] + mine_spikes},
            mesh("Float", "Cylinder", "Rock", (0, -0.45, 0), (0.55, 0.3, 0.55)),
        ],
    })
    # A small island adrift (not walkable ground): a level moves it with the kit's pattern movement
    # until the bridge catches it, and may stand a power pill on it.
    write(os.path.join(base, "Islet.json"), {
        "id": "islet", "name": "Drifting Islet",
        "components": [{"type": "PatternMovement", "m_type": "POSITION", "m_pingpong": True, "m_loops": -1, "m_curve": "easeInOut",
                        "m_playAtStart": True, "m_duration": 2.5},
                       {"type": "DriftingIslet", "m_drift": "#islet/PatternMovement"},
                       {"type": "BlobShadow", "Radius": 1.3, "Opacity": 0.25, "GroundOffset": WATER_DEPTH}],
        "children": [
            mesh("Body", "Cylinder", "IslandGrass", (0, -0.55, 0), (2.2, 0.5, 2.2)),
            mesh("Shore", "Cylinder", "IslandSand", (0, -0.6, 0), (2.5, 0.5, 2.5)),
            mesh("Rope", "Cylinder", "Wood", (0, -0.08, 0), (2.6, 0.03, 2.6)),
        ],
    })
    # A blade on an arm that swings to and fro about its post (the kit's pattern movement turns it).
    write(os.path.join(base, "Pendulum.json"), {
        "name": "Pendulum",
        "components": [{"type": "PatternMovement", "m_type": "ROTATION", "m_initial": [0, -60, 0], "m_end": [0, 60, 0],
                        "m_duration": 1.6, "m_pingpong": True, "m_loops": -1, "m_curve": "easeInOut", "m_playAtStart": True}],
        "children": [
            mesh("Post", "Cylinder", "Rock", (0, -0.6, 0), (0.7, 1.0, 0.7)),
            mesh("Hub", "Cylinder", "HazardDark", (0, 0.4, 0), (0.6, 0.14, 0.6)),
            mesh("Arm", "Cube", "Steel", (1.6, 0.45, 0), (3.2, 0.08, 0.22)),
            {"name": "Blade", "layer": "Hazards", "position": [3.4, 0.45, 0],
             "components": [{"type": "BoxCollider", "IsTrigger": True, "Size": [1.5, 0.4, 0.6]},
                            {"type": "MotionBlur", "Duration": 0.12}],
             "children": [mesh("Edge", "Cube", "Hazard", (0, 0, 0), (1.4, 0.3, 0.5))]},
        ],
    })
    write(os.path.join(base, "PowerPill.json"), {
        "name": "Power Pill",
        "components": [
            {"type": "PowerPill", "m_numOfHumansToSpawn": 6, "m_visiblePowerPill": "#visual", "m_shatterVFXPrefab": "@Prefabs/Effects/Shatter"},
            {"type": "SphereCollider", "IsTrigger": True, "Radius": 0.7, "Center": [0, 0.5, 0]},
        ],
        "children": [{
            "id": "visual", "name": "Visual", "position": [0, 0.6, 0],
            "components": [{"type": "Animator", "Controller": "@Animations/Hazards/Bob"},
                           {"type": "BlobShadow", "Radius": 0.45, "Opacity": 0.3, "GroundOffset": 0.6 + WATER_DEPTH}],
            "children": [mesh("Capsule", "Capsule", "Pill", (0, 0, 0), (0.32, 0.26, 0.32), rotation=(0, 0, 90),
                              extra=[{"type": "Rotate", "m_rotationAxis": "Y", "m_speed": 140}]),
                         mesh("Halo", "Sphere", "PillGlow", (0, 0, 0), (0.75, 0.75, 0.75))],
        }],
    })


# ---------------------------------------------------------------- levels
def polyline_length(points):
    return sum(math.dist(points[i], points[i + 1]) for i in range(len(points) - 1))


def resample(points, spacing):
    """Points every `spacing` along a polyline (for the guide dots)."""
    out = []
    total = polyline_length(points)
    d = 0.0
    seg = 0
    acc = 0.0
    while d <= total + 1e-6:
        while seg < len(points) - 2 and acc + math.dist(points[seg], points[seg + 1]) < d:
            acc += math.dist(points[seg], points[seg + 1])
            seg += 1
        a, b = points[seg], points[seg + 1]
        L = math.dist(a, b)
        t = 0 if L == 0 else (d - acc) / L
        out.append(tuple(a[i] + (b[i] - a[i]) * t for i in range(3)))
        d += spacing
    return out


class Level:
    def __init__(self, number, idea, humans_required, guide=False):
        self.number = number
        self.idea = idea
        self.required = humans_required
        # The hand and its dotted route show only on levels that teach something new.
        self.guide = guide
        self.objects = []
        self.midway = []
        self.start = None
        self.goal = None
        self.path = []

    def island(self, ident, x, z, diameter, humans, kind="Start"):
        o = {"template": "@Prefabs/Level/Island", "id": ident, "name": ident, "position": [x, 0, z], "scale": [diameter, 1, diameter],
             "overrides": [{"path": "", "type": "Island", "fields": {"m_islandType": kind, "m_numHumans": humans}}]}
        self.objects.append(o)
        if kind == "Start":
            self.start = ident
        elif kind == "Midway":
            self.midway.append(ident)
        return self

    def goal_island(self, x, z, diameter):
        self.objects.append({"template": "@Prefabs/Level/GoalIsland", "id": "goal", "name": "Goal", "position": [x, 0, z],
                             "scale": [diameter, 1, diameter]})
        self.goal = "goal"
        return self

    def spinner(self, x, z, speed=110, length=7.0):
        o = {"template": "@Prefabs/Level/Spinner", "name": "Spinner", "position": [x, 0, z],
             "overrides": [{"path": "", "type": "Rotate", "fields": {"m_speed": speed}}]}
        if length != 7.0:
            o["name"] = "Spinner"
        self.objects.append(o)
        return self

    def sweeper(self, x, z, half_width, duration=3.0):
        self.objects.append({"template": "@Prefabs/Level/Sweeper", "name": "Sweeper", "position": [x, 0, z],
                             "scale": [half_width, 1, 1]})
        return self

    def spikes(self, x, z):
        self.objects.append({"template": "@Prefabs/Level/Spikes", "name": "Spikes", "position": [x, 0, z]})
        return self

    def patrol(self, a, b, seconds, phase=0.0):
        """A mine drifting back and forth between world points a and b (x, z), one way in `seconds`."""
        self.objects.append({"template": "@Prefabs/Level/Mine", "name": "Patrol Mine", "position": [a[0], 0, a[1]],
                             "components": [
                                 {"type": "PatternMovement", "m_type": "POSITION", "m_initial": [a[0], 0, a[1]], "m_end": [b[0], 0, b[1]],
                                  "m_duration": seconds, "m_pingpong": True, "m_loops": -1, "m_curve": "easeInOut",
                                  "m_timeOffset": r(phase * seconds), "m_playAtStart": True}]})
        # The lane covers every place the hit sphere reaches: its centre's way carried on by the
        # radius at both ends, closed by bars as wide as the sphere.
        length = math.dist(a, b)
        ux, uz = (b[0] - a[0]) / length, (b[1] - a[1]) / length
        turn = (0, r(-math.degrees(math.atan2(b[1] - a[1], b[0] - a[0]))), 0)
        self.objects.append(mesh("Lane", "Cube", "Lane", ((a[0] + b[0]) / 2, -0.56, (a[1] + b[1]) / 2),
                                 (r(length + 2 * MINE_HIT_RADIUS), 0.02, 0.14), rotation=turn))
        for end, sign in ((a, -1), (b, 1)):
            at = (r(end[0] + sign * ux * MINE_HIT_RADIUS), -0.56, r(end[1] + sign * uz * MINE_HIT_RADIUS))
            self.objects.append(mesh("Lane End", "Cube", "Lane", at, (0.14, 0.02, r(2 * MINE_HIT_RADIUS)), rotation=turn))
        return self

    def orbit(self, ident, anchors, seconds, phase=0.0, count=1):
        """Mines going round a closed Bezier spline through the anchors (x, z), one lap in `seconds`;
        the track is drawn on the water by the kit's spline drawer."""
        def chain(y):
            n = len(anchors)
            pts = []
            for i in range(n):
                p, q = anchors[i], anchors[(i + 1) % n]
                tp = [(anchors[(i + 1) % n][k] - anchors[i - 1][k]) / 2 for k in range(2)]
                tq = [(anchors[(i + 2) % n][k] - anchors[i][k]) / 2 for k in range(2)]
                if i == 0:
                    pts.append([r(p[0]), y, r(p[1])])
                pts.append([r(p[0] + tp[0] / 3), y, r(p[1] + tp[1] / 3)])
                pts.append([r(q[0] - tq[0] / 3), y, r(q[1] - tq[1] / 3)])
                pts.append([r(q[0]), y, r(q[1])])
            return pts
        modes = ["Mirrored"] * (len(anchors) + 1)
        self.objects.append({"id": ident, "name": "Orbit", "components": [
            {"type": "Spline", "m_points": chain(0.0), "m_modes": modes, "m_loop": True, "m_distributedEvaluation": True}]})
        self.objects.append({"id": ident + "track", "name": "Orbit Track", "components": [
            {"type": "Spline", "m_points": chain(-0.56), "m_modes": modes, "m_loop": True, "m_distributedEvaluation": True},
            {"type": "SplineDrawer", "m_spline": f"#{ident}track/Spline", "m_lineMat": "@Materials/Lane",
             "m_lineCurve": {"Keys": [{"Time": 0, "Value": 0.12}]}, "m_accuracy": 120}]})
        for k in range(count):
            self.objects.append({"template": "@Prefabs/Level/Mine", "name": "Orbit Mine", "position": [anchors[0][0], 0, anchors[0][1]],
                                 "components": [
                                     {"type": "PatternMovement", "m_type": "SPLINE", "m_spline": f"#{ident}/Spline", "m_duration": seconds,
                                      "m_loops": -1, "m_curve": "linear", "m_timeOffset": r(seconds * ((phase + k / count) % 1.0)),
                                      "m_playAtStart": True}]})
        return self

    def islet(self, a, b, seconds, pill=0, phase=0.0):
        """An islet drifting between world points a and b (x, z), one way in `seconds`, until the
        bridge catches it; with a power pill of `pill` walkers standing on it."""
        o = {"template": "@Prefabs/Level/Islet", "name": "Drifting Islet", "position": [a[0], 0, a[1]],
             "overrides": [{"path": "", "type": "PatternMovement", "fields": {
                 "m_initial": [a[0], 0, a[1]], "m_end": [b[0], 0, b[1]], "m_duration": seconds, "m_timeOffset": r(phase * seconds)}}]}
        if pill:
            ident = f"isletpill{len(self.objects)}"
            o["children"] = [{"template": "@Prefabs/Level/PowerPill", "id": ident, "name": "Power Pill",
                              "overrides": [{"path": "", "type": "PowerPill", "fields": {"m_numOfHumansToSpawn": pill}}]}]
            o["overrides"].append({"path": "", "type": "DriftingIslet", "fields": {"m_cargo": [f"#{ident}/SphereCollider"]}})
        self.objects.append(o)
        self.objects.append(mesh("Lane", "Cube", "Lane", ((a[0] + b[0]) / 2, -0.56, (a[1] + b[1]) / 2),
                                 (r(math.dist(a, b) + 2.4), 0.02, 0.14), rotation=(0, r(-math.degrees(math.atan2(b[1] - a[1], b[0] - a[0]))), 0)))
        return self

    def pendulum(self, x, z, facing=0, seconds=1.6, phase=0.0):
        """A blade swinging through 120 degrees about a post; `facing` turns the middle of its swing (degrees about y)."""
        self.objects.append({"template": "@Prefabs/Level/Pendulum", "name": "Pendulum", "position": [x, 0, z],
                             "overrides": [{"path": "", "type": "PatternMovement", "fields": {
                                 "m_initial": [0, facing - 60, 0], "m_end": [0, facing + 60, 0], "m_duration": seconds,
                                 "m_timeOffset": r(phase * seconds)}}]})
        return self

    def pill(self, x, z, count):
        self.objects.append({"template": "@Prefabs/Level/PowerPill", "name": "Power Pill", "position": [x, 0, z],
                             "overrides": [{"path": "", "type": "PowerPill", "fields": {"m_numOfHumansToSpawn": count}}]})
        return self

    def rock(self, x, z, size):
        self.objects.append(mesh("Rock", "Sphere", "Rock", (x, -0.35, z), (size, size * 0.6, size)))
        return self

    def route(self, points):
        """The demonstration path (world x, z at deck height): the stroke that proves the level, and its guide when it has one."""
        self.path = [(float(x), 0.0, float(z)) for x, z in points]
        return self

    def wall(self, z, gap_x, half=5.6, gap=2.8):
        """A row of spike rocks across the way at z, with one narrow gap centred on gap_x."""
        x = gap_x - gap / 2
        while x >= -half:
            self.spikes(r(x), z)
            x -= 1.6
        x = gap_x + gap / 2
        while x <= half:
            self.spikes(r(x), z)
            x += 1.6
        return self

    def scene(self):
        level = {
            "name": f"Level {self.number:02d}",
            "components": [{"type": "Level", "m_startIsland": f"#{self.start}/Island", "m_destinationIsland": f"#{self.goal}/Island",
                            "m_midwayIslands": [f"#{m}/Island" for m in self.midway], "m_numHumansRequired": self.required}],
        }
        objects = [level] + self.objects
        if self.guide:
            level["components"][0]["m_tutorial"] = "#tutorial/Tutorial"
            dots = [mesh("Dot", "SphereLow", "GuideDot", (r(p[0]), 0.08, r(p[2])), (0.16, 0.06, 0.16)) for p in resample(self.path, 0.9)]
            objects.append({
                "id": "tutorial", "name": "Tutorial",
                "components": [
                    {"type": "Tutorial", "m_spline": "#tpath/PathSpline", "m_hand": "#hand", "m_handPosition": 0},
                    {"type": "Animator", "Controller": "@Animations/Tutorial/Tutorial"},
                ],
                "children": [
                    {"id": "tpath", "name": "Path", "components": [{"type": "PathSpline", "ControlPoints": [[r(p[0]), 0.0, r(p[2])] for p in self.path]}]},
                    {"id": "hand", "name": "Hand", "children": [
                        mesh("Finger", "Sphere", "Hand", (0, 0.55, 0), (0.42, 0.42, 0.42)),
                        mesh("Ring", "Cylinder", "HandRing", (0, 0.03, 0), (0.9, 0.02, 0.9)),
                    ]},
                    {"name": "Guide", "children": dots},
                ],
            })
        return {"objects": objects}


def levels():
    """The levels in order, each with its idea in one line: one new thing at a time (with the
    guide), then the things combined (without it)."""
    L = []
    def level(idea, required, guide=False):
        lv = Level(len(L) + 1, idea, required, guide)
        L.append(lv)
        return lv

    level("A straight gap: draw a bridge from the start island to the goal.", 1, guide=True) \
        .island("start", 0, 0, 6, 5).goal_island(0, -15, 6) \
        .route([(0, -2.2), (0, -7.5), (0, -12.8)])
    level("A midway island: pass by it and its waiting walkers join.", 2, guide=True) \
        .island("start", 0, 0, 6, 4).island("mid", 3.2, -12, 4.5, 3, "Midway").goal_island(0, -24, 6) \
        .route([(0.4, -2.2), (2.4, -8.0), (3.0, -10.4), (3.0, -13.6), (1.8, -18.5), (0.3, -21.2)])
    level("Spike rocks kill: bend the bridge around them.", 2, guide=True) \
        .island("start", 0, 0, 6, 6).spikes(0, -10).spikes(-3.8, -13).goal_island(0, -21, 6) \
        .route([(1.0, -2.2), (2.6, -6.5), (2.8, -10.0), (2.2, -14.0), (0.6, -18.2)])
    level("A spinning blade: keep the bridge out of its reach.", 2, guide=True) \
        .island("start", 0, 0, 6, 6).spinner(-2.6, -11, 100).goal_island(0, -23, 6) \
        .route([(1.2, -2.2), (3.4, -7.0), (3.9, -11.0), (3.3, -15.5), (1.0, -20.2)])
    level("A power pill: walk over it and more walkers come out.", 3, guide=True) \
        .island("start", 0, 0, 6, 3).pill(-2.6, -11, 8).goal_island(0, -23, 6) \
        .route([(-0.6, -2.2), (-2.2, -7.0), (-2.6, -11.0), (-2.0, -15.5), (-0.4, -20.2)])
    level("A sweeping bar, and a level longer than the screen: the camera follows.", 3, guide=True) \
        .island("start", 0, 0, 6, 5).sweeper(-2.4, -12, 2.0).island("mid", 3.0, -21, 4.5, 3, "Midway").goal_island(-0.5, -33, 6) \
        .route([(1.2, -2.2), (2.6, -8.0), (3.0, -18.8), (3.0, -23.2), (1.2, -28.0), (-0.4, -30.2)])
    level("Long haul: a pick-up, a blade and spikes on one long way.", 3) \
        .island("start", 0, 0, 6, 5).island("mid", -2.3, -20, 5, 4, "Midway").spinner(2.8, -31, 90).spikes(-3.6, -38).goal_island(0, -46, 6) \
        .route([(-0.8, -2.2), (-2.6, -9.0), (-2.8, -17.6), (-2.8, -22.4), (-1.8, -28.0), (-1.0, -34.0), (0.2, -43.2)])
    level("Twin blades with a pill between them.", 3) \
        .island("start", 0, 0, 6, 4).spinner(-3.2, -10, 120).pill(2.8, -16, 6).spinner(-3.0, -24, -120).goal_island(0.5, -34, 6) \
        .route([(1.0, -2.2), (2.8, -8.0), (2.9, -16.0), (3.3, -24.0), (1.6, -31.3)])
    level("Archipelago: two pick-ups, a sweeper and a pill on one winding way.", 4) \
        .island("start", 0, 0, 6, 4).island("mid1", 3.2, -13, 4.2, 3, "Midway").sweeper(0.0, -20.5, 1.6) \
        .island("mid2", -2.6, -28, 4.2, 3, "Midway").pill(-1.0, -38, 6).spikes(3.6, -38).goal_island(0, -50, 6) \
        .route([(0.8, -2.2), (2.6, -8.0), (3.2, -11.0), (3.2, -15.0), (3.3, -19.0), (-0.5, -24.0), (-3.0, -26.0), (-3.0, -30.0),
                (-1.2, -35.0), (-1.0, -41.0), (-0.3, -47.2)])
    level("Gauntlet: every hazard so far in one long level.", 4) \
        .island("start", 0, 0, 6, 6).spikes(-2.2, -9).spinner(3.4, -15, 130).island("mid", -2.6, -22, 4.5, 4, "Midway") \
        .sweeper(2.4, -31, 2.0).pill(-2.2, -36, 8).spinner(-3.4, -46, -140).spikes(3.6, -52).goal_island(0, -60, 6) \
        .route([(0.6, -2.2), (1.0, -9.0), (-1.2, -15.0), (-2.6, -19.8), (-2.6, -24.2), (-2.4, -30.0), (-2.2, -36.0),
                (0.3, -42.0), (0.8, -48.0), (0.2, -57.2)])
    level("A drifting mine patrols across the way: go round the end of its lane.", 2, guide=True) \
        .island("start", 0, 0, 6, 5).patrol((-3.2, -11), (3.2, -11), 2.2).goal_island(0, -22, 6) \
        .route([(1.0, -2.2), (4.0, -7.0), (5.0, -11.0), (4.0, -15.0), (1.0, -19.2)])
    level("Two patrols out of step: round one lane's end, then the other's.", 3) \
        .island("start", 0, 0, 6, 6).patrol((-4.2, -10), (1.4, -10), 2.0).patrol((-1.4, -19), (4.2, -19), 2.5, 0.5).goal_island(0, -28, 6) \
        .route([(1.0, -2.2), (3.4, -6.0), (3.6, -12.5), (0.0, -14.5), (-3.6, -17.0), (-3.6, -21.5), (-1.0, -25.2)])
    level("A narrow gap in a wall of spikes: thread the bridge through it.", 3, guide=True) \
        .island("start", 0, 0, 6, 6).wall(-11, -1.2).goal_island(0, -22, 6) \
        .route([(-0.4, -2.2), (-1.2, -7.5), (-1.2, -14.5), (-0.4, -19.2)])
    level("Slalom: three walls, their gaps on alternate sides.", 3) \
        .island("start", 0, 0, 6, 6).wall(-9, 1.8).wall(-17, -1.8).wall(-25, 1.4).goal_island(0, -34, 6) \
        .route([(0.6, -2.2), (1.8, -6.5), (1.8, -11.0), (-1.8, -15.0), (-1.8, -19.0), (1.4, -23.0), (1.4, -27.0), (0.4, -31.2)])
    level("Mines circle a rock on a curved track: swing wide of their ring.", 3, guide=True) \
        .island("start", 0, 0, 6, 6).rock(0, -12.5, 1.4).orbit("ring", [(2.8, -12.5), (0, -15.3), (-2.8, -12.5), (0, -9.7)], 4.4, count=2) \
        .goal_island(0, -25, 6) \
        .route([(1.0, -2.2), (3.8, -6.5), (5.0, -12.5), (3.8, -18.5), (1.0, -22.2)])
    level("Too few on the start island: the level needs the pill's walkers.", 6, guide=True) \
        .island("start", 0, 0, 6, 2).pill(-3.6, -12, 8).spikes(-0.6, -16).goal_island(0, -25, 6) \
        .route([(-0.8, -2.2), (-3.0, -7.0), (-3.6, -12.0), (-3.4, -17.0), (-1.0, -22.2)])
    level("A drifting islet carries the pill: run the bridge along its lane to catch it.", 6, guide=True) \
        .island("start", 0, 0, 6, 2).islet((-4.0, -13), (4.0, -13), 2.6, pill=8, phase=0.5).goal_island(0, -25, 6) \
        .route([(-0.8, -2.2), (-4.0, -8.0), (-4.8, -12.0), (-4.8, -13.0), (4.8, -13.0), (4.8, -15.0), (1.0, -22.2)])
    level("A chain of three midway islands off the straight line: pick them all up.", 9) \
        .island("start", 0, 0, 6, 3).island("mid1", 3.2, -11, 4, 3, "Midway").island("mid2", -2.6, -20, 4, 3, "Midway") \
        .island("mid3", 3.0, -29, 4, 3, "Midway").goal_island(0, -38, 6) \
        .route([(0.8, -2.2), (3.0, -7.0), (3.2, -11.0), (2.6, -14.0), (-2.4, -18.0), (-2.6, -21.5), (2.6, -27.0), (3.0, -30.5), (0.8, -35.2)])
    level("A long voyage: the camera travels far past blades and rocks.", 4) \
        .island("start", 0, 0, 6, 6).spikes(0.4, -10).spinner(3.4, -19, 110).spikes(-3.4, -27).island("mid", 2.8, -36, 4.5, 3, "Midway") \
        .spinner(-3.2, -46, -120).spikes(2.6, -55).spikes(-0.8, -62).goal_island(0, -72, 6) \
        .route([(-0.8, -2.2), (-2.2, -8.0), (-1.2, -14.0), (-0.6, -20.0), (0.4, -26.0), (2.6, -32.5), (2.8, -38.5), (2.4, -44.0),
                (1.6, -50.0), (-0.6, -55.0), (1.6, -61.0), (0.6, -69.2)])
    level("A mine drifts through the wide gap; a narrow one lies to the side.", 4) \
        .island("start", 0, 0, 6, 6).spikes(-5.4, -12).spikes(-3.8, -12).patrol((-1.9, -12), (1.9, -12), 1.8).spikes(3.0, -12) \
        .spikes(5.8, -12).goal_island(0, -23, 6) \
        .route([(1.0, -2.2), (3.4, -6.5), (4.4, -10.0), (4.4, -14.0), (3.0, -18.0), (1.0, -20.2)])
    level("A pendulum blade swings over the way: pass on its far side.", 3, guide=True) \
        .island("start", 0, 0, 6, 5).pendulum(-3.8, -12).goal_island(0, -24, 6) \
        .route([(1.0, -2.2), (2.8, -7.0), (3.0, -12.0), (2.8, -17.0), (1.0, -21.2)])
    level("A sweeper, then a patrol on the other side.", 4) \
        .island("start", 0, 0, 6, 6).sweeper(-2.2, -11, 2.0).patrol((0.2, -20), (4.8, -20), 1.9).goal_island(0, -30, 6) \
        .route([(1.0, -2.2), (2.6, -7.0), (2.8, -14.0), (-1.0, -17.0), (-2.2, -20.0), (-1.8, -24.0), (-0.4, -27.2)])
    level("Two mines share a ring; the way past runs between ring and rocks.", 4) \
        .island("start", 0, 0, 6, 6).orbit("ring", [(2.5, -14), (0, -16.5), (-2.5, -14), (0, -11.5)], 5.0, count=2) \
        .spikes(5.7, -14).spikes(-5.7, -14).rock(0, -14, 1.2).goal_island(0, -27, 6) \
        .route([(0.8, -2.2), (3.0, -7.0), (4.1, -11.5), (4.1, -16.5), (3.0, -21.0), (0.8, -24.2)])
    level("The pill lies beyond a blade: round the blade, cross behind it, collect.", 8) \
        .island("start", 0, 0, 6, 2).spinner(0, -11, 100).pill(-3.8, -18, 8).patrol((-4.6, -23), (0.2, -23), 2.2).goal_island(1.0, -31, 6) \
        .route([(1.0, -2.2), (3.6, -6.0), (4.7, -11.0), (3.6, -15.5), (-2.5, -15.8), (-3.8, -17.0), (-3.8, -19.0), (-2.5, -20.6),
                (2.4, -21.4), (2.6, -24.6), (1.6, -28.2)])
    level("Walkers wait between two walls: through one gap, over the island, through the other.", 7) \
        .island("start", 0, 0, 6, 3).wall(-9, -2.6).island("mid", -2.6, -15.5, 4, 4, "Midway").wall(-22, 2.4).goal_island(0, -31, 6) \
        .route([(-0.8, -2.2), (-2.6, -6.0), (-2.6, -12.0), (-2.6, -17.0), (0.6, -19.0), (2.4, -22.0), (2.2, -25.0), (0.6, -28.2)])
    level("Minefield: three patrols, each lane left open at the other end.", 4) \
        .island("start", 0, 0, 6, 6).patrol((-4.6, -9), (0.4, -9), 1.8).patrol((-0.4, -16), (4.6, -16), 2.1, 0.3) \
        .patrol((-4.6, -23), (0.4, -23), 1.6, 0.6).goal_island(0, -32, 6) \
        .route([(1.0, -2.2), (2.6, -6.0), (2.8, -11.0), (-2.6, -14.0), (-2.8, -18.5), (2.6, -21.0), (2.8, -25.5), (0.8, -29.2)])
    level("A long haul with everything to pick up: islands, a pill, a blade, a patrol.", 10) \
        .island("start", 0, 0, 6, 4).island("mid1", 3.0, -13, 4.2, 3, "Midway").spinner(-3.0, -23, 110).pill(-3.2, -34, 6) \
        .island("mid2", 2.8, -44, 4.2, 3, "Midway").patrol((-4.6, -53), (0.6, -53), 2.0).spikes(2.4, -61).goal_island(0, -70, 6) \
        .route([(0.8, -2.2), (2.8, -9.0), (3.0, -16.0), (2.8, -22.0), (1.0, -27.5), (-3.2, -31.0), (-3.2, -37.0), (1.8, -41.0), (2.8, -45.5),
                (2.8, -50.0), (2.6, -55.0), (-0.2, -60.0), (0.4, -67.2)])
    level("Two pendulums guard the goal, leaving a narrow lane between their swings.", 4) \
        .island("start", 0, 0, 6, 6).spikes(-2.0, -10).pendulum(-3.9, -19, 0, 1.5).pendulum(6.2, -19, 180, 1.7, 0.4).goal_island(0, -29, 6) \
        .route([(0.8, -2.2), (1.6, -8.0), (1.2, -13.0), (1.2, -24.0), (0.4, -26.2)])
    level("Everything at once: a wall, a ring, a drifting islet's pill, a sweeper and an island.", 10) \
        .island("start", 0, 0, 6, 4).wall(-9, 2.0).orbit("ring", [(0.6, -17), (-1.6, -19.2), (-3.8, -17), (-1.6, -14.8)], 4.5) \
        .islet((3.4, -15.5), (3.4, -20.5), 2.0, pill=6).sweeper(-2.0, -27, 2.0).island("mid", 2.8, -35, 4.2, 3, "Midway").spikes(-1.2, -42).goal_island(0, -50, 6) \
        .route([(0.8, -2.2), (2.0, -6.0), (2.0, -12.0), (3.4, -16.0), (3.4, -21.0), (2.8, -27.0), (2.8, -33.0), (2.8, -38.0),
                (1.6, -42.0), (0.6, -47.2)])
    level("The long causeway: the whole way home, every idea in turn.", 12) \
        .island("start", 0, 0, 6, 5).patrol((-4.4, -10), (0.8, -10), 1.8).island("mid1", 3.0, -17, 4.2, 3, "Midway").wall(-24, 3.0) \
        .spinner(-3.0, -33, 120).pill(3.0, -40, 6).pendulum(-4.8, -48, 0, 1.6).orbit("ring", [(-0.4, -58), (-2.8, -60.4), (-5.2, -58), (-2.8, -55.6)], 4.2) \
        .island("mid2", 3.0, -66, 4.2, 3, "Midway").wall(-74, -1.6).goal_island(0, -84, 6) \
        .route([(0.8, -2.2), (2.8, -7.0), (3.0, -13.0), (3.0, -19.5), (3.0, -27.0), (3.4, -33.0), (3.0, -40.0), (2.2, -44.5), (1.6, -48.0),
                (2.2, -52.5), (2.4, -58.0), (3.0, -63.0), (3.0, -68.0), (-1.6, -72.0), (-1.6, -76.5), (-0.6, -81.2)])

    names = []
    for lv in L:
        name = f"Level{lv.number:02d}"
        write(os.path.join(SCENES, name + ".json"), lv.scene())
        names.append(name)
    # The stroke that proves each level, for the tests.
    write(os.path.join(ROOT, "tests", "Game.Tests", "Integration", "LevelStrokes.json"),
          {name: [[r(p[0]), r(p[2])] for p in lv.path] for name, lv in zip(names, L)})
    return names


def materials():
    base = os.path.join(RES, "Materials")
    extra = {
        "Skin": {"Color": "#F2C9A0"}, "Trousers": {"Color": "#3A4A6B"}, "Eye": {"Color": "#1E2230", "Lit": False},
        "IslandGoal": {"Color": "#F4E3A8"}, "HazardDark": {"Color": "#8E2A22"},
        "PillGlow": {"Color": "#B9A6FF55", "Lit": False, "Emission": "#2A1F55"},
        "GuideDot": {"Color": "#FFFFFFCC", "Lit": False},
        "Hand": {"Color": "#FFFFFF", "Emission": "#505050"}, "HandRing": {"Color": "#FFFFFF88", "Lit": False},
        "Deck": {"Color": "#C8935A", "Texture": "Textures/Planks", "TextureScale": [1, 1]},
        "DeckCap": {"Color": "#A9743F"},
        "Steel": {"Color": "#B4BEC9"},
        "Lane": {"Color": "#FFFFFF66", "Lit": False}, "MineCore": {"Color": "#3A3F4B"},
        "LookWhite": {"Color": "#F4F7FB"}, "LookNavy": {"Color": "#1F3A68"}, "LookHat": {"Color": "#8A5A2B"},
        "LookGold": {"Color": "#F5B82E", "Emission": "#3A2A00"}, "LookGlass": {"Color": "#BFEAFF66", "Lit": False},
    }
    for name, fields in extra.items():
        write(os.path.join(base, name + ".material.json"), fields)


if __name__ == "__main__":
    materials()
    outfits()
    humanoid_animations()
    humanoid()
    effects()
    tutorial_animation()
    level_pieces()
    print("levels:", ", ".join(levels()))
