using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>
/// The show and hide protocol every panel shares: a panel is visible exactly while its own scene
/// object is active; showing activates it and plays "Show", hiding plays "Hide" and deactivates it
/// once that animation has run to 99 % of its length. Objects in <see cref="dependObjects"/> follow
/// the panel on and off.
/// </summary>
public class ShowHidable : Behaviour, IShowHideable
{
    public static readonly int SHOW_HASH = Animator.StringToHash("Show");
    public static readonly int HIDE_HASH = Animator.StringToHash("Hide");

    /// <summary>Plays the panel's "Show" and "Hide" states; without one the panel switches at once.</summary>
    internal Animator? anim;

    /// <summary>Objects switched on and off with the panel; the panel does not own them.</summary>
    internal readonly List<GameObject?> dependObjects = [];

    private ShowState currentShowState = ShowState.Hide;
    // The one show or hide waiting for its animation to end, as plain state polled once a frame: the
    // state it waits for, which way it goes, the caller's completion and the frame it was asked in.
    private int awaitedState;
    private bool awaitingShow;
    private Action? awaitedCompletion;
    private long awaitAskedFrame = -1;

    public event Action<object, bool>? ShowStateChanged;

    /// <summary>The panel's own active flag (not its parents'); writing it switches the object and raises <see cref="ShowStateChanged"/>.</summary>
    public bool Showing
    {
        get => GameObject.ActiveSelf;
        protected set
        {
            if (GameObject.ActiveSelf == value)
                return;
            GameObject.SetActive(value);
            ShowStateChanged?.Invoke(this, value);
        }
    }

    /// <summary>
    /// The panel's state. A write that changes it first brings the object's activity in line (on for
    /// the show states, off for <see cref="ShowState.Hide"/>) and stores the state last, so hooks and
    /// handlers that run meanwhile still read the old one. While the panel hides, its canvas group (if
    /// it has one) lets presses through to what lies beneath.
    /// </summary>
    public ShowState CurrentShowState
    {
        get => currentShowState;
        protected set
        {
            if (currentShowState == value)
                return;
            if (value is ShowState.ShowAnimation or ShowState.Show)
            {
                if (!Showing)
                    Showing = true;
            }
            else if (value == ShowState.Hide && Showing)
            {
                Showing = false;
            }
            currentShowState = value;
            // A panel on its way out takes no taps: a press meant for the game, made while the
            // panel fades, must not land on one of its buttons.
            var group = GetComponent<CanvasGroup>();
            if (group is not null)
                group.BlocksRaycasts = value != ShowState.HideAnimation;
        }
    }

    /// <summary>Shows a hidden panel; animated, <paramref name="completed"/> runs when "Show" reaches 99 %. Throws while the panel is showing or still hiding.</summary>
    public virtual void Show(bool animate, Action? completed = null)
    {
        if (Showing)
            throw new InvalidOperationException($"Panel '{Name}' is already showing (state {currentShowState}); call {nameof(Hide)} first, or test {nameof(Showing)}.");
        // Something other than this protocol switched the panel off mid-animation: it is hidden,
        // whatever the state says, so the state write below must switch it on again.
        currentShowState = ShowState.Hide;
        CurrentShowState = ShowState.ShowAnimation;
        if (animate && anim.Exists())
        {
            anim.Play(SHOW_HASH);
            AwaitState(SHOW_HASH, show: true, completed);
            return;
        }
        CancelPendingCompletion();
        CurrentShowState = ShowState.Show;
        OnShowCompleted();
        completed?.Invoke();
    }

    /// <summary>Runs when a show has finished, before the caller's completion.</summary>
    protected virtual void OnShowCompleted() { }

    /// <summary>Switches the depend objects on; subclasses that override it call this first.</summary>
    protected override void OnEnable()
    {
        foreach (var o in dependObjects)
        {
            if (o.Exists())
                o.SetActive(true);
        }
    }

    /// <summary>Switches the depend objects off and drops a waiting show's or hide's completion for good.</summary>
    protected override void OnDisable()
    {
        CancelPendingCompletion();
        foreach (var o in dependObjects)
        {
            if (o.Exists())
                o.SetActive(false);
        }
    }

    /// <summary>Hides a visible panel; animated, it stays visible until "Hide" reaches 99 % and then deactivates. Throws when the panel is not showing.</summary>
    public virtual void Hide(bool animate, Action? completed = null)
    {
        if (!Showing)
            throw new InvalidOperationException($"Panel '{Name}' is not showing; call {nameof(Show)} first, or test {nameof(Showing)}.");
        CurrentShowState = ShowState.HideAnimation;
        if (animate && anim.Exists())
        {
            anim.Play(HIDE_HASH);
            AwaitState(HIDE_HASH, show: false, completed);
            return;
        }
        CancelPendingCompletion();
        CurrentShowState = ShowState.Hide;
        OnHideCompleted();
        completed?.Invoke();
    }

    /// <summary>Runs when a hide has finished and the panel is inactive, before the caller's completion.</summary>
    protected virtual void OnHideCompleted() { }

    /// <summary>
    /// The frame tick: finishes a waiting show or hide once its animation has ended, tested in the
    /// frames after it was asked. Sealed, so that no panel's own tick can stop its shows finishing;
    /// a panel does its per-frame work in its late tick.
    /// </summary>
    protected sealed override void Update()
    {
        if (awaitAskedFrame >= 0 && World.Clock.FrameCount > awaitAskedFrame && ReachedEnd(awaitedState))
            FinishAwait();
    }

    // One completion waits at a time: a hide started during a show drops the show's completion
    // instead of leaving a dead wait on the panel. An animation already at its end finishes at once.
    private void AwaitState(int stateHash, bool show, Action? completed)
    {
        awaitedState = stateHash;
        awaitingShow = show;
        awaitedCompletion = completed;
        awaitAskedFrame = World.Clock.FrameCount;
        if (ReachedEnd(stateHash))
            FinishAwait();
    }

    private void FinishAwait()
    {
        var completed = awaitedCompletion;
        var show = awaitingShow;
        CancelPendingCompletion();
        if (show)
        {
            CurrentShowState = ShowState.Show;
            OnShowCompleted();
        }
        else
        {
            CurrentShowState = ShowState.Hide;
            OnHideCompleted();
        }
        completed?.Invoke();
    }

    private void CancelPendingCompletion()
    {
        awaitAskedFrame = -1;
        awaitedCompletion = null;
    }

    // A destroyed animator cannot finish a clip; the panel then completes rather than hang.
    private bool ReachedEnd(int stateHash)
    {
        if (!anim.Exists())
            return true;
        var state = anim.GetCurrentAnimatorStateInfo(0);
        return state.ShortNameHash == stateHash && state.NormalizedTime >= 0.99f;
    }
}
