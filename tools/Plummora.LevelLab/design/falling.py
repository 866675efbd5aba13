#!/usr/bin/env python3
"""The Falling levels 6 to 12: a start ledge over a long run of terrain, each with its own ground, hazards and
rewards. Drafts only: `levellab check` plays each on foot and on every vehicle before it ships.
Usage: falling.py RESOURCES_DIR"""
import json, os, sys
sys.path.insert(0, os.path.dirname(__file__))
import levels as L

def terrain(points, look, bottom, friction=None):
    g = {"name": "Run", "surface": points, "bottom": bottom, "look": look}
    if friction is not None: g["friction"] = friction
    return g

START = lambda y0, look="rock": {"name": "Start ledge", "surface": [[-23, 60], [-22, -0.05], [-6, -0.05]], "bottom": y0, "look": look}

LEVELS = [
    dict(n=6, title="Snow Chute", sky="day", smoke=2, coinmax=1000, price=5000, look="snow",
         ground=[[-6, -6], [6, -14], [18, -21], [30, -25], [40, -24], [48, -20], [54, -22], [62, -30], [72, -32], [80, -26], [84, -12], [85, 60]],
         props=[("Saw", [24, -21.5]), ("Bomb", [36, -24.4]), ("Steam", [48, -20]), ("Gong", [70, -31.3]), ("ChainBall", [58, -14])],
         items=[("VEHICLE", 1), ("STICK", 9), ("VEHICLE", 3)]),
    dict(n=7, title="Dune Jumps", sky="dusk", smoke=1, coinmax=1100, price=6500, look="sand",
         ground=[[-6, -5], [4, -10], [12, -9], [16, -7], [22, -14], [30, -16], [36, -12], [42, -18], [52, -20], [58, -15], [64, -22], [76, -24], [80, -14], [81, 60]],
         props=[("Banana", [28, -15.6]), ("Bomb", [46, -18.8]), ("BowTurret", [70, -21.6]), ("Saw", [55, -17.2]), ("Boxing", [33, -15])],
         items=[("STICK", 10), ("VEHICLE", 4), ("STICK", 3)]),
    dict(n=8, title="Quarry Steps", sky="day", smoke=0, coinmax=1200, price=8000, look="rock",
         ground=[[-6, -8], [4, -8], [5, -14], [15, -14], [16, -20], [26, -20], [27, -26], [37, -26], [38, -32], [52, -32], [60, -28], [64, -16], [65, 60]],
         props=[("Electric", [10, -13.7]), ("Bomb", [21, -19.4]), ("Saw", [32, -24.8]), ("Steam", [45, -32]), ("ChainBall", [48, -22])],
         items=[("VEHICLE", 5), ("STICK", 4), ("VEHICLE", 6)]),
    dict(n=9, title="Junk Hill", sky="night", smoke=0, coinmax=1300, price=10000, look="rock",
         ground=[[-6, -4], [8, -12], [20, -16], [28, -15], [34, -19], [46, -24], [56, -23], [66, -27], [76, -26], [82, -18], [83, 60]],
         props=[("Bomb", [14, -13.5]), ("Bomb", [40, -21]), ("Saw", [30, -14]), ("Gong", [52, -22.6]), ("BowTurret", [72, -25.6]), ("Electric", [61, -24.9])],
         items=[("STICK", 5), ("VEHICLE", 7), ("STICK", 6)]),
    dict(n=10, title="Ice Rink", sky="day", smoke=2, coinmax=1400, price=12500, look="snow", friction=0.2,
         ground=[[-6, -6], [10, -12], [30, -14], [50, -14], [62, -18], [74, -18], [80, -10], [81, 60]],
         props=[("Banana", [20, -12.7]), ("Saw", [40, -12.6]), ("Steam", [56, -15.7]), ("Bomb", [68, -17.4]), ("Boxing", [46, -13.3])],
         items=[("VEHICLE", 8), ("STICK", 7), ("VEHICLE", 2)]),
    dict(n=11, title="Canyon Drop", sky="dusk", smoke=1, coinmax=1500, price=15000, look="sand",
         ground=[[-6, -3], [2, -6], [6, -30], [20, -34], [32, -33], [44, -36], [56, -34], [62, -26], [66, -12], [67, 60]],
         props=[("ChainBall", [14, -22]), ("Saw", [26, -32.3]), ("Bomb", [38, -33.3]), ("Gong", [50, -34.8]), ("Steam", [58, -32])],
         items=[("STICK", 8), ("VEHICLE", 1), ("STICK", 9)]),
    dict(n=12, title="Last Ride", sky="night", smoke=0, coinmax=1700, price=20000, look="rock",
         ground=[[-6, -5], [6, -12], [14, -11], [22, -18], [34, -22], [42, -20], [50, -27], [62, -30], [70, -29], [78, -34], [88, -35], [94, -24], [95, 60]],
         props=[("Saw", [18, -10]), ("Bomb", [28, -19.6]), ("Electric", [38, -21.7]), ("Steam", [46, -23.5]), ("BowTurret", [66, -28.6]), ("Bomb", [74, -31]), ("Gong", [84, -34.3])],
         items=[("VEHICLE", 3), ("STICK", 10), ("VEHICLE", 5)]),
]

def build(v):
    ys = [p[1] for p in v["ground"]]
    low = min(ys)
    bottom = low - 15
    g = terrain(v["ground"], v["look"], bottom, v.get("friction"))
    x1 = max(p[0] for p in v["ground"] if p[1] < 50)
    centre, size = L.framing(-16, x1 + 2, low - 4, 10)
    d = {
        "title": v["title"], "sky": v["sky"],
        "map": {"ID": v["n"], "CenterMap": centre, "PropPos": centre, "CameraOrthorSizeBegin": size, "Coinmax": v["coinmax"], "IDSmoke": v["smoke"],
                "unlockItems": [{"Type": t, "ID": i} for t, i in v["items"]]},
        "ground": [START(bottom), g],
        "blocks": [{"name": "Spike bed", "position": [v["ground"][len(v["ground"]) // 2][0], round(v["ground"][len(v["ground"]) // 2][1] + 0.5, 2)], "size": [3, 1.2],
                    "look": "spikes", "tag": "Untagged", "layer": "Prop"}],
        "props": [{"template": t, "position": p} for t, p in v["props"]],
    }
    return d

def main():
    out = sys.argv[1]
    folder = os.path.join(out, "Levels", "LevelFalling")
    for v in LEVELS:
        with open(os.path.join(folder, f"Level{v['n']}.json"), "w") as f:
            f.write(L.dump(build(v)))
    table = os.path.join(out, "Data", "FallingLevels.json")
    rows = json.load(open(table))
    have = {r["ID"] for r in rows}
    for v in LEVELS:
        if v["n"] not in have:
            rows.append({"ID": v["n"], "Level": f"Level{v['n']}", "Cost": v["price"], "Price": v["price"]})
    rows.sort(key=lambda r: r["ID"])
    with open(table, "w") as f:
        f.write("[\n" + ",\n".join("  " + json.dumps(r, separators=(", ", ": ")).replace('{"', '{ "').replace('}', ' }') for r in rows) + "\n]\n")

main()
