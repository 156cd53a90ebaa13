using Huebreak.Engine;
using Huebreak.Foundation;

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
    private LateCall? pendingCompletion;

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
    /// handlers that run meanwhile still read the old one.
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
            AwaitState(SHOW_HASH, () =>
            {
                CurrentShowState = ShowState.Show;
                OnShowCompleted();
                completed?.Invoke();
            });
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

    /// <summary>Switches the depend objects off.</summary>
    protected override void OnDisable()
    {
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
            AwaitState(HIDE_HASH, () =>
            {
                CurrentShowState = ShowState.Hide;
                OnHideCompleted();
                completed?.Invoke();
            });
            return;
        }
        CancelPendingCompletion();
        CurrentShowState = ShowState.Hide;
        OnHideCompleted();
        completed?.Invoke();
    }

    /// <summary>Runs when a hide has finished and the panel is inactive, before the caller's completion.</summary>
    protected virtual void OnHideCompleted() { }

    // One completion waits at a time: a hide started during a show drops the show's completion
    // instead of leaving a dead wait on the object.
    private void AwaitState(int stateHash, Action completion)
    {
        CancelPendingCompletion();
        var call = LateCall.Create(GameObject);
        pendingCompletion = call;
        call.Call(() => ReachedEnd(stateHash), () =>
        {
            if (pendingCompletion == call)
                pendingCompletion = null;
            completion();
        });
    }

    private void CancelPendingCompletion()
    {
        var call = pendingCompletion;
        pendingCompletion = null;
        if (call.Exists())
            call.Cancel();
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
