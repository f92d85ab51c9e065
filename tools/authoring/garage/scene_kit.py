"""The scene-writing helpers every garage authoring script shares: objects, primitive boxes,
lights, references to objects and components, and audio sources on the shell's mixer."""

MIXER = "Audio/ShellMixer"


def obj(name, components=(), children=(), position=None, rotation=None, scale=None, active=True):
    o = {"name": name}
    if not active: o["active"] = False
    t = {}
    if position is not None: t["position"] = position
    if rotation is not None: t["rotation"] = rotation
    if scale is not None: t["scale"] = scale
    if t: o["transform"] = t
    if components: o["components"] = list(components)
    if children: o["children"] = list(children)
    return o


def box(name, position, scale, colour, rotation=None, emission=None, primitive="Box", children=(), shadows=True, specular=None, active=True):
    material = {"Color": colour}
    if emission: material["Emission"] = emission
    if specular is not None: material["Specular"] = specular
    renderer = {"type": "MeshRenderer", "fields": {"Material": material}}
    if not shadows: renderer["fields"]["CastShadows"] = False
    return obj(name, [{"type": "MeshFilter", "fields": {"Primitive": primitive}}, renderer], children, position, rotation, scale, active)


def light(name, position, kind, colour, intensity, rng=None, rotation=None, shadows=False):
    fields = {"Type": kind, "Color": colour, "Intensity": intensity}
    if rng: fields["Range"] = rng
    if shadows: fields["Shadows"] = True
    return obj(name, [{"type": "Light", "fields": fields}], position=position, rotation=rotation)


def ref(path, component=None):
    r = {"ref": path}
    if component: r["component"] = component
    return r


def source(name, group, loop=False):
    return obj(name, [{"type": "AudioSource", "fields": {"OutputAudioMixerGroup": {"asset": MIXER, "group": group}, "Loop": loop}}])
