using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// Base of every popup: registers itself as its class's one open popup, brings its window in with the movement
/// of <see cref="animate"/>, can close itself after <see cref="autoCloseTime"/>, and on close plays the window
/// away, runs <see cref="OnClose"/> and then destroys (or hides) itself.
/// </summary>
public abstract class PopupUI<T> : Behaviour, IAwake, IOnEnable, IOnDisable, IOnDestroy, IPopup where T : PopupUI<T>
{
    /// <summary>Run once the popup has finished closing, before it is destroyed.</summary>
    public Action? OnClose;

    /// <summary>The running auto-close sequence.</summary>
    public Sequence? closeCoroutine;

    public PopUpAnimate animate = PopUpAnimate.SLIDEDOWN;

    /// <summary>Seconds of game time before an <see cref="PopUpAnimate.AUTO_CLOSE"/> popup closes itself.</summary>
    public float autoCloseTime = 5f;

    /// <summary>Full-screen cover faded by <see cref="PopUpAnimate.FADEIN"/>.</summary>
    public Image? fadeGround;

    /// <summary>The panel that moves in and out.</summary>
    public GameObject? window;

    GameObject? IPopup.Window => window;

    /// <summary>Destroy the popup when closed (true) or only deactivate it, to show it again later (false).</summary>
    public bool destroyOnClose = true;

    /// <summary>Seconds of each show and hide movement.</summary>
    public float animateTime = 0.3f;

    /// <summary>Off-screen distance of vertical slides, in the window's local units.</summary>
    public float _moveY = 2500f;

    /// <summary>Off-screen distance of horizontal slides.</summary>
    public float _moveX = 1500f;

    /// <summary>Listeners run at the start of each show.</summary>
    public UiEvent? willshowEvent;

    /// <summary>Whether the back key closes this popup when it is the topmost one (true unless it must be answered).</summary>
    public bool ClosesOnBackKey { get; set; } = true;

    private static PopupSlot<T> Slot => PopupSlot<T>.Current;

    /// <summary>The open popup of this class, or null when none is open.</summary>
    public static T? instance
    {
        get
        {
            PopupSlot<T> slot = Slot;
            return slot.instantiated && slot._instance != null ? slot._instance : null;
        }
    }

    public virtual void Awake()
    {
        if (window != null)
        {
            window.SetActive(false);
        }
        PopupSlot<T> slot = Slot;
        if (slot._instance == null)
        {
            slot._instance = (T)this;
            slot.instantiated = true;
        }
        else if (!ReferenceEquals(slot._instance, this))
        {
            DebugHelper.Warning("Singleton " + typeof(T).FullName + " is already exists.");
            Destroy(this);
        }
    }

    public virtual void OnEnable()
    {
        // A second copy of an open popup is losing its popup part this frame: it keeps its window hidden
        // rather than sliding in a window nothing can close.
        if (IsPendingDestroy)
        {
            return;
        }
        if (window != null)
        {
            window.SetActive(true);
        }
        OpenPopups.Current.Shown(this);
        StartSequence(IEShowPopup());
        if (animate == PopUpAnimate.AUTO_CLOSE)
        {
            closeCoroutine = StartSequence(IEAutoClose());
        }
    }

    public virtual void OnDisable() => OpenPopups.Current.Gone(this);

    public virtual void OnDestroy()
    {
        OpenPopups.Current.Gone(this);
        PopupSlot<T> slot = Slot;
        if (ReferenceEquals(slot._instance, this))
        {
            slot._instance = null;
            slot.instantiated = false;
        }
    }

    /// <summary>Plays the window away (with a click, unless the popup closes by itself), then finishes the close.</summary>
    public virtual void Close()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (animate != PopUpAnimate.AUTO_CLOSE)
        {
            SoundManager.instance.PlayGameButton();
        }
        StartSequence(IEHidePopup());
    }

    private IEnumerator<object?> IEAutoClose()
    {
        yield return Wait.Seconds(autoCloseTime);
        Close();
    }

    /// <summary>Brings the window in; the movement runs on by itself after the sequence's single frame.</summary>
    public IEnumerator<object?> IEShowPopup()
    {
        if (window == null)
        {
            yield break;
        }
        Transform w = window.Transform;
        Vector3 p = w.LocalPosition;
        willshowEvent?.Invoke();
        switch (animate)
        {
            case PopUpAnimate.SLIDEDOWN:
                w.LocalPosition = new Vector3(p.X, _moveY, p.Z);
                w.LocalMoveY(0f, animateTime).SetEase(Ease.InOutElastic);
                break;
            case PopUpAnimate.SLIDERIGHT:
                w.LocalPosition = new Vector3(-_moveX, p.Y, p.Z);
                w.LocalMoveX(0f, animateTime).SetEase(Ease.OutElastic);
                break;
            case PopUpAnimate.SLIDELEFT:
                w.LocalPosition = new Vector3(_moveX, p.Y, p.Z);
                w.LocalMoveX(0f, animateTime).SetEase(Ease.OutElastic);
                break;
            case PopUpAnimate.SCALEUP:
                w.LocalScale = Vector3.Zero;
                w.ScaleTo(Vector3.One, animateTime).SetEase(Ease.OutBounce);
                break;
            case PopUpAnimate.SCALEDOWN:
                w.LocalScale = new Vector3(10f, 10f, 1f);
                w.ScaleTo(Vector3.One, animateTime);
                break;
            case PopUpAnimate.FADEIN:
                if (fadeGround != null)
                {
                    fadeGround.Color = Color.Black;
                    fadeGround.FadeTo(0f, animateTime);
                }
                break;
        }
        yield return null;
    }

    /// <summary>Plays the window away and finishes the close at the end of the movement (at once when there is none).</summary>
    public IEnumerator<object?> IEHidePopup()
    {
        // A closing popup is no longer open: the back key goes on to the one under it.
        OpenPopups.Current.Gone(this);
        if (window == null)
        {
            OnAnimationCloseFinish();
            yield break;
        }
        Transform w = window.Transform;
        switch (animate)
        {
            case PopUpAnimate.SLIDEDOWN:
                w.LocalMoveY(_moveY, animateTime).SetEase(Ease.OutBounce).OnComplete(OnAnimationCloseFinish);
                break;
            case PopUpAnimate.SLIDERIGHT:
                w.LocalMoveX(-_moveX, animateTime).SetEase(Ease.OutBounce).OnComplete(OnAnimationCloseFinish);
                break;
            case PopUpAnimate.SLIDELEFT:
                w.LocalMoveX(_moveX, animateTime).SetEase(Ease.OutBounce).OnComplete(OnAnimationCloseFinish);
                break;
            case PopUpAnimate.SCALEUP:
                w.ScaleTo(Vector3.Zero, animateTime).OnComplete(OnAnimationCloseFinish);
                break;
            case PopUpAnimate.SCALEDOWN:
                w.ScaleTo(new Vector3(10f, 10f, 1f), animateTime).OnComplete(OnAnimationCloseFinish);
                break;
            case PopUpAnimate.FADEIN when fadeGround != null:
                fadeGround.FadeTo(1f, animateTime).OnComplete(OnAnimationCloseFinish);
                break;
            default:
                OnAnimationCloseFinish();
                break;
        }
        yield return null;
    }

    /// <summary>The end of a close: the callback, then destruction (or deactivation).</summary>
    /// <remarks>
    /// Close may be called again while the window is leaving (a second tap on the close button), which starts a
    /// second hide; only the first to finish closes the popup, so its callback never runs twice.
    /// </remarks>
    public virtual void OnAnimationCloseFinish()
    {
        if (IsDestroyed || GameObject.IsPendingDestroy || !GameObject.ActiveSelf)
        {
            return;
        }
        OnClose?.Invoke();
        if (destroyOnClose)
        {
            PopupSlot<T> slot = Slot;
            if (ReferenceEquals(slot._instance, this))
            {
                slot._instance = null;
            }
            Destroy(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
