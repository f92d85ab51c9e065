#!/usr/bin/env python3
"""Writes the free-play screen's view: the booster RPM dial with its blue and red glows and its
resting spinner, the last lap's speed and time dials, and the heading.

Run by hand from the repository root: python3 tools/authoring/connectedtrack_modes/free_play_screen.py
Laid out on the 1920 x 1080 reference canvas, the dials along the bottom clear of the track's view.
Every text a player reads is a localisation key (content/definitions/Languages).
"""
import json
import os

R="FreePlay"
def rt(amin,amax,pivot,pos,size):
    return {"type":"RectTransform","fields":{"AnchorMin":amin,"AnchorMax":amax,"Pivot":pivot,"AnchoredPosition":pos,"SizeDelta":size}}
def centre(pos,size): return rt([0.5,0.5],[0.5,0.5],[0.5,0.5],pos,size)
def text(value,size,color,key=None):
    comps=[{"type":"Text","fields":{"Value":value,"FontSize":size,"Color":color,"Alignment":"MiddleCenter","Wrap":False,"RaycastTarget":False}}]
    if key: comps.append({"type":"LocUIText","fields":{"_locKey":key}})
    return comps
def image(color,**extra):
    f={"Color":color,"RaycastTarget":False}; f.update(extra)
    return {"type":"Image","fields":f}
def node(name,comps,children=None,active=None):
    n={"name":name,"components":comps}
    if children: n["children"]=children
    if active is not None: n["active"]=active
    return n
def dial(name,x,label,unit,maxv,fmt,bar):
    p=f"{R}/{name}"
    return node(name,[rt([0.5,0],[0.5,0],[0.5,0],[x,40],[380,240]),image("#0B1220CC"),
        {"type":"SliderViewBehaviour","fields":{"TextValue":{"ref":p+"/Value","component":"Text"},"Slider":{"ref":p+"/Bar/Fill","component":"Image"},
          "SliderLabelText":{"ref":p+"/Unit"},"MaxValue":maxv,"MaxFill":1,"TextFormat":fmt,"FailColor":"#F4F6FAFF","SuccessColor":"#F4F6FAFF","RedLineColor":"#FF5A4AFF",
          "_RPMRedLine":3000 if name=="RPM" else 1000000}}],
      [node("Label",[centre([0,82],[360,50])]+text("",32,"#9FB0C8FF",label)),
       node("Value",[centre([0,10],[360,100])]+text("0",84,"#F4F6FAFF")),
       node("Unit",[centre([0,-52],[360,34])]+text("",24,"#9FB0C8FF",unit)),
       node("Bar",[centre([0,-92],[320,16]),image("#1E2A3DFF")],
            [node("Fill",[rt([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),image(bar,Type="Filled",FillMethod="Horizontal",FillAmount=0)])])])
rpm=dial("RPM",-420,"FREEPLAY_RPMDial","FREEPLAY_RPMUnit",5000,"{0:0}","#2F7DE1FF")
# Glows sit behind the RPM dial's panel; the spinner turns in its corner while the booster rests.
glows=[node("BlueGlow",[rt([0.5,0],[0.5,0],[0.5,0],[-420,28],[412,264]),image("#2F7DE1CC")],active=False),
       node("RedGlow",[rt([0.5,0],[0.5,0],[0.5,0],[-420,28],[412,264]),image("#E13A2FCC")],active=False)]
rpm["children"].append(node("Spinner",[centre([158,92],[36,36]),image("#9FB0C8FF",Type="Filled",FillMethod="Radial360",FillAmount=0.75)]))
speed=dial("Speed",0,"FREEPLAY_SpeedDial","FREEPLAY_SpeedUnit",250,"{0:0}","#3DDC84FF")
laptime=dial("LapTime",420,"FREEPLAY_TimeDial","FREEPLAY_TimeUnit",20,"{0:0.00}","#FFD24AFF")
heading=node("Heading",[rt([0,1],[0,1],[0,1],[24,-124],[700,112]),image("#0B1220B3")],
   [node("Title",[centre([0,22],[660,56])]+text("",44,"#F4F6FAFF","FREEPLAY_Heading")),
    node("Hint",[centre([0,-28],[680,60])]+text("",22,"#9FB0C8FF","FREEPLAY_Subheading"))])
root=node(R,[rt([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),{"type":"CanvasGroup"},{"type":"Animator","fields":{"ControllerPath":"UI/Animators/ScreenView","UpdateMode":"UnscaledTime"}},
  {"type":"FreePlayViewBehaviour","fields":{
    "RPMSlider":{"ref":R+"/RPM","component":"SliderViewBehaviour"},
    "SpeedSlider":{"ref":R+"/Speed","component":"SliderViewBehaviour"},
    "LapTimeSlider":{"ref":R+"/LapTime","component":"SliderViewBehaviour"},
    "RPMBlueGlow":{"ref":R+"/BlueGlow","component":"Image"},
    "RPMRedGlow":{"ref":R+"/RedGlow","component":"Image"},
    "RPMSpinner":{"ref":R+"/RPM/Spinner","component":"Image"},
    "RPMRedLine":3000}}],
  [heading]+glows+[rpm,speed,laptime])
path = os.path.join("content", "Resources", "UI", "MainGame", R + ".prefab.json")
with open(path + ".tmp", "w") as f:
    f.write(json.dumps(root, indent=1) + "\n")
os.replace(path + ".tmp", path)
