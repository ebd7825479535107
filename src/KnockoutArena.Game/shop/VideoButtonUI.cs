using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Shop;

/// <summary>
/// Sits beside a video button: once a second (counted in physics steps) it puts away the button's disabled cover,
/// so the video button shows; a tap on the cover only notes which button it was.
/// </summary>
public sealed class VideoButtonUI : Behaviour
{
    public float checkingAdTimer = 1f;

    public Button? btnVideo;

    /// <summary>The greyed cover over the video button.</summary>
    public Button? btnDisable;

    public string buttonname = "unlock_character";

    public readonly Dictionary<string, object?> paramss = new();

    protected override void Awake()
    {
        if (btnDisable is not null) btnDisable.OnClick.AddListener(OnButtonDisableClicked);
    }

    protected override void OnEnable() => CheckRewardAdAvalibale();

    protected override void Update()
    {
        // Counted down by the physics step's length, not the frame's, as the check always was.
        checkingAdTimer -= Time.FixedDeltaTime;
        if (checkingAdTimer > 0f) return;
        checkingAdTimer = 1f;
        CheckRewardAdAvalibale();
    }

    public void OnButtonDisableClicked()
    {
        paramss.Clear();
        paramss["button"] = buttonname;
    }

    public void CheckRewardAdAvalibale()
    {
        if (btnDisable is not null) btnDisable.GameObject.SetActive(false);
    }
}
