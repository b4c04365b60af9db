using System.Collections;
using System.Numerics;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Storage;
using Contrail.Engine.Timing;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. <c>Awake</c> runs once, when the object is first active (after
/// the scene or copy is fully built); <c>OnEnable</c> each time it becomes active and enabled, <c>OnDisable</c> when
/// it stops being; <c>Start</c> once, in the first frame after it was first enabled; <c>OnDestroy</c> at the end of
/// the frame it is destroyed in. Where each per-frame callback falls in a frame is stated once, in
/// <see cref="Runtime.Step"/>. Only the callbacks a class overrides are ever called (see <see cref="CallbackSet"/>).
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool queuedForStart;

    /// <summary>Bumped each time a recycled copy hands this component out again; what waited on its earlier life lets it be.</summary>
    internal int life;

    public GameObject GameObject => gameObject!;

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public Runtime Runtime => GameObject.Scene.Runtime;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    // Services of the running game, reached through the scene so tests can run many games at once.
    protected Clock Time => Runtime.Clock;
    protected InputService Input => Runtime.Input;
    protected SharedRandom Random => Runtime.Random;
    protected PreferenceStore Prefs => Runtime.Prefs;
    protected Log Log => Runtime.Log;
    protected PhysicsWorld Physics => Scene.Physics;
    protected ScreenInfo Screen => Runtime.Screen;

    /// <summary>Whether this component takes part in the frame; switching fires OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject != null && gameObject.Scene.IsLive(gameObject)) gameObject.Scene.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && gameObject != null && gameObject.ActiveInHierarchy;

    /// <summary>True once destroyed; references to it stay valid C# objects, so test this instead of null.</summary>
    public bool IsDestroyed => destroyed;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void SetEnabledSilently(bool value) => enabled = value;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine routine) => Scene.Coroutines.Stop(routine);

    public void StopAllCoroutines() => Scene.Coroutines.StopAll(this);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Scene.Instantiate(template, parent);

    public void Destroy(GameObject target, float delay = 0f) => Scene.Destroy(target, delay);

    public void Destroy(Component target, float delay = 0f) => Scene.Destroy(target, delay);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }

    /// <summary>
    /// After every component's Update, the coroutines and every LateUpdate of this frame: for work that
    /// must see the frame's changes of all objects, whatever order they ran in.
    /// </summary>
    protected virtual void FinalUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnParticleCollision(GameObject other) { }

    // The lifecycle calls through these, so the callbacks stay protected for game code.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFinalUpdate() => FinalUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnParticleCollision(GameObject other) => OnParticleCollision(other);

    /// <summary>Called on the copy right after <see cref="Scene.Instantiate(GameObject, Transform?)"/> copied its fields.</summary>
    internal virtual void OnCopied() { }

    /// <summary>
    /// Called instead of <see cref="OnCopied"/> when the copy is a recycled one (see
    /// <see cref="GameObject.RecycleCopies"/>): its fields were rewritten from <paramref name="original"/>,
    /// except those marked <see cref="KeptOnRecycleAttribute"/>, whose buffers it may use again.
    /// </summary>
    internal virtual void OnRecycled(Component original) => OnCopied();

    /// <summary>Makes a destroyed component of a recycled copy a fresh one, with <paramref name="original"/>'s enabled flag.</summary>
    internal void Renew(Component original)
    {
        enabled = original.enabled;
        ClearLifecycle();
        life++;
    }

    /// <summary>Back to before Awake: what a copy starts from, new or recycled.</summary>
    internal void ClearLifecycle()
    {
        awoken = false;
        started = false;
        enabledCalled = false;
        queuedForStart = false;
        destroyed = false;
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public override string ToString() => GetType().Name + " on " + (gameObject?.Name ?? "(detached)");
}
