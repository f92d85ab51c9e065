#!/usr/bin/env python3
"""Writes the slingshot marathon's content: its arena scene (content/Resources/Scenes/PortalArcade_Marathon.scene.json,
the hoops arena's camera, light, floor, portal and ramp with the marathon in place of the hoops game), its three
playspaces (Prefabs/Arcade/Marathon: 30 boxes in five stacks, three hoops with a speed target, a tower to land on
with a distance and a height), their definitions and collection (Definitions/PortalArcade/Marathon), the game's
definition and the set-completion celebration (PortalArcade/Sequences/MarathonCelebration).
Run by hand after changing them: python3 tools/authoring/arcade/marathon.py (the output is committed)."""
import json, copy, os, math
R=os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', '..', 'content', 'Resources')
def w(path, obj):
    p=os.path.join(R,path); os.makedirs(os.path.dirname(p),exist_ok=True)
    with open(p,'w') as f: json.dump(obj,f,indent=1); f.write('\n')

def tr(pos=None, rot=None, scale=None):
    t={}
    if pos: t['position']=pos
    if rot: t['rotation']=rot
    if scale: t['scale']=scale
    return t
def mesh(color, prim='Box'):
    return [{"type":"MeshFilter","fields":{"Primitive":prim}},{"type":"MeshRenderer","fields":{"Material":{"Color":color}}}]
def obj(name, t=None, comps=None, children=None, active=True):
    o={"name":name}
    if t: o['transform']=t
    o['components']=comps or []
    if children: o['children']=children
    if not active: o['active']=False
    return o
def trigger(size=None):
    f={"IsTrigger":True}
    if size: f['Size']=size
    return [{"type":"BoxCollider","fields":f},{"type":"TriggerReporter"}]

BOX_COLORS=['#E4572E','#F3A712','#29335C','#669BBC','#A8C686']
def box(name,pos,i):
    s=1.2
    return obj(name, tr(pos), [
        {"type":"BoxCollider","fields":{"Size":[s,s,s],"Friction":0.6,"Bounce":0.15}},
        {"type":"RigidBody","fields":{"Mass":0.25}},
        {"type":"ChallengeBoxMarker"}],
        [obj("Mesh", tr(scale=[s,s,s]), mesh(BOX_COLORS[i%len(BOX_COLORS)]))])

# ---- the box set: three stacks in the landing zone
def stack(prefix, x, z, n0):
    boxes=[]; i=n0
    for row,count in enumerate([3,2,1]):
        for k in range(count):
            zz = z + (k-(count-1)/2)*1.25
            boxes.append(box(f"{prefix}{len(boxes)+1}", [x, 0.6+row*1.2, zz], i)); i+=1
    return boxes
boxes=[]
for (x,z) in [(-20,0),(-27,-3),(-27,3),(-34,0),(-41,0)]:
    boxes+=stack(f"B{len(boxes)}_",x,z,len(boxes))
for n,b in enumerate(boxes): b['name']=f"Box{n+1}"
boxes_set = obj("BoxesPlayspace", None, [{"type":"ChallengeSet"}], [
    obj("Boxes", None, [{"type":"ChallengeBoxes","fields":{"_score":50,"_challengeObjects":{"_root":{"ref":"BoxesPlayspace/Boxes/Stacks"}}}}],
        [obj("Stacks", None, [], boxes)])])
w('Prefabs/Arcade/Marathon/BoxesPlayspace.prefab.json', boxes_set)

# ---- the hoops set: three hoops at heights the ramp reaches
def hoop(name, pos):
    return obj(name, tr(pos), [{"type":"ChallengeHoopsMarker","fields":{"_completionAnimator":{"_animator":None}}}], [
        obj("Ring", tr(scale=[0.4,3.2,3.2]), mesh('#F3A712')),
        obj("Hole", tr([0.05,0,0],scale=[0.45,2.2,2.2]), mesh('#1E2633')),
        obj("Trigger", tr(scale=[1.2,2.8,3.4]), trigger()),
        obj("Post", tr([0,-pos[1]/2,0],scale=[0.3,pos[1]-1.6,0.3]), mesh('#9FB0C8')+[{"type":"BoxCollider","fields":{"Friction":0.2,"Bounce":0.3}}]),
    ])
hoops_set = obj("HoopsPlayspace", None, [{"type":"ChallengeSet"}], [
    obj("Hoops", None, [{"type":"ChallengeHoops","fields":{"_score":50}}],
        [hoop("HoopLow",[-22,3.8,0]), hoop("HoopMid",[-30,5.2,-2.5]), hoop("HoopHigh",[-38,6.4,2.5])]),
    obj("Speed", None, [{"type":"ChallengeSpeed","fields":{"_score":25}}]),
])
w('Prefabs/Arcade/Marathon/HoopsPlayspace.prefab.json', hoops_set)

# ---- the high-jump set: a raised goal the car must fly into, and a distance to beat
goal = obj("Goal", tr([-32,0,0]), [], [
    obj("Tower", tr([0,3,0],scale=[2,6,8]), mesh('#29335C')+[{"type":"BoxCollider","fields":{"Friction":0.8,"Bounce":0.0}}]),
    obj("Pad", tr([0,6.15,0],scale=[2.2,0.3,8.2]), mesh('#A8C686')),
    obj("Trigger", tr([1.5,6.5,0],scale=[3,4,8]), trigger()),
    obj("Backstop", tr([-1.1,8,0],scale=[0.3,4,8]), mesh('#669BBC')+[{"type":"BoxCollider","fields":{"Friction":0.3,"Bounce":0.6}}]),
])
jump_set = obj("HighJumpPlayspace", None, [{"type":"ChallengeSet"}], [
    obj("HighJump", None, [{"type":"ChallengeHighJump","fields":{"_score":75,"_highJumpTrigger":{"ref":"HighJumpPlayspace/HighJump/Goal/Trigger","component":"TriggerReporter"}}}], [goal]),
    obj("Distance", None, [{"type":"ChallengeDistance","fields":{"_score":25}}]),
    obj("Height", None, [{"type":"ChallengeHeight","fields":{"_score":25}}]),
])
w('Prefabs/Arcade/Marathon/HighJumpPlayspace.prefab.json', jump_set)

# ---- definitions
D='Definitions/PortalArcade/Marathon/'
def cdef(name, path, reward, **k):
    f={"PlayspaceTemplatePath":path,"RewardScore":reward,"BoxesRequired":0,"HoopsRequired":0,"SpeedIncreasePercent":0,"SpeedMinimum":0,
       "DistanceIncreasePercent":0,"DistanceMinHeight":0,"HeightIncreasePercent":0,"HeightMinimum":0}
    f.update(k)
    w(D+name+'.asset.json', {"type":"SlingshotChallengeDefinition","fields":f})
cdef('BoxesSet','Prefabs/Arcade/Marathon/BoxesPlayspace',100,BoxesRequired=5)
cdef('HoopsSet','Prefabs/Arcade/Marathon/HoopsPlayspace',100,HoopsRequired=2,SpeedMinimum=90)
cdef('HighJumpSet','Prefabs/Arcade/Marathon/HighJumpPlayspace',150,DistanceMinHeight=45,HeightMinimum=8)
w(D+'MarathonCollection.asset.json', {"type":"SlingshotChallengeCollectionDefinition","fields":{
    "StartingTime":60,"TimeAdditionPerChallenge":15,
    "Challenges":[{"asset":D+'BoxesSet'},{"asset":D+'HoopsSet'},{"asset":D+'HighJumpSet'}]}})
w('Definitions/PortalArcade/SlingshotGameDefinition.asset.json', {"type":"PortalArcadeSlingshotGameDefinition","fields":{
    "NameLocKey":"PortalArcade_SlingshotMarathon","Scenes":["PortalArcade_Marathon"],"ActiveScene":"PortalArcade_Marathon",
    "GameplayScreen":"SLINGSHOT","ReturnToFrontendScreen":"HOME","WaitForLaunchBetweenChallenges":True,
    "ChallengeCollection":{"asset":D+'MarathonCollection'}}})

# ---- celebration sequence: confetti bursting up and out for two seconds
clips=[]; curves=[]
pieces=[]
cols=['#E4572E','#F3A712','#A8C686','#669BBC','#F4F6FA','#FFD24A']
for i in range(12):
    a=2*math.pi*i/12
    dz=math.cos(a)*4; dy=5+ (i%3)
    pieces.append(obj(f"Piece{i+1}", tr(scale=[0.5,0.5,0.5]), mesh(cols[i%len(cols)])))
    p=f"Burst/Piece{i+1}"
    curves.append({"path":p,"component":"Transform","property":"LocalPosition.y","keys":[[0,0],[0.6,dy],[1.8,dy*0.4]],"interpolation":"linear"})
    curves.append({"path":p,"component":"Transform","property":"LocalPosition.z","keys":[[0,0],[1.8,dz*2]],"interpolation":"linear"})
    curves.append({"path":p,"component":"Transform","property":"LocalPosition.x","keys":[[0,0],[1.8,math.sin(a)*3]],"interpolation":"linear"})
    curves.append({"path":p,"component":"Transform","property":"LocalEulerAngles.z","keys":[[0,0],[1.8,360+i*30]],"interpolation":"linear"})
seq={"name":"MarathonCelebration","duration":2.0,"clips":[{"name":"Burst","length":1.8,"curves":curves}],
     "tracks":[{"type":"animation","name":"Burst","binding":"","clips":[{"start":0.1,"duration":1.8,"clip":"Burst"}]},
               {"type":"activation","name":"Burst","binding":"Burst","postPlayback":"active","clips":[{"start":0.1,"duration":10}]}]}
os.makedirs(R+'/PortalArcade/Sequences',exist_ok=True)
with open(R+'/PortalArcade/Sequences/MarathonCelebration.json','w') as f: json.dump(seq,f)

# ---- the scene: the hoops arena's camera, light, floor, portal and ramp, with the marathon
hs=json.load(open(R+'/Scenes/PortalArcade_Hoops.scene.json'))
roots={r['name']:r for r in hs['roots']}
play=copy.deepcopy(roots['Playspace'])
play['children']=[c for c in play['children'] if c['name'] in ('Collider Plane','Portal','Ramp','CarCache')]
for c in play['children']:
    if c['name']=='Ramp':
        c['children']=[]   # the hoops game's ramp trigger
hoopsgame=[c for c in roots['PortalArcade']['children'] if c['name']=='Hoops'][0]
launch=copy.deepcopy([c for c in hoopsgame['components'] if c['type']=='GameModeBasketball'][0]['fields']['_launchParameters'])
marathon={"type":"MarathonManager","fields":{
    "_launchParameters":launch,
    "_challengeTitles":{"_boxes":"SlingshotChallenge_Boxes","_distance":"SlingshotChallenge_Distance","_height":"SlingshotChallenge_Height",
                         "_highJump":"SlingshotChallenge_HighJump","_hoops":"SlingshotChallenge_Hoops","_speed":"SlingshotChallenge_Speed"},
    "_celebrationSequence":{"ref":"PortalArcade/Slingshot/Celebration","component":"SequencePlayer"},
    "_debugStats":{"ref":"PortalArcade/Slingshot","component":"MarathonDebugStats"}}}
celebration=obj("Celebration", tr([-30,2,0]), [
    {"type":"SequencePlayer","fields":{"SequencePath":"PortalArcade/Sequences/MarathonCelebration"}},
    {"type":"CelebrationAudioManager"}],
    [obj("Burst", None, [{"type":"CelebrationAudio","fields":{"_audioEvent":"event:/Slingshot/Marathon/SetCleared"}}], pieces)], active=False)
game=obj("Slingshot", None, [
    {"type":"PortalArcadeSlingshotGameBehaviour","fields":{"_miniGameType":"Slingshot",
        "_marathonManager":{"ref":"PortalArcade/Slingshot","component":"MarathonManager"},
        "_mainCamera":{"ref":"Cameras/Main","component":"Camera"}}},
    marathon, {"type":"MarathonDebugStats"}], [celebration])
pa=obj("PortalArcade", None, [{"type":"PortalArcadeGameManagerBehaviour","fields":{"_gameBehaviours":[{"ref":"PortalArcade/Slingshot","component":"PortalArcadeSlingshotGameBehaviour"}]}}],[game])
cams=copy.deepcopy(roots['Cameras'])
cams['children']=[c for c in cams['children'] if c['name']=='Main']
scene={"roots":[pa,cams,copy.deepcopy(roots['Sun']),play]}
w('Scenes/PortalArcade_Marathon.scene.json', scene)
