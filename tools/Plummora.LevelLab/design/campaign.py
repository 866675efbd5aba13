#!/usr/bin/env python3
"""The Puzzle campaign's drafts: the tilted-island idea with its numbers turned level by level (pit widths,
bridge slots, bananas, looks, traps, budgets), each draft proved or dropped by `levellab solve` and `check`.
Usage: campaign.py RESOURCES_DIR [IDS...] [--variant N]   (writes only the level files of the IDs given, or all)
"""
import json, os, random, sys
sys.path.insert(0, os.path.dirname(__file__))
import levels as L

KEEP = {1, 2, 3, 5, 7, 8, 9, 10, 11, 12}   # never overwritten: the teaching levels (design/teach.py) and early drafts as shipped
# Levels whose first draft was won by a throw alone (or never proved) ship a later draft of the same idea.
VARIANT = {4: 7, 6: 12, 16: 8, 21: 7, 24: 10, 35: 8, 38: 7, 40: 8, 42: 7, 64: 7, 67: 7, 83: 14}
LEVELS = sorted(set(range(1, 81)) - KEEP | {83})   # 81-100 come from design/ideas.py, but for 83

NAMES = ["Tilt", "Slip", "Glide", "Skid", "Coast", "Drift", "Chute", "Ramp", "Slope", "Incline"]
PLACES = ["Hollow", "Gorge", "Ravine", "Trench", "Gully", "Canyon", "Rift", "Gap", "Divide", "Drop"]
LOOKS = ["grass", "sand", "snow", "rock"]
TRAPS = ["spikes", "spikes", "saws", "wire"]

def draft(n, variant=0):
    rnd = random.Random(n * 1000 + variant)
    band = (n - 1) // 10              # harder numbers as the campaign goes on
    i0 = rnd.choice([2, 3, 4])
    length = rnd.choice([11, 12, 13, 14, 15])
    # Past 12 m the bridges the budget buys stop carrying the slide: the widest pits stay at 10.
    p2 = min(10, 6 + band // 2 * 2 + rnd.choice([0, 2]))
    bridge = max(2, min(4, p2 // 4 + (rnd.choice([0, 1]) if n <= 45 else 0)))
    rise = rnd.choice([2, 2.5, 3])
    bananas = sorted(rnd.sample(range(i0 + 3, i0 + length - 1), rnd.choice([2, 3, 4])))
    v = dict(
        title=rnd.choice(NAMES) + " " + rnd.choice(PLACES),
        island=[i0, i0 + length], pit2=p2, bridge=bridge, rise=rise, bananas=bananas,
        flag_in=rnd.choice([4, 5, 6]), look=rnd.choice(LOOKS), trap=TRAPS[(n + variant) % 4] if n > 3 else "spikes",
        decoys=rnd.choice([1, 2]) if n <= 45 else 1,
        budget=(rnd.choice([300, 400, 500]) if n % 7 else 1300) + 100 * band,
    )
    if n == 25:
        # The props panel slides this level's view further (−18): more room on the left keeps the slots clear.
        v["extra_left"] = 14
    if n % 5 == 2 and variant % 2 == 0:
        # Fewer bananas and a slot on the island: the slide itself may have to be bought.
        v["bananas"] = v["bananas"][:1]
        v["island_slots"] = [i0 + length - 4]
    return v

def main():
    out = sys.argv[1]
    rest = sys.argv[2:]
    variant = None
    if "--variant" in rest:
        at = rest.index("--variant")
        variant = int(rest[at + 1])
        del rest[at:at + 2]
    args = rest
    ids = [int(a) for a in args if a.isdigit()] or LEVELS
    os.makedirs(os.path.join(out, "Levels", "Level"), exist_ok=True)
    catalogue_file = os.path.join(out, "Data", "Map.json")
    try:
        catalogue = {r["ID"]: r["budget"] for r in json.load(open(catalogue_file))}
    except (OSError, ValueError):
        catalogue = {}
    for n in ids:
        v = draft(n, variant if variant is not None else VARIANT.get(n, 0))
        with open(os.path.join(out, "Levels", "Level", f"Level{n}.json"), "w") as f:
            f.write(L.dump(L.level(n, "slide", v)))
        catalogue[n] = v["budget"]
    with open(catalogue_file, "w") as f:
        f.write("[\n" + ",\n".join(f'  {{ "ID": {k}, "budget": {catalogue[k]} }}' for k in sorted(catalogue)) + "\n]\n")

main()
