#!/usr/bin/env python3
"""Writes content/scenes/MainMenu.json: the main menu with its chapter list, options and secret items.

The menu has a few hundred widgets; building them here keeps panels, buttons and colours alike.
Edit this file and run it from anywhere:  python3 tools/gen-mainmenu.py
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from ui_widgets import dump, R, STRETCH, O, IMG, LBL, OPTION_TABS, DESKTOP_PAGE, OPTIONS_CARD_COMPONENTS, OPTION_TAB_WORDS, OPTION_ROW_Y, OPTION_WARNING_Y  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
BONE="#E9E3D5"; DIM="#ADA697"; ACCENT="#C9A35E"; PANEL="#0E0D11F2"
LINK="https://nightfare.example.org"

def CALL(method, arg=None):
    c={"target":"@menu","component":"SupervisorMainmenu","method":method}
    if arg is not None: c["arg"]=arg
    return c
def BUTTON(name, label_id, pos, onclick, size=(440,84), anchor=(0.5,0.5), id=None, text="", face="UI/PillOutline", color="#E9E3D5B0", font=34):
    return O(name,[R(anchor,anchor,(0.5,0.5),pos,size), IMG(face,color,raycast=True),
                   {"type":"Button","onClick":onclick,"highlightedColor":[1.6,1.6,1.6],"pressedColor":[0.8,0.8,0.8],"disabledColor":[1,1,1,0.6]}],
             [O("Label",[STRETCH(), LBL(text,font,BONE,wrap=False)], id=label_id)], id=id)
def ARROW(name, id, pos, onclick, flip=False, anchor=(0.5,0.5)):
    return O(name,[R(anchor,anchor,(0.5,0.5),pos,(72,72)), IMG("UI/ButtonRound","#1C1B20E6",raycast=True),
                   {"type":"Button","onClick":onclick,"highlightedColor":[1.4,1.4,1.4],"pressedColor":[0.7,0.7,0.7]}],
             [O("Icon",[R(size=(36,36)), LBL("<" if flip else ">",40,BONE,style="Bold",wrap=False)])], id=id)
def HOLDER(group, pairs): return {"type":"LanguageHolder","groupName":group,"languageHolderDatas":[{"name":n,"text":"@"+t} for n,t in pairs]}
def TITLE(id, pos=(0,-90)): return O("Title",[R((0.5,1),(0.5,1),(0.5,1),pos,(1400,90)), LBL("",64,BONE,style="Bold",wrap=False)], id=id)
def CARD(size, children, pos=(0,0)): return O("Card",[R(pos=pos,size=size), IMG("UI/PanelSoft",PANEL)], children)
def DIM_BG(): return O("Dim",[STRETCH(), IMG("", "#000000C8", raycast=True)])

# Chapter list, shipped chapters only, in story order (validate checks each scene against scenes.json; after a change run tools/fit-unlock-counts.py): (name, scene, title word, description word, rank time s, non-rank, picture, secret-item picture)
CHAPTERS=[
  ("0","Prologue 01","prologuetitle-value","prologuedesc-value",900,False,"UI/Chapters/Prologue","Items/SecretItems/Icons/JadeAmulet"),
  ("1","Gameplay 01","chapter1title-value","chapter1desc-value",1500,False,"UI/Chapters/Chapter1","Items/SecretItems/Icons/OldCoin"),
  ("2","Gameplay 02","chapter2title-value","",1500,False,"UI/Chapters/Chapter2",""),
  ("3","Gameplay 03","chapter3title-value","chapter3desc-value",1200,False,"UI/Chapters/Stall","Items/SecretItems/Icons/LuckyCat"),
  ("4","Gameplay 04","ridingtitle-value","ridingdesc-value",600,True,"UI/Chapters/Riding","Items/SecretItems/Icons/Rosary"),
  ("5","Gameplay 05","gameplay05title-value","gameplay05desc-value",1500,False,"UI/Chapters/Chapter5","Items/SecretItems/Icons/CarvedComb"),
  ("6","Gameplay 06","chapter6title-value","chapter6desc-value",1500,False,"UI/Chapters/Chapter6","Items/SecretItems/Icons/ClayWhistle"),
  ("7","Gameplay 07","ride2title-value","ride2desc-value",600,True,"UI/Chapters/Ride2","Items/SecretItems/Icons/RoadCharm"),
  ("8","Gameplay 08","chapter8title-value","chapter8desc-value",1800,False,"UI/Chapters/Chapter8","Items/SecretItems/Icons/NurseBadge"),
  ("9","Gameplay 09","chapter9title-value","chapter9desc-value",1800,False,"UI/Chapters/Chapter9","Items/SecretItems/Icons/BambooFlute"),
  ("10","Gameplay 10","endingtitle-value","endingdesc-value",600,True,"UI/Chapters/Ending",""),
]
# One row per secret item that ships, so the panel can show the whole collection.
ROWS=len([f for f in os.listdir(os.path.join(ROOT,"content","resources","Items","SecretItems")) if f.endswith(".json")])

main_panel = O("MainMenu",[STRETCH(), HOLDER("Main Menu",[("newgame-value","newgameLabel"),("chapterselect-value","chaptersLabel"),
        ("options-value","optionsLabel"),("secretitems-value","secretsLabel"),("website-value","websiteLabel"),("quit-value","quitLabel")])],[
    O("Shade",[R((0,0),(0,1),(0,0.5),(0,0),(760,0)), IMG("", "#000000A8")]),
    O("GameTitle",[R((0,1),(0,1),(0,1),(120,-130),(900,140)), LBL("NIGHTFARE",110,"#E9DCC6","MiddleLeft",style="Bold",wrap=False)]),
    O("Rule",[R((0,1),(0,1),(0,1),(124,-280),(420,3)), IMG("", "#6E2A22")]),
    O("Buttons",[R((0,0.5),(0,0.5),(0,0.5),(120,-60),(520,700))],[
        BUTTON("Continue","continueLabel",(0,270),[CALL("ContinueScene")],size=(520,84),id="continue",text="Continue"),
        BUTTON("NewGame","newgameLabel",(0,170),[CALL("NewGame")],size=(520,84),id="newgame"),
        BUTTON("Chapters","chaptersLabel",(0,70),[CALL("SelectUI","SelectChapter")],size=(520,84)),
        BUTTON("Options","optionsLabel",(0,-30),[CALL("SelectUI","Options")],size=(520,84)),
        BUTTON("SecretItems","secretsLabel",(0,-130),[CALL("SelectUI","SecretItems")],size=(520,84)),
        BUTTON("Website","websiteLabel",(0,-230),[CALL("OpenWebsite")],size=(520,84)),
        BUTTON("Quit","quitLabel",(0,-330),[CALL("SelectUI","Confirmation-ExitToMainMenu")],size=(520,84)),
    ]),
])

icons=[O("Icon%d"%i,[R((0.5,0),(0.5,0),(0.5,0.5),(-(len(CHAPTERS)-1)*45+i*90,120),(56,56)), IMG("UI/ButtonRound","#FFFFFF",raycast=True),
                     {"type":"Button","onClick":[{"target":"@chapterEntry%d"%i,"component":"UIChapter","method":"SelectChapter"}]},
                     {"type":"UIChapter","index":i}],
         [O("Number",[STRETCH(), LBL(c[0],26,"#1C1B20",style="Bold",wrap=False)])], id="chapterEntry%d"%i) for i,c in enumerate(CHAPTERS)]

chapter_panel = O("SelectChapter",[STRETCH(), HOLDER("Main Menu",[("chapterselect-value","chapterPanelTitle"),("back-value","chapterBackLabel"),
        ("newgame-value","newgameOnChapterLabel"),("continue-value","continueOnChapterLabel"),("difinfo-value","difficultyHeading")])],[
    DIM_BG(), TITLE("chapterPanelTitle"),
    O("Picture",[R(pos=(-330,60),size=(800,450)), IMG("", "#FFFFFF")], id="chapterPicture"),
    # The chapter's secret item sits at the end of its status line, beside the records, not over the picture.
    O("SecretItem",[R(pos=(770,115),size=(64,64)), IMG("", "#FFFFFF")], id="chapterSecretItem"),
    ARROW("PrevChapter","prevChapter",(-790,60),[CALL("SelectingChapter","prev")],flip=True),
    ARROW("NextChapter","nextChapter",(130,60),[CALL("SelectingChapter","next")]),
    O("ChapterTitle",[R(pos=(-330,-240),size=(900,60)), LBL("",40,ACCENT,style="Bold",wrap=False)], id="chapterTitle"),
    O("Info",[R((0.5,0.5),(0.5,0.5),(0,1),(250,280),(560,115)), IMG("UI/PanelSoft","#000000C0")],[
        O("Text",[STRETCH((-40,-16)), LBL("",26,BONE,"MiddleLeft")], id="chapterInfo")], id="chapterInfoBox"),
    O("Status",[R((0.5,0.5),(0.5,0.5),(0,1),(250,140),(560,50))],[
        O("DoneIcon",[R((0,0.5),(0,0.5),(0,0.5),(0,0),(36,36)), IMG("UI/Icons/Marker", ACCENT)], id="doneIcon"),
        O("DoneText",[R((0,0),(1,1),(0,0.5),(50,0),(-50,0)), LBL("",30,BONE,"MiddleLeft",wrap=False)], id="doneText")]),
    O("Rank",[R((0.5,0.5),(0.5,0.5),(0,1),(250,80),(560,60)), LBL("",44,ACCENT,"MiddleLeft",style="Bold",wrap=False)], id="rankText"),
    O("Difficulty",[R(pos=(530,-60),size=(560,80))],[
        O("Heading",[R((0,1),(1,1),(0.5,1),(0,30),(0,36)), LBL("",24,DIM,wrap=False)], id="difficultyHeading"),
        ARROW("Prev","difficultyPrev",(-230,0),[CALL("SetDifficultyOnChapter","previous")],flip=True),
        O("Label",[R(size=(360,70)), LBL("",36,BONE,wrap=False)], id="difficultyOnChapter"),
        ARROW("Next","difficultyNext",(230,0),[CALL("SetDifficultyOnChapter","next")])]),
    BUTTON("NewGameOnChapter","newgameOnChapterLabel",(400,-200),[CALL("NewGameOnChapter")],size=(300,84),id="newgameOnChapter"),
    BUTTON("ContinueOnChapter","continueOnChapterLabel",(720,-200),[CALL("DisableIsNewgame"),CALL("OnStartPlayableDirectorGame")],size=(300,84),id="continueOnChapter"),
    O("Icons",[STRETCH()], icons),
    BUTTON("Back","chapterBackLabel",(150,70),[CALL("SelectUI","MainMenu")],size=(240,72),anchor=(0,0)),
])

def SLIDER(name, id, pos, lo, hi, method, whole=False):
    return O(name,[R(pos=pos,size=(520,24)), IMG("UI/Pill","#00000099",raycast=True),
                   {"type":"Slider","minValue":lo,"maxValue":hi,"value":lo,"wholeNumbers":whole,"fillRect":"@"+id+"Fill","handleRect":"@"+id+"Handle",
                    "onValueChanged":[CALL(method)]}],[
        O("Fill",[STRETCH(), IMG("UI/Pill", ACCENT)], id=id+"Fill"),
        O("Handle",[R((0,0.5),(0,0.5),(0.5,0.5),(0,0),(44,44)), IMG("UI/ButtonRound", BONE)], id=id+"Handle")], id=id)
def ROW(label_id, y, control):
    return [O("Name",[R(pos=(-430,y),size=(420,60)), LBL("",34,DIM,"MiddleLeft",wrap=False)], id=label_id)] + control

Y1,Y2,Y3,Y4=OPTION_ROW_Y
options_panel = O("Options",[STRETCH(), HOLDER("Options",[("options-value","optionsTitle"),("volume-value","volumeName"),
        ("looksensitivity-value","sensitivityName"),("graphics-value","graphicsName"),("language-value","languageName"),
        ("apply-value","applyLabel"),("cancel-value","cancelLabel")]+OPTION_TAB_WORDS)],[
    DIM_BG(),
    O("Card",[R(size=(1400,860)), IMG("UI/PanelSoft",PANEL)]+OPTIONS_CARD_COMPONENTS(),[
        TITLE("optionsTitle",(0,-40)),
        *OPTION_TABS(),
        O("GeneralPage",[STRETCH()],[
            *ROW("volumeName",Y1,[SLIDER("Volume","volume",(150,Y1),0,1,"SetVolume"),
                                   O("Value",[R(pos=(520,Y1),size=(120,60)), LBL("",32,BONE,wrap=False)], id="volumeValue")]),
            *ROW("sensitivityName",Y2,[SLIDER("Sensitivity","sensitivity",(150,Y2),1,12,"SetLookSensitivity"),
                                        O("Value",[R(pos=(520,Y2),size=(120,60)), LBL("",32,BONE,wrap=False)], id="sensitivityValue")]),
            *ROW("graphicsName",Y3,[ARROW("Prev","qualityPrev",(-40,Y3),[CALL("SetQuality","previous")],flip=True),
                                     O("Value",[R(pos=(150,Y3),size=(300,60)), LBL("",34,BONE,wrap=False)], id="qualityValue"),
                                     ARROW("Next","qualityNext",(340,Y3),[CALL("SetQuality","next")])]),
            *ROW("languageName",Y4,[ARROW("Prev","languagePrev",(-40,Y4),[CALL("SetLanguage","previous")],flip=True),
                                     O("Value",[R(pos=(150,Y4),size=(300,60)), LBL("",34,BONE,wrap=False)], id="languageValue"),
                                     ARROW("Next","languageNext",(340,Y4),[CALL("SetLanguage","next")])]),
            O("Warning",[R(pos=(0,OPTION_WARNING_Y),size=(1200,60)), LBL("",26,ACCENT)], id="languageWarning"),
        ], id="generalPage"),
        DESKTOP_PAGE(),
        BUTTON("Apply","applyLabel",(-230,-340),[CALL("SetOptions")],size=(380,84)),
        BUTTON("Cancel","cancelLabel",(230,-340),[CALL("CancelOptions"),CALL("SelectUI","MainMenu")],size=(380,84)),
    ], id="optionsCard"),
])

rows=[O("Row%d"%i,[R((0.5,1),(0.5,1),(0.5,1),(0,-20-i*170),(1160,150)), IMG("UI/PanelSoft","#00000088"),
                   {"type":"SecretItemUI","nameText":"@secretName%d"%i,"rewardText":"@secretReward%d"%i,"imageSecretItems":"@secretPicture%d"%i}],[
        O("Picture",[R((0,0.5),(0,0.5),(0,0.5),(24,0),(110,110)), IMG("", "#FFFFFF")], id="secretPicture%d"%i),
        O("Name",[R((0,1),(1,1),(0,1),(160,-20),(-190,50)), LBL("",34,ACCENT,"MiddleLeft",style="Bold",wrap=False)], id="secretName%d"%i),
        O("Reward",[R((0,1),(1,1),(0,1),(160,-74),(-190,60)), LBL("",28,BONE,"UpperLeft")], id="secretReward%d"%i)],
       id="secretRow%d"%i) for i in range(ROWS)]

secrets_panel = O("SecretItems",[STRETCH(), HOLDER("Main Menu",[("secretitems-value","secretsTitle"),("back-value","secretsBackLabel")])],[
    DIM_BG(), TITLE("secretsTitle"),
    O("List",[R(pos=(0,-10),size=(1200,640)), {"type":"RectMask"},
              {"type":"ScrollView","content":"@secretContent","vertical":True,"horizontal":False}],[
        O("Content",[R((0,1),(1,1),(0.5,1),(0,0),(0,ROWS*170+20))], rows, id="secretContent")], id="secretScroll"),
    O("MoreBelow",[R(pos=(0,-350),size=(48,48)), LBL("v",40,ACCENT,style="Bold",wrap=False)], id="secretMore"),
    BUTTON("Back","secretsBackLabel",(150,70),[CALL("SelectUI","MainMenu")],size=(240,72),anchor=(0,0)),
])

difficulty_panel = O("DifficultyChoose",[STRETCH(), HOLDER("Main Menu",[("selectdifficulty-value","difficultyTitle"),
        ("normaldif-value","normalLabel"),("harddif-value","hardLabel"),("veryharddif-value","veryHardLabel"),
        ("normaldifdesc-value","normalDesc"),("harddifdesc-value","hardDesc"),("veryharddifdesc-value","veryHardDesc"),
        ("back-value","difficultyBackLabel")])],[
    DIM_BG(), TITLE("difficultyTitle",(0,-140)),
    *[O(n,[R(pos=(x,0),size=(520,420)), IMG("UI/PanelSoft",PANEL)],[
        BUTTON("Choose",lbl,(0,140),[CALL("SetDifficulty",i),CALL("OnStartPlayableDirectorGame")],size=(420,84)),
        O("Description",[R(pos=(0,-50),size=(440,240)), LBL("",28,BONE,"UpperCenter")], id=desc)])
      for i,(n,x,lbl,desc) in enumerate([("Normal",-580,"normalLabel","normalDesc"),("Hard",0,"hardLabel","hardDesc"),("VeryHard",580,"veryHardLabel","veryHardDesc")])],
    BUTTON("Back","difficultyBackLabel",(150,70),[CALL("DisableIsNewgame"),CALL("SelectUI","MainMenu")],size=(240,72),anchor=(0,0)),
])

def CONFIRM(name, question_id, word, yes, no, group_words):
    return O(name,[STRETCH(), HOLDER("Confirmation",group_words)],[
        DIM_BG(),
        CARD((1100,420),[
            O("Question",[R(pos=(0,60),size=(980,200)), LBL("",38,BONE)], id=question_id),
            BUTTON("Yes",name+"-yes",(-220,-120),yes,size=(380,84)),
            BUTTON("No",name+"-no",(220,-120),no,size=(380,84))])])
confirm_new = CONFIRM("Confirmation-NewGame","confirmNewQuestion","newgameconfirmation-value",
    [CALL("SelectUI","DifficultyChoose")],[CALL("DisableIsNewgame"),CALL("SelectUI","MainMenu")],
    [("newgameconfirmation-value","confirmNewQuestion"),("yes-value","Confirmation-NewGame-yes"),("no-value","Confirmation-NewGame-no")])
confirm_chapter = CONFIRM("Confirmation-NewGameOnChapterHasCheckpoint","confirmChapterQuestion","",
    [CALL("OnStartPlayableDirectorGame")],[CALL("DisableIsNewgame"),CALL("SelectUI","SelectChapter")],
    [("yes-value","Confirmation-NewGameOnChapterHasCheckpoint-yes"),("no-value","Confirmation-NewGameOnChapterHasCheckpoint-no")])
confirm_exit = CONFIRM("Confirmation-ExitToMainMenu","confirmExitQuestion","quitconfirmation-value",
    [CALL("Quit")],[CALL("SelectUI","MainMenu")],
    [("quitconfirmation-value","confirmExitQuestion"),("yes-value","Confirmation-ExitToMainMenu-yes"),("no-value","Confirmation-ExitToMainMenu-no")])

canvas = O("Canvas",[{"type":"Canvas","referenceResolution":[1920,1080],"matchWidthOrHeight":0.5},
                     {"type":"UIInput","keyboardNavigation":True,"firstSelected":"@newgame"}],[
    O("Panels",[STRETCH()],[main_panel, chapter_panel, options_panel, secrets_panel, difficulty_panel, confirm_new, confirm_chapter, confirm_exit], id="panels"),
    O("BlackScreen",[STRETCH(), IMG("", "#000000FF", raycast=True)], id="black"),
], id="canvas")

menu = O("MainMenu",[
    {"type":"SupervisorMainmenu",
     "UIParent":"@panels","SavedChapterSelection":1,
     "chapterData":[{"chapterName":c[0],"sceneLoad":c[1],"descTitleID":c[2],"descID":c[3],"playTimeRank":c[4],"isNonRank":c[5],"sprite":c[6],"secretItemSprite":c[7]} for c in CHAPTERS],
     "ContinueButton":"@continue","ContinueText":"@continueLabel",
     "ContinueOnChapter":"@continueOnChapter","ContinueOnChapterText":"@continueOnChapterLabel",
     "NewgameOnChapter":"@newgameOnChapter","NewgameOnChapterText":"@newgameOnChapterLabel",
     "titleChapterSelectedText":"@chapterTitle","descInfoChapterSelectedText":"@chapterInfo","rankText":"@rankText",
     "done_icon":"@doneIcon","done_text":"@doneText",
     "chapterSelectedImage":"@chapterPicture","chapterSelectedSecretItemImage":"@chapterSecretItem","lockedSpriteChapter":"UI/Chapters/Locked",
     "panelChapterInfoData":"@chapterInfoBox",
     "difficultyTextOnChapter":"@difficultyOnChapter","btnDifficultyOnChapterPrev":"@difficultyPrev","btnDifficultyOnChapterNext":"@difficultyNext",
     "btnOnChapterPrev":"@prevChapter","btnOnChapterNext":"@nextChapter",
     "objectIcoChapter":["@chapterEntry%d"%i for i in range(len(CHAPTERS))],
     "confirmationNewGameOnChapterText":"@confirmChapterQuestion",
     "blackScreen":"@black","MainMusicAudioSource":"@music","effectSource":"@clicks",
     "buttonClip":"Audios/SoundEffects/ui_click","playClip":"Audios/SoundEffects/checkpoint_chime",
     "linkUrl":LINK,
     "volumeSlider":"@volume","volumeText":"@volumeValue","lookSensitivitySlider":"@sensitivity","lookSensitivityText":"@sensitivityValue",
     "qualityText":"@qualityValue","prevButtonQuality":"@qualityPrev","nextButtonQuality":"@qualityNext",
     "languageTextOption":"@languageValue","prevButtonLanguage":"@languagePrev","nextButtonLanguage":"@languageNext",
     "warningLanguageText":"@languageWarning","desktopList":"@optionsCard",
     "secretItemsUI":["@secretRow%d"%i for i in range(ROWS)],
     "scrollRectSecretItems":"@secretScroll","secretItemsPanel":"@secretContent","arrowDownSecretItem":"@secretMore"},
], id="menu")

scene={"comment":"The main menu, written by tools/gen-mainmenu.py; edit the script and run it again.",
 "objects":[
  {"template":"Levels/Prologue01/Level"},
  O("RenderSettings",[{"type":"RenderSettings","ambientColor":"#161A26","skyColor":"#04050A","fog":True,"fogColor":"#0B0D14","fogDensity":0.05}]),
  {"name":"MenuCamera","position":[-2.0,1.7,-21.5],"rotation":[1,6,0],
   "components":[{"type":"Camera","fieldOfView":55,"nearClip":0.05,"farClip":120,"backgroundColor":"#04050A"}]},
  O("LanguageManager",[{"type":"LanguageManager","languageListData":"Languages/LanguageList"}], id="language"),
  O("DifficultyManager",[{"type":"DifficultyManager"}]),
  O("Music",[{"type":"AudioSource","channel":"Music","clip":"Audios/Music/calm_ambience","loop":True,"playOnAwake":True,"volume":0.6}], id="music"),
  O("Clicks",[{"type":"AudioSource","volume":0.8}], id="clicks"),
  menu, canvas,
 ]}

open(os.path.join(ROOT, 'content', 'scenes', 'MainMenu.json'), 'w', encoding='utf-8').write(dump(scene)+"\n")
