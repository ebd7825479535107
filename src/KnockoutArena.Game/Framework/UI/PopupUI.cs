using System.Collections;
using System.Numerics;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Services;

namespace KivSDK.UI;

/// <summary>
/// Base of every popup: one registered instance per popup type, an animated entrance and exit chosen by
/// <see cref="animate"/>, the hooks around the entrance (<see cref="WillShowContent"/>, <see cref="DidShowContent"/>),
/// the close hook (<see cref="OnAnimationCloseFinish"/>), an optional close callback and an optional automatic close.
/// Entrance and exit tweens run on real time, so they play while the game is paused. A subclass that overrides a
/// step calls the base step first.
/// </summary>
public abstract class PopupUI<T> : Behaviour, IPopup where T : PopupUI<T>
{
    /// <summary>Run when the exit finishes.</summary>
    public Action? OnClose;

    protected static T? _instance;

    protected static bool instantiated;

    /// <summary>The automatic-close routine, once started.</summary>
    protected Coroutine? closeCoroutine;

    public PopUpAnimate animate = PopUpAnimate.SLIDEDOWN;

    /// <summary>Seconds of game time before an automatic close.</summary>
    public float autoCloseTime = 5f;

    /// <summary>The popup's backdrop; not animated.</summary>
    public Image? backGround;

    /// <summary>The full-screen cover of the fade style.</summary>
    public Image? fadeGround;

    /// <summary>The panel that moves, scales and is shown and hidden.</summary>
    public GameObject? window;

    /// <summary>Destroy the popup after its exit; otherwise only deactivate it (it can be shown again).</summary>
    public bool destroyOnClose = true;

    /// <summary>Seconds of each entrance and exit tween.</summary>
    public float animateTime = 0.3f;

    private readonly float _moveY = 2500f;
    private readonly float _moveX = 1500f;

    /// <summary>The button Enter presses (the popup's main choice), if any.</summary>
    public Button? mainButton;

    /// <summary>The button Escape presses (back or close), if any.</summary>
    public Button? backButton;

    // A copy of a type that is already registered loses its popup behaviour (its component is being removed).
    private bool isDuplicate;

    // The exit has started: a second close (a double tap) must not run the close callback twice.
    private bool isClosing;

    // Entrance and exit run as timed routines (each steps as the routine it replaced: its moves at once, its end a frame
    // later) on reused tweens, with their hooks bound once, so showing a popup mid-game (a level's end) allocates nothing.
    private static readonly Action<Behaviour> EnterStep = static b => ((PopupUI<T>)b).Entrance();
    private static readonly Action<Behaviour> ExitStep = static b => ((PopupUI<T>)b).Exit();
    private static readonly Action<Behaviour> NothingMore = static _ => { };
    private readonly Action arrived, left;

    protected PopupUI()
    {
        arrived = DidShowContent;
        left = OnAnimationCloseFinish;
    }

    /// <summary>The registered popup of this type if one is open (or kept), else null.</summary>
    public static T? instance => SingletonSlot.Holds(_instance) ? _instance : null;

    /// <summary>Whether a popup of this type has registered since the last one was destroyed.</summary>
    public static bool IsInstantiated => instantiated && instance is not null;

    public string PopupName => typeof(T).Name;

    Button? IPopup.MainButton => mainButton;

    Button? IPopup.BackButton => backButton;

    /// <summary>Creation step: hides the window and registers the popup, or strips a duplicate of its behaviour.</summary>
    protected override void Awake()
    {
        if (window.IsAlive()) window.SetActive(false);
        if (!SingletonSlot.Holds(_instance))
        {
            _instance = (T)this;
            instantiated = true;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            DebugHelper.Warning("Singleton " + typeof(T).FullName + " is already exists.");
            isDuplicate = true;
            Destroy(this);
        }
    }

    /// <summary>Enable step: shows the window, starts the entrance and, for the automatic style, the countdown to the close.</summary>
    protected override void OnEnable()
    {
        if (isDuplicate) return;
        isClosing = false;
        if (window.IsAlive()) window.SetActive(true);
        OpenPopups.Current.Add(this);
        StartTimedRoutine(EnterStep, null, NothingMore);
        if (animate == PopUpAnimate.AUTO_CLOSE) closeCoroutine = StartCoroutine(CloseAfter(autoCloseTime));
    }

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) OpenPopups.Current.Remove(this);
    }

    /// <summary>Destruction step: a registered popup clears its registration.</summary>
    protected override void OnDestroy()
    {
        if (Runtime.HasCurrent) OpenPopups.Current.Remove(this);
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        instantiated = false;
    }

    /// <summary>Starts the exit; does nothing while the popup's object is inactive or already leaving.</summary>
    public virtual void Close()
    {
        if (isDuplicate || !GameObject.ActiveSelf || isClosing) return;
        isClosing = true;
        if (animate != PopUpAnimate.AUTO_CLOSE) SoundManager.Instance.PlayGameButton();
        StartTimedRoutine(ExitStep, null, NothingMore);
    }

    /// <summary>Called as the entrance starts, before the window moves; popups fill in their texts and buttons here.</summary>
    public virtual void WillShowContent()
    {
    }

    /// <summary>Called when the slide or scale entrance has arrived.</summary>
    public virtual void DidShowContent()
    {
    }

    /// <summary>Called when the exit has finished: runs <see cref="OnClose"/>, then removes or deactivates the popup.</summary>
    public virtual void OnAnimationCloseFinish()
    {
        OnClose?.Invoke();
        if (!destroyOnClose)
        {
            GameObject.SetActive(false);
            return;
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
        Destroy(GameObject);
    }

    private void Entrance()
    {
        if (!window.IsAlive()) return;
        WillShowContent();
        if (!window.IsAlive()) return; // a hook may have closed the popup
        Transform w = window.Transform;
        Vector3 p = w.LocalPosition;
        switch (animate)
        {
            case PopUpAnimate.SLIDEDOWN:
                w.LocalPosition = new Vector3(p.X, _moveY, p.Z);
                w.PlayLocalMoveY(0f, animateTime, realTime: true, arrived);
                break;
            case PopUpAnimate.SLIDERIGHT:
                w.LocalPosition = new Vector3(-_moveX, p.Y, p.Z);
                DebugHelper.Error(w.LocalPosition.ToString());
                w.PlayLocalMoveX(0f, animateTime, realTime: true, arrived);
                break;
            case PopUpAnimate.SLIDELEFT:
                w.LocalPosition = new Vector3(_moveX, p.Y, p.Z);
                w.PlayLocalMoveX(0f, animateTime, realTime: true, arrived);
                break;
            case PopUpAnimate.SCALEUP:
                w.LocalScale = Vector3.Zero;
                w.PlayScale(Vector3.One, animateTime, realTime: true, arrived);
                break;
            case PopUpAnimate.SCALEDOWN:
                w.LocalScale = new Vector3(10f, 10f, 1f);
                w.PlayScale(Vector3.One, animateTime, realTime: true, arrived);
                break;
            case PopUpAnimate.FADEIN:
                if (fadeGround.IsAlive())
                {
                    fadeGround.Color = Color.Black;
                    fadeGround.DoFade(0f, animateTime).SetUpdate(true);
                }
                break;
        }
    }

    private void Exit()
    {
        if (!window.IsAlive())
        {
            OnAnimationCloseFinish();
            return;
        }
        Transform w = window.Transform;
        switch (animate)
        {
            case PopUpAnimate.SLIDEDOWN:
                w.PlayLocalMoveY(_moveY, animateTime, realTime: true, left);
                break;
            case PopUpAnimate.SLIDERIGHT:
                w.PlayLocalMoveX(-_moveX, animateTime, realTime: true, left);
                break;
            case PopUpAnimate.SLIDELEFT:
                w.PlayLocalMoveX(_moveX, animateTime, realTime: true, left);
                break;
            case PopUpAnimate.SCALEUP:
                w.PlayScale(Vector3.Zero, animateTime, realTime: true, left);
                break;
            case PopUpAnimate.SCALEDOWN:
                w.PlayScale(new Vector3(10f), animateTime, realTime: true, left);
                break;
            case PopUpAnimate.FADEIN when fadeGround.IsAlive():
                fadeGround.DoFade(1f, animateTime).SetUpdate(true).OnComplete(left);
                break;
            default:
                // No exit movement for this style (or no cover to fade): the popup closes at once rather than never.
                OnAnimationCloseFinish();
                break;
        }
    }

    private IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Close();
    }
}
