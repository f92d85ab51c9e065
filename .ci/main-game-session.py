#!/usr/bin/env python3
"""The shorter main-game session CI plays in a window: its script, and the checks of its run.

    main-game-session.py script DIR   writes DIR/session.json (its screenshots go to DIR/shots/)
                                      and DIR/GameSettings.json (the local backend's settings,
                                      firmware checks off) from the built program's own
    main-game-session.py check DIR    checks DIR/window.jsonl and its screenshots, and compares the
                                      window run with the headless one (DIR/headless.jsonl)

The session: the home screen, a career race to its result, the Hoops arcade game played with the
virtual portal (a car placed, scanned and driven through the gates), the store, back home, quit.
Each picture is taken by a script step once what it must show is up, so it does not depend on how
fast the machine draws; the check then reads the trace at that frame and looks at the picture.
"""
import json
import os
import struct
import sys
import zlib

L1 = "UIRoot(Clone)/Canvas/Screens/Layer1"
BAR = "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar"
CAR = {"car": 1000000007, "uid": "04A1B2C3D4E5F6"}

BLUE = (47, 125, 225)      # the main game's blue buttons
ORANGE = (232, 134, 42)    # its orange buttons (Career, Shop, Boost)
PANEL = (15, 20, 31)       # the dark panels of the race HUD and the results
HUD = (31, 38, 53)         # the arcade HUD's panels
YELLOW = (245, 190, 40)    # the results' "Best ever!" badge

# Each picture: the layer-1 screen and the context current at its frame, what else the trace must
# say by then (kind, field, value of the last such record), and regions (x0, y0, x1, y1 in window
# pixels from the top left) most of whose pixels must be near a colour.
SHOTS = [
    ("1-home", "HOME", "Frontend", [], [
        ("the Garage button", (45, 615, 80, 670), BLUE),
        ("the Career button", (1045, 615, 1080, 670), ORANGE),
        ("the top bar's Shop button", (922, 15, 940, 68), ORANGE)]),
    ("2-race", "RACE", "Gameplay", [("digital-race", "state", "Race")], [
        ("the Boost button", (740, 612, 760, 675), ORANGE),
        ("the speed panel", (965, 590, 1000, 650), PANEL)]),
    ("3-result", "RACE_RESULT", "Gameplay", [("digital-race", "state", "PostRace")], [
        ("the best-ever badge", (525, 388, 560, 418), YELLOW),
        ("the results' backdrop", (40, 500, 300, 650), (12, 19, 33))]),
    ("4-arcade", "SLINGSHOT", "PortalArcade", [("arcade", "event", "hoop")], [
        ("the points panel", (45, 105, 80, 240), HUD),
        ("the top bar's portal widget", (1158, 14, 1250, 20), BLUE)]),
    ("5-store", "SHOP", "Frontend", [("store", "state", "STORE_AVAILABLE")], [
        ("the top bar's Shop button", (922, 15, 940, 68), ORANGE),
        ("the top bar's Settings button", (15, 15, 35, 68), BLUE)]),
    ("6-home", "HOME", "Frontend", [], [
        ("the Garage button", (45, 615, 80, 670), BLUE),
        ("the Career button", (1045, 615, 1080, 670), ORANGE),
        ("the top bar's Shop button", (922, 15, 940, 68), ORANGE)]),
]


def step(action, **fields):
    return {"at": 0, "do": action, **fields}


def click(path):
    # A press through the UI's hit tests, as a player's; it holds until the object is there and takes input.
    return step("click", path=path)


def shown(screen):
    # Holds until the screen is the set one and the screens are still.
    return step("main-screen-shown", id=screen)


def shot(folder, name):
    return step("screenshot", path=os.path.join(folder, "shots", name + ".png"))


def write_script(folder, program_folder):
    os.makedirs(os.path.join(folder, "shots"), exist_ok=True)
    settings = json.load(open(os.path.join(program_folder, "GameSettings.json")))
    settings["settings"]["FirmwareUpdatesEnabled"] = "False"
    json.dump(settings, open(os.path.join(folder, "GameSettings.json"), "w"))
    tour = [s for _ in range(5) for s in (click(L1 + "/Shop/Tooltips/Tooltip_StoreScreen_Intro/Steps"), step("wait", seconds=0.5))]
    steps = [
        # The home screen, pictured before its idle attract camera fades the screens.
        shown("HOME"), step("wait", seconds=1), shot(folder, "1-home"),
        step("career-race", race="D_C1_E1_R1"), step("race-state", state="Race"), step("wait", seconds=1.5),
        shot(folder, "2-race"),
        step("race-state", state="PostRace"), shown("RACE_RESULT"), step("wait", seconds=1.5), shot(folder, "3-result"),
        click(L1 + "/RaceResult/Next"), click(L1 + "/GenericRewards/Next"), click(L1 + "/DriverProgress/Continue"),
        shown("RACE_SELECT"), click(BAR + "/HomeButton"), shown("HOME"),
        # The home screen takes a scan once it has finished showing.
        step("wait", seconds=2),
        # The car placed on the portal is scanned and revealed, then launched in the arcade game.
        step("connect"), step("place", **CAR), shown("CAR_CEREMONY_SCREEN"), click(L1 + "/CarCeremony"),
        click(L1 + "/CarCeremony/Information/Next"),
        step("remove"), step("wait", seconds=1),
        step("arcade-game", game="Hoops"), shown("SLINGSHOT"), step("wait", seconds=0.5),
        step("drive-by", speed=1.3, **CAR), step("wait", seconds=1.5), shot(folder, "4-arcade"),
        step("back"), click(L1 + "/GenericRewards/Next"), click(L1 + "/DriverProgress/Continue"),
        click(BAR + "/ShopButton"), *tour, step("wait", seconds=0.5), shot(folder, "5-store"),
        click(BAR + "/HomeButton"), shown("HOME"), step("wait", seconds=1), shot(folder, "6-home"),
        step("quit"),
    ]
    json.dump(steps, open(os.path.join(folder, "session.json"), "w"), indent=1)


def read_png(path):
    """Width, height and rows of RGB(A) bytes of an 8-bit truecolour PNG, its filters undone."""
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path} is not a PNG")
    width, height, depth, kind = struct.unpack(">IIBB", data[16:26])
    if depth != 8 or kind not in (2, 6):
        raise ValueError(f"{path} is not 8-bit RGB or RGBA")
    idat, at = b"", 8
    while at + 8 <= len(data):
        length, name = struct.unpack(">I4s", data[at:at + 8])
        if name == b"IDAT":
            idat += data[at + 8:at + 8 + length]
        at += 12 + length
    raw = zlib.decompress(idat)
    n = 3 if kind == 2 else 4
    stride = width * n
    rows, above = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind_of_filter, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = line[i - n] if i >= n else 0
            up = above[i]
            corner = above[i - n] if i >= n else 0
            if kind_of_filter == 1:
                line[i] = (line[i] + left) & 255
            elif kind_of_filter == 2:
                line[i] = (line[i] + up) & 255
            elif kind_of_filter == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind_of_filter == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(bytes(line))
        above = line
    return width, height, n, rows


def records(path):
    return [json.loads(line) for line in open(path)]


def last_before(rows, frame, kind, field):
    values = [r[field] for r in rows if r["kind"] == kind and r["frame"] <= frame and field in r]
    return values[-1] if values else None


def current_screen(rows, frame):
    pushes = [r["id"] for r in rows if r["kind"] == "screen" and r.get("layer") == 1 and r.get("action") == "push" and r["frame"] <= frame]
    return pushes[-1] if pushes else None


def current_context(rows, frame):
    entered = [r["to"] for r in rows if r["kind"] == "context" and r.get("action") == "entered" and r["frame"] <= frame]
    return entered[-1] if entered else None


def near(pixel, colour):
    return sum(abs(a - b) for a, b in zip(pixel, colour)) <= 36


def check_picture(path, regions):
    problems = []
    width, height, n, rows = read_png(path)
    if (width, height) != (1280, 720):
        return [f"it is {width} x {height}, not 1280 x 720"]
    colours = {rows[y][x * n:x * n + 3] for y in range(0, height, 8) for x in range(0, width, 8)}
    if len(colours) < 50:
        problems.append(f"it is nearly blank ({len(colours)} colours)")
    for what, (x0, y0, x1, y1), colour in regions:
        pixels = [rows[y][x * n:x * n + 3] for y in range(y0, y1) for x in range(x0, x1)]
        share = sum(near(p, colour) for p in pixels) / len(pixels)
        if share < 0.6:
            problems.append(f"{what} is not there ({share:.0%} of its pixels near {colour})")
    return problems


def comparable(rows):
    """What a window run and a headless run of the same script must have alike, frames apart."""
    screens = [r["id"] for r in rows if r["kind"] == "screen" and r.get("layer") == 1 and r.get("action") == "push"]
    contexts = [r["to"] for r in rows if r["kind"] == "context" and r.get("action") == "entered"]
    # The syncs run on timers of their own that count real seconds, which a loaded window spends
    # faster than a headless run; the requests the session itself makes come in the same order.
    requests = [r["event"] for r in rows if r["kind"] == "backend" and r.get("action") == "send" and not r["event"].startswith("Sync")]
    race = [r["state"] for r in rows if r["kind"] == "digital-race" and "state" in r]
    arcade = [(r["event"], r.get("score")) for r in rows if r["kind"] == "arcade"]
    pictures = [os.path.basename(r["path"]) for r in rows if r["kind"] == "screenshot"]
    return {"screens": screens, "contexts": contexts, "backend requests": requests, "race states": race,
            "arcade events": arcade, "pictures": pictures}


def check(folder):
    problems = []
    window = records(os.path.join(folder, "window.jsonl"))
    taken = {os.path.basename(r["path"])[:-4]: r for r in window if r["kind"] == "screenshot"}
    steps = {os.path.basename(r["path"])[:-4]: r["frame"] for r in window if r["kind"] == "step" and r["do"] == "screenshot"}
    if errors := [r for r in window if r["kind"] == "error"]:
        problems.append(f"the run logged errors: {errors[:3]}")
    for name, screen, context, said, regions in SHOTS:
        record = taken.get(name)
        if record is None or record["action"] != "written":
            problems.append(f"{name}: the picture was not written")
            continue
        # The state the picture shows is the one of the frame its step ran in.
        frame = steps[name]
        if (shown := current_screen(window, frame)) != screen:
            problems.append(f"{name}: frame {frame} shows {shown}, not {screen}")
        if (current := current_context(window, frame)) != context:
            problems.append(f"{name}: frame {frame} is in the context {current}, not {context}")
        for kind, field, value in said:
            if (last := last_before(window, frame, kind, field)) != value:
                problems.append(f"{name}: by frame {frame} the last {kind} {field} is {last}, not {value}")
        problems += [f"{name}: {p}" for p in check_picture(record["path"], regions)]
    results = [r for r in window if r["kind"] == "digital-race" and r.get("state") == "PostRace"]
    if not results or results[0]["playerTime"] > results[0]["opponentTime"]:
        problems.append("the career race was not won")
    headless = records(os.path.join(folder, "headless.jsonl"))
    if any(r["action"] != "skipped" for r in headless if r["kind"] == "screenshot"):
        problems.append("the headless run says it wrote a picture")
    seen, expected = comparable(window), comparable(headless)
    for what in expected:
        if seen[what] != expected[what]:
            problems.append(f"the window's {what} differ from the headless run's: {seen[what]} against {expected[what]}")
    return problems


def main():
    if len(sys.argv) == 3 and sys.argv[1] == "script":
        write_script(sys.argv[2], os.environ.get("KYVO_PROGRAM", "src/Kyvo.App/bin/Debug/net10.0"))
        return 0
    if len(sys.argv) == 3 and sys.argv[1] == "check":
        problems = check(sys.argv[2])
        for problem in problems:
            print(f"main-game session: {problem}")
        return 1 if problems else 0
    print(__doc__)
    return 2


if __name__ == "__main__":
    sys.exit(main())
