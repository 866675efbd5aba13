#!/usr/bin/env python3
"""Lays out the Puzzle levels from a few level ideas, each with its own numbers.

Every level written here is only a draft until `levellab solve` proves it through the game and `levellab check`
shows that launching alone cannot win it; drafts that are unsolved or trivial are dropped by hand, not shipped.
Usage: levels.py OUT_RESOURCES_DIR [FIRST_ID]  (writes Levels/Level/Level<N>.json and Data/Map.json)
"""
import json, math, os, sys

SKIES = ["day", "dusk", "night"]

def framing(x0, x1, y0, y1):
    # The overview framing shows [x0, x1] × [y0, y1] on a 16:9 screen; sizes are camera units (0.4 of them is half the height).
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    half_w, half_h = (x1 - x0) / 2, (y1 - y0) / 2
    size = max(half_w / (0.4 * 16 / 9), half_h / 0.4)
    return [round(cx, 2), round(cy, 2)], round(size + 1, 1)

def spikes(x0, x1, y):
    return {"name": "Spikes", "position": [round((x0 + x1) / 2, 2), round(y + 0.6, 2)], "size": [round(x1 - x0, 2), 1.2], "look": "spikes"}

def ledge(name, x0, x1, y, look="grass", bottom=-45):
    return {"name": name, "surface": [[x0, y], [x1, y]], "bottom": bottom, "look": look}

# ---- Ideas ----

def gap(v):
    """A spiked pit under a low roof: the roof flattens the throw, so the pit is crossed on planks."""
    roof, pit0, pit1 = v["roof"], -6, v["pit_end"]
    fx = pit1 + 6
    g = [ledge("Start ledge", -20, pit0, -0.05), ledge("Pit floor", pit0, pit1, -8, "rock"), ledge("Far side", pit1, fx + 12, -0.05)]
    b = [spikes(pit0, pit1, -8), {"name": "Roof", "position": [round((pit1 - 20) / 2 + 4, 2), roof + 1], "size": [pit1 + 12, 2], "look": "stone"}]
    slots = [[round(pit0 + (pit1 - pit0) * (i + 0.5) / v["slots"], 2), -0.25] for i in range(v["slots"])]
    return g, b, [], slots, fx, (-16, fx + 6, -10, roof + 3)

def shelf(v):
    """The flag stands on a shelf higher than any throw: something must lift the doll."""
    h, sx = v["height"], v["shelf_x"]
    g = [ledge("Start ledge", -20, sx, -0.05), ledge("Shelf", sx, sx + 14, h, "rock")]
    slots = [[round(x, 2), -0.25] for x in v["slot_x"]]
    return g, [], [], slots, sx + 6, (-16, sx + 16, -9, h + 6)

def far(v):
    """Spikes cover every landing a throw can reach; the flag waits at the foot of a wall further on."""
    wx = v["wall_x"]
    fx = wx - 2
    g = [ledge("Start ledge", -20, wx + 4, -0.05)]
    b = [spikes(-6, wx - 5, -0.05), {"name": "Back wall", "position": [wx, 9], "size": [1.5, 18], "look": "stone"}]
    slots = [[round(x, 2), -0.25] for x in v["slot_x"]]
    return g, b, [], slots, fx, (-16, wx + 5, -9, 20)

def shelf(v):
    """The flag stands on a shelf higher than any throw, against its back wall: something must lift the doll."""
    h, sx, w = v["height"], v["shelf_x"], v.get("width", 12)
    g = [ledge("Start ledge", -20, sx, -0.05), ledge("Shelf", sx, sx + w, h, "rock")]
    b = [{"name": "Back wall", "position": [sx + w, h + 6], "size": [1.5, 12], "look": "stone"}]
    if v.get("spikes"): b.append(spikes(v["spikes"][0], v["spikes"][1], -0.05))
    slots = [[round(x, 2), -0.25] for x in v["slot_x"]]
    return g, b, [], slots, sx + w - 2, (-16, sx + w + 4, -9, h + 13)

def wall(v):
    """A wall too tall to throw over; behind it a pocket closed by a taller wall, where the flag is."""
    wx, wh, pocket = v["wall_x"], v["wall_h"], v.get("pocket", 6)
    fx = wx + pocket / 2
    g = [ledge("Start ledge", -20, wx + pocket + 4, -0.05)]
    b = [{"name": "Wall", "position": [wx, wh / 2], "size": [1.5, wh], "look": "stone"},
         {"name": "Back wall", "position": [wx + pocket, wh / 2 + 4], "size": [1.5, wh + 8], "look": "stone"}]
    if v.get("spikes"): b.append(spikes(v["spikes"][0], v["spikes"][1], -0.05))
    slots = [[round(x, 2), -0.25] for x in v["slot_x"]]
    return g, b, [], slots, fx, (-16, wx + pocket + 4, -9, wh + 10)

IDEAS = {"gap": gap, "shelf": shelf, "far": far, "wall": wall}

def level(n, idea, v):
    made = IDEAS[idea](v)
    g, b, props, slots, fx, box = made[:6]
    flags = made[6] if len(made) > 6 else None
    centre, size = framing(*box)
    d = {
        "title": v["title"],
        "sky": SKIES[n % 3],
        "map": {"ID": n, "CenterMap": centre, "PropPos": centre, "CameraOrthorSizeBegin": size, "IDgamemode": 0, "Coinmax": 300 + 20 * n},
        "ground": g,
    }
    if b: d["blocks"] = b
    if props: d["props"] = props
    d["slots"] = slots
    d["flags"] = flags or [{"position": [fx, round(g[-1]["surface"][0][1] if idea == "shelf" else -0.05, 2)]}]
    if v.get("minProps", 1) != 1: d["minProps"] = v["minProps"]
    return d

def dump(d):
    lines = ["{"]
    keys = list(d)
    for i, k in enumerate(keys):
        end = "," if i + 1 < len(keys) else ""
        val = d[k]
        if isinstance(val, list) and val and isinstance(val[0], dict):
            lines.append(f'  "{k}": [')
            lines += ["    " + json.dumps(x, separators=(", ", ": ")) + ("," if j + 1 < len(val) else "") for j, x in enumerate(val)]
            lines.append("  ]" + end)
        else:
            lines.append(f'  "{k}": ' + json.dumps(val, separators=(", ", ": ")) + end)
    lines.append("}")
    return "\n".join(lines) + "\n"

def write(out, plan, first=1):
    os.makedirs(os.path.join(out, "Levels", "Level"), exist_ok=True)
    catalogue = []
    for i, (idea, v) in enumerate(plan):
        n = first + i
        with open(os.path.join(out, "Levels", "Level", f"Level{n}.json"), "w") as f:
            f.write(dump(level(n, idea, v)))
        catalogue.append({"ID": n, "budget": v["budget"]})
    return catalogue

def island(v):
    """Touch the checkpoint on the island, slide on its banana and cross the second pit: only a bridge over that
    pit saves the doll, and the throw alone never wins (the goal flag is hidden until the checkpoint is touched)."""
    i0, i1, p2 = v["island"][0], v["island"][1], v["pit2"]
    g1 = i1 + p2
    fx = g1 + v.get("flag_in", 8)
    g = [ledge("Start ledge", -20, -5, -0.05), ledge("First pit", -5, i0, -8.5, "rock", -43.5), ledge("Middle island", i0, i1, 0, "grass", -43.5),
         ledge("Second pit", i1, g1, -8.5, "rock", -43.5), ledge("Goal", g1, fx + 12, 0, "grass", -43.5)]
    b = [spikes(-5, i0, -8.5), spikes(i1, g1, -8.5)]
    props = [{"template": "Banana", "position": [v["banana"], 0.3]}]
    if v.get("turret", True): props.append({"template": "BowTurret", "position": [fx + 6, 1.75]})
    slots = [[-3, -0.25], [i0 - 2, -0.25]] + [[round(i1 + 2 + k * (p2 - 4) / max(1, v["bridge"] - 1), 2), -0.25] for k in range(v["bridge"])]
    flags = [{"position": [v.get("checkpoint", round((i0 + v["banana"]) / 2, 2)), 0], "next": 1}, {"position": [fx, 0]}]
    return g, b, props, slots, fx, (-16, fx + 6, -10, 8), flags

IDEAS["island"] = island

def slide(v):
    """Land on the tilted island, touch its checkpoint and slide off its far end: only a way over the second pit
    carries the doll on to the goal, where a wall stops it at the flag. The goal flag is hidden until the
    checkpoint is touched, so no throw wins alone."""
    i0, i1, p2, rise = v["island"][0], v["island"][1], v["pit2"], v.get("rise", 2)
    g1 = i1 + p2
    fx = g1 + v.get("flag_in", 5)
    goal_y = v.get("goal_y", 0)
    g = [ledge("Start ledge", -20, -5, -0.05), ledge("First pit", -5, i0, -8.5, "rock", -43.5),
         {"name": "Tilted island", "surface": [[i0, rise], [i1, 0]], "bottom": -43.5, "look": v.get("look", "grass")},
         ledge("Second pit", i1, g1, -8.5, "rock", -43.5), ledge("Goal", g1, fx + 12, goal_y, v.get("goal_look", "grass"), -43.5)]
    trap = v.get("trap", "spikes")
    b = [spikes(-5, i0, -8.5)]
    props = []
    if trap == "spikes":
        b.append(spikes(i1, g1, -8.5))
    elif trap == "saws":
        b.append(spikes(i1, g1, -8.5))
        props += [{"template": "Saw", "position": [round(i1 + p2 * (k + 0.5) / 2, 2), -6.5], "tag": "Trap", "fields": {"Saw": {"_Damage": 2}}} for k in range(2)]
    elif trap == "wire":
        b.append(spikes(i1, g1, -8.5))
        props += [{"template": "Electric", "position": [round(i1 + 1.5 + 3 * k, 2), -8.2]} for k in range(int(p2 // 3))]
    b.append({"name": "Stop wall", "position": [fx + 2.5, goal_y + 5], "size": [1.5, 10], "look": "stone"})
    for x in v.get("bananas", []):
        y = rise * (i1 - x) / (i1 - i0)
        props.append({"template": "Banana", "position": [x, round(y + 0.3, 2)]})
    bridge = v.get("bridge", 2)
    slots = [[-3, -0.25], [i0 - 2, -0.25]][: v.get("decoys", 2)]
    slots += [[x, round(rise * (i1 - x) / (i1 - i0) - 0.25, 2)] for x in v.get("island_slots", [])]
    slots += [[round(i1 + 2 + k * (p2 - 4) / max(1, bridge - 1), 2), -0.25] for k in range(bridge)]
    cx = v.get("checkpoint", i0 + 2)
    cy = rise * (i1 - cx) / (i1 - i0)
    flags = [{"position": [cx, round(cy, 2)], "next": 1}, {"position": [fx, goal_y]}]
    return g, b, props, slots, fx, (-16 - v.get("extra_left", 0), fx + 6, -10, 8), flags

IDEAS["slide"] = slide
