#!/usr/bin/env python3
"""Writes content/resources/UI/ChapterHUD.json, the chapter HUD that every chapter scene copies,
and content/resources/UI/RidingHUD.json, the ride's reduced HUD with the same pause pages.

The HUD has some two hundred widgets; building them here keeps the margins, colours and key
caps consistent. Edit this file and run it from anywhere:  python3 tools/gen-hud-template.py
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from ui_widgets import dump, R, STRETCH, O, IMG, LBL, OPTION_TABS, DESKTOP_PAGE, OPTIONS_CARD_COMPONENTS, OPTION_TAB_WORDS, OPTION_ROW_Y, OPTION_WARNING_Y  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
BONE="#E9E3D5"; DIM="#ADA697"; ACCENT="#C9A35E"; BLOOD="#B3261E"; PANEL="#000000B0"; DARK="#0B0B0E"
# The HUD component the buttons call; the ride's HUD is built with its own.
HUD_COMPONENT="UIGameplay"
def CALL(method, arg=None, target="@hud"):
    c={"target":target,"component":HUD_COMPONENT,"method":method}
    if arg is not None: c["arg"]=arg
    return c
def KEYCAP(action, id=None, below=True, pos=None, show_with=None):
    comps=[R((0.5,0),(0.5,0),(0.5,1),pos or (0,-10),(64,40)) if below else R((0,0.5),(0,0.5),(1,0.5),pos or (-12,0),(64,40)),
           IMG("UI/KeyCap", "#E9E3D5D0"), {"type":"KeyHint","action":action}]
    if show_with: comps.append({"type":"ShowWith","source":show_with})
    return O("Key "+action, comps, [O("Cap",[STRETCH((-8,0)), LBL("", 22, BONE, style="Bold", wrap=False)])], id=id)
def ROUND_BUTTON(name, id, pos, size, icon, onclick, anchor=(1,0), face="#1C1B20E6", icon_size=None, extra_children=None, keycap=None, active=None, button=True, comps_extra=None):
    comps=[R(anchor,anchor,(0.5,0.5),pos,(size,size)), IMG("UI/ButtonRound", face, raycast=True)]
    if button: comps.append({"type":"Button","onClick":onclick,"pressedColor":[0.7,0.7,0.7],"highlightedColor":[1.1,1.1,1.1]})
    if comps_extra: comps+=comps_extra
    isz=icon_size or size*0.5
    kids=[O("Icon",[R(size=(isz,isz)), IMG("UI/Icons/"+icon, BONE)])]
    if keycap: kids.append(KEYCAP(keycap))
    if extra_children: kids+=extra_children
    return O(name, comps, kids, id=id, active=active)

def SECRET_BAR(pos):
    """The bar of secret items still to find: a label and one lit segment per item."""
    return O("SecretItemBar",[R((1,1),(1,1),(1,1),pos,(260,44))],[
      O("Label",[R((0,0.5),(0,0.5),(0,0.5),(0,0),(130,44)), LBL("",22,DIM,"MiddleLeft",wrap=False,enabled=False)], id="secretBarLabel"),
    ]+[O("Segment%d"%i,[R((1,0.5),(1,0.5),(1,0.5),(-i*30,0),(22,22)), IMG("UI/Icons/Marker", ACCENT, enabled=False)], id="secretSegment%d"%i) for i in range(4)])

def OBJECTIVE_LINE():
    return O("Objective",[R((0,1),(0,1),(0,1),(56,-52),(780,100))],[
      O("Accent",[R((0,1),(0,1),(0,1),(0,-4),(4,36)), IMG("", ACCENT), {"type":"ShowWith","source":"@objectiveText","requireText":True}]),
      O("ObjectiveText",[R((0,1),(0,1),(0,1),(20,0),(760,100)), LBL("",30,BONE,"UpperLeft")], id="objectiveText"),
    ])

def OBJECTIVE_BANNER():
    return O("ObjectiveBanner",[R((0.5,1),(0.5,1),(0.5,1),(0,-214),(960,140)), IMG("UI/PanelSoft","#000000C8")],[
      O("Content",[STRETCH()],[
          O("Rule",[R((0.5,1),(0.5,1),(0.5,1),(0,-64),(360,2)), IMG("", "#C9A35E99")]),
          O("Heading",[R((0,1),(1,1),(0.5,1),(0,-22),(-80,36)), LBL("",24,ACCENT,style="Bold",wrap=False)], id="bannerHeading"),
          O("Body",[R((0,0),(1,1),(0.5,0),(0,14),(-120,-78)), LBL("",38,BONE)], id="bannerBody"),
      ]),
    ], id="banner", active=False)

def SUBTITLES():
    return O("Subtitles",[R((0.5,0),(0.5,0),(0.5,0),(0,128),(800,60)), IMG("UI/PanelSoft","#000000C0",enabled=False)],[
      O("Subtitle",[R((0,0),(1,1),(0.5,0.5),(0,0),(-80,-12.75)), LBL("",32,BONE)], id="subtitle"),
    ], id="subtitles")

def PAUSE_HEADER(difficulty_y):
    """The pause menu's dimmed back, title, open objective and difficulty."""
    return [
      O("Dim",[STRETCH(), IMG("", "#000000C8", raycast=True)]),
      O("Title",[R(pos=(0,250),size=(1000,100)), LBL("",76,BONE,style="Bold",wrap=False)], id="pauseTitle"),
      O("Rule",[R(pos=(0,190),size=(420,2)), IMG("", "#C9A35E99")]),
      O("ObjectiveBox",[R(pos=(0,80),size=(1000,130))],[
          O("Heading",[R((0,1),(1,1),(0.5,1),(0,0),(0,36)), LBL("",24,ACCENT,style="Bold",wrap=False)], id="pauseObjectiveHeading"),
          O("Text",[R((0,0),(1,1),(0.5,0.5),(0,-20),(0,-40)), LBL("",32,BONE)], id="pauseObjective"),
      ], id="pauseObjectiveBox", active=False),
      O("Difficulty",[R(pos=(0,difficulty_y),size=(600,40)), LBL("",26,ACCENT,wrap=False)], id="pauseDifficulty"),
    ]

markers=[O("Marker%d"%i,[R((0,0),(0,0),(0.5,0.5),(0,0),(40,40)), IMG("UI/Icons/Marker","#EADBB2D9",enabled=False)], id="marker%d"%i) for i in range(8)]

gameplay_layer = [
  O("ProximityOverlay",[STRETCH(), IMG("UI/ProximityVignette","#FFFFFF00",enabled=False)], id="proximity"),
  O("SpiritWarning",[STRETCH(), IMG("UI/ProximityVignette","#B8D4E0B0")],[
      O("Eye",[R((0.5,1),(0.5,1),(0.5,1),(0,-90),(72,72)), IMG("UI/Icons/Eye","#D8E8F0E0")])], id="spiritWarning", active=False),
  O("DamageOverlay",[STRETCH(), IMG("UI/DamageVignette","#FFFFFF00")], id="damage", active=False),
  O("Markers",[STRETCH()], markers, id="markers"),
  O("Aim",[R(size=(40,40)), IMG("UI/Icons/AimDot", "#FFFFFFE6")], id="aim"),
  O("InteractHint",[R(pos=(0,-92),size=(200,52)), IMG("UI/Pill","#0A0A0DD8",enabled=False)],[
      O("HintText",[R(size=(100,52)), LBL("",30,BONE,wrap=False), {"type":"ContentSizeFitter","horizontalFit":"PreferredSize"}], id="hintText"),
      KEYCAP("Interact", below=False, show_with="@hint"),
  ], id="hint"),
  OBJECTIVE_LINE(),
  O("Threat",[R((0,1),(0,1),(0,1),(56,-160),(320,40))],[
      O("Health",[R((0,1),(0,1),(0,1),(0,0),(320,14)), IMG("", "#000000B0")],[
          O("Fill",[STRETCH((-4,-4)), IMG("", "#B3261EF0", fillMethod="Horizontal", fillAmount=1.0)], id="healthFill")], id="health", active=False),
      O("Warning",[R((0,1),(0,1),(0,1),(0,-22),(320,10)), IMG("", "#000000B0")],[
          O("Fill",[STRETCH((-4,-4)), IMG("", "#C9A35EE0", fillMethod="Horizontal", fillAmount=0.0)], id="warningFill")], id="warning"),
  ]),
  OBJECTIVE_BANNER(),
  SECRET_BAR((-56,-232)),
  O("CheckpointNotice",[R((1,1),(1,1),(1,1),(-56,-288),(224,52)), IMG("UI/Pill","#0A0A0DD8")],[
      O("Dot",[R((0,0.5),(0,0.5),(0.5,0.5),(26,0),(18,18)), IMG("UI/Icons/Marker", ACCENT)]),
      O("Text",[R((0,0),(1,1),(0.5,0.5),(12,0),(-40,0)), LBL("",24,BONE,wrap=False)], id="checkpointText"),
  ], id="checkpoint", active=False),
  O("InformationPanel",[R((0.5,0),(0.5,0),(0.5,0),(0,292),(820,62)), IMG("UI/PanelSoft","#000000D0",enabled=False)],[
      O("InformationText",[STRETCH((-100,-16)), LBL("",30,BONE,enabled=False)], id="infoText"),
  ], id="info"),
  O("KeyItem",[R((0,0),(0,0),(0,0),(56,560),(116,116)),
                {"type":"ItemUI","itemIcon":"@itemIcon","itemName":"@itemName","dropIcon":"@drop"}],[
      O("Frame",[STRETCH(), IMG("UI/Frame","#E9E3D55C"), {"type":"ShowWith","source":"@itemIcon"}]),
      O("Icon",[STRETCH((-30,-30)), IMG("", BONE, enabled=False)], id="itemIcon"),
      O("NameTag",[R((1,0.5),(1,0.5),(0,0.5),(14,20),(160,46)), IMG("UI/PanelFade","#000000C8",enabled=False)],[
          O("ItemName",[R((0,0.5),(0,0.5),(0,0.5),(18,0),(100,46)), LBL("",28,BONE,"MiddleLeft",wrap=False), {"type":"ContentSizeFitter","horizontalFit":"PreferredSize"}], id="itemName"),
      ], id="nameTag"),
      O("Drop",[R((1,0.5),(1,0.5),(0,0.5),(14,-34),(170,44)), IMG("UI/Pill","#0A0A0DC0",raycast=True),
          {"type":"Button","onClick":[{"target":"@keyItem","component":"ItemUI","method":"CallEvent"}]}],[
          O("Icon",[R((0,0.5),(0,0.5),(0.5,0.5),(26,0),(28,28)), IMG("UI/Icons/Drop", BONE), {"type":"TouchOnly"}]),
          KEYCAP("Drop", below=False, pos=(50,0)),
          O("Label",[R((0,0),(1,1),(0,0.5),(52,0),(-60,0)), LBL("",24,BONE,"MiddleLeft",wrap=False)], id="dropLabel"),
      ], id="drop", active=False),
  ], id="keyItem"),
  ROUND_BUTTON("InteractButton","interactButton",(-300,270),160,"Hand",[],keycap="Interact", active=False),
  ROUND_BUTTON("UnhideButton","unhideButton",(-300,270),160,"Eye",[],keycap="Interact"),
  O("Run",[R((1,0),(1,0),(0.5,0.5),(-130,150),(130,130))], id="run", children=[
      O("RunFace",[STRETCH(), IMG("UI/ButtonRound","#1C1B20E6",raycast=True), {"type":"Button","onClick":[CALL("MobileButton","run")],"pressedColor":[0.7,0.7,0.7]}],[
          O("Icon",[R(size=(66,66)), IMG("UI/Icons/Run", BONE)], id="runIcon"),
          O("State",[R((1,1),(1,1),(0.5,0.5),(-14,-14),(44,44)), IMG("UI/ButtonRound","#C9A35EF0")],[
              O("Icon",[R(size=(28,28)), IMG("UI/Icons/Walk", DARK)], id="moveState")]),
          KEYCAP("Run"),
      ], id="runFace"),
  ]),
  ROUND_BUTTON("StunButton","stunButton",(-130,350),120,"Stun",[],keycap="Stun", active=False, extra_children=[
      O("Count",[R((1,1),(1,1),(0.5,0.5),(-12,-12),(44,44)), IMG("UI/ButtonRound","#B3261EF0")],[
          O("Amount",[STRETCH(), LBL("0",24,BONE,style="Bold",wrap=False)], id="stunAmount")])]),
  ROUND_BUTTON("PauseButton","pauseButton",(-98,-92),84,"Pause",[CALL("SelectUI","Pause")],anchor=(1,1),keycap="Pause"),
  ROUND_BUTTON("MapButton","mapButton",(-206,-92),84,"Map",[CALL("SelectUI","Map")],anchor=(1,1),keycap="Map", active=False),
  O("SpiritHold",[STRETCH()],[
      O("Title",[R((0.5,0.5),(0.5,0.5),(0.5,0.5),(0,200),(900,80)), LBL("",60,"#E8413A",style="Bold",wrap=False)], id="struggleTitle"),
      O("Hint",[R((0.5,0.5),(0.5,0.5),(0.5,0.5),(0,140),(900,40)), LBL("",28,BONE,wrap=False)], id="struggleHint"),
      O("Escape",[R((0.5,0.5),(0.5,0.5),(0.5,0.5),(0,90),(600,14)), IMG("", "#000000B0")],[
          O("Fill",[STRETCH((-4,-4)), IMG("", BONE, fillMethod="Horizontal", fillAmount=0.0)], id="escapeFill")]),
  ], id="spiritHold", active=False),
  ROUND_BUTTON("EscapeButton","escapeButton",(0,0),170,"Hand",[],face="#7A1410E6", active=False, comps_extra=[{"type":"EscapingUIHandler"}]),
  O("Joystick",[{"type":"OnScreenJoystick"}], id="joystick"),
  SUBTITLES(),
]

def MENU_BUTTON(name, wordlabel_id, pos, onclick, keycap=None):
    kids=[O("Label",[STRETCH(), LBL("",34,BONE,wrap=False)], id=wordlabel_id)]
    if keycap: kids.append(KEYCAP(keycap, below=False, pos=(-14,0)))
    return O(name,[R(pos=pos,size=(440,84)), IMG("UI/PillOutline","#E9E3D5B0",raycast=True), {"type":"Button","onClick":onclick,"highlightedColor":[1.6,1.6,1.6],"pressedColor":[0.8,0.8,0.8]}], kids)

def ARROW(name, id, pos, onclick, flip=False):
    return O(name,[R(pos=pos,size=(72,72)), IMG("UI/ButtonRound","#1C1B20E6",raycast=True),
                   {"type":"Button","onClick":onclick,"highlightedColor":[1.4,1.4,1.4],"pressedColor":[0.7,0.7,0.7]}],
             [O("Icon",[R(size=(36,36)), LBL("<" if flip else ">",40,BONE,style="Bold",wrap=False)])], id=id)
def SLIDER(name, id, pos, lo, hi, method):
    return O(name,[R(pos=pos,size=(520,24)), IMG("UI/Pill","#00000099",raycast=True),
                   {"type":"Slider","minValue":lo,"maxValue":hi,"value":lo,"fillRect":"@"+id+"Fill","handleRect":"@"+id+"Handle","onValueChanged":[CALL(method)]}],[
        O("Fill",[STRETCH(), IMG("UI/Pill", ACCENT)], id=id+"Fill"),
        O("Handle",[R((0,0.5),(0,0.5),(0.5,0.5),(0,0),(44,44)), IMG("UI/ButtonRound", BONE)], id=id+"Handle")], id=id)
def OPTION_NAME(id, y): return O("Name",[R(pos=(-430,y),size=(420,60)), LBL("",34,DIM,"MiddleLeft",wrap=False)], id=id)

Y1,Y2,Y3,Y4=OPTION_ROW_Y
def OPTIONS_PANEL(): return O("Options",[STRETCH(), {"type":"LanguageHolder","groupName":"Options","languageHolderDatas":[
        {"name":"options-value","text":"@optionsTitle"},{"name":"volume-value","text":"@volumeName"},{"name":"looksensitivity-value","text":"@sensitivityName"},
        {"name":"graphics-value","text":"@graphicsName"},{"name":"language-value","text":"@languageName"},
        {"name":"apply-value","text":"@applyLabel"},{"name":"cancel-value","text":"@cancelLabel"}]+[{"name":n,"text":"@"+t} for n,t in OPTION_TAB_WORDS]}],[
    O("Dim",[STRETCH(), IMG("", "#000000DC", raycast=True)]),
    O("Card",[R(size=(1400,860)), IMG("UI/PanelSoft","#0E0D11F2")]+OPTIONS_CARD_COMPONENTS(),[
        O("Title",[R((0.5,1),(0.5,1),(0.5,1),(0,-40),(1000,90)), LBL("",60,BONE,style="Bold",wrap=False)], id="optionsTitle"),
        *OPTION_TABS(),
        O("GeneralPage",[STRETCH()],[
            OPTION_NAME("volumeName",Y1), SLIDER("Volume","volume",(150,Y1),0,1,"SetVolume"),
            O("VolumeValue",[R(pos=(520,Y1),size=(120,60)), LBL("",32,BONE,wrap=False)], id="volumeValue"),
            OPTION_NAME("sensitivityName",Y2), SLIDER("Sensitivity","sensitivity",(150,Y2),1,12,"SetLookSensitivity"),
            O("SensitivityValue",[R(pos=(520,Y2),size=(120,60)), LBL("",32,BONE,wrap=False)], id="sensitivityValue"),
            OPTION_NAME("graphicsName",Y3), ARROW("QualityPrev","qualityPrev",(-40,Y3),[CALL("SetQuality","previous")],flip=True),
            O("QualityValue",[R(pos=(150,Y3),size=(300,60)), LBL("",34,BONE,wrap=False)], id="qualityValue"),
            ARROW("QualityNext","qualityNext",(340,Y3),[CALL("SetQuality","next")]),
            OPTION_NAME("languageName",Y4), ARROW("LanguagePrev","languagePrev",(-40,Y4),[CALL("SetLanguage","previous")],flip=True),
            O("LanguageValue",[R(pos=(150,Y4),size=(300,60)), LBL("",34,BONE,wrap=False)], id="languageValue"),
            ARROW("LanguageNext","languageNext",(340,Y4),[CALL("SetLanguage","next")]),
            O("Warning",[R(pos=(0,OPTION_WARNING_Y),size=(1200,60)), LBL("",26,ACCENT)], id="languageWarning"),
        ], id="generalPage"),
        DESKTOP_PAGE(),
        MENU_BUTTON("Apply","applyLabel",(-240,-340),[CALL("SetOptions","Apply"),CALL("SelectUI","Pause")]),
        MENU_BUTTON("Cancel","cancelLabel",(240,-340),[CALL("SetOptions","Cancel"),CALL("SelectUI","Pause")]),
    ], id="optionsCard"),
])

# One row per secret item that ships, so the panel can show the whole collection.
SECRET_ROWS=len([f for f in os.listdir(os.path.join(ROOT,"content","resources","Items","SecretItems")) if f.endswith(".json")])
secret_rows=[O("Row%d"%i,[R((0.5,1),(0.5,1),(0.5,1),(0,-20-i*170),(1160,150)), IMG("UI/PanelSoft","#00000088"),
                   {"type":"SecretItemUI","nameText":"@secretName%d"%i,"rewardText":"@secretReward%d"%i,"imageSecretItems":"@secretPicture%d"%i}],[
        O("Picture",[R((0,0.5),(0,0.5),(0,0.5),(24,0),(110,110)), IMG("", "#FFFFFF")], id="secretPicture%d"%i),
        O("Name",[R((0,1),(1,1),(0,1),(160,-20),(-190,50)), LBL("",34,ACCENT,"MiddleLeft",style="Bold",wrap=False)], id="secretName%d"%i),
        O("Reward",[R((0,1),(1,1),(0,1),(160,-74),(-190,60)), LBL("",28,BONE,"UpperLeft")], id="secretReward%d"%i)],
       id="secretRow%d"%i) for i in range(SECRET_ROWS)]
def SECRETS_PANEL(): return O("SecretItems",[STRETCH(), {"type":"LanguageHolder","groupName":"Pause","languageHolderDatas":[{"name":"secretitems-value","text":"@secretsTitle"}]},
                                 {"type":"LanguageHolder","groupName":"HUD","languageHolderDatas":[{"name":"close-value","text":"@secretsCloseLabel"}]}],[
    O("Dim",[STRETCH(), IMG("", "#000000DC", raycast=True)]),
    O("Title",[R((0.5,1),(0.5,1),(0.5,1),(0,-90),(1000,90)), LBL("",60,BONE,style="Bold",wrap=False)], id="secretsTitle"),
    O("List",[R(pos=(0,-10),size=(1200,640)), {"type":"RectMask"}, {"type":"ScrollView","content":"@secretContent","vertical":True,"horizontal":False}],[
        O("Content",[R((0,1),(1,1),(0.5,1),(0,0),(0,SECRET_ROWS*170+20))], secret_rows, id="secretContent")], id="secretScroll"),
    O("MoreBelow",[R(pos=(0,-350),size=(48,48)), LBL("v",40,ACCENT,style="Bold",wrap=False)], id="secretMore"),
    MENU_BUTTON("Close","secretsCloseLabel",(0,-440),[CALL("SelectUI","Pause")],keycap="Pause"),
])

MAP_TARGETS=8
INK="#2A2118"; MAP_RED="#9E1F16"
def ZOOM(name, id, pos, text, act):
    return O(name,[R(pos=pos,size=(84,84)), IMG("UI/ButtonRound","#1C1B20E6",raycast=True),
                   {"type":"Button","onClick":[{"target":"@hud","component":"Map","method":"ButtonZoomMap","arg":act}],
                    "highlightedColor":[1.4,1.4,1.4],"pressedColor":[0.7,0.7,0.7]}],
             [O("Icon",[R(size=(48,48)), LBL(text,48,BONE,style="Bold",wrap=False)])], id=id)
map_panel = O("Map",[STRETCH(), {"type":"LanguageHolder","groupName":"HUD","languageHolderDatas":[
        {"name":"map-value","text":"@mapTitle"},{"name":"mapdrag-value","text":"@mapHint"},{"name":"close-value","text":"@mapCloseLabel"}]}],[
    O("Dim",[STRETCH(), IMG("", "#000000E0", raycast=True)]),
    O("Title",[R((0.5,1),(0.5,1),(0.5,1),(0,-30),(1000,80)), LBL("",56,BONE,style="Bold",wrap=False)], id="mapTitle"),
    O("Hint",[R((0.5,1),(0.5,1),(0.5,1),(0,-112),(1400,40)), LBL("",26,DIM,wrap=False)], id="mapHint"),
    O("Window",[R(pos=(0,-20),size=(1240,740)), IMG("", "#15120EFF"), {"type":"RectMask"}],[
        O("Picture",[R(size=(720,720)), IMG("", "#FFFFFF")], id="mapPicture"),
    ]+[O("Target%d"%i,[R(size=(54,54)), IMG("UI/Icons/MapTarget", MAP_RED)], id="mapTarget%d"%i, active=False) for i in range(MAP_TARGETS)]+[
        O("Arrow",[R(size=(58,58)), IMG("UI/Icons/MapArrow", INK)], id="mapArrow"),
    ], id="mapWindow"),
    O("Rule",[R(pos=(0,-395),size=(1240,2)), IMG("", "#C9A35E66")]),
    ZOOM("ZoomOut","mapZoomOut",(-650,-470),"-","decrease"),
    O("Zoom",[R(pos=(-530,-470),size=(140,60)), LBL("100%",32,BONE,wrap=False)], id="mapZoomText"),
    ZOOM("ZoomIn","mapZoomIn",(-410,-470),"+","increase"),
    MENU_BUTTON("Close","mapCloseLabel",(520,-470),[CALL("SelectUI","Gameplay")],keycap="Map"),
])

panels = [
  O("Gameplay",[STRETCH()],[O("Layer",[STRETCH()], gameplay_layer)]),
  O("Cutscenes",[STRETCH()],[O("Layer",[STRETCH()],[O("BlackScreen",[STRETCH(), IMG("", "#000000FF", raycast=True)], id="black")])]),
  O("Information",[STRETCH(), {"type":"LanguageHolder","groupName":"HUD","languageHolderDatas":[{"name":"close-value","text":"@closeLabel"}]}],[
      O("Dim",[STRETCH(), IMG("", "#000000DC", raycast=True)]),
      O("Card",[R(size=(1240,680)), IMG("UI/PanelSoft","#0E0D11F2")],[
          O("Title",[R((0,1),(1,1),(0.5,1),(0,-48),(-140,60)), LBL("",46,ACCENT,style="Bold",wrap=False)], id="detailTitle"),
          O("Rule",[R((0.5,1),(0.5,1),(0.5,1),(0,-118),(1000,2)), IMG("", "#C9A35E66")]),
          O("Picture",[R((0,0.5),(0,0.5),(0,0.5),(90,-20),(400,400)), IMG("", BONE)], id="detailPicture"),
          O("Description",[R((0,0),(1,1),(0,1),(530,-150),(-620,-250)), LBL("",30,BONE,"UpperLeft")], id="detailDesc"),
          MENU_BUTTON("Close","closeLabel",(370,-270),[CALL("SelectUI","Gameplay")],keycap="Pause"),
      ]),
  ]),
  O("Pause",[STRETCH(), {"type":"LanguageHolder","groupName":"Pause","languageHolderDatas":[
        {"name":"pause-value","text":"@pauseTitle"},{"name":"resume-value","text":"@resumeLabel"},{"name":"currentobjective-value","text":"@pauseObjectiveHeading"},
        {"name":"restartcheckpoint-value","text":"@restartLabel"},{"name":"options-value","text":"@pauseOptionsLabel"},
        {"name":"secretitems-value","text":"@pauseSecretsLabel"},{"name":"mainmenu-value","text":"@mainMenuLabel"}]}],[
      *PAUSE_HEADER(150),
      MENU_BUTTON("Resume","resumeLabel",(0,-60),[CALL("SelectUI","Gameplay")],keycap="Pause"),
      MENU_BUTTON("Restart","restartLabel",(0,-160),[CALL("RestartFromCheckpoint")]),
      MENU_BUTTON("Options","pauseOptionsLabel",(-470,-260),[CALL("SelectUI","Options")]),
      MENU_BUTTON("SecretItems","pauseSecretsLabel",(0,-260),[CALL("SelectUI","SecretItems")]),
      MENU_BUTTON("MainMenu","mainMenuLabel",(470,-260),[CALL("QuitToMainMenu")]),
  ]),
  OPTIONS_PANEL(),
  map_panel,
  SECRETS_PANEL(),
  O("GameOver",[STRETCH()], comment="the boss mission's defeat page"),
]

# The fields of the HUD component that bind the shared pause pages.
PAUSE_PAGE_FIELDS={
    "volumeSlider":"@volume","volumeText":"@volumeValue","lookSensitivitySlider":"@sensitivity","lookSensitivityText":"@sensitivityValue",
    "qualityText":"@qualityValue","prevButtonQuality":"@qualityPrev","nextButtonQuality":"@qualityNext",
    "languageTextOption":"@languageValue","prevButtonLanguage":"@languagePrev","nextButtonLanguage":"@languageNext",
    "warningLanguageText":"@languageWarning","desktopList":"@optionsCard","difficultyText":"@pauseDifficulty",
    "scrollRectSecretItems":"@secretScroll","secretItemsPanel":"@secretContent","arrowDownSecretItem":"@secretMore",
    "secretItemsUI":["@secretRow%d"%i for i in range(SECRET_ROWS)],
    "SecretItemAppearUI":["@secretSegment%d"%i for i in range(4)],"secretitemInfoText":"@secretBarLabel",
}
SECRET_BAR_WORDS={"type":"LanguageHolder","groupName":"Pause","languageHolderDatas":[{"name":"secretsleft-value","text":"@secretBarLabel"}]}

hud = {
 "id":"hud","name":"HUD",
 "components":[
   {"type":"Canvas","referenceResolution":[1920,1080],"matchWidthOrHeight":0.5,"sortOrder":10},
   {"type":"UIInput","keyboardNavigation":True},
   {"type":"LanguageHolder","groupName":"HUD","languageHolderDatas":[
      {"name":"escape-value","text":"@struggleTitle"},{"name":"tapfast-value","text":"@struggleHint"}]},
   {"type":"UIGameplay",
    "parentUI":"@panels",
    "textObjective":"@objectiveText","PAUSE_Objective_PANEL":"@pauseObjectiveBox","pauseObjectiveText":"@pauseObjective",
    "TextOnParentObjective":"@bannerHeading","temporaryTextObjective":"@bannerBody",
    "ClipObjective":"Audios/SoundEffects/objective_chime","ClipButton":"Audios/SoundEffects/ui_click",
    "informationText":"@infoText","rectInformationPanel":"@info",
    "informationTitleText":"@detailTitle","informationDescText":"@detailDesc","informationImage":"@detailPicture",
    "subtitleText":"@subtitle",
    "checkpointPanelShow":"@checkpoint","textCheckpoint":"@checkpointText","checkpointNoticeScale":1.4,
    "interactUI":"@aim","textInteractUI":"@hintText",
    "interactingSprite":"UI/Icons/AimInteract","uninteractingSprite":"UI/Icons/AimDot",
    "interactButton":"@interactButton","UnHideButton":"@unhideButton",
    "UIHighlightInteractable":["@marker%d"%i for i in range(8)],
    "radius":6,
    "itemUIKey":"@keyItem",
    "amountStuntAbilityText":"@stunAmount","buttonStuntAbility":"@stunButton",
    "imageRunButton":"@runIcon","imageMoveCondition":"@moveState",
    "walkSprite":"UI/Icons/Walk","runSprite":"UI/Icons/Run",
    "UnActiveUIWhilePlayerDisabledMovement":["@keyItem","@markers","@run"],
    "buttonMap":"@mapButton",
    "warningDistanceBar":"@warningFill","spiritWarning":"@spiritWarning","distanceDetectionAI":"@proximity",
    "healthPlayerUIBar":"@healthFill","damageAttackingAI":"@damage",
    "panelSecondAIOnAttacking":"@spiritHold","buttonEscaping":"@escapeButton",
    "fillImageEscapingFromSecondAI":"@escapeFill",
    "blackScreenImage":"@black",
    **PAUSE_PAGE_FIELDS,"PauseButton":"@pauseButton","pauseImage":"@pauseButton"
   },
   {"type":"Map","mapImage":"@mapPicture","iconImage":"@mapArrow",
    "circleMissionTag":["@mapTarget%d"%i for i in range(MAP_TARGETS)],
    "zoomPercentText":"@mapZoomText","btnZoomOut":"@mapZoomOut","btnZoomIn":"@mapZoomIn"},
   {"type":"LanguageHolder","groupName":"Inventory","languageHolderDatas":[{"name":"drop-value","text":"@dropLabel"}]},
   SECRET_BAR_WORDS,
 ],
 "children":[O("Panels",[STRETCH()], panels, id="panels")]
}
tpl={"comment":"The chapter HUD: copied into each chapter scene with \"template\": \"UI/ChapterHUD\"; the scene sets its start objective and the objective's checkpoint record on the UIGameplay component; a chapter with a map sets the Map's isUsingMap, mapImageSprite, worldMin, worldMax and its targets (circleMissionTagTarget).","object":hud}

open(os.path.join(ROOT, 'content', 'resources', 'UI', 'ChapterHUD.json'), 'w', encoding='utf-8').write(dump(tpl)+"\n")

# ---- the ride's HUD: play, the pause menu with the same option and secret-item pages, the crash page ----
HUD_COMPONENT="UIGameplayEndlessRiding"
ride_layer = [
  ROUND_BUTTON("PauseButton","pauseButton",(-98,-92),84,"Pause",[CALL("SelectUI","Pause")],anchor=(1,1),keycap="Pause"),
  OBJECTIVE_LINE(),
  OBJECTIVE_BANNER(),
  SECRET_BAR((-56,-204)),
  SUBTITLES(),
]
ride_panels = [
  O("Gameplay",[STRETCH()],[O("Layer",[STRETCH()], ride_layer)]),
  O("Pause",[STRETCH(), {"type":"LanguageHolder","groupName":"Pause","languageHolderDatas":[
        {"name":"pause-value","text":"@pauseTitle"},{"name":"resume-value","text":"@resumeLabel"},{"name":"currentobjective-value","text":"@pauseObjectiveHeading"},
        {"name":"options-value","text":"@pauseOptionsLabel"},{"name":"secretitems-value","text":"@pauseSecretsLabel"},{"name":"mainmenu-value","text":"@mainMenuLabel"}]}],[
      *PAUSE_HEADER(166),
      MENU_BUTTON("Resume","resumeLabel",(0,-60),[CALL("SelectUI","Gameplay")],keycap="Pause"),
      MENU_BUTTON("Options","pauseOptionsLabel",(-470,-200),[CALL("SelectUI","Options")]),
      MENU_BUTTON("SecretItems","pauseSecretsLabel",(0,-200),[CALL("SelectUI","SecretItems")]),
      MENU_BUTTON("MainMenu","mainMenuLabel",(470,-200),[CALL("QuitToMainMenu")]),
  ], active=False),
  OPTIONS_PANEL(),
  SECRETS_PANEL(),
  O("GameOver",[STRETCH(), {"type":"LanguageHolder","groupName":"Riding","languageHolderDatas":[{"name":"crashed-value","text":"@crashText"}]}],[
      O("Dim",[STRETCH(), IMG("", "#200404B0", raycast=True)]),
      O("Crashed",[R(pos=(0,40),size=(1400,120)), LBL("",72,BONE,style="Bold",wrap=False)], id="crashText"),
  ], active=False),
]
for p in ride_panels[2:4]: p["active"]=False
ride_hud = {
 "id":"hud","name":"RidingHUD",
 "components":[
   {"type":"Canvas","referenceResolution":[1920,1080],"matchWidthOrHeight":0.5,"sortOrder":10},
   {"type":"UIInput","keyboardNavigation":True},
   {"type":"UIGameplayEndlessRiding",
    "parentUI":"@panels",
    "textObjective":"@objectiveText","PAUSE_Objective_PANEL":"@pauseObjectiveBox","pauseObjectiveText":"@pauseObjective",
    "TextOnParentObjective":"@bannerHeading","temporaryTextObjective":"@bannerBody","parentTTO":"@banner",
    "ClipObjective":"Audios/SoundEffects/objective_chime","ClipButton":"Audios/SoundEffects/ui_click",
    "subtitleText":"@subtitle","blackScreenImg":"@black",
    **PAUSE_PAGE_FIELDS},
   SECRET_BAR_WORDS,
 ],
 "children":[O("Panels",[STRETCH()], ride_panels, id="panels"),
             O("BlackScreen",[STRETCH(), IMG("", "#000000")], id="black")]
}
ride_tpl={"comment":"The ride's HUD: play (pause button, objective, banner, the bar of secret items still to find, subtitles), the pause menu with the chapter HUD's option and secret-item pages, the crash page and the black screen of the fades, which stands over every panel.","object":ride_hud}
open(os.path.join(ROOT, 'content', 'resources', 'UI', 'RidingHUD.json'), 'w', encoding='utf-8').write(dump(ride_tpl)+"\n")
