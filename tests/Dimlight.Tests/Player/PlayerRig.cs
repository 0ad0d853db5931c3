/*
 * Builds an engine, a scene and a fully wired player in code, so tests can feed input and step
 * frames without loading a level. The constructor makes the floor, the touch layout and the player
 * in that order, then awakens the scene; Frame, Run and RunSeconds advance it, and Errors and
 * Lines read the log. PlayerMovement, Animationer and SpawnManager each keep a static instance
 * that outlives a rig, so ForgetInstances has to run before a new rig is constructed. Started does
 * both and runs the first frame; a test that must change something before that frame calls them
 * itself.
 */
using System.Numerics;
using Dimlight.Game.Buffs;
using Dimlight.Game.Flow;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Player;

/// <summary>
/// A small level built in code: a floor, the touch layout (joystick, sprint button, item buttons,
/// two buff entries, the menu button), and the player with every component of the player template
/// wired as the template wires them, playing the real body and camera controllers.
/// </summary>
internal sealed class PlayerRig
{
    /// <summary>The player stands on this layer, outside the ground mask, so its own capsule is never ground.</summary>
    public const int PlayerLayer = 8;

    /// <param name="beforePlayer">Adds objects to the level before the player is made (a pick-up, a watcher).</param>
    /// <param name="afterPlayer">Adds components to the player before the level awakens.</param>
    public PlayerRig(bool build = true, bool mobile = false, Vector3? at = null, Action<PlayerRig>? beforePlayer = null, Action<PlayerRig>? afterPlayer = null)
    {
        // The screen has the size of the touch layout, so a widget's layout units are also touch
        // positions in pixels.
        Engine.Input.ScreenWidth = 1920;
        Engine.Input.ScreenHeight = 1080;
        Engine.Input.IsMobile = mobile;
        // Installed before the player is built, since its two animators name their controllers by
        // path.
        AnimationLibrary.Install(Engine, RepoContent.Folder);
        Scene = new Scene(Engine, 1, "rig");
        Engine.Replace(Scene);
        // Without building, the scene is left empty and not awakened, and the object fields below
        // stay null despite their types until the caller runs the build methods.
        if (!build) return;
        // Building stays set until everything is wired, so components awaken together in Awaken.
        // Fields filled in after AddComponent, such as the item buttons, are then already in
        // place.
        Scene.Building = true;
        Floor = BuildFloor();
        BuildTouchLayout();
        beforePlayer?.Invoke(this);
        BuildPlayer(at);
        afterPlayer?.Invoke(this);
        Scene.Building = false;
        Scene.Awaken();
    }

    public Engine Engine { get; } = new();
    public Scene Scene { get; }
    public InputState Input => Engine.Input;

    /// <summary>
    /// These are filled in by the build methods; the null-forgiving initialisers only quiet the
    /// compiler.
    /// </summary>
    public SceneObject Floor = null!;
    public SceneObject Canvas = null!;
    public Joystick Joystick = null!;
    public UIButtonSprint SprintButton = null!;
    public UIMobleUI Mobile = null!;
    public Button MenuButton = null!;
    public SceneObject Player = null!;
    public SceneObject Holder = null!;
    public SceneObject Rig = null!;
    public SceneObject Camera = null!;
    public SceneObject Panel = null!;
    public SceneObject Settings = null!;
    public SceneObject RunSound = null!;
    public PlayerMovement Movement = null!;
    public MouseLook Look = null!;
    public GameMenu Menu = null!;
    public BuffManager Buffs = null!;
    public Animationer BodyDriver = null!;
    public Animator BodyAnimator = null!;
    public Animationer RigDriver = null!;
    public Animator RigAnimator = null!;
    public CameraShake Shake = null!;
    public CharacterController Controller = null!;

    public SceneObject BuildFloor()
    {
        var floor = Scene.CreateObject("Floor");
        // A box 1 high centred at -0.5 has its top at y = 0, the height the player's positions are
        // measured from.
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        return floor;
    }

    /// <summary>A widget at the top left of its parent, in 1920×1080 layout units, with an image to take pointers.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject parent)
    {
        var o = Scene.CreateObject(name, parent);
        var widget = o.AddComponent<Widget>();
        widget.Anchor(Vector2.Zero);
        // With anchor and pivot both zero, the anchored position is the widget's top left corner.
        // The sprint button at (1600, 750) sized 200 by 200 thus covers x 1600 to 1800 and y 750
        // to 950, so a touch at (1650, 800) lands on it.
        widget.pivot = Vector2.Zero;
        widget.anchoredPosition = new Vector2(x, y);
        widget.size = new Vector2(w, h);
        o.AddComponent<Image>();
        return o;
    }

    public void BuildTouchLayout()
    {
        Canvas = Scene.CreateObject("Touch layout");
        Canvas.AddComponent<Canvas>();
        // The joystick ends at x = 400, inside the left third of the screen, where a dragged
        // finger does not turn the view.
        Joystick = Box("Joystick", 100, 700, 300, 300, Canvas).AddComponent<Joystick>();
        SprintButton = Box("Sprint", 1600, 750, 200, 200, Canvas).AddComponent<UIButtonSprint>();
        MenuButton = Box("Menu", 1800, 20, 100, 100, Canvas).AddComponent<Button>();
        var ui = Scene.CreateObject("Mobile", Canvas);
        Mobile = ui.AddComponent<UIMobleUI>();
        Mobile.PropButton1 = Box("Item 1", 1500, 500, 120, 120, Canvas).AddComponent<Button>();
        Mobile.PropButton2 = Box("Item 2", 1700, 500, 120, 120, Canvas).AddComponent<Button>();
        for (int i = 0; i < 2; i++)
        {
            // The entries start at x 20 and 130, which leaves a gap of 10 between them.
            var entry = Box("Buff " + i, 20 + 110 * i, 20, 100, 100, Canvas);
            var item = entry.AddComponent<UIShowBuffItem>();
            // Box has already added an image to the entry, so that one is handed over rather than
            // a second one added.
            item._Image = entry.GetComponent<Image>();
            Mobile.ItemlList.Add(item);
        }
        var menuMark = Scene.CreateObject("Menu mark", Canvas).AddComponent<UIButtonMenu>();
        menuMark.button = MenuButton;
    }

    public void BuildPlayer(Vector3? at = null)
    {
        Player = Scene.CreateObject("Player");
        Player.Tag = "Player";
        Player.Layer = PlayerLayer;
        // The default start is 0.02 above the floor's top, so the capsule does not begin inside
        // the floor.
        Player.Position = at ?? new Vector3(0, 0.02f, 0);
        var feet = Scene.CreateObject("GroundCheck", Player);
        feet.LocalPosition = Vector3.Zero;
        Scene.CreateObject("Robot", Player);
        Holder = Scene.CreateObject("CameraHolder", Player);
        Holder.LocalPosition = new Vector3(0, 1.6f, 0);
        Rig = Scene.CreateObject("CameraShake", Holder);
        Camera = Scene.CreateObject("Main Camera", Rig);
        Camera.Tag = "MainCamera";
        Camera.AddComponent<Camera>();
        RunSound = Scene.CreateObject("Heavy breath", Player);
        // Starts silent; the movement switches it on when the sprint energy runs out and off after
        // a full refill.
        RunSound.SetActive(false);
        Panel = Scene.CreateObject("Pause panel");
        Settings = Scene.CreateObject("Settings panel");
        Settings.SetActive(false);

        Controller = Player.AddComponent<CharacterController>();
        Controller.radius = 0.35f;
        Controller.height = 1.8f;
        // Half the height of 1.8 puts the capsule's bottom at the player's origin, the same point
        // as the ground check.
        Controller.center = new Vector3(0, 0.9f, 0);
        // The controller path is set before the component is added. The cast gives back the
        // concrete type, and the throw stops the build at once instead of leaving a null for a
        // later test to trip over.
        BodyAnimator = Player.AddComponent(new Animator { controller = "player/body" }) as Animator ?? throw new InvalidOperationException();
        BodyDriver = Player.AddComponent<Animationer>();
        Buffs = Player.AddComponent<BuffManager>();
        // The sprint speed of 5 differs on purpose of the tests from the 10 that the first frame
        // with full energy sets, so that change can be seen. The ground mask holds layer 0 only,
        // which leaves out the player's own layer 8.
        Movement = new PlayerMovement
        {
            walkSpeed = 3f, sprintSpeed = 5f, smoothTime = 0.1f, runsoung = RunSound, groundCheck = feet,
            groundmask = Layers.Mask(0), characterController = Controller,
        };
        Player.AddComponent(Movement);
        // GameMenus means a different object in each component: here the player, which carries the
        // GameMenu component, and in GameMenu itself the pause panel.
        Look = new MouseLook { cameraHolder = Holder, GameMenus = Player };
        Player.AddComponent(Look);
        Menu = new GameMenu { GameMenus = Panel, cameraSkake = Rig, option = Settings };
        Player.AddComponent(Menu);
        Shake = new CameraShake { _camera = Camera, _cameraHolder = Holder };
        Player.AddComponent(Shake);
        // The camera rig has an animator and driver of its own, apart from the body's, so a test
        // has to pick BodyAnimator or RigAnimator.
        RigAnimator = Rig.AddComponent(new Animator { controller = "player/camera" }) as Animator ?? throw new InvalidOperationException();
        RigDriver = Rig.AddComponent<Animationer>();
    }

    /// <summary>A rig whose level has run its first frame, with the single instances of earlier tests forgotten.</summary>
    public static PlayerRig Started(bool mobile = false)
    {
        // Must come before the constructor, which awakens the scene and with it the new player.
        ForgetInstances();
        var rig = new PlayerRig(mobile: mobile);
        rig.Frame();
        return rig;
    }

    /// <summary>Holds the stick as a finger would, pushed by (h, v) of its full throw.</summary>
    public void PushStick(float h, float v)
    {
        var rect = Joystick.GetComponent<Widget>()!.ScreenRect;
        // Half the rectangle is a full throw, and v is negated because screen y grows downwards.
        // With the joystick centred at (250, 850), a push of (0, 1) goes to (250, 700), its top
        // edge.
        Joystick.MoveTo(rect.Center + new Vector2(h, -v) * rect.Size * 0.5f);
    }

    public void Frame(float dt = 1f / 30f) => Engine.Frame(dt);

    public void Run(int frames, float dt = 1f / 30f)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, because a float division that lands just under a whole
    /// number would lose a frame if cut off. 1.5 s at 1/30 s gives 45 frames; a time under half a
    /// frame runs none.
    /// </summary>
    public void RunSeconds(float seconds, float dt = 1f / 30f) => Run((int)MathF.Round(seconds / dt), dt);

    public List<string> Errors()
    {
        var list = new List<string>();
        // A line logged again frame after frame is held as one entry with a count, so the list's
        // length is not the number of times errors occurred.
        foreach (var e in Engine.Log.Entries)
            if (e.Level == Platform.Diagnostics.LogLevel.Error) list.Add(e.Text);
        return list;
    }

    public List<string> Lines()
    {
        var list = new List<string>();
        foreach (var e in Engine.Log.Entries) list.Add(e.Text);
        return list;
    }

    /// <summary>Forgets the single instances of earlier tests, so this rig's player registers.</summary>
    public static void ForgetInstances()
    {
        // The fields are static and would otherwise still point at the player of an earlier rig.
        PlayerMovement.Instance = null;
        Animationer.Instance = null;
        SpawnManager.Instance = null;
    }
}
