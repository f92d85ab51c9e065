namespace Kyvo.Engine.Diagnostics;

/// <summary>
/// Every kind of trace record the program writes, in the order the README's trace table lists
/// them. The trace is the program's one outside surface, so every writer names its kind here,
/// the game's kinds too: to the engine a kind is only a name. A kind is added here and in the
/// README together; a test holds the two, and the kinds the writers pass, to each other.
/// </summary>
public static class TraceKinds
{
    /// <summary>A scene was loaded, unloaded or made active.</summary>
    public const string Scene = "scene";
    /// <summary>The game was told the app paused or resumed.</summary>
    public const string Pause = "pause";
    /// <summary>The game was told the app gained or lost focus.</summary>
    public const string Focus = "focus";
    /// <summary>The game was told the app quits.</summary>
    public const string Quit = "quit";
    /// <summary>The window opened and showed its first frame.</summary>
    public const string Window = "window";
    /// <summary>A script's frame-times step finished timing its frames on the machine's clock.</summary>
    public const string FrameTimes = "frame-times";
    /// <summary>A script's screenshot step was drawn and written, or skipped without a window.</summary>
    public const string Screenshot = "screenshot";
    /// <summary>A stop signal arrived.</summary>
    public const string StopSignal = "signal";
    /// <summary>A script step runs.</summary>
    public const string ScriptStep = "step";
    /// <summary>A script tap reached an object.</summary>
    public const string ScriptTap = "tap";
    /// <summary>A script clicked a host overlay's button.</summary>
    public const string OverlayButton = "overlay";
    /// <summary>The asset manager answered a bundle or asset request, or gave one back.</summary>
    public const string Bundle = "bundle";
    /// <summary>The content catalogue loaded, released, made or destroyed something by key.</summary>
    public const string Addressable = "addressable";
    /// <summary>An animation event fired.</summary>
    public const string AnimationEvent = "anim-event";
    /// <summary>A release-channel call attempt ended, or the channel's address was chosen.</summary>
    public const string Release = "release";
    /// <summary>A payload download ended.</summary>
    public const string Download = "download";
    /// <summary>The content cache checked, unpacked, recorded or deleted something.</summary>
    public const string ContentCache = "content";
    /// <summary>The application's start-up moved on a stage.</summary>
    public const string Boot = "boot";
    /// <summary>The application built or took down one of its services.</summary>
    public const string Service = "service";
    /// <summary>The main game's backend link moved on.</summary>
    public const string Backend = "backend";
    /// <summary>The main game's boot handed the game definitions to the backend manager.</summary>
    public const string Definitions = "definitions";
    /// <summary>The start-up applied the device's quality level.</summary>
    public const string Quality = "quality";
    /// <summary>The shell's auto-connect loop and portal state moved on.</summary>
    public const string PortalState = "portal-state";
    /// <summary>The portal firmware manager took device info or a release, or an update moved on.</summary>
    public const string Firmware = "firmware";
    /// <summary>The main game's firmware-update manager moved a device to another state.</summary>
    public const string Ota = "ota";
    /// <summary>The companion shell asked for, started or finished a game mode.</summary>
    public const string GameMode = "mode";
    /// <summary>The boot-up flow began, was ended or asked to be dismissed.</summary>
    public const string BootupFlow = "bootup";
    /// <summary>The application singleton handled an app event.</summary>
    public const string AppEvent = "app";
    /// <summary>The account called the identity service or moved on in the browser login.</summary>
    public const string Identity = "identity";
    /// <summary>The in-app browser opened, closed, posted or redirected.</summary>
    public const string WebView = "webview";
    /// <summary>The application reloads from its first scene.</summary>
    public const string Reload = "reload";
    /// <summary>An error was logged, or the script stopped.</summary>
    public const string Error = "error";
    /// <summary>The app called into the BLE plug-in.</summary>
    public const string PortalCall = "portal-call";
    /// <summary>The BLE plug-in called back.</summary>
    public const string PortalCallback = "portal-callback";
    /// <summary>A step of the portal link itself.</summary>
    public const string PortalLink = "portal-link";
    /// <summary>The app sent a message to the portal.</summary>
    public const string PortalSent = "portal-tx";
    /// <summary>The portal sent a message to the app.</summary>
    public const string PortalReceived = "portal-rx";
    /// <summary>The kit dispatched an event to the game.</summary>
    public const string KitEvent = "kit";
    /// <summary>The app sent a connected-track accessory packet.</summary>
    public const string AccessorySent = "accessory-tx";
    /// <summary>The app received a connected-track accessory packet.</summary>
    public const string AccessoryReceived = "accessory-rx";
    /// <summary>The app called a phone utility the desktop stands in for.</summary>
    public const string PhoneUtility = "android";
    /// <summary>A system alert was shown or answered.</summary>
    public const string Alert = "alert";
    /// <summary>The virtual portal's panel was shown or hidden.</summary>
    public const string VirtualPortalPanel = "panel";
    /// <summary>A screen was pushed, popped or flushed, a screen's panel started, or a slate showed.</summary>
    public const string Screen = "screen";
    /// <summary>The live camera of a camera driver changed.</summary>
    public const string Camera = "camera";
    /// <summary>A screen of the screens demo moved on.</summary>
    public const string DemoScreen = "demo-screen";
    /// <summary>A message-box queue or box moved on.</summary>
    public const string MessageBox = "messagebox";
    /// <summary>A voice-over line started or stopped sounding.</summary>
    public const string VoiceOver = "vo";
    /// <summary>A press of the back key was taken.</summary>
    public const string BackKey = "back";
    /// <summary>The sound device was chosen, a source played or stopped, a mixer parameter was set.</summary>
    public const string Audio = "audio";
    /// <summary>A save file was read, written, set aside or not written, or a server save moved on.</summary>
    public const string Save = "save";
    /// <summary>The collector was set up, or an analytics event was posted.</summary>
    public const string Analytics = "analytics";
    /// <summary>The car loader took a request, handed a car out, got one back or unloaded cars.</summary>
    public const string CarLoader = "car";
    /// <summary>The car showcase put a car on a stand.</summary>
    public const string Showcase = "showcase";
    /// <summary>A sound bank was loaded or unloaded.</summary>
    public const string SoundBank = "bank";
    /// <summary>A sound with an event instance played, stopped or was freed.</summary>
    public const string Sound = "sound";
    /// <summary>The main game's music was given the area it plays for.</summary>
    public const string MusicContext = "music";
    /// <summary>The garage car controller changed state, started a transition or moved a car.</summary>
    public const string GarageCar = "garage-car";
    /// <summary>The main game switched its features.</summary>
    public const string Features = "features";
    /// <summary>The meta-state context manager moved between contexts.</summary>
    public const string Context = "context";
    /// <summary>The garage game mode asked for, entered or left a hub.</summary>
    public const string GarageHub = "hub";
    /// <summary>A collection bay asked for a car, could not load one, or changed state.</summary>
    public const string CollectionBay = "collection";
    /// <summary>The race took or dropped a drive-by, showed a finisher, or moved on.</summary>
    public const string Race = "race";
    /// <summary>The dino battle took or dropped a drive-by, showed a hit, or moved on.</summary>
    public const string DinoBattle = "dino-battle";
    /// <summary>The main game's digital race entered a state, or stored both cars' times.</summary>
    public const string DigitalRace = "digital-race";
    /// <summary>Every half second of race steps: the player car's engine audio values and the track's surroundings.</summary>
    public const string RaceAudio = "race-audio";
    /// <summary>The showroom garage swapped its car, an orbit drag ended, or the attract camera started, ended or went idle.</summary>
    public const string Garage = "garage";
    /// <summary>A player's setting was stored in the preferences (the main game's sound switches and language).</summary>
    public const string Preference = "preference";
    /// <summary>The device store's stand-in answered a purchase or finished a transaction; the store moved between states.</summary>
    public const string Store = "store";
    /// <summary>The social service stand-in was asked to sign the player in, list the achievements or record progress.</summary>
    public const string Social = "social";
    /// <summary>The offline play summary made its session cards.</summary>
    public const string OfflinePlay = "offline-play";
    /// <summary>The connected track delivered a track change, started or completed a lap, saw a booster pump or a booster come and go.</summary>
    public const string Velmora = "velmora";

    /// <summary>An arcade game launched a car, dropped a drive-by, scored a hoop or ended.</summary>
    public const string Arcade = "arcade";

    /// <summary>The Fennac race took a gate pass of one of the player's cars.</summary>
    public const string FennacRace = "fennac-race";
}
