using System.Collections;
using System.Globalization;
using System.Numerics;
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.UI;
using BusGame.Vehicle;

namespace BusGame.AI;

/// <summary>
/// Drift and jump feedback for a <see cref="VehicleControl"/> vehicle on the level's HUD: a label that grows from
/// "DRIFT" to " WOO!" as a drift lasts, the drift or jump distance as a whole number and " m", and "OWSOME JIMP!"
/// while airborne, with running totals. Touching a wall cancels the stunt. It works only where a level controller
/// carries the stunt labels (a career level's, or the showcase's), and never in "Menu".
/// </summary>
/// <remarks>
/// Scores count physics steps: a drift adds 1 per step, a jump 3. A stunt stays on screen for 2 s after it ends and
/// is added to its total once it has gone.
/// </remarks>
public sealed class StuntDetector : Behaviour
{
    public WheelCollider[] inspectedWheels = [];
    public VehicleControl? carScript;
    public Text? DriftStats;
    public Text? DriftInMeter;
    public Text? DriftReward;
    public AdvancedStuff advanced = new();
    public float totalDriftScore;
    public bool drifting, jumping;
    public float driftScore;
    public float jumpScore;
    public float totalScore;
    public bool colliding;
    public bool attemptingDrift, attemptingJump;
    public Rigidbody? rb;
    public float driftCancelTime, jumpCancelTime;
    public string driftText = "", jumpText = "", flipText = "", rollText = "", spinText = "";
    public int multiplier = 1;
    public float multiplierTimer;
    public bool isDrift;
    public bool isActive;
    public int flips, barrelRolls;
    public float FlipProgress, RollProgress;
    public float flipScore, rollScore;

    public const string Drift = "DRIFT", GoodDrift = "GOOD DRIFT", OwsomeDrift = "OWSOME DRIFT", AmazingDrift = "AMAZING DRIFT",
        InsaneDrift = "INSANE DRIFT", Woo = " WOO!", Jump = "OWSOME JIMP!";

    // What forty steps of 0.05 leave of 2 in floats: that much grace is none (a slow slide lasts its 10 steps).
    const float Leftover = 1e-4f;

    // One pending clear stands for all those asked for since: a drift or jump that goes on stops it, and of several the
    // first to finish decides anyway; with nothing on screen a clear changes nothing. So a quiet step allocates nothing,
    // and the clears' routines (and a collision's end, started on every contact that ends) are reused.
    bool _driftClearPending, _jumpClearPending;
    DelayedCall? _driftClear, _jumpClear, _collisionEnd;
    string _shownDrift = "", _shownJump = "";

    protected override void Awake()
    {
        if (advanced.autoFindController || carScript is null) carScript = GetComponent<VehicleControl>();
        rb = GetComponent<Rigidbody>();
        inspectedWheels = GetComponentsInChildren<WheelCollider>(true);
        isActive = true;
        _driftClear = new DelayedCall(this, 2f, ClearDrift);
        _jumpClear = new DelayedCall(this, 2f, ClearJump);
        _collisionEnd = new DelayedCall(this, 2f, EndCollision);
    }

    protected override void Start()
    {
        if (GameManager.Instance?.uiManager is { } ui)
        {
            DriftStats = ui.DriftStats;
            DriftInMeter = ui.DriftInMeter;
            DriftReward = ui.DriftReward;
        }
        else if (VehicleSpawner.Instance is { } showcase)
        {
            DriftStats = showcase.DriftStats;
            DriftInMeter = showcase.DriftInMeter;
            DriftReward = showcase.DriftReward;
        }
        else
        {
            isActive = false;
        }
    }

    protected override void OnDisable()
    {
        // Hiding the car stops its routines: what they would have cleared is cleared now.
        _driftClearPending = _jumpClearPending = false;
        attemptingDrift = attemptingJump = false;
        if (colliding) EndCollision();
    }

    protected override void FixedUpdate()
    {
        if (!isActive || rb is null) return;
        if (SceneManager.GetActiveScene().name == SceneNames.Menu) return;
        if (colliding)
        {
            driftScore = 0f;
            multiplier = 1;
            multiplierTimer = 0f;
            jumpScore = 0f;
        }
        else
        {
            DetectDrift();
        }
        if (colliding) jumpScore = 0f;
        else DetectAir();

        // The line is put together again only when one of its halves changed.
        if (!ReferenceEquals(_shownDrift, driftText) || !ReferenceEquals(_shownJump, jumpText))
        {
            _shownDrift = driftText;
            _shownJump = jumpText;
            if (DriftInMeter is not null) DriftInMeter.text = Line(driftText, jumpText);
        }
        if (!attemptingDrift && !attemptingJump)
        {
            SetLabel("", null);
            driftText = "";
            totalDriftScore += driftScore;
            driftScore = 0f;
            jumpText = "";
        }
    }

    public void DetectDrift()
    {
        float v = rb!.velocity.Length();
        float limit = advanced.slipLimit;
        foreach (var wc in inspectedWheels)
        {
            wc.GetGroundHit(out var hit);
            if (MathF.Abs(hit.sidewaysSlip) >= limit) driftCancelTime = v >= 5f ? 2f : MathF.Max(0f, driftCancelTime - 0.05f);
            else driftCancelTime = 0f;
            drifting = driftCancelTime > Leftover;
        }
        if (!drifting)
        {
            if (attemptingDrift && !_driftClearPending)
            {
                _driftClearPending = true;
                _driftClear!.Start();
            }
            return;
        }
        attemptingDrift = true;
        multiplierTimer += Time.fixedDeltaTime;
        driftScore += 1f;
        float s = driftScore;
        if (s > 0f && s < 50f) SetLabel(Drift, Color.white);
        else if (s > 50f && s < 100f) SetLabel(GoodDrift, Color.yellow);
        else if (s > 100f && s < 200f) SetLabel(OwsomeDrift, Color.green);
        else if (s > 200f && s < 300f) SetLabel(AmazingDrift, Color.red);
        else if (s > 300f && s < 500f) SetLabel(InsaneDrift, Color.cyan);
        else if (s > 500f) SetLabel(Woo, Color.blue);
        driftText = Metres(driftScore);
        StopDriftClear();
        jumpText = "";
    }

    public void DetectAir()
    {
        float v = rb!.velocity.Length();
        foreach (var wc in inspectedWheels)
        {
            if (!wc.isGrounded) jumpCancelTime = v >= 10f ? 5f : MathF.Max(0f, jumpCancelTime - 0.05f);
            else jumpCancelTime = 0f;
            jumping = jumpCancelTime > Leftover;
        }
        if (!jumping)
        {
            if (attemptingJump && !_jumpClearPending)
            {
                _jumpClearPending = true;
                _jumpClear!.Start();
            }
            totalScore += jumpScore;
            jumpScore = 0f;
            return;
        }
        attemptingJump = true;
        jumpScore += 3f;
        jumpText = Metres(jumpScore);
        SetLabel(Jump, Color.green);
        StopJumpClear();
        driftText = "";
    }

    /// <summary>A contact from the side (not from below, as a landing is) is a wall hit.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var up = transform.up;
        for (int i = 0; i < collision.contactCount; i++)
            if (Vector3.Dot(collision.GetContact(i).normal, up) < 0.5f) colliding = true;
    }

    protected override void OnCollisionExit(Collision collision) => _collisionEnd?.Start();

    public IEnumerator ToggleAttemptDrift()
    {
        yield return new WaitForSeconds(2f);
        ClearDrift();
    }

    public IEnumerator ToggleAttemptJump()
    {
        yield return new WaitForSeconds(2f);
        ClearJump();
    }

    void ClearDrift()
    {
        _driftClearPending = false;
        attemptingDrift = false;
    }

    void ClearJump()
    {
        _jumpClearPending = false;
        attemptingJump = false;
    }

    public IEnumerator ToggleCollision()
    {
        yield return new WaitForSeconds(2f);
        EndCollision();
    }

    void EndCollision()
    {
        jumpScore = 0f;
        colliding = false;
        rollScore = 0f;
        flipScore = 0f;
        barrelRolls = 0;
        flips = 0;
    }

    void StopDriftClear()
    {
        if (!_driftClearPending) return;
        _driftClear!.Cancel();
        _driftClearPending = false;
    }

    void StopJumpClear()
    {
        if (!_jumpClearPending) return;
        _jumpClear!.Cancel();
        _jumpClearPending = false;
    }

    void SetLabel(string text, Color? color)
    {
        if (DriftStats is null) return;
        DriftStats.text = text;
        if (color is { } c) DriftStats.color = c;
    }

    /// <summary>Flips in the air: turns about the car's right axis, counted per 1260 degrees, 100 each.</summary>
    public void DetectFlips() => CountTurns(Vector3.UnitX, ref FlipProgress, ref flips, ref flipScore, ref flipText, "Flip");

    /// <summary>Barrel rolls in the air: turns about the car's forward axis, counted per 1260 degrees, 100 each.</summary>
    public void DetectRolls() => CountTurns(Vector3.UnitZ, ref RollProgress, ref barrelRolls, ref rollScore, ref rollText, "Barrel Roll");

    void CountTurns(Vector3 localAxis, ref float progress, ref int counter, ref float score, ref string text, string word)
    {
        float v = rb!.velocity.Length();
        foreach (var wc in inspectedWheels)
        {
            if (wc.isGrounded || v <= 10f)
            {
                totalScore += score;
                counter = 0;
                progress = 0f;
                score = 0f;
                text = "";
                continue;
            }
            var spin = transform.InverseTransformDirection(rb.angularVelocity);
            float rate = spin.Length();
            if (rate > 1e-6f && MathF.Abs(Vector3.Dot(spin / rate, localAxis)) >= 0.5f) progress += rate * Time.fixedDeltaTime;
            counter = (int)(progress * 57.29578f / 1260f);
            if (counter > 0) text = word + ": X" + counter;
            score = counter * 100f;
        }
    }

    static readonly Dictionary<string, string> s_driftLines = new(), s_jumpLines = new();

    /// <summary>The distance line, <paramref name="drift"/> + " " + <paramref name="jump"/>: one of them is empty while a
    /// stunt shows, so the line for each distance is made once and kept.</summary>
    static string Line(string drift, string jump)
    {
        if (jump.Length == 0 && s_driftLines.TryGetValue(drift, out var line)) return line;
        if (drift.Length == 0 && s_jumpLines.TryGetValue(jump, out line)) return line;
        line = drift + " " + jump;
        var cache = jump.Length == 0 ? s_driftLines : drift.Length == 0 ? s_jumpLines : null;
        if (cache is { Count: < 4096 }) cache[jump.Length == 0 ? drift : jump] = line;
        return line;
    }

    static string[] s_metres = [];

    /// <summary>"N m" for a whole-number score, kept for reuse (scores climb one step at a time).</summary>
    internal static string Metres(float score)
    {
        float r = MathF.Round(score, MidpointRounding.ToEven);
        if (r < 0f || r >= 100_000f) return r.ToString(CultureInfo.InvariantCulture) + " m";
        int n = (int)r;
        if (n >= s_metres.Length) Array.Resize(ref s_metres, Math.Max(n + 1, Math.Max(256, s_metres.Length * 2)));
        return s_metres[n] ??= n.ToString(CultureInfo.InvariantCulture) + " m";
    }
}
