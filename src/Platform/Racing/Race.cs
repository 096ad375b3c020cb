namespace BusGame.Platform.Racing;

/// <summary>
/// One race: the racers, the race clock and the rules of its kind. The scene reports each racer's distance along the
/// lap (and speed, drift score) every physics step and ticks the clock; the race counts laps, gates and traps from
/// those reports, knocks out, eliminates and times racers out, keeps the places and closes the standings. It knows
/// nothing of cars or scenes, so a test drives it with figures alone.
/// </summary>
public sealed class Race
{
    const float GapStep = 10f;

    public readonly RaceRules rules;
    public readonly RaceCourse course;
    readonly List<Racer> _racers = new();
    readonly List<Racer> _standings = new();
    float _playerDoneAt = -1f;
    int _eliminations;

    public RacePhase Phase { get; private set; } = RacePhase.Grid;

    /// <summary>Seconds since the start (0 on the grid).</summary>
    public float Clock { get; private set; }

    public IReadOnlyList<Racer> Racers => _racers;

    /// <summary>The racers best first: final once the race is over.</summary>
    public IReadOnlyList<Racer> Standings => _standings;

    public Racer? Player => _racers.FirstOrDefault(r => r.isPlayer);

    public event Action<Racer>? LapCompleted;
    public event Action<Racer>? RacerOut;
    public event Action<Racer>? RacerFinished;
    public event Action<Racer, float>? TrapPassed;
    public event Action<Racer>? GatePassed;
    public event Action? RaceOver;

    public Race(RaceRules rules, RaceCourse course)
    {
        this.rules = rules;
        this.course = course;
        if (rules.laps < 1) rules.laps = 1;
    }

    /// <summary>Puts a racer on the grid at <paramref name="lapDistance"/> (a spot just behind the line counts as
    /// behind it, not as a lap nearly done).</summary>
    public Racer Add(string name, bool isPlayer, float lapDistance)
    {
        if (Phase != RacePhase.Grid) throw new InvalidOperationException("Racers join on the grid");
        var r = new Racer(name, isPlayer, _racers.Count);
        float s = course.Wrap(lapDistance);
        if (s > course.lapLength / 2f) s -= course.lapLength;
        r.progress = r.bestProgress = s;
        r.passFrom = MathF.Floor(s / GapStep) * GapStep;
        _racers.Add(r);
        _standings.Add(r);
        Order();
        return r;
    }

    public void Start()
    {
        if (Phase != RacePhase.Grid) return;
        Phase = RacePhase.Running;
        Clock = 0f;
        foreach (var r in _racers)
        {
            r.lapStartedAt = 0f;
            r.timeLeft = rules.checkpointStartTime;
            r.passTimes.Add(0f);
        }
    }

    /// <summary>Where <paramref name="r"/> is this step: its distance along the lap from the line, its speed (any unit:
    /// the traps add it up as given) and its drift score so far.</summary>
    public void Report(Racer r, float lapDistance, float speed = 0f, float driftScore = 0f)
    {
        r.speed = speed;
        if (Phase != RacePhase.Running || r.Done) return;
        r.lapTopSpeed = MathF.Max(r.lapTopSpeed, speed);
        r.driftScore = driftScore;
        // The step's move is the shortest way round from the last spot: a car never covers half a lap in one step.
        float L = course.lapLength;
        float was = course.Wrap(r.progress);
        float d = course.Wrap(lapDistance) - was;
        if (d > L / 2f) d -= L;
        else if (d < -L / 2f) d += L;
        r.progress += d;
        r.wrongWay = r.bestProgress - r.progress > rules.wrongWayMetres;
        if (r.progress <= r.bestProgress) return;
        r.bestProgress = r.progress;
        RecordPass(r);
        PassMarkers(r, speed);
        while (r.bestProgress >= (r.lapsDone + 1) * L && !r.Done) CompleteLap(r);
        Order();
    }

    void RecordPass(Racer r)
    {
        while (r.passFrom + GapStep * r.passTimes.Count <= r.bestProgress) r.passTimes.Add(Clock);
    }

    void PassMarkers(Racer r, float speed)
    {
        float L = course.lapLength;
        var gates = course.gates;
        while (gates.Length > 0 && (r.gatesPassed / gates.Length) * L + gates[r.gatesPassed % gates.Length] <= r.bestProgress)
        {
            r.gatesPassed++;
            if (rules.mode == RaceMode.Checkpoints) r.timeLeft += rules.gateBonus;
            GatePassed?.Invoke(r);
        }
        var traps = course.traps;
        while (traps.Length > 0 && (r.trapsPassed / traps.Length) * L + traps[r.trapsPassed % traps.Length] <= r.bestProgress)
        {
            r.trapsPassed++;
            if (rules.mode == RaceMode.SpeedTrap) r.trapSum += speed;
            TrapPassed?.Invoke(r, speed);
        }
    }

    void CompleteLap(Racer r)
    {
        float t = Clock - r.lapStartedAt;
        r.lapTimes.Add(t);
        if (r.bestLap is not { } b || t < b) r.bestLap = t;
        r.lapsDone++;
        r.lapStartedAt = Clock;
        r.lapTopSpeeds.Add(r.lapTopSpeed);
        r.lapTopSpeed = 0f;
        LapCompleted?.Invoke(r);
        if (rules.mode != RaceMode.Drift && rules.mode != RaceMode.Elimination && r.lapsDone >= rules.laps) Finish(r);
        else if (rules.mode == RaceMode.Elimination && r.lapsDone >= rules.laps) Finish(r);
        if (rules.mode == RaceMode.LapKnockout) KnockOutAfterLap(r.lapsDone);
    }

    /// <summary>Once every racer still in but one has finished lap <paramref name="lap"/>, that one is out.</summary>
    void KnockOutAfterLap(int lap)
    {
        var still = _racers.Where(x => !x.isOut).ToList();
        if (still.Count < 2) return;
        var behind = still.Where(x => x.lapsDone < lap).ToList();
        if (behind.Count != 1) return;
        Out(behind[0]);
        WinIfAlone();
    }

    void Finish(Racer r)
    {
        if (r.Done) return;
        r.finished = true;
        r.finishTime = Clock;
        RacerFinished?.Invoke(r);
        if (r.isPlayer) _playerDoneAt = Clock;
    }

    void Out(Racer r)
    {
        if (r.Done) return;
        r.isOut = true;
        r.outAt = Clock;
        RacerOut?.Invoke(r);
        if (r.isPlayer) _playerDoneAt = Clock;
    }

    /// <summary>The last racer standing of a knockout or elimination wins there and then.</summary>
    void WinIfAlone()
    {
        var left = _racers.Where(x => !x.Done).ToList();
        if (left.Count == 1 && _racers.Count > 1) Finish(left[0]);
    }

    /// <summary>Moves the race clock on; the timed rules act here.</summary>
    public void Tick(float dt)
    {
        if (Phase != RacePhase.Running || dt <= 0f) return;
        Clock += dt;
        switch (rules.mode)
        {
            case RaceMode.Checkpoints:
                foreach (var r in _racers)
                {
                    if (r.Done) continue;
                    r.timeLeft -= dt;
                    if (r.timeLeft <= 0f)
                    {
                        r.timeLeft = 0f;
                        Out(r);
                    }
                }
                break;
            case RaceMode.Elimination:
                while (Clock >= (_eliminations + 1) * rules.eliminationInterval && _racers.Count(x => !x.Done) > 1)
                {
                    _eliminations++;
                    Order();
                    Out(_standings.Last(x => !x.Done));
                    WinIfAlone();
                }
                break;
            case RaceMode.Drift:
                if (Clock >= rules.timeLimit)
                {
                    Clock = rules.timeLimit;
                    foreach (var r in _racers) Finish(r);
                }
                break;
        }
        Order();
        bool allDone = _racers.All(x => x.Done);
        bool graceOver = _playerDoneAt >= 0f && Clock - _playerDoneAt >= rules.finishGrace;
        if (allDone || graceOver) Close();
    }

    /// <summary>Ends the race now (the standings as they are; racers still driving are not finished).</summary>
    public void Close()
    {
        if (Phase == RacePhase.Over) return;
        Order();
        Phase = RacePhase.Over;
        RaceOver?.Invoke();
    }

    /// <summary>Seconds <paramref name="behind"/> trails <paramref name="ahead"/>: how long ago
    /// <paramref name="ahead"/> was where <paramref name="behind"/> is now (0 if it is not ahead).</summary>
    public float Gap(Racer ahead, Racer behind)
    {
        if (behind.bestProgress >= ahead.bestProgress) return 0f;
        if (ahead.finished && behind.finished) return (behind.finishTime ?? 0f) - (ahead.finishTime ?? 0f);
        float f = (behind.bestProgress - ahead.passFrom) / GapStep;
        int i = (int)MathF.Floor(f);
        if (i < 0 || i >= ahead.passTimes.Count) return 0f;
        float then = ahead.passTimes[i];
        if (i + 1 < ahead.passTimes.Count) then += (ahead.passTimes[i + 1] - then) * (f - i);
        return MathF.Max(0f, Clock - then);
    }

    void Order()
    {
        _standings.Sort(Compare);
        for (int i = 0; i < _standings.Count; i++) _standings[i].place = i + 1;
    }

    int Compare(Racer a, Racer b)
    {
        int c = rules.mode switch
        {
            RaceMode.SpeedTrap => Rank(a.finished, b.finished) is var f and not 0 ? f : b.trapSum.CompareTo(a.trapSum),
            RaceMode.Drift => b.driftScore.CompareTo(a.driftScore),
            RaceMode.TimeTrial => Rank(a.bestLap is not null, b.bestLap is not null) is var t and not 0 ? t
                : (a.bestLap ?? 0f).CompareTo(b.bestLap ?? 0f),
            _ => ByRunning(a, b),
        };
        if (c == 0) c = ByRunning(a, b);
        return c != 0 ? c : a.index.CompareTo(b.index);
    }

    // The one that has it comes first.
    static int Rank(bool a, bool b) => a == b ? 0 : a ? -1 : 1;

    /// <summary>Finished first, in finishing order; then those still running, furthest first; then those out, the
    /// last out first.</summary>
    static int ByRunning(Racer a, Racer b)
    {
        int group(Racer r) => r.finished ? 0 : r.isOut ? 2 : 1;
        int c = group(a).CompareTo(group(b));
        if (c != 0) return c;
        if (a.finished) return (a.finishTime ?? 0f).CompareTo(b.finishTime ?? 0f);
        if (a.isOut && a.outAt != b.outAt) return b.outAt.CompareTo(a.outAt);
        return b.bestProgress.CompareTo(a.bestProgress);
    }
}
