using System.Numerics;
using DripGarden.Platform.Core;
using DripGarden.Platform.Rendering;
using DripGarden.Platform.UI;

namespace DripGarden.Platform.Tweening;

/// <summary>
/// The scene's tweens (game time) and delayed calls (real time). Every factory starts from the property's
/// current value at the moment the tween begins, that is when its delay is over.
/// </summary>
/// <remarks>
/// Rules the game can rely on:
/// <list type="bullet">
/// <item>A tween or delayed call advances in every tween phase of the frame loop that begins after it was made, by
/// that frame's whole delta. One made in an each-frame step of frame N already advances in frame N; one made by a
/// tween callback, a delayed call or a trigger contact first advances in frame N + 1.</item>
/// <item>A zero-duration tween reaches its end at its first update; each loop ends exactly on its end value.</item>
/// <item>When a tween starts, it kills (without completing) every older tween that writes the same value of the same
/// target, so the newest one wins and two never fight. A colour tween and a fade of one text share the opacity;
/// a move and a move along one axis of one node share that axis.</item>
/// <item>Tweens keep running while their target's object is inactive; pooled objects call
/// <see cref="KillTweensOf"/> when they are reset. Tweens bound with SetLink, and tweens of a destroyed target,
/// end without completing when that object is destroyed (already while its destroy is pending).</item>
/// <item>Callbacks may create and kill tweens: lists are only appended to while they are walked, and dead entries
/// are swept out at the end of the update.</item>
/// </list>
/// </remarks>
public sealed class TweenSystem
{
    // Sums of frame times are not exact; a tween due within this much counts as due.
    private const float Epsilon = 1e-5f;

    private readonly List<TweenState> _tweens = new();
    private readonly List<DelayedCallState> _calls = new();

    // Finished tweens and calls wait here to be reused, so a running game makes no garbage for them.
    private readonly Stack<TweenState> _freeTweens = new();
    private readonly Stack<DelayedCallState> _freeCalls = new();
    private long _sequence;

    internal TweenSystem()
    {
    }

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public Tween Scale(SceneNode node, Vector3 target, float duration) =>
        Create(TweenProperty.Scale, node, node, node.Owner, new Vector4(target, 0), duration);

    public Tween Move(SceneNode node, Vector3 worldTarget, float duration) =>
        Create(TweenProperty.Move, node, node, node.Owner, new Vector4(worldTarget, 0), duration);

    public Tween MoveX(SceneNode node, float worldX, float duration) =>
        Create(TweenProperty.MoveX, node, node, node.Owner, new Vector4(worldX, 0, 0, 0), duration);

    public Tween MoveY(SceneNode node, float worldY, float duration) =>
        Create(TweenProperty.MoveY, node, node, node.Owner, new Vector4(worldY, 0, 0, 0), duration);

    public Tween MoveZ(SceneNode node, float worldZ, float duration) =>
        Create(TweenProperty.MoveZ, node, node, node.Owner, new Vector4(worldZ, 0, 0, 0), duration);

    public Tween Fill(UiImage image, float target, float duration) =>
        Create(TweenProperty.Fill, image, null, image.Owner, new Vector4(target, 0, 0, 0), duration);

    public Tween Color(UiText text, Color target, float duration) =>
        Create(TweenProperty.TextColor, text, null, text.Owner, TweenValues.ToVector(target), duration);

    public Tween Fade(UiText text, float alpha, float duration) =>
        Create(TweenProperty.TextFade, text, null, text.Owner, new Vector4(alpha, 0, 0, 0), duration);

    public Tween Color(WorldText text, Color target, float duration) =>
        Create(TweenProperty.WorldTextColor, text, null, text.Owner, TweenValues.ToVector(target), duration);

    public Tween Fade(WorldText text, float alpha, float duration) =>
        Create(TweenProperty.WorldTextFade, text, null, text.Owner, new Vector4(alpha, 0, 0, 0), duration);

    public Tween Color(UiImage image, Color target, float duration) =>
        Create(TweenProperty.ImageColor, image, null, image.Owner, TweenValues.ToVector(target), duration);

    public Tween Fade(UiImage image, float alpha, float duration) =>
        Create(TweenProperty.ImageFade, image, null, image.Owner, new Vector4(alpha, 0, 0, 0), duration);

    public DelayedCall DelayedCall(float seconds, Action callback)
    {
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCallState();
        call.Seconds = seconds;
        call.Callback = callback;
        call.StateCallback = null;
        call.State = null;
        call.Elapsed = 0f;
        call.Link = null;
        call.IsActive = true;
        _calls.Add(call);
        return new DelayedCall(call);
    }

    /// <summary>
    /// A delayed call handed <paramref name="state"/>: one cached callback serves every call, where a lambda
    /// capturing the state would be a new delegate each time.
    /// </summary>
    public DelayedCall DelayedCall(float seconds, Action<object> callback, object state)
    {
        var call = DelayedCall(seconds, _noCall);
        var s = call.StateOrNull!;
        s.StateCallback = callback;
        s.State = state;
        return call;
    }

    // The plain callback of a call that has a state callback instead; never run.
    private readonly Action _noCall = static () => { };

    /// <summary>
    /// Stops every running tween with this id, also other objects' tweens. With <paramref name="complete"/> each
    /// jumps to the end state of the whole tween (a yoyo with an even loop count ends where it began, an endless
    /// one at its target) and runs its completion callback; the per-loop callbacks it has not reached are skipped.
    /// </summary>
    public int Kill(string id, bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && string.Equals(t.Id, id, StringComparison.Ordinal))
            {
                killed++;
                Kill(t, complete);
            }
        }
        return killed;
    }

    /// <summary>Stops every tween whose target (node or widget) belongs to this object (used when a pooled object is reset).</summary>
    public int KillTweensOf(SceneObject target, bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.TargetOwner == target)
            {
                killed++;
                Kill(t, complete);
            }
        }
        return killed;
    }

    /// <summary>Tweens still running or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Delayed calls still waiting.</summary>
    public int PendingCallCount
    {
        get
        {
            var n = 0;
            foreach (var c in _calls)
            {
                if (c.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal void Kill(TweenState tween, bool complete)
    {
        if (!tween.IsActive)
        {
            return;
        }
        if (!complete)
        {
            tween.IsActive = false;
            return;
        }
        if (!tween.HasStarted)
        {
            Begin(tween);
        }
        tween.IsActive = false;
        var endsAtStart = !tween.IsEndless && tween.LoopType == LoopType.Yoyo && tween.LoopCount % 2 == 0;
        TweenValues.Write(tween, endsAtStart ? tween.From : tween.To);
        tween.Completed?.Invoke();
    }

    /// <summary>Ends, without completing, every tween and delayed call bound to a destroyed object.</summary>
    internal void OnObjectDestroyed()
    {
        // Children of the destroyed object are marked too, so the flags say it all.
        foreach (var t in _tweens)
        {
            if (t.IsActive && (IsGone(t.Link) || t.TargetOwner is { IsBeingDestroyed: true } or { IsDestroyed: true }))
            {
                t.IsActive = false;
            }
        }
        foreach (var c in _calls)
        {
            if (c.IsActive && IsGone(c.Link))
            {
                c.IsActive = false;
            }
        }
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Entries added by callbacks during these walks wait for the next frame. Tweens due to start take their
        // start value first, so an older tween of the same value they retire makes no last move this frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive)
            {
                continue;
            }
            if (IsGone(t.Link))
            {
                t.IsActive = false;
                continue;
            }
            t.PendingTime = deltaTime;
            if (!t.HasStarted)
            {
                t.DelayLeft -= deltaTime;
                if (t.DelayLeft <= Epsilon)
                {
                    t.PendingTime = MathF.Max(0f, -t.DelayLeft);
                    Begin(t);
                }
            }
        }
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.HasStarted)
            {
                Advance(t, t.PendingTime);
            }
        }
        SweepTweens();

        count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (!c.IsActive)
            {
                continue;
            }
            if (IsGone(c.Link))
            {
                c.IsActive = false;
                continue;
            }
            c.Elapsed += unscaledDeltaTime;
            if (c.Elapsed >= c.Seconds - Epsilon)
            {
                c.IsActive = false;
                if (c.StateCallback != null)
                {
                    c.StateCallback(c.State!);
                }
                else
                {
                    c.Callback();
                }
            }
        }
        SweepCalls();
    }

    private void SweepTweens() => ListCompaction.Compact(_tweens, new EndedTweens(_freeTweens));

    private void SweepCalls() => ListCompaction.Compact(_calls, new EndedCalls(_freeCalls));

    private readonly struct EndedTweens : ICompactionRule<TweenState>
    {
        private readonly Stack<TweenState> _free;

        public EndedTweens(Stack<TweenState> free) => _free = free;

        public bool Keeps(TweenState item) => item.IsActive;

        public void Dropped(TweenState item)
        {
            item.Retire();
            _free.Push(item);
        }
    }

    private readonly struct EndedCalls : ICompactionRule<DelayedCallState>
    {
        private readonly Stack<DelayedCallState> _free;

        public EndedCalls(Stack<DelayedCallState> free) => _free = free;

        public bool Keeps(DelayedCallState item) => item.IsActive;

        public void Dropped(DelayedCallState item)
        {
            item.Retire();
            _free.Push(item);
        }
    }

    private static bool IsGone(SceneObject? link) => link is { IsDestroyRequested: true };

    private void Advance(TweenState t, float dt)
    {
        var duration = t.Duration;
        if (duration <= Epsilon)
        {
            // Endless zero-length loops end one loop per frame rather than spinning for ever.
            var loops = t.IsEndless ? 1 : t.LoopCount - t.CompletedLoops;
            for (var k = 0; k < loops; k++)
            {
                if (!FinishLoop(t))
                {
                    return;
                }
            }
            return;
        }
        t.LoopTime += dt;
        while (t.LoopTime >= duration - Epsilon)
        {
            t.LoopTime = MathF.Max(0f, t.LoopTime - duration);
            if (!FinishLoop(t))
            {
                return;
            }
        }
        var forward = t.LoopType == LoopType.Restart || t.CompletedLoops % 2 == 0;
        var p = t.LoopTime / duration;
        var e = Evaluate(t, forward ? p : 1f - p);
        TweenValues.Write(t, t.From + (t.To - t.From) * e);
    }

    /// <summary>Ends the current loop on its exact end value; false when the tween is over (or a callback killed it).</summary>
    private static bool FinishLoop(TweenState t)
    {
        var forward = t.LoopType == LoopType.Restart || t.CompletedLoops % 2 == 0;
        TweenValues.Write(t, forward ? t.To : t.From);
        t.CompletedLoops++;
        var last = !t.IsEndless && t.CompletedLoops >= t.LoopCount;
        if (last)
        {
            t.IsActive = false;
        }
        t.StepCompleted?.Invoke();
        if (last)
        {
            t.Completed?.Invoke();
            return false;
        }
        return t.IsActive;
    }

    private float Evaluate(TweenState t, float p) =>
        t.Curve != null ? t.Curve.Evaluate(p) : Easing.Evaluate(t.Ease, p, DefaultEase);

    /// <summary>Takes the start value and retires older tweens of the same value.</summary>
    private void Begin(TweenState t)
    {
        t.HasStarted = true;
        t.From = TweenValues.Read(t);
        var mask = TweenValues.Channels(t.Property);
        foreach (var other in _tweens)
        {
            if (other != t && other.IsActive && other.Sequence < t.Sequence && other.Target == t.Target
                && (TweenValues.Channels(other.Property) & mask) != 0)
            {
                other.IsActive = false;
            }
        }
    }

    private Tween Create(TweenProperty property, object target, SceneNode? node, SceneObject? owner, Vector4 to, float duration)
    {
        var t = _freeTweens.Count > 0 ? _freeTweens.Pop() : new TweenState(this);
        t.Reset();
        t.Duration = MathF.Max(0f, duration);
        t.Property = property;
        t.Target = target;
        t.Node = node;
        t.TargetOwner = owner;
        t.To = to;
        t.Sequence = ++_sequence;
        _tweens.Add(t);
        return new Tween(t);
    }
}
