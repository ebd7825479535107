using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Autoplay;

/// <summary>
/// The autoplay's trip to the wardrobe: at home, once the saved coins reach the price of an unowned coin item (or,
/// for the spending player, while a video item is unowned), it taps the skin button, opens that item's tab, drags
/// the list until the item's cell is in view, taps the cell, taps the coin or video button (which buys and wears it)
/// and then the wardrobe's play button. Only real taps and drags,
/// through the driver's finger. One trip per visit home; it gives up on a visit after a bounded number of moves.
/// </summary>
internal sealed class AutoplayShopper
{
    private const int TapFrames = 3;
    private const int SettleFrames = 12;
    private const int DragFrames = 8;
    private const int MaxMoves = 80;

    private int busyFrames;       // frames of the current tap or drag still to play
    private int settleFrames;     // frames to wait after a move for the screen to answer
    private int moves;
    private bool dragging;
    private Vector2 dragFrom, dragTo;
    private int dragStep;
    private HomePanel? visit;     // the home screen this trip belongs to
    private bool doneThisVisit;
    private IItem? boughtThisVisit;

    /// <summary>The item the last trip bought (for logs and tests).</summary>
    public IItem? LastBought { get; private set; }

    /// <summary>Lets go of a home screen that was unloaded (it would keep its whole scene reachable).</summary>
    public void ForgetDestroyed()
    {
        if (!visit.IsAlive()) visit = null;
    }

    /// <summary>Moves the finger for this frame; false when the wardrobe has nothing to do and the driver may act.</summary>
    public bool Step(AutoplayPointer pointer, HomePanel home, bool videos = false)
    {
        if (busyFrames > 0)
        {
            Continue(pointer);
            return true;
        }
        if (settleFrames > 0)
        {
            settleFrames--;
            return true;
        }
        if (!home.IsAlive()) return false;
        if (!ReferenceEquals(home, visit))
        {
            visit = home;
            doneThisVisit = false;
            boughtThisVisit = null;
            moves = 0;
        }
        if (doneThisVisit || Covered()) return false;
        InGameShopPopup? shop = InGameShopPopup.instance;
        IPopup? top = OpenPopups.Current.Top;
        if (shop is null)
        {
            if (top is not null || Target(videos) is null) return false;
            return Tap(pointer, home.btnSkin);
        }
        if (!ReferenceEquals(top, shop)) return false;
        if (++moves > MaxMoves)
        {
            doneThisVisit = true;
            return false;
        }
        if (boughtThisVisit is not null && boughtThisVisit.IsBought())
        {
            doneThisVisit = true;
            return Tap(pointer, shop.btnPlay);
        }
        IItem? target = Target(videos);
        if (target is null)
        {
            doneThisVisit = true;
            return false;
        }
        if (shop._SKIN_TYPE != target.category) return Tap(pointer, TabButton(shop, target.category));
        IItemUI cell = shop.Cells(target.category)[target.id];
        if (Selected(shop, target.category) != target.id)
        {
            ScrollRect list = shop.ScrollView(target.category);
            UiRect view = list.Viewport.ScreenRect;
            UiRect rect = cell.btnClick.RectTransform.ScreenRect;
            if (rect.X >= view.X && rect.XMax <= view.XMax) return Tap(pointer, cell.btnClick);
            // Drag the list towards the cell, at most most of the view's width at a time.
            float need = rect.X < view.X ? view.X - rect.X + 20f : view.XMax - rect.XMax - 20f;
            float move = Math.Clamp(need, -view.Width * 0.7f, view.Width * 0.7f);
            Vector2 from = view.Center;
            return Drag(pointer, from, from + new Vector2(move, 0f));
        }
        Button buy = target.IsBuyByVideo() ? shop.btnBuyByAds : shop.btnBuyByCoin;
        if (!Usable(buy)) return false;
        boughtThisVisit = LastBought = target;
        return Tap(pointer, buy);
    }

    /// <summary>
    /// The cheapest unowned coin item the saved coins pay for (heads, bodies, legs, arms on a tie); with
    /// <paramref name="videos"/>, before it the first unowned video item; none when none.
    /// </summary>
    public static IItem? Target(bool videos = false)
    {
        GlobalConfig g = GlobalConfig.Instance;
        int coins = DataManager.Instance.userData.Currency;
        IItem? best = null;
        Consider(g.hatItems, coins, videos, ref best);
        Consider(g.skinItems, coins, videos, ref best);
        Consider(g.petItems, coins, videos, ref best);
        Consider(g.emojiItems, coins, videos, ref best);
        return best;
    }

    // A video item costs no coins: it goes before every coin item.
    private static int Cost(IItem item) => item.IsBuyByVideo() ? -1 : item.price;

    private static void Consider<T>(List<T> items, int coins, bool videos, ref IItem? best) where T : IItem
    {
        for (int i = 0; i < items.Count; i++)
        {
            T item = items[i];
            if (item.IsBought() || !item.IsUnlock()) continue;
            bool wanted = item.IsBuyByCurrency() ? item.price <= coins : videos && item.IsBuyByVideo();
            if (!wanted) continue;
            if (best is null || Cost(item) < Cost(best)) best = item;
        }
    }

    private static int Selected(InGameShopPopup shop, E_ITEM_CATEGORY c) => c switch
    {
        E_ITEM_CATEGORY.HAT => shop._idClickedHat,
        E_ITEM_CATEGORY.SKIN => shop._idClickedSkin,
        E_ITEM_CATEGORY.PET => shop._idClickedPet,
        _ => shop._idClickedEmoji,
    };

    private static Button TabButton(InGameShopPopup shop, E_ITEM_CATEGORY c) => c switch
    {
        E_ITEM_CATEGORY.HAT => shop.btnHat,
        E_ITEM_CATEGORY.SKIN => shop.btnSkin,
        E_ITEM_CATEGORY.PET => shop.btnPet,
        _ => shop.btnEmoji,
    };

    private static bool Covered()
    {
        LoadingPanel? loading = LoadingPanel.Instance;
        return loading.IsAlive() && loading.canvas.IsAlive() && loading.canvas.ActiveInHierarchy;
    }

    private static bool Usable(Button? b) => b.IsAlive() && b.IsInteractable() && b.RectTransform.IsLaidOut;

    private bool Tap(AutoplayPointer pointer, Button? button)
    {
        if (!Usable(button)) return true; // not on screen yet (the wardrobe still coming in): wait
        pointer.Press(button!.RectTransform.ScreenRect.Center);
        busyFrames = TapFrames;
        dragging = false;
        return true;
    }

    private bool Drag(AutoplayPointer pointer, Vector2 from, Vector2 to)
    {
        pointer.Press(from);
        dragFrom = from;
        dragTo = to;
        dragStep = 0;
        dragging = true;
        busyFrames = DragFrames + 1;
        return true;
    }

    private void Continue(AutoplayPointer pointer)
    {
        busyFrames--;
        if (dragging && busyFrames > 0)
        {
            dragStep++;
            pointer.MoveTo(Vector2.Lerp(dragFrom, dragTo, MathF.Min(1f, dragStep / (float)DragFrames)));
        }
        if (busyFrames > 0) return;
        pointer.Lift();
        dragging = false;
        settleFrames = SettleFrames;
    }
}
