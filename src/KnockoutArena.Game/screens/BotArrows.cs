using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// Points at every bot the camera does not see: a small arrow in the bot's colour at the edge of the screen, on
/// the line from the screen's middle towards the bot, shown only while the level is played and no popup is up.
/// The arrows are a fixed pool; a frame moves them and allocates nothing.
/// </summary>
public sealed class BotArrows : Behaviour
{
    /// <summary>The arrows, hidden when idle; one per bot, as many bots as arrows.</summary>
    public Image[] arrows = [];

    /// <summary>The arrow pictures turning counter-clockwise from pointing right, in equal steps of a full turn.</summary>
    public Sprite[] directions = [];

    /// <summary>Distance of the arrows from the screen's edges, as fractions of the shorter side (the top keeps clear of the top bar).</summary>
    public float sideMargin = 0.07f, topMargin = 0.16f, bottomMargin = 0.12f;

    private RectTransform layer = null!;

    /// <summary>How many arrows the last frame showed.</summary>
    public int Shown { get; private set; }

    protected override void Awake() => layer = GameObject.GetComponent<RectTransform>()!;

    protected override void LateUpdate()
    {
        int shown = 0;
        OnGameManager? game = OnGameManager.Instance;
        Camera? cam = Camera.Main;
        if (game.IsPlaying && OpenPopups.Current.Count == 0 && cam.IsAlive() && layer.IsLaidOut)
        {
            List<EnemyManager> bots = game.Bots;
            ScreenProjector projector = cam.Projector; // one camera pose for every bot of the frame
            for (int i = 0; i < bots.Count && shown < arrows.Length; i++)
            {
                EnemyManager bot = bots[i];
                if (!bot.IsAlive() || !bot.GameObject.ActiveInHierarchy) continue;
                if (Point(arrows[shown], cam, projector, bot)) shown++;
            }
        }
        for (int i = shown; i < Shown && i < arrows.Length; i++) arrows[i].GameObject.SetActive(false);
        Shown = shown;
    }

    // Places the arrow for a bot off screen; false (and nothing changed) while the bot is in sight.
    private bool Point(Image arrow, Camera cam, in ScreenProjector projector, EnemyManager bot)
    {
        float w = cam.PixelWidth, h = cam.PixelHeight;
        Vector3 s = projector.Project(bot.Transform.Position + Vector3.UnitY);
        if (s.Z > cam.NearClip && s.X >= 0f && s.X <= w && s.Y >= 0f && s.Y <= h) return false;

        var centre = new Vector2(w * 0.5f, h * 0.5f);
        Vector2 d = new Vector2(s.X, s.Y) - centre;
        if (s.Z <= cam.NearClip) d = -d; // behind the camera the projection is mirrored
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        float unit = MathF.Min(w, h);
        float left = unit * sideMargin, right = w - unit * sideMargin, top = unit * topMargin, bottom = h - unit * bottomMargin;
        // The point where the line from the middle leaves the inner rectangle.
        float tx = d.X > 0f ? (right - centre.X) / d.X : d.X < 0f ? (left - centre.X) / d.X : float.PositiveInfinity;
        float ty = d.Y > 0f ? (bottom - centre.Y) / d.Y : d.Y < 0f ? (top - centre.Y) / d.Y : float.PositiveInfinity;
        Vector2 at = centre + d * MathF.Min(tx, ty);

        arrow.GameObject.SetActive(true);
        arrow.RectTransform.AnchoredPosition = layer.ScreenToLocal(at);
        if (directions.Length > 0)
        {
            float angle = MathF.Atan2(-d.Y, d.X); // screen y grows downwards
            int step = (int)MathF.Round(angle / (MathF.Tau / directions.Length));
            arrow.Sprite = directions[((step % directions.Length) + directions.Length) % directions.Length];
        }
        Color body = bot.enemyData.look.body;
        arrow.Color = new Color(body.R, body.G, body.B, 1f);
        return true;
    }
}
