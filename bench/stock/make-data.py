#!/usr/bin/env python3
"""Writes a save folder for the stock benchmark: the shop with 8 full grocery shelves and 10 full cartons
on the floor (592 units), next to the game's own first-start files.

    python3 bench/stock/make-data.py DIR

Then compare one `--bench` run on DIR with one on a folder the game made at a first start
(for example after `CornerShop --headless --data-dir EMPTY --seconds 15`)."""
import json
import os
import sys

SHELF = 0               # furniture index of the grocery shelf
PORTIONS, POSITIONS = 8, 8
DRY_GOODS = [(0, 2.0), (1, 1.5), (2, 2.5), (3, 3.0), (4, 1.8), (5, 2.8)]  # product index, unit price
CARTON = 0              # crate template of dry goods
FACING_X = {"x": 0, "y": 0.7071068, "z": 0, "w": 0.7071068}
FLOOR = 0.025


def shelf(x, z, n):
    portions = []
    for p in range(PORTIONS):
        product, price = DRY_GOODS[(n * PORTIONS + p) % len(DRY_GOODS)]
        portions.append({"RackEquiped": [True] * POSITIONS, "itemTypeId": product, "price": round(price * 1.5, 2)})
    return {"position": {"x": x, "y": FLOOR, "z": z}, "rotation": FACING_X, "rackTypeId": SHELF, "rackPortionsData": portions}


def main(folder):
    os.makedirs(folder, exist_ok=True)
    spots = [(10.001, -10.121), (12.2, -10.121), (14.4, -10.121), (16.4, -10.121),
             (10.001, -12.7), (12.2, -12.7), (14.4, -12.7), (16.4, -12.7)]
    racks = [shelf(x, z, n) for n, (x, z) in enumerate(spots)]
    crates = []
    for i in range(10):
        x = 11.0 + (i % 5) * 0.9
        z = -5.2 - (i // 5) * 0.6
        product, _ = DRY_GOODS[i % len(DRY_GOODS)]
        crates.append({"crateTypeId": CARTON, "itemTypeId": product, "rackTypeId": 0,
                       "position": {"x": x, "y": FLOOR, "z": z}, "rotation": {"x": 0, "y": 0, "z": 0, "w": 1},
                       "positionEquiped": [True] * 8})
    game = {"TotalCash": 50, "TotalPower": 10, "StoreName": "", "storageInitilize": True, "GameLevelCash": 0,
            "GameLevelNumber": 1, "CurrentGameLevelValue": 0, "soundVolume": 0.5, "musicVolume": 0.5, "dayNumber": 1,
            "CounterLock": [False, True, True], "CurrentCounterIndex": 0}
    for name, record in (("rackData.dravo", {"racks": racks}), ("crateData.dravo", {"crates": crates}), ("gameData.dravo", game)):
        with open(os.path.join(folder, name), "w") as f:
            json.dump(record, f, separators=(",", ":"))
    units = sum(PORTIONS * POSITIONS for _ in racks) + sum(len(c["positionEquiped"]) for c in crates)
    print(f"{folder}: {len(racks)} racks, {len(crates)} crates, {units} units")


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "stock-bench-data")
