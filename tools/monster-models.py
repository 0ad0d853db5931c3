#!/usr/bin/env python3
"""Writes the monsters' body and head models (content/models/monster_*.json).

Each limb is a chain of tapering capsules laid end into end, so one piece melts into the next
with no ball at a joint; bones, ribs, knuckles and cords are thin shapes laid just proud of the
surface, the way they would show through skin stretched too tight. The joints sit where the
bodies in content/templates/monsters/bodies expect them. Run it from the repository's root:

    python3 tools/monster-models.py
"""
import json
import math
import os

OUT = os.path.join("content", "models")

SKIN = "skin"
# Multipliers over the skin pattern's own grey-green: the monsters' overrides tint them per kind.
FLESH, SINEW, BONE, BRUISE = "#8c9488", "#646858", "#a8a894", "#74505c"
# Holes in a face: nothing lit in there.
HOLE, THROAT, CLAW = "#0a0605", "#030101", "#241c16"
# The wet glint far down in a socket; the bloom of the higher qualities makes it glow.
GLINT = "#8a8670"
# Where a face falls in: round the sockets, under the cheekbones.
SHADE = "#3c3e34"


def sub(a, b):
    return [a[i] - b[i] for i in range(3)]


def length(v):
    return math.sqrt(sum(c * c for c in v))


def aim(d):
    """Euler degrees (pitch, yaw, 0) that turn the model's +Y onto direction d."""
    n = length(d)
    x, y, z = (c / n for c in d)
    pitch = math.degrees(math.acos(max(-1.0, min(1.0, y))))
    yaw = math.degrees(math.atan2(x, z)) if abs(x) + abs(z) > 1e-9 else 0.0
    return [round(pitch, 2), round(yaw, 2), 0]


def r4(v):
    return [round(c, 4) for c in v]


class Model:
    def __init__(self, comment):
        self.comment = comment
        self.parts = []

    def add(self, name, primitive, position, rotation, scale, color, material=SKIN, emissive=False):
        p = {"name": name, "primitive": primitive, "position": r4(position), "rotation": rotation, "scale": r4(scale)}
        if material:
            p["material"] = material
        p["color"] = color
        if emissive:
            p["emissive"] = True
        self.parts.append(p)

    def bone(self, name, a, b, ra, rb=None, color=FLESH, material=SKIN, flat=1.0):
        """A capsule from a to b; tapering from ra to rb by a second, thinner capsule over the far half."""
        rb = ra if rb is None else rb
        d = sub(b, a)
        n = length(d)
        if abs(ra - rb) < 1e-6:
            mid = [(a[i] + b[i]) / 2 for i in range(3)]
            self.add(name, "capsule", mid, aim(d), [2 * ra, (n + 2 * ra) / 2, 2 * ra * flat], color, material)
            return
        # Two overlapping capsules: the thick one over the near two thirds, the thin one to the end.
        k = 0.62
        m = [a[i] + d[i] * k for i in range(3)]
        self.bone(name, a, m, ra, None, color, material, flat)
        c = [a[i] + d[i] * 0.4 for i in range(3)]
        self.bone(name + " taper", c, b, rb, None, color, material, flat)

    def blob(self, name, at, size, color=FLESH, rotation=None, material=SKIN, emissive=False):
        self.add(name, "sphere", at, rotation or [0, 0, 0], size, color, material, emissive)

    def write(self, file):
        text = "{\n" + "".join("  // " + line + "\n" for line in self.comment.strip().split("\n"))
        text += '  "parts": [\n' + ",\n".join("    " + json.dumps(p) for p in self.parts) + "\n  ]\n}\n"
        with open(os.path.join(OUT, file), "w") as f:
            f.write(text)


def ribs(m, centre, half, count, top, gap, sides=(-1, 1), front=0.85):
    """Ribs round an ellipsoid chest (centre, half extents), each a bent bar of three pieces just
    proud of the skin from the flank to near the breastbone, sloping down toward the front."""
    cx, cy, cz = centre
    hx, hy, hz = half
    for s in sides:
        for i in range(count):
            y = top - i * gap
            k = math.sqrt(max(0.05, 1 - ((y - cy) / hy) ** 2))
            pts = []
            for j, t in enumerate([-0.5, 0.15, 0.75, 1.25]):
                theta = t * front
                drop = 0.03 * j
                pts.append([cx + s * hx * k * math.cos(theta) * 1.02, y - drop, cz + hz * k * math.sin(theta) * 1.04])
            for j in range(3):
                m.bone(f"rib {'LR'[s > 0]}{i + 1}.{j + 1}", pts[j], pts[j + 1], 0.011 - 0.002 * j, color=BONE)


# ---- the limbs, shared by all four kinds ----

def upper_arm():
    m = Model("""A monster's upper arm, hanging from the shoulder joint at the origin, facing +Z: a wasted
bone 0.54 m long to the elbow below, the muscle gone to cords, thick at the shoulder where it
grows out of the trunk and narrow at the elbow, where the forearm's end takes over.""")
    m.bone("shoulder meat", [0, 0.04, -0.01], [0, -0.2, 0], 0.062, 0.048)
    m.bone("arm", [0, -0.16, 0], [0, -0.5, 0.0], 0.042, 0.034)
    m.bone("biceps cord", [0.0, -0.08, 0.03], [0, -0.44, 0.026], 0.016, 0.011, SINEW)
    m.bone("triceps cord", [0.012, -0.06, -0.03], [0.006, -0.46, -0.026], 0.014, 0.01, SINEW)
    m.bone("elbow point", [0, -0.47, -0.02], [0, -0.56, -0.035], 0.026, 0.02, BONE)
    return m


def forearm():
    m = Model("""A monster's forearm and hand, hanging from the elbow at the origin, facing +Z: the two
bones side by side under the skin, a wrist too thin, a long palm and four fingers of three
bony joints each, bent a little inward, with dark claws; the claws' tips end near
[0, -0.95, 0.035], nearly a metre below the elbow.""")
    m.bone("elbow", [0, 0.02, -0.01], [0, -0.12, 0], 0.04, 0.034)
    m.bone("radius", [0.014, -0.06, 0.008], [0.012, -0.54, 0.012], 0.026, 0.017)
    m.bone("ulna", [-0.016, -0.02, -0.008], [-0.012, -0.54, 0.0], 0.022, 0.015, BONE)
    m.bone("tendon", [0.0, -0.2, 0.024], [0, -0.56, 0.018], 0.008, 0.006, SINEW)
    m.bone("wrist", [0, -0.52, 0.008], [0, -0.6, 0.012], 0.019)
    m.blob("palm", [0, -0.64, 0.016], [0.085, 0.15, 0.032])
    m.bone("thumb 1", [0.03, -0.6, 0.03], [0.045, -0.68, 0.05], 0.011, color=SINEW)
    m.bone("thumb 2", [0.045, -0.68, 0.05], [0.045, -0.75, 0.065], 0.009)
    m.bone("thumb claw", [0.045, -0.75, 0.065], [0.042, -0.79, 0.075], 0.006, 0.002, CLAW, "plain")
    for i, x in enumerate([-0.03, -0.01, 0.01, 0.03]):
        # The middle two longest; each finger curls a little more at each joint.
        seg = [0.1, 0.075, 0.05] if i in (1, 2) else [0.085, 0.065, 0.045]
        at = [x, -0.7, 0.02]
        for j, l in enumerate(seg):
            curl = 0.12 + 0.2 * j
            nxt = [at[0] * 0.92, at[1] - l * math.cos(curl), at[2] + l * math.sin(curl) * 0.45]
            m.bone(f"finger {i + 1}.{j + 1}", at, nxt, 0.0085 - 0.0012 * j)
            m.blob(f"knuckle {i + 1}.{j + 1}", at, [0.021 - 0.002 * j, 0.016, 0.02], BONE)
            at = nxt
        tip = [at[0], -0.95 if i in (1, 2) else -0.93, at[2] + 0.012]
        m.bone(f"claw {i + 1}", at, tip, 0.006, 0.002, CLAW, "plain")
    return m


def thigh():
    m = Model("""A monster's thigh, hanging from the hip joint at the origin, facing +Z: long and wasted,
thick where it grows from the pelvis and thin to the knee 0.46 m below, a cord of tendon down
its front.""")
    m.bone("thigh", [0, 0.02, 0], [0, -0.3, 0.01], 0.072, 0.052)
    m.bone("lower thigh", [0, -0.26, 0.01], [0, -0.46, 0.01], 0.046, 0.042)
    m.bone("front cord", [0.0, -0.05, 0.05], [0, -0.42, 0.04], 0.014, 0.01, SINEW)
    m.bone("inner cord", [-0.035, -0.02, 0.0], [-0.022, -0.4, 0.0], 0.012, 0.009, SINEW)
    return m


def shin():
    m = Model("""A monster's shin and foot, hanging from the knee at the origin, facing +Z: a knee cap
standing out of skin stretched over it, a shin that is mostly bone, a shrunken calf, and a long
narrow foot with clawed toes, its sole about [0, -0.49, 0.02].""")
    m.bone("knee", [0, 0.02, 0.0], [0, -0.1, 0.0], 0.046, 0.04)
    m.blob("knee cap", [0, -0.02, 0.04], [0.06, 0.07, 0.03], BONE)
    m.bone("shin bone", [0.006, -0.04, 0.022], [0.004, -0.44, 0.016], 0.026, 0.02, BONE)
    m.bone("calf", [0, -0.06, -0.02], [0, -0.3, -0.01], 0.04, 0.028)
    m.bone("ankle", [0, -0.3, 0], [0, -0.45, 0.0], 0.027)
    m.bone("heel", [0, -0.45, -0.02], [0, -0.47, 0.06], 0.026)
    for i, x in enumerate([-0.025, 0.0, 0.025]):
        m.bone(f"toe {i + 1}", [x * 0.6, -0.465, 0.05], [x, -0.475, 0.17], 0.013, 0.009)
        m.bone(f"toe claw {i + 1}", [x, -0.475, 0.17], [x, -0.485, 0.2], 0.006, 0.002, CLAW, "plain")
    return m


def hips():
    m = Model("""A monster's pelvis, the hip joints at the origin, facing +Z: hip bones that stand out like
handles over a belly sunk to nothing, the joints of the legs melting into it.""")
    m.blob("pelvis", [0, 0.03, -0.02], [0.24, 0.16, 0.15])
    m.blob("lower belly", [0, 0.08, 0.03], [0.18, 0.14, 0.11])
    for s, side in ((-1, "left"), (1, "right")):
        m.bone(f"hip bone {side}", [s * 0.06, 0.1, 0.05], [s * 0.13, 0.07, 0.03], 0.022, color=BONE)
        m.blob(f"hip joint {side}", [s * 0.12, -0.02, 0.02], [0.12, 0.14, 0.13])
    return m


def torso():
    m = Model("""A tall monster's trunk from the waist (the object's origin) to the neck, facing +Z: too
narrow a chest on too long a spine, every rib standing out, the collarbones like bars, shoulders
hunched up too high, and a neck far too long that reaches up and forward to where the head hangs,
about [0, 1.08, 0.3]. The shoulder joints are at about [+-0.3, 0.74, 0.1].""")
    m.bone("waist", [0, -0.02, -0.01], [0, 0.3, -0.03], 0.085, 0.075)
    m.bone("spine", [0, 0.2, -0.06], [0, 0.7, -0.05], 0.05, color=SINEW)
    m.blob("chest", [0, 0.56, 0.04], [0.3, 0.38, 0.2])
    m.blob("sunken belly", [0, 0.27, 0.03], [0.17, 0.24, 0.1], BRUISE)
    ribs(m, [0, 0.56, 0.04], [0.15, 0.19, 0.1], 6, 0.68, 0.05)
    m.bone("breastbone", [0, 0.7, 0.14], [0, 0.47, 0.14], 0.014, color=BONE)
    for s, side in ((-1, "left"), (1, "right")):
        m.bone(f"collarbone {side}", [s * 0.02, 0.77, 0.14], [s * 0.28, 0.8, 0.1], 0.018, color=BONE)
        # Shoulders hitched up round the neck, as if the thing were cold or about to spring.
        m.bone(f"shoulder {side}", [s * 0.08, 0.84, 0.04], [s * 0.3, 0.77, 0.08], 0.06, 0.05)
        m.bone(f"neck cord {side}", [s * 0.05, 0.8, 0.12], [s * 0.02, 1.0, 0.25], 0.014, 0.011, SINEW)
    m.bone("neck", [0, 0.78, 0.05], [0, 0.94, 0.17], 0.05, 0.042)
    m.bone("upper neck", [0, 0.92, 0.16], [0, 1.04, 0.27], 0.04, 0.036)
    for i in range(4):
        y = 0.82 + i * 0.06
        m.blob(f"neck bone {i + 1}", [0, y, 0.04 + i * 0.07 - 0.035], [0.03, 0.025, 0.03], BONE)
    return m


def hunched_torso():
    m = Model("""A crouching monster's bowed back and thrust-out chest, from the small of the back (the
object's origin), facing +Z: every knob of the spine along the bow, ribs standing out of the flanks,
shoulder blades like plates, and a neck that hangs the head forward to about [0, 0.6, 0.65].
The shoulder joints are at about [+-0.36, 0.48, 0.55].""")
    m.bone("small of the back", [0, 0.0, -0.02], [0, 0.22, 0.16], 0.1, 0.12)
    m.bone("back", [0, 0.2, 0.14], [0, 0.42, 0.42], 0.15, 0.14)
    m.blob("chest", [0, 0.32, 0.46], [0.34, 0.3, 0.24])
    m.blob("belly", [0, 0.12, 0.22], [0.24, 0.2, 0.16], BRUISE)
    ribs(m, [0, 0.3, 0.42], [0.17, 0.15, 0.12], 5, 0.38, 0.05)
    for i in range(9):
        t = i / 8
        # The knobs of the spine along the bowed back, biggest at the top of the bow.
        p = [0, 0.05 + 0.46 * math.sin(t * 1.4), 0.0 + 0.5 * t * t + 0.02]
        m.blob(f"spine knob {i + 1}", [p[0], p[1] + 0.12, p[2] - 0.05], [0.04, 0.03, 0.035], BONE)
    for s, side in ((-1, "left"), (1, "right")):
        m.blob(f"shoulder blade {side}", [s * 0.14, 0.5, 0.34], [0.14, 0.03, 0.16], SINEW, [50, 0, s * 20])
        m.bone(f"shoulder {side}", [s * 0.1, 0.52, 0.46], [s * 0.36, 0.5, 0.54], 0.07, 0.055)
        m.bone(f"neck cord {side}", [s * 0.06, 0.5, 0.52], [s * 0.03, 0.58, 0.64], 0.014, 0.011, SINEW)
    m.bone("neck", [0, 0.48, 0.46], [0, 0.58, 0.62], 0.055, 0.045)
    return m


# ---- the faces, one per kind ----

def socket(m, side, at, size, tilt, glint_size=0.004):
    """A sunken eye: a ridge of brow over it and a cheekbone under it stand out of the face, a
    bruised hollow round the hole darkens toward it, the hole is black and ragged (two shapes, not
    one round one), and a faint wet point sits far down in it, off its middle."""
    x, y, z = at
    m.blob(f"brow {side}", [x * 1.1, y + size[1] * 0.6, z - 0.016], [size[0] * 2.0, size[1] * 0.7, 0.05], FACE, [0, 0, tilt * 0.5])
    m.blob(f"cheekbone {side}", [x * 1.2, y - size[1] * 0.8, z - 0.018], [size[0] * 1.8, size[1] * 0.6, 0.05], FACE, [0, 0, -tilt])
    m.blob(f"hollow {side}", [x, y, z - 0.008], [size[0] * 1.5, size[1] * 1.5, 0.045], SHADE, [0, 0, tilt])
    m.blob(f"socket {side}", [x, y, z], [size[0], size[1], 0.05], HOLE, [0, 0, tilt], "plain")
    m.blob(f"socket tear {side}", [x + size[0] * 0.3, y - size[1] * 0.3, z - 0.002], [size[0] * 0.7, size[1] * 0.9, 0.05], HOLE, [0, 0, tilt + 40], "plain")
    m.blob(f"eye {side}", [x + size[0] * 0.15, y - size[1] * 0.2, z + 0.024], [glint_size, glint_size * 0.8, glint_size], GLINT, None, None, True)


def mouth(m, at, width, gape, depth=0.12, tilt=0):
    """A jaw hung too far open: a black gape, the throat going back into the dark behind it."""
    x, y, z = at
    m.blob("gape", [x, y, z], [width, gape, 0.05], HOLE, [0, 0, tilt], "plain")
    m.bone("throat", [x, y, z - 0.01], [x, y + 0.01, z - depth], min(width, gape) * 0.42, color=THROAT, material="plain")


FACE = "#6e7468"


def head_stalker():
    m = Model("""The stalker's head, centred on its object (the death camera looks at this point), facing +Z:
a long skull with the skin pulled tight over it, no nose but a torn hole, sockets sunk deep under a
heavy brow with a wet point far in each, set unevenly, and a jaw hung far too open on its hinges,
the throat black behind it. It hangs forward off its long neck.""")
    m.blob("skull", [0, 0.06, -0.06], [0.2, 0.24, 0.26], FACE, [-20, 0, 0])
    m.blob("face", [0, -0.01, 0.05], [0.16, 0.3, 0.14], FACE, [-4, 0, 2])
    m.blob("temple left", [-0.075, 0.06, 0.02], [0.05, 0.1, 0.12], SINEW)
    m.blob("temple right", [0.078, 0.05, 0.02], [0.05, 0.1, 0.12], SINEW)
    socket(m, "left", [-0.042, 0.05, 0.105], [0.046, 0.036], -14)
    socket(m, "right", [0.045, 0.035, 0.102], [0.04, 0.042], 10, 0.0035)
    m.blob("nose hole", [0.004, -0.02, 0.118], [0.026, 0.04, 0.03], HOLE, [0, 0, 8], "plain")
    m.blob("torn lip", [-0.02, -0.04, 0.112], [0.03, 0.012, 0.02], SHADE, [0, 0, -25])
    mouth(m, [0.004, -0.13, 0.1], 0.07, 0.11)
    m.bone("jaw left", [-0.062, -0.06, 0.0], [-0.05, -0.25, 0.07], 0.02, color=BONE)
    m.bone("jaw right", [0.064, -0.06, 0.0], [0.055, -0.24, 0.075], 0.02, color=BONE)
    m.blob("chin", [0.004, -0.25, 0.075], [0.1, 0.05, 0.06], FACE, [30, 0, 4])
    m.bone("neck", [0, -0.1, -0.1], [0, -0.3, -0.2], 0.045, color=SINEW)
    return m


def head_warden():
    m = Model("""The warden's head, centred on its object (the death camera looks at this point), facing +Z:
a smooth ashen face stretched over too much skull, one socket wide and one a narrow slit, each with
a wet point deep in it, no nose, and a mouth torn open down one side of the face to the jaw, which
hangs askew.""")
    m.blob("skull", [0, 0.05, -0.05], [0.22, 0.26, 0.26], FACE, [-14, 0, 0])
    m.blob("face", [0, 0.0, 0.05], [0.18, 0.28, 0.14], FACE, [-4, 0, -3])
    socket(m, "left", [-0.048, 0.045, 0.106], [0.052, 0.05], -4, 0.005)
    socket(m, "right", [0.05, 0.055, 0.104], [0.05, 0.014], 18, 0.003)
    m.blob("nose scar", [0.0, -0.01, 0.112], [0.012, 0.05, 0.02], SHADE, [0, 0, 6])
    # Torn from the middle of the mouth up toward the right cheek, and hanging open.
    mouth(m, [0.018, -0.1, 0.1], 0.08, 0.09, 0.1, -18)
    m.blob("tear", [0.062, -0.07, 0.094], [0.05, 0.018, 0.04], HOLE, [0, 0, 30], "plain")
    m.blob("tear lip", [0.066, -0.055, 0.096], [0.05, 0.01, 0.035], SHADE, [0, 0, 30])
    m.bone("jaw left", [-0.065, -0.05, 0.0], [-0.045, -0.2, 0.07], 0.02, color=BONE)
    m.bone("jaw right", [0.068, -0.06, 0.0], [0.07, -0.21, 0.06], 0.02, color=BONE)
    m.blob("chin", [0.012, -0.2, 0.07], [0.11, 0.05, 0.06], FACE, [26, 0, -10])
    m.bone("neck", [0, -0.1, -0.1], [0, -0.3, -0.2], 0.05, color=SINEW)
    return m


def head_runner():
    m = Model("""The runner's head, centred on its object (the death camera looks at this point), facing +Z:
a low, wide, bald skull, small sockets set too close and sunk deep, each with a wet point far in,
no nose, and a mouth that splits the head almost ear to ear, the lower jaw hanging down on its
sinews to show the black throat.""")
    m.blob("skull", [0, 0.07, -0.05], [0.27, 0.2, 0.26], FACE, [-10, 0, 0])
    m.blob("brow", [0, 0.07, 0.07], [0.22, 0.08, 0.1], BONE)
    socket(m, "left", [-0.026, 0.045, 0.105], [0.03, 0.026], -20, 0.0035)
    socket(m, "right", [0.028, 0.04, 0.104], [0.028, 0.03], 14, 0.0035)
    m.blob("nose hole left", [-0.01, 0.0, 0.112], [0.014, 0.024, 0.02], HOLE, [0, 0, 12], "plain")
    m.blob("nose hole right", [0.012, -0.004, 0.112], [0.012, 0.02, 0.02], HOLE, [0, 0, -12], "plain")
    m.blob("upper lip", [0, -0.035, 0.1], [0.22, 0.04, 0.08], FACE)
    mouth(m, [0, -0.1, 0.085], 0.2, 0.12, 0.12)
    for s, side in ((-1, "left"), (1, "right")):
        m.bone(f"jaw sinew {side}", [s * 0.11, -0.04, 0.04], [s * 0.09, -0.2, 0.06], 0.012, color=SINEW)
    m.blob("lower jaw", [0, -0.19, 0.06], [0.2, 0.06, 0.12], FACE, [20, 0, 0])
    m.bone("neck", [0, -0.08, -0.12], [0, -0.14, -0.3], 0.06, color=SINEW)
    return m


def head_crawler():
    m = Model("""The crawler's head, centred on its object (the death camera looks at this point), facing +Z:
a pale face too long and tipped to one side, three sockets where two should be, the third low on
the cheek, each with a wet point deep in it, no nose, and a round mouth stretched open in a howl,
black to the back of the throat.""")
    m.blob("skull", [0, 0.05, -0.06], [0.2, 0.24, 0.26], FACE, [-16, 0, 10])
    m.blob("face", [0, -0.02, 0.05], [0.16, 0.3, 0.13], FACE, [-4, 0, 9])
    socket(m, "left", [-0.045, 0.06, 0.1], [0.044, 0.04], -6)
    socket(m, "right", [0.04, 0.045, 0.1], [0.04, 0.038], 12, 0.0035)
    socket(m, "low", [0.058, -0.04, 0.094], [0.024, 0.022], 30, 0.003)
    m.blob("nose hole", [-0.006, -0.01, 0.112], [0.02, 0.03, 0.02], HOLE, [0, 0, 10], "plain")
    mouth(m, [-0.01, -0.12, 0.092], 0.07, 0.085, 0.12, 9)
    m.blob("lip ring", [-0.01, -0.12, 0.088], [0.095, 0.11, 0.04], SHADE, [0, 0, 9])
    m.blob("chin", [-0.02, -0.22, 0.06], [0.09, 0.06, 0.07], FACE, [24, 0, 9])
    m.bone("neck", [0, -0.1, -0.1], [0, -0.3, -0.2], 0.045, color=SINEW)
    return m


if __name__ == "__main__":
    for name, make in [
        ("monster_upper_arm", upper_arm), ("monster_forearm", forearm), ("monster_thigh", thigh), ("monster_shin", shin),
        ("monster_hips", hips), ("monster_torso", torso), ("monster_hunched_torso", hunched_torso),
        ("monster_head", head_stalker), ("monster_head_warden", head_warden), ("monster_head_runner", head_runner),
        ("monster_head_crawler", head_crawler),
    ]:
        make().write(name + ".json")
