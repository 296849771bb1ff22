/*
 * Assembles one demonstration scene in two layers that share a single SceneKit: BuildBackdrop
 * places the 3D pieces, then UiKit lays out panels, texts and buttons under one canvas. Build
 * makes a local click handler and passes it down through the section methods, so the buttons
 * report to one place by label. Creation order matters, because what is made first is drawn first:
 * a shadow has to precede its shape, and a panel its icon or text. The class keeps only constants
 * and colours; what changes while the scene runs lives in the components it adds.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine.Ads;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Showcase;

/// <summary>
/// The interface's look over a small structure: a top bar of round buttons, a level card with stars, a paged
/// level grid in a clipped scroll view, two toggles and a row of buttons, a sheet of every icon, a hint drawn at
/// half strength, and the fade from black it opens with. Every button logs its click, so a real click can be
/// followed from outside; the menu button brings up the advert stand-in's card.
/// </summary>
internal static class InterfaceShowcase
{
    public const string Name = "ShowcaseInterface";

    /// <summary>The button a window test clicks; its click is logged as <c>Showcase button 'Next level' clicked</c>.</summary>
    public const string NextLevelButton = "Next Level Button";

    /// <summary>
    /// Takes the button's label and not its object name, so the Next button is logged as 'Next
    /// level' although its object is called 'Next Level Button'.
    /// </summary>
    public static string ClickLine(string label) => $"Showcase button '{label}' clicked";

    private static readonly Color Card = new(0.995f, 0.985f, 0.965f, 0.97f);
    private static readonly Color Sheet = new(0.995f, 0.985f, 0.965f, 0.88f);
    private static readonly Color Ink = new(0.25f, 0.26f, 0.36f);
    private static readonly Color Muted = new(0.52f, 0.53f, 0.63f);
    private static readonly Color Coral = new(0.95f, 0.54f, 0.49f);
    private static readonly Color Gold = new(0.99f, 0.76f, 0.35f);
    private static readonly Color StarEmpty = new(0.87f, 0.86f, 0.91f);
    private static readonly Color Cell = new(0.93f, 0.92f, 0.96f);
    private static readonly Color Round = new(1f, 1f, 1f, 0.96f);
    /// <summary>
    /// The low alpha of 0.16 lets the surface under a shadow tint it.
    /// </summary>
    private static readonly Color Shade = new(0.29f, 0.24f, 0.46f, 0.16f);
    private static readonly Color Mint = new(0.52f, 0.78f, 0.66f);

    /// <summary>
    /// ShowcaseScenes registers this method as the scene's build delegate, so the log and advert
    /// service are taken from the builder's runtime on each build.
    /// </summary>
    public static void Build(SceneBuilder builder)
    {
        var kit = new SceneKit(builder);
        BuildBackdrop(kit);
        var ui = new UiKit(kit);
        Logger log = builder.Runtime.Log;
        AdvertService adverts = builder.Runtime.Adverts;
        // Labels double as identifiers here: the comparison is exact and case-sensitive, so
        // renaming the "Menu" entry in TopBar without changing this test would leave the button
        // logging its click but opening no advert.
        void Clicked(string label)
        {
            log.Info(ClickLine(label));
            if (label == "Menu") ShowAdvert(adverts);
        }

        Transform canvas = ui.Canvas("Interface").Transform;
        // Section positions are absolute on the canvas and do not flow. The card ends at 450 + 960
        // = 1410, the icon sheet runs from 1446 to 1678 and the hint from 1716 to 1848, so making
        // one section taller means moving those below it.
        TopBar(ui, canvas, Clicked);

        ui.Text(ui.Box("Title", canvas, 0f, 230f, 900f, 130f), "Tessera", 124f, Ink);
        ui.Text(ui.Box("Subtitle", canvas, 0f, 362f, 900f, 56f), "A calm little puzzle of blocks", 42f, Muted);

        LevelCard(ui, canvas, Clicked);
        IconSheet(ui, canvas);
        Hint(ui, canvas);
        kit.Add<ShowcaseFade>(kit.Object("Fade", System.Numerics.Vector3.Zero));
    }

    /// <summary>The menu button brings up the advert stand-in's card, drawn through the same list as the rest.</summary>
    private static void ShowAdvert(AdvertService adverts)
    {
        // An advert already on screen is left alone, since the service shows one at a time.
        if (adverts.IsShowing) return;
        // Can be called on each click: the service logs its start only the first time, and the
        // missing callback is skipped when it comes due.
        adverts.Initialize();
        // The id must not be blank, because ScheduleLoad turns a blank unit id into a failed load.
        InterstitialAd advert = adverts.CreateInterstitial("showcase-interstitial");
        // Handlers are attached before LoadAd so that the result finds them in place. Showing
        // waits for Loaded, which comes at least one frame after the request, and the advert is
        // destroyed once it has been closed.
        advert.Loaded += (_, _) => advert.Show();
        advert.Closed += (_, _) => advert.Destroy();
        advert.LoadAd(new AdRequest());
    }

    private static void TopBar(UiKit ui, Transform canvas, Action<string> clicked)
    {
        (string Label, string Icon, float X)[] buttons =
        [
            ("Pause", Icons.Pause, -420f), ("Restart", Icons.Restart, -260f),
            ("Music", Icons.MusicOn, 260f), ("Menu", Icons.Menu, 420f),
        ];
        foreach ((string label, string icon, float x) in buttons)
            RoundButton(ui, canvas, label, icon, x, 56f, 128f, Round, Ink, clicked);
    }

    /// <summary>
    /// Builds a disc from a square whose corner radius is half its size. Shadow and icon scale with
    /// it: at size 128 the shadow drops 8.96 units and the icon is 64 wide.
    /// </summary>
    private static void RoundButton(UiKit ui, Transform parent, string label, string icon, float x, float top, float size, Color back, Color ink, Action<string> clicked)
    {
        // Must come before the button's box, or the shadow would be drawn over the disc.
        ui.Shadow(label, parent, x, top, size, size, size * 0.5f, Shade, size * 0.07f);
        RectLayout at = ui.Box(label + " Button", parent, x, top, size, size);
        ui.Panel(at, back, size * 0.5f);
        ui.Button(at, label, clicked);
        ui.Icon(ui.Centred("Icon", at.Transform, 0f, 0f, size * 0.5f, size * 0.5f), icon, ink);
    }

    private static void LevelCard(UiKit ui, Transform canvas, Action<string> clicked)
    {
        // Everything below is placed relative to the card's own top centre, so changing top moves
        // the whole card with its contents.
        const float top = 450f, width = 960f, height = 960f;
        ui.Shadow("Card", canvas, 0f, top, width, height, 64f, Shade, 14f);
        RectLayout card = ui.Box("Card", canvas, 0f, top, width, height);
        ui.Panel(card, Card, 64f);
        Transform c = card.Transform;

        ui.Text(ui.Box("Level", c, 0f, 44f, 800f, 100f), "Level 12", 92f, Ink);
        ui.Icon(ui.Box("Star 1", c, -150f, 176f, 112f, 112f), Icons.Star, Gold);
        // The middle star is larger and starts 26 units higher, yet ends near the same line as its
        // neighbours: 150 + 140 = 290 against 176 + 112 = 288.
        ui.Icon(ui.Box("Star 2", c, 0f, 150f, 140f, 140f), Icons.Star, Gold);
        ui.Icon(ui.Box("Star 3", c, 150f, 176f, 112f, 112f), Icons.Star, StarEmpty);
        ui.Text(ui.Box("Moves", c, 0f, 304f, 800f, 52f), "Cleared in 42 moves", 38f, Muted);

        LevelPages(ui, c, clicked);

        Toggle(ui, c, "Music", -230f, 702f, on: true);
        Toggle(ui, c, "Hints", 170f, 702f, on: false);

        RoundButton(ui, c, "Home", Icons.Home, -345f, 818f, 112f, Cell, Ink, clicked);
        RoundButton(ui, c, "Again", Icons.Restart, -205f, 818f, 112f, Cell, Ink, clicked);
        ui.Shadow("Next", c, 110f, 818f, 420f, 112f, 56f, new Color(0.75f, 0.33f, 0.30f, 0.35f), 8f);
        RectLayout next = ui.Box(NextLevelButton, c, 110f, 818f, 420f, 112f);
        ui.Panel(next, Coral, 56f);
        ui.Button(next, "Next level", clicked);
        // The label is shifted left by 28 to leave room for the chevron at 148 on the right.
        ui.Text(ui.Centred("Label", next.Transform, -28f, 0f, 300f, 112f), "Next level", 46f, Color.White);
        ui.Icon(ui.Centred("Chevron", next.Transform, 148f, 0f, 52f, 52f), Icons.ChevronRight, Color.White);
    }

    /// <summary>Two pages of level buttons in a masked, horizontally scrolling view: the second page is cut at the view's edge.</summary>
    private static void LevelPages(UiKit ui, Transform card, Action<string> clicked)
    {
        // A page is 5 * 124 + 4 * 22 + 48 = 756 units wide, narrower than the 860 of the view, so
        // part of the next page can show.
        const float cell = 124f, gap = 22f, viewWidth = 860f, pageWidth = 5f * cell + 4f * gap + 48f;
        RectLayout view = ui.Box("Levels", card, 0f, 380f, viewWidth, 2f * cell + gap + 24f);
        ui.Panel(view, new Color(1f, 1f, 1f, 0f), 0f);
        // Clips the pages to the view; without it the second page would run out past the card.
        view.GameObject.AddComponent<RectMask>();
        ScrollView scroll = view.GameObject.AddComponent<ScrollView>();

        RectLayout content = ui.Box("Pages", view.Transform, 0f, 0f, pageWidth * 2f, view.sizeDelta.Y);
        // Box anchors to the top centre. Content and pages switch anchor and pivot to the top
        // left, so their x offsets count from the left edge.
        content.anchorMin = content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        // the first page centred, the next one showing at the edge
        content.Transform.LocalPosition = new Vector3((viewWidth - pageWidth) * 0.5f, 0f, 0f);
        // At (860 - 756) / 2 = 52 the first page spans 52 to 808, which leaves 52 units of the
        // second page in sight.
        scroll.content = content;
        scroll.vertical = false;

        for (int page = 0; page < 2; page++)
        {
            RectLayout grid = ui.Box($"Page {page + 1}", content.Transform, 0f, 0f, pageWidth, view.sizeDelta.Y);
            grid.anchorMin = grid.anchorMax = new Vector2(0f, 1f);
            grid.pivot = new Vector2(0f, 1f);
            grid.Transform.LocalPosition = new Vector3(page * pageWidth, 0f, 0f);
            GridLayout cells = grid.GameObject.AddComponent<GridLayout>();
            cells.cellSize = new Vector2(cell, cell);
            cells.spacing = new Vector2(gap, gap);
            cells.columns = 5;
            cells.padding = new Padding { top = 8f };
            cells.childAlignment = Alignment.UpperCenter;
            for (int i = 0; i < 10; i++)
            {
                // Numbers run on across pages: page 0 holds 1 to 10, and page 1 with i = 0 gives
                // 11.
                int level = page * 10 + i + 1;
                LevelButton(ui, grid.Transform, level, clicked);
            }
        }
    }

    /// <summary>
    /// Shows one of three states by number: 1 to 6 are cleared and get a check badge, 7 is current
    /// and coral, 8 and above are locked. The 124 repeats the cell constant in LevelPages, so the
    /// two must change together. The position stays at zero because the page's GridLayout arranges
    /// the cells.
    /// </summary>
    private static void LevelButton(UiKit ui, Transform grid, int level, Action<string> clicked)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        RectLayout at = ui.Box($"Level {number}", grid, 0f, 0f, 124f, 124f);
        bool cleared = level <= 6, current = level == 7, locked = level > 7;
        ui.Panel(at, current ? Coral : Cell, 34f);
        Button button = ui.Button(at, $"Level {number}", clicked);
        // A locked level still gets its Button component, but one that cannot be used.
        button.interactable = !locked;
        if (locked)
        {
            ui.Icon(ui.Centred("Lock", at.Transform, 0f, 0f, 56f, 56f), Icons.Padlock, Muted);
            return;
        }
        ui.Text(ui.Centred("Number", at.Transform, 0f, 0f, 124f, 124f), number, 52f, current ? Color.White : Ink);
        if (cleared)
        {
            RectLayout badge = ui.Centred("Badge", at.Transform, 44f, 44f, 40f, 40f);
            // The badge overlaps the button's top right corner, so it is taken out of hit testing
            // to let clicks there reach the button.
            ui.Panel(badge, Mint, 20f).raycastTarget = false;
            ui.Icon(ui.Centred("Check", badge.Transform, 0f, 0f, 26f, 26f), Icons.Check, Color.White);
        }
    }

    private static void Toggle(UiKit ui, Transform card, string label, float x, float top, bool on)
    {
        RectLayout box = ui.Box(label + " Toggle", card, x, top, 76f, 76f);
        ui.Panel(box, Cell, 24f);
        Image check = ui.Icon(ui.Centred("Check", box.Transform, 0f, 0f, 52f, 52f), Icons.Check, Coral);
        Toggle toggle = box.GameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        // Sets the starting state without raising the change event, after the check mark has been
        // assigned as the graphic that shows it.
        toggle.SetIsOnWithoutNotify(on);
        // The box ends at x + 38 and the left-aligned label begins at x + 150 - 100 = x + 50, a
        // gap of 12 units.
        ui.Text(ui.Box(label + " Label", card, x + 150f, top, 200f, 76f), label, 44f, Ink, Alignment.MiddleLeft);
    }

    /// <summary>
    /// Ten columns take 10 * 80 + 9 * 12 = 908 of the 960 units. Two rows need 180 of the 232 units
    /// of height and a third would need 280, so the sheet has room for twenty icons.
    /// </summary>
    private static void IconSheet(UiKit ui, Transform canvas)
    {
        const float top = 1446f;
        RectLayout sheet = ui.Box("Icon Sheet", canvas, 0f, top, 960f, 232f);
        ui.Panel(sheet, Sheet, 48f);
        GridLayout grid = sheet.GameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(80f, 80f);
        grid.spacing = new Vector2(12f, 20f);
        grid.columns = 10;
        grid.childAlignment = Alignment.MiddleCenter;
        foreach (string icon in Icons.All)
        {
            RectLayout at = ui.Box(icon, sheet.Transform, 0f, 0f, 80f, 80f);
            ui.Icon(ui.Centred("Icon", at.Transform, 0f, 0f, 64f, 64f), icon, Ink);
        }
    }

    private static void Hint(UiKit ui, Transform canvas)
    {
        RectLayout hint = ui.Box("Drag Hint", canvas, 0f, 1716f, 720f, 132f);
        // The group fades panel, icons and text together, so each keeps its own colour below.
        hint.GameObject.AddComponent<FadeGroup>().alpha = 0.5f;
        ui.Panel(hint, new Color(0.25f, 0.26f, 0.36f, 0.9f), 66f);
        ui.Icon(ui.Centred("Hand", hint.Transform, -250f, 0f, 84f, 84f), Icons.Hand, Color.White);
        ui.Text(ui.Centred("Label", hint.Transform, 10f, 0f, 400f, 132f), "Drag to rotate", 46f, Color.White);
        ui.Icon(ui.Centred("Rotate", hint.Transform, 260f, 0f, 76f, 76f), Icons.Rotate90, Color.White);
    }

    /// <summary>A few blocks, a ladder and a tree behind the interface, in the showcase's colours.</summary>
    private static void BuildBackdrop(SceneKit kit)
    {
        kit.Camera(new Vector3(1f, 0.5f, 1f), 6.2f);
        Transform root = kit.Object("Backdrop", Vector3.Zero).Transform;
        for (int x = -1; x <= 3; x++)
        {
            for (int z = -1; z <= 3; z++)
            {
                // Leaves out six of the 25 cells to break up the floor, for example (0, 0) and (2,
                // 1), while the row x = 1 stays whole. Negative sums work too: -1 + 1 = 0 is
                // skipped, and -2 % 3 is -2, so (-1, -1) is kept.
                if ((x + z) % 3 == 0 && x != 1) continue;
                kit.Stone("Block", new Vector3(x, 0, z), root);
            }
        }
        kit.Stone("Block", new Vector3(3, 1, 3), root);
        kit.Stone("Block", new Vector3(3, 2, 3), root);
        kit.Stone("Stairs", new Vector3(2, 1, 3), root);
        // On the one-unit grid the cell at z = 3 begins at 2.5, so 2.46 holds the ladder just
        // outside it.
        kit.Mesh("Ladder", "Ladder", new Vector3(3, 1, 2.46f), ShowcasePalette.Wood, root);
        Transform tree = kit.Object("Tree", new Vector3(-1, 0.5f, 3), root).Transform;
        kit.Mesh("Trunk", "Cylinder", new Vector3(0, 0.18f, 0), ShowcasePalette.Trunk, tree).Transform.LocalScale = new Vector3(0.12f, 0.36f, 0.12f);
        kit.Mesh("Crown", "Ball", new Vector3(0, 0.55f, 0), ShowcasePalette.Leaf, tree).Transform.LocalScale = new Vector3(0.5f);
        // Three shrunken blocks float clear of the floor, two above and one below. Scale is set
        // afterwards because Stone takes none.
        foreach ((Vector3 at, float size) in new[] { (new Vector3(-3.5f, 5.5f, 1f), 0.5f), (new Vector3(6f, 4.5f, 0f), 0.4f), (new Vector3(-2f, -4f, -2f), 0.45f) })
        {
            kit.Stone("Block", at, root).Transform.LocalScale = new Vector3(size);
        }
    }
}
