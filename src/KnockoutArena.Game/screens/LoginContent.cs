using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The login panel of the developer account popup: a password field (always shown masked) and the login and video
/// buttons. There is no account service behind it, so both presses change nothing and the password is neither kept
/// nor logged; it is gone with the popup.
/// </summary>
public sealed class LoginContent : Behaviour
{
    public InputField ifPassword = null!;
    public Button btnLogin = null!;
    public Button btnVideo = null!;

    protected override void Awake()
    {
        ifPassword.ContentType = InputContentType.Password;
        btnLogin.OnClick.AddListener(OnLoginClick);
        btnVideo.OnClick.AddListener(OnVideoClick);
    }

    /// <summary>Signs nobody in: there is no account service to ask.</summary>
    public void OnLoginClick()
    {
    }

    /// <summary>Plays nothing: the panel offers no reward.</summary>
    public void OnVideoClick()
    {
    }
}
