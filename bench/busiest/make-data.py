#!/usr/bin/env python3
"""Writes a save folder for the busiest-shop benchmark: the stock benchmark's shop (8 full shelves, 10 full
cartons, 592 units) after some weeks of play, with every licence bought, every product and furniture open,
the second counter skin bought and on the counter, and a store level high enough for all of it.

    python3 bench/busiest/make-data.py DIR

Then run the game on DIR with the shop open so customers come in, e.g.
    CornerShop --data-dir DIR --scene ZaruzEzodudu --open-shop --start-hour 9 --vsync off --bench 8 --bench-after 50
(a customer comes about every ten seconds; the scene holds four from about 45 to 70 game seconds)
and compare it, in alternating runs, with the same command on a folder the game made at a first start."""
import importlib.util
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
LICENCES, PRODUCTS, FURNITURE, SKINS = 4, 16, 3, 3


def main(folder):
    module_def = importlib.util.spec_from_file_location("stock_data", os.path.join(HERE, "..", "stock", "make-data.py"))
    stock = importlib.util.module_from_spec(module_def)
    module_def.loader.exec_module(stock)
    stock.main(folder)

    path = os.path.join(folder, "gameData.dravo")
    with open(path) as f:
        game = json.load(f)
    game.update({"TotalCash": 2400, "TotalPower": 14, "GameLevelNumber": 8, "GameLevelCash": 40, "dayNumber": 24,
                 "CounterLock": [False] * SKINS, "CurrentCounterIndex": 1})
    shop = {"licenseLockValue": [False] * LICENCES, "shopItemsLockValue": [False] * PRODUCTS,
            "furnitureLockValue": [False] * FURNITURE}
    for name, record in (("gameData.dravo", game), ("shopData.dravo", shop)):
        with open(os.path.join(folder, name), "w") as f:
            json.dump(record, f, separators=(",", ":"))
    print(f"{folder}: every licence, skin 1 on the counter, level 8")


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "busiest-bench-data")
