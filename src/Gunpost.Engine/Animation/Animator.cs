/*
 * Runs a state machine over animation clips and writes the sampled pose to transforms and
 * animatable components. While enabled it is registered with the animation system, whose step
 * calls Advance: time moves on, events fire, then either a transition is taken or the current
 * state is posed. A state is entered only through Enter, which sets the start time, resolves the
 * clip's tracks to transforms and poses at once. Enter also raises the generation, which tells the
 * event code that a handler switched states and the old one must be dropped.
 */
using Gunpost.Engine.Core;
using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its entity: one state at a time, switched by
/// triggers, bools and exit times, stepped by the animation system after the components' updates.
/// <para>
/// Clip events call the handlers registered by name on this entity (the same by-name handlers
/// as messages, <c>HandleMessage</c>), passing the event's text. Each event fires once per pass
/// through its time: also when a frame steps over it, and once for every loop a frame covers.
/// An event without a handler is logged once and otherwise ignored.
/// </para>
/// </summary>
public sealed class Animator : Component, ISystemMember
{
    // A frame that covers more loops than this (a tiny clip played fast) fires only the latest ones.
    private const int MaxPassesPerFrame = 64;

    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private HashSet<string> triggers = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already warned about, here and in the next two sets, so a problem that recurs each
    /// frame is logged once per animator.
    /// </summary>
    private HashSet<string>? missingHandlers;
    private HashSet<string>? missingPaths;
    private HashSet<string>? unusedParameters;
    /// <summary>
    /// Resolved transforms of the current clip, by track index; null where the path led nowhere.
    /// The array is reused and can be longer than the track list.
    /// </summary>
    private Transform?[] targets = [];
    private AnimatorController? controller;
    private AnimatorState? current;
    /// <summary>
    /// Clip seconds since the state's start, not wrapped at the loop. A double keeps small frame
    /// steps from being rounded away when a state loops for hours.
    /// </summary>
    private double time;
    /// <summary>
    /// True from Enter until the first step that moves time, so that an event exactly at the entry
    /// time fires too.
    /// </summary>
    private bool atStateStart;
    /// <summary>
    /// Counts entries into a state. Comparing it around a handler call also catches a restart of
    /// the same state, which comparing the current state would miss.
    /// </summary>
    private int generation;
    private float speed = 1f;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Without an entity there is nothing to bind tracks to, so the first Advance enters
            // the default state instead. Bools and triggers keep their values across a change of
            // controller.
            controller = value;
            current = null;
            if (value?.DefaultState is { } state && Entity != null)
            {
                Enter(state, 0);
            }
        }
    }

    /// <summary>Multiplies every state's speed; 0 freezes the pose.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Animator speed must be 0 or more.");
            }

            speed = value;
        }
    }

    /// <summary>Plays on real time, so it goes on while the game's time scale is 0 (menus).</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimatorState? CurrentState => current;

    /// <summary>Clip seconds since the current state was entered; grows past the length as a state loops.</summary>
    public double StateTime => time;

    /// <summary>State time in passes of the clip: 2.5 is halfway through the third pass.</summary>
    public float NormalizedTime => current == null ? 0 : (float)(time / current.Length);

    internal bool SystemEnabled { get; set; }

    bool ISystemMember.SystemEnabled { get => SystemEnabled; set => SystemEnabled = value; }

    internal bool InSystem { get; set; }

    bool ISystemMember.InSystem { get => InSystem; set => InSystem = value; }

    public bool IsInState(string name) => current?.Name == name;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckParameter(name);
        triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckParameter(name);
        bools[name] = value;
    }

    /// <summary>
    /// A bool that was never set reads as false.
    /// </summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>Switches to a state at once, at <paramref name="normalizedTime"/> passes into it.</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        if (Entity == null)
        {
            throw new InvalidOperationException($"Add the animator to an entity before playing state '{state}'.");
        }

        var target = controller?.FindState(state);
        if (target == null)
        {
            Log.Warning($"Animator on '{Entity.Name}': {(controller == null ? "no controller is set" : $"controller '{controller.Name}' has no state '{state}'")}; Play is ignored.");
            return;
        }

        Enter(target, Math.Max(0, normalizedTime));
    }

    protected internal override void OnEnabled() => Runtime.Animation.Register(this);

    protected internal override void OnDisabled() => Runtime.Animation.Unregister(this);

    protected override void OnCloned(Component template)
    {
        var t = (Animator)template;
        // Own copies, so that setting a parameter on one animator doesn't change the other.
        // Playback is not carried over: with no current state, the first Advance enters the
        // default state and binds tracks below the clone's own entity.
        bools = new Dictionary<string, bool>(t.bools, StringComparer.Ordinal);
        triggers = new HashSet<string>(t.triggers, StringComparer.Ordinal);
        missingHandlers = null;
        missingPaths = null;
        unusedParameters = null;
        targets = [];
        current = null;
        time = 0;
        SystemEnabled = false;
        InSystem = false;
    }

    /// <summary>One frame: advance the state's time, fire the events passed, take a transition, pose.</summary>
    internal void Advance(float frameDelta)
    {
        if (controller == null)
        {
            return;
        }

        if (current == null)
        {
            if (controller.DefaultState is not { } first)
            {
                return;
            }

            Enter(first, 0);
        }

        var state = current!;
        var delta = (double)frameDelta * speed * state.Speed;
        // When the delta is 0, through either speed or a stopped clock, no event fires and time
        // stands still, but transitions are still tested and the pose is still written.
        if (delta > 0)
        {
            var from = time;
            time += delta;
            var before = generation;
            FireEvents(state, from, time, atStateStart);
            atStateStart = false;
            // A handler may have played another state or disabled the animator. A newly entered
            // state has already been posed by Enter, so the rest of this step, meant for the old
            // state, is skipped.
            if (before != generation || !IsActiveAndEnabled)
            {
                return;
            }
        }

        // Taking a transition poses the new state inside Enter, so the pose is applied here only
        // when none was taken. At most one transition is taken per step.
        if (!TakeTransition())
        {
            ApplyPose();
        }
    }

    /// <summary>
    /// Fires events after from and up to and including to, so one that falls on a frame boundary
    /// isn't fired by both frames. With includeFrom the start counts as well. For a looping 1 s
    /// clip with an event at 0.25, a step from 0.9 to 2.3 covers passes 0 to 2 and fires at 1.25
    /// and 2.25.
    /// </summary>
    private void FireEvents(AnimatorState state, double from, double to, bool includeFrom)
    {
        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0)
        {
            return;
        }

        var events = clip.Events;
        var length = clip.Length;
        long firstPass = 0;
        long lastPass = 0;
        // A state that doesn't loop stays in pass 0. Its time keeps growing past the end, so its
        // events aren't met again. The length test also avoids dividing by zero.
        if (state.Loop && length > 0)
        {
            firstPass = (long)Math.Floor(from / length);
            lastPass = (long)Math.Floor(to / length);
            // For a 0.125 s clip and a step from 0 to 12.5 s, passes 0 to 100 are cut to 36 to
            // 100.
            firstPass = Math.Max(firstPass, lastPass - MaxPassesPerFrame);
        }

        var before = generation;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // Events are in time order, so the rest are past the end too. One exactly at the
                // length still fires.
                if (e.Time > length)
                {
                    break;
                }

                var at = pass * (double)length + e.Time;
                if ((at > from || (includeFrom && at >= from)) && at <= to)
                {
                    Fire(clip, e);
                    // Checked after each event, so the remaining events of a state that was left,
                    // or of a disabled animator, don't fire.
                    if (before != generation || !IsActiveAndEnabled)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Fire(AnimationClip clip, in AnimationEvent e)
    {
        var handlers = Entity.MessageHandlers(e.Handler);
        if (handlers == null || handlers.Count == 0)
        {
            if ((missingHandlers ??= new HashSet<string>(StringComparer.Ordinal)).Add(e.Handler))
            {
                Log.Warning($"Animation event '{e.Handler}' at {e.Time} s of clip '{clip.Name}' on '{Entity.Name}' has no handler there; it is ignored.");
            }

            return;
        }

        for (var i = 0; i < handlers.Count; i++)
        {
            var (owner, handler) = handlers[i];
            // An earlier handler of this same event may have destroyed the owner of a later one.
            if (owner.IsDestroyed)
            {
                continue;
            }

            // Caught per handler, so one that throws doesn't keep the others from running or break
            // off the animator's step.
            try
            {
                handler(e.Text);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private bool TakeTransition()
    {
        var any = controller!.TransitionsFromAnyState;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without the self check, a transition on a bool that stays true would restart its own
            // target state on every step.
            if ((t.To != current || t.CanTransitionToSelf) && Ready(t))
            {
                Take(t);
                return true;
            }
        }

        var own = current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Ready(own[i]))
            {
                Take(own[i]);
                return true;
            }
        }

        return false;
    }

    private bool Ready(AnimatorTransition t)
    {
        if (!t.IsValid)
        {
            // The flag sits on the transition, which animators with the same controller share, so
            // the warning appears once for all of them.
            if (!t.WarnedInvalid)
            {
                t.WarnedInvalid = true;
                Log.Warning($"Animator controller '{controller!.Name}': transition {t} has no condition and no exit time; it is ignored.");
            }

            return false;
        }

        // Measured in passes since entry and not wrapped: an exit time of 0.75 is met from three
        // quarters of the first pass onwards, and 2.5 only halfway through the third.
        if (t.ExitTime is { } exit && NormalizedTime < exit)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            // All conditions must hold. One that wants a bool to be false also passes when that
            // bool was never set.
            if (c.IsTrigger ? !triggers.Contains(c.Parameter) : GetBool(c.Parameter) != c.Value)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            // Only triggers this transition tests are used up; others stay set for later steps.
            if (conditions[i].IsTrigger)
            {
                triggers.Remove(conditions[i].Parameter);
            }
        }

        Enter(t.To, 0);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        current = state;
        // Passes become clip seconds: 1.25 passes of a 2 s clip start at 2.5 s, which poses at 0.5
        // s when looping and at 2 s when not.
        time = normalizedTime * (double)state.Length;
        atStateStart = true;
        generation++;
        // Must come before ApplyPose, which looks up its targets by the new clip's track index.
        Bind(state.Clip);
        ApplyPose();
    }

    /// <summary>
    /// Paths are resolved once per entry, so a child added or renamed later is picked up only when
    /// a state is next entered.
    /// </summary>
    private void Bind(AnimationClip? clip)
    {
        var tracks = clip?.Tracks;
        var count = tracks?.Count ?? 0;
        if (targets.Length < count)
        {
            targets = new Transform?[count];
        }

        // Clears the whole array, not just the part in use, so that transforms of an earlier,
        // longer clip aren't kept alive.
        Array.Clear(targets);
        for (var i = 0; i < count; i++)
        {
            var track = tracks![i];
            targets[i] = track.Resolve(Transform);
            if (targets[i] == null && (missingPaths ??= new HashSet<string>(StringComparer.Ordinal)).Add(track.Path))
            {
                Log.Warning($"Clip '{clip!.Name}' on '{Entity.Name}' animates '{track.Path}', which is not below it; that track is skipped.");
            }
        }
    }

    private void ApplyPose()
    {
        var clip = current?.Clip;
        if (clip == null)
        {
            return;
        }

        var length = clip.Length;
        float local;
        if (length <= 0)
        {
            local = 0;
        }
        else if (current!.Loop)
        {
            // At 5 s into a 2 s clip a looping state samples 1 s, while one that doesn't loop
            // holds its pose at 2 s. At exactly the length, a loop is back at 0.
            local = (float)(time % length);
        }
        else
        {
            local = (float)Math.Min(time, length);
        }

        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            // The target may have been destroyed since the tracks were bound.
            if (target != null && !target.Entity.IsDestroyed)
            {
                tracks[i].Apply(target, local);
            }
        }
    }

    private void CheckParameter(string name)
    {
        // Only warns; the caller stores the value regardless. Before an entity and a controller
        // are set there is nothing to check against, so names set that early pass without a
        // warning.
        if (Entity != null && controller != null && !controller.UsesParameter(name) &&
            (unusedParameters ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
        {
            Log.Warning($"Animator on '{Entity.Name}': no transition of controller '{controller.Name}' tests '{name}'.");
        }
    }
}
