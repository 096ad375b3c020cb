namespace BusGame.Platform.Audio;

/// <summary>
/// Mixes every playing sound into one stereo stream. Sources own slots here ("owners") that carry their current
/// gains and pitch; each play is a voice that reads its clip with cubic interpolation at a rate that follows the
/// pitch. Gain and rate changes are smoothed per sample and starts and stops are ramped over a few milliseconds, so
/// an engine loop whose pitch moves every frame, a restart or a stop never clicks. Thread-safe: the game thread
/// changes parameters while the audio thread renders.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 64;

    // Time constants of the parameter smoothing, in output samples.
    const float GainSmoothing = 1f / 400f;   // about 9 ms
    const float StepSmoothing = 1f / 800f;   // about 18 ms
    const float AttackPerSample = 1f / 64f;  // 1.5 ms start ramp
    const float ReleasePerSample = 1f / 256f; // 6 ms stop ramp

    readonly object _sync = new();
    readonly MixerVoice[] _voices = new MixerVoice[MaxVoices];
    OwnerState[] _owners = new OwnerState[32];
    readonly Stack<int> _freeOwners = new();
    int _ownerCount;
    long _order;
    bool _warnedFull;

    struct OwnerState
    {
        public bool InUse;
        public bool Paused;
        public float GainL;
        public float GainR;
        public float Pitch;
    }

    public AudioMixer(int outputRate = 44100)
    {
        if (outputRate < 8000) throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
    }

    public int OutputRate { get; }

    /// <summary>Overall volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>While set, the output is silent and no sound moves on.</summary>
    public bool Paused { get; set; }

    internal object SyncRoot => _sync;

    public int ActiveVoiceCount
    {
        get
        {
            lock (_sync)
            {
                int n = 0;
                for (int i = 0; i < MaxVoices; i++) if (_voices[i].Active) n++;
                return n;
            }
        }
    }

    // ---- owners ----

    public int AddOwner()
    {
        lock (_sync)
        {
            int id;
            if (_freeOwners.Count > 0) id = _freeOwners.Pop();
            else
            {
                if (_ownerCount == _owners.Length) Array.Resize(ref _owners, _owners.Length * 2);
                id = _ownerCount++;
            }
            _owners[id] = new OwnerState { InUse = true, GainL = 1f, GainR = 1f, Pitch = 1f };
            return id;
        }
    }

    public void RemoveOwner(int owner)
    {
        lock (_sync)
        {
            if (!ValidOwner(owner)) return;
            // Its voices fade out on their own (frozen gains), so destroying a playing source does not click.
            for (int i = 0; i < MaxVoices; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active || v.Owner != owner) continue;
                v.Stopping = true;
                v.Main = false;
                v.Owner = -1;
            }
            _owners[owner] = default;
            _freeOwners.Push(owner);
        }
    }

    bool ValidOwner(int owner) => owner >= 0 && owner < _ownerCount && _owners[owner].InUse;

    /// <summary>Sets what every voice of the owner plays at: left and right gain and pitch (1 = as recorded).</summary>
    public void SetOwner(int owner, float gainLeft, float gainRight, float pitch)
    {
        lock (_sync)
        {
            if (!ValidOwner(owner)) return;
            ref var o = ref _owners[owner];
            o.GainL = Sanitize(gainLeft, 0f, 4f);
            o.GainR = Sanitize(gainRight, 0f, 4f);
            o.Pitch = Sanitize(pitch, 0f, 8f);
        }
    }

    static float Sanitize(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : min;

    /// <summary>What the owner plays at now (gains and pitch as last set).</summary>
    internal (float left, float right, float pitch) GetOwner(int owner)
    {
        lock (_sync)
        {
            if (!ValidOwner(owner)) return default;
            var o = _owners[owner];
            return (o.GainL, o.GainR, o.Pitch);
        }
    }

    public void SetPaused(int owner, bool paused)
    {
        lock (_sync)
            if (ValidOwner(owner)) _owners[owner].Paused = paused;
    }

    // ---- voices ----

    /// <summary>Starts a voice. A main voice replaces the owner's previous one (which fades out).</summary>
    public bool Play(int owner, AudioClip clip, float scale, bool loop, bool main, double startFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_sync)
        {
            if (!ValidOwner(owner) || clip.samples == 0) return false;
            if (main) FadeOut(owner, mainOnly: true);
            int slot = FreeSlot();
            if (slot < 0)
            {
                if (!_warnedFull)
                {
                    _warnedFull = true;
                    Log.Warning($"Audio: all {MaxVoices} voices are busy; '{clip.name}' was dropped");
                }
                return false;
            }
            ref var o = ref _owners[owner];
            _voices[slot] = new MixerVoice
            {
                Active = true,
                Owner = owner,
                Clip = clip,
                Position = Math.Clamp(startFrame, 0, clip.samples - 1),
                Scale = Sanitize(scale, 0f, 4f),
                Loop = loop,
                Main = main,
                Envelope = 0f,
                Fresh = true,
                Order = ++_order,
            };
            _owners[owner].Paused = false;
            return true;
        }
    }

    int FreeSlot()
    {
        for (int i = 0; i < MaxVoices; i++) if (!_voices[i].Active) return i;
        // Steal the oldest fading or one-shot voice: a looping main voice (an engine) is worth more.
        int best = -1;
        for (int pass = 0; pass < 2 && best < 0; pass++)
        {
            long oldest = long.MaxValue;
            for (int i = 0; i < MaxVoices; i++)
            {
                ref var v = ref _voices[i];
                bool candidate = pass == 0 ? v.Stopping || !v.Main : !v.Loop;
                if (candidate && v.Order < oldest) { oldest = v.Order; best = i; }
            }
        }
        return best;
    }

    void FadeOut(int owner, bool mainOnly)
    {
        // A paused owner is silent already: its voices can go at once.
        bool silent = _owners[owner].Paused;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.Owner != owner || (mainOnly && !v.Main)) continue;
            if (silent) v.Active = false;
            v.Stopping = true;
            v.Main = false;
        }
    }

    /// <summary>Stops every voice of the owner (with a short fade).</summary>
    public void Stop(int owner)
    {
        lock (_sync)
        {
            if (!ValidOwner(owner)) return;
            FadeOut(owner, mainOnly: false);
            _owners[owner].Paused = false;
        }
    }

    /// <summary>Whether the owner has a voice that has not been stopped.</summary>
    public bool IsPlaying(int owner)
    {
        lock (_sync)
        {
            if (!ValidOwner(owner)) return false;
            for (int i = 0; i < MaxVoices; i++)
                if (_voices[i].Active && _voices[i].Owner == owner && !_voices[i].Stopping) return true;
            return false;
        }
    }

    /// <summary>Read position of the owner's main voice in clip frames, or -1 when it has none.</summary>
    public double GetPosition(int owner)
    {
        lock (_sync)
        {
            int i = MainVoice(owner);
            return i < 0 ? -1 : _voices[i].Position;
        }
    }

    public void SetPosition(int owner, double frame)
    {
        lock (_sync)
        {
            int i = MainVoice(owner);
            if (i < 0) return;
            ref var v = ref _voices[i];
            v.Position = Math.Clamp(frame, 0, v.Clip!.samples - 1);
        }
    }

    public void SetLoop(int owner, bool loop)
    {
        lock (_sync)
        {
            int i = MainVoice(owner);
            if (i >= 0) _voices[i].Loop = loop;
        }
    }

    int MainVoice(int owner)
    {
        if (!ValidOwner(owner)) return -1;
        for (int i = 0; i < MaxVoices; i++)
            if (_voices[i].Active && _voices[i].Main && _voices[i].Owner == owner) return i;
        return -1;
    }

    // ---- output ----

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames without producing sound (the
    /// silent backend keeps positions and endings true this way).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        lock (_sync)
        {
            if (Paused) return;
            for (int i = 0; i < MaxVoices; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active) continue;
                if (v.Stopping) { v.Active = false; continue; }
                ref var o = ref _owners[v.Owner];
                if (o.Paused) continue;
                var clip = v.Clip!;
                v.Position += (double)o.Pitch * clip.frequency / OutputRate * frames;
                if (v.Position < clip.samples) continue;
                if (v.Loop) v.Position %= clip.samples;
                else v.Active = false;
            }
        }
    }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right; overwritten).</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (_sync)
        {
            if (Paused) return;
            float master = Sanitize(MasterVolume, 0f, 1f);
            for (int i = 0; i < MaxVoices; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active) continue;
                if (v.Stopping)
                {
                    // A fading voice keeps the gains it had: its source may be gone.
                    if (v.Fresh) { v.Active = false; continue; }
                    RenderVoice(ref v, v.GainL, v.GainR, v.Step, stereo, frames);
                    continue;
                }
                ref var o = ref _owners[v.Owner];
                if (o.Paused) continue;
                float rate = (float)v.Clip!.frequency / OutputRate;
                RenderVoice(ref v, o.GainL * v.Scale * master, o.GainR * v.Scale * master, o.Pitch * rate, stereo, frames);
            }
        }
        // A soft knee keeps many loud sounds at once from clipping hard.
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i];
            float a = MathF.Abs(x);
            if (a > 0.8f) stereo[i] = MathF.Sign(x) * (0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f));
        }
    }

    static void RenderVoice(ref MixerVoice v, float targetL, float targetR, float targetStep, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        var data = clip.Data;
        int len = clip.samples;
        bool stereo = clip.channels == 2;
        if (v.Fresh)
        {
            v.GainL = targetL;
            v.GainR = targetR;
            v.Step = targetStep;
            v.Fresh = false;
        }
        double pos = v.Position;
        float gl = v.GainL, gr = v.GainR, step = v.Step, env = v.Envelope;
        for (int n = 0; n < frames; n++)
        {
            if (v.Stopping)
            {
                env -= ReleasePerSample;
                if (env <= 0f) { v.Active = false; break; }
            }
            else if (env < 1f) env = MathF.Min(1f, env + AttackPerSample);
            gl += (targetL - gl) * GainSmoothing;
            gr += (targetR - gr) * GainSmoothing;
            step += (targetStep - step) * StepSmoothing;

            int idx = (int)pos;
            float frac = (float)(pos - idx);
            float l, r;
            if (stereo)
            {
                l = Sample(data, 2, 0, idx, frac, len, v.Loop);
                r = Sample(data, 2, 1, idx, frac, len, v.Loop);
            }
            else l = r = Sample(data, 1, 0, idx, frac, len, v.Loop);
            output[2 * n] += l * gl * env;
            output[2 * n + 1] += r * gr * env;

            pos += step;
            if (pos >= len)
            {
                if (v.Loop) pos -= len * Math.Floor(pos / len);
                else { v.Active = false; break; }
            }
        }
        v.Position = pos;
        v.GainL = gl;
        v.GainR = gr;
        v.Step = step;
        v.Envelope = env;
    }

    /// <summary>Four-point cubic (Catmull-Rom) read between frames; wraps for loops, silence past the ends.</summary>
    static float Sample(float[] data, int channels, int channel, int i, float t, int len, bool loop)
    {
        float y0, y1, y2, y3;
        if (i >= 1 && i + 2 < len)
        {
            int b = (i - 1) * channels + channel;
            y0 = data[b];
            y1 = data[b + channels];
            y2 = data[b + 2 * channels];
            y3 = data[b + 3 * channels];
        }
        else
        {
            y0 = At(data, channels, channel, i - 1, len, loop);
            y1 = At(data, channels, channel, i, len, loop);
            y2 = At(data, channels, channel, i + 1, len, loop);
            y3 = At(data, channels, channel, i + 2, len, loop);
        }
        float c1 = 0.5f * (y2 - y0);
        float c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
        float c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
        return ((c3 * t + c2) * t + c1) * t + y1;
    }

    static float At(float[] data, int channels, int channel, int i, int len, bool loop)
    {
        if (loop)
        {
            i %= len;
            if (i < 0) i += len;
        }
        else if (i < 0 || i >= len) return 0f;
        return data[i * channels + channel];
    }
}
