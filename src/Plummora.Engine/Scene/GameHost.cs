using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;
using Plummora.Engine.Timing;

namespace Plummora.Engine.Scene;

/// <summary>
/// One running game: its clocks, random source, log, scenes, templates, sequences, plugged-in systems and the
/// statics the game names. Many hosts can run side by side (one per thread at a time); the host that last ran
/// or was entered on a thread is <see cref="Current"/> there.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;

    private readonly List<HostSystem> _systems = new();
    private KeyValueStore? _store;
    private TextResources? _resources;
    private DeviceIdentifier? _deviceId;
    private bool _disposed;
    private GameRandom? _jitterRandom;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Log = new GameLog { EchoToStderr = Options.LogToStderr };
        Random = new GameRandom(Options.Seed);
        Time = new GameTime();
        Statics = new HostStatics();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        StepInputs = new StepInputs(this);
        if (Options.Jitter is { } jitter) _jitterRandom = new GameRandom(jitter.Seed);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Folders = new DataFolders(Options.DataDirectory, Options.CacheDirectory);
        Files = new FileStore(Log);
        _current = this;
    }

    /// <summary>The host running on this thread, or null.</summary>
    public static GameHost? Current => _current;

    public HostOptions Options { get; private set; }
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public GameTime Time { get; }
    public HostStatics Statics { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public SequenceRunner Sequences { get; }

    /// <summary>Input to the simulation, applied at the start of a step and stamped with its index.</summary>
    public StepInputs StepInputs { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>The persistent data folder and the cache folder.</summary>
    public DataFolders Folders { get; }

    public FileStore Files { get; }

    /// <summary>The key-value store (SQLite in the data folder), opened on first use and closed with the host.</summary>
    public KeyValueStore Store => _store ??= new KeyValueStore(Folders, Log);

    /// <summary>True once the store has been opened.</summary>
    public bool StoreOpened => _store is not null;

    /// <summary>Built-in text resources ("Data/Pose", "Language/English", ...).</summary>
    public TextResources Resources => _resources ??= new TextResources(Log, Options.ResourceDirectory);

    /// <summary>A random identifier made once per data folder, then stable.</summary>
    public string DeviceId => (_deviceId ??= new DeviceIdentifier(Folders, Log)).Id;

    /// <summary>Set by <see cref="Quit"/>; the window closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Exceptions raised by components so far (each is also logged).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Starts the clocks, the random source and the frames over as a new host made with <paramref name="seed"/> and
    /// <paramref name="jitter"/> has them, and drops input not yet applied. Templates, systems, the store and the
    /// scenes stay: a tool that plays many short runs loads its scene again after this, where a new host per run
    /// would spend most of its time building what is the same for every run.
    /// </summary>
    public void Restart(int seed, FrameJitter? jitter)
    {
        Options = Options with { Seed = seed, Jitter = jitter };
        Random.Reseed(seed);
        _jitterRandom = jitter is null ? null : new GameRandom(jitter.Seed);
        Time.Restart();
        StepInputs.Clear();
        _current = this;
    }

    /// <summary>Makes this host current on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public T AddSystem<T>(T system) where T : HostSystem
    {
        system.Host = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : HostSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <see cref="HostOptions.FrameTime"/> real seconds, or of a random length when <see cref="HostOptions.Jitter"/> is set.</summary>
    public void RunFrame() => RunFrame(NextFrameTime());

    private float NextFrameTime() =>
        _jitterRandom is null ? Options.FrameTime : _jitterRandom.Range(Options.Jitter!.MinSeconds, Options.Jitter.MaxSeconds);

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        _current = this;
        var time = Time;
        time.BeginFrame(realDeltaSeconds);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnFrameStart();

        int steps = 0;
        while (!time.StepsHeld && time.Accumulator + 1e-9 >= time.FixedDeltaTime && steps < time.MaxStepsPerFrame)
        {
            time.Accumulator -= time.FixedDeltaTime;
            steps++;
            RunStep();
        }
        // Game time beyond the cap is dropped rather than owed to later frames: the game slows, no step is skipped.
        if (steps == time.MaxStepsPerFrame && time.Accumulator > time.FixedDeltaTime) time.DropOwed(time.Accumulator - time.FixedDeltaTime);

        Lifecycle.FlushStarts();
        Lifecycle.RunUpdate();
        Lifecycle.CheckDelayedDestroys();
        Sequences.AfterUpdate();
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnDraw();
        Sequences.EndOfFrame();
        Lifecycle.ProcessDestroys();
        Scenes.EndOfFrame();
        Lifecycle.ProcessDestroys();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnFrameEnd();
    }

    // One physics step. Destructions asked for since the last step take effect first, so every step sees the same
    // world however many steps a frame holds.
    private void RunStep()
    {
        var time = Time;
        float dt = time.FixedDeltaTime;
        Lifecycle.CheckDelayedDestroys();
        Lifecycle.ProcessDestroys();
        time.BeginStep();
        StepInputs.BeginStep(time.StepCount);
        Sequences.BeforePhysics();
        Lifecycle.FlushStarts();
        Lifecycle.RunFixedUpdate();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnPhysicsStep(dt);
        time.PhysicsDone = true;
        Sequences.AfterPhysicsStep();
        time.EndStep();
    }

    /// <summary>
    /// Runs <paramref name="steps"/> physics steps at once, with no frame around them (nothing is drawn, no device
    /// is read, real time stands still): a replay's seek re-simulates a run this way. The game clock moves with
    /// the simulation. Since the simulation is a function of its steps, the world comes out as the frames would
    /// have left it.
    /// </summary>
    public void Resimulate(int steps)
    {
        _current = this;
        for (int i = 0; i < steps; i++)
        {
            RunStep();
            Time.AdvanceWithSimulation();
        }
        Lifecycle.ProcessDestroys();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time passed (to the nearest frame).</summary>
    public void RunSeconds(float realSeconds)
    {
        if (_jitterRandom is null)
        {
            RunFrames((int)MathF.Round(realSeconds / Options.FrameTime));
            return;
        }
        double end = Time.RealSeconds + realSeconds;
        while (Time.RealSeconds + 1e-6 < end) RunFrame();
    }

    /// <summary>Runs frames until the condition holds or the real-time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds)
    {
        double end = Time.RealSeconds + maxRealSeconds;
        while (Time.RealSeconds + 1e-6 < end)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Destroys an object and its children at the end of this frame, or once <paramref name="delaySeconds"/> of game time passed.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj.IsAlive()) Lifecycle.RequestDestroy(obj!, delaySeconds);
    }

    public void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component.IsAlive()) Lifecycle.RequestDestroy(component!, delaySeconds);
    }

    /// <summary>Makes the destructions asked for so far take effect now (between steps: a level built again after its old copy went).</summary>
    public void FlushDestroys() => Lifecycle.ProcessDestroys();

    /// <summary>Destroys at once, even in the middle of a callback; the single-instance rules need this.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj.IsAlive()) Lifecycle.DestroyNow(obj!);
    }

    /// <summary>
    /// Copies a template or a live object (and its children) to <paramref name="position"/> with play angle
    /// <paramref name="angleDegrees"/>, under <paramref name="parent"/> or at the root of the current scene.
    /// The copy comes alive at once when its parent is active.
    /// </summary>
    public GameObject Instantiate(GameObject original, Vector3 position, float angleDegrees, Transform? parent = null)
    {
        // Placed before it comes alive, so that what its components build on enable (bodies, joints) starts there.
        var copy = CopyDormant(original);
        var t = copy.Transform;
        if (parent is null)
        {
            t.SetPositionAndAngle(position, angleDegrees);
        }
        else
        {
            t.LocalPosition = parent.InverseTransformPoint(position);
            t.LocalAngle = angleDegrees - parent.Angle;
        }
        return Place(copy, parent);
    }

    /// <summary>Copies keeping the original's local placement under the new parent.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => Place(CopyDormant(original), parent);

    private GameObject CopyDormant(GameObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed '{original.Name}'.", nameof(original));
        return ObjectCopier.Copy(original, Scenes.TemplateScene);
    }

    private GameObject Place(GameObject copy, Transform? parent)
    {
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            copy.MoveToScene(Scenes.CreationScene);
            copy.OnHierarchyActiveMaybeChanged(false);
        }
        return copy;
    }

    public T Instantiate<T>(T original, Vector3 position, float angleDegrees, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, position, angleDegrees, parent);
        return (T)FindCopy(original, copy);
    }

    public void DontDestroyOnLoad(GameObject obj) => Scenes.DontDestroyOnLoad(obj);

    /// <summary>The first live, active component of type T in the loaded scenes, depth first in scene order.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Finds an active object by name, or by a path from a root object ("Canvas/Panel/Button").</summary>
    public GameObject? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed) continue;
                if (parts.Length == 2)
                {
                    if (root.Name != parts[0]) continue;
                    var t = root.Transform.Find(parts[1]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
                else
                {
                    if (root.Name == parts[0] && root.ActiveInHierarchy) return root;
                    // Several screens may each hold a widget of one name ("BtnBack"): the active one is meant.
                    var t = FindActive(root.Transform, parts[0]);
                    if (t is not null) return t.GameObject;
                }
            }
        return null;
    }

    private static Transform? FindActive(Transform parent, string name)
    {
        if (!parent.GameObject.ActiveInHierarchy) return null;
        foreach (var child in parent.Children)
        {
            if (child.GameObject.IsDestroyed || !child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.Name == name) return child;
            var found = FindActive(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Tells every component the application is quitting (before anything is destroyed) and asks the window to close.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _current = this;
        foreach (var c in FindObjectsOfType<Component>(includeInactive: true))
        {
            if (!c.Info.WantsQuit) continue;
            try
            {
                c.OnApplicationQuit();
            }
            catch (Exception ex)
            {
                ReportException(ex, c);
            }
        }
    }

    /// <summary>Sends a focus change to every live component that listens.</summary>
    public void NotifyFocus(bool focused)
    {
        _current = this;
        foreach (var c in FindObjectsOfType<Component>())
        {
            if (!c.Info.WantsFocus) continue;
            try
            {
                c.OnApplicationFocus(focused);
            }
            catch (Exception ex)
            {
                ReportException(ex, c);
            }
        }
    }

    /// <summary>Logs an exception raised by a component; rethrows it when the options ask for that (tests).</summary>
    public void ReportException(Exception ex, Component? source)
    {
        ErrorCount++;
        Log.Error($"Exception in {source?.ToString() ?? "host"}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        if (Options.RethrowExceptions) throw new ComponentException(source, ex);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _systems.Count - 1; i >= 0; i--) _systems[i].OnShutdown();
        _store?.Dispose();
        if (_current == this) _current = null;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        yield return Scenes.ActiveScene;
        yield return Scenes.PersistentScene;
    }

    private static Component FindCopy(Component original, GameObject copy)
    {
        // The copy's components stand in the same order as the original's live ones.
        int index = 0;
        var components = original.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c == original) break;
            if (!c.IsDestroyed) index++;
        }
        return copy.Components[index];
    }
}
