#!/usr/bin/env python3
"""Writes assets/levels/*.json from the compact layouts below and prints a summary.

Run from anywhere:  python3 tools/levelgen/levelgen.py [--check]
With --check nothing is written; the script only reports whether the files on disk are current.

A random track of your own:  python3 tools/levelgen/levelgen.py --seed N [--sections N] [--out PATH]
writes one level file made from the seed (the same seed, the same track) into your tracks folder,
$XDG_DATA_HOME/biome-rush/levels (else ~/.local/share/biome-rush/levels), or to PATH (a file, or a
folder to write track-N.json into). It never replaces a file that is there already.

Sections are written as tokens: a mode letter, the length, then optional ':<lane>' and '~' for a bend,
e.g. 'B400', 'W180:R', 'S200~'.  Mode letters: B bicycle, H horse, D desert, W water, S snow,
K skate, X dirt bike.  Lanes: C centre, L left, R right, R1 far right.
Features are placed relative to a section: (section index, offset into it, ...).

Mode order, lane positions and speeds are read from assets/balance.json, the file the game reads;
a value there that the tool cannot use stops it with one line naming the file and the fault.
"""

import json
import os
import sys

MODES = {
    "B": "BicycleMode", "H": "HorseMode", "D": "DesertMode", "W": "WaterMode",
    "S": "SnowSkiMode", "K": "SkateMode", "X": "DirtBikeMode",
}
# Mode numbers as the game counts them: balance.json's per-mode lists are in this order.
ORDER = ["BicycleMode", "HorseMode", "DesertMode", "WaterMode", "SnowSkiMode", "SkateMode", "DirtBikeMode"]
LANES = {"C": "Center", "L": "Left", "R": "Right", "R1": "Right01"}
ROADS = ["Center", "Left", "Right", "Right01"]  # lane order of balance.json's LaneX
TUTORIAL_LEAD = 10      # tutorial boxes sit this far before the section they introduce
SLIDE_LENGTH = 20
SLIDE_LEAD = 30         # lane-change slides start this far before the section end
COAST = 60              # track left after the finish

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "levels")
BALANCE = os.path.join(ROOT, "assets", "balance.json")


class BalanceError(Exception):
    """One fault in balance.json, worded like the game's own message."""


def _numbers(balance, name, count, positive):
    values = balance.get(name)
    if not isinstance(values, list) or not all(isinstance(v, (int, float)) and not isinstance(v, bool) for v in values):
        raise BalanceError(f"{name} must be an array of numbers")
    if len(values) != count:
        raise BalanceError(f"{name} needs {count} numbers, has {len(values)}")
    if positive:
        for i, v in enumerate(values):
            if v <= 0:
                raise BalanceError(f"{name}[{i}] must be positive, got {v}")
    return values


def load_balance(path=BALANCE):
    """Reads the values the tool needs from balance.json: lanes, the player's speeds, the crawl speed, opponents."""
    name = os.path.basename(path)
    try:
        with open(path) as f:
            balance = json.load(f)
    except OSError as e:
        raise SystemExit(f"balance file {name}: cannot read the file: {e.strerror}")
    except json.JSONDecodeError as e:
        raise SystemExit(f"balance file {name}: malformed JSON at line {e.lineno}, position {e.colno}")
    try:
        if not isinstance(balance, dict):
            raise BalanceError("the file must hold one JSON object")
        lane_x = _numbers(balance, "LaneX", len(ROADS), positive=False)
        speed = _numbers(balance, "PlayerSpeedBase", len(ORDER), positive=True)
        wrong = balance.get("WrongSpeed")
        if not isinstance(wrong, (int, float)) or wrong <= 0:
            raise BalanceError("WrongSpeed must be a positive number")
        opponents = balance.get("Opponents")
        if not isinstance(opponents, list) or not opponents:
            raise BalanceError("Opponents must be a non-empty array")
        for i, o in enumerate(opponents):
            if not isinstance(o, dict):
                raise BalanceError(f"Opponents[{i}] must be an object")
            _numbers(o, "Speed", len(ORDER), positive=True)
    except BalanceError as e:
        raise SystemExit(f"balance file {name}: {e}")
    balance["LANE_X"] = dict(zip(ROADS, lane_x))
    balance["FULL_SPEED"] = dict(zip(ORDER, speed))
    return balance


def L(file, name, layout, start=None, merges=(), falls=(), keys=(), tutorials=False, lane_slides=False, coast=COAST,
      teach_return=False):
    return dict(file=file, name=name, layout=layout.split(), start=start, merges=merges, falls=falls,
                keys=keys, tutorials=tutorials, lane_slides=lane_slides, coast=coast, teach_return=teach_return)


# Merges: (section, offset, length, modes letters, xs).  Falls: (section, offset, length, gap to respawn).
# Keys: (section, offset, x or None for the section's lane).
LEVELS = [
    L("01-first-ride", "First Ride",
      "B500 W225 B500 W225",
      tutorials=True, teach_return=True),
    L("02-river-trail", "River Trail",
      "B450 H220 W190 B450 H230 B450 W210",
      keys=[(3, 200, None)], tutorials=True),
    L("03-dune-crossing", "Dune Crossing",
      "B400 D120 H200~ W180 D140 B450~ H220 D150",
      keys=[(2, 100, None), (5, 300, None)], tutorials=True),
    L("04-snow-line", "Snow Line",
      "B350 S200 W160 H180:R S180:R D120 B400~ W180 S200 B300",
      keys=[(3, 90, None), (7, 120, None)], tutorials=True, lane_slides=True),
    L("05-skate-town", "Skate Town",
      "B350 K240 H180 W160 S180 B380 K200:L D120:L W170 B300~ K220 S200",
      merges=[(5, 120, 200, "BK", [-6, 6])],
      keys=[(1, 120, None), (5, 220, 6), (10, 100, None)], lane_slides=True),
    L("06-broken-bridge", "Broken Bridge",
      "B380 W160 K220 D110~ H170 B400 S160 W150:R K200:R H160 D110~ B360 S170 W180",
      merges=[(10, 50, 200, "DB", [-6, 6])],
      falls=[(5, 150, 30, 20)],
      keys=[(2, 110, None), (5, 300, None), (11, 250, None)], lane_slides=True),
    L("07-mud-rally", "Mud Rally",
      "B360 X420 H170 W150~ X380 D110 S170:L K200:L B380 X400~ W160 H150 S160 K180 X400",
      merges=[(8, 100, 240, "BX", [-6, 6])],
      falls=[(4, 160, 30, 25), (14, 100, 30, 25)],
      keys=[(1, 200, None), (8, 220, 6), (12, 80, None)], lane_slides=True),
    L("08-seven-ways", "Seven Ways",
      "X400 B330 S150 W140:R D100:R H150 K180~ X380 W150 B320:L D100:L S150 K190~ H160 X380 B300 W200",
      merges=[(7, 80, 200, "XB", [-6, 6]), (15, 40, 180, "BK", [0, 12])],
      falls=[(13, 60, 25, 20)],
      keys=[(2, 80, None), (7, 180, 6), (13, 120, None)], lane_slides=True),
    L("09-canyon-run", "Canyon Run",
      "B320 D100~ H140 X360 W130 S150~ K170 D90 B330:R X360:R H140 W130~ S140 D100 K180:L X350:L B300 W150",
      merges=[(3, 60, 220, "XB", [-6, 6]), (12, 20, 110, "SH", [-6, 6])],
      falls=[(9, 150, 30, 20), (15, 120, 30, 25)],
      keys=[(2, 60, None), (8, 150, None), (16, 100, None)], lane_slides=True),
    L("10-cold-start", "Cold Start",
      "S150 B320 W130 K170~ X360 D90 H140:L S140:L B330 W120 X350~ K160 D100 H130:R S140:R B310 W140 X330 K200",
      start="B",
      merges=[(4, 80, 200, "XK", [-6, 6]), (15, 60, 180, "BS", [6, 12])],
      falls=[(8, 140, 30, 20), (17, 120, 30, 20)],
      keys=[(1, 160, None), (10, 200, None), (16, 60, None)], lane_slides=True),
    L("11-high-water", "High Water",
      "W130 B300 W120 X340 W120:L H130:L W115~ S140 K160 W120 B300~ D90 W130 X330:R W120:R S130 B290 W130~ K160 H140 X330 W150",
      merges=[(3, 60, 200, "XW", [-6, 6]), (10, 40, 180, "BD", [-6, 6]), (19, 30, 110, "HX", [-6, 6])],
      falls=[(1, 140, 30, 20), (16, 120, 30, 25)],
      keys=[(4, 60, None), (10, 120, 6), (16, 200, None)], lane_slides=True),
    L("12-grand-tour", "Grand Tour",
      "K160 B300 H130~ W120 X330 D90 S130:L K150:L B290 W115~ X320 H125 D85 S130:R K150:R W115 B290~ X320 D85 H130 S125:L W115:L K150 X310 B300",
      start="B",
      merges=[(1, 180, 200, "BH", [-6, 6]), (10, 50, 200, "XH", [-6, 6]), (16, 40, 180, "BX", [0, 12]),
              (22, 20, 110, "KX", [-6, 6])],
      falls=[(4, 160, 30, 20), (8, 150, 30, 20), (23, 150, 30, 20)],
      keys=[(5, 40, None), (10, 150, 6), (21, 60, None)], lane_slides=True),
]


def parse_section(token):
    bend = token.endswith("~")
    token = token.rstrip("~")
    lane = "C"
    if ":" in token:
        token, lane = token.split(":")
    return {"Mode": MODES[token[0]], "Length": int(token[1:]), "Road": LANES[lane], "Bend": bend}


def build(plan, balance):
    sections = [parse_section(t) for t in plan["layout"]]
    starts = [0]
    for s in sections:
        starts.append(starts[-1] + s["Length"])
    total = starts[-1]
    finish = total - plan["coast"]

    def lane_x(i):
        return balance["LANE_X"][sections[i]["Road"]]

    def mode_at(z):
        for i, s in enumerate(sections):
            if starts[i] <= z < starts[i + 1]:
                return i, s["Mode"]
        return len(sections) - 1, sections[-1]["Mode"]

    level = {"Name": plan["name"]}
    used = {s["Mode"] for s in sections}
    starting = MODES[plan["start"]] if plan["start"] else sections[0]["Mode"]
    used.add(starting)
    level["ModeAvailable"] = [m for m in ORDER if m in used]
    level["StartingMode"] = starting
    level["Sections"] = sections

    merges = []
    for sec, offset, length, letters, xs in plan["merges"]:
        merges.append({"Start": starts[sec] + offset, "Length": length,
                       "Modes": [MODES[c] for c in letters], "Targetx": xs})
    if merges:
        level["Merges"] = merges

    slides = []
    if plan["lane_slides"]:
        for i in range(len(sections) - 1):
            if sections[i + 1]["Road"] != sections[i]["Road"]:
                slides.append({"Start": starts[i + 1] - SLIDE_LEAD, "Length": SLIDE_LENGTH,
                               "Mode": sections[i]["Mode"], "Targetx": lane_x(i + 1)})
    if slides:
        level["Slides"] = slides

    falls = []
    for sec, offset, length, gap in plan["falls"]:
        start = starts[sec] + offset
        at = start + length + gap
        idx, mode = mode_at(at)
        falls.append({"Start": start, "Length": length, "RespawnMode": mode, "RespawnAt": at,
                      "RespawnX": lane_x(idx)})
    if falls:
        level["Falls"] = falls

    tutorials = []
    if plan["tutorials"]:
        # Each mode is taught once, the first time the track asks for it; later changes are
        # left to the player, so a player who only answers prompts still loses. The very first
        # level also teaches the first way back to the starting mode, so a new player learns
        # that a mode is left again.
        seen = {sections[0]["Mode"], level["StartingMode"]}
        back_taught = not plan["teach_return"]
        for i in range(1, len(sections)):
            mode = sections[i]["Mode"]
            back = not back_taught and mode == level["StartingMode"]
            if mode != sections[i - 1]["Mode"] and (mode not in seen or back) and starts[i] < finish:
                seen.add(mode)
                back_taught = back_taught or back
                tutorials.append({"At": starts[i] - TUTORIAL_LEAD, "Mode": sections[i]["Mode"],
                                  "Lane": sections[i]["Road"] != sections[i - 1]["Road"]})
    if tutorials:
        level["Tutorials"] = tutorials

    keys = []
    for sec, offset, x in plan["keys"]:
        keys.append({"At": starts[sec] + offset, "X": lane_x(sec) if x is None else x})
    if keys:
        level["Keys"] = keys

    level["Finish"] = finish
    return level


def render(level):
    """JSON with one line per section or feature, so diffs stay readable."""
    lines = ["{"]
    items = list(level.items())
    for n, (key, value) in enumerate(items):
        comma = "," if n < len(items) - 1 else ""
        if isinstance(value, list) and value and isinstance(value[0], dict):
            lines.append(f'  "{key}": [')
            for m, item in enumerate(value):
                tail = "," if m < len(value) - 1 else ""
                lines.append("    " + json.dumps(item) + tail)
            lines.append("  ]" + comma)
        else:
            lines.append(f'  "{key}": {json.dumps(value)}{comma}')
    lines.append("}")
    return "\n".join(lines) + "\n"


def simulate(level, balance, reaction, opponent=None, first_delay=5.0, later_delay=1.75, never_tap=False, dt=1 / 200):
    """Time to the finish for one racer, following the race rules closely enough to judge a layout."""
    sections = level["Sections"]
    starts = [0]
    for s in sections:
        starts.append(starts[-1] + s["Length"])
    merges = level.get("Merges", [])
    falls = level.get("Falls", [])
    wrong_speed = balance["WrongSpeed"]

    def right(z, mode):
        for m in merges:
            if m["Start"] <= z < m["Start"] + m["Length"] and mode in m["Modes"]:
                return True
        for i in range(len(sections)):
            if starts[i] <= z < starts[i + 1]:
                return sections[i]["Mode"] == mode
        return sections[-1]["Mode"] == mode

    def terrain(z):
        for i in range(len(sections)):
            if starts[i] <= z < starts[i + 1]:
                return sections[i]["Mode"]
        return sections[-1]["Mode"]

    z = opponent["StartZ"] if opponent else 0.0
    mode = level["StartingMode"]
    wrong_time = opponent["SetRandom"] if opponent else 0.0
    threshold = first_delay if opponent else reaction
    t = 0.0
    used_falls = set()
    while z < level["Finish"]:
        for n, f in enumerate(falls):
            if n not in used_falls and z >= f["Start"]:
                used_falls.add(n)
                z = f["RespawnAt"]
                mode = f["RespawnMode"]
                t += 1.5
                wrong_time = 0.0
        if right(z, mode):
            speed = opponent["Speed"][ORDER.index(mode)] if opponent else balance["FULL_SPEED"][mode]
            if not opponent:
                wrong_time = 0.0
        else:
            speed = wrong_speed
            wrong_time += dt
            if not never_tap and wrong_time >= threshold:
                mode = terrain(z)
                wrong_time = 0.0
                if opponent:
                    threshold = later_delay
        z += speed * dt
        t += dt
        if t > 600:
            break
    return t


TRACK_MIN_SECTIONS, TRACK_MAX_SECTIONS = 2, 30
TRACK_LENGTHS = (120, 360)   # each section's length, in steps of 10


def random_plan(seed, sections):
    """A random layout in the shipped levels' own terms: modes that change at every section, lanes, bends,
    a fall on longer tracks; the same seed always gives the same track."""
    import random
    rng = random.Random(seed)
    letters = list(MODES)
    pool = rng.sample(letters, rng.randint(2, min(5, len(letters))))
    tokens, last, lane = [], None, "C"
    for i in range(sections):
        mode = rng.choice([m for m in pool if m != last])
        last = mode
        if i > 0 and rng.random() < 0.25:
            lane = rng.choice([l for l in ("C", "L", "R") if l != lane])
        length = rng.randrange(TRACK_LENGTHS[0], TRACK_LENGTHS[1] + 1, 10)
        bend = "~" if 0 < i < sections - 1 and rng.random() < 0.15 else ""
        tokens.append(f"{mode}{length}{'' if lane == 'C' else ':' + lane}{bend}")
    falls = []
    if sections >= 6:
        sec = rng.randrange(2, sections - 2)
        falls.append((sec, 40, 30, 20))
    return L(f"track-{seed}", f"Random Track {seed}", " ".join(tokens), falls=falls, lane_slides=True)


def tracks_folder():
    data = os.environ.get("XDG_DATA_HOME", "")
    if not data or not os.path.isabs(data):
        data = os.path.join(os.path.expanduser("~"), ".local", "share")
    return os.path.join(data, "biome-rush", "levels")


def write_track(args):
    def value(flag, default=None):
        if flag not in args:
            return default
        i = args.index(flag)
        if i + 1 >= len(args) or args[i + 1].startswith("--"):
            raise SystemExit(f"error: {flag} needs a value")
        return args[i + 1]

    try:
        seed = int(value("--seed"))
        sections = int(value("--sections", "10"))
    except ValueError:
        raise SystemExit("error: --seed and --sections expect whole numbers")
    if not TRACK_MIN_SECTIONS <= sections <= TRACK_MAX_SECTIONS:
        raise SystemExit(f"error: --sections must be from {TRACK_MIN_SECTIONS} to {TRACK_MAX_SECTIONS}, got {sections}")
    out = value("--out") or tracks_folder()
    if os.path.isdir(out) or out.endswith(os.sep) or not out.endswith(".json"):
        out = os.path.join(out, f"track-{seed}.json")
    if os.path.lexists(out):
        raise SystemExit(f"error: {out} is there already; choose another --out or --seed")
    level = build(random_plan(seed, sections), load_balance())
    os.makedirs(os.path.dirname(os.path.abspath(out)), exist_ok=True)
    with open(out, "x") as f:
        f.write(render(level))
    print(f"wrote {out}: {level['Name']}, {len(level['Sections'])} sections, finish at {level['Finish']}")


def main():
    if "--seed" in sys.argv:
        write_track(sys.argv[1:])
        return
    check = "--check" in sys.argv
    balance = load_balance()
    stale = []
    print(f"{'level':22} {'modes':>5} {'sect':>4} {'finish':>6} {'player':>7} {'best opp':>8} "
          f"{'idle':>6} {'worst opp':>9}  features")
    for plan in LEVELS:
        level = build(plan, balance)
        text = render(level)
        path = os.path.join(OUT, plan["file"] + ".json")
        current = os.path.exists(path) and open(path).read() == text
        if not current:
            stale.append(path)
            if not check:
                os.makedirs(OUT, exist_ok=True)
                with open(path, "w") as f:
                    f.write(text)
        player = simulate(level, balance, 0.3)
        best = min(simulate(level, balance, 0, o, 5.0, 1.75) for o in balance["Opponents"])
        idle = simulate(level, balance, 0, never_tap=True)
        worst = min(simulate(level, balance, 0, o, 5.0, 4.5) for o in balance["Opponents"])
        features = [f"{k.lower()} {len(level[k])}" for k in ("Merges", "Slides", "Falls", "Tutorials", "Keys") if k in level]
        bends = sum(1 for s in level["Sections"] if s["Bend"])
        if bends:
            features.append(f"bends {bends}")
        print(f"{plan['file']:22} {len(level['ModeAvailable']):>5} {len(level['Sections']):>4} {level['Finish']:>6} "
              f"{player:7.1f} {best:8.1f} {idle:6.1f} {worst:9.1f}  {', '.join(features)}")
    if check and stale:
        print("out of date:", *stale, sep="\n  ")
        sys.exit(1)


if __name__ == "__main__":
    main()
