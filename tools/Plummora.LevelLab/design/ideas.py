#!/usr/bin/env python3
"""Puzzle ideas won by props other than the plank (pads, steam vents, bananas, a banana with a plank), each a function of its numbers; `ideas.py` lays out the levels
of the table PLAN (or the IDs given) and their catalogue records. Each result is a draft until `levellab solve`
proves it and `levellab check` finds no win with fewer props than its minProps.
Usage: ideas.py RESOURCES_DIR [IDS...]
"""
import json, os, sys
sys.path.insert(0, os.path.dirname(__file__))
import levels as L

def stone(name, x0, x1, y0, y1, look="stone"):
    return {"name": name, "position": [round((x0 + x1) / 2, 2), round((y0 + y1) / 2, 2)], "size": [round(x1 - x0, 2), round(y1 - y0, 2)], "look": look}

def floor_slots(xs):
    return [[round(x, 2), -0.25] for x in xs]

def bounce(v):
    """The flag waits on a cliff top higher than any throw: a bouncy pad where the doll lands springs it up there,
    a plank or a brick only catches it at the foot."""
    cx, h, w = v["cliff_x"], v["height"], v.get("width", 10)
    g = [L.ledge("Start ledge", -20, cx, -0.05, v.get("look", "grass")), L.ledge("Cliff top", cx, cx + w, h, "rock")]
    b = [stone("Back wall", cx + w, cx + w + 1.5, h, h + 12)]
    if v.get("spikes"): b.append(L.spikes(v["spikes"][0], v["spikes"][1], -0.05))
    return g, b, [], floor_slots(v["slot_x"]), [{"position": [cx + w - 3, h]}], (-16, cx + w + 3, -9, h + 10)

def vent(v):
    """A low roof over a long floor stops every throw short of the flag at its far end: a steam vent turned to
    blow along the floor carries the doll there, where a banana's slide gives out."""
    rx, fx = v["roof_x"], v["flag_x"]
    g = [L.ledge("Floor", -20, fx + 6, -0.05, v.get("look", "rock"))]
    b = [stone("Roof", rx, fx + 6, v["roof_y"], v["roof_y"] + 2), stone("End wall", fx + 3, fx + 4.5, -0.05, v["roof_y"])]
    slots = floor_slots(v["slot_x"])
    return g, b, [], slots, [{"position": [fx, -0.05]}], (-16, fx + 6, -9, v["roof_y"] + 8)

def slip(v):
    """A roof too low to throw under, over a floor that falls gently to a far flag: the doll lands short and stops,
    and only a banana where it lands slips it on down the slope."""
    rx, fx, drop = v["roof_x"], v["flag_x"], v.get("drop", 0)
    x1 = fx + 6
    def y(x): return round(-0.05 - drop * max(0, x - rx) / (x1 - rx), 2)
    look = v.get("look", "snow")
    g = [{"name": "Floor", "surface": [[-20, -0.05], [rx, -0.05], [x1, y(x1)]], "bottom": -45, "look": look}]
    b = [stone("Roof", rx, x1, v["roof_y"], v["roof_y"] + 2), stone("End wall", fx + 3, fx + 4.5, y(fx + 4.5) - 0.5, v["roof_y"])]
    slots = [[round(x, 2), round(y(x) - 0.2, 2)] for x in v["slot_x"]]
    if v.get("roof_spikes"):
        # Spikes along the roof's top: a throw high enough to land up there ends the run.
        b.append(L.spikes(rx, x1, v["roof_y"] + 2))
    if v.get("gap"):
        # A spiked gap across the slide: the banana alone slips the doll into it, a plank over it carries it on.
        p0, p1 = v["gap"]
        g = [{"name": "Floor", "surface": [[-20, -0.05], [rx, -0.05], [p0, y(p0)]], "bottom": -45, "look": look},
             L.ledge("Gap", p0, p1, y(p1) - 6, "rock"),
             {"name": "Far floor", "surface": [[p1, y(p1)], [x1, y(x1)]], "bottom": -45, "look": look}]
        b.append(L.spikes(p0, p1, y(p1) - 6))
        slots += [[round(x, 2), round(y(x) - 0.2, 2)] for x in v["gap_slots"]]
    return g, b, [], slots, [{"position": [fx, y(fx)]}], (-16, x1, y(x1) - 9, v["roof_y"] + 8)

IDEAS = {"bounce": bounce, "vent": vent, "slip": slip}

def level(n, idea, v):
    g, b, props, slots, flags, box = IDEAS[idea](v)
    centre, size = L.framing(*box)
    d = {
        "title": v["title"],
        "sky": L.SKIES[n % 3],
        "map": {"ID": n, "CenterMap": centre, "PropPos": centre, "CameraOrthorSizeBegin": size, "IDgamemode": 0, "Coinmax": 300 + 20 * n},
        "ground": g,
    }
    if b: d["blocks"] = b
    if props: d["props"] = props
    d["slots"] = slots
    d["flags"] = flags
    if v.get("minProps", 1) != 1: d["minProps"] = v["minProps"]
    return d

# Level → (idea, numbers). Budgets leave the intended prop affordable and the obvious cheap try useless.
PLAN = {
    81: ("bounce", dict(title="Spring Cliff", cliff_x=22, height=15, slot_x=[6, 10, 14], budget=200)),
    82: ("vent", dict(title="Wind Tunnel", roof_x=6, roof_y=3.5, flag_x=40, slot_x=[0, 3, 6], budget=200)),
    84: ("slip", dict(title="Banana Run", roof_x=6, roof_y=3.5, flag_x=20, drop=2.5, slot_x=[0, 3, 6], budget=100)),
    85: ("slip", dict(title="Peel and Plank", roof_x=6, roof_y=3.5, flag_x=22, drop=2.5, slot_x=[0, 3], gap=[13, 16], gap_slots=[14.5], budget=150)),
    90: ("slip", dict(title="Long Peel", roof_x=6, roof_y=3.5, flag_x=21, drop=3, slot_x=[1, 4], budget=100, look="sand")),
    95: ("vent", dict(title="Vent Run", roof_x=5, roof_y=3.4, flag_x=39, slot_x=[-1, 3], budget=150, look="rock")),
    100: ("vent", dict(title="Last Draft", roof_x=6, roof_y=3.5, flag_x=41, slot_x=[0, 4], budget=150)),
    86: ("vent", dict(title="Hot Draft", roof_x=5, roof_y=3.5, flag_x=36, slot_x=[-1, 3], budget=150, look="snow")),
    87: ("vent", dict(title="Low Ceiling", roof_x=5, roof_y=3.2, flag_x=38, slot_x=[-1, 2], budget=150, look="sand")),
    88: ("slip", dict(title="Peel Drop", roof_x=6, roof_y=3.3, flag_x=20, drop=3, slot_x=[1, 4, 7], budget=100)),
    89: ("slip", dict(title="Peel Alley", roof_x=6, roof_y=3.5, flag_x=22, slot_x=[-1, 2, 5], budget=150, look="sand")),
    91: ("slip", dict(title="Low Peel", roof_x=6, roof_y=3.2, flag_x=18, drop=2, slot_x=[-1, 2], budget=100)),
    92: ("vent", dict(title="Steam Corridor", roof_x=6, roof_y=3.5, flag_x=37, slot_x=[1, 4], budget=150, look="rock")),
    93: ("slip", dict(title="Peel Ramp", roof_x=6, roof_y=3.5, flag_x=23, drop=3.5, slot_x=[0, 3], roof_spikes=True, budget=100, look="sand")),
    94: ("slip", dict(title="Long Slide", roof_x=6, roof_y=3.5, flag_x=24, slot_x=[0, 3, 6], budget=200, look="snow")),
    96: ("vent", dict(title="Steam Shelf", roof_x=4, roof_y=3.0, flag_x=38, slot_x=[-1, 2], budget=150, look="sand")),
    97: ("vent", dict(title="Crawlway", roof_x=4, roof_y=3.0, flag_x=36, slot_x=[0, 3], budget=150)),
    98: ("slip", dict(title="Last Peel", roof_x=6, roof_y=3.5, flag_x=22, drop=3, slot_x=[-2, 1, 4, 7], budget=100, look="snow")),
    99: ("slip", dict(title="Ice Gallery", roof_x=6, roof_y=3.5, flag_x=22, drop=3, slot_x=[-1, 2, 5, 8], budget=100, look="rock")),
}

def main():
    out = sys.argv[1]
    ids = [int(a) for a in sys.argv[2:]] or sorted(PLAN)
    os.makedirs(os.path.join(out, "Levels", "Level"), exist_ok=True)
    catalogue_file = os.path.join(out, "Data", "Map.json")
    catalogue = {r["ID"]: r["budget"] for r in json.load(open(catalogue_file))}
    for n in ids:
        idea, v = PLAN[n]
        path = os.path.join(out, "Levels", "Level", f"Level{n}.json")
        d = level(n, idea, v)
        # A redrawn level keeps the solution it had: `solve` plays it again first and proves it anew, or searches.
        try:
            old = json.load(open(path))
            if "solution" in old: d["solution"] = old["solution"]
        except (OSError, ValueError):
            pass
        with open(path, "w") as f:
            f.write(L.dump(d))
        catalogue[n] = v["budget"]
    with open(catalogue_file, "w") as f:
        f.write("[\n" + ",\n".join(f'  {{ "ID": {k}, "budget": {catalogue[k]} }}' for k in sorted(catalogue)) + "\n]\n")

if __name__ == "__main__":
    main()
