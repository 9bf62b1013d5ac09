/*
 * Builds a small set of game screens in a headless scene and gives UI tests short ways to reach,
 * step and click them. The constructor instantiates one template whose builder, Build, creates the
 * score, combo title, dead screen and three windows, then hangs them on the UiRoot that the
 * accessors read. ButtonArt makes the weapon buttons, both those placed in the windows and the
 * template the selector is given. Nothing moves by itself: a test acts on a window or on Root,
 * then calls Frames to let time pass.
 */
using System.Numerics;
using Core;
using Game;
using Game.Configs;
using Game.UI;
using Game.Weapon;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using StartWindow = Kestrin.UIModule.UI.Windows.WindowStart;

namespace Tollvane.Game.Tests.UI;

/// <summary>
/// The game's screens with plain art whose numbers are easy to read: every weapon button's
/// coloured and grey images cover the button exactly, so their fills are the progress itself,
/// and its icons sit centred at half its height. Built from a template, as the game's screens are wired;
/// windows fade over 0.25 s of game time (16 frames of 1/64 s).
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    /// <summary>
    /// A power of two, so sums of frames are exact in binary: 32 frames make exactly 0.5 s, which
    /// lets tests expect an end value on an exact frame. 1/60 would gather rounding error.
    /// </summary>
    public const double Frame = 1d / 64d;
    public const int FadeFrames = 16;

    public static readonly Vector2 ButtonSize = new(200f, 200f);

    public ScreenRig()
    {
        Scene = new HeadlessScene();
        UiRoot? root = null;
        // The builder hands its UiRoot out through the captured local, which is read straight
        // after; this relies on Instantiate running the builder before it returns.
        Scene.Engine.Instantiate(Template.FromBuilder("UI Root", sceneObject => root = Build(sceneObject)));
        Root = root!;
    }

    public HeadlessScene Scene { get; }

    public UiRoot Root { get; }

    public StartWindow Start => Root.StartWindow!;

    public WindowSuccess Success => Root.SuccessWindow!;

    public WindowWeaponSelector Selector => Root.WeaponSelector!;

    public UiBase Dead => Root.DeadScreen!;

    public UiScoreCounter Score => Root.Score!;

    public UiComboTitle Combo => Root.ComboTitle!;

    public TextLabel Title => Start.LevelNumber!;

    public TextLabel ScoreText => Score.ScoreText!;

    /// <summary>The buttons the selector holds now, in order (those being destroyed left out).</summary>
    public List<WeaponButton> SelectorButtons
    {
        get
        {
            var buttons = new List<WeaponButton>();
            foreach (var child in Selector.Container!.Children)
            {
                // A button marked for destruction can still be among the children, so without this
                // check a refilled selector could be counted with old and new buttons together.
                if (!child.SceneObject.IsDestroyPending && child.SceneObject.GetComponent<WeaponButton>() is { } button)
                {
                    buttons.Add(button);
                }
            }

            return buttons;
        }
    }

    /// <summary>
    /// The icon's path follows from the name, "Bow" giving "Icons/Bow". Each call makes new data
    /// and a new sprite, so keep the returned object if a test compares by reference.
    /// </summary>
    public static ProjectileWeaponData Weapon(string name) => new() { Name = name, Icon = new Sprite("Icons/" + name) };

    public static List<WeaponUnlockData> Unlocks(params (WeaponData Weapon, int Levels)[] entries) =>
        [.. entries.Select(e => new WeaponUnlockData(e.Weapon, e.Levels))];

    public static Image Colored(WeaponButton button) => button.Colored!.SceneObject.GetComponent<Image>()!;

    public static Image Grey(WeaponButton button) => button.Grayscale!.SceneObject.GetComponent<Image>()!;

    /// <summary>
    /// Reads the marker's own active flag, which Fill starts as off.
    /// </summary>
    public static bool IsLocked(WeaponButton button) => button.LockMarker!.SceneObject.ActiveSelf;

    public static bool IsInteractable(WeaponButton button) => button.GetComponent<Button>()!.Interactable;

    /// <summary>The progress a button shows: its coloured image covers exactly the button, so its fill is the progress, clamped to 0..1.</summary>
    public static float Progress(WeaponButton button) => Colored(button).FillAmount;

    public void Frames(int count) => Scene.Step(count, Frame);

    /// <summary>Opens <paramref name="window"/> and lets its fade-in finish.</summary>
    public void Opened(Window window)
    {
        window.Open();
        // One frame beyond the fade, so the window is past its end and not just on it. The fade
        // runs on game time, so this needs a time scale of 1; at 0 it would not finish.
        Frames(FadeFrames + 1);
    }

    /// <summary>A press and release at the middle of <paramref name="target"/>'s rect, through the pointer, as a player's click.</summary>
    public void Click(Component target)
    {
        // Brings the layout up to date first, since the rect read next may belong to something
        // created or moved after the last frame.
        Scene.Engine.Ui.Update();
        var rect = target.GetComponent<RectTransform>()!;
        // The rect is in canvas units and the pointer in screen pixels: at a scale factor of 2, a
        // centre of (150, 200) is pressed at (300, 400). The target must have a RectTransform
        // under a canvas.
        var point = rect.Rect.Center * rect.Canvas!.ScaleFactor;
        // Press and release come with no frame between them, so no time passes during the click;
        // step frames afterwards for anything it starts.
        Scene.Engine.Ui.ProcessPointer(point, isDown: true);
        Scene.Engine.Ui.ProcessPointer(point, isDown: false);
    }

    public void Dispose() => Scene.Dispose();

    /// <summary>
    /// Creates each piece under the root and wires its fields, then fills the UiRoot's own fields
    /// last. A new screen needs both its object and its UiRoot field, because the rig's accessors
    /// suppress null warnings and would hand a missing one to the test as null.
    /// </summary>
    private static UiRoot Build(SceneObject root)
    {
        var engine = root.Engine;
        root.AddComponent<Canvas>();
        // 16 × 1/64 = 0.25 s, derived from FadeFrames so that Opened waits long enough if the fade
        // is changed. The three windows share this one settings object.
        var settings = new WindowConfig { AnimationDuration = FadeFrames * (float)Frame };
        var uiRoot = root.AddComponent<UiRoot>();

        var scoreObject = Rect(root, "Score", new Vector2(270f, 900f), new Vector2(300f, 80f));
        var score = scoreObject.AddComponent<UiScoreCounter>();
        // A text no count could produce, so a test can tell an untouched label from one showing
        // "0".
        score.ScoreText = Label(scoreObject, "Text", "authored");

        var comboObject = Rect(root, "Combo Title", new Vector2(270f, 700f), new Vector2(400f, 200f));
        var animator = comboObject.AddComponent<UiAnimator>();
        var state = animator.AddState(UiComboTitle.TitleState);
        // With a length of one second, the animator's normalized time equals the seconds played:
        // 32 frames give 0.5.
        state.Duration = 1f;
        state.Alpha = new UiTween<float>(0f, 1f);
        // Off until a combo is shown; otherwise the title would play from the first frame.
        animator.Enabled = false;
        var combo = comboObject.AddComponent<UiComboTitle>();
        combo.Animator = animator;
        combo.Count = Label(comboObject, "Count", "");
        combo.Title = Label(comboObject, "Title", "");

        var deadObject = Rect(root, "Dead Screen", new Vector2(270f, 480f), new Vector2(540f, 960f));
        var dead = deadObject.AddComponent<UiBase>();
        deadObject.SetActive(false);

        var startObject = WindowObject(root, "Start Window");
        var start = WindowFixtures.AddWindow<StartWindow>(startObject, settings);
        start.LevelNumber = Label(startObject, "Level", "");
        // Buttons are 200 wide, so this one spans x 50 to 250 and Play, centred on 400, spans 300
        // to 500. The gap of 50 keeps a click on one from reaching the other.
        start.WeaponSelectButton = ButtonArt.Build(startObject, "Weapon", new Vector2(150f, 200f));
        start.newWeaponTip = engine.CreateObject("New Weapon Tip", startObject.Transform);
        start.newWeaponTip.SetActive(false);
        Press(ButtonArt.Build(startObject, "Play", new Vector2(400f, 200f)), start.PlayButtonClickHandler);

        var successObject = WindowObject(root, "Success Window");
        var success = WindowFixtures.AddWindow<WindowSuccess>(successObject, settings);
        // Spans y 500 to 700, clear of the two lower buttons, which span 100 to 300.
        success.ButtonProgress = ButtonArt.Build(successObject, "Progress", new Vector2(270f, 600f));
        success.WeaponSelectButton = ButtonArt.Build(successObject, "Weapon", new Vector2(150f, 200f));
        success.newWeaponTip = engine.CreateObject("New Weapon Tip", successObject.Transform);
        success.newWeaponTip.SetActive(false);
        Press(ButtonArt.Build(successObject, "Next", new Vector2(400f, 200f)), success.OnNextLevelClicked);

        var selectorObject = WindowObject(root, "Weapon Selector");
        var selector = WindowFixtures.AddWindow<WindowWeaponSelector>(selectorObject, settings);
        var container = Rect(selectorObject, "Weapons", new Vector2(270f, 480f), new Vector2(540f, 700f));
        var grid = container.AddComponent<GridLayoutGroup>();
        // Cells match the button's own size, so the grid does not change the proportions that the
        // fill numbers rest on.
        grid.CellSize = ButtonSize;
        selector.Container = container.Transform;
        // The selector gets a template to make its buttons from, while the other windows hold
        // buttons built in place; both go through Fill and so look alike.
        selector.WeaponButtonTemplate = ButtonArt.Template;

        uiRoot.Score = score;
        uiRoot.ComboTitle = combo;
        uiRoot.DeadScreen = dead;
        uiRoot.StartWindow = start;
        uiRoot.SuccessWindow = success;
        uiRoot.WeaponSelector = selector;
        return uiRoot;
    }

    private static void Press(WeaponButton art, Action handler)
    {
        var button = art.GetComponent<Button>()!;
        // Fill has already connected the weapon button's own click handler. Play and Next only
        // borrow the art, so that listener must go first, or a press would run both handlers.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }

    private static SceneObject WindowObject(SceneObject root, string name)
    {
        var sceneObject = root.Engine.CreateObject(name, root.Transform);
        sceneObject.AddComponent<RectTransform>().Stretch();
        return sceneObject;
    }

    /// <summary>
    /// Places a child by its middle: the pivot is (0.5, 0.5) and the anchor is the parent's zero
    /// corner, so the score at (270, 900) sized 300 by 80 covers x 120 to 420 and y 860 to 940.
    /// </summary>
    private static SceneObject Rect(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var sceneObject = parent.Engine.CreateObject(name, parent.Transform);
        sceneObject.AddComponent<RectTransform>().Place(Vector2.Zero, center, size, new Vector2(0.5f));
        return sceneObject;
    }

    private static TextLabel Label(SceneObject parent, string name, string text)
    {
        var label = parent.Engine.CreateObject(name, parent.Transform).AddComponent<TextLabel>();
        label.RectTransform.Stretch();
        label.Text = text;
        // Keeps the label from taking presses meant for what lies beneath it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The plain weapon button: exact-cover coloured and grey images, centred half-height icons, a lock object.</summary>
    public static class ButtonArt
    {
        public static Template Template { get; } = Template.FromBuilder("Weapon Button", root => Fill(root));

        public static WeaponButton Build(SceneObject parent, string name, Vector2 center)
        {
            var sceneObject = parent.Engine.CreateObject(name, parent.Transform);
            var button = Fill(sceneObject);
            // Must follow Fill, which adds the RectTransform that is placed here.
            sceneObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, center, ButtonSize, new Vector2(0.5f));
            return button;
        }

        /// <summary>
        /// Adds the parts to an empty object and connects them, for Build and Template alike, so a
        /// change here reaches every weapon button in the rig. The root must not yet have a
        /// RectTransform.
        /// </summary>
        private static WeaponButton Fill(SceneObject root)
        {
            root.AddComponent<RectTransform>().SizeDelta = ButtonSize;
            // The one image of the button that keeps its raycast setting; the layers and icons
            // above it turn theirs off, so presses land on the root, where the Button sits.
            root.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, 0.2f);
            var button = root.AddComponent<Button>();
            var weaponButton = root.AddComponent<WeaponButton>();
            button.OnClick.AddListener(weaponButton.ButtonClickedHandler);
            weaponButton.Colored = Layer(root, "Colored", FillOrigin.Bottom, out var coloredIcon);
            weaponButton.ColoredIcon = coloredIcon;
            // Fills from the top while the coloured layer fills from the bottom, so amounts that
            // add up to 1 meet without overlap: 0.3 coloured reaches 60 of 200 units up, and 0.7
            // grey comes 140 down to the same height.
            weaponButton.Grayscale = Layer(root, "Grayscale", FillOrigin.Top, out var greyIcon);
            weaponButton.GrayscaleIcon = greyIcon;
            var lockObject = root.Engine.CreateObject("Lock", root.Transform);
            lockObject.AddComponent<RectTransform>();
            lockObject.SetActive(false);
            weaponButton.LockMarker = lockObject.Transform;
            return weaponButton;
        }

        /// <summary>
        /// Makes one full-size filled image with its icon as a child, and returns the layer's
        /// transform, the form in which WeaponButton holds it.
        /// </summary>
        private static Transform Layer(SceneObject root, string name, FillOrigin origin, out Image icon)
        {
            var layer = root.Engine.CreateObject(name, root.Transform).AddComponent<Image>();
            layer.RectTransform.Stretch();
            layer.Type = ImageType.Filled;
            layer.FillOrigin = origin;
            layer.RaycastTarget = false;
            icon = root.Engine.CreateObject("Icon", layer.Transform).AddComponent<Image>();
            // Anchors at a quarter and three quarters with zero offsets make the icon 100 units
            // tall in a 200 button, from 50 to 150. To stay level with a layer filled to 0.4, or
            // 80 units, the icon's own fill must be (80 - 50) / 100 = 0.3.
            icon.RectTransform.AnchorMin = new Vector2(0.25f);
            icon.RectTransform.AnchorMax = new Vector2(0.75f);
            icon.RectTransform.OffsetMin = Vector2.Zero;
            icon.RectTransform.OffsetMax = Vector2.Zero;
            icon.Type = ImageType.Filled;
            icon.FillOrigin = origin;
            icon.RaycastTarget = false;
            return layer.Transform;
        }
    }
}
