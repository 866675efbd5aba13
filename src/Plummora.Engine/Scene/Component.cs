using System.Collections;
using Plummora.Engine.Physics;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;

namespace Plummora.Engine.Scene;

/// <summary>
/// Base of every behaviour on a scene object.
/// <para>
/// Lifecycle, in this order within a frame:
/// <see cref="Awake"/> (once, when the object is first active in the hierarchy) → <see cref="OnEnable"/> →
/// <see cref="Start"/> (once, before the component's first physics step or frame) → per physics step
/// (0..n per frame from the fixed-step accumulator): <see cref="FixedUpdate"/>, then the physics world steps,
/// then contact, trigger and joint-break callbacks, then sequences waiting for the step → per frame:
/// <see cref="Update"/> → sequences waiting for a frame, for game or real seconds or for a condition, and
/// scheduled calls → <see cref="LateUpdate"/> → drawing → sequences waiting for the end of the frame →
/// destructions asked for during the frame take effect (<see cref="OnDisable"/> then <see cref="OnDestroy"/>).
/// </para>
/// <para>
/// Disabling a component (or its object) calls <see cref="OnDisable"/> and ends its sequences and scheduled
/// calls; a disabled component gets no step or frame callbacks. Per-step and per-frame work is opt-in: only
/// components whose class overrides <see cref="FixedUpdate"/>, <see cref="Update"/> or <see cref="LateUpdate"/>
/// are visited.
/// </para>
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal ComponentTypeInfo Info = null!;
    internal bool Awoken;
    internal bool Started;
    internal bool Running;
    internal int FixedSlot = -1, UpdateSlot = -1, LateSlot = -1;
    internal int SequenceCount;
    internal int ScheduledCount;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public GameTime Time => GameObject.Host.Time;
    public GameRandom Random => GameObject.Host.Random;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Own enabled flag; the component runs only when it is enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || _gameObject is null) return;
            if (value)
            {
                if (GameObject.ActiveInHierarchy) Host.Lifecycle.Activate(this);
            }
            else
            {
                Host.Lifecycle.Deactivate(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Running;

    /// <summary>Called once when the object first becomes active in the hierarchy, even when the component is disabled.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the first <see cref="FixedUpdate"/> or <see cref="Update"/> of an enabled component.</summary>
    protected internal virtual void Start() { }
    /// <summary>Per physics step, before the physics world steps. <see cref="GameTime.DeltaTime"/> is the fixed step here.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Called when the destruction takes effect, for components that were awoken.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Contact began, after the physics step. The <see cref="Collision"/> is valid only during the call.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Every physics step while the contact lasts (after the step in which it began).</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A joint on this object broke; <paramref name="breakForce"/> is the force (N) that broke it.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }
    /// <summary>The primary pointer was pressed on one of this object's colliders.</summary>
    protected internal virtual void OnPointerDown() { }
    /// <summary>The primary pointer, pressed on this object, was released (anywhere).</summary>
    protected internal virtual void OnPointerUp() { }
    /// <summary>The primary pointer moved while held after being pressed on this object.</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>The application is about to close, before anything is destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs at once up to its first wait. It ends when the
    /// component is disabled or destroyed and never resumes after that.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator routine) => Host.Sequences.Start(this, routine);

    /// <summary>Stops one sequence; a handle of a sequence that already ended (or whose slot was reused) does nothing.</summary>
    public void StopSequence(SequenceHandle handle) => Host.Sequences.Stop(handle);

    public void StopAllSequences() => Host.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time.</summary>
    public void Schedule(Action action, float delaySeconds) => Host.Sequences.Schedule(this, action, delaySeconds, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/> and then every <paramref name="period"/> seconds of game time.</summary>
    public void ScheduleRepeating(Action action, float firstDelay, float period)
    {
        if (!(period > 0f)) throw new ArgumentOutOfRangeException(nameof(period), period, "A repeating call needs a period above 0.");
        Host.Sequences.Schedule(this, action, firstDelay, period);
    }

    public void CancelScheduled() => Host.Sequences.CancelScheduled(this);

    public bool IsScheduled() => Host.Sequences.HasScheduled(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    protected void Log(string line) => Host.Log.Info(line);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Name}'";

    internal void Bind(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException("A component belongs to one object.");
        _gameObject = owner;
        Info = ComponentTypeInfo.Of(GetType());
    }

    internal bool EnabledFlag => _enabled;
    internal void SetEnabledDormant(bool value) => _enabled = value;
    internal GameObject? OwnerOrNull => _gameObject;
}
