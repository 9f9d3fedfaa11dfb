"""Widget builders shared by the scripts that write the authored interface (HUD, main menu)."""

BONE = "#E9E3D5"


def R(amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5), pos=(0, 0), size=(100, 100)):
    if amax is None:
        amax = amin
    return {"type": "UIRect", "anchorMin": list(amin), "anchorMax": list(amax), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}


def STRETCH(pad=(0, 0), pos=(0, 0)):
    return R((0, 0), (1, 1), (0.5, 0.5), pos, pad)


def O(name, comps=None, children=None, id=None, active=None, comment=None):
    o = {}
    if id:
        o["id"] = id
    o["name"] = name
    if comment:
        o["comment"] = comment
    if active is False:
        o["active"] = False
    o["components"] = comps or []
    if children:
        o["children"] = children
    return o


def IMG(sprite="", color="#FFFFFF", raycast=False, **kw):
    d = {"type": "Image", "sprite": sprite, "color": color, "raycastTarget": raycast}
    d.update(kw)
    return d


def LBL(text="", size=32, color=BONE, align="MiddleCenter", wrap=True, style=None, raycast=False, **kw):
    d = {"type": "Label", "text": text, "fontSize": size, "color": color, "alignment": align, "wrap": wrap,
         "raycastTarget": raycast}
    if style:
        d["fontStyle"] = style
    d.update(kw)
    return d
