/*
 * Builds a screen interface over a small 3D stage and then drives it from a single behaviour.
 * Build creates the hero and its floating bar, installs the UI renderer, and calls one helper per
 * screen area; the helpers hand back, as results or out parameters, just the widgets that change
 * later. Build passes these to Demo and connects the buttons to it. From then on Demo.Update reads
 * the joystick and the button-driven state each frame and writes the widgets, the hero's position
 * and the walk speed. Interface animation uses unscaled time, so it goes on while the game is
 * paused.
 */
using System.Globalization;
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Samples;

/// <summary>
/// The UI toolkit over a small 3D stage: a top bar with a coin counter, a panel of controls (toggle, slider,
/// text field, buttons with press feedback, a radial cooldown dial, a filling bar, a canvas-group fade), a
/// horizontal list of shop cells that scrolls and clips, a floating health bar in world space, and the
/// floating joystick walking a figure (lift the finger after walking to "punch", as the game does).
/// </summary>
public sealed class UiSample : ISample
{
    private static readonly Color Ink = Color.FromHex("#3B2F5C");
    private static readonly Color Sky = Color.FromHex("#5AB9EA");
    private static readonly Color Coin = Color.FromHex("#FFC93C");
    private static readonly Color Red = Color.FromHex("#FF5A5F");

    public string Name => "ui";

    public string Description => "widgets, scroll list, world-space bar and the floating joystick";

    public void Build(SampleContext context)
    {
        // Initialization: the stage
        SampleStage.AddCamera(new Vector3(0f, 7f, -7.5f), new Vector3(0f, 0f, 1.5f));
        SampleStage.AddSun();
        SampleStage.AddGround(40f);
        GameObject hero = ChibiFigure.Build("Hero", Color.FromHex("#9B5DE5"), Color.FromHex("#00C49A"), new Vector3(0f, 0f, -2.5f));
        Slider heroBar = AddFloatingBar(hero.Transform);

        // Initialization: the interface (drawn by the UI overlay)
        UiRenderer renderer = UiRenderer.Install();
        // Ties the renderer's lifetime to the sample, so it is released when the sample ends.
        context.AtExit(renderer.Dispose);
        Canvas canvas = UiFactory.Canvas("HUD");
        GameObject root = canvas.GameObject;

        Text coins = AddTopBar(root, out Button pause);
        Image panel = AddPanel(root, out Button addCoins, out Image dial, out Image bar, out Button fade, out Text stateLine);
        AddShopList(root);
        FloatingJoystick stick = UiFactory.Joystick(root, regionHeight: 0.32f, diameter: 300f);
        Text readout = UiFactory.Label(root, "Readout", "", 38f, new Vector2(1000f, 60f), Color.White);
        readout.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1000f, 60f));
        readout.OutlineWidth = 3f;
        // The label lies at the bottom of the screen, over the joystick's region, and must not
        // catch the touches meant for the stick.
        readout.RaycastTarget = false;

        // Demo.Update uses these references without null checks, so each one has to be assigned
        // here before the first frame.
        Demo demo = root.AddComponent<Demo>();
        demo.Coins = coins;
        demo.Dial = dial;
        demo.Bar = bar;
        demo.Readout = readout;
        demo.Stick = stick;
        demo.Hero = hero.Transform;
        demo.HeroBar = heroBar;
        demo.StateLine = stateLine;
        // The group sits on the panel alone, so fading leaves the top bar, the shop list and the
        // joystick as they are.
        demo.PanelGroup = panel.GameObject.AddComponent<CanvasGroup>();
        addCoins.OnClick.AddListener(() => demo.CoinCount += 25);
        // Flips between 0 and 1 only: any other running speed would stop on the first press and
        // come back as 1.
        pause.OnClick.AddListener(() => Time.TimeScale = Time.TimeScale == 0f ? 1f : 0f);
        fade.OnClick.AddListener(demo.ToggleFade);
        // The legs start still; Demo.Update looks this component up and sets its speed from the
        // joystick.
        hero.AddComponent<ChibiFigure.Walk>().Speed = 0f;
    }

    /// <summary>
    /// Parents a world-space canvas to the hero so that the bar moves with it, and returns the
    /// slider for Demo to lower on each punch.
    /// </summary>
    private static Slider AddFloatingBar(Transform hero)
    {
        Canvas world = UiFactory.Canvas("Hero Bar", CanvasRenderMode.WorldSpace, parent: hero);
        world.Transform.LocalPosition = new Vector3(0f, 1.9f, 0f);
        // Turns canvas units into world units: 220 by 36 becomes about 1.32 by 0.22 beside an
        // unscaled hero. Layout inside the canvas can so keep the usual pixel-like sizes.
        world.Transform.LocalScale = new Vector3(0.006f, 0.006f, 0.006f);
        world.RectTransform.SizeDelta = new Vector2(220f, 36f);
        Slider bar = UiFactory.Slider(world.GameObject, "HP", new Vector2(220f, 36f), 0f, 100f, 100f, handle: false, fill: Color.FromHex("#4CD964"));
        // The bar only displays health; its value is changed from code, not by dragging.
        bar.Interactable = false;
        Image back = bar.GetComponent<Image>()!;
        back.Color = new Color(0f, 0f, 0f, 0.55f);
        back.BorderWidth = 3f;
        back.BorderColor = new Color(1f, 1f, 1f, 0.9f);
        return bar;
    }

    private static Text AddTopBar(GameObject root, out Button pause)
    {
        Image strip = UiFactory.Panel(root, "Top Bar", Vector2.Zero, new Color(0f, 0f, 0f, 0.28f));
        // Both anchors lie on the top edge, at its left and right ends, so a width delta of 0
        // means the full screen width. The top pivot makes the 170 height extend downwards.
        strip.RectTransform.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        strip.RectTransform.Pivot = new Vector2(0.5f, 1f);
        strip.RectTransform.SizeDelta = new Vector2(0f, 170f);

        // A corner radius of half the height rounds the ends fully: 50 for this 100 high pill, and
        // 42 makes the 84 wide icon a circle.
        Image pill = UiFactory.Panel(strip.GameObject, "Coins", new Vector2(330f, 100f), Color.White, 50f, shadow: true);
        pill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(330f, 100f));
        Image coin = UiFactory.Panel(pill.GameObject, "Icon", new Vector2(84f, 84f), Coin, 42f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(84f, 84f));
        coin.BorderWidth = 6f;
        coin.BorderColor = Color.FromHex("#E8A317");
        Text count = UiFactory.Label(pill.GameObject, "Count", "0", 60f, Vector2.Zero, Ink);
        // The icon ends at 8 + 84 = 92, so a left inset of 105 keeps the number clear of it by 13.
        count.RectTransform.Stretch(left: 105f, right: 20f);
        count.Alignment = Alignment.MiddleLeft;

        Text level = UiFactory.Label(strip.GameObject, "Level", "Level 7", 64f, new Vector2(400f, 100f), Color.White);
        level.OutlineWidth = 4f;
        level.ShadowOffset = new Vector2(0f, -5f);

        pause = UiFactory.Button(strip.GameObject, "Pause", "II", new Vector2(110f, 110f), Sky, 60f);
        pause.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(110f, 110f));
        return count;
    }

    /// <summary>
    /// Stacks the controls in a column and returns the panel itself, giving out only the widgets
    /// that Build connects or Demo animates. Creation order is display order, from top to bottom.
    /// </summary>
    private static Image AddPanel(GameObject root, out Button addCoins, out Image dial, out Image bar, out Button fade, out Text stateLine)
    {
        // The height fits the content exactly: rows of 90, 80, 44, 100, 150, 56 and 60 make 580,
        // six gaps of 20 add 120 and the padding adds 60. A new row needs a taller panel, and the
        // shop list below moved down to match.
        Image panel = UiFactory.Panel(root, "Panel", new Vector2(960f, 760f), Color.White, 48f, shadow: true);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -185f), new Vector2(960f, 760f));
        VerticalLayoutGroup column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(50f, 50f, 30f, 30f);
        column.Spacing = 20f;
        // The column sets the width of its children, which is why the rows below pass a width of
        // 0. Each gets 960 less the padding, or 860.
        column.ChildControlWidth = true;

        Text title = UiFactory.Label(panel.GameObject, "Title", "Settings", 72f, new Vector2(0f, 90f), Ink);
        title.ShadowOffset = new Vector2(0f, -4f);
        title.ShadowColor = new Color(0f, 0f, 0f, 0.2f);
        UiFactory.Toggle(panel.GameObject, "Music", "Music", new Vector2(0f, 80f), isOn: true);
        UiFactory.Slider(panel.GameObject, "Volume", new Vector2(0f, 44f), 0f, 1f, 0.6f);
        InputField field = UiFactory.InputField(panel.GameObject, "Name", new Vector2(0f, 100f), "Type a name…");
        field.CharacterLimit = 16;

        RectTransform row = UiFactory.Element(panel.GameObject, "Buttons", new Vector2(0f, 150f));
        HorizontalLayoutGroup rowLayout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 30f;
        rowLayout.ChildAlignment = Alignment.MiddleCenter;
        addCoins = UiFactory.Button(row.GameObject, "Add", "+25", new Vector2(240f, 130f), Coin);
        fade = UiFactory.Button(row.GameObject, "Fade", "Fade", new Vector2(240f, 130f), Sky);

        // A round skill button with a cooldown dial sweeping over it.
        Image skill = UiFactory.Panel(row.GameObject, "Skill", new Vector2(140f, 140f), Red, 70f, shadow: true);
        skill.GameObject.AddComponent<Button>();
        Text bolt = UiFactory.Label(skill.GameObject, "Icon", "★", 80f, new Vector2(140f, 140f), Color.White);
        bolt.RectTransform.Stretch();
        // A half-transparent disc of the same radius covers the button; Demo lowers its fill
        // amount to sweep the shade away.
        dial = UiFactory.Panel(skill.GameObject, "Cooldown", Vector2.Zero, new Color(0f, 0f, 0f, 0.55f), 70f);
        dial.RectTransform.Stretch();
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        // The dial lies on top of the skill button, so it has to let presses through.
        dial.RaycastTarget = false;

        RectTransform barRow = UiFactory.Element(panel.GameObject, "Progress", new Vector2(0f, 56f));
        Image track = barRow.GameObject.AddComponent<Image>();
        track.Color = new Color(0f, 0f, 0f, 0.15f);
        track.CornerRadius = 28f;
        // The fill spans the whole track, and its visible part is set by FillAmount rather than by
        // resizing.
        bar = UiFactory.Panel(barRow.GameObject, "Fill", Vector2.Zero, Color.FromHex("#4CD964"), 28f);
        bar.RectTransform.Stretch();
        bar.FillMethod = FillMethod.Horizontal;

        stateLine = UiFactory.Label(panel.GameObject, "State", "", 40f, new Vector2(0f, 60f), Ink);
        stateLine.Bold = false;
        return panel;
    }

    private static void AddShopList(GameObject root)
    {
        ScrollRect list = UiFactory.ScrollList(root, "Shop", new Vector2(1000f, 240f), vertical: false, out RectTransform content);
        // The panel ends at 185 + 760 = 945 below the top edge, so 965 leaves a gap of 20.
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -965f), new Vector2(1000f, 240f));
        Texture stripes = TextureFactory.Stripes(Color.FromHex("#FFFFFF"), Color.FromHex("#FFE08A"), stripes: 6);
        // One sprite over one texture is shared by all the cells.
        var icon = new Sprite(stripes);
        string[] names = ["Cap", "Crown", "Helmet", "Bow", "Horns", "Halo", "Chef", "Pirate", "Wizard", "Party"];
        // Ten cells of 200 need at least 2000 units in a view 1000 wide, which is what makes the
        // list scroll. Colours repeat in threes: i = 4 leaves remainder 1 and is red.
        for (int i = 0; i < names.Length; i++)
        {
            Button cell = UiFactory.Button(content.GameObject, names[i], "", new Vector2(200f, 0f), i % 3 == 0 ? Sky : i % 3 == 1 ? Red : Color.FromHex("#9B5DE5"));
            cell.GetComponent<Image>()!.CornerRadius = 36f;
            Image pic = UiFactory.Panel(cell.GameObject, "Icon", new Vector2(110f, 110f), Color.White);
            pic.Sprite = icon;
            // Place gives the icon its final size of 96, replacing the 110 passed at creation. It
            // ends 18 + 96 = 114 below the cell's top, just above the text, which starts at 118.
            pic.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(96f, 96f));
            // Leaves the whole cell pressable, including the part under the picture.
            pic.RaycastTarget = false;
            // The button was made with an empty label; that same text object is found again here
            // and restyled as the caption.
            Text price = cell.GetComponentInChildren<Text>()!;
            price.Value = names[i];
            price.FontSize = 40f;
            price.RectTransform.Stretch(top: 118f);
        }
    }

    // Update: counters, dial and bar animation, the hero walking by the joystick, the readout.
    private sealed class Demo : Behaviour
    {
        /// <summary>
        /// Last values written to the readout, in hundredths. The starting values cannot occur as
        /// real input, so the first Update always writes the text.
        /// </summary>
        private int shownX = int.MinValue, shownY, shownUp = -1;
        /// <summary>
        /// End of the "Punch!" message in unscaled time, so the message also runs out while the
        /// game is paused.
        /// </summary>
        private float punchUntil;
        private bool walking;
        private bool faded;

        public int CoinCount { get; set; } = 120;

        public Text Coins { get; set; } = null!;

        public Image Dial { get; set; } = null!;

        public Image Bar { get; set; } = null!;

        public Text Readout { get; set; } = null!;

        public Text StateLine { get; set; } = null!;

        public FloatingJoystick Stick { get; set; } = null!;

        public Transform Hero { get; set; } = null!;

        public Slider HeroBar { get; set; } = null!;

        public CanvasGroup PanelGroup { get; set; } = null!;

        /// <summary>
        /// Only records the wish; Update eases the alpha towards it over the following frames, so a
        /// press in the middle of a fade simply turns it round.
        /// </summary>
        public void ToggleFade() => faded = !faded;

        protected override void Update()
        {
            Coins.SetNumber(CoinCount);
            float t = Time.UnscaledElapsed;
            // Division and remainder come before the subtraction, so the dial empties from 1
            // towards 0 every 3 seconds: at t = 4 the remainder is 0.33 and the fill 0.67.
            Dial.FillAmount = 1f - t / 3f % 1f;
            Bar.FillAmount = t / 5f % 1f;
            float targetAlpha = faded ? 0.25f : 1f;
            // Closes a share of the remaining gap each frame: at 60 frames a second about 13%, so
            // a fade from 1 first drops to about 0.9. The cap of 1 makes a frame longer than 0.125
            // s land on the target instead of overshooting it.
            PanelGroup.Alpha += (targetAlpha - PanelGroup.Alpha) * MathF.Min(1f, Time.UnscaledDeltaTime * 8f);
            PanelGroup.Interactable = !faded;

            Vector2 dir = Stick.Direction;
            // The length is squared, so the dead zone reaches to about 0.45. It also keeps a zero
            // vector away from Normalize below.
            if (dir.LengthSquared() > 0.2f)
            {
                walking = true;
                var move = new Vector3(dir.X, 0f, dir.Y);
                // The direction is normalised, so the hero walks at 3 units a second however far
                // the stick is pushed. Scaled time holds him in place while the game is paused.
                Vector3 p = Hero.Position + Vector3.Normalize(move) * 3f * Time.DeltaTime;
                // Keep the hero in the open lower part of the screen.
                Hero.Position = new Vector3(Math.Clamp(p.X, -1f, 1f), 0f, Math.Clamp(p.Z, -2.8f, -2.2f));
                Hero.Rotation = MathUtil.LookRotation(move, Vector3.UnitY);
            }
            else if (Stick.Up && walking)
            {
                // Like the game: lifting the finger after walking throws a punch.
                walking = false;
                // Clearing walking just before this makes one release count once; a tap that never
                // left the dead zone throws no punch.
                punchUntil = Time.UnscaledElapsed + 0.6f;
                // Each punch costs 10 of 100, so the tenth empties the bar and the next line
                // refills it.
                HeroBar.Value -= 10f;
                if (HeroBar.Value <= 0f) HeroBar.Value = HeroBar.MaxValue;
            }
            ChibiFigure.Walk? legs = Hero.GameObject.GetComponent<ChibiFigure.Walk>();
            if (legs is not null) legs.Speed = walking ? 9f : 0f;

            // Rounding to whole hundredths matches the two decimals shown: 0.537 becomes 54 and
            // prints as 0.54. Comparing these integers means the string is rebuilt only when the
            // visible text would change.
            int x = (int)MathF.Round(Stick.Input.X * 100f), y = (int)MathF.Round(Stick.Input.Y * 100f), up = Stick.Up ? 1 : 0;
            if (x != shownX || y != shownY || up != shownUp)
            {
                shownX = x;
                shownY = y;
                shownUp = up;
                Readout.Value = string.Create(CultureInfo.InvariantCulture, $"joystick x {x / 100f:0.00}  y {y / 100f:0.00}  {(up == 1 ? "up" : "down")}");
            }
            // The order sets the priority: a recent punch hides "Paused", and the hint appears
            // when neither applies.
            StateLine.Value = Time.UnscaledElapsed < punchUntil ? "Punch!" : Time.TimeScale == 0f ? "Paused" : "Drag the lower screen to walk";
        }
    }
}
