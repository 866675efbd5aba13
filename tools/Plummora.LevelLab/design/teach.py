#!/usr/bin/env python3
"""The teaching Puzzle levels at the start of the campaign: each of 1-3 teaches one prop, which is also the prop
its proof wins with (plank, banana, bouncy pad); 7 asks for two of them together.

The solver tries props cheapest first, so each layout makes the cheaper props fail: a plank cannot slide or
lift, a banana cannot bridge, and a low ceiling over the start keeps every throw short. Few slots and a budget that
buys the answer and little else. 4-6 and 8-12 are tilted-island levels of campaign.py. Every level is a draft
until `levellab solve` proves it and `levellab check` finds no win without props.
Usage: teach.py RESOURCES_DIR [IDS...]   (writes the level files of the IDs given, or all, and their Data/Map lines)
"""
import json, os, sys
sys.path.insert(0, os.path.dirname(__file__))
import levels as L

KEEP = {6}
FLOOR = -0.05   # the start ledge's top; the doll stands on it at (-10, 0)


def stone(name, x0, x1, y0, y1, look="stone"):
    return {"name": name, "position": [round((x0 + x1) / 2, 2), round((y0 + y1) / 2, 2)], "size": [round(x1 - x0, 2), round(y1 - y0, 2)], "look": look}


def bananas(xs, y=FLOOR):
    return [{"template": "Banana", "position": [x, round(y + 0.35, 2)]} for x in xs]


def slots(xs, y=FLOOR):
    return [[x, round(y - 0.2, 2)] for x in xs]


# ---- Ideas: each returns ground, blocks, props, slots, flag position, overview box ----

def tunnel(v):
    """The flag waits deep in a low tunnel that no throw can enter from above: only a long slide carries the doll
    in. With a `pit`, bananas on the ledge give the slide and the spiked pit before the tunnel needs a bridge;
    without one, the slide itself is what the level asks for."""
    mouth, depth = v["mouth"], v.get("tunnel", 10)
    if "pit" in v:
        p0 = v["pit"]
        g = [L.ledge("Start ledge", -20, p0, FLOOR), L.ledge("Pit floor", p0, mouth, -8, "rock"), L.ledge("Tunnel floor", mouth, mouth + depth + 4, FLOOR)]
        b = [L.spikes(p0, mouth, -8)]
    else:
        g = [L.ledge("Floor", -20, mouth + depth + 4, FLOOR)]
        b = []
    if v.get("ceiling"):
        # A low ceiling over the start: every throw drops short, and its slide is no faster than a banana makes it.
        b.append(stone("Ceiling", -8, v["ceiling"][0], v["ceiling"][1], v["ceiling"][1] + 2))
    b += [stone("Tunnel roof", v.get("roof_from", mouth - 0.5), mouth + depth + 2, v.get("roof", 2.2), 6), stone("Tunnel end", mouth + depth, mouth + depth + 2, FLOOR, 6)]
    return g, b, bananas(v.get("bananas", [])), slots(v["slot_x"]), (mouth + v.get("flag_in", 3), FLOOR), (-16, mouth + depth + 6, -10, 10)


def spring(v):
    """A low ceiling over the start keeps every throw short of a wide spiked pit: only a bounce clears it."""
    p0, p1, cy = v["pit"][0], v["pit"][1], v["ceiling"]
    g = [L.ledge("Start ledge", -20, p0, FLOOR), L.ledge("Pit floor", p0, p1, -8, "rock"), L.ledge("Far side", p1, p1 + 20, FLOOR)]
    b = [L.spikes(p0, p1, -8), stone("Ceiling", -8, v.get("ceiling_end", -1), cy, cy + 2), stone("End wall", p1 + v["wall_in"], p1 + v["wall_in"] + 2, FLOOR, 20)]
    return g, b, [], slots(v["slot_x"]), (p1 + v["wall_in"] - 1.2, FLOOR), (-16, p1 + v["wall_in"] + 3, -10, 16)


IDEAS = {"tunnel": tunnel, "spring": spring}

PLAN = {
    1: ("tunnel", dict(title="Mind the Gap", budget=150, pit=5, mouth=16, bananas=[2, 3], ceiling=[-1, 5], roof=1.5, roof_from=4, slot_x=[7, 10.5, 14], flag_in=3)),
    2: ("tunnel", dict(title="Slippery Hall", budget=100, mouth=6, slot_x=[3], flag_in=6)),
    3: ("spring", dict(title="Spring Step", budget=100, pit=[2, 12], ceiling=5, slot_x=[0], wall_in=12)),
    7: ("tunnel", dict(title="Slide and Bridge", budget=200, pit=6, mouth=16, ceiling=[-1, 5], roof=1.5, roof_from=5, slot_x=[2, 9, 13], flag_in=3)),
}


def level(n, idea, v):
    g, b, props, sl, flag, box = IDEAS[idea](v)
    centre, size = L.framing(*box)
    d = {
        "title": v["title"],
        "sky": L.SKIES[n % 3],
        "map": {"ID": n, "CenterMap": centre, "PropPos": centre, "CameraOrthorSizeBegin": size, "IDgamemode": 0, "Coinmax": 300 + 20 * n},
        "ground": g,
    }
    if b: d["blocks"] = b
    if props: d["props"] = props
    d["slots"] = sl
    d["flags"] = [{"position": [round(flag[0], 2), round(flag[1], 2)]}]
    return d


def main():
    out = sys.argv[1]
    ids = [int(a) for a in sys.argv[2:]] or sorted(PLAN)
    os.makedirs(os.path.join(out, "Levels", "Level"), exist_ok=True)
    catalogue_file = os.path.join(out, "Data", "Map.json")
    catalogue = {r["ID"]: r["budget"] for r in json.load(open(catalogue_file))}
    for n in ids:
        if n in KEEP or n not in PLAN: continue
        idea, v = PLAN[n]
        with open(os.path.join(out, "Levels", "Level", f"Level{n}.json"), "w") as f:
            f.write(L.dump(level(n, idea, v)))
        catalogue[n] = v["budget"]
    with open(catalogue_file, "w") as f:
        f.write("[\n" + ",\n".join(f'  {{ "ID": {k}, "budget": {catalogue[k]} }}' for k in sorted(catalogue)) + "\n]\n")


if __name__ == "__main__":
    main()
