/*
 * Plays the game's sounds one after another from a single looping animation clip. Build first
 * makes the labels, the progress bar, a wiper picture with its own animator, and three audio
 * sources. It then appends steps to the clip, each taking a slice of time that starts where the
 * last one ended. Label texts and bar values gather in lists during this and become animated
 * properties once the last step is in. The animator that runs it all sits on the canvas, so the
 * clip finds its targets by object names below the canvas, and renaming one breaks its track.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Audio;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// A tool scene ("Sound Check", start it with --scene) that plays every synthesised sound in turn, with its name
/// on screen: the one-shots, the result-screen counting, a wiper sweeping with its squeak on each stroke, the
/// engine starting and revving from idle to 2250 rpm and back, turbo, boost, skid, horn, both rains and the menu
/// music; then it starts over. The running order is itself an animation clip with events, so the scene also
/// shows the animator driving sounds.
/// </summary>
public sealed class SoundCheckSceneBuilder : ISceneBuilder
{
    public const string Name = "Sound Check";

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        _ = SoundLibrary.Preload();
        var canvas = UiFactory.CreateCanvas("SoundCheckCanvas");
        var root = canvas.transform;
        UiFactory.Panel(root, "Backdrop", Color.FromHex("#101820")).Fill();
        UiFactory.Label(root, "Title", "SOUND CHECK", 84, Color.FromHex("#FFC107"), bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(1400, 110), new Vector2(0.5f, 0));
        var label = UiFactory.Label(root, "Now", "", 64, Color.white, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(1600, 90), new Vector2(0.5f, 0));
        var detail = UiFactory.Label(root, "Detail", "", 36, new Color(1, 1, 1, 0.75f))
            .At(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(1600, 60), new Vector2(0.5f, 0));
        var track = UiFactory.Panel(root, "Track", new Color(1, 1, 1, 0.12f), 14)
            .At(new Vector2(0.5f, 0), new Vector2(0, 500), new Vector2(1200, 28), new Vector2(0.5f, 0));
        var bar = UiFactory.Panel(track.transform, "Bar", Color.FromHex("#FFB300"), 14).Fill();
        // The bar is driven through fillAmount, which only shows on a filled image.
        bar.type = ImageType.Filled;

        // The windscreen: a blade crossing it, squeaking on every stroke.
        var glass = UiFactory.Panel(root, "Windscreen", new Color(0.35f, 0.55f, 0.75f, 0.35f), 20)
            .At(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(900, 300), new Vector2(0.5f, 1));
        var blade = UiFactory.Panel(glass.transform, "Blade", new Color(0.1f, 0.1f, 0.1f, 1f), 6)
            .At(new Vector2(0.5f, 0.5f), new Vector2(-400, 0), new Vector2(16, 260));

        var sounds = new GameObject("Sounds", root);
        // Separate sources keep the steps apart: the tour animates the engine's pitch, loops are
        // stopped as a whole, and one-shots may ring on over both.
        var oneShots = AddSource(sounds, "OneShots");
        var engine = AddSource(sounds, "Engine");
        var loops = AddSource(sounds, "Loops");

        // The blade goes across and back in 1.3 s. The squeaks sit at 0 and 0.65 s, the start of
        // each stroke, so new timings must be changed in both places.
        var sweep = new AnimationClip("Sweep", loop: true)
            .AnchoredPosition("Blade", Easing.InOutSine, (0f, new Vector2(-400, 0)), (0.65f, new Vector2(400, 0)), (1.3f, new Vector2(-400, 0)))
            .Event(0f, _ => OneShot(oneShots, SoundLibrary.Wiper))
            .Event(0.65f, _ => OneShot(oneShots, SoundLibrary.Wiper));
        var rest = new AnimationClip("Rest").AnchoredPosition("Blade", Easing.Linear, (0f, new Vector2(-400, 0)));
        var wipers = glass.gameObject.AddComponent<Animator>();
        // Unscaled time keeps the blade moving whatever the game's time scale is.
        wipers.updateMode = AnimatorUpdateMode.UnscaledTime;
        wipers.controller = AnimatorController.Toggle("wipe", "Sweep", sweep, "Rest", rest, 0.3f);

        // The running order, laid end to end on one clip: each step sets the labels, fills the bar and fires its
        // own event.
        var tour = new AnimationClip("Tour", loop: true);
        var names = new List<(float, string)>();
        var details = new List<(float, string)>();
        var progress = new List<(float, float)>();
        float start = 0f, end = 0f;
        // Appends one step and moves start and end on to it. Code after a call can therefore use
        // start and end to add more events to the step just made, and must do so before the next
        // call.
        void Step(string clip, string what, float seconds, Action<Animator>? action)
        {
            start = end;
            end = start + seconds;
            names.Add((start, clip));
            details.Add((start, what));
            // The bar resets 1 ms after the step begins, because the previous step has its
            // full-bar key at that very time. Steps of 1 s give 0 at 0.001, 1 at 1, then 0 at
            // 1.001.
            progress.Add((start + 0.001f, 0f));
            progress.Add((end, 1f));
            if (action is not null) tour.Event(start + 0.05f, action);
        }

        foreach (var (clip, what, wait) in OneShotOrder) Step(clip, what, wait, _ => OneShot(oneShots, clip));
        Step(SoundLibrary.CountTick, "the result screen counting the earnings, a tick a frame", 1.3f, null);
        // Sixty ticks, one every 1/60 s, the last about 1.03 s into the step and so inside its 1.3
        // s. The step itself has no action because these events do the work.
        for (int i = 0; i < 60; i++) tour.Event(start + 0.05f + i / 60f, _ => OneShot(oneShots, SoundLibrary.CountTick));
        Step(SoundLibrary.Wiper, "wipers on: a squeak on every stroke", 4f, _ => wipers.SetBool("wipe", true));
        // Switches off before the step ends, so the squeaks have stopped when the starter is
        // heard.
        tour.Event(end - 0.4f, _ => wipers.SetBool("wipe", false));
        Step(SoundLibrary.StartGame, "the starter cranks, the diesel catches and settles to idle", 3.6f, _ => OneShot(oneShots, SoundLibrary.StartGame));
        Step(SoundLibrary.Engine, "idle at 750 rpm, up to 2250 rpm (pitch 3) and back", 8f, _ => StartLoop(engine, SoundLibrary.Engine, 1f));
        // Key times count from the start of the whole clip, hence the added start. Pitch holds at
        // 1 for 1.5 s, climbs to 3 by 4.5 s, is back at 1 by 7 s and idles for the last second; 3
        // x 750 gives the 2250 rpm in the label.
        tour.Property<AudioSource, float>("Sounds/Engine", static (a, v) => a.pitch = v, static a => a.pitch, Easing.InOutSine,
            (start, 1f), (start + 1.5f, 1f), (start + 4.5f, 3f), (start + 7f, 1f));
        // Stops 0.05 s before the step ends, while the next action comes 0.05 s after its start,
        // which leaves a short silence between them.
        tour.Event(end - 0.05f, _ => engine.Stop());
        foreach (var (clip, what, wait, pitch) in LoopOrder)
        {
            Step(clip, what, wait, _ => StartLoop(loops, clip, pitch));
            tour.Event(end - 0.05f, _ => loops.Stop());
        }
        // Has to follow the last step, since the lists are copied into key arrays here. With the
        // present orders the final key falls at 78.1 s.
        tour.Property<Text, string>("Now", static (t, v) => t.text = v, null, Keys(names))
            .Property<Text, string>("Detail", static (t, v) => t.text = v, null, Keys(details))
            .Property<Image, float>("Track/Bar", static (i, v) => i.fillAmount = v, null, Keys(progress));

        var player = canvas.gameObject.AddComponent<Animator>();
        player.updateMode = AnimatorUpdateMode.UnscaledTime;
        player.controller = new AnimatorController("Tour").State("Tour", tour);
    }

    /// <summary>
    /// Turns the gathered pairs into keys in the same order. The steps add them with rising times,
    /// so no sorting is needed, and an empty list gives an empty array.
    /// </summary>
    static Keyframe<T>[] Keys<T>(List<(float time, T value)> list)
    {
        var keys = new Keyframe<T>[list.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe<T>(list[i].time, list[i].value);
        return keys;
    }

    /// <summary>
    /// The wait is the whole length of the step, not a pause after the sound. A sound longer than
    /// its wait runs on into the next step, because nothing stops a one-shot.
    /// </summary>
    static readonly (string clip, string what, float wait)[] OneShotOrder =
    [
        (SoundLibrary.ButtonClick, "a button tap", 1f),
        (SoundLibrary.GarageCategory, "garage: buy", 1f),
        (SoundLibrary.ChooseVehicle, "garage: next vehicle", 1f),
        (SoundLibrary.SelectVehicle, "garage: vehicle selected", 1.4f),
        (SoundLibrary.Upgrade, "an upgrade bought", 1.8f),
        (SoundLibrary.CollectMoney, "a gift collected", 1.5f),
        (SoundLibrary.MainMenu, "the menu opens", 2.2f),
        (SoundLibrary.CheckPoint, "a checkpoint gate", 1.6f),
        (SoundLibrary.MissionComplete, "a level completed", 3.8f),
        (SoundLibrary.Door, "the pneumatic doors", 1.9f),
        (SoundLibrary.GearShift, "a gear change", 1f),
        (SoundLibrary.Crash1, "a crash", 1.6f),
        (SoundLibrary.Crash2, "a crash", 1.6f),
        (SoundLibrary.Crash3, "a crash with glass", 1.8f),
    ];

    /// <summary>
    /// Loops have no end of their own, so the wait decides how long each is heard.
    /// </summary>
    static readonly (string clip, string what, float wait, float pitch)[] LoopOrder =
    [
        (SoundLibrary.Turbo, "turbo whistle at boost (pitch 3)", 3f, 3f),
        (SoundLibrary.Boost, "nitro boost", 3f, 1f),
        (SoundLibrary.Skid, "tyres squealing", 3f, 1f),
        (SoundLibrary.Horn, "the horn held down", 2.5f, 1f),
        (SoundLibrary.RainOutside, "rain, heard outside", 5f, 1f),
        (SoundLibrary.RainCabin, "rain, heard in the cabin", 5f, 1f),
        (SoundLibrary.MenuMusic, "the menu music", 16.5f, 1f),
    ];

    static AudioSource AddSource(GameObject parent, string name)
    {
        var s = new GameObject(name, parent.transform).AddComponent<AudioSource>();
        // Keeps the source silent until an event of the tour or the wiper starts it.
        s.playOnAwake = false;
        return s;
    }

    static void OneShot(AudioSource s, string clip) => s.PlayOneShot(SoundLibrary.Get(clip));

    /// <summary>
    /// Sets clip, loop and pitch before playing. The pitch is given each time because the source is
    /// reused, and turbo would otherwise leave its 3 to the sound after it.
    /// </summary>
    static void StartLoop(AudioSource s, string clip, float pitch)
    {
        s.clip = SoundLibrary.Get(clip);
        s.loop = true;
        s.pitch = pitch;
        s.Play();
    }
}
