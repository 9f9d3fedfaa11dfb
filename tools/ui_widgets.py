"""Widget builders shared by the scripts that write the authored interface (HUD, main menu)."""

import json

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


# ---- the options panels' pages (main menu and pause menu share them) ----

ACCENT = "#C9A35E"
OPTION_TABS_Y = 262
# The general page's rows sit lower than before the tabs came: name y per row, then the warning line.
OPTION_ROW_Y = (180, 75, -30, -135)
OPTION_WARNING_Y = -225


def OPTION_TABS():
    """The "General" and "Desktop" tabs under the title; the card's OptionsTabs switches the pages."""
    def tab(name, index, x):
        return O(name, [R(pos=(x, OPTION_TABS_Y), size=(300, 60)), IMG("UI/PillOutline", "#E9E3D573", raycast=True),
                        {"type": "Button", "onClick": [{"target": "@optionsCard", "component": "OptionsTabs", "method": "Show", "arg": index}],
                         "highlightedColor": [1.6, 1.6, 1.6], "pressedColor": [0.8, 0.8, 0.8]}],
                 [O("Label", [STRETCH(), LBL("", 30, BONE, wrap=False)], id=name[0].lower() + name[1:] + "Label")],
                 id=name[0].lower() + name[1:])
    return [tab("GeneralTab", 0, -160), tab("DesktopTab", 1, 160)]


def DESKTOP_PAGE():
    """The scrolling list of desktop settings; SettingsListView builds its lines into the content."""
    return O("DesktopPage", [STRETCH()], [
        O("List", [R(pos=(0, -12), size=(1300, 450)), IMG("", "#00000000", raycast=True), {"type": "RectMask"},
                   {"type": "ScrollView", "content": "@desktopContent", "vertical": True, "horizontal": False}], [
            O("Content", [R((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 100))], id="desktopContent"),
        ], id="desktopScroll"),
        O("Track", [R(pos=(668, -12), size=(6, 450)), IMG("UI/Pill", "#E9E3D51A")], [
            O("Thumb", [R((0, 0.7), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), IMG("UI/Pill", ACCENT)], id="desktopThumb"),
        ]),
        O("Notice", [R(pos=(0, -262), size=(1300, 40)), LBL("", 26, ACCENT, wrap=False)], id="desktopNotice", active=False),
    ], id="desktopPage")


def OPTIONS_CARD_COMPONENTS():
    """What the options card carries besides its look: the page switch and the desktop list (which keeps the draft)."""
    return [{"type": "OptionsTabs", "pages": ["@generalPage", "@desktopPage"], "tabs": ["@generalTab", "@desktopTab"]},
            {"type": "SettingsListView", "content": "@desktopContent", "scrollView": "@desktopScroll",
             "notice": "@desktopNotice", "scrollThumb": "@desktopThumb"}]


OPTION_TAB_WORDS = [("generaltab-value", "generalTabLabel"), ("desktoptab-value", "desktopTabLabel")]


# Compact where a line stays short, indented where it would not: the layouts stay readable in review.
def dump(v, ind=0):
    pad="  "*ind
    if isinstance(v, dict) and (("type" in v and len(json.dumps(v))<200) or len(json.dumps(v))<100):
        return json.dumps(v, ensure_ascii=False)
    if isinstance(v, dict):
        items=[pad+"  "+json.dumps(k)+": "+dump(x, ind+1) for k,x in v.items()]
        return "{\n"+",\n".join(items)+"\n"+pad+"}"
    if isinstance(v, list):
        if all(not isinstance(x,(dict,list)) for x in v) or len(json.dumps(v))<100:
            return json.dumps(v, ensure_ascii=False)
        return "[\n"+",\n".join(pad+"  "+dump(x, ind+1) for x in v)+"\n"+pad+"]"
    return json.dumps(v, ensure_ascii=False)
