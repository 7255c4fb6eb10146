namespace Ninefold.Platform;

/// <summary>
/// The scene graph and everything that drives it. A host calls <see cref="Step"/> once per frame and draws after
/// it; the order of one frame is documented there.
/// </summary>
public sealed class Engine
{
    private readonly List<SceneObject> _roots = [];
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private string? _pendingScene;
    private bool _pausedByAd;

    public Engine(EngineOptions options)
    {
        DataFolder = options.DataFolder;
        Log = new GameLog(options.Logger);
        Host = options.Host ?? new NullHostServices();
        // With no service given, an unpumped network: loads never answer, as on a phone without a connection.
        Ads = options.Ads ?? new SimulatedAdNetwork(SimulatedAdSettings.NoFill);
        Random = new GameRandom(options.Seed);
        WallClock = options.WallClock ?? TimeProvider.System;
        ProgressNotice = new ProgressNotice(Host);
        Writer = options.Writer ?? new FileWriter(Log, background: false);
        if (options.DataFolder is not null) AtomicFile.RemoveStaleTemporaries(Path.Combine(options.DataFolder, SettingsStore.FileName), Log);
        Settings = new SettingsStore(options.DataFolder, Log, () => Clock.Time, ProgressNotice, Writer);
        Sound = new SoundSwitch(options.Audio ?? new SilentAudio(), Settings);
        // Before anything words a text: the keys' names are the language's.
        Language = new LanguageChoice(Settings, options.SystemLocale, options.StringTables, Log);
        Language.Apply();
        ReducedMotionOption = options.ReducedMotion;
        Controls = new Controls(Keys, Settings, Log);
        ColourPatternsOption = options.ColourPatterns;
        Focus = new ButtonFocus(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock, this);
        Pointer = new PointerInput(this);
        Motion = new Motion(this);
    }

    public string? DataFolder { get; }
    public GameClock Clock { get; } = new();
    public GameLog Log { get; }
    public GameRandom Random { get; }
    /// <summary>Real time and date, unlike <see cref="Clock"/>'s game time; settable so a test can cross midnight.</summary>
    public TimeProvider WallClock { get; set; }
    public SettingsStore Settings { get; }
    /// <summary>Writes the game's files: the frame hands it bytes, it puts them on disk in order.</summary>
    public FileWriter Writer { get; }
    /// <summary>The one player notice that progress is not being kept, whichever file failed.</summary>
    public ProgressNotice ProgressNotice { get; }
    /// <summary>Sound output; silent while the setting "SOUND_OFF" is 1.</summary>
    public IAudio Audio => Sound;
    public SoundSwitch Sound { get; }
    /// <summary>The language the texts are shown in: the setting's, or the system's; <see cref="LanguageChoice.Apply"/> after a change.</summary>
    public LanguageChoice Language { get; }
    /// <summary>Keyboard focus of the buttons on screen.</summary>
    public ButtonFocus Focus { get; }

    /// <summary>Reduced motion asked for on the command line, for this run only.</summary>
    public bool ReducedMotionOption { get; set; }

    /// <summary>
    /// Decorative motion is dropped: tweens marked <see cref="Tween.SetDecorative"/> show their end value from
    /// their first step, animation clips hold their end pose, bursts are not drawn. Durations, completion calls and
    /// their order stay exactly as they are, so no game rule sees a difference. On with --reduced-motion or the
    /// setting "REDUCED_MOTION" = 1.
    /// </summary>
    public bool ReducedMotion => ReducedMotionOption || Settings.Get(SettingKeys.ReducedMotion) == 1;

    /// <summary>Colour patterns asked for on the command line, for this run only.</summary>
    public bool ColourPatternsOption { get; set; }

    /// <summary>A pattern on every square colour, so no colour has to be told by its hue: the option or the setting.</summary>
    public bool ColourPatterns => ColourPatternsOption || Settings.Get(SettingKeys.ColourPatterns) == 1;

    /// <summary>How much larger than designed every text is drawn: 1, 1.25 or 1.5 (the setting "TEXT_SIZE" 0, 1, 2).</summary>
    public float TextScale => SettingKeys.TextScales[Settings.Get(SettingKeys.TextSize)];

    /// <summary>The player's bindings of keys to actions, and the actions of this frame step.</summary>
    public Controls Controls { get; }
    public IHostServices Host { get; }
    public IAdService Ads { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public ContactSystem Contacts { get; } = new();
    /// <summary>What moves, for the host's choice between drawing the next frame and waiting.</summary>
    public Motion Motion { get; }
    public PointerInput Pointer { get; }
    public KeyInput Keys { get; } = new();
    public CanvasScaler Canvas { get; } = new();
    internal Lifecycle Lifecycle { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    public string? ActiveSceneName { get; private set; }
    /// <summary>Scenes built so far, for diagnostics that name the frame a scene was loaded in.</summary>
    public int SceneLoads { get; private set; }

    public void RegisterScene(string name, Action<Scene> build) => _sceneBuilders[name] = build;

    /// <summary>The scene is replaced at the start of the next frame step.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _pendingScene = name;
    }

    /// <summary>Adds a detached object tree to the scene as a root and brings it to life.</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.Engine is not null) throw new InvalidOperationException($"'{root.Name}' is already in a scene.");
        AttachTree(root);
        return root;
    }

    /// <summary>A deep copy of <paramref name="template"/>, placed under <paramref name="parent"/> (or as a root).</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var copy = ObjectCloner.CloneTree(template);
        if (parent is null) AddRoot(copy);
        else copy.SetParent(parent);
        return copy;
    }

    /// <summary>
    /// A deep copy of <paramref name="template"/> under <paramref name="parent"/>; with
    /// <paramref name="keepWorldPlacement"/> the copy keeps the template's world placement instead of its local values.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent, bool keepWorldPlacement)
    {
        if (!keepWorldPlacement) return Instantiate(template, parent);
        var copy = ObjectCloner.CloneTree(template);
        var world = template.Transform.WorldMatrix;
        var worldZ = template.Transform.WorldPosition.Z;
        if (parent is null) AddRoot(copy);
        else copy.SetParent(parent);
        copy.Transform.SetWorldPlacement(world, worldZ);
        return copy;
    }

    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed) return;
        if (target.Engine is null) { target.IsDestroyed = true; return; }
        Lifecycle.DestroyTree(target);
        if (target.Parent is { } parent) parent.ChildList.Remove(target);
        else _roots.Remove(target);
        Detach(target);
    }

    /// <summary>
    /// Runs one frame. The order is fixed, and the game relies on it:
    /// <list type="number">
    /// <item>Nothing at all while the clock is paused. A full-screen advertisement that covers the game pauses it
    /// until it goes.</item>
    /// <item>The clock advances by the real delta, clamped to 0.1 s (plus the seconds the host says it waited on
    /// purpose, with nothing moving: they count in full); the frame count goes up by one.</item>
    /// <item>A pending scene load: the old scene's objects are destroyed (but those that survive loads), the new
    /// scene is built and brought to life.</item>
    /// <item><c>OnStart</c> of every component not yet started.</item>
    /// <item>The layout: when the window's shape has crossed between tall and wide since the last step, the scene's
    /// layout switch moves its objects, before any input is read against them.</item>
    /// <item>Input: the pointer events and key presses reported since the last step. A release reads the contacts
    /// the last frame drew, so a drop lands where the player saw the preview.</item>
    /// <item>Contact passes, one per fixed step of 0.02 s of game time that is due, and one all the same when none
    /// is due and the pointer dragged something this step: the frame draws, and the next input reads, the
    /// contacts of where this input left things.</item>
    /// <item><c>OnUpdate</c> of every enabled component, on a snapshot of the list: what this step creates
    /// updates next frame.</item>
    /// <item>The engine's own keys, those no component took: button focus (Tab, Enter, Space), then the sound
    /// switch (M).</item>
    /// <item>Routines waiting for the next frame or for a time that has come; then tweens advance.</item>
    /// <item>End-of-frame routines; then the outcomes of finished file writes come back, and the settings store
    /// hands what changed to the writer.</item>
    /// </list>
    /// At a <see cref="Speed"/> above 1 the whole list runs that many times, one after the other, each with the
    /// frame's delta; the input of the frame goes to the first.
    /// The host draws after this returns, and asks <see cref="Motion"/> how the next frame should come.
    /// </summary>
    public void Step(float realDelta) => Step(realDelta, 0);

    /// <inheritdoc cref="Step(float)"/>
    /// <param name="realDelta">Real seconds since the last step.</param>
    /// <param name="waited">Of those, the seconds the host waited on purpose because nothing moved (0 when it did
    /// not wait): game time takes them in full, where a stalled frame's time is clamped.</param>
    public void Step(float realDelta, float waited)
    {
        // A faster game is more whole steps a host frame, each one as in play: the drags, the contact passes, the
        // tweens and the clears see the same frames they would, only more of them before the picture is drawn.
        StepOnce(realDelta, waited);
        for (var extra = 1; extra < Speed; extra++) StepOnce(realDelta, 0);
    }

    /// <summary>
    /// Frame steps a host frame takes: 1 in play; a watched replay asks for 2, 4 or 8. Input is the first step's;
    /// it goes back to 1 with the one who asked (nothing else sets it).
    /// </summary>
    public int Speed
    {
        get => _speed;
        set => _speed = Math.Clamp(value, 1, MaxSpeed);
    }

    public const int MaxSpeed = 8;
    private int _speed = 1;

    private void StepOnce(float realDelta, float waited)
    {
        // Only the ad's own pause is lifted when it goes; a pause set by anyone else stays.
        if (Ads.IsCovering != _pausedByAd) Clock.Paused = _pausedByAd = Ads.IsCovering;
        if (Clock.Paused) return;
        Clock.Advance(realDelta, waited);
        if (_pendingScene is { } scene) { _pendingScene = null; ReplaceScene(scene); }
        Lifecycle.RunStarts();
        Canvas.Settle();
        if (Pointer.HasQueued || Keys.HasQueued || Controls.HasQueued) Motion.NoteInput();
        Pointer.Process();
        Keys.Process();
        Controls.Process();
        // Nothing moved during a wait, so the passes of its time would all find what the last one found.
        Contacts.RunDuePasses(Math.Min(Clock.DeltaTime, GameClock.MaxDelta));
        Lifecycle.RunUpdates();
        Focus.Process();
        Sound.Process(this);
        Routines.ResumeFrameRoutines();
        Tweens.Advance();
        Routines.ResumeEndOfFrameRoutines();
        Writer.DeliverResults();
        Settings.Flush();
    }

    /// <summary>Builds a scene at once; hosts use <see cref="LoadScene"/> during play.</summary>
    public void LoadSceneNow(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        ReplaceScene(name);
    }

    private void ReplaceScene(string name)
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoad) Destroy(root);
        ActiveSceneName = name;
        SceneLoads++;
        var scene = new Scene(this, name);
        _sceneBuilders[name](scene);
        foreach (var root in scene.NewRoots) AddRoot(root);
    }

    /// <summary>A scene load is pending or a component has not started yet: the next step has work to do.</summary>
    internal bool HasPendingWork => _pendingScene is not null || Lifecycle.HasPendingStarts;

    internal void AttachTree(SceneObject root)
    {
        SetEngine(root, this);
        if (root.Parent is null) _roots.Add(root);
        Lifecycle.ActivateTree(root);
    }

    internal void AddRootInternal(SceneObject root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    private static void Detach(SceneObject o) => SetEngine(o, null);

    private static void SetEngine(SceneObject o, Engine? engine)
    {
        o.Engine = engine;
        foreach (var child in o.ChildList) SetEngine(child, engine);
    }

    private sealed class SilentAudio : IAudio
    {
        public void Play(SoundClip clip, float volume) { }
    }

    private sealed class NullHostServices : IHostServices
    {
        public int TargetFrameRate { get; set; } = 60;
        public bool HasBackKey => false;
        public void Quit() { }
        public void ShowNotice(string message) { }
    }
}
