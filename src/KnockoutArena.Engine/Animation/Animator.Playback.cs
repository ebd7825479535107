using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Animation;

// The per-frame work: advance time, fire clip events, take transitions, sample and write the pose.
// Everything here runs on arrays sized when the animator binds, so a step allocates nothing.
public sealed partial class Animator
{
    private readonly AnimationEventReceivers receivers = new();
    private int boundVersion = -1;
    private Transform?[] bones = [];
    private AnimationPose? rest;
    private AnimationPose? sourcePose;
    private AnimationPose? nextPose;
    private AnimationPose? blendPose;
    private AnimationPose? snapshot;
    private AnimationPose? lastWritten;

    // What the last transition scan that found nothing depended on (see TakeTransition); valuesVersion counts parameter changes.
    private int valuesVersion;
    private int emptyScanValues = -1, emptyScanCurrent, emptyScanNext, emptyScanVersion, emptyScanEdits;

    /// <summary>Off only in the test that checks skipping against scanning every frame.</summary>
    internal bool SkipUnchangedScans = true;

    internal void Step(float deltaSeconds)
    {
        if (controller is null) return;
        EnsureBound();
        if (current < 0)
        {
            AnimatorState? d = controller.DefaultState;
            if (d is null) return;
            EnterState(d.Index, 0.0);
        }
        float delta = deltaSeconds * speed;
        if (delta <= 0f && !dirty) return;
        dirty = false;

        int serial = playSerial;
        if (!fadeFromSnapshot)
        {
            currentPrevious = currentTime;
            currentTime += delta * controller.StateList[current].Speed;
        }
        if (next >= 0)
        {
            nextPrevious = nextTime;
            nextTime += delta * controller.StateList[next].Speed;
            fadeElapsed += delta;
        }

        bool interrupted = !fadeFromSnapshot && FireEvents(current, currentPrevious, currentTime, serial);
        if (!interrupted && next >= 0) interrupted = FireEvents(next, nextPrevious, nextTime, serial);
        if (!interrupted)
        {
            if (next >= 0 && fadeElapsed >= fadeDuration)
            {
                current = next;
                currentTime = nextTime;
                currentPrevious = nextPrevious;
                next = -1;
                fadeFromSnapshot = false;
            }
            TakeTransition();
        }
        if (IsDestroyed || controller is null || boundVersion != controller.Version) return;
        WritePose();
    }

    // The check of every step, small enough to be inlined into it; binding itself is rare.
    private void EnsureBound()
    {
        controller!.Compile();
        if (boundVersion != controller.Version) Bind();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Bind()
    {
        AnimatorController controller = this.controller!;
        if (boundVersion >= 0) RestoreRestPose();
        IReadOnlyList<string> paths = controller.BonePaths;
        bones = new Transform?[paths.Count];
        for (int i = 0; i < paths.Count; i++)
        {
            string path = paths[i];
            bones[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (bones[i] is null) Log.Warning($"Animator on '{GameObject.Name}': no bone '{path}' for {controller}");
        }
        int n = bones.Length;
        rest = new AnimationPose(n);
        rest.Capture(bones);
        sourcePose = new AnimationPose(n);
        nextPose = new AnimationPose(n);
        blendPose = new AnimationPose(n);
        snapshot = new AnimationPose(n);
        lastWritten = null;
        if (current >= controller.States.Count) current = -1;
        if (next >= controller.States.Count) next = -1;
        if (values.Length != controller.Parameters.Count) SyncParameters();
        boundVersion = controller.Version;
        PrepareEvents();
    }

    private void PrepareEvents()
    {
        GameObject receiver = EventReceiver;
        string[] names = controller!.EventMethodNames;
        for (int i = 0; i < names.Length; i++) receivers.Prepare(receiver, names[i]);
    }

    private void RestoreRestPose()
    {
        if (rest is null || controller is null || rest.Count != bones.Length || controller.BoneHasPosition.Length != bones.Length) return;
        rest.Apply(bones, controller.BoneHasPosition, controller.BoneHasRotation, controller.BoneHasScale);
    }

    /// <summary>Fires the events of a state's clip lying in [from, to) of its time; true if a handler changed the state or ended the animator.</summary>
    private bool FireEvents(int state, double from, double to, int serial)
    {
        if (to <= from) return false;
        AnimationClip clip = controller!.StateList[state].Clip;
        List<AnimationEvent> events = clip.EventList;
        if (events.Count == 0) return false;
        double length = clip.Length;
        // A one-shot clip's events lie in its first round only; a looping clip repeats them every round, so a
        // long frame crossing several rounds fires each of them once per round, in time order.
        long firstRound = clip.Loop ? (long)Math.Floor(from / length) : 0;
        long lastRound = clip.Loop ? (long)Math.Floor(to / length) : 0;
        for (long round = firstRound; round <= lastRound; round++)
        {
            double roundStart = round * length;
            for (int i = 0; i < events.Count; i++)
            {
                AnimationEvent e = events[i];
                double at = roundStart + e.Time;
                if (at < from || at >= to) continue;
                receivers.Send(EventReceiver, e, clip);
                if (playSerial != serial || IsDestroyed || controller is null) return true;
            }
        }
        return false;
    }

    private void TakeTransition()
    {
        AnimatorController c = controller!;
        // A scan that found nothing finds nothing again while the parameters, the state, the state faded into and the
        // controller's transitions stay as they were, unless one of the transitions it looked at waits on an exit time.
        if (ScanWouldFindNothing(c)) return;
        bool timed = false;
        List<AnimatorTransition> any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            timed |= t.HasExitTime;
            int d = t.Destination.Index;
            if (!t.CanTransitionToSelf && (d == next || (d == current && next < 0))) continue;
            if (!Ready(t)) continue;
            Fire(t);
            return;
        }
        if (next < 0) // a state's own transitions wait for the fade into it to end
        {
            List<AnimatorTransition> own = c.StateList[current].Transitions;
            for (int i = 0; i < own.Count; i++)
            {
                timed |= own[i].HasExitTime;
                if (!Ready(own[i])) continue;
                Fire(own[i]);
                return;
            }
        }
        if (!timed && SkipUnchangedScans) RememberEmptyScan(c);
    }

    private bool ScanWouldFindNothing(AnimatorController c) =>
        emptyScanValues == valuesVersion && emptyScanCurrent == current && emptyScanNext == next
        && emptyScanVersion == c.Version && emptyScanEdits == c.TransitionEdits;

    private void RememberEmptyScan(AnimatorController c)
    {
        emptyScanValues = valuesVersion;
        emptyScanCurrent = current;
        emptyScanNext = next;
        emptyScanVersion = c.Version;
        emptyScanEdits = c.TransitionEdits;
    }

    private bool Ready(AnimatorTransition t)
    {
        (int Parameter, bool Value, bool IsTrigger)[] conditions = t.Compiled;
        for (int i = 0; i < conditions.Length; i++)
            if (values[conditions[i].Parameter] != conditions[i].Value) return false;
        if (!t.HasExitTime) return true;
        if (t.Source is null || fadeFromSnapshot || t.Source.Index != current) return true;

        // Passed in [before, now), like events, so an event at the exit point fires before the state is left.
        // Exit times below 1 come round again every round of the clip; later ones are passed only once.
        double length = controller!.StateList[current].Clip.Length;
        double before = currentPrevious / length, now = currentTime / length;
        double exit = t.ExitTime;
        if (exit >= 1.0) return before <= exit && exit < now;
        double round = Math.Max(0.0, Math.Ceiling(before - exit));
        return round + exit < now;
    }

    private void Fire(AnimatorTransition t)
    {
        valuesVersion++;
        (int Parameter, bool Value, bool IsTrigger)[] conditions = t.Compiled;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].IsTrigger) values[conditions[i].Parameter] = false;
        StartFade(t.Destination.Index, t.Duration, t.Offset);
    }

    private void TakeSnapshot()
    {
        if (snapshot is null) return;
        snapshot.CopyFrom(lastWritten ?? rest!);
    }

    private void WritePose()
    {
        AnimationPose source;
        if (fadeFromSnapshot) source = snapshot!;
        else
        {
            sourcePose!.Sample(controller!.StateList[current], ClipTime(current, currentTime), rest!, bones);
            source = sourcePose;
        }
        AnimationPose output = source;
        if (next >= 0)
        {
            nextPose!.Sample(controller!.StateList[next], ClipTime(next, nextTime), rest!, bones);
            float w = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
            blendPose!.Blend(source, nextPose, w);
            output = blendPose;
        }
        output.Apply(bones, controller!.BoneHasPosition, controller.BoneHasRotation, controller.BoneHasScale);
        lastWritten = output;
    }

    private float ClipTime(int state, double time)
    {
        AnimationClip clip = controller!.StateList[state].Clip;
        if (time <= 0.0) return 0f;
        if (!clip.Loop) return (float)Math.Min(time, clip.Length);
        // The remainder of a time inside the first round is the time itself: no library call for it.
        return (float)(time < clip.Length ? time : time % clip.Length);
    }
}
