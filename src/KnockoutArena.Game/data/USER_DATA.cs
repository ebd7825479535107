/*
 * Gathers strings that serve different lookups: UserData and IItem use the progress and worn-item
 * keys to reach the settings store, while the tags and animator names are matched elsewhere, so
 * equal text in two groups does not clash. Editing a store key makes existing saves read as the
 * default. Item ownership keys are not listed, since IItem builds them from class name and id.
 */
namespace KnockoutArena.Game.Data;

/// <summary>
/// Settings-store keys of the player's progress (<see cref="UserData"/>), the ground and character tags,
/// the reward prefix, and the animator parameter and state names of the fighters. The strings must match
/// what the scene set-up and the animator controllers use, exactly.
/// </summary>
public static class USER_DATA
{
    // Saved progress keys.
    public const string Tutorial = "Tutorial";
    /// <summary>
    /// UserData reads 100 while nothing is stored, so a new player starts with coins.
    /// </summary>
    public const string Currency = "User_Data_Currency";
    /// <summary>
    /// Holds a count, not a flag; an absent key reads as 3.
    /// </summary>
    public const string FreezeAllBot = "Freeze_All_Bot";
    public const string GoKart = "Go_Kart";
    public const string LevelInGame = "User_Data_LevelInGame";
    /// <summary>
    /// An absent key reads as 1. With 20 levels loaded, a saved 25 reads as 20 and a saved 0 as 1,
    /// while the stored number stays; the range warning prints this key.
    /// </summary>
    public const string CurrentLevel = "User_Data_CurrentLevel";
    /// <summary>
    /// IItem.IsUnlock compares this value with the item's requirement: a stored 4 keeps an item
    /// requiring 5 locked.
    /// </summary>
    public const string ClearedLevel = "User_Data_ClearedLevel";
    public const string UnlockReward = "User_Data_UnlockReward";
    /// <summary>
    /// Stored with SetString while the other keys here hold integers, so it must be read with
    /// GetString.
    /// </summary>
    public const string ItemRewardOld = "User_Data_itemReward_Old";
    /// <summary>
    /// The stored text differs from the constant's name; aligning the two would make the saved
    /// count read as 0.
    /// </summary>
    public const string TimeSawReward = "TimeSawAds";
    public const string TimeBlade = "TimeBlade";
    public const string TimeSuggestJumpHead = "TimeSuggestJumpHead";
    /// <summary>
    /// Goes through SavedFlag as 1 or 0, whereas Tutorial is exposed as a plain integer.
    /// </summary>
    public const string Tuto1 = "Tuto1";
    public const string Tuto2 = "Tuto2";

    // The worn item of each category (item id).
    public const string UsedSkin = "User_Data_UsedSkin";
    /// <summary>
    /// IItem.UsedKey picks the worn-item key by category. The stored id is an index into that
    /// category's list: with 10 hats, a saved 12 reads as 0.
    /// </summary>
    public const string UsedHat = "User_Data_UsedHat";
    public const string UsedPet = "User_Data_UsedPet";
    public const string UsedEmoji = "User_Data_UsedEmoji";

    // Tags and messages.
    public const string TagBackGround = "BackGround";
    /// <summary>
    /// Same text as GAME_TAG.Enemy, so a change must be made in both; TagPlayer is paired with
    /// GAME_TAG.Player likewise.
    /// </summary>
    public const string TagEnemy = "Enemy";
    public const string TagPlayer = "Player";
    public const string TagCollector = "Collector";
    public const string TagCheckCurrency = "CheckCurrency";
    public const string TagTuto = "Tuto";
    public const string SymbolPrefixAdd = "+";
    public const string NotifyDrainBoss = "Can't use this Boss";

    // Basic moves.
    public const string AnimModelRun = "Run";
    /// <summary>
    /// Equal to AnimModelRun; changing only one would make their users look up different names.
    /// </summary>
    public const string Run = "Run";
    public const string Walk = "Walk";
    public const string AnimModelIdle = "Idle";
    public const string AnimModelJump = "Jump";
    public const string AnimJumpStartAtt = "JumpStartAtt";
    public const string AnimModelLeftFoot = "LeftFoot";
    public const string AnimModelRightFoot = "RightFoot";
    public const string AnimDrivingCar = "DrivingCar";

    // End of level.
    public const string AnimModelVictory = "Victory";
    public const string AnimModelLoser = "Loser";
    public const string AnimDeath = "Death";
    public const string AnimWin1 = "Win1";
    public const string AnimWin2 = "Win2";
    public const string AnimDie1 = "Die1";
    public const string AnimDie2 = "Die2";

    // Simple attack and hit.
    public const string AnimAttack = "Attack";
    public const string AnimAttack1 = "Attack1";
    public const string AnimAttack2 = "Attack2";
    public const string AnimAttack3 = "Attack3";
    public const string AnimAttack4 = "Attack4";
    public const string AnimHit1 = "Hit1";
    public const string AnimHit2 = "Hit2";

    // Combat attacks.
    public const string AnimAttack11 = "Combat11";
    /// <summary>
    /// The values in this group start with Combat, so the string cannot be derived from the
    /// constant's name.
    /// </summary>
    public const string AnimAttack12 = "Combat12";
    public const string AnimAttack21 = "Combat21";
    public const string AnimAttack22 = "Combat22";
    public const string AnimAttack31 = "Combat31";
    public const string AnimAttack32 = "Combat32";
    public const string AnimAttack33 = "Combat33";
    public const string AnimAttack41 = "Combat41";
    public const string AnimAttack42 = "Combat42";
    public const string AnimAttack51 = "Combat51";
    public const string AnimAttack52 = "Combat52";

    // Combat hits.
    public const string AnimHit11 = "Hit11";
    public const string AnimHit12 = "Hit12";
    public const string AnimHit21 = "Hit21";
    public const string AnimHit22 = "Hit22";
    public const string AnimHit31 = "Hit31";
    public const string AnimHit32 = "Hit32";
    public const string AnimHit41 = "Hit41";
    public const string AnimHit42 = "Hit42";
    public const string AnimHit51 = "Hit51";
    public const string AnimHit52 = "Hit52";

    // Idle stances.
    public const string AnimIdleFight1 = "_Fight1";
    public const string AnimIdleFight2 = "_Fight2";
    public const string AnimIdleFight3 = "_Fight3";
    /// <summary>
    /// The value says Stand where the constant says Hit, and the leading underscore belongs to the
    /// name.
    /// </summary>
    public const string AnimIdleHit1 = "_Stand1";
    public const string AnimIdleHit2 = "_Stand2";
    public const string AnimIdleHit3 = "_Stand3";

    // Other.
    public const string AnimChangeSkin = "ChangeSkin";
    /// <summary>
    /// The trailing underscore is part of the string; an exact match fails without it.
    /// </summary>
    public const string AnimAngryEmoji = "Angry_";
    public const string AnimSadEmoji = "Sad_";
    public const string AnimDrain = "Drain";
}
