namespace Ninefold.Platform;

/// <summary>
/// The scene graph and everything that drives it. A host calls <see cref="Step"/> once per frame; the frame runs
/// a pending scene load, starts, contact passes, input, updates, routines and tweens, end-of-frame routines and
/// the settings flush, in that order.
/// </summary>
public sealed class Engine
{
    private readonly List<SceneObject> _roots = [];
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private string? _pendingScene;

    public Engine(EngineOptions options)
    {
        DataFolder = options.DataFolder;
        Log = new GameLog(options.Logger);
        Audio = options.Audio ?? new SilentAudio();
        Host = options.Host ?? new NullHostServices();
        Random = new GameRandom(options.Seed);
        Settings = new SettingsStore(options.DataFolder, Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Pointer = new PointerInput(this);
    }

    public string? DataFolder { get; }
    public GameClock Clock { get; } = new();
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }
    public IAudio Audio { get; }
    public IHostServices Host { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public ContactSystem Contacts { get; } = new();
    public PointerInput Pointer { get; }
    public CanvasScaler Canvas { get; } = new();
    internal Lifecycle Lifecycle { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    public string? ActiveSceneName { get; private set; }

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

    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed) return;
        if (target.Engine is null) { target.IsDestroyed = true; return; }
        Lifecycle.DestroyTree(target);
        if (target.Parent is { } parent) parent.ChildList.Remove(target);
        else _roots.Remove(target);
        Detach(target);
    }

    public void Step(float realDelta)
    {
        if (Clock.Paused) return;
        Clock.Advance(realDelta);
        if (_pendingScene is { } scene) { _pendingScene = null; ReplaceScene(scene); }
        Lifecycle.RunStarts();
        Contacts.RunDuePasses(Clock.DeltaTime);
        Pointer.Process();
        Lifecycle.RunUpdates();
        Routines.ResumeFrameRoutines();
        Tweens.Advance();
        Routines.ResumeEndOfFrameRoutines();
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
        var scene = new Scene(this, name);
        _sceneBuilders[name](scene);
        foreach (var root in scene.NewRoots) AddRoot(root);
    }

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
