using KivSDK.Analytic;
using KnockoutArena.Content;
using KnockoutArena.Services.Cloud;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Shop;
using KnockoutArena.Game.Tests.Player;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The real home scene with the real wardrobe template, reached from start-up like a returning player.</summary>
public abstract class ShopTest : PlayerLevelTest
{
    protected InGameShopPopup Shop => InGameShopPopup.instance ?? throw new InvalidOperationException("the wardrobe is not open");

    protected static GlobalConfig Config => GlobalConfig.Instance;

    protected UserData User => DataManager.Instance.userData;

    protected void OpenHome(int level = 3)
    {
        GameContent.Install(new GameLaunch()).UseLevel(level);
        DataManager.Instance.userData.Tutorial = 1;
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home && !LoadingPanel.Instance.canvas.ActiveSelf, "the uncovered home screen");
        // The loading screen's own routine ends a second after the scene change.
        RunUntil(() => ErrorLines.Contains("ACtive Scene"), "the end of the scene change");
        AdNetwork ads = AdNetwork.Current;
        ads.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.1, AdSeconds = 1 };
        ads.Script.Fill = AdFill.Always;
        ads.Script.CloseWhenDone = true;
    }

    /// <summary>Opens the wardrobe from the home screen's skin button and lets its entrance finish.</summary>
    protected InGameShopPopup OpenShop()
    {
        HomePanel.Instance.OnSkinButtonClicked();
        RunSeconds(0.5f);
        return Shop;
    }

    /// <summary>Touches the cell of item <paramref name="id"/> in the cells of <paramref name="category"/>.</summary>
    protected void Touch(E_ITEM_CATEGORY category, int id) => Shop.Cells(category)[id].OnBtnClick();

    /// <summary>The first item of a category bought with coins (its id is above 0: the first item is owned from the start).</summary>
    protected static IItem FirstCoinItem(E_ITEM_CATEGORY category) => Items(category).First(i => i.type == E_ITEM_BUY.CURRENCY);

    protected static IItem FirstVideoItem(E_ITEM_CATEGORY category) => Items(category).First(i => i.type == E_ITEM_BUY.VIDEO);

    protected static IReadOnlyList<IItem> Items(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.HAT => Config.hatItems,
        E_ITEM_CATEGORY.SKIN => Config.skinItems,
        E_ITEM_CATEGORY.PET => Config.petItems,
        _ => Config.emojiItems,
    };

    protected void OpenTab(E_ITEM_CATEGORY category)
    {
        switch (category)
        {
            case E_ITEM_CATEGORY.HAT: Shop.OnHatButtonCliecked(); break;
            case E_ITEM_CATEGORY.SKIN: Shop.OnSkinButtonCliecked(); break;
            case E_ITEM_CATEGORY.PET: Shop.OnPetButtonCliecked(); break;
            default: Shop.OnEmojiButtonCliecked(); break;
        }
    }

    /// <summary>Names of the analytics events logged so far: stored by the service, or queued until it is ready.</summary>
    protected static List<string> EventNames()
    {
        var names = ServiceStores.Current.Events.ReadAll(EventStore.AnalyticsSource).Select(e => e.Name).ToList();
        names.AddRange(AnalyticHelperCore.queueData.Select(q => q.name));
        return names;
    }

    protected override void Cleanup() => AnalyticHelperCore.queueData.Clear();

    /// <summary>How many times <paramref name="clip"/> was played as a one-shot.</summary>
    protected int Played(AudioClip? clip)
    {
        AudioHistory history = Rt.GetSystem<AudioSystem>().History;
        int n = 0;
        for (int i = 0; i < history.Count; i++)
            if (history[i].Kind == AudioEventKind.OneShot && ReferenceEquals(history[i].Clip, clip)) n++;
        return n;
    }
}
