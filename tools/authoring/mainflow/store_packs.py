#!/usr/bin/env python3
"""The store's currency-pack sections: a row of pack cards for coins and for gems, each showing one of
eight panels by its pack's state, the overlay that confirms a purchase, and the pack pictures.

store_screens.py builds the store screen with these sections and writes the pictures; run it, not
this file: python3 tools/authoring/mainflow/store_screens.py
"""
import os

from store_screens import (ACCENT, BUY, CARD, COIN, GEM_PICTURE, GEM, GOLD, SECTION, SOFT, TEXT, UI,
                           button, centred, coin, gem, image, node, png, ref, rect, section, stretch, text, top_left)

PACKS = 4
PACK_W, PACK_H = 262, 600
PACK_GAP = 24
PICTURES = os.path.join(UI, "MainGame", "Store", "Packs")
PICTURE_SIZE = 160
# Where each coin or gem of a pack's picture lies (x, y, size) on its 160-unit picture, back to front.
PILES = [
    [(48, 48, 64)],
    [(28, 56, 60), (72, 44, 64)],
    [(16, 64, 56), (88, 60, 56), (50, 30, 64)],
    [(8, 80, 52), (100, 80, 52), (30, 40, 58), (72, 28, 62)],
]
RIBBONS = {2: "STORE_MostPopular", 3: "STORE_BestValue"}
GREY = "#3A4252FF"


def picture_path(kind, n):
    return f"UI/MainGame/Store/Packs/{kind}{n + 1}"


def pile(painter, n):
    def paint(x, y):
        colour = (0, 0, 0, 0)
        for (ox, oy, size) in PILES[n]:
            if ox <= x < ox + size and oy <= y < oy + size:
                px = painter((x - ox) * 64 / size, (y - oy) * 64 / size)
                if px[3]:
                    colour = px
        return colour
    return paint


def write_pictures():
    for n in range(PACKS):
        png(os.path.join(PICTURES, f"Coins{n + 1}.png"), PICTURE_SIZE, pile(coin, n))
        png(os.path.join(PICTURES, f"Gems{n + 1}.png"), PICTURE_SIZE, pile(gem, n))


def panel(name, children, colour=None, active=False):
    components = [top_left(16, PACK_H - 136, PACK_W - 32, 120)]
    if colour is not None:
        components.append({"type": "Image", "fields": {"Color": colour}})
    return node(name, components, children, active=active)


def notice(name, key, colour=SOFT):
    """A panel that only tells the player what the pack is waiting for."""
    return panel(name, [text("Label", stretch(), key=key, size=28, color=colour, align="MiddleCenter")], colour=GREY)


def action(name, key, colour):
    """A panel that is one button."""
    return panel(name, [button("Button", stretch(), colour, [text("Label", stretch(), key=key, size=30, align="MiddleCenter")])])


def pack_card(path, n, prefix, icon, pictures, gate):
    fields = {
        "_currencyIcon": ref(path + "/Amount/Icon", "Image"),
        "_currencyAmount": ref(path + "/Amount/Number", "Text"),
        "_currencyImage": ref(path + "/Picture", "Image"),
        "_cost": ref(path + "/Available/Button/Price", "Text"),
        "_buyNow": ref(path + "/Available/Button", "Button"),
        "_reclaim": ref(path + "/Reclaim/Button", "Button"),
        "_reconnect": ref(path + "/Reconnect/Button", "Button"),
        "_refreshReceipts": ref(path + "/RefreshReceipt/Button", "Button"),
        "_IAPGate": ref(gate, "ConfirmPurchaseOverlayViewBehaviour"),
        "_SoftCurrencyIcon": {"asset": COIN},
        "_HardCurrencyIcon": {"asset": GEM_PICTURE},
        "_SoftCurrencyImage": [{"asset": picture_path("Coins", i)} for i in range(PACKS)],
        "_HardCurrencyImage": [{"asset": picture_path("Gems", i)} for i in range(PACKS)],
        "_Available": ref(path + "/Available"),
        "_Unavailable": ref(path + "/Unavailable"),
        "_Reclaim": ref(path + "/Reclaim"),
        "_Reconnect": ref(path + "/Reconnect"),
        "_Working": ref(path + "/Working"),
        "_TransactionDeferred": ref(path + "/TransactionDeferred"),
        "_RefreshReceipt": ref(path + "/RefreshReceipt"),
        "_StoreBusy": ref(path + "/StoreBusy"),
    }
    children = [
        text("Name", top_left(12, 14, PACK_W - 24, 52), key=f"IAP_Display_{prefix}{n + 1}", size=30, align="MiddleCenter"),
        image("Picture", top_left((PACK_W - PICTURE_SIZE) // 2, 80, PICTURE_SIZE, PICTURE_SIZE), "#FFFFFFFF", sprite=pictures[n]),
        node("Amount", [top_left(16, 262, PACK_W - 32, 64)], [
            image("Icon", top_left(0, 8, 48, 48), "#FFFFFFFF", sprite=icon),
            text("Number", top_left(58, 0, PACK_W - 32 - 58, 64), size=44, color=GOLD if prefix == "SC" else GEM),
        ]),
        text("Description", top_left(16, 334, PACK_W - 32, 110), key=f"IAP_Description_{prefix}{n + 1}", size=24, color=SOFT, align="UpperCenter"),
        panel("Available", [button("Button", stretch(), BUY, [text("Price", stretch(), size=38, align="MiddleCenter")])], active=True),
        notice("Unavailable", "ERROR_Unavailable"),
        action("Reclaim", "ERROR_Reclaim", ACCENT),
        action("Reconnect", "ERROR_Reconnect", ACCENT),
        notice("Working", "ERROR_Working", TEXT),
        notice("TransactionDeferred", "ERROR_Pending"),
        action("RefreshReceipt", "ERROR_RefreshRecipt", ACCENT),
        notice("StoreBusy", "ERROR_Store_Busy"),
    ]
    if n in RIBBONS:
        children.append(node("Ribbon", [top_left(PACK_W - 150, -14, 164, 40), {"type": "Image", "fields": {"Color": GOLD}}],
                             [text("Label", stretch(), key=RIBBONS[n], size=22, color="#1A1A1AFF", align="MiddleCenter")]))
    return node(path.rsplit("/", 1)[-1], [top_left(n * (PACK_W + PACK_GAP), 0, PACK_W, PACK_H), {"type": "Image", "fields": {"Color": CARD}},
                                          {"type": "StoreCardCurrencyViewBehaviour", "fields": fields}], children)


def pack_section(content, name, heading_key, root):
    """A section of pack cards: the coin packs ("SC…") or the gem packs ("HC…")."""
    soft = name == "SoftCurrency"
    prefix, icon = ("SC", COIN) if soft else ("HC", GEM_PICTURE)
    pictures = [picture_path("Coins" if soft else "Gems", i) for i in range(PACKS)]
    path = f"{content}/{name}"
    cards = [pack_card(f"{path}/Cards/Pack{i}", i, prefix, icon, pictures, root + "/PackPopup") for i in range(PACKS)]
    width = 40 + PACKS * PACK_W + (PACKS - 1) * PACK_GAP + 40
    kind, field = ("StoreSoftCurrencyViewBehaviour", "_softCurrencyStoreCards") if soft else ("StoreHardCurrencyViewBehaviour", "_hardCurrencyStoreCards")
    view = {"type": kind, "fields": {field: [ref(f"{path}/Cards/Pack{i}", "StoreCardCurrencyViewBehaviour") for i in range(PACKS)]}}
    return section(name, width, heading_key, [
        text("RealMoney", top_left(width - 640, 24, 600, 56), key="STORE_RealMoney", size=26, color=SOFT, align="MiddleRight"),
        node("Cards", [top_left(40, 110, width - 80, PACK_H)], cards),
    ], [view]), width


def pack_popup(root):
    """The overlay that confirms a pack purchase; the cards of both sections share it."""
    path = root + "/PackPopup"
    box = path + "/Box"
    view = {"type": "ConfirmPurchaseOverlayViewBehaviour", "fields": {
        "_currencyIcon": ref(box + "/Amount/Icon", "Image"),
        "_currencyAmount": ref(box + "/Amount/Number", "Text"),
        "_currencyImage": ref(box + "/Picture", "Image"),
        "_cost": ref(box + "/Price", "Text"),
        "_buyNow": ref(box + "/Buy", "Button"),
        "_closeButton": ref(box + "/Close", "Button"),
        "_SoftCurrencyIcon": {"asset": COIN},
        "_HardCurrencyIcon": {"asset": GEM_PICTURE},
        "_SoftCurrencyImage": [{"asset": picture_path("Coins", i)} for i in range(PACKS)],
        "_HardCurrencyImage": [{"asset": picture_path("Gems", i)} for i in range(PACKS)],
    }}
    return node("PackPopup", [stretch(), {"type": "Image", "fields": {"Color": "#000000B4"}}, view], [
        node("Box", [centred(0, -40, 900, 640), {"type": "Image", "fields": {"Color": SECTION}}], [
            text("Title", top_left(40, 24, 820, 70), key="STORE_ConfirmPurchase", size=48, align="MiddleCenter"),
            image("Picture", top_left(80, 130, 260, 260), "#FFFFFFFF", sprite=COIN),
            node("Amount", [top_left(380, 170, 480, 80)], [
                image("Icon", top_left(0, 12, 56, 56), "#FFFFFFFF", sprite=COIN),
                text("Number", top_left(70, 0, 410, 80), size=64),
            ]),
            text("Price", top_left(380, 270, 480, 70), size=48),
            text("RealMoney", top_left(40, 410, 820, 50), key="STORE_RealMoney", size=26, color=SOFT, align="MiddleCenter"),
            button("Close", top_left(60, 500, 370, 100), "#5A6475FF", [text("Label", stretch(), key="GENUI_Cancel", size=40, align="MiddleCenter")]),
            button("Buy", top_left(470, 500, 370, 100), BUY, [text("Label", stretch(), key="GENUI_Buy", size=40, align="MiddleCenter")]),
        ]),
    ], active=False)
