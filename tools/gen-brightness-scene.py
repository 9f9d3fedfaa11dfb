#!/usr/bin/env python3
"""Writes content/scenes/Brightness.json: the first-run brightness screen.

A dark crescent on pure black that should be barely visible, the slider under it, the words
(group "Brightness") and a confirm button. Run from the repository root.
"""
import json
import os

SYMBOL = "#0A0A0A"  # about 4 % grey: lost at too dark a setting, obvious at too bright a one


def rect(anchor=(0.5, 0.5), pos=(0, 0), size=(100, 100), pivot=(0.5, 0.5), anchor_max=None):
    return {"type": "UIRect", "anchorMin": list(anchor), "anchorMax": list(anchor_max or anchor),
            "pivot": list(pivot), "anchoredPosition": list(pos), "sizeDelta": list(size)}


def label(text, size, color, align="MiddleCenter", wrap=False):
    return {"type": "Label", "text": text, "fontSize": size, "alignment": align, "color": color,
            "wrap": wrap, "raycastTarget": False}


def image(color, sprite="", raycast=False):
    c = {"type": "Image", "color": color, "raycastTarget": raycast}
    if sprite:
        c["sprite"] = sprite
    return c


scene = {
    "comment": "First-run brightness screen (written by tools/gen-brightness-scene.py). Shown after the language choice until \"BrightnessCalibrated\" is stored.",
    "objects": [
        {"id": "camera", "name": "Camera", "components": [{"type": "Camera", "backgroundColor": "#000000"}]},
        {"id": "language", "name": "LanguageManager",
         "components": [{"type": "LanguageManager", "languageListData": "Languages/LanguageList"}]},
        {"id": "screen", "name": "Brightness", "components": [
            {"type": "BrightnessScreen", "slider": "@slider", "valueLabel": "@value", "nextScene": "Intro"},
            {"type": "LanguageHolder", "groupName": "Brightness", "languageHolderDatas": [
                {"name": "brightnesstitle-value", "text": "@title"},
                {"name": "brightnesshint-value", "text": "@hint"},
                {"name": "brightnessconfirm-value", "text": "@confirmText"},
            ]},
        ]},
        {"id": "canvas", "name": "Canvas", "components": [
            {"type": "Canvas", "referenceResolution": [1920, 1080], "matchWidthOrHeight": 0.5},
            {"type": "UIInput", "keyboardNavigation": False},
        ], "children": [
            {"name": "Backdrop", "components": [rect((0, 0), size=(0, 0), anchor_max=(1, 1)), image("#000000FF")]},
            {"id": "title", "name": "Title", "components": [rect(pos=(0, 380), size=(1400, 90)), label("Brightness", 56, "#B9AE9C")]},
            {"id": "symbol", "name": "Symbol", "components": [rect(pos=(0, 130), size=(260, 260)), image(SYMBOL, "UI/ButtonRound")],
             "children": [
                 # A black disc over the grey one leaves a crescent.
                 {"name": "Shadow", "components": [rect(pos=(70, 45), size=(220, 220)), image("#000000FF", "UI/ButtonRound")]},
             ]},
            {"id": "hint", "name": "Hint", "components": [rect(pos=(0, -80), size=(1500, 110)), label("", 36, "#D8D0C2", wrap=True)]},
            {"id": "slider", "name": "Slider", "components": [
                rect(pos=(0, -200), size=(700, 24)),
                image("#FFFFFF22", "UI/Pill", raycast=True),
                {"type": "Slider", "minValue": 0.5, "maxValue": 2, "value": 1, "wholeNumbers": False,
                 "fillRect": "@fill", "handleRect": "@handle",
                 "onValueChanged": [{"target": "@screen", "component": "BrightnessScreen", "method": "SetBrightness"}]},
            ], "children": [
                {"id": "fill", "name": "Fill", "components": [rect((0, 0), size=(0, 0), anchor_max=(1, 1)), image("#C9A35E", "UI/Pill")]},
                {"id": "handle", "name": "Handle", "components": [rect((0, 0.5), size=(48, 48)), image("#E9E3D5", "UI/ButtonRound")]},
            ]},
            {"id": "value", "name": "Value", "components": [rect(pos=(440, -200), size=(140, 60)), label("1.00", 32, "#E9E3D5")]},
            {"id": "confirm", "name": "Confirm", "components": [
                rect(pos=(0, -340), size=(360, 100)),
                image("#E9E3D5B0", "UI/PillOutline", raycast=True),  # the menus' one button style
                {"type": "Button", "normalColor": [1, 1, 1], "highlightedColor": [1.6, 1.6, 1.6], "pressedColor": [0.8, 0.8, 0.8],
                 "onClick": [{"target": "@screen", "component": "BrightnessScreen", "method": "Confirm"}]},
            ], "children": [
                {"id": "confirmText", "name": "Text", "components": [rect((0, 0), size=(0, 0), anchor_max=(1, 1)), label("OK", 44, "#E8E2D8")]},
            ]},
            {"name": "Keys", "components": [rect((0.5, 0), pos=(0, 40), size=(1400, 60), pivot=(0.5, 0)), label("<  >   \u00b7   Enter", 30, "#6F6A62")]},
        ]},
    ],
}

path = os.path.join("content", "scenes", "Brightness.json")
with open(path, "w", encoding="utf-8") as f:
    json.dump(scene, f, ensure_ascii=False, indent=2)
    f.write("\n")
print("wrote", path)
