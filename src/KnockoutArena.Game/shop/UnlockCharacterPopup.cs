using KivSDK.UI;

namespace KnockoutArena.Game.Shop;

/// <summary>The unlock popup's class; it adds nothing to the popup framework's behaviour.</summary>
public sealed class UnlockCharacterPopup : PopupUI<UnlockCharacterPopup>;
